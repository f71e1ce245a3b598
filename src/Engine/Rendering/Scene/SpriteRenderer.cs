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
        var m = UnitToLocal(sprite, FlipX, FlipY) * Transform.WorldMatrix;
        var tint = Color with { A = Color.A * Alpha };
        if (tint.A <= 0) return;
        renderer.DrawQuad(sprite.Texture, Quad.FromUnit(m, sprite.Source, sprite.Texture.Width, sprite.Texture.Height), tint);
    }
}
