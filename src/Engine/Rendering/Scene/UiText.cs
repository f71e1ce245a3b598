using System.Numerics;

namespace Engine;

/// <summary>
/// Interface text in its element's rectangle: font (the pass's default when unset), size in canvas units,
/// colour, alignment, wrapping, outline and shadow. Drawn at its exact screen size when the element is not
/// rotated, so small text stays sharp.
/// </summary>
public sealed class UiText : Component, IUiGraphic, IFadeable, IUiRaycastTarget
{
    string? _fitText;
    Font? _fitFont;
    float _fitW, _fitH, _fitMin, _fitMax, _fitSpacing, _fitSize;
    bool _fitWrap;

    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 36f;
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1f;
    public bool Visible { get; set; } = true;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Outline width in canvas units (0: none).</summary>
    public float OutlineWidth { get; set; }
    public ColorF OutlineColor { get; set; } = Painter.Ink;
    public ColorF ShadowColor { get; set; } = ColorF.Transparent;
    public Vector2 ShadowOffset { get; set; } = new(0, -3);
    /// <summary>Shrinks (or grows) the text to the largest size between the min and max that fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    /// <summary>The largest best-fit size (0: the font size).</summary>
    public float MaxFontSize { get; set; }
    /// <summary>Text lets hits through unless asked (labels on buttons pass the click to the button anyway).</summary>
    public bool RaycastTarget { get; set; }
    public bool IsRaycastTarget => RaycastTarget && Visible;

    /// <summary>
    /// The size the text is drawn at in a rectangle of this size (canvas units): the font size, or with
    /// <see cref="BestFit"/> the largest size from <see cref="MinFontSize"/> to the max at which every line fits
    /// (never below the min, even if it then overflows). Remembered until the text or the rectangle changes.
    /// </summary>
    public float FittedFontSize(Font font, float width, float height)
    {
        if (!BestFit) return FontSize;
        float max = MaxFontSize > 0 ? MaxFontSize : FontSize;
        float min = MathF.Min(MinFontSize, max);
        if (_fitSize > 0 && ReferenceEquals(_fitText, Text) && _fitFont == font && _fitW == width && _fitH == height
            && _fitMin == min && _fitMax == max && _fitWrap == Wrap && _fitSpacing == LineSpacing) return _fitSize;
        float size = min;
        if (Fits(font, max, width, height)) size = max;
        else
        {
            float lo = min, hi = max;
            for (int i = 0; i < 14 && hi - lo > 0.25f; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(font, mid, width, height)) lo = mid; else hi = mid;
            }
            size = lo;
        }
        _fitText = Text; _fitFont = font; _fitW = width; _fitH = height; _fitMin = min; _fitMax = max; _fitWrap = Wrap; _fitSpacing = LineSpacing;
        return _fitSize = size;
    }

    // A size at which wrapping would cut a word does not fit, however small the block.
    bool Fits(Font font, float size, float width, float height)
    {
        var m = font.Measure(Text, size, Wrap ? width : 0, LineSpacing);
        return m.X <= width + 0.01f && m.Y <= height + 0.01f
            && (!Wrap || TextLayout.FirstWordCut(font, Text, size, width) < 0);
    }

    /// <summary>
    /// The labels this one shares its best-fit size with (a row of card titles): all are drawn at the smallest
    /// size any of them needs, so a row does not jump in size. Set through <see cref="UiTextGroup.Add"/>.
    /// </summary>
    public UiTextGroup? Group { get; internal set; }

    /// <summary>The size the text is drawn at in a rectangle of this size: its own fit, or its group's shared one.</summary>
    public float DrawnFontSize(Font font, float width, float height)
    {
        float own = FittedFontSize(font, width, height);
        return BestFit && Group is { Enabled: true } g ? MathF.Min(own, g.SharedSize(this, font, own)) : own;
    }

    /// <summary>The size the text takes at its font size (canvas units), wrapped to a width when given.</summary>
    public Vector2 PreferredSize(Font font, float wrapWidth = 0) => font.Measure(Text, FontSize, wrapWidth, LineSpacing);

    public void DrawUi(UiDrawContext ctx)
    {
        var font = Font ?? ctx.DefaultFont;
        if (font == null || string.IsNullOrEmpty(Text)) return;
        var color = Color with { A = Color.A * Alpha };
        if (color.A <= 0) return;
        var rect = ctx.Rect;
        var r = ctx.Renderer;
        float fontSize = DrawnFontSize(font, rect.Width, rect.Height);
        var style = new TextStyle(fontSize, color)
        {
            Align = Align, VAlign = VAlign, Wrap = Wrap, LineSpacing = LineSpacing,
            OutlineWidth = OutlineWidth, OutlineColor = OutlineColor with { A = OutlineColor.A * Alpha },
            ShadowColor = ShadowColor with { A = ShadowColor.A * Alpha },
            ShadowOffset = new Vector2(ShadowOffset.X, -ShadowOffset.Y), // canvas offsets are y up
        };
        if (ctx.AxisAligned)
        {
            float s = ctx.Scale;
            var min = Vector2.Transform(rect.Min, ctx.ToScreen);
            style = style with
            {
                Size = fontSize * s, OutlineWidth = OutlineWidth * s, ShadowOffset = style.ShadowOffset * s,
            };
            r.DrawText(font, Text, new RectF(min.X, min.Y, rect.Width * s, rect.Height * s), style);
        }
        else
        {
            r.BeginWorld(ctx.ToScreen);
            try { r.DrawText(font, Text, rect, style); }
            finally { r.EndWorld(); }
        }
    }
}
