/*
 * Draws sprites in code from vector shapes and gradients and packs them into one atlas per
 * renderer. A caller asks Get for the atlas, then finds a picture in it by one of the public names
 * or by a name from Glyph or Hint. On a renderer's first request the factory loads the fonts,
 * Register ties each name to a size, a pivot, a scale and a painter, and Build produces the atlas.
 * The painters keep no state between calls and work in picture pixels, with y growing downwards.
 * Later shapes cover earlier ones, so the order of the calls inside a painter is part of the
 * picture.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Pictures of the placed level objects: coins, stars, keys, the checkpoint, hints, the pillar, the gate and
/// the cage with its captive, rescue balls and the pet. Painted once per renderer, the first time a level opens.
/// </summary>
public static class ObjectArt
{
    /// <summary>
    /// These strings are the lookup keys inside the atlas, and Register pairs each with its
    /// painter. A name added here needs its own b.Add there, or the atlas will hold no picture
    /// under it.
    /// </summary>
    public const string Coin = "obj/coin", CoinSpark = "obj/coin-spark", CoinLabel = "obj/coin-label", Star = "obj/star", StarGlow = "obj/star-glow",
        Key = "obj/key", TreasureKey = "obj/treasure-key", Pole = "obj/pole", FlagOff = "obj/flag-off", FlagOn = "obj/flag-on",
        Pillar = "obj/pillar", GateArch = "obj/gate-arch", GateBars = "obj/gate-bars", GateWheel = "obj/gate-wheel",
        CageFrame = "obj/cage-frame", CageBars = "obj/cage-bars", Captive = "obj/captive", Ball = "obj/ball", Bubble = "obj/bubble",
        Pet = "obj/pet", Sparkle = "obj/sparkle", Sign = "obj/sign", Board = "obj/board", BoardFrame = "obj/board-frame";

    /// <summary>Digits 0 to 9 and "+", for the level sign and the boards.</summary>
    public static string Glyph(int i) => "obj/glyph-" + i;

    /// <summary>
    /// Register adds one bubble per entry, and the same string then picks the symbol in PaintHint.
    /// "right" has no case of its own there and gets its arrow from the default branch, so a new
    /// kind without a case would also show that arrow.
    /// </summary>
    public static readonly string[] HintKinds = { "right", "jump", "attack", "key", "star" };
    public static string Hint(string kind) => "obj/hint-" + kind;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        // Fonts come first because the painters of the coin label and the glyphs capture
        // fonts.Bold.
        var fonts = GameFonts.Load(renderer);
        var b = new ArtAtlasBuilder("objects", pageSize: 2048);
        Register(b, fonts);
        return b.Build(renderer);
    });

    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    static void Register(ArtAtlasBuilder b, GameFonts fonts)
    {
        // Pixels per world unit for nearly all the pictures: size in the world is pixels divided
        // by this, so the 112 by 384 pillar is 0.875 by 3 units. Changing a canvas size therefore
        // changes the object's size in the level too.
        const float Ppu = 128f;
        b.Add(Coin, 112, 112, PaintCoin, pixelsPerUnit: 128f);
        // Half the usual density doubles the size in the world: 32 pixels at 64 per unit make 0.5
        // units, where 128 would give 0.25.
        b.Add(CoinSpark, 32, 32, p => { using var s = Shape.Star(new Vector2(16, 16), 15, 5, 4, 1); p.Fill(s, Hex("#FFF3A0")); }, pixelsPerUnit: 64f);
        // The gradient reaches zero alpha at radius 12, exactly the circle's edge, so the dot
        // fades out without a visible rim. StarGlow does the same at radius 94.
        b.Add(Sparkle, 32, 32, p => { using var s = Shape.Circle(new Vector2(16, 16), 12); p.Fill(s, Brush.Radial(new Vector2(16, 16), 12, ColorF.White, ColorF.White.WithAlpha(0))); }, pixelsPerUnit: 64f);
        // The amount is painted into the picture, so a different reward needs a different label
        // here.
        b.Add(CoinLabel, 128, 72, p => p.Text("+5", fonts.Bold, 56, new Vector2(64, 36), Brush.Vertical(p.Bounds, Hex("#FFF6A8"), Hex("#FFB020")), Ink, 5), pixelsPerUnit: Ppu);
        b.Add(Star, 144, 144, p =>
        {
            using var s = Shape.Star(new Vector2(72, 76), 62, 28, 5, 6);
            p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
            p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFF27A"), Hex("#F5A623")), outlineWidth: 6);
            // Eye centres land at x 60 and 84, evenly about the star's middle at 72; the 5
            // subtracted is half the eye's width.
            foreach (var dx in new[] { -12f, 12f }) { using var eye = Shape.Ellipse(new RectF(72 + dx - 5, 66, 10, 16)); p.Fill(eye, Ink); }
        }, pixelsPerUnit: Ppu);
        b.Add(StarGlow, 192, 192, p => { using var s = Shape.Circle(new Vector2(96, 96), 94); p.Fill(s, Brush.Radial(new Vector2(96, 96), 94, Hex("#FFF6B0").WithAlpha(0.9f), Hex("#FFD23F").WithAlpha(0))); }, pixelsPerUnit: Ppu);
        b.Add(Key, 128, 128, p => PaintKey(p, Hex("#FFE066"), Hex("#E0A100")), pixelsPerUnit: Ppu);
        b.Add(TreasureKey, 128, 128, p => PaintKey(p, Hex("#9CF6FF"), Hex("#2CB5D6"), gem: true), pixelsPerUnit: Ppu);
        // The pole runs down to y 332 and the foot starts at 326, so the foot, painted last, hides
        // the pole's lower end. The knob covers the top end in the same way.
        b.Add(Pole, 48, 360, p =>
        {
            using var pole = Shape.RoundRect(new RectF(16, 12, 16, 320), 7);
            p.Cartoon(pole, Brush.Linear(new Vector2(16, 0), new Vector2(32, 0), Hex("#F1F5FA"), Hex("#9FB2C6")), outlineWidth: 4);
            using var knob = Shape.Circle(new Vector2(24, 14), 12);
            p.Cartoon(knob, Hex("#FFD23F"), outlineWidth: 4);
            using var foot = Shape.RoundRect(new RectF(2, 326, 44, 30), 10);
            p.Cartoon(foot, Hex("#8E99A8"), outlineWidth: 4);
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // Pivot x 0.08 of 120 pixels is 9.6, close to the cloth's left edge at 8, so the flag is
        // placed and turned by its pole side. Both flag states must keep the same size and pivot,
        // or the flag would jump when one replaces the other.
        b.Add(FlagOff, 120, 90, p => PaintFlag(p, Hex("#C9D1DB"), Hex("#8A96A6"), false), pivot: new Vector2(0.08f, 0.5f), pixelsPerUnit: Ppu);
        b.Add(FlagOn, 120, 90, p => PaintFlag(p, Hex("#7DF08C"), Hex("#1FAF55"), true), pivot: new Vector2(0.08f, 0.5f), pixelsPerUnit: Ppu);
        foreach (var kind in HintKinds) { var k = kind; b.Add(Hint(k), 160, 150, p => PaintHint(p, k), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu); }
        b.Add(Pillar, 112, 384, PaintPillar, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        b.Add(GateArch, 448, 512, PaintGateArch, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // The bars share the opening's width in PaintGateArch, 352 - 96 = 256, and nearly its
        // height, about 350 at the middle, so resize the two together. The pivot is at the
        // opposite end from the arch's.
        b.Add(GateBars, 256, 352, PaintGateBars, pivot: new Vector2(0.5f, 1f), pixelsPerUnit: Ppu);
        b.Add(GateWheel, 160, 160, PaintWheel, pixelsPerUnit: Ppu);
        b.Add(CageFrame, 416, 448, PaintCageFrame, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // With its middle on the frame's, this picture starts 32 pixels in from the frame's left
        // side. The outer bars then span x 44 to 372, just inside the posts, whose inner edges are
        // at 40 and 376.
        b.Add(CageBars, 352, 352, PaintCageBars, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // Captive and Ball are the same face with other colours and another mood; PaintFace scales
        // itself to the two canvas sizes.
        b.Add(Captive, 144, 144, p => PaintFace(p, Hex("#FF9EC7"), Hex("#E0487F"), happy: true), pixelsPerUnit: Ppu);
        b.Add(Ball, 128, 128, p => PaintFace(p, Hex("#9EE6FF"), Hex("#2E86DE"), happy: false), pixelsPerUnit: Ppu);
        // The fill's alpha stays between 0.15 and 0.35, so whatever is drawn behind the bubble
        // shows through it.
        b.Add(Bubble, 192, 192, p =>
        {
            using var s = Shape.Circle(new Vector2(96, 96), 88);
            p.Fill(s, Brush.Radial(new Vector2(70, 64), 120, ColorF.White.WithAlpha(0.15f), Hex("#8FD8FF").WithAlpha(0.35f)));
            p.Stroke(s, Hex("#E8FAFF").WithAlpha(0.9f), 6);
            using var shine = Shape.Ellipse(new RectF(46, 36, 44, 24));
            p.Fill(shine, ColorF.White.WithAlpha(0.7f));
        }, pixelsPerUnit: Ppu);
        b.Add(Pet, 160, 128, PaintPet, pixelsPerUnit: Ppu);
        for (int i = 0; i <= 10; i++)
        {
            // Adding to a char gives an int, so the cast back is needed: for 7 it yields "7", not
            // "55". Index 10 would give ":" and is turned into "+" instead. The text is worked out
            // outside the lambda because all the lambdas would share the loop's single i.
            var text = i == 10 ? "+" : ((char)('0' + i)).ToString();
            b.Add(Glyph(i), 64, 80, p => p.Text(text, fonts.Bold, 68, new Vector2(32, 40), Brush.Vertical(p.Bounds, ColorF.White, Hex("#FFE9A8")), Ink, 5), pixelsPerUnit: Ppu);
        }
        b.Add(Sign, 256, 288, PaintSign, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // The panel goes on after the post and covers its top 14 pixels, so the two look joined.
        // Its face stays blank, leaving room for glyphs.
        b.Add(Board, 288, 320, p =>
        {
            using var post = Shape.RoundRect(new RectF(132, 200, 24, 116), 6);
            p.Cartoon(post, Hex("#8B5A2B"), outlineWidth: 4, highlight: 0);
            using var panel = Shape.RoundRect(new RectF(14, 14, 260, 200), 28);
            p.DropShadow(panel, new Vector2(0, 6), 6, Ink.WithAlpha(0.35f));
            p.Cartoon(panel, Brush.Vertical(new RectF(0, 14, 288, 200), Hex("#5B3FA0"), Hex("#2E1F66")), outlineWidth: 6);
        }, pivot: new Vector2(0.5f, 0f), pixelsPerUnit: Ppu);
        // As wide as the board and cut as a ring, so the middle stays transparent and the panel
        // can show through. The bulbs sit at y 16, halfway across the top band, which runs from 6
        // to 26.
        b.Add(BoardFrame, 288, 224, p =>
        {
            using var outer = Shape.RoundRect(new RectF(6, 6, 276, 212), 32);
            using var inner = Shape.RoundRect(new RectF(26, 26, 236, 172), 20);
            using var ring = outer.Subtract(inner);
            p.Fill(ring, Brush.Vertical(p.Bounds, Hex("#FFF27A"), Hex("#F5A623")));
            p.Stroke(ring, Ink, 4);
            for (int i = 0; i < 8; i++)
            {
                float x = 30 + i * 32;
                using var bulb = Shape.Circle(new Vector2(x, 16), 6);
                p.Fill(bulb, ColorF.White);
            }
        }, pixelsPerUnit: Ppu);
    }

    /// <summary>
    /// The plank is painted over the post's top 16 pixels to hide the joint. No number is drawn
    /// here; only two faint grain lines cross the wood.
    /// </summary>
    static void PaintSign(Painter p)
    {
        using var post = Shape.RoundRect(new RectF(114, 120, 28, 164), 6);
        p.Cartoon(post, Hex("#8B5A2B"), outlineWidth: 4, highlight: 0);
        using var plank = Shape.RoundRect(new RectF(12, 16, 232, 120), 20);
        p.DropShadow(plank, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(plank, Brush.Vertical(new RectF(0, 16, 256, 120), Hex("#E0A96D"), Hex("#B5763A")), outlineWidth: 6);
        p.Line(new Vector2(24, 60), new Vector2(232, 60), Ink.WithAlpha(0.15f), 3);
        p.Line(new Vector2(24, 96), new Vector2(232, 96), Ink.WithAlpha(0.15f), 3);
    }

    /// <summary>
    /// The rim's radius of 50 on a 112 canvas leaves 6 pixels around it for the outline and the
    /// shadow; a larger rim would risk having them cut off.
    /// </summary>
    static void PaintCoin(Painter p)
    {
        var c = new Vector2(56, 56);
        using var rim = Shape.Circle(c, 50);
        p.DropShadow(rim, new Vector2(0, 4), 4, Ink.WithAlpha(0.3f));
        p.Cartoon(rim, Brush.Vertical(p.Bounds, Hex("#FFE27A"), Hex("#E09A00")), outlineWidth: 5);
        using var face = Shape.Circle(c, 34);
        p.Fill(face, Brush.Vertical(p.Bounds, Hex("#FFC93C"), Hex("#F5B000")));
        p.Stroke(face, Hex("#B87800"), 3);
        using var star = Shape.Star(c, 20, 9, 5, 2);
        p.Fill(star, Hex("#FFF3B0"));
    }

    /// <summary>
    /// Laid out on a 96 by 96 grid and scaled to the canvas: on 128 pixels k is 1.33. Scaling comes
    /// before rotating, so the pivot (48, 48) is in grid units and stays the middle at any size.
    /// Save and Restore keep both from leaking into the caller's drawing, which PaintHint relies
    /// on.
    /// </summary>
    static void PaintKey(Painter p, ColorF light, ColorF dark, bool gem = false)
    {
        float k = p.Width / 96f;
        p.Save();
        p.Scale(k, k);
        p.Rotate(-30, new Vector2(48, 48));
        using var key = ArtShapes.Key(new Vector2(30, 48));
        p.DropShadow(key, new Vector2(0, 3), 3, Ink.WithAlpha(0.3f));
        p.Cartoon(key, Brush.Vertical(new RectF(0, 28, 96, 40), light, dark), outlineWidth: 5);
        // The gem sits on the same point that was passed to ArtShapes.Key, so move the two
        // together.
        if (gem) { using var g = Shape.Star(new Vector2(30, 48), 9, 4, 4, 1); p.Fill(g, ColorF.White); }
        p.Restore();
    }

    /// <summary>
    /// Both states use the same outline, so only the colours and the tick change when the
    /// checkpoint's picture is swapped. The tick is an open path and is stroked, not filled.
    /// </summary>
    static void PaintFlag(Painter p, ColorF light, ColorF dark, bool lit)
    {
        using var flag = new PathBuilder().MoveTo(8, 10).QuadTo(60, 0, 112, 20).QuadTo(90, 45, 112, 72).QuadTo(60, 60, 8, 80).Close().ToShape();
        p.Cartoon(flag, Brush.Vertical(p.Bounds, light, dark), outlineWidth: 5);
        if (lit)
        {
            using var tick = new PathBuilder().MoveTo(34, 44).LineTo(48, 56).LineTo(76, 28).ToShape();
            p.Stroke(tick, ColorF.White, 9);
        }
    }

    static void PaintHint(Painter p, string kind)
    {
        // A speech bubble with the move to make.
        using var bubble = Shape.RoundRect(new RectF(8, 6, 144, 112), 30);
        // The tail starts at y 114, 4 pixels above the bubble's lower edge at 118. That overlap
        // lets the union become one shape with a single outline; drawn apart, a line would cross
        // the base of the tail.
        using var tail = Shape.Polygon(new[] { new Vector2(64, 114), new Vector2(80, 146), new Vector2(96, 114) });
        using var all = bubble.Union(tail);
        p.DropShadow(all, new Vector2(0, 5), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(all, Brush.Vertical(p.Bounds, ColorF.White, Hex("#E6F2FF")), outlineWidth: 5);
        var c = new Vector2(80, 62);
        switch (kind)
        {
            // The braces give each case its own scope: all sections of a switch share one, where a
            // second s would clash, and a using declaration needs a block to end in.
            case "jump":
                {
                    using var s = Shape.RoundPolygon(new[] { new Vector2(80, 22), new Vector2(118, 70), new Vector2(96, 70), new Vector2(96, 100), new Vector2(64, 100), new Vector2(64, 70), new Vector2(42, 70) }, 5);
                    p.Cartoon(s, Hex("#3DBE4E"), outlineWidth: 4);
                    break;
                }
            case "attack":
                {
                    // The sword is laid out upright and turned 45 degrees about the bubble's
                    // centre, so its points stay easy to edit. Blade and guard must both be
                    // painted before the Restore to lean together.
                    p.Save();
                    p.Rotate(45, c);
                    using var blade = Shape.RoundPolygon(new[] { new Vector2(80, 18), new Vector2(92, 34), new Vector2(90, 86), new Vector2(70, 86), new Vector2(68, 34) }, 3);
                    p.Cartoon(blade, Hex("#DDE7F2"), outlineWidth: 4);
                    using var guard = Shape.RoundRect(new RectF(56, 84, 48, 10), 4);
                    p.Cartoon(guard, Hex("#E0432E"), outlineWidth: 4);
                    p.Restore();
                    break;
                }
            case "key":
                // PaintKey adds its own scale from p.Width, which is 160 here: 160 / 96 times 0.5
                // is about 0.83, so the key's 96 grid covers 80 pixels, starting at (32, 14).
                // Widening the hint canvas would enlarge the key as well.
                p.Save();
                p.Translate(32, 14);
                p.Scale(0.5f, 0.5f);
                PaintKey(p, Hex("#FFE066"), Hex("#E0A100"));
                p.Restore();
                break;
            case "star":
                {
                    using var s = Shape.Star(c, 40, 18, 5, 4);
                    p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFF27A"), Hex("#F5A623")), outlineWidth: 4);
                    break;
                }
            // An arrow to the right, for "right" and for any kind without a case above.
            default:
                {
                    using var s = Shape.RoundPolygon(new[] { new Vector2(124, 62), new Vector2(80, 22), new Vector2(80, 46), new Vector2(36, 46), new Vector2(36, 78), new Vector2(80, 78), new Vector2(80, 102) }, 5);
                    p.Cartoon(s, Hex("#2E86DE"), outlineWidth: 4);
                    break;
                }
        }
    }

    static void PaintPillar(Painter p)
    {
        // A dark post bristling with steel thorns on both sides and a crown of them on top, banded in warning red:
        // nothing about it looks like a stone to stand on.
        var thorn = Brush.Linear(new Vector2(0, 0), new Vector2(112, 0), Hex("#F4F7FA"), Hex("#7A8596"));
        // Thorn bases reach x 34 and 78, inside the body's span of 26 to 86, so the body painted
        // next hides them and the thorns seem to grow out of it. One gradient spans the whole
        // picture, which leaves the left thorns light and the right ones dark.
        for (int i = 0; i < 6; i++)
        {
            float y = 74 + i * 52;
            using var left = Shape.RoundPolygon(new[] { new Vector2(34, y - 16), new Vector2(3, y), new Vector2(34, y + 16) }, 2);
            using var right = Shape.RoundPolygon(new[] { new Vector2(78, y - 16), new Vector2(109, y), new Vector2(78, y + 16) }, 2);
            p.Cartoon(left, thorn, outlineWidth: 4, highlight: 0);
            p.Cartoon(right, thorn, outlineWidth: 4, highlight: 0);
        }
        using var body = Shape.RoundRect(new RectF(26, 40, 60, 340), 10);
        p.Cartoon(body, Brush.Linear(new Vector2(26, 0), new Vector2(86, 0), Hex("#6E5E7E"), Hex("#3B3147")), outlineWidth: 5);
        p.Save();
        p.Clip(body);
        // The step of 52 matches the thorns' step: the first band is centred on y 73 and the first
        // thorns on 74, so each pair sticks out level with a band. Change both loops together.
        for (int i = 0; i < 6; i++)
        {
            float y = 64 + i * 52;
            using var band = Shape.Rect(new RectF(26, y, 60, 18));
            p.Fill(band, Brush.Vertical(new RectF(26, y, 60, 18), Hex("#F25C4A"), Hex("#B3261E")));
            p.Line(new Vector2(26, y), new Vector2(86, y), Ink.WithAlpha(0.55f), 3);
            p.Line(new Vector2(26, y + 18), new Vector2(86, y + 18), Ink.WithAlpha(0.55f), 3);
        }
        // The clip has to end before the crown is painted, since the spikes rise to y 0 and spread
        // to x 10 and 102, well outside the body.
        p.Restore();
        using var spikes = Shape.RoundPolygon(new[] { new Vector2(10, 50), new Vector2(24, 2), new Vector2(40, 46), new Vector2(56, 0), new Vector2(72, 46), new Vector2(88, 2), new Vector2(102, 50) }, 3);
        p.Cartoon(spikes, Brush.Vertical(new RectF(0, 0, 112, 50), Hex("#FFFFFF"), Hex("#7A8596")), outlineWidth: 5);
    }

    /// <summary>
    /// The control points lie far beyond the curves they bend. The outer arch peaks at y 75,
    /// halfway between its ends at 190 and its control at -40, and the opening peaks at 158 by the
    /// same sum. The star at y 110 fits into the stone between them.
    /// </summary>
    static void PaintGateArch(Painter p)
    {
        // Two stone towers under a round arch, the opening in the middle.
        using var outer = new PathBuilder().MoveTo(20, 508).LineTo(20, 190).QuadTo(224, -40, 428, 190).LineTo(428, 508).Close().ToShape();
        using var opening = new PathBuilder().MoveTo(96, 508).LineTo(96, 226).QuadTo(224, 90, 352, 226).LineTo(352, 508).Close().ToShape();
        using var arch = outer.Subtract(opening);
        p.DropShadow(arch, new Vector2(0, 6), 6, Ink.WithAlpha(0.35f));
        p.Cartoon(arch, Brush.Vertical(p.Bounds, Hex("#D9C7F5"), Hex("#7D5FB8")), outlineWidth: 6);
        p.Save();
        p.Clip(arch);
        // Joints are drawn on the two towers only, x 20 to 96 and 352 to 428, at y 240, 294 and so
        // on to 456; the clip holds them to the stone.
        for (int y = 240; y < 508; y += 54) { p.Line(new Vector2(20, y), new Vector2(96, y), Ink.WithAlpha(0.3f), 4); p.Line(new Vector2(352, y), new Vector2(428, y), Ink.WithAlpha(0.3f), 4); }
        p.Restore();
        using var inside = Shape.Rect(new RectF(96, 160, 256, 348));
        // Intersecting with the opening gives the backdrop its curved top. Despite its name, this
        // shape is filled with pale yellow, and it makes the doorway opaque.
        using var dark = inside.Intersect(opening);
        p.Fill(dark, Brush.Vertical(new RectF(96, 160, 256, 348), Hex("#FFF7C2"), Hex("#FFD86B")));
        using var key = Shape.Star(new Vector2(224, 110), 26, 12, 5, 2);
        p.Cartoon(key, Hex("#FFE066"), outlineWidth: 4);
    }

    static void PaintGateBars(Painter p)
    {
        // Each bar gets a gradient across its own 18 pixels, light to dark, so every one looks
        // round; a single gradient over the picture would shade them as one flat sheet. The
        // crossbars go on afterwards and lie in front.
        for (int i = 0; i < 5; i++)
        {
            float x = 24 + i * 52;
            using var bar = Shape.RoundRect(new RectF(x - 9, 8, 18, 336), 8);
            p.Cartoon(bar, Brush.Linear(new Vector2(x - 9, 0), new Vector2(x + 9, 0), Hex("#E3E8EE"), Hex("#7C8796")), outlineWidth: 4);
        }
        foreach (var y in new[] { 80f, 260f })
        {
            using var cross = Shape.RoundRect(new RectF(8, y, 240, 18), 8);
            p.Cartoon(cross, Hex("#6C7A89"), outlineWidth: 4);
        }
    }

    static void PaintWheel(Painter p)
    {
        var c = new Vector2(80, 80);
        using var rim = Shape.Circle(c, 70);
        using var hole = Shape.Circle(c, 52);
        using var ring = rim.Subtract(hole);
        p.Cartoon(ring, Hex("#B07A3C"), outlineWidth: 5);
        // Each line runs right through the centre, so four of them, 45 degrees apart, make eight
        // spokes. Their half length of 56 passes the ring's inner radius of 52, leaving no gap at
        // the rim, and the hub then covers the crossing.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 56;
            p.Line(c - d, c + d, Hex("#8B5A2B"), 10);
        }
        using var hub = Shape.Circle(c, 16);
        p.Cartoon(hub, Hex("#FFD23F"), outlineWidth: 4);
    }

    static void PaintCageFrame(Painter p)
    {
        // Corner posts hold the roof up, so it still stands once the bars have sunk away.
        foreach (float x in new[] { 18f, 376f })
        {
            // Posts run from y 100 to 410, while the roof reaches down to 132 and the floor begins
            // at 400. Both are painted later and hide the posts' ends.
            using var post = Shape.RoundRect(new RectF(x, 100, 22, 310), 8);
            p.Cartoon(post, Brush.Linear(new Vector2(x, 0), new Vector2(x + 22, 0), Hex("#B8C1CC"), Hex("#5E6B79")), outlineWidth: 5);
        }
        using var roof = new PathBuilder().MoveTo(16, 110).QuadTo(208, -30, 400, 110).LineTo(400, 132).LineTo(16, 132).Close().ToShape();
        p.Cartoon(roof, Brush.Vertical(new RectF(0, 0, 416, 132), Hex("#C0C8D2"), Hex("#6C7A89")), outlineWidth: 6);
        using var floor = Shape.RoundRect(new RectF(8, 400, 400, 44), 12);
        p.Cartoon(floor, Brush.Vertical(new RectF(0, 400, 416, 44), Hex("#9AA5B3"), Hex("#56616E")), outlineWidth: 6);
        // The roof's curve peaks at y 40 and the ring's lower edge is at 44, so the ring touches
        // the roof instead of floating above it.
        using var ringTop = Shape.Circle(new Vector2(208, 26), 18);
        using var ringHole = Shape.Circle(new Vector2(208, 26), 9);
        using var ring = ringTop.Subtract(ringHole);
        p.Cartoon(ring, Hex("#FFD23F"), outlineWidth: 4);
    }

    static void PaintCageBars(Painter p)
    {
        for (int i = 0; i < 7; i++)
        {
            float x = 20 + i * 52;
            using var bar = Shape.RoundRect(new RectF(x - 8, 0, 16, 352), 7);
            p.Cartoon(bar, Brush.Linear(new Vector2(x - 8, 0), new Vector2(x + 8, 0), Hex("#E8ECF1"), Hex("#808B99")), outlineWidth: 4);
        }
        // The lock is centred on x 176, the middle of the picture and the place of the fourth bar,
        // so it appears to hang on that bar.
        using var lockBody = Shape.RoundRect(new RectF(146, 150, 60, 56), 10);
        p.Cartoon(lockBody, Hex("#FFD23F"), outlineWidth: 5);
        using var slot = Shape.RoundRect(new RectF(170, 166, 12, 24), 5);
        p.Fill(slot, Ink);
    }

    static void PaintFace(Painter p, ColorF light, ColorF dark, bool happy)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        // The 8 pixel margin leaves room for outline and shadow. Nearly everything below is a
        // fraction of r, 64 for the captive and 56 for the ball, so the face keeps its
        // proportions; line widths and the shadow stay in pixels.
        float r = p.Width / 2f - 8;
        using var body = Shape.Circle(c, r);
        p.DropShadow(body, new Vector2(0, 4), 5, Ink.WithAlpha(0.3f));
        p.Cartoon(body, Brush.Radial(c - new Vector2(r * 0.3f, r * 0.35f), r * 1.6f, light, dark), outlineWidth: 5);
        foreach (var dx in new[] { -0.3f, 0.3f })
        {
            using var eye = Shape.Ellipse(new RectF(c.X + dx * r - r * 0.11f, c.Y - r * 0.3f, r * 0.22f, r * 0.32f));
            p.Fill(eye, Ink);
            using var glint = Shape.Circle(new Vector2(c.X + dx * r - r * 0.03f, c.Y - r * 0.22f), r * 0.05f);
            p.Fill(glint, ColorF.White);
        }
        // As y grows downwards, a control point below the ends (0.6 against 0.2) bends the line
        // into a smile, and one above them (0.2 against 0.45) into a frown. The path is left open
        // because it is only stroked.
        var mouth = happy
            ? new PathBuilder().MoveTo(c.X - r * 0.3f, c.Y + r * 0.2f).QuadTo(c.X, c.Y + r * 0.6f, c.X + r * 0.3f, c.Y + r * 0.2f).ToShape()
            : new PathBuilder().MoveTo(c.X - r * 0.25f, c.Y + r * 0.45f).QuadTo(c.X, c.Y + r * 0.2f, c.X + r * 0.25f, c.Y + r * 0.45f).ToShape();
        p.Stroke(mouth, Ink, 5);
        mouth.Dispose();
        if (!happy)
        {
            // A tear: it wants out.
            using var tear = Shape.Ellipse(new RectF(c.X + r * 0.36f, c.Y - r * 0.02f, r * 0.14f, r * 0.22f));
            p.Fill(tear, Hex("#E8FAFF"));
        }
    }

    static void PaintPet(Painter p)
    {
        var c = new Vector2(84, 70);
        // Wings are centred on the body's left and right edges, x 40 and 128, and painted first,
        // so the body covers much of their inner halves.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = Shape.Ellipse(new RectF(c.X + side * 44 - 26, 18, 52, 40));
            p.Cartoon(wing, ColorF.White.WithAlpha(0.9f), outlineWidth: 4, highlight: 0);
        }
        using var body = Shape.Circle(c, 44);
        p.Cartoon(body, Brush.Radial(c - new Vector2(14, 16), 70, Hex("#FFE08A"), Hex("#F29A1F")), outlineWidth: 5);
        // The extra 6 moves the eyes to x 76 and 104, right of the body's middle at 84. With the
        // beak on the same side the pet faces right, so a view to the left needs the picture
        // mirrored.
        foreach (var dx in new[] { -14f, 14f })
        {
            using var eye = Shape.Circle(c + new Vector2(dx + 6, -6), 7);
            p.Fill(eye, Ink);
        }
        using var beak = Shape.RoundPolygon(new[] { new Vector2(c.X + 26, c.Y + 4), new Vector2(c.X + 46, c.Y + 10), new Vector2(c.X + 26, c.Y + 18) }, 2);
        p.Cartoon(beak, Hex("#FF7A3C"), outlineWidth: 3, highlight: 0);
    }
}
