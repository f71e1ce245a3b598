using Engine;

namespace Game;

/// <summary>Adds the pictures to a level built by <see cref="LevelBuilder"/>: terrain art and background layers.</summary>
public interface ILevelDresser
{
    void Dress(LevelData level, GameObject root);

    /// <summary>Lets go of the pictures painted for a level tree that nothing shows any more.</summary>
    void Undress(GameObject root) { }
}

/// <summary>
/// A loaded level: its data and, built once on first use, the detached object tree that the level screen
/// instantiates (terrain, borders, the hero's start marker and every placed object).
/// </summary>
public sealed class LevelTemplate
{
    GameObject? m_prototype;

    public LevelTemplate(LevelData data) { Data = data; }

    public LevelData Data { get; }
    public string Name => Data.Name;

    public GameObject Prototype => m_prototype ??= LevelBuilder.Build(Data);

    public bool IsBuilt => m_prototype != null;

    /// <summary>Lets go of the built tree and its pictures; the next use builds and paints it again.</summary>
    public void Forget()
    {
        if (m_prototype == null) return;
        LevelBuilder.Dresser?.Undress(m_prototype);
        m_prototype = null;
    }
}

/// <summary>Turns level data into a detached object tree.</summary>
public static class LevelBuilder
{
    /// <summary>Paints the level; the content installs it. Without one a level has physics and no pictures (tests).</summary>
    public static ILevelDresser? Dresser { get; set; }

    public const string HeroStartName = "hero-start";

    public static GameObject Build(LevelData level)
    {
        var root = new GameObject("level-" + level.Name);
        var terrain = Child(root, "terrain");
        int index = 0;
        foreach (var piece in level.Terrain)
        {
            index++;
            switch (piece.Kind)
            {
                case TerrainKind.Ground:
                    {
                        var go = Child(terrain, $"ground{index}");
                        go.Tag = "ground";
                        go.Layer = LevelLayers.Ground;
                        go.AddComponent<PolygonCollider2D>(p => p.Points = piece.Outline);
                        break;
                    }
                case TerrainKind.Ledge:
                    {
                        var (min, max) = piece.Bounds;
                        var go = Child(terrain, $"ledge{index}");
                        go.Tag = "cloud";
                        go.Layer = LevelLayers.Ground;
                        go.Transform.LocalPosition = (min + max) / 2;
                        go.AddComponent<BoxCollider2D>(b => { b.Size = max - min; b.UsedByEffector = true; });
                        go.AddComponent<PlatformEffector2D>();
                        break;
                    }
            }
        }

        // The borders stop the camera; the walls keep the hero inside.
        var borders = Child(root, "borders");
        float l = level.Left, r = level.Right, b = level.Bottom, t = level.Top, w = r - l, h = t - b;
        Border(borders, "border-bottom", new(l + w / 2, b - 1), new(w + 4, 2));
        Border(borders, "border-top", new(l + w / 2, t + 1), new(w + 4, 2));
        Border(borders, "border-left", new(l - 1, b + h / 2), new(2, h + 4));
        Border(borders, "border-right", new(r + 1, b + h / 2), new(2, h + 4));
        Wall(borders, "wall-left", new(l - 0.5f, b + h / 2), new(1, h + 20));
        Wall(borders, "wall-right", new(r + 0.5f, b + h / 2), new(1, h + 20));

        Child(root, HeroStartName).Transform.LocalPosition = level.HeroStart;

        var objects = Child(root, "objects");
        var context = new LevelBuildContext(level, root);
        foreach (var placed in level.Objects)
        {
            if (!LevelObjects.TryGet(placed.Type, out var type)) continue; // the loader already refused it
            var go = type.Build(placed, context);
            if (placed.Name.Length > 0) go.Name = placed.Name;
            go.Transform.SetParent(objects.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = placed.Position;
        }

        Dresser?.Dress(level, root);
        return root;
    }

    static GameObject Child(GameObject parent, string name) => parent.CreateChild(name);

    static void Border(GameObject parent, string name, System.Numerics.Vector2 at, System.Numerics.Vector2 size)
    {
        var go = Child(parent, name);
        go.Layer = LevelLayers.Border;
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
    }

    static void Wall(GameObject parent, string name, System.Numerics.Vector2 at, System.Numerics.Vector2 size)
    {
        var go = Child(parent, name);
        go.Tag = "wall";
        go.Layer = LevelLayers.Ground;
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider2D>(c => c.Size = size);
    }
}
