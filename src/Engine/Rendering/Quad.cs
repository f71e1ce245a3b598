using System.Numerics;

namespace Engine;

/// <summary>
/// One textured quadrilateral: corners in drawing order top-left, top-right, bottom-right, bottom-left (as the
/// picture sees them) with texture coordinates from 0 to 1. Degenerate corners make triangles (radial fills).
/// </summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;

    /// <summary>The quad of a source rectangle (texture pixels) mapped by an affine transform of its unit square.</summary>
    public static Quad FromUnit(in Matrix3x2 unitToTarget, RectF source, int textureWidth, int textureHeight)
    {
        var q = new Quad
        {
            P0 = Vector2.Transform(new Vector2(0, 0), unitToTarget),
            P1 = Vector2.Transform(new Vector2(1, 0), unitToTarget),
            P2 = Vector2.Transform(new Vector2(1, 1), unitToTarget),
            P3 = Vector2.Transform(new Vector2(0, 1), unitToTarget),
        };
        q.SetUv(source, textureWidth, textureHeight);
        return q;
    }

    /// <summary>
    /// The quad of a destination rectangle rotated about <paramref name="origin"/> (offset from the rectangle's
    /// corner): dest.X, dest.Y is where the origin lands. Rotation in degrees, clockwise on screen. A negative
    /// source width or height flips the picture.
    /// </summary>
    public static Quad FromRect(RectF source, RectF dest, Vector2 origin, float rotationDegrees, int textureWidth, int textureHeight)
    {
        var q = new Quad();
        float x0 = -origin.X, y0 = -origin.Y, x1 = dest.Width - origin.X, y1 = dest.Height - origin.Y;
        if (rotationDegrees == 0)
        {
            q.P0 = new Vector2(dest.X + x0, dest.Y + y0);
            q.P1 = new Vector2(dest.X + x1, dest.Y + y0);
            q.P2 = new Vector2(dest.X + x1, dest.Y + y1);
            q.P3 = new Vector2(dest.X + x0, dest.Y + y1);
        }
        else
        {
            var (s, c) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
            Vector2 R(float x, float y) => new(dest.X + x * c - y * s, dest.Y + x * s + y * c);
            q.P0 = R(x0, y0); q.P1 = R(x1, y0); q.P2 = R(x1, y1); q.P3 = R(x0, y1);
        }
        q.SetUv(source, textureWidth, textureHeight);
        return q;
    }

    public void SetUv(RectF source, int textureWidth, int textureHeight)
    {
        float iw = 1f / Math.Max(1, textureWidth), ih = 1f / Math.Max(1, textureHeight);
        float w = MathF.Abs(source.Width), h = MathF.Abs(source.Height);
        float u0 = source.X * iw, v0 = source.Y * ih, u1 = (source.X + w) * iw, v1 = (source.Y + h) * ih;
        if (source.Width < 0) (u0, u1) = (u1, u0);
        if (source.Height < 0) (v0, v1) = (v1, v0);
        Uv0 = new Vector2(u0, v0); Uv1 = new Vector2(u1, v0); Uv2 = new Vector2(u1, v1); Uv3 = new Vector2(u0, v1);
    }

    public readonly Quad Transformed(in Matrix3x2 m)
    {
        var q = this;
        q.P0 = Vector2.Transform(P0, m); q.P1 = Vector2.Transform(P1, m);
        q.P2 = Vector2.Transform(P2, m); q.P3 = Vector2.Transform(P3, m);
        return q;
    }

    /// <summary>The axis-aligned bounds of the corners.</summary>
    public readonly RectF Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(P0, P1), Vector2.Min(P2, P3));
            var max = Vector2.Max(Vector2.Max(P0, P1), Vector2.Max(P2, P3));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// How many pixels of <paramref name="clip"/> the quad covers: what the GPU shades for it, whatever the picture's
    /// transparent parts. The measure of overdraw, which is what a software rasterizer pays for.
    /// </summary>
    public readonly float CoveredArea(RectF clip)
    {
        var b = Bounds;
        if (b.X >= clip.X + clip.Width || b.Y >= clip.Y + clip.Height || b.X + b.Width <= clip.X || b.Y + b.Height <= clip.Y) return 0;
        Span<Vector2> a = stackalloc Vector2[8], c = stackalloc Vector2[8];
        a[0] = P0; a[1] = P1; a[2] = P2; a[3] = P3;
        int n = 4;
        // Sutherland–Hodgman against the clip's four sides; a convex quad stays within eight corners.
        n = ClipSide(a, n, c, 0, clip.X, keepAbove: true);
        n = ClipSide(c, n, a, 0, clip.X + clip.Width, keepAbove: false);
        n = ClipSide(a, n, c, 1, clip.Y, keepAbove: true);
        n = ClipSide(c, n, a, 1, clip.Y + clip.Height, keepAbove: false);
        float twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    static int ClipSide(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float edge, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < count && m < output.Length - 1; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % count];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= edge : pv <= edge;
            bool qin = keepAbove ? qv >= edge : qv <= edge;
            if (pin) output[m++] = p;
            if (pin != qin) output[m++] = Vector2.Lerp(p, q, (edge - pv) / (qv - pv));
        }
        return m;
    }
}
