using System.Numerics;

namespace Engine;

/// <summary>Drawn by the world pass: sorted by layer, then order in layer, then hierarchy.</summary>
public interface IWorldRenderer
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    bool Visible { get; }
    void DrawWorld(IRenderer renderer);
}

/// <summary>Draws a sprite at its object's transform in world units (the sprite's pixels per unit set its size).</summary>
public sealed class SpriteRenderer : Component, IWorldRenderer, IFadeable
{
    public Sprite? Sprite { get; set; }
    /// <summary>Straight-alpha tint; multiplied by <see cref="Alpha"/>.</summary>
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1f;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>
    /// A band of the picture left undrawn, as fractions of its height from its top (From below To; empty when
    /// equal): a part that something opaque in front always hides costs no pixels.
    /// </summary>
    public (float From, float To) HiddenBand { get; set; }

    /// <summary>Maps the unit square of the picture (0,0 top-left) to the object's local space in world units.</summary>
    public static Matrix3x2 UnitToLocal(Sprite sprite, bool flipX, bool flipY)
    {
        var size = sprite.WorldSize;
        var p = sprite.Pivot;
        float sx = flipX ? -1 : 1, sy = flipY ? -1 : 1;
        return new Matrix3x2(sx * size.X, 0, 0, -sy * size.Y, -sx * p.X * size.X, sy * (1 - p.Y) * size.Y);
    }

    public void DrawWorld(IRenderer renderer)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var tint = Color with { A = Color.A * Alpha };
        if (tint.A <= 0) return;
        var unit = UnitToLocal(sprite, FlipX, FlipY);
        float from = Math.Clamp(HiddenBand.From, 0, 1), to = Math.Clamp(HiddenBand.To, 0, 1);
        if (to <= from)
        {
            renderer.DrawQuad(sprite.Texture, Quad.FromUnit(unit * Transform.WorldMatrix, sprite.Source, sprite.Texture.Width, sprite.Texture.Height), tint);
            return;
        }
        if (from > 0) DrawRows(renderer, sprite, unit, 0, from, tint);
        if (to < 1) DrawRows(renderer, sprite, unit, to, 1, tint);
    }

    /// <summary>Draws the rows of the picture between two fractions of its height from the top.</summary>
    void DrawRows(IRenderer renderer, Sprite sprite, in Matrix3x2 unit, float top, float bottom, ColorF tint)
    {
        var rows = Matrix3x2.CreateScale(1, bottom - top) * Matrix3x2.CreateTranslation(0, top) * unit;
        var s = sprite.Source;
        var source = new RectF(s.X, s.Y + s.Height * top, s.Width, s.Height * (bottom - top));
        renderer.DrawQuad(sprite.Texture, Quad.FromUnit(rows * Transform.WorldMatrix, source, sprite.Texture.Width, sprite.Texture.Height), tint);
    }
}
