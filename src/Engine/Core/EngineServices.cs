namespace Engine;

/// <summary>The platform services a host runs with; tests pass fixed or scripted ones.</summary>
public sealed record EngineServices
{
    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required IPreferenceStore Prefs { get; init; }
    public required IDeviceInfo Device { get; init; }
    public required IContentSource Content { get; init; }
    /// <summary>HTTP to the game's own server; by default every request fails (no network wanted).</summary>
    public IHttpClient Http { get; init; } = new ScriptedHttpClient();

    /// <summary>Fixed clock, seeded random source, memory store: the same inputs give the same run.</summary>
    public static EngineServices ForTests(int seed = 1, DateTimeOffset? now = null) => new()
    {
        Clock = new ManualClock(now ?? new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)),
        Random = new SeededRandom(seed),
        Prefs = new MemoryPreferenceStore(),
        Device = new FakeDevice(),
        Content = new MemoryContentSource(),
    };
}

/// <summary>What the host does with an exception thrown by a callback.</summary>
public enum CallbackErrorPolicy
{
    /// <summary>Log it with the object it concerns and go on (the game keeps running).</summary>
    Log,
    /// <summary>Rethrow at once (tests: a fault must fail the test that caused it).</summary>
    Throw,
}
