using System.Numerics;
using SkiaSharp;

namespace Engine;

/// <summary>
/// An outline to fill, stroke or clip to, in picture pixels (y down). Made by the factories or by a path
/// builder; painting code never sees the library underneath.
/// </summary>
public sealed class Shape : IDisposable
{
    internal Shape(SKPath path) { Path = path; }

    internal SKPath Path { get; }

    public RectF Bounds { get { var b = Path.Bounds; return new RectF(b.Left, b.Top, b.Width, b.Height); } }

    public static Shape Rect(RectF r) { using var p = new SKPathBuilder(); p.AddRect(Sk(r)); return new Shape(p.Detach()); }

    public static Shape RoundRect(RectF r, float radius)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRoundRect(Sk(r), MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f)));
        return new Shape(p.Detach());
    }

    public static Shape Circle(Vector2 center, float radius) { using var p = new SKPathBuilder(); p.AddCircle(center.X, center.Y, radius); return new Shape(p.Detach()); }

    public static Shape Ellipse(RectF r) { using var p = new SKPathBuilder(); p.AddOval(Sk(r)); return new Shape(p.Detach()); }

    public static Shape Polygon(ReadOnlySpan<Vector2> points, bool close = true)
    {
        using var p = new SKPathBuilder();
        if (points.Length > 0)
        {
            p.MoveTo(points[0].X, points[0].Y);
            for (int i = 1; i < points.Length; i++) p.LineTo(points[i].X, points[i].Y);
            if (close) p.Close();
        }
        return new Shape(p.Detach());
    }

    /// <summary>A polygon with rounded corners (each corner cut by a circular arc of the radius).</summary>
    public static Shape RoundPolygon(ReadOnlySpan<Vector2> points, float radius)
    {
        using var p = new SKPathBuilder();
        int n = points.Length;
        if (n < 3) return Polygon(points);
        var mid0 = (points[n - 1] + points[0]) * 0.5f;
        p.MoveTo(mid0.X, mid0.Y);
        for (int i = 0; i < n; i++)
        {
            var corner = points[i];
            var next = points[(i + 1) % n];
            p.ArcTo(new SKPoint(corner.X, corner.Y), new SKPoint(next.X, next.Y), radius);
        }
        p.Close();
        return new Shape(p.Detach());
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points = 5, float roundness = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return roundness > 0 ? RoundPolygon(pts, roundness) : Polygon(pts);
    }

    /// <summary>The same shape moved.</summary>
    public Shape Offset(Vector2 by) { var p = new SKPath(Path); p.Transform(SKMatrix.CreateTranslation(by.X, by.Y)); return new Shape(p); }

    /// <summary>Shapes combined: union, intersection or difference.</summary>
    public Shape Union(Shape other) => new(Path.Op(other.Path, SKPathOp.Union) ?? new SKPath(Path));
    public Shape Intersect(Shape other) => new(Path.Op(other.Path, SKPathOp.Intersect) ?? new SKPath());
    public Shape Subtract(Shape other) => new(Path.Op(other.Path, SKPathOp.Difference) ?? new SKPath(Path));

    public void Dispose() => Path.Dispose();

    internal static SKRect Sk(RectF r) => new(r.X, r.Y, r.Right, r.Bottom);
}

/// <summary>Builds a free outline from lines and curves.</summary>
public sealed class PathBuilder
{
    readonly SKPathBuilder _path = new();

    public PathBuilder MoveTo(float x, float y) { _path.MoveTo(x, y); return this; }
    public PathBuilder LineTo(float x, float y) { _path.LineTo(x, y); return this; }
    public PathBuilder QuadTo(float cx, float cy, float x, float y) { _path.QuadTo(cx, cy, x, y); return this; }
    public PathBuilder CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) { _path.CubicTo(c1x, c1y, c2x, c2y, x, y); return this; }
    /// <summary>An arc of the circle round a centre, angles in degrees clockwise from +x.</summary>
    public PathBuilder ArcTo(Vector2 center, float radius, float startDegrees, float sweepDegrees)
    {
        _path.ArcTo(new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), startDegrees, sweepDegrees, false);
        return this;
    }
    public PathBuilder Close() { _path.Close(); return this; }

    public Shape ToShape() => new(_path.Snapshot());
}
