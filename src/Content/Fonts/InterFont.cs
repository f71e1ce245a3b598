using System.Reflection;
using System.Text;

namespace Content;

/// <summary>
/// The Inter typeface (SIL Open Font License 1.1) as TTF bytes, read from the resources of the font package's
/// assembly. No code of that package runs: its resource blob is an int32 index length, the index (version,
/// count, then path/offset/size entries) and the files, offsets counted from the end of the index.
/// </summary>
public static class InterFont
{
    public const string AssemblyName = "Avalonia.Fonts.Inter";
    const string ResourceName = "!AvaloniaResources";

    /// <summary>The weights the package ships.</summary>
    public static readonly string[] Styles = { "Thin", "Light", "Regular", "Medium", "SemiBold", "Bold" };

    static readonly object s_gate = new();
    static Dictionary<string, byte[]>? s_files;

    /// <summary>The TTF of one style by name ("Regular", "Bold", ...; case-insensitive).</summary>
    public static byte[] Load(string style = "Regular")
    {
        var files = Files();
        foreach (var (path, bytes) in files)
        {
            var file = Path.GetFileNameWithoutExtension(path);
            if (string.Equals(file, "Inter-" + style, StringComparison.OrdinalIgnoreCase)) return bytes;
        }
        throw new KeyNotFoundException($"Inter has no style '{style}' (it has {string.Join(", ", Styles)}).");
    }

    public static byte[] Regular => Load("Regular");
    public static byte[] Bold => Load("Bold");

    /// <summary>Every file of the resource blob by its path (e.g. "/Assets/Inter-Bold.ttf").</summary>
    public static IReadOnlyDictionary<string, byte[]> Files()
    {
        lock (s_gate)
        {
            if (s_files != null) return s_files;
            var assembly = Assembly.Load(new AssemblyName(AssemblyName));
            using var stream = assembly.GetManifestResourceStream(ResourceName)
                ?? throw new InvalidDataException($"{AssemblyName} has no '{ResourceName}' resource.");
            s_files = Read(stream);
            return s_files;
        }
    }

    /// <summary>Reads a resource blob; throws <see cref="InvalidDataException"/> on a damaged one.</summary>
    public static Dictionary<string, byte[]> Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            int indexLength = reader.ReadInt32();
            if (indexLength <= 8 || indexLength > stream.Length - 4) throw new InvalidDataException($"Resource index length {indexLength} is out of range.");
            long indexStart = stream.Position;
            long dataStart = indexStart + indexLength;
            int version = reader.ReadInt32();
            if (version < 1) throw new InvalidDataException($"Unknown resource index version {version}.");
            int count = reader.ReadInt32();
            if (count < 0 || count > 100_000) throw new InvalidDataException($"Resource count {count} is out of range.");
            var entries = new List<(string Path, int Offset, int Size)>(count);
            for (int i = 0; i < count; i++)
            {
                var path = reader.ReadString();
                int offset = reader.ReadInt32(), size = reader.ReadInt32();
                if (offset < 0 || size < 0 || dataStart + offset + (long)size > stream.Length)
                    throw new InvalidDataException($"Resource '{path}' ({offset}+{size}) lies outside the blob.");
                entries.Add((path, offset, size));
            }
            if (stream.Position > dataStart) throw new InvalidDataException("Resource index overruns its length.");
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (path, offset, size) in entries)
            {
                stream.Position = dataStart + offset;
                files[path] = reader.ReadBytes(size);
            }
            return files;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("The resource blob ends early.", e);
        }
    }
}
