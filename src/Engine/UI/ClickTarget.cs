namespace Engine;

/// <summary>
/// Lets the keys and the pad reach an element that takes its clicks itself (a card that handles
/// <see cref="IPointerClickHandler"/> rather than carrying a <see cref="Button"/>): it can hold a panel's focus,
/// and confirm clicks it as the mouse would.
/// </summary>
public sealed class ClickTarget : Selectable
{
    public override bool CanSubmit => Accepts;

    public override void Submit()
    {
        if (!Accepts || EventSystem.Of(Host) is not { } events) return;
        events.Execute<IPointerClickHandler>(GameObject, events.Mouse, static (h, e) => h.OnPointerClick(e));
    }
}
