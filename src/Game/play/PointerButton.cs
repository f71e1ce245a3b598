using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The behaviour of an on-screen button, apart from its look: a screen rectangle (pixels) that raises pointer
/// enter and exit as the mouse or any finger comes over it or leaves, and a click when a press that began on it
/// ends on it. Sliding a finger from one button to another exits the first and enters the second.
/// </summary>
public sealed class PointerButton : Behaviour
{
    public event Action? pointerEnter;
    public event Action? pointerExit;
    public event Action? click;

    /// <summary>Top-left corner and size, in window pixels.</summary>
    public Vector2 Position;
    public Vector2 Size = new(160, 160);

    bool m_over;
    // The press this button owns: the mouse, or the finger (by its id) that came down on it. Only its release
    // while still over the button clicks; a press that began elsewhere is never ours.
    bool m_mousePressed;
    int m_touchId = NoTouch;
    bool m_touchInside;
    readonly List<int> m_lastTouchIds = new(4);
    const int NoTouch = int.MinValue;

    public bool IsPointerOver => m_over;

    public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X < Position.X + Size.X && p.Y < Position.Y + Size.Y;

    /// <summary>Sets the hover state directly (the interface toolkit or a test drives it).</summary>
    public void SetPointerOver(bool over)
    {
        if (over == m_over) return;
        m_over = over;
        if (over) pointerEnter?.Invoke(); else pointerExit?.Invoke();
    }

    /// <summary>A press that began on the button ended on it.</summary>
    public void Click() => click?.Invoke();

    protected override void Update() => Track(Host.Input);

    // Hidden (touch controls off), it lets go: a finger that was on it must not keep the hero moving.
    protected override void OnDisable()
    {
        m_mousePressed = false;
        m_touchId = NoTouch;
        m_touchInside = false;
        SetPointerOver(false);
    }

    internal void Track(InputState input)
    {
        var touches = input.Touches;
        bool touchOver = false;
        // Index loops: the list is read through its interface, whose enumerator would allocate every frame.
        for (int i = 0; i < touches.Count; i++) if (Contains(touches[i].Position)) { touchOver = true; break; }
        bool mouseOver = touches.Count == 0 && Contains(input.PointerPosition);
        SetPointerOver(touchOver || mouseOver);

        // Mouse: pressed on the button, released on it.
        if (touches.Count == 0)
        {
            if (input.WasPointerPressed(MouseButton.Left) && mouseOver) m_mousePressed = true;
            else if (m_mousePressed && !input.IsPointerDown(MouseButton.Left))
            {
                m_mousePressed = false;
                if (mouseOver) Click();
            }
        }
        else m_mousePressed = false;

        // Touch: the finger that came down on the button; lifted while on it, it clicks.
        bool ownerLifted = m_touchId != NoTouch;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Id == m_touchId) { ownerLifted = false; m_touchInside = Contains(t.Position); }
            else if (m_touchId == NoTouch && !m_lastTouchIds.Contains(t.Id) && Contains(t.Position)) { m_touchId = t.Id; m_touchInside = true; }
        }
        if (ownerLifted)
        {
            m_touchId = NoTouch;
            if (m_touchInside) Click();
        }
        m_lastTouchIds.Clear();
        for (int i = 0; i < touches.Count; i++) m_lastTouchIds.Add(touches[i].Id);
    }
}
