/*
 * Sets up a single home popup for a test, with chance, time and ads under the test's control. The
 * constructor resets the statics, installs the services, swaps in its own clock and random source,
 * loads the configuration, and only then builds the scene. Tests then use Show, Hide and Advance
 * to drive the popup, and read Closed, Random.Ranges and Events to see what it did.
 */
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Home;

/// <summary>A random source that hands out the whole numbers it was given, in order, and records every range asked for.</summary>
sealed class ScriptedRandom : IRandomSource
{
    /// <summary>
    /// Values come out first in, first out, exactly as pushed and without a check against the
    /// range: after Push(9), a call to Range(0, 4) returns 9.
    /// </summary>
    readonly Queue<int> _ints = new();
    public List<(int Min, int Max)> Ranges { get; } = new();

    public void Push(params int[] values) { foreach (var v in values) _ints.Enqueue(v); }

    /// <summary>
    /// The range is recorded even when the queue is empty; the answer is then min, so an unscripted
    /// draw still gives the same result on each run.
    /// </summary>
    public int Range(int min, int max)
    {
        Ranges.Add((min, max));
        return _ints.Count > 0 ? _ints.Dequeue() : min;
    }

    /// <summary>
    /// Fractional draws neither take from the queue nor appear in Ranges.
    /// </summary>
    public float Range(float min, float max) => min;
    public double NextDouble() => 0;
}

/// <summary>
/// One home popup, headless, on a bare canvas: the profile loaded from small configuration texts, a manual clock,
/// a scripted random source, the scripted ad service behind a real ad gateway, and closing through the hub recorded.
/// </summary>
sealed class HomePopupFixture : IDisposable
{
    public const string PetJson = """
        {
          "skins": [
            {"id": 1, "skin": 1, "coin": 1, "time": 60},
            {"id": 2, "skin": 2, "coin": 1, "time": 40},
            {"id": 3, "skin": 3, "coin": 1, "time": 20},
            {"id": 4, "skin": 4, "coin": 1, "time": 10}
          ],
          "skills": [
            {"id": 0, "title": "BUDDY", "description": "Mines coins.", "ads": 0},
            {"id": 1, "title": "MAGNET", "description": "Pulls coins.", "ads": 3},
            {"id": 2, "title": "HEART", "description": "One more life.", "ads": 5}
          ]
        }
        """;

    public const string StoreJson = """{"premium_skins": [{"id": 1, "skin": 52, "coin_ads": 500}, {"id": 2, "skin": 53, "coin_ads": 500}]}""";
    public const string StoreWithoutPremium = """{"premium_skins": []}""";

    public readonly HeadlessHarness H;
    public readonly LogCapture Log;
    public readonly ScriptedRandom Random = new();
    public readonly ManualClock Clock = new(GameServices.TestStart);
    public readonly ScriptedAdService Ads;
    public readonly List<PopupType> Closed = new();
    public GameObject Root = null!;

    public HomePopupFixture(Func<GameObject, GameArt, GameObject> build, string? store = null, Action? profile = null)
    {
        GameStatics.ResetAll();
        Log = Engine.Log.Capture();
        H = new HeadlessHarness();
        GameContent.InstallServices(H.Host);
        var art = GameContent.Install(H.Host);
        // Set after InstallServices, so that nothing it installs can replace them, and before the
        // scene loads, so the popup meets them from its first frame.
        GameServices.Clock = Clock;
        GameServices.Random = Random;
        MainModel.LoadConfig(store ?? StoreJson, PetJson);
        // Runs after the configuration is loaded, so a test's changes to the profile are not
        // overwritten by it, and before the popup is built.
        profile?.Invoke();
        Ads = (ScriptedAdService)GameServices.AdService;
        Ads.Script = AdScript.Watched;
        MainController.closePopupEvent += OnClosed;
        H.Host.Scenes.Register("popup", s =>
        {
            s.Create("AdsManager").AddComponent<AdsManager>();
            var canvas = ScreenKit.Canvas(s);
            // Root is assigned while the scene loads, so it is null until H.Load has run.
            Root = build(ScreenKit.Stretched(canvas, "Popups"), art);
        });
        H.Load("popup");
        H.Step();
    }

    /// <summary>
    /// Only records the request and does not hide Root. Being a named method, it can be
    /// unsubscribed in Dispose.
    /// </summary>
    void OnClosed(PopupType type) => Closed.Add(type);

    public void Show()
    {
        Root.SetActive(true);
        H.Step();
    }

    public void Hide()
    {
        Root.SetActive(false);
        H.Step();
    }

    /// <summary>
    /// Moves the clock without stepping a frame; a popup that updates per frame needs an H.Step
    /// afterwards to notice.
    /// </summary>
    public void Advance(double seconds) => Clock.Advance(TimeSpan.FromSeconds(seconds));

    public int Events(string name) => ((RecordingAnalytics)GameServices.AnalyticsService).Events.Count(e => e.Service == "analytics" && e.Name == name);

    public void Dispose()
    {
        MainController.closePopupEvent -= OnClosed;
        H.Dispose();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
