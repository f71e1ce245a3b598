using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the level screen: the camera with its follower, the level keeper that places the level and the
/// hero, the input, the HUD with its controller, the iris, the on-screen controls and the pause and revive
/// panels. The level itself comes from the catalogue when the screen starts.
/// </summary>
public static class LevelScreen
{
    public const float CameraSize = 7f;
    static readonly ColorF Ink = Painter.Ink;

    /// <summary>The level screen's own atlases, for the screens that lead here to paint ahead (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt[] Atlases = LevelArt.Atlases.Append(PopupKit.WidgetAtlas).Append(Hero.HeroArt.Pictures).ToArray();

    /// <summary>
    /// The background of the level a level screen opened now would play, for the screens that lead here to paint
    /// ahead with <see cref="Atlases"/> (a level shows one theme: the other five are never painted).
    /// </summary>
    public static ArtAhead.Pick NextBackground()
    {
        var config = LevelConfig.instance;
        var assets = GameAssetManager.api;
        if (config == null || assets == null) return ArtAhead.Pick.Later;
        var name = config.NextLevelName();
        // Until the level bundle is read.
        if (assets.GetLevelText(name) == null) return ArtAhead.Pick.Later;
        return assets.GetLevel(name) is { } template ? ArtAhead.Pick.Of(LevelArt.LayerArt(template.Data.Theme)) : ArtAhead.Pick.Nothing;
    }

    public static void Build(Scene scene, GameArt gameArt, Func<string, LevelTemplate?>? levelSource = null)
    {
        var art = LevelArt.Get(scene.Host.Renderer);
        // Every way out of here leads home: its art is painted meanwhile, not in the frame that opens it.
        ArtAhead.Request(scene.Host, HomeScreen.Atlases);
        var fonts = gameArt.Fonts;
        LevelLayers.Setup(PhysicsWorld.For(scene).Layers);

        var cameraObject = scene.Create("Main Camera");
        var camera = cameraObject.AddComponent<Camera2D>(c =>
        {
            c.OrthographicSize = CameraSize;
            // A 4:3 window sees as far ahead as 16:9 (and more sky and ground); a wider one sees further still.
            c.MinAspect = 16f / 9f;
            c.BackgroundColor = ColorF.FromHex("#BDEBFF");
        });
        var cameraMovement = cameraObject.AddComponent<CameraMovement>();

        // First, as the screen opens: it lines the level's first frame up with a fresh start's.
        scene.Create("LevelRunRecorder").AddComponent<LevelRunRecorder>();
        scene.Create("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.m_levelSource = levelSource;
            m.m_spawnHero = LevelHero.Spawn;
        });
        var input = scene.Create("InputController").AddComponent<InputController>();

        var canvas = ScreenKit.Canvas(scene, "Canvas");

        // The iris covers the HUD and the touch controls too (it is moved last below): nothing stays lit over the black.
        var maskObject = ScreenKit.Stretched(canvas, "iris");
        var mask = ScreenKit.Element(maskObject, "hole", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ScreenKit.Image(mask, art[LevelArt.Iris]).RaycastTarget = false;
        var night = ColorF.FromHex("#0B0A14");
        void Cover(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 inward)
        {
            var c = mask.CreateChild(name);
            c.AddComponent<UiRect>(r => r.Set(aMin, aMax, pivot, inward, size));
            c.AddComponent<UiImage>(i => { i.Color = night; i.RaycastTarget = false; });
        }
        const float Far = 8000;
        // The covers reach a few units into the picture's black corners, so no seam shows the picture's square edge.
        const float In = 3;
        Cover("left", new(0, 0), new(0, 1), new(1, 0.5f), new(Far, 2 * Far), new(In, 0));
        Cover("right", new(1, 0), new(1, 1), new(0, 0.5f), new(Far, 2 * Far), new(-In, 0));
        Cover("top", new(0, 1), new(1, 1), new(0.5f, 0), new(0, Far), new(0, -In));
        Cover("bottom", new(0, 0), new(1, 0), new(0.5f, 1), new(0, Far), new(0, In));
        maskObject.SetActive(false);

        var hud = Hud(canvas, art, gameArt, fonts);

        // On-screen controls: left and right on the left, jump and attack on the right.
        var left = Control(canvas, art, LevelArt.Left, new(0, 0), new(150, 150));
        var right = Control(canvas, art, LevelArt.Right, new(0, 0), new(360, 150));
        var jump = Control(canvas, art, LevelArt.Jump, new(1, 0), new(-150, 150));
        var attack = Control(canvas, art, LevelArt.Attack, new(1, 0), new(-360, 120), 170);
        input.Bind(left, right, jump, attack);
        scene.Create("TouchControls").AddComponent<TouchControls>(t => t.m_controls = new[] { left.GameObject, right.GameObject, jump.GameObject, attack.GameObject });
        maskObject.Transform.SetAsLastSibling();

        var panels = ScreenKit.Canvas(scene, "PanelCanvas");
        panels.GetComponent<Canvas>()!.SortOrder = 10;
        var pause = LevelPanels.Pause(panels, gameArt);
        var revive = LevelPanels.Revive(panels, gameArt);
        var boosts = LevelPanels.Boosts(panels, gameArt);
        // Over the pause panel, which opens it.
        pause.GetComponent<PanelPause>()!.m_settings = new SettingsSlot(() => SettingsPanel.Build(panels, gameArt));

        scene.Create("GamePlayScene").AddComponent<GamePlayScene>(g =>
        {
            g.m_camera = camera;
            g.m_cameraMovement = cameraMovement;
            g.m_maskObject = maskObject;
            g.m_mask = mask.GetComponent<UiRect>();
            g.m_panelPause = pause;
            g.m_panelRivive = revive;
            g.m_panelBoostItems = boosts;
            hud(g);
        });
        PanelShowcase.Attach(scene);
        BusyOverlay.Attach(scene, gameArt);
    }

    /// <summary>Makes the HUD and returns how to hand its pieces to the controller.</summary>
    static Action<GamePlayScene> Hud(GameObject canvas, SpriteAtlas art, GameArt gameArt, GameFonts fonts)
    {
        // Top left: avatar, hearts, health.
        var plate = ScreenKit.Element(canvas, "player", new(0, 1), new(30, -24), new(560, 150), new(0, 1));
        ScreenKit.Image(plate, art[LevelArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var avatar = ScreenKit.Element(plate, "avatar", new(0, 0.5f), new(80, 0), new(120, 120));
        var avatarImage = ScreenKit.Image(avatar, gameArt.Atlas[LoadingArt.Ball]);
        avatarImage.PreserveAspect = true;
        var heartIcon = ScreenKit.Element(plate, "heart", new(0, 1), new(190, -42), new(60, 60));
        ScreenKit.Image(heartIcon, art[LevelArt.Heart]);
        var hearts = ScreenKit.Element(plate, "hearts", new(0, 1), new(290, -42), new(120, 60));
        var heartText = Counter(Label(hearts, "0", fonts.Bold, 46, TextAlign.Left));
        var bar = ScreenKit.Element(plate, "health", new(0, 0), new(160, 22), new(370, 50), new(0, 0));
        ScreenKit.Image(bar, art[LevelArt.BarFrame], UiImageType.Sliced).RaycastTarget = false;
        var fill = ScreenKit.Stretched(bar, "fill");
        fill.GetComponent<UiRect>()!.Stretch(7, 7, 7, 7);
        var healthFill = fill.AddComponent<UiImage>(i => { i.Sprite = art[LevelArt.HealthFill]; i.Type = UiImageType.Filled; i.FillMethod = FillMethod.Horizontal; });
        var healthLabel = ScreenKit.Stretched(bar, "value");
        var healthText = Label(healthLabel, "100/100", fonts.Bold, 32);
        // The flying heart lives on the canvas so it can cross the whole screen.
        var itemHeart = ScreenKit.Element(canvas, "item-heart", new(0.5f, 0.5f), Vector2.Zero, new(70, 70));
        ScreenKit.Image(itemHeart, art[LevelArt.Heart]).RaycastTarget = false;
        itemHeart.SetActive(false);

        // Door keys under the plate.
        var keySlot = ScreenKit.Element(canvas, "key", new(0, 1), new(40, -190), new(84, 84), new(0, 1));
        ScreenKit.Image(keySlot, art[LevelArt.KeySlot]);
        var keyIcon = ScreenKit.Element(keySlot, "icon", new(0.5f, 0.5f), Vector2.Zero, new(72, 72));
        ScreenKit.Image(keyIcon, art[LevelArt.Key]);
        var keyCount = ScreenKit.Element(canvas, "key-count", new(0, 1), new(134, -210), new(90, 50), new(0, 1));
        var keyText = Label(keyCount, "X2", fonts.Bold, 38, TextAlign.Left);
        var keyEffect = ScreenKit.Element(canvas, "key-effect", new(0, 1), new(82, -232), new(110, 110));
        ScreenKit.Image(keyEffect, art[LevelArt.Key]).RaycastTarget = false;

        // Top middle: the target counter.
        var target = ScreenKit.Element(canvas, "target", new(0.5f, 1), new(0, -24), new(520, 110), new(0.5f, 1));
        ScreenKit.Image(target, art[LevelArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var icons = ScreenKit.Element(target, "icons", new(0, 0.5f), new(62, 0), new(90, 90));
        var star = ScreenKit.Element(icons, "star", new(0.5f, 0.5f), Vector2.Zero, new(90, 90));
        ScreenKit.Image(star, art[LevelArt.Star]);
        var ball = ScreenKit.Element(icons, "ball", new(0.5f, 0.5f), Vector2.Zero, new(84, 84));
        ScreenKit.Image(ball, art[LevelArt.Ball]);
        ball.SetActive(false);
        var boss = ScreenKit.Element(icons, "boss", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var bossImage = ScreenKit.Image(boss, art[LevelArt.Boss]);
        boss.SetActive(false);
        var pointBar = ScreenKit.Element(target, "bar", new(0, 0.5f), new(120, 0), new(370, 54), new(0, 0.5f));
        ScreenKit.Image(pointBar, art[LevelArt.BarFrame], UiImageType.Sliced).RaycastTarget = false;
        var pointFillArea = ScreenKit.Stretched(pointBar, "fill");
        pointFillArea.GetComponent<UiRect>()!.Stretch(7, 7, 7, 7);
        var pointFill = pointFillArea.AddComponent<UiImage>(i => { i.Sprite = art[LevelArt.PointFill]; i.Type = UiImageType.Filled; i.FillAmount = 0; });
        var pointLabel = ScreenKit.Stretched(pointBar, "value");
        var pointText = Label(pointLabel, "0/0", fonts.Bold, 36);

        // Top right: coins, treasure keys, pause.
        var pauseButton = ScreenKit.Element(canvas, "pause", new(1, 1), new(-30, -24), new(120, 120), new(1, 1));
        ScreenKit.Image(pauseButton, art[LevelArt.Pause]);
        var pauseClick = pauseButton.AddComponent<Button>(b => b.PlaysClickSound = false);
        var coins = ScreenKit.Element(canvas, "coins", new(1, 1), new(-170, -34), new(300, 100), new(1, 1));
        ScreenKit.Image(coins, art[LevelArt.Plate], UiImageType.Sliced).RaycastTarget = false;
        var coinIcon = ScreenKit.Element(coins, "icon", new(0, 0.5f), new(50, 0), new(72, 72));
        ScreenKit.Image(coinIcon, gameArt.Atlas[LoadingArt.Coin]);
        var coinLabel = ScreenKit.Element(coins, "value", new(0, 0.5f), new(100, 0), new(180, 70), new(0, 0.5f));
        var coinText = Counter(Label(coinLabel, "0", fonts.Bold, 46, TextAlign.Left));
        var treasure = ScreenKit.Element(canvas, "treasure-keys", new(1, 1), new(-170, -146), new(300, 70), new(1, 1));
        // On a plate like the HUD's others: the slots read on dark themes and under ceilings as on bright skies.
        var treasurePlate = ScreenKit.Image(treasure, art[LevelArt.Plate], UiImageType.Sliced);
        treasurePlate.BorderScale = 0.6f;
        treasurePlate.RaycastTarget = false;
        var keysRow = ScreenKit.Stretched(treasure, "keys");
        for (int i = 0; i < 3; i++)
        {
            var slot = ScreenKit.Element(keysRow, $"slot{i}", new(0, 0.5f), new(50 + i * 90, 0), new(70, 70));
            ScreenKit.Image(slot, art[LevelArt.TreasureKeyEmpty]);
        }
        var keyTemp = ScreenKit.Element(treasure, "key-temp", new(0.5f, 0.5f), Vector2.Zero, new(70, 70));
        ScreenKit.Image(keyTemp, art[LevelArt.TreasureKey]).RaycastTarget = false;
        keyTemp.SetActive(false);

        // The notice banner waits above the top edge and slides down when there is news.
        var banner = ScreenKit.Element(canvas, "notice", new(0.5f, 1), new(0, 200), new(1100, 130), new(0.5f, 0.5f));
        ScreenKit.Image(banner, art[LevelArt.Banner], UiImageType.Sliced).RaycastTarget = false;
        var bannerText = ScreenKit.Stretched(banner, "text");
        bannerText.GetComponent<UiRect>()!.Stretch(30, 10, 30, 10);
        ScreenKit.Text(bannerText, "", fonts.Bold, 40, WidgetArt.Brown).BestFit = true;
        banner.SetActive(false);

        return g =>
        {
            g.m_avatar = avatarImage;
            g.m_textHeart = heartText;
            g.m_healthProgress = healthFill;
            g.m_textHealth = healthText;
            g.m_itemHeart = itemHeart.GetComponent<UiRect>();
            g.m_keyTarget = keySlot;
            g.m_textKey = keyText;
            g.m_effectKey = keyEffect.GetComponent<UiRect>();
            g.m_starTarget = star.GetComponent<UiRect>();
            g.m_ballTarget = ball.GetComponent<UiRect>();
            g.m_bossTarget = bossImage;
            g.m_sliderPoint = pointFill;
            g.m_textPoint = pointText;
            g.m_textCoin = coinText;
            g.m_objectTreasureKeys = treasure;
            g.m_spriteKeys = new Sprite?[] { art[LevelArt.TreasureKey], art[LevelArt.TreasureKeyEmpty] };
            g.m_noVideoAds = banner.GetComponent<UiRect>();
            // Everything that hangs from the top edge, the door-key slot (while a key is carried) and the treasure
            // keys' row included: the view keeps the level's objects below the lowest of them.
            g.m_topPanels = new[]
            {
                plate.GetComponent<UiRect>()!, target.GetComponent<UiRect>()!, coins.GetComponent<UiRect>()!, pauseButton.GetComponent<UiRect>()!,
                keySlot.GetComponent<UiRect>()!, treasure.GetComponent<UiRect>()!,
            };
            pauseClick.OnClick.AddListener(g.ShowPanelPauseOnclick);
        };
    }

    /// <summary>A counter's number shrinks to fit its box; it never breaks over two lines.</summary>
    static UiText Counter(UiText text)
    {
        text.BestFit = true;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Gives the HUD's counters one look, white with a half-transparent ink shadow. The banner text
    /// skips it because it is brown on a light strip of its own.
    /// </summary>
    static UiText Label(GameObject obj, string text, Font font, float size, TextAlign align = TextAlign.Center)
    {
        var t = ScreenKit.Text(obj, text, font, size, ColorF.White, 4);
        t.Align = align;
        t.ShadowColor = Ink.WithAlpha(0.5f);
        return t;
    }

    /// <summary>
    /// The object's name comes from the sprite's, with "hud/" replaced by "control-". A sprite name
    /// without that part is used unchanged. The image ignores the pointer because presses are
    /// judged by the PointerButton's own area.
    /// </summary>
    static PointerButton Control(GameObject canvas, SpriteAtlas art, string sprite, Vector2 anchor, Vector2 position, float size = 190)
    {
        var go = ScreenKit.Element(canvas, sprite.Replace("hud/", "control-"), anchor, position, new(size, size));
        ScreenKit.Image(go, art[sprite]).RaycastTarget = false;
        var button = go.AddComponent<PointerButton>();
        go.AddComponent<PointerButtonArea>(a => a.m_button = button);
        return button;
    }
}

/// <summary>Keeps an on-screen button's hit area on its interface element, whatever the window size.</summary>
public sealed class PointerButtonArea : Behaviour
{
    /// <summary>
    /// Assigned by whoever adds the component. While it is null, the update does nothing.
    /// </summary>
    public PointerButton? m_button;
    UiRect? m_rect;

    /// <summary>
    /// Looked up once and kept. An object without a UiRect leaves it null, which also turns the
    /// update into a no-op.
    /// </summary>
    protected override void Awake() => m_rect = GameObject.GetComponent<UiRect>();

    /// <summary>
    /// Repeated every frame, after the ordinary updates, so a resized window or a moved element is
    /// picked up without any event.
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_button == null || m_rect == null) return;
        var b = m_rect.ScreenBounds;
        m_button.Position = new Vector2(b.X, b.Y);
        // The size comes from the screen bounds and not from the 190 or 170 used in the layout, so
        // the canvas scale is already included.
        m_button.Size = new Vector2(b.Width, b.Height);
    }
}
