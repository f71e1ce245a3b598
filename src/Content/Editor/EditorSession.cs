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

    /// <summary>The model for the editor: the one being edited, else the file asked for, else a new level.</summary>
    public static LevelEditModel Current()
    {
        if (Model != null) return Model;
        var path = OpenPath;
        if (path != null && !File.Exists(path))
            Model = new LevelEditModel(Path.GetFileName(path), LevelEditModel.NewLevelText(Path.GetFileNameWithoutExtension(path)), path);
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
        PlayStarting = false;
        Recording = null;
        RecordSeed = 1;
        SavedConfig = null;
        SavedLoader = null;
    }
}
