namespace Engine;

public enum CurveType : byte { Linear, Stepped, Bezier, Eased }

/// <summary>
/// How a keyframe moves to the next one: straight, held until the next key, a cubic bezier over the segment
/// (control points as fractions of the segment, like CSS's cubic-bezier), or one of the named easing curves.
/// </summary>
public readonly record struct Curve(CurveType Type, float X1 = 0, float Y1 = 0, float X2 = 1, float Y2 = 1, Ease Ease = Ease.Linear)
{
    public static readonly Curve Linear = new(CurveType.Linear);
    public static readonly Curve Stepped = new(CurveType.Stepped);

    public static Curve Bezier(float x1, float y1, float x2, float y2) =>
        new(CurveType.Bezier, Math.Clamp(x1, 0, 1), y1, Math.Clamp(x2, 0, 1), y2);

    public static Curve Eased(Ease ease) => ease == Ease.Linear ? Linear : new(CurveType.Eased, Ease: ease);

    public static implicit operator Curve(Ease ease) => Eased(ease);

    /// <summary>The eased fraction of the segment for a linear fraction <paramref name="t"/> in 0..1.</summary>
    public float Evaluate(float t)
    {
        if (!(t > 0)) return 0;
        if (t >= 1) return 1;
        return Type switch
        {
            CurveType.Stepped => 0,
            CurveType.Bezier => EvaluateBezier(t),
            CurveType.Eased => Easing.Evaluate(Ease, t),
            _ => t,
        };
    }

    // Finds the curve parameter whose x is t (x is monotonic for control x in 0..1), then returns its y.
    float EvaluateBezier(float x)
    {
        float lo = 0, hi = 1, u = x;
        for (int i = 0; i < 24; i++)
        {
            float bx = Cubic(u, X1, X2);
            if (MathF.Abs(bx - x) < 1e-6f) break;
            if (bx < x) lo = u; else hi = u;
            u = (lo + hi) * 0.5f;
        }
        return Cubic(u, Y1, Y2);
    }

    static float Cubic(float u, float p1, float p2)
    {
        float v = 1 - u;
        return 3 * v * v * u * p1 + 3 * v * u * u * p2 + u * u * u;
    }
}
