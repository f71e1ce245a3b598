namespace Engine;

/// <summary>Where the renderer may keep what it made once (font distance fields) so later starts are quick.</summary>
public static class RenderCache
{
    public static string? Folder
    {
        get => GlyphAtlasCache.Folder;
        set => GlyphAtlasCache.Folder = value;
    }
}
