namespace Game;

/// <summary>A remote-configuration service for tests: the values it "fetches", or a failed fetch, and a record of calls.</summary>
public sealed class FakeRemoteConfigService : RemoteConfigValues
{
    /// <summary>What the server sends; null makes the fetch fail (offline).</summary>
    public Dictionary<string, string>? ServerValues { get; set; }
    /// <summary>When set, the fetch waits for it (to test a fetch that arrives later).</summary>
    public TaskCompletionSource? Gate { get; set; }
    public List<string> Calls { get; } = new();

    public override async Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        Calls.Add($"fetch({cacheExpiration.TotalSeconds})");
        if (Gate != null) await Gate.Task;
        if (ServerValues == null) return false;
        SetFetched(new Dictionary<string, string>(ServerValues, StringComparer.Ordinal));
        return true;
    }
}
