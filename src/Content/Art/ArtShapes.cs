using System.Numerics;
using Engine;

namespace Content;

/// <summary>Outlines that several pictures draw, so a key looks like the same key everywhere.</summary>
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
}
