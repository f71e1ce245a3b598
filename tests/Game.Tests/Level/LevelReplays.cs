/*
 * Plays recorded key replays headless on five levels and asserts that each one is won. The theory
 * locates a level's replay under the root directory, lets the bot in Record write a missing one on
 * request, then feeds the parsed frames to a fresh fixture through Play. Record and Play both
 * advance the harness exactly one step per frame, starting right after the fixture opens, so a
 * frame index stands for the same simulated moment in both. Anything that steps the harness before
 * the first frame would shift the keys against the level.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>
/// Solution replays of the shipped levels: each file holds the keys held in every frame from the moment the
/// level screen starts; played back headless it must win the level. A missing replay is made by the level's
/// bot when BALLBLADE_RECORD_REPLAYS=1 (then check it in).
/// </summary>
public class LevelReplays
{
    public static readonly string Root = FindRoot();

    /// <summary>
    /// Climbs from the test binary's folder to the first directory holding Ballblade.slnx. At the
    /// top of the drive Parent is null, which ends the loop and leads to the throw.
    /// </summary>
    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ballblade.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }

    public static string LevelText(string name) => File.ReadAllText(Path.Combine(Root, "src/Content/levels", name + ".level"));

    static string ReplayPath(string name) => Path.Combine(Root, "tests/Game.Tests/Level/Replays", name + ".replay");

    /// <summary>Plays the frames' keys onto the harness, one frame each; stops early once the level has gone home.</summary>
    internal static void Play(LevelFixture f, InputReplay replay)
    {
        // Mirrors which keys are down on the harness, so only changes are sent: frames [Right],
        // [Right, S], [S] give Hold Right, Hold S, Release Right.
        var held = new HashSet<Key>();
        foreach (var frame in replay.Frames)
        {
            // ToList takes a snapshot first, because the loop body removes keys from the set that
            // the query reads.
            foreach (var k in held.Where(k => Array.IndexOf(frame.Keys, k) < 0).ToList()) { f.Harness.Release(k); held.Remove(k); }
            foreach (var k in frame.Keys) if (held.Add(k)) f.Harness.Hold(k);
            f.Harness.Step();
            if (f.Loader.Calls.Count > 0) break;
        }
        // Lets go of what the last frame left down, so the caller's wait for completion runs
        // without input.
        foreach (var k in held) f.Harness.Release(k);
    }

    public static TheoryData<string> Levels => new() { "monsters-1", "monsters-2", "boss-1", "boss-2", "boss-3" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_replay_wins_the_level(string name)
    {
        var path = ReplayPath(name);
        // Records only when the file is missing, so an existing replay is not overwritten; delete
        // it to have the bot play again. A fresh recording then passes through the same checks as
        // a stored one.
        if (!File.Exists(path) && Environment.GetEnvironmentVariable("BALLBLADE_RECORD_REPLAYS") == "1") Record(name, path);
        Assert.True(File.Exists(path), $"no replay for {name}: run the tests once with BALLBLADE_RECORD_REPLAYS=1");
        var replay = InputReplay.Parse(File.ReadAllText(path), out var error);
        Assert.True(replay != null, error);

        using var f = new LevelFixture(new() { [name] = LevelText(name) });
        // Counted before the first frame, as the baseline for the number of kills at the end.
        int monsters = Monsters(f).Count;
        var bosses = f.Scene.FindObjectsOfTypeList<ObjectBoss>();
        Assert.True(monsters > 0 || bosses.Count > 0);
        Play(f, replay!);
        f.Harness.RunUntil(() => f.Loader.Calls.Count > 0, 600, "the level completes");
        Assert.True(MainModel.levelResult is { isComplete: true }, $"{name}: the replay did not win (health {MainModel.health}, hero at {f.Hero?.Transform.Position})");
        // A boss level is judged by its bosses and remaining targets alone; the return keeps the
        // kill count below for levels without a boss.
        if (bosses.Count > 0)
        {
            Assert.All(bosses, b => Assert.True(b.Killed, "the boss was beaten"));
            Assert.True(MainModel.remainPoint <= 0);
            return;
        }
        // The way was fought through: some monsters fell to the sword.
        Assert.True(monsters - Monsters(f).Count >= 2, $"{name}: {Monsters(f).Count} of {monsters} monsters still alive: {string.Join(", ", Monsters(f).Select(m => ((Behaviour)m).GameObject.Name + "@" + ((Behaviour)m).Transform.Position))}; health {MainModel.health}");
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    static List<IMonster> Monsters(LevelFixture f) =>
        f.Scene.FindObjectsOfTypeList<Behaviour>().OfType<IMonster>().Where(m => !m.IsDead).ToList();

    /// <summary>A simple player: runs right, slashes what is ahead, jumps steps and bullets.</summary>
    static void Record(string name, string path)
    {
        using var f = new LevelFixture(new() { [name] = LevelText(name) });
        var replay = new InputReplay();
        replay.Settings["level"] = name;
        var world = PhysicsWorld.For(f.Scene);
        // Starting at -100 lets the very first slash pass the spacing tests below (0 - -100 =
        // 100).
        int frame = 0, lastSlash = -100;
        // Gives up after 7200 frames. The replay is written in that case too, and the calling test
        // then decides whether it wins.
        while (f.Loader.Calls.Count == 0 && frame < 60 * 120)
        {
            var keys = new List<Key>();
            var hero = f.Hero;
            // While the level is not ready, frames without keys are still recorded, which keeps
            // the replay aligned with the start of the level.
            if (f.Hud.IsReady && hero != null)
            {
                var p = hero.Transform.Position;
                var boss = f.Scene.FindObjectsOfTypeList<ObjectBoss>().FirstOrDefault(b => !b.Killed && !b.IsDestroyed);
                if (boss != null)
                {
                    // Wait while it attacks; close in and slash while it is stunned.
                    float d = boss.Transform.Position.X - p.X;
                    bool incoming = f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Any(b => !b.m_dead && b.IsInited && MathF.Abs(b.Transform.Position.X - p.X) < 3f && MathF.Abs(b.Transform.Position.Y - p.Y) < 1.2f);
                    if (incoming) keys.Add(Key.Space);
                    // Each boss type has its own State enum, so the stunned state has to be
                    // matched once per type.
                    if (boss is ObjectBoss1 { m_state: ObjectBoss1.State.Stun } or ObjectBoss2 { m_state: ObjectBoss2.State.Stun } or ObjectBoss3 { m_state: ObjectBoss3.State.Stun })
                    {
                        // The roller is round: its reach at the hero's height is shorter.
                        float near = boss is ObjectBoss3 ? 1.85f : 1.9f, far = boss is ObjectBoss3 ? 2.05f : 2.3f;
                        // Close in at a walk near the roller (the hero runs fast and would overshoot into it).
                        bool walk = boss is ObjectBoss3 && d < 4.5f && d > -1;
                        // d is positive when the boss is to the right. At d = 3 the first two
                        // bosses (far 2.3) get Right on every frame, while ObjectBoss3 (far 2.05)
                        // is within walking range and gets it only on every fourth frame.
                        if (d > far && (!walk || frame % 4 == 0)) keys.Add(Key.Right);
                        else if (d < near && (!walk || frame % 4 == 0)) keys.Add(Key.Left);
                        // Slashes from 1.8 to 2.6 units away, or 1.75 to 2.35 for ObjectBoss3,
                        // with at least nine frames between slashes.
                        if (d > near - 0.1f && d < far + 0.3f && frame - lastSlash > 8) { keys.Add(Key.S); lastSlash = frame; }
                    }
                    else if (MathF.Abs(d) < (boss is ObjectBoss3 ? 7 : 4)) keys.Add(d > 0 ? Key.Left : Key.Right);
                    // The boss branch records its own frame and continues, so the steering below
                    // applies only while no living boss is found.
                    Frame(f, replay, keys);
                    frame++;
                    continue;
                }
                bool wall = world.Raycast(p, Vector2.UnitX, 1.2f, LevelLayers.GroundMask).Collider != null;
                bool threat = false, close = false, bulletNear = false;
                foreach (var m in Monsters(f))
                {
                    var at = ((Behaviour)m).Transform.Position;
                    float dy = at.Y + 0.5f - p.Y;
                    // Two distances steer the fight: a monster 2.2 units ahead is a threat but not
                    // close, so the bot slashes while running; at 1.5 units it is both, so the bot
                    // stops and slashes.
                    if (at.X > p.X - 0.5f && at.X - p.X < 2.6f && dy < 2.2f && dy > -1.5f) threat = true;
                    if (at.X > p.X - 0.5f && at.X - p.X < 1.9f && dy < 2.2f && dy > -1.5f) close = true;
                }
                if (!close) keys.Add(Key.Right);
                foreach (var b in f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>())
                    if (!b.m_dead && b.IsInited && b.Transform.Position.X > p.X && b.Transform.Position.X - p.X < 2.5f && MathF.Abs(b.Transform.Position.Y - p.Y) < 1) bulletNear = true;
                if (threat && frame - lastSlash > 6) { keys.Add(Key.S); lastSlash = frame; }
                if (wall || bulletNear) keys.Add(Key.Space);
            }
            Frame(f, replay, keys);
            frame++;
        }
        File.WriteAllText(path, replay.Write());
    }

    /// <summary>
    /// Records one frame and applies the same keys to the harness for one step, so the file matches
    /// what was played. Only the four listed keys are ever released; a new key used by the bot must
    /// be added there or it stays down.
    /// </summary>
    static void Frame(LevelFixture f, InputReplay replay, List<Key> keys)
    {
        replay.Frames.Add(new InputFrame(f.Harness.Backend.FixedFrameTime, keys.ToArray(), Vector2.Zero, [], []));
        foreach (var k in new[] { Key.Left, Key.Right, Key.S, Key.Space }) if (!keys.Contains(k)) f.Harness.Release(k);
        foreach (var k in keys) f.Harness.Hold(k);
        f.Harness.Step();
    }
}
