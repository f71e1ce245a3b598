/*
 * Draws the card's pictures from shapes and gradients in code and registers them with an atlas
 * builder under "ad/" names. Register ties each name to a size in pixels and a paint method; the
 * builder calls that method with a Painter when the picture is made. The paint methods share no
 * changing state, so each can be edited alone, but many use fixed offsets that fit only the size
 * given in Register. Within a method, later calls cover earlier ones, so the order of the calls is
 * the order of the layers.
 */
using System.Numerics;
using Engine;

namespace Content;

/// <summary>The pictures of the desktop video card (a short promotion of the game) and the busy overlay.</summary>
public static class AdCardArt
{
    /// <summary>
    /// These names are the keys the pictures are registered under; a new one needs its own Add in
    /// Register before it leads to a picture.
    /// </summary>
    public const string White = "ad/white";
    public const string Screen = "ad/screen";
    public const string Close = "ad/close";
    public const string Pill = "ad/pill";
    /// <summary>The save notice's opaque pill with a warning outline.</summary>
    public const string Notice = "ad/notice";
    public const string Badge = "ad/badge";
    public const string Button = "ad/button";
    public const string Burst = "ad/burst";
    public const string Tile = "ad/tile";
    public const string Pet = "ad/pet";
    public const string Spinner = "ad/spinner";
    public const string Chest = "ad/chest";
    /// <summary>
    /// Register makes pictures for i from 0 to Skins.Length - 1, so "ad/ball-0" to "ad/ball-4" with
    /// the five skins; another i still gives a name, but no picture is registered under it here.
    /// </summary>
    public static string Ball(int i) => "ad/ball-" + i;

    /// <summary>Body and band colours of the hero skins the promotion parades.</summary>
    public static readonly (string Body, string Dark, string Band)[] Skins =
    {
        ("#FF6B6B", "#D7263D", "#FFD23F"),
        ("#6BCBFF", "#1F7AE0", "#FFFFFF"),
        ("#9BE15D", "#2FA84F", "#FFE066"),
        ("#C792EA", "#7B3FBF", "#FF9ECF"),
        ("#FFC15E", "#F07C1B", "#5A3E9B"),
    };

    /// <summary>Tile colours of the seven mini-games.</summary>
    public static readonly string[] GameColors = { "#FF5C8A", "#FFB627", "#4FC27A", "#3FB6E8", "#8E6CF0", "#FF7A3D", "#2EC4B6" };

    public static void Register(ArtAtlasBuilder b, GameFonts fonts)
    {
        b.Add(White, 16, 16, p => { using var s = Shape.Rect(p.Bounds); p.Fill(s, ColorF.White); }, border: new Thickness(6));
        b.Add(Screen, 160, 160, PaintScreen, border: new Thickness(64));
        b.Add(Close, 120, 120, PaintClose);
        b.Add(Pill, 100, 80, PaintPill, border: new Thickness(38));
        // A border of 38 on each side of an 80-pixel height leaves 4 pixels between top and
        // bottom. Notice shares the pill's size and border, so the two have the same outline.
        b.Add(Notice, 100, 80, PaintNotice, border: new Thickness(38));
        // The badge is the one picture with text, so its callback also carries the fonts.
        b.Add(Badge, 120, 72, p => PaintBadge(p, fonts));
        b.Add(Button, 180, 120, PaintButton, border: new Thickness(56));
        b.Add(Burst, 512, 512, PaintBurst);
        b.Add(Tile, 150, 150, PaintTile);
        b.Add(Pet, 180, 160, PaintPet);
        b.Add(Spinner, 160, 160, PaintSpinner);
        b.Add(Chest, 200, 170, PaintChest);
        for (int i = 0; i < Skins.Length; i++)
        {
            // The callback may run after the loop has ended, so it must hold its own skin. Reading
            // Skins[i] inside it would then see the final i, 5, which is past the end of the
            // array.
            var skin = Skins[i];
            b.Add(Ball(i), 220, 220, p => PaintBall(p, ColorF.FromHex(skin.Body), ColorF.FromHex(skin.Dark), ColorF.FromHex(skin.Band)));
        }
    }

    static void PaintScreen(Painter p)
    {
        var r = p.Inner(6);
        using var frame = Shape.RoundRect(r, 40);
        p.DropShadow(frame, new Vector2(0, 10), 14, Painter.Ink.WithAlpha(0.55f));
        p.Fill(frame, Brush.Vertical(r, ColorF.FromHex("#2B2552"), ColorF.FromHex("#15122B")));
        p.Stroke(frame, Painter.Ink, 8f);
        // Set 10 in from the frame with a radius 8 smaller, this faint line follows the frame's
        // corners and stays clear of the dark outline.
        using var inner = Shape.RoundRect(new RectF(r.X + 10, r.Y + 10, r.Width - 20, r.Height - 20), 32);
        p.Stroke(inner, ColorF.White.WithAlpha(0.18f), 3f);
    }

    static void PaintClose(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        using var disc = Shape.Circle(c, p.Width / 2f - 10);
        p.DropShadow(disc, new Vector2(0, 5), 6, Painter.Ink.WithAlpha(0.5f));
        p.Cartoon(disc, Brush.Vertical(p.Bounds, ColorF.FromHex("#4A4470"), ColorF.FromHex("#27223F")), outlineWidth: 5, highlight: 0.3f);
        // Each arm of the cross reaches 20.4 pixels sideways and up or down at a width of 120,
        // about 29 along the diagonal, so it stays inside the disc's radius of 50.
        float a = p.Width * 0.17f;
        p.Line(c - new Vector2(a, a), c + new Vector2(a, a), ColorF.White, 11);
        p.Line(c + new Vector2(-a, a), c + new Vector2(a, -a), ColorF.White, 11);
    }

    static void PaintPill(Painter p)
    {
        var r = p.Inner(4);
        // A radius of half the height makes both ends full half circles.
        using var pill = Shape.RoundRect(r, r.Height / 2);
        p.Fill(pill, Painter.Ink.WithAlpha(0.72f));
        p.Stroke(pill, ColorF.White.WithAlpha(0.5f), 3f);
    }

    static void PaintNotice(Painter p)
    {
        var r = p.Inner(4);
        using var pill = Shape.RoundRect(r, r.Height / 2);
        // The fill is nearly solid, 0.96 against the ordinary pill's 0.72, so little of what lies
        // behind shows through the notice.
        p.Fill(pill, Painter.Ink.WithAlpha(0.96f));
        p.Stroke(pill, ColorF.FromHex("#FFB627"), 4f);
    }

    static void PaintBadge(Painter p, GameFonts fonts)
    {
        var r = p.Inner(4);
        using var badge = Shape.RoundRect(r, 16);
        p.Cartoon(badge, Brush.Vertical(r, ColorF.FromHex("#FFE066"), ColorF.FromHex("#FFB627")), outlineWidth: 4);
        p.Text("AD", fonts.Heavy, 40, new Vector2(p.Width / 2f, p.Height / 2f), Painter.Ink);
    }

    static void PaintButton(Painter p)
    {
        // At 180 by 120 the face covers x 6 to 174 and y 4 to 106. The lip is the same shape 10
        // lower, ending at 116, so a strip of it shows below the face. Both have corners of radius
        // 36 that end within the 56-pixel border; a larger radius or offset has to be checked
        // against that.
        var r = new RectF(6, 4, p.Width - 12, p.Height - 18);
        using var lip = Shape.RoundRect(new RectF(r.X, r.Y + 10, r.Width, r.Height), 36);
        p.Fill(lip, ColorF.FromHex("#1E7A34"));
        p.Stroke(lip, Painter.Ink, 5f);
        using var face = Shape.RoundRect(r, 36);
        p.Cartoon(face, Brush.Vertical(r, ColorF.FromHex("#9BF06B"), ColorF.FromHex("#34B04A")), outlineWidth: 5, highlight: 0.6f);
    }

    static void PaintBurst(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        float r = p.Width / 2f;
        for (int i = 0; i < 16; i++)
        {
            // Rays start every 22.5 degrees and are 11.25 wide, so gaps and rays are equal: ray 1
            // runs from 22.5 to 33.75 degrees.
            float a0 = i * MathF.Tau / 16, a1 = a0 + MathF.Tau / 32;
            using var ray = Shape.Polygon(new[] { c, c + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0)), c + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)) });
            // The colour fades to nothing at radius r, which hides the straight outer edge of each
            // triangle.
            p.Fill(ray, Brush.Radial(c, r, ColorF.FromHex("#FFF3B0").WithAlpha(0.75f), ColorF.FromHex("#FFF3B0").WithAlpha(0f)));
        }
        using var glow = Shape.Circle(c, r * 0.55f);
        p.Fill(glow, Brush.Radial(c, r * 0.55f, ColorF.White.WithAlpha(0.6f), ColorF.White.WithAlpha(0f)));
    }

    static void PaintTile(Painter p)
    {
        var r = p.Inner(8);
        using var tile = Shape.RoundRect(r, 30);
        p.DropShadow(tile, new Vector2(0, 6), 6, Painter.Ink.WithAlpha(0.4f));
        p.Cartoon(tile, Brush.Vertical(r, ColorF.White, ColorF.FromHex("#D9DDEA")), outlineWidth: 5, highlight: 0.5f);
    }

    static void PaintPet(Painter p)
    {
        // In the 180 by 160 picture this centre is (90, 90), and the offsets below are counted
        // from it.
        var c = new Vector2(p.Width / 2f, p.Height / 2f + 10);
        foreach (var side in new[] { -1f, 1f })
        {
            // The wings span x 8 to 68 and 112 to 172. They are painted before the body, which
            // covers their inner ends.
            using var wing = Shape.Ellipse(new RectF(c.X + side * 52 - 30, c.Y - 62, 60, 44));
            p.Cartoon(wing, ColorF.FromHex("#E8F7FF"), outlineWidth: 4, highlight: 0.2f);
        }
        using var body = Shape.Circle(c, 56);
        p.Cartoon(body, Brush.Radial(c + new Vector2(-16, -18), 90, ColorF.FromHex("#FFE29A"), ColorF.FromHex("#FFB03B")), outlineWidth: 5);
        foreach (var dx in new[] { -18f, 18f })
        {
            using var eye = Shape.Circle(c + new Vector2(dx, -8), 8);
            p.Fill(eye, Painter.Ink);
            // The shine sits 3 right and 3 up of both eyes' centres rather than being mirrored, so
            // both eyes catch the light from one side. It stays within the eye's radius of 8.
            using var shine = Shape.Circle(c + new Vector2(dx + 3, -11), 3);
            p.Fill(shine, ColorF.White);
        }
        // The curve does not reach its control point: its lowest point is 20 below the centre, not
        // 26.
        using var smile = new PathBuilder().MoveTo(c.X - 14, c.Y + 14).QuadTo(c.X, c.Y + 26, c.X + 14, c.Y + 14).ToShape();
        p.Stroke(smile, Painter.Ink, 4f);
        using var pick = Shape.RoundRect(new RectF(c.X + 40, c.Y + 10, 12, 52), 5);
        p.Cartoon(pick, ColorF.FromHex("#8A5A35"), outlineWidth: 3, highlight: 0);
        // Painted after the handle, so the head covers the handle's top end.
        using var head = Shape.RoundPolygon(new[] { new Vector2(c.X + 18, c.Y + 16), new Vector2(c.X + 46, c.Y + 4), new Vector2(c.X + 74, c.Y + 16), new Vector2(c.X + 46, c.Y + 22) }, 3);
        p.Cartoon(head, ColorF.FromHex("#B8C4D6"), outlineWidth: 3, highlight: 0);
    }

    static void PaintSpinner(Painter p)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            // Radius and opacity both grow with i, from 6 and 0.25 to 16.8 and 0.925, giving the
            // ring a faint tail and a bright head. The largest dot reaches 72.8 from the centre,
            // inside the picture's half width of 80.
            using var dot = Shape.Circle(c + 56 * new Vector2(MathF.Cos(a), MathF.Sin(a)), 6 + i * 1.2f);
            p.Fill(dot, ColorF.White.WithAlpha(0.25f + i * 0.075f));
        }
    }

    static void PaintChest(Painter p)
    {
        var body = new RectF(16, 70, p.Width - 32, 88);
        using var box = Shape.RoundRect(body, 14);
        p.Cartoon(box, Brush.Vertical(body, ColorF.FromHex("#C77C3A"), ColorF.FromHex("#8A4E22")), outlineWidth: 5);
        // The lid ends at y 80 while the box starts at 70, so the overlap hides the box's top
        // edge.
        var lid = new RectF(10, 22, p.Width - 20, 58);
        using var top = Shape.RoundRect(lid, 24);
        p.Cartoon(top, Brush.Vertical(lid, ColorF.FromHex("#E19A52"), ColorF.FromHex("#B06A2E")), outlineWidth: 5);
        // The band runs from the lid's top (22) to the box's bottom (158), so it must follow both.
        // The lock plate comes last and straddles the lid's lower edge.
        using var band = Shape.Rect(new RectF(p.Width / 2f - 14, 22, 28, 136));
        p.Cartoon(band, ColorF.FromHex("#FFD23F"), outlineWidth: 4, highlight: 0.3f);
        using var lockPlate = Shape.RoundRect(new RectF(p.Width / 2f - 20, 64, 40, 36), 8);
        p.Cartoon(lockPlate, ColorF.FromHex("#FFE98A"), outlineWidth: 4);
    }

    /// <summary>A hero ball in the given colours, eyes to the right, like the title's.</summary>
    static void PaintBall(Painter p, ColorF body, ColorF dark, ColorF band)
    {
        var c = new Vector2(p.Width / 2f, p.Height / 2f);
        float r = p.Width / 2f - 10;
        using var ball = Shape.Circle(c, r);
        p.DropShadow(ball, new Vector2(0, 7), 9, Painter.Ink.WithAlpha(0.35f));
        p.Fill(ball, Brush.Radial(c + new Vector2(-r * 0.3f, -r * 0.35f), r * 1.5f, body, dark));
        // The stripe is a plain bar as wide as the ball, from 18 to 46 below the centre at r =
        // 100; the clip trims its ends to the circle.
        using (var stripe = Shape.RoundRect(new RectF(c.X - r, c.Y + r * 0.18f, r * 2, r * 0.28f), r * 0.1f))
        {
            p.Save();
            p.Clip(ball);
            p.Fill(stripe, band);
            p.Pattern(stripe, PatternKind.Stars, dark.WithAlpha(0.6f), 26, 7);
            // The clip has to end here, or the outline drawn below would lose the half that lies
            // outside the ball.
            p.Restore();
        }
        p.Highlight(ball, 0.6f);
        p.Stroke(ball, Painter.Ink, 6f);
        // The face goes on last, over the highlight and the outline, scaled by the same centre and
        // radius as the ball.
        LoadingArt.PaintFace(p, c, r, eyeOutline: 4.5f, mouthWidth: 5f);
    }
}
