namespace Engine;

/// <summary>Where the renderer may keep what it made once (font distance fields) so later starts are quick.</summary>
public static class RenderCache
{
    public static string? Folder
    {
        get => GlyphAtlasCache.Folder;
        set => GlyphAtlasCache.Folder = value;
    }

    /// <summary>What the build made ahead of time (shipped next to the game); read before <see cref="Folder"/>.</summary>
    public static string? ShippedFolder
    {
        get => GlyphAtlasCache.ShippedFolder;
        set => GlyphAtlasCache.ShippedFolder = value;
    }

    /// <summary>Makes a font's distance field into <paramref name="folder"/> (the build does this once).</summary>
    public static void PrebuildFont(string name, byte[] ttf, string folder)
    {
        var previous = GlyphAtlasCache.Folder;
        var previousShipped = GlyphAtlasCache.ShippedFolder;
        GlyphAtlasCache.Folder = folder;
        GlyphAtlasCache.ShippedFolder = null;
        try { GlyphAtlas.LoadOrBuildSdf(Font.FromTtf(name, ttf)); }
        finally
        {
            GlyphAtlasCache.Folder = previous;
            GlyphAtlasCache.ShippedFolder = previousShipped;
        }
    }
}
