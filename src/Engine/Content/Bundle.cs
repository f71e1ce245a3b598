using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Bytes that are not a whole, intact bundle.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException(string message) : base(message) { }
    public BundleFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// A content bundle created from bytes in memory: named entries in a stored order. Entries whose name
/// ends in ".scene" are scenes.
/// <para>Layout (little-endian):</para>
/// <code>
/// "BBND"                    magic, 4 bytes
/// u16 version               1
/// u32 entry count
/// per entry:  u16 name length, name (UTF-8), u32 data length, data
/// 32 bytes                  SHA-256 of everything before it
/// zero bytes                any number, ignored (the raw cipher pads its last block with zeros)
/// </code>
/// The checksum makes a wrong key, a damaged file or a truncated one fail as a whole instead of
/// giving a partial bundle.
/// </summary>
public sealed class Bundle
{
    public const string SceneExtension = ".scene";
    public const ushort Version = 1;
    public const int MaxNameBytes = 1024;

    static ReadOnlySpan<byte> Magic => "BBND"u8;
    const int HeaderBytes = 4 + 2 + 4;
    const int ChecksumBytes = 32;
    const int MinEntryBytes = 2 + 1 + 4;

    static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly string[] _names;
    readonly byte[][] _data;
    readonly Dictionary<string, int> _index;
    readonly string[] _scenePaths;

    Bundle(string[] names, byte[][] data)
    {
        _names = names;
        _data = data;
        _index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) _index.Add(names[i], i);
        _scenePaths = names.Where(IsScenePath).ToArray();
    }

    /// <summary>Entry names in stored order.</summary>
    public IReadOnlyList<string> EntryNames => _names;

    public int Count => _names.Length;

    /// <summary>True when the bundle holds at least one scene.</summary>
    public bool IsSceneBundle => _scenePaths.Length > 0;

    /// <summary>The scene entries' names in stored order (a fresh array).</summary>
    public string[] GetAllScenePaths() => (string[])_scenePaths.Clone();

    /// <summary>The scene name of a scene path: its file name without extension ("scenes/Main.scene" → "Main").</summary>
    public static string SceneNameOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        var file = path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    public static bool IsScenePath(string name) => name.EndsWith(SceneExtension, StringComparison.Ordinal);

    public bool Contains(string name) => _index.ContainsKey(name);

    /// <summary>The bytes of an entry, if there is one by that name.</summary>
    public bool TryGetEntry(string name, out ReadOnlyMemory<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_index.TryGetValue(name, out int i))
        {
            data = _data[i];
            return true;
        }
        data = default;
        return false;
    }

    /// <summary>The UTF-8 text of an entry, or null when there is none.</summary>
    /// <exception cref="BundleFormatException">The entry is not UTF-8 text.</exception>
    public string? GetText(string name)
    {
        if (!TryGetEntry(name, out var data)) return null;
        try
        {
            return s_strictUtf8.GetString(data.Span);
        }
        catch (DecoderFallbackException e)
        {
            throw new BundleFormatException($"bundle entry \"{name}\" is not UTF-8 text", e);
        }
    }

    /// <summary>Writes entries in the given order.</summary>
    /// <exception cref="ArgumentException">A name is empty, too long, or given twice.</exception>
    public static byte[] Write(IEnumerable<(string Name, byte[] Data)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var list = entries.ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var encoded = new byte[list.Count][];
        long size = HeaderBytes + ChecksumBytes;
        for (int i = 0; i < list.Count; i++)
        {
            var (name, data) = list[i];
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(data);
            if (name.Length == 0) throw new ArgumentException("a bundle entry needs a name", nameof(entries));
            if (!seen.Add(name)) throw new ArgumentException($"bundle entry \"{name}\" is given twice", nameof(entries));
            encoded[i] = s_strictUtf8.GetBytes(name);
            if (encoded[i].Length > MaxNameBytes) throw new ArgumentException($"bundle entry name \"{name}\" is longer than {MaxNameBytes} bytes", nameof(entries));
            size += 2 + encoded[i].Length + 4 + data.Length;
        }
        if (size > Array.MaxLength) throw new ArgumentException("the entries are too large for one bundle", nameof(entries));

        var output = new byte[size];
        var span = output.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[6..], (uint)list.Count);
        int at = HeaderBytes;
        for (int i = 0; i < list.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)encoded[i].Length);
            at += 2;
            encoded[i].CopyTo(span[at..]);
            at += encoded[i].Length;
            var data = list[i].Data;
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)data.Length);
            at += 4;
            data.CopyTo(span[at..]);
            at += data.Length;
        }
        SHA256.HashData(span[..at], span[at..]);
        return output;
    }

    /// <summary>Reads a bundle; trailing zero bytes are ignored. The entries are copied, so the input can be dropped.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a whole, intact bundle; the message says what is wrong.</exception>
    public static Bundle FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes + ChecksumBytes) throw Bad($"{bytes.Length} bytes is too short for a bundle (truncated)");
        if (!bytes[..4].SequenceEqual(Magic)) throw Bad("not a bundle (wrong magic: a wrong key or not bundle data)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) throw Bad($"bundle version {version} is not supported (expected {Version})");
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        if (count > (uint)((bytes.Length - HeaderBytes - ChecksumBytes) / MinEntryBytes))
            throw Bad($"bundle claims {count} entries, more than its {bytes.Length} bytes can hold (truncated or damaged)");

        var names = new string[count];
        var data = new byte[count][];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int at = HeaderBytes;
        for (int i = 0; i < count; i++)
        {
            if (bytes.Length - at < 2) throw Truncated(i);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
            at += 2;
            if (nameLength == 0 || nameLength > MaxNameBytes) throw Bad($"bundle entry {i} has a name of {nameLength} bytes (damaged)");
            if (bytes.Length - at < nameLength + 4) throw Truncated(i);
            try
            {
                names[i] = s_strictUtf8.GetString(bytes.Slice(at, nameLength));
            }
            catch (DecoderFallbackException e)
            {
                throw new BundleFormatException($"bundle entry {i} has a name that is not UTF-8 (damaged)", e);
            }
            if (!seen.Add(names[i])) throw Bad($"bundle entry \"{names[i]}\" appears twice (damaged)");
            at += nameLength;
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            at += 4;
            if (length > (uint)(bytes.Length - at)) throw Truncated(i);
            data[i] = bytes.Slice(at, (int)length).ToArray();
            at += (int)length;
        }

        if (bytes.Length - at < ChecksumBytes) throw Bad("bundle checksum is missing (truncated)");
        Span<byte> hash = stackalloc byte[ChecksumBytes];
        SHA256.HashData(bytes[..at], hash);
        if (!hash.SequenceEqual(bytes.Slice(at, ChecksumBytes))) throw Bad("bundle checksum does not match (damaged, or decrypted with a wrong key)");
        at += ChecksumBytes;
        if (bytes[at..].IndexOfAnyExcept((byte)0) >= 0) throw Bad("bundle has data after its end that is not zero padding (damaged)");
        return new Bundle(names, data);
    }

    /// <summary>Like <see cref="FromBytes"/>, reporting the problem instead of throwing.</summary>
    public static bool TryFromBytes(ReadOnlySpan<byte> bytes, out Bundle? bundle, out string? error)
    {
        try
        {
            bundle = FromBytes(bytes);
            error = null;
            return true;
        }
        catch (BundleFormatException e)
        {
            bundle = null;
            error = e.Message;
            return false;
        }
    }

    static BundleFormatException Truncated(int entry) => Bad($"bundle ends inside entry {entry} (truncated)");
    static BundleFormatException Bad(string message) => new(message);
}
