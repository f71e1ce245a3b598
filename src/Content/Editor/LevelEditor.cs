using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// The level editor: shows the level as the game builds it (the same builder and art as the level screen, with
/// the game clock stopped), and over it the grid, the bounds, the selection, links and errors; the palette on the
/// left, the properties of the selection on the right and the shortcuts under them. Every edit goes through the
/// edit model, so it can be undone. F5 plays the level; the play-test screen comes back here with F5.
/// </summary>
public sealed partial class LevelEditor : Behaviour
{
    public const string SceneName = "editor";
    public const string PlaySceneName = "editor-play";

    public GameArt? m_art;
    public Camera2D? m_camera;

    LevelEditModel m_model = null!;
    EditorPalette m_palette = null!;
    EditorOverlay? m_overlay;
    GameObject? m_levelRoot;
    bool m_viewStale = true;
    float m_previousTimeScale = 1f;

    public LevelEditModel Model => m_model;
    public EditorPalette Palette => m_palette;
    public EditorOverlay? Overlay => m_overlay;
    public GameObject? LevelRoot => m_levelRoot;
    /// <summary>The palette item being placed, or -1.</summary>
    public int Tool { get; set; } = -1;
    /// <summary>Times the view was built from the model (tests: an edit rebuilds it once).</summary>
    public int Builds { get; private set; }

    protected override void Awake()
    {
        m_model = EditorSession.Current();
        m_model.Changed += OnChanged;
        // The level stands still while it is edited: no physics, no routines, no tweens on game time.
        m_previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        Time.LockedFrameTime = null;
        m_palette = EditorPalette.Build(Host.Renderer);
        // An edit that leaves the ground alone rebuilds the level without painting its ground again.
        if (LevelBuilder.Dresser is TerrainDresser dresser) dresser.KeepGround = true;
        m_overlay = new EditorOverlay(this, m_art!);
        Host.AddDrawPass(m_overlay);
        if (m_camera != null)
        {
            if (!EditorSession.HasView)
            {
                var level = m_model.Level;
                EditorSession.ViewCenter = level != null ? level.HeroStart + new Vector2(6, 2) : Vector2.Zero;
                EditorSession.ViewZoom = 1f;
                EditorSession.HasView = true;
            }
            m_camera.Transform.Position = EditorSession.ViewCenter;
            m_camera.Zoom = EditorSession.ViewZoom;
            LastViewCursor = EditorSession.ViewCenter;
        }
        foreach (var e in m_model.Errors) Log.Warning($"Editor: {new LevelFileError(m_model.FileName, e.Line, e.Problem)}");
        RebuildView();
    }

    protected override void OnDestroy()
    {
        m_model.Changed -= OnChanged;
        // The next screen frees the view's ground pictures (the editor builds the view again when it comes back).
        EditorSession.Retire(m_levelRoot);
        if (m_overlay != null) Host.RemoveDrawPass(m_overlay);
        Time.TimeScale = m_previousTimeScale == 0 ? 1 : m_previousTimeScale;
        if (m_camera != null)
        {
            EditorSession.ViewCenter = m_camera.Transform.Position;
            EditorSession.ViewZoom = m_camera.Zoom;
        }
    }

    void OnChanged() => m_viewStale = true;

    protected override void Update()
    {
        EditorSession.FreeRetired(Host.Renderer);
        HandleInput();
        if (m_viewStale) RebuildView();
        if (m_camera != null)
        {
            EditorSession.ViewCenter = m_camera.Transform.Position;
            EditorSession.ViewZoom = m_camera.Zoom;
            // The background fills the view at any zoom, as it fills the level screen's.
            if (m_background != null && !m_background.GameObject.IsDestroyed) m_background.LocalScale = new Vector2(1f / m_camera.Zoom);
            foreach (var layer in m_layers) layer.Execute();
        }
    }

    readonly List<BackgroundParallax> m_layers = new();
    Transform? m_background;

    /// <summary>Builds the level from the model with the level screen's builder and puts it in place of the last one.</summary>
    void RebuildView()
    {
        m_viewStale = false;
        EditorSession.Retire(m_levelRoot);
        if (m_levelRoot != null) GameObject.Destroy(m_levelRoot);
        m_levelRoot = null;
        m_background = null;
        m_layers.Clear();
        foreach (var old in m_camera?.Transform.Children.ToList() ?? []) GameObject.Destroy(old.GameObject);
        var level = m_model.Level;
        if (level == null) return;
        GameObject built;
        try { built = LevelBuilder.Build(level); }
        catch (Exception e)
        {
            // A family that cannot build from these values must not take the editor down.
            Log.Warning($"Editor: the level could not be built ({e.GetType().Name}: {e.Message}).");
            EditorSession.Message = "The level could not be built: " + e.Message;
            return;
        }
        Builds++;
        m_levelRoot = Scene!.Add(built);
        // The background rides with the camera, as in the level screen.
        var background = m_levelRoot.Transform.Find(CameraMovement.BackgroundName);
        m_background = background;
        if (background != null && m_camera != null)
        {
            background.SetParent(m_camera.Transform, worldPositionStays: false);
            background.LocalPosition = Vector2.Zero;
            foreach (var child in background.Children)
            {
                var layer = child.GameObject.GetComponent<BackgroundParallax>();
                if (layer == null) continue;
                layer.m_camera = m_camera.Transform;
                m_layers.Add(layer);
            }
            if (m_layers.Count > 0)
            {
                m_layers[0].Init(-1);
                float baseHeight = m_layers[0].GetSizeY();
                for (int i = 1; i < m_layers.Count; i++) m_layers[i].Init(baseHeight);
            }
        }
    }

    /// <summary>
    /// Plays the level as it is now: from its hero start (recorded; a win saves the solution replay) or from the
    /// cursor. The play-test screen builds its own fresh level from the model.
    /// </summary>
    public bool PlayTest(bool fromCursor)
    {
        if (!m_model.IsPlayable)
        {
            var first = m_model.Errors.FirstOrDefault();
            EditorSession.Message = "Mend the level first: " + (first != null ? $"line {first.Line}: {first.Problem}" : "it cannot be read.");
            return false;
        }
        var level = m_model.Document.Check(m_model.FileName, out _)!;
        if (fromCursor) level.HeroStart = ClearOfGround(level, LastViewCursor);
        EditorSession.PlayLevel = level;
        EditorSession.PlayFromStart = !fromCursor;
        EditorSession.PlayStarting = true;
        EditorSession.Message = "";
        Host.Scenes.LoadScene(PlaySceneName);
        return true;
    }

    /// <summary>A start at the cursor, lifted out of any ground it is in so the hero stands on it.</summary>
    static Vector2 ClearOfGround(LevelData level, Vector2 at)
    {
        bool InGround(Vector2 p)
        {
            foreach (var piece in level.Terrain)
                if (piece.Kind == TerrainKind.Ground && LevelFile.Inside(piece.Outline, p)) return true;
            return false;
        }
        if (!InGround(at - new Vector2(0, LevelFile.HeroRadius))) return at;
        var p = at;
        for (int i = 0; i < 400 && InGround(p - new Vector2(0, LevelFile.HeroRadius)); i++) p.Y += 0.1f;
        return p + new Vector2(0, 0.1f);
    }

    // ---- the view ----

    public Vector2 ScreenToWorld(Vector2 screen) => m_camera != null ? m_camera.ScreenToWorld(screen) : screen;
    public Vector2 WorldToScreen(Vector2 world) => m_camera != null ? m_camera.WorldToScreen(world) : world;
    public float PixelsPerUnit => m_camera?.PixelsPerUnit(Host.Renderer.Height) ?? 50f;

    /// <summary>Shows the whole level.</summary>
    public void FrameLevel()
    {
        if (m_camera == null || m_model.Level is not { } level) return;
        var r = Host.Renderer;
        var (view, _, _) = EditorLayout.Of(r.Width, r.Height);
        float ppuAtOne = r.Height / (2f * m_camera.OrthographicSize);
        float fit = MathF.Min(view.Width / (level.Right - level.Left), view.Height / (level.Top - level.Bottom)) * 0.92f;
        m_camera.Zoom = Math.Clamp(fit / ppuAtOne, 0.05f, 4f);
        // The camera looks at the window's middle; the view between the panels is a little off it.
        float ppu = PixelsPerUnit;
        var offset = new Vector2(r.Width / 2f - (view.X + view.Width / 2), -(r.Height / 2f - (view.Y + view.Height / 2))) / ppu;
        m_camera.Transform.Position = new Vector2((level.Left + level.Right) / 2, (level.Bottom + level.Top) / 2) + offset;
    }

    /// <summary>Zooms by a factor keeping the world point under the screen point where it is.</summary>
    public void ZoomAt(Vector2 screen, float factor)
    {
        if (m_camera == null) return;
        var before = ScreenToWorld(screen);
        m_camera.Zoom = Math.Clamp(m_camera.Zoom * factor, 0.05f, 4f);
        var after = ScreenToWorld(screen);
        m_camera.Transform.Position += before - after;
    }

    public void Pan(Vector2 screenDelta)
    {
        if (m_camera == null) return;
        float ppu = PixelsPerUnit;
        m_camera.Transform.Position += new Vector2(-screenDelta.X / ppu, screenDelta.Y / ppu);
    }
}

/// <summary>Where the editor's panels sit in a window of a given size, in pixels.</summary>
public static class EditorLayout
{
    public static float Scale(int height) => Math.Clamp(height / 720f, 0.75f, 2f);

    /// <summary>The world view, the palette on the left and the side panel on the right.</summary>
    public static (RectF View, RectF Palette, RectF Side) Of(int width, int height)
    {
        float s = Scale(height);
        float top = 30 * s, bottom = 24 * s, left = 262 * s, right = 320 * s;
        return (new RectF(left, top, Math.Max(10, width - left - right), Math.Max(10, height - top - bottom)),
            new RectF(0, top, left, height - top - bottom),
            new RectF(width - right, top, right, height - top - bottom));
    }
}
