using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>The pictures of one layer, packed into as few textures as possible and uploaded once.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, IReadOnlyList<Texture> pages, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Pages = pages;
        _sprites = sprites;
    }

    public string Name { get; }
    public IReadOnlyList<Texture> Pages { get; }
    public int Count => _sprites.Count;
    public IEnumerable<string> Names => _sprites.Keys;

    public Sprite this[string name] => _sprites.TryGetValue(name, out var s)
        ? s : throw new KeyNotFoundException($"Atlas '{Name}' has no picture named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>One atlas over the pages and pictures of several (built with different settings); names must not repeat.</summary>
    public static SpriteAtlas Combine(string name, params SpriteAtlas[] parts)
    {
        var pages = new List<Texture>();
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var part in parts)
        {
            pages.AddRange(part.Pages);
            foreach (var (key, sprite) in part._sprites)
                if (!sprites.TryAdd(key, sprite)) throw new ArgumentException($"Picture '{key}' is in two of the atlases combined into '{name}'.", nameof(parts));
        }
        return new SpriteAtlas(name, pages, sprites);
    }

    public void Destroy()
    {
        foreach (var t in Pages) t.Owner.DestroyTexture(t);
    }
}

/// <summary>
/// Collects named pictures (a size and the code that paints it), then at load rasterizes them in parallel,
/// packs them and uploads each page once. Register everything of a layer in one builder so the layer
/// draws from one texture.
/// </summary>
public sealed class ArtAtlasBuilder
{
    sealed record Entry(string Name, int Width, int Height, Action<Painter> Paint, Vector2 Pivot, float PixelsPerUnit, Thickness Border, bool Profile);

    readonly List<Entry> _entries = new();
    readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public ArtAtlasBuilder(string name = "art", int pageSize = 2048, int padding = 4)
    {
        if (padding < 1) throw new ArgumentOutOfRangeException(nameof(padding), "Pictures need at least one pixel between them.");
        Name = name;
        PageSize = pageSize;
        Padding = padding;
    }

    public string Name { get; }
    public int PageSize { get; }
    public int Padding { get; }
    public int Count => _entries.Count;

    /// <summary>
    /// Off for pictures that are never drawn smaller than painted: magnified texels read the base level only, so
    /// mipmaps change nothing on screen there but make every sample dearer on software GL.
    /// </summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>
    /// Repeats each picture's outer pixels one pixel into the padding, so filtering at an edge reads the picture's
    /// own colour there: copies laid side by side then meet without a see-through seam.
    /// </summary>
    public bool ExtrudeEdges { get; init; }

    static void Extrude(Span<byte> page, int pageW, int x, int y, int w, int h)
    {
        for (int r = y; r < y + h; r++)
        {
            int row = r * pageW;
            page.Slice((row + x) * 4, 4).CopyTo(page.Slice((row + x - 1) * 4, 4));
            page.Slice((row + x + w - 1) * 4, 4).CopyTo(page.Slice((row + x + w) * 4, 4));
        }
        // Rows last, with the extruded corners.
        page.Slice((y * pageW + x - 1) * 4, (w + 2) * 4).CopyTo(page.Slice(((y - 1) * pageW + x - 1) * 4, (w + 2) * 4));
        page.Slice(((y + h - 1) * pageW + x - 1) * 4, (w + 2) * 4).CopyTo(page.Slice(((y + h) * pageW + x - 1) * 4, (w + 2) * 4));
    }

    /// <summary>
    /// Registers a picture; the paint callback runs later, on a worker thread, with a painter of that size. With
    /// <paramref name="profile"/> the sprite also gets its <see cref="SpriteProfile"/>, measured from the pixels.
    /// </summary>
    public ArtAtlasBuilder Add(string name, int width, int height, Action<Painter> paint, Vector2? pivot = null,
        float pixelsPerUnit = 100f, Thickness border = default, bool profile = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{name}' needs a positive size, not {width}x{height}.");
        if (!_names.Add(name)) throw new ArgumentException($"Picture '{name}' is registered twice.", nameof(name));
        _entries.Add(new Entry(name, width, height, paint, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border, profile));
        return this;
    }

    /// <summary>
    /// Paints, packs and uploads, a page at a time: each page is uploaded and let go before the next is painted, so
    /// a level's large ground never holds all its pages twice. Logs "Art 'name': N pictures in M ms". A picture
    /// whose painting fails is left blank and logged.
    /// </summary>
    public SpriteAtlas Build(IRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        var painted = Paint(true, renderer.DrawsPixels, renderer);
        return painted.Finish(renderer, clock);
    }

    static byte[] Rasterize(Entry e)
    {
        try { return Painter.Rasterize(e.Width, e.Height, e.Paint); }
        catch (Exception ex)
        {
            Log.Error($"Art: picture '{e.Name}' failed to paint: {ex.GetType().Name}: {ex.Message}");
            return new byte[e.Width * e.Height * 4];
        }
    }

    /// <summary>
    /// Paints and packs without a renderer: safe on any thread (Skia paints each picture on its own canvas), so
    /// the next screen's art can be painted while this one plays. <paramref name="parallel"/> off paints on the
    /// calling thread only, leaving the other cores to the frame being drawn. <paramref name="pixels"/> off (for a
    /// renderer that draws nothing) paints nothing and keeps no page: a profile is painted and measured when first asked for.
    /// </summary>
    public PaintedAtlas Paint(bool parallel = true, bool pixels = true) => Paint(parallel, pixels, null);

    PaintedAtlas Paint(bool parallel, bool pixels, IRenderer? uploadTo)
    {
        bool keepPixels = pixels;
        if (ExtrudeEdges && Padding < 2) throw new InvalidOperationException("Extruded edges need at least two pixels between pictures.");
        var clock = Stopwatch.StartNew();
        var placements = AtlasPacker.Pack(_entries.Select(e => (e.Width, e.Height)).ToList(), PageSize, Padding, out var pageCount, out var pageSizes);
        var sizes = pageSizes.Take(pageCount).ToArray();
        var pages = new PagePixels?[pageCount];
        var profiles = new SpriteProfile?[_entries.Count];
        var uploaded = new List<Texture>();
        double uploadMs = 0;
        if (keepPixels)
        {
            var onPage = new List<int>[pageCount];
            for (int p = 0; p < pageCount; p++) onPage[p] = new List<int>();
            for (int i = 0; i < _entries.Count; i++) onPage[placements[i].Page].Add(i);
            // Each picture is painted straight into its place on its page (places never overlap, so in parallel too).
            void PaintOne(int i)
            {
                var e = _entries[i];
                var pl = placements[i];
                var page = pages[pl.Page]!;
                int pageW = sizes[pl.Page].Width;
                try { page.PaintInto(pl.X, pl.Y, pageW, e.Width, e.Height, e.Paint); }
                catch (Exception ex)
                {
                    Log.Error($"Art: picture '{e.Name}' failed to paint: {ex.GetType().Name}: {ex.Message}");
                    for (int y = 0; y < e.Height; y++) page.Span.Slice(((pl.Y + y) * pageW + pl.X) * 4, e.Width * 4).Clear();
                }
                // Measured where it lies, before the edges are extruded: no copy of a large picture on the side.
                if (e.Profile) profiles[i] = SpriteProfile.FromPixels(page.Span[((pl.Y * pageW + pl.X) * 4)..], e.Width, e.Height, rowBytes: pageW * 4);
                if (ExtrudeEdges) Extrude(page.Span, pageW, pl.X, pl.Y, pl.Width, pl.Height);
            }
            for (int p = 0; p < pageCount; p++)
            {
                var (w, h) = sizes[p];
                var page = pages[p] = new PagePixels(MipChain.Length(w, h, Mipmaps));
                var list = onPage[p];
                if (parallel) Parallel.For(0, list.Count, k => PaintOne(list[k]));
                else foreach (int i in list) PaintOne(i);
                if (Mipmaps) MipChain.Fill(page.Span, w, h);
                if (uploadTo == null) continue;
                long t0 = Stopwatch.GetTimestamp();
                uploaded.Add(uploadTo.CreateTexture(w, h, page.Span, Mipmaps ? MipChain.Levels(w, h) : 1));
                page.Free();
                pages[p] = null;
                uploadMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        double paintMs = clock.Elapsed.TotalMilliseconds - uploadMs;

        var sprites = new (string Name, int Page, RectF Rect, Vector2 Pivot, float PixelsPerUnit, Thickness Border, SpriteProfile? Profile, Func<SpriteProfile?>? Measure)[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var pl = placements[i];
            Func<SpriteProfile?>? measure = e.Profile && !keepPixels ? () => SpriteProfile.FromPixels(Rasterize(e), e.Width, e.Height) : null;
            sprites[i] = (e.Name, pl.Page, new RectF(pl.X, pl.Y, pl.Width, pl.Height), e.Pivot, e.PixelsPerUnit, e.Border, profiles[i], measure);
        }
        return new PaintedAtlas(Name, sizes, pages, Mipmaps, sprites, _entries.Count, paintMs, clock.Elapsed.TotalMilliseconds - uploadMs, uploaded, uploadMs);
    }
}

/// <summary>
/// A page's pixels (and mip levels) outside the managed heap: freed the moment the page is uploaded, so painted
/// pixels never wait for a full collection while the next screen's art is painted.
/// </summary>
internal sealed unsafe class PagePixels
{
    byte* _data;

    public PagePixels(int length)
    {
        Length = length;
        _data = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)length);
    }

    ~PagePixels() => Free();

    public int Length { get; }
    public Span<byte> Span => _data == null ? throw new ObjectDisposedException(nameof(PagePixels)) : new Span<byte>(_data, Length);

    public void PaintInto(int x, int y, int pageWidth, int width, int height, Action<Painter> paint) =>
        Painter.RasterizeInto(_data + ((long)y * pageWidth + x) * 4, pageWidth * 4, width, height, paint);

    public void Free()
    {
        if (_data == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(_data);
        _data = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// An atlas painted and packed but not yet on the GPU: its pages (with their mip levels made already) go up
/// one at a time on the main thread, so a frame pays for one page's upload at most. The painted pixels are let
/// go once uploaded.
/// </summary>
public sealed class PaintedAtlas
{
    readonly (int Width, int Height)[] _sizes;
    readonly PagePixels?[] _pages; // null once uploaded, or when painted for a renderer that draws nothing
    readonly bool _mipmaps;
    readonly (string Name, int Page, RectF Rect, Vector2 Pivot, float PixelsPerUnit, Thickness Border, SpriteProfile? Profile, Func<SpriteProfile?>? Measure)[] _sprites;
    readonly int _pictures;
    readonly double _paintMs, _packMs;
    readonly List<Texture> _uploaded; // the first pages, when painted and uploaded a page at a time
    double _uploadMs;

    internal PaintedAtlas(string name, (int Width, int Height)[] sizes, PagePixels?[] pages, bool mipmaps,
        (string, int, RectF, Vector2, float, Thickness, SpriteProfile?, Func<SpriteProfile?>?)[] sprites, int pictures, double paintMs, double packMs,
        List<Texture> uploaded, double uploadMs)
    {
        _uploaded = uploaded;
        _uploadMs = uploadMs;
        Name = name;
        _sizes = sizes;
        _pages = pages;
        _mipmaps = mipmaps;
        _sprites = sprites;
        _pictures = pictures;
        _paintMs = paintMs;
        _packMs = packMs;
    }

    public string Name { get; }
    public int PageCount => _sizes.Length;
    public int PagesUploaded => _uploaded.Count;

    /// <summary>Uploads the next page; false when every page is up already.</summary>
    public bool UploadNext(IRenderer renderer)
    {
        int p = _uploaded.Count;
        if (p >= _sizes.Length) return false;
        long t0 = Stopwatch.GetTimestamp();
        var (w, h) = _sizes[p];
        if (_pages[p] is { } page)
        {
            _uploaded.Add(renderer.CreateTexture(w, h, page.Span, _mipmaps ? MipChain.Levels(w, h) : 1));
            page.Free();
        }
        else _uploaded.Add(renderer.CreateTexture(w, h, ReadOnlySpan<byte>.Empty, 0));
        _pages[p] = null;
        _uploadMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return true;
    }

    string PageSizes() => string.Join(" ", _sizes.Select(s => $"{s.Width}x{s.Height}"));

    /// <summary>What the pages hold on the GPU (on software GL, in this process), mip levels included.</summary>
    public long TextureBytes() => _sizes.Sum(s => (long)MipChain.Length(s.Width, s.Height, _mipmaps));

    /// <summary>Uploads what is left and hands out the sprites. Call once.</summary>
    public SpriteAtlas Finish(IRenderer renderer, Stopwatch? since = null)
    {
        while (UploadNext(renderer)) { }
        var sprites = new Dictionary<string, Sprite>(_sprites.Length, StringComparer.Ordinal);
        foreach (var s in _sprites)
        {
            var sprite = new Sprite(s.Name, _uploaded[s.Page], s.Rect, s.Pivot, s.PixelsPerUnit, s.Border) { Profile = s.Profile };
            if (s.Measure != null) sprite.MeasureProfileWhenAsked(s.Measure);
            sprites[s.Name] = sprite;
        }
        string total = since != null ? $"in {since.Elapsed.TotalMilliseconds:0} ms " : "";
        Log.Info($"Art '{Name}': {_pictures} pictures {total}(painting {_paintMs:0} ms, packing {_packMs - _paintMs:0} ms, upload {_uploadMs:0} ms, {PageCount} page{(PageCount == 1 ? "" : "s")} {PageSizes()}, {TextureBytes() / 1048576.0:0.0} MiB)");
        return new SpriteAtlas(Name, _uploaded.ToArray(), sprites);
    }
}

/// <summary>
/// A texture's mip levels, each half the one before down to 1x1, laid one after another as the GPU takes them.
/// Made on the painting thread: software GL would make them on the main thread, during the frame.
/// </summary>
public static class MipChain
{
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); levels++; }
        return levels;
    }

    /// <summary>Bytes of the picture alone, or of the picture and all its levels.</summary>
    public static int Length(int width, int height, bool mipmaps)
    {
        int length = width * height * 4;
        if (!mipmaps) return length;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2); height = Math.Max(1, height / 2);
            length += width * height * 4;
        }
        return length;
    }

    /// <summary>Fills the levels after the first from it, each the average of 2x2 texels of the one before (premultiplied, so a plain average is right).</summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        int src = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst; sw = dw; sh = dh;
        }
    }
}
