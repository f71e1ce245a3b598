using System.Globalization;
using System.Numerics;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>
/// The shipped levels as the game opens them with <c>--scene Level --level N</c>, and their solution replays
/// (src/Content/levels/replays/NAME.replay, the format <c>--record</c> writes): playing one back frame by frame,
/// and writing one from a scripted run (NAME.script beside it).
/// </summary>
/// <summary>A level in play that a script or the fighting bot can read: the scene, the hero, the HUD and whether it is won.</summary>
internal interface ILevelPlay
{
    Scene Scene { get; }
    GameObject? Hero { get; }
    GamePlayScene Hud { get; }
    bool IsWon { get; }
}

internal static class LevelReplay
{
    public static string LevelsFolder => Path.Combine(Core.TestData.RepoRoot(), "src", "Content", "levels");
    public static string ReplayPath(string name) => Path.Combine(LevelsFolder, "replays", name + ".replay");
    public static string LevelText(string name) => File.ReadAllText(Path.Combine(LevelsFolder, name + GameAssetManager.LevelFileExtension));

    public static LevelFixture Open(int mapLevel, int seed)
    {
        var texts = new Dictionary<string, string>();
        foreach (var name in LevelCatalogue.Levels) texts[name] = LevelText(name);
        // The fixture takes two frames to open the screen; the game's start-up screen takes the rest.
        return new LevelFixture(texts, loadFromCache: false, levelStart: mapLevel, seed: seed, leadFrames: StartUpFrames - 2);
    }

    public static bool Won(LevelFixture f) => f.Loader.Calls.Contains("LoadSceneMain(False)") && MainModel.levelResult is { isComplete: true };

    /// <summary>
    /// Plays the replay on its level; returns the fixture after the last frame. The fixture opens the level screen
    /// directly, so the frames the game spends on its start-up screen are left out: the rest meet the level on the
    /// same frames as in the game.
    /// </summary>
    public static LevelFixture Play(InputReplay replay)
    {
        int level = MapLevelOf(replay);
        int seed = int.Parse(replay.Get("seed") ?? "0", CultureInfo.InvariantCulture);
        return PlayOn(Open(level, seed), replay);
    }

    /// <summary>The map level a replay plays: its number, or where the catalogue holds the level it names.</summary>
    public static int MapLevelOf(InputReplay replay)
    {
        var levelText = replay.Get("level")!;
        int level = int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : Array.IndexOf(LevelCatalogue.Levels, levelText);
        if (level < 0) throw new InvalidOperationException($"the replay names the level \"{levelText}\", which the catalogue does not hold");
        return level;
    }

    /// <summary>Plays a replay on a level screen opened as <see cref="Open"/> opens one (a fixture with the start-up's lead frames).</summary>
    public static LevelFixture PlayOn(LevelFixture f, InputReplay replay, Action<int>? afterFrame = null)
    {
        // As the game plays a replay: with the assists it names, none when it names none.
        AssistSettings.Locked = AssistSettings.FromReplay(replay);
        var backend = f.Harness.Backend;
        var held = new HashSet<Key>();
        for (int i = 0; i < replay.Frames.Count; i++)
        {
            var frame = replay.Frames[i];
            if (MathF.Abs(frame.DeltaTime - backend.FixedFrameTime) > 1e-6f) throw new InvalidOperationException($"frame of {frame.DeltaTime} s; the headless run steps {backend.FixedFrameTime} s");
            if (i < StartUpFrames)
            {
                if (frame.Keys.Length > 0) throw new InvalidOperationException($"frame {i} holds keys on the start-up screen");
                continue;
            }
            foreach (var k in held.Except(frame.Keys).ToList()) { backend.Release(k); held.Remove(k); }
            foreach (var k in frame.Keys) if (held.Add(k)) backend.Hold(k);
            f.Harness.Step();
            afterFrame?.Invoke(i);
        }
        return f;
    }

    /// <summary>
    /// Runs a solution script on a level and records its input frame by frame until the win (or the frame cap).
    /// Script lines: <c>right X [J ...]</c> / <c>left X [J ...]</c> hold the arrow until the hero passes X,
    /// jumping as it passes each J; <c>jump</c> jumps where it stands; <c>wait S</c> waits S seconds;
    /// <c>hold right|left S</c> holds an arrow for S seconds; <c>island X [Y]</c> waits for a floating island to reach X
    /// (and Y); <c>sync PERIOD [OFFSET]</c> waits for the game clock's next OFFSET past a whole PERIOD (to meet a saw's
    /// cycle the same way every time); <c>fight</c> hands the rest of the level to a bot that
    /// reacts to the monsters and the boss (see <see cref="Fight"/>). After the last line the run waits for the win.
    /// </summary>
    public static InputReplay Record(int mapLevel, string script, int seed = 1, int maxFrames = 60 * 150, string? levelName = null)
    {
        // The game reaches a level through its start-up screen, which takes StartUpFrames; the frames after the win
        // let it close the level and open the home screen before the replay ends.
        using var f = Open(mapLevel, seed);
        var replay = new InputReplay();
        replay.Settings["seed"] = seed.ToString(CultureInfo.InvariantCulture);
        replay.Settings["size"] = "1280x720";
        replay.Settings["scene"] = GameAssetManager.SceneLevel;
        replay.Settings["level"] = levelName ?? mapLevel.ToString(CultureInfo.InvariantCulture);
        var backend = f.Harness.Backend;
        var held = new HashSet<Key>();
        var events = new List<string>();
        GameController.ballHurtEvent += dead => events.Add($"hurt at {f.Hero?.Transform.Position} health {MainModel.health} near {string.Join(",", Monsters(f).Select(m => ((Behaviour)m).GameObject.Name + "@" + ((Behaviour)m).Transform.Position.X.ToString("0")))}");
        GameController.finishEvent += (a, b) => events.Add($"finish at {f.Hero?.Transform.Position}");
        GameController.updatePointEvent += (n, _, _) => events.Add($"{n} left at {f.Hero?.Transform.Position}");
        bool trace = Environment.GetEnvironmentVariable("BALLBLADE_REPLAY_TRACE") == "1";
        for (int i = 0; i < StartUpFrames; i++) replay.Frames.Add(new InputFrame(backend.FixedFrameTime, [], default, [], []));
        foreach (var keys in Frames(f, script))
        {
            foreach (var k in held.Except(keys).ToList()) { backend.Release(k); held.Remove(k); }
            foreach (var k in keys) if (held.Add(k)) backend.Hold(k);
            replay.Frames.Add(new InputFrame(backend.FixedFrameTime, keys.OrderBy(k => k).ToArray(), default, [], []));
            f.Harness.Step();
            if (trace && replay.Frames.Count % 15 == 0)
                events.Add($"frame {replay.Frames.Count}: hero {f.Hero?.Transform.Position.X:0.0},{f.Hero?.Transform.Position.Y:0.0} keys {string.Join("+", keys)}, " +
                    string.Join(", ", f.Scene.FindObjectsOfTypeList<ObjectBoss>().Select(o => $"{o.GetType().Name} {o.Transform.Position.X:0.0},{o.Transform.Position.Y:0.0} stunned {o.IsStunned}")));
            if (Won(f) || replay.Frames.Count >= maxFrames) break;
        }
        // BALLBLADE_REPLAY_TRACE=1 writes what happened on the way, to tune a level or the bot.
        if (trace)
            File.WriteAllText(Path.Combine(Path.GetTempPath(), $"replay-trace-{mapLevel}.txt"), $"frames {replay.Frames.Count}\n" + string.Join("\n", events));
        if (!Won(f))
        {
            // With the trace on, the play that failed is kept too, to watch it in a window.
            if (trace) File.WriteAllText(Path.Combine(Path.GetTempPath(), $"replay-failed-{mapLevel}.replay"), replay.Write());
            var hero = f.Hero?.Transform.Position;
            var left = new List<GameObject>();
            f.Scene.FindGameObjectsWithTag("star", left);
            throw new InvalidOperationException($"the script did not win level {mapLevel}: hero at {hero}, {MainModel.remainPoint} targets left ({string.Join(" ", left.Select(o => o.Transform.Position))}), health {MainModel.health}, frame {replay.Frames.Count}; {string.Join("; ", events)}");
        }
        for (int i = 0; i < AfterWinFrames; i++) replay.Frames.Add(new InputFrame(backend.FixedFrameTime, [], default, [], []));
        return replay;
    }

    /// <summary>Frames the game spends on its start-up screen before a level opens with <c>--scene Level</c>.</summary>
    public const int StartUpFrames = 18;
    public const int AfterWinFrames = 240;

    /// <summary>The input frames that play <paramref name="script"/> on the level in play, frame by frame.</summary>
    public static IEnumerable<Key[]> Frames(ILevelPlay f, string script)
    {
        // The start: the iris opens before the hero may move.
        while (!f.Hud.IsReady) yield return [];
        var controller = f.Hero!.GetComponent<CharacterController2D>()!;
        float X() => f.Hero!.Transform.Position.X;
        foreach (var raw in script.Split('\n'))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float N(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            switch (w[0])
            {
                case "wait":
                    for (int i = 0; i < (int)(N(1) * 60); i++) yield return [];
                    break;
                case "sync":
                    {
                        // Waits for the next moment the game clock is OFFSET past a whole number of PERIODs: a saw's
                        // cycle starts with the level, so moves timed after a sync meet it the same way whatever
                        // the fights before them took.
                        double period = N(1), offset = w.Length > 2 ? N(2) : 0, now = controller.Time.TimeSinceStart;
                        double next = Math.Ceiling((now - offset) / period) * period + offset;
                        for (int i = 0; i < (int)Math.Round((next - now) * 60); i++) yield return [];
                        break;
                    }
                case "hold":
                    {
                        var key = w[1] == "left" ? Key.Left : Key.Right;
                        for (int i = 0; i < (int)(N(2) * 60); i++) yield return [key];
                        break;
                    }
                case "jump":
                    foreach (var k in JumpFrames(controller, [])) yield return k;
                    break;
                case "island":
                    {
                        // Waits until a floating island's walking surface is at X (and Y, when given): to step on, or
                        // to ride it there.
                        float x = N(1), y = w.Length > 2 ? N(2) : float.NaN;
                        bool At(ObjectIsland i) => MathF.Abs(i.Transform.Position.X - x) < 0.3f && (float.IsNaN(y) || MathF.Abs(i.Transform.Position.Y - y) < 0.3f);
                        for (int i = 0; i < 60 * 30 && !f.Scene.FindObjectsOfTypeList<ObjectIsland>().Any(At); i++) yield return [];
                        if (!f.Scene.FindObjectsOfTypeList<ObjectIsland>().Any(At)) throw new InvalidOperationException($"no island came by {line}");
                        break;
                    }
                case "fight":
                    foreach (var k in Fight(f, w.Length > 1 ? N(1) : float.PositiveInfinity)) yield return k;
                    break;
                case "right" or "left":
                    {
                        bool right = w[0] == "right";
                        var key = right ? Key.Right : Key.Left;
                        float target = N(1);
                        var jumps = new Queue<float>(w.Skip(2).Select(s => float.Parse(s, CultureInfo.InvariantCulture)));
                        int guard = 0;
                        while ((right ? X() < target : X() > target) && guard++ < 60 * 30)
                        {
                            if (jumps.Count > 0 && (right ? X() >= jumps.Peek() : X() <= jumps.Peek()))
                            {
                                jumps.Dequeue();
                                foreach (var k in JumpFrames(controller, [key])) yield return k;
                                continue;
                            }
                            yield return [key];
                        }
                        break;
                    }
                default:
                    throw new InvalidOperationException($"unknown script line \"{line}\"");
            }
        }
        for (int i = 0; i < 60 * 20; i++) yield return [];
    }

    /// <summary>Waits for the hero to stand (still moving), presses jump until it leaves the ground, then lets go.</summary>
    static IEnumerable<Key[]> JumpFrames(CharacterController2D controller, Key[] with)
    {
        for (int i = 0; i < 120 && !controller.IsGrounded; i++) yield return with;
        var keys = with.Append(Key.Space).ToArray();
        for (int i = 0; i < 20; i++)
        {
            yield return keys;
            if (controller.IsJumping || !controller.IsGrounded) break;
        }
    }

    /// <summary>
    /// A simple player for the levels with monsters: runs right, slashes what is ahead, jumps steps and bullets.
    /// Against a boss it keeps away while the boss attacks and closes in to slash while it is stunned. Plays until
    /// the level is won, the hero stands past <paramref name="untilX"/>, or two minutes have passed.
    /// </summary>
    static IEnumerable<Key[]> Fight(ILevelPlay f, float untilX)
    {
        var world = PhysicsWorld.For(f.Scene);
        int lastSlash = -100;
        for (int frame = 0; frame < 60 * 120 && !f.IsWon; frame++)
        {
            var keys = new List<Key>();
            var hero = f.Hero;
            if (hero == null) { yield return []; continue; }
            var p = hero.Transform.Position;
            // "fight X" hands the level back to the script once the hero is past X (and stands).
            if (p.X >= untilX && hero.GetComponent<CharacterController2D>()!.IsGrounded) yield break;
            // With more than one boss: the one that is stunned, else the nearest.
            var bosses = f.Scene.FindObjectsOfTypeList<ObjectBoss>().Where(b => !b.Killed && !b.IsDestroyed).ToList();
            var boss = bosses.Count < 2 ? bosses.FirstOrDefault()
                : bosses.FirstOrDefault(b => b.IsStunned && !bosses.Any(o => o != b && !o.IsStunned && Low(o) && MathF.Abs(o.Transform.Position.X - b.Transform.Position.X) < 7f))
                  ?? bosses.Where(Low).OrderBy(b => MathF.Abs(b.Transform.Position.X - p.X)).FirstOrDefault()
                  ?? bosses.OrderBy(b => MathF.Abs(b.Transform.Position.X - p.X)).First();
            if (boss != null)
            {
                float d = boss.Transform.Position.X - p.X;
                bool incoming = Bullets(f).Any(b => MathF.Abs(b.X - p.X) < 3f && MathF.Abs(b.Y - p.Y) < 1.2f);
                if (incoming) keys.Add(Key.Space);
                // Marked spots, falling stones and the landing spots of lobbed bombs: step off them first.
                var danger = Dangers(f).Where(x => MathF.Abs(x - p.X) < 1.6f).ToList();
                if (danger.Count > 0)
                {
                    float from = danger.OrderBy(x => MathF.Abs(x - p.X)).First();
                    bool goRight = p.X >= from;
                    if (Bounds(f) is { } bb && (goRight ? bb.Z - p.X < 2 : p.X - bb.X < 2)) goRight = !goRight;
                    keys.Add(goRight ? Key.Right : Key.Left);
                }
                else if (boss.IsStunned)
                {
                    // The roller is round: its reach at the hero's height is shorter.
                    float near = boss is ObjectBoss3 ? 1.85f : 1.9f, far = boss is ObjectBoss3 ? 2.05f : 2.3f;
                    // Close in at a walk near the roller (the hero runs fast and would overshoot into it).
                    // From either side: a boss that came down left of the hero is struck from its right.
                    float ad = MathF.Abs(d);
                    Key toward = d > 0 ? Key.Right : Key.Left, back = d > 0 ? Key.Left : Key.Right;
                    bool walk = boss is ObjectBoss3 && ad < 4.5f;
                    bool facing = hero.GetComponent<Player>()?.direction is not { } dir || dir > 0 == d > 0;
                    if (ad > far && (!walk || frame % 4 == 0)) keys.Add(toward);
                    else if (ad < near && (!walk || frame % 4 == 0)) keys.Add(back);
                    // Backing off turns the hero away from the boss: a tap towards it turns it back before the slash.
                    else if (!facing) keys.Add(toward);
                    if (ad > near - 0.1f && ad < far + 0.3f && frame - lastSlash > 8 && facing) { keys.Add(Key.S); lastSlash = frame; }
                }
                else if (boss is ObjectBoss5 diver && diver.m_state != ObjectBoss5.State.Fall)
                {
                    // The diver comes down where the hero stands when it starts: keep moving, to and fro.
                    if (MathF.Abs(d) < 4) keys.Add(d > 0 ? Key.Left : Key.Right);
                }
                else if (MathF.Abs(d) < (boss is ObjectBoss3 ? 7 : 4))
                {
                    var away = Away(f, p.X, d);
                    keys.Add(away);
                    // Cornered by a boss on the ground: past it means over it.
                    if (away == Key.Right == d > 0 && MathF.Abs(d) < 2.8f && boss is not ObjectBoss4 and not ObjectBoss5) keys.Add(Key.Space);
                }
                else if (bosses.Count == 1 && boss is not ObjectBoss1 && Bounds(f) is { } room && MathF.Abs((room.X + room.Z) / 2 - p.X) > 6)
                {
                    // Between attacks, back towards the middle (never towards the boss): a hero in a corner has
                    // nowhere left to dodge. Not before the jumper, whose three leaps come at the hero wherever it is.
                    float mid = (room.X + room.Z) / 2;
                    if (mid > p.X != d > 0 || MathF.Abs(d) > 12) keys.Add(mid > p.X ? Key.Right : Key.Left);
                }
                yield return keys.ToArray();
                continue;
            }
            // A stick fighter left behind (jumped over, or it ran past) is turned on and fought before going on.
            var behind = Monsters(f).OfType<ObjectStickFighter>().FirstOrDefault(m => m.Transform.Position.X < p.X - 0.3f && p.X - m.Transform.Position.X < 4f && MathF.Abs(m.Transform.Position.Y + 0.5f - p.Y) < 1.5f);
            if (behind != null)
            {
                float gap = p.X - behind.Transform.Position.X;
                if (gap > 1.45f || frame % 20 == 0) keys.Add(Key.Left);
                if (gap < 2.6f && frame - lastSlash > 6) { keys.Add(Key.S); lastSlash = frame; }
                yield return keys.ToArray();
                continue;
            }
            // A hanging spider just ahead that is down, or too low to run under before it comes down: stand short of
            // its thread and slash it as it comes level (a high one is run under).
            if (HangerAhead(f, p) is { } spider)
            {
                float dx = spider.X - p.X;
                if (dx < 1.2f) keys.Add(Key.Left);
                if (spider.Y - p.Y < 1.4f && dx < 2.1f && frame - lastSlash > 6) { keys.Add(Key.S); lastSlash = frame; }
                yield return keys.ToArray();
                continue;
            }
            bool wall = world.Raycast(p, Vector2.UnitX, 1.2f, LevelLayers.GroundMask).Collider != null;
            bool threat = false, close = false;
            foreach (var m in Monsters(f))
            {
                var at = Feet(m);
                float dy = at.Y + 0.5f - p.Y;
                if (at.X > p.X - 0.5f && at.X - p.X < 2.6f && dy < 2.2f && dy > -1.5f) threat = true;
                // A stick fighter takes five blows and is knocked back by each: the bot closes in to a blade's reach.
                float stop = m is ObjectStickFighter ? 1.55f : 1.9f;
                if (at.X > p.X - 0.5f && at.X - p.X < stop && dy < 2.2f && dy > -1.5f) close = true;
            }
            if (!close) keys.Add(Key.Right);
            bool bulletNear = Bullets(f).Any(b => b.X > p.X && b.X - p.X < 2.5f && MathF.Abs(b.Y - p.Y) < 1);
            if (threat && frame - lastSlash > 6) { keys.Add(Key.S); lastSlash = frame; }
            if (wall || bulletNear) keys.Add(Key.Space);
            yield return keys.ToArray();
        }
    }

    /// <summary>Down where it can touch the hero (the spider's body, the diver near the ground).</summary>
    static bool Low(ObjectBoss b) => (b is ObjectBoss4 s ? s.m_monster!.Transform.Position.Y : b is ObjectBoss5 ? b.Transform.Position.Y - 1.3f : 0) < 2.5f;

    static Vector4? Bounds(ILevelPlay f) => f.Scene.FindObjectsOfTypeList<LevelManager>().FirstOrDefault()?.Template?.Data.Bounds;

    /// <summary>Away from the boss, unless a wall is close behind: then past it (under a hanging or flying boss).</summary>
    static Key Away(ILevelPlay f, float x, float d)
    {
        bool right = d <= 0;
        if (Bounds(f) is { } b && (right ? b.Z - x < 3f : x - b.X < 3f)) right = !right;
        return right ? Key.Right : Key.Left;
    }

    /// <summary>Where something is about to land: the spider's shown markers and armed stones, lobbed bombs' targets.</summary>
    static IEnumerable<float> Dangers(ILevelPlay f)
    {
        foreach (var spider in f.Scene.FindObjectsOfTypeList<ObjectBoss4>())
        {
            foreach (var a in spider.m_alerts) if (!a.IsDestroyed && a.ActiveSelf) yield return a.Transform.Position.X;
            foreach (var s in spider.m_stones) if (!s.IsDestroyed && !s.m_dead) yield return s.Transform.Position.X;
        }
        foreach (var diver in f.Scene.FindObjectsOfTypeList<ObjectBoss5>())
            if (!diver.Killed && diver.m_state == ObjectBoss5.State.Fall) { yield return diver.m_diveX - 0.6f; yield return diver.m_diveX + 0.6f; }
        foreach (var bomb in f.Scene.FindObjectsOfTypeList<ObjectBoss6Bullet>())
            if (!bomb.m_dead && bomb.IsFlying && bomb.m_lobbed) yield return bomb.m_target.X;
    }

    /// <summary>
    /// The body centre of a live hanging spider within two steps ahead whose drop reaches the hero and whose body is
    /// low enough to catch it on the way under (a standing hero, half a unit tall, clears one over its head).
    /// </summary>
    static Vector2? HangerAhead(ILevelPlay f, Vector2 p)
    {
        foreach (var h in f.Scene.FindObjectsOfTypeList<ObjectMonsterMoveUpDown>())
        {
            if (h.m_dead || h.m_monster == null) continue;
            var body = h.m_monster.Position - new Vector2(0, 0.5f);
            float dx = body.X - p.X, lowest = h.Transform.Position.Y - 1 - h.m_range - 0.95f;
            if (dx < -0.9f || dx > 2.2f || lowest > p.Y + 0.5f || h.Transform.Position.Y < p.Y) continue;
            if (body.Y - 0.45f < p.Y + 0.5f + 1.3f) return body;
        }
        return null;
    }

    /// <summary>
    /// Where a monster stands, as a walker's point is its feet: a hanging spider's own point is its thread's anchor,
    /// so its body, which drops and climbs, stands for it (half a unit under the body's centre).
    /// </summary>
    static Vector2 Feet(IMonster m) =>
        m is ObjectMonsterMoveUpDown { m_center: { } body } ? body.Position - new Vector2(0, 0.5f) : ((Behaviour)m).Transform.Position;

    public static List<IMonster> Monsters(ILevelPlay f) =>
        f.Scene.FindObjectsOfTypeList<Behaviour>().OfType<IMonster>().Where(m => !m.IsDead).ToList();

    static IEnumerable<Vector2> Bullets(ILevelPlay f) =>
        f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Where(b => !b.m_dead && b.IsInited).Select(b => b.Transform.Position)
            .Concat(f.Scene.FindObjectsOfTypeList<ObjectBoss6Bullet>().Where(b => !b.m_dead && b.IsFlying && !b.m_lobbed).Select(b => b.Transform.Position));
}
