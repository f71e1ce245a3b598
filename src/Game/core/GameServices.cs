using Engine;

namespace Game;

/// <summary>
/// The engine services the game's static classes use. The start-up code installs the real ones;
/// tests call <see cref="Reset"/> (through <see cref="GameStatics.ResetAll"/>) for fixed, in-memory ones.
/// </summary>
public static partial class GameServices
{
    public static readonly DateTimeOffset TestStart = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static IPreferenceStore Prefs { get; set; } = null!;
    public static IClock Clock { get; set; } = null!;
    public static IRandomSource Random { get; set; } = null!;
    public static IDeviceInfo Device { get; set; } = null!;
    public static IContentSource Content { get; set; } = null!;
    public static IScreenLoader Loader { get; set; } = null!;
    /// <summary>HTTP to the game's own server (the leaderboard).</summary>
    public static IHttpClient Http { get; set; } = null!;
    /// <summary>How many objects of the active scene carry a tag; the start-up code points it at the scene's query.</summary>
    public static Func<string, int> CountObjectsWithTag { get; set; } = null!;
    /// <summary>
    /// The developer's tools (the hidden level panel on the home screen). Off for players: the "developerTools"
    /// setting or the --developer flag turns them on, as do tests and developer screens.
    /// </summary>
    public static bool DeveloperTools { get; set; }
    /// <summary>
    /// Another copy of the game holds the profile: what is shown is its saved profile, and nothing this copy does
    /// is saved. The start-up code sets it from the store; the screens say so.
    /// </summary>
    public static bool ProfileReadOnly { get; set; }

    static GameServices() => Reset();

    /// <summary>Installs the test defaults: memory store, a clock fixed at 2026-01-01 00:00 UTC, seed 1, fake device, empty content, no-op loader.</summary>
    public static void Reset()
    {
        Prefs = new MemoryPreferenceStore();
        Clock = new ManualClock(TestStart);
        Random = new SeededRandom(1);
        Device = new FakeDevice();
        Content = new MemoryContentSource();
        Loader = NullScreenLoader.Instance;
        Http = new ScriptedHttpClient();
        CountObjectsWithTag = static _ => 0;
        DeveloperTools = false;
        ProfileReadOnly = false;
        ResetOutsideServices();
    }

    /// <summary>Now, in seconds since 1970-01-01 00:00 UTC.</summary>
    public static long NowSeconds => Clock.UnixSeconds();
}
