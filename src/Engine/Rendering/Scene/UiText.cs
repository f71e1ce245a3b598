using System.Numerics;

namespace Engine;

/// <summary>
/// Interface text in its element's rectangle: font (the pass's default when unset), size in canvas units,
/// colour, alignment, wrapping, outline and shadow. Drawn at its exact screen size when the element is not
/// rotated, so small text stays sharp.
/// </summary>
public sealed class UiText : Component, IUiGraphic, IFadeable
{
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
        var style = new TextStyle(FontSize, color)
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
                Size = FontSize * s, OutlineWidth = OutlineWidth * s, ShadowOffset = style.ShadowOffset * s,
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
