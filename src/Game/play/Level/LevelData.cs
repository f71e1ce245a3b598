using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>What a piece of terrain is: solid ground, a one-way ledge the hero jumps up through, or decoration.</summary>
public enum TerrainKind { Ground, Ledge, Decoration }

/// <summary>The look of a ground piece's top.</summary>
public enum TerrainTop { Grass, Stone, Sand, Snow }

/// <summary>
/// One piece of terrain as the file places it: an outline in world units (y up, counter-clockwise or not),
/// for a decoration its kind name, position and scale.
/// </summary>
public sealed record TerrainPiece(TerrainKind Kind, Vector2[] Outline, TerrainTop Top, int Line)
{
    public string Decoration { get; init; } = "";
    public float Scale { get; init; } = 1f;

    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in Outline) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return (min, max);
        }
    }
}

/// <summary>A placed object: its type, position, field values, path points and the trigger keys it listens to or sends.</summary>
public sealed class PlacedObject
{
    public PlacedObject(string type, Vector2 position, int line)
    {
        Type = type;
        Position = position;
        Line = line;
    }

    public string Type { get; }
    public Vector2 Position { get; }
    /// <summary>The line of the file that placed it (for messages).</summary>
    public int Line { get; }
    public string Name { get; set; } = "";
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);
    /// <summary>Path points relative to the object's position.</summary>
    public List<Vector2> Path { get; } = new();
    public List<string> Triggers { get; } = new();

    public string GetString(string field, string fallback = "") => Fields.TryGetValue(field, out var v) ? v : fallback;

    public float GetFloat(string field, float fallback = 0) =>
        Fields.TryGetValue(field, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public int GetInt(string field, int fallback = 0) =>
        Fields.TryGetValue(field, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public bool GetBool(string field, bool fallback = false) =>
        Fields.TryGetValue(field, out var v) ? v is "true" or "yes" or "on" or "1" : fallback;

    public Vector2 GetVector(string field, Vector2 fallback)
    {
        if (!Fields.TryGetValue(field, out var v)) return fallback;
        return LevelFile.TryVector(v, out var p) ? p : fallback;
    }
}

/// <summary>
/// A level as read from its file: the look, the borders that bound the camera, the terrain, the hero's start
/// and the placed objects. Turned into scene objects by <see cref="LevelBuilder"/>.
/// </summary>
public sealed class LevelData
{
    public LevelData(string name) { Name = name; }

    public string Name { get; }
    public string Title { get; set; } = "";
    public string Theme { get; set; } = "grass";
    /// <summary>Left, bottom, right, top of the playing area: the camera never shows beyond them.</summary>
    public Vector4 Bounds { get; set; } = new(-20, -10, 100, 30);
    public Vector2 HeroStart { get; set; }
    public List<TerrainPiece> Terrain { get; } = new();
    public List<PlacedObject> Objects { get; } = new();

    public float Left => Bounds.X;
    public float Bottom => Bounds.Y;
    public float Right => Bounds.Z;
    public float Top => Bounds.W;
}
