namespace Engine;

/// <summary>
/// Marks an object as an open panel while it is active: a popup, the pause panel, a confirmation, the video
/// card. Open panels form the <see cref="PanelStack"/>; the top one owns the keys and the pad, and while any
/// modal panel is open the play under it hears nothing. Back (Esc, pad east) runs <see cref="OnBack"/> or
/// presses <see cref="BackButton"/>; arrows and the d-pad move a focus between its buttons, confirm presses it.
/// </summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>Off: the panel is navigable but play under it goes on (a screen's own menu).</summary>
    public bool Modal { get; set; } = true;

    /// <summary>
    /// On (the default for a modal panel): a game screen stops its clock while the panel is open, as a pause does.
    /// Off for a screen's own flow panels (a result, a revive offer), under which the game's clock is the point.
    /// </summary>
    public bool PausesPlay { get; set; } = true;

    /// <summary>What Back does; when null, <see cref="BackButton"/> is pressed; with neither, Back is taken and nothing happens.</summary>
    public Action? OnBack { get; set; }

    /// <summary>The button Back presses (a popup's close button) when <see cref="OnBack"/> is not set.</summary>
    public Button? BackButton { get; set; }

    /// <summary>On: the pause key (Esc, pad start) also goes back, so it closes the pause panel it opened.</summary>
    public bool PauseKeyGoesBack { get; set; }

    /// <summary>
    /// On while the panel reads raw keys itself (a rebinding row waiting for the next key): the stack then neither
    /// goes back, nor moves the focus, nor presses; play stays shut.
    /// </summary>
    public bool CapturingKeys { get; set; }

    /// <summary>On: with the keys or the pad in use, the panel's first button is focused as soon as it opens.</summary>
    public bool AutoFocus { get; set; } = true;

    /// <summary>The button focused first (default: the first in reading order, top left to bottom right).</summary>
    public Selectable? DefaultFocus { get; set; }

    /// <summary>The focused widget, or null before keys or the pad were used on this panel.</summary>
    public Selectable? Focused { get; internal set; }

    /// <summary>Unscaled time the panel opened (a confirm right on opening is ignored: it was meant for the play).</summary>
    internal double OpenedAt { get; set; }
    internal int Order { get; set; }
    /// <summary>The focus was put there on opening, not moved by the player: a default that turns up later takes it.</summary>
    internal bool AutoFocused { get; set; }

    /// <summary>Sets properties in a chain (builders).</summary>
    public UiPanel Configure(Action<UiPanel> set) { set(this); return this; }

    /// <summary>Goes back as Esc would.</summary>
    public void Back()
    {
        if (OnBack != null) { OnBack(); return; }
        if (BackButton is { } b && b.IsActiveAndEnabled && b.Interactable) b.Press();
    }

    protected internal override void OnEnable()
    {
        if (Owner?.Scene?.Host is { } host) PanelStack.Install(host).Open(this);
    }

    protected internal override void OnDisable()
    {
        if (Owner?.Scene?.Host is { } host) PanelStack.Of(host)?.Close(this);
    }
}
