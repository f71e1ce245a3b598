using System.Numerics;

namespace Engine;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll list: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (which clips it through a
/// <see cref="UiClip"/>); released, it glides on and slows down (inertia), and if pulled past an end it springs
/// back (elastic) or never goes past it (clamped). The wheel scrolls too. Content must be a child of the
/// viewport; give it a layout group with fitting to grow with its items. Runs on unscaled time, so lists
/// scroll while the game is paused. <see cref="Create"/> builds the usual "scroll/Viewport/Content" tree.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _pointerStart, _contentStart, _prevPosition;
    bool _dragging, _hadPrev;

    public UiRect? Content { get; set; }
    /// <summary>The visible window (default: this element).</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the spring takes to pull an over-scrolled list back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The fraction of its speed a gliding list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>Raised when the content moves, with <see cref="NormalizedPosition"/>.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    UiRect? View => Viewport ?? GetComponent<UiRect>();

    /// <summary>Builds a scroll list under a parent: "name" (this) / "Viewport" (clipped, catches drags) / "Content".</summary>
    public static ScrollRect Create(GameObject parent, string name = "scroll", bool vertical = true)
    {
        var root = parent.CreateChild(name);
        root.AddComponent<UiRect>();
        var viewport = root.CreateChild("Viewport");
        var vr = viewport.AddComponent<UiRect>(r => r.Stretch());
        viewport.AddComponent<UiClip>();
        viewport.AddComponent<UiImage>(i => i.Color = ColorF.Transparent); // catches drags between items
        var content = viewport.CreateChild("Content");
        var cr = content.AddComponent<UiRect>(r =>
        {
            if (vertical) r.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 300));
            else r.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 0));
        });
        return root.AddComponent<ScrollRect>(s => { s.Viewport = vr; s.Content = cr; s.Vertical = vertical; s.Horizontal = !vertical; });
    }

    // ---- geometry (viewport space, canvas units, y up) ----

    bool Bounds(out RectF view, out RectF content)
    {
        view = default; content = default;
        if (View is not { IsDestroyed: false } v || Content is not { IsDestroyed: false } c) return false;
        view = v.Rect;
        if ((view.Width <= 0 || view.Height <= 0) && v.Scene != null) view = v.LayoutNow(v.Host.Renderer.Width, v.Host.Renderer.Height);
        content = c.Compute(view);
        if (c.GetComponent<UiLayoutGroup>() is { Enabled: true } g && g.Arrange(content)) content = c.Compute(view);
        // A list shorter than its window sits where its pivot puts it, as if it filled the window.
        var size = content.Size;
        var center = content.Center;
        var excess = view.Size - size;
        if (excess.X > 0) { center.X -= excess.X * (c.Pivot.X - 0.5f); size.X = view.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (c.Pivot.Y - 0.5f); size.Y = view.Height; }
        var pos = center - size * 0.5f;
        content = new RectF(pos.X, pos.Y, size.X, size.Y);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to be in bounds.</summary>
    Vector2 Offset(RectF view, RectF content, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = content.Min + delta;
        var max = min + content.Size;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.Right) offset.X = view.Right - max.X;
        }
        if (Vertical)
        {
            float viewTop = view.Y + view.Height;
            if (max.Y < viewTop) offset.Y = viewTop - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 position)
    {
        var c = Content!;
        var current = c.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        c.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>0..1 per axis: x 0 shows the left end, y 1 shows the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return Vector2.Zero;
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            return new Vector2(hx <= 0 ? 0 : (view.X - content.X) / hx, hy <= 0 ? 1 : (view.Y - content.Y) / hy);
        }
        set
        {
            if (!Bounds(out var view, out var content)) return;
            var pos = Content!.AnchoredPosition;
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            if (hx > 0) pos.X += (view.X - Math.Clamp(value.X, 0, 1) * hx) - content.X;
            if (hy > 0) pos.Y += (view.Y - Math.Clamp(value.Y, 0, 1) * hy) - content.Y;
            Velocity = Vector2.Zero;
            SetContentPosition(pos);
        }
    }

    /// <summary>Scrolls the least distance that brings an element of the content wholly into view (the keys' focus moving down a list).</summary>
    public void ScrollIntoView(UiRect target, float margin = 12f)
    {
        if (View is not { } v || Content == null || !Bounds(out var view, out var content)) return;
        var vb = v.ScreenBounds;
        var tb = target.ScreenBounds;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (tb.X < vb.X + margin) dx = vb.X + margin - tb.X;
            else if (tb.Right > vb.Right - margin) dx = vb.Right - margin - tb.Right;
        }
        if (Vertical)
        {
            if (tb.Y < vb.Y + margin) dy = vb.Y + margin - tb.Y;
            else if (tb.Bottom > vb.Bottom - margin) dy = vb.Bottom - margin - tb.Bottom;
        }
        if (dx == 0 && dy == 0) return;
        var delta = v.ScreenDeltaToRect(new Vector2(dx, dy));
        if (MovementType != ScrollMovement.Unrestricted) delta += Offset(view, content, delta);
        Velocity = Vector2.Zero;
        SetContentPosition(Content.AnchoredPosition + delta);
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || View is not { } v || Content == null) return;
        if (!v.ScreenToRectPoint(e.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || View is not { } v || !v.ScreenToRectPoint(e.Position, out var local)) return;
        if (!Bounds(out var view, out var content)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(view, content, position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null || !Bounds(out var view, out var content)) return;
        float w = e.ScrollDelta.Y;
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y -= w * ScrollSensitivity;
        else if (Horizontal) position.X += w * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(view, content, position - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _hadPrev = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || !Bounds(out var view, out var content)) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var pos = Content.AnchoredPosition;
        var offset = Offset(view, content, Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var v = Velocity;
            var position = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical)) { Set(ref v, axis, 0); continue; }
                float off = Get(offset, axis);
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    float speed = Get(v, axis);
                    float p = SmoothDamp(Get(pos, axis), Get(pos, axis) + off, ref speed, Elasticity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    // Close enough: land exactly on the end so the spring stops.
                    if (MathF.Abs(Get(pos, axis) + off - p) < 0.5f) { p = Get(pos, axis) + off; speed = 0; }
                    Set(ref position, axis, p);
                    Set(ref v, axis, speed);
                }
                else if (Inertia)
                {
                    float speed = Get(v, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref v, axis, speed);
                    Set(ref position, axis, Get(position, axis) + speed * dt);
                }
                else Set(ref v, axis, 0);
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped)
            {
                var back = Offset(view, content, position - pos);
                position += back;
                if (back.X != 0) v.X = 0;
                if (back.Y != 0) v.Y = 0;
                Velocity = v;
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var now = Content.AnchoredPosition;
            var newVelocity = _hadPrev ? (now - _prevPosition) / dt : Vector2.Zero;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        _prevPosition = Content.AnchoredPosition;
        _hadPrev = true;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>A critically damped spring towards a target (the usual game smoothing), one step.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0) == (output > target)) { output = target; velocity = (output - target) / dt; }
        return output;
    }
}
