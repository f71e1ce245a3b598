using System.Diagnostics;
using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Raylib;
using Game;

namespace Bench;

/// <summary>
/// The leaderboard popup open over its scripted board in the real window, its list gliding up and down every
/// frame, against an empty frame of the same window (run under xvfb-run for the software-GL figures), and the
/// bytes allocated per frame once the rows are in. `leaderboard [frames] [rows]`, 30 rows unless told.
/// </summary>
internal static class LeaderBoardFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        int rows = args.Length > 2 && int.TryParse(args[2], out var r) ? Math.Clamp(r, 1, 100) : 30;
        Log.ToConsole = args.Contains("--log");
        var contentDir = LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return 2; }
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "leaderboard bench", TargetFps = 0 });
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConstant.PLAYER_PREF_USER_COIN, 12480);
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = store };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register("empty", s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);
        ScriptedBoard.Listed = rows;

        ScrollRect? scroll = null;
        int frame = 0;
        double Measure(int count)
        {
            var times = new List<double>(count);
            for (int i = 0; i < count; i++)
            {
                // A steady glide from one end to the other and back, as a thumb would drag it.
                if (scroll != null) scroll.NormalizedPosition = new Vector2(0, 0.5f + 0.5f * MathF.Cos(frame++ * 0.03f));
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

        host.Scenes.LoadScene(LeaderBoardShowcase.SceneName);
        PopupLeaderBoard? popup = null;
        for (int i = 0; i < 600; i++)
        {
            host.Step(1f / 60);
            popup ??= host.Scenes.Active.Find("Canvas/Popups/PopupLeaderBoard")?.GetComponent<PopupLeaderBoard>();
            if (popup is { Filling: false, IsActiveAndEnabled: true } && popup.ShownRows(LeaderBoard.Level).Count() == rows) break;
        }
        if (popup == null || popup.ShownRows(LeaderBoard.Level).Count() != rows) { Console.Error.WriteLine("the board never filled"); return 1; }
        scroll = popup.m_levelScroll;
        Measure(120);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        double board = Measure(frames);
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
        var renderer = host.Renderer;
        host.Step(1f / 60);
        int batches = renderer.BatchesThisFrame, quads = renderer.DrawCallsThisFrame;
        scroll = null;

        host.Scenes.LoadScene("empty");
        Measure(60);
        double empty2 = Measure(frames);
        double baseline = Math.Min(empty, empty2);
        Console.WriteLine($"empty frame: {empty:0.000} ms then {empty2:0.000} ms (median of {frames})");
        Console.WriteLine($"leaderboard frame, {rows} rows scrolling: {board:0.000} ms (update + draw, median of {frames}), {bytesPerFrame} bytes allocated per frame, {quads} quads in {batches} batches");
        Console.WriteLine($"ratio board/empty: {board / baseline:0.00}x");
        return 0;
    }
}
