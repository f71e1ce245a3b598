using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Level;

/// <summary>
/// The real level screen, headless, on level texts given by the test: a catalogue of those names, the profile
/// ready (as after start-up), a recording screen loader and the log captured.
/// </summary>
internal sealed class LevelFixture : IDisposable, ILevelPlay
{
    public readonly HeadlessHarness Harness;
    public readonly RecordingScreenLoader Loader = new();
    public readonly LogCapture Log;
    public LevelConfig Config = null!;

    public LevelFixture(Dictionary<string, string> levels, int width = 1280, int height = 720, bool loadFromCache = true, int levelStart = 0, int seed = 1, int leadFrames = 0)
    {
        GameStatics.ResetAll();
        Log = Engine.Log.Capture();
        Harness = new HeadlessHarness(seed: seed, width: width, height: height);
        GameContent.InstallServices(Harness.Host);
        var art = GameContent.Install(Harness.Host);
        GameServices.Loader = Loader;
        MainModel.configLoaded = true;
        var names = levels.Keys.ToArray();
        Harness.Host.Scenes.Register("level-test", s =>
        {
            s.Create("LevelConfig").AddComponent<LevelConfig>(c => { c.levels = names; c.loadFromCache = loadFromCache; c.levelStart = levelStart; });
            LevelScreen.Build(s, art, name => GameAssetManager.ReadLevel(name, levels.TryGetValue(name, out var t) ? t : null));
        });
        // Frames before the screen opens, as the game's start-up screen spends them: physics then steps on the same
        // frames of the level as in the game.
        Harness.Step(leadFrames);
        Harness.Load("level-test");
        Harness.Step(); // the screen starts: the level is placed and the iris begins
        Config = LevelConfig.instance!;
    }

    public Scene Scene => Harness.Scene;
    public GamePlayScene Hud => Find<GamePlayScene>("GamePlayScene");
    public LevelManager Manager => Find<LevelManager>("LevelManager");
    public CameraMovement Camera => Find<CameraMovement>("Main Camera");
    public GameObject? Hero => Scene.FindWithTag("Player");
    public bool IsWon => LevelReplay.Won(this);

    public T Find<T>(string name) where T : class => Scene.Find(name)!.GetComponent<T>()!;

    /// <summary>Runs until the iris has opened and play has started.</summary>
    public void WaitReady() => Harness.RunUntil(() => Hud.IsReady, 300, "the iris opens");

    public void Dispose()
    {
        Harness.Dispose();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
