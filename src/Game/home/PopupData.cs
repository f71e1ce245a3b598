namespace Game;

/// <summary>A popup request waiting its turn: the type and its data (the store configuration text for the store).</summary>
public sealed record PopupData(PopupType pType, object? data);
