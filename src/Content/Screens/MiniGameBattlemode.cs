using System.Numerics;
using Engine;
using Game;
using Game.BattleMode;
using BattlePlayer = Game.BattleMode.Player;

namespace Content;

/// <summary>
/// Builds the battle: the sand arena (moved under the player's fighter, with the bots on its "bots" layer),
/// the player's fighter in the middle of the screen, the bot template, and the match controls (the stick, the
/// attack button, the clock, the fighters alive and the start countdown).
/// </summary>
public static class MiniGameBattlemode
{
    /// <summary>
    /// Game is the inactive root to show; Component is the match logic sitting on that same object.
    /// </summary>
    public sealed record Built(GameObject Game, SquidBattle Component);

    public const int MatchSeconds = 60, Fighters = 10, StartHealth = 10;
    /// <summary>
    /// Floor covers this with whole tiles only, so both sides should be multiples of the tile size;
    /// a remainder would leave bare strips at the right and top.
    /// </summary>
    static readonly Vector2 ArenaSize = new(7168, 5120);
    static readonly ColorF Ink = Painter.Ink;

    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art, bool headless)
    {
        var fonts = gameArt.Fonts;
        var battleArt = MiniGameBattlemodeArt.Get(canvas.Scene!.Host.Renderer);
        var data = MiniGameBattlemodeArt.Fighter(headless ? null : art, headless ? null : battleArt);
        var root = ScreenKit.Stretched(canvas, "game7");

        var bg = ScreenKit.Element(root, "bg", new(0.5f, 0.5f), Vector2.Zero, ArenaSize);
        Floor(bg, battleArt);
        ScreenKit.Element(bg, "bots", new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var botTemplate = Fighter(root, "bot", data, battleArt, fonts, false);
        var bot = botTemplate.AddComponent<Bot>();
        Wire(botTemplate, bot);
        // Close up a bot hesitates (it mostly waits or backs off, and swings one time in ten), so a person who
        // sees it coming a quarter of a second late still gets the first cut.
        bot._behaviourNear = new Bot.BehaviourProbability(0.1f, 0, 0.3f, 0.6f, 0.6f, 1.2f);
        botTemplate.SetActive(false);

        var me = Fighter(root, "player", data, battleArt, fonts, true);
        var ui = ScreenKit.Stretched(root, "ui");
        var (stick, attack) = Controls(ui, battleArt);
        var (clockBox, clock, alive, start) = Hud(ui, root, battleArt, fonts);

        var win = ScreenKit.Element(me, "effect-win", new(0.5f, 0), new(0, 120), new(420, 420));
        ScreenKit.Image(win, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        win.Transform.DoRotate(360, 4).SetEase(Ease.Linear).SetLoops(-1).SetTarget(win.Transform);
        win.Transform.SetAsFirstSibling();
        win.SetActive(false);

        var player = me.AddComponent<BattlePlayer>(p =>
        {
            p._controller = stick;
            p._background = bg.GetComponent<UiRect>();
            p._effectWin = win;
            p._canvas = canvas;
        });
        Wire(me, player);
        attack.OnClick.AddListener(player.AttackOnClick);

        var game = root.AddComponent<SquidBattle>(g =>
        {
            g._countTime = MatchSeconds;
            g._nPlayers = Fighters;
            g._playerHealth = StartHealth;
            g._boxCountTime = clockBox;
            g._textCountTime = clock;
            g._textCoutTimeStart = start;
            g._textCountPlayer = alive;
            g._myPlayer = player;
            g._objectBot = botTemplate;
            g._UIBattle = ui;
        });
        clockBox.SetActive(false);
        start.GameObject.SetActive(false);
        ui.SetActive(false);
        root.SetActive(false);
        return new Built(root, game);
    }

    static void Floor(GameObject bg, SpriteAtlas art)
    {
        int tile = MiniGameBattlemodeArt.FloorTile;
        int cols = (int)(ArenaSize.X / tile), rows = (int)(ArenaSize.Y / tile);
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++)
            {
                // Gives the tile's centre measured from the arena's centre. With 512-unit tiles,
                // for example, column 0 lies at 256 - 3584 = -3328.
                var at = new Vector2((x + 0.5f) * tile - ArenaSize.X / 2, (y + 0.5f) * tile - ArenaSize.Y / 2);
                // Two extra units make neighbouring tiles overlap, which hides hairline gaps when
                // the arena moves by fractions of a pixel.
                var go = ScreenKit.Element(bg, "floor", new(0.5f, 0.5f), at, new(tile + 2, tile + 2));
                ScreenKit.Image(go, art[MiniGameBattlemodeArt.Floor]).RaycastTarget = false;
            }
        // Posts along the ring's edge, just outside where anyone can stand.
        const float left = -2380, right = 2380, bottom = -1480, top = 1660;
        // The 4760 units between left and right are exactly 28 steps of 170, so each row has 29
        // posts and ends on the right corner.
        for (float x = left; x <= right; x += 170)
            foreach (var y in new[] { bottom, top }) Post(bg, art, new(x, y));
        // The corners already have posts, so the sides start one step up and stop short of the
        // top. That gives 18 posts a side, the last at 1580, only 80 below the corner.
        for (float y = bottom + 170; y < top; y += 170)
            foreach (var x in new[] { left, right }) Post(bg, art, new(x, y));
    }

    static void Post(GameObject bg, SpriteAtlas art, Vector2 at)
    {
        var go = ScreenKit.Element(bg, "post", new(0.5f, 0.5f), at, new(56, 56));
        ScreenKit.Image(go, art[MiniGameBattlemodeArt.Edge]).RaycastTarget = false;
    }

    /// <summary>One fighter: its blood, figure, health tag, body and sword; its feet at its position.</summary>
    static GameObject Fighter(GameObject parent, string name, SkeletonData data, SpriteAtlas art, GameFonts fonts, bool isMe)
    {
        var holder = ScreenKit.Element(parent, name, new(0.5f, 0.5f), new(0, -60), new(200, 240), new(0.5f, 0));
        var blood = ScreenKit.Element(holder, "blood", new(0.5f, 0), new(0, -20), new(220, 130), new(0.5f, 0));
        ScreenKit.Image(blood, art[MiniGameBattlemodeArt.Blood]).RaycastTarget = false;
        blood.SetActive(false);
        var figureGo = ScreenKit.Stretched(holder, "figure");
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = BattleModeConstant.UNIT; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        figure.Initialize(data, BattleModeConstant.ANIM_PLAYER_IDLE, true);
        var tag = ScreenKit.Element(holder, "health", new(0.5f, 0), new(0, 190), new(110, 58), new(0.5f, 0));
        // The player's own tag is light with dark figures, so it reads apart from the bots' dark ones.
        var plate = tag.AddComponent<UiImage>(i => { i.Sprite = art[isMe ? MiniGameBattlemodeArt.MyHealthTag : MiniGameBattlemodeArt.HealthTag]; i.RaycastTarget = false; });
        var text = ScreenKit.Stretched(tag, "text");
        ScreenKit.Text(text, "0", fonts.Heavy, 40, isMe ? Ink : ColorF.White, isMe ? 0 : 3).BestFit = true;
        if (isMe)
        {
            var you = ScreenKit.Element(holder, "you", new(0.5f, 0), new(0, 256), new(140, 90), new(0.5f, 0));
            you.AddComponent<UiImage>(i => { i.Sprite = art[MiniGameBattlemodeArt.YouMarker]; i.RaycastTarget = false; });
            var label = ScreenKit.Element(you, "text", new(0.5f, 1), new(0, -6), new(120, 58), new(0.5f, 1));
            ScreenKit.Text(label, "YOU", fonts.Heavy, 40, Ink, 0).BestFit = true;
        }
        var body = ScreenKit.Element(holder, "body", new(0.5f, 0), Vector2.Zero, Vector2.Zero);
        body.Tag = BattleModeConstant.TAG_PLAYER_BODY;
        body.AddComponent<BodyCollider>();
        var sword = ScreenKit.Element(holder, "sword", new(0.5f, 0), Vector2.Zero, Vector2.Zero);
        sword.Tag = BattleModeConstant.TAG_PLAYER_SWORD;
        sword.AddComponent<Sword>();
        return holder;
    }

    /// <summary>
    /// Connects a fighter's children with its Participant, in both directions: the participant gets
    /// its parts, and the body and sword learn whose they are. A child missing under the expected
    /// path makes this throw straight away.
    /// </summary>
    static void Wire(GameObject holder, Participant p)
    {
        p._skeleton = holder.Transform.Find("figure")!.GameObject.GetComponent<SkeletonGraphic>();
        p._textHealth = holder.Transform.Find("health/text")!.GameObject.GetComponent<UiText>();
        p._effectBlood = holder.Transform.Find("blood")!.GameObject;
        p._body = holder.Transform.Find("body")!.GameObject.GetComponent<BodyCollider>();
        p._body!.owner = p;
        holder.Transform.Find("sword")!.GameObject.GetComponent<Sword>()!._participant = p;
    }

    static (Joystick Stick, Button Attack) Controls(GameObject ui, SpriteAtlas art)
    {
        var pad = ScreenKit.Element(ui, "joystick", new(0, 0), new(230, 230), new(300, 300));
        ScreenKit.Image(pad, art[MiniGameBattlemodeArt.Pad]);
        var knob = ScreenKit.Element(pad, "knob", new(0.5f, 0.5f), Vector2.Zero, new(140, 140));
        // With the knob ignoring touches, the pad beneath it, which carries the Joystick, receives
        // them all.
        ScreenKit.Image(knob, art[MiniGameBattlemodeArt.Knob]).RaycastTarget = false;
        var stick = pad.AddComponent<Joystick>(j => { j.knob = knob.GetComponent<UiRect>(); j.radius = 110; });
        var attack = ScreenKit.Element(ui, "button-attack", new(1, 0), new(-220, 210), new(240, 240));
        ScreenKit.Image(attack, art[MiniGameBattlemodeArt.AttackButton]);
        var button = attack.AddComponent<Button>();
        return (stick, button);
    }

    static (GameObject ClockBox, UiText Clock, UiText Alive, UiText Start) Hud(GameObject ui, GameObject root, SpriteAtlas art, GameFonts fonts)
    {
        var box = ScreenKit.Element(ui, "time", new(0.5f, 1), new(0, -30), new(300, 110), new(0.5f, 1));
        ScreenKit.Image(box, art[MiniGameBattlemodeArt.Plate]).RaycastTarget = false;
        var clockGo = ScreenKit.Element(box, "text", new(0.5f, 0.5f), Vector2.Zero, new(260, 90));
        var clock = ScreenKit.Text(clockGo, "", fonts.Heavy, 64, ColorF.White, 4);

        var aliveBox = ScreenKit.Element(ui, "alive", new(1, 1), new(-200, -30), new(300, 110), new(0.5f, 1));
        ScreenKit.Image(aliveBox, art[MiniGameBattlemodeArt.Plate]).RaycastTarget = false;
        var aliveGo = ScreenKit.Element(aliveBox, "text", new(0.5f, 0.5f), Vector2.Zero, new(260, 80));
        var alive = ScreenKit.Text(aliveGo, "", fonts.Heavy, 50, ColorF.White, 4);
        alive.BestFit = true;

        var help = ScreenKit.Element(ui, "help", new(0.5f, 0), new(0, 30), new(1100, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Steer with the stick or {moveLeft}{moveRight}{moveUp}{moveDown}, swing with the button or {attack}", fonts.Bold, 34, ColorF.White, 4);

        var startGo = ScreenKit.Element(root, "start", new(0.5f, 0.5f), new(0, 200), new(800, 240));
        var start = ScreenKit.Text(startGo, "", fonts.Heavy, 180, ColorF.FromHex("#FFE066"), 10);
        start.ShadowColor = Ink.WithAlpha(0.5f);
        return (box, clock, alive, start);
    }
}
