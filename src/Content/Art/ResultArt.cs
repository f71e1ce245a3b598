/*
 * Builds an atlas of vector-drawn sprites and hands it out through Get, which passes the renderer
 * on to Atlas. The factory inside Atlas makes a builder and lets Register add each picture under
 * its name, with a pixel size, a paint callback and, where needed, a pivot or a border. Simple
 * pictures are drawn in the lambda itself; the rest go to the Paint methods and Plate, some of
 * which serve several names through their arguments. The drawing uses pixel coordinates that fit
 * the registered size, so change the two together. Within a callback, later calls cover earlier
 * ones.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The pictures of the home screen's level results and skin carousel: the sunburst and confetti of a win, the
/// sparkle, the rain coin's glint, the pointing hand, the video badge, the carousel arrows, the lock, and the
/// headline plates. Painted once per renderer, in the home screen's cartoon style.
/// </summary>
public static class ResultArt
{
    public const string Rays = "result/rays", Sparkle = "result/sparkle", Hand = "result/hand", Video = "result/video",
        ArrowLeft = "result/arrow-left", ArrowRight = "result/arrow-right", Lock = "result/lock", WinPlate = "result/win-plate", FailPlate = "result/fail-plate",
        RewardPlate = "result/reward-plate", Star = "result/star", StarEmpty = "result/star-empty", BrokenHeart = "result/broken-heart",
        Pedestal = "result/pedestal";

    /// <summary>
    /// Sets how many confetti pictures Register adds. PaintConfetti takes its colour from kind % 6
    /// and its shape from kind % 3, so kinds 0 and 3 share a shape but not a colour, and a seventh
    /// kind would repeat kind 0 exactly.
    /// </summary>
    public const int ConfettiKinds = 6;
    /// <summary>
    /// There is no range check here: Register adds numbers 0 to 5, so a caller has to keep i below
    /// ConfettiKinds.
    /// </summary>
    public static string Confetti(int i) => "result/confetti-" + i;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    static readonly string[] ConfettiColours = { "#FF5A7A", "#FFD23F", "#4FC3FF", "#8BE35A", "#C08BFF", "#FF9F43" };

    /// <summary>Painted ahead by the screens that lead to the home screen (<see cref="ArtAhead"/>).</summary>
    public static readonly AtlasArt Atlas = new(() =>
    {
        var b = new ArtAtlasBuilder("results", pageSize: 1024, padding: 6);
        Register(b);
        return b;
    });

    public static SpriteAtlas Get(IRenderer renderer) => Atlas.Get(renderer);

    static void Register(ArtAtlasBuilder b)
    {
        b.Add(Rays, 512, 512, PaintRays);
        b.Add(Sparkle, 64, 64, p =>
        {
            var c = new Vector2(32, 32);
            using var glow = Shape.Circle(c, 30);
            p.Fill(glow, Brush.Radial(c, 30, ColorF.White.WithAlpha(0.8f), ColorF.White.WithAlpha(0)));
            using var s = Shape.Star(c, 30, 6, 4, 1);
            p.Fill(s, ColorF.White);
        });
        for (int i = 0; i < ConfettiKinds; i++)
        {
            // A for loop has one i for its whole run, so a callback that captured it and ran after
            // the loop would see 6. The copy k gives each callback its own number.
            int k = i;
            b.Add(Confetti(k), 36, 36, p => PaintConfetti(p, k));
        }
        // The pivot is a fraction of the sprite. The tilt in PaintHand brings the fingertip to
        // about (29, 17) of 128, which is 0.22 across and 0.87 up, close to (0.3, 0.9); move the
        // pivot if the drawing moves.
        b.Add(Hand, 128, 128, PaintHand, pivot: new Vector2(0.3f, 0.9f));
        b.Add(Video, 72, 56, p =>
        {
            using var body = Shape.RoundRect(new RectF(4, 8, 46, 40), 9);
            p.Cartoon(body, ColorF.White, outlineWidth: 4, highlight: 0);
            using var lens = Shape.RoundPolygon(new[] { new Vector2(48, 28), new Vector2(68, 14), new Vector2(68, 42) }, 3);
            p.Cartoon(lens, ColorF.White, outlineWidth: 4, highlight: 0);
            using var play = Shape.RoundPolygon(new[] { new Vector2(20, 18), new Vector2(36, 28), new Vector2(20, 38) }, 2);
            p.Fill(play, Hex("#E0432E"));
        });
        b.Add(ArrowLeft, 128, 128, p => PaintArrow(p, -1));
        b.Add(ArrowRight, 128, 128, p => PaintArrow(p, 1));
        b.Add(Lock, 64, 64, p =>
        {
            using var shackle = Shape.RoundRect(new RectF(18, 6, 28, 34), 14);
            // The ink stroke is 12 wide and the grey one over it 6, which leaves 3 pixels of ink
            // on each side. The body follows because it must hide the shackle below y = 26.
            p.Stroke(shackle, Ink, 12);
            p.Stroke(shackle, Hex("#C9D2EA"), 6);
            using var body = Shape.RoundRect(new RectF(10, 26, 44, 32), 8);
            p.Cartoon(body, Brush.Vertical(new RectF(0, 26, 64, 32), Hex("#FFE066"), Hex("#E0A100")), outlineWidth: 4, highlight: 0.4f);
            using var hole = Shape.Circle(new Vector2(32, 40), 5);
            p.Fill(hole, Ink);
        });
        // A border of 56 on a 240 by 120 picture leaves a middle of 128 by 8.
        b.Add(WinPlate, 240, 120, p => Plate(p, "#FFE56B", "#F09A17", "#FFF6C2"), border: new Thickness(56));
        b.Add(FailPlate, 240, 120, p => Plate(p, "#B9C2E0", "#5A6390", "#E6EAF7"), border: new Thickness(56));
        b.Add(RewardPlate, 160, 110, p =>
        {
            using var s = Shape.RoundRect(p.Inner(5), 44);
            p.DropShadow(s, new Vector2(0, 5), 6, Ink.WithAlpha(0.4f));
            p.Fill(s, Brush.Vertical(p.Bounds, Hex("#4A3A9A").WithAlpha(0.95f), Hex("#2A1E66").WithAlpha(0.95f)));
            p.Stroke(s, Ink, 5);
            using var inner = Shape.RoundRect(p.Inner(13), 36);
            p.Stroke(inner, Hex("#FFD23F").WithAlpha(0.8f), 3);
        }, border: new Thickness(50));
        b.Add(Star, 128, 128, p => PaintStar(p, Hex("#FFF07A"), Hex("#FF9A1F"), 0.6f));
        b.Add(StarEmpty, 128, 128, p => PaintStar(p, Hex("#8C93B8"), Hex("#4F567E"), 0.1f));
        b.Add(BrokenHeart, 128, 128, PaintBrokenHeart);
        b.Add(Pedestal, 320, 90, p =>
        {
            using var s = Shape.Ellipse(new RectF(8, 8, 304, 74));
            // The glow fades to nothing at 150 pixels, just inside the ellipse's half width of
            // 152. Its half height is only 37, so the top and bottom edges cut the glow while it
            // is still fairly bright.
            p.Fill(s, Brush.Radial(new Vector2(160, 45), 150, Hex("#FFF8D6").WithAlpha(0.7f), Hex("#FFD23F").WithAlpha(0f)));
        });
    }

    static void PaintArrow(Painter p, float side)
    {
        var c = new Vector2(64, 64);
        using var disc = Shape.Circle(c, 56);
        p.DropShadow(disc, new Vector2(0, 5), 5, Ink.WithAlpha(0.4f));
        p.Cartoon(disc, Brush.Vertical(p.Bounds, Hex("#FFE066"), Hex("#F08C00")), outlineWidth: 5, highlight: 0.5f);
        // Mirrors x about the centre line for side = -1 and leaves it alone for side = 1: the tip
        // at 90 becomes 64 - 26 = 38. The disc is not mirrored, so both arrows are lit alike.
        Vector2 P(float x, float y) => new(64 + side * (x - 64), y);
        using var chevron = Shape.RoundPolygon(new[] { P(50, 30), P(90, 64), P(50, 98), P(42, 84), P(66, 64), P(42, 44) }, 4);
        p.Fill(chevron, ColorF.White);
        p.Stroke(chevron, Ink, 4);
    }

    static void PaintRays(Painter p)
    {
        var c = new Vector2(256, 256);
        const int Count = 16;
        for (int i = 0; i < Count; i++)
        {
            // Sixteen rays stand 22.5 degrees apart and each fills 45 percent of its step, about
            // 10.1 degrees, leaving a gap of about 12.4. Ray 1 therefore runs from 22.5 to about
            // 32.6 degrees.
            float a0 = i * MathF.Tau / Count, a1 = a0 + MathF.Tau / Count * 0.45f;
            using var ray = Shape.Polygon(new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 256, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 256 });
            p.Fill(ray, Brush.Radial(c, 256, new[] { Hex("#FFF3B0").WithAlpha(0.9f), Hex("#FFD23F").WithAlpha(0.45f), Hex("#FFD23F").WithAlpha(0f) }, new[] { 0f, 0.55f, 1f }));
        }
        using var core = Shape.Circle(c, 150);
        p.Fill(core, Brush.Radial(c, 150, Hex("#FFFBE0").WithAlpha(0.85f), Hex("#FFFBE0").WithAlpha(0f)));
    }

    static void PaintConfetti(Painter p, int kind)
    {
        var fill = Hex(ConfettiColours[kind % ConfettiColours.Length]);
        var c = new Vector2(18, 18);
        switch (kind % 3)
        {
            case 0:
                using (var s = Shape.RoundRect(new RectF(4, 10, 28, 16), 3)) p.Cartoon(s, fill, outlineWidth: 2.5f, highlight: 0.3f);
                break;
            case 1:
                using (var s = Shape.Star(c, 16, 7, 5, 1)) p.Cartoon(s, fill, outlineWidth: 2.5f, highlight: 0.3f);
                break;
            default:
                using (var s = Shape.Circle(c, 11)) p.Cartoon(s, fill, outlineWidth: 2.5f, highlight: 0.4f);
                break;
        }
    }

    static void Plate(Painter p, string light, string dark, string rim)
    {
        using var s = Shape.RoundRect(p.Inner(6), 52);
        p.DropShadow(s, new Vector2(0, 7), 8, Ink.WithAlpha(0.45f));
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex(light), Hex(dark)), outlineWidth: 6, highlight: 0.45f);
        // The radius shrinks by as much as the inset grows, 52 - (16 - 6) = 42, which keeps the
        // rim's corners concentric with the plate's.
        using var inner = Shape.RoundRect(p.Inner(16), 42);
        p.Stroke(inner, Hex(rim).WithAlpha(0.8f), 3);
    }

    static void PaintStar(Painter p, ColorF light, ColorF dark, float highlight)
    {
        var c = new Vector2(64, 66);
        using var s = Shape.Star(c, 58, 28, 5, 6);
        p.DropShadow(s, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.Cartoon(s, Brush.Radial(c - new Vector2(10, 16), 80, light, dark), outlineWidth: 5, highlight: highlight);
    }

    static void PaintHand(Painter p)
    {
        // A white glove pointing up and to the left, its fingertip at the sprite's pivot.
        p.Save();
        p.Rotate(-25, new Vector2(64, 64));
        using var finger = Shape.RoundRect(new RectF(40, 6, 24, 62), 12);
        using var palm = Shape.RoundRect(new RectF(34, 50, 58, 58), 22);
        using var thumb = Shape.RoundRect(new RectF(20, 60, 30, 20), 10);
        // The parts are joined before painting so that the glove gets one shadow and one outline,
        // with no ink lines where finger, thumb and palm overlap.
        using var hand = finger.Union(palm);
        using var whole = hand.Union(thumb);
        p.DropShadow(whole, new Vector2(3, 5), 5, Ink.WithAlpha(0.4f));
        p.Cartoon(whole, Brush.Vertical(new RectF(0, 0, 128, 128), ColorF.White, Hex("#DDE3F0")), outlineWidth: 5, highlight: 0.2f);
        p.Line(new Vector2(66, 62), new Vector2(66, 80), Ink.WithAlpha(0.6f), 3);
        p.Line(new Vector2(79, 62), new Vector2(79, 80), Ink.WithAlpha(0.6f), 3);
        using var cuff = Shape.RoundRect(new RectF(36, 102, 56, 18), 6);
        p.Cartoon(cuff, Hex("#4FA3FF"), outlineWidth: 4, highlight: 0.3f);
        p.Restore();
    }

    static void PaintBrokenHeart(Painter p)
    {
        // The two halves zigzag the same way down the break, x = 62, 54, 66, 56 here against 68,
        // 62, 74, 64 on the right, so the teeth match across a crack of 6 to 8 pixels.
        using var left = new PathBuilder().MoveTo(62, 116).CubicTo(10, 80, 4, 40, 24, 24).CubicTo(40, 10, 58, 20, 62, 32)
            .LineTo(54, 52).LineTo(66, 70).LineTo(56, 90).Close().ToShape();
        using var right = new PathBuilder().MoveTo(68, 116).CubicTo(120, 80, 124, 40, 104, 24).CubicTo(88, 10, 70, 20, 68, 32)
            .LineTo(62, 52).LineTo(74, 70).LineTo(64, 90).Close().ToShape();
        var brush = Brush.Vertical(new RectF(0, 10, 128, 110), Hex("#FF8A9A"), Hex("#B3122E"));
        // Both shadows go down before either half, so the right half's shadow cannot darken the
        // left one.
        p.DropShadow(left, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.DropShadow(right, new Vector2(0, 5), 5, Ink.WithAlpha(0.35f));
        p.Save();
        // Each half turns about a point near the heart's lower tip, so the crack opens towards the
        // top. The Restore between them matters: without it the right half's turn would be added
        // to this one.
        p.Rotate(-8, new Vector2(60, 110));
        p.Cartoon(left, brush, outlineWidth: 5, highlight: 0.4f);
        p.Restore();
        p.Save();
        p.Rotate(8, new Vector2(68, 110));
        p.Cartoon(right, brush, outlineWidth: 5, highlight: 0.4f);
        p.Restore();
    }
}
