using Engine;

namespace Game;

/// <summary>
/// The player's settings for this run: read at start-up from the data folder, changed by the settings screen,
/// saved at once and announced, so whatever they govern (sound, window, focus pause, touch buttons, assists)
/// follows live.
/// </summary>
public static class GameSettings
{
    public static PlayerSettings Current { get; private set; } = PlayerSettings.Defaults;

    /// <summary>Where changes are saved; null keeps them in memory (tests, developer screens).</summary>
    public static string? FilePath { get; private set; }

    public static event Action<PlayerSettings>? changedEvent;

    /// <summary>Reads the settings file of <paramref name="dataFolder"/> (defaults when missing or damaged).</summary>
    public static PlayerSettings Load(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, PlayerSettings.FileName);
        Current = PlayerSettings.Load(FilePath);
        return Current;
    }

    /// <summary>
    /// Plays with these settings and keeps them in memory only: a replay brings the ones it was recorded with, and
    /// must never write over the player's own file.
    /// </summary>
    public static void UseUnsaved(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Current = settings;
        FilePath = null;
        HasUnsaved = false;
    }

    /// <summary>Takes new settings: saved when they differ, then every listener applies them.</summary>
    public static void Change(PlayerSettings next) => Change(next, saveNow: true);

    /// <summary>
    /// Takes new settings; with <paramref name="saveNow"/> off the file waits for <see cref="SavePending"/> (a window
    /// dragged to a new size changes it every frame, and is saved once the size settles).
    /// </summary>
    public static void Change(PlayerSettings next, bool saveNow)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (next == Current) return;
        Current = next;
        if (saveNow) Save();
        else HasUnsaved = FilePath != null;
        changedEvent?.Invoke(next);
    }

    /// <summary>Whether a change waits to be saved.</summary>
    public static bool HasUnsaved { get; private set; }

    /// <summary>Saves a change that waited (nothing when none did).</summary>
    public static void SavePending()
    {
        if (HasUnsaved) Save();
    }

    static void Save()
    {
        HasUnsaved = false;
        if (FilePath != null) Current.Save(FilePath);
    }

    public static void Change(Func<PlayerSettings, PlayerSettings> edit) => Change(edit(Current));

    /// <summary>Back to the defaults in memory, no file, no listeners (tests).</summary>
    public static void ResetStatics()
    {
        HasUnsaved = false;
        Current = PlayerSettings.Defaults;
        FilePath = null;
        changedEvent = null;
    }
}
