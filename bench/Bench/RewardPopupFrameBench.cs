using Content;
using Engine;

namespace Bench;

/// <summary>
/// The treasure room (nine chest skeletons and the hero on show) and the special shop: update + draw per frame in
/// the real window against an empty frame of the same run, and the bytes allocated per frame once settled. The
/// room is measured closed and again with every chest opened. Run under xvfb-run for the software-GL figures.
/// </summary>
internal static class RewardPopupFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        Log.ToConsole = args.Contains("--log");
        using var bench = ScreenBench.Open("reward popups bench", contentDir: args.Length > 2 && !args[2].StartsWith("--") ? args[2] : null);
        if (bench == null) return 2;

        (double Ms, long Bytes, string Draw) Scene(string name)
        {
            bench.Host.Scenes.LoadScene(name);
            bench.Measure(180); // opened, chests pressed and their lids gone, pictures loaded
            var (ms, bytes) = bench.Measure(frames);
            return (ms, bytes, bench.DrawLine());
        }

        double empty = Scene(ScreenBench.EmptyScene).Ms;
        var closed = Scene("treasure");
        var opened = Scene("treasure-all");
        var shop = Scene("special-shop");
        double empty2 = Scene(ScreenBench.EmptyScene).Ms;
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        foreach (var (label, r) in new[] { ("treasure closed", closed), ("treasure opened", opened), ("special shop", shop) })
            Console.WriteLine($"{label}: {r.Ms:0.000} ms (update + draw, median of {frames}), {r.Bytes} bytes allocated per frame, {r.Draw}, {r.Ms / baseline:0.00}x empty");
        return 0;
    }
}
