/*
 * Supplies the Inter fonts and a set of painted pictures to the drawing tests. Builder only
 * registers the pictures; the caller turns them into an atlas with Build and a renderer, then
 * looks sprites up by the names given here, so renaming one breaks those lookups. Each paint
 * callback disposes the shapes it creates and paints from back to front, since later calls cover
 * earlier ones.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Pictures and fonts shared by the drawing tests.</summary>
internal static class TestArt
{
    /// <summary>
    /// Filled on first use and kept for the whole test run, so the font bytes are parsed again only
    /// if a field is still null.
    /// </summary>
    static Font? s_regular, s_bold;

    public static Font Regular => s_regular ??= Font.FromTtf("Inter-Regular", global::Content.InterFont.Regular);
    public static Font Bold => s_bold ??= Font.FromTtf("Inter-Bold", global::Content.InterFont.Bold);

    /// <summary>A few pictures in the house style: a ball with a face, a star, a striped button, a panel.</summary>
    public static ArtAtlasBuilder Builder(Font titleFont)
    {
        var b = new ArtAtlasBuilder("test");
        b.Add("ball", 160, 160, p =>
        {
            using var body = Shape.Circle(new Vector2(80, 80), 72);
            p.DropShadow(body, new Vector2(0, 5), 8, new ColorF(0, 0, 0, 0.35f));
            // The gradient centre sits up and left of the body's centre (80, 80). The farthest
            // edge of the body is about 32 + 72 = 104 away, inside the 110 radius, so the blend
            // does not run out early.
            p.Fill(body, Brush.Radial(new Vector2(60, 55), 110, ColorF.FromHex("#FF8A3D"), ColorF.FromHex("#E0441B")));
            p.Pattern(body, PatternKind.Dots, new ColorF(1, 1, 1, 0.18f), 26, 9);
            p.Highlight(body, 0.6f);
            p.Stroke(body, Painter.Ink, 4);
            using var eyeL = Shape.Ellipse(new RectF(52, 52, 18, 26));
            using var eyeR = Shape.Ellipse(new RectF(90, 52, 18, 26));
            p.Fill(eyeL, Painter.Ink); p.Fill(eyeR, Painter.Ink);
            // The ends are level at y 104 and the control point is at 124, so the curve dips to y
            // 114 halfway: a smile centred under the eyes at x 80.
            using var mouth = new PathBuilder().MoveTo(56, 104).QuadTo(80, 124, 104, 104).ToShape();
            p.Stroke(mouth, Painter.Ink, 5);
        });
        b.Add("star", 128, 128, p =>
        {
            using var star = Shape.Star(new Vector2(64, 68), 58, 26, 5, 6);
            p.Cartoon(star, Brush.Vertical(star.Bounds, ColorF.FromHex("#FFE45C"), ColorF.FromHex("#FFA21F")));
        });
        b.Add("button", 320, 110, p =>
        {
            // Inset 4 plus corner radius 28 makes 32, the border given below, so the rounded
            // corners stay whole when the picture is sliced.
            using var shape = Shape.RoundRect(p.Inner(4), 28);
            p.DropShadow(shape, new Vector2(0, 4), 6, new ColorF(0, 0, 0, 0.3f));
            p.Fill(shape, Brush.Vertical(shape.Bounds, ColorF.FromHex("#6EE05A"), ColorF.FromHex("#2FA33A")));
            p.Pattern(shape, PatternKind.Stripes, new ColorF(1, 1, 1, 0.12f), 22, 9);
            p.Highlight(shape, 0.5f);
            p.Stroke(shape, Painter.Ink, 4);
            p.Text("PLAY", titleFont, 54, new Vector2(160, 55), ColorF.White, Painter.Ink, 5);
        }, border: new Thickness(32));
        b.Add("panel", 96, 96, p =>
        {
            // The corners end at 3 + 22 = 25, inside the border of 30.
            using var shape = Shape.RoundRect(p.Inner(3), 22);
            p.Cartoon(shape, Brush.Vertical(shape.Bounds, ColorF.FromHex("#5BC8FF"), ColorF.FromHex("#2A7FE0")), highlight: 0.35f);
        }, border: new Thickness(30));
        b.Add("title", 900, 180, p =>
        {
            p.Text("BALLBLADE", titleFont, 140, new Vector2(450, 90),
                Brush.Linear(new Vector2(0, 30), new Vector2(0, 150), ColorF.FromHex("#FFF27A"), ColorF.FromHex("#FF9F1C")),
                Painter.Ink, 9, shadowOffset: new Vector2(0, 8));
        });
        return b;
    }
}
