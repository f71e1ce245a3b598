using System.Numerics;

namespace Engine;

/// <summary>Drawn by the world pass: sorted by layer, then order in layer, then hierarchy.</summary>
public interface IWorldRenderer
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    bool Visible { get; }
    void DrawWorld(IRenderer renderer);
    /// <summary>Whether the renderer surely draws nothing inside a world rectangle (so the pass may skip it).</summary>
    bool IsOutside(in RectF worldView) => false;

    /// <summary>
    /// The world box it draws within (false: it cannot say). A renderer that answers must tell its object's
    /// transform (<see cref="Transform.SubtreeChanged"/>) when a change of its own moves that box, so the world pass
    /// may skip whole subtrees far from the view.
    /// </summary>
    bool TryGetWorldBounds(out bool any, out float minX, out float minY, out float maxX, out float maxY)
    {
        any = false;
        minX = minY = maxX = maxY = 0;
        return false;
    }
}

/// <summary>Draws a sprite at its object's transform in world units (the sprite's pixels per unit set its size).</summary>
public sealed class SpriteRenderer : Component, IWorldRenderer, IFadeable
{
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; Reached(); } }
    }
    /// <summary>Straight-alpha tint; multiplied by <see cref="Alpha"/>.</summary>
    public ColorF Color { get; set; } = ColorF.White;
    public float Alpha { get; set; } = 1f;
    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; Reached(); } }
    }

    public bool FlipY
    {
        get => _flipY;
        set { if (_flipY != value) { _flipY = value; Reached(); } }
    }

    Sprite? _sprite;
    bool _flipX, _flipY;

    // The picture's box moved without its transform: the world pass's kept bounds of the subtrees above are stale.
    void Reached() => Owner?.Transform.SubtreeChanged();
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
    /// <summary>
    /// A band of the picture left undrawn, as fractions of its height from its top (From below To; empty when
    /// equal): a part that something opaque in front always hides costs no pixels.
    /// </summary>
    public (float From, float To) HiddenBand { get; set; }
    /// <summary>
    /// What opaque pictures in front of this one hide: with a mask and a sprite that has a
    /// <see cref="Sprite.Profile"/>, the picture is drawn in column strips that leave out the covered spans and its
    /// own empty top. The band above still applies when there is no mask.
    /// </summary>
    public ColumnMask? Mask { get; set; }

    public bool IsOutside(in RectF worldView)
    {
        TryGetWorldBounds(out bool any, out float minX, out float minY, out float maxX, out float maxY);
        return !any || maxX < worldView.X || minX > worldView.Right || maxY < worldView.Y || minY > worldView.Bottom;
    }

    public bool TryGetWorldBounds(out bool any, out float minX, out float minY, out float maxX, out float maxY)
    {
        var sprite = Sprite;
        if (sprite == null)
        {
            any = false;
            minX = minY = maxX = maxY = 0;
            return true;
        }
        var m = UnitToLocal(sprite, FlipX, FlipY) * Transform.WorldMatrix;
        // The picture's corners are m applied to the unit square: its bounds are the translation plus the
        // spans of the two axes, whichever way they point.
        any = true;
        minX = m.M31 + MathF.Min(0, m.M11) + MathF.Min(0, m.M21);
        maxX = m.M31 + MathF.Max(0, m.M11) + MathF.Max(0, m.M21);
        minY = m.M32 + MathF.Min(0, m.M12) + MathF.Min(0, m.M22);
        maxY = m.M32 + MathF.Max(0, m.M12) + MathF.Max(0, m.M22);
        return true;
    }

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
        if (Mask != null && sprite.ProfileForDrawing is { } profile && ColumnMask.PictureInFrame(this, Mask, out _, out var inFrame))
        {
            DrawMasked(renderer, sprite, profile, Mask, inFrame, tint);
            return;
        }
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

    /// <summary>
    /// The picture in strips, one per bin of the mask it spans: each from its first inked row down, less the
    /// bin's covered span. Strips meet on the same corner positions and texture coordinates, so no seam shows.
    /// </summary>
    void DrawMasked(IRenderer renderer, Sprite sprite, SpriteProfile profile, ColumnMask mask, in Matrix3x2 unitToFrame, ColorF tint)
    {
        float x0 = unitToFrame.M31, width = unitToFrame.M11, top = unitToFrame.M32, height = -unitToFrame.M22;
        var unitToWorld = UnitToLocal(sprite, FlipX, FlipY) * Transform.WorldMatrix;
        float pad = 1.5f / profile.Height;
        int first = Math.Max(0, (int)MathF.Floor((x0 - mask.Left) / mask.BinWidth));
        int last = Math.Min(mask.Count - 1, (int)MathF.Floor((x0 + width - mask.Left) / mask.BinWidth));
        for (int i = first; i <= last; i++)
        {
            // Both edges from the same formula, so neighbouring strips share theirs to the last bit.
            float u0 = Math.Max(0, (mask.Edge(i) - x0) / width), u1 = Math.Min(1, (mask.Edge(i + 1) - x0) / width);
            if (u1 <= u0) continue;
            float v0 = Math.Max(0, profile.InkTopOver(u0, u1) - pad);
            if (v0 >= 1) continue;
            var (lo, hi) = mask.Covered(i);
            if (hi <= lo) { DrawPart(renderer, sprite, unitToWorld, u0, u1, v0, 1, tint); continue; }
            // The covered span in rows of this picture: from its top edge (hi) down to its bottom edge (lo).
            float c0 = (top - hi) / height, c1 = (top - lo) / height;
            if (c0 > v0) DrawPart(renderer, sprite, unitToWorld, u0, u1, v0, Math.Min(c0, 1), tint);
            if (c1 < 1) DrawPart(renderer, sprite, unitToWorld, u0, u1, Math.Max(c1, v0), 1, tint);
        }
    }

    static void DrawPart(IRenderer renderer, Sprite sprite, in Matrix3x2 unitToWorld, float u0, float u1, float v0, float v1, ColorF tint)
    {
        if (v1 <= v0) return;
        var part = Matrix3x2.CreateScale(u1 - u0, v1 - v0) * Matrix3x2.CreateTranslation(u0, v0) * unitToWorld;
        var s = sprite.Source;
        var source = new RectF(s.X + s.Width * u0, s.Y + s.Height * v0, s.Width * (u1 - u0), s.Height * (v1 - v0));
        renderer.DrawQuad(sprite.Texture, Quad.FromUnit(part, source, sprite.Texture.Width, sprite.Texture.Height), tint);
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
