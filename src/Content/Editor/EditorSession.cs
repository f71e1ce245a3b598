using System.Numerics;
using Engine;
using Game;

namespace Content;

/// <summary>
/// What the level editor keeps while it goes to a play-test and back: the edit model (file, selection, undo
/// stack) and where the view was. The editor and play-test screens are rebuilt from it on every switch.
/// </summary>
public static class EditorSession
{
    /// <summary>The file to open when the editor first starts (the command line's <c>--edit</c>).</summary>
    public static string? OpenPath;

    public static LevelEditModel? Model;
    public static Vector2 ViewCenter;
    public static float ViewZoom = 1f;
    public static bool HasView;
    public static float Grid = 0.5f;
    public static bool Snap = true;
    /// <summary>The last line the editor reports (saved, play-test won, replay written...).</summary>
    public static string Message = "";

    // ---- the play-test ----
    /// <summary>The level the play-test builds (taken from the model when it starts).</summary>
    public static LevelData? PlayLevel;
    /// <summary>Played from the level's own start: only such a run is recorded as the solution.</summary>
    public static bool PlayFromStart;
    /// <summary>Set when the play-test is entered; a reload of the play screen (a death) keeps recording.</summary>
    public static bool PlayStarting;
    public static InputReplay? Recording;
    /// <summary>Window size and seed the recording started with: they go into the replay's header.</summary>
    public static int RecordSeed = 1;
    public static string RecordSize = "1280x720";
    /// <summary>The level settings that were in force before the play-test, put back after it.</summary>
    internal static (string[] Levels, bool FromCache, int Start)? SavedConfig;
    internal static IScreenLoader? SavedLoader;

    /// <summary>The play-test's level, built once for it (a reload after a death plays the same one).</summary>
    public static LevelTemplate? PlayTemplate;

    /// <summary>
    /// Textures of levels the editor built and no longer shows (each build paints its ground afresh). They are
    /// freed a frame later, once nothing draws them.
    /// </summary>
    public static readonly List<Texture> RetiredTextures = new();

    /// <summary>Hands the ground pictures of a built level (the one atlas painted for it) over to be freed.</summary>
    public static void Retire(GameObject? levelRoot)
    {
        if (levelRoot == null) return;
        var ground = levelRoot.Transform.Find(CameraMovement.OccludersName);
        if (ground == null) return;
        var renderers = new List<SpriteRenderer>();
        ground.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
            if (r.Sprite?.Texture is { } t && !RetiredTextures.Contains(t)) RetiredTextures.Add(t);
    }

    /// <summary>Frees the retired textures (called once a frame has passed without them).</summary>
    public static void FreeRetired(IRenderer renderer)
    {
        // The ground the dresser keeps for the next build of the same ground is still in use: the view has it.
        var kept = (LevelBuilder.Dresser as TerrainDresser)?.KeptGround ?? [];
        foreach (var t in RetiredTextures) if (!kept.Contains(t)) renderer.DestroyTexture(t);
        RetiredTextures.Clear();
    }

    /// <summary>The model for the editor: the one being edited, else the file asked for, else a new level.</summary>
    public static LevelEditModel Current()
    {
        if (Model != null) return Model;
        var path = OpenPath;
        if (path != null && !File.Exists(path))
            Model = new LevelEditModel(Path.GetFileName(path), LevelEditModel.NewLevelText(Path.GetFileNameWithoutExtension(path)), path);
        else if (path != null && new FileInfo(path).Length > LevelLimits.MaxFileLength * 4L)
        {
            // Far past what a level file may hold: not read, and not saved over (the model has no file).
            Log.Warning($"Editor: \"{path}\" is {new FileInfo(path).Length} bytes, far past a level file's limit; it is left alone.");
            Model = new LevelEditModel(Path.GetFileName(path), "");
        }
        else if (path != null)
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Editor: cannot read \"{path}\" ({e.Message}).");
                text = "";
            }
            Model = new LevelEditModel(Path.GetFileName(path), text, path);
        }
        else Model = new LevelEditModel("new-level" + GameAssetManager.LevelFileExtension, LevelEditModel.NewLevelText("New level"));
        return Model;
    }

    /// <summary>Leaves the level being edited for another file (a new level when it does not exist).</summary>
    public static LevelEditModel Open(string path)
    {
        OpenPath = Path.GetFullPath(path);
        Model = null;
        HasView = false;
        return Current();
    }

    /// <summary>Forgets everything (tests, and a fresh start).</summary>
    public static void Reset()
    {
        OpenPath = null;
        Model = null;
        HasView = false;
        ViewZoom = 1f;
        Grid = 0.5f;
        Snap = true;
        Message = "";
        PlayLevel = null;
        PlayTemplate = null;
        RetiredTextures.Clear();
        PlayStarting = false;
        Recording = null;
        RecordSeed = 1;
        SavedConfig = null;
        SavedLoader = null;
    }
}
