using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The catalogue of platformer levels in play order. Maps the ever-growing map level onto a catalogue index
/// (the first two passes play every level, later passes skip the tutorial at index 0), tells level kinds
/// from their names and finds the bosses around the current level. The first instance becomes
/// <see cref="instance"/> and survives scene changes.
/// </summary>
public sealed class LevelConfig : Behaviour
{
    public static LevelConfig? instance { get; private set; }

    static string[]? s_remoteOrder;

    /// <summary>The order the remote configuration gave, or null while the catalogue keeps its own.</summary>
    public static IReadOnlyList<string>? RemoteOrder => s_remoteOrder;

    /// <summary>Raised when the order is replaced.</summary>
    public static event Action<IReadOnlyList<string>>? sortOrderChangedEvent;

    public string[] levels = Array.Empty<string>();
    /// <summary>Normal play: play the saved map level and store wins. Off: always play <see cref="levelStart"/>, store nothing.</summary>
    public bool loadFromCache = true;
    public int levelStart;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        ApplyRemoteOrder();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void ResetStatics() => instance = null;

    /// <summary>
    /// The catalogue index a map level plays. The first pass is 0..L−1, the second again 0..L−1, and every
    /// later pass 1..L−1. Computed in closed form, so any map level maps inside the list; a list of one level
    /// always plays it and an empty list gives 0.
    /// </summary>
    public int GetRealLevelIndex(int level) => RealLevelIndex(level, levels.Length);

    public static int RealLevelIndex(int level, int count)
    {
        if (level <= 0 || count <= 0) return 0;
        if (level < count) return level;
        if (count == 1) return 0;
        long r = level - count;               // after the first pass
        if (r < count) return (int)r;          // the second pass plays the whole list again
        r -= count;
        return (int)(1 + r % (count - 1));     // later passes skip the tutorial
    }

    /// <summary>The map level a level screen opened now would play: the saved one in normal play, else <see cref="levelStart"/>.</summary>
    public int NextMapLevel() => loadFromCache ? MainModel.GetMapLevel() : levelStart;

    /// <summary>The level file a level screen opened now would play.</summary>
    public string NextLevelName() => GetLevelName(GetRealLevelIndex(NextMapLevel()));

    public string GetLevelName(int levelIndex) =>
        levelIndex >= 0 && levelIndex < levels.Length ? levels[levelIndex] : levelIndex.ToString(CultureInfo.InvariantCulture);

    public static bool IsBossLevel(string levelName) => levelName.Contains("boss", StringComparison.OrdinalIgnoreCase);
    public static bool IsBonusLevel(string levelName) => levelName.Contains("bonus", StringComparison.OrdinalIgnoreCase);
    public static bool IsSkinLevel(string levelName) => levelName.Contains("skin", StringComparison.OrdinalIgnoreCase);

    public int GetNextBossLevel() => NextBossLevel(MainModel.GetMapLevel());

    /// <summary>
    /// The first map level at or after <paramref name="mapLevel"/> that plays a boss, found by walking map levels
    /// through the wrap-around (so it is right on every pass); <paramref name="mapLevel"/> itself when there is no
    /// boss at all.
    /// </summary>
    public int NextBossLevel(int mapLevel)
    {
        int L = levels.Length;
        if (L == 0) return mapLevel;
        // Every index that can hold a boss is met within two passes' length.
        for (long m = mapLevel; m <= (long)mapLevel + 2L * L; m++)
        {
            if (m > int.MaxValue) break;
            if (IsBossLevel(levels[GetRealLevelIndex((int)m)])) return (int)m;
        }
        return mapLevel;
    }

    /// <summary>The map level just after the last boss before the current level (never below 0).</summary>
    public int GetLastBossLevel() => LastBossLevel(MainModel.GetMapLevel());

    public int LastBossLevel(int mapLevel)
    {
        int L = levels.Length;
        if (L == 0) return 0;
        int r = GetRealLevelIndex(mapLevel);
        int c = mapLevel;
        for (int i = r - 1; i >= 0; i--)
        {
            if (IsBossLevel(levels[i])) return Math.Max(c, 0);
            c--;
        }
        for (int j = L - 1; j >= r + 1; j--)
        {
            if (IsBossLevel(levels[j])) return Math.Max(c, 0);
            c--;
        }
        return Math.Max(c, 0);
    }

    public string GetNextBossName()
    {
        int i = GetRealLevelIndex(GetNextBossLevel());
        return i >= 0 && i < levels.Length ? levels[i] : "";
    }

    /// <summary>
    /// Replaces the order (the remote "MAP_SORT_ORDER") for the rest of the run, also for a catalogue created
    /// later; an empty list, or one of blank names only, changes nothing.
    /// </summary>
    public static void UpdateSortDefault(string[] data)
    {
        if (data == null) return;
        var names = data.Select(d => d.Trim()).Where(d => d.Length > 0).ToArray();
        if (names.Length == 0) return;
        s_remoteOrder = names;
        instance?.ApplyRemoteOrder();
        sortOrderChangedEvent?.Invoke(s_remoteOrder);
    }

    /// <summary>
    /// Takes the remote order, when one arrived, in place of the scene's list. A name the game has no level for
    /// is dropped with one log line (a start on it would only go back home); an order left with no level keeps
    /// the catalogue's own list.
    /// </summary>
    internal void ApplyRemoteOrder()
    {
        if (s_remoteOrder == null) return;
        m_catalogue ??= levels;
        var known = new List<string>(s_remoteOrder.Length);
        List<string>? unknown = null;
        foreach (var name in s_remoteOrder)
        {
            if (Exists(name)) known.Add(name);
            else (unknown ??= new()).Add(name);
        }
        if (unknown != null)
            Log.Warning("Level order from the remote configuration: no level named " + string.Join(", ", unknown.Select(n => "\"" + n + "\""))
                + (known.Count > 0 ? "; those are left out." : "; the built-in order is kept."));
        levels = known.Count > 0 ? known.ToArray() : (string[])m_catalogue.Clone();
    }

    // The catalogue this scene was built with, before any remote order replaced it.
    string[]? m_catalogue;

    bool Exists(string name) =>
        Array.IndexOf(m_catalogue!, name) >= 0 || (LevelExists?.Invoke(name) ?? GameAssetManager.api?.GetLevelText(name) != null);

    /// <summary>Whether a level of this name can be played beyond the catalogue's own list (tests set it; by default the level bundle decides).</summary>
    public static Func<string, bool>? LevelExists;

    internal static void ResetSortOrder()
    {
        s_remoteOrder = null;
        LevelExists = null;
        sortOrderChangedEvent = null;
    }
}
