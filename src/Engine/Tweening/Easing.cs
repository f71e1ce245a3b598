/*
 * Turns linear progress into eased progress, and ease names written in content into enum values.
 * Evaluate settles the two ends first, then picks a closed formula by ease, with Pow and OutBounce
 * as helpers for the power and bounce curves. Parse wraps TryParse, which normalizes the name and
 * looks it up in a table built once when the class initializes. No state changes after that, so a
 * result depends only on the arguments.
 */
namespace Engine;

/// <summary>
/// The easing formulas (the classic Penner set). Every curve maps 0 to exactly 0 and 1 to exactly 1, so a
/// tween always lands on its end value; Back and Elastic overshoot in between.
/// </summary>
public static class Easing
{
    const float C1 = 1.70158f;
    const float C2 = C1 * 1.525f;
    /// <summary>
    /// One more than C1, so that InBack reaches C3 - C1 = 1 at t = 1; the two must change together.
    /// </summary>
    const float C3 = C1 + 1f;
    /// <summary>
    /// One elastic wave spans 3 units of 10t, or 0.3 of the progress; C5 gives the in-out form 4.5
    /// units of 20t, or 0.225.
    /// </summary>
    const float C4 = 2f * MathF.PI / 3f;
    const float C5 = 2f * MathF.PI / 4.5f;

    static readonly Dictionary<string, Ease> s_byName = BuildNames();

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also NaN
        // Both ends return before any formula runs, because some formulas miss them: InExpo at 0
        // would give 2^-10, about 0.001.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: t = 0.25 gives 0.125, and t = 0.75 gives 1 - 0.5
            // * 0.5 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return C3 * t * t * t - C1 * t * t;
            case Ease.OutBack: return 1f + C3 * Pow(t - 1f, 3) + C1 * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((C2 + 1f) * 2f * t - C2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((C2 + 1f) * (t * 2f - 2f) + C2) + 2f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * C4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * C4) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * C5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * C5) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Odd thirds run downward: t = 0.4 gives p = 1.2, k = 1, f = 0.2 and so 0.8. The last
            // third rises, which meets the 1 returned at the end.
            case Ease.Flash:
            {
                float p = t * 3f;
                float k = MathF.Floor(p);
                float f = p - k;
                return ((int)k & 1) == 0 ? f : 1f - f;
            }
            // Catches values outside the enum; the recursion stops at once because OutQuad has its
            // own case.
            default: return Evaluate(Ease.OutQuad, t);
        }
    }

    static float OutBounce(float t)
    {
        // Four parabolas that meet at height 1. Each later piece shifts t to its own middle, so
        // its edges rise back to 1: in the second, 7.5625 * (0.5 / 2.75)² + 0.75 = 1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Needs n of 1 or more; a smaller n returns x itself.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The ease of a name as content writes it: case and separators do not matter ("outQuad", "OutQuad",
    /// "out-quad", "out_quad", "easeOutQuad"). An unknown name logs one line and gives <see cref="Ease.OutQuad"/>.
    /// </summary>
    public static Ease Parse(string? name)
    {
        // A missing or blank name is a plain request for the default, so it logs nothing.
        if (string.IsNullOrWhiteSpace(name)) return Ease.OutQuad;
        if (TryParse(name, out var ease)) return ease;
        Log.Warning($"Unknown ease '{name}', using OutQuad.");
        return Ease.OutQuad;
    }

    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Ease.OutQuad;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var key = Normalize(name);
        if (s_byName.TryGetValue(key, out ease)) return true;
        // The name is tried whole first, then without the prefix: "easeOutQuad" becomes
        // "easeoutquad", then "outquad".
        if (key.StartsWith("ease", StringComparison.Ordinal) && s_byName.TryGetValue(key[4..], out ease)) return true;
        // A failed TryGetValue has overwritten ease with the enum's zero value, Linear, so the
        // fallback must be set again.
        ease = Ease.OutQuad;
        return false;
    }

    static string Normalize(string name)
    {
        // Output never exceeds input in length, so this size suffices; long names go to the heap
        // to bound stack use.
        Span<char> buf = name.Length <= 64 ? stackalloc char[name.Length] : new char[name.Length];
        int n = 0;
        foreach (var c in name)
        {
            if (c is '-' or '_' or ' ' or '.') continue;
            buf[n++] = char.ToLowerInvariant(c);
        }
        return new string(buf[..n]);
    }

    static Dictionary<string, Ease> BuildNames()
    {
        var d = new Dictionary<string, Ease>(StringComparer.Ordinal);
        // Keys must be lowercased the same way as in Normalize, or the ordinal lookup misses.
        foreach (var e in Enum.GetValues<Ease>()) d[e.ToString().ToLowerInvariant()] = e;
        return d;
    }
}
