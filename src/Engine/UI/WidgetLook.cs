using System.Numerics;

namespace Engine;

/// <summary>
/// How a widget shows its state, apart from what the widget does: a colour tint of its graphic, a sprite swap
/// and a press scale (a short unscaled tween, so it also runs while the game is paused). Each part is optional;
/// the default tints the widget's own image and shrinks it a little while pressed.
/// </summary>
public sealed class WidgetLook
{
    Tween? _scaleTween;
    bool _bound;

    /// <summary>The picture to tint or swap (default: the widget's own image).</summary>
    public UiImage? Graphic { get; set; }
    /// <summary>The graphic's colour the tints multiply (default: its colour when the look binds).</summary>
    public ColorF? BaseColor { get; set; }

    public bool Tint { get; set; } = true;
    public ColorF NormalTint { get; set; } = ColorF.White;
    public ColorF HighlightedTint { get; set; } = new(1.0f, 1.0f, 1.0f);
    public ColorF PressedTint { get; set; } = new(0.82f, 0.82f, 0.86f);
    public ColorF DisabledTint { get; set; } = new(0.62f, 0.62f, 0.66f, 0.75f);

    /// <summary>Sprites for the other states (null: keep the normal one).</summary>
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    Sprite? _normalSprite;

    /// <summary>What scales (default: the widget's object); scale 1 means its size at rest.</summary>
    public Transform? ScaleTarget { get; set; }
    public float NormalScale { get; set; } = 1f;
    public float HighlightedScale { get; set; } = 1.04f;
    public float PressedScale { get; set; } = 0.92f;
    public float ScaleDuration { get; set; } = 0.08f;
    /// <summary>Off: no scale change at all.</summary>
    public bool Scale { get; set; } = true;

    /// <summary>A look that only tints and swaps (no scale): toggles and slider handles.</summary>
    public static WidgetLook TintOnly(UiImage? graphic = null) => new() { Graphic = graphic, Scale = false };

    /// <summary>Finds the parts it was not given on the widget; called when the widget is enabled.</summary>
    public void Bind(Selectable widget)
    {
        if (_bound) return;
        _bound = true;
        Graphic ??= widget.GetComponent<UiImage>();
        if (Graphic != null)
        {
            BaseColor ??= Graphic.Color;
            _normalSprite = Graphic.Sprite;
        }
        ScaleTarget ??= widget.Transform;
    }

    public void Apply(Selectable widget, SelectionState state, bool instant, EngineHost host)
    {
        Bind(widget);
        if (Graphic is { IsDestroyed: false } g)
        {
            if (Tint && BaseColor is { } baseColor)
            {
                var t = state switch
                {
                    SelectionState.Highlighted => HighlightedTint,
                    SelectionState.Pressed => PressedTint,
                    SelectionState.Disabled => DisabledTint,
                    _ => NormalTint,
                };
                g.Color = new ColorF(baseColor.R * t.R, baseColor.G * t.G, baseColor.B * t.B, baseColor.A * t.A);
            }
            var sprite = state switch
            {
                SelectionState.Highlighted => HighlightedSprite,
                SelectionState.Pressed => PressedSprite ?? HighlightedSprite,
                SelectionState.Disabled => DisabledSprite,
                _ => null,
            };
            if (HighlightedSprite != null || PressedSprite != null || DisabledSprite != null) g.Sprite = sprite ?? _normalSprite;
        }
        if (Scale && ScaleTarget != null)
        {
            float s = state switch
            {
                SelectionState.Highlighted => HighlightedScale,
                SelectionState.Pressed => PressedScale,
                _ => NormalScale,
            };
            _scaleTween?.Kill();
            _scaleTween = null;
            if (instant || ScaleDuration <= 0 || !widget.IsActiveAndEnabled) ScaleTarget.LocalScale = new Vector2(s);
            else _scaleTween = ScaleTarget.DoScale(s, ScaleDuration).SetEase(Ease.OutQuad).SetUpdate(true);
        }
    }

    /// <summary>The scale the look is heading to or showing (for tests and tools).</summary>
    public float TargetScale(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedScale,
        SelectionState.Pressed => PressedScale,
        _ => NormalScale,
    };
}
