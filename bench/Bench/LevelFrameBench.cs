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
        var contentDir = args.Length > 2 ? args[2] : FindAppContent();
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

        double Measure(int count, bool holdRight)
        {
            var times = new List<double>(count);
            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2];
        }

        host.Scenes.LoadScene("empty");
        Measure(60, false);
        double empty = Measure(frames, false);

        LoadingScene.firstScreen = GameAssetManager.SceneLevel;
        LevelCatalogue.ForcedMapLevel = 0;
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) host.Step(1f / 60);
        if (host.Scenes.Active.Name != GameAssetManager.SceneLevel) { Console.Error.WriteLine($"the level screen never opened (at {host.Scenes.Active.Name})"); return 1; }
        backend.SetTargetFps(0); // the start-up screen paces frames to the display; measure without it
        Measure(180, false); // the iris opens, play starts
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        double level = Measure(frames, false);
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;

        host.Scenes.LoadScene("empty");
        Measure(60, false);
        double empty2 = Measure(frames, false);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"level frame: {level:0.000} ms (update + draw, median of {frames}), {bytesPerFrame} bytes allocated per frame");
        Console.WriteLine($"ratio level/empty: {level / baseline:0.00}x (goal <= 2x)");
        return 0;
    }

    static string FindAppContent()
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
