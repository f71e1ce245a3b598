using System.Numerics;

namespace Engine;

/// <summary>
/// One pointer (the mouse or a finger) as the event system tracks it: where it is, what it pressed, what it
/// drags. Positions are window pixels, y down; use <see cref="UiRect.ScreenToRectPoint"/> and
/// <see cref="UiRect.ScreenDeltaToRect"/> for canvas units.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse; touches use their own ids (0 and up).</summary>
    public const int MouseId = -1;

    internal PointerEventData(EventSystem events, int id)
    {
        EventSystem = events;
        PointerId = id;
    }

    public EventSystem EventSystem { get; }
    public int PointerId { get; }
    public bool IsTouch => PointerId != MouseId;

    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel turn this frame (positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The topmost element under the pointer this frame (the object of its raycast target), or null.</summary>
    public GameObject? Hit { get; internal set; }
    /// <summary>The element the pointer is over, as enter and exit events last reported it.</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press (its down or click handler); null once a drag began.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>What the press landed on, whether it handled it or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The drag handler under the press; it gets begin, drag and end.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>False once the pointer started a drag: the release is then no click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Clicks in a row on the same element (within the double-click time).</summary>
    public int ClickCount { get; internal set; }
    internal double ClickTime;
    internal GameObject? RawPointerPressLast;
    internal readonly List<GameObject> Hovered = new();

    /// <summary>Handlers can set this to tell later handlers of the same event that it was dealt with.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public override string ToString() => $"Pointer({PointerId} at {Position}, hit {Hit?.Name ?? "nothing"}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"})";
}
