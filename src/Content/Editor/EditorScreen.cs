using System.Globalization;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The level editor's two screens: "editor" edits the model of <see cref="EditorSession"/>; "editor-play" is the
/// level screen itself (<see cref="LevelScreen.Build"/>, the same builder and objects) on a level built fresh
/// from the model, thrown away when the play-test ends.
/// </summary>
public static class EditorScreen
{
    public static void Register(SceneManager scenes, GameArt art)
    {
        scenes.Register(LevelEditor.SceneName, s => Build(s, art));
        scenes.Register(LevelEditor.PlaySceneName, s => BuildPlay(s, art));
    }

    public static void Build(Scene scene, GameArt art)
    {
        LevelLayers.Setup(PhysicsWorld.For(scene).Layers);
        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera2D>(c => { c.OrthographicSize = LevelScreen.CameraSize; c.BackgroundColor = ColorF.FromHex("#BDEBFF"); });
        scene.Create("LevelEditor").AddComponent<LevelEditor>(e => { e.m_art = art; e.m_camera = camera; });
    }

    /// <summary>Frames a replay spends before the level screen's first frame (the start-up screen's).</summary>
    public const int LeadFrames = 17;
    public const int AfterWinFrames = 240;
    public const float FrameTime = 1f / 60f;

    static void BuildPlay(Scene scene, GameArt art)
    {
        var host = scene.Host;
        var level = EditorSession.PlayLevel;
        if (level == null)
        {
            host.Scenes.LoadScene(LevelEditor.SceneName);
            return;
        }
        host.Time.TimeScale = 1;
        // Every frame of a play-test is one 60th of a second, and the first one meets the physics step where a
        // replay's first level frame meets it: the recording then plays back exactly, in a window or headless.
        host.Time.LockedFrameTime = FrameTime;
        if (EditorSession.PlayStarting)
        {
            host.Time.FixedAccumulator = StepPhaseAfter(LeadFrames, FrameTime, host.Time.FixedDeltaTime);
            EditorSession.Recording = new InputReplay();
            var r = host.Renderer;
            EditorSession.RecordSize = $"{r.Width}x{r.Height}";
        }

        // The catalogue plays this level at its own map level (its sign and boss count read it); nothing is stored.
        int index = Array.IndexOf(LevelCatalogue.Levels, level.Name);
        var config = LevelConfig.instance;
        if (config == null)
        {
            var keeper = scene.Create("LevelConfig");
            config = keeper.AddComponent<LevelConfig>();
        }
        EditorSession.SavedConfig ??= (config.levels, config.loadFromCache, config.levelStart);
        config.levels = index >= 0 ? (string[])LevelCatalogue.Levels.Clone() : [level.Name];
        config.loadFromCache = false;
        config.levelStart = Math.Max(0, index);
        if (EditorSession.SavedLoader == null)
        {
            EditorSession.SavedLoader = GameServices.Loader ?? NullScreenLoader.Instance;
            GameServices.Loader = new EditorPlayLoader(host);
        }
        MainModel.configLoaded = true;

        // One template for the whole play-test: a reload after a death plays it again without painting it again.
        if (EditorSession.PlayTemplate?.Data != level) EditorSession.PlayTemplate = new LevelTemplate(level);
        var template = EditorSession.PlayTemplate;
        LevelScreen.Build(scene, art, _ => template);
        scene.Create("EditorPlayTest").AddComponent<EditorPlayTest>(t => t.m_font = art.Fonts.Bold);
    }

    /// <summary>What waits for the next physics step after this many frames from the start (as the engine's clock adds it up).</summary>
    public static double StepPhaseAfter(int frames, float frameTime, float fixedStep)
    {
        double acc = 0;
        for (int i = 0; i < frames; i++)
        {
            acc += frameTime;
            while (acc + 1e-9 >= fixedStep) { acc -= fixedStep; if (acc < 0) acc = 0; }
        }
        return acc;
    }

    /// <summary>Ends the play-test: puts the settings back, writes the solution replay on a win from the start, opens the editor.</summary>
    public static void EndPlay(EngineHost host, bool won)
    {
        host.Time.LockedFrameTime = null;
        if (EditorSession.SavedConfig is { } saved && LevelConfig.instance is { } config)
        {
            config.levels = saved.Levels;
            config.loadFromCache = saved.FromCache;
            config.levelStart = saved.Start;
        }
        EditorSession.SavedConfig = null;
        if (EditorSession.SavedLoader != null) GameServices.Loader = EditorSession.SavedLoader;
        EditorSession.SavedLoader = null;

        var model = EditorSession.Model;
        if (won && EditorSession.PlayFromStart && EditorSession.Recording is { } recording && model != null)
        {
            var replay = SolutionReplay(model.LevelName, recording);
            var path = ReplayPath(model);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                LevelEditModel.WriteWhole(path, replay.Write());
                EditorSession.Message = $"Won in {recording.Frames.Count / 60f:0.0} s: the solution replay is saved to {path}."
                    + (model.IsDirty ? " Save the level too (ctrl+S): the replay solves it as it is now." : "");
                Log.Info("Editor: " + EditorSession.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EditorSession.Message = $"Won, but the replay could not be written to {path}: {e.Message}";
                Log.Warning("Editor: " + EditorSession.Message);
            }
        }
        else if (won) EditorSession.Message = "Won. A run from the cursor is not a solution: play from the start (F5) to record one.";
        else EditorSession.Message = "Back from the play-test.";
        EditorSession.Recording = null;
        EditorSession.PlayLevel = null;
        // The play-test's ground pictures go with it, once the editor has replaced its screen.
        if (EditorSession.PlayTemplate is { } played) EditorSession.Retire(played.Prototype);
        EditorSession.PlayTemplate = null;
        host.Scenes.LoadScene(LevelEditor.SceneName);
    }

    /// <summary>Where a level's solution replay lives: the replays folder beside its file.</summary>
    public static string ReplayPath(LevelEditModel model)
    {
        var folder = model.Path != null ? Path.GetDirectoryName(Path.GetFullPath(model.Path))! : Directory.GetCurrentDirectory();
        return Path.Combine(folder, "replays", model.LevelName + ".replay");
    }

    /// <summary>
    /// The recorded play as a replay of the game's own kind: the start-up frames, the play, and a few seconds after
    /// the win for the level to close; the header names the level's map level when the catalogue holds it.
    /// </summary>
    public static InputReplay SolutionReplay(string levelName, InputReplay recording)
    {
        var replay = new InputReplay();
        replay.Settings["seed"] = EditorSession.RecordSeed.ToString(CultureInfo.InvariantCulture);
        replay.Settings["size"] = EditorSession.RecordSize;
        replay.Settings["scene"] = GameAssetManager.SceneLevel;
        // By name: the replay plays this level wherever the catalogue puts it.
        if (Array.IndexOf(LevelCatalogue.Levels, levelName) >= 0) replay.Settings["level"] = levelName;
        var empty = new InputFrame(FrameTime, [], default, [], []);
        for (int i = 0; i < LeadFrames; i++) replay.Frames.Add(empty);
        replay.Frames.AddRange(recording.Frames);
        for (int i = 0; i < AfterWinFrames; i++) replay.Frames.Add(empty);
        return replay;
    }
}

/// <summary>
/// Records the play-test's input frame by frame and goes back to the editor on F5. The level's own exits (a win,
/// quitting from the pause panel) come here through <see cref="EditorPlayLoader"/>.
/// </summary>
public sealed class EditorPlayTest : Behaviour, IDrawPass
{
    public Font? m_font;
    int m_lastFrame = -1;
    bool m_first = true;
    string m_note = "";

    protected override void Awake()
    {
        // A reload of this screen (a death with no checkpoint) goes on with the same recording.
        m_first = EditorSession.PlayStarting;
        EditorSession.PlayStarting = false;
        m_note = EditorSession.PlayFromStart
            ? "Play-test: recording, a win saves the solution replay.  F5: back to the editor"
            : "Play-test from the cursor (not recorded).  F5: back to the editor";
        Host.AddDrawPass(this);
    }

    protected override void OnDestroy() => Host.RemoveDrawPass(this);

    // Over the interface, so the note stays readable over the HUD.
    int IDrawPass.Order => 300;

    void IDrawPass.Draw(EngineHost host)
    {
        if (m_font == null || IsDestroyed) return;
        var r = host.Renderer;
        float s = EditorLayout.Scale(r.Height), size = 14 * s;
        var m = r.MeasureText(m_font, m_note, size);
        var at = new System.Numerics.Vector2((r.Width - m.X) / 2, 104 * s);
        r.FillRect(new RectF(at.X - 10 * s, at.Y - 5 * s, m.X + 20 * s, m.Y + 10 * s), new ColorF(0.08f, 0.08f, 0.12f, 0.72f));
        r.DrawText(m_font, m_note, at, size, ColorF.FromHex(EditorSession.PlayFromStart ? "#FF8A8A" : "#FFFFFF"));
    }

    protected override void Update()
    {
        Capture();
        if (Host.Input.WasKeyPressed(Key.F5)) EditorScreen.EndPlay(Host, won: false);
    }

    /// <summary>Writes down this frame's input once (the win may come before this behaviour's Update in its frame).</summary>
    public void Capture()
    {
        if (EditorSession.Recording is not { } recording || m_lastFrame == Time.FrameCount) return;
        m_lastFrame = Time.FrameCount;
        var frame = InputReplay.Capture(Host.Input, EditorScreen.FrameTime);
        // The editor's own keys are not the player's; the level's first frame takes none (the start-up screen's rule).
        var keys = m_first ? [] : frame.Keys.Where(k => k is < Key.F1 or > Key.F12).ToArray();
        m_first = false;
        recording.Frames.Add(frame with { DeltaTime = EditorScreen.FrameTime, Keys = keys });
    }
}

/// <summary>Takes the level screen's requests for other screens during a play-test: each ends it, back to the editor.</summary>
public sealed class EditorPlayLoader(EngineHost host) : IScreenLoader
{
    public void LoadSceneMain(bool isAsync) => Finish(MainModel.levelResult is { isComplete: true });
    public void OpenSceneLevel(bool loading) => Finish(false);
    public void OpenSceneSquid(bool loading) => Finish(false);
    public void LoadScene(string name) => Finish(false);
    public void ReloadCurrentScene() => host.Scenes.ReloadActiveScene();

    void Finish(bool won)
    {
        var tests = new List<EditorPlayTest>();
        host.Scenes.Active.FindObjectsOfType(tests);
        if (tests.Count > 0) tests[0].Capture();
        EditorScreen.EndPlay(host, won);
    }
}
