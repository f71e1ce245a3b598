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

    bool m_over, m_pressed;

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
        m_pressed = false;
        SetPointerOver(false);
    }

    internal void Track(InputState input)
    {
        bool touchOver = false;
        foreach (var t in input.Touches) if (Contains(t.Position)) { touchOver = true; break; }
        bool mouseOver = input.Touches.Count == 0 && Contains(input.PointerPosition);
        bool wasOver = m_over;
        SetPointerOver(touchOver || mouseOver);
        bool down = touchOver || (mouseOver && input.IsPointerDown(MouseButton.Left));
        if (down) m_pressed = true;
        else if (m_pressed)
        {
            m_pressed = false;
            if (wasOver) Click();
        }
    }
}
