using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Raylib;
using Game;

namespace Bench;

/// <summary>
/// Red light, green light's update + draw per frame in the real window, with every runner on the field moving
/// through a green light, against an empty frame of the same window in the same run (run under xvfb-run for the
/// software-GL figures), and the bytes it allocates per frame. Opened through the start-up screen as a player
/// would; frame pacing is off.
/// </summary>
internal static class MiniGameFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 200;
        Log.ToConsole = args.Contains("--log");
        var contentDir = args.Length > 2 && !args[2].StartsWith("--") ? args[2] : LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return 2; }
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "mini-game bench", TargetFps = 0 });
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = new MemoryPreferenceStore() };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register("empty", s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);

        double Measure(int count)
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
        Measure(60);
        double empty = Measure(frames);

        LoadingScene.firstScreen = GameAssetManager.SceneSquid;
        host.Scenes.LoadScene(GameAssetManager.SceneLoading);
        for (int i = 0; i < 2000 && SquidGameScene.instance == null; i++) host.Step(1f / 60);
        if (SquidGameScene.instance is not { } screen) { Console.Error.WriteLine($"the mini-game screen never opened (at {host.Scenes.Active.Name})"); return 1; }
        host.Step(1f / 60);
        // Start-up sets the game's frame rate; the bench runs unpaced.
        backend.SetTargetFps(0);
        screen.Play(1);
        var game = screen.game1!.GetComponent<SquidGame>()!;
        game.extraHold = () => true;
        for (int i = 0; i < 600 && !game.m_ready; i++) host.Step(1f / 60);
        // A hand lands after the ready signal, then every runner walks through the first green light.
        game.extraHold = () => false;
        host.Step(1f / 60);
        game.extraHold = () => true;
        Measure(20);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int count = Math.Min(frames, 200);
        double play = Measure(count);
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / count;
        var renderer = host.Renderer;
        int batches = renderer.BatchesThisFrame, quads = renderer.DrawCallsThisFrame;

        host.Scenes.LoadScene("empty");
        backend.SetTargetFps(0);
        Measure(60);
        double empty2 = Measure(frames);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"red light frame: {play:0.000} ms (update + draw, median of {count}, runners moving: {game.players.Count(p => p.m_tweener is { TimeScale: > 0 }) + 1}), {bytesPerFrame} bytes allocated per frame, {quads} quads in {batches} batches");
        Console.WriteLine($"ratio red light/empty: {play / baseline:0.00}x");
        return 0;
    }
}
