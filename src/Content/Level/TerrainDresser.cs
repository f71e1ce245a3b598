using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// Paints a level once, when its template is first built: every ground piece as outlined, textured earth or
/// stone with rounded corners and a grass or stone top, one-way ledges as planks, decorations from the level
/// art, and the theme's background layers for the camera to scroll.
/// </summary>
public sealed class TerrainDresser : ILevelDresser
{
    public const float PixelsPerUnit = 56f;
    /// <summary>Largest side of one painted piece in world units (a long ground is painted in chunks).</summary>
    public const float ChunkUnits = 30f;
    const float Margin = 0.7f;
    /// <summary>How far past the level's bounds its ground is painted: a camera easing to a stop at a border.</summary>
    const float SeenMargin = 1f;

    public const int BackgroundSorting = -100, PitSorting = -50, DecorationSorting = -2, TerrainSorting = 0;
    /// <summary>Parallax factor per layer: the sky moves with the camera, the near hills least.</summary>
    public static readonly float[] LayerEffects = { 1f, 0.92f, 0.8f, 0.6f };

    readonly IRenderer m_renderer;
    readonly MainThreadQueue? m_later;

    /// <param name="later">Where the other themes' backgrounds are let go on the next frame (now when null).</param>
    public TerrainDresser(IRenderer renderer, MainThreadQueue? later = null)
    {
        m_renderer = renderer;
        m_later = later;
    }

    // The ground last painted, by what it was painted from: a level built again with the same ground (the level
    // editor builds one on every edit) takes the same pictures instead of painting them again.
    (string Key, SpriteAtlas? Atlas, List<(string Name, Vector2 Center)> Placements)? m_lastGround;

    /// <summary>
    /// Keeps the ground last painted for the next build of the same ground. The level editor turns it on: it
    /// builds the level on every edit and frees the pictures of the builds it drops, never the kept ones.
    /// </summary>
    public bool KeepGround
    {
        get => m_keepGround;
        set { m_keepGround = value; if (!value) m_lastGround = null; }
    }
    bool m_keepGround;

    /// <summary>The textures of the ground kept for the next build of the same ground (whoever frees level art keeps these).</summary>
    public IReadOnlyList<Texture> KeptGround => m_lastGround?.Atlas?.Pages ?? [];

    /// <summary>What the ground's pictures are painted from: each solid piece's kind, top and outline.</summary>
    static string GroundKey(LevelData level)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var piece in level.Terrain)
        {
            if (piece.Kind == TerrainKind.Decoration) continue;
            sb.Append((int)piece.Kind).Append(':').Append((int)piece.Top);
            foreach (var p in piece.Outline) sb.Append(' ').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y));
            sb.Append(';');
        }
        return sb.ToString();
    }

    public void Dress(LevelData level, GameObject root)
    {
        var art = LevelArt.Get(m_renderer);
        // Only the editor, which keeps the ground, needs to know what it was painted from.
        var key = m_keepGround ? GroundKey(level) : "";
        var terrainArt = root.CreateChild(CameraMovement.OccludersName);
        if (!m_keepGround || m_lastGround is not { } ground || ground.Key != key)
        {
            var (atlas, placed) = PaintGround(level);
            ground = (key, atlas, placed);
            if (m_keepGround) m_lastGround = ground;
        }
        if (ground.Atlas is { } groundArt)
        {
            foreach (var (name, center) in ground.Placements)
            {
                var go = terrainArt.CreateChild(name);
                go.Transform.LocalPosition = center;
                go.AddComponent<SpriteRenderer>(r => { r.Sprite = groundArt[name]; r.SortingLayer = TerrainSorting; });
            }
        }
        DressRest(level, root, art);
        AddBackground(root, LevelArt.Layers(m_renderer, level.Theme, m_later), level.Theme);
    }

    /// <summary>
    /// Whole pixels of a chunk (of pw x ph from cmin up) past the level's bounds, on each side: its borders stop
    /// the camera there, so ground past them (most of a deep floor) is never seen. The editor's free camera sees
    /// past them, and paints it all.
    /// </summary>
    static (int Left, int Right, int Top, int Bottom) Unseen(LevelData level, Vector2 cmin, int pw, int ph)
    {
        var seenMin = new Vector2(level.Left, level.Bottom) - new Vector2(SeenMargin);
        var seenMax = new Vector2(level.Right, level.Top) + new Vector2(SeenMargin);
        var cmax = cmin + new Vector2(pw, ph) / PixelsPerUnit;
        static int Px(float units) => units <= 0 ? 0 : (int)MathF.Floor(units * PixelsPerUnit);
        return (Px(seenMin.X - cmin.X), Px(cmax.X - seenMax.X), Px(cmax.Y - seenMax.Y), Px(seenMin.Y - cmin.Y));
    }

    /// <summary>Frees a dropped level tree's ground textures (the ground kept for the editor's next build stays).</summary>
    public void Undress(GameObject root)
    {
        var ground = root.Transform.Find(CameraMovement.OccludersName);
        if (ground == null) return;
        var renderers = new List<SpriteRenderer>();
        ground.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var kept = KeptGround;
        foreach (var texture in renderers.Select(r => r.Sprite?.Texture).OfType<Texture>().Distinct())
            if (!kept.Contains(texture)) texture.Owner.DestroyTexture(texture);
    }

    (SpriteAtlas? Atlas, List<(string Name, Vector2 Center)> Placements) PaintGround(LevelData level)
    {
        var b = new ArtAtlasBuilder("level-" + level.Name, pageSize: 2048);
        var placements = new List<(string Name, Vector2 Center)>();
        int n = 0;
        foreach (var piece in level.Terrain)
        {
            if (piece.Kind == TerrainKind.Decoration) continue;
            var (min, max) = piece.Bounds;
            min -= new Vector2(Margin);
            max += new Vector2(Margin);
            int cols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / ChunkUnits));
            int rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / ChunkUnits));
            float cw = (max.X - min.X) / cols, ch = (max.Y - min.Y) / rows;
            for (int cx = 0; cx < cols; cx++)
                for (int cy = 0; cy < rows; cy++)
                {
                    var cmin = new Vector2(min.X + cx * cw, min.Y + cy * ch);
                    int pw = Math.Max(1, (int)MathF.Ceiling(cw * PixelsPerUnit)), ph = Math.Max(1, (int)MathF.Ceiling(ch * PixelsPerUnit));
                    var origin = new Vector2(cmin.X, cmin.Y + ph / PixelsPerUnit);
                    var (left, right, top, bottom) = m_keepGround ? (0, 0, 0, 0) : Unseen(level, cmin, pw, ph);
                    int w = pw - left - right, h = ph - top - bottom;
                    if (w <= 0 || h <= 0) continue;
                    var name = $"terrain{n++}";
                    var p0 = piece;
                    // Painted as the whole chunk would be (the same pixels where it is kept), shifted to what is kept.
                    b.Add(name, w, h, p => { p.Translate(-left, -top); TerrainPainter.Paint(p, p0, origin, PixelsPerUnit); }, pixelsPerUnit: PixelsPerUnit, profile: true);
                    placements.Add((name, cmin + new Vector2(left + w / 2f, bottom + h / 2f) / PixelsPerUnit));
                }
        }
        return (b.Count > 0 ? b.Build(m_renderer) : null, placements);
    }

    /// <summary>The decorations and the pits' shade.</summary>
    static void DressRest(LevelData level, GameObject root, SpriteAtlas art)
    {
        var decorations = root.CreateChild("decorations");
        foreach (var piece in level.Terrain)
        {
            if (piece.Kind != TerrainKind.Decoration) continue;
            if (!art.TryGet(LevelArt.Decoration(piece.Decoration), out var sprite))
            {
                Log.Warning($"Level file \"{level.Name}{GameAssetManager.LevelFileExtension}\" line {piece.Line}: no decoration \"{piece.Decoration}\" (known: {string.Join(", ", LevelArt.Decorations)}); left out.");
                continue;
            }
            var go = decorations.CreateChild(piece.Decoration);
            go.Transform.LocalPosition = piece.Outline[0];
            go.Transform.LocalScale = new Vector2(piece.Scale);
            go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayer = DecorationSorting; });
        }

        AddPits(level, root, art);
    }

    /// <summary>The shade in every gap over the level's bottom, behind the ground (see <see cref="PitShade"/>).</summary>
    static void AddPits(LevelData level, GameObject root, SpriteAtlas art)
    {
        var pits = PitShade.Find(level);
        if (pits.Count == 0) return;
        var parent = root.CreateChild("pits");
        Sprite lip = art[LevelArt.PitLip], body = art[LevelArt.PitBody];
        // Ground floating over a deep bottom: the abyss under it is as dark as its pits.
        float floor = PitShade.FloorLine(level);
        if (floor > level.Bottom + 0.1f)
        {
            float span = level.Right - level.Left + 2;
            var under = parent.CreateChild("under");
            under.Transform.LocalPosition = new Vector2((level.Left + level.Right) / 2, floor + 0.1f);
            under.Transform.LocalScale = new Vector2(span / body.WorldSize.X, (floor + 0.1f - (level.Bottom - 1)) / body.WorldSize.Y);
            under.AddComponent<SpriteRenderer>(r => { r.Sprite = body; r.SortingLayer = PitSorting; });
        }
        foreach (var pit in pits)
        {
            float left = pit.Left - PitShade.Tuck, width = pit.Right - pit.Left + 2 * PitShade.Tuck;
            float top = pit.Rim + PitShade.LipAbove, foot = top - PitShade.LipHeight;
            var l = parent.CreateChild("lip");
            l.Transform.LocalPosition = new Vector2(left + width / 2, top);
            l.Transform.LocalScale = new Vector2(width / lip.WorldSize.X, PitShade.LipHeight / lip.WorldSize.Y);
            l.AddComponent<SpriteRenderer>(r => { r.Sprite = lip; r.SortingLayer = PitSorting; });
            // The even dark below reaches a unit past the bottom, which the camera never shows; it starts a little
            // inside the graded top, so no seam of background shows between them.
            float start = foot + 0.2f, depth = start - (level.Bottom - 1);
            if (depth <= 0) continue;
            var b = parent.CreateChild("deep");
            b.Transform.LocalPosition = new Vector2(left + width / 2, start);
            b.Transform.LocalScale = new Vector2(width / body.WorldSize.X, depth / body.WorldSize.Y);
            b.AddComponent<SpriteRenderer>(r => { r.Sprite = body; r.SortingLayer = PitSorting; });
        }
    }

    static void AddBackground(GameObject root, SpriteAtlas art, string theme)
    {
        // A theme that isn't in the list silently becomes the first one, so the picture lookups
        // below get a known name.
        if (Array.IndexOf(LevelArt.Themes, theme) < 0) theme = LevelArt.Themes[0];
        var background = root.CreateChild(CameraMovement.BackgroundName);
        for (int i = 0; i < LayerEffects.Length; i++)
        {
            var sprite = art[LevelArt.Layer(theme, i)];
            var layer = background.CreateChild($"layer{i}");
            if (i == 0)
            {
                // The sky is one narrow gradient stretched across the view.
                var sky = layer.CreateChild("sky");
                // Whatever the picture's width, the result is twice LayerLength wide. The stretch
                // sits on a child, which leaves the layer object itself unscaled.
                sky.Transform.LocalScale = new Vector2(LevelArt.LayerLength * 2 / sprite.WorldSize.X, 1);
                var r = sky.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingLayer = BackgroundSorting; });
                layer.AddComponent<BackgroundParallax>(p => { p.m_parallaxEffect = LayerEffects[0]; p.m_renderer = r; });
                continue;
            }
            SpriteRenderer? middle = null;
            // Three copies, one width apart at -w, 0 and w, so there is picture on both sides of
            // the middle one when the layer shifts. The parallax gets the middle copy.
            for (int k = -1; k <= 1; k++)
            {
                var copy = layer.CreateChild($"copy{k + 1}");
                copy.Transform.LocalPosition = new Vector2(k * sprite.WorldSize.X, 0);
                var r = copy.AddComponent<SpriteRenderer>(s => { s.Sprite = sprite; s.SortingLayer = BackgroundSorting + i; });
                if (k == 0) middle = r;
            }
            // The lambda reads the loop variable i, so it must run inside AddComponent; run after
            // the loop, i would be 4 and past the end of LayerEffects.
            layer.AddComponent<BackgroundParallax>(p => { p.m_parallaxEffect = LayerEffects[i]; p.m_renderer = middle; });
        }
    }
}
