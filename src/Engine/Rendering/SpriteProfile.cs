namespace Engine;

/// <summary>
/// Where a picture has ink and where it is solid, for each group of a few columns: the first row with any ink,
/// and the longest run of rows where every pixel is fully opaque. A picture in front then hides what lies behind
/// its solid run, and a picture behind leaves out its empty top (see <see cref="ColumnMask"/>). Rows are fractions
/// of the picture's height from its top.
/// </summary>
public sealed class SpriteProfile
{
    readonly float[] _inkTop, _solidTop, _solidBottom;

    SpriteProfile(int width, int height, int groupWidth, float[] inkTop, float[] solidTop, float[] solidBottom)
    {
        Width = width;
        Height = height;
        GroupWidth = groupWidth;
        _inkTop = inkTop;
        _solidTop = solidTop;
        _solidBottom = solidBottom;
    }

    /// <summary>Picture size in pixels, and how many pixel columns share one entry.</summary>
    public int Width { get; }
    public int Height { get; }
    public int GroupWidth { get; }
    public int Groups => _inkTop.Length;

    /// <summary>First row with ink in the group (1 when it has none).</summary>
    public float InkTop(int group) => _inkTop[group];

    /// <summary>The group's solid run (Top == Bottom when none).</summary>
    public (float Top, float Bottom) Solid(int group) => (_solidTop[group], _solidBottom[group]);

    /// <summary>
    /// Measures premultiplied RGBA pixels (rows top to bottom, <paramref name="rowBytes"/> apart: 0 for tight rows,
    /// or the page's row for a picture measured where it lies on its atlas page).
    /// </summary>
    public static SpriteProfile FromPixels(ReadOnlySpan<byte> rgba, int width, int height, int groupWidth = 4, int rowBytes = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A picture needs a positive size, not {width}x{height}.");
        if (rowBytes == 0) rowBytes = width * 4;
        if (rowBytes < width * 4) throw new ArgumentOutOfRangeException(nameof(rowBytes), $"Rows of a {width} pixel wide picture need at least {width * 4} bytes, not {rowBytes}.");
        long need = (long)(height - 1) * rowBytes + width * 4;
        if (rgba.Length < need) throw new ArgumentException($"A {width}x{height} picture needs {need} bytes, got {rgba.Length}.", nameof(rgba));
        groupWidth = Math.Clamp(groupWidth, 1, width);
        // Row by row (the order the bytes lie in), keeping each column's current and longest opaque run.
        var ink = new int[width];
        var runStart = new int[width];
        var bestStart = new int[width];
        var bestEnd = new int[width];
        Array.Fill(ink, height);
        Array.Fill(runStart, -1);
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * rowBytes, width * 4);
            for (int x = 0; x < width; x++)
            {
                byte a = row[x * 4 + 3];
                if (a != 0 && ink[x] == height) ink[x] = y;
                if (a == 255) { if (runStart[x] < 0) runStart[x] = y; }
                else if (runStart[x] >= 0) { Keep(x, y); runStart[x] = -1; }
            }
        }
        for (int x = 0; x < width; x++) if (runStart[x] >= 0) Keep(x, height);

        void Keep(int x, int end)
        {
            if (end - runStart[x] > bestEnd[x] - bestStart[x]) { bestStart[x] = runStart[x]; bestEnd[x] = end; }
        }

        int groups = (width + groupWidth - 1) / groupWidth;
        var inkTop = new float[groups];
        var solidTop = new float[groups];
        var solidBottom = new float[groups];
        for (int g = 0; g < groups; g++)
        {
            int x0 = g * groupWidth, x1 = Math.Min(width, x0 + groupWidth);
            int first = height, top = 0, bottom = height;
            for (int x = x0; x < x1; x++)
            {
                first = Math.Min(first, ink[x]);
                top = Math.Max(top, bestStart[x]);
                bottom = Math.Min(bottom, bestEnd[x]);
            }
            inkTop[g] = first / (float)height;
            if (bottom <= top) top = bottom = 0;
            solidTop[g] = top / (float)height;
            solidBottom[g] = bottom / (float)height;
        }
        return new SpriteProfile(width, height, groupWidth, inkTop, solidTop, solidBottom);
    }

    /// <summary>The first inked row over a span of the picture's width (fractions 0..1).</summary>
    public float InkTopOver(float u0, float u1)
    {
        var (g0, g1) = GroupsOver(u0, u1);
        float top = 1;
        for (int g = g0; g <= g1; g++) top = MathF.Min(top, _inkTop[g]);
        return top;
    }

    /// <summary>The rows solid across the whole of a span of the picture's width (Top == Bottom when none).</summary>
    public (float Top, float Bottom) SolidOver(float u0, float u1)
    {
        var (g0, g1) = GroupsOver(u0, u1);
        float top = 0, bottom = 1;
        for (int g = g0; g <= g1; g++)
        {
            top = MathF.Max(top, _solidTop[g]);
            bottom = MathF.Min(bottom, _solidBottom[g]);
        }
        return bottom > top ? (top, bottom) : (0, 0);
    }

    // Every group the span touches, with one more pixel each side for what filtering reads beyond it.
    (int, int) GroupsOver(float u0, float u1)
    {
        if (u1 < u0) (u0, u1) = (u1, u0);
        int g0 = (int)MathF.Floor((u0 * Width - 1) / GroupWidth);
        int g1 = (int)MathF.Floor((u1 * Width + 1) / GroupWidth);
        return (Math.Clamp(g0, 0, Groups - 1), Math.Clamp(g1, 0, Groups - 1));
    }
}
