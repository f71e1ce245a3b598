using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens for the home popups: "popups" is a plain home-like backdrop with a column of buttons that
/// open each popup through the hub, as the home screen does; "popups-daily" (day 4 claimable, days 1 to 3
/// claimed), "popups-daily-claimed" (day 4 claimed today), "popups-rate", "popups-thanks" (five stars given), "popups-ads", "popups-store-ads" (the video offer over the store) and "popups-cheat" open them at once, for screenshots.
/// </summary>
public static class HomePopupShowcase
{
    public const string SceneName = "popups";
    /// <summary>
    /// Each name is both a scene name and a case label in HomePopupShowcaseScreen.Start. A name
    /// added here without a case there gives the plain backdrop with nothing opened.
    /// </summary>
    public static readonly string[] Openers = { "popups-daily", "popups-daily-claimed", "popups-rate", "popups-thanks", "popups-ads", "popups-store-ads", "popups-cheat" };

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        scenes.Register(SceneName, s => { Build(s, art, content, null); BusyOverlay.Attach(s, art); });
        // The loop variable is new on each pass, so each scene's callback keeps its own name.
        foreach (var name in Openers) scenes.Register(name, s => { Build(s, art, content, name); BusyOverlay.Attach(s, art); });
    }

    /// <summary>
    /// A null open leaves the choice to the buttons. The scene can be entered directly, so Build
    /// first makes sure of the config and the ads manager, which the popups may need.
    /// </summary>
    public static void Build(Scene scene, GameArt art, IContentSource content, string? open)
    {
        // Loaded only if nothing has done so yet; a missing config text is replaced by an empty
        // JSON object.
        if (!MainModel.configLoaded)
            MainModel.LoadConfig(content.LoadText("config/store") ?? "{}", content.LoadText("config/pet") ?? "{}");
        // Created in the persistent scene rather than this one, so it outlasts a change of scene,
        // and the check avoids a second one.
        if (AdsManager.Instance == null) scene.Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();

        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        var canvas = ScreenKit.Canvas(scene);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = art.Atlas[LoadingArt.Background]; i.RaycastTarget = false; });

        // The counters and the button column hang under this element, so switching it off hides
        // both. The popup layer is its sibling and stays active.
        var main = ScreenKit.Stretched(canvas, "Main");
        var counters = ScreenKit.Element(main, "counters", new(0, 1), new(40, -40), new(700, 80), new(0, 1));
        var countersText = ScreenKit.Text(counters, "", art.Fonts.Heavy, 52, ColorF.White, 5);
        countersText.Align = TextAlign.Left;
        var column = ScreenKit.Element(main, "column", new(0.5f, 0.5f), new(0, 0), new(620, 920));
        var layer = ScreenKit.Stretched(canvas, "Popups");
        var manager = HomePopups.Build(layer, art);
        scene.Create("HomePopupShowcase").AddComponent<HomePopupShowcaseScreen>(s =>
        {
            s.m_main = main;
            s.m_counters = countersText;
            s.m_manager = manager;
            s.m_open = open;
        });

        (string Label, string Sprite, Action Run)[] buttons =
        {
            ("STORE", WidgetArt.ButtonGreen, () => MainController.OpenPopup(PopupType.Store)),
            ("DAILY REWARD", WidgetArt.ButtonOrange, () => MainController.OpenPopup(PopupType.DailyReward)),
            ("RATE US", WidgetArt.ButtonBlue, () => MainController.OpenPopup(PopupType.RateUs)),
            ("WATCH ADS", WidgetArt.ButtonGreen, () => MainController.OpenPopup(PopupType.WatchAds)),
            ("QUEUE TWO", WidgetArt.ButtonBlue, () => { MainController.OpenPopup(PopupType.RateUs); MainController.OpenPopup(PopupType.DailyReward); }),
            ("DEVELOPER", WidgetArt.ButtonRed, HomePopupShowcaseScreen.OpenCheat),
            ("NEW DAY", WidgetArt.ButtonOrange, HomePopupShowcaseScreen.NewDay),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, sprite, run) = buttons[i];
            // Buttons are 110 tall at steps of 130, leaving gaps of 20. The first is at -60 and
            // the seventh at -840; an eighth would be at -970, beyond the column's height of 920.
            var b = PopupKit.MakeButton(column, sprite, label, art.Fonts.Bold, new(0, -60 - i * 130), new(560, 110));
            b.PlaysClickSound = true;
            b.OnClick.AddListener(run);
        }
    }
}

/// <summary>Hides the button column while a popup is open, as the home screen hides its main panel.</summary>
public sealed class HomePopupShowcaseScreen : Behaviour
{
    public GameObject? m_main;
    public UiText? m_counters;
    /// <summary>
    /// Needed only for "popups-thanks", which reaches through it to the rating popup.
    /// </summary>
    public PopupManager? m_manager;
    public string? m_open;

    /// <summary>
    /// Subscribes here rather than in Start, because Start may open a popup at once and OnOpenPopup
    /// must already be listening to hide the main panel.
    /// </summary>
    protected override void Awake()
    {
        MainController.openPopupEvent += OnOpenPopup;
        MainController.showMainUIEvent += OnShow;
        MainController.updateCoinEvent += OnCounters;
        MainController.bonusCoinEvent += OnCounters;
        MainController.bonusHeartEvent += OnCounters;
        // Fills in the current totals before any event arrives; the argument is ignored.
        OnCounters(0);
    }

    /// <summary>
    /// The events belong to the MainController type and outlive this scene, so each subscription
    /// made in Awake is undone here. Otherwise a destroyed screen would go on being called. Keep
    /// the two lists matched.
    /// </summary>
    protected override void OnDestroy()
    {
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.showMainUIEvent -= OnShow;
        MainController.updateCoinEvent -= OnCounters;
        MainController.bonusCoinEvent -= OnCounters;
        MainController.bonusHeartEvent -= OnCounters;
    }

    /// <summary>
    /// A null m_open matches no case, so the plain scene opens nothing.
    /// </summary>
    protected override void Start()
    {
        switch (m_open)
        {
            case "popups-daily":
                // Days 1 to 3 claimed, the last one yesterday: day 4 is due.
                StoreClaim(2, GameServices.Clock.UnixSeconds() - 86400);
                MainController.OpenPopup(PopupType.DailyReward);
                break;
            case "popups-daily-claimed":
                // Index 3 stamped with the present time means day 4 was claimed today.
                StoreClaim(3, GameServices.Clock.UnixSeconds());
                MainController.OpenPopup(PopupType.DailyReward);
                break;
            case "popups-rate": MainController.OpenPopup(PopupType.RateUs); break;
            case "popups-thanks":
                // The rating popup is opened first, then its fifth star is pressed as a player
                // would. If the manager, the popup or its component is absent, the press is
                // skipped.
                MainController.OpenPopup(PopupType.RateUs);
                m_manager?.m_rateUs?.GetComponent<PopupRateUs>()?.Star5Onclick();
                break;
            case "popups-ads": MainController.OpenPopup(PopupType.WatchAds); break;
            case "popups-store-ads":
                // The order matters: the store is requested first so that the video offer comes
                // over it.
                MainController.OpenPopup(PopupType.Store);
                MainController.OpenPopup(PopupType.WatchAds);
                break;
            case "popups-cheat": OpenCheat(); break;
        }
    }

    /// <summary>
    /// The day is a zero-based index of the last one claimed, so 2 stands for day 3, and the time
    /// is in Unix seconds. This overwrites the claim held in the preferences and saves it, so it
    /// remains after the scene closes.
    /// </summary>
    static void StoreClaim(int day, long at)
    {
        var prefs = GameServices.Prefs;
        prefs.SetInt(PopupDailyReward.KEY_COUNT, day);
        prefs.SetString(PopupDailyReward.KEY_TIME, at.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
    }

    void OnOpenPopup(PopupType type, object? data) => m_main?.SetActive(false);

    void OnShow() => m_main?.SetActive(true);

    /// <summary>
    /// The handler for three different events; it ignores the amount they carry and reads the
    /// totals from MainModel again.
    /// </summary>
    void OnCounters(int _)
    {
        if (m_counters != null) m_counters.Text = $"Coins {GameUtils.CoinToString(MainModel.totalCoin)}   Hearts {MainModel.totalHeart}";
    }

    /// <summary>
    /// Goes through the popup manager's three corner handlers in the order left, centre, right
    /// instead of MainController.OpenPopup. The developer flag is set first and is not reset here,
    /// even when there is no manager.
    /// </summary>
    public static void OpenCheat()
    {
        // A developer screen: its tools are on.
        GameServices.DeveloperTools = true;
        var m = PopupManager.instance;
        if (m == null) return;
        m.CheatLeftOnclick();
        m.CheatCenterOnclick();
        m.CheatRightOnclick();
    }

    /// <summary>Moves the last claim back a day, so the calendar offers the next day again.</summary>
    public static void NewDay()
    {
        var prefs = GameServices.Prefs;
        // A missing or unreadable time counts as 0. Parsing as a double accepts both the whole
        // seconds written by StoreClaim and the text written below.
        if (!double.TryParse(prefs.GetString(PopupDailyReward.KEY_TIME, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) t = 0;
        // Takes off one day of 86400 seconds but stops at 0, so a stored 50000 becomes 0 and not a
        // negative time. The claimed day index is left as it was.
        prefs.SetString(PopupDailyReward.KEY_TIME, Math.Max(0, t - 86400).ToString("R", CultureInfo.InvariantCulture));
        prefs.Save();
    }
}
