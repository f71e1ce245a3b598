using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Raylib;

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
        var contentDir = args.Length > 2 && !args[2].StartsWith("--") ? args[2] : LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return 2; }
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "reward popups bench", TargetFps = 0 });
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = new MemoryPreferenceStore() };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register("empty", s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);

        (double Ms, long Bytes) Measure(int count)
        {
            var times = new List<double>(count);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / count;
            times.Sort();
            return (times[times.Count / 2], bytes);
        }

        (double Ms, long Bytes, string Draw) Scene(string name)
        {
            host.Scenes.LoadScene(name);
            Measure(180); // opened, chests pressed and their lids gone, pictures loaded
            var (ms, bytes) = Measure(frames);
            var renderer = host.Renderer;
            renderer.MeasurePainting = true;
            host.Step(1f / 60);
            var draw = $"{renderer.PaintedThisFrame:0.00} windows painted, {renderer.DrawCallsThisFrame} quads in {renderer.BatchesThisFrame} batches";
            renderer.MeasurePainting = false;
            return (ms, bytes, draw);
        }

        double empty = Scene("empty").Ms;
        var closed = Scene("treasure");
        var opened = Scene("treasure-all");
        var shop = Scene("special-shop");
        double empty2 = Scene("empty").Ms;
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        foreach (var (label, r) in new[] { ("treasure closed", closed), ("treasure opened", opened), ("special shop", shop) })
            Console.WriteLine($"{label}: {r.Ms:0.000} ms (update + draw, median of {frames}), {r.Bytes} bytes allocated per frame, {r.Draw}, {r.Ms / baseline:0.00}x empty");
        return 0;
    }
}
