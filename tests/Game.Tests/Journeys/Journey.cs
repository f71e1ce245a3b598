using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Game.Tests.Core;
using Game.Tests.Level;

namespace Game.Tests.Journeys;

/// <summary>
/// The whole game, headless, from its start-up screen on the packed content, played as a person plays it: presses
/// go through the pointer at a button's centre (and must land on that button, so a panel over it fails the press),
/// keys through the backend. It reads what the player would see: the screen, the popup on top, the texts shown.
/// </summary>
internal sealed class Journey : IDisposable, ILevelPlay
{
    public readonly HeadlessHarness H;
    public readonly ScriptedAdService Ads;
    readonly HashSet<Key> _held = new();

    /// <param name="squidDirect">Start-up opens the mini-games (the shipped default) rather than the platformer.</param>
    /// <param name="startUpFrameTime">The length of the start-up screen's frames (1/60 s when null).</param>
    public Journey(PackedContent content, bool squidDirect = false, MemoryPreferenceStore? prefs = null, float? startUpFrameTime = null)
    {
        H = Startup.Boot(content.Folder, prefs);
        if (startUpFrameTime is { } startUp) H.Backend.FixedFrameTime = startUp;
        ((FakeRemoteConfigService)GameServices.RemoteConfigService).ServerValues = new()
        {
            [GameConstant.REMOTE_SQUID_DIRECT] = squidDirect ? "true" : "false",
            [GameConstant.REMOTE_FORCE_PLAY_BEGIN] = "true",
        };
        Ads = (ScriptedAdService)GameServices.AdService;
        Ads.Script = AdScript.Watched;
        H.Load(GameAssetManager.SceneLoading);
        H.RunUntil(() => H.Scene.Name != GameAssetManager.SceneLoading, 900, "start-up opens the first screen");
    }

    public string Screen => H.Scene.Name;
    public Scene Scene => H.Scene;

    /// <summary>Runs until <paramref name="name"/> is the screen shown and has started.</summary>
    public void WaitForScreen(string name, int maxFrames = 60 * 20)
    {
        H.RunUntil(() => H.Scene.Name == name, maxFrames, $"the {name} screen opens");
        H.Step(2);
    }

    // ---- the pointer ----

    /// <summary>What the pointer would hit at the centre of <paramref name="target"/>.</summary>
    public GameObject? HitAt(GameObject target) => EventSystem.Of(H.Host)!.Raycast(Centre(target));

    static Vector2 Centre(GameObject target) => target.GetComponent<UiRect>()!.ScreenBounds.Center;

    /// <summary>
    /// Presses a button as the player does: the pointer goes down and up at its centre. The press must reach that
    /// button: a panel over it, or the button hidden, fails the journey there.
    /// </summary>
    public void Press(GameObject button, string what)
    {
        Assert.True(button.ActiveInHierarchy, $"{what}: the button is not shown");
        var hit = HitAt(button);
        Assert.True(hit != null && (hit == button || hit.Transform.IsChildOf(button.Transform)),
            $"{what}: the press lands on {hit?.Name ?? "nothing"}, not on {button.Name}");
        H.Click(Centre(button));
    }

    public void Press(GameObject root, string path, string what) =>
        Press(root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"{what}: no {path} under {root.Name}"), what);

    // ---- the home screen ----

    public MainScene Home => H.Scene.Find("MainScene")!.GetComponent<MainScene>()!;
    public GameObject MainPanel => Home.m_mainPanel!;
    public GameObject HomeButton(string name) => MainPanel.Transform.Find(name)!.GameObject;
    public PopupManager Popups => PopupManager.instance!;

    /// <summary>The popup drawn on top, or null when none is open.</summary>
    public GameObject? TopPopup => Popups.m_prev.Count == 0 ? null : Popups.m_prev[^1];

    /// <summary>Runs until the popup of <paramref name="type"/> is on top and its opening animation is over.</summary>
    public GameObject WaitForPopup(PopupType type)
    {
        var popup = Popups.GetPopup(type)!;
        H.RunUntil(() => TopPopup == popup, 120, $"the {type} popup opens on top");
        H.Seconds(PopupManager.ANIMATION_SECONDS + 0.05f);
        return popup;
    }

    /// <summary>Runs until no popup is open and the main panel is back.</summary>
    public void WaitForMainPanel() =>
        H.RunUntil(() => TopPopup == null && MainPanel.ActiveSelf, 120, "the popups close and the main panel comes back");

    /// <summary>Runs until the coin counter has finished counting, then returns what it shows.</summary>
    public string CoinsShown()
    {
        H.RunUntil(() => Home.m_coinTween is not { IsActive: true } && Home.CoinTarget == MainModel.totalCoin, 60 * 10, "the coin counter settles");
        return Home.m_textCoin!.Text;
    }

    /// <summary>The button under <paramref name="root"/> whose label reads <paramref name="label"/>, as the player finds it.</summary>
    public static GameObject ButtonLabelled(GameObject root, string label)
    {
        foreach (var button in root.GetComponentsInChildren<Button>(true))
        {
            foreach (var text in button.GameObject.GetComponentsInChildren<UiText>(true))
                if (text.Text == label) return button.GameObject;
        }
        throw new InvalidOperationException($"no button labelled \"{label}\" under {root.Name}");
    }

    public static string Text(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<UiText>()!.Text;

    // ---- a level ----

    public GameObject? Hero => Scene.FindWithTag("Player");
    public GamePlayScene Hud => Scene.Find("GamePlayScene")!.GetComponent<GamePlayScene>()!;
    public bool IsWon => MainModel.levelResult is { isComplete: true };

    /// <summary>Plays a level's solution script (the format of the shipped .script files) until the home screen opens.</summary>
    /// <param name="frameTime">The length of each frame by its number, as a window's frames vary (1/60 s when null).</param>
    public void PlayLevel(string script, int maxFrames = 60 * 180, Func<int, float>? frameTime = null)
    {
        int frames = 0;
        foreach (var keys in LevelReplay.Frames(this, script))
        {
            foreach (var k in _held.Except(keys).ToList()) { H.Release(k); _held.Remove(k); }
            foreach (var k in keys) if (_held.Add(k)) H.Hold(k);
            if (frameTime != null) H.Backend.FixedFrameTime = frameTime(frames);
            H.Step();
            if (Screen != GameAssetManager.SceneLevel || ++frames > maxFrames) break;
        }
        foreach (var k in _held) H.Release(k);
        _held.Clear();
    }

    public static string Script(string level) => File.ReadAllText(Path.Combine(LevelReplay.LevelsFolder, "replays", level + ".script"));

    public void Dispose() => H.Dispose();
}
