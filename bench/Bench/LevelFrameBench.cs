using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Raylib;
using Game;

namespace Bench;

/// <summary>
/// The level screen's update + draw per frame in the real window against an empty frame of the same window in
/// the same run (run under xvfb-run for the software-GL figures). The level is the first of the catalogue,
/// opened through the start-up screen as a player would; frame pacing is off.
/// </summary>
internal static class LevelFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        Log.ToConsole = args.Contains("--log");
        // The packed content of a game build: `dotnet build src/App` first, or pass its folder.
        var contentDir = args.Length > 2 && !args[2].StartsWith("--") ? args[2] : FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return 2; }
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "level bench", TargetFps = 0 });
        var store = new MemoryPreferenceStore();
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = store };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register("empty", s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);

        var phases = new List<FrameTimes>(4096);
        double Measure(int count, bool holdRight)
        {
            var times = new List<double>(count);
            phases.Clear();
            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                phases.Add(host.LastFrameTimes);
            }
            times.Sort();
            return times[times.Count / 2];
        }
        string Phases()
        {
            double Median(Func<FrameTimes, double> f) { var v = phases.Select(f).OrderBy(x => x).ToList(); return v[v.Count / 2]; }
            return $"update {Median(p => p.Update):0.000}, draw {Median(p => p.Draw):0.000}, present {Median(p => p.Present):0.000} ms";
        }

        host.Scenes.LoadScene("empty");
        Measure(60, false);
        double empty = Measure(frames, false);
        var emptyPhases = Phases();

        LoadingScene.firstScreen = GameAssetManager.SceneLevel;
        // --level N times map level N (default the first).
        int at = Array.IndexOf(args, "--level");
        LevelCatalogue.ForcedMapLevel = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : 0;
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) host.Step(1f / 60);
        if (host.Scenes.Active.Name != GameAssetManager.SceneLevel) { Console.Error.WriteLine($"the level screen never opened (at {host.Scenes.Active.Name})"); return 1; }
        backend.SetTargetFps(0); // the start-up screen paces frames to the display; measure without it
        Measure(180, false); // the iris opens, play starts
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        double level = Measure(frames, false);
        var levelPhases = Phases();
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
        if (args.Contains("--ab-ui"))
        {
            // The interface's regrouping of draws across textures, off and on again, in the same run.
            var ui = host.GetDrawPass<UiDrawPass>()!;
            for (int round = 0; round < 2; round++)
            {
                ui.BatchAcrossTextures = false;
                double off = Measure(frames, false);
                ui.BatchAcrossTextures = true;
                double on = Measure(frames, false);
                Console.WriteLine($"  interface regrouping off {off:0.000} ms, on {on:0.000} ms");
            }
        }
        var renderer = host.Renderer;
        renderer.MeasurePainting = true;
        host.Step(1f / 60);
        float painted = renderer.PaintedThisFrame;
        int batches = renderer.BatchesThisFrame, quads = renderer.DrawCallsThisFrame;
        if (args.Contains("--batches") && renderer is RaylibRenderer rr)
            Console.WriteLine("batches: " + string.Join(" ", rr.BatchLog.Select(b => $"{b.Texture.Id}:{b.Texture.Width}x{b.Texture.Height}*{b.Quads}={b.Painted:0.000}")));
        if (args.Contains("--breakdown"))
        {
            // What each part of the world paints and costs: the frame again with its pictures hidden (hiding
            // pictures changes nothing in play, so the level goes on as it was).
            var groups = new Dictionary<string, List<SpriteRenderer>>();
            foreach (var root in host.Scenes.Active.Roots)
            {
                var found = new List<SpriteRenderer>();
                root.GetComponentsInChildren(found);
                foreach (var sr in found)
                {
                    if (!sr.Visible) continue;
                    var key = GroupOf(sr.GameObject);
                    if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                    list.Add(sr);
                }
            }
            foreach (var (key, list) in groups.OrderBy(g => g.Key))
            {
                foreach (var sr in list) sr.Visible = false;
                host.Step(1f / 60);
                float without = renderer.PaintedThisFrame;
                double ms = Measure(Math.Min(frames, 120), false);
                foreach (var sr in list) sr.Visible = true;
                Console.WriteLine($"  {key,-44} {list.Count,4} pictures, paints {painted - without:0.00} windows, frame without them {ms:0.000} ms");
            }
        }
        renderer.MeasurePainting = false;

        host.Scenes.LoadScene("empty");
        Measure(60, false);
        double empty2 = Measure(frames, false);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"level frame: {level:0.000} ms (update + draw, median of {frames}), {bytesPerFrame} bytes allocated per frame, {painted:0.00} windows painted, {quads} quads in {batches} batches");
        Console.WriteLine($"  empty: {emptyPhases}; level: {levelPhases}");
        Console.WriteLine($"ratio level/empty: {level / baseline:0.00}x (goal <= 2x)");
        return 0;
    }

    // A picture's group: the path of its object, cut after the level's own folder level ("LevelManager/level-x/terrain").
    static string GroupOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        int keep = names[0] == "LevelManager" ? 3 : names[0] == "Main Camera" ? 3 : 1;
        return string.Join('/', names.Take(keep));
    }

    /// <summary>The folder holding the solution file, above the bench's own.</summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    internal static string FindAppContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var candidate = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
