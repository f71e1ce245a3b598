/*
 * Paints the pictures for the home popups and collects them in one atlas named "home-popups".
 * Atlas holds a factory that fills a builder through Register, and Get returns the finished atlas
 * for a renderer. Register ties each name to a size and a painting method, and adds one ball per
 * gift skin from the hero's skin table. Small helpers are shared between pictures: coins appear in
 * the stacks, the chest and the video offer, hearts in three pictures, so a change to a helper
 * shows in several places. Shapes are painted back to front.
 */
using System.Numerics;
using Content.Hero;
using Engine;

namespace Content;

/// <summary>
/// The home popups' own pictures: the daily calendar's cards, glow and check badge, the rewards each day shows
/// (coins, hearts, the two gift skins, the day-7 chest), the rating stars and the video offer's screen.
/// Painted once per renderer.
/// </summary>
public static class PopupArt
{
    public const string DayCard = "popup/day-card";
    public const string DayCardGold = "popup/day-card-gold";
    public const string DayGlow = "popup/day-glow";
    public const string Check = "popup/check";
    public const string Ribbon = "popup/ribbon";
    public const string RibbonGold = "popup/ribbon-gold";
    public const string CoinsFew = "popup/coins-few";
    public const string CoinsMany = "popup/coins-many";
    public const string Chest = "popup/chest";
    public const string Heart = "popup/heart";
    public const string Hearts = "popup/hearts";
    public const string Video = "popup/video";
    public const string RateStar = "popup/rate-star";
    public const string RateBall = "popup/rate-ball";
    public const string ThankHeart = "popup/thank-heart";
    public const string VideoScreen = "popup/video-screen";
    public const string Coin = "popup/coin";
    /// <summary>
    /// Register and the code that looks a skin up must both build the name here: id 2 gives
    /// "popup/skin-2". Only the ids in GiftSkins are registered.
    /// </summary>
    public static string Skin(int id) => "popup/skin-" + id;

    /// <summary>The skins the calendar gives away (days 2 and 5).</summary>
    public static readonly int[] GiftSkins = { 2, 14 };


    /// <summary>Painted ahead by the screens that lead to the home screen (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("home-popups", pageSize: 2048);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    /// <summary>
    /// Takes the builder from the caller, so the same pictures can also be added to another atlas.
    /// Most painting methods use fixed pixel positions that fit the sizes given here, so change
    /// both together.
    /// </summary>
    public static void Register(ArtAtlasBuilder b)
    {
        // The 50 pixel border has to enclose the rounded corner, which needs the inset of 8 plus a
        // radius of 30; a smaller border would let the curve stretch with the card. Plain and gold
        // cards differ only in colours.
        b.Add(DayCard, 160, 180, p => Card(p, "#FFFFFF", "#D6ECFF", "#9CC8F0"), border: new Thickness(50));
        b.Add(DayCardGold, 160, 180, p => Card(p, "#FFF8D6", "#FFD76A", "#F0A92E"), border: new Thickness(50));
        // The ring starts 28 pixels in and has a radius of 40, so its corner ends at 68, just
        // inside the border of 72.
        b.Add(DayGlow, 200, 220, PaintGlow, border: new Thickness(72));
        b.Add(Check, 128, 128, PaintCheck);
        b.Add(Ribbon, 220, 72, p => PaintRibbon(p, "#FF6F6F", "#D93A4B"));
        b.Add(RibbonGold, 220, 72, p => PaintRibbon(p, "#FFC24A", "#E8801E"));
        b.Add(Coin, 96, 96, p => PaintCoin(p, new Vector2(48, 48), 40));
        b.Add(CoinsFew, 200, 170, PaintCoinsFew);
        b.Add(CoinsMany, 240, 200, PaintCoinsMany);
        b.Add(Chest, 300, 260, PaintChest);
        b.Add(Heart, 160, 150, p => PaintHeart(p, new Vector2(80, 78), 64));
        b.Add(Hearts, 240, 180, PaintHearts);
        b.Add(Video, 96, 72, PaintVideo);
        b.Add(RateStar, 180, 180, p =>
        {
            // With a tip pointing up, a five-pointed star reaches 80 above its centre but only
            // about 65 below. The centre at 96 instead of 90 evens out the space above and below.
            using var star = Shape.Star(new Vector2(90, 96), 80, 38, 5, 10);
            p.DropShadow(star, new Vector2(0, 6), 6, Painter.Ink.WithAlpha(0.3f));
            p.Cartoon(star, Brush.Vertical(star.Bounds, ColorF.FromHex("#FFF27A"), ColorF.FromHex("#FFA21F")), outlineWidth: 6, highlight: 0.6f);
        });
        // Uses the loading screen's ball, so a change to LoadingArt.PaintBall changes this picture
        // as well.
        b.Add(RateBall, 260, 260, LoadingArt.PaintBall);
        b.Add(ThankHeart, 300, 280, PaintThankHeart);
        b.Add(VideoScreen, 360, 300, PaintVideoScreen);
        foreach (int id in GiftSkins)
        {
            // First throws when no skin has this id, so every entry in GiftSkins must exist in the
            // skin table or the whole atlas fails to register. The variable is new in each round,
            // so each lambda keeps its own look.
            var look = HeroLooks.Skins.First(s => s.Id == id);
            b.Add(Skin(id), 200, 200, p => PaintSkinBall(p, look));
        }
    }

    static void Card(Painter p, string top, string bottom, string rim)
    {
        var r = p.Inner(8);
        using var s = Shape.RoundRect(r, 30);
        p.DropShadow(s, new Vector2(0, 6), 7, Painter.Ink.WithAlpha(0.35f));
        p.Fill(s, Brush.Vertical(r, ColorF.FromHex(top), ColorF.FromHex(bottom)));
        // The inner line follows the card 9 pixels inside its edge, with the radius reduced from
        // 30 to 22 so that the two curves run nearly parallel.
        using var inner = Shape.RoundRect(new RectF(r.X + 9, r.Y + 9, r.Width - 18, r.Height - 18), 22);
        p.Stroke(inner, ColorF.FromHex(rim).WithAlpha(0.8f), 4);
        p.Stroke(s, Painter.Ink, 5);
    }

    static void PaintGlow(Painter p)
    {
        var r = new RectF(34, 34, p.Width - 68, p.Height - 68);
        using var s = Shape.RoundRect(r, 34);
        // With no offset the shadows spread evenly and act as a glow: a wide orange one first,
        // then a narrower yellow one on top. The 34 pixel margin leaves room for them to fade out.
        p.DropShadow(s, Vector2.Zero, 18, ColorF.FromHex("#FFB300"));
        p.DropShadow(s, Vector2.Zero, 10, ColorF.FromHex("#FFE14D"));
        using var ring = Shape.RoundRect(new RectF(r.X - 6, r.Y - 6, r.Width + 12, r.Height + 12), 40);
        // Three strokes on one path, each thinner than the last: ink 16, gold 11, pale 4. That
        // leaves 2.5 pixels of ink on both sides of the gold.
        p.Stroke(ring, Painter.Ink, 16);
        p.Stroke(ring, ColorF.FromHex("#FFC21F"), 11);
        p.Stroke(ring, ColorF.FromHex("#FFF3A8"), 4);
    }

    static void PaintCheck(Painter p)
    {
        var c = new Vector2(64, 64);
        using var disc = Shape.Circle(c, 52);
        p.DropShadow(disc, new Vector2(0, 5), 5, Painter.Ink.WithAlpha(0.4f));
        p.Cartoon(disc, Brush.Radial(c - new Vector2(14, 16), 80, ColorF.FromHex("#8BF07A"), ColorF.FromHex("#25A544")), outlineWidth: 6, highlight: 0.45f);
        using var mark = new PathBuilder().MoveTo(38, 66).LineTo(56, 84).LineTo(92, 44).ToShape();
        // The tick is an open path, so it is stroked and not filled; the 20 pixel ink under 11
        // pixels of white makes an outline of 4.5.
        p.Stroke(mark, Painter.Ink, 20);
        p.Stroke(mark, ColorF.White, 11);
    }

    static void PaintRibbon(Painter p, string light, string dark)
    {
        float w = p.Width, h = p.Height;
        // Folded tails behind the band.
        foreach (var side in new[] { -1f, 1f })
        {
            // x0 is the outer end of the tail and x1 the inner one. Subtracting side * 14 moves
            // the notch inwards on both sides: for a width of 220 it goes from 4 to 18 on the left
            // and from 216 to 202 on the right.
            float x0 = side < 0 ? 4 : w - 4, x1 = side < 0 ? 40 : w - 40;
            using var tail = Shape.Polygon(new[] { new Vector2(x0, 18), new Vector2(x1, 18), new Vector2(x1, h - 6), new Vector2(x0, h - 6), new Vector2(x0 - side * 14, (h + 12) / 2) });
            p.Cartoon(tail, ColorF.FromHex(dark), outlineWidth: 4, highlight: 0);
        }
        // The band spans x = 22 to 198 and is drawn after the tails, so it covers their inner ends
        // at 40 and 180.
        var band = new RectF(22, 6, w - 44, h - 22);
        using var s = Shape.RoundRect(band, 10);
        p.Cartoon(s, Brush.Vertical(band, ColorF.FromHex(light), ColorF.FromHex(dark)), outlineWidth: 5, highlight: 0.4f);
    }

    /// <summary>
    /// All measures follow r, so a coin can be drawn at any size, while the line widths have a
    /// lower limit. The rim at r = 40 is 4.8 pixels wide; at r = 24 it would be 2.88 and is raised
    /// to 3.
    /// </summary>
    public static void PaintCoin(Painter p, Vector2 c, float r)
    {
        using var rim = Shape.Circle(c, r);
        p.Cartoon(rim, Brush.Radial(c - new Vector2(r * 0.3f, r * 0.35f), r * 1.6f, ColorF.FromHex("#FFF08A"), ColorF.FromHex("#F0A41E")), outlineWidth: Math.Max(3, r * 0.12f), highlight: 0.5f);
        using var face = Shape.Circle(c, r * 0.66f);
        p.Stroke(face, ColorF.FromHex("#D98A12"), Math.Max(2, r * 0.1f));
        using var star = Shape.Star(c, r * 0.4f, r * 0.18f, 5, 2);
        p.Fill(star, ColorF.FromHex("#FFE45C"));
        p.Stroke(star, ColorF.FromHex("#D98A12"), Math.Max(1.5f, r * 0.06f));
    }

    /// <summary>A coin lying in a stack, seen from the side: an ellipse with an edge.</summary>
    static void StackCoin(Painter p, Vector2 c, float rx, float ry)
    {
        // c is the centre of the upper face. The edge starts at that height and the face is
        // painted over it, so the coin's thickness shows only below the widest part.
        using var edge = Shape.RoundRect(new RectF(c.X - rx, c.Y, rx * 2, ry * 0.9f), ry * 0.45f);
        p.Cartoon(edge, ColorF.FromHex("#D98A12"), outlineWidth: 4, highlight: 0);
        using var top = Shape.Ellipse(new RectF(c.X - rx, c.Y - ry, rx * 2, ry * 2));
        p.Cartoon(top, Brush.Vertical(top.Bounds, ColorF.FromHex("#FFF08A"), ColorF.FromHex("#FFB627")), outlineWidth: 4, highlight: 0.3f);
        using var inner = Shape.Ellipse(new RectF(c.X - rx * 0.62f, c.Y - ry * 0.62f, rx * 1.24f, ry * 1.24f));
        p.Stroke(inner, ColorF.FromHex("#E39A1A"), 3);
    }

    static void PaintCoinsFew(Painter p)
    {
        // Stacks grow from the bottom up, here at y = 140, 120, 100 and 80, so each coin covers
        // part of the one below. Counting the other way would put the lowest coin in front.
        for (int i = 0; i < 4; i++) StackCoin(p, new Vector2(70, 140 - i * 20), 50, 20);
        for (int i = 0; i < 2; i++) StackCoin(p, new Vector2(140, 146 - i * 20), 46, 18);
        // The upright coin ends at y = 106 and the top of the short stack begins at 108, so it
        // appears to stand on it. Move both together.
        PaintCoin(p, new Vector2(140, 70), 36);
    }

    static void PaintCoinsMany(Painter p)
    {
        // Stacks are drawn from the back to the front, with their lowest coins at y = 176, 180 and
        // 186; the one standing lowest overlaps the other two.
        for (int i = 0; i < 5; i++) StackCoin(p, new Vector2(66, 176 - i * 20), 52, 20);
        for (int i = 0; i < 3; i++) StackCoin(p, new Vector2(176, 180 - i * 20), 50, 19);
        for (int i = 0; i < 2; i++) StackCoin(p, new Vector2(122, 186 - i * 20), 48, 18);
        PaintCoin(p, new Vector2(124, 96), 42);
        PaintCoin(p, new Vector2(190, 84), 30);
    }

    static void PaintChest(Painter p)
    {
        float w = p.Width;
        var body = new RectF(30, 130, w - 60, 118);
        // The open lid leans back behind the heap of coins.
        using var lid = Shape.RoundPolygon(new[] { new Vector2(44, 134), new Vector2(w - 44, 134), new Vector2(w - 26, 40), new Vector2(26, 40) }, 12);
        p.Cartoon(lid, Brush.Vertical(lid.Bounds, ColorF.FromHex("#7E4320"), ColorF.FromHex("#B86A2E")), outlineWidth: 5, highlight: 0.1f);
        using var lidInside = Shape.RoundPolygon(new[] { new Vector2(62, 126), new Vector2(w - 62, 126), new Vector2(w - 46, 54), new Vector2(46, 54) }, 8);
        p.Fill(lidInside, ColorF.FromHex("#5A2E14"));
        // The coins lie between the lid and the box: drawn after the lid's dark inside, and before
        // the box, whose top at y = 130 hides their lower parts. Their positions are fixed for a
        // width of 300, while lid and box follow w.
        PaintCoin(p, new Vector2(96, 112), 34);
        PaintCoin(p, new Vector2(150, 94), 38);
        PaintCoin(p, new Vector2(206, 114), 32);
        PaintCoin(p, new Vector2(124, 132), 30);
        PaintCoin(p, new Vector2(180, 134), 30);
        using var box = Shape.RoundRect(body, 16);
        p.DropShadow(box, new Vector2(0, 6), 6, Painter.Ink.WithAlpha(0.4f));
        p.Cartoon(box, Brush.Vertical(body, ColorF.FromHex("#D98A45"), ColorF.FromHex("#8A4E22")), outlineWidth: 6, highlight: 0.35f);
        // The straps stand 34 pixels in from either side of the box, at x = 64 and 236, and leave
        // the middle free for the lock plate at 124 to 176.
        foreach (var x in new[] { body.X + 34, body.Right - 34 })
        {
            using var band = Shape.Rect(new RectF(x - 12, body.Y, 24, body.Height));
            p.Cartoon(band, ColorF.FromHex("#FFD23F"), outlineWidth: 4, highlight: 0.3f);
        }
        using var plate = Shape.RoundRect(new RectF(w / 2 - 26, body.Y + 24, 52, 48), 10);
        p.Cartoon(plate, Brush.Vertical(plate.Bounds, ColorF.FromHex("#FFF1A0"), ColorF.FromHex("#FFC23A")), outlineWidth: 5);
        using var hole = Shape.Circle(new Vector2(w / 2, body.Y + 44), 7);
        p.Fill(hole, Painter.Ink);
        // Sparkles.
        foreach (var (x, y, s) in new[] { (40f, 60f, 14f), (w - 46, 52f, 18f), (w / 2, 24f, 12f) })
        {
            using var spark = Shape.Star(new Vector2(x, y), s, s * 0.3f, 4, 1);
            p.Fill(spark, ColorF.White);
        }
    }

    /// <summary>
    /// Starts at the lower point, goes up the left side to the notch at c.Y - 0.5 s, and comes back
    /// down the right with mirrored control points; change both halves alike. The caller owns the
    /// shape and must dispose it.
    /// </summary>
    static Shape HeartShape(Vector2 c, float s)
    {
        // s is the half width; the point sits below the centre.
        return new PathBuilder()
            .MoveTo(c.X, c.Y + s * 0.95f)
            .CubicTo(c.X - s * 0.55f, c.Y + s * 0.55f, c.X - s * 1.05f, c.Y + s * 0.1f, c.X - s, c.Y - s * 0.35f)
            .CubicTo(c.X - s * 0.95f, c.Y - s * 0.95f, c.X - s * 0.2f, c.Y - s * 1.05f, c.X, c.Y - s * 0.5f)
            .CubicTo(c.X + s * 0.2f, c.Y - s * 1.05f, c.X + s * 0.95f, c.Y - s * 0.95f, c.X + s, c.Y - s * 0.35f)
            .CubicTo(c.X + s * 1.05f, c.Y + s * 0.1f, c.X + s * 0.55f, c.Y + s * 0.55f, c.X, c.Y + s * 0.95f)
            .Close().ToShape();
    }

    public static void PaintHeart(Painter p, Vector2 c, float s)
    {
        using var heart = HeartShape(c, s);
        p.DropShadow(heart, new Vector2(0, 5), 5, Painter.Ink.WithAlpha(0.35f));
        // The outline grows with the heart but stays at least 3 pixels: s = 64 gives 5.76, and the
        // limit takes over below about 33.
        p.Cartoon(heart, Brush.Radial(c - new Vector2(s * 0.35f, s * 0.4f), s * 1.8f, ColorF.FromHex("#FF8A9A"), ColorF.FromHex("#E0203F")), outlineWidth: Math.Max(3, s * 0.09f), highlight: 0.6f);
    }

    static void PaintHearts(Painter p)
    {
        PaintHeart(p, new Vector2(66, 100), 48);
        PaintHeart(p, new Vector2(174, 100), 48);
        // The larger middle heart comes last and sits 16 pixels higher, so it overlaps both side
        // hearts, which meet behind it.
        PaintHeart(p, new Vector2(120, 84), 62);
    }

    static void PaintThankHeart(Painter p)
    {
        var c = new Vector2(150, 150);
        PaintHeart(p, c, 110);
        // A happy face on the heart.
        foreach (var dx in new[] { -34f, 34f })
        {
            // The control point lies above the ends, so the eye is an upward arch, closed and
            // laughing. A quadratic curve goes halfway to its control point: ends at y = 142 and
            // control at 122 give a peak of 132.
            using var eye = new PathBuilder().MoveTo(c.X + dx - 16, c.Y - 8).QuadTo(c.X + dx, c.Y - 28, c.X + dx + 16, c.Y - 8).ToShape();
            p.Stroke(eye, Painter.Ink, 9);
        }
        using var smile = new PathBuilder().MoveTo(c.X - 30, c.Y + 18).QuadTo(c.X, c.Y + 52, c.X + 30, c.Y + 18).ToShape();
        p.Stroke(smile, Painter.Ink, 9);
        foreach (var dx in new[] { -60f, 60f })
        {
            using var blush = Shape.Ellipse(new RectF(c.X + dx - 16, c.Y + 6, 32, 18));
            p.Fill(blush, ColorF.FromHex("#FFB3C1").WithAlpha(0.8f));
        }
        foreach (var (x, y, s) in new[] { (34f, 40f, 18f), (266f, 56f, 22f), (256f, 230f, 14f) })
        {
            using var spark = Shape.Star(new Vector2(x, y), s, s * 0.3f, 4, 1);
            p.Fill(spark, ColorF.FromHex("#FFE45C"));
            p.Stroke(spark, Painter.Ink, 3);
        }
    }

    static void PaintVideo(Painter p)
    {
        var r = new RectF(6, 8, 62, 56);
        using var body = Shape.RoundRect(r, 12);
        p.Cartoon(body, ColorF.White, outlineWidth: 5, highlight: 0);
        // The lens begins at x = 66, 2 pixels inside the body's right edge at 68, so no gap shows
        // between the two.
        using var lens = Shape.RoundPolygon(new[] { new Vector2(66, 28), new Vector2(90, 14), new Vector2(90, 58), new Vector2(66, 44) }, 4);
        p.Cartoon(lens, ColorF.White, outlineWidth: 5, highlight: 0);
        using var play = Shape.RoundPolygon(new[] { new Vector2(28, 24), new Vector2(50, 36), new Vector2(28, 48) }, 3);
        p.Fill(play, ColorF.FromHex("#2FB04A"));
    }

    static void PaintVideoScreen(Painter p)
    {
        var r = new RectF(20, 24, 280, 200);
        using var frame = Shape.RoundRect(r, 30);
        p.DropShadow(frame, new Vector2(0, 8), 8, Painter.Ink.WithAlpha(0.4f));
        p.Cartoon(frame, Brush.Vertical(r, ColorF.FromHex("#5B4FD8"), ColorF.FromHex("#2E2780")), outlineWidth: 6, highlight: 0.2f);
        var glass = new RectF(r.X + 18, r.Y + 18, r.Width - 36, r.Height - 36);
        using var screen = Shape.RoundRect(glass, 18);
        p.Fill(screen, Brush.Vertical(glass, ColorF.FromHex("#6FD3FF"), ColorF.FromHex("#2F8FEA")));
        // The clip keeps the stripes inside the rounded glass and is lifted again before the
        // button, feet and coins are drawn. The ink line comes afterwards so the stripes do not
        // cover it.
        p.Save(); p.Clip(screen);
        p.Pattern(screen, PatternKind.Stripes, ColorF.White.WithAlpha(0.12f), 30, 10);
        p.Restore();
        p.Stroke(screen, Painter.Ink, 4);
        var c = new Vector2(glass.X + glass.Width / 2, glass.Y + glass.Height / 2);
        using var disc = Shape.Circle(c, 46);
        p.Cartoon(disc, ColorF.White, outlineWidth: 5, highlight: 0);
        // The triangle reaches 14 to the left and 26 to the right, which puts its centre of mass
        // within a pixel of the disc's centre. Centring its bounds would make it look shifted to
        // the left.
        using var play = Shape.RoundPolygon(new[] { new Vector2(c.X - 14, c.Y - 24), new Vector2(c.X + 26, c.Y), new Vector2(c.X - 14, c.Y + 24) }, 5);
        p.Fill(play, ColorF.FromHex("#33B24A"));
        // Feet of the set.
        foreach (var x in new[] { r.X + 60, r.Right - 60 })
        {
            // The feet start 4 pixels above the frame's lower edge, so they join it without a gap.
            using var foot = Shape.RoundRect(new RectF(x - 16, r.Bottom - 4, 32, 22), 8);
            p.Cartoon(foot, ColorF.FromHex("#2E2780"), outlineWidth: 4, highlight: 0);
        }
        // Coins spilling out at the corner.
        PaintCoin(p, new Vector2(300, 230), 38);
        PaintCoin(p, new Vector2(250, 262), 30);
        PaintCoin(p, new Vector2(322, 276), 24);
    }

    static void PaintSkinBall(Painter p, SkinLook look)
    {
        // Centre and radius follow the picture: at 200 pixels they are (100, 106) and 82. The ball
        // sits 6 pixels low to leave space for the bow.
        var c = new Vector2(p.Width / 2f, p.Height / 2f + 6);
        float r = p.Width / 2f - 18;
        var body = ColorF.FromHex(look.Body);
        var shade = ColorF.FromHex(look.Shade);
        using var ball = Shape.Circle(c, r);
        p.DropShadow(ball, new Vector2(0, 7), 8, Painter.Ink.WithAlpha(0.35f));
        p.Fill(ball, Brush.Radial(c + new Vector2(-r * 0.3f, -r * 0.35f), r * 1.5f, body, shade));
        // The calendar picture uses three simple patterns: zigzag and tiger are shown as stripes,
        // and any pattern not listed, including one added later, falls back to dots.
        var kind = look.Pattern switch
        {
            BodyPattern.Stripes or BodyPattern.Zigzag or BodyPattern.Tiger => PatternKind.Stripes,
            BodyPattern.Stars => PatternKind.Stars,
            _ => PatternKind.Dots,
        };
        // The pattern is clipped to the ball, then highlight, outline and face go over it. Painted
        // later, the pattern would run across the eyes and mouth.
        p.Save(); p.Clip(ball);
        p.Pattern(ball, kind, ColorF.FromHex(look.PatternColor).WithAlpha(0.55f), 30, 9);
        p.Restore();
        p.Highlight(ball, 0.6f);
        p.Stroke(ball, Painter.Ink, 6f);
        // The face comes from the loading screen's painter, so the two stay alike; the line widths
        // are given here to suit this ball's size.
        LoadingArt.PaintFace(p, c, r, eyeOutline: 4.5f, mouthWidth: 5f);
        // A bow on top says "a present".
        var top = new Vector2(c.X - r * 0.35f, c.Y - r * 0.92f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The loops lie on either side of the knot, 34 to 4 pixels left of it and 4 to 34
            // right. The knot, with a radius of 10, is painted last and closes the 8 pixel gap
            // between them.
            using var loop = Shape.Ellipse(new RectF(top.X + (side < 0 ? -34 : 4), top.Y - 16, 30, 26));
            p.Cartoon(loop, ColorF.FromHex(look.AccessoryColor), outlineWidth: 4, highlight: 0.3f);
        }
        using var knot = Shape.Circle(top, 10);
        p.Cartoon(knot, ColorF.FromHex(look.AccessoryColor), outlineWidth: 4, highlight: 0.3f);
    }
}
