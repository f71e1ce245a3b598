/*
 * Builds one sprite atlas of level mechanisms per renderer. Get is the way in: for a renderer it
 * has not served yet, the cached factory makes a builder, Register adds each picture with its
 * pixel size, paint method, pivot and scale, and Build turns them into the atlas. The paint
 * methods work in pixels with y growing downward, while pivots are fractions of the picture
 * counted up from its foot. A painted hinge or seam and its pivot in Register therefore have to
 * change together.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// Pictures of the level's mechanisms: the sliding door and its frame, the locked door's two halves, the lever
/// (base, arm, dial and needle), the pressure plate and the portals in their four colours. Painted once per
/// renderer, the first time a level opens.
/// </summary>
public static class DoorArt
{
    /// <summary>
    /// Pixels per world unit, so a picture 128 pixels wide covers one unit. The sizes written
    /// directly in pixels, here and in the painters, do not follow a change of this value.
    /// </summary>
    public const float Ppu = 128f;
    /// <summary>Sizes in world units the families build around.</summary>
    public const float PanelWidth = 1.0f, PanelHeight = 4f, FrameWidth = 1.7f, OpeningWidth = 0.9f, LintelHeight = 0.5f,
        LockedWidth = 1.2f, LockedHalf = 1.15f, ArmLength = 1.5f, PlateWidth = 1.6f;

    public const string Panel = "door/panel", FramePosts = "door/frame", Lintel = "door/lintel", LockedTop = "door/locked-top", LockedBottom = "door/locked-bottom",
        LeverBase = "door/lever-base", LeverArm = "door/lever-arm", LeverDial = "door/lever-dial", LeverNeedle = "door/lever-needle",
        PlateBase = "door/plate-base", PlateButton = "door/plate-button";

    /// <summary>
    /// Register makes a ring and a swirl for each entry, eight pictures here. The two methods below
    /// give a registered name only for a colour in this list.
    /// </summary>
    public static readonly string[] PortalColors = { "blue", "orange", "green", "purple" };
    public static string PortalRing(string color) => "door/portal-ring-" + color;
    public static string PortalSwirl(string color) => "door/portal-swirl-" + color;

    static readonly ColorF Ink = Painter.Ink;
    static ColorF Hex(string h) => ColorF.FromHex(h);

    static readonly PerRenderer<SpriteAtlas> s_atlases = new(renderer =>
    {
        var b = new ArtAtlasBuilder("doors", pageSize: 2048);
        Register(b);
        return b.Build(renderer);
    });

    public static SpriteAtlas Get(IRenderer renderer) => s_atlases.Get(renderer);

    /// <summary>
    /// Rounds to whole pixels, so 1.7 units (217.6) becomes 218. The painters read p.Width and
    /// p.Height rather than work the size out again, which keeps them in step with the rounding.
    /// </summary>
    static int Px(float units) => (int)MathF.Round(units * Ppu);

    static void Register(ArtAtlasBuilder b)
    {
        var bottom = new Vector2(0.5f, 0f);
        b.Add(Panel, Px(PanelWidth), Px(PanelHeight), PaintPanel, bottom, Ppu);
        b.Add(FramePosts, Px(FrameWidth), Px(PanelHeight), PaintPosts, bottom, Ppu);
        // The canvas is 234 by 76, 16 wider than the posts' picture, so the beam overhangs them.
        // The pivot lies about 9 pixels above the foot, inside the painted slot.
        b.Add(Lintel, Px(FrameWidth) + 16, Px(LintelHeight) + 12, PaintLintel, new Vector2(0.5f, 0.12f), Ppu);
        b.Add(LockedTop, Px(LockedWidth), Px(LockedHalf), p => PaintLockedHalf(p, top: true), bottom, Ppu);
        // The lower half pivots on its top edge and the upper half on its bottom edge, both on the
        // seam. Drawn at one position they form the closed door, 2 x 147 = 294 pixels high.
        b.Add(LockedBottom, Px(LockedWidth), Px(LockedHalf), p => PaintLockedHalf(p, top: false), new Vector2(0.5f, 1f), Ppu);
        b.Add(LeverBase, Px(1.3f), Px(0.6f), PaintLeverBase, bottom, Ppu);
        // The arm's pivot is its hinge, near the foot.
        b.Add(LeverArm, 40, Px(ArmLength) + 24, PaintLeverArm, new Vector2(0.5f, 20f / (Px(ArmLength) + 24)), Ppu);
        // The pivot is the centre of the dial's arc, 4 pixels above the foot. The needle below
        // pivots on its hub, 40 - 33 = 7 pixels up, so both sprites placed at one point turn the
        // needle about the dial's centre.
        b.Add(LeverDial, 64, 40, PaintDial, new Vector2(0.5f, 4f / 40), Ppu);
        b.Add(LeverNeedle, 18, 40, p =>
        {
            using var s = Shape.RoundPolygon(new[] { new Vector2(9, 3), new Vector2(14, 33), new Vector2(4, 33) }, 2f);
            p.Cartoon(s, ColorF.White, outlineWidth: 3, highlight: 0);
            using var hub = Shape.Circle(new Vector2(9, 33), 5);
            p.Fill(hub, Ink);
        }, new Vector2(0.5f, 7f / 40), Ppu);
        b.Add(PlateBase, Px(PlateWidth), 44, PaintPlateBase, bottom, Ppu);
        b.Add(PlateButton, Px(1.2f), 34, PaintPlateButton, bottom, Ppu);
        foreach (var color in PortalColors)
        {
            var c = color;
            b.Add(PortalRing(c), 210, 330, p => PaintPortalRing(p, c), new Vector2(0.5f, 0.5f), Ppu);
            b.Add(PortalSwirl(c), 170, 170, p => PaintSwirl(p, c), new Vector2(0.5f, 0.5f), Ppu);
        }
    }

    /// <summary>
    /// Blue comes from the default arm, so a colour added to PortalColors without a case here is
    /// painted blue as well.
    /// </summary>
    static (ColorF Light, ColorF Dark, ColorF Glow) PortalTone(string color) => color switch
    {
        "orange" => (Hex("#FFC46B"), Hex("#F26B1D"), Hex("#FFE3A3")),
        "green" => (Hex("#9BF58C"), Hex("#23A94A"), Hex("#D8FFD0")),
        "purple" => (Hex("#D7A6FF"), Hex("#7A3FD1"), Hex("#F0DDFF")),
        _ => (Hex("#8EE3FF"), Hex("#2477E0"), Hex("#D9F6FF")),
    };

    static void PaintPanel(Painter p)
    {
        float w = p.Width, h = p.Height;
        // Leaves the body 116 pixels wide, just over the 115.2 of the opening between the posts.
        using var body = Shape.RoundRect(new RectF(6, 4, w - 12, h - 8), 10);
        p.Cartoon(body, Brush.Linear(new Vector2(0, 0), new Vector2(w, 0), Hex("#9DB0C4"), Hex("#5E7287")), outlineWidth: 5, highlight: 0.3f);
        // Plates with rivets, and warning stripes at the foot so a closing door reads as dangerous.
        for (float y = 70; y < h - 90; y += 110)
        {
            // With h at 512 the joints fall at 70, 180, 290 and 400, and the loop's limit keeps
            // them clear of the warning band, which starts at 448.
            p.Line(new Vector2(12, y), new Vector2(w - 12, y), Ink.WithAlpha(0.35f), 4);
            foreach (var x in new[] { 22f, w - 22 }) { using var r = Shape.Circle(new Vector2(x, y + 16), 5); p.Cartoon(r, Hex("#D5E0EA"), outlineWidth: 2, highlight: 0); }
        }
        using var band = Shape.Rect(new RectF(8, h - 64, w - 16, 54));
        // The clip cuts the slanted stripes off at the band's edges. It is undone before the
        // outline is stroked, or the outer half of that stroke would be cut away too.
        p.Save();
        p.Clip(band);
        p.Fill(band, Hex("#FFCE3A"));
        p.Pattern(band, PatternKind.Stripes, Ink.WithAlpha(0.85f), spacing: 30, size: 13, angleDegrees: -45);
        p.Restore();
        p.Stroke(band, Ink, 4);
    }

    static void PaintPosts(Painter p)
    {
        // What the opening leaves over is shared by two posts: (218 - 115.2) / 2 = 51.4 pixels
        // each.
        float w = p.Width, h = p.Height, post = (w - OpeningWidth * Ppu) / 2;
        foreach (var x in new[] { 4f, w - post - 4 + 8 })
        {
            // x is 4 more than the post's left edge, so the posts start at 0 and at w - post. The
            // extra 8 pixels of height push the rounded lower corners below the picture, leaving a
            // square foot.
            using var s = Shape.RoundRect(new RectF(x - 4, 0, post, h + 8), 8);
            p.Cartoon(s, Brush.Linear(new Vector2(x, 0), new Vector2(x + post, 0), Hex("#8A6A52"), Hex("#5B4332")), outlineWidth: 5, highlight: 0.2f);
            for (float y = 40; y < h; y += 96) p.Line(new Vector2(x + 6, y), new Vector2(x + post - 14, y), Ink.WithAlpha(0.3f), 3);
        }
    }

    static void PaintLintel(Painter p)
    {
        float w = p.Width, h = p.Height;
        using var s = Shape.RoundRect(new RectF(4, 4, w - 8, h - 10), 12);
        // The shadow goes down first so that the beam covers all but its lower fringe.
        p.DropShadow(s, new Vector2(0, 4), 4, Ink.WithAlpha(0.35f));
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#A88366"), Hex("#6B4E39")), outlineWidth: 5);
        foreach (var x in new[] { 26f, w - 26 }) { using var r = Shape.Circle(new Vector2(x, h / 2 - 2), 7); p.Cartoon(r, Hex("#D9C2A8"), outlineWidth: 3, highlight: 0); }
        // The slot the panel rises into.
        using var slot = Shape.RoundRect(new RectF(w / 2 - OpeningWidth * Ppu / 2, h - 18, OpeningWidth * Ppu, 10), 4);
        p.Fill(slot, Ink.WithAlpha(0.8f));
    }

    static void PaintLockedHalf(Painter p, bool top)
    {
        float w = p.Width, h = p.Height;
        // The halves meet on a straight seam; each is rounded only on its outer end.
        var rect = top ? new RectF(5, 5, w - 10, h + 20) : new RectF(5, -20, w - 10, h + 15);
        // The rectangle runs at least 20 pixels past the seam, more than the corner radius of 16,
        // so the rounding at that end falls outside the picture.
        using var body = Shape.RoundRect(rect, 16);
        using var clip = Shape.Rect(new RectF(0, 0, w, h));
        // Cutting the shape itself, rather than clipping the painter, gives Cartoon a straight
        // edge to outline along the seam.
        using var half = body.Intersect(clip);
        p.Cartoon(half, Brush.Vertical(p.Bounds, Hex(top ? "#C98B4B" : "#B4763C"), Hex(top ? "#A36A33" : "#8E5526")), outlineWidth: 5, highlight: 0.25f);
        for (float x = w / 4; x < w - 10; x += w / 4) p.Line(new Vector2(x, top ? 12 : 0), new Vector2(x, top ? h : h - 12), Ink.WithAlpha(0.25f), 3);
        // An iron band across each half and the gold lock split along the seam.
        float bandY = top ? h * 0.35f : h * 0.55f;
        using var band = Shape.Rect(new RectF(8, bandY, w - 16, 16));
        p.Cartoon(band, Hex("#59616E"), outlineWidth: 3, highlight: 0);
        // The seam is the foot of the upper picture and the top of the lower one, so each keeps
        // half of the same lock disc.
        var seam = new Vector2(w / 2, top ? h : 0);
        using var lockPlate = Shape.Circle(seam, 34);
        using var lockHalf = lockPlate.Intersect(clip);
        // The gradient spans the whole 68 pixel disc, not the visible half, so the gold runs on
        // without a jump where the halves meet.
        p.Cartoon(lockHalf, Brush.Vertical(new RectF(0, seam.Y - 34, w, 68), Hex("#FFE27A"), Hex("#D99A00")), outlineWidth: 4);
        if (top)
        {
            // The round part of the keyhole sits in the upper half; the widening slot in the lower
            // half starts at the seam and continues it.
            using var hole = Shape.Circle(new Vector2(w / 2, h - 12), 8);
            p.Fill(hole, Ink);
        }
        else
        {
            using var slot = Shape.RoundPolygon(new[] { new Vector2(w / 2 - 5, 0), new Vector2(w / 2 + 5, 0), new Vector2(w / 2 + 8, 20), new Vector2(w / 2 - 8, 20) }, 2);
            p.Fill(slot, Ink);
        }
    }

    static void PaintLeverBase(Painter p)
    {
        float w = p.Width, h = p.Height;
        using var s = Shape.RoundRect(new RectF(5, 8, w - 10, h - 12), 14);
        p.DropShadow(s, new Vector2(0, 3), 3, Ink.WithAlpha(0.3f));
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#8C9AAB"), Hex("#56606E")), outlineWidth: 5);
        foreach (var x in new[] { 20f, w - 20 }) { using var r = Shape.Circle(new Vector2(x, h / 2 + 6), 5); p.Cartoon(r, Hex("#C9D3DE"), outlineWidth: 2, highlight: 0); }
        // The hub's centre is 63 pixels above the foot, about 0.49 units, which is the offset that
        // puts the arm's hinge on it.
        using var hub = Shape.Circle(new Vector2(w / 2, 14), 12);
        p.Cartoon(hub, Hex("#3B4350"), outlineWidth: 3, highlight: 0);
    }

    static void PaintLeverArm(Painter p)
    {
        float w = p.Width, h = p.Height;
        // With h at 216 the stick ends at y = 200, 4 pixels beyond the hinge at 196. The knob is
        // painted afterwards and hides the stick's upper end.
        using var stick = Shape.RoundRect(new RectF(w / 2 - 7, 24, 14, h - 40), 6);
        p.Cartoon(stick, Brush.Linear(new Vector2(w / 2 - 7, 0), new Vector2(w / 2 + 7, 0), Hex("#E8EDF2"), Hex("#9AA6B4")), outlineWidth: 4, highlight: 0);
        using var knob = Shape.Circle(new Vector2(w / 2, 19), 17);
        p.Cartoon(knob, Brush.Radial(new Vector2(w / 2 - 5, 13), 22, Hex("#FF8A7A"), Hex("#D92B2B")), outlineWidth: 4);
    }

    static void PaintDial(Painter p)
    {
        float w = p.Width, h = p.Height;
        var c = new Vector2(w / 2, h - 4);
        // Left half green (on), right half red (off): the needle leans the way the arm does.
        using var face = new PathBuilder().MoveTo(c.X - 28, c.Y).ArcTo(c, 28, 180, 180).Close().ToShape();
        // Each half is cut from the same face, and the outline is stroked once round the whole, so
        // no dark line divides the colours.
        using var left = Shape.Rect(new RectF(0, 0, w / 2, h));
        using var right = Shape.Rect(new RectF(w / 2, 0, w / 2, h));
        using var on = face.Intersect(left);
        using var off = face.Intersect(right);
        p.Fill(on, Hex("#5BE27A"));
        p.Fill(off, Hex("#FF6B5B"));
        p.Stroke(face, Ink, 4);
    }

    static void PaintPlateBase(Painter p)
    {
        float w = p.Width, h = p.Height;
        // The sloping sides leave a top 169 pixels wide, enough for the button's painted 146.
        using var s = new PathBuilder().MoveTo(4, h - 2).LineTo(18, 8).LineTo(w - 18, 8).LineTo(w - 4, h - 2).Close().ToShape();
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#7C8896"), Hex("#4D5663")), outlineWidth: 5, highlight: 0.2f);
    }

    static void PaintPlateButton(Painter p)
    {
        float w = p.Width, h = p.Height;
        using var s = Shape.RoundRect(new RectF(4, 4, w - 8, h - 6), 10);
        p.Cartoon(s, Brush.Vertical(p.Bounds, Hex("#FFD84D"), Hex("#F0A000")), outlineWidth: 4);
        foreach (var dx in new[] { -30f, 0f, 30f })
        {
            // The third point has the larger y, so the arrows point down, the way the plate is
            // pressed.
            using var arrow = Shape.Polygon(new[] { new Vector2(w / 2 + dx - 8, 12), new Vector2(w / 2 + dx + 8, 12), new Vector2(w / 2 + dx, 24) });
            p.Fill(arrow, Ink.WithAlpha(0.6f));
        }
    }

    static void PaintPortalRing(Painter p, string color)
    {
        var (light, dark, glow) = PortalTone(color);
        float w = p.Width, h = p.Height;
        using var outer = Shape.Ellipse(new RectF(8, 8, w - 16, h - 16));
        using var inner = Shape.Ellipse(new RectF(30, 32, w - 60, h - 64));
        using var ring = outer.Subtract(inner);
        // Reaches 6 pixels under the ring on each side. It is painted first, so the ring hides its
        // edge.
        using var glowShape = Shape.Ellipse(new RectF(24, 26, w - 48, h - 52));
        p.Fill(glowShape, Brush.Radial(new Vector2(w / 2, h / 2), h / 2, glow.WithAlpha(0.05f), glow.WithAlpha(0.55f)));
        p.DropShadow(ring, new Vector2(0, 5), 6, Ink.WithAlpha(0.3f));
        p.Cartoon(ring, Brush.Vertical(p.Bounds, light, dark), outlineWidth: 5);
        // Stone studs round the rim.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // The radii run midway between the ring's two edges: 86 lies between 75 and 97 across,
            // and 145 between 133 and 157 down.
            var at = new Vector2(w / 2 + MathF.Cos(a) * (w / 2 - 19), h / 2 + MathF.Sin(a) * (h / 2 - 20));
            using var stud = Shape.Circle(at, 6);
            p.Fill(stud, ColorF.White.WithAlpha(0.85f));
        }
    }

    static void PaintSwirl(Painter p, string color)
    {
        var (light, dark, glow) = PortalTone(color);
        var c = new Vector2(p.Width / 2, p.Height / 2);
        using var disc = Shape.Circle(c, 80);
        p.Fill(disc, Brush.Radial(c, 80, new[] { glow, light, dark.WithAlpha(0.9f) }, new[] { 0f, 0.45f, 1f }));
        // Three arms spiralling in.
        for (int arm = 0; arm < 3; arm++)
        {
            var pb = new PathBuilder();
            for (int i = 0; i <= 24; i++)
            {
                // Each arm starts a third of a turn after the last, at radius 76, and winds 4.2
                // radians while shrinking to the centre. Halfway, at i = 12, it has turned 2.1
                // radians and r is 38.
                float t = i / 24f, a = arm * MathF.Tau / 3 + t * 4.2f, r = 76 * (1 - t);
                var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (i == 0) pb.MoveTo(at.X, at.Y); else pb.LineTo(at.X, at.Y);
            }
            using var s = pb.ToShape();
            p.Stroke(s, ColorF.White.WithAlpha(0.7f), 9);
        }
        // Painted last to cover the point where the three arms meet.
        using var core = Shape.Circle(c, 16);
        p.Fill(core, Brush.Radial(c, 16, ColorF.White, glow.WithAlpha(0)));
    }
}
