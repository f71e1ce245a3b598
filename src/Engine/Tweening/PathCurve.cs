using System.Numerics;

namespace Engine;

/// <summary>
/// A path through its knots, walked by distance: each segment is sampled once into a table of lengths, so a
/// tween along it keeps a constant speed however unevenly the knots are spaced.
/// </summary>
internal sealed class PathCurve
{
    const int SamplesPerSegment = 24;

    readonly Vector2[] _knots;
    readonly PathType _type;
    readonly float[] _lengths; // distance from the start at each sample
    readonly int _perSegment;

    public PathCurve(Vector2[] knots, PathType type)
    {
        if (knots.Length == 0) throw new ArgumentException("A path needs a point.", nameof(knots));
        _knots = knots;
        _type = type;
        _perSegment = type == PathType.Linear ? 1 : SamplesPerSegment;
        int segments = Math.Max(0, knots.Length - 1);
        _lengths = new float[segments * _perSegment + 1];
        var prev = knots[0];
        for (int i = 1; i < _lengths.Length; i++)
        {
            var p = Sample(i);
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(prev, p);
            prev = p;
        }
    }

    public Vector2 Start => _knots[0];
    public Vector2 End => _knots[^1];
    public float Length => _lengths[^1];
    public int KnotCount => _knots.Length;

    /// <summary>Distance along the path at which it passes knot <paramref name="i"/>.</summary>
    public float DistanceAtKnot(int i) => _lengths[i * _perSegment];

    Vector2 Sample(int i) => Point(i / _perSegment, (i % _perSegment) / (float)_perSegment);

    /// <summary>The point at parameter u (0..1) of segment <paramref name="seg"/> (between knot seg and seg+1).</summary>
    public Vector2 Point(int seg, float u)
    {
        int last = _knots.Length - 1;
        if (seg >= last) return _knots[last];
        var p1 = _knots[seg];
        var p2 = _knots[seg + 1];
        if (u <= 0f) return p1;
        if (_type == PathType.Linear) return p1 * (1f - u) + p2 * u;
        // The missing neighbours at the ends are mirrored, so the curve leaves and arrives straight.
        var p0 = seg > 0 ? _knots[seg - 1] : 2f * p1 - p2;
        var p3 = seg + 2 <= last ? _knots[seg + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    public Vector2 AtDistance(float s)
    {
        if (_knots.Length == 1 || s <= 0f) return _knots[0];
        if (s >= Length) return _knots[^1];
        // The last sample whose distance is at most s.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= s) lo = mid; else hi = mid;
        }
        float span = _lengths[lo + 1] - _lengths[lo];
        float f = span > 0 ? (s - _lengths[lo]) / span : 0f;
        int seg = lo / _perSegment;
        float u = ((lo % _perSegment) + f) / _perSegment;
        return Point(seg, u);
    }

    public Vector2 AtFraction(float f) => f >= 1f ? _knots[^1] : AtDistance(f * Length);
}
