using SkiaSharp;

namespace Engine;

/// <summary>Where one glyph's picture sits in its atlas and where it goes relative to the pen on the baseline (atlas pixels).</summary>
internal readonly record struct GlyphImage(int X, int Y, int Width, int Height, float OffsetX, float OffsetY);

/// <summary>
/// The glyphs of a font rendered into one texture: either a signed distance field at a base size (scales from
/// 20 to 200 px with a smoothstep shader) or plain coverage at one exact small size. Pixels are RGBA; for the
/// exact atlas premultiplied white, for the distance field the distance in alpha.
/// </summary>
internal sealed class GlyphAtlas
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Pixels { get; private init; } = Array.Empty<byte>();
    public GlyphImage[] Glyphs { get; private init; } = Array.Empty<GlyphImage>();
    /// <summary>The em size in pixels the glyphs were made at.</summary>
    public float BaseSize { get; private init; }
    public bool IsSdf { get; private init; }
    /// <summary>Distance field: pixels of distance (at the base size) from the edge to alpha 0 or 1.</summary>
    public float Spread { get; private init; }

    /// <summary>Coverage glyphs at one exact size, hinted only up and down: letters keep their widths, so spacing stays even.</summary>
    public static GlyphAtlas BuildExact(Font font, int pixelSize)
    {
        const int pad = 1;
        using var skFont = new SKFont(font.Typeface, pixelSize) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false };
        var (boxes, sizes) = GlyphBoxes(font, skFont, 1f, pad);
        var place = AtlasPacker.Pack(sizes, 1024, 1, out _, out var pages);
        if (pages.Length != 1) throw new InvalidOperationException($"The glyphs of {font.Name} at {pixelSize} px need more than one page.");
        var (w, h) = pages[0];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        bmp.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                if (sizes[i].Width <= 1) continue;
                var pl = place[i];
                canvas.DrawText(char.ConvertFromUtf32(font.CodepointAt(i)), pl.X - boxes[i].Left, pl.Y - boxes[i].Top, SKTextAlign.Left, skFont, paint);
            }
        }
        var pixels = new byte[w * h * 4];
        System.Runtime.InteropServices.Marshal.Copy(bmp.GetPixels(), pixels, 0, pixels.Length);
        return new GlyphAtlas
        {
            Width = w, Height = h, Pixels = pixels, BaseSize = pixelSize, IsSdf = false,
            Glyphs = MakeGlyphs(place, boxes, sizes),
        };
    }

    internal static GlyphAtlas FromCache(int w, int h, byte[] pixels, GlyphImage[] glyphs, float baseSize, float spread) =>
        new() { Width = w, Height = h, Pixels = pixels, Glyphs = glyphs, BaseSize = baseSize, IsSdf = true, Spread = spread };

    /// <summary>The distance field of a font, from the on-disk cache when it has one.</summary>
    public static GlyphAtlas LoadOrBuildSdf(Font font, int baseSize = 64, int spread = 8, int supersample = 2)
    {
        var key = GlyphAtlasCache.Key(font, baseSize, spread, supersample);
        var cached = GlyphAtlasCache.TryLoad(key);
        if (cached != null && cached.Glyphs.Length == font.GlyphCount) return cached;
        var built = BuildSdf(font, baseSize, spread, supersample);
        GlyphAtlasCache.Save(key, built);
        return built;
    }

    /// <summary>
    /// A distance field made from a supersampled rendering (exact Euclidean distances, then averaged down).
    /// Two times supersampling looks the same as four on screen at a quarter of the cost.
    /// </summary>
    public static GlyphAtlas BuildSdf(Font font, int baseSize = 64, int spread = 8, int supersample = 2)
    {
        using var skFont = new SKFont(font.Typeface, baseSize) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var (boxes, sizes) = GlyphBoxes(font, skFont, 1f, spread);
        var place = AtlasPacker.Pack(sizes, 2048, 1, out _, out var pages);
        if (pages.Length != 1) throw new InvalidOperationException($"The distance field of {font.Name} needs more than one page.");
        var (w, h) = pages[0];
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }

        Parallel.For(0, font.GlyphCount, () => (SKFont?)null, (i, _, big) =>
        {
            if (sizes[i].Width <= 2 * spread || sizes[i].Height <= 2 * spread) return big;
            big ??= new SKFont(font.Typeface, baseSize * supersample) { Edging = SKFontEdging.Antialias, Subpixel = true };
            var pl = place[i];
            var field = Sdf.Glyph(big, font.CodepointAt(i), pl.Width, pl.Height, boxes[i].Left, boxes[i].Top, supersample, spread);
            for (int y = 0; y < pl.Height; y++)
                for (int x = 0; x < pl.Width; x++)
                    pixels[((pl.Y + y) * w + pl.X + x) * 4 + 3] = field[y * pl.Width + x];
            return big;
        }, big => big?.Dispose());

        return new GlyphAtlas
        {
            Width = w, Height = h, Pixels = pixels, BaseSize = baseSize, IsSdf = true, Spread = spread,
            Glyphs = MakeGlyphs(place, boxes, sizes),
        };
    }

    // Integer boxes (relative to the pen on the baseline) that hold each glyph plus its padding.
    static (SKRectI[] Boxes, List<(int Width, int Height)> Sizes) GlyphBoxes(Font font, SKFont skFont, float scale, int pad)
    {
        var ids = new ushort[font.GlyphCount];
        for (int i = 0; i < ids.Length; i++) ids[i] = font.GlyphIdAt(i);
        var widths = new float[ids.Length];
        var bounds = new SKRect[ids.Length];
        skFont.GetGlyphWidths(ids, widths, bounds);
        var boxes = new SKRectI[ids.Length];
        var sizes = new List<(int, int)>(ids.Length);
        for (int i = 0; i < ids.Length; i++)
        {
            var b = bounds[i];
            if (b.Width <= 0 || b.Height <= 0) { boxes[i] = default; sizes.Add((1, 1)); continue; }
            int l = (int)MathF.Floor(b.Left * scale) - pad, t = (int)MathF.Floor(b.Top * scale) - pad;
            int r = (int)MathF.Ceiling(b.Right * scale) + pad, btm = (int)MathF.Ceiling(b.Bottom * scale) + pad;
            boxes[i] = new SKRectI(l, t, r, btm);
            sizes.Add((r - l, btm - t));
        }
        return (boxes, sizes);
    }

    static GlyphImage[] MakeGlyphs(AtlasPlacement[] place, SKRectI[] boxes, List<(int Width, int Height)> sizes)
    {
        var glyphs = new GlyphImage[place.Length];
        for (int i = 0; i < place.Length; i++)
        {
            var p = place[i];
            glyphs[i] = sizes[i].Width <= 1 ? default : new GlyphImage(p.X, p.Y, p.Width, p.Height, boxes[i].Left, boxes[i].Top);
        }
        return glyphs;
    }
}
