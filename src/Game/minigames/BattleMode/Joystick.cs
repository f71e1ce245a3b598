using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>
/// The on-screen stick: a finger pressed on the pad pulls the knob towards it, up to the pad's rim; the
/// readings are the knob's offset over the rim's radius, each from −1 to 1. The arrow keys steer too (A is the attack key).
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UiRect? knob;
    public float radius = 120;
    /// <summary>A scripted pull (a test, or a developer bot); wins over the finger and the keys when not zero.</summary>
    public Vector2 scripted;

    Vector2 m_pull;
    int m_pointer = int.MinValue;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    public Vector2 Value
    {
        get
        {
            if (scripted != Vector2.Zero) return scripted;
            if (m_pull != Vector2.Zero) return m_pull;
            return Keys();
        }
    }

    Vector2 Keys()
    {
        if (Host == null) return Vector2.Zero;
        return Host.Actions.Play.Move;
    }

    public void OnPointerDown(PointerEventData e)
    {
        m_pointer = e.PointerId;
        Pull(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == m_pointer) Pull(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != m_pointer) return;
        m_pointer = int.MinValue;
        Release();
    }

    void Pull(Vector2 screen)
    {
        if (GetComponent<UiRect>() is not { } pad || !pad.ScreenToRectPoint(screen, out var p)) return;
        var offset = p - pad.Rect.Center;
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        m_pull = radius > 0 ? offset / radius : Vector2.Zero;
        if (knob != null) knob.AnchoredPosition = offset;
    }

    public void Release()
    {
        m_pull = Vector2.Zero;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnDisable() => Release();
}
