using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;
using Game;

namespace Bench;

/// <summary>
/// Bytes allocated per steady frame where things move and touch: levels with monsters, fighters and bosses played
/// headless (the hero stands still, everything else plays), the seven mini-games, and a pile of bodies that touch one another, with and
/// without a trigger on each. Prints what the physics step allocates apart from the rest of the frame; fails
/// (exit 1) on any steady allocation. `garbage [--frames N] [--level NAME]... [--allocs]` (--allocs names the types
/// allocated where there are any).
/// </summary>
internal static class GarbageBench
{
    public static readonly string[] DefaultLevels = { "first-steps", "monsters-1", "boss-1", "monsters-2", "night-fighters", "fighters-1", "castle-guards" };
    public static readonly int[] PileCounts = { 0, 25, 50, 100 };

    /// <summary>One measurement; Bodies and Triggers describe a pile (-1 for a level or a mini-game).</summary>
    public sealed record Row(string Name, long BytesPerFrame, long PhysicsBytesPerStep, string Note, int Bodies = -1, bool Triggers = false);

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frames");
        int frames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var f) ? f : 600;
        var levels = args.Select((a, i) => (a, i)).Where(p => p.a == "--level" && p.i + 1 < args.Length).Select(p => args[p.i + 1]).ToArray();
        var rows = new List<Row>();
        rows.AddRange(Piles(frames));
        var played = Levels(levels.Length > 0 ? levels : DefaultLevels, frames, args.Contains("--allocs"));
        if (played == null) return 2;
        rows.AddRange(played);
        foreach (var r in rows)
            Console.WriteLine($"{r.Name,-36} {r.BytesPerFrame,7} B a frame, physics {r.PhysicsBytesPerStep,7} B a step  {r.Note}");
        var dirty = rows.Where(r => r.BytesPerFrame > 0).ToList();
        foreach (var r in dirty) Console.Error.WriteLine($"FAIL: {r.Name}: {r.BytesPerFrame} B allocated on every steady frame ({r.PhysicsBytesPerStep} B of it in each physics step)");
        return dirty.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Bodies dropped into a pit until they rest on one another, each a box with (or without) a trigger box a little
    /// larger around it, as monsters carry to find what they touch.
    /// </summary>
    public static List<Row> Piles(int frames)
    {
        var rows = new List<Row>();
        foreach (bool triggers in new[] { false, true })
            foreach (int count in PileCounts)
            {
                using var backend = new HeadlessBackend(1280, 720);
                backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "garbage bench", TargetFps = 0 });
                using var host = new EngineHost(backend, EngineServices.ForTests());
                var probe = StepProbe.Around(host, PhysicsSetup.Install(host));
                host.Scenes.Register("pile", s =>
                {
                    s.Create("Main Camera").AddComponent<Camera2D>(c => c.OrthographicSize = 12);
                    Solid(s, new Vector2(0, -0.5f), new Vector2(14, 1));
                    Solid(s, new Vector2(-6.5f, 6), new Vector2(1, 14));
                    Solid(s, new Vector2(6.5f, 6), new Vector2(1, 14));
                    for (int i = 0; i < count; i++)
                    {
                        var go = s.Create("monster");
                        go.Transform.Position = new Vector2(-5 + i % 10 * 1.05f, 1 + i / 10 * 1.05f);
                        // Monsters walk about: they never fall asleep, so their contacts are looked at every step.
                        go.AddComponent<Rigidbody2D>(rb => rb.SleepingAllowed = false);
                        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 0.8f));
                        if (!triggers) continue;
                        var hurt = s.Create("hurt");
                        hurt.Transform.SetParent(go.Transform);
                        hurt.Transform.LocalPosition = Vector2.Zero;
                        hurt.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(1f, 1f); b.IsTrigger = true; });
                    }
                });
                host.Scenes.LoadScene("pile");
                for (int i = 0; i < 600; i++) host.Step(1f / 60); // they fall and settle (awake ones keep touching)
                probe.Reset();
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) host.Step(1f / 60);
                long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
                var world = PhysicsWorld.For(host.Scenes.Active);
                rows.Add(new Row($"pile of {count}{(triggers ? " with triggers" : "")}", bytes, probe.BytesPerStep, $"{SensorPairs(world)} trigger pairs in broad-phase touch", count, triggers));
            }
        return rows;
    }

    /// <summary>The types the runtime saw allocated over many more frames (it reports one every ~100 KB).</summary>
    static string Sample(EngineHost host)
    {
        using var listener = new LevelCpuBench.AllocListener();
        for (int i = 0; i < 30000; i++) host.Step(1f / 60);
        return string.Join(", ", listener.Types.OrderByDescending(t => t.Value).Select(t => $"{t.Key} x{t.Value}"));
    }

    static void Solid(Scene s, Vector2 at, Vector2 size)
    {
        var go = s.Create("wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
    }

    static int SensorPairs(PhysicsWorld world)
    {
        int n = 0;
        foreach (var c in world.Aether.ContactList)
            if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) n++;
        return n;
    }

    /// <summary>The game's levels, opened through the start-up screen as a player would and left to play.</summary>
    public static List<Row>? Levels(string[] names, int frames, bool samples = false)
    {
        var contentDir = LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return null; }
        using var backend = new HeadlessBackend(1280, 720);
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "garbage bench", TargetFps = 0 });
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = new MemoryPreferenceStore() };
        using var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        var probe = StepProbe.Around(host, PhysicsSetup.Install(host));
        var rows = new List<Row>();
        bool first = true;
        foreach (var name in names)
        {
            int index = Array.FindIndex(LevelCatalogue.Levels, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            if (index < 0) { Console.Error.WriteLine($"no level named {name}"); return null; }
            LevelCatalogue.ForcedMapLevel = index;
            if (LevelConfig.instance is { } config) { config.loadFromCache = false; config.levelStart = index; } // made by the first visit
            if (first) { LoadingScene.firstScreen = GameAssetManager.SceneLevel; host.Scenes.LoadScene(GameAssetManager.SceneLoading); first = false; }
            else host.Scenes.LoadScene(GameAssetManager.SceneLevel);
            for (int i = 0; i < 2000 && !(host.Scenes.Active.Name == GameAssetManager.SceneLevel && host.Scenes.Active.FindWithTag("Player") != null); i++) host.Step(1f / 60);
            if (host.Scenes.Active.Name != GameAssetManager.SceneLevel) { Console.Error.WriteLine($"{name}: the level screen never opened (at {host.Scenes.Active.Name})"); return null; }
            backend.SetTargetFps(0);
            for (int i = 0; i < 240; i++) host.Step(1f / 60); // the iris opens, play starts, code warms up
            probe.Reset();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1f / 60);
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
            bool stayed = host.Scenes.Active.Name == GameAssetManager.SceneLevel;
            var playing = LevelConfig.instance?.GetLevelName(MainModel.levelResult?.realMapLevel ?? -1);
            if (playing != name) { Console.Error.WriteLine($"{name}: another level opened ({playing})"); return null; }
            rows.Add(new Row(name, bytes, probe.BytesPerStep, (stayed ? $"{SensorPairs(PhysicsWorld.For(host.Scenes.Active))} trigger pairs in broad-phase touch" : $"left the level (at {host.Scenes.Active.Name})")
                + (bytes > 0 && samples ? "; " + Sample(host) : "")));
        }

        // The mini-games, each from the ladder, left to play after its iris opened (the hero does nothing, so a
        // game may end meanwhile: its closing panels are steady frames too).
        for (int game = 1; game <= 7; game++)
        {
            SquidGameScene.instance = null;
            host.Scenes.LoadScene(GameAssetManager.SceneSquid);
            for (int i = 0; i < 2000 && SquidGameScene.instance == null; i++) host.Step(1f / 60);
            if (SquidGameScene.instance is not { } screen) { Console.Error.WriteLine($"the mini-game screen never opened (at {host.Scenes.Active.Name})"); return null; }
            backend.SetTargetFps(0);
            host.Step(1f / 60);
            screen.Play(game);
            for (int i = 0; i < 240; i++) host.Step(1f / 60);
            probe.Reset();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1f / 60);
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
            rows.Add(new Row($"mini-game {game}", bytes, probe.BytesPerStep, bytes > 0 && samples ? Sample(host) : ""));
        }
        return rows;
    }

    /// <summary>
    /// Stands in for the physics system among the fixed-step systems (it is the only one) and counts the bytes its
    /// steps allocate: contact lists, callbacks and the physics library's own step.
    /// </summary>
    sealed class StepProbe : IFixedStepSystem
    {
        readonly IFixedStepSystem _physics;
        long _bytes, _steps;

        StepProbe(IFixedStepSystem physics) => _physics = physics;

        public static StepProbe Around(EngineHost host, PhysicsSystem physics)
        {
            var probe = new StepProbe(physics);
            host.RemoveFixedStepSystem(physics);
            host.AddFixedStepSystem(probe);
            return probe;
        }

        public long BytesPerStep => _steps == 0 ? 0 : _bytes / _steps;
        public void Reset() { _bytes = 0; _steps = 0; }

        public void FixedStep(EngineHost host, float dt)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _physics.FixedStep(host, dt);
            _bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            _steps++;
        }
    }
}
