using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The dark that fills a pit. The background's hills ride with the camera, so through a gap in the ground they
/// show their green or sandy body just where the ground would be, and a gap then reads as a slope to walk down.
/// Every gap that opens onto the level's deadly bottom gets a shade behind the ground, from a little above its
/// lower rim down past the bottom: dark at once under the rim, black at depth.
/// </summary>
public static class PitShade
{
    /// <summary>A gap over the bottom: its open span and the height of its lower rim.</summary>
    public readonly record struct Pit(float Left, float Right, float Rim);

    /// <summary>Width of the columns the ground is read in.</summary>
    public const float Step = 0.1f;
    /// <summary>The shade starts this far above the rim (fully clear there), so its top edge never shows as a line.</summary>
    public const float LipAbove = 0.3f;
    /// <summary>Height of the graded top of the shade; below it the shade is even.</summary>
    public const float LipHeight = 3f;
    /// <summary>How far the shade tucks in under the ground on each side, so no sliver of background shows at the rim.</summary>
    public const float Tuck = 0.25f;

    public static readonly ColorF Colour = ColorF.FromHex("#120E26");
    /// <summary>The shade's opacity at the foot of its graded top and everywhere below.</summary>
    public const float DeepAlpha = 1f;

    /// <summary>The shade's opacity at a height above (positive) or below (negative) the rim.</summary>
    public static float Alpha(float aboveRim)
    {
        if (aboveRim >= LipAbove) return 0;
        // Clear to dark within half a unit of the rim, then deepening to the even shade.
        const float firstDark = 0.82f;
        float top = LipAbove, knee = -0.2f, foot = -1.6f;
        if (aboveRim >= knee) return firstDark * Smooth((top - aboveRim) / (top - knee));
        if (aboveRim <= foot) return DeepAlpha;
        return firstDark + (DeepAlpha - firstDark) * Smooth((knee - aboveRim) / (knee - foot));
    }

    static float Smooth(float t) { t = Math.Clamp(t, 0, 1); return t * t * (3 - 2 * t); }

    /// <summary>
    /// The gaps of a level's ground over its bottom: runs of columns where nothing solid stands on the floor line,
    /// each with the lower of the ground tops beside it (a run at a level's side takes the one rim it has).
    /// </summary>
    public static List<Pit> Find(LevelData level)
    {
        var solids = level.Terrain.Where(t => t.Kind == TerrainKind.Ground).Select(t => t.Outline).ToList();
        var pits = new List<Pit>();
        int columns = (int)MathF.Floor((level.Right - level.Left) / Step);
        if (columns <= 0 || solids.Count == 0) return pits;
        float probe = FloorLine(level) + 0.05f;
        var spans = new List<(float Low, float High)>();
        float? lastRim = null;
        int runStart = -1;
        for (int c = 0; c <= columns; c++)
        {
            float? surface = c < columns ? FloorTop(solids, level.Left + (c + 0.5f) * Step, probe, spans) : null;
            bool open = c < columns && surface == null;
            if (open)
            {
                if (runStart < 0) runStart = c;
                continue;
            }
            if (runStart >= 0)
            {
                float? right = c < columns ? surface : null;
                float? rim = lastRim is { } l && right is { } r ? MathF.Min(l, r) : lastRim ?? right;
                if (rim is { } y && y > level.Bottom)
                    pits.Add(new Pit(level.Left + runStart * Step, level.Left + c * Step, y));
                runStart = -1;
            }
            lastRim = surface;
        }
        return pits;
    }

    /// <summary>
    /// Where the level's floor stands: the bottom, or where the lowest ground starts when it all floats over a deep
    /// bottom (slabs over an abyss are floor all the same, and a gap between them is a pit).
    /// </summary>
    public static float FloorLine(LevelData level)
    {
        float lowest = float.MaxValue;
        foreach (var t in level.Terrain)
            if (t.Kind == TerrainKind.Ground)
                foreach (var p in t.Outline) lowest = MathF.Min(lowest, p.Y);
        return lowest == float.MaxValue ? level.Bottom : MathF.Max(level.Bottom, lowest);
    }

    /// <summary>The top of the ground standing on the level's floor line in the column at x, or null where none does.</summary>
    static float? FloorTop(List<Vector2[]> solids, float x, float probe, List<(float Low, float High)> spans)
    {
        spans.Clear();
        Span<float> cuts = stackalloc float[64];
        foreach (var outline in solids)
        {
            int n = 0;
            for (int i = 0; i < outline.Length; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % outline.Length];
                if ((a.X <= x) == (b.X <= x)) continue;
                if (n < cuts.Length) cuts[n++] = a.Y + (x - a.X) / (b.X - a.X) * (b.Y - a.Y);
            }
            var found = cuts[..n];
            found.Sort();
            for (int i = 0; i + 1 < n; i += 2) spans.Add((found[i], found[i + 1]));
        }
        spans.Sort();
        float? top = null;
        foreach (var (low, high) in spans)
        {
            if (top == null)
            {
                if (low <= probe && high >= probe) top = high;
            }
            else if (low <= top.Value + 0.01f) top = MathF.Max(top.Value, high);
        }
        return top;
    }

    /// <summary>The graded top of the shade, top row clear.</summary>
    public static void PaintLip(Painter p)
    {
        for (int y = 0; y < p.Height; y++)
        {
            float above = LipAbove - (y + 0.5f) / p.Height * LipHeight;
            using var row = Shape.Rect(new RectF(0, y, p.Width, 1));
            p.Fill(row, Brush.Solid(Colour.WithAlpha(Alpha(above))));
        }
    }

    public static void PaintBody(Painter p)
    {
        using var all = Shape.Rect(p.Bounds);
        p.Fill(all, Brush.Solid(Colour.WithAlpha(DeepAlpha)));
    }
}
