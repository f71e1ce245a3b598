using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds red light, green light: the field with its start and finish lines, the doll and two guards past the
/// line, a dozen runners in lanes (the player's marked with an arrow), the hold area that moves the player, and
/// the hud (time, traffic light, look bar, hint).
/// </summary>
public static class MiniGameField
{
    /// <summary>Where the finish line (X 0 of the track) lies, from the canvas centre.</summary>
    public const float FinishX = 520;
    /// <summary>The runners' start, on the track.</summary>
    public const float StartX = -1290;
    /// <summary>
    /// The lane loop counts from 0 up to and including this number, so 11 gives twelve lanes:
    /// eleven for the computer and one for the player. PlayerLane must stay within 0 to this value,
    /// or no player runner is made.
    /// </summary>
    public const int ComputerRunners = 11;
    /// <summary>The lane of the player's runner, counted from the back.</summary>
    public const int PlayerLane = 8;
    /// <summary>
    /// A lane's Y is BackLaneY - lane * LaneStep: lane 0 stands at 150, the player's lane 8 at 150
    /// - 416 = -266, and lane 11 at -422.
    /// </summary>
    const float BackLaneY = 150, LaneStep = 52;

    /// <summary>
    /// Player is the rect of the very object that carries PlayerRunner, so reading its position
    /// follows the runner.
    /// </summary>
    public sealed record Built(GameObject Game, SquidGame Component, UiRect Player, SquidPlayer PlayerRunner);

    /// <summary>
    /// With headless set, only the skeleton data is built without the atlas. The images still look
    /// up their sprites in art, so the caller has to pass a usable atlas either way.
    /// </summary>
    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art, bool headless)
    {
        var fonts = gameArt.Fonts;
        var root = ScreenKit.Stretched(canvas, "game1");

        // The 10 by 10 size draws nothing and only sets the origin. A child at X -1290 lands at
        // 520 - 1290 = -770 from the canvas centre.
        var track = ScreenKit.Element(root, "track", new(0.5f, 0.5f), new(FinishX, 0), new(10, 10));
        foreach (var (x, y, s) in new[] { (-1180f, 330f, 0.9f), (-700f, 345f, 0.7f), (-160f, 330f, 1f), (420f, 350f, 0.8f) })
            Decor(track, "tree", art[MiniGameArt.Tree], new(x, y), new Vector2(200, 260) * s);
        // The line stands 60 ahead of StartX and is 24 wide, so its near edge is at StartX + 48.
        // The jitter below puts a runner at most 30 ahead, which keeps everyone's feet behind the
        // line.
        var start = ScreenKit.Element(track, "start-line", new(0.5f, 0.5f), new(StartX + 60, -160), new(24, 720));
        ScreenKit.Image(start, art[MiniGameArt.StartLine]).RaycastTarget = false;
        var finish = ScreenKit.Element(track, "finish-line", new(0.5f, 0.5f), new(0, -160), new(60, 720));
        ScreenKit.Image(finish, art[MiniGameArt.FinishLine]).RaycastTarget = false;
        // The runner wins once its feet are in here.
        var barrier = ScreenKit.Element(track, "barrier", new(0.5f, 0.5f), new(90, -160), new(220, 720));

        // One set of skeleton data serves all twelve runners; each gets its own SkeletonGraphic to
        // play it.
        var runnerData = MiniGameFigures.Runner(headless ? null : art);
        var effects = ScreenKit.Stretched(root, "effects");
        // Each of these three effects exists once and is shared by all runners, so two runners
        // that need the same one at the same moment compete for a single object.
        var dead = Effect(effects, "effect-dead", art[MiniGameArt.Splat], 150, 0.5f);
        var win = Effect(effects, "effect-win", art[MiniGameArt.Sparkle], 300, 2f);
        var revive = Effect(effects, "effect-revive", art[MiniGameArt.ReviveRing], 200, 1f);

        // Back lanes first, so nearer runners draw over farther ones.
        var computers = new List<SquidPlayer>();
        SquidPlayer? me = null;
        // The fixed seed gives the same uneven starting row on every build.
        var jitter = new SeededRandom(11);
        for (int lane = 0; lane <= ComputerRunners; lane++)
        {
            bool isMe = lane == PlayerLane;
            // The player starts exactly on StartX and draws no number from the generator; the
            // others fall between 90 behind and 30 ahead of it.
            float x = StartX + (isMe ? 0 : jitter.Range(-90f, 30f));
            var runner = Runner(track, art, runnerData, fonts, isMe ? "player" : "runner-" + lane, new(x, BackLaneY - lane * LaneStep), isMe);
            // The barrier is centred at 90 and 220 wide, so it covers -20 to 200 on the track and
            // begins just before the middle of the finish line.
            runner.barrier = barrier.GetComponent<UiRect>();
            runner.effectDead = dead;
            runner.effectWin = win;
            runner.effectRevive = revive;
            // The computer runners go into the list in lane order with the player left out, so
            // past lane 8 a runner's index is one less than its lane: runner-9 is at index 8.
            if (isMe) me = runner; else computers.Add(runner);
        }

        // The doll and its guards past the line.
        var dollData = MiniGameFigures.Doll(headless ? null : art);
        // The pivot at the bottom centre makes the position the doll's feet. As it is added after
        // the runners, it draws over any that come near.
        var dollGo = ScreenKit.Element(track, "doll", new(0.5f, 0.5f), new(330, 30), new(300, 470), new(0.5f, 0));
        var dollFigure = dollGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 76; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        dollFigure.Initialize(dollData, "idle", true);
        var guardData = MiniGameFigures.Guard(headless ? null : art);
        var guards = new List<SkeletonGraphic?>();
        foreach (var (name, at) in new[] { ("guard-1", new Vector2(170, 110)), ("guard-2", new Vector2(190, -460)) })
        {
            var g = ScreenKit.Element(track, name, new(0.5f, 0.5f), at, new(160, 180), new(0.5f, 0));
            var fig = g.AddComponent<SkeletonGraphic>(s => { s.UnitsPerSkeletonUnit = 80; s.Origin = new(0.5f, 0); s.UnscaledTime = false; });
            fig.Initialize(guardData, "idle", true);
            guards.Add(fig);
        }
        // The boss gets only its figure here. Its light and look bar belong to the hud, which is
        // built further down so that it draws on top, and they are assigned once they exist.
        var boss = dollGo.AddComponent<SquidBoss>(b => b.figure = dollFigure);

        // A press anywhere that is not a button moves the player.
        var hold = ScreenKit.Stretched(root, "hold-area");
        // The transparent image shows nothing but gives the area a surface that presses can hit.
        hold.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        var holdArea = hold.AddComponent<HoldArea>();

        // Built after the hold area, so the hud lies above it.
        var hud = Hud(root, art, fonts);
        boss.trafficLight = hud.Light;
        boss.search = hud.Bar;
        // Added last because it needs the runners, guards, boss, hud texts and hold area all at
        // hand.
        var game = root.AddComponent<SquidGame>(g =>
        {
            g.players = computers.ToArray();
            g.myPlayer = me;
            g.minions = guards.ToArray();
            g.boss = boss;
            g.textTime = hud.Time;
            g.textHint = hud.Hint;
            g.holdArea = holdArea;
        });
        // The caller has to activate the root to start play.
        root.SetActive(false);
        // The null-forgiving marks rest on PlayerLane being one of the lanes the loop visits;
        // outside that range me would still be null and this line would throw.
        return new Built(root, game, me!.GetComponent<UiRect>()!, me);
    }

    static SquidPlayer Runner(GameObject track, SpriteAtlas art, SkeletonData data, GameFonts fonts, string name, Vector2 at, bool isMe)
    {
        var holder = ScreenKit.Element(track, name, new(0.5f, 0.5f), at, new(90, 110), new(0.5f, 0));
        // The player's ball stands on a golden glow, so it is found in the crowd even when its arrow is off screen.
        var shadow = ScreenKit.Element(holder, "shadow", new(0.5f, 0), new(0, isMe ? 0 : 4), isMe ? new(124, 40) : new(90, 28));
        ScreenKit.Image(shadow, art[isMe ? MiniGameArt.PlayerGlow : MiniGameArt.Shadow]).RaycastTarget = false;
        var figureGo = ScreenKit.Stretched(holder, "figure");
        var figure = figureGo.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = SquidPlayer.UNIT; g.Origin = new(0.5f, 0); g.UnscaledTime = false; });
        figure.Initialize(data, "idle", true);
        GameObject? arrow = null;
        if (isMe)
        {
            arrow = ScreenKit.Element(holder, "arrow", new(0.5f, 1), new(0, 56), new(64, 58));
            ScreenKit.Image(arrow, art[MiniGameArt.Arrow]).RaycastTarget = false;
            var you = ScreenKit.Element(arrow, "you", new(0.5f, 1), new(0, 40), new(140, 50));
            ScreenKit.Text(you, "YOU", fonts.Heavy, 40, ColorF.White, 5).RaycastTarget = false;
            arrow.Transform.DoLocalMoveY(arrow.Transform.LocalPosition.Y + 10, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(arrow.Transform);
        }
        return holder.AddComponent<SquidPlayer>(p => { p.isMe = isMe; p.figure = figure; p.arrow = arrow; });
    }

    /// <summary>
    /// Makes a hidden effect at the centre of its parent. Whoever plays it has to move it into
    /// place and activate it; life is handed to the EffectPop component.
    /// </summary>
    static GameObject Effect(GameObject parent, string name, Sprite sprite, float size, float life)
    {
        var go = ScreenKit.Element(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(size, size));
        ScreenKit.Image(go, sprite).RaycastTarget = false;
        go.AddComponent<EffectPop>(e => e.m_life = life);
        go.SetActive(false);
        return go;
    }

    static void Decor(GameObject parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        // The bottom pivot makes the position the foot of the object, so trees of different scale
        // stand on the Y they are given.
        var go = ScreenKit.Element(parent, name, new(0.5f, 0.5f), at, size, new(0.5f, 0));
        ScreenKit.Image(go, sprite).RaycastTarget = false;
    }

    /// <summary>
    /// Carries only the hud parts that change during play; Light and Bar go to the boss, Time and
    /// Hint to the game.
    /// </summary>
    record struct HudParts(UiText Time, UiText Hint, UiImage Light, UiImage Bar);

    static HudParts Hud(GameObject root, SpriteAtlas art, GameFonts fonts)
    {
        var hud = ScreenKit.Stretched(root, "hud");
        var plate = ScreenKit.Element(hud, "time", new(0.5f, 1), new(0, -24), new(260, 130), new(0.5f, 1));
        ScreenKit.Image(plate, art[MiniGameArt.TimePlate], UiImageType.Sliced).RaycastTarget = false;
        var label = ScreenKit.Element(plate, "label", new(0.5f, 1), new(0, -22), new(240, 36));
        ScreenKit.Text(label, "TIME", fonts.Bold, 30, ColorF.White.WithAlpha(0.8f));
        var timeGo = ScreenKit.Element(plate, "text", new(0.5f, 0), new(0, 44), new(240, 80));
        var time = ScreenKit.Text(timeGo, SquidGame.MAX_TIME.ToString(System.Globalization.CultureInfo.InvariantCulture), fonts.Heavy, 72, ColorF.White, 6);

        var frame = ScreenKit.Element(hud, "traffic-light", new(0.5f, 1), new(-250, -90), new(130, 130));
        ScreenKit.Image(frame, art[MiniGameArt.LightFrame]).RaycastTarget = false;
        var lightGo = ScreenKit.Element(frame, "light", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var light = ScreenKit.Image(lightGo, art[MiniGameArt.Light]);
        light.RaycastTarget = false;
        light.Color = SquidBoss.Green;

        var barFrame = ScreenKit.Element(hud, "look", new(0.5f, 1), new(0, -172), new(560, 44), new(0.5f, 1));
        ScreenKit.Image(barFrame, art[MiniGameArt.BarFrame], UiImageType.Sliced).RaycastTarget = false;
        var barGo = ScreenKit.Stretched(barFrame, "search");
        barGo.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        var bar = barGo.AddComponent<UiImage>(i =>
        {
            i.Sprite = art[MiniGameArt.Bar];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.Color = SquidBoss.Red.WithAlpha(0.4f);
            i.RaycastTarget = false;
        });
        barGo.SetActive(false);

        var hintGo = ScreenKit.Element(hud, "hint", new(0.5f, 0.5f), new(0, 120), new(1000, 200));
        var hint = ScreenKit.Text(hintGo, "", fonts.Heavy, 110, ColorF.White, 8);
        hint.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        hint.BestFit = true;

        var help = ScreenKit.Element(hud, "help", new(0.5f, 0), new(0, 30), new(1200, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Hold the screen (or {tap}) to move, let go to stop", fonts.Bold, 36, ColorF.White, 4);
        return new HudParts(time, hint, light, bar);
    }
}
