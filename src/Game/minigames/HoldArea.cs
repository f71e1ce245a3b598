using Engine;

namespace Game;

/// <summary>
/// A stretch of the screen that is "held" while any finger or the mouse is pressed on it. It lies under the
/// screen's buttons, so a press on a button never counts as a hold.
/// </summary>
public sealed class HoldArea : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    readonly HashSet<int> m_down = new();

    public bool IsHeld => m_down.Count > 0 && IsActiveAndEnabled;

    public void OnPointerDown(PointerEventData e) => m_down.Add(e.PointerId);

    public void OnPointerUp(PointerEventData e) => m_down.Remove(e.PointerId);

    /// <summary>Lets go of every press (a test, or the screen hiding the area).</summary>
    public void Release() => m_down.Clear();

    protected override void OnDisable() => m_down.Clear();
}
