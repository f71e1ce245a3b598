/*
 * Builds the whole mini-game scene in one pass and leaves its running to SquidGameScene. Build
 * picks the level list, creates the backdrops, the seven games, the ladder and the panels on one
 * canvas, then passes their roots, labels and sprites to that component and ties the buttons to
 * its handlers. The panel builders return small records with just the parts Build has to wire. The
 * games, ladder, panels, notice and iris start switched off, so nothing of them shows until
 * SquidGameScene turns it on. The settings panel is the exception: it is made on first use, in a
 * layer reserved for it.
 */
using System.Numerics;
using Content.Hero;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the mini-game screen: the ladder of seven mini-game cards (locked ones show the coins still needed,
/// those not built yet say so), the red light, green light field, the result, revive, settings, offline and
/// unlock panels, the notice banner and the iris over everything.
/// </summary>
public static class MiniGameScreen
{
    /// <summary>
    /// The same path serves the load in Build and the error logged when that load gives nothing.
    /// </summary>
    public const string ConfigPath = "config/squid-levels";

    /// <summary>The ladder when its data file is missing: the same seven games.</summary>
    public const string DefaultConfig = """
        { "levels": [
          { "id": 1, "title": "Red Light", "coin": 0 }, { "id": 2, "title": "Honeycomb", "coin": 300 },
          { "id": 3, "title": "Tug of War", "coin": 800 }, { "id": 4, "title": "Glass Bridge", "coin": 1500 },
          { "id": 5, "title": "Castle", "coin": 2500 }, { "id": 6, "title": "Marbles", "coin": 4000 },
          { "id": 7, "title": "Battle", "coin": 6000 } ] }
        """;

    static readonly ColorF Ink = Painter.Ink;

    /// <summary>The atlases of the ladder and its mini-games, for the home screen to paint ahead (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt[] Atlases =
    {
        MiniGameArt.Atlas, MiniGameGlassbridgeArt.Atlas, MiniGameTugofwarArt.Atlas, MiniGameCastlemodeArt.Atlas, MiniGameBattlemodeArt.Atlas, MiniGameMarblesArt.Atlas,
    };

    /// <summary>
    /// On the canvas a later sibling draws over an earlier one, so the order of the calls below is
    /// the layering: backdrops, games, ladder, result panels, settings layer, offline and unlock
    /// panels, notice, iris. The listeners come after SquidGameScene because they point at its
    /// methods. A null content source is allowed.
    /// </summary>
    public static void Build(Scene scene, GameArt gameArt, IContentSource? content, string? configJson = null)
    {
        var renderer = scene.Host.Renderer;
        bool headless = scene.Host.Backend.IsHeadless;
        var art = MiniGameArt.Get(renderer);
        // The ways out of here lead home or to a level: their art is painted meanwhile, not in the frame that opens them.
        ArtAhead.Request(scene.Host, HomeScreen.Atlases);
        ArtAhead.Request(scene.Host, LevelScreen.Atlases);
        ArtAhead.Request(scene.Host, LevelScreen.NextBackground);
        // The mini-games' own pictures go with the screen: nothing else shows them.
        scene.Create("art-release").AddComponent<ReleaseArt>(r => r.Atlases = Atlases);
        var fonts = gameArt.Fonts;
        // A list passed in wins over the file. Null alone counts as missing; an empty string is
        // kept and handed to the screen as it is.
        var json = configJson ?? content?.LoadText(ConfigPath);
        if (json == null)
        {
            Log.Error($"Content: the mini-game level list '{ConfigPath}' is missing; using the built-in one.");
            json = DefaultConfig;
        }

        // The same colour as the ladder's base, so the two blend wherever a picture does not
        // reach.
        scene.Create("Main Camera").AddComponent<Camera2D>(c => c.BackgroundColor = ColorF.FromHex("#1B1440"));
        var canvas = ScreenKit.Canvas(scene, "Canvas");

        // The field's picture lies under everything, so the result panels dim the field rather than an empty screen.
        var backdrops = new[] { MiniGameArt.Field, MiniGameArt.Table }.Select((picture, i) =>
        {
            // Names count from 1 like the ladder levels: index 0, the field, becomes backdrop-1
            // and index 1, the table, backdrop-2.
            var backdrop = ScreenKit.Element(canvas, "backdrop-" + (i + 1), new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
            ScreenKit.Image(backdrop, art[picture]).RaycastTarget = false;
            backdrop.AddComponent<CoverFit>();
            return (GameObject?)backdrop;
        }).ToArray();
        var field = MiniGameField.Build(canvas, gameArt, art, headless);
        var honeycomb = MiniGameHoneycomb.Build(canvas, gameArt, art);
        var glass = MiniGameGlassbridge.Build(canvas, gameArt, headless);
        // The gear goes inside the game's hud, so it shows and hides with that layer. The lookup
        // is by name: renaming the hud child in the glass builder would make this line throw.
        var glassSettings = IconButton(glass.Game.Transform.Find("hud")!.GameObject, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        // Added after the builder has finished, so the gear is the last child of the root. It thus
        // lies over the honeycomb's press area, which would otherwise take the press as a cut.
        var honeycombSettings = IconButton(honeycomb.Game, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        var tugofwar = MiniGameTugofwar.Build(canvas, gameArt, art, headless);
        var tugofwarSettings = IconButton(tugofwar.Game, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        var castle = MiniGameCastlemode.Build(canvas, gameArt, art, headless);
        var castleSettings = IconButton(castle.Game, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        var battle = MiniGameBattlemode.Build(canvas, gameArt, art, headless);
        var battleSettings = IconButton(battle.Game.Transform.Find("ui")!.GameObject, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        var marbles = MiniGameMarbles.Build(canvas, gameArt, art, headless);
        var marblesSettings = IconButton(marbles.Game, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);
        var settingsInGame = IconButton(field.Game.Transform.Find("hud")!.GameObject, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(90, -90), 110);

        // Built after the games so that it covers them; its root has a full-screen base of its
        // own.
        var ladder = Ladder(canvas, art, gameArt);

        var win = WinPanel(canvas, art, gameArt);
        var lose = LosePanel(canvas, art, gameArt);
        // The result panels come after every game and the ladder, so one set of them can serve
        // whichever game has been played.
        var revive = RevivePanel(canvas, art, gameArt, headless);
        // The settings go here when first opened: over the results, under the offline notice and the iris.
        var settingsLayer = ScreenKit.Stretched(canvas, "settings-layer");
        var offline = InternetPanel(canvas, art, gameArt);
        var unlock = UnlockPopup(canvas, gameArt);

        // Waits above the screen: its centre is 200 over the top edge and it is 130 high, so a
        // slide down has to bring it into view.
        var banner = ScreenKit.Element(canvas, "notice", new(0.5f, 1), new(0, 200), new(900, 130));
        banner.AddComponent<UiImage>(i => { i.Sprite = PopupKit.Widgets(canvas)[WidgetArt.Panel]; i.Type = UiImageType.Sliced; i.BorderScale = 0.7f; i.RaycastTarget = false; });
        var bannerText = ScreenKit.Stretched(banner, "text");
        bannerText.GetComponent<UiRect>()!.Stretch(30, 10, 30, 10);
        ScreenKit.Text(bannerText, "", fonts.Bold, 48, WidgetArt.Brown).BestFit = true;
        banner.SetActive(false);

        // Made after the panels and the notice so that the iris closes over them too.
        var (maskObject, hole) = Mask(canvas, art);

        // The game fields go by ladder id: 1 red light, 2 honeycomb, 3 tug of war, 4 glass bridge,
        // 5 castle, 6 marbles, 7 battle. A game put in the wrong field would open under another
        // card's title.
        var screen = scene.Create("SquidGameScene").AddComponent<SquidGameScene>(s =>
        {
            s.configJson = json;
            s.textCoin = ladder.Coins;
            s.textCoinWin = win.Coins;
            s.m_notice = banner;
            s.player = field.Player;
            s.maskObject = maskObject;
            s.mask = hole;
            s.game1 = field.Game;
            s.game2 = honeycomb.Game;
            s.game3 = tugofwar.Game;
            s.game4 = glass.Game;
            s.game5 = castle.Game;
            s.game7 = battle.Game;
            s.game6 = marbles.Game;
            s.level = ladder.Root;
            s.internetPanel = offline;
            s.losePanel = lose.Root;
            s.winPanel = win.Root;
            s.revivalPanel = revive.Root;
            s.watchAdsPopup = unlock.Root;
            s.buttonNext = win.Next.GameObject;
            s.textLose = lose.Line;
            s.buttonSkip = lose.Skip.GameObject;
            // Every game's backdrop by ladder level: starting a game shows its own and hides the others, and it
            // stays up under the game's result panel.
            s.backdrops = backdrops.Concat(new[] { tugofwar.Arena, glass.Backdrop }).ToArray();
            // Index 0 stands for level 1, up to index 3 for level 4. The later levels have no
            // entry, so whoever reads the array by level must allow for running past its end;
            // marbles, for one, draws its room inside its own root.
            foreach (var backdrop in s.backdrops) backdrop?.SetActive(false);
            // Cards are numbered from 1 and added in that order, so the picture of level n ends up
            // at index n - 1.
            for (int i = 1; i <= MiniGameArt.Cards; i++) s.levelSprites.Add(art[MiniGameArt.Card(i)]);
        });
        // The three games write to the one countdown on the shared revive panel. This waits until
        // here because the games are built before that panel exists.
        field.Component.textTimeRevive = revive.Time;
        honeycomb.Component.textTimeRevive = revive.Time;
        glass.Component.textTimeRevive = revive.Time;
        MiniGameShowcase.Attach(scene);
        SettingsShowcase.Attach(scene);

        // All the gears, in the games and on the ladder, lead to the same handler, so a new game's
        // gear needs its line here as well.
        settingsInGame.OnClick.AddListener(screen.SettingOnclick);
        honeycombSettings.OnClick.AddListener(screen.SettingOnclick);
        tugofwarSettings.OnClick.AddListener(screen.SettingOnclick);
        glassSettings.OnClick.AddListener(screen.SettingOnclick);
        castleSettings.OnClick.AddListener(screen.SettingOnclick);
        battleSettings.OnClick.AddListener(screen.SettingOnclick);
        marblesSettings.OnClick.AddListener(screen.SettingOnclick);
        ladder.Settings.OnClick.AddListener(screen.SettingOnclick);
        ladder.Home.OnClick.AddListener(screen.HomeScreenOnclick);
        // This button does two things in a fixed order: it plays the click and then calls
        // PlayStick.
        ladder.Levels.OnClick.AddListener(() => { SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1); screen.PlayStick(); });
        win.X2.OnClick.AddListener(screen.X2CoinOnclick);
        // The plain NEXT of the win panel and the video SKIP of the lose panel go to different
        // handlers, NextNoAdsOnclick and NextOnclick; they are not interchangeable.
        win.Next.OnClick.AddListener(screen.NextNoAdsOnclick);
        win.Replay.OnClick.AddListener(screen.ReplayOnclick);
        win.Home.OnClick.AddListener(screen.HomeOnclick);
        lose.Replay.OnClick.AddListener(screen.ReplayOnclick);
        lose.Home.OnClick.AddListener(screen.HomeOnclick);
        lose.Skip.OnClick.AddListener(screen.NextOnclick);
        revive.Revive.OnClick.AddListener(screen.ReviveOnclick);
        revive.Close.OnClick.AddListener(screen.ReviveCloseOnclick);
        // Built when first opened, under the panels built before it. Closing hands back to the screen, which resumes
        // a paused game; the settings are the game's pause here, so the pause key (Esc, the pad's start) closes them.
        screen.settingPanelBuilder = () =>
        {
            var settings = SettingsPanel.Build(settingsLayer, gameArt);
            // Closing goes through HideAllPopup instead of just hiding the panel, which lets the
            // screen undo its own pause.
            settings.m_close = screen.HideAllPopup;
            settings.GetComponent<UiPanel>()!.PauseKeyGoesBack = true;
            return settings.GameObject;
        };
        unlock.Watch.OnClick.AddListener(screen.UnlockLevelOnClick);
        unlock.Close.OnClick.AddListener(screen.CloseWatchAdsOnclick);
        BusyOverlay.Attach(scene, gameArt);
    }

    // ---- the ladder ----

    record struct LadderParts(GameObject Root, UiText Coins, Button Home, Button Levels, Button Settings);

    /// <summary>
    /// Lays out the ladder's frame and an empty list. The cards themselves are not made here: the
    /// list gets a layout group, and a hidden card waits beside it to be cloned for the levels.
    /// </summary>
    static LadderParts Ladder(GameObject canvas, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var root = ScreenKit.Stretched(canvas, "level");
        // Unlike the pictures laid on it, this base keeps its raycast target, so a press between
        // the cards stops here and does not reach a game underneath.
        root.AddComponent<UiImage>(i => i.Color = ColorF.FromHex("#1B1440"));
        var back = ScreenKit.Element(root, "background", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        ScreenKit.Image(back, art[MiniGameArt.LadderBack]).RaycastTarget = false;
        back.AddComponent<CoverFit>();

        var title = ScreenKit.Element(root, "title", new(0.5f, 1), new(0, -60), new(1000, 130), new(0.5f, 1));
        var titleText = ScreenKit.Text(title, "MINI GAMES", fonts.Heavy, 110, ColorF.FromHex("#FFE45C"), 9);
        titleText.ShadowColor = Ink.WithAlpha(0.6f);
        titleText.ShadowOffset = new(0, -8);
        var sub = ScreenKit.Element(root, "subtitle", new(0.5f, 1), new(0, -190), new(1200, 60), new(0.5f, 1));
        ScreenKit.Text(sub, "Win a game to earn 50 to 99 coins", fonts.Bold, 40, ColorF.White.WithAlpha(0.85f), 3);

        // Anchor and pivot are both the top right corner, so the plate keeps 40 from both edges in
        // a window of another shape.
        var plate = ScreenKit.Element(root, "coins", new(1, 1), new(-40, -40), new(330, 100), new(1, 1));
        ScreenKit.Image(plate, art[MiniGameArt.TimePlate], UiImageType.Sliced).RaycastTarget = false;
        var coinIcon = ScreenKit.Element(plate, "icon", new(0, 0.5f), new(56, 0), new(90, 90));
        ScreenKit.Image(coinIcon, gameArt.Atlas[LoadingArt.Coin]).RaycastTarget = false;
        var coinGo = ScreenKit.Element(plate, "value", new(0, 0.5f), new(110, 2), new(200, 80), new(0, 0.5f));
        var coins = ScreenKit.Text(coinGo, "0", fonts.Heavy, 54, ColorF.White, 5);
        // Starts the number next to the coin icon whatever its length.
        coins.Align = TextAlign.Left;
        // A number shrinks to fit; it never breaks over two lines.
        coins.BestFit = true;
        coins.Wrap = false;

        var settings = IconButton(root, "button-setting", art[MiniGameArt.Gear], new(0, 1), new(100, -90), 120);

        var scroll = ScrollRect.Create(root, "scroll", vertical: false);
        // The strip spans the canvas width less 40 and is 450 high, 10 above the middle. The cards
        // are 340 high, so they fit with room to spare.
        scroll.GetComponent<UiRect>()!.Set(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 10), new(-40, 450));
        // A ladder narrower than a wide window sits in the middle, under the title, not at the left edge.
        scroll.Content!.Set(new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, new(300, 0));
        var list = scroll.Content.GameObject;
        // FitWidth lets the content grow from its starting 300 to the width of its cards. Seven
        // cards of 250 with six gaps of 18 make 1858 before the padding, against a strip of 1880
        // on a 1920 canvas, so wider cards or another level would have to scroll.
        list.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 18; h.Padding = new UiPadding(20, 20, 0, 0); h.FitWidth = true; h.ChildAlignment = ChildAlign.Center; });
        // The template hangs on the viewport and not on the list, where the layout group would
        // have to deal with it next to the real cards.
        CardTemplate(scroll.Viewport!.GameObject, art, gameArt);
        // The cards' titles, and their coin counts, each read at one size across the row.
        scroll.GameObject.CreateChild(SquidGameScene.GroupTitles).AddComponent<UiTextGroup>();
        scroll.GameObject.CreateChild(SquidGameScene.GroupCounts).AddComponent<UiTextGroup>();

        // HOME runs from -500 to -80 and PLAY LEVELS from 30 to 550, so a longer label has 110
        // between the two to grow into.
        var home = PopupKit.MakeButton(root, WidgetArt.ButtonBlue, "HOME", fonts.Heavy, new(-290, 70), new(420, 130), new(0.5f, 0));
        home.GameObject.Name = "button-home";
        var levels = PopupKit.MakeButton(root, WidgetArt.ButtonGreen, "PLAY LEVELS", fonts.Heavy, new(290, 70), new(520, 130), new(0.5f, 0));
        levels.GameObject.Name = "button-levels";
        foreach (var b in new[] { home, levels })
        {
            // With the pivot at the bottom, the 70 given above becomes the gap under the button
            // instead of the height of its centre.
            b.GameObject.GetComponent<UiRect>()!.Pivot = new(0.5f, 0);
            // Both labels get one size, so the two buttons read alike despite their different
            // widths.
            if (b.GameObject.GetComponentInChildren<UiText>() is { } t) t.FontSize = 56;
        }
        // Off until the screen opens the ladder. The panel component is added afterwards, while
        // the root is already inactive.
        root.SetActive(false);
        // The keys and the pad move along the ladder; Back goes home. Hidden while a game plays.
        root.AddComponent<UiPanel>(p => { p.Modal = false; p.BackButton = home; });
        return new LadderParts(root, coins, home, levels, settings);
    }

    /// <summary>One ladder card, cloned per level: picture, title, lock with the coins still needed, play badge, coming-soon ribbon.</summary>
    static void CardTemplate(GameObject viewport, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        // Fixes the size that the strip's height and the row's width are reckoned with: 250 by
        // 340.
        var item = ScreenKit.Element(viewport, "item", new(0, 0.5f), Vector2.Zero, new(250, 340));
        ScreenKit.Image(item, art[MiniGameArt.Card(1)]);
        item.AddComponent<Button>(b => b.PlaysClickSound = false);
        var title = ScreenKit.Element(item, "title", new(0.5f, 0), new(0, 44), new(220, 60));
        var titleText = ScreenKit.Text(title, "", fonts.Heavy, 40, ColorF.White, 4);
        titleText.BestFit = true;
        titleText.Wrap = false;

        // The play badge, the coin count and the soon ribbon overlap in the lower half of the
        // card, so the code that fills a clone has to choose which of them to show.
        var play = ScreenKit.Element(item, "play", new(0.5f, 0.5f), new(0, -80), new(76, 76));
        ScreenKit.Image(play, art[MiniGameArt.PlayBadge]).RaycastTarget = false;

        // The shade takes the card's own outline, so it dims the card and not the square around its round corners.
        var locked = ScreenKit.Stretched(item, "lock");
        locked.AddComponent<UiImage>(i => { i.Sprite = art[MiniGameArt.Card(1)]; i.Color = Ink.WithAlpha(0.55f); i.RaycastTarget = false; });
        var padlock = ScreenKit.Element(locked, "icon", new(0.5f, 0.5f), new(0, 40), new(100, 116));
        ScreenKit.Image(padlock, art[MiniGameArt.Lock]).RaycastTarget = false;

        // Sits 14 right of the middle to make up for the coin hanging out on the left: coin and
        // text together reach from -110 to 104.
        var process = ScreenKit.Element(item, "process", new(0.5f, 0.5f), new(14, -50), new(180, 50));
        var processText = ScreenKit.Text(process, "0/0", fonts.Heavy, 38, ColorF.FromHex("#FFE45C"), 4);
        processText.BestFit = true;
        // Centred 12 outside the text box's left edge, so the coin moves with the count and is
        // hidden with it.
        var coin = ScreenKit.Element(process, "coin", new(0, 0.5f), new(-12, 0), new(44, 44));
        ScreenKit.Image(coin, gameArt.Atlas[LoadingArt.Coin]).RaycastTarget = false;

        var soon = ScreenKit.Element(item, "soon", new(0.5f, 0.5f), new(0, -62), new(236, 70));
        ScreenKit.Image(soon, art[MiniGameArt.Soon], UiImageType.Sliced).RaycastTarget = false;
        var soonText = ScreenKit.Stretched(soon, "text");
        soonText.GetComponent<UiRect>()!.Stretch(14, 10, 14, 8);
        ScreenKit.Text(soonText, "COMING SOON", fonts.Heavy, 34, ColorF.White, 4).BestFit = true;
        // The template stays off, so a clone has to be switched on before it shows.
        item.SetActive(false);
    }

    // ---- panels ----

    record struct WinParts(GameObject Root, UiText Coins, Button X2, Button Next, Button Replay, Button Home);

    /// <summary>
    /// Fills a popup with the trophy, the coins won, the video button that doubles them and a row
    /// of three buttons. The amount is written later by the screen through Coins, and whoever hides
    /// Next can rely on the row to close up.
    /// </summary>
    static WinParts WinPanel(GameObject canvas, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var (root, box) = PopupKit.Popup(canvas, "win", "You Win!", fonts.Heavy, new(980, 860));
        // Celebrated as a level win is: the sunburst and confetti, over the field and under the panel.
        var celebration = HomeResults.BuildEffect(root, ResultArt.Get(canvas.Scene!.Host.Renderer));
        // The effect is created after the panel's box and would draw over it. Index 1 moves it
        // down between the root's first child and the box.
        celebration.Transform.SetSiblingIndex(1);
        // Left on inside a root that is switched off below, so the celebration appears and goes
        // with the panel.
        celebration.SetActive(true);
        var burst = ScreenKit.Element(box, "burst", new(0.5f, 1), new(0, -290), new(460, 460));
        ScreenKit.Image(burst, gameArt.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        // One turn in 12 s, repeated without end. The linear ease keeps the speed even where one
        // turn runs into the next.
        burst.Transform.DoRotate(360, 12).SetEase(Ease.Linear).SetLoops(-1).SetTarget(burst.Transform);
        var trophy = ScreenKit.Element(box, "trophy", new(0.5f, 1), new(0, -280), new(200, 218));
        ScreenKit.Image(trophy, art[MiniGameArt.Trophy]).RaycastTarget = false;

        var coin = ScreenKit.Element(box, "coin", new(0.5f, 1), new(-90, -460), new(96, 96));
        ScreenKit.Image(coin, gameArt.Atlas[LoadingArt.Coin]).RaycastTarget = false;
        // The number is aligned left from -40, just past the coin, whose right edge is at -42, so
        // coin and amount stay together however many digits there are.
        var amount = ScreenKit.Element(box, "text-coin-win", new(0.5f, 1), new(70, -460), new(220, 100));
        var coins = ScreenKit.Text(amount, "0", fonts.Heavy, 84, ColorF.FromHex("#FFB627"), 7);
        coins.Align = TextAlign.Left;

        var x2 = PopupKit.VideoButton(box, WidgetArt.ButtonOrange, "x2 COINS", fonts.Heavy, new(0, -600), new(460, 120));
        x2.GameObject.Name = "button-x2";
        // A hidden label over the button, empty until some code gives it a text and shows it. As a
        // child of the button it moves with it.
        var floating = ScreenKit.Element(x2.GameObject, "text-coin", new(0.5f, 0.5f), Vector2.Zero, new(300, 90));
        ScreenKit.Text(floating, "", fonts.Heavy, 72, ColorF.FromHex("#FFE45C"), 7);
        floating.SetActive(false);
        // The lower row closes up when there is no next game to go to.
        var row = ScreenKit.Element(box, "row", new(0.5f, 1), new(0, -745), new(900, 110));
        // Three buttons of 270 with two gaps of 24 take 858 of the 900. With NEXT hidden the other
        // two take 564 and are centred again.
        row.AddComponent<HorizontalLayoutGroup>(h => { h.Spacing = 24; h.FitWidth = true; h.ChildAlignment = ChildAlign.Center; });
        var replay = PopupKit.MakeButton(row, WidgetArt.ButtonBlue, "REPLAY", fonts.Heavy, Vector2.Zero, new(270, 110), new(0, 0.5f));
        var next = PopupKit.MakeButton(row, WidgetArt.ButtonGreen, "NEXT", fonts.Heavy, Vector2.Zero, new(270, 110), new(0, 0.5f));
        var home = PopupKit.MakeButton(row, WidgetArt.ButtonRed, "GAMES", fonts.Heavy, Vector2.Zero, new(270, 110), new(0, 0.5f));
        // The game's own result: what runs under and on it (the burst) keeps running.
        root.GetComponent<UiPanel>()!.Configure(p => { p.BackButton = home; p.DefaultFocus = x2; p.PausesPlay = false; });
        // Hidden last, once the parts are in place; the screen shows the panel when a game is won.
        root.SetActive(false);
        return new WinParts(root, coins, x2, next, replay, home);
    }

    /// <summary>
    /// Line is handed out because its text can change from one defeat to the next; the buttons are
    /// wired in Build.
    /// </summary>
    record struct LoseParts(GameObject Root, UiText Line, Button Replay, Button Home, Button Skip);

    /// <summary>
    /// The lost game's counterpart of WinPanel: retry, return to the ladder, or skip ahead. The two
    /// plain buttons share a row, and the video button stands alone under them.
    /// </summary>
    static LoseParts LosePanel(GameObject canvas, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var (root, box) = PopupKit.Popup(canvas, "lose", "Eliminated", fonts.Heavy, new(900, 860));
        var cross = ScreenKit.Element(box, "cross", new(0.5f, 1), new(0, -290), new(200, 200));
        ScreenKit.Image(cross, art[MiniGameArt.Cross]).RaycastTarget = false;
        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -440), new(760, 60));
        // Opens with the first of the screen's lines, so LoseLines needs at least one entry. The
        // screen gets this label as textLose and can put another line in it.
        var lineText = ScreenKit.Text(line, SquidGameScene.LoseLines[0], fonts.Bold, 46, WidgetArt.Brown);
        lineText.BestFit = true;
        var replay = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "TRY AGAIN", fonts.Heavy, new(-200, -580), new(360, 120));
        var home = PopupKit.MakeButton(box, WidgetArt.ButtonBlue, "GAMES", fonts.Heavy, new(200, -580), new(360, 120));
        // A video skips the lost game: the next one starts.
        var skip = PopupKit.VideoButton(box, WidgetArt.ButtonOrange, "SKIP", fonts.Heavy, new(0, -720), new(380, 110));
        skip.GameObject.Name = "button-skip";
        // Back does what GAMES does. The panel does not pause play, so whatever moves in the scene
        // goes on under it.
        root.GetComponent<UiPanel>()!.Configure(p => { p.BackButton = home; p.PausesPlay = false; });
        root.SetActive(false);
        return new LoseParts(root, lineText, replay, home, skip);
    }

    /// <summary>
    /// Time is the label that Build gives to the three games that offer a revive.
    /// </summary>
    record struct ReviveParts(GameObject Root, UiText Time, Button Revive, Button Close);

    /// <summary>
    /// The offer keeps no time of its own: it shows a label that the running game fills, and the
    /// two buttons lead to the screen's revive handlers.
    /// </summary>
    static ReviveParts RevivePanel(GameObject canvas, SpriteAtlas art, GameArt gameArt, bool headless)
    {
        var fonts = gameArt.Fonts;
        var (root, box) = PopupKit.Popup(canvas, "revive", "Continue?", fonts.Heavy, new(820, 820));
        var ring = ScreenKit.Element(box, "ring", new(0.5f, 1), new(0, -290), new(260, 260));
        ScreenKit.Image(ring, art[MiniGameArt.ReviveRing]).RaycastTarget = false;
        var holder = ScreenKit.Element(box, "runner", new(0.5f, 1), new(0, -400), new(200, 200), new(0.5f, 0));
        // Pivot and origin are at the bottom centre, so the feet stand at -400. The ring's lower
        // edge is at -290 - 130 = -420, which puts the runner just inside it.
        var figure = holder.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 110; g.Origin = new(0.5f, 0); });
        // The skin number is the one SquidGame uses for its player, so the offer shows the same
        // runner as the field. The invariant culture keeps the number's text the same in any
        // locale.
        figure.Initialize(MiniGameFigures.Runner(headless ? null : art), "idle", true, SquidGame.PLAYER_SKIN.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var time = PopupKit.Countdown(box, fonts, -480, "60");
        var revive = PopupKit.VideoButton(box, WidgetArt.ButtonGreen, "REVIVE", fonts.Heavy, new(0, -600), new(440, 120));
        var close = PopupKit.MakeButton(box, WidgetArt.ButtonRed, "NO THANKS", fonts.Heavy, new(0, -730), new(360, 96));
        // The game's clock runs on under the offer: its seconds are what the offer shows.
        root.GetComponent<UiPanel>()!.PausesPlay = false;
        root.SetActive(false);
        return new ReviveParts(root, time, revive, close);
    }

    /// <summary>
    /// No button is added and no part but the root is returned: the panel is meant to be shown and
    /// hidden by the screen. It also keeps the popup's own pause setting, where the win, lose and
    /// revive panels switch theirs off.
    /// </summary>
    static GameObject InternetPanel(GameObject canvas, SpriteAtlas art, GameArt gameArt)
    {
        var (root, box) = PopupKit.Popup(canvas, "internet", "No Internet", gameArt.Fonts.Heavy, new(820, 600));
        var wifi = ScreenKit.Element(box, "wifi", new(0.5f, 1), new(0, -270), new(200, 170));
        ScreenKit.Image(wifi, art[MiniGameArt.Wifi]).RaycastTarget = false;
        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -440), new(700, 110));
        ScreenKit.Text(line, "The game waits until your connection is back.", gameArt.Fonts.Bold, 42, WidgetArt.Brown).BestFit = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The root goes to the screen as watchAdsPopup; both buttons are wired in Build.
    /// </summary>
    record struct UnlockParts(GameObject Root, Button Watch, Button Close);

    /// <summary>
    /// Asks for a video in exchange for a locked game. The box is given PopupManager's panel name
    /// in place of the default, so code that looks for a popup's box under that name finds it here;
    /// keep the two in step.
    /// </summary>
    static UnlockParts UnlockPopup(GameObject canvas, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var popupArt = PopupArt.Get(canvas.Scene!.Host.Renderer);
        var (root, box) = PopupKit.Popup(canvas, "popup-unlock", "Unlock Game?", fonts.Heavy, new(900, 700), boxName: PopupManager.PanelName);
        var burst = ScreenKit.Element(box, "burst", new(0.5f, 1), new(0, -290), new(420, 420));
        ScreenKit.Image(burst, gameArt.Atlas[AdCardArt.Burst]).RaycastTarget = false;
        var screenPic = ScreenKit.Element(box, "screen", new(0.5f, 1), new(0, -290), new(300, 250));
        ScreenKit.Image(screenPic, popupArt[PopupArt.VideoScreen]).RaycastTarget = false;
        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -470), new(780, 60));
        ScreenKit.Text(line, "Watch a short video to unlock it", fonts.Bold, 44, WidgetArt.Brown).BestFit = true;
        var watch = PopupKit.MakeButton(box, WidgetArt.ButtonGreen, "WATCH", fonts.Heavy, new(0, -590), new(420, 120));
        watch.GameObject.Name = "button-watch";
        var close = PopupKit.CloseButton(box, gameArt);
        root.SetActive(false);
        return new UnlockParts(root, watch, close);
    }

    /// <summary>
    /// The sprite's image keeps its raycast target, which is what lets the button receive a press.
    /// The button makes no click sound by itself, so a sound has to come from the handler.
    /// </summary>
    static Button IconButton(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 at, float size)
    {
        var go = ScreenKit.Element(parent, name, anchor, at, new(size, size));
        ScreenKit.Image(go, sprite);
        return go.AddComponent<Button>(b => b.PlaysClickSound = false);
    }

    /// <summary>The full-screen iris: dark everywhere but a round opening.</summary>
    static (GameObject Mask, UiRect Hole) Mask(GameObject canvas, SpriteAtlas art)
    {
        var maskObject = ScreenKit.Stretched(canvas, "mask");
        // Draws nothing, but spans the screen together with the blocker, so input is held back
        // over the round opening as well as over the dark part.
        maskObject.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        maskObject.AddComponent<UiBlocker>();
        // Starts with no size, which is the closed iris. The screen gets this rect as its mask,
        // and changing its size opens or closes the view.
        var hole = ScreenKit.Element(maskObject, "hole", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ScreenKit.Image(hole, art[MiniGameArt.Iris]).RaycastTarget = false;
        // The covers reach a little under the ring, so no square edge shows round it.
        const float Under = 3, Far = 8000;
        // Adds one dark slab as a child of the hole, anchored to one of its edges. The slabs
        // therefore follow the hole as it grows and need no code of their own to move them.
        void Cover(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size)
        {
            var c = hole.CreateChild(name);
            // Turns the pivot into a shift of 3 towards the hole. For the left slab the pivot (1,
            // 0.5) gives (3, 0), and for the top one (0.5, 0) gives (0, -3).
            var into = (pivot - new Vector2(0.5f, 0.5f)) * 2 * Under;
            c.AddComponent<UiRect>(r => r.Set(aMin, aMax, pivot, into, size));
            c.AddComponent<UiImage>(i => { i.Color = MiniGameArt.IrisColour; i.RaycastTarget = false; });
        }
        // The side slabs reach 8000 beyond the hole both above and below, so they fill the corners
        // too.
        Cover("left", new(0, 0), new(0, 1), new(1, 0.5f), new(Far, 2 * Far));
        Cover("right", new(1, 0), new(1, 1), new(0, 0.5f), new(Far, 2 * Far));
        // The upper and lower slabs add nothing to the hole's width, since the side slabs already
        // cover what lies beyond it.
        Cover("top", new(0, 1), new(1, 1), new(0.5f, 0), new(0, Far));
        Cover("bottom", new(0, 0), new(1, 0), new(0.5f, 1), new(0, Far));
        maskObject.SetActive(false);
        // The mask object is what gets switched on and off, the hole's rect what gets resized, so
        // both are returned.
        return (maskObject, hole.GetComponent<UiRect>()!);
    }
}
