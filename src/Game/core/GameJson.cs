using System.Text.Json;

namespace Game;

/// <summary>The one JSON setting of the game's records: public fields by name, as they are written in the data files.</summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a record; null (and one log line naming <paramref name="what"/>) when the text is not one.</summary>
    public static T? TryRead<T>(string? text, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Engine.Log.Warning($"{what}: empty text; using defaults.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) Engine.Log.Warning($"{what}: the text holds no record; using defaults.");
            return value;
        }
        catch (JsonException e)
        {
            Engine.Log.Warning($"{what}: unreadable JSON ({e.Message}); using defaults.");
            return null;
        }
    }

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
