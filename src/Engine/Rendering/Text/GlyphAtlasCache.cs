using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// Keeps distance-field atlases on disk between runs: making one takes a few hundred milliseconds, reading it
/// back a few. The key covers the font bytes and every parameter, so a changed font or setting makes a new file.
/// A missing, old or damaged file is simply rebuilt.
/// </summary>
internal static class GlyphAtlasCache
{
    const uint Magic = 0x41474242; // "BBGA"
    const int Version = 1;

    /// <summary>Where atlases are kept; null turns the cache off (tests, read-only installs).</summary>
    public static string? Folder { get; set; }

    /// <summary>Atlases made at build time and shipped with the game; read first, never written.</summary>
    public static string? ShippedFolder { get; set; }

    public static string Key(Font font, int baseSize, int spread, int supersample)
    {
        var hash = Convert.ToHexString(SHA256.HashData(font.Data))[..20];
        return $"{font.Name}-{hash}-{baseSize}-{spread}-{supersample}-{font.GlyphCount}-v{Version}";
    }

    public static GlyphAtlas? TryLoad(string key) => TryLoad(ShippedFolder, key) ?? TryLoad(Folder, key);

    static GlyphAtlas? TryLoad(string? folder, string key)
    {
        if (folder == null) return null;
        var path = Path.Combine(folder, key + ".glyphs");
        if (!File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Version) return null;
            int w = r.ReadInt32(), h = r.ReadInt32();
            float baseSize = r.ReadSingle(), spread = r.ReadSingle();
            int count = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || count < 0 || count > 100_000) return null;
            var glyphs = new GlyphImage[count];
            for (int i = 0; i < count; i++)
                glyphs[i] = new GlyphImage(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle());
            var alpha = r.ReadBytes(w * h);
            if (alpha.Length != w * h) return null;
            var pixels = new byte[w * h * 4];
            for (int i = 0, j = 0; i < alpha.Length; i++, j += 4)
            {
                pixels[j] = pixels[j + 1] = pixels[j + 2] = 255;
                pixels[j + 3] = alpha[i];
            }
            return GlyphAtlas.FromCache(w, h, pixels, glyphs, baseSize, spread);
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or UnauthorizedAccessException)
        {
            Log.Debug($"Glyph cache '{path}' unreadable ({e.Message}); rebuilding.");
            return null;
        }
    }

    public static void Save(string key, GlyphAtlas atlas)
    {
        if (Folder == null || !atlas.IsSdf) return;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, key + ".glyphs");
            var temp = path + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic); w.Write(Version);
                w.Write(atlas.Width); w.Write(atlas.Height);
                w.Write(atlas.BaseSize); w.Write(atlas.Spread);
                w.Write(atlas.Glyphs.Length);
                foreach (var g in atlas.Glyphs)
                {
                    w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height); w.Write(g.OffsetX); w.Write(g.OffsetY);
                }
                var alpha = new byte[atlas.Width * atlas.Height];
                for (int i = 0; i < alpha.Length; i++) alpha[i] = atlas.Pixels[i * 4 + 3];
                w.Write(alpha);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Glyph cache not written: {e.Message}");
        }
    }
}
