using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Everything the level format can place, each with its picture: the object families as the game builds them
/// (their own sprites and figures, drawn small), the terrain statements and the decorations.
/// </summary>
public sealed class EditorPalette
{
    public sealed class Item
    {
        public required string Label { get; init; }
        /// <summary>The statement the item places, given the point (snapped) to place it at.</summary>
        public required Func<Vector2, LevelEntry> Make { get; init; }
        /// <summary>The family's own object, built once and never added to a scene; drawn by its renderers.</summary>
        public GameObject? Preview { get; init; }
        public List<IWorldRenderer> Renderers { get; } = new();
        /// <summary>World area of the preview that its cell shows.</summary>
        public Vector2 ViewCenter { get; set; }
        public float ViewSize { get; set; } = 2.6f;
        public Sprite? Picture { get; init; }
        public ColorF Swatch { get; init; } = ColorF.White;
    }

    public List<Item> Items { get; } = new();

    static string N(float v) => LevelEntry.Number(v);

    public static EditorPalette Build(IRenderer renderer)
    {
        var palette = new EditorPalette();
        var art = LevelArt.Get(renderer);
        var context = new LevelBuildContext(new LevelData("palette"), new GameObject("palette-root"));
        foreach (var name in LevelObjects.Names)
        {
            if (!LevelObjects.TryGet(name, out var type)) continue;
            var placed = new PlacedObject(name, Vector2.Zero, 0);
            foreach (var f in type.Fields) if (f.Required) placed.Fields[f.Name] = FieldHints.Starter(name, f);
            if (type.TakesPath) { placed.Path.Add(Vector2.Zero); placed.Path.Add(new Vector2(4, 0)); }
            GameObject? preview = null;
            try { preview = type.Build(placed, context); }
            catch (Exception e) { Log.Warning($"Editor: the palette picture of \"{name}\" could not be built ({e.Message})."); }
            var item = new Item
            {
                Label = name,
                Preview = preview,
                Make = at => NewObject(type, at),
            };
            if (preview != null)
            {
                preview.GetComponentsInChildren(item.Renderers);
                Frame(item, preview);
            }
            palette.Items.Add(item);
        }
        palette.Items.Add(new Item { Label = "ground", Swatch = ColorF.FromHex("#8A5A3C"), Make = at => LevelEntry.FromLines($"ground {N(at.X)} {N(at.Y - 1)} 4 1") });
        palette.Items.Add(new Item { Label = "ledge", Swatch = ColorF.FromHex("#C08A52"), Make = at => LevelEntry.FromLines($"ledge {N(at.X)} {N(at.Y)} 3") });
        palette.Items.Add(new Item { Label = "slope", Swatch = ColorF.FromHex("#6FA84A"), Make = at => LevelEntry.FromLines($"slope {N(at.X)} {N(at.Y)} {N(at.X + 4)} {N(at.Y + 2)} 2") });
        palette.Items.Add(new Item { Label = "shape", Swatch = ColorF.FromHex("#8C8C9A"), Make = at => LevelEntry.FromLines($"shape stone {N(at.X)},{N(at.Y)} {N(at.X + 3)},{N(at.Y)} {N(at.X + 1.5f)},{N(at.Y + 2)}") });
        foreach (var kind in LevelArt.Decorations)
        {
            art.TryGet(LevelArt.Decoration(kind), out var sprite);
            palette.Items.Add(new Item { Label = kind, Picture = sprite, Make = at => LevelEntry.FromLines($"deco {kind} {N(at.X)} {N(at.Y)}") });
        }
        return palette;
    }

    /// <summary>An object statement with its required fields filled, ready to play.</summary>
    public static LevelEntry NewObject(LevelObjectType type, Vector2 at)
    {
        var lines = new List<string> { $"object {type.Name} {N(at.X)} {N(at.Y)}" };
        foreach (var f in type.Fields) if (f.Required) lines.Add($"  {f.Name} {FieldHints.Starter(type.Name, f)}");
        if (type.TakesPath) lines.Add("  path 0,0 4,0");
        return LevelEntry.FromLines(lines.ToArray());
    }

    /// <summary>Frames a preview on what it draws: the sprites' extent, or for a figure the space a figure fills.</summary>
    static void Frame(Item item, GameObject preview)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool figure = item.Renderers.Any(r => r is SkeletonAnimation);
        if (figure)
        {
            // A figure: a boss's stun stars only show in play; its solid body says where it stands.
            item.Renderers.RemoveAll(r => r is Component c && c.Transform.Parent?.GameObject.Name == "stun");
            var colliders = new List<Collider2D>();
            preview.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.IsTrigger) continue;
                var at = c.Transform.Position + c.Offset;
                var half = c switch { BoxCollider2D b => b.Size / 2, CircleCollider2D k => new Vector2(k.Radius), _ => Vector2.Zero };
                min = Vector2.Min(min, at - half);
                max = Vector2.Max(max, at + half);
            }
            if (min.X > max.X) { min = new Vector2(-0.5f, 0); max = new Vector2(0.5f, 1.5f); }
            item.ViewCenter = (min + max) / 2;
            item.ViewSize = Math.Clamp(MathF.Max(max.X - min.X, max.Y - min.Y) * 1.7f, 2f, 7f);
            return;
        }
        foreach (var r in item.Renderers)
        {
            if (r is not SpriteRenderer { Sprite: { } s } sr) continue;
            var c = sr.Transform.Position;
            var half = s.WorldSize * Vector2.Abs(sr.Transform.LossyScale) / 2;
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        if (min.X <= max.X)
        {
            item.ViewCenter = (min + max) / 2;
            item.ViewSize = Math.Clamp(MathF.Max(max.X - min.X, max.Y - min.Y) * 1.1f, 0.8f, 8f);
        }
        else
        {
            item.ViewCenter = new Vector2(0, 1);
            item.ViewSize = 3.2f;
        }
    }
}
