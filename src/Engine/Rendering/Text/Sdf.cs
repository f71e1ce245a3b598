/*
 * Turns one glyph into a small distance field in three stages. Glyph draws it ss times larger and
 * splits the pixels into inside and outside; Transform then runs Edt1D along columns and rows of
 * two grids, giving squared distances to the nearest pixel of each kind. Glyph finally averages
 * each ss×ss block of signed distances into one byte. Each call allocates its own buffers, so
 * calls can run in parallel if each thread brings its own font.
 */
using SkiaSharp;

namespace Engine;

/// <summary>Signed distance fields of glyphs: render big, exact Euclidean distance transform, average down.</summary>
internal static class Sdf
{
    /// <summary>
    /// Finite, so that Meet on two unreached pixels gives 0 and not the NaN of infinity minus
    /// infinity.
    /// </summary>
    const float Inf = 1e20f;

    /// <summary>
    /// The field of one glyph in a w×h box whose top-left is (left, top) relative to the pen (base pixels).
    /// Alpha 0.5 is the edge; inside is higher, falling to 0 at <paramref name="spread"/> pixels outside.
    /// </summary>
    public static byte[] Glyph(SKFont big, int codepoint, int w, int h, int left, int top, int ss, int spread)
    {
        int bw = w * ss, bh = h * ss;
        var info = new SKImageInfo(bw, bh, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        bmp.Erase(SKColors.Transparent);
        // The font must already be ss times the base size; shifting the pen by -left and -top,
        // scaled alike, puts the box's corner at pixel (0, 0).
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
            canvas.DrawText(char.ConvertFromUtf32(codepoint), -left * ss, -top * ss, SKTextAlign.Left, big, paint);
        var cover = new byte[bw * bh];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), cover, 0, cover.Length);
        int stride = bmp.RowBytes;
        // Bitmap rows may be padded; the copy above is then skewed, and this one replaces it row
        // by row.
        if (stride != bw)
        {
            var raw = new byte[stride * bh];
            System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), raw, 0, raw.Length);
            for (int y = 0; y < bh; y++) Buffer.BlockCopy(raw, y * stride, cover, y * bw, bw);
        }

        var toInside = new float[bw * bh];
        var toOutside = new float[bw * bh];
        for (int i = 0; i < cover.Length; i++)
        {
            bool inside = cover[i] >= 128;
            toInside[i] = inside ? 0 : Inf;
            toOutside[i] = inside ? Inf : 0;
        }
        Transform(toInside, bw, bh);
        Transform(toOutside, bw, bh);

        var result = new byte[w * h];
        float scale = 1f / (2f * spread * ss);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sum = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        int i = (y * ss + sy) * bw + x * ss + sx;
                        // Distances between pixel centres: the edge lies half a pixel inside each side.
                        float d = toInside[i] > 0 ? MathF.Sqrt(toInside[i]) - 0.5f : -(MathF.Sqrt(toOutside[i]) - 0.5f);
                        sum += d;
                    }
                float dist = sum / (ss * ss);
                // With spread 8 and ss 2, a block touching a straight edge from outside averages
                // 0.5 and 1.5 to 1, so v = 0.5 - 1/32 and the byte is 120.
                float v = 0.5f - dist * scale;
                result[y * w + x] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
        return result;
    }

    // Felzenszwalb & Huttenlocher: squared distances, columns then rows.
    static void Transform(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Edt1D(f, d, v, z, h);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Edt1D(f, d, v, z, w);
            Array.Copy(d, 0, grid, y * w, w);
        }
    }

    /// <summary>
    /// Where the parabolas rooted at r and q cross (r &lt; q): for 0 and 4, both with height 0, 16
    /// / 8 = 2.
    /// </summary>
    static float Meet(float[] f, int r, int q) => ((f[q] + q * q) - (f[r] + r * r)) / (2 * q - 2 * r);

    static void Edt1D(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = -Inf;
        z[1] = Inf;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, v[k], q);
            // Drops parabolas that q hides. It ends by k = 0, since crossings stay within half of
            // Inf and so above z[0].
            while (s <= z[k]) { k--; s = Meet(f, v[k], q); }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Inf;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            // For f = 0, Inf, Inf this gives 0, 1, 4.
            d[q] = (q - r) * (q - r) + f[r];
        }
    }
}
