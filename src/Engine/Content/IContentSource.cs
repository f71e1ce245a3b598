namespace Engine;

/// <summary>
/// Packaged resources, looked up by path without extension ("bundles/scene-squid",
/// "avatars/avatar-12.png" where ".png" is part of the name).
/// </summary>
public interface IContentSource
{
    /// <summary>The bytes of a resource, or null when there is none.</summary>
    byte[]? LoadBytes(string path);
    /// <summary>The UTF-8 text of a resource, or null when there is none.</summary>
    string? LoadText(string path);
    bool Exists(string path);
}

/// <summary>Resources held in memory (tests, generated content).</summary>
public sealed class MemoryContentSource : IContentSource
{
    readonly Dictionary<string, byte[]> _items = new(StringComparer.Ordinal);
    public int LoadCount { get; private set; }

    public MemoryContentSource Add(string path, byte[] data) { _items[path] = data; return this; }
    public MemoryContentSource Add(string path, string text) => Add(path, System.Text.Encoding.UTF8.GetBytes(text));
    public bool Remove(string path) => _items.Remove(path);
    public bool Exists(string path) => _items.ContainsKey(path);

    public byte[]? LoadBytes(string path)
    {
        if (!_items.TryGetValue(path, out var data)) return null;
        LoadCount++;
        return data;
    }

    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }
}

/// <summary>
/// Resources in a folder: a resource path maps to the one file whose name, without its last
/// extension, is the path ("bundles/scene-squid" → "bundles/scene-squid.bytes").
/// Paths that climb out of the folder are refused.
/// </summary>
public sealed class FolderContentSource : IContentSource
{
    readonly string _root;

    public FolderContentSource(string root) { _root = Path.GetFullPath(root); }

    public string Root => _root;

    public bool Exists(string path) => Resolve(path) != null;

    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path);
        return file == null ? null : File.ReadAllBytes(file);
    }

    public string? LoadText(string path)
    {
        var file = Resolve(path);
        return file == null ? null : File.ReadAllText(file, System.Text.Encoding.UTF8);
    }

    string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(_root, path));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var name = Path.GetFileName(full);
        foreach (var file in Directory.EnumerateFiles(dir, name + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(file) == name) return file;
        }
        return File.Exists(full) ? full : null;
    }
}
