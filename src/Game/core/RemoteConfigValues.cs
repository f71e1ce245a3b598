/*
 * Answers typed reads of remote tunables, looking in the active values first and the registered
 * defaults second. A subclass supplies FetchAsync and passes what it got to SetFetched; ParseJson
 * can build that dictionary from JSON text. Reads don't see fetched values until ActivateAsync
 * swaps them in. RemoteConfig therefore registers defaults, fetches, activates and only then
 * reads.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The value store behind a remote-configuration service: registered defaults, fetched values waiting for
/// activation, and the active values, all kept as text and converted on each typed read.
/// </summary>
public abstract class RemoteConfigValues : IRemoteConfigService
{
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = ToText(value);
    }

    public abstract Task<bool> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Hands fetched values over; the next activation makes them current.</summary>
    protected void SetFetched(Dictionary<string, string> values) => _fetched = values;

    /// <summary>
    /// Replaces the active set whole instead of merging, so a key missing from the new fetch
    /// returns to its default. With nothing waiting, as after a failed fetch, the current values
    /// stay.
    /// </summary>
    public Task ActivateAsync()
    {
        if (_fetched != null)
        {
            _active = _fetched;
            _fetched = null;
        }
        return Task.CompletedTask;
    }

    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : _defaults.GetValueOrDefault(key, "");

    public long GetLong(string key)
    {
        if (_active.TryGetValue(key, out var v))
        {
            // Text such as "2.5" fails here and falls through to the default below.
            if (long.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
            Log.Warning($"Remote config: \"{key}\" = \"{v}\" is not a whole number; using its default.");
        }
        // An unregistered key, or a default that is not a whole number, such as "true", gives 0.
        return long.TryParse(_defaults.GetValueOrDefault(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    public bool GetBool(string key)
    {
        if (_active.TryGetValue(key, out var v))
        {
            if (TryBool(v, out var b)) return b;
            Log.Warning($"Remote config: \"{key}\" = \"{v}\" is not true or false; using its default.");
        }
        // Both parts must hold, so an unregistered key or an unrecognised default such as "2"
        // reads as false.
        return TryBool(_defaults.GetValueOrDefault(key, "false"), out var d) && d;
    }

    /// <summary>
    /// The result says whether the text was recognised, and value carries its meaning: "off"
    /// returns true with value false. GetBool needs this to tell a real false from unreadable text.
    /// </summary>
    static bool TryBool(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    /// <summary>
    /// Invariant formatting matches the invariant parsing in GetLong on any machine culture.
    /// Booleans need their own arm because bool is not IFormattable and its ToString gives "True".
    /// </summary>
    static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// A JSON object of tunables as text values: strings as they are, numbers as written, booleans as true/false,
    /// arrays joined with ","; null when the text is not a JSON object. Other values are skipped with one log line.
    /// </summary>
    public static Dictionary<string, string>? ParseJson(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Remote config: {source} is not valid JSON ({e.Message}); the defaults stand.");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Remote config: {source} must hold a JSON object; the defaults stand.");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A skipped property stays out of the result, so reads of it use the default; for
                // a repeated name the last usable value wins.
                var text = ElementText(p.Value);
                if (text == null) Log.Warning($"Remote config: {source}: \"{p.Name}\" has a value of kind {p.Value.ValueKind}; skipped.");
                else values[p.Name] = text;
            }
            return values;
        }
    }

    /// <summary>
    /// The array [3, 7] becomes "3,7", the form RemoteConfig.SplitList cuts apart. Nested arrays
    /// flatten through the recursion, and one null or object element rejects the whole array.
    /// </summary>
    static string? ElementText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Array => e.EnumerateArray().Select(ElementText).All(t => t != null)
            ? string.Join(",", e.EnumerateArray().Select(ElementText))
            : null,
        _ => null,
    };
}
