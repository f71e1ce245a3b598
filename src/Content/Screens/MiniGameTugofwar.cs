/*
 * Builds the tug of war screen once and then keeps its picture in step with the rule component.
 * Build creates two separate trees under the canvas, the arena and the "game3" root, and puts
 * SquidGame3 and TugView on the root. The fill amount of the progress bar is the shared state:
 * SquidGame3 is handed the bar image, and TugView reads that image each LateUpdate to place the
 * knot and the teams. Enabling the root runs TugView.OnEnable, which shows the arena as well.
 */
using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds tug of war: the arena with both teams on their platforms (it stays up under the result panels), the
/// rope's bar with its danger and goal ends, the stage stars, the hint and the tap area that pulls.
/// </summary>
public static class MiniGameTugofwar
{
    /// <summary>
    /// Arena is a sibling of Game, not its child, so deactivating Game leaves the arena showing.
    /// Whoever holds this record has to switch Arena off separately.
    /// </summary>
    public sealed record Built(GameObject Game, SquidGame3 Component, GameObject Arena);

    /// <summary>
    /// Bar lays out the track with BarWidth and BarInset, and TugView.LateUpdate repeats the same
    /// sum to move the knot, so both must keep using these constants.
    /// </summary>
    public const float BarWidth = 1100, BarInset = 10, FigureUnits = 120;
    /// <summary>How far the teams slide towards the winning side at either end of the bar.</summary>
    public const float Slide = 90;

    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art, bool headless)
    {
        var fonts = gameArt.Fonts;
        var tug = MiniGameTugofwarArt.Get(canvas.Scene!.Host.Renderer);

        // The arena keeps its shape and covers the screen, so the teams stay on their platforms in any window.
        var arena = ScreenKit.Element(canvas, "backdrop-3", new(0.5f, 0.5f), Vector2.Zero, new(1920, 1080));
        ScreenKit.Image(arena, tug[MiniGameTugofwarArt.Arena]).RaycastTarget = false;
        arena.AddComponent<CoverScale>();
        // The holder is anchored at the arena's centre with its pivot at the feet. 540 is half the
        // arena's 1080 height, which turns a distance from the top edge into an offset from the
        // centre, and 6 lifts the feet slightly: a platform top of 800 would give -254.
        var holder = ScreenKit.Element(arena, "player", new(0.5f, 0.5f), new(0, 540 - MiniGameTugofwarArt.PlatformTop + 6), new(1600, 500), new(0.5f, 0));
        var figure = holder.AddComponent<SkeletonGraphic>(g => { g.UnitsPerSkeletonUnit = FigureUnits; g.Origin = new(0.5f, 0); });
        // Headless runs pass null for both atlases, so the figure is built without sprites from
        // them.
        figure.Initialize(MiniGameTugofwarArt.Figure(headless ? null : art, headless ? null : tug), SquidGame3.ANIM_IDLE, true);
        arena.SetActive(false);

        var root = ScreenKit.Stretched(canvas, "game3");
        // A tap anywhere but a button pulls; it lies under everything else.
        var tapArea = ScreenKit.Stretched(root, "tap-area");
        // The transparent image gives the button a full-screen surface to hit. Decorative images
        // turn RaycastTarget off so that they don't swallow the pull.
        tapArea.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        var tap = tapArea.AddComponent<Button>(b => b.PlaysClickSound = false);

        var (fill, knot) = Bar(root, tug, fonts);
        var stars = new UiImage[(int)SquidGame3.STAGES];
        for (int i = 0; i < stars.Length; i++)
        {
            // Offsets run -110, 0, 110, so the row is centred only for three stages; another count
            // needs a different starting offset.
            var star = ScreenKit.Element(root, "star-" + (i + 1), new(0.5f, 1), new((i - 1) * 110, -300), new(96, 96));
            stars[i] = ScreenKit.Image(star, tug[MiniGameTugofwarArt.StarEmpty]);
            stars[i].RaycastTarget = false;
        }

        var hintGo = ScreenKit.Element(root, "hint", new(0.5f, 1), new(0, -40), new(1200, 130), new(0.5f, 1));
        var hint = ScreenKit.Text(hintGo, "", fonts.Heavy, 96, ColorF.White, 8);
        hint.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        hint.BestFit = true;
        var help = ScreenKit.Element(root, "help", new(0.5f, 0), new(0, 30), new(1500, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Tap fast (or press {tap})! Keep the rope in the green for 5 seconds to win a round", fonts.Bold, 36, ColorF.White, 4);

        // A tapping hand until the first tap.
        var hand = ScreenKit.Element(root, "hand", new(0.5f, 0.5f), new(0, 80), new(110, 128));
        ScreenKit.Image(hand, art[MiniGameArt.Hand]).RaycastTarget = false;
        // Shrinks to 0.82 in 0.3 seconds and back again, without end. The tween only animates the
        // scale; TugView decides when the hand is visible.
        hand.Transform.DoScale(0.82f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(hand.Transform);
        hand.SetActive(false);

        var effects = ScreenKit.Stretched(root, "effects");
        var win = ScreenKit.Element(effects, "effect-win", new(0.5f, 0.5f), Vector2.Zero, new(420, 420));
        ScreenKit.Image(win, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        win.AddComponent<EffectPop>(e => e.m_life = 2);
        win.SetActive(false);

        var game = root.AddComponent<SquidGame3>(g =>
        {
            g.player = figure;
            g.textHint = hint;
            g.progressBar = fill;
            g.effectWin = win;
        });
        // The view gets the same game, knot and stars that were built above, so it has to be added
        // after them.
        root.AddComponent<TugView>(v =>
        {
            v.m_game = game;
            v.m_arena = arena;
            v.m_figure = holder.GetComponent<UiRect>();
            v.m_knot = knot;
            v.m_hand = hand;
            v.m_stars = stars;
            v.m_lit = tug[MiniGameTugofwarArt.Star];
            v.m_unlit = tug[MiniGameTugofwarArt.StarEmpty];
        });
        tap.OnClick.AddListener(game.OnPointerClick);
        root.SetActive(false);
        return new Built(root, game, arena);
    }

    static (UiImage Fill, UiRect Knot) Bar(GameObject root, SpriteAtlas tug, GameFonts fonts)
    {
        var track = ScreenKit.Element(root, "progress", new(0.5f, 1), new(0, -190), new(BarWidth, 70), new(0.5f, 1));
        ScreenKit.Image(track, tug[MiniGameTugofwarArt.Track], UiImageType.Sliced).RaycastTarget = false;
        var inner = ScreenKit.Stretched(track, "inner");
        inner.GetComponent<UiRect>()!.Stretch(BarInset, BarInset, BarInset, BarInset);
        // 1100 less 10 on each side gives 1080, the width that the end zones and the knot's travel
        // are measured against.
        float innerWidth = BarWidth - 2 * BarInset;
        var fillGo = ScreenKit.Stretched(inner, "fill");
        var fill = fillGo.AddComponent<UiImage>(i =>
        {
            i.Sprite = tug[MiniGameTugofwarArt.Fill];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
        // The ends the rules care about: 0.2 or less is lost ground, 0.8 or more wins the round.
        var lose = ScreenKit.Element(inner, "lose-end", new(0, 0.5f), Vector2.Zero, new(innerWidth * SquidGame3.LOSE_LINE, 50), new(0, 0.5f));
        ScreenKit.Image(lose, tug[MiniGameTugofwarArt.LoseEnd], UiImageType.Sliced).RaycastTarget = false;
        var goal = ScreenKit.Element(inner, "win-end", new(1, 0.5f), Vector2.Zero, new(innerWidth * (1 - SquidGame3.WIN_LINE), 50), new(1, 0.5f));
        ScreenKit.Image(goal, tug[MiniGameTugofwarArt.WinEnd], UiImageType.Sliced).RaycastTarget = false;
        // Starts at -540, the left end, to match the fill amount of 0. LateUpdate later changes X
        // only, so the height of 14 set here stays.
        var knot = ScreenKit.Element(inner, "knot", new(0.5f, 0.5f), new(-innerWidth / 2, 14), new(80, 98));
        ScreenKit.Image(knot, tug[MiniGameTugofwarArt.Knot]).RaycastTarget = false;

        foreach (var (name, text, x, colour) in new[] { ("them", "THEM", -BarWidth / 2 - 90, "#FF8A8A"), ("you", "YOU", BarWidth / 2 + 90, "#8FE0FF") })
        {
            var label = ScreenKit.Element(track, name, new(0.5f, 0.5f), new(x, 0), new(160, 70));
            ScreenKit.Text(label, text, fonts.Heavy, 52, ColorF.FromHex(colour), 6);
        }
        return (fill, knot.GetComponent<UiRect>()!);
    }
}

/// <summary>What tug of war shows of its state: the knot on the bar, the teams sliding with the rope, the stars of the rounds won.</summary>
public sealed class TugView : Behaviour
{
    public SquidGame3? m_game;
    public GameObject? m_arena, m_hand;
    public UiRect? m_figure, m_knot;
    public UiImage[] m_stars = Array.Empty<UiImage>();
    public Sprite? m_lit, m_unlit;

    protected override void OnEnable() => m_arena?.SetActive(true);

    protected override void LateUpdate()
    {
        // Without a game or a bar there is no state to show, so the whole update is skipped.
        if (m_game?.progressBar is not { } bar) return;
        float fill = bar.FillAmount;
        // The hand follows the hint's wording: it shows exactly while the text equals TextTap, so
        // changing that text elsewhere also hides the hand.
        bool showHand = m_game.textHint?.Text == SquidGame3.TextTap;
        if (m_hand != null && m_hand.ActiveSelf != showHand) m_hand.SetActive(showHand);
        if (m_knot != null)
        {
            float width = MiniGameTugofwar.BarWidth - 2 * MiniGameTugofwar.BarInset;
            // Maps a fill of 0 to 1 onto -540 to 540 around the bar's centre; 0.75 puts the knot
            // at 270.
            m_knot.AnchoredPosition = new Vector2((fill - 0.5f) * width, m_knot.AnchoredPosition.Y);
        }
        // Doubling the offset from the middle gives -1 to 1, scaled by Slide: a fill of 0 moves
        // the teams 90 left, 0.5 centres them and 0.75 moves them 45 right.
        if (m_figure != null) m_figure.AnchoredPosition = new Vector2((fill - 0.5f) * 2 * MiniGameTugofwar.Slide, m_figure.AnchoredPosition.Y);
        for (int i = 0; i < m_stars.Length; i++)
        {
            // Stars with an index below m_step are lit, so a step of 2 lights the first two. Going
            // back to a lower step unlights them again.
            var want = i < m_game.m_step ? m_lit : m_unlit;
            if (want != null && m_stars[i].Sprite != want) m_stars[i].Sprite = want;
        }
    }
}
