namespace Server;

/// <summary>Server settings, section "Leaderboard" of the configuration.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";
    public const string DefaultPackage = "com.ballblade.game";

    /// <summary>Accepted <c>package_name</c> values; all of them share one board. Null means the game's own id.</summary>
    public string[]? Packages { get; set; }

    /// <summary>SQLite file used when no PostgreSQL connection string is set; relative paths are taken from the server's folder.</summary>
    public string SqlitePath { get; set; } = "leaderboard.db";

    public int TopCount { get; set; } = 10;
    public int MaxBodyBytes { get; set; } = 4096;

    public int MinAvatar { get; set; } = 1;
    public int MaxAvatar { get; set; } = 61;
    public int MaxLevel { get; set; } = 1_000_000;
    public int MaxPoint { get; set; } = int.MaxValue;
    /// <summary>What the game has: 61 skins and 27 weapons.</summary>
    public int MaxSkin { get; set; } = 88;
    /// <summary>The most coins a profile can hold.</summary>
    public int MaxCoin { get; set; } = 999_999_999;

    /// <summary>The quickest a level can be won, in seconds; a report may claim one level per this many seconds
    /// since the last accepted one, plus <see cref="LevelBurst"/>. 0 turns the bound off.</summary>
    public int SecondsPerLevel { get; set; } = 20;
    public int LevelBurst { get; set; } = 3;
    public int NameMinLength { get; set; } = 2;
    public int NameMaxLength { get; set; } = 20;

    /// <summary>Token bucket per client address: refill per second and bucket size. 0 turns the limit off.</summary>
    public int RatePerSecond { get; set; } = 20;
    public int RateBurst { get; set; } = 40;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For is believed, so limits apply to the real client.</summary>
    public string[]? TrustedProxies { get; set; }

    /// <summary>Start of every Redis key this server uses, so several boards can share one Redis.</summary>
    public string RedisPrefix { get; set; } = "ballblade:";

    /// <summary>How often each instance checks the Redis copy of the boards is complete.</summary>
    public int RedisCheckMilliseconds { get; set; } = 1000;

    /// <summary>Key that signs private board links (hex, at least 32 bytes); by default one the database made, shared by every instance.</summary>
    public string? LinkKey { get; set; }

    /// <summary>The game's headless executable and its first arguments (e.g. <c>["dotnet", "/opt/ballblade/ballblade.dll"]</c>).
    /// When set, a report that raises the level must bring the replay that won it; unset, levels are believed as reported.</summary>
    public string[]? ReplayCheckCommand { get; set; }

    /// <summary>
    /// Largest replay a level claim may bring. A frame is a line of about 28 bytes, so the most play a replay may
    /// hold (<see cref="MaxReplaySeconds"/>, 10 minutes at 60 frames a second) is about 1 MB: a slower player's win
    /// must still fit, or it is never proven.
    /// </summary>
    public int MaxReplayBytes { get; set; } = 1024 * 1024;

    /// <summary>The most play a replay may hold, in simulated seconds.</summary>
    public double MaxReplaySeconds { get; set; } = 600;

    /// <summary>Wall time one check may take before its game is killed and the claim refused.</summary>
    public double ReplayCheckSeconds { get; set; } = 30;

    /// <summary>Games run at once to check claims, and claims that may wait for one.</summary>
    public int ReplayCheckWorkers { get; set; } = 2;
    public int ReplayCheckQueue { get; set; } = 32;

    /// <summary>Where each check gets its private folder; the system's temporary folder when unset.</summary>
    public string? ReplayCheckFolder { get; set; }

    public IReadOnlySet<string> AcceptedPackages() =>
        new HashSet<string>(Packages is { Length: > 0 } ? Packages : [DefaultPackage], StringComparer.Ordinal);
}
