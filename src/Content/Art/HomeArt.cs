/*
 * Builds one sprite atlas of code-drawn pictures and hands it out per renderer through Get.
 * Register gives the builder a name, a size and a paint callback for each picture, plus a border
 * where the picture is to be stretched; the callbacks draw with a Painter in the picture's own
 * coordinates, from 0,0 at the top left. The public name constants are the keys under which
 * pictures are registered, so a screen finds a sprite by the same constant. Painters layer from
 * back to front: shadow, body, then details, so the order of their calls decides what covers what.
 * Shapes are disposed by using as each painter ends.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The home screen's pictures: the counters' plates and icons, the round side buttons, the level
/// strip's node looks and the boss frame, the keys, the title ribbon, the mask and the pet's parts. Painted
/// once per renderer, the first time the home screen opens.
/// </summary>
public static class HomeArt
{
    /// <summary>
    /// These strings are the atlas keys, so each constant needs a matching Add in Register; a
    /// constant added here alone names no picture.
    /// </summary>
    public const string Plate = "home/plate", StripPlate = "home/strip-plate", Heart = "home/heart", Plus = "home/plus",
        AvatarFrame = "home/avatar-frame", KeyFull = "home/key-full", KeyEmpty = "home/key-empty", Ribbon = "home/ribbon",
        NodePassed = "home/node-passed", NodeCurrent = "home/node-current", NodeLocked = "home/node-locked", NodeLink = "home/node-link",
        GiftIcon = "home/gift-icon", SkinIcon = "home/skin-icon", BossFrame = "home/boss-frame", BossTag = "home/boss-tag", Iris = "home/iris",
        Banner = "home/banner", Glow = "home/glow", Rug = "home/rug", Shadow = "home/shadow", Label = "home/label";

    /// <summary>
    /// The seven button names go through SideButton, which paints the round base and then the icon.
    /// Games is added directly at 128 by 128 and has no disc behind it.
    /// </summary>
    public const string Store = "home/button-store", Daily = "home/button-daily", Spin = "home/button-spin", Pets = "home/button-pets",
        Leaders = "home/button-leaders", Skip = "home/button-skip", Decor = "home/button-decor", Games = "home/games-icon";

    /// <summary>The boss levels whose portrait ends the strip; each picture is named after its level.</summary>
    public static readonly (string Level, Monsters.MonsterLook Look)[] Bosses =
    {
        ("boss-1", Monsters.MonsterLooks.Jumper), ("boss-2", Monsters.MonsterLooks.Shooter), ("boss-3", Monsters.MonsterLooks.BigRoller),
    };


    /// <summary>
    /// The shared dark colour for outlines and shadows; with an alpha it also tints the translucent
    /// plates and the empty key.
    /// </summary>
    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    /// <summary>Painted ahead by the screens that lead to the home screen (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        // A page must be able to hold the widest picture, which is the ribbon at 720 by 150.
        var b = new ArtAtlasBuilder("home", pageSize: 2048, padding: 8);
        Register(b);
        return b;
    });

    /// <summary>
    /// Goes through the same Atlas object that other screens can paint ahead, so work done there is
    /// reused here.
    /// </summary>
    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    /// <summary>
    /// Declares the pictures by handing over callbacks. A size given here and the coordinates
    /// inside its callback belong together: many painters use fixed numbers, so changing a size
    /// alone leaves the drawing off centre or cut.
    /// </summary>
    static void Register(ArtAtlasBuilder b)
    {
        // The border equals the inset plus the corner radius, 4 + 40 = 44, so the round corners
        // stay out of the stretched part. That leaves a middle of 32 by 8 to stretch.
        b.Add(Plate, 120, 96, p => { using var s = Shape.RoundRect(p.Inner(4), 40); p.Fill(s, Ink.WithAlpha(0.5f)); p.Stroke(s, Ink.WithAlpha(0.85f), 5); }, border: new Thickness(44));
        b.Add(StripPlate, 160, 160, p =>
        {
            // No drop shadow: stretched between the corners it would show as a smudge at the ends.
            using var s = Shape.RoundRect(p.Inner(6), 56);
            // Both ends of the gradient keep an alpha of 0.9, so a little of the backdrop shows
            // through the plate.
            p.Fill(s, Brush.Vertical(p.Bounds, Hex("#3B2F7A").WithAlpha(0.9f), Hex("#261D55").WithAlpha(0.9f)));
            p.Stroke(s, Ink, 5);
            // This line lies 8 further in than the plate's edge (14 against 6) and its radius is 8
            // smaller (48 against 56), which keeps the two corners concentric.
            using var inner = Shape.RoundRect(p.Inner(14), 48);
            p.Stroke(inner, ColorF.White.WithAlpha(0.18f), 3);
        }, border: new Thickness(60));
        b.Add(Heart, 112, 112, p =>
        {
            // The heart's tip lands at 58 + 0.75 × 48 = 94 and its lobes start near 58 - 0.85 × 48
            // = 17, which leaves room in the 112 high picture for the outline and the shadow
            // below.
            using var s = HeartShape(56, 58, 48);
            // The shadow goes down before the body, which then covers all but its lower rim; the
            // other painters with a shadow keep this order too.
            p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF8A9A"), Hex("#E0243E")), outlineWidth: 5, highlight: 0.6f);
        });
        b.Add(Plus, 96, 96, p =>
        {
            var c = new Vector2(48, 48);
            using var s = Shape.Circle(c, 40);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#9BF06A"), Hex("#2FAE45")), outlineWidth: 5, highlight: 0.5f);
            using var h = Shape.RoundRect(new RectF(24, 41, 48, 14), 5);
            using var v = Shape.RoundRect(new RectF(41, 24, 14, 48), 5);
            // The two 48 by 14 bars share the centre 48,48. Joining them first makes the ink line
            // run around the plus; stroking each bar would draw lines across the middle.
            using var plus = h.Union(v);
            p.Fill(plus, ColorF.White);
            p.Stroke(plus, Ink, 3);
        });
        b.Add(AvatarFrame, 200, 200, p =>
        {
            var c = new Vector2(100, 100);
            // A full gold disc, not a hollow ring: the blue disc of radius 74 painted over it
            // leaves a rim 18 wide. The middle is therefore opaque, and a portrait has to be drawn
            // on top of the frame, not behind it.
            using var ring = Shape.Circle(c, 92);
            p.DropShadow(ring, new Vector2(0, 6), 6, Ink.WithAlpha(0.4f));
            p.Cartoon(ring, Brush.Vertical(p.Bounds, Hex("#FFE56B"), Hex("#F09A17")), outlineWidth: 6, highlight: 0.5f);
            using var inner = Shape.Circle(c, 74);
            p.Fill(inner, Brush.Radial(c - new Vector2(0, 20), 90, Hex("#8FD8FF"), Hex("#3F7FE0")));
            p.Stroke(inner, Ink, 5);
        });
        b.Add(KeyFull, 96, 96, p => PaintKey(p, Hex("#FFE066"), Hex("#E0A100"), false));
        // The same outline and tilt as the full key, so the two can swap places in a row without a
        // jump.
        b.Add(KeyEmpty, 96, 96, p => PaintKey(p, Ink.WithAlpha(0.3f), Ink.WithAlpha(0.45f), true));
        b.Add(Ribbon, 720, 150, PaintRibbon);
        b.Add(NodePassed, 96, 96, p => Node(p, "#8BE35A", "#2E9E44", glyph: PaintCheck));
        b.Add(NodeCurrent, 128, 128, p =>
        {
            var c = new Vector2(64, 64);
            using var glow = Shape.Circle(c, 62);
            // Both stops use the same colour and differ only in alpha, so the halo fades out
            // without changing hue and reaches zero exactly at the circle's edge, radius 62.
            p.Fill(glow, Brush.Radial(c, 62, Hex("#FFF6B0").WithAlpha(0.9f), Hex("#FFF6B0").WithAlpha(0f)));
            using var s = Shape.Circle(c, 46);
            p.Cartoon(s, Brush.Radial(c - new Vector2(12, 14), 70, Hex("#FFF07A"), Hex("#FF9A1F")), outlineWidth: 6, highlight: 0.6f);
            // At radius 52 the white ring runs 6 outside the disc's edge at 46, over the halo that
            // was painted first.
            using var ring = Shape.Circle(c, 52);
            p.Stroke(ring, ColorF.White, 4);
            using var star = Shape.Star(c + new Vector2(0, 2), 26, 11, 5, 2);
            p.Fill(star, ColorF.White);
            p.Stroke(star, Hex("#C2561A"), 3);
        });
        b.Add(NodeLocked, 96, 96, p => Node(p, "#B9C2E0", "#6B739A", glyph: PaintLock));
        // Only the left and right ends are held fixed: the pill's caps finish at 2 + 6 = 8, inside
        // the border of 10, and the 28 between them stretches to the distance between nodes.
        b.Add(NodeLink, 48, 20, p => { using var s = Shape.RoundRect(new RectF(2, 4, 44, 12), 6); p.Fill(s, ColorF.White.WithAlpha(0.55f)); }, border: new Thickness(10, 0, 10, 0));
        b.Add(GiftIcon, 72, 72, PaintGift);
        b.Add(SkinIcon, 72, 72, PaintShirt);
        b.Add(BossFrame, 220, 220, p =>
        {
            var c = new Vector2(110, 110);
            using var s = Shape.Circle(c, 100);
            p.DropShadow(s, new Vector2(0, 6), 8, Ink.WithAlpha(0.45f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF7A6B"), Hex("#B3122E")), outlineWidth: 6, highlight: 0.4f);
            // The dark well is 160 across, against 150 for a boss portrait, which is a separate
            // picture.
            using var inner = Shape.Circle(c, 80);
            p.Fill(inner, Brush.Radial(c, 80, Hex("#5A1F3A"), Hex("#2A0E1E")));
            p.Stroke(inner, Ink, 5);
            // Eight spikes at steps of 45 degrees, painted last so that they lie over the rim.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The base sits at radius 96, inside the disc's 100, so no gap opens under a
                // spike. (-d.Y, d.X) is d turned a quarter, which gives the base its width of 20:
                // for i = 0, d is (1, 0) and the base corners are (206, 120) and (206, 100).
                using var spike = Shape.RoundPolygon(new[] { c + d * 96 + new Vector2(-d.Y, d.X) * 10, c + d * 112, c + d * 96 - new Vector2(-d.Y, d.X) * 10 }, 2);
                p.Cartoon(spike, Hex("#FFD23F"), outlineWidth: 3, highlight: 0);
            }
        });
        b.Add(BossTag, 180, 70, p =>
        {
            // The shape is 60 high with a radius of 28, so its ends are almost half circles. The
            // border of 30 leaves only 10 of the height to stretch, and 120 of the width.
            using var s = Shape.RoundRect(p.Inner(5), 28);
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FF5A5A"), Hex("#B3122E")), outlineWidth: 5, highlight: 0.4f);
        }, border: new Thickness(30));
        // A row added to Bosses gets its portrait here with no other change. These pictures are
        // keyed by the bare level name, such as boss-1, without the home/ prefix.
        foreach (var (level, look) in Bosses)
        {
            // Each pass has its own variable for the callback to capture, so painting after the
            // loop has ended still gives every level its own look.
            var l = look;
            b.Add(level, 150, 150, p => Monsters.MonsterLooks.PaintPortrait(p, l));
        }
        b.Add(Iris, 256, 256, ArtShapes.PaintIris);
        // The corner ends at 4 + 30 = 34, inside the border of 40, so the outline's curve is not
        // stretched; the part that stretches is 160 by 30.
        b.Add(Banner, 240, 110, p => { using var s = Shape.RoundRect(new RectF(4, 4, 232, 102), 30); p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFF4DC"), Hex("#F3D9A4")), outlineWidth: 5); }, border: new Thickness(40));
        b.Add(Glow, 256, 256, p =>
        {
            var c = new Vector2(128, 128);
            using var s = Shape.Circle(c, 127);
            // The gradient's radius equals the circle's, 127, so the glow is fully clear where the
            // shape ends and shows no hard edge.
            p.Fill(s, Brush.Radial(c, 127, Hex("#FFF8D6").WithAlpha(0.75f), Hex("#FFF8D6").WithAlpha(0f)));
        });
        b.Add(Rug, 640, 180, PaintRug);
        b.Add(Shadow, 220, 60, p =>
        {
            using var s = Shape.Ellipse(new RectF(10, 10, 200, 40));
            // The gradient is a circle whose radius of 100 is half the ellipse's width: the shadow
            // fades to nothing at the left and right tips, while above and below the ellipse
            // itself bounds it.
            p.Fill(s, Brush.Radial(new Vector2(110, 30), 100, Ink.WithAlpha(0.45f), Ink.WithAlpha(0f)));
        });
        b.Add(Label, 120, 64, p => { using var s = Shape.RoundRect(p.Inner(3), 26); p.Fill(s, Ink.WithAlpha(0.55f)); }, border: new Thickness(28));

        SideButton(b, Store, "#6FD3FF", "#2F8FEA", PaintBag);
        SideButton(b, Daily, "#FF9FD0", "#E0458F", PaintCalendar);
        SideButton(b, Spin, "#FFE066", "#F08C00", PaintWheel);
        SideButton(b, Pets, "#9BF06A", "#2FAE45", PaintPaw);
        SideButton(b, Leaders, "#C8A6FF", "#7B3FD1", PaintTrophy);
        SideButton(b, Skip, "#FF9F6B", "#E0432E", PaintSkip);
        SideButton(b, Decor, "#7EE8C8", "#0F8B6B", PaintSofa);
        b.Add(Games, 128, 128, PaintGamepad);
    }

    /// <summary>
    /// Draws upward from foot, the middle of the base. At scale 1 the cup is 110 high and 68 wide
    /// at the rim; PaintTrophy's 0.75 makes it 82.5 by 51. The outline and the star's corner
    /// rounding are not scaled, so a much smaller cup would look heavier.
    /// </summary>
    static void PaintCup(Painter p, Vector2 foot, float scale, ColorF light, ColorF dark)
    {
        float s = scale;
        using var cup = new PathBuilder().MoveTo(foot.X - 34 * s, foot.Y - 110 * s).LineTo(foot.X + 34 * s, foot.Y - 110 * s)
            .QuadTo(foot.X + 30 * s, foot.Y - 50 * s, foot.X + 8 * s, foot.Y - 40 * s).LineTo(foot.X + 8 * s, foot.Y - 18 * s)
            .LineTo(foot.X + 26 * s, foot.Y - 18 * s).LineTo(foot.X + 26 * s, foot.Y).LineTo(foot.X - 26 * s, foot.Y).LineTo(foot.X - 26 * s, foot.Y - 18 * s)
            .LineTo(foot.X - 8 * s, foot.Y - 18 * s).LineTo(foot.X - 8 * s, foot.Y - 40 * s).QuadTo(foot.X - 30 * s, foot.Y - 50 * s, foot.X - 34 * s, foot.Y - 110 * s).Close().ToShape();
        // Taking the gradient from the shape's own bounds lets the full light to dark range follow
        // the cup at any scale.
        p.Cartoon(cup, Brush.Vertical(cup.Bounds, light, dark), outlineWidth: 4, highlight: 0.5f);
        using var star = Shape.Star(new Vector2(foot.X, foot.Y - 82 * s), 14 * s, 6 * s, 5, 1);
        p.Fill(star, ColorF.White.WithAlpha(0.8f));
    }

    static void PaintRug(Painter p)
    {
        // The inset of 10 keeps space for the outline and shadow. At 640 by 180 the rug is 620 by
        // 160, and the two ellipses below measure 540 by 124 and 440 by 80; each takes off twice
        // its inset, which keeps them centred.
        var r = new RectF(10, 10, p.Width - 20, p.Height - 20);
        using var rug = Shape.Ellipse(r);
        p.DropShadow(rug, new Vector2(0, 6), 8, Ink.WithAlpha(0.3f));
        p.Cartoon(rug, Brush.Radial(new Vector2(p.Width / 2f, p.Height / 2f), p.Width / 2f, Hex("#7A5CE0"), Hex("#4A34A8")), outlineWidth: 5, highlight: 0.15f);
        using var inner = Shape.Ellipse(new RectF(r.X + 40, r.Y + 18, r.Width - 80, r.Height - 36));
        p.Stroke(inner, Hex("#FFD23F"), 6);
        using var inner2 = Shape.Ellipse(new RectF(r.X + 90, r.Y + 40, r.Width - 180, r.Height - 80));
        p.Stroke(inner2, Hex("#FF9FD0").WithAlpha(0.8f), 4);
    }

    static void PaintRibbon(Painter p)
    {
        // The tails go first and the body last, since the body has to hide their inner ends.
        float w = p.Width, h = p.Height;
        foreach (var side in new[] { -1f, 1f })
        {
            // x0 is the tail's outer end and x1 its inner end. At a width of 720 the left tail
            // runs from 10 to 110 and the right one from 710 to 610.
            float x0 = side < 0 ? 10 : w - 10, x1 = side < 0 ? 110 : w - 110;
            // The last point cuts the swallowtail notch: side * -30 moves it inward on both sides,
            // to x = 40 on the left and 680 on the right, halfway down the tail at y = 87.
            using var tail = Shape.Polygon(new[] { new Vector2(x0, 40), new Vector2(x1, 40), new Vector2(x1, h - 16), new Vector2(x0, h - 16), new Vector2(x0 + side * -30, (40 + h - 16) / 2) });
            p.Cartoon(tail, Hex("#C2283E"), outlineWidth: 5, highlight: 0);
        }
        // Starting at 70, the body overlaps each tail by 40. It ends at y = 114 while the tails go
        // on to 134, so they seem to hang behind it.
        var body = new RectF(70, 14, w - 140, h - 50);
        using var s = Shape.RoundRect(body, 22);
        p.DropShadow(s, new Vector2(0, 6), 6, Ink.WithAlpha(0.35f));
        p.Cartoon(s, Brush.Vertical(body, Hex("#FF7A6B"), Hex("#E0243E")), outlineWidth: 5, highlight: 0.5f);
        using var stitch = Shape.RoundRect(new RectF(body.X + 12, body.Y + 10, body.Width - 24, body.Height - 20), 14);
        p.Stroke(stitch, ColorF.White.WithAlpha(0.35f), 3);
    }

    // ---- small icons ----

    static Shape HeartShape(float cx, float cy, float r) => new PathBuilder()
        .MoveTo(cx, cy + r * 0.75f)
        .CubicTo(cx - r * 1.2f, cy + r * 0.1f, cx - r * 0.95f, cy - r * 0.9f, cx - r * 0.45f, cy - r * 0.85f)
        .CubicTo(cx - r * 0.15f, cy - r * 0.82f, cx, cy - r * 0.6f, cx, cy - r * 0.4f)
        .CubicTo(cx, cy - r * 0.6f, cx + r * 0.15f, cy - r * 0.82f, cx + r * 0.45f, cy - r * 0.85f)
        .CubicTo(cx + r * 0.95f, cy - r * 0.9f, cx + r * 1.2f, cy + r * 0.1f, cx, cy + r * 0.75f).Close().ToShape();

    /// <summary>
    /// Draws one key, either solid or as the flat ghost of an empty slot. The ghost gets no shadow,
    /// as its fill is translucent and a shadow would show through it.
    /// </summary>
    static void PaintKey(Painter p, ColorF light, ColorF dark, bool ghost)
    {
        p.Save();
        // Tilts the drawing around the middle of the 96 by 96 picture; Save and Restore keep the
        // turn from reaching later drawing.
        p.Rotate(-35, new Vector2(48, 48));
        using var key = ArtShapes.Key(new Vector2(26, 48));
        if (ghost) { p.Fill(key, light); p.Stroke(key, dark, 3); }
        else
        {
            p.DropShadow(key, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
            p.Cartoon(key, Brush.Vertical(key.Bounds, light, dark), outlineWidth: 4.5f, highlight: 0.6f);
        }
        p.Restore();
    }

    /// <summary>
    /// The base shared by the passed and locked nodes. The disc follows the picture's width, 96 / 2
    /// - 8 = 40, but the glyphs use fixed offsets from the centre and would not grow with it.
    /// </summary>
    static void Node(Painter p, string light, string dark, Action<Painter, Vector2> glyph)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        using var s = Shape.Circle(c, p.Width / 2f - 8);
        p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.4f));
        p.Cartoon(s, Brush.Radial(c - new Vector2(10, 12), p.Width * 0.6f, Hex(light), Hex(dark)), outlineWidth: 5, highlight: 0.5f);
        glyph(p, c);
    }

    /// <summary>
    /// An open path stroked twice: ink 16 wide, then white 9 wide, which leaves an ink edge of (16
    /// - 9) / 2 = 3.5 on each side.
    /// </summary>
    static void PaintCheck(Painter p, Vector2 c)
    {
        using var mark = new PathBuilder().MoveTo(c.X - 18, c.Y + 1).LineTo(c.X - 5, c.Y + 14).LineTo(c.X + 19, c.Y - 12).ToShape();
        p.Stroke(mark, Ink, 16);
        p.Stroke(mark, ColorF.White, 9);
    }

    static void PaintLock(Painter p, Vector2 c)
    {
        // The arc starts at the left (180 degrees) and sweeps 180 over the top to the right leg.
        // The legs end at c.Y - 2, just inside the body's top at c.Y - 3, so the two parts meet.
        using var shackle = new PathBuilder().MoveTo(c.X - 11, c.Y - 2).LineTo(c.X - 11, c.Y - 10).ArcTo(new Vector2(c.X, c.Y - 10), 11, 180, 180).LineTo(c.X + 11, c.Y - 2).ToShape();
        p.Stroke(shackle, ColorF.White.WithAlpha(0.85f), 6);
        using var body = Shape.RoundRect(new RectF(c.X - 17, c.Y - 3, 34, 26), 6);
        p.Fill(body, ColorF.White.WithAlpha(0.85f));
    }

    static void PaintGift(Painter p)
    {
        using var box = Shape.RoundRect(new RectF(12, 30, 48, 36), 6);
        p.Cartoon(box, Brush.Vertical(box.Bounds, Hex("#FF9FD0"), Hex("#E0458F")), outlineWidth: 4, highlight: 0.4f);
        using var lid = Shape.RoundRect(new RectF(8, 22, 56, 14), 5);
        p.Cartoon(lid, Hex("#FF7AB8"), outlineWidth: 4, highlight: 0.4f);
        // Comes after the box and lid because it crosses both, from the lid's top at 22 to the
        // box's bottom at 66, and is centred on x = 36.
        using var band = Shape.Rect(new RectF(32, 22, 8, 44));
        p.Fill(band, Hex("#FFE066"));
        foreach (var side in new[] { -1f, 1f })
        {
            // The loops are centred 12 to each side of the band and reach down to y = 24, so they
            // overlap the lid's top edge at 22.
            using var bow = Shape.Ellipse(new RectF(36 + side * 12 - 10, 8, 20, 16));
            p.Cartoon(bow, Hex("#FFE066"), outlineWidth: 3, highlight: 0);
        }
    }

    static void PaintShirt(Painter p)
    {
        // The outline mirrors around x = 36: each point at x has a partner at 72 - x, such as 22
        // and 50 at the collar or 66 and 6 at the sleeves. Move points in pairs to keep the shirt
        // even.
        using var shirt = Shape.RoundPolygon(new[]
        {
            new Vector2(22, 12), new Vector2(30, 18), new Vector2(42, 18), new Vector2(50, 12), new Vector2(66, 26), new Vector2(56, 38),
            new Vector2(52, 34), new Vector2(52, 62), new Vector2(20, 62), new Vector2(20, 34), new Vector2(16, 38), new Vector2(6, 26),
        }, 3);
        p.Cartoon(shirt, Brush.Vertical(shirt.Bounds, Hex("#7FD1FF"), Hex("#2E86DE")), outlineWidth: 4, highlight: 0.4f);
        using var star = Shape.Star(new Vector2(36, 40), 9, 4, 5, 1);
        p.Fill(star, ColorF.White);
    }

    /// <summary>
    /// Adds a round button whose icon painter gets the centre, 80,80, and runs last, over the disc
    /// and ring. The icons keep their points within the white ring's radius of 60 before outlines;
    /// a new one should do the same.
    /// </summary>
    static void SideButton(ArtAtlasBuilder b, string name, string light, string dark, Action<Painter, Vector2> icon) =>
        b.Add(name, 160, 160, p =>
        {
            var c = new Vector2(80, 80);
            using var s = Shape.Circle(c, 70);
            p.DropShadow(s, new Vector2(0, 7), 6, Ink.WithAlpha(0.4f));
            p.Cartoon(s, Brush.Radial(c - new Vector2(16, 20), 100, Hex(light), Hex(dark)), outlineWidth: 6, highlight: 0.55f);
            using var ring = Shape.Circle(c, 60);
            p.Stroke(ring, ColorF.White.WithAlpha(0.35f), 3);
            icon(p, c);
        });

    static void PaintBag(Painter p, Vector2 c)
    {
        // The handle is painted before the bag, so its legs, which end at c.Y - 10, disappear
        // behind the bag's top at c.Y - 14.
        using var handle = new PathBuilder().MoveTo(c.X - 18, c.Y - 10).LineTo(c.X - 18, c.Y - 18).ArcTo(new Vector2(c.X, c.Y - 18), 18, 180, 180).LineTo(c.X + 18, c.Y - 10).ToShape();
        p.Stroke(handle, Ink, 11);
        p.Stroke(handle, ColorF.White, 5);
        using var bag = Shape.RoundPolygon(new[] { new Vector2(c.X - 36, c.Y - 14), new Vector2(c.X + 36, c.Y - 14), new Vector2(c.X + 42, c.Y + 38), new Vector2(c.X - 42, c.Y + 38) }, 10);
        p.Cartoon(bag, Brush.Vertical(bag.Bounds, Hex("#FFE066"), Hex("#FF9A1F")), outlineWidth: 5, highlight: 0.4f);
        using var coin = Shape.Circle(new Vector2(c.X, c.Y + 14), 12);
        p.Cartoon(coin, Hex("#FFF3B0"), outlineWidth: 3, highlight: 0);
    }

    static void PaintCalendar(Painter p, Vector2 c)
    {
        var r = new RectF(c.X - 38, c.Y - 32, 76, 72);
        using var page = Shape.RoundRect(r, 10);
        p.Cartoon(page, ColorF.White, outlineWidth: 5, highlight: 0);
        using var top = Shape.RoundRect(new RectF(r.X, r.Y, r.Width, 22), 10);
        p.Fill(top, Hex("#E0243E"));
        // The red band was filled over the page's outline along the top and sides, so the outline
        // is stroked again to bring it back.
        p.Stroke(page, Ink, 5);
        foreach (var dx in new[] { -18f, 18f })
        {
            // Each binder ring reaches from 12 above the page's top edge to 10 below it, so it
            // seems to pass through the paper.
            using var ring = Shape.RoundRect(new RectF(c.X + dx - 5, r.Y - 12, 10, 22), 5);
            p.Cartoon(ring, Hex("#9AA8B8"), outlineWidth: 3, highlight: 0);
        }
        using var star = Shape.Star(new Vector2(c.X, c.Y + 14), 20, 9, 5, 2);
        p.Cartoon(star, Hex("#FFD23F"), outlineWidth: 3, highlight: 0);
    }

    static void PaintWheel(Painter p, Vector2 c)
    {
        string[] colors = { "#FF5A5A", "#FFE066", "#4FA3FF", "#8BE35A", "#C8A6FF", "#FF9F43" };
        float r = 40;
        for (int i = 0; i < 6; i++)
        {
            // The first slice starts at -90 degrees, straight up, and the rest follow clockwise:
            // slice 1 starts at -30, slice 2 at 30. Six slices of 60 close the circle, so the
            // colour list, the loop count and the angle must change together.
            using var slice = new PathBuilder().MoveTo(c.X, c.Y).ArcTo(c, r, i * 60 - 90, 60).Close().ToShape();
            p.Fill(slice, Hex(colors[i]));
        }
        using var rim = Shape.Circle(c, r);
        p.Stroke(rim, Ink, 6);
        using var hub = Shape.Circle(c, 9);
        p.Cartoon(hub, ColorF.White, outlineWidth: 3, highlight: 0);
        // The pointer's base lies 10 outside the wheel and its tip 12 inside, at the line where
        // the last and first slices meet. It is painted last to stay above the rim.
        using var pin = Shape.RoundPolygon(new[] { new Vector2(c.X - 11, c.Y - r - 10), new Vector2(c.X + 11, c.Y - r - 10), new Vector2(c.X, c.Y - r + 12) }, 2);
        p.Cartoon(pin, Hex("#E0243E"), outlineWidth: 3, highlight: 0);
    }

    static void PaintPaw(Painter p, Vector2 c)
    {
        using var pad = Shape.Ellipse(new RectF(c.X - 26, c.Y - 2, 52, 42));
        p.Cartoon(pad, ColorF.White, outlineWidth: 4, highlight: 0);
        // The offsets are toe centres, mirrored left to right; the ellipse is 20 by 24, hence the
        // -10 and -12 below.
        foreach (var (dx, dy) in new[] { (-30f, -14f), (-11f, -32f), (11f, -32f), (30f, -14f) })
        {
            using var toe = Shape.Ellipse(new RectF(c.X + dx - 10, c.Y + dy - 12, 20, 24));
            p.Cartoon(toe, ColorF.White, outlineWidth: 4, highlight: 0);
        }
    }

    static void PaintTrophy(Painter p, Vector2 c)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Each handle is a whole circle spanning 17 to 43 from the middle. The cup, 25.5 to
            // each side at its rim, is painted afterwards and covers the inner part.
            using var ear = Shape.Circle(new Vector2(c.X + side * 30, c.Y - 16), 13);
            p.Stroke(ear, Ink, 10);
            p.Stroke(ear, Hex("#FFE066"), 5);
        }
        PaintCup(p, new Vector2(c.X, c.Y + 42), 0.75f, Hex("#FFE066"), Hex("#E0A100"));
    }

    static void PaintSkip(Painter p, Vector2 c)
    {
        using var film = Shape.RoundRect(new RectF(c.X - 40, c.Y - 28, 80, 56), 10);
        p.Cartoon(film, ColorF.White, outlineWidth: 5, highlight: 0);
        // The offsets are uneven because a triangle reaches 8 to the left of its offset and 14 to
        // the right. They cover -22 to 0 and 2 to 24, which leaves a gap of 2 and a nearly centred
        // pair.
        foreach (var dx in new[] { -14f, 10f })
        {
            using var tri = Shape.RoundPolygon(new[] { new Vector2(c.X + dx - 8, c.Y - 16), new Vector2(c.X + dx + 14, c.Y), new Vector2(c.X + dx - 8, c.Y + 16) }, 2);
            p.Fill(tri, Hex("#E0432E"));
        }
    }

    static void PaintSofa(Painter p, Vector2 c)
    {
        // Back, seat, then arms, from far to near: the seat begins 8 above the back's lower edge,
        // and the arms cover the seat's ends.
        using var back = Shape.RoundRect(new RectF(c.X - 34, c.Y - 26, 68, 36), 12);
        p.Cartoon(back, Hex("#FF9FD0"), outlineWidth: 4, highlight: 0.3f);
        using var seat = Shape.RoundRect(new RectF(c.X - 40, c.Y + 2, 80, 24), 10);
        p.Cartoon(seat, Hex("#FF7AB8"), outlineWidth: 4, highlight: 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var arm = Shape.RoundRect(new RectF(c.X + side * 40 - 10, c.Y - 8, 20, 36), 9);
            p.Cartoon(arm, Hex("#E0458F"), outlineWidth: 4, highlight: 0.2f);
            using var leg = Shape.Rect(new RectF(c.X + side * 30 - 4, c.Y + 26, 8, 10));
            p.Fill(leg, Ink);
        }
    }

    static void PaintGamepad(Painter p)
    {
        var c = new Vector2(64, 66);
        // The outline runs clockwise from the top left and mirrors around c.X, so a change to one
        // grip's curve needs the same change, with the sign of x turned, on the other.
        using var body = new PathBuilder().MoveTo(c.X - 30, c.Y - 24).LineTo(c.X + 30, c.Y - 24)
            .CubicTo(c.X + 58, c.Y - 24, c.X + 64, c.Y + 30, c.X + 44, c.Y + 34).CubicTo(c.X + 30, c.Y + 36, c.X + 24, c.Y + 14, c.X + 14, c.Y + 12)
            .LineTo(c.X - 14, c.Y + 12).CubicTo(c.X - 24, c.Y + 14, c.X - 30, c.Y + 36, c.X - 44, c.Y + 34)
            .CubicTo(c.X - 64, c.Y + 30, c.X - 58, c.Y - 24, c.X - 30, c.Y - 24).Close().ToShape();
        p.DropShadow(body, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(body, Brush.Vertical(body.Bounds, Hex("#F2F4FF"), Hex("#B9C2E0")), outlineWidth: 5, highlight: 0.5f);
        using var h = Shape.RoundRect(new RectF(c.X - 40, c.Y - 6, 30, 10), 3);
        using var v = Shape.RoundRect(new RectF(c.X - 30, c.Y - 16, 10, 30), 3);
        // Both bars are centred on (c.X - 25, c.Y - 1), so their union is an even cross.
        using var pad = h.Union(v);
        p.Fill(pad, Ink);
        foreach (var (dx, dy, col) in new[] { (24f, -10f, "#E0243E"), (36f, 2f, "#2F8FEA"), (12f, 2f, "#33B24A") })
        {
            using var btn = Shape.Circle(new Vector2(c.X + dx, c.Y + dy), 6);
            p.Fill(btn, Hex(col));
        }
    }
}
