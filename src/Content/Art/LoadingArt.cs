/*
 * Paints the start-up screen's pictures in code and adds them to an atlas builder under fixed
 * names. Register ties each name to its size, pivot or stretch border and to the painter that
 * fills it, so a picture's size and its painter's numbers must change together. The backdrop is
 * built back to front, with HillY giving both the hill outlines and the height at which grass
 * stands on them. PaintBall and PaintFace take their measures from the picture or radius they are
 * given, and LevelArt also uses PaintBall for its own hero picture. The painters share only
 * read-only colours.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>The pictures of the start-up screen: a sky with hills, the title, the hero ball, the bar.</summary>
public static class LoadingArt
{
    public static readonly ColorF SkyTop = ColorF.FromHex("#3A2E8C");
    public static readonly ColorF SkyBottom = ColorF.FromHex("#3FB6E8");
    static readonly ColorF HillFar = ColorF.FromHex("#5B8FD6");
    static readonly ColorF HillMid = ColorF.FromHex("#4FC27A");
    static readonly ColorF HillNear = ColorF.FromHex("#2E9E58");
    static readonly ColorF Gold = ColorF.FromHex("#FFD23F");
    static readonly ColorF Orange = ColorF.FromHex("#FF8A1F");

    /// <summary>
    /// These strings are the keys the pictures are registered under. LevelArt has constants called
    /// Ball and BarFrame too, but with other keys ("hud/..."), so the two sets don't collide.
    /// </summary>
    public const string Background = "loading/background";
    public const string Title = "loading/title";
    public const string Ball = "loading/ball";
    public const string Sword = "loading/sword";
    public const string BarFrame = "loading/bar-frame";
    public const string BarFill = "loading/bar-fill";
    public const string Coin = "loading/coin";
    public const string Shadow = "loading/shadow";

    public static void Register(ArtAtlasBuilder b, GameFonts fonts)
    {
        b.Add(Background, 1920, 1080, PaintBackground);
        b.Add(Title, 1300, 300, p => PaintTitle(p, fonts));
        b.Add(Ball, 260, 260, PaintBall);
        // The pivot lies 0.12 of the height above the bottom: 36 of 300 px, which is y = 264 in
        // the picture. PaintSword's grip spans 228 to 278 there, so the sword is held and turned
        // by its grip.
        b.Add(Sword, 120, 300, PaintSword, pivot: new Vector2(0.5f, 0.12f));
        b.Add(BarFrame, 120, 72, PaintBarFrame, border: new Thickness(36));
        // The border is half the height, so the round ends (radius 24) lie wholly inside it,
        // leaving 48 of the 96 px between them to stretch.
        b.Add(BarFill, 96, 48, PaintBarFill, border: new Thickness(24));
        b.Add(Coin, 96, 96, PaintCoin);
        b.Add(Shadow, 220, 60, p =>
        {
            using var s = Shape.Ellipse(new RectF(10, 10, 200, 40));
            // The fade reaches zero 100 px from the centre, just at the ellipse's left and right
            // ends; the upper and lower rims, only 20 px away, stay dark.
            p.Fill(s, Brush.Radial(new Vector2(110, 30), 100, Painter.Ink.WithAlpha(0.45f), Painter.Ink.WithAlpha(0f)));
        });
    }

    static void PaintBackground(Painter p)
    {
        float w = p.Width, h = p.Height;
        using (var sky = Shape.Rect(p.Bounds))
            p.Fill(sky, Brush.Vertical(p.Bounds, SkyTop, SkyBottom));

        // Sparkles high in the sky.
        var rng = new SeededRandom(11);
        // The fixed seed gives the same sky at each painting. Every star draws x, y, size and
        // opacity in that order, so one more draw in the loop moves all the stars after it.
        for (int i = 0; i < 60; i++)
        {
            var c = new Vector2(rng.Range(0f, w), rng.Range(0f, h * 0.45f));
            float r = rng.Range(2f, 6f);
            using var star = Shape.Star(c, r * 2, r * 0.7f, 4);
            p.Fill(star, ColorF.White.WithAlpha(rng.Range(0.35f, 0.9f)));
        }

        // A big soft sun behind the title.
        using (var sun = Shape.Circle(new Vector2(w * 0.5f, h * 0.36f), 420))
            p.Fill(sun, Brush.Radial(new Vector2(w * 0.5f, h * 0.36f), 420, ColorF.FromHex("#FFF3B0").WithAlpha(0.55f), ColorF.FromHex("#FFF3B0").WithAlpha(0f)));

        // Far to near, each range covers the foot of the one behind. The first also hides the
        // bottom of the sun, which reaches down to about y = 809 while this ridge swings around
        // 713.
        Hills(p, HillFar, h * 0.66f, 90, 3, 0.4f);
        Hills(p, HillMid, h * 0.74f, 70, 5, 1.3f);
        Hills(p, HillNear, h * 0.84f, 55, 7, 2.1f);

        // Grass tufts on the nearest hill line.
        for (int i = 0; i < 40; i++)
        {
            float x = i * (w / 40f) + 12;
            // The last four numbers must match the HillNear call above, or the tufts float off the
            // ridge. The extra 4 px sink their roots below the outline.
            float y = HillY(x, w, h * 0.84f, 55, 7, 2.1f) + 4;
            using var tuft = Shape.Polygon(new[] { new Vector2(x - 10, y), new Vector2(x - 4, y - 18), new Vector2(x, y - 4), new Vector2(x + 5, y - 22), new Vector2(x + 11, y) });
            p.Fill(tuft, ColorF.FromHex("#237E45"));
        }
    }

    /// <summary>
    /// The two sines' weights add up to 1, so the ridge stays within amp of baseY: the far hills,
    /// at 712.8 with amp 90, keep between 622.8 and 802.8. Here waves counts half periods, so 3
    /// means one and a half swings across the width.
    /// </summary>
    static float HillY(float x, float w, float baseY, float amp, int waves, float phase) =>
        baseY - amp * (0.6f * MathF.Sin(x / w * MathF.PI * waves + phase) + 0.4f * MathF.Sin(x / w * MathF.PI * waves * 2.3f + phase * 1.7f));

    static void Hills(Painter p, ColorF color, float baseY, float amp, int waves, float phase)
    {
        float w = p.Width, h = p.Height;
        // The path runs 10 px past the sides and bottom, so the stroke shows along the ridge only.
        // At 1920 wide the last step lands on x = 1926, still outside the picture.
        var pb = new PathBuilder().MoveTo(-10, h + 10);
        for (int x = -10; x <= w + 10; x += 16) pb.LineTo(x, HillY(x, w, baseY, amp, waves, phase));
        pb.LineTo(w + 10, h + 10).Close();
        using var hill = pb.ToShape();
        // No crest rises above this line, so the gradient's light end begins at the highest point
        // a ridge can reach.
        var top = baseY - amp;
        p.Fill(hill, Brush.Vertical(new RectF(0, top, w, h - top), Lighten(color, 0.12f), color));
        p.Stroke(hill, Painter.Ink.WithAlpha(0.85f), 4f);
    }

    static ColorF Lighten(ColorF c, float by) => ColorF.Lerp(c, ColorF.White, by);

    static void PaintTitle(Painter p, GameFonts fonts)
    {
        var center = new Vector2(p.Width / 2f, p.Height / 2f + 6);
        // The gradient spans the letters rather than the whole picture: y = 66 to 246 in a picture
        // 300 high. The glint below uses the top 70 px of the same span.
        var area = new RectF(0, center.Y - 90, p.Width, 180);
        p.Text("BALLBLADE", fonts.Heavy, 200, center, Brush.Vertical(area, Gold, Orange), Painter.Ink, 14,
            shadowOffset: new Vector2(0, 14), shadowColor: Painter.Ink.WithAlpha(0.55f));
        // A glint across the upper letters.
        p.Text("BALLBLADE", fonts.Heavy, 200, center,
            Brush.Linear(new Vector2(0, area.Y), new Vector2(0, area.Y + 70), new[] { ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0f) }, new[] { 0f, 1f }));
    }

    /// <summary>The hero as the title shows it: a round ball with a face, a highlight and a dark outline.</summary>
    public static void PaintBall(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        // The radius follows the width alone, so the picture should be square: 260 px gives 120,
        // and LevelArt's 160 px gives 70. Stroke widths stay fixed, so the smaller ball looks more
        // heavily outlined.
        float r = p.Width / 2f - 10;
        using var body = Shape.Circle(c, r);
        p.DropShadow(body, new Vector2(0, 8), 10, Painter.Ink.WithAlpha(0.35f));
        // The hero's own colours (the first skin), so the title, Rate Us and the avatar show the ball you play.
        var hero = Content.Hero.HeroLooks.Skins[0];
        var fill = ColorF.FromHex(hero.Body);
        // The light sits up and to the left. The farthest rim is about 1.46 r from it, so a reach
        // of 1.5 r brings nearly the full shade to the lower right.
        p.Fill(body, Brush.Radial(c + new Vector2(-r * 0.3f, -r * 0.35f), r * 1.5f,
            new[] { ColorF.Lerp(fill, ColorF.White, 0.25f), fill, ColorF.FromHex(hero.Shade) }, new[] { 0f, 0.55f, 1f }));
        p.Highlight(body, 0.6f);
        p.Stroke(body, Painter.Ink, 7f);
        PaintFace(p, c, r, eyeOutline: 5f, mouthWidth: 6f);
    }

    /// <summary>The hero ball's face on a ball of radius <paramref name="r"/> at <paramref name="c"/>: eyes looking ahead, to the right, and a smile.</summary>
    public static void PaintFace(Painter p, Vector2 c, float r, float eyeOutline, float mouthWidth)
    {
        foreach (var dx in new[] { 0.12f, 0.52f })
        {
            var eye = c + new Vector2(r * dx, -r * 0.2f);
            using var white = Shape.Ellipse(new RectF(eye.X - r * 0.16f, eye.Y - r * 0.24f, r * 0.32f, r * 0.48f));
            p.Fill(white, ColorF.White);
            p.Stroke(white, Painter.Ink, eyeOutline);
            // The pupil's right edge is 0.14 r from the eye's centre and the white's is 0.16 r, so
            // it looks right without leaving the white.
            using var pupil = Shape.Circle(eye + new Vector2(r * 0.06f, r * 0.02f), r * 0.08f);
            p.Fill(pupil, Painter.Ink);
        }
        // The path is left open, so the stroke draws a single curve with no line across the top.
        using var mouth = new PathBuilder().MoveTo(c.X + r * 0.15f, c.Y + r * 0.05f).QuadTo(c.X + r * 0.35f, c.Y + r * 0.17f, c.X + r * 0.55f, c.Y + r * 0.02f).ToShape();
        p.Stroke(mouth, Painter.Ink, mouthWidth);
    }

    static void PaintSword(Painter p)
    {
        float w = p.Width, h = p.Height;
        float cx = w / 2;
        using var blade = Shape.RoundPolygon(new[] { new Vector2(cx, 8), new Vector2(cx + 20, 40), new Vector2(cx + 16, h - 86), new Vector2(cx - 16, h - 86), new Vector2(cx - 20, 40) }, 4);
        p.Cartoon(blade, Brush.Linear(new Vector2(cx - 20, 0), new Vector2(cx + 20, 0), ColorF.FromHex("#E9F4FF"), ColorF.FromHex("#9FB7D0")), outlineWidth: 5);
        p.Line(new Vector2(cx, 30), new Vector2(cx, h - 96), ColorF.FromHex("#7F95AD"), 3);
        // Guard, grip and pommel each overlap the part painted before, which hides the joins: at
        // 300 high the blade ends at 214 and the guard covers 208 to 230.
        using var guard = Shape.RoundRect(new RectF(cx - 46, h - 92, 92, 22), 10);
        p.Cartoon(guard, ColorF.FromHex("#FFB627"), outlineWidth: 5);
        using var grip = Shape.RoundRect(new RectF(cx - 11, h - 72, 22, 50), 8);
        p.Cartoon(grip, ColorF.FromHex("#7A4B2A"), outlineWidth: 5);
        using var pommel = Shape.Circle(new Vector2(cx, h - 16), 13);
        p.Cartoon(pommel, ColorF.FromHex("#FFB627"), outlineWidth: 5);
    }

    static void PaintBarFrame(Painter p)
    {
        var r = p.Inner(4);
        using var frame = Shape.RoundRect(r, r.Height / 2);
        p.DropShadow(frame, new Vector2(0, 5), 6, Painter.Ink.WithAlpha(0.35f));
        p.Fill(frame, Brush.Vertical(r, ColorF.FromHex("#1E1B3A"), ColorF.FromHex("#2E2A55")));
        p.Stroke(frame, Painter.Ink, 5f);
        // Shrinking the height by 16 takes 8 off the radius, equal to the inset, so this line runs
        // parallel to the frame round the ends.
        using var inner = Shape.RoundRect(new RectF(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 16), (r.Height - 16) / 2);
        p.Stroke(inner, ColorF.White.WithAlpha(0.12f), 2f);
    }

    static void PaintBarFill(Painter p)
    {
        var r = p.Bounds;
        using var fill = Shape.RoundRect(r, r.Height / 2);
        p.Fill(fill, Brush.Vertical(r, ColorF.FromHex("#B8F25C"), ColorF.FromHex("#3DBE4E")));
        p.Save();
        p.Clip(fill);
        p.Pattern(fill, PatternKind.Stripes, ColorF.White.WithAlpha(0.18f), 22, 8);
        // The clip ends here, before the highlight is painted.
        p.Restore();
        p.Highlight(fill, 0.5f);
    }

    static void PaintCoin(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        using var coin = Shape.Circle(c, p.Width / 2f - 6);
        p.Cartoon(coin, Brush.Radial(c - new Vector2(10, 12), p.Width * 0.6f, ColorF.FromHex("#FFE98A"), ColorF.FromHex("#F5A623")), outlineWidth: 4.5f);
        using var inner = Shape.Circle(c, p.Width / 2f - 20);
        p.Stroke(inner, ColorF.FromHex("#C77C0E"), 3f);
        // The star's size is fixed while the rings follow the width; at 96 px its points reach 16
        // inside a ring of radius 28.
        using var star = Shape.Star(c, 16, 7, 5, 1.5f);
        p.Fill(star, ColorF.FromHex("#C77C0E"));
    }
}
