using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The secrets the content was packed with: the raw-cipher key and the text-cipher pass phrase.
/// They come from one settings file that the build reads (settings/build.json, or the file named by
/// BALLBLADE_BUILD_SETTINGS) and copies next to the executable as build-settings.json, so the game
/// and its packed content always agree. They are never compiled in and never logged.
/// <code>
/// { "encryptKey": "32 hex digits (16 bytes)", "decodeString": "16 characters" }
/// </code>
/// Other properties are ignored, so later settings can share the file.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>The name of the copy next to the executable.</summary>
    public const string FileName = "build-settings.json";
    /// <summary>Names another settings file for the build and the packing tool.</summary>
    public const string EnvironmentVariable = "BALLBLADE_BUILD_SETTINGS";

    public const int EncryptKeyBytes = 16;
    public const int DecodeStringLength = 16;

    static readonly object s_gate = new();
    static BuildSettings? s_current;
    static bool s_loaded;

    readonly byte[] _encryptKey;

    BuildSettings(byte[] encryptKey, string decodeString)
    {
        _encryptKey = encryptKey;
        DecodeString = decodeString;
    }

    /// <summary>The 16-byte raw-cipher key (a fresh copy on every read).</summary>
    public byte[] EncryptKey => (byte[])_encryptKey.Clone();

    /// <summary>The 16-character text-cipher pass phrase.</summary>
    public string DecodeString { get; }

    /// <summary>
    /// The settings of this run: read once from <see cref="FileName"/> beside the executable.
    /// Null when that file is missing or bad (one log line says why); the content then fails to decrypt
    /// and the loader falls back as it does for damaged content.
    /// </summary>
    public static BuildSettings? Current
    {
        get
        {
            lock (s_gate)
            {
                if (!s_loaded)
                {
                    s_current = Load(Path.Combine(AppContext.BaseDirectory, FileName));
                    s_loaded = true;
                }
                return s_current;
            }
        }
    }

    /// <summary>Replaces the settings of this run (tests, tools); null forgets them and reads the file again next time.</summary>
    public static void Use(BuildSettings? settings)
    {
        lock (s_gate)
        {
            s_current = settings;
            s_loaded = settings != null;
        }
    }

    /// <summary>Makes settings from values (tests and tools); throws <see cref="FormatException"/> on bad values.</summary>
    public static BuildSettings Create(byte[] encryptKey, string decodeString)
    {
        ArgumentNullException.ThrowIfNull(encryptKey);
        ArgumentNullException.ThrowIfNull(decodeString);
        if (encryptKey.Length != EncryptKeyBytes)
            throw new FormatException($"\"encryptKey\" must be {EncryptKeyBytes} bytes, not {encryptKey.Length}");
        CheckDecodeString(decodeString);
        return new BuildSettings((byte[])encryptKey.Clone(), decodeString);
    }

    /// <summary>Reads and checks a settings file; on a missing or bad file writes one error line naming it and returns null.</summary>
    public static BuildSettings? Load(string path)
    {
        if (TryLoad(path, out var settings, out var problem)) return settings;
        Log.Error($"Build settings {path}: {problem}; encrypted content cannot be opened");
        return null;
    }

    /// <summary>Reads and checks a settings file without logging.</summary>
    public static bool TryLoad(string path, out BuildSettings? settings, out string? problem)
    {
        settings = null;
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot read the file ({e.Message})";
            return false;
        }
        try
        {
            settings = Parse(json);
            problem = null;
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Parses the settings text; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static BuildSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the settings must be a JSON object");
            var keyText = RequiredString(root, "encryptKey");
            var decode = RequiredString(root, "decodeString");
            if (keyText.Length != EncryptKeyBytes * 2 || !keyText.All(Uri.IsHexDigit))
                throw new FormatException($"\"encryptKey\" must be {EncryptKeyBytes * 2} hex digits");
            CheckDecodeString(decode);
            return new BuildSettings(Convert.FromHexString(keyText), decode);
        }
    }

    static string RequiredString(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) throw new FormatException($"\"{name}\" is missing");
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" must be a string");
        return value.GetString()!;
    }

    static void CheckDecodeString(string decode)
    {
        if (decode.Length != DecodeStringLength)
            throw new FormatException($"\"decodeString\" must be {DecodeStringLength} characters, not {decode.Length.ToString(CultureInfo.InvariantCulture)}");
        if (decode.Any(char.IsControl))
            throw new FormatException("\"decodeString\" must not hold control characters");
    }
}
