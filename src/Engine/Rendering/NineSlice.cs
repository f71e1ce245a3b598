namespace Engine;

/// <summary>
/// Nine-slice geometry: the corners keep their size (so rounded corners stay round), the edges stretch one
/// way and the centre both. When the destination is smaller than the two borders, the borders shrink in
/// proportion. Rectangles in screen-style coordinates (y down), source in texture pixels.
/// </summary>
public static class NineSlice
{
    /// <summary>Fills up to nine (source, destination) pairs; empty cells are skipped. Returns the count.</summary>
    public static int Rects(RectF source, Thickness border, RectF dest, Span<(RectF Source, RectF Dest)> output, float borderScale = 1f)
    {
        float l = border.Left * borderScale, r = border.Right * borderScale, t = border.Top * borderScale, b = border.Bottom * borderScale;
        float fx = l + r > dest.Width && l + r > 0 ? dest.Width / (l + r) : 1f;
        float fy = t + b > dest.Height && t + b > 0 ? dest.Height / (t + b) : 1f;
        l *= fx; r *= fx; t *= fy; b *= fy;

        Span<float> sx = stackalloc float[] { source.X, source.X + border.Left, source.Right - border.Right, source.Right };
        Span<float> sy = stackalloc float[] { source.Y, source.Y + border.Top, source.Bottom - border.Bottom, source.Bottom };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.Right - r, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.Bottom - b, dest.Bottom };
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float dw = dx[col + 1] - dx[col], dh = dy[row + 1] - dy[row];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (dw <= 0 || dh <= 0 || sw <= 0 || sh <= 0) continue;
                output[n++] = (new RectF(sx[col], sy[row], sw, sh), new RectF(dx[col], dy[row], dw, dh));
            }
        return n;
    }

    /// <summary>The quads of a sliced sprite (a sprite without a border gives one quad).</summary>
    public static int Quads(Sprite sprite, RectF dest, Span<Quad> output, float borderScale = 1f)
    {
        Span<(RectF, RectF)> cells = stackalloc (RectF, RectF)[9];
        int n = Rects(sprite.Source, sprite.Border, dest, cells, borderScale);
        var tex = sprite.Texture;
        for (int i = 0; i < n; i++)
            output[i] = Quad.FromRect(cells[i].Item1, cells[i].Item2, System.Numerics.Vector2.Zero, 0, tex.Width, tex.Height);
        return n;
    }
}
