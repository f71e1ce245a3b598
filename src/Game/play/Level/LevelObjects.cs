using Engine;

namespace Game;

/// <summary>How a field of a placed object is read and checked when the file loads.</summary>
public enum FieldKind { Text, Number, Integer, Bool, Point }

/// <summary>A field an object type reads; a required one must be present in the file.</summary>
public readonly record struct FieldSpec(string Name, FieldKind Kind, bool Required = false);

/// <summary>
/// One family of placed objects: the fields it reads and the builder that makes its (detached) scene object
/// from a placement. The builder may use <see cref="LevelBuildContext"/> for the level's layers and art.
/// </summary>
public sealed record LevelObjectType(string Name, FieldSpec[] Fields, Func<PlacedObject, LevelBuildContext, GameObject> Build)
{
    public bool TakesPath { get; init; }
}

/// <summary>What a builder gets besides its placement: the level being built and its root.</summary>
public sealed class LevelBuildContext
{
    public LevelBuildContext(LevelData level, GameObject root)
    {
        Level = level;
        Root = root;
    }

    public LevelData Level { get; }
    public GameObject Root { get; }
}

/// <summary>
/// The object families a level file may place, by type name. Each family registers itself once (the content
/// installs them with their art); the loader rejects any type that is not here.
/// </summary>
public static class LevelObjects
{
    static readonly Dictionary<string, LevelObjectType> s_types = new(StringComparer.Ordinal);

    public static void Register(LevelObjectType type) => s_types[type.Name] = type;

    public static bool TryGet(string name, out LevelObjectType type) => s_types.TryGetValue(name, out type!);

    public static IEnumerable<string> Names => s_types.Keys.Order(StringComparer.Ordinal);

    /// <summary>Forgets every family (tests that register their own).</summary>
    public static void Clear() => s_types.Clear();
}
