using System.Diagnostics;
using Content;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Every frame's time across the switches between screens, in the real window: start-up to a level, a won level
/// to home (the first visit paints nothing now: the art was painted ahead), home to a level and back, home to the
/// mini-games and back; with --from-home, start-up straight to home. For each: frames, how many pass 33 ms, the
/// worst, and what was allocated and collected. Run under xvfb-run.
/// `transition [--level N] [--from-home] [--log]`; exits 1 when a switch never arrives.
/// </summary>
internal static class TransitionBench
{
    /// <summary>A switch's frames; SteadyBytes is what each of its last 90 frames allocated, on the screen it reached.</summary>
    public sealed record Leg(string Name, List<double> Frames, int Worst, long Bytes, int Gen2, long SteadyBytes)
    {
        public int Over33 => Frames.Count(f => f > 33);
        public double WorstMs => Frames.Count == 0 ? 0 : Frames.Max();
    }

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--level");
        int level = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : 0;
        if (args.Contains("--log")) Log.ToConsole = true;
        var legs = Measure(level, args.Contains("--from-home"));
        if (legs == null) return 1;
        foreach (var leg in legs)
            Console.WriteLine($"{leg.Name,-28} {leg.Frames.Count,4} frames, {leg.Over33} over 33 ms, worst {leg.WorstMs,6:0.0} ms (frame {leg.Worst}), {leg.Bytes >> 20} MB allocated, {leg.Gen2} gen-2; then {leg.SteadyBytes} B a steady frame");
        var dirty = legs.Where(l => l.SteadyBytes > 0).ToList();
        foreach (var leg in dirty) Console.Error.WriteLine($"FAIL: {leg.Name}: {leg.SteadyBytes} B allocated on every steady frame");
        return dirty.Count == 0 ? 0 : 1;
    }

    /// <summary>The switches one after another in one window; null (and a line on stderr) when one never arrives.</summary>
    public static List<Leg>? Measure(int level, bool fromHome)
    {
        using var bench = ScreenBench.Open("transition bench");
        if (bench == null) return null;
        var host = bench.Host;
        LevelCatalogue.ForcedMapLevel = level;
        var legs = new List<Leg>();
        bool InLevel() => host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null;
        bool At(string scene) => host.Scenes.Active.Name == scene;
        // As a player's click: the button's own listeners run (the game's, and any that paint art ahead).
        void Press(string name) => (host.Scenes.FindObjectsOfType<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == name) ?? throw new InvalidOperationException($"no button '{name}' on screen '{host.Scenes.Active.Name}'")).OnClick.Invoke();
        T Find<T>() where T : class => host.Scenes.FindObjectsOfType<T>().FirstOrDefault() ?? throw new InvalidOperationException($"no {typeof(T).Name} on screen '{host.Scenes.Active.Name}'");

        bool Go(string name, Action trigger, Func<bool> arrived)
        {
            int gen2 = GC.CollectionCount(2);
            long alloc0 = GC.GetTotalAllocatedBytes();
            var frames = new List<double>(2400); // sized ahead: its growth would count as the screen's garbage
            trigger();
            int since = -1;
            long steady0 = 0;
            for (int i = 0; i < 2400 && (since < 0 || i - since < 180); i++)
            {
                if (since >= 0 && i - since == 90) steady0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60);
                frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (Log.ToConsole && frames[^1] > 33) Console.Error.WriteLine($"-- {name}, frame {i}: {frames[^1]:0.0} ms ({host.Scenes.Active.Name})");
                if (since < 0 && arrived()) { since = i; bench.Unpace(); }
            }
            if (since < 0) { Console.Error.WriteLine($"{name}: never arrived (at {host.Scenes.Active.Name})"); return false; }
            long steady = (GC.GetAllocatedBytesForCurrentThread() - steady0) / 90;
            legs.Add(new Leg(name, frames, frames.IndexOf(frames.Max()), GC.GetTotalAllocatedBytes() - alloc0, GC.CollectionCount(2) - gen2, steady));
            return true;
        }

        if (fromHome)
        {
            LoadingScene.firstScreen = GameAssetManager.SceneMain;
            return Go("start-up -> home", () => host.Scenes.LoadScene(GameAssetManager.SceneLoading), () => At(GameAssetManager.SceneMain)) ? legs : null;
        }
        LoadingScene.firstScreen = GameAssetManager.SceneLevel;
        bool ok = Go("start-up -> level", () => host.Scenes.LoadScene(GameAssetManager.SceneLoading), InLevel)
            && Go("level won -> home (first)", GameController.PlayerWin, () => At(GameAssetManager.SceneMain))
            && Go("home -> level", () => Press("button-play"), InLevel)
            && Go("level won -> home", GameController.PlayerWin, () => At(GameAssetManager.SceneMain))
            && Go("home -> mini-games (first)", () => Press("button-minigames"), () => At(GameAssetManager.SceneSquid))
            && Go("mini-games -> home", () => Find<SquidGameScene>().HomeScreenOnclick(), () => At(GameAssetManager.SceneMain))
            && Go("home -> mini-games", () => Press("button-minigames"), () => At(GameAssetManager.SceneSquid));
        return ok ? legs : null;
    }
}
