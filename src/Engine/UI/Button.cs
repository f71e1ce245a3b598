namespace Engine;

/// <summary>
/// A pressable button: released over itself after a press (no drag between) it plays the click sound and then
/// runs <see cref="OnClick"/>, once per click. Disabled (<see cref="Selectable.Interactable"/> off) or
/// inactive, it does nothing. Its look (default: tint and press scale of its own image) is a
/// <see cref="WidgetLook"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Plays the interface's "click" before every button acts; the game points it at its sound manager.
    /// A button's own <see cref="Sound"/> takes its place.
    /// </summary>
    public static Action? ClickSound { get; set; }

    /// <summary>This button's sound instead of <see cref="ClickSound"/>.</summary>
    public Action? Sound { get; set; }
    /// <summary>Off for buttons whose action plays its own sound.</summary>
    public bool PlaysClickSound { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    public Button() { Look = new WidgetLook(); }

    public override bool CanSubmit => Accepts;
    public override void Submit() => Press();

    public void OnPointerClick(PointerEventData e)
    {
        if (!Accepts) return;
        Press();
    }

    /// <summary>Acts as if clicked: the sound, then the listeners (nothing when disabled).</summary>
    public void Press()
    {
        if (!Accepts) return;
        if (PlaysClickSound)
        {
            var sound = Sound ?? ClickSound;
            try { sound?.Invoke(); }
            catch (Exception ex) when (ex is not EngineCallbackException) { UiEvents.Report(sound!, ex); }
        }
        OnClick.Invoke();
    }
}
