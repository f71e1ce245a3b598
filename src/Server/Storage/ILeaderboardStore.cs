namespace Server.Storage;

/// <summary>A ranking board; the numbers are stored in the database.</summary>
public enum Board { Level = 0, Coin = 1, Skin = 2 }

public readonly record struct Progress(int Level, int Point, int Skin, int Coin);

/// <summary>The sequence numbers of the writes that set each board value: earlier ranks first among equal values.</summary>
public readonly record struct Reached(long Level, long Coin, long Skin);

/// <summary>A stored player; <c>Version</c> counts their accepted writes.</summary>
public sealed record Player(long Id, string Name, int Avatar, Progress Progress, Reached Reached = default, long Version = 0);

public sealed record RankedPlayer(string Name, int Avatar, long Rank, Progress Progress);

public sealed record BoardPage(IReadOnlyList<RankedPlayer> Top, RankedPlayer Me);

/// <summary>A player row for bulk import (restores, seeding a load test).</summary>
public sealed record ImportedPlayer(byte[] Key, string Name, int Avatar, Progress Progress);

/// <summary>How fast levels can be won: one per <c>SecondsPerLevel</c> (0 for no bound), plus a burst of <c>Burst</c>.</summary>
public readonly record struct LevelPace(int SecondsPerLevel, int Burst)
{
    public static readonly LevelPace Unbounded = new(0, 0);
}

/// <summary>The player after the update, and whether the claim was refused as faster than the pace.</summary>
public sealed record ProgressUpdate(Player? Player, bool TooFast);

public enum ProfileResult { Updated, UnknownUser, NameTaken }

/// <summary>
/// Where players live. Players are found by the hash of their secret id (<c>key</c>), never by the id itself.
/// Ranking order for every board: the value, largest first; equal values rank by who reached that value first. So every
/// player holds exactly one rank, and a player's rank is their position in the full list.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema. Safe to call from several server instances at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task<Player?> FindAsync(byte[] key, CancellationToken ct = default);

    /// <summary>Adds a player; null when the name (by <c>nameKey</c>) or the key is already taken.</summary>
    Task<Player?> TryCreateAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default);

    /// <summary>
    /// Stores the player's progress, unless it claims more levels than <paramref name="pace"/> allows since the
    /// player's last accepted report (then nothing changes and the result says so). Player is null when the key is unknown.
    /// </summary>
    Task<ProgressUpdate> UpdateProgressAsync(byte[] key, Progress progress, LevelPace pace, CancellationToken ct = default);

    Task<ProfileResult> UpdateProfileAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default);

    /// <summary>The first <paramref name="top"/> players of a board and the caller's own row; null when the key is unknown.</summary>
    Task<BoardPage?> GetBoardAsync(byte[] key, Board board, int top, CancellationToken ct = default);

    /// <summary>The first <paramref name="top"/> players of a board and the row of a player already found (no second lookup).</summary>
    Task<BoardPage> GetBoardAsync(Player me, Board board, int top, CancellationToken ct = default);

    /// <summary>The first <paramref name="top"/> players of a board.</summary>
    Task<IReadOnlyList<RankedPlayer>> GetTopAsync(Board board, int top, CancellationToken ct = default);

    /// <summary>The player with this row id (private board links name the row, never the secret id).</summary>
    Task<Player?> FindByIdAsync(long playerId, CancellationToken ct = default);

    /// <summary>A value the database made once for every instance (<c>epoch</c>, <c>link_key</c>).</summary>
    Task<string> ServerValueAsync(string name, CancellationToken ct = default);

    Task<long> CountAsync(CancellationToken ct = default);

    Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default);
}
