/*
 * Runs a developer screen that exercises ads, notifications, analytics and sound without the
 * normal start-up. The static Build creates the component and passes in its art and content; Awake
 * then makes sure the services exist, builds the interface and subscribes to the profile events.
 * Presses on the left panel are hit-tested by Update against a list of rectangles, while the sound
 * list uses Button components. Outcomes are written to one shared result line, and Refresh rereads
 * the totals and recent events from the model and the analytics service.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// A developer screen for the shared services: buttons that run a rewarded video through the ad gateway (on the
/// desktop, the video card) and show what came of it, the profile's coins and hearts, and the latest analytics
/// events. Reached with --scene dev-services; "dev-services-video" starts the first video at once.
/// </summary>
public sealed class DevServicesScreen : Behaviour
{
    public const string SceneName = "dev-services";
    public const string SceneNameAutoVideo = "dev-services-video";

    public GameArt Art = null!;
    public IContentSource? Content;
    public bool AutoVideo;

    /// <summary>
    /// Filled by AddButton and read by Update: the screen area of a left-panel button and what a
    /// press on it runs.
    /// </summary>
    readonly List<(UiRect Rect, Action Run)> _buttons = new();
    UiText _coins = null!, _hearts = null!, _result = null!, _events = null!;

    protected override void Awake()
    {
        // The order matters: the services must exist before the screen is used, and the text
        // fields must be built before an event handler or Refresh writes to them.
        EnsureServices();
        Build();
        MainController.updateCoinEvent += OnCoins;
        MainController.bonusCoinEvent += OnBonus;
        MainController.bonusHeartEvent += OnBonus;
        MainController.updateHeartEvent += OnHearts;
        MainController.noticeEvent += OnNotice;
        Refresh();
    }

    protected override void Start()
    {
        // Runs after Awake, so the ads manager and the result line are ready for the first
        // request.
        if (AutoVideo) WatchVideo(GameConstant.ADS_COINS_500, null, "+500 coins");
    }

    protected override void OnDestroy()
    {
        // Mirrors the subscriptions in Awake. The events are static, so a handler left behind
        // would keep this screen in memory and write to its texts after it is gone. Add or remove
        // handlers in both places.
        MainController.updateCoinEvent -= OnCoins;
        MainController.bonusCoinEvent -= OnBonus;
        MainController.bonusHeartEvent -= OnBonus;
        MainController.updateHeartEvent -= OnHearts;
        MainController.noticeEvent -= OnNotice;
    }

    /// <summary>Opened straight from the command line, the start-up screen never ran: load the profile and the services here.</summary>
    void EnsureServices()
    {
        // Skipped when the configuration is already loaded. A missing content source or text
        // becomes an empty JSON object, so LoadConfig gets a string in either case.
        if (!MainModel.configLoaded)
        {
            MainModel.LoadConfig(Content?.LoadText("config/store") ?? "{}", Content?.LoadText("config/pet") ?? "{}");
        }
        // Each service is created only if its static reference is still empty, and in the
        // persistent scene, so it is not tied to this screen's lifetime.
        if (AdsManager.Instance == null) Host.Scenes.Persistent.Create("AdsManager").AddComponent<AdsManager>();
        if (AppEventsManager.api == null) Host.Scenes.Persistent.Create("AppEventsManager").AddComponent<AppEventsManager>();
        if (NotificationManager.api == null) Host.Scenes.Persistent.Create("NotificationManager").AddComponent<NotificationManager>();
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (!input.WasPointerPressed()) return;
        // The video card sits above this screen and takes the pointer while it shows.
        if (GameServices.AdService is DesktopAdService { Card: not null }) return;
        // The first active rectangle under the pointer wins and the search stops, so one press
        // runs at most one action.
        foreach (var (rect, run) in _buttons)
        {
            if (rect.GameObject.ActiveInHierarchy && rect.ContainsScreenPoint(input.PointerPosition))
            {
                run();
                return;
            }
        }
    }

    /// <summary>
    /// Asks for a video and reports the outcome in the result line. The reward text is only wording
    /// for that line; no coins or hearts are added here. The callback gets true when the video was
    /// watched to the end and refreshes the totals either way.
    /// </summary>
    void WatchVideo(string placement, object? data, string reward)
    {
        _result.Text = "Asking for a video…";
        bool accepted = AdsManager.Instance!.ShowVideoReward(placement, data, watched =>
        {
            _result.Text = watched ? $"Watched to the end: {reward}" : "Closed early: no reward";
            _result.Color = watched ? ColorF.FromHex("#B8F25C") : ColorF.FromHex("#FFB3B3");
            Refresh();
        });
        // The colour is reset only for an accepted request, so if a refusal raises a notice during
        // the call, OnNotice's text and yellow colour stay visible.
        if (accepted) _result.Color = ColorF.White;
    }

    /// <summary>
    /// The handlers ignore the values they are given, because Refresh reads the current totals from
    /// MainModel.
    /// </summary>
    void OnCoins(int total) => Refresh();
    void OnHearts(int total, Vector3? at) => Refresh();
    void OnBonus(int amount) => Refresh();

    void OnNotice(string message)
    {
        _result.Text = message;
        _result.Color = ColorF.FromHex("#FFE066");
    }

    void Refresh()
    {
        _coins.Text = "Coins: " + GameUtils.CoinToString(MainModel.totalCoin);
        _hearts.Text = "Hearts: " + MainModel.totalHeart.ToString(CultureInfo.InvariantCulture);
        // Recent is shown back to front, and only the desktop service offers such a list; with
        // another service the label says so.
        _events.Text = GameServices.AnalyticsService is DesktopAnalytics desktop
            ? "Latest events:\n" + string.Join("\n", desktop.Recent.Reverse())
            : "Latest events: (not recorded on this service)";
    }

    protected override void LateUpdate()
    {
        // Nothing here subscribes to analytics, so new entries are picked up by polling. Every
        // 15th frame is about four times a second at 60 frames per second, which avoids rebuilding
        // the strings each frame.
        if (Host.Time.FrameCount % 15 == 0) Refresh();
    }

    void Build()
    {
        var atlas = Art.Atlas;
        var fonts = Art.Fonts;
        var scene = GameObject.Scene!;
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = LoadingArt.SkyBottom);
        var canvas = ScreenKit.Canvas(scene);
        ScreenKit.Stretched(canvas, "Background").AddComponent<UiImage>(i => { i.Sprite = atlas[LoadingArt.Background]; i.RaycastTarget = false; });

        var title = ScreenKit.Element(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1600, 120));
        ScreenKit.Text(title, "Services", fonts.Heavy, 96, ColorF.White, 7);

        // Left column: the ad gateway and the other services. The right column is left for the sound list.
        var panel = ScreenKit.Element(canvas, "Services", new Vector2(0.25f, 0.5f), new Vector2(40, -40), new Vector2(820, 840));
        ScreenKit.Image(panel, atlas[AdCardArt.Screen], UiImageType.Sliced);

        // Heights are measured from the panel's centre. Steps of 130 with 110 high buttons leave
        // gaps of 20, and the top button ends at 375, inside the panel's half height of 420.
        AddButton(panel, "Video: +500 coins", 320, () => WatchVideo(GameConstant.ADS_COINS_500, null, "+500 coins"));
        AddButton(panel, "Video: +1 heart", 190, () => WatchVideo(GameConstant.ADS_HEART, null, "+1 heart"));
        AddButton(panel, "Schedule 18:00 notice", 60, () =>
        {
            NotificationManager.ScheduleLocal();
            _result.Text = "Daily notification checked (see the log)";
            _result.Color = ColorF.White;
        });

        _result = Label(panel, "Result", -40, 36, fonts.Bold);
        _result.Text = "Press a button";
        _coins = Label(panel, "Coins", -110, 40, fonts.Heavy);
        _hearts = Label(panel, "Hearts", -165, 40, fonts.Heavy);
        var events = ScreenKit.Element(panel, "Events", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(740, 200));
        _events = ScreenKit.Text(events, "", fonts.Regular, 24, ColorF.White.WithAlpha(0.85f));
        _events.Align = TextAlign.Left;
        _events.VAlign = TextVAlign.Top;

        BuildSoundList(canvas);
        // Built last on the same canvas, so that it lies over both panels when it shows.
        BusyOverlay.Build(canvas, atlas, fonts);
    }

    /// <summary>Right column: every clip of the game by name; a click plays it (music replaces the music).</summary>
    void BuildSoundList(GameObject canvas)
    {
        var panel = ScreenKit.Element(canvas, "Sounds", new Vector2(0.75f, 0.5f), new Vector2(-40, -40), new Vector2(820, 840));
        ScreenKit.Image(panel, Art.Atlas[AdCardArt.Screen], UiImageType.Sliced);
        var heading = ScreenKit.Element(panel, "Heading", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(760, 60));
        ScreenKit.Text(heading, $"Sounds ({GameConstant.AUDIO_ALL.Count}): click to play", Art.Fonts.Heavy, 40, ColorF.White, 3);
        var stop = ScreenKit.Element(panel, "Stop music", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(420, 80));
        ScreenKit.Image(stop, Art.Atlas[AdCardArt.Button], UiImageType.Sliced);
        ScreenKit.Text(ScreenKit.Stretched(stop, "Text"), "Stop music", Art.Fonts.Heavy, 34, ColorF.White, 3);
        stop.AddComponent<Button>().OnClick.AddListener(() => SoundManager.StopMusic());

        var scroll = ScrollRect.Create(panel, "List");
        // The insets of 120 and 100 keep the list clear of the stop button, whose top is 100 above
        // the panel's bottom edge, and of the heading, which ends 80 below its top edge.
        scroll.GetComponent<UiRect>()!.Stretch(30, 120, 30, 100);
        var content = scroll.Content!.GameObject;
        content.AddComponent<GridLayoutGroup>(g =>
        {
            // Two cells and their spacing take 2 * 370 + 12 = 752 units, which fits the 760 left
            // between the side insets.
            g.CellSize = new Vector2(370, 64);
            g.CellSpacing = new Vector2(12, 10);
            g.Columns = 2;
            g.FitHeight = true;
        });
        // Duplicates are dropped so a clip gets one row, and ordinal sorting keeps the order the
        // same in every culture.
        foreach (var name in GameConstant.AUDIO_ALL.Distinct().Order(StringComparer.Ordinal))
        {
            bool music = GameConstant.AUDIO_MUSIC_ALL.Contains(name);
            var row = content.CreateChild(name);
            row.AddComponent<UiRect>();
            row.AddComponent<UiImage>(i => { i.Sprite = Art.Atlas[AdCardArt.Button]; i.Type = UiImageType.Sliced; i.BorderScale = 0.5f; i.Color = music ? ColorF.FromHex("#FFD36B") : ColorF.White; });
            var label = ScreenKit.Stretched(row, "Text");
            label.GetComponent<UiRect>()!.Stretch(12, 4, 12, 4);
            var text = ScreenKit.Text(label, name, Art.Fonts.Bold, 26, ColorF.White, 2);
            text.BestFit = true;
            text.MinFontSize = 16;
            text.MaxFontSize = 26;
            // Buttons play "click" first; here the clip itself is the point.
            var button = row.AddComponent<Button>(b => b.PlaysClickSound = false);
            // The handler captures this pass's own name and music flag, so each row plays its own
            // clip.
            button.OnClick.AddListener(() =>
            {
                SoundManager.PlaySound(name, music, music, 1f);
                _result.Text = $"Playing \"{name}\"";
                _result.Color = ColorF.White;
            });
        }
    }

    UiText Label(GameObject parent, string name, float y, float size, Font font)
    {
        var obj = ScreenKit.Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(760, 56));
        return ScreenKit.Text(obj, "", font, size, ColorF.White, 3);
    }

    /// <summary>
    /// Draws a button without a Button component; it reacts only because its rectangle is added to
    /// _buttons for Update to test.
    /// </summary>
    void AddButton(GameObject parent, string text, float y, Action run)
    {
        var button = ScreenKit.Element(parent, text, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(660, 110));
        ScreenKit.Image(button, Art.Atlas[AdCardArt.Button], UiImageType.Sliced);
        var label = ScreenKit.Element(button, "Text", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(640, 90));
        ScreenKit.Text(label, text, Art.Fonts.Heavy, 44, ColorF.White, 4);
        _buttons.Add((button.GetComponent<UiRect>()!, run));
    }

    public static void Build(Scene scene, GameArt art, IContentSource content, bool autoVideo)
    {
        // The fields are set in the configuring callback because Awake already needs Art and
        // Content.
        scene.Create("DevServicesScreen").AddComponent<DevServicesScreen>(s =>
        {
            s.Art = art;
            s.Content = content;
            s.AutoVideo = autoVideo;
        });
    }
}

/// <summary>Turns its object steadily, on real time (a spinner keeps turning while the game is paused).</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// A full turn takes 360 / 240 = 1.5 seconds; the sign sets the direction.
    /// </summary>
    public float DegreesPerSecond = -240f;

    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Host.Time.UnscaledDeltaTime;
}
