using System.Numerics;

namespace Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers if asked), shown by a fill
/// rectangle that grows from the start and a handle at the value; pressing or dragging on the slider sets
/// the value at the pointer. The fill and handle are positioned through their anchors inside their parents,
/// so the track, fill area and handle area can each have their own margins.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _value;

    public Slider() { Look = WidgetLook.TintOnly(); }

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => Constrain(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(MaxValue - MinValue) < 1e-6f ? 0 : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0, 1);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Fraction of the range one left or right press moves a focused slider.</summary>
    public float KeyStep { get; set; } = 0.05f;

    public override bool CanFocus => Accepts;

    public override bool Nudge(int direction)
    {
        if (!Accepts || Vertical) return false;
        float step = (MaxValue - MinValue) * KeyStep * (Reversed ? -direction : direction);
        if (WholeNumbers) step = step < 0 ? MathF.Min(-1, MathF.Round(step)) : MathF.Max(1, MathF.Round(step));
        Value += step;
        return true;
    }

    float Constrain(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill's end and the handle to the value (also after the range changes).</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { IsDestroyed: false } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1 - n); else Set(ref max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Constrain(_value);
        UpdateVisuals();
    }

    /// <summary>The rectangle the pointer is measured against: the handle's area, else the fill's, else the slider.</summary>
    UiRect? Track =>
        HandleRect?.Transform.Parent?.GameObject.GetComponent<UiRect>()
        ?? FillRect?.Transform.Parent?.GameObject.GetComponent<UiRect>()
        ?? GetComponent<UiRect>();

    void SetFromPointer(Vector2 screen)
    {
        if (Track is not { } track || !track.ScreenToRectPoint(screen, out var p)) return;
        var r = track.Rect;
        float n = Vertical
            ? (r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width);
        n = Math.Clamp(n, 0, 1);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (Accepts) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (Accepts) SetFromPointer(e.Position);
    }
}
