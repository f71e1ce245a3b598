namespace Engine;

/// <summary>
/// An invisible element that catches every hit in its rectangle, so nothing beneath it hears the pointer:
/// stretch one over the screen under a popup. An optional action runs when it is clicked (tap outside to close).
/// </summary>
public sealed class UiBlocker : Component, IUiRaycastTarget, IPointerClickHandler
{
    public bool Enabled { get; set; } = true;
    public bool IsRaycastTarget => Enabled;
    public Action? OnClick { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnClick?.Invoke();
}
