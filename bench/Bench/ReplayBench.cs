using System.Diagnostics;
using System.Globalization;
using Content;
using Engine;
using Engine.Backends.Headless;
using Game;

namespace Bench;

/// <summary>
/// A level's solution replay played headless in this process, as `--replay FILE --headless` plays it: start-up
/// screen, level, the win and the home screen. Each round is a fresh host (its art and screens made again); the
/// first also pays the JIT, later ones show what the test suite and the server's replay proofs pay per replay.
/// `replay [--file PATH] [--rounds R]`; prints play time over wall time (the goal is 500x).
/// </summary>
internal static class ReplayBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--file");
        string? file = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        at = Array.IndexOf(args, "--rounds");
        int rounds = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var r) ? r : 5;
        var results = Measure(file, rounds, args.Contains("--log"), print: true);
        var warm = results.Skip(1).Select(x => x.Times).OrderBy(x => x).ToList();
        if (warm.Count > 0) Console.WriteLine($"warm rounds: median {warm[warm.Count / 2]:0}x real time (goal 500x)");
        return results.Count == rounds && results.All(x => x.Won) ? 0 : 1;
    }

    /// <summary>The rounds' wall times and play over wall time; empty when the content or the file is missing.</summary>
    public static List<(double Ms, double Times, bool Won)> Measure(string? file, int rounds, bool log = false, bool print = false)
    {
        file ??= Path.Combine(LevelFrameBench.RepoRoot(), "src", "Content", "levels", "replays", "meadow-1.replay");
        var results = new List<(double Ms, double Times, bool Won)>();
        var contentDir = LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return results; }
        var replay = InputReplay.Parse(File.ReadAllText(file), out var problem);
        if (replay == null) { Console.Error.WriteLine($"{file}: {problem}"); return results; }
        // Replays name their level (older ones gave its place in the catalogue).
        var named = replay.Get("level") ?? "0";
        int level = int.TryParse(named, NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) ? at
            : Array.FindIndex(LevelCatalogue.Levels, n => string.Equals(n, named, StringComparison.OrdinalIgnoreCase));
        if (level < 0) { Console.Error.WriteLine($"{file}: no level named {named}"); return results; }
        int seed = int.Parse(replay.Get("seed") ?? "0", CultureInfo.InvariantCulture);
        double played = replay.Frames.Sum(f => (double)f.DeltaTime);

        var frames = new List<(int Frame, double Ms, string Scene)>();
        double install = 0;
        for (int round = 1; round <= rounds; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Action<LogLevel, string>? sink = log && round == 2 ? (_, line) => Console.WriteLine($"{Stopwatch.GetElapsedTime(t0).TotalMilliseconds,7:0.0} {line}") : null;
            if (sink != null) Log.AddSink(sink);
            var backend = new ReplayBackend(new HeadlessBackend(1280, 720), replay);
            backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "replay bench" });
            var services = EngineServices.ForTests(seed) with { Content = new FolderContentSource(contentDir), Prefs = new MemoryPreferenceStore() };
            using (var host = new EngineHost(backend, services) { InlineBackgroundWork = true })
            {
                GameContent.InstallServices(host);
                LoadingScene.firstScreen = GameAssetManager.SceneLevel;
                LevelCatalogue.ForcedMapLevel = level;
                GameContent.Install(host);
                host.Scenes.LoadScene(GameAssetManager.SceneLoading);
                install = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long last = Stopwatch.GetTimestamp();
                int frame = 0;
                frames.Clear();
                host.Run(replay.Frames.Count, afterFrame: () =>
                {
                    long now = Stopwatch.GetTimestamp();
                    frames.Add((frame++, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, host.Scenes.Active.Name));
                    last = now;
                });
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (sink != null) Log.RemoveSink(sink);
            bool won = MainModel.levelResult is { isComplete: true };
            results.Add((ms, played * 1000 / ms, won));
            var sorted = frames.Select(x => x.Ms).OrderBy(x => x).ToList();
            if (print) Console.WriteLine($"round {round}: {replay.Frames.Count} frames ({played:0.0} s of play) in {ms:0} ms: {played * 1000 / ms:0}x real time{(won ? "" : "; NOT WON")}; " +
                $"install {install:0} ms, median frame {sorted[sorted.Count / 2] * 1000:0} us, slowest {string.Join(", ", frames.OrderByDescending(x => x.Ms).Take(4).Select(x => $"{x.Ms:0.0} ms ({x.Frame}, {x.Scene})"))}");
        }
        return results;
    }
}
