/*
 * Draws the hero's body, faces, accessories, hands, weapons and effect sprites as vector shapes
 * through a Painter. Each part painter works from the top left corner of its own pixel box and
 * keeps no state, so the parts can be painted in any order into separate pictures. Inside a
 * painter the order matters, since later strokes cover earlier ones: usually glow, fill, details,
 * then outline. Avatar and WeaponIcon reuse the part painters under a scaled transform, and Part
 * shifts the origin for each piece. Shapes are disposed where they are made, except the one Cap
 * returns to its caller.
 */
using System.Numerics;
using Engine;

namespace Content.Hero;

/// <summary>
/// Paints the hero's parts from the look tables, each into a box of its own size in pixels (y down). The same
/// painters fill the play atlas and the store's portrait files, so both always agree.
/// </summary>
public static class HeroPainting
{
    /// <summary>Pixels per skeleton unit in the hero's pictures (the ball is one unit across).</summary>
    public const float Ppu = 150f;
    /// <summary>
    /// The ball is 150 px across, which leaves (164 - 150) / 2 = 7 px on each side for the outline.
    /// </summary>
    public const int BodySize = 164;
    /// <summary>
    /// 75 px at 150 px per unit is half a unit, the same as HeroFactory.Radius.
    /// </summary>
    public const float BodyRadius = 75f;
    /// <summary>
    /// The part sizes below also serve as layout numbers: Avatar subtracts half of them to centre a
    /// picture on its skeleton point, so a new size moves the drawing as well.
    /// </summary>
    public const int EyeW = 44, EyeH = 56;
    public const int MouthW = 72, MouthH = 40;
    public const int AccW = 160, AccH = 120;
    /// <summary>Where the accessory picture's bottom sits above the ball's centre (units).</summary>
    public const float AccBase = 0.28f;
    public const int HandSize = 48;
    /// <summary>
    /// The grips are centred near x = 26, which is why the pivot below is 26 / 256, about 0.1 of
    /// the width.
    /// </summary>
    public const int WeaponW = 256, WeaponH = 64;
    /// <summary>The grip's centre in the weapon picture, as a pivot (0..1 from the left, from the bottom).</summary>
    public static readonly Vector2 WeaponPivot = new(26f / WeaponW, 0.5f);

    static ColorF H(string hex) => ColorF.FromHex(hex);
    /// <summary>
    /// At t = 0 the result is a and at t = 1 it is b, so Mix(col, Ink, 0.35f) is the colour
    /// darkened by about a third.
    /// </summary>
    static ColorF Mix(ColorF a, ColorF b, float t) => ColorF.Lerp(a, b, t);
    static readonly ColorF Ink = Painter.Ink;

    // ---- body ----

    public static void Body(Painter p, SkinLook s)
    {
        // The centre is (82, 82); the pattern painter uses the same centre, so the two pictures
        // line up when laid over each other.
        var c = new Vector2(BodySize / 2f, BodySize / 2f);
        using var ball = Shape.Circle(c, BodyRadius);
        var body = H(s.Body);
        var shade = H(s.Shade);
        // The gradient starts up and to the left of the centre, which puts the light there. Its
        // radius is 75 * 1.45, about 109 px, and the farthest rim point lies about 34 + 75 = 109
        // px from that start, so the full shade colour is reached just at the lower right rim.
        p.Fill(ball, Brush.Radial(c + new Vector2(-22, -26), BodyRadius * 1.45f,
            new[] { Mix(body, ColorF.White, 0.25f), body, shade }, new[] { 0f, 0.55f, 1f }));
        p.Highlight(ball, 0.5f);
        // Stroked last, so the highlight can't wash over the outline.
        p.Stroke(ball, Ink, 4.5f);
    }

    /// <summary>The pattern on its own (transparent around it), kept inside the outline.</summary>
    public static void Pattern(Painter p, SkinLook s)
    {
        // Leaves before Save, so nothing is painted and there is no state to restore.
        if (s.Pattern == BodyPattern.None) return;
        var c = new Vector2(BodySize / 2f, BodySize / 2f);
        // The outline is 4.5 px wide around radius 75 and so begins near 72.75. Ending the pattern
        // at 72.5 keeps it from painting over the ink when it is laid on the body.
        float r = BodyRadius - 2.5f;
        using var clip = Shape.Circle(c, r);
        var col = H(s.PatternColor);
        // The cases below may draw past the ball because this clip cuts them. They have to end
        // with break and not return, or the Restore at the end would be skipped and the clip would
        // stay on the painter.
        p.Save();
        p.Clip(clip);
        switch (s.Pattern)
        {
            case BodyPattern.Stripes: p.Pattern(clip, PatternKind.Stripes, col, 34, 12, -25); break;
            case BodyPattern.Dots: p.Pattern(clip, PatternKind.Dots, col, 32, 11, 0); break;
            case BodyPattern.Stars: p.Pattern(clip, PatternKind.Stars, col, 38, 17, 10); break;
            case BodyPattern.Belly:
            {
                // Starts about 4 px above the centre and is 87 px high, so it ends near y = 165,
                // below the ball's edge at 154.5. The clip turns that overshoot into a belly that
                // reaches the rim.
                using var belly = Shape.Ellipse(new RectF(c.X - r * 0.7f, c.Y - r * 0.05f, r * 1.4f, r * 1.2f));
                p.Fill(belly, col);
                p.Stroke(belly, Mix(col, Ink, 0.25f).WithAlpha(0.5f), 2);
                break;
            }
            case BodyPattern.Spots:
                Spot(p, c + new Vector2(-38, -30), 20, 15, col);
                Spot(p, c + new Vector2(30, -40), 14, 11, col);
                Spot(p, c + new Vector2(40, 20), 22, 17, col);
                Spot(p, c + new Vector2(-20, 40), 17, 13, col);
                // This spot reaches past radius 72.5 on its left, so the clip trims it and it
                // seems to run on round the ball.
                Spot(p, c + new Vector2(-60, 18), 12, 10, col);
                break;
            case BodyPattern.Checker:
                // Six squares of 25 px from x = 7 cover 7 to 157, which is the ball's full width.
                // Squares whose column and row add up to an even number are filled, 18 of the 36,
                // and the others let the body show through.
                for (int y = 0; y < 6; y++)
                    for (int x = 0; x < 6; x++)
                        if (((x + y) & 1) == 0)
                        {
                            using var sq = Shape.Rect(new RectF(7 + x * 25, 7 + y * 25, 25, 25));
                            p.Fill(sq, col.WithAlpha(0.8f));
                        }
                break;
            case BodyPattern.Zigzag:
                // Three bands, at y = 40, 82 and 124.
                for (int band = -1; band <= 1; band++)
                {
                    var b = new PathBuilder().MoveTo(0, c.Y + band * 42);
                    // Corners come every 21 px, up 12 px on odd steps and down 12 px on even ones.
                    // For the middle band they are (21, 70), (42, 94) and so on; the eighth lies
                    // at x = 168, past the 164 px picture, so no loose end shows inside the ball.
                    for (int i = 1; i <= 8; i++) b.LineTo(i * 21, c.Y + band * 42 + ((i & 1) == 1 ? -12 : 12));
                    using var zig = b.ToShape();
                    p.Stroke(zig, col, 10);
                }
                break;
            case BodyPattern.Split:
            {
                // Colours the ball down to y = 76, a little above the middle, and the ink line
                // then covers the seam.
                using var half = Shape.Rect(new RectF(0, 0, BodySize, c.Y - 6));
                p.Fill(half, col);
                p.Line(new Vector2(0, c.Y - 6), new Vector2(BodySize, c.Y - 6), Ink.WithAlpha(0.6f), 3);
                break;
            }
            case BodyPattern.Band:
            {
                // The band runs from y = 74 to 100. The two lines repeat those edges as c.Y - 8
                // and c.Y + 18, so its height of 26 and the lower line must change together.
                using var band = Shape.Rect(new RectF(0, c.Y - 8, BodySize, 26));
                p.Fill(band, col);
                p.Line(new Vector2(0, c.Y - 8), new Vector2(BodySize, c.Y - 8), Ink.WithAlpha(0.5f), 2.5f);
                p.Line(new Vector2(0, c.Y + 18), new Vector2(BodySize, c.Y + 18), Ink.WithAlpha(0.5f), 2.5f);
                break;
            }
            case BodyPattern.Hearts:
                Heart(p, c + new Vector2(-40, -28), 13, col);
                Heart(p, c + new Vector2(34, -36), 10, col);
                Heart(p, c + new Vector2(44, 22), 14, col);
                Heart(p, c + new Vector2(-28, 36), 12, col);
                Heart(p, c + new Vector2(4, 54), 9, col);
                break;
            case BodyPattern.Tiger:
                // Four pairs of stripes start from y = 30, 62, 94 and 126. The left ones end at x
                // = 46 and the right ones at 116, which keeps the middle free for the face. The
                // right stripes begin 4 px lower at the edge, so the sides don't mirror exactly.
                for (int i = 0; i < 4; i++)
                {
                    float y = 30 + i * 32;
                    using var left = new PathBuilder().MoveTo(0, y - 8).QuadTo(34, y + 2, 46, y + 10).QuadTo(30, y + 8, 0, y + 12).Close().ToShape();
                    using var right = new PathBuilder().MoveTo(BodySize, y - 4).QuadTo(BodySize - 34, y + 4, BodySize - 48, y + 12).QuadTo(BodySize - 30, y + 12, BodySize, y + 16).Close().ToShape();
                    p.Fill(left, col);
                    p.Fill(right, col);
                }
                break;
        }
        // Drops the clip so the painter comes back to the caller as it was.
        p.Restore();
    }

    static void Spot(Painter p, Vector2 at, float rx, float ry, ColorF col)
    {
        // The radii are half sizes while the rectangle wants a corner and full sizes, hence the
        // subtraction and the doubling.
        using var s = Shape.Ellipse(new RectF(at.X - rx, at.Y - ry, rx * 2, ry * 2));
        p.Fill(s, col);
    }

    static void Heart(Painter p, Vector2 c, float r, ColorF col)
    {
        // Starts at the bottom tip, climbs the left lobe to the notch and comes down the right
        // lobe with mirrored control points. With r = 10 the tip is 10 px below the centre and the
        // notch 4.5 px above it.
        using var h = new PathBuilder().MoveTo(c.X, c.Y + r)
            .CubicTo(c.X - r * 1.6f, c.Y - r * 0.2f, c.X - r * 0.9f, c.Y - r * 1.4f, c.X, c.Y - r * 0.45f)
            .CubicTo(c.X + r * 0.9f, c.Y - r * 1.4f, c.X + r * 1.6f, c.Y - r * 0.2f, c.X, c.Y + r).Close().ToShape();
        p.Fill(h, col);
    }

    // ---- face ----

    /// <summary>One eye; <paramref name="left"/> mirrors the asymmetric faces (brows, winks, odd pupils).</summary>
    public static void Eye(Painter p, FaceKind face, bool left)
    {
        float cx = EyeW / 2f, cy = EyeH / 2f;
        float m = left ? -1 : 1; // +1: the outer side is to the right
        // These three faces draw a complete eye of their own and return. The other faces go on to
        // the shared white and pupil below, where a face without a special case, such as Happy,
        // gets the plain 9 px pupil.
        switch (face)
        {
            case FaceKind.Cool:
            {
                // Both lenses are alike, so left plays no part here; the glint runs the same way
                // on each, as if lit from one side.
                using var lens = Shape.RoundRect(new RectF(2, 12, EyeW - 4, 30), 11);
                p.Fill(lens, Brush.Vertical(lens.Bounds, H("#3A3F55"), H("#0E1018")));
                p.Stroke(lens, Ink, 3);
                p.Line(new Vector2(cx - 10, 20), new Vector2(cx + 2, 32), ColorF.White.WithAlpha(0.7f), 4);
                return;
            }
            case FaceKind.Robot:
            {
                using var sq = Shape.RoundRect(new RectF(5, 10, EyeW - 10, EyeH - 20), 6);
                p.Fill(sq, Brush.Radial(new Vector2(cx, cy), 22, H("#D6FFFF"), H("#19B8E6")));
                p.Stroke(sq, Ink, 3.5f);
                return;
            }
            case FaceKind.Fierce:
            {
                using var white = Shape.Ellipse(new RectF(3, 18, EyeW - 6, 24));
                p.Fill(white, ColorF.White);
                // The pupil moves 3 px towards the outer side: it spans x 13 to 25 in the left eye
                // and 19 to 31 in the right.
                using var pupil = Shape.Ellipse(new RectF(cx - 6 + m * 3, 22, 12, 17));
                p.Fill(pupil, H("#C21E2E"));
                using var lid = new PathBuilder().MoveTo(0, cx > 0 ? (m > 0 ? 12 : 24) : 12).LineTo(EyeW, m > 0 ? 24 : 12).LineTo(EyeW, 0).LineTo(0, 0).Close().ToShape();
                // The lid shape is wider than the eye and starts at the picture's top, so it is
                // clipped to the white. The outline follows after Restore and covers the cut edge.
                p.Save(); p.Clip(white); p.Fill(lid, Ink); p.Restore();
                p.Stroke(white, Ink, 3);
                return;
            }
        }

        bool big = face is FaceKind.Cute or FaceKind.Surprised;
        // The surprised eye is 40 by 48 px and the usual one 36 by 44.
        var whiteRect = face == FaceKind.Surprised ? new RectF(2, 4, EyeW - 4, EyeH - 8) : new RectF(4, 6, EyeW - 8, EyeH - 12);
        using (var white = Shape.Ellipse(whiteRect))
        {
            p.Fill(white, ColorF.White);
            // The goofy face takes its look from unequal pupils, 12 px in the left eye and 6 px in
            // the right. The surprised face gets the small pupil in both.
            float pr = face switch
            {
                FaceKind.Cute => 13f,
                FaceKind.Surprised => 6f,
                FaceKind.Goofy => left ? 12f : 6f,
                _ => 9f,
            };
            // The shift is the same in both eyes and not mirrored, so the face looks to the right,
            // the way the hero faces, and slightly down.
            var pc = new Vector2(cx + 3, cy + 3);
            using var pupil = Shape.Circle(pc, pr);
            p.Fill(pupil, Ink);
            // The glint scales with the pupil but never drops under 2.5 px: a 6 px pupil would
            // give 2.1 px and gets 2.5, while a 9 px pupil gives 3.15.
            using var glint = Shape.Circle(pc + new Vector2(-pr * 0.35f, -pr * 0.4f), MathF.Max(2.5f, pr * 0.35f));
            p.Fill(glint, ColorF.White);
            if (big && face == FaceKind.Cute)
            {
                using var glint2 = Shape.Circle(pc + new Vector2(pr * 0.4f, pr * 0.35f), 2.5f);
                p.Fill(glint2, ColorF.White);
            }
            if (face == FaceKind.Sleepy)
            {
                // Covers the upper half down to y = 28. The line drawn after it marks the lid's
                // edge, and the outline below closes the eye over both.
                using var lid = Shape.Rect(new RectF(0, 0, EyeW, cy));
                p.Save(); p.Clip(white); p.Fill(lid, H("#5A5470")); p.Restore();
                p.Line(new Vector2(4, cy), new Vector2(EyeW - 4, cy), Ink, 3.5f);
            }
            // Comes after the pupil, glints and lid so that nothing overlaps the eye's rim.
            p.Stroke(white, Ink, 3);
        }
        // Painted after the outline because the brow crosses the top of the eye: the white starts
        // at y = 6 and the brow runs from y = 3 at the outer end to 12 at the nose.
        if (face == FaceKind.Angry)
        {
            // A brow slanting down towards the nose.
            float inner = left ? EyeW - 2 : 2, outer = left ? 2 : EyeW - 2;
            p.Line(new Vector2(outer, 3), new Vector2(inner, 12), Ink, 6);
        }
    }

    public static void EyeClosed(Painter p)
    {
        // A quadratic curve passes midway between its ends and its control point here, so the arch
        // peaks at y = 22 and not at 14. It is symmetric, so one picture serves both eyes.
        using var lid = new PathBuilder().MoveTo(6, 30).QuadTo(EyeW / 2f, 14, EyeW - 6, 30).ToShape();
        p.Stroke(lid, Ink, 5);
    }

    public static void EyeHurt(Painter p, bool left)
    {
        // a holds the two open ends and b the point. In the left eye the point is at x = 8 and in
        // the right at 36, so the two pictures mirror each other.
        float a = left ? EyeW - 8 : 8, b = left ? 8 : EyeW - 8;
        using var chevron = new PathBuilder().MoveTo(a, 16).LineTo(b, 28).LineTo(a, 40).ToShape();
        p.Stroke(chevron, Ink, 5);
    }

    /// <summary>A sad or worried eye: a white looking down, under a brow raised towards the nose.</summary>
    public static void EyeSad(Painter p, bool left)
    {
        using var white = Shape.Ellipse(new RectF(5, 16, EyeW - 10, EyeH - 20));
        p.Fill(white, ColorF.White);
        // Sits low in the white and 2 px towards the nose. The glint is placed 2 px right and 3 px
        // up from the pupil's centre in both eyes, so the light keeps its side although the pupils
        // are mirrored.
        using var pupil = Shape.Circle(new Vector2(EyeW / 2f + (left ? 2 : -2), EyeH - 17), 7.5f);
        p.Fill(pupil, Ink);
        using var glint = Shape.Circle(new Vector2(EyeW / 2f + (left ? 4 : 0), EyeH - 20), 2.2f);
        p.Fill(glint, ColorF.White);
        p.Stroke(white, Ink, 3);
        // The nose is on the right of the left eye and on the left of the right eye, so the ends
        // swap; the inner end is the higher one, at y = 4 against 13.
        float inner = left ? EyeW - 4 : 4, outer = left ? 4 : EyeW - 4;
        p.Line(new Vector2(outer, 13), new Vector2(inner, 4), Ink, 5);
    }

    /// <summary>A frown (sad) or a small wobbly line (worried).</summary>
    public static void MouthSad(Painter p, bool worried)
    {
        float cx = MouthW / 2f;
        if (worried)
        {
            // Two joined curves, the first bending up and the second down. The last point ends 2
            // px higher than the first, which makes the line uneven.
            using var w = new PathBuilder().MoveTo(cx - 16, 24).QuadTo(cx - 8, 16, cx, 24).QuadTo(cx + 8, 32, cx + 16, 22).ToShape();
            p.Stroke(w, Ink, 4.5f);
            return;
        }
        // The control point at y = 12 lifts the middle of the curve to y = 21 while the corners
        // stay at 30.
        using var frown = new PathBuilder().MoveTo(cx - 17, 30).QuadTo(cx, 12, cx + 17, 30).ToShape();
        p.Stroke(frown, Ink, 5);
    }

    public static void EyeDead(Painter p)
    {
        // The two strokes cross at (22, 28), the centre of the eye picture, so the cross lands
        // where the open eye would be.
        p.Line(new Vector2(8, 14), new Vector2(EyeW - 8, 42), Ink, 5);
        p.Line(new Vector2(EyeW - 8, 14), new Vector2(8, 42), Ink, 5);
    }

    public static void Mouth(Painter p, FaceKind face)
    {
        float cx = MouthW / 2f;
        // There is no default case: a face without a case here would leave the mouth picture
        // empty, so a new FaceKind needs an entry in this switch.
        switch (face)
        {
            case FaceKind.Happy:
            {
                // Close draws the straight upper lip at y = 10, and the lower lip bends down to y
                // = 25.
                using var smile = new PathBuilder().MoveTo(10, 10).QuadTo(cx, 40, MouthW - 10, 10).Close().ToShape();
                p.Fill(smile, H("#7A1E2E"));
                using var tongue = Shape.Ellipse(new RectF(cx - 10, 20, 20, 12));
                // The tongue reaches y = 32, below the lip, so it is clipped to the mouth. The
                // outline is stroked afterwards to cover the tongue's cut edge.
                p.Save(); p.Clip(smile); p.Fill(tongue, H("#FF6A7A")); p.Restore();
                p.Stroke(smile, Ink, 3.5f);
                break;
            }
            case FaceKind.Cute:
            {
                // Two dips that meet in the middle at y = 16, giving the rounded shape of a cat's
                // mouth.
                using var w = new PathBuilder().MoveTo(cx - 16, 14).QuadTo(cx - 8, 28, cx, 16).QuadTo(cx + 8, 28, cx + 16, 14).ToShape();
                p.Stroke(w, Ink, 4);
                break;
            }
            case FaceKind.Angry:
            {
                using var frown = new PathBuilder().MoveTo(cx - 18, 28).QuadTo(cx, 12, cx + 18, 28).ToShape();
                p.Stroke(frown, Ink, 5);
                break;
            }
            case FaceKind.Sleepy:
            {
                using var o = Shape.Ellipse(new RectF(cx - 7, 14, 14, 12));
                p.Cartoon(o, H("#7A1E2E"), outlineWidth: 3, highlight: 0);
                break;
            }
            case FaceKind.Cool:
            {
                // The right corner ends 8 px higher than the left, so the smile is lopsided on
                // purpose of its shape and must not be mirrored with the eyes.
                using var smirk = new PathBuilder().MoveTo(cx - 16, 20).QuadTo(cx + 4, 30, cx + 20, 12).ToShape();
                p.Stroke(smirk, Ink, 4.5f);
                break;
            }
            case FaceKind.Fierce:
            {
                using var grin = Shape.RoundRect(new RectF(8, 8, MouthW - 16, 22), 10);
                p.Fill(grin, H("#4A0E18"));
                // The fangs hang from the top edge at y = 8 down to 22. They are filled before the
                // outline, which then covers their upper edge and joins them to the mouth.
                ReadOnlySpan<Vector2> f1 = stackalloc Vector2[] { new(16, 8), new(26, 8), new(21, 22) };
                ReadOnlySpan<Vector2> f2 = stackalloc Vector2[] { new(MouthW - 26, 8), new(MouthW - 16, 8), new(MouthW - 21, 22) };
                using var fang1 = Shape.Polygon(f1);
                using var fang2 = Shape.Polygon(f2);
                p.Fill(fang1, ColorF.White);
                p.Fill(fang2, ColorF.White);
                p.Stroke(grin, Ink, 3.5f);
                break;
            }
            case FaceKind.Surprised:
            {
                using var o = Shape.Ellipse(new RectF(cx - 11, 6, 22, 28));
                p.Cartoon(o, H("#5A0E1E"), outlineWidth: 3.5f, highlight: 0);
                break;
            }
            case FaceKind.Robot:
            {
                using var grille = Shape.RoundRect(new RectF(10, 10, MouthW - 20, 20), 5);
                p.Fill(grille, H("#2E3448"));
                // Four bars divide the 52 px wide grille into five equal parts of 10.4 px, so they
                // stand at x = 20.4, 30.8, 41.2 and 51.6.
                for (int i = 1; i < 5; i++) p.Line(new Vector2(10 + i * (MouthW - 20) / 5f, 12), new Vector2(10 + i * (MouthW - 20) / 5f, 28), H("#19B8E6"), 2.5f);
                p.Stroke(grille, Ink, 3);
                break;
            }
            case FaceKind.Goofy:
            {
                using var smile = new PathBuilder().MoveTo(8, 8).QuadTo(cx, 30, MouthW - 8, 8).ToShape();
                using var tongue = Shape.RoundRect(new RectF(cx + 2, 14, 16, 22), 8);
                // Goes down before the smile, so the smile's line crosses the tongue and the
                // tongue seems to hang out from under it.
                p.Cartoon(tongue, H("#FF6A7A"), outlineWidth: 3, highlight: 0);
                p.Stroke(smile, Ink, 4.5f);
                break;
            }
        }
    }

    public static void MouthOpen(Painter p)
    {
        using var o = Shape.Ellipse(new RectF(MouthW / 2f - 13, 4, 26, 30));
        p.Fill(o, H("#5A0E1E"));
        using var tongue = Shape.Ellipse(new RectF(MouthW / 2f - 9, 20, 18, 12));
        // Clipping keeps the tongue's rounded bottom inside the oval; its upper edge stays visible
        // in the mouth.
        p.Save(); p.Clip(o); p.Fill(tongue, H("#FF6A7A")); p.Restore();
        p.Stroke(o, Ink, 3.5f);
    }

    // ---- accessory: the head's top sits 33 px above the picture's bottom ----

    static readonly Vector2 Head = new(AccW / 2f, AccH + AccBase * Ppu);
    /// <summary>
    /// The head is the ball itself. Its centre lies at (80, 162), below the 120 px high picture, so
    /// just the top 33 px of the ball fall inside the box that the accessories are drawn in.
    /// </summary>
    const float HeadR = BodyRadius;

    public static void Accessory(Painter p, SkinLook s)
    {
        var col = H(s.AccessoryColor);
        var dark = Mix(col, Ink, 0.35f);
        // 162 - 75 = 87. Most shapes below are placed from this line: a negative offset rises
        // above the head and a positive one comes down over it, so AccBase can change without
        // touching each accessory.
        float top = Head.Y - HeadR; // y of the head's top in this picture
        switch (s.Accessory)
        {
            // The enum is written with its namespace because this class has a method called
            // Accessory, which the short name would find first.
            case Content.Hero.Accessory.None: return;
            case Content.Hero.Accessory.Crown:
            {
                // The zigzag has its middle peak at top - 46 and the side peaks at top - 34. The
                // base lies 14 px below the head's top, so the crown sits round the head and
                // doesn't balance on its highest point.
                ReadOnlySpan<Vector2> pts = stackalloc Vector2[]
                { new(42, top + 14), new(38, top - 34), new(60, top - 14), new(80, top - 46), new(100, top - 14), new(122, top - 34), new(118, top + 14) };
                using var crown = Shape.RoundPolygon(pts, 3);
                p.Cartoon(crown, Brush.Vertical(crown.Bounds, Mix(col, ColorF.White, 0.4f), col), highlight: 0.4f);
                using var gem = Shape.Circle(new Vector2(80, top - 2), 7);
                p.Cartoon(gem, H("#E8242E"), outlineWidth: 2.5f, highlight: 0.6f);
                break;
            }
            case Content.Hero.Accessory.Cap:
            {
                using var dome = Cap(top, 20);
                p.Cartoon(dome, col, highlight: 0.35f);
                // The brim is on the right half alone, since the hero faces right.
                using var brim = Shape.RoundRect(new RectF(96, top + 12, 58, 14), 7);
                p.Cartoon(brim, dark, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.Horns:
                // The feet at x = 50 and 110 lie the same distance from the middle at 80, and side
                // mirrors the shape.
                Horn(p, new Vector2(50, top + 18), -1, col);
                Horn(p, new Vector2(110, top + 18), 1, col);
                break;
            case Content.Hero.Accessory.Antenna:
                for (int side = -1; side <= 1; side += 2)
                {
                    var foot = new Vector2(80 + side * 22, top + 12);
                    var tip = new Vector2(80 + side * 40, top - 44);
                    // A 7 px ink line under a 3 px coloured one leaves a 2 px rim on each side.
                    // The ball goes on last and hides the line's end.
                    p.Line(foot, tip, Ink, 7);
                    p.Line(foot, tip, dark, 3);
                    using var ball = Shape.Circle(tip, 10);
                    p.Cartoon(ball, col, highlight: 0.6f);
                }
                break;
            case Content.Hero.Accessory.Halo:
            {
                using var outer = Shape.Ellipse(new RectF(36, top - 52, 88, 26));
                using var inner = Shape.Ellipse(new RectF(50, top - 46, 60, 14));
                // Subtracting the inner ellipse makes a real hole, so whatever lies behind shows
                // through the ring. Its lower edge is at top - 26, which leaves the halo floating
                // clear of the head.
                using var ring = outer.Subtract(inner);
                p.DropShadow(ring, Vector2.Zero, 10, col.WithAlpha(0.8f));
                p.Cartoon(ring, col, outlineWidth: 3, highlight: 0.3f);
                break;
            }
            case Content.Hero.Accessory.Bow:
            {
                var k = new Vector2(104, top + 8);
                // Both loops start and end at the knot's centre, and the knot is drawn last to
                // cover the place where they meet.
                using var l = new PathBuilder().MoveTo(k.X, k.Y).QuadTo(k.X - 40, k.Y - 36, k.X - 30, k.Y + 14).Close().ToShape();
                using var r = new PathBuilder().MoveTo(k.X, k.Y).QuadTo(k.X + 40, k.Y - 36, k.X + 30, k.Y + 14).Close().ToShape();
                p.Cartoon(l, col, highlight: 0.3f);
                p.Cartoon(r, col, highlight: 0.3f);
                using var knot = Shape.Circle(k, 8);
                p.Cartoon(knot, dark, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.Headband:
            {
                using var head = Shape.Circle(Head, HeadR + 2);
                using var strip = Shape.Rect(new RectF(0, top + 10, AccW, 16));
                // Cutting the strip with a circle 2 px larger than the head gives the band ends
                // that follow the ball's curve; a plain rectangle would stick out at the sides.
                // The tails are added at the left, behind the hero.
                using var band = head.Intersect(strip);
                p.Cartoon(band, col, highlight: 0.2f);
                using var tail1 = new PathBuilder().MoveTo(14, top + 20).QuadTo(-4, top + 4, 2, top - 8).LineTo(12, top + 4).Close().ToShape();
                using var tail2 = new PathBuilder().MoveTo(14, top + 22).QuadTo(-2, top + 24, 0, top + 10).Close().ToShape();
                p.Cartoon(tail1, col, outlineWidth: 3, highlight: 0);
                p.Cartoon(tail2, col, outlineWidth: 3, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.Sprout:
            {
                var foot = new Vector2(82, top + 6);
                using var stem = new PathBuilder().MoveTo(foot.X, foot.Y).QuadTo(foot.X - 4, foot.Y - 18, foot.X + 2, foot.Y - 30).ToShape();
                p.Stroke(stem, Ink, 7);
                p.Stroke(stem, H("#3E8A2A"), 3);
                // foot + (2, -30) is the stem's end point, so both leaves grow from its tip. If
                // the stem changes, these two offsets must change with it.
                Leaf(p, foot + new Vector2(2, -30), -1, col);
                Leaf(p, foot + new Vector2(2, -30), 1, col);
                break;
            }
            case Content.Hero.Accessory.CatEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    float x = 80 + side * 44;
                    // Multiplying the x offsets by side mirrors the ear about its own middle, at x
                    // = 36 or 124. The inner ear gets no outline, so it reads as a lining.
                    Vector2[] ear = { new(x - side * 22, top + 28), new(x + side * 6, top - 24), new(x + side * 22, top + 34) };
                    Vector2[] inner = { new(x - side * 12, top + 24), new(x + side * 5, top - 10), new(x + side * 14, top + 28) };
                    using var e = Shape.RoundPolygon(ear, 5);
                    using var i = Shape.RoundPolygon(inner, 3);
                    p.Cartoon(e, col, highlight: 0.2f);
                    p.Fill(i, H("#FF9AB8"));
                }
                break;
            case Content.Hero.Accessory.Viking:
                // The order hides the joins: horns first, the dome over their feet, then the rim
                // from top + 26 to top + 38 over the dome's cut edge at top + 34.
                Horn(p, new Vector2(40, top + 30), -1, H("#F5E6C8"));
                Horn(p, new Vector2(120, top + 30), 1, H("#F5E6C8"));
                using (var dome = Cap(top, 34))
                {
                    p.Cartoon(dome, Brush.Vertical(dome.Bounds, Mix(col, ColorF.White, 0.35f), col), highlight: 0.5f);
                }
                using (var rim = Shape.RoundRect(new RectF(16, top + 26, 128, 12), 6)) p.Cartoon(rim, H("#C99416"), highlight: 0);
                break;
            case Content.Hero.Accessory.Mohawk:
            {
                var b = new PathBuilder().MoveTo(34, top + 22);
                for (int i = 0; i < 5; i++)
                {
                    float x = 40 + i * 20;
                    // The spikes rise 26, 32, 40, 32 and 26 px above the head for i = 0 to 4: the
                    // middle one gets 14 extra, the odd ones 6 and the outer ones none. After each
                    // spike the line drops to a valley 6 px below the head's top.
                    b.LineTo(x, top - 26 - (i == 2 ? 14 : i % 2 * 6)).LineTo(x + 12, top + 6);
                }
                b.LineTo(130, top + 22).Close();
                using var crest = b.ToShape();
                p.Cartoon(crest, Brush.Vertical(crest.Bounds, Mix(col, ColorF.White, 0.3f), col), highlight: 0.2f);
                break;
            }
            case Content.Hero.Accessory.TopHat:
            {
                using var crown = Shape.RoundRect(new RectF(48, top - 48, 64, 66), 6);
                p.Cartoon(crown, col, highlight: 0.35f);
                using var band = Shape.Rect(new RectF(50, top + 2, 60, 10));
                p.Fill(band, H("#E23B3B"));
                // Drawn last, from top + 12, so it covers the bottom of the crown at top + 18.
                using var brim = Shape.RoundRect(new RectF(28, top + 12, 104, 14), 7);
                p.Cartoon(brim, col, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.BunnyEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    p.Save();
                    // Each ear is drawn upright and turned 12 degrees about its own foot, so the
                    // two lean apart. Save and Restore inside the loop keep the first ear's turn
                    // from adding to the second's.
                    p.Rotate(side * 12, new Vector2(80 + side * 24, top + 20));
                    using var ear = Shape.Ellipse(new RectF(80 + side * 24 - 15, top - 64, 30, 92));
                    using var inner = Shape.Ellipse(new RectF(80 + side * 24 - 7, top - 52, 14, 66));
                    p.Cartoon(ear, col, highlight: 0.2f);
                    p.Fill(inner, H("#FF9AB8"));
                    p.Restore();
                }
                break;
            case Content.Hero.Accessory.Flower:
            {
                var fc = new Vector2(112, top + 4);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3;
                    // Petals of radius 11 stand 60 degrees apart and 14 px from the centre, so
                    // neighbours overlap. They come within 3 px of the middle, and the 9 px disc
                    // drawn afterwards hides their inner ends.
                    using var petal = Shape.Circle(fc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 14, 11);
                    p.Cartoon(petal, col, outlineWidth: 3, highlight: 0);
                }
                using var heart = Shape.Circle(fc, 9);
                p.Cartoon(heart, H("#FFD23F"), outlineWidth: 3, highlight: 0.4f);
                break;
            }
            case Content.Hero.Accessory.Bandana:
            {
                using var dome = Cap(top, 24);
                p.Cartoon(dome, col, highlight: 0.25f);
                p.Pattern(dome, PatternKind.Dots, ColorF.White.WithAlpha(0.85f), 16, 5, 0);
                // The dots are painted over the outline that Cartoon has already drawn, so the rim
                // is stroked once more.
                p.Stroke(dome, Ink, 3.5f);
                using var knot = new PathBuilder().MoveTo(20, top + 26).LineTo(2, top + 12).LineTo(6, top + 36).Close().ToShape();
                p.Cartoon(knot, col, outlineWidth: 3, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.WizardHat:
            {
                // The tip is at (104, top - 70), right of the middle, so the hat leans forward.
                // The brim is painted after the star and covers the cone's base.
                using var cone = new PathBuilder().MoveTo(40, top + 18).QuadTo(70, top - 30, 104, top - 70).QuadTo(100, top - 20, 120, top + 18).Close().ToShape();
                p.Cartoon(cone, col, highlight: 0.3f);
                using var star = Shape.Star(new Vector2(80, top - 8), 11, 5, 5, 0.2f);
                p.Fill(star, H("#FFE14D"));
                using var brim = Shape.Ellipse(new RectF(22, top + 8, 116, 22));
                p.Cartoon(brim, col, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.Headphones:
            {
                // Follows the head at a distance of 6 px. The sweep of 140 degrees from 200 is
                // centred on 270, straight up with y pointing down, so the band sits evenly over
                // the head.
                using var arc = new PathBuilder().ArcTo(Head, HeadR + 6, 200, 140).ToShape();
                p.Stroke(arc, Ink, 12);
                p.Stroke(arc, dark, 6);
                using var cupL = Shape.RoundRect(new RectF(2, top + 40, 24, 40), 10);
                using var cupR = Shape.RoundRect(new RectF(AccW - 26, top + 40, 24, 40), 10);
                p.Cartoon(cupL, col, highlight: 0.4f);
                p.Cartoon(cupR, col, highlight: 0.4f);
                break;
            }
            case Content.Hero.Accessory.Propeller:
            {
                using var dome = Cap(top, 18);
                // The dome has fixed colours; the skin's accessory colour shows in the left blade
                // alone.
                p.Cartoon(dome, Brush.Vertical(dome.Bounds, H("#FFE14D"), H("#FF5A5A")), highlight: 0.3f);
                p.Line(new Vector2(80, top), new Vector2(80, top - 20), Ink, 5);
                using var bladeL = Shape.Ellipse(new RectF(40, top - 30, 40, 12));
                using var bladeR = Shape.Ellipse(new RectF(80, top - 30, 40, 12));
                p.Cartoon(bladeL, col, outlineWidth: 3, highlight: 0);
                p.Cartoon(bladeR, H("#4FD6A2"), outlineWidth: 3, highlight: 0);
                // Sits at the point where the two blades touch, (80, top - 24), and is drawn after
                // them to hide the seam.
                using var hub = Shape.Circle(new Vector2(80, top - 24), 5);
                p.Fill(hub, Ink);
                break;
            }
            case Content.Hero.Accessory.PartyHat:
            {
                ReadOnlySpan<Vector2> cone = stackalloc Vector2[] { new(56, top + 16), new(84, top - 58), new(112, top + 16) };
                using var c = Shape.RoundPolygon(cone, 4);
                p.Fill(c, col);
                p.Pattern(c, PatternKind.Stripes, H("#FFE14D"), 18, 7, 30);
                // Here the shape is filled, patterned and outlined in separate steps, because
                // Cartoon would put the outline under the stripes.
                p.Stroke(c, Ink, 3.5f);
                using var pom = Shape.Circle(new Vector2(84, top - 60), 9);
                p.Cartoon(pom, ColorF.White, outlineWidth: 3, highlight: 0);
                break;
            }
            case Content.Hero.Accessory.UnicornHorn:
            {
                ReadOnlySpan<Vector2> horn = stackalloc Vector2[] { new(68, top + 16), new(96, top - 60), new(96, top + 14) };
                using var h = Shape.RoundPolygon(horn, 3);
                // The gradient runs from the base towards the tip, so the horn grows lighter
                // upwards. The tip is at x = 96, right of the middle, on the side the hero faces.
                p.Fill(h, Brush.Linear(new Vector2(70, top), new Vector2(96, top - 60), col, ColorF.White));
                p.Pattern(h, PatternKind.Stripes, Mix(col, Ink, 0.25f).WithAlpha(0.6f), 14, 4, 60);
                p.Stroke(h, Ink, 3.5f);
                break;
            }
            case Content.Hero.Accessory.ChefHat:
            {
                using var puff1 = Shape.Circle(new Vector2(56, top - 20), 24);
                using var puff2 = Shape.Circle(new Vector2(80, top - 34), 28);
                using var puff3 = Shape.Circle(new Vector2(104, top - 20), 24);
                using var band = Shape.Rect(new RectF(44, top - 14, 72, 32));
                // The puffs and the band are joined into one shape before painting, so the outline
                // follows the outer edge and no ink shows where the pieces overlap. Every step of
                // the join makes a new shape that needs its own using.
                using var u1 = puff1.Union(puff2);
                using var u2 = u1.Union(puff3);
                using var hat = u2.Union(band);
                p.Cartoon(hat, col, highlight: 0.4f);
                p.Line(new Vector2(60, top + 2), new Vector2(60, top + 16), H("#C9CCD6"), 3);
                p.Line(new Vector2(100, top + 2), new Vector2(100, top + 16), H("#C9CCD6"), 3);
                break;
            }
        }
    }

    /// <summary>A dome over the top of the head, cut off <paramref name="depth"/> px below the head's top.</summary>
    static Shape Cap(float top, float depth)
    {
        // The circle is 4 px larger than the ball, so the dome covers the head's own outline. The
        // result is a new shape that the caller has to dispose, while the two shapes it was cut
        // from are disposed here.
        using var head = Shape.Circle(Head, HeadR + 4);
        using var cut = Shape.Rect(new RectF(0, 0, AccW, top + depth));
        return head.Intersect(cut);
    }

    static void Horn(Painter p, Vector2 foot, int side, ColorF col)
    {
        // side is 1 for a horn bending right and -1 for its mirror image. With foot (110, 105) and
        // side 1 the tip is at (136, 55).
        using var horn = new PathBuilder().MoveTo(foot.X - 12 * side, foot.Y)
            .QuadTo(foot.X + 6 * side, foot.Y - 30, foot.X + 26 * side, foot.Y - 50)
            .QuadTo(foot.X + 18 * side, foot.Y - 16, foot.X + 14 * side, foot.Y + 2).Close().ToShape();
        p.Cartoon(horn, Brush.Vertical(horn.Bounds, Mix(col, ColorF.White, 0.35f), col), highlight: 0.2f);
    }

    static void Leaf(Painter p, Vector2 at, int side, ColorF col)
    {
        // The path starts and ends at the stem point, and its tip lies 34 px out to the side given
        // by side and 14 px up.
        using var leaf = new PathBuilder().MoveTo(at.X, at.Y)
            .QuadTo(at.X + side * 14, at.Y - 22, at.X + side * 34, at.Y - 14)
            .QuadTo(at.X + side * 18, at.Y + 4, at.X, at.Y).Close().ToShape();
        p.Cartoon(leaf, col, outlineWidth: 3, highlight: 0.3f);
    }

    // ---- hand ----

    public static void Hand(Painter p, SkinLook s)
    {
        // A radius of 20 in a 48 px picture leaves 4 px all round, enough for the 3.5 px outline.
        // The gradient starts up and left of the centre, so the hand is lit from the same side as
        // the body.
        using var hand = Shape.Circle(new Vector2(HandSize / 2f, HandSize / 2f), HandSize / 2f - 4);
        p.Cartoon(hand, Brush.Radial(new Vector2(18, 16), 30, Mix(H(s.Body), ColorF.White, 0.2f), H(s.Shade)), outlineWidth: 3.5f, highlight: 0.4f);
    }

    // ---- weapons: the grip on the left, the blade pointing right ----

    // The weapon is drawn at about a quarter of its picture size, so its outlines are painted heavy enough to
    // land at the balls' and bosses' weight on screen.
    const float Rim = 7f, BladeRim = 9f;

    public static void Weapon(Painter p, WeaponLook w)
    {
        var blade = H(w.Blade);
        var edge = H(w.Edge);
        var guard = H(w.Guard);
        var grip = H(w.Grip);
        // The weapon's long axis, y = 32. The shapes below are given as distances from it, and the
        // helpers that follow capture it together with the weapon's colours.
        const float cy = WeaponH / 2f;
        void GripAt(float x0, float x1, float thick)
        {
            using var g = Shape.RoundRect(new RectF(x0, cy - thick / 2, x1 - x0, thick), thick / 2);
            p.Cartoon(g, grip, outlineWidth: Rim, highlight: 0.2f);
            // Slanted lines for the wrapping, stopping 4 px short of the end. GripAt(6, 50, 18)
            // gives four of them, starting at x = 14, 23, 32 and 41.
            for (float x = x0 + 8; x < x1 - 4; x += 9) p.Line(new Vector2(x, cy - thick / 2 + 2), new Vector2(x + 4, cy + thick / 2 - 2), Mix(grip, Ink, 0.4f), 3);
        }
        void Blade(Shape shape)
        {
            // The glow goes first so that it stays behind the blade; the outline goes last so that
            // the highlight doesn't cover it. The gradient takes its range from the shape's own
            // bounds, so a thin blade gets the full change from edge to blade colour too.
            if (w.Glow) p.DropShadow(shape, Vector2.Zero, 14, blade.WithAlpha(0.9f));
            p.Fill(shape, Brush.Vertical(shape.Bounds, edge, blade));
            p.Highlight(shape, 0.45f);
            p.Stroke(shape, Ink, BladeRim);
        }
        // The handle for weapons whose head sits at the far end. It is drawn before the head,
        // which then covers the end at x1.
        void Shaft(float x1)
        {
            using var s = Shape.RoundRect(new RectF(4, cy - 7, x1 - 4, 14), 7);
            p.Cartoon(s, grip, outlineWidth: Rim, highlight: 0.2f);
        }

        switch (w.Shape)
        {
            case BladeShape.Sword:
            case BladeShape.Dagger:
            {
                // Sword and dagger share one drawing: the dagger ends at x = 170 and not 244 and
                // is slightly wider. The point starts 22 px before the end in both.
                float end = w.Shape == BladeShape.Dagger ? 170 : 244;
                float half = w.Shape == BladeShape.Dagger ? 15 : 13;
                GripAt(6, 50, 18);
                ReadOnlySpan<Vector2> pts = stackalloc Vector2[] { new(58, cy - half), new(end - 22, cy - half), new(end, cy), new(end - 22, cy + half), new(58, cy + half) };
                using var b = Shape.Polygon(pts);
                Blade(b);
                p.Line(new Vector2(66, cy), new Vector2(end - 28, cy), Mix(blade, Ink, 0.25f), 4);
                // The guard spans x 48 to 60 and so hides both the grip's end at 50 and the
                // blade's root at 58. It must be drawn after them.
                using var gd = Shape.RoundRect(new RectF(48, cy - 20, 12, 40), 5);
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.4f);
                break;
            }
            case BladeShape.Katana:
            {
                GripAt(6, 60, 17);
                // The upper curve rises to y = 8 at the point, and the lower one returns below the
                // axis, which gives the blade its single sweep.
                using var b = new PathBuilder().MoveTo(66, cy - 9).QuadTo(170, cy - 19, 248, cy - 24).QuadTo(200, cy + 6, 66, cy + 10).Close().ToShape();
                Blade(b);
                using var gd = Shape.Ellipse(new RectF(56, cy - 14, 12, 28));
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.3f);
                break;
            }
            case BladeShape.Cleaver:
            {
                GripAt(6, 56, 18);
                using var b = Shape.RoundPolygon(stackalloc Vector2[] { new(62, cy - 12), new(226, cy - 26), new(246, cy - 10), new(240, cy + 24), new(62, cy + 14) }, 4);
                Blade(b);
                using var hole = Shape.Circle(new Vector2(216, cy - 10), 5);
                // A painted dot and not a cut hole: the background doesn't show through it.
                p.Fill(hole, Ink);
                using var gd = Shape.RoundRect(new RectF(52, cy - 16, 12, 32), 4);
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.3f);
                break;
            }
            case BladeShape.Rapier:
            {
                GripAt(6, 46, 17);
                ReadOnlySpan<Vector2> pts = stackalloc Vector2[] { new(60, cy - 8), new(236, cy - 4), new(250, cy), new(236, cy + 4), new(60, cy + 8) };
                using var b = Shape.Polygon(pts);
                Blade(b);
                // The control point is at x = 40, but the curve itself bulges back to x = 50 at
                // the middle.
                using var cup = new PathBuilder().MoveTo(60, cy - 22).QuadTo(40, cy, 60, cy + 22).Close().ToShape();
                p.Cartoon(cup, guard, outlineWidth: Rim, highlight: 0.5f);
                break;
            }
            case BladeShape.Axe:
            {
                Shaft(214);
                // Narrow where it meets the shaft and 52 px tall at the cutting side; the control
                // point at x = 222 pulls the front edge inwards.
                using var head = new PathBuilder().MoveTo(170, cy - 7).QuadTo(196, cy - 26, 236, cy - 26)
                    .QuadTo(222, cy, 236, cy + 26).QuadTo(196, cy + 26, 170, cy + 7).Close().ToShape();
                Blade(head);
                using var cap = Shape.RoundRect(new RectF(206, cy - 8, 18, 16), 4);
                p.Cartoon(cap, guard, outlineWidth: Rim, highlight: 0.3f);
                break;
            }
            case BladeShape.Hammer:
            {
                Shaft(200);
                // The head runs from y = 7 to 57 in a 64 px picture. Half of the 9 px outline
                // takes 4.5 px, which leaves 2.5 px, so the head can't grow much taller.
                using var head = Shape.RoundRect(new RectF(184, cy - 25, 56, 50), 10);
                Blade(head);
                using var band = Shape.Rect(new RectF(204, cy - 25, 12, 50));
                // The band is clipped to the head's rounded shape but still covers the inner half
                // of its outline, so the outline is stroked again.
                p.Save(); p.Clip(head); p.Fill(band, guard); p.Restore();
                p.Stroke(head, Ink, BladeRim);
                break;
            }
            case BladeShape.Spear:
            {
                Shaft(196);
                using var head = new PathBuilder().MoveTo(186, cy).QuadTo(206, cy - 20, 250, cy).QuadTo(206, cy + 20, 186, cy).Close().ToShape();
                Blade(head);
                // Covers x 176 to 190, where the head's narrow end at 186 lies over the shaft.
                using var tie = Shape.RoundRect(new RectF(176, cy - 8, 14, 16), 4);
                p.Cartoon(tie, guard, outlineWidth: Rim, highlight: 0);
                break;
            }
            case BladeShape.Scythe:
            {
                Shaft(236);
                // The blade starts at the shaft's far end and sweeps back to x = 120 above it, so
                // the point faces the hand.
                using var b = new PathBuilder().MoveTo(226, cy - 2).QuadTo(200, cy - 27, 120, cy - 25).QuadTo(180, cy - 10, 228, cy + 8).Close().ToShape();
                Blade(b);
                break;
            }
            case BladeShape.Saber:
            {
                using var beam = Shape.RoundRect(new RectF(64, cy - 12, 182, 24), 12);
                // Doesn't go through the Blade helper: the glow is drawn whatever w.Glow says, the
                // beam has one flat colour, and its outline is a darkened blade colour in place of
                // ink. The bright core is laid on top in the edge colour.
                p.DropShadow(beam, Vector2.Zero, 18, blade);
                p.Fill(beam, Brush.Vertical(beam.Bounds, blade, blade));
                p.Stroke(beam, Mix(blade, Ink, 0.55f), BladeRim - 2);
                using var core = Shape.RoundRect(new RectF(68, cy - 4, 174, 8), 4);
                p.Fill(core, edge);
                // Drawn after the beam, whose start at x = 64 it overlaps by 2 px, so the beam
                // seems to come out of the hilt.
                using var hilt = Shape.RoundRect(new RectF(6, cy - 9, 60, 18), 4);
                p.Cartoon(hilt, Brush.Vertical(hilt.Bounds, guard, grip), outlineWidth: Rim, highlight: 0.4f);
                for (int i = 0; i < 3; i++) p.Line(new Vector2(18 + i * 12, cy - 8), new Vector2(18 + i * 12, cy + 8), Ink, 3);
                break;
            }
            case BladeShape.Candy:
            {
                // The arc starts at 180 degrees on a circle of radius 22 round (222, 32), which is
                // (200, 32), the end of the straight part. The hook therefore joins without a
                // step; moving one needs the other moved too.
                using var stick = new PathBuilder().MoveTo(8, cy).LineTo(200, cy).ArcTo(new Vector2(222, cy), 22, 180, 180).ToShape();
                // The same path is stroked twice, 26 px in ink and 16 px in colour, which leaves a
                // 5 px rim on each side.
                p.Stroke(stick, Ink, 26);
                p.Stroke(stick, blade, 16);
                using var stripes = Shape.Rect(new RectF(0, 0, WeaponW, WeaponH));
                // Ten slanted stripes, from x = 10 to 190 in steps of 20, stay on the straight
                // part; the hook gets its own line in the edge colour afterwards.
                for (float x = 10; x < 200; x += 20) p.Line(new Vector2(x, cy + 6), new Vector2(x + 10, cy - 6), edge, 6);
                using var tipArc = new PathBuilder().ArcTo(new Vector2(222, cy), 22, 200, 140).ToShape();
                p.Stroke(tipArc, edge, 6);
                break;
            }
            case BladeShape.Club:
            {
                GripAt(6, 60, 18);
                using var club = new PathBuilder().MoveTo(56, cy - 9).QuadTo(150, cy - 14, 226, cy - 20).QuadTo(250, cy, 226, cy + 20).QuadTo(150, cy + 14, 56, cy + 9).Close().ToShape();
                Blade(club);
                for (int i = 0; i < 4; i++)
                {
                    float x = 140 + i * 26;
                    // The extra i lifts each spike 1 px more than the one before, following the
                    // club as it widens to the right. They stand along the upper side, at x = 140,
                    // 166, 192 and 218.
                    using var spike = Shape.Polygon(new Vector2[] { new(x - 7, cy - 12 - i), new(x, cy - 24 - i), new(x + 7, cy - 12 - i) });
                    p.Cartoon(spike, guard, outlineWidth: Rim - 1, highlight: 0);
                }
                break;
            }
            case BladeShape.Flame:
            {
                GripAt(6, 50, 18);
                var b = new PathBuilder().MoveTo(58, cy - 10);
                // Six licks end at x = 86, 116 and so on to 236. Their control points alternate
                // between 26 and 18 px above the axis, so tall and short flames take turns, and
                // the end points sink 1 px each time towards the tip.
                for (int i = 0; i < 6; i++) b.QuadTo(80 + i * 30, cy - 26 + (i % 2) * 8, 86 + i * 30, cy - 12 + i);
                b.LineTo(250, cy).LineTo(220, cy + 10).QuadTo(140, cy + 16, 58, cy + 10).Close();
                using var f = b.ToShape();
                if (w.Glow) p.DropShadow(f, Vector2.Zero, 14, blade);
                // The colour changes along the length, from the blade colour at the guard to the
                // edge colour at the tip. The Blade helper shades from top to bottom, so its steps
                // are repeated here with another brush.
                p.Fill(f, Brush.Linear(new Vector2(58, cy), new Vector2(250, cy), blade, edge));
                p.Highlight(f, 0.4f);
                p.Stroke(f, Ink, BladeRim);
                using var gd = Shape.RoundRect(new RectF(48, cy - 20, 12, 40), 5);
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.3f);
                break;
            }
            case BladeShape.Lightning:
            {
                GripAt(6, 50, 18);
                // The first six points run along the upper side to the tip at x = 250 and the
                // other five come back along the lower side, so their order has to be kept or the
                // outline would cross itself.
                ReadOnlySpan<Vector2> z = stackalloc Vector2[]
                { new(58, cy - 10), new(120, cy - 16), new(112, cy - 2), new(180, cy - 20), new(170, cy - 4), new(250, cy - 14),
                  new(176, cy + 12), new(186, cy + 2), new(118, cy + 16), new(126, cy + 4), new(58, cy + 10) };
                using var b = Shape.Polygon(z);
                Blade(b);
                using var gd = Shape.RoundRect(new RectF(48, cy - 20, 12, 40), 5);
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.3f);
                break;
            }
            case BladeShape.Crystal:
            {
                GripAt(6, 50, 18);
                ReadOnlySpan<Vector2> c = stackalloc Vector2[] { new(58, cy), new(90, cy - 20), new(200, cy - 16), new(250, cy), new(200, cy + 16), new(90, cy + 20) };
                using var b = Shape.Polygon(c);
                Blade(b);
                // The facet lines go on after the blade's fill and outline. Several of them meet
                // at (120, 32), which makes the flat shape look cut; the white one catches the
                // light along the axis.
                p.Line(new Vector2(90, cy - 20), new Vector2(120, cy), Mix(blade, Ink, 0.3f), 2);
                p.Line(new Vector2(120, cy), new Vector2(90, cy + 20), Mix(blade, Ink, 0.3f), 2);
                p.Line(new Vector2(120, cy), new Vector2(250, cy), ColorF.White.WithAlpha(0.7f), 2);
                p.Line(new Vector2(200, cy - 16), new Vector2(170, cy), Mix(blade, Ink, 0.3f), 2);
                using var gd = Shape.Circle(new Vector2(54, cy), 10);
                p.Cartoon(gd, guard, outlineWidth: Rim, highlight: 0.5f);
                break;
            }
            case BladeShape.Trident:
            {
                Shaft(190);
                using var bar = Shape.RoundRect(new RectF(184, cy - 24, 12, 48), 4);
                p.Cartoon(bar, guard, outlineWidth: Rim, highlight: 0.2f);
                for (int i = -1; i <= 1; i++)
                {
                    // The prongs lie at y = 12, 32 and 52, and the middle one is 14 px longer than
                    // the others.
                    float y = cy + i * 20;
                    float len = i == 0 ? 250 : 236;
                    // An array on the heap and not stackalloc, because stack memory taken inside a
                    // loop is not given back until the method returns.
                    using var prong = Shape.Polygon(new Vector2[] { new(192, y - 6), new(len - 12, y - 6), new(len, y), new(len - 12, y + 6), new(192, y + 6) });
                    Blade(prong);
                }
                break;
            }
        }
    }

    // ---- props and effects ----

    public static void Key(Painter p)
    {
        using var ring = Shape.Circle(new Vector2(18, 20), 13);
        using var hole = Shape.Circle(new Vector2(18, 20), 5);
        using var bow = ring.Subtract(hole);
        using var stem = Shape.RoundRect(new RectF(28, 16, 44, 8), 3);
        using var tooth1 = Shape.Rect(new RectF(58, 22, 6, 10));
        using var tooth2 = Shape.Rect(new RectF(66, 22, 6, 8));
        // Ring, stem and teeth overlap by a few pixels and are joined step by step into one shape,
        // so a single outline runs round the key. The hole was cut out first and stays open, since
        // no later piece reaches it.
        using var a = bow.Union(stem);
        using var b = a.Union(tooth1);
        using var key = b.Union(tooth2);
        p.Cartoon(key, Brush.Vertical(key.Bounds, H("#FFF2A0"), H("#F0B41E")), outlineWidth: 3, highlight: 0.4f);
    }

    /// <summary>The coin magnet's ring round the hero.</summary>
    public static void Aura(Painter p, int size)
    {
        var c = new Vector2(size / 2f, size / 2f);
        // With size 200 the ring runs from radius 80 to 90. The inner radius is size / 2 - 20, so
        // size has to be above 40.
        float r = size / 2f - 10;
        using var outer = Shape.Circle(c, r);
        using var inner = Shape.Circle(c, r - 10);
        using var ring = outer.Subtract(inner);
        p.DropShadow(ring, Vector2.Zero, 12, H("#FFE14D").WithAlpha(0.9f));
        // Fills the whole disc, clear in the middle and stronger towards the rim, so the hero
        // inside stays visible. The ring is then laid over its edge.
        p.Fill(outer, Brush.Radial(c, r, new[] { H("#FFE14D").WithAlpha(0f), H("#FFE14D").WithAlpha(0.05f), H("#FFD23F").WithAlpha(0.35f) }, new[] { 0f, 0.7f, 1f }));
        p.Fill(ring, H("#FFE14D").WithAlpha(0.8f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            // Six stars, 60 degrees apart, at r - 5, the middle of the 10 px wide ring.
            using var spark = Shape.Star(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - 5), 8, 3, 4);
            p.Fill(spark, ColorF.White);
        }
    }

    /// <summary>The swoosh a slash leaves: a crescent sweeping over the top, from behind to the front.</summary>
    public static void Slash(Painter p, int size, bool up)
    {
        var c = new Vector2(size / 2f, size / 2f);
        float r = size / 2f - 6;
        p.Save();
        // The two steps together send y to size - y, so the flipped drawing still fills the same
        // square. Scaling alone would throw it above the picture.
        if (up) { p.Translate(0, size); p.Scale(1, -1); } // the upward cut is the downward one mirrored
        using var outer = Shape.Circle(c, r);
        // The circle cut away is 6 px smaller and shifted left and down, so the remaining crescent
        // is thickest at the upper right. For size 200 it is about 29 px there, 94 - 88 plus the
        // shift of about 23.
        using var inner = Shape.Circle(c + new Vector2(-14, 18), r - 6);
        using var moon = outer.Subtract(inner);
        // Drops what lies more than 30 px behind the centre, so the swoosh doesn't go round the
        // hero's back.
        using var front = Shape.Rect(new RectF(c.X - 30, 0, size, size));
        using var arc = moon.Intersect(front);
        // Almost opaque at the front end and nearly clear at the top behind, so the trail fades in
        // the direction the blade came from.
        p.Fill(arc, Brush.Linear(new Vector2(c.X + r, c.Y + 20), new Vector2(c.X - 20, c.Y - r),
            ColorF.White.WithAlpha(0.95f), H("#BFEAFF").WithAlpha(0.1f)));
        p.Restore();
    }

    /// <summary>A white puff for dust, tinted by the effect.</summary>
    public static void Puff(Painter p, int size)
    {
        var c = new Vector2(size / 2f, size / 2f);
        using var puff = Shape.Circle(c, size / 2f - 2);
        // Alpha reaches zero exactly at the circle's edge, so the puff has no visible rim.
        p.Fill(puff, Brush.Radial(c, size / 2f - 2, new[] { ColorF.White, ColorF.White.WithAlpha(0.85f), ColorF.White.WithAlpha(0) }, new[] { 0f, 0.5f, 1f }));
    }

    public static void Spark(Painter p, int size)
    {
        var c = new Vector2(size / 2f, size / 2f);
        // Four long points reach to 2 px from the border, with the notches at a fifth of the size:
        // 18 and 8 px for size 40. White leaves the colour to the effect's tint.
        using var star = Shape.Star(c, size / 2f - 2, size / 5f, 4, 0.1f);
        p.DropShadow(star, Vector2.Zero, 6, ColorF.White.WithAlpha(0.8f));
        p.Fill(star, ColorF.White);
    }

    public static void Chunk(Painter p, int size)
    {
        // The 4 px inset leaves room for the 3 px outline, and the size must be above 8 for any
        // area to remain.
        using var chunk = Shape.RoundRect(new RectF(4, 4, size - 8, size - 8), 5);
        p.Cartoon(chunk, ColorF.White, outlineWidth: 3, highlight: 0);
    }

    // ---- portraits for the store (PNG files) ----

    /// <summary>The skin's portrait: the ball with its pattern, face and accessory, facing right, on a soft shadow.</summary>
    public static void Avatar(Painter p, SkinLook s, int size)
    {
        // The layout below is written for a 230 px square and scaled as a whole, so size 460
        // doubles it, outlines included.
        float scale = size / 230f;
        p.Save();
        p.Scale(scale, scale);
        // The ball's centre at (115, 140) in a 230 px square.
        var ball = new Vector2(115, 140);
        // Spans y 206 to 226 while the ball ends at 215. It is drawn first, so the ball covers its
        // upper part and seems to rest on it.
        using (var shadow = Shape.Ellipse(new RectF(ball.X - 70, ball.Y + 66, 140, 20))) p.Fill(shadow, Ink.WithAlpha(0.25f));
        // The parts go on from back to front: body, pattern, eyes, mouth, accessory. Each takes
        // its top left corner, so half the picture size is subtracted from the point it is centred
        // on.
        Part(p, ball - new Vector2(BodySize / 2f, BodySize / 2f), pp => Body(pp, s));
        Part(p, ball - new Vector2(BodySize / 2f, BodySize / 2f), pp => Pattern(pp, s));
        // Skeleton points are in units with y up. Ppu turns them into pixels, and the minus sign
        // on y below turns them the right way for the picture.
        var eyeL = HeroSkeleton.EyeL * Ppu;
        var eyeR = HeroSkeleton.EyeR * Ppu;
        Part(p, ball + new Vector2(eyeL.X, -eyeL.Y) - new Vector2(EyeW / 2f, EyeH / 2f), pp => Eye(pp, s.Face, true));
        Part(p, ball + new Vector2(eyeR.X, -eyeR.Y) - new Vector2(EyeW / 2f, EyeH / 2f), pp => Eye(pp, s.Face, false));
        var mouth = HeroSkeleton.MouthAt * Ppu;
        Part(p, ball + new Vector2(mouth.X, -mouth.Y) - new Vector2(MouthW / 2f, MouthH / 2f), pp => Mouth(pp, s.Face));
        // The picture's bottom goes 0.28 * 150 = 42 px above the ball's centre, so its top is at
        // 140 - 42 - 120 = -22. The head line at 87 in that picture lands at y = 65, which is the
        // ball's top, 140 - 75.
        Part(p, ball + new Vector2(HeroSkeleton.AccX * Ppu - AccW / 2f, -AccBase * Ppu - AccH), pp => Accessory(pp, s));
        p.Restore();
    }

    /// <summary>The weapon's picture for the store: the blade diagonal, point up and right.</summary>
    public static void WeaponIcon(Painter p, WeaponLook w, int size)
    {
        float scale = size / 280f;
        p.Save();
        p.Scale(scale, scale);
        // The transforms act on the drawing in reverse order: the last one moves the weapon's
        // middle to the origin, the turn then happens about that middle, and this one carries it
        // to the centre of the 280 px square. Turned by 45 degrees the picture needs (256 + 64) *
        // 0.707, about 226 px, so it fits with about 27 px to spare on each side.
        p.Translate(140, 140);
        p.Rotate(-45);
        p.Translate(-WeaponW / 2f, -WeaponH / 2f);
        Weapon(p, w);
        p.Restore();
    }

    static void Part(Painter p, Vector2 topLeft, Action<Painter> paint)
    {
        // Save and Restore surround the shift, so the offsets of successive parts don't add up and
        // a painter can work as if its box began at (0, 0).
        p.Save();
        p.Translate(topLeft.X, topLeft.Y);
        paint(p);
        p.Restore();
    }
}
