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

    static void Extrude(byte[] page, int pageW, int x, int y, int w, int h)
    {
        for (int r = y; r < y + h; r++)
        {
            int row = r * pageW;
            Buffer.BlockCopy(page, (row + x) * 4, page, (row + x - 1) * 4, 4);
            Buffer.BlockCopy(page, (row + x + w - 1) * 4, page, (row + x + w) * 4, 4);
        }
        // Rows last, with the extruded corners.
        Buffer.BlockCopy(page, (y * pageW + x - 1) * 4, page, ((y - 1) * pageW + x - 1) * 4, (w + 2) * 4);
        Buffer.BlockCopy(page, ((y + h - 1) * pageW + x - 1) * 4, page, ((y + h) * pageW + x - 1) * 4, (w + 2) * 4);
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

    /// <summary>Paints, packs and uploads. Logs "Art: N pictures in M ms". A picture whose painting fails is left blank and logged.</summary>
    public SpriteAtlas Build(IRenderer renderer)
    {
        if (ExtrudeEdges && Padding < 2) throw new InvalidOperationException("Extruded edges need at least two pixels between pictures.");
        var clock = Stopwatch.StartNew();
        var pixels = new byte[_entries.Count][];
        var profiles = new SpriteProfile?[_entries.Count];
        Parallel.For(0, _entries.Count, i =>
        {
            var e = _entries[i];
            try { pixels[i] = Painter.Rasterize(e.Width, e.Height, e.Paint); }
            catch (Exception ex)
            {
                Log.Error($"Art: picture '{e.Name}' failed to paint: {ex.GetType().Name}: {ex.Message}");
                pixels[i] = new byte[e.Width * e.Height * 4];
            }
            if (e.Profile) profiles[i] = SpriteProfile.FromPixels(pixels[i], e.Width, e.Height);
        });
        double paintMs = clock.Elapsed.TotalMilliseconds;

        var placements = AtlasPacker.Pack(_entries.Select(e => (e.Width, e.Height)).ToList(), PageSize, Padding, out var pageCount, out var pageSizes);
        var pageBytes = new byte[pageCount][];
        for (int p = 0; p < pageCount; p++) pageBytes[p] = new byte[pageSizes[p].Width * pageSizes[p].Height * 4];
        Parallel.For(0, _entries.Count, i =>
        {
            var pl = placements[i];
            int pageW = pageSizes[pl.Page].Width;
            var dst = pageBytes[pl.Page];
            var src = pixels[i];
            int row = pl.Width * 4;
            for (int y = 0; y < pl.Height; y++)
                Buffer.BlockCopy(src, y * row, dst, ((pl.Y + y) * pageW + pl.X) * 4, row);
            if (ExtrudeEdges) Extrude(dst, pageW, pl.X, pl.Y, pl.Width, pl.Height);
        });

        var pages = new Texture[pageCount];
        for (int p = 0; p < pageCount; p++) pages[p] = renderer.CreateTexture(pageSizes[p].Width, pageSizes[p].Height, pageBytes[p], Mipmaps);
        var sprites = new Dictionary<string, Sprite>(_entries.Count, StringComparer.Ordinal);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var pl = placements[i];
            sprites[e.Name] = new Sprite(e.Name, pages[pl.Page], new RectF(pl.X, pl.Y, pl.Width, pl.Height), e.Pivot, e.PixelsPerUnit, e.Border) { Profile = profiles[i] };
        }
        Log.Info($"Art: {_entries.Count} pictures in {clock.Elapsed.TotalMilliseconds:0} ms (painting {paintMs:0} ms, {pageCount} page{(pageCount == 1 ? "" : "s")})");
        return new SpriteAtlas(Name, pages, sprites);
    }
}
