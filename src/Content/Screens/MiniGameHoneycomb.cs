using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Builds honeycomb (over the table backdrop the screen lays): four covered candy tins, the boost offer, and the play controls (the gauge with
/// its sliding marker and green zone, the time, the progress) with the press area that cuts.
/// </summary>
public static class MiniGameHoneycomb
{
    public sealed record Built(GameObject Game, SquidGame2 Component);

    // Four tins side by side on the tablecloth (1440 x 800 canvas units at 1920 x 1080, around the centre; the
    // backdrop only grows in other windows), with a gap between them.
    static readonly float[] BoxX = { -525, -175, 175, 525 };
    public const int TinSize = 500;
    /// <summary>
    /// The green zone's and the red marker's heights on the gauge: the marker crosses the zone in about 1.7 s at
    /// the start (and in a quarter of that in the last 15 s), long enough for a person with a quarter-second
    /// reaction to finish the outline in time.
    /// </summary>
    public const float ZoneHeight = 180, MarkerHeight = 50;
    /// <summary>The tins' size on the table; the chosen one grows to full size.</summary>
    public const float TinScale = 0.66f;

    public static Built Build(GameObject canvas, GameArt gameArt, SpriteAtlas art)
    {
        var fonts = gameArt.Fonts;
        var root = ScreenKit.Stretched(canvas, "game2");

        var ui = ScreenKit.Stretched(root, "ui");
        // Pressing anywhere but a button cuts; it lies under the gauge and the buttons.
        var press = ScreenKit.Stretched(ui, "press-area");
        press.AddComponent<UiImage>(i => i.Color = ColorF.Transparent);
        var holdArea = press.AddComponent<HoldArea>();

        var progress = ProgressBar(ui, art);
        var boxes = new List<GameObject>();
        for (int i = 0; i < MiniGameArt.CandyShapes.Length; i++) boxes.Add(Box(root, art, i, progress));
        // The play controls draw over the chosen tin.
        ui.Transform.SetAsLastSibling();

        var effects = ScreenKit.Stretched(root, "effects");
        var win = ScreenKit.Element(effects, "effect-win", new(0.5f, 0.5f), Vector2.Zero, new(420, 420));
        ScreenKit.Image(win, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        win.AddComponent<EffectPop>(e => e.m_life = 2);
        win.SetActive(false);

        var (time, red, blue) = Gauge(ui, art, fonts);
        var hintGo = ScreenKit.Element(root, "hint", new(0.5f, 1), new(0, -70), new(1200, 140), new(0.5f, 1));
        var hint = ScreenKit.Text(hintGo, "Pick a candy", fonts.Heavy, 90, ColorF.White, 8);
        hint.ShadowColor = Painter.Ink.WithAlpha(0.5f);
        hint.BestFit = true;
        var help = ScreenKit.Element(ui, "help", new(0.5f, 0), new(0, 30), new(1300, 56), new(0.5f, 0));
        ScreenKit.ActionHint(help, "Hold the screen (or {tap}) while the red marker is on the green", fonts.Bold, 36, ColorF.White, 4);

        var (boost, boostButton, boostClose) = BoostPanel(root, art, gameArt);
        var game = root.AddComponent<SquidGame2>(g =>
        {
            g.ui = ui;
            g.boostPanel = boost;
            g.boxes = boxes.ToArray();
            g.textHint = hint;
            g.textTime = time;
            g.redBar = red;
            g.blueBar = blue;
            g.effectWin = win;
            g.holdArea = holdArea;
        });
        foreach (var box in boxes)
        {
            var b = box;
            box.GetComponent<Button>()!.OnClick.AddListener(() => game.BoxOnclick(b));
        }
        boostButton.OnClick.AddListener(game.ActiveBoostOnclick);
        boostClose.OnClick.AddListener(game.BoostCloseOnclick);
        ui.SetActive(false);
        root.SetActive(false);
        return new Built(root, game);
    }

    static GameObject Box(GameObject root, SpriteAtlas art, int shape, UiImage progress)
    {
        var (name, shapePoints, smooth) = MiniGameArt.CandyShapes[shape];
        // The tins are drawn larger than painted; the outline grows with them.
        const int size = TinSize;
        var points = shapePoints.Select(p => p * ((float)size / MiniGameArt.CandySize)).ToArray();
        var box = ScreenKit.Element(root, "box-" + name, new(0.5f, 0.5f), new(BoxX[shape], -60), new(size, size));
        box.Transform.LocalScale = new Vector2(TinScale);
        ScreenKit.Image(box, art[MiniGameArt.Tin]);
        var border = Layer(box, "border", art[MiniGameArt.ShapeBorder(shape)], size);
        var center = Layer(box, "center", art[MiniGameArt.ShapeCenter(shape)], size);
        center.Transform.SetAsFirstSibling();
        var line = ScreenKit.Element(box, "line", new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var dot = ScreenKit.Element(line, "dot", new(0.5f, 0.5f), Vector2.Zero, new(12, 12));
        ScreenKit.Image(dot, art[MiniGameArt.CarveDot]).RaycastTarget = false;
        dot.SetActive(false);
        var crumbs = ScreenKit.Element(box, "crumbs", new(0.5f, 0.5f), Vector2.Zero, new(90, 90));
        ScreenKit.Image(crumbs, art[MiniGameArt.Crumbs]).RaycastTarget = false;
        crumbs.SetActive(false);
        // The needle's tip is its pivot: it sits on the outline.
        var stick = ScreenKit.Element(box, "stick", new(0.5f, 0.5f), Vector2.Zero, new(40, 170), new(0.5f, 0));
        ScreenKit.Image(stick, art[MiniGameArt.Needle]).RaycastTarget = false;
        var glow = ScreenKit.Element(stick, "boost", new(0.5f, 1), new(0, -20), new(90, 90));
        ScreenKit.Image(glow, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        glow.Transform.DoRotate(360, 2).SetEase(Ease.Linear).SetLoops(-1).SetTarget(glow.Transform);
        glow.SetActive(false);
        stick.SetActive(false);
        var coverGo = ScreenKit.Element(box, "cover", new(0.5f, 0.5f), Vector2.Zero, new(size + 20, size + 20));
        var cover = ScreenKit.Image(coverGo, art[MiniGameArt.Cover]);
        // A press only tints the tin: a press scale would set the tin to its full size and cut short its grow.
        box.AddComponent<Button>(b => { b.PlaysClickSound = false; b.Look = WidgetLook.TintOnly(); });
        box.AddComponent<SquidCandyItem>(c =>
        {
            c.pathObjs = points;
            c.isCircle = smooth;
            c.stick = stick;
            c.line = line;
            c.lineDot = dot;
            c.cover = cover;
            c.center = center;
            c.border = border;
            c.progress = progress;
            c.effectSplit = crumbs;
        });
        return box;
    }

    /// <summary>
    /// Centres a sprite of the full tin size, so border and centre line up with the tin and with
    /// each other, and lets presses through to the tin.
    /// </summary>
    static GameObject Layer(GameObject box, string name, Sprite sprite, int size)
    {
        var go = ScreenKit.Element(box, name, new(0.5f, 0.5f), Vector2.Zero, new(size, size));
        ScreenKit.Image(go, sprite).RaycastTarget = false;
        return go;
    }

    static UiImage ProgressBar(GameObject ui, SpriteAtlas art)
    {
        var frame = ScreenKit.Element(ui, "progress", new(0.5f, 1), new(0, -190), new(560, 44), new(0.5f, 1));
        ScreenKit.Image(frame, art[MiniGameArt.BarFrame], UiImageType.Sliced).RaycastTarget = false;
        var fill = ScreenKit.Stretched(frame, "fill");
        fill.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        // Only the inner fill is returned. Play changes its FillAmount, which starts at 0, while
        // the frame stays as it is.
        return fill.AddComponent<UiImage>(i =>
        {
            i.Sprite = art[MiniGameArt.Progress];
            i.Type = UiImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
    }

    static (UiText Time, UiRect Red, UiRect Blue) Gauge(GameObject ui, SpriteAtlas art, GameFonts fonts)
    {
        var plate = ScreenKit.Element(ui, "time", new(0.5f, 1), new(-520, -30), new(220, 120), new(0.5f, 1));
        ScreenKit.Image(plate, art[MiniGameArt.TimePlate], UiImageType.Sliced).RaycastTarget = false;
        var timeGo = ScreenKit.Element(plate, "text", new(0.5f, 0.5f), new(0, 0), new(200, 90));
        var time = ScreenKit.Text(timeGo, SquidGame2.MAX_TIME.ToString(System.Globalization.CultureInfo.InvariantCulture), fonts.Heavy, 72, ColorF.White, 6);

        var gauge = ScreenKit.Element(ui, "gauge", new(1, 0.5f), new(-170, -40), new(120, 560));
        ScreenKit.Image(gauge, art[MiniGameArt.Gauge], UiImageType.Sliced).RaycastTarget = false;
        var zone = ScreenKit.Element(gauge, "blue-bar", new(0.5f, 0.5f), Vector2.Zero, new(96, ZoneHeight));
        ScreenKit.Image(zone, art[MiniGameArt.Zone], UiImageType.Sliced).RaycastTarget = false;
        var marker = ScreenKit.Element(gauge, "red-bar", new(0.5f, 0.5f), new(0, -SquidGame2.BAR_TRAVEL), new(120, MarkerHeight));
        ScreenKit.Image(marker, art[MiniGameArt.Marker]).RaycastTarget = false;
        return (time, marker.GetComponent<UiRect>()!, zone.GetComponent<UiRect>()!);
    }

    static (GameObject Root, Button Boost, Button Close) BoostPanel(GameObject root, SpriteAtlas art, GameArt gameArt)
    {
        var fonts = gameArt.Fonts;
        var (panel, box) = PopupKit.Popup(root, "boost", "Speed Boost?", fonts.Heavy, new(860, 640));
        // The needle and its sparkle sit between the title and the line.
        var icon = ScreenKit.Element(box, "needle", new(0.5f, 1), new(0, -250), new(40, 170));
        ScreenKit.Image(icon, art[MiniGameArt.Needle]).RaycastTarget = false;
        var sparkle = ScreenKit.Element(box, "sparkle", new(0.5f, 1), new(0, -215), new(150, 150));
        ScreenKit.Image(sparkle, art[MiniGameArt.Sparkle]).RaycastTarget = false;
        var line = ScreenKit.Element(box, "line", new(0.5f, 1), new(0, -390), new(760, 100));
        ScreenKit.Text(line, "Watch a video: the needle cuts twice as fast on your first stroke", fonts.Bold, 40, WidgetArt.Brown).BestFit = true;
        var boost = PopupKit.VideoButton(box, WidgetArt.ButtonGreen, "BOOST", fonts.Heavy, new(-190, -520), new(340, 110));
        var close = PopupKit.MakeButton(box, WidgetArt.ButtonRed, "NO THANKS", fonts.Heavy, new(190, -520), new(340, 110));
        // Offered before the clock starts, as part of the game's own flow.
        panel.GetComponent<UiPanel>()!.PausesPlay = false;
        panel.SetActive(false);
        return (panel, boost, close);
    }
}
