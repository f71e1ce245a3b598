/*
 * Paints the mini-game pictures in code and packs them into one sprite atlas, each under a string
 * key. Get passes the renderer to Atlas, whose callback makes a builder and runs Register, which
 * gives the builder a key, a pixel size and a painting callback for each picture;
 * RegisterHoneycomb does the same for the candy game. The painting methods draw back to front in
 * the fixed pixel coordinates of the registered size, so a size and the numbers inside its painter
 * have to change together. They share no changing state, just the colour and shape tables and Ink,
 * and scattered details come from generators with constant seeds.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The mini-game screen's pictures: the ladder's backdrop and its seven cards, the marks on them, the red light,
/// green light field, the doll, the guards, the runners' parts in their 25 looks, the hud pieces and the effects.
/// Painted once per renderer, the first time the screen opens.
/// </summary>
public static class MiniGameArt
{
    /// <summary>
    /// These strings are the keys under which Register adds the pictures. A new constant needs its
    /// own Add call there, or the name stands for no picture.
    /// </summary>
    public const string LadderBack = "mg/ladder-back", Lock = "mg/lock", Soon = "mg/soon", PlayBadge = "mg/play-badge", Gear = "mg/gear",
        Field = "mg/field", FinishLine = "mg/finish-line", StartLine = "mg/start-line", TimePlate = "mg/time-plate", Light = "mg/light",
        LightFrame = "mg/light-frame", Bar = "mg/bar", BarFrame = "mg/bar-frame", Arrow = "mg/arrow", Splat = "mg/splat", Sparkle = "mg/sparkle",
        ReviveRing = "mg/revive-ring", Shadow = "mg/shadow", PlayerGlow = "mg/player-glow", Wifi = "mg/wifi", Cross = "mg/cross", Trophy = "mg/trophy", Hand = "mg/hand",
        Tree = "mg/tree", Iris = "mg/iris";

    // Figure parts.
    public const string RunnerFoot = "mg/runner-foot", RunnerEye = "mg/runner-eye", RunnerEyeDead = "mg/runner-eye-dead",
        RunnerMouth = "mg/runner-mouth", RunnerMouthSad = "mg/runner-mouth-sad",
        DollDress = "mg/doll-dress", DollHeadBack = "mg/doll-head-back", DollHeadFront = "mg/doll-head-front", DollEyes = "mg/doll-eyes",
        DollArm = "mg/doll-arm", GuardBody = "mg/guard-body", GuardGun = "mg/guard-gun", GuardFlash = "mg/guard-flash";

    /// <summary>
    /// Both counts drive loops over tables of fixed length: RunnerSkins must match the 25 rows of
    /// RunnerLooks and Cards the 7 rows of CardColours. Raising a count without adding a row makes
    /// the table read go out of range.
    /// </summary>
    public const int RunnerSkins = 25, Cards = 7;
    /// <summary>
    /// Skins count from 1, so the keys run from mg/runner-body-1 to mg/runner-body-25. The number
    /// is not checked, and 0 or 26 gives a key that Register never adds.
    /// </summary>
    public static string RunnerBody(int skin) => "mg/runner-body-" + skin;
    /// <summary>
    /// Levels count from 1 to Cards, and as with the runners a number outside that range still
    /// yields a string, but one without a picture.
    /// </summary>
    public static string Card(int level) => "mg/card-" + level;

    /// <summary>Body and shirt colours of the runners' looks 1 to 25; 25 is the player's: the hero's own yellow, in
    /// a red shirt, the one saturated ball among the others' softer tones so it is found at a glance.</summary>
    public static readonly (string Body, string Shirt)[] RunnerLooks =
    {
        ("#D9C2A0", "#2E9E6A"), ("#FF9F6B", "#2E9E6A"), ("#8FD3FF", "#2E9E6A"), ("#C9A0FF", "#2E9E6A"), ("#FF8FB1", "#2E9E6A"),
        ("#9BE38A", "#2A7FC8"), ("#F5C08A", "#2A7FC8"), ("#C8D6E0", "#2A7FC8"), ("#B8F0E6", "#2A7FC8"), ("#FFB3B3", "#2A7FC8"),
        ("#E0B27A", "#7A4FC8"), ("#A8D8FF", "#7A4FC8"), ("#FFD0A0", "#7A4FC8"), ("#D2F08A", "#7A4FC8"), ("#F0A8E0", "#7A4FC8"),
        ("#C98F5A", "#D8573A"), ("#9FE0C8", "#D8573A"), ("#E6D2F0", "#D8573A"), ("#B0B8FF", "#D8573A"), ("#E8B8A0", "#D8573A"),
        ("#8A6A4A", "#2E9E6A"), ("#F2E0C8", "#2A7FC8"), ("#7FC8FF", "#7A4FC8"), ("#FFAFCF", "#D8573A"), ("#FFC83D", "#E8243C"),
    };

    /// <summary>
    /// Taken from the same class that paints the Iris picture, so the colour and the picture have
    /// one source.
    /// </summary>
    public static readonly ColorF IrisColour = ArtShapes.IrisColour;

    // ---- honeycomb ----

    public const string Table = "mg/table", Tin = "mg/tin", Cover = "mg/cover", Needle = "mg/needle", Crumbs = "mg/crumbs", CarveDot = "mg/carve-dot",
        Gauge = "mg/gauge", Marker = "mg/marker", Zone = "mg/zone", Progress = "mg/progress";
    /// <summary>
    /// The index counts from 0, unlike skins and card levels, because it is the position in
    /// CandyShapes: 0 circle, 1 triangle, 2 star, 3 heart.
    /// </summary>
    public static string ShapeBorder(int i) => "mg/shape-border-" + i;
    /// <summary>
    /// Uses the same index as ShapeBorder; both pictures come from one outline, so the filled
    /// centre fits its border when the two are drawn at the same place.
    /// </summary>
    public static string ShapeCenter(int i) => "mg/shape-center-" + i;
    /// <summary>
    /// Side of the square shared by the tin, the borders and the centres, which puts the middle of
    /// each at (180, 180). The outlines reach at most 122 from there, within the candy disc's
    /// radius of 150.
    /// </summary>
    public const int CandySize = 360;

    /// <summary>The candies' shapes: outline points from the centre in interface units (y up), and whether the outline is a smooth curve.</summary>
    public static readonly (string Name, Vector2[] Points, bool Smooth)[] CandyShapes = BuildShapes();

    /// <summary>
    /// Runs while the static fields are being initialised, before Ink has its value, so it must not
    /// use Ink. Points go clockwise from the top with y up. The straight-edged triangle and star
    /// repeat their first point at the end to close the line; the smooth circle and heart do not,
    /// as CandyOutline sends them through Sample first.
    /// </summary>
    static (string, Vector2[], bool)[] BuildShapes()
    {
        // Sine gives x and cosine gives y, so i = 0 is the top (0, 105) and i = 3 is the right
        // side (105, 0), in steps of 30 degrees.
        var circle = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Sin(i * MathF.Tau / 12), MathF.Cos(i * MathF.Tau / 12)) * 105).ToArray();
        var triangle = new Vector2[] { new(0, 118), new(104, -62), new(-104, -62), new(0, 118) };
        // Five tips and five notches make ten corners; the eleventh point, i = 10, is a full turn
        // round and lands on the first tip again.
        var star = Enumerable.Range(0, 11).Select(i =>
        {
            // Steps of 36 degrees with even points on radius 122 and odd ones on 54: i = 0 is the
            // tip (0, 122), i = 1 the notch near (31.7, 43.7).
            float a = i * MathF.PI / 5, r = i % 2 == 0 ? 122 : 54;
            return new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
        }).ToArray();
        var heart = Enumerable.Range(0, 16).Select(i =>
        {
            float t = i * MathF.Tau / 16;
            // The cube keeps the sign of the sine, so the left half mirrors the right. The power
            // has to stay a whole number, because MathF.Pow of a negative base with a fractional
            // exponent is NaN.
            float x = 16 * MathF.Pow(MathF.Sin(t), 3), y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The raw points run from y = -17 at the lower tip to about 11.6 on the lobes, so
            // adding 2 brings the heart nearer the centre. Scaled by 6.6 it spans 105.6 to each
            // side and from -99 up to about 90.
            return new Vector2(x, y + 2) * 6.6f;
        }).ToArray();
        // The order here is the numbering used by ShapeBorder and ShapeCenter, so moving an entry
        // changes which picture a number names.
        return new[] { ("circle", circle, true), ("triangle", triangle, false), ("star", star, false), ("heart", heart, true) };
    }

    /// <summary>
    /// Builds the outline of shape i in picture pixels for both the border and the centre. The
    /// caller owns the returned Shape and disposes it; an index outside CandyShapes throws.
    /// </summary>
    static Shape CandyOutline(int i)
    {
        var (_, points, smooth) = CandyShapes[i];
        // Interface y is up; the painter's is down.
        var sampled = smooth ? Game.SquidCandyItem.Sample(points, true) : points;
        var c = new Vector2(CandySize / 2f);
        // Moves the origin to the middle of the square and flips y: the triangle's top (0, 118)
        // becomes (180, 62) and its right corner (104, -62) becomes (284, 242).
        var pts = sampled.Select(v => c + new Vector2(v.X, -v.Y)).ToArray();
        return Shape.Polygon(pts);
    }

    /// <summary>
    /// Called by Register with the same builder, so these pictures land in the same atlas as the
    /// rest and their keys must not clash with the others.
    /// </summary>
    static void RegisterHoneycomb(ArtAtlasBuilder b)
    {
        b.Add(Table, 960, 540, p =>
        {
            p.Fill(Shape.Rect(p.Bounds), Brush.Vertical(p.Bounds, Hex("#B8794A"), Hex("#8A5230")));
            for (int i = 1; i < 8; i++) p.Line(new Vector2(0, i * 70), new Vector2(960, i * 70), Hex("#6B3E1E").WithAlpha(0.35f), 3);
            // The constant seed gives the same wood grain at each painting. The draws are used up
            // in order, so an extra Range call ahead of others moves what follows it.
            var rng = new SeededRandom(5);
            for (int i = 0; i < 40; i++)
            {
                float y = rng.Range(0f, 540f), x = rng.Range(0f, 900f);
                p.Line(new Vector2(x, y), new Vector2(x + rng.Range(40f, 160f), y + rng.Range(-2f, 2f)), Hex("#6B3E1E").WithAlpha(0.15f), 2);
            }
            using var cloth = Shape.RoundRect(new RectF(120, 90, 720, 400), 30);
            p.DropShadow(cloth, new Vector2(0, 8), 10, Ink.WithAlpha(0.35f));
            p.Fill(cloth, Hex("#F4EEE0"));
            p.Save();
            // The check bands below are plain rectangles and would stick out past the cloth's
            // rounded corners without this clip, which lasts until Restore.
            p.Clip(cloth);
            // Bands 30 wide start every 60 pixels, giving 12 upright and 7 level ones. Where two
            // cross, the 18 percent red is laid on twice, to about 33 percent, which makes the
            // darker squares of a checked cloth.
            for (int x = 120; x < 840; x += 60)
            {
                using var band = Shape.Rect(new RectF(x, 90, 30, 400));
                p.Fill(band, Hex("#E8243C").WithAlpha(0.18f));
            }
            for (int y = 90; y < 490; y += 60)
            {
                using var band = Shape.Rect(new RectF(120, y, 720, 30));
                p.Fill(band, Hex("#E8243C").WithAlpha(0.18f));
            }
            p.Restore();
        });
        b.Add(Tin, CandySize, CandySize, p =>
        {
            var c = new Vector2(CandySize / 2f);
            using var tin = Shape.Circle(c, 172);
            p.DropShadow(tin, new Vector2(0, 8), 8, Ink.WithAlpha(0.4f));
            p.Cartoon(tin, Brush.Radial(c, 172, Hex("#D8D8E0"), Hex("#8A8A98")), outlineWidth: 5, highlight: 0.4f);
            // The candy's radius of 150 against the tin's 172 leaves a metal rim 22 pixels wide.
            using var candy = Shape.Circle(c, 150);
            p.Fill(candy, Brush.Radial(c - new Vector2(30, 30), 200, Hex("#FFD98A"), Hex("#D8912F")));
            var rng = new SeededRandom(9);
            p.Save();
            // Bubble centres are drawn from a square 300 wide, so some fall in its corners or
            // across the candy's edge; the clip cuts them off at the disc.
            p.Clip(candy);
            for (int i = 0; i < 90; i++)
            {
                var at = c + new Vector2(rng.Range(-150f, 150f), rng.Range(-150f, 150f));
                using var bubble = Shape.Circle(at, rng.Range(3f, 9f));
                p.Fill(bubble, Hex("#B9742A").WithAlpha(rng.Range(0.2f, 0.45f)));
            }
            p.Restore();
            // Stroked after Restore, since the clip would cut away the outer half of the line.
            p.Stroke(candy, Hex("#8A5A1A"), 4);
        });
        for (int i = 0; i < CandyShapes.Length; i++)
        {
            // A for loop has one variable for all its rounds, and a callback captures the
            // variable, not its value. Without this copy, a callback run after the loop would read
            // i as 4, past the end of CandyShapes.
            int shape = i;
            b.Add(ShapeBorder(shape), CandySize, CandySize, p =>
            {
                using var s = CandyOutline(shape);
                // The 9 pixel brown line lies under a 3 pixel light one, which leaves 3 pixels of
                // brown showing on each side.
                p.Stroke(s, Hex("#8A5A1A").WithAlpha(0.8f), 9);
                p.Stroke(s, Hex("#F5C46A"), 3);
            });
            b.Add(ShapeCenter(shape), CandySize, CandySize, p =>
            {
                using var s = CandyOutline(shape);
                p.Fill(s, Brush.Vertical(p.Bounds, Hex("#FFE3A0"), Hex("#E8A540")));
                p.Highlight(s, 0.4f);
            });
        }
        b.Add(Cover, 380, 380, p =>
        {
            // The lid is 352 pixels wide against the tin's 344 pixel disc, so at equal scale and
            // with the centres aligned it hides the tin.
            using var box = Shape.RoundRect(new RectF(14, 14, 352, 352), 40);
            p.DropShadow(box, new Vector2(0, 8), 8, Ink.WithAlpha(0.4f));
            p.Cartoon(box, Brush.Vertical(p.Bounds, Hex("#FF6B7A"), Hex("#C81E3C")), outlineWidth: 6, highlight: 0.35f);
            using var v = Shape.Rect(new RectF(170, 14, 40, 352));
            using var h = Shape.Rect(new RectF(14, 170, 352, 40));
            // Joined into one shape so that a single gradient fill covers the whole cross.
            using var ribbon = v.Union(h);
            p.Save();
            p.Clip(box);
            p.Fill(ribbon, Brush.Vertical(p.Bounds, Hex("#FFE45C"), Hex("#FFB627")));
            p.Restore();
            using var q = Shape.Circle(new Vector2(190, 190), 62);
            p.Cartoon(q, ColorF.White, outlineWidth: 5, highlight: 0.1f);
            // A question mark: what lies under the lid is the surprise.
            using var hook = new PathBuilder().ArcTo(new Vector2(190, 172), 20, 200, 250).LineTo(190, 200).ToShape();
            // The arc starts at 200 degrees and sweeps 250, so it ends at 450, which is straight
            // below its centre at (190, 192). The short line to (190, 200) goes on from there as
            // the stem, with the dot under it.
            p.Stroke(hook, Hex("#C81E3C"), 12);
            using var dot = Shape.Circle(new Vector2(190, 222), 7);
            p.Fill(dot, Hex("#C81E3C"));
        });
        b.Add(Needle, 40, 170, p =>
        {
            // The pin narrows from 8 pixels at y = 40 to 2 at y = 168, so the point is at the
            // bottom middle of the picture, near (20, 168). The head ends at y = 40, where the pin
            // starts.
            using var pin = Shape.Polygon(new Vector2[] { new(16, 40), new(24, 40), new(21, 168), new(19, 168) });
            p.Fill(pin, Brush.Vertical(p.Bounds, Hex("#F0F4FA"), Hex("#8A98AA")));
            p.Stroke(pin, Ink, 2);
            using var head = Shape.Circle(new Vector2(20, 22), 18);
            p.Cartoon(head, Brush.Radial(new Vector2(14, 16), 24, Hex("#FF9AAA"), Hex("#E8243C")), outlineWidth: 4, highlight: 0.5f);
        });
        b.Add(Crumbs, 90, 90, p =>
        {
            var rng = new SeededRandom(4);
            for (int i = 0; i < 14; i++)
            {
                // Centres between 10 and 80 with a radius of at most 7 keep each crumb between 3
                // and 87, inside the 90 pixel picture.
                var at = new Vector2(rng.Range(10f, 80f), rng.Range(10f, 80f));
                using var bit = Shape.Circle(at, rng.Range(3f, 7f));
                p.Fill(bit, Hex(i % 2 == 0 ? "#FFD98A" : "#B9742A"));
            }
        });
        b.Add(CarveDot, 16, 16, p =>
        {
            using var d = Shape.Circle(new Vector2(8, 8), 6);
            p.Fill(d, Hex("#5A3410"));
        });
        // The border of 48 is larger than the inset plus the corner radius, 5 + 40 = 45, so the
        // round corners lie wholly within it and the part between the borders has straight edges
        // that can stretch. The other bordered plates keep the same rule.
        b.Add(Gauge, 120, 520, p =>
        {
            using var s = Shape.RoundRect(p.Inner(5), 40);
            p.Fill(s, Ink.WithAlpha(0.55f));
            p.Stroke(s, Ink, 5);
        }, border: new Thickness(48));
        // Here the inset and corner take 3 + 16 = 19 pixels of the 24 pixel border.
        b.Add(Zone, 100, 110, p =>
        {
            using var s = Shape.RoundRect(p.Inner(3), 16);
            p.Fill(s, Hex("#3CD25A").WithAlpha(0.85f));
            p.Stroke(s, ColorF.White.WithAlpha(0.8f), 4);
        }, border: new Thickness(24));
        b.Add(Marker, 120, 50, p =>
        {
            using var s = Shape.RoundRect(p.Inner(3), 14);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF7A7A"), Hex("#D8243C")), outlineWidth: 4, highlight: 0.4f);
        });
        // The corner fills the border exactly, 2 + 18 = 20, and two borders use up the height of
        // 40, which leaves a middle part 80 pixels wide and none high.
        b.Add(Progress, 120, 40, p =>
        {
            using var s = Shape.RoundRect(p.Inner(2), 18);
            p.Fill(s, Brush.Vertical(p.Bounds, Hex("#FFE45C"), Hex("#FFB627")));
        }, border: new Thickness(20));
    }

    /// <summary>
    /// Static fields are set in the order they are written, so the initialisers above this line,
    /// CandyShapes among them, would still see the default colour here.
    /// </summary>
    static readonly ColorF Ink = Painter.Ink;
    /// <summary>
    /// The tables keep their colours as hex strings, which are turned into colours here when a
    /// picture is painted.
    /// </summary>
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead from the home screen, whose button leads here (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        // A page must hold the largest picture, the field at 1920 by 1080. With 6 pixels of
        // padding on both sides it needs 1932 of the 2048, so there is little room to widen it.
        var b = new ArtAtlasBuilder("minigames", pageSize: 2048, padding: 6);
        Register(b);
        return b;
    });

    /// <summary>
    /// The way in for code that draws the mini-games: the pictures in the returned atlas go by the
    /// key constants and the RunnerBody, Card, ShapeBorder and ShapeCenter names.
    /// </summary>
    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    /// <summary>
    /// The list of what the atlas holds. Larger painters are methods further down and the short
    /// ones are written in place; each of them counts on the width and height given beside it.
    /// </summary>
    static void Register(ArtAtlasBuilder b)
    {
        b.Add(LadderBack, 960, 540, PaintLadderBack);
        RegisterHoneycomb(b);
        for (int i = 1; i <= Cards; i++)
        {
            // Copied for the callback, which would otherwise share the loop variable and could
            // find it at 8, one past the last card.
            int level = i;
            b.Add(Card(level), 300, 400, p => PaintCard(p, level));
        }
        b.Add(Lock, 120, 140, PaintLock);
        // The plate's sides are 6 pixels in and its top and bottom 10, with corners of 20, so the
        // 40 pixel borders hold the corners and the 4 pixel drop of the shadow.
        b.Add(Soon, 300, 90, p =>
        {
            using var s = Shape.RoundRect(new RectF(6, 10, 288, 70), 20);
            p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#B9A8FF"), Hex("#6B4FD8")), outlineWidth: 5, highlight: 0.35f);
        }, border: new Thickness(40, 40, 40, 40));
        b.Add(PlayBadge, 120, 120, p =>
        {
            using var c = Shape.Circle(new Vector2(60, 60), 52);
            p.DropShadow(c, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(c, Brush.Vertical(p.Bounds, Hex("#9BF06A"), Hex("#2FAE45")), outlineWidth: 5, highlight: 0.5f);
            // The triangle spans x from 46 to 86, to the right of the badge's middle at 60,
            // because its centre of mass, (46 + 86 + 46) / 3 or about 59, is what looks centred in
            // a circle.
            using var tri = Shape.RoundPolygon(new Vector2[] { new(46, 34), new(86, 60), new(46, 86) }, 6);
            p.Fill(tri, ColorF.White);
            p.Stroke(tri, Ink, 4);
        });
        b.Add(Gear, 120, 120, PaintGear);
        b.Add(Wifi, 200, 170, PaintWifi);
        b.Add(Cross, 200, 200, PaintCross);
        b.Add(Trophy, 220, 240, PaintTrophy);
        b.Add(Hand, 120, 140, PaintHand);

        b.Add(Iris, 256, 256, ArtShapes.PaintIris);
        b.Add(Field, 1920, 1080, PaintField);
        b.Add(Tree, 200, 260, PaintTree);
        // The widths follow from PaintLine: 60 is three squares of 20, and 24 is a dash of 16 with
        // 4 on each side.
        b.Add(FinishLine, 60, 512, p => PaintLine(p, true));
        b.Add(StartLine, 24, 512, p => PaintLine(p, false));
        b.Add(TimePlate, 160, 110, p =>
        {
            using var s = Shape.RoundRect(p.Inner(5), 36);
            p.Fill(s, Ink.WithAlpha(0.6f));
            p.Stroke(s, Ink.WithAlpha(0.9f), 5);
        }, border: new Thickness(44));
        b.Add(LightFrame, 150, 150, p =>
        {
            // The radius of 68 leaves a ring of 14 pixels around the lamp's 54 when the two are
            // centred on each other.
            using var s = Shape.Circle(new Vector2(75, 75), 68);
            p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.4f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#4A4560"), Hex("#24202F")), outlineWidth: 5, highlight: 0.25f);
        });
        b.Add(Light, 120, 120, p =>
        {
            // White, so the screen tints it green or red.
            using var s = Shape.Circle(new Vector2(60, 60), 54);
            // The bright spot sits up and to the left of the middle, 20 pixels off. The far rim is
            // therefore 74 away, just past the gradient's 70, so the grey is at its full strength
            // there.
            p.Fill(s, Brush.Radial(new Vector2(48, 44), 70, ColorF.White, Hex("#C8C8C8")));
            using var shine = Shape.Ellipse(new RectF(30, 20, 34, 22));
            p.Fill(shine, ColorF.White.WithAlpha(0.8f));
        });
        b.Add(BarFrame, 120, 60, p =>
        {
            using var s = Shape.RoundRect(p.Inner(4), 24);
            p.Fill(s, Ink.WithAlpha(0.55f));
            p.Stroke(s, Ink, 5);
        }, border: new Thickness(28));
        // Inset and corner again fill the border exactly, 2 + 18 = 20, so lowering the border
        // would put part of the round ends into the stretching middle.
        b.Add(Bar, 120, 40, p =>
        {
            using var s = Shape.RoundRect(p.Inner(2), 18);
            p.Fill(s, ColorF.White);
        }, border: new Thickness(20));
        b.Add(Arrow, 90, 80, p =>
        {
            using var s = Shape.RoundPolygon(new Vector2[] { new(8, 8), new(82, 8), new(45, 72) }, 10);
            p.DropShadow(s, new Vector2(0, 4), 3, Ink.WithAlpha(0.35f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFE45C"), Hex("#FF9A1F")), outlineWidth: 5, highlight: 0.45f);
        });
        b.Add(Shadow, 120, 40, p =>
        {
            using var s = Shape.Ellipse(new RectF(4, 4, 112, 32));
            // The gradient's radius of 56 is half the ellipse's width, so the shadow fades to
            // nothing at its left and right ends.
            p.Fill(s, Brush.Radial(new Vector2(60, 20), 56, Ink.WithAlpha(0.35f), Ink.WithAlpha(0)));
        });
        b.Add(PlayerGlow, 128, 44, p =>
        {
            using var s = Shape.Ellipse(new RectF(4, 4, 120, 36));
            // The two arrays go together, one position for each colour: pale yellow in the middle,
            // gold at 80 percent by 27 pixels (0.45 of 60), and clear at the ellipse's ends. The
            // last stop keeps the gold and drops just its alpha, so the hue holds while it fades.
            p.Fill(s, Brush.Radial(new Vector2(64, 22), 60, new[] { Hex("#FFF3A0"), Hex("#FFD43B").WithAlpha(0.8f), Hex("#FFD43B").WithAlpha(0) }, new[] { 0f, 0.45f, 1f }));
            using var ring = Shape.Ellipse(new RectF(14, 8, 100, 28));
            p.Stroke(ring, Hex("#FFFFFF").WithAlpha(0.85f), 3);
        });
        b.Add(Splat, 200, 200, p =>
        {
            using var s = Shape.Star(new Vector2(100, 100), 92, 44, 9, 10);
            p.Fill(s, Brush.Radial(new Vector2(100, 100), 92, Hex("#FFE07A"), Hex("#FF4B2B")));
            p.Stroke(s, Ink, 5);
            using var c = Shape.Star(new Vector2(100, 100), 48, 26, 7, 6);
            p.Fill(c, ColorF.White.WithAlpha(0.9f));
        });
        b.Add(Sparkle, 240, 240, p =>
        {
            // Eight small stars stand every 45 degrees on a circle of radius 84, larger yellow
            // ones taking turns with smaller blue ones. The yellow reach in to 58 from the middle,
            // so they stay clear of the big star's 52.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var at = new Vector2(120 + MathF.Cos(a) * 84, 120 + MathF.Sin(a) * 84);
                using var s = Shape.Star(at, i % 2 == 0 ? 26 : 18, i % 2 == 0 ? 10 : 7, 4, 2);
                p.Fill(s, i % 2 == 0 ? Hex("#FFE45C") : Hex("#7AF0FF"));
                p.Stroke(s, Ink, 3);
            }
            using var big = Shape.Star(new Vector2(120, 120), 52, 22, 5, 6);
            p.Cartoon(big, Brush.Vertical(p.Bounds, Hex("#FFF3A0"), Hex("#FFB627")), outlineWidth: 5, highlight: 0.5f);
        });
        b.Add(ReviveRing, 200, 200, p =>
        {
            using var outer = Shape.Circle(new Vector2(100, 100), 92);
            using var inner = Shape.Circle(new Vector2(100, 100), 70);
            // Cutting the inner disc out leaves a band 22 pixels wide. It starts at 70 of the
            // gradient's 92, about three quarters of the way along, so the strong green end is
            // mostly what shows.
            using var ring = outer.Subtract(inner);
            p.Fill(ring, Brush.Radial(new Vector2(100, 100), 92, Hex("#B6FFB0").WithAlpha(0.2f), Hex("#3DDC6A")));
            p.Stroke(ring, Hex("#1F7F33"), 4);
        });

        for (int skin = 1; skin <= RunnerSkins; skin++)
        {
            // Skins count from 1 and the table from 0, so skin 25, the player's, is row 24. The
            // variable belongs to one round of the loop, which gives each callback its own look
            // without a further copy.
            var look = RunnerLooks[skin - 1];
            b.Add(RunnerBody(skin), 128, 128, p => PaintRunnerBody(p, Hex(look.Body), Hex(look.Shirt)));
        }
        b.Add(RunnerFoot, 48, 32, p =>
        {
            using var s = Shape.RoundRect(new RectF(4, 4, 40, 24), 11);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFFFFF"), Hex("#CCD3DD")), outlineWidth: 4, highlight: 0.3f);
        });
        // The contestants wear the hero's own face: its eyes, its smile, and its sad mouth when they fall.
        b.Add(RunnerEye, Hero.HeroPainting.EyeW, Hero.HeroPainting.EyeH, p => Hero.HeroPainting.Eye(p, Hero.FaceKind.Happy, left: false));
        // Handed over directly because it needs nothing but the painter; the other face parts take
        // a mood or a flag and are wrapped. The sizes come from HeroPainting so that its painters
        // get the frame they are measured for.
        b.Add(RunnerEyeDead, Hero.HeroPainting.EyeW, Hero.HeroPainting.EyeH, Hero.HeroPainting.EyeDead);
        b.Add(RunnerMouth, Hero.HeroPainting.MouthW, Hero.HeroPainting.MouthH, p => Hero.HeroPainting.Mouth(p, Hero.FaceKind.Happy));
        b.Add(RunnerMouthSad, Hero.HeroPainting.MouthW, Hero.HeroPainting.MouthH, p => Hero.HeroPainting.MouthSad(p, worried: false));
        b.Add(DollDress, 300, 320, PaintDollDress);
        // Back and front share one size and one head centre, so swapping the two pictures turns
        // the doll without shifting her head.
        b.Add(DollHeadBack, 280, 280, p => PaintDollHead(p, front: false));
        b.Add(DollHeadFront, 280, 280, p => PaintDollHead(p, front: true));
        b.Add(DollEyes, 160, 60, p =>
        {
            // The glows are 80 pixels apart, the same as the eyes PaintDollHead draws at x = 100
            // and 180. With this picture's corner at (60, 126) on the front head, the glows fall
            // right on those eyes.
            foreach (float x in new[] { 40f, 120f })
            {
                using var glow = Shape.Circle(new Vector2(x, 30), 26);
                p.Fill(glow, Brush.Radial(new Vector2(x, 30), 26, Hex("#FF3A3A").WithAlpha(0.9f), Hex("#FF3A3A").WithAlpha(0)));
                using var c = Shape.Circle(new Vector2(x, 30), 11);
                p.Fill(c, Hex("#FFE0E0"));
            }
        });
        b.Add(DollArm, 60, 150, p =>
        {
            using var s = Shape.RoundRect(new RectF(12, 4, 36, 142), 18);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFE2C6"), Hex("#F2B990")), outlineWidth: 4, highlight: 0.3f);
        });
        b.Add(GuardBody, 180, 200, PaintGuard);
        b.Add(GuardGun, 160, 50, PaintGun);
        b.Add(GuardFlash, 90, 90, p =>
        {
            using var s = Shape.Star(new Vector2(45, 45), 42, 16, 7, 3);
            p.Fill(s, Brush.Radial(new Vector2(45, 45), 42, ColorF.White, Hex("#FFB627")));
        });
    }

    // ---- the ladder ----

    static void PaintLadderBack(Painter p)
    {
        p.Fill(Shape.Rect(p.Bounds), Brush.Vertical(p.Bounds, Hex("#3B1F6E"), Hex("#1B1440")));
        // Soft rays from the middle, then a scatter of stars and dots.
        var c = new Vector2(480, 300);
        // Each ray fills half of its 22.5 degree step, so light and gap are equally wide. The
        // length of 900 takes it past the farthest corner, about 566 from the centre, so the ends
        // are out of sight.
        for (int i = 0; i < 16; i++)
        {
            float a0 = i * MathF.PI * 2 / 16, a1 = a0 + MathF.PI / 16;
            using var ray = Shape.Polygon(new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 900, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 900 });
            p.Fill(ray, ColorF.White.WithAlpha(0.035f));
        }
        var rng = new SeededRandom(7);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(rng.Range(0f, 960f), rng.Range(0f, 540f));
            float r = rng.Range(2f, 5f);
            // Every third mark is a four-pointed star, with its tips at 2.2 times the radius a dot
            // would have had; the rest are plain dots.
            using var dot = i % 3 == 0 ? Shape.Star(at, r * 2.2f, r, 4, 1) : Shape.Circle(at, r);
            p.Fill(dot, ColorF.White.WithAlpha(rng.Range(0.15f, 0.45f)));
        }
        // The ellipse is wider than the picture and runs below it, so what shows is its upper
        // curve, a dark floor that is highest at y = 430 in the middle.
        using var floor = Shape.Ellipse(new RectF(-200, 430, 1360, 300));
        p.Fill(floor, Hex("#120C2C").WithAlpha(0.6f));
    }

    /// <summary>
    /// One row for each level in order, read as level - 1, so the rows have to stay in step with
    /// the icon cases in PaintCard.
    /// </summary>
    static readonly (string Top, string Bottom)[] CardColours =
    {
        ("#7CE08A", "#2F9E55"), ("#FFD66B", "#E89A1F"), ("#FF9F7A", "#D8573A"), ("#8FD8FF", "#2F7FD8"),
        ("#C9A0FF", "#7A4FC8"), ("#FF9FCB", "#D8467F"), ("#FF7A7A", "#B02A3A"),
    };

    /// <summary>
    /// Paints the card for one level from 1 to 7: the body in the level's colours, a glow and a
    /// title band clipped to it, the outlines, then the icon. Another level throws at the table
    /// read, before anything is drawn.
    /// </summary>
    static void PaintCard(Painter p, int level)
    {
        var (top, bottom) = CardColours[level - 1];
        using var card = Shape.RoundRect(new RectF(8, 8, 284, 384), 36);
        p.DropShadow(card, new Vector2(0, 8), 8, Ink.WithAlpha(0.45f));
        p.Fill(card, Brush.Vertical(p.Bounds, Hex(top), Hex(bottom)));
        p.Save();
        p.Clip(card);
        using var glow = Shape.Circle(new Vector2(150, 150), 130);
        p.Fill(glow, Brush.Radial(new Vector2(150, 150), 130, ColorF.White.WithAlpha(0.45f), ColorF.White.WithAlpha(0)));
        // The lower band holds the title.
        using var band = Shape.Rect(new RectF(0, 290, 300, 110));
        p.Fill(band, Ink.WithAlpha(0.28f));
        p.Restore();
        // Drawn after the clip is lifted, so the outline keeps its full width and covers the ends
        // of the title band.
        p.Stroke(card, Ink, 6);
        using var inner = Shape.RoundRect(new RectF(18, 18, 264, 364), 28);
        p.Stroke(inner, ColorF.White.WithAlpha(0.35f), 3);
        p.Save();
        // Moves the origin to the middle of the glow, so the icon painters can work around (0, 0).
        // Restore takes the move back.
        p.Translate(150, 150);
        // The default case stands for level 7, since a higher number has already failed at the
        // colour table.
        switch (level)
        {
            case 1: PaintTrafficIcon(p); break;
            case 2: PaintHoneycombIcon(p); break;
            case 3: PaintRopeIcon(p); break;
            case 4: PaintGlassIcon(p); break;
            case 5: PaintCastleIcon(p); break;
            case 6: PaintMarblesIcon(p); break;
            default: PaintSwordsIcon(p); break;
        }
        p.Restore();
    }

    // Icons are painted around (0, 0), about 200 across.

    static void PaintTrafficIcon(Painter p)
    {
        using var box = Shape.RoundRect(new RectF(-50, -100, 100, 200), 34);
        p.DropShadow(box, new Vector2(0, 6), 5, Ink.WithAlpha(0.35f));
        // The gradient gets the box's own rectangle, as the coordinates here run from negative to
        // positive around the icon's middle.
        p.Cartoon(box, Brush.Vertical(new RectF(-50, -100, 100, 200), Hex("#4A4560"), Hex("#24202F")), outlineWidth: 6, highlight: 0.25f);
        using var red = Shape.Circle(new Vector2(0, -48), 34);
        p.Cartoon(red, Brush.Radial(new Vector2(-8, -58), 40, Hex("#FF9A9A"), Hex("#E8243C")), outlineWidth: 4, highlight: 0.5f);
        using var green = Shape.Circle(new Vector2(0, 48), 34);
        p.Cartoon(green, Brush.Radial(new Vector2(-8, 38), 40, Hex("#B6FFB0"), Hex("#2FAE45")), outlineWidth: 4, highlight: 0.5f);
    }

    static void PaintHoneycombIcon(Painter p)
    {
        using var tin = Shape.Circle(Vector2.Zero, 92);
        p.DropShadow(tin, new Vector2(0, 6), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(tin, Brush.Radial(new Vector2(-20, -20), 110, Hex("#FFE9A8"), Hex("#D89A3A")), outlineWidth: 6, highlight: 0.3f);
        using var star = Shape.Star(new Vector2(0, 4), 56, 24, 5, 4);
        p.Stroke(star, Hex("#8A5A1A"), 6);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 + 0.3f;
            using var dot = Shape.Circle(new Vector2(MathF.Cos(a) * 74, MathF.Sin(a) * 74), 5);
            p.Fill(dot, Hex("#B97A2A"));
        }
    }

    static void PaintRopeIcon(Painter p)
    {
        using var rope = new PathBuilder().MoveTo(-100, 10).CubicTo(-40, -20, 40, 40, 100, 10).ToShape();
        // A wide dark line with a narrower one on top gives the rope an outline of 4 pixels on
        // each side, (26 - 18) / 2. The handles, shackle and wifi arcs are outlined in the same
        // way.
        p.Stroke(rope, Ink, 26);
        p.Stroke(rope, Hex("#D8A55A"), 18);
        // Nine slanted strokes, 22 pixels apart, run from one end of the rope to the other as its
        // twist.
        for (int i = -4; i <= 4; i++) p.Line(new Vector2(i * 22 - 6, 0), new Vector2(i * 22 + 6, 22), Hex("#9E6E2A"), 3);
        using var flag = Shape.RoundPolygon(new Vector2[] { new(-8, -70), new(40, -50), new(-8, -30) }, 4);
        p.Cartoon(flag, Hex("#E8243C"), outlineWidth: 4, highlight: 0.3f);
        p.Line(new Vector2(-8, -74), new Vector2(-8, 16), Ink, 6);
    }

    static void PaintGlassIcon(Painter p)
    {
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 2; col++)
            {
                // Steps of 92 and 64 against panes of 80 by 52 leave gaps of 12 both ways, and the
                // grid spans -86 to 86 across.
                var r = new RectF(-86 + col * 92, -92 + row * 64, 80, 52);
                using var pane = Shape.RoundRect(r, 10);
                bool cracked = row == 1 && col == 0;
                p.Fill(pane, Brush.Vertical(r, Hex("#E6FBFF").WithAlpha(0.95f), Hex("#8FD8FF").WithAlpha(0.85f)));
                p.Stroke(pane, Ink, 4);
                using var shine = Shape.RoundRect(new RectF(r.X + 8, r.Y + 8, 24, 8), 4);
                p.Fill(shine, ColorF.White.WithAlpha(0.9f));
                if (cracked)
                {
                    // The cracks start from the middle of the 80 by 52 pane, and their three ends
                    // lie inside it, so no clip is needed.
                    var m = new Vector2(r.X + 40, r.Y + 26);
                    p.Line(m, m + new Vector2(-26, -14), Ink, 3);
                    p.Line(m, m + new Vector2(22, -18), Ink, 3);
                    p.Line(m, m + new Vector2(6, 24), Ink, 3);
                }
            }
    }

    static void PaintCastleIcon(Painter p)
    {
        using var wall = Shape.Rect(new RectF(-80, -30, 160, 120));
        using var t1 = Shape.Rect(new RectF(-96, -90, 56, 180));
        using var t2 = Shape.Rect(new RectF(40, -90, 56, 180));
        // Wall and towers are merged first so that the outline follows the whole castle and no
        // line shows where they overlap.
        using var a = wall.Union(t1);
        using var body = a.Union(t2);
        p.DropShadow(body, new Vector2(0, 6), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(body, Brush.Vertical(new RectF(-96, -90, 192, 180), Hex("#E8E2F5"), Hex("#A89FC8")), outlineWidth: 6, highlight: 0.3f);
        // Angles grow clockwise because y points down: the arc starts at 180 degrees, at (-26,
        // 30), and sweeps over the top to (26, 30), so it meets both door posts without a jump.
        using var door = new PathBuilder().MoveTo(-26, 90).LineTo(-26, 30).ArcTo(new Vector2(0, 30), 26, 180, 180).LineTo(26, 90).Close().ToShape();
        p.Cartoon(door, Hex("#6B3E1E"), outlineWidth: 4, highlight: 0.1f);
        // The roofs stand on the towers' centre lines: the left tower starts at -96 and is 56
        // wide, which puts its middle at -68.
        foreach (float x in new[] { -68f, 68f })
        {
            using var roof = Shape.RoundPolygon(new Vector2[] { new(x - 36, -88), new(x, -140), new(x + 36, -88) }, 5);
            p.Cartoon(roof, Hex("#E8243C"), outlineWidth: 5, highlight: 0.3f);
        }
    }

    static void PaintMarblesIcon(Painter p)
    {
        var marbles = new (Vector2 At, float R, string Colour)[]
        {
            (new(-46, 30), 44, "#4FA8FF"), (new(44, 40), 38, "#FF5A7A"), (new(0, -42), 40, "#4FD86A"), (new(66, -40), 24, "#FFD23F"),
        };
        // Marbles are painted in list order, so a later one lies over an earlier one where they
        // overlap. Light and swirl are measured in parts of the radius, so they fit each size: for
        // r = 40 the light's centre is 14 pixels left and up, with a radius of 56.
        foreach (var (at, r, colour) in marbles)
        {
            using var c = Shape.Circle(at, r);
            p.DropShadow(c, new Vector2(0, 5), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(c, Brush.Radial(at - new Vector2(r * 0.35f, r * 0.35f), r * 1.4f, ColorF.White, Hex(colour)), outlineWidth: 5, highlight: 0.6f);
            using var swirl = new PathBuilder().MoveTo(at.X - r * 0.5f, at.Y + r * 0.1f).QuadTo(at.X, at.Y - r * 0.6f, at.X + r * 0.5f, at.Y + r * 0.2f).ToShape();
            p.Stroke(swirl, ColorF.White.WithAlpha(0.7f), 4);
        }
    }

    static void PaintSwordsIcon(Painter p)
    {
        foreach (float angle in new[] { -40f, 40f })
        {
            // Save and Restore belong inside the loop because turns add up: without them the
            // second sword would stand at -40 + 40 = 0 degrees, upright instead of crossing the
            // first.
            p.Save();
            p.Rotate(angle);
            using var blade = Shape.RoundPolygon(new Vector2[] { new(-12, 50), new(-12, -80), new(0, -104), new(12, -80), new(12, 50) }, 3);
            p.Cartoon(blade, Brush.Vertical(new RectF(-12, -104, 24, 154), Hex("#FFFFFF"), Hex("#A9B8CC")), outlineWidth: 5, highlight: 0.4f);
            using var guard = Shape.RoundRect(new RectF(-38, 48, 76, 16), 7);
            p.Cartoon(guard, Hex("#FFB627"), outlineWidth: 4, highlight: 0.3f);
            using var grip = Shape.RoundRect(new RectF(-9, 62, 18, 42), 6);
            p.Cartoon(grip, Hex("#6B3E1E"), outlineWidth: 4, highlight: 0.2f);
            p.Restore();
        }
    }

    static void PaintLock(Painter p)
    {
        // The shackle is painted first and runs down to y = 66, so the body, which starts at y =
        // 60, hides its open ends.
        using var shackle = new PathBuilder().MoveTo(34, 66).LineTo(34, 44).ArcTo(new Vector2(60, 44), 26, 180, 180).LineTo(86, 66).ToShape();
        p.Stroke(shackle, Ink, 22);
        p.Stroke(shackle, Hex("#C8D0DC"), 12);
        using var body = Shape.RoundRect(new RectF(16, 60, 88, 72), 16);
        p.DropShadow(body, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(body, Brush.Vertical(new RectF(16, 60, 88, 72), Hex("#FFD66B"), Hex("#E89A1F")), outlineWidth: 5, highlight: 0.45f);
        using var hole = Shape.Circle(new Vector2(60, 90), 10);
        p.Fill(hole, Ink);
        using var slot = Shape.RoundRect(new RectF(56, 94, 8, 20), 3);
        p.Fill(slot, Ink);
    }

    /// <summary>The settings gear, shared with the home screen's button so both read as one control.</summary>
    internal static void PaintGear(Painter p)
    {
        // Drawn for a 120 by 120 picture, with its middle fixed at (60, 60). The disc of radius 44
        // fills the star's notches, which go in to 40, so the teeth stand out by 10; the hole is
        // cut last so that it goes through star and disc alike.
        var c = new Vector2(60, 60);
        using var teeth = Shape.Star(c, 54, 40, 8, 4);
        using var ring = Shape.Circle(c, 44);
        using var outer = teeth.Union(ring);
        using var hole = Shape.Circle(c, 17);
        using var gear = outer.Subtract(hole);
        p.DropShadow(gear, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(gear, Brush.Vertical(p.Bounds, Hex("#E8EEF5"), Hex("#9AA8BC")), outlineWidth: 5, highlight: 0.4f);
    }

    static void PaintWifi(Painter p)
    {
        var c = new Vector2(100, 150);
        foreach (float r in new[] { 130f, 90f, 50f })
        {
            // From 225 degrees a sweep of 90 ends at 315, a quarter circle with straight up in its
            // middle. The arcs share one centre and stand 40 pixels apart, more than the 24 pixel
            // stroke, so they do not touch.
            using var arc = new PathBuilder().ArcTo(c, r, 225, 90).ToShape();
            p.Stroke(arc, Ink, 24);
            p.Stroke(arc, ColorF.White, 14);
        }
        using var dot = Shape.Circle(c - new Vector2(0, 6), 14);
        p.Cartoon(dot, ColorF.White, outlineWidth: 5, highlight: 0);
        // The red slash comes last so that it crosses over the arcs and the dot.
        p.Line(new Vector2(36, 20), new Vector2(164, 150), Ink, 20);
        p.Line(new Vector2(36, 20), new Vector2(164, 150), Hex("#E8243C"), 11);
    }

    static void PaintCross(Painter p)
    {
        using var c = Shape.Circle(new Vector2(100, 100), 88);
        p.DropShadow(c, new Vector2(0, 6), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(c, Brush.Vertical(p.Bounds, Hex("#FF8A8A"), Hex("#C8243C")), outlineWidth: 6, highlight: 0.45f);
        using var a = Shape.RoundRect(new RectF(40, 88, 120, 24), 10);
        using var b = Shape.RoundRect(new RectF(88, 40, 24, 120), 10);
        using var plus = a.Union(b);
        p.Save();
        // The two bars are laid out as an upright plus and turned 45 degrees about the disc's
        // centre. Without the given centre the turn would go round the corner of the picture and
        // carry the cross away.
        p.Rotate(45, new Vector2(100, 100));
        p.Fill(plus, ColorF.White);
        p.Stroke(plus, Ink, 4);
        p.Restore();
    }

    static void PaintTrophy(Painter p)
    {
        using var cup = new PathBuilder().MoveTo(50, 30).LineTo(170, 30).CubicTo(170, 120, 140, 150, 110, 150).CubicTo(80, 150, 50, 120, 50, 30).Close().ToShape();
        // The second MoveTo starts the other handle in the same path, so one stroke call draws
        // both. They go down before the cup, which covers their inner ends.
        using var handles = new PathBuilder().MoveTo(54, 50).CubicTo(10, 50, 14, 110, 66, 112).MoveTo(166, 50).CubicTo(210, 50, 206, 110, 154, 112).ToShape();
        p.Stroke(handles, Ink, 20);
        p.Stroke(handles, Hex("#FFB627"), 11);
        p.DropShadow(cup, new Vector2(0, 6), 5, Ink.WithAlpha(0.35f));
        // The brush spans the whole picture and serves both cup and stem, so the gold darkens
        // evenly from one into the other.
        var gold = Brush.Vertical(p.Bounds, Hex("#FFF0A0"), Hex("#E89A1F"));
        p.Cartoon(cup, gold, outlineWidth: 6, highlight: 0.55f);
        using var stem = Shape.Rect(new RectF(98, 148, 24, 40));
        p.Cartoon(stem, gold, outlineWidth: 5, highlight: 0.2f);
        using var foot = Shape.RoundRect(new RectF(60, 184, 100, 36), 10);
        p.Cartoon(foot, Brush.Vertical(new RectF(60, 184, 100, 36), Hex("#8A5A3A"), Hex("#5A341E")), outlineWidth: 5, highlight: 0.2f);
        using var star = Shape.Star(new Vector2(110, 82), 28, 12, 5, 3);
        p.Fill(star, ColorF.White.WithAlpha(0.9f));
    }

    /// <summary>A white cartoon glove pointing up: index finger raised, three curled fingers, a thumb and a cuff.</summary>
    static void PaintHand(Painter p)
    {
        using var index = Shape.RoundRect(new RectF(30, 6, 28, 76), 14);
        using var palm = Shape.RoundRect(new RectF(22, 58, 78, 58), 24);
        using var curl1 = Shape.RoundRect(new RectF(56, 48, 24, 40), 12);
        using var curl2 = Shape.RoundRect(new RectF(76, 54, 22, 38), 11);
        using var thumb = Shape.RoundRect(new RectF(8, 70, 34, 22), 11);
        // The glove's parts are joined step by step into one shape, so that the outline runs
        // around the whole hand and not around each finger.
        using var a = index.Union(palm);
        using var b = a.Union(curl1);
        using var c = b.Union(curl2);
        using var hand = c.Union(thumb);
        p.DropShadow(hand, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(hand, Brush.Vertical(p.Bounds, Hex("#FFFFFF"), Hex("#DDE3EC")), outlineWidth: 5, highlight: 0.3f);
        // The curled fingers' folds and the glove's stitching read it as a hand.
        p.Line(new Vector2(58, 60), new Vector2(58, 84), Ink, 3.5f);
        p.Line(new Vector2(78, 62), new Vector2(78, 88), Ink, 3.5f);
        p.Line(new Vector2(40, 86), new Vector2(52, 92), Ink.WithAlpha(0.6f), 3);
        foreach (var x in new[] { 44f, 62f, 80f }) p.Line(new Vector2(x, 100), new Vector2(x, 108), Hex("#AAB4C4"), 3);
        // Painted over the palm, whose lower edge at y = 116 disappears under the cuff's top at y
        // = 110.
        using var cuff = Shape.RoundRect(new RectF(26, 110, 70, 24), 10);
        p.Cartoon(cuff, Brush.Vertical(new RectF(0, 110, 120, 24), Hex("#FFFFFF"), Hex("#C8D0DC")), outlineWidth: 5, highlight: 0);
    }

    // ---- the field ----

    public const float HorizonY = 330;

    /// <summary>
    /// Paints from back to front: sky, clouds, hills, the wall's trim, then the floor and its
    /// details. HorizonY is the row where wall meets floor, and most heights are measured from it,
    /// but the clouds and the tops of the hills have fixed heights and would need moving along with
    /// it.
    /// </summary>
    static void PaintField(Painter p)
    {
        // The far wall: a painted sky with hills, then the sand floor with its lanes.
        var wall = new RectF(0, 0, 1920, HorizonY);
        p.Fill(Shape.Rect(wall), Brush.Vertical(wall, Hex("#8FD8FF"), Hex("#D8F3FF")));
        // One generator serves the clouds and then the sand, so another cloud or another draw for
        // each cloud also moves the grains of sand.
        var rng = new SeededRandom(3);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector2(rng.Range(80f, 1840f), rng.Range(50f, 170f));
            float s = rng.Range(0.7f, 1.2f);
            using var a = Shape.Circle(at, 34 * s);
            using var b = Shape.Circle(at + new Vector2(40 * s, 8 * s), 28 * s);
            using var c = Shape.Circle(at + new Vector2(-38 * s, 10 * s), 24 * s);
            using var ab = a.Union(b);
            using var cloud = ab.Union(c);
            p.Fill(cloud, ColorF.White.WithAlpha(0.9f));
        }
        // The path starts and ends on the horizon, which closes the hills against the floor line.
        // They are opaque and painted after the clouds, so a low cloud passes behind them.
        using var hills = new PathBuilder().MoveTo(0, HorizonY).LineTo(0, 250).CubicTo(300, 170, 520, 300, 820, 230).CubicTo(1100, 160, 1400, 290, 1920, 210)
            .LineTo(1920, HorizonY).Close().ToShape();
        p.Fill(hills, Brush.Vertical(new RectF(0, 160, 1920, 170), Hex("#8FE08A"), Hex("#4FB86A")));
        // A wall top line where the floor meets the wall.
        using var trim = Shape.Rect(new RectF(0, HorizonY - 14, 1920, 18));
        p.Fill(trim, Hex("#E8E0F0"));
        p.Line(new Vector2(0, HorizonY - 14), new Vector2(1920, HorizonY - 14), Ink.WithAlpha(0.4f), 3);

        // The floor starts 4 pixels above the trim's lower edge and covers that part, so 14 of the
        // trim's 18 pixels stay visible.
        var floor = new RectF(0, HorizonY, 1920, 1080 - HorizonY);
        p.Fill(Shape.Rect(floor), Brush.Vertical(floor, Hex("#F2D49A"), Hex("#E0B068")));
        // Nine faint stripes, each 40 high with a gap of 40, run from y = 370 down to 1050.
        for (int i = 0; i < 9; i++)
        {
            float y = HorizonY + 40 + i * 80;
            using var lane = Shape.Rect(new RectF(0, y, 1920, 40));
            p.Fill(lane, ColorF.White.WithAlpha(0.06f));
        }
        for (int i = 0; i < 260; i++)
        {
            var at = new Vector2(rng.Range(0f, 1920f), rng.Range(HorizonY + 10, 1080f));
            using var grain = Shape.Circle(at, rng.Range(1.5f, 3.5f));
            p.Fill(grain, Hex("#B9853F").WithAlpha(rng.Range(0.15f, 0.35f)));
        }
        // A short shadow below the wall, laid on last so that it also darkens the stripes and the
        // sand; it fades out within 26 pixels.
        using var edge = Shape.Rect(new RectF(0, HorizonY, 1920, 26));
        p.Fill(edge, Brush.Vertical(new RectF(0, HorizonY, 1920, 26), Ink.WithAlpha(0.18f), Ink.WithAlpha(0)));
    }

    static void PaintTree(Painter p)
    {
        using var trunk = Shape.RoundRect(new RectF(86, 150, 28, 106), 10);
        p.Cartoon(trunk, Brush.Vertical(new RectF(86, 150, 28, 106), Hex("#A0683A"), Hex("#6B3E1E")), outlineWidth: 5, highlight: 0.2f);
        // Three overlapping circles become one crown with one outline. The crown is painted after
        // the trunk and hides its top, which starts at y = 150 while the middle circle reaches
        // 172.
        using var a = Shape.Circle(new Vector2(100, 96), 76);
        using var b = Shape.Circle(new Vector2(52, 130), 46);
        using var c = Shape.Circle(new Vector2(150, 128), 46);
        using var ab = a.Union(b);
        using var crown = ab.Union(c);
        p.Cartoon(crown, Brush.Vertical(new RectF(0, 20, 200, 160), Hex("#9BE38A"), Hex("#3F9E55")), outlineWidth: 5, highlight: 0.4f);
    }

    /// <summary>
    /// Paints one of two upright lines, each for its own registered width: the checkered one fills
    /// 60 pixels, the dashed one 24. Both are 512 high.
    /// </summary>
    static void PaintLine(Painter p, bool checkered)
    {
        if (!checkered)
        {
            // Dashes of 26 start 6 pixels into each step of 40. The thirteenth starts at 486 and
            // ends exactly on the lower edge at 512.
            for (int y = 0; y < 512; y += 40)
            {
                using var dash = Shape.RoundRect(new RectF(4, y + 6, 16, 26), 6);
                p.Fill(dash, ColorF.White.WithAlpha(0.85f));
            }
            return;
        }
        const int cell = 20;
        for (int y = 0; y < 512; y += cell)
            for (int x = 0; x < 60; x += cell)
            {
                // x and y are multiples of the cell, so the division is exact and counts squares
                // from the corner: (0, 0) gives 0 and is red, (20, 0) gives 1 and is white. The
                // last row starts at 500 and is cut off by the picture's edge at 512.
                bool dark = ((x + y) / cell) % 2 == 0;
                using var sq = Shape.Rect(new RectF(x, y, cell, cell));
                p.Fill(sq, dark ? Hex("#E8243C") : ColorF.White);
            }
    }

    /// <summary>
    /// Paints one look on a 128 by 128 picture: the ball in the body colour, then the shirt and bib
    /// clipped to it. Eyes, mouth and feet are pictures of their own, so the looks share them.
    /// </summary>
    static void PaintRunnerBody(Painter p, ColorF body, ColorF shirt)
    {
        var c = new Vector2(64, 64);
        using var ball = Shape.Circle(c, 58);
        // The light end of the gradient is mixed from the body colour with 35 percent white, so a
        // look needs just one colour for its body.
        p.Cartoon(ball, Brush.Radial(new Vector2(46, 40), 80, ColorF.Lerp(body, ColorF.White, 0.35f), body), outlineWidth: 5, highlight: 0.5f);
        // The track shirt: the lower part of the ball, with a white bib.
        p.Save();
        p.Clip(ball);
        using var band = Shape.Rect(new RectF(0, 74, 128, 60));
        p.Fill(band, Brush.Vertical(new RectF(0, 74, 128, 60), ColorF.Lerp(shirt, ColorF.White, 0.15f), ColorF.Lerp(shirt, Ink, 0.2f)));
        p.Line(new Vector2(0, 74), new Vector2(128, 74), Ink.WithAlpha(0.5f), 3);
        using var bib = Shape.RoundRect(new RectF(46, 84, 36, 26), 5);
        p.Fill(bib, ColorF.White);
        p.Stroke(bib, Ink.WithAlpha(0.6f), 2);
        p.Line(new Vector2(54, 92), new Vector2(74, 92), Ink.WithAlpha(0.6f), 3);
        p.Line(new Vector2(54, 101), new Vector2(68, 101), Ink.WithAlpha(0.6f), 3);
        p.Restore();
        // The shirt was painted over the inner half of the ball's outline, so the outline is drawn
        // once more on top.
        p.Stroke(ball, Ink, 5);
    }

    static void PaintDollDress(Painter p)
    {
        // A bell-shaped pinafore over a striped shirt, with shoes.
        using var dress = new PathBuilder().MoveTo(110, 20).LineTo(190, 20).CubicTo(230, 120, 270, 200, 280, 260).LineTo(20, 260).CubicTo(30, 200, 70, 120, 110, 20).Close().ToShape();
        p.DropShadow(dress, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        var r = new RectF(20, 20, 260, 240);
        p.Cartoon(dress, Brush.Vertical(r, Hex("#5AD8C8"), Hex("#2A9E9E")), outlineWidth: 6, highlight: 0.35f);
        p.Save();
        p.Clip(dress);
        // Five dots in a zigzag: x goes from 70 to 230 in steps of 40, and y switches between 200
        // and 160.
        for (int i = 0; i < 5; i++)
        {
            using var dot = Shape.Circle(new Vector2(70 + i * 40, 200 - (i % 2) * 40), 10);
            p.Fill(dot, ColorF.White.WithAlpha(0.7f));
        }
        p.Restore();
        using var collar = Shape.RoundRect(new RectF(100, 10, 100, 34), 14);
        p.Cartoon(collar, ColorF.White, outlineWidth: 5, highlight: 0.1f);
        // Each shoe starts 12 pixels left of its leg and is 54 wide against 30, so both have the
        // same middle. The shoe comes after the leg and covers its lower end.
        foreach (float x in new[] { 100f, 170f })
        {
            using var leg = Shape.RoundRect(new RectF(x, 250, 30, 44), 10);
            p.Cartoon(leg, Hex("#FFE2C6"), outlineWidth: 4, highlight: 0.1f);
            using var shoe = Shape.RoundRect(new RectF(x - 12, 286, 54, 26), 12);
            p.Cartoon(shoe, Hex("#E8243C"), outlineWidth: 4, highlight: 0.3f);
        }
    }

    /// <summary>
    /// Paints either side of the head. Buns, head circle and bow are common to both; the branch in
    /// between adds hair strands for the back or a fringe and face for the front.
    /// </summary>
    static void PaintDollHead(Painter p, bool front)
    {
        var c = new Vector2(140, 150);
        // Two round buns and a bow on top, on both sides of the head.
        foreach (float x in new[] { 46f, 234f })
        {
            using var bun = Shape.Circle(new Vector2(x, 86), 40);
            p.Cartoon(bun, Brush.Vertical(p.Bounds, Hex("#5A3A2A"), Hex("#2E1C14")), outlineWidth: 5, highlight: 0.3f);
        }
        using var head = Shape.Circle(c, 112);
        p.DropShadow(head, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        if (!front)
        {
            p.Cartoon(head, Brush.Radial(new Vector2(110, 100), 160, Hex("#6A4A38"), Hex("#2E1C14")), outlineWidth: 6, highlight: 0.4f);
            for (int i = -2; i <= 2; i++)
            {
                // Each strand starts 10 pixels from its neighbour, bends out to 34 and comes back
                // to 26, so the hair follows the round head: for i = 2 the x values are 160, 208
                // and 192.
                using var strand = new PathBuilder().MoveTo(140 + i * 10, 46).QuadTo(140 + i * 34, 150, 140 + i * 26, 250).ToShape();
                p.Stroke(strand, Hex("#1E120C").WithAlpha(0.5f), 4);
            }
        }
        else
        {
            p.Cartoon(head, Brush.Radial(new Vector2(110, 120), 150, Hex("#FFF0DE"), Hex("#F5C8A0")), outlineWidth: 6, highlight: 0.35f);
            // The fringe.
            p.Save();
            // The fringe is drawn wider than it needs to be, with a flat top, and the clip gives
            // it the head's curve.
            p.Clip(head);
            using var fringe = new PathBuilder().MoveTo(20, 40).LineTo(260, 40).LineTo(260, 110).CubicTo(220, 90, 200, 130, 170, 100).CubicTo(140, 130, 110, 90, 80, 112)
                .CubicTo(60, 90, 40, 120, 20, 110).Close().ToShape();
            p.Fill(fringe, Brush.Vertical(new RectF(20, 40, 240, 90), Hex("#5A3A2A"), Hex("#2E1C14")));
            p.Restore();
            // The eyes sit at x = 100 and 180 with their middle at y = 156. The glowing DollEyes
            // picture has the same spacing, so moving these means moving those too.
            foreach (float x in new[] { 100f, 180f })
            {
                using var eye = Shape.Ellipse(new RectF(x - 16, 136, 32, 40));
                p.Fill(eye, Ink);
                using var shine = Shape.Circle(new Vector2(x - 5, 146), 6);
                p.Fill(shine, ColorF.White);
            }
            foreach (float x in new[] { 76f, 204f })
            {
                using var cheek = Shape.Ellipse(new RectF(x - 18, 184, 36, 18));
                p.Fill(cheek, Hex("#FF8FA0").WithAlpha(0.6f));
            }
            using var mouth = new PathBuilder().MoveTo(124, 206).QuadTo(140, 218, 156, 206).ToShape();
            p.Stroke(mouth, Ink, 5);
            // The fringe covered part of the outline drawn with the head, so the outline is
            // stroked again.
            p.Stroke(head, Ink, 6);
        }
        using var bow = Shape.RoundPolygon(new Vector2[] { new(100, 20), new(140, 44), new(180, 20), new(180, 72), new(140, 50), new(100, 72) }, 8);
        p.Cartoon(bow, Brush.Vertical(new RectF(100, 20, 80, 52), Hex("#FF7A9A"), Hex("#E8245A")), outlineWidth: 5, highlight: 0.4f);
    }

    static void PaintGuard(Painter p)
    {
        // A round guard in a dark suit with a hood and a black visor.
        using var body = Shape.Circle(new Vector2(90, 110), 80);
        p.DropShadow(body, new Vector2(0, 6), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(body, Brush.Radial(new Vector2(66, 80), 120, Hex("#8A4FC8"), Hex("#3A1F6E")), outlineWidth: 6, highlight: 0.35f);
        using var visor = Shape.RoundRect(new RectF(40, 62, 100, 52), 24);
        p.Cartoon(visor, Brush.Vertical(new RectF(40, 62, 100, 52), Hex("#4A4560"), Hex("#0E0C16")), outlineWidth: 5, highlight: 0.5f);
        p.Line(new Vector2(58, 88), new Vector2(122, 88), Hex("#7AF0FF").WithAlpha(0.8f), 5);
        using var belt = Shape.Rect(new RectF(10, 140, 160, 16));
        p.Save();
        // The belt is a plain bar 160 wide, as wide as the body at its middle. Lower down, where
        // the belt sits, the round body is narrower, and the clip trims the ends.
        p.Clip(body);
        p.Fill(belt, Ink.WithAlpha(0.7f));
        p.Restore();
        foreach (float x in new[] { 50f, 104f })
        {
            using var boot = Shape.RoundRect(new RectF(x, 176, 34, 22), 9);
            p.Cartoon(boot, Ink, outlineWidth: 3, highlight: 0.2f);
        }
    }

    static void PaintGun(Painter p)
    {
        using var barrel = Shape.RoundRect(new RectF(40, 14, 116, 14), 5);
        using var stock = Shape.RoundPolygon(new Vector2[] { new(4, 12), new(60, 12), new(60, 34), new(14, 40) }, 5);
        using var grip = Shape.RoundRect(new RectF(58, 20, 16, 28), 5);
        // Barrel, stock and grip are merged so that one outline and one gradient cover the gun. It
        // points right, with the muzzle near (156, 21), and the flash is a separate picture.
        using var a = barrel.Union(stock);
        using var gun = a.Union(grip);
        p.Cartoon(gun, Brush.Vertical(p.Bounds, Hex("#5A5F70"), Hex("#22242E")), outlineWidth: 4, highlight: 0.35f);
    }
}
