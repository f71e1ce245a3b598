namespace Server.Storage;

/// <summary>
/// The database for everything, with ranks and top lists from the Redis copy of the boards while it is complete.
/// Every accepted write goes to the database first and then to Redis; when Redis is away or behind, the answer
/// comes from the database as without Redis.
/// </summary>
public sealed class RedisRankedStore(SqlStore inner, RedisBoard redis) : ILeaderboardStore
{
    public SqlStore Inner => inner;
    public RedisBoard Redis => redis;

    public Task MigrateAsync(CancellationToken ct = default) => inner.MigrateAsync(ct);

    public Task<Player?> FindAsync(byte[] key, CancellationToken ct = default) => inner.FindAsync(key, ct);

    public async Task<Player?> TryCreateAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default)
    {
        var created = await inner.TryCreateAsync(key, name, nameKey, avatar, ct);
        if (created is not null) await redis.ApplyAsync(created);
        return created;
    }

    public async Task<ProgressUpdate> UpdateProgressAsync(byte[] key, Progress progress, LevelPace pace, CancellationToken ct = default)
    {
        var update = await inner.UpdateProgressAsync(key, progress, pace, ct);
        if (update is { Player: { } p, TooFast: false }) await redis.ApplyAsync(p);
        return update;
    }

    public Task<ProfileResult> UpdateProfileAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default) =>
        inner.UpdateProfileAsync(key, name, nameKey, avatar, ct);

    public async Task<BoardPage?> GetBoardAsync(byte[] key, Board board, int top, CancellationToken ct = default)
    {
        if (!redis.IsReady) return await inner.GetBoardAsync(key, board, top, ct);
        var me = await inner.FindAsync(key, ct);
        if (me is null) return null;
        return await GetBoardAsync(me, board, top, ct);
    }

    public async Task<BoardPage> GetBoardAsync(Player me, Board board, int top, CancellationToken ct = default)
    {
        if (!redis.IsReady) return await inner.GetBoardAsync(me, board, top, ct);
        var read = await redis.ReadAsync(board, me, top);
        if (read.Outcome == RedisBoard.ReadOutcome.Page)
        {
            var rows = await TopRowsAsync(read.TopIds, ct);
            if (rows is not null) return new BoardPage(rows, new RankedPlayer(me.Name, me.Avatar, read.Rank + 1, me.Progress));
        }
        // Not in Redis as the database has it: a write on its way from another instance, or one lost. Copying the
        // database's state is safe either way (Redis keeps the newer).
        else if (read.Outcome == RedisBoard.ReadOutcome.PlayerMissing) await redis.ApplyAsync(me);
        return await inner.GetBoardAsync(me, board, top, ct);
    }

    public async Task<IReadOnlyList<RankedPlayer>> GetTopAsync(Board board, int top, CancellationToken ct = default)
    {
        var read = await redis.ReadAsync(board, null, top);
        if (read.Outcome == RedisBoard.ReadOutcome.Page && await TopRowsAsync(read.TopIds, ct) is { } rows) return rows;
        return await inner.GetTopAsync(board, top, ct);
    }

    // The rows Redis names, in its order; null when one is gone from the database (not to be shown half).
    private async Task<List<RankedPlayer>?> TopRowsAsync(long[] ids, CancellationToken ct)
    {
        var found = await inner.FindByIdsAsync(ids, ct);
        var rows = new List<RankedPlayer>(ids.Length);
        foreach (long id in ids)
        {
            if (!found.TryGetValue(id, out var p)) return null;
            rows.Add(new RankedPlayer(p.Name, p.Avatar, rows.Count + 1, p.Progress));
        }
        return rows;
    }

    public Task<Player?> FindByIdAsync(long playerId, CancellationToken ct = default) => inner.FindByIdAsync(playerId, ct);

    public Task<string> ServerValueAsync(string name, CancellationToken ct = default) => inner.ServerValueAsync(name, ct);

    public Task<long> CountAsync(CancellationToken ct = default) => inner.CountAsync(ct);

    public async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default)
    {
        await inner.ImportAsync(players, ct);
        redis.MarkBehind(); // bulk rows skip Redis; the keeper refills it
    }

    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
