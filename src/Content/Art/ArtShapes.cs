using System.Numerics;
using Engine;

namespace Content;

/// <summary>Outlines and pictures that several atlases draw, so a key or an iris looks the same everywhere.</summary>
public static class ArtShapes
{
    /// <summary>A door key lying flat, its bow centred at <paramref name="bow"/>, in a 96-unit picture's units.</summary>
    public static Shape Key(Vector2 bow)
    {
        using var ring = Shape.Circle(bow, 20);
        using var hole = Shape.Circle(bow, 8);
        using var ringWithHole = ring.Subtract(hole);
        using var shaft = Shape.RoundRect(new RectF(bow.X + 14, bow.Y - 6, 41, 12), 4);
        using var tooth1 = Shape.Rect(new RectF(bow.X + 39, bow.Y + 4, 8, 14));
        using var tooth2 = Shape.Rect(new RectF(bow.X + 49, bow.Y + 4, 6, 10));
        using var withShaft = ringWithHole.Union(shaft);
        using var withTooth = withShaft.Union(tooth1);
        return withTooth.Union(tooth2);
    }

    /// <summary>The night the screens' iris closes in: the ring's colour and the covers' beside it.</summary>
    public static readonly ColorF IrisColour = ColorF.FromHex("#0B0A14");

    /// <summary>
    /// A 256-unit iris: night everywhere but a round hole the screen shows through. A band of night all round the
    /// hole lets the covers beside the picture reach into it without cutting the circle.
    /// </summary>
    public static void PaintIris(Painter p)
    {
        using var all = Shape.Rect(p.Bounds);
        using var hole = Shape.Circle(new Vector2(128, 128), 121);
        using var ring = all.Subtract(hole);
        p.Fill(ring, IrisColour);
    }
}
