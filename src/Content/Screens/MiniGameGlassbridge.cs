using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds the glass bridge: the abyss, the bridge view (start platform, two rows of glass panels on girders, the
/// finish platform, the jumper and its three layers), and the hud (time, progress, hint).
/// </summary>
public static class MiniGameGlassbridge
{
    /// <summary>The game, its component, and the picture behind the bridge (the screen shows it while the game plays and under its result).</summary>
    public sealed record Built(GameObject Game, SquidGame4 Component, GameObject Backdrop);

    /// <summary>
    /// Both rows have this many panels, one pair per column, numbered from 0.
    /// </summary>
    public const int Columns = 10;
    /// <summary>
    /// The gap equals the game's scroll step, so one step of scrolling moves the view by exactly
    /// one column. Column i has its X at 560 + i * ColumnGap.
    /// </summary>
    public const float FirstColumn = 560, ColumnGap = SquidGame4.SCROLL_STEP, RowTop = 70, RowBottom = -120, ViewHeight = 1080;
    /// <summary>
    /// With ten columns the last one is nine gaps after the first, so FinishX is 560 + 9 *
    /// ColumnGap + 380. The view ends 300 beyond that, leaving room for the finish platform, which
    /// reaches 170 past its centre.
    /// </summary>
    public const float FinishX = FirstColumn + (Columns - 1) * ColumnGap + 380, ViewWidth = FinishX + 300;

    public static Built Build(GameObject canvas, GameArt gameArt, bool headless)
    {
        var renderer = canvas.Scene!.Host.Renderer;
        var art = MiniGameGlassbridgeArt.Get(renderer);
        var mg = MiniGameArt.Get(renderer);
        var fonts = gameArt.Fonts;
        // The abyss lies outside the game, so it stays under the result panels once the game is put away.
        var back = ScreenKit.Element(canvas, "backdrop-4", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        ScreenKit.Image(back, art[MiniGameGlassbridgeArt.Abyss]).RaycastTarget = false;
        back.AddComponent<CoverFit>();
        back.SetActive(false);
        var root = ScreenKit.Stretched(canvas, "game4");

        // The view hangs from the screen's left edge, so scaling it about that edge shows the whole bridge.
        var view = ScreenKit.Element(root, "container", new(0, 0.5f), Vector2.Zero, new(ViewWidth, ViewHeight), new(0, 0.5f));
        GameObject Layer(string name) => ScreenKit.Stretched(view, name);
        var rails = Layer("rails");
        foreach (var y in new[] { RowTop + 50, (RowTop + RowBottom) / 2, RowBottom - 50 })
        {
            var rail = ScreenKit.Element(rails, "girder", new(0, 0.5f), new(FirstColumn - 160, y), new(FinishX - FirstColumn + 40, 26), new(0, 0.5f));
            ScreenKit.Image(rail, art[MiniGameGlassbridgeArt.Girder], UiImageType.Sliced).RaycastTarget = false;
        }
        Deck(rails, art, "start", 200);
        Deck(rails, art, "finish", FinishX);

        var rowTop = Layer("row-top");
        var playerTop = Layer("player-top");
        var rowBot = Layer("row-bottom");
        var playerBot = Layer("player-bottom");
        var playerOver = Layer("player-over");
        var glassData = MiniGameGlassbridgeArt.Glass(headless ? null : art);
        var top = new GameObject[Columns];
        var bot = new GameObject[Columns];
        for (int i = 0; i < Columns; i++)
        {
            top[i] = Panel(rowTop, glassData, i, RowTop);
            bot[i] = Panel(rowBot, glassData, i, RowBottom);
        }

        var finish = ScreenKit.Element(playerOver, "finish-pos", new(0, 0.5f), new(FinishX, (RowTop + RowBottom) / 2 + 10), new(10, 10));
        var holder = ScreenKit.Element(playerOver, "player", new(0, 0.5f), new(200, (RowTop + RowBottom) / 2 + 10), new(160, 160), new(0.5f, 0));
        var figure = holder.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 100; g.Origin = new(0.5f, 0); });
        figure.Initialize(MiniGameGlassbridgeArt.Jumper(headless ? null : mg), SquidGame4.ANIM_IDLE, true, SquidGame.PLAYER_SKIN.ToString(CultureInfo.InvariantCulture));

        var effect = ScreenKit.Element(playerOver, "effect-win", new(0, 0.5f), Vector2.Zero, new(420, 420));
        ScreenKit.Image(effect, mg[MiniGameArt.Sparkle]).RaycastTarget = false;
        effect.AddComponent<EffectPop>(e => e.m_life = 2);
        effect.SetActive(false);

        var hud = ScreenKit.Stretched(root, "hud");
        var plate = ScreenKit.Element(hud, "time", new(0.5f, 1), new(-520, -30), new(220, 120), new(0.5f, 1));
        ScreenKit.Image(plate, mg[MiniGameArt.TimePlate], UiImageType.Sliced).RaycastTarget = false;
        var timeGo = ScreenKit.Element(plate, "text", new(0.5f, 0.5f), Vector2.Zero, new(200, 90));
        var time = ScreenKit.Text(timeGo, SquidGame4.MAX_TIME.ToString(CultureInfo.InvariantCulture), fonts.Heavy, 72, ColorF.White, 6);

        var frame = ScreenKit.Element(hud, "progress", new(0.5f, 1), new(0, -190), new(560, 44), new(0.5f, 1));
        ScreenKit.Image(frame, mg[MiniGameArt.BarFrame], UiImageType.Sliced).RaycastTarget = false;
        var fill = ScreenKit.Stretched(frame, "fill");
        fill.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        var progress = fill.AddComponent<UiImage>(i =>
        {
            i.Sprite = mg[MiniGameArt.Progress];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });

        var hintGo = ScreenKit.Element(hud, "hint", new(0.5f, 1), new(0, -250), new(1100, 130), new(0.5f, 1));
        var hint = ScreenKit.Text(hintGo, "Watch the safe glass!", fonts.Heavy, 90, ColorF.White, 8);
        hint.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        hint.BestFit = true;
        var help = ScreenKit.Element(hud, "help", new(0.5f, 0), new(0, 30), new(1300, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Jump to the safe panel of the framed column: tap it, or pick it with {moveUp}{moveDown} and jump with {tap}", fonts.Bold, 36, ColorF.White, 4);
        var cursor = KeyCursorKit.Make(view, canvas.Scene!.Host);

        var game = root.AddComponent<SquidGame4>(g =>
        {
            g.canvas = canvas.GetComponent<UiRect>();
            g.container = view.GetComponent<UiRect>();
            g.player = figure;
            g.playerTop = playerTop;
            g.playerBot = playerBot;
            g.playerOver = playerOver;
            g.glassTop = top;
            g.glassBot = bot;
            g.textHint = hint;
            g.textTime = time;
            g.progressBar = progress;
            g.finishPos = finish;
            g.effectWin = effect;
            g.keyCursor = cursor;
        });
        foreach (var panel in top.Concat(bot))
        {
            var p = panel;
            panel.GetComponent<Button>()!.OnClick.AddListener(() => game.GlassOnClick(p));
        }
        root.SetActive(false);
        return new Built(root, game, back);
    }

    static GameObject Deck(GameObject parent, SpriteAtlas art, string name, float x)
    {
        // The pivot is at the top centre: the deck's upper edge lies at Y 35 and the body hangs
        // 420 down from it.
        var deck = ScreenKit.Element(parent, name, new(0, 0.5f), new(x, (RowTop + RowBottom) / 2 + 60), new(340, 420), new(0.5f, 1));
        ScreenKit.Image(deck, art[MiniGameGlassbridgeArt.Platform]).RaycastTarget = false;
        return deck;
    }

    /// <summary>One glass panel, named by its column; the whole tile is its button.</summary>
    static GameObject Panel(GameObject row, SkeletonData data, int column, float y)
    {
        // Top and bottom panels of a column have the same name, so the name alone gives the column
        // but not the row.
        var panel = ScreenKit.Element(row, column.ToString(CultureInfo.InvariantCulture), new(0, 0.5f), new(FirstColumn + column * ColumnGap, y),
            new(MiniGameGlassbridgeArt.PaneWidth, MiniGameGlassbridgeArt.PaneHeight));
        // The button needs something to be pressed on, while the visible glass is drawn by the
        // child below.
        panel.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        // The usual click sound is off for the panels.
        panel.AddComponent<Button>(b => b.PlaysClickSound = false);
        var look = ScreenKit.Stretched(panel, "glass");
        // One skeleton unit equals one layout unit here, with the origin in the middle of the
        // panel, so the glass is drawn around the panel's centre.
        look.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = 1; g.Origin = new(0.5f, 0.5f); })
            .Initialize(data, SquidGame4.ANIM_PLAIN, true);
        return panel;
    }
}
