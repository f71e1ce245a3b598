using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Game;

namespace Bench;

/// <summary>
/// The CPU side of the level screen's frame: the same level as the level bench, on the headless backend, so the
/// figure is the work of update and draw alone (game code, physics, layout, the passes' walks). With --window it
/// runs in the real window with every frame cut to one pixel by a scissor: the renderer, rlgl and the driver
/// still take every quad, but almost nothing is rasterized. Prints the frame against an empty frame, what each
/// draw pass costs and the bytes allocated per frame; --long averages 40 plays, --timeline shows the frame
/// second by second, --allocs samples what steady play allocates; --tape records every frame's input as normal
/// play does for the leaderboard's proof of a win (compare with a run without it).
/// </summary>
internal static class LevelCpuBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        Log.ToConsole = args.Contains("--log");
        var contentDir = LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return 2; }
        bool window = args.Contains("--window");
        using IBackend backend = window ? new RaylibBackend() : new HeadlessBackend(1280, 720);
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "level cpu bench", TargetFps = 0 });
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = new MemoryPreferenceStore() };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register("empty", s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);
        if (window) host.AddDrawPass(new OnePixelPass());

        // Each draw pass behind a stopwatch, so its share of the frame shows.
        var timed = new List<TimedPass>();
        foreach (var pass in new IDrawPass?[] { host.GetDrawPass<WorldDrawPass>(), host.GetDrawPass<UiDrawPass>() })
        {
            if (pass == null) continue;
            host.RemoveDrawPass(pass);
            var t = new TimedPass(pass);
            host.AddDrawPass(t);
            timed.Add(t);
        }

        double Measure(int count)
        {
            var times = new double[count];
            foreach (var t in timed) t.Reset();
            for (int i = 0; i < count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            return times[count / 2];
        }

        host.Scenes.LoadScene("empty");
        Measure(120);
        double empty = Measure(frames);

        LoadingScene.firstScreen = GameAssetManager.SceneLevel;
        // --level N times another map level of the catalogue (the first by default).
        int at = Array.IndexOf(args, "--level");
        LevelCatalogue.ForcedMapLevel = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var chosen) ? chosen : 0;
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        // A level left alone ends after a while (time runs out, the hero falls): a long run plays it again and
        // again from the start, timing only the frames of play.
        int rounds = args.Contains("--long") ? 40 : 1;
        double level = 0;
        long bytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            if (round > 0) host.Scenes.LoadScene(GameAssetManager.SceneLevel);
            for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) host.Step(1f / 60);
            if (host.Scenes.Active.Name != GameAssetManager.SceneLevel) { Console.Error.WriteLine($"the level screen never opened (at {host.Scenes.Active.Name})"); return 1; }
            backend.SetTargetFps(0); // the start-up screen paces frames to the display
            if (args.Contains("--tape")) host.Tape = new InputReplay();
            Measure(240); // the iris opens, play starts, code warms up
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            level += Measure(frames);
            bytes += GC.GetAllocatedBytesForCurrentThread() - alloc0;
        }
        level /= rounds;
        if (args.Contains("--timeline"))
        {
            host.Scenes.LoadScene(GameAssetManager.SceneLevel);
            for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) host.Step(1f / 60);
            var world = (WorldDrawPass)timed[0].Inner;
            for (int s = 0; s < 40; s++)
            {
                double ms = Measure(60);
                var hero = host.Scenes.Active.FindWithTag("Player");
                Console.WriteLine($"  {s} s: {ms:0.000} ms, {world.LastDrawn} drawn, hero {(hero == null ? "none" : hero.Transform.Position.ToString("0.0", null))}, scene {host.Scenes.Active.Name}");
            }
        }
        long bytesPerFrame = bytes / rounds / frames;

        if (args.Contains("--allocs"))
        {
            // The runtime reports the type of every ~100 KB allocated: enough frames show what steady play makes.
            using var listener = new AllocListener();
            Measure(20000);
            foreach (var (type, n) in listener.Types) Console.WriteLine($"  allocation sample: {type} x{n}");
        }
        Console.WriteLine($"empty frame ({backend.Name}): {empty:0.000} ms (median of {frames})");
        Console.WriteLine($"level frame ({backend.Name}{(host.Tape != null ? ", input recorded" : "")}): {level:0.000} ms (median of {frames}), {bytesPerFrame} bytes allocated per frame");
        foreach (var t in timed)
            Console.WriteLine($"  {t.Inner.GetType().Name,-14} {t.Mean:0.000} ms mean, {t.BytesPerCall} bytes per frame, {host.Renderer.DrawCallsThisFrame} quads in the last frame");
        return 0;
    }

    /// <summary>Cuts the frame to its first pixel before anything else draws; the frame's end lifts the clip.</summary>
    sealed class OnePixelPass : IDrawPass
    {
        public int Order => int.MinValue;
        public void Draw(EngineHost host) => host.Renderer.PushClip(new RectF(0, 0, 1, 1));
    }

    internal sealed class AllocListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> Types = new();
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }
        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            Types.AddOrUpdate($"{e.Payload[i]}", 1, (_, n) => n + 1);
        }
    }

    sealed class TimedPass(IDrawPass inner) : IDrawPass
    {
        public readonly IDrawPass Inner = inner;
        long _ticks, _bytes;
        int _calls;
        public int Order => Inner.Order;
        public double Mean => _calls == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / _calls;
        public long BytesPerCall => _calls == 0 ? 0 : _bytes / _calls;
        public void Reset() { _ticks = 0; _bytes = 0; _calls = 0; }

        public void Draw(EngineHost host)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Inner.Draw(host);
            _ticks += Stopwatch.GetTimestamp() - t0;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            _calls++;
        }
    }
}
