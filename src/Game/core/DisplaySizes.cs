using System.Globalization;

namespace Game;

/// <summary>The window sizes a monitor can hold, smallest first.</summary>
public static class DisplaySizes
{
    static readonly (int Width, int Height)[] s_all =
    [
        (800, 450), (1024, 576), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900),
        (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    /// <summary>Those no larger than the monitor (at least the smallest, on a tiny one).</summary>
    public static IReadOnlyList<(int Width, int Height)> Fitting((int Width, int Height) monitor)
    {
        var list = new List<(int, int)>();
        foreach (var s in s_all) if (s.Width <= monitor.Width && s.Height <= monitor.Height) list.Add(s);
        if (list.Count == 0) list.Add(s_all[0]);
        return list;
    }

    /// <summary>The index of the size, or of the largest listed one smaller than it (-1 when all are larger).</summary>
    public static int IndexOf(IReadOnlyList<(int Width, int Height)> sizes, int width, int height)
    {
        int best = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i].Width == width && sizes[i].Height == height) return i;
            if ((long)sizes[i].Width * sizes[i].Height < (long)width * height) best = i;
        }
        return best;
    }

    public static string Label(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");
}
