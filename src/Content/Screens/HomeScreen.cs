using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the home screen: the room with the hero in its look and the pet beside it, the top bar (avatar,
/// hearts with a video for more, coins, treasure keys), the title ribbon with the level strip to the next boss,
/// the side buttons into the popups, PLAY and the mini-games, the level's outcome with its rewards and the skin
/// carousel (<see cref="HomeResults"/>), the popup layer, the notice banner and the mask that closes before a level.
/// </summary>
public static class HomeScreen
{
    /// <summary>Where the notice comes to rest: its centre 430 units below the top, under the level strip and above the hero.</summary>
    public const float NoticeDrop = 630;

    static readonly ColorF Ink = Painter.Ink;

    /// <summary>Where the hero stands, from the canvas centre; the mask closes on it.</summary>
    public static readonly Vector2 HeroFeet = new(0, -230);

    /// <summary>PLAY's place from the bottom edge and its size; TRY AGAIN takes the same, and the carousel's button fits between it and the hero.</summary>
    public static readonly Vector2 PlayAt = new(0, 26), PlaySize = new(540, 166);

    /// <summary>The home screen's atlases, for the screens that lead here to paint ahead (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt[] Atlases = { HomeArt.Atlas, RoomArt.Atlas, ResultArt.Atlas, PopupArt.Atlas };

    public static void Build(Scene scene, GameArt gameArt)
    {
        var renderer = scene.Host.Renderer;
        bool headless = scene.Host.Backend.IsHeadless;
        var art = HomeArt.Get(renderer);
        var fonts = gameArt.Fonts;
        // The levels' art is painted while the home screen is shown, not in the frame that opens a level.
        ArtAhead.Request(scene.Host, LevelScreen.Atlases);
        ArtAhead.Request(scene.Host, LevelScreen.NextBackground);
        // No level shows from here: the ground of the levels played goes once the frame that left them is drawn,
        // but for the one PLAY opens next (a level lost and played again opens without painting it again).
        scene.Host.MainThread.Post(() => GameAssetManager.api?.ForgetLevels(LevelConfig.instance?.NextLevelName()));

        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = ColorF.FromHex("#2A1E4A"));
        var canvas = ScreenKit.Canvas(scene, "Canvas");

        // The room fills the screen at any shape, cropped rather than stretched.
        var room = ScreenKit.Element(canvas, "room", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        room.AddComponent<CoverScale>(c => c.Contain = true);
        var roomArt = RoomArt.Get(renderer);
        var decoObjects = RoomEditor.BuildRoom(room, roomArt);
        RoomBands.Build(room, decoObjects[0].GetComponent<UiImage>()!);

        // The hero on its rug, the pet beside it.
        var stage = ScreenKit.Element(canvas, "stage", new(0.5f, 0.5f), HeroFeet, new(10, 10));
        Decor(stage, "rug", art[HomeArt.Rug], new(0, -10), new(600, 170));
        Decor(stage, "glow", art[HomeArt.Glow], new(0, 170), new(560, 560));
        Decor(stage, "shadow", art[HomeArt.Shadow], new(0, 4), new(260, 70));
        var heroData = headless ? HeroSkeleton.Build(null) : HeroArt.Get(renderer).Data;
        var heroHolder = ScreenKit.Element(stage, "hero", new(0.5f, 0.5f), new(0, 0), new(340, 340), new(0.5f, 0));
        var hero = heroHolder.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 250; g.Origin = new Vector2(0.5f, 0f); });
        hero.Initialize(heroData, "idle", true);
        var petHolder = ScreenKit.Element(stage, "pet", new(0.5f, 0.5f), new(330, 250), new(150, 150), new(0.5f, 0));
        // The same pet the pets screen shows, so a chosen look is the one that floats here.
        var pet = petHolder.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 120; g.Origin = new Vector2(0.5f, 0.5f); });
        pet.Initialize(headless ? PetArt.Build(null) : PetArt.Get(renderer).Data, "fly", true);

        var main = ScreenKit.Stretched(canvas, "main-panel");
        var top = TopBar(main, art, gameArt);
        var (titleText, strip, bossAvatar) = LevelMap(main, art, fonts);

        // Side buttons: the shop and the daily things on the left, the rest on the right.
        var left = new (string Name, string Sprite, string Label)[]
        {
            ("button-store", HomeArt.Store, "Shop"), ("button-daily", HomeArt.Daily, "Daily"), ("button-spin", HomeArt.Spin, MainScene.TextLuckySpin), ("button-pets", HomeArt.Pets, "Pets"),
        };
        var buttons = new Dictionary<string, (Button Button, UiText Label)>();
        for (int i = 0; i < left.Length; i++)
            buttons[left[i].Name] = SideButton(main, art, fonts, left[i].Name, left[i].Sprite, left[i].Label, new(0, 0.5f), new(110, 250 - i * 190));
        var right = new (string Name, string Sprite, string Label)[]
        {
            ("button-leaderboard", HomeArt.Leaders, "Ranking"), ("button-skip", HomeArt.Skip, "Skip Level"), ("button-decor", HomeArt.Decor, "Room"),
        };
        for (int i = 0; i < right.Length; i++)
            buttons[right[i].Name] = SideButton(main, art, fonts, right[i].Name, right[i].Sprite, right[i].Label, new(1, 0.5f), new(-110, 250 - i * 190));
        var spinLabel = buttons["button-spin"].Label;

        // PLAY, and the mini-games beside it.
        var play = PopupKit.MakeButton(main, WidgetArt.ButtonGreen, "", fonts.Heavy, PlayAt, PlaySize, new(0.5f, 0));
        play.GameObject.Name = "button-play";
        play.GameObject.GetComponent<UiRect>()!.Pivot = new(0.5f, 0);
        var playText = ScreenKit.Text(Inset(play.GameObject, "label", 10, 20, 10, 6), "PLAY", fonts.Heavy, 96, ColorF.White, 7);
        playText.ShadowColor = Ink.WithAlpha(0.5f);
        var games = PopupKit.MakeButton(main, WidgetArt.ButtonOrange, "", fonts.Heavy, new(-50, 50), new(400, 150), new(1, 0));
        games.GameObject.Name = "button-minigames";
        games.GameObject.GetComponent<UiRect>()!.Pivot = new(1, 0);
        var pad = ScreenKit.Element(games.GameObject, "icon", new(0, 0.5f), new(80, 8), new(110, 110));
        ScreenKit.Image(pad, art[HomeArt.Games]).RaycastTarget = false;
        var gamesText = ScreenKit.Text(Inset(games.GameObject, "label", 140, 24, 20, 8), "MINI\nGAMES", fonts.Heavy, 50, ColorF.White, 5);
        gamesText.LineSpacing = 0.9f;
        gamesText.ShadowColor = Ink.WithAlpha(0.5f);
        // The keys and the pad move between the home buttons; the popups open over it and take them.
        main.AddComponent<UiPanel>(p => { p.Modal = false; p.DefaultFocus = play; });

        var roomEditor = RoomEditor.Build(canvas, decoObjects, roomArt, gameArt);

        var popups = ScreenKit.Stretched(canvas, "popups");
        HomePopups.Build(popups, gameArt);
        var settings = new SettingsSlot(() => SettingsPanel.Build(popups, gameArt));
        popups.AddComponent<MainPanelFallback>(g => { g.m_mainPanel = main; g.m_overlays.Add(popups); g.m_overlays.Add(roomEditor); });
        // Over the popups: a reward paid inside a popup flies to the counters in sight.
        var effects = ScreenKit.Stretched(canvas, "layer-effect");

        // The notice waits above the top edge and slides down when there is news, to the room's middle: clear of
        // the counters, the heart's "+" and the level strip.
        var banner = ScreenKit.Element(canvas, "notice", new(0.5f, 1), new(0, 200), new(900, 92));
        ScreenKit.Image(banner, art[HomeArt.Banner], UiImageType.Sliced).RaycastTarget = false;
        ScreenKit.Text(Inset(banner, "text", 30, 10, 30, 10), "", fonts.Bold, 40, WidgetArt.Brown).BestFit = true;
        banner.SetActive(false);

        var (maskObject, mask) = Mask(canvas, art);

        var screen = scene.Create("MainScene").AddComponent<MainScene>(m =>
        {
            m.m_maskObject = maskObject;
            m.m_mask = mask;
            m.m_noticeDrop = NoticeDrop;
            m.m_mainPanel = main;
            m.m_textCoin = top.Coins;
            m.m_textHeart = top.Hearts;
            m.m_avatar = top.Avatar;
            m.m_player = hero;
            m.m_pet = pet;
            m.m_buttonPlay = play.GameObject;
            m.m_coinCompleteFinishPos = top.CoinIcon;
            m.m_textLevel = titleText;
            m.m_textTimeLuckySpin = spinLabel;
            m.m_levelProgress = strip;
            m.m_bossAvatar = bossAvatar;
            m.m_noVideoAds = banner;
            m.m_layerEffect = effects;
            m.m_spriteBoss = HomeArt.Bosses.Select(b => art[b.Level]).ToList();
            m.m_objectKeys = top.Keys;
            m.m_spriteKeys = new Sprite?[] { art[HomeArt.KeyFull], art[HomeArt.KeyEmpty] };
            m.m_buttonDecor = buttons["button-decor"].Button.GameObject;
            m.m_settings = settings;
            m.m_themeUi = roomEditor.GetComponent<ThemeUI>();
            m.m_spriteLevels = new Sprite?[] { art[HomeArt.NodePassed], art[HomeArt.NodeCurrent], art[HomeArt.NodeLocked] };
        });
        BuildResults(screen, canvas, room, main, effects, heroHolder, hero, gameArt);
        play.OnClick.AddListener(screen.PlayOnclick);
        // The mini-games' art is painted while the mask closes, and only then: it is let go when they close.
        games.OnClick.AddListener(() => ArtAhead.Request(scene.Host, MiniGameScreen.Atlases));
        games.OnClick.AddListener(screen.SquidOnclick);
        top.HeartPlus.OnClick.AddListener(screen.HeartAdsOnclick);
        top.Settings.OnClick.AddListener(screen.SettingsOnclick);
        buttons["button-store"].Button.OnClick.AddListener(screen.ShopOnclick);
        buttons["button-daily"].Button.OnClick.AddListener(screen.DailyRewardOnclick);
        buttons["button-spin"].Button.OnClick.AddListener(screen.LuckySpinOnclick);
        buttons["button-pets"].Button.OnClick.AddListener(screen.PetOnclick);
        buttons["button-leaderboard"].Button.OnClick.AddListener(screen.CoinAdsOnclick);
        buttons["button-skip"].Button.OnClick.AddListener(screen.SkipLevelOnclick);
        buttons["button-decor"].Button.OnClick.AddListener(screen.EditThemeOnclick);

        // The store's portraits are decoded while the player looks at the room, so the store opens fully painted.
        if (!scene.Host.Backend.IsHeadless)
            GameAssetManager.api?.Warm(Content.Hero.HeroLooks.Skins.Select(k => k.Id).ToArray(), Content.Hero.HeroLooks.Weapons.Select(w => w.Id).ToArray());

        // PLAY breathes, so the eye finds it first.
        play.Transform.DoScale(1.05f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(play.Transform);        BusyOverlay.Attach(scene, gameArt);
    }

    /// <summary>The level's outcome, the rewards and the skin carousel, built into the screen.</summary>
    static void BuildResults(MainScene screen, GameObject canvas, GameObject room, GameObject main, GameObject effects,
        GameObject heroHolder, SkeletonGraphic hero, GameArt gameArt) =>
        HomeResults.Build(screen, canvas, room, main, effects, heroHolder, hero, gameArt);

    record struct Top(UiText Coins, UiText Hearts, UiImage Avatar, Transform CoinIcon, GameObject Keys, Button HeartPlus, Button Settings);

    static Top TopBar(GameObject main, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        // Avatar: the portrait is shown at its own size inside a holder scaled to the frame.
        var frame = ScreenKit.Element(main, "avatar-frame", new(0, 1), new(40, -30), new(170, 170), new(0, 1));
        ScreenKit.Image(frame, art[HomeArt.AvatarFrame]).RaycastTarget = false;
        var holder = ScreenKit.Element(frame, "avatar-holder", new(0.5f, 0.5f), Vector2.Zero, new(256, 256));
        holder.Transform.LocalScale = new Vector2(0.5f);
        var avatarGo = ScreenKit.Element(holder, "avatar", new(0.5f, 0.5f), Vector2.Zero, new(256, 256));
        var avatar = ScreenKit.Image(avatarGo, gameArt.Atlas[LoadingArt.Ball]);
        avatar.RaycastTarget = false;

        var hearts = Counter(main, art, "hearts", art[HomeArt.Heart], fonts, new(0, 1), new(230, -62), new(300, 100), new(0, 1));
        var plusGo = ScreenKit.Element(hearts.Plate, "button-heart-ads", new(1, 0.5f), new(-6, 0), new(84, 84));
        ScreenKit.Image(plusGo, art[HomeArt.Plus]);
        var plus = plusGo.AddComponent<Button>(b => b.PlaysClickSound = false);

        // No button beside the coins: their number takes the plate's whole width after the icon.
        var coins = Counter(main, art, "coins", gameArt.Atlas[LoadingArt.Coin], fonts, new(1, 1), new(-40, -40), new(320, 100), new(1, 1), textRight: 24);

        // Treasure keys under the coins.
        // Clear of the coin plate's icon (which stands out past the plate's left end) and of the title ribbon.
        var keyPlate = ScreenKit.Element(main, "treasure-keys", new(1, 1), new(-424, -44), new(262, 92), new(1, 1));
        ScreenKit.Image(keyPlate, art[HomeArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var keys = ScreenKit.Stretched(keyPlate, "keys");
        for (int i = 0; i < 3; i++)
        {
            var slot = ScreenKit.Element(keys, $"slot{i}", new(0, 0.5f), new(50 + i * 81, 0), new(78, 78));
            ScreenKit.Image(slot, art[HomeArt.KeyEmpty]).RaycastTarget = false;
        }
        // The settings, a badge on the avatar's frame: clear of the hearts' video button and of the side buttons.
        var gear = ScreenKit.Element(main, "button-settings", new(0, 1), new(196, -178), new(84, 84));
        ScreenKit.Image(gear, PopupKit.Widgets(main)[WidgetArt.Gear]);
        var settings = gear.AddComponent<Button>(b => b.PlaysClickSound = false);
        return new Top(coins.Text, hearts.Text, avatar, coins.Icon, keys, plus, settings);
    }

    static (GameObject Plate, UiText Text, Transform Icon) Counter(GameObject parent, SpriteAtlas art, string name, Sprite icon, GameFonts fonts,
        Vector2 anchor, Vector2 at, Vector2 size, Vector2 pivot, float textRight = 90)
    {
        var plate = ScreenKit.Element(parent, name, anchor, at, size, pivot);
        ScreenKit.Image(plate, art[HomeArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var iconGo = ScreenKit.Element(plate, "icon", new(0, 0.5f), new(8, 0), new(100, 100));
        ScreenKit.Image(iconGo, icon).RaycastTarget = false;
        var textGo = ScreenKit.Element(plate, "value", new(0, 0.5f), new(110, 2), new(size.X - 110 - textRight, 80), new(0, 0.5f));
        var text = ScreenKit.Text(textGo, "0", fonts.Heavy, 54, ColorF.White, 5);
        text.Align = TextAlign.Left;
        // A number is never broken over two lines: it shrinks to fit its box instead.
        text.BestFit = true;
        text.Wrap = false;
        text.ShadowColor = Ink.WithAlpha(0.5f);
        return (plate, text, iconGo.Transform);
    }

    /// <summary>The title ribbon (the title's parent is the bar the screen shows), and under it the strip of levels up to the next boss.</summary>
    static (UiText Title, GameObject Strip, UiImage Boss) LevelMap(GameObject main, SpriteAtlas art, GameFonts fonts)
    {
        var title = ScreenKit.Element(main, "title", new(0.5f, 1), new(0, -26), new(520, 126), new(0.5f, 1));
        ScreenKit.Image(title, art[HomeArt.Ribbon]).RaycastTarget = false;
        var titleText = ScreenKit.Text(Inset(title, "text", 96, 40, 96, 14), "Level 1", fonts.Heavy, 64, ColorF.White, 6);
        titleText.BestFit = true;
        titleText.ShadowColor = Ink.WithAlpha(0.5f);

        var strip = ScreenKit.Element(main, "level-progress", new(0.5f, 1), new(0, -168), new(400, 130), new(0.5f, 1));
        var plate = ScreenKit.Image(strip, art[HomeArt.StripPlate], UiImageType.Sliced);
        plate.RaycastTarget = false;
        plate.BorderScale = 0.8f; // a taller middle piece than the corners leave at full size, so the ends stay clean
        strip.AddComponent<HorizontalLayoutGroup>(g => { g.FitWidth = true; g.Spacing = 24; g.Padding = new UiPadding(34, 22, 0, 0); g.ChildAlignment = ChildAlign.Center; });
        var nodes = ScreenKit.Element(strip, "nodes", new(0, 0.5f), Vector2.Zero, new(0, 96));
        nodes.AddComponent<HorizontalLayoutGroup>(g => { g.FitWidth = true; g.Spacing = 8; g.ChildAlignment = ChildAlign.Center; });

        var normal = NodeTemplate(nodes, art, MainScene.NodeNormal, null);
        normal.AddComponent<UiImage>(i => { i.Sprite = art[HomeArt.NodeLocked]; i.RaycastTarget = false; });
        normal.Transform.SetAsFirstSibling();
        NodeTemplate(nodes, art, MainScene.NodeBonus, art[HomeArt.GiftIcon]);
        NodeTemplate(nodes, art, MainScene.NodeSkin, art[HomeArt.SkinIcon]);

        var boss = ScreenKit.Element(strip, "boss", new(0, 0.5f), Vector2.Zero, new(150, 150));
        ScreenKit.Image(boss, art[HomeArt.BossFrame]).RaycastTarget = false;
        // The portrait keeps its own size; its holder fits it in the frame.
        var bossHolder = ScreenKit.Element(boss, "portrait", new(0.5f, 0.5f), Vector2.Zero, new(150, 150));
        bossHolder.Transform.LocalScale = new Vector2(0.85f);
        var bossGo = ScreenKit.Element(bossHolder, "avatar", new(0.5f, 0.5f), Vector2.Zero, new(150, 150));
        var bossAvatar = ScreenKit.Image(bossGo, art[HomeArt.Bosses[0].Level]);
        bossAvatar.RaycastTarget = false;
        var tag = ScreenKit.Element(boss, "tag", new(0.5f, 0), new(0, -8), new(130, 52));
        ScreenKit.Image(tag, art[HomeArt.BossTag], UiImageType.Sliced).RaycastTarget = false;
        ScreenKit.Text(Inset(tag, "text", 6, 4, 6, 4), "BOSS", fonts.Heavy, 34, ColorF.White, 4);
        return (titleText, strip, bossAvatar);
    }

    static GameObject NodeTemplate(GameObject nodes, SpriteAtlas art, string name, Sprite? icon)
    {
        var node = ScreenKit.Element(nodes, name, new(0, 0.5f), Vector2.Zero, new(78, 78));
        // The link leads on to the next node (the last one's to the boss).
        var link = ScreenKit.Element(node, "link", new(1, 0.5f), new(-3, 0), new(26, 14), new(0, 0.5f));
        ScreenKit.Image(link, art[HomeArt.NodeLink], UiImageType.Sliced).RaycastTarget = false;
        if (icon != null)
        {
            var bg = ScreenKit.Stretched(node, "bg");
            bg.AddComponent<UiImage>(i => { i.Sprite = art[HomeArt.NodeLocked]; i.RaycastTarget = false; });
            var iconGo = ScreenKit.Element(node, "icon", new(0.5f, 0.5f), new(0, 2), new(46, 46));
            ScreenKit.Image(iconGo, icon).RaycastTarget = false;
        }
        node.SetActive(false);
        return node;
    }

    static (Button Button, UiText Label) SideButton(GameObject main, SpriteAtlas art, GameFonts fonts, string name, string sprite, string label, Vector2 anchor, Vector2 at)
    {
        var go = ScreenKit.Element(main, name, anchor, at, new(130, 130));
        ScreenKit.Image(go, art[sprite]);
        var button = go.AddComponent<Button>(b => b.PlaysClickSound = false);
        var plate = ScreenKit.Element(go, "label", new(0.5f, 0), new(0, 6), new(190, 48), new(0.5f, 1));
        ScreenKit.Image(plate, art[HomeArt.Label], UiImageType.Sliced).RaycastTarget = false;
        var text = ScreenKit.Text(Inset(plate, "text", 10, 2, 10, 2), label, fonts.Heavy, 34, ColorF.White, 4);
        text.BestFit = true;
        text.Wrap = false;
        return (button, text);
    }

    /// <summary>The full-screen mask: dark everywhere but a round opening over the hero.</summary>
    static (GameObject Mask, UiRect Hole) Mask(GameObject canvas, SpriteAtlas art)
    {
        var maskObject = ScreenKit.Stretched(canvas, "mask");
        // Clicks stop at the mask while it closes.
        maskObject.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        maskObject.AddComponent<UiBlocker>();
        var hole = ScreenKit.Element(maskObject, "hole", new(0.5f, 0.5f), HeroFeet + new Vector2(0, 160), Vector2.Zero);
        ScreenKit.Image(hole, art[HomeArt.Iris]).RaycastTarget = false;
        var night = ColorF.FromHex("#0B0A14");
        // The covers reach a little under the ring: its outermost texels are filtered against the atlas's
        // empty padding, and would show the ring's square as a faint line.
        const float Under = 3;
        void Cover(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size)
        {
            var c = hole.CreateChild(name);
            var into = (pivot - new Vector2(0.5f, 0.5f)) * 2 * Under;
            c.AddComponent<UiRect>(r => r.Set(aMin, aMax, pivot, into, size));
            c.AddComponent<UiImage>(i => { i.Color = night; i.RaycastTarget = false; });
        }
        const float Far = 8000;
        Cover("left", new(0, 0), new(0, 1), new(1, 0.5f), new(Far, 2 * Far));
        Cover("right", new(1, 0), new(1, 1), new(0, 0.5f), new(Far, 2 * Far));
        Cover("top", new(0, 1), new(1, 1), new(0.5f, 0), new(0, Far));
        Cover("bottom", new(0, 0), new(1, 0), new(0.5f, 1), new(0, Far));
        maskObject.SetActive(false);
        return (maskObject, hole.GetComponent<UiRect>()!);
    }

    static void Decor(GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var go = ScreenKit.Element(parent, name, new(0.5f, 0.5f), at, size);
        ScreenKit.Image(go, sprite).RaycastTarget = false;
    }

    static GameObject Inset(GameObject parent, string name, float left, float bottom, float right, float top)
    {
        var go = ScreenKit.Stretched(parent, name);
        go.GetComponent<UiRect>()!.Stretch(left, bottom, right, top);
        return go;
    }
}

/// <summary>Sizes an element to cover its parent while keeping the picture's shape, so a backdrop crops instead of stretching.</summary>
public sealed class CoverFit : Behaviour
{
    Vector2 m_native;

    protected override void Awake() => m_native = GameObject.GetComponent<UiRect>()?.SizeDelta ?? Vector2.One;

    protected override void LateUpdate()
    {
        var rect = GameObject.GetComponent<UiRect>();
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (rect == null || parent == null || m_native.X <= 0 || m_native.Y <= 0) return;
        var size = parent.Rect.Size;
        float scale = MathF.Max(size.X / m_native.X, size.Y / m_native.Y);
        if (scale > 0) rect.SizeDelta = m_native * scale;
    }
}

/// <summary>
/// Brings the main panel back when a popup or the room editor was asked for but nothing opened over it (one that
/// is not built yet), so a press on such a button never leaves the player without buttons. Anything shown in one
/// of <see cref="m_overlays"/> counts as open.
/// </summary>
public sealed class MainPanelFallback : Behaviour
{
    public GameObject? m_mainPanel;
    public List<GameObject> m_overlays = new();
    int m_checkAt = -1;
    bool m_subscribed;

    protected override void Awake()
    {
        MainController.openPopupEvent += OnOpenPopup;
        MainController.editThemeEvent += OnEditTheme;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.editThemeEvent -= OnEditTheme;
    }

    void OnOpenPopup(PopupType type, object? data) => Check();

    void OnEditTheme(bool edit)
    {
        if (edit) Check();
    }

    // A popup may open a frame late (a queued one, an animation's first step); look two frames on.
    void Check() => m_checkAt = Time.FrameCount + 2;

    protected override void LateUpdate()
    {
        if (m_checkAt < 0 || Time.FrameCount < m_checkAt) return;
        m_checkAt = -1;
        if (m_mainPanel is { ActiveSelf: false } && !AnyOverlayOpen()) MainController.ShowMainUI();
    }

    bool AnyOverlayOpen()
    {
        foreach (var layer in m_overlays)
        {
            var t = layer.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                // The layer's own invisible taps (the developer gesture) are always there and are not popups.
                var child = t.GetChild(i).GameObject;
                if (child.ActiveSelf && child.GetComponent<Button>() == null) return true;
            }
        }
        return false;
    }
}
