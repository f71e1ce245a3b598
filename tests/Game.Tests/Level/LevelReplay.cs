using System.Globalization;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>
/// The shipped levels as the game opens them with <c>--scene Level --level N</c>, and their solution replays
/// (src/Content/levels/replays/NAME.replay, the format <c>--record</c> writes): playing one back frame by frame,
/// and writing one from a scripted run.
/// </summary>
internal static class LevelReplay
{
    public static string LevelsFolder => Path.Combine(Core.TestData.RepoRoot(), "src", "Content", "levels");
    public static string ReplayPath(string name) => Path.Combine(LevelsFolder, "replays", name + ".replay");

    public static LevelFixture Open(int mapLevel, int seed)
    {
        var texts = new Dictionary<string, string>();
        foreach (var name in LevelCatalogue.Levels) texts[name] = File.ReadAllText(Path.Combine(LevelsFolder, name + GameAssetManager.LevelFileExtension));
        return new LevelFixture(texts, loadFromCache: false, levelStart: mapLevel, seed: seed);
    }

    public static bool Won(LevelFixture f) => f.Loader.Calls.Contains("LoadSceneMain(False)") && MainModel.levelResult is { isComplete: true };

    /// <summary>Plays every frame of the replay on its level; returns the fixture after the last frame.</summary>
    public static LevelFixture Play(InputReplay replay)
    {
        int level = int.Parse(replay.Get("level")!, CultureInfo.InvariantCulture);
        int seed = int.Parse(replay.Get("seed") ?? "0", CultureInfo.InvariantCulture);
        var f = Open(level, seed);
        var backend = f.Harness.Backend;
        var held = new HashSet<Key>();
        foreach (var frame in replay.Frames)
        {
            if (MathF.Abs(frame.DeltaTime - backend.FixedFrameTime) > 1e-6f) throw new InvalidOperationException($"frame of {frame.DeltaTime} s; the headless run steps {backend.FixedFrameTime} s");
            foreach (var k in held.Except(frame.Keys).ToList()) { backend.Release(k); held.Remove(k); }
            foreach (var k in frame.Keys) if (held.Add(k)) backend.Hold(k);
            f.Harness.Step();
        }
        return f;
    }

    /// <summary>
    /// Runs a solution script on a level and records its input frame by frame until the win (or the frame cap).
    /// Script lines: <c>right X [J ...]</c> / <c>left X [J ...]</c> hold the arrow until the hero passes X,
    /// jumping as it passes each J; <c>jump</c> jumps where it stands; <c>wait S</c> waits S seconds;
    /// <c>hold right|left S</c> holds an arrow for S seconds. After the last line the run waits for the win.
    /// </summary>
    public static InputReplay Record(int mapLevel, string script, int seed = 1, int maxFrames = 60 * 150)
    {
        // The game reaches a level through its start-up screen, which takes StartUpFrames; the frames after the win
        // let it close the level and open the home screen before the replay ends.
        using var f = Open(mapLevel, seed);
        var replay = new InputReplay();
        replay.Settings["seed"] = seed.ToString(CultureInfo.InvariantCulture);
        replay.Settings["size"] = "1280x720";
        replay.Settings["scene"] = GameAssetManager.SceneLevel;
        replay.Settings["level"] = mapLevel.ToString(CultureInfo.InvariantCulture);
        var backend = f.Harness.Backend;
        var held = new HashSet<Key>();
        var events = new List<string>();
        GameController.ballHurtEvent += dead => events.Add($"hurt at {f.Hero?.Transform.Position}");
        GameController.finishEvent += (a, b) => events.Add($"finish at {f.Hero?.Transform.Position}");
        GameController.updatePointEvent += (n, _, _) => events.Add($"{n} left at {f.Hero?.Transform.Position}");
        for (int i = 0; i < StartUpFrames; i++) replay.Frames.Add(new InputFrame(backend.FixedFrameTime, [], default, [], []));
        foreach (var keys in Frames(f, script))
        {
            foreach (var k in held.Except(keys).ToList()) { backend.Release(k); held.Remove(k); }
            foreach (var k in keys) if (held.Add(k)) backend.Hold(k);
            replay.Frames.Add(new InputFrame(backend.FixedFrameTime, keys.OrderBy(k => k).ToArray(), default, [], []));
            f.Harness.Step();
            if (Won(f) || replay.Frames.Count >= maxFrames) break;
        }
        if (!Won(f))
        {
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

    static IEnumerable<Key[]> Frames(LevelFixture f, string script)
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
                case "hold":
                    {
                        var key = w[1] == "left" ? Key.Left : Key.Right;
                        for (int i = 0; i < (int)(N(2) * 60); i++) yield return [key];
                        break;
                    }
                case "jump":
                    foreach (var k in JumpFrames(controller, [])) yield return k;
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
}
