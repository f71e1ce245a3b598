/*
 * Paints the prize wheel and the small reward icons into one atlas per renderer. Get asks the
 * per-renderer cache, whose factory loads the fonts, lets Register add the pictures and builds the
 * atlas. The disc, rim and bulbs are separate pictures whose sizes and radii are shared through
 * the constants, so the disc can turn under a still rim. The prize pictures come from the Prizes
 * table and reuse the coin, heart and skin painters at a smaller scale. Angles start at the right
 * and grow clockwise, because y points down.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The prize wheel's pictures: the turning disc with its ten coloured slots, the fixed rim with its light bulbs,
/// the pointer, the hub, the prize icons (amounts baked in) and the small icons the home popups share
/// (coins, heart, video). Painted once per renderer, the first time the wheel is built.
/// </summary>
public static class LuckySpinArt
{
    public const string Disc = "spin/disc", Rim = "spin/rim", BulbOn = "spin/bulb-on", BulbOff = "spin/bulb-off",
        Pointer = "spin/pointer", Hub = "spin/hub", Coins = "spin/coins", Heart = "spin/heart", CoinHeart = "spin/coin-heart",
        Skin = "spin/skin", Video = "spin/video", Ticket = "spin/ticket";

    /// <summary>
    /// The canvases are larger than the circles in them: the disc has a diameter of 680 on 720,
    /// which leaves 20 on each side for shadow and outline.
    /// </summary>
    public const int DiscSize = 720, RimSize = 860, Bulbs = 20;
    /// <summary>
    /// PaintRim cuts its sockets at BulbRadius from the centre, so lit and unlit bulbs placed over
    /// the rim have to use the same radius and spacing.
    /// </summary>
    public const float DiscRadius = 340, BulbRadius = 392;

    /// <summary>The slot colours, clockwise from the top.</summary>
    public static readonly string[] SlotColors =
        { "#FF4F7B", "#FFC23C", "#33B5F0", "#5BD16E", "#A86CF0", "#FF8A3D", "#2EC4B6", "#FF6FB5", "#4F7BFF", "#FFD84F" };

    /// <summary>A prize picture with its label, for a slot of the wheel.</summary>
    public static string Prize(string key) => "spin/prize-" + key;

    /// <summary>Label and picture of each prize key.</summary>
    public static readonly (string Key, string Label, string Icon)[] Prizes =
    {
        ("1", "100", Coins), ("2", "x1", Heart), ("3", "200", Coins), ("4", "x2", Heart), ("5", "100", Coins),
        ("6", "200+2", CoinHeart), ("7", "500", Coins), ("8", "x1", Heart), ("9", "100", Coins), ("10", "SKIN", Skin),
    };

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>
    /// The factory needs the fonts because the prize labels are painted into the pictures. A
    /// changed label therefore shows up only in a newly built atlas.
    /// </summary>
    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var fonts = GameFonts.Load(renderer);
        var b = new ArtAtlasBuilder("lucky-spin", pageSize: 2048);
        Register(b, fonts);
        return b.Build(renderer);
    });

    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    static void Register(ArtAtlasBuilder b, GameFonts fonts)
    {
        b.Add(Disc, DiscSize, DiscSize, PaintDisc);
        b.Add(Rim, RimSize, RimSize, PaintRim);
        b.Add(BulbOn, 48, 48, p => PaintBulb(p, true));
        b.Add(BulbOff, 48, 48, p => PaintBulb(p, false));
        b.Add(Pointer, 140, 180, PaintPointer, pivot: new Vector2(0.5f, 0.7f));
        b.Add(Hub, 200, 200, PaintHub);
        b.Add(Coins, 160, 140, p => PaintCoins(p, new Vector2(80, 74), 1f));
        b.Add(Heart, 140, 130, p => PaintHeart(p, new Vector2(70, 66), 1f));
        b.Add(CoinHeart, 180, 140, p =>
        {
            PaintCoins(p, new Vector2(66, 74), 0.8f);
            PaintHeart(p, new Vector2(122, 80), 0.72f);
        });
        b.Add(Skin, 150, 150, p => PaintSkin(p, new Vector2(75, 80), 1f));
        b.Add(Video, 120, 90, PaintVideo);
        b.Add(Ticket, 120, 90, PaintTicket);
        foreach (var (key, label, icon) in Prizes)
        {
            // These locals are new in each turn of the loop, so every painter keeps the label and
            // icon of its own prize even if it runs after the loop.
            var (l, i) = (label, icon);
            b.Add(Prize(key), 170, 200, p => PaintPrize(p, l, i, fonts));
        }
    }

    /// <summary>
    /// Wedges come first, then dividers and pegs in a second loop. In a single loop each wedge
    /// would cover half of the divider painted just before it.
    /// </summary>
    static void PaintDisc(Painter p)
    {
        var c = new Vector2(DiscSize / 2f);
        float r = DiscRadius;
        using var whole = Shape.Circle(c, r);
        p.DropShadow(whole, new Vector2(0, 8), 10, Ink.WithAlpha(0.4f));
        // The step of 36 degrees and the half step of 18 assume ten colours: 10 x 36 = 360. With
        // another number of entries the wedges would overlap or leave a gap.
        for (int i = 0; i < SlotColors.Length; i++)
        {
            // Slot 0 is centred at the top; the slots follow clockwise.
            float start = -90 - 18 + 36 * i;
            // Slot 0 runs from -108 to -72 degrees, which puts its middle at -90, straight up.
            // Slot 1 follows from -72 to -36.
            using var wedge = new PathBuilder().MoveTo(c.X, c.Y).ArcTo(c, r, start, 36).Close().ToShape();
            var col = Hex(SlotColors[i]);
            p.Fill(wedge, Brush.Radial(c, r, new[] { Lighten(col, 0.55f), Lighten(col, 0.15f), col }, new[] { 0f, 0.45f, 1f }));
        }
        for (int i = 0; i < SlotColors.Length; i++)
        {
            // The same start angle as the wedge, turned into radians for Cos and Sin; ArcTo above
            // takes degrees.
            float a = (-90 - 18 + 36 * i) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c + dir * 40, c + dir * (r - 4), ColorF.White.WithAlpha(0.9f), 7);
            // A peg at the end of each divider: the pointer ticks on them.
            using var peg = Shape.Circle(c + dir * (r - 20), 9);
            p.Cartoon(peg, Brush.Radial(c + dir * (r - 22), 10, Hex("#FFFFFF"), Hex("#C9CEDA")), outlineWidth: 3, highlight: 0);
        }
        using var inner = Shape.Circle(c, r - 40);
        p.Stroke(inner, ColorF.White.WithAlpha(0.35f), 4);
        p.Stroke(whole, Ink, 8);
    }

    /// <summary>
    /// Moves each channel the share k of its way to 1 and leaves alpha as it is. A channel of 0.2
    /// with k = 0.55 becomes 0.2 + 0.8 x 0.55 = 0.64.
    /// </summary>
    static ColorF Lighten(ColorF c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    static void PaintRim(Painter p)
    {
        var c = new Vector2(RimSize / 2f);
        using var outer = Shape.Circle(c, RimSize / 2f - 14);
        using var hole = Shape.Circle(c, DiscRadius - 6);
        // The ring spans radius 334 to 416. Its hole is 6 smaller than the disc's radius of 340,
        // so a rim laid over the disc hides the disc's edge.
        using var ring = outer.Subtract(hole);
        p.DropShadow(ring, new Vector2(0, 10), 14, Ink.WithAlpha(0.5f));
        // The stops are shares of radius 430. The ring begins at 334 / 430, about 0.78, so the
        // first colour sits on the inner edge instead of being spent on the hole.
        p.Fill(ring, Brush.Radial(c, RimSize / 2f, new[] { Hex("#7B4BE0"), Hex("#5A2FB8"), Hex("#3C1C86") }, new[] { 0.78f, 0.9f, 1f }));
        // Gold bands on both edges.
        using var band = Shape.Circle(c, RimSize / 2f - 24);
        p.Stroke(band, Hex("#FFD54A"), 10);
        using var lip = Shape.Circle(c, DiscRadius + 6);
        p.Stroke(lip, Hex("#FFD54A"), 12);
        p.Stroke(outer, Ink, 7);
        p.Stroke(hole, Ink, 6);
        // Sockets for the bulbs.
        for (int i = 0; i < Bulbs; i++)
        {
            // Twenty sockets lie 18 degrees apart, the first at the right. They are painted after
            // the gold band because they reach to radius 411 and cut into it.
            float a = i * MathF.Tau / Bulbs;
            using var socket = Shape.Circle(c + BulbRadius * new Vector2(MathF.Cos(a), MathF.Sin(a)), 19);
            p.Fill(socket, Hex("#2A1160"));
        }
    }

    /// <summary>
    /// Both states share canvas, centre and bulb radius, so swapping the pictures makes a bulb
    /// light up without moving. Only the lit one has a glow, which nearly fills the canvas.
    /// </summary>
    static void PaintBulb(Painter p, bool on)
    {
        var c = new Vector2(24, 24);
        if (on)
        {
            using var glow = Shape.Circle(c, 23);
            p.Fill(glow, Brush.Radial(c, 23, Hex("#FFFBE0").WithAlpha(0.9f), Hex("#FFE066").WithAlpha(0)));
        }
        using var bulb = Shape.Circle(c, 13);
        p.Cartoon(bulb, on ? Brush.Radial(c - new Vector2(4, 4), 16, Hex("#FFFFFF"), Hex("#FFD23F")) : Brush.Radial(c - new Vector2(4, 4), 16, Hex("#C9A64A"), Hex("#7A5A1C")),
            outlineWidth: 3, highlight: on ? 0.6f : 0.25f);
    }

    static void PaintPointer(Painter p)
    {
        // A drop hanging from a round head, tip down into the wheel.
        var head = new Vector2(70, 56);
        using var body = new PathBuilder().MoveTo(22, 70).CubicTo(24, 110, 54, 140, 70, 172).CubicTo(86, 140, 116, 110, 118, 70).Close().ToShape();
        using var cap = Shape.Circle(head, 50);
        // The body's upper corners lie exactly on the cap's circle: 48 across and 14 down from the
        // head's centre gives a distance of 50. The union turns both into one silhouette, so the
        // outline shows no seam.
        using var shape = body.Union(cap);
        p.DropShadow(shape, new Vector2(0, 6), 6, Ink.WithAlpha(0.45f));
        p.Cartoon(shape, Brush.Vertical(new RectF(0, 6, 140, 166), Hex("#FF6B6B"), Hex("#C81E3A")), outlineWidth: 6, highlight: 0.55f);
        using var stud = Shape.Circle(head, 22);
        p.Cartoon(stud, Brush.Radial(head - new Vector2(6, 6), 26, Hex("#FFF3A8"), Hex("#F0A81C")), outlineWidth: 4, highlight: 0.5f);
    }

    static void PaintHub(Painter p)
    {
        var c = new Vector2(100, 100);
        using var disc = Shape.Circle(c, 88);
        p.DropShadow(disc, new Vector2(0, 6), 8, Ink.WithAlpha(0.45f));
        p.Cartoon(disc, Brush.Radial(c - new Vector2(20, 24), 120, Hex("#FFF0A0"), Hex("#E89A10")), outlineWidth: 6, highlight: 0.6f);
        using var ring = Shape.Circle(c, 70);
        p.Stroke(ring, Hex("#B86F00").WithAlpha(0.6f), 4);
        using var star = Shape.Star(c + new Vector2(0, 3), 50, 22, 5, 5);
        p.Cartoon(star, Brush.Vertical(star.Bounds, Hex("#FFFFFF"), Hex("#FFE07A")), outline: Hex("#B86F00"), outlineWidth: 4, highlight: 0);
    }

    /// <summary>
    /// A second ellipse 0.16 r lower gives the coin its thickness; at r = 30 that is 4.8 units. The
    /// outlines keep their width whatever r is, so they look heavier on small coins.
    /// </summary>
    public static void PaintCoin(Painter p, Vector2 c, float r)
    {
        using var edge = Shape.Ellipse(new RectF(c.X - r, c.Y - r * 0.82f + r * 0.16f, r * 2, r * 1.64f));
        p.Cartoon(edge, Hex("#C97A0A"), outlineWidth: 4, highlight: 0);
        using var face = Shape.Ellipse(new RectF(c.X - r, c.Y - r * 0.82f, r * 2, r * 1.64f));
        p.Cartoon(face, Brush.Radial(c - new Vector2(r * 0.35f, r * 0.35f), r * 2, Hex("#FFF3A0"), Hex("#F5A623")), outlineWidth: 4, highlight: 0.5f);
        using var inner = Shape.Ellipse(new RectF(c.X - r * 0.62f, c.Y - r * 0.5f, r * 1.24f, r * 1.0f));
        p.Stroke(inner, Hex("#D98A10"), 3);
        using var star = Shape.Star(c, r * 0.4f, r * 0.18f, 5, 2);
        p.Fill(star, Hex("#E8941A"));
    }

    /// <summary>
    /// The two lower coins go first and the larger top one last, so that it overlaps both. The
    /// scale k changes the offsets and the radii together, which keeps the pile's proportions.
    /// </summary>
    static void PaintCoins(Painter p, Vector2 c, float k)
    {
        float r = 30 * k;
        PaintCoin(p, c + new Vector2(-28, 16) * k, r);
        PaintCoin(p, c + new Vector2(28, 16) * k, r);
        PaintCoin(p, c + new Vector2(0, -16) * k, r * 1.1f);
    }

    /// <summary>
    /// Starts at the bottom tip, climbs the left side to the notch at c.Y - 26 k and comes back
    /// down as a mirror image. The caller owns the returned shape and has to dispose of it.
    /// </summary>
    public static Shape HeartShape(Vector2 c, float k) => new PathBuilder()
        .MoveTo(c.X, c.Y + 46 * k)
        .CubicTo(c.X - 46 * k, c.Y + 16 * k, c.X - 52 * k, c.Y - 22 * k, c.X - 28 * k, c.Y - 38 * k)
        .CubicTo(c.X - 14 * k, c.Y - 47 * k, c.X - 2 * k, c.Y - 40 * k, c.X, c.Y - 26 * k)
        .CubicTo(c.X + 2 * k, c.Y - 40 * k, c.X + 14 * k, c.Y - 47 * k, c.X + 28 * k, c.Y - 38 * k)
        .CubicTo(c.X + 52 * k, c.Y - 22 * k, c.X + 46 * k, c.Y + 16 * k, c.X, c.Y + 46 * k).Close().ToShape();

    public static void PaintHeart(Painter p, Vector2 c, float k)
    {
        using var heart = HeartShape(c, k);
        p.DropShadow(heart, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(heart, Brush.Vertical(heart.Bounds, Hex("#FF8A9A"), Hex("#E0243E")), outlineWidth: 5, highlight: 0.7f);
    }

    /// <summary>A mystery ball in a crown: a skin nobody has seen yet.</summary>
    static void PaintSkin(Painter p, Vector2 c, float k)
    {
        float r = 46 * k;
        using var ball = Shape.Circle(c + new Vector2(0, 8 * k), r);
        p.DropShadow(ball, new Vector2(0, 4), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(ball, Brush.Radial(c - new Vector2(16, 10) * k, r * 1.8f, Hex("#9AF0FF"), Hex("#2A7BE0")), outlineWidth: 5, highlight: 0.6f);
        foreach (var dx in new[] { -14f, 14f })
        {
            using var eye = Shape.Ellipse(new RectF(c.X + dx * k - 6 * k, c.Y + 2 * k, 12 * k, 18 * k));
            p.Fill(eye, Ink);
        }
        // The topmost point of the ball, whose centre lies 8 k below c. The crown's base rests on
        // it, so moving the ball means changing the 8 in both places.
        var top = c.Y - r + 8 * k;
        using var crown = Shape.RoundPolygon(new[]
        {
            new Vector2(c.X - 34 * k, top), new Vector2(c.X - 40 * k, top - 36 * k), new Vector2(c.X - 18 * k, top - 18 * k),
            new Vector2(c.X, top - 44 * k), new Vector2(c.X + 18 * k, top - 18 * k), new Vector2(c.X + 40 * k, top - 36 * k), new Vector2(c.X + 34 * k, top),
        }, 3);
        p.Cartoon(crown, Brush.Vertical(crown.Bounds, Hex("#FFF3A0"), Hex("#F5A623")), outlineWidth: 4, highlight: 0.4f);
    }

    static void PaintVideo(Painter p)
    {
        using var body = Shape.RoundRect(new RectF(6, 14, 80, 62), 14);
        p.Cartoon(body, Brush.Vertical(body.Bounds, Hex("#FFFFFF"), Hex("#DDE3F0")), outlineWidth: 5, highlight: 0);
        using var lens = Shape.RoundPolygon(new[] { new Vector2(84, 36), new Vector2(114, 18), new Vector2(114, 72), new Vector2(84, 54) }, 4);
        p.Cartoon(lens, Hex("#DDE3F0"), outlineWidth: 5, highlight: 0);
        using var play = Shape.RoundPolygon(new[] { new Vector2(36, 30), new Vector2(60, 45), new Vector2(36, 60) }, 3);
        p.Fill(play, Hex("#FF5A36"));
    }

    static void PaintTicket(Painter p)
    {
        using var body = Shape.RoundRect(new RectF(6, 14, 108, 62), 10);
        using var nl = Shape.Circle(new Vector2(6, 45), 12);
        using var nr = Shape.Circle(new Vector2(114, 45), 12);
        // The circles are centred on the left and right edges, so each bites a half circle 12 deep
        // out of the ticket. Subtract returns a new shape, which is why the intermediate one has
        // its own using.
        using var a = body.Subtract(nl);
        using var t = a.Subtract(nr);
        p.Cartoon(t, Brush.Vertical(t.Bounds, Hex("#FFE36B"), Hex("#FF9F1C")), outlineWidth: 5, highlight: 0.4f);
        using var star = Shape.Star(new Vector2(60, 45), 18, 8, 5, 2);
        p.Fill(star, Hex("#FFFFFF"));
    }

    static void PaintPrize(Painter p, string label, string icon, GameFonts fonts)
    {
        var c = new Vector2(85, 128);
        // The icon is compared with the same key constants the Prizes table uses. A key without a
        // case here would give a picture with only its label.
        switch (icon)
        {
            case Coins: PaintCoins(p, c, 0.95f); break;
            case Heart: PaintHeart(p, c, 0.95f); break;
            case CoinHeart:
                PaintCoins(p, c + new Vector2(-22, 0), 0.72f);
                PaintHeart(p, c + new Vector2(36, 8), 0.62f);
                break;
            case Skin: PaintSkin(p, c + new Vector2(0, 6), 0.95f); break;
        }
        // Labels of more than four characters get the smaller size to fit the 170 wide canvas:
        // "200+2" is drawn at 40, "SKIN" at 48.
        float size = label.Length > 4 ? 40 : 48;
        p.Text(label, fonts.Heavy, size, new Vector2(85, 34), Brush.Vertical(new RectF(0, 10, 170, 50), ColorF.White, Hex("#FFF0B8")), Ink, 6);
    }
}
