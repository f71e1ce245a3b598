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
            if (long.TryParse(v.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
            Log.Warning($"Remote config: \"{key}\" = \"{Excerpt.Of(v)}\" is not a whole number; using its default.");
        }
        return long.TryParse(_defaults.GetValueOrDefault(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    public bool GetBool(string key)
    {
        if (_active.TryGetValue(key, out var v))
        {
            if (TryBool(v, out var b)) return b;
            Log.Warning($"Remote config: \"{key}\" = \"{Excerpt.Of(v)}\" is not true or false; using its default.");
        }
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

    /// <summary>Arrays nested deeper than this are refused: a tunable is a value or a short list.</summary>
    public const int MaxArrayDepth = 4;

    /// <summary>
    /// A JSON object of tunables as text values: strings as they are, numbers as written, booleans as true/false,
    /// arrays joined with ","; null when the text is not a JSON object. Other values (objects, nulls, arrays nested
    /// past <see cref="MaxArrayDepth"/>, text that is not valid Unicode) are skipped with one log line each.
    /// </summary>
    public static Dictionary<string, string>? ParseJson(string json, string source)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            Log.Warning($"Remote config: {source} is not valid JSON ({Excerpt.Of(e.Message, 160)}); the defaults stand.");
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
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                string name;
                // A lone surrogate ("\ud800") is valid JSON but no string: only that key is lost.
                try { name = p.Name; }
                catch (InvalidOperationException)
                {
                    Log.Warning($"Remote config: {source}: key {index} is not valid Unicode text; skipped.");
                    continue;
                }
                var text = ElementText(p.Value, 0, out var problem);
                if (text == null) Log.Warning($"Remote config: {source}: \"{Excerpt.Of(name)}\" {problem}; skipped.");
                else values[name] = text;
            }
            return values;
        }
    }

    // One pass over each element: the work is linear in the size of the value.
    static string? ElementText(JsonElement e, int depth, out string? problem)
    {
        problem = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { return e.GetString(); }
                catch (InvalidOperationException)
                {
                    problem = "holds text that is not valid Unicode";
                    return null;
                }
            case JsonValueKind.Number: return e.GetRawText();
            case JsonValueKind.True: return "true";
            case JsonValueKind.False: return "false";
            case JsonValueKind.Array:
                if (depth >= MaxArrayDepth)
                {
                    problem = $"has arrays nested more than {MaxArrayDepth} deep";
                    return null;
                }
                var parts = new List<string>();
                foreach (var item in e.EnumerateArray())
                {
                    var t = ElementText(item, depth + 1, out problem);
                    if (t == null) return null;
                    parts.Add(t);
                }
                return string.Join(",", parts);
            default:
                problem = $"has a value of kind {e.ValueKind}";
                return null;
        }
    }
}
