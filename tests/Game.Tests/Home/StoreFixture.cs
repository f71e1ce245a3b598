using Content;
using Engine;
using Engine.Backends.Headless;
using Game.Tests.Core;

namespace Game.Tests.Home;

/// <summary>
/// The store popup as the builder makes it, headless, over a small catalogue: the profile loaded, an ad manager
/// over the scripted ad service, every hub event and save traced, and the log captured.
/// </summary>
sealed class StoreFixture : IDisposable
{
    public const string Catalogue = """
        {
          "premium_skins": [{"id": 1, "skin": 52, "coin_ads": 300}, {"id": 2, "skin": 53, "coin_ads": 300}],
          "coin_skins": [
            {"id": 1, "price": 0, "skin": 1, "coin_ads": 500},
            {"id": 2, "price": 750, "skin": 3, "coin_ads": 500},
            {"id": 3, "price": 2000, "skin": 5, "coin_ads": 500}
          ],
          "rescue_skins": [{"id": 1, "skin": 44, "level": 10, "coin_ads": 500}, {"id": 2, "skin": 45, "level": 20, "coin_ads": 500}],
          "coin_weapons": [{"id": 1, "price": 0, "skin": 16, "coin_ads": 500}, {"id": 2, "price": 800, "skin": 17, "coin_ads": 500}]
        }
        """;

    public readonly HeadlessHarness H;
    public readonly HubTrace Trace;
    public readonly LogCapture Log;
    public readonly ScriptedAdService Ads;
    public GameObject Root = null!;
    public PopupStore Popup = null!;

    public StoreFixture(int coins = 0, int mapLevel = 0)
    {
        GameStatics.ResetAll();
        Log = Engine.Log.Capture();
        H = new HeadlessHarness();
        GameContent.InstallServices(H.Host);
        var art = GameContent.Install(H.Host);
        Trace = new HubTrace();
        MainModel.LoadConfig(Catalogue, TestData.PetJson);
        MainModel.totalCoin = coins;
        if (mapLevel > 0) MainModel.SaveMapLevel(mapLevel - 1);
        H.Host.Scenes.Register("store-test", s =>
        {
            s.Create("AdsManager").AddComponent<AdsManager>();
            var canvas = ScreenKit.Canvas(s);
            Root = StorePopup.Build(ScreenKit.Stretched(canvas, "popups"), art);
            Popup = Root.GetComponent<PopupStore>()!;
        });
        H.Load("store-test");
        H.Step();
        Ads = (ScriptedAdService)GameServices.AdService;
        Trace.Take();
    }

    /// <summary>As the popup manager opens it: the configuration text first, then shown.</summary>
    public void Open(string? config = Catalogue)
    {
        Popup.Init(config);
        Root.SetActive(true);
    }

    /// <summary>Opens the store and waits until its default page is filled.</summary>
    public TabStore OpenAndFill(string? config = Catalogue)
    {
        Open(config);
        H.RunUntil(() => Popup.ActiveTab is { IsFilled: true }, 120, "the default page fills");
        return Popup.ActiveTab!;
    }

    public void Click(GameObject target) => H.Click(target.GetComponent<UiRect>()!.ScreenBounds.Center);

    public Toggle Toggle(string name) => Root.Transform.Find("panel/tabs/" + name)!.GameObject.GetComponent<Toggle>()!;

    /// <summary>Clicks a tab and waits for its page to fill.</summary>
    public T ShowTab<T>(string toggle) where T : TabStore
    {
        Click(Toggle(toggle).GameObject);
        H.RunUntil(() => Popup.ActiveTab is T { IsFilled: true }, 120, "the " + toggle + " page fills");
        return (T)Popup.ActiveTab!;
    }

    public static bool Shown(GameObject? obj) => obj is { ActiveInHierarchy: true };

    public int Events(string name) =>
        ((RecordingAnalytics)GameServices.AnalyticsService).Events.Count(e => e.Service == "analytics" && e.Name == name);

    public void Dispose()
    {
        Trace.Dispose();
        H.Dispose();
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
