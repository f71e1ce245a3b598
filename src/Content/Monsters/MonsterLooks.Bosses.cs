/*
 * Defines the later bosses' looks and draws their pictures. A look names a shape, colours and a
 * size; RegisterBossParts queues two pictures that belong to no look, while PaintBossBody and
 * PaintBossPart switch on the shape and draw with the look's colours. Both return true once they
 * have drawn and false for a shape they don't know, so the caller can tell that the picture is
 * still empty. Coordinates are pixels with y pointing down, laid out for a body 128 wide and a
 * part 64 wide. Later shapes cover earlier ones, so the order of the drawing calls matters.
 */
using System.Numerics;
using Engine;

namespace Content.Monsters;

/// <summary>The later bosses' looks: the web spider, the diver, the bomb thrower with its bomb, and the king.</summary>
public static partial class MonsterLooks
{
    /// <summary>
    /// The painters choose the drawing by Shape and take only colours from the look, so a second
    /// look with the same shape would be a recolour. Light and Dark make the body's gradient; Part
    /// colours limbs, the diver's crest or the bomb's spark.
    /// </summary>
    public static readonly MonsterLook Spider = new("spider", MonsterShape.Spider, "#B197FC", "#4B2A9B", "#5F3DC4", 2.6f);
    public static readonly MonsterLook Diver = new("diver", MonsterShape.Diver, "#FFD8A8", "#D9480F", "#9C3D10", 2.6f);
    public static readonly MonsterLook Thrower = new("thrower", MonsterShape.Thrower, "#C0EB75", "#5C940D", "#FFC9A0", 2.4f);
    public static readonly MonsterLook Bomb = new("bomb", MonsterShape.Bomb, "#6C757D", "#101113", "#FFA94D", 0.8f);
    public static readonly MonsterLook King = new("king", MonsterShape.King, "#FFA8D8", "#A61E78", "#FFD43B", 3.2f);

    /// <summary>
    /// Atlas names; code that wants these pictures should use the constants, as the registration
    /// below does.
    /// </summary>
    public const string Stone = "monster/stone", Web = "monster/web";

    static void RegisterBossParts(ArtAtlasBuilder b)
    {
        b.Add(Stone, 64, 64, p =>
        {
            using var s = Shape.RoundPolygon([new(8, 30), new(22, 8), new(46, 6), new(60, 28), new(52, 56), new(18, 58)], 8);
            p.Cartoon(s, Brush.Radial(new Vector2(26, 22), 48, Hex("#CED4DA"), Hex("#5C636A")), outlineWidth: 4);
            // The path is left open, so stroking it gives a bent crack and not a closed triangle.
            using var crack = new PathBuilder().MoveTo(30, 16).LineTo(36, 30).LineTo(30, 40).ToShape();
            p.Stroke(crack, Painter.Ink.WithAlpha(0.6f), 3);
        });
        // The web the spider hangs from: a fan of threads with rings across them, anchored at its top.
        b.Add(Web, 160, 96, p =>
        {
            // All threads start here. The pivot of 0.96 on a 96 pixel picture lies 3.84 pixels
            // below its top edge, practically on this point, so the web is placed by its anchor.
            var top = new Vector2(80, 4);
            var c = ColorF.White.WithAlpha(0.85f);
            for (int i = 0; i <= 6; i++)
            {
                // The direction is subtracted, which turns 200 to 339.8 degrees into a fan
                // pointing down: i = 0 goes to the lower right, i = 3 almost straight down to y
                // 96, the picture's bottom edge, and i = 6 to the lower left.
                float a = (200 + i * 23.3f) * MathF.PI / 180;
                p.Line(top, top - new Vector2(MathF.Cos(a), MathF.Sin(a)) * 92, c, 2.5f);
            }
            foreach (float r in new[] { 28f, 52f, 78f })
            {
                // The arcs start at 20 degrees, the angle of the first thread once its direction
                // is reversed, so the rings lie within the fan.
                using var ring = new PathBuilder().ArcTo(top, r, 20, 140).ToShape();
                p.Stroke(ring, c, 2);
            }
        }, pivot: new Vector2(0.5f, 0.96f));
    }

    static bool PaintBossBody(Painter p, MonsterLook l)
    {
        // The gradient's centre is left of and above the middle, so bodies look lit from the upper
        // left. The bomb makes its own instead, to suit its ball.
        var fill = Brush.Radial(new Vector2(50, 42), 90, Hex(l.Light), Hex(l.Dark));
        switch (l.Shape)
        {
            case MonsterShape.Spider:
                {
                    // Three legs a side behind the body; the front pair are the skeleton's own parts.
                    var ink = Hex(l.Part);
                    // Knee and foot are given for one side only; the other side is mirrored below.
                    foreach (var (knee, foot) in new[] { (new Vector2(18, 34), new Vector2(4, 70)), (new Vector2(12, 58), new Vector2(6, 100)), (new Vector2(22, 84), new Vector2(18, 122)) })
                    {
                        foreach (float side in new[] { 1f, -1f })
                        {
                            // Mirrors about the middle of a 128 pixel picture: a knee at x 18
                            // becomes 110.
                            Vector2 M(Vector2 v) => side > 0 ? v : new Vector2(128 - v.X, v.Y);
                            p.Line(M(new Vector2(56, 64)), M(knee), ink, 9);
                            p.Line(M(knee), M(foot), ink, 7);
                        }
                    }
                    // Drawn after the legs, whose inner ends at x 56 and 72 lie inside this circle
                    // and are hidden by it.
                    using var body = Shape.Circle(new Vector2(64, 64), 42);
                    p.Cartoon(body, fill, outlineWidth: 5);
                    using var mark = Shape.RoundPolygon([new(64, 86), new(80, 104), new(64, 118), new(48, 104)], 4);
                    p.Cartoon(mark, Hex("#FF6B6B"), outlineWidth: 3, highlight: 0);
                    // Centred at y 22, exactly the top of the body circle (64 - 42), so half of
                    // the tuft stands above the head.
                    using var tuft = Shape.Star(new Vector2(64, 22), 18, 10, 7, 2);
                    p.Cartoon(tuft, Hex(l.Dark), outlineWidth: 4, highlight: 0);
                    return true;
                }
            case MonsterShape.Diver:
                {
                    // Drawn before the body, which covers the crest's lower points so that it
                    // seems to grow out of the head.
                    using var crest = Shape.RoundPolygon([new(60, 26), new(74, 0), new(82, 24), new(98, 10), new(94, 34)], 4);
                    p.Cartoon(crest, Hex(l.Part), outlineWidth: 4, highlight: 0);
                    using var body = Shape.Ellipse(new RectF(18, 20, 92, 90));
                    p.Cartoon(body, fill, outlineWidth: 5);
                    using var belly = Shape.Ellipse(new RectF(40, 66, 56, 38));
                    p.Fill(belly, ColorF.White.WithAlpha(0.55f));
                    // A hooked beak, facing left as every monster does in its setup pose.
                    using var beak = new PathBuilder().MoveTo(30, 62).QuadTo(2, 62, 4, 84).QuadTo(16, 74, 34, 76).Close().ToShape();
                    p.Cartoon(beak, Hex("#FFD43B"), outlineWidth: 4);
                    return true;
                }
            case MonsterShape.Thrower:
                {
                    // Left and right points add up to 128 (16 and 112, 6 and 122), which keeps the
                    // body symmetrical; move them in pairs.
                    using var body = new PathBuilder().MoveTo(16, 108).QuadTo(6, 26, 64, 22).QuadTo(122, 26, 112, 108).QuadTo(64, 122, 16, 108).Close().ToShape();
                    p.Cartoon(body, fill, outlineWidth: 5);
                    using var band = Shape.RoundRect(new RectF(20, 26, 88, 16), 8);
                    p.Cartoon(band, Hex("#E03131"), outlineWidth: 4, highlight: 0.2f);
                    // The knot sticks out on the right, the back of the head, because the face
                    // looks left.
                    using var knot = Shape.RoundPolygon([new(104, 30), new(124, 20), new(122, 44)], 4);
                    p.Cartoon(knot, Hex("#E03131"), outlineWidth: 3, highlight: 0);
                    using var belt = Shape.RoundRect(new RectF(18, 92, 92, 12), 6);
                    p.Fill(belt, Hex("#5C3D2E"));
                    // The bombs are centred at y 98, the middle of the belt (92 + 6), and 26
                    // pixels apart. They come after the belt so that they sit on it.
                    foreach (float x in new[] { 38f, 64f, 90f })
                    {
                        using var bomb = Shape.Circle(new Vector2(x, 98), 9);
                        p.Cartoon(bomb, Hex("#343A40"), outlineWidth: 3, highlight: 0.4f);
                    }
                    return true;
                }
            case MonsterShape.Bomb:
                {
                    // The fuse comes first because the cap, drawn later, hides its lower end; the
                    // ball comes last and overlaps the cap's lower edge. The spark sits just
                    // beyond the fuse's upper end.
                    p.Line(new Vector2(78, 36), new Vector2(96, 16), Hex("#8D6E4A"), 7);
                    using var spark = Shape.Star(new Vector2(100, 12), 14, 6, 8, 1);
                    p.Fill(spark, Hex(l.Part));
                    using var cap = Shape.RoundRect(new RectF(62, 28, 26, 18), 4);
                    p.Cartoon(cap, Hex("#868E96"), outlineWidth: 4, highlight: 0);
                    using var ball = Shape.Circle(new Vector2(60, 72), 44);
                    p.Cartoon(ball, Brush.Radial(new Vector2(44, 56), 70, Hex(l.Light), Hex(l.Dark)), outlineWidth: 5, highlight: 0.7f);
                    return true;
                }
            case MonsterShape.King:
                {
                    using var body = new PathBuilder().MoveTo(14, 110).QuadTo(8, 34, 64, 30).QuadTo(120, 34, 114, 110).QuadTo(64, 124, 14, 110).Close().ToShape();
                    p.Cartoon(body, fill, outlineWidth: 5);
                    // The crown's base at y 36 lies below the top of the head at y 30, so drawn
                    // after the body it sits on the head without a gap.
                    using var crown = Shape.RoundPolygon([new(32, 36), new(30, 6), new(48, 22), new(64, 2), new(80, 22), new(98, 6), new(96, 36)], 3);
                    p.Cartoon(crown, Brush.Vertical(new RectF(0, 0, 128, 40), Hex("#FFE066"), Hex("#F59F00")), outlineWidth: 4);
                    using var gem = Shape.Circle(new Vector2(64, 26), 6);
                    p.Cartoon(gem, Hex("#4DABF7"), outlineWidth: 2, highlight: 0.6f);
                    return true;
                }
            default:
                // Nothing has been drawn at this point, so the caller is free to paint the body in
                // another way.
                return false;
        }
    }

    /// <summary>
    /// The same contract as PaintBossBody, for the limb picture. Bomb and King have a body there
    /// but no case here, so they return false.
    /// </summary>
    static bool PaintBossPart(Painter p, MonsterLook l)
    {
        switch (l.Shape)
        {
            case MonsterShape.Spider:
                {
                    // A front leg, bent at the knee, hanging from the top of the picture.
                    p.Line(new Vector2(32, 4), new Vector2(20, 30), Hex(l.Part), 10);
                    // Starts at the knee where the thicker upper line ended, so both must change
                    // together. The claw then covers the lower end.
                    p.Line(new Vector2(20, 30), new Vector2(34, 60), Hex(l.Part), 8);
                    using var claw = Shape.Circle(new Vector2(34, 58), 6);
                    p.Fill(claw, Hex(l.Dark));
                    return true;
                }
            case MonsterShape.Diver:
                {
                    // The straight steps down the right side cut the feather notches; the two
                    // curves meet in the pointed end at (4, 30).
                    using var w = new PathBuilder().MoveTo(4, 30).QuadTo(30, -2, 62, 8).LineTo(52, 22).LineTo(60, 30).LineTo(48, 38).LineTo(54, 48).QuadTo(28, 52, 4, 30).Close().ToShape();
                    p.Cartoon(w, Brush.Vertical(new RectF(0, 0, 64, 64), Hex(l.Dark), Hex(l.Part)), outlineWidth: 4, highlight: 0.2f);
                    return true;
                }
            case MonsterShape.Thrower:
                {
                    using var fist = Shape.Circle(new Vector2(32, 32), 20);
                    p.Cartoon(fist, Hex(l.Part), outlineWidth: 4);
                    // Drawn over the lower part of the fist (y 40 to 54 against 12 to 52), so it
                    // reads as a cuff around the wrist.
                    using var glove = Shape.RoundRect(new RectF(14, 40, 36, 14), 6);
                    p.Cartoon(glove, Hex("#E03131"), outlineWidth: 3, highlight: 0);
                    return true;
                }
            default:
                return false;
        }
    }
}
