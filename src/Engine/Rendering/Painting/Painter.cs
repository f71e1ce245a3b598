using System.Numerics;
using SkiaSharp;

namespace Engine;

public enum PatternKind { Stripes, Dots, Stars }

/// <summary>
/// Paints one picture at load time: anti-aliased shapes, gradients, outlines, a soft highlight, drop shadows,
/// patterns and outlined title text, in picture pixels (origin top-left, y down). The house style is flat
/// cartoon: saturated fills, a dark 3–4 px outline, one soft highlight, rounded corners — <see cref="Cartoon"/>
/// does all of it in one call.
/// </summary>
public sealed class Painter
{
    /// <summary>The outline colour of the house style: a very dark, slightly warm blue.</summary>
    public static readonly ColorF Ink = new(0.10f, 0.09f, 0.16f);
    public const float OutlineWidth = 3.5f;

    readonly SKCanvas _canvas;
    readonly SKPaint _paint = new() { IsAntialias = true };

    internal Painter(SKCanvas canvas, int width, int height)
    {
        _canvas = canvas;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The whole picture, inset so a centred outline of the house width stays inside.</summary>
    public RectF Bounds => new(0, 0, Width, Height);
    public RectF Inner(float inset = OutlineWidth * 0.5f + 1f) => new(inset, inset, Width - 2 * inset, Height - 2 * inset);

    public void Clear(ColorF color) => _canvas.Clear(Brush.ToSk(color));

    public void Fill(Shape shape, Brush brush)
    {
        Reset(SKPaintStyle.Fill);
        brush.Apply(_paint);
        _canvas.DrawPath(shape.Path, _paint);
        _paint.Shader = null;
    }

    /// <summary>An outline centred on the shape's edge, round joins and caps.</summary>
    public void Stroke(Shape shape, ColorF color, float width = OutlineWidth)
    {
        Reset(SKPaintStyle.Stroke);
        _paint.Color = Brush.ToSk(color);
        _paint.StrokeWidth = width;
        _canvas.DrawPath(shape.Path, _paint);
    }

    public void Stroke(Shape shape, Brush brush, float width)
    {
        Reset(SKPaintStyle.Stroke);
        brush.Apply(_paint);
        _paint.StrokeWidth = width;
        _canvas.DrawPath(shape.Path, _paint);
        _paint.Shader = null;
    }

    public void Line(Vector2 from, Vector2 to, ColorF color, float width)
    {
        Reset(SKPaintStyle.Stroke);
        _paint.Color = Brush.ToSk(color);
        _paint.StrokeWidth = width;
        _canvas.DrawLine(from.X, from.Y, to.X, to.Y, _paint);
    }

    /// <summary>A soft blurred copy of the shape under where it will be painted.</summary>
    public void DropShadow(Shape shape, Vector2 offset, float blur, ColorF color)
    {
        Reset(SKPaintStyle.Fill);
        _paint.Color = Brush.ToSk(color);
        using var mask = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur * 0.5f) : null;
        _paint.MaskFilter = mask;
        _canvas.Save();
        _canvas.Translate(offset.X, offset.Y);
        _canvas.DrawPath(shape.Path, _paint);
        _canvas.Restore();
        _paint.MaskFilter = null;
    }

    /// <summary>
    /// The one soft highlight: a white glow in the upper part of the shape, fading out, clipped to the shape.
    /// </summary>
    public void Highlight(Shape shape, float strength = 0.5f)
    {
        var b = shape.Bounds;
        var area = new RectF(b.X + b.Width * 0.14f, b.Y + b.Height * 0.08f, b.Width * 0.62f, b.Height * 0.42f);
        _canvas.Save();
        _canvas.ClipPath(shape.Path, SKClipOperation.Intersect, true);
        _canvas.Translate(area.Center.X, area.Center.Y);
        _canvas.Scale(area.Width * 0.5f, area.Height * 0.5f);
        Reset(SKPaintStyle.Fill);
        var white = ColorF.White;
        _paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1f,
            new[] { Brush.ToSk(white.WithAlpha(strength)), Brush.ToSk(white.WithAlpha(strength * 0.55f)), Brush.ToSk(white.WithAlpha(0)) },
            new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        _canvas.DrawOval(new SKRect(-1, -1, 1, 1), _paint);
        _paint.Shader = null;
        _canvas.Restore();
    }

    /// <summary>
    /// The house look in one call: the fill, an optional pattern, one soft highlight and a dark outline.
    /// Keep the shape half an outline inside the picture (see <see cref="Inner"/>).
    /// </summary>
    public void Cartoon(Shape shape, Brush fill, ColorF? outline = null, float outlineWidth = OutlineWidth, float highlight = 0.5f)
    {
        Fill(shape, fill);
        if (highlight > 0) Highlight(shape, highlight);
        if (outlineWidth > 0) Stroke(shape, outline ?? Ink, outlineWidth);
    }

    /// <summary>A repeating pattern of stripes, dots or stars, clipped to the shape.</summary>
    public void Pattern(Shape clip, PatternKind kind, ColorF color, float spacing = 16, float size = 6, float angleDegrees = -30)
    {
        var b = clip.Bounds;
        _canvas.Save();
        _canvas.ClipPath(clip.Path, SKClipOperation.Intersect, true);
        Reset(SKPaintStyle.Fill);
        _paint.Color = Brush.ToSk(color);
        var c = b.Center;
        float reach = MathF.Sqrt(b.Width * b.Width + b.Height * b.Height) * 0.5f + spacing;
        _canvas.Translate(c.X, c.Y);
        _canvas.RotateDegrees(angleDegrees);
        switch (kind)
        {
            case PatternKind.Stripes:
                for (float x = -reach; x < reach; x += spacing)
                    _canvas.DrawRect(new SKRect(x, -reach, x + size, reach), _paint);
                break;
            case PatternKind.Dots:
            case PatternKind.Stars:
                int row = 0;
                for (float y = -reach; y < reach; y += spacing, row++)
                {
                    float shift = (row & 1) == 0 ? 0 : spacing * 0.5f;
                    for (float x = -reach; x < reach; x += spacing)
                    {
                        if (kind == PatternKind.Dots) _canvas.DrawCircle(x + shift, y, size * 0.5f, _paint);
                        else
                        {
                            using var star = Shape.Star(new Vector2(x + shift, y), size * 0.5f, size * 0.22f);
                            _canvas.DrawPath(star.Path, _paint);
                        }
                    }
                }
                break;
        }
        _canvas.Restore();
    }

    /// <summary>
    /// Title text baked into the picture: a round-joined outline behind a filled (or gradient) face, optionally a
    /// drop shadow. <paramref name="center"/> is the centre of the line's cap height for centred text.
    /// </summary>
    public void Text(string text, Font font, float size, Vector2 center, Brush fill, ColorF? outline = null,
        float outlineWidth = 0, TextAlign align = TextAlign.Center, Vector2? shadowOffset = null, ColorF? shadowColor = null)
    {
        using var skFont = new SKFont(font.Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var skAlign = align switch { TextAlign.Left => SKTextAlign.Left, TextAlign.Right => SKTextAlign.Right, _ => SKTextAlign.Center };
        float baseline = center.Y + font.CapHeight * size * 0.5f;
        if (shadowOffset is { } so)
        {
            Reset(SKPaintStyle.StrokeAndFill);
            _paint.Color = Brush.ToSk(shadowColor ?? Ink.WithAlpha(0.6f));
            _paint.StrokeWidth = outlineWidth * 2;
            _paint.StrokeJoin = SKStrokeJoin.Round;
            _canvas.DrawText(text, center.X + so.X, baseline + so.Y, skAlign, skFont, _paint);
        }
        if (outlineWidth > 0)
        {
            Reset(SKPaintStyle.Stroke);
            _paint.Color = Brush.ToSk(outline ?? Ink);
            _paint.StrokeWidth = outlineWidth * 2;
            _paint.StrokeJoin = SKStrokeJoin.Round;
            _canvas.DrawText(text, center.X, baseline, skAlign, skFont, _paint);
        }
        Reset(SKPaintStyle.Fill);
        fill.Apply(_paint);
        _canvas.DrawText(text, center.X, baseline, skAlign, skFont, _paint);
        _paint.Shader = null;
    }

    /// <summary>Width of a line of baked text (same typeface and size as <see cref="Text"/>).</summary>
    public static float MeasureText(string text, Font font, float size)
    {
        using var skFont = new SKFont(font.Typeface, size) { Subpixel = true };
        return skFont.MeasureText(text);
    }

    public void Save() => _canvas.Save();
    public void Restore() => _canvas.Restore();
    public void Translate(float x, float y) => _canvas.Translate(x, y);
    public void Rotate(float degrees) => _canvas.RotateDegrees(degrees);
    public void Rotate(float degrees, Vector2 about) => _canvas.RotateDegrees(degrees, about.X, about.Y);
    public void Scale(float sx, float sy) => _canvas.Scale(sx, sy);
    public void Clip(Shape shape) => _canvas.ClipPath(shape.Path, SKClipOperation.Intersect, true);
    /// <summary>Paints later shapes at a fraction of their opacity until the matching <see cref="Restore"/>.</summary>
    public void SaveLayerAlpha(float alpha) => _canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255)) });

    void Reset(SKPaintStyle style)
    {
        _paint.Style = style;
        _paint.Shader = null;
        _paint.MaskFilter = null;
        _paint.StrokeJoin = SKStrokeJoin.Round;
        _paint.StrokeCap = SKStrokeCap.Round;
        _paint.IsAntialias = true;
    }

    internal void Dispose() => _paint.Dispose();

    /// <summary>Paints a picture into premultiplied RGBA bytes (rows top to bottom).</summary>
    /// <summary>
    /// Paints straight into memory laid out as rows of <paramref name="rowBytes"/> (a picture's place on an atlas
    /// page), which must hold transparent pixels already: no copy of the picture is made.
    /// </summary>
    public static unsafe void RasterizeInto(byte* pixels, int rowBytes, int width, int height, Action<Painter> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap();
        if (!bitmap.InstallPixels(info, (IntPtr)pixels, rowBytes)) throw new InvalidOperationException($"Skia refused a {width}x{height} picture over the page.");
        using var canvas = new SKCanvas(bitmap);
        var painter = new Painter(canvas, width, height);
        try { paint(painter); }
        finally { painter.Dispose(); }
        canvas.Flush();
    }

    public static byte[] Rasterize(int width, int height, Action<Painter> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            var painter = new Painter(canvas, width, height);
            try { paint(painter); }
            finally { painter.Dispose(); }
            canvas.Flush();
        }
        var bytes = new byte[width * height * 4];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>
    /// Paints a picture and encodes it as a PNG file (straight alpha, as PNG wants). For pictures that ship as
    /// files, such as the store's portraits; pictures used in play go straight into an atlas instead.
    /// </summary>
    public static byte[] EncodePng(int width, int height, Action<Painter> paint)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        {
            var painter = new Painter(canvas, width, height);
            try { paint(painter); }
            finally { painter.Dispose(); }
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
