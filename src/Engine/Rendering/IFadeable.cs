namespace Engine;

/// <summary>Something whose opacity a tween can change.</summary>
public interface IFadeable { float Alpha { get; set; } }
