using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.MiniGames;

/// <summary>
/// The real mini-game screen, headless: the profile ready (as after start-up), an ad gateway over the scripted ad
/// service, a recording screen loader and the log captured. <paramref name="before"/> runs on the profile,
/// preferences and the screen's statics before the screen opens.
/// </summary>
internal sealed class MiniGameFixture : IDisposable
{
    public readonly HeadlessHarness Harness;
    public readonly RecordingScreenLoader Loader = new();
    public readonly LogCapture Log;
    public readonly List<string> Notices = new();
    public readonly ScriptedAdService Ads;

    public MiniGameFixture(Action? before = null, string? config = null, int seed = 1, int width = 1280, int height = 720)
    {
        GameStatics.ResetAll();
        Log = Engine.Log.Capture();
        Harness = new HeadlessHarness(seed, width: width, height: height);
        GameContent.InstallServices(Harness.Host);
        var art = GameContent.Install(Harness.Host);
        GameServices.Loader = Loader;
        MainModel.configLoaded = true;
        Ads = (ScriptedAdService)GameServices.AdService;
        Ads.Script = AdScript.Watched;
        before?.Invoke();
        MainController.noticeEvent += Notices.Add;
        Harness.Host.Scenes.Register("squid-test", s =>
        {
            s.Create("AdsManager").AddComponent<AdsManager>();
            MiniGameScreen.Build(s, art, null, config ?? MiniGameScreen.DefaultConfig);
        });
        Harness.Load("squid-test");
        Harness.Step();
    }

    public Scene Scene => Harness.Scene;
    public SquidGameScene Screen => Scene.Find("SquidGameScene")!.GetComponent<SquidGameScene>()!;
    public SquidGame Game => Screen.game1!.GetComponent<SquidGame>()!;
    public SquidPlayer Me => Game.myPlayer!;
    public SquidBoss Doll => Game.boss!;

    /// <summary>The ladder's entries as drawn (the ones being destroyed left out).</summary>
    public List<GameObject> Entries()
    {
        var content = Screen.LadderContent!;
        var list = new List<GameObject>();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).GameObject is { IsDestroyed: false, ActiveSelf: true } go) list.Add(go);
        return list;
    }

    /// <summary>An element's rectangle on screen, as of the last frame's layout.</summary>
    public static RectF Bounds(GameObject go) => go.GetComponent<UiRect>()!.ScreenBounds;

    public static Vector2 Centre(GameObject go)
    {
        var b = Bounds(go);
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }

    public static bool Shown(GameObject item, string child) => item.Transform.Find(child)!.GameObject.ActiveSelf;
    public static string Text(GameObject item, string child) => item.Transform.Find(child)!.GameObject.GetComponent<UiText>()!.Text;

    public string? DollAnimation => Doll.figure?.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>Starts red light from the ladder and runs the iris and the countdown: input is live after this.</summary>
    public void StartRedLight()
    {
        Screen.Play(1);
        Harness.RunUntil(() => Game.m_ready, 400, "the countdown ends");
    }

    /// <summary>Holds the move key through every green light and lets go as the doll starts to turn, until the condition holds.</summary>
    public int PlaySafely(Func<bool> until, int maxFrames, string what)
    {
        return Harness.RunUntil(() =>
        {
            if (DollAnimation == SquidBoss.ANIM_IDLE && Doll.trafficLight!.Color == SquidBoss.Green) Harness.Hold(Key.Space);
            else Harness.Release(Key.Space);
            return until();
        }, maxFrames, what);
    }

    public void Dispose()
    {
        MainController.noticeEvent -= Notices.Add;
        Harness.Dispose();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}

/// <summary>A random source that always draws the lowest (or the highest) number of a range.</summary>
internal sealed class ExtremeRandom(bool high) : IRandomSource
{
    public int Range(int min, int max) => high ? max - 1 : min;
    public float Range(float min, float max) => high ? max : min;
    public double NextDouble() => high ? 0.999 : 0;
}
