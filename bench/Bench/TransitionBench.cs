using System.Diagnostics;
using Content;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Every frame's time across the way from a won level to the home screen, in the real window: the longest
/// frames, how many pass 33 ms, and what was allocated and collected on the way. Run under xvfb-run.
/// `transition [--level N] [--rounds R]`: R wins in a row (the first visit paints the home art, later ones do not).
/// </summary>
internal static class TransitionBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--level");
        int level = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : 0;
        at = Array.IndexOf(args, "--rounds");
        int rounds = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var r) ? r : 2;
        if (args.Contains("--log")) Log.ToConsole = true;
        using var bench = ScreenBench.Open("transition bench");
        if (bench == null) return 2;
        var host = bench.Host;
        LoadingScene.firstScreen = GameAssetManager.SceneLevel;
        LevelCatalogue.ForcedMapLevel = level;

        for (int round = 1; round <= rounds; round++)
        {
            host.Scenes.LoadScene(round == 1 ? GameAssetManager.SceneLoading : GameAssetManager.SceneLevel);
            for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) bench.Step();
            if (host.Scenes.Active.Name != GameAssetManager.SceneLevel) { Console.Error.WriteLine($"the level never opened (at {host.Scenes.Active.Name})"); return 1; }
            bench.Unpace();
            bench.Step(180); // the iris opens, play starts

            GameController.PlayerWin();
            var times = new List<(int Frame, double Ms, string Scene)>();
            int gen2 = GC.CollectionCount(2);
            long alloc0 = GC.GetTotalAllocatedBytes();
            int afterHome = -1;
            for (int i = 0; i < 1200 && (afterHome < 0 || i - afterHome < 180); i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                times.Add((i, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, host.Scenes.Active.Name));
                if (Log.ToConsole && times[^1].Ms > 33) Console.Error.WriteLine($"-- frame {i}: {times[^1].Ms:0.0} ms ({host.Scenes.Active.Name})");
                if (afterHome < 0 && host.Scenes.Active.Name == GameAssetManager.SceneMain) afterHome = i;
            }
            if (afterHome < 0) { Console.Error.WriteLine($"the home screen never opened (at {host.Scenes.Active.Name})"); return 1; }
            long mb = (GC.GetTotalAllocatedBytes() - alloc0) >> 20;
            var worst = times.OrderByDescending(t => t.Ms).Take(5).ToList();
            Console.WriteLine($"round {round}: {times.Count} frames from the win to 3 s of home; {times.Count(t => t.Ms > 33)} over 33 ms; " +
                $"worst {string.Join(", ", worst.Select(t => $"{t.Ms:0.0} ms (frame {t.Frame}, {t.Scene})"))}; " +
                $"{mb} MB allocated, {GC.CollectionCount(2) - gen2} gen-2 collections");
        }
        return 0;
    }
}
