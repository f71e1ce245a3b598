/*
 * Keeps a fill as plain data and turns it into Skia paint settings on demand. The factories and
 * the implicit conversion from a colour all end in one private constructor, which checks the
 * colour and stop counts. Apply then sets both colour and shader on the caller's paint, replacing
 * the fill it had.
 */
using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>How a painted shape is filled: one colour, or a linear or radial gradient (coordinates in picture pixels).</summary>
public sealed class Brush
{
    enum Kind { Solid, Linear, Radial }

    readonly Kind _kind;
    /// <summary>
    /// Linear runs from _a to _b; Radial has its centre in _a and leaves _b at zero.
    /// </summary>
    readonly Vector2 _a, _b;
    readonly float _radius;
    /// <summary>
    /// An array passed to a factory is kept, not copied, so changing it later changes the next
    /// Apply.
    /// </summary>
    readonly ColorF[] _colors;
    readonly float[]? _stops;

    Brush(Kind kind, Vector2 a, Vector2 b, float radius, ColorF[] colors, float[]? stops)
    {
        if (colors.Length == 0) throw new ArgumentException("A brush needs at least one colour.");
        if (stops != null && stops.Length != colors.Length) throw new ArgumentException("A gradient needs one stop per colour.");
        _kind = kind; _a = a; _b = b; _radius = radius; _colors = colors; _stops = stops;
    }

    public static Brush Solid(ColorF color) => new(Kind.Solid, default, default, 0, new[] { color }, null);

    public static Brush Linear(Vector2 from, Vector2 to, ColorF start, ColorF end) =>
        new(Kind.Linear, from, to, 0, new[] { start, end }, null);

    public static Brush Linear(Vector2 from, Vector2 to, ColorF[] colors, float[]? stops = null) =>
        new(Kind.Linear, from, to, 0, colors, stops);

    public static Brush Radial(Vector2 center, float radius, ColorF inner, ColorF outer) =>
        new(Kind.Radial, center, default, radius, new[] { inner, outer }, null);

    public static Brush Radial(Vector2 center, float radius, ColorF[] colors, float[]? stops = null) =>
        new(Kind.Radial, center, default, radius, colors, stops);

    /// <summary>A top-to-bottom gradient over a rectangle: the usual cartoon fill (lighter top, deeper bottom).</summary>
    public static Brush Vertical(RectF area, ColorF top, ColorF bottom) =>
        Linear(new Vector2(area.X, area.Y), new Vector2(area.X, area.Bottom), top, bottom);

    public static implicit operator Brush(ColorF color) => Solid(color);

    internal void Apply(SKPaint paint)
    {
        // The shader is cleared because a gradient left from an earlier fill would override the
        // colour.
        if (_kind == Kind.Solid) { paint.Shader = null; paint.Color = ToSk(_colors[0]); return; }
        // Skia scales a shader by the paint's alpha, so an opaque colour leaves the gradient's own
        // alpha unchanged.
        paint.Color = SKColors.White;
        var cols = new SKColor[_colors.Length];
        for (int i = 0; i < cols.Length; i++) cols[i] = ToSk(_colors[i]);
        // Clamp carries the end colours on past the gradient; the floor on the radius keeps it
        // positive when zero or less is given.
        paint.Shader = _kind == Kind.Linear
            ? SKShader.CreateLinearGradient(new SKPoint(_a.X, _a.Y), new SKPoint(_b.X, _b.Y), cols, _stops, SKShaderTileMode.Clamp)
            : SKShader.CreateRadialGradient(new SKPoint(_a.X, _a.Y), MathF.Max(0.01f, _radius), cols, _stops, SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// Alpha stays straight, as SKColor expects, unlike in ColorF.ToPremultipliedBytes.
    /// </summary>
    internal static SKColor ToSk(ColorF c)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new SKColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
