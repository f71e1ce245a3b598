/*
 * Holds the player's choices as an immutable record and turns them into JSON text and back. Load
 * reads the file and hands its text to Parse, which starts from Defaults and replaces one value
 * for each property it recognises, so a bad value costs only itself. Save goes the other way
 * through ToJson, whose property names and value forms must stay in step with the cases in Parse.
 * A change is made as a `with` copy, which Save then writes whole.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// What the player chooses on the settings screen: volumes, the window, focus pause, touch buttons and the
/// jump assists. Kept in player-settings.json in the data folder (settings.json beside it holds the services'
/// settings, edited by hand). The music and sound on/off switches stay in the profile under their own keys.
/// </summary>
public sealed record PlayerSettings
{
    public const string FileName = "player-settings.json";

    /// <summary>0 (silent) to 100 (full).</summary>
    public int MusicVolume { get; init; } = 100;
    /// <summary>
    /// Same range as the music volume. The initialisers do not check ranges; for values from the
    /// file that is done by Percent and TryParseSize during Parse.
    /// </summary>
    public int SoundVolume { get; init; } = 100;
    public bool Fullscreen { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool VSync { get; init; }
    /// <summary>A level pauses (and the other screens stand still) while the window is not in front.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    public TouchControlsMode TouchControls { get; init; } = TouchControlsMode.Auto;
    /// <summary>Off by default, so the hero moves as designed.</summary>
    public ControllerAssists Assists { get; init; } = ControllerAssists.None;
    /// <summary>The action bindings as their own JSON object (read and written by the input's binding table), or null for the defaults.</summary>
    public string? Bindings
    {
        get => m_bindings;
        // Kept compact, so the same bindings compare equal however they were written.
        init => m_bindings = value == null ? null : Compact(value);
    }

    /// <summary>
    /// The backing field is what the record's generated equality compares, so it must hold the
    /// compact form. The order of keys still counts as a difference.
    /// </summary>
    readonly string? m_bindings;

    /// <summary>
    /// Parses and rewrites the text without whitespace between tokens: `{ "a" : 1 }` becomes
    /// `{"a":1}`.
    /// </summary>
    static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json);
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed, and thereby flushed, before the
        // stream is read on the next line.
        using (var w = new Utf8JsonWriter(stream)) doc.RootElement.WriteTo(w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// One shared instance, handed out by Load and Parse as it is. That works because every
    /// property is init-only: `with` makes a copy and leaves this one unchanged.
    /// </summary>
    public static PlayerSettings Defaults { get; } = new();

    /// <summary>
    /// Computed on each read, so a `with` copy that changes the window can't carry an old mode
    /// along.
    /// </summary>
    public DisplayMode Display => new(WindowWidth, WindowHeight, Fullscreen, VSync);

    /// <summary>Reads the file; missing gives the defaults, damaged gives one log line and the defaults for what was wrong.</summary>
    public static PlayerSettings Load(string path)
    {
        if (!File.Exists(path)) return Defaults;
        string text;
        // A file that disappears after the existence check throws a kind of IOException, so it
        // also ends in the defaults.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Player settings: cannot read '{path}' ({e.Message}); using the defaults.");
            return Defaults;
        }
        return Parse(text, path);
    }

    public static PlayerSettings Parse(string text, string source)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted, to be lenient with a file edited by hand.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Player settings: '{source}' is not valid JSON ({e.Message}); using the defaults.");
            return Defaults;
        }
        // The elements read below belong to the document, so it stays open until the loop is done;
        // what goes into the record is numbers, flags and strings.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Player settings: '{source}' must hold a JSON object; using the defaults.");
                return Defaults;
            }
            var s = Defaults;
            // Names are matched with exact case. A repeated name is visited each time, so the last
            // valid value wins, and a rejected value leaves `s` as it was.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "musicVolume":
                        if (Percent(v, out var music)) s = s with { MusicVolume = music }; else Bad(source, p.Name, "a whole number from 0 to 100");
                        break;
                    case "soundVolume":
                        if (Percent(v, out var sound)) s = s with { SoundVolume = sound }; else Bad(source, p.Name, "a whole number from 0 to 100");
                        break;
                    case "fullscreen":
                        if (Bool(v, out var full)) s = s with { Fullscreen = full }; else Bad(source, p.Name, "true or false");
                        break;
                    case "vsync":
                        if (Bool(v, out var vsync)) s = s with { VSync = vsync }; else Bad(source, p.Name, "true or false");
                        break;
                    case "pauseOnFocusLoss":
                        if (Bool(v, out var pause)) s = s with { PauseOnFocusLoss = pause }; else Bad(source, p.Name, "true or false");
                        break;
                    case "window":
                        if (v.ValueKind == JsonValueKind.String && TryParseSize(v.GetString()!, out var w, out var h)) s = s with { WindowWidth = w, WindowHeight = h };
                        else Bad(source, p.Name, "a size such as \"1280x720\" (at least 640x360)");
                        break;
                    case "touchControls":
                        // Enum.TryParse also accepts digits, so "99" would parse; IsDefined turns
                        // away numbers that name no mode.
                        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<TouchControlsMode>(v.GetString(), true, out var touch) && Enum.IsDefined(touch))
                            s = s with { TouchControls = touch };
                        else Bad(source, p.Name, "\"auto\", \"always\" or \"never\"");
                        break;
                    case "assists":
                        if (v.ValueKind == JsonValueKind.Array && TryAssists(v, out var assists)) s = s with { Assists = assists };
                        else Bad(source, p.Name, $"a list of {string.Join(", ", AssistNames.Values.Select(n => $"\"{n}\""))}");
                        break;
                    case "bindings":
                        if (v.ValueKind == JsonValueKind.Object) s = s with { Bindings = v.GetRawText() };
                        else Bad(source, p.Name, "an object of actions");
                        break;
                    default:
                        Log.Warning($"Player settings: '{source}': \"{p.Name}\" is not a setting; ignored.");
                        break;
                }
            }
            return s;
        }
    }

    static readonly Dictionary<ControllerAssists, string> AssistNames = new()
    {
        [ControllerAssists.CoyoteTime] = "coyote-time",
        [ControllerAssists.JumpBuffer] = "jump-buffer",
        [ControllerAssists.ShortJump] = "short-jump",
    };

    /// <summary>
    /// All or nothing: one unknown name or non-string item rejects the whole list, and the caller
    /// then ignores the flags gathered so far. An empty list is valid and gives None.
    /// </summary>
    static bool TryAssists(JsonElement list, out ControllerAssists assists)
    {
        assists = ControllerAssists.None;
        foreach (var item in list.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            var match = AssistNames.FirstOrDefault(kv => kv.Value == name);
            // With no match FirstOrDefault gives an empty pair, whose Value is null; the table
            // itself holds no null names.
            if (match.Value == null) return false;
            assists |= match.Key;
        }
        return true;
    }

    static bool Percent(JsonElement v, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a fraction such as 80.5.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) && value is >= 0 and <= 100;
    }

    static bool Bool(JsonElement v, out bool value)
    {
        // A non-boolean also sets false here; only the return value tells it from a real false.
        value = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x');
        // NumberStyles.None admits digits only, so "1280x720" gives 1280 and 720, while "1280 x
        // 720", "-1280x720" and "1280X720" fail. On failure the out values may already be set, as
        // with "600x400", so use them only after true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 640 and <= 16384 && height is >= 360 and <= 16384;
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", MusicVolume);
            w.WriteNumber("soundVolume", SoundVolume);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteString("window", string.Create(CultureInfo.InvariantCulture, $"{WindowWidth}x{WindowHeight}"));
            w.WriteBoolean("vsync", VSync);
            w.WriteBoolean("pauseOnFocusLoss", PauseOnFocusLoss);
            // Lower case is for the file's look; Parse ignores case here.
            w.WriteString("touchControls", TouchControls.ToString().ToLowerInvariant());
            w.WriteStartArray("assists");
            foreach (var (flag, name) in AssistNames) if (Assists.HasFlag(flag)) w.WriteStringValue(name);
            w.WriteEndArray();
            // Without bindings the property is left out, so reading the file back gives null
            // again.
            if (Bindings != null)
            {
                // Re-written rather than pasted, so the file reads as one indented whole.
                using var bindings = JsonDocument.Parse(Bindings);
                w.WritePropertyName("bindings");
                bindings.RootElement.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the file whole or not at all: a crash mid-write leaves the previous one.</summary>
    public void Save(string path)
    {
        // The temporary file sits beside the target, so the move is a rename within one folder. A
        // leftover one is overwritten by the next save.
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure goes no further than the log, so callers are not told of it.
            Log.Warning($"Player settings: cannot write '{path}' ({e.Message}); the change holds for this run only.");
        }
    }

    static void Bad(string source, string name, string expected) =>
        Log.Warning($"Player settings: '{source}': \"{name}\" must be {expected}; using its default.");
}
