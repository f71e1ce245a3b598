using System.Data.Common;

namespace Server.Storage;

/// <summary>
/// The SQL shared by both databases. Every value travels as a parameter; the only text spliced into a query is a
/// column name picked from <see cref="Board"/>, never from a request.
/// </summary>
public abstract class SqlStore : ILeaderboardStore
{
    /// <summary>
    /// Admits one migration at a time within this process; exclusion between processes is up to
    /// MigrateCoreAsync. A semaphore is used because the holder awaits while inside.
    /// </summary>
    private readonly SemaphoreSlim _migrateGate = new(1, 1);
    /// <summary>
    /// Set only after MigrateCoreAsync has succeeded, so a failed attempt is repeated by the next
    /// call. Volatile because the first check reads it without holding the gate.
    /// </summary>
    private volatile bool _migrated;
    private readonly TimeProvider _time;

    protected SqlStore(TimeProvider time) => _time = time;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Applies the missing schema steps inside one exclusive transaction.</summary>
    protected abstract Task MigrateCoreAsync(CancellationToken ct);

    protected abstract bool IsUniqueViolation(DbException ex);

    /// <summary>
    /// Runs one write. Here on a connection of its own; SQLite overrides it to queue writes for its single writer,
    /// which commits many at once. <paramref name="op"/> must set the transaction it is given on its commands.
    /// </summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> op, CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        // No explicit transaction is passed, so each statement commits by itself. An op that needs
        // several statements to be atomic could not rely on this version.
        return await op(conn, null, ct);
    }

    public abstract Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default);

    public abstract ValueTask DisposeAsync();

    protected bool Migrated => _migrated;

    protected long Now() => _time.GetUtcNow().ToUnixTimeSeconds();

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        if (_migrated) return;
        await _migrateGate.WaitAsync(ct);
        try
        {
            // Callers that queued at the gate while another one migrated leave here instead of
            // migrating again.
            if (_migrated) return;
            await MigrateCoreAsync(ct);
            _migrated = true;
        }
        finally { _migrateGate.Release(); }
    }

    protected static string Column(Board board) => board switch
    {
        Board.Level => "level",
        Board.Coin => "coin",
        Board.Skin => "skin",
        _ => throw new ArgumentOutOfRangeException(nameof(board)),
    };

    protected static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    private const string PlayerColumns = "id, name, avatar, level, point, skin, coin, level_seq, coin_seq, skin_seq, version";

    /// <summary>
    /// Sequence numbers per tie slot: a rank among equal values sums the counts of the earlier slots and counts at
    /// most this many index entries of its own.
    /// </summary>
    protected const int SlotBits = 10;

    /// <summary>The SQL that gives a write its sequence number: who set a value first ranks first among its ties.</summary>
    protected abstract string SeqSql { get; }

    /// <summary>A condition, true while the rank count tables are kept up to date by the writes.</summary>
    protected virtual string CountsKeptSql => "1 = 1";

    /// <summary>Adds what <see cref="SeqSql"/> needs to a write's command.</summary>
    protected virtual void AddSeq(DbCommand cmd) { }

    private static Player ReadPlayer(DbDataReader r) =>
        new(r.GetInt64(0), r.GetString(1), r.GetInt32(2), new Progress(r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6)),
            new Reached(r.GetInt64(7), r.GetInt64(8), r.GetInt64(9)), r.GetInt64(10));

    public async Task<Player?> FindAsync(byte[] key, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        return await FindAsync(conn, key, ct);
    }

    private static async Task<Player?> FindAsync(DbConnection conn, byte[] key, CancellationToken ct)
    {
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT {PlayerColumns} FROM players WHERE id_hash = @key";
        Add(cmd, "key", key);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadPlayer(r) : null;
    }

    private string InsertSql => _insertSql ??=
        "INSERT INTO players (id_hash, name, name_key, avatar, level, point, skin, coin, level_bucket, coin_bucket, skin_bucket, level_seq, coin_seq, skin_seq, created_at, updated_at, reported_at) " +
        $"SELECT @key, @name, @nameKey, @avatar, 0, 0, 0, 0, 0, 0, 0, s, s, s, @now, @now, @now FROM (SELECT {SeqSql} AS s) q RETURNING {PlayerColumns}";
    private string? _insertSql;

    // A value that changes takes the write's sequence number; one reported again keeps the time it was reached.
    private string ProgressSql => _progressSql ??=
        "UPDATE players SET " +
        "level_seq = CASE WHEN level <> @level THEN q.s ELSE level_seq END, " +
        "coin_seq = CASE WHEN coin <> @coin THEN q.s ELSE coin_seq END, " +
        "skin_seq = CASE WHEN skin <> @skin THEN q.s ELSE skin_seq END, " +
        "level = @level, point = @point, skin = @skin, coin = @coin, version = version + 1, " +
        "level_bucket = @levelBucket, coin_bucket = @coinBucket, skin_bucket = @skinBucket, updated_at = @now, reported_at = @now " +
        $"FROM (SELECT {SeqSql} AS s) q WHERE id_hash = @key " +
        // A level no higher than the pace allows since the last accepted report (a pace of 0 s allows any).
        "AND (@secondsPerLevel <= 0 OR @level <= level + @levelBurst + (@now - reported_at) / @secondsPerLevel) " +
        $"RETURNING {PlayerColumns}";
    private string? _progressSql;

    private const string ProfileSql =
        "UPDATE players SET name = @name, name_key = @nameKey, avatar = @avatar, updated_at = @now WHERE id_hash = @key";

    /// <summary>A command for a write; SQLite's writer hands out prepared ones it keeps (compiling the triggers costs more than running them).</summary>
    protected virtual DbCommand RentCommand(DbConnection conn, DbTransaction? tx, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    protected virtual void ReturnCommand(DbCommand cmd) => cmd.Dispose();

    private async Task<T> WithCommandAsync<T>(DbConnection conn, DbTransaction? tx, string sql, Func<DbCommand, Task<T>> body)
    {
        var cmd = RentCommand(conn, tx, sql);
        // The await is needed: returning the task directly would hand the command back while it is
        // still running.
        try { return await body(cmd); }
        finally { ReturnCommand(cmd); }
    }

    public async Task<Player?> TryCreateAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        long now = Now();
        return await WriteAsync((conn, tx, token) => WithCommandAsync(conn, tx, InsertSql, async cmd =>
        {
            Add(cmd, "key", key);
            Add(cmd, "name", name);
            Add(cmd, "nameKey", nameKey);
            Add(cmd, "avatar", avatar);
            Add(cmd, "now", now);
            AddSeq(cmd);
            try
            {
                await using var r = await cmd.ExecuteReaderAsync(token);
                return await r.ReadAsync(token) ? ReadPlayer(r) : null;
            }
            catch (DbException ex) when (IsUniqueViolation(ex))
            {
                return null;
            }
        }), ct);
    }

    public async Task<ProgressUpdate> UpdateProgressAsync(byte[] key, Progress progress, LevelPace pace, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        long now = Now();
        var updated = await WriteAsync((conn, tx, token) => WithCommandAsync(conn, tx, ProgressSql, async cmd =>
        {
            Add(cmd, "secondsPerLevel", (long)pace.SecondsPerLevel);
            Add(cmd, "levelBurst", (long)pace.Burst);
            Add(cmd, "level", progress.Level);
            Add(cmd, "point", progress.Point);
            Add(cmd, "skin", progress.Skin);
            Add(cmd, "coin", progress.Coin);
            Add(cmd, "levelBucket", RankBuckets.Of(progress.Level));
            Add(cmd, "coinBucket", RankBuckets.Of(progress.Coin));
            Add(cmd, "skinBucket", RankBuckets.Of(progress.Skin));
            Add(cmd, "now", now);
            Add(cmd, "key", key);
            AddSeq(cmd);
            await using var r = await cmd.ExecuteReaderAsync(token);
            return await r.ReadAsync(token) ? ReadPlayer(r) : null;
        }), ct);
        if (updated is not null) return new ProgressUpdate(updated, false);
        // Nothing changed: an unknown player, or a claim past the pace (rare, so the second look costs little).
        var known = await FindAsync(key, ct);
        return new ProgressUpdate(known, known is not null);
    }

    public async Task<ProfileResult> UpdateProfileAsync(byte[] key, string name, string nameKey, int avatar, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        long now = Now();
        return await WriteAsync((conn, tx, token) => WithCommandAsync(conn, tx, ProfileSql, async cmd =>
        {
            Add(cmd, "name", name);
            Add(cmd, "nameKey", nameKey);
            Add(cmd, "avatar", avatar);
            Add(cmd, "now", now);
            Add(cmd, "key", key);
            try
            {
                // The unique id_hash lets at most one row match, so the count is 1 or 0. Keeping
                // one's own name is no collision, since the row does not conflict with itself.
                return await cmd.ExecuteNonQueryAsync(token) == 1 ? ProfileResult.Updated : ProfileResult.UnknownUser;
            }
            catch (DbException ex) when (IsUniqueViolation(ex))
            {
                // The statement leaves id_hash alone, so the violated constraint can only be the
                // one on name_key.
                return ProfileResult.NameTaken;
            }
        }), ct);
    }

    public async Task<BoardPage?> GetBoardAsync(byte[] key, Board board, int top, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        var me = await FindAsync(conn, key, ct);
        if (me is null) return null;
        return await BoardOfAsync(conn, me, board, top, ct);
    }

    public async Task<BoardPage> GetBoardAsync(Player me, Board board, int top, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        return await BoardOfAsync(conn, me, board, top, ct);
    }

    private async Task<BoardPage> BoardOfAsync(DbConnection conn, Player me, Board board, int top, CancellationToken ct)
    {
        string col = Column(board);
        int value = board switch { Board.Level => me.Progress.Level, Board.Coin => me.Progress.Coin, _ => me.Progress.Skin };

        long seq = board switch { Board.Level => me.Reached.Level, Board.Coin => me.Reached.Coin, _ => me.Reached.Skin };
        await using var cmd = conn.CreateCommand();
        // Players above = those in higher buckets (from the per-bucket counts) + those above in the player's own
        // bucket + those who reached the same value earlier: the counts of the earlier tie slots, then a range of at
        // most one slot in the (value DESC, seq) index. However many players tie, no count walks more than a slot.
        // One statement, so one snapshot: the parts always add up. The top rows come in the same round trip.
        // While the counts are not kept (Redis holds the ranks and this is its fallback) the index is counted instead.
        cmd.CommandText =
            $"SELECT CASE WHEN {CountsKeptSql} THEN " +
            "COALESCE((SELECT SUM(n) FROM rank_counts WHERE board = @board AND bucket > @bucket), 0)" +
            $" + (SELECT COUNT(*) FROM players WHERE {col} > @v AND {col} < @end)" +
            " + COALESCE((SELECT SUM(n) FROM tie_counts WHERE board = @board AND value = @v AND slot < @slot), 0)" +
            $" + (SELECT COUNT(*) FROM players WHERE {col} = @v AND {col}_seq >= @slotStart AND ({col}_seq < @seq OR ({col}_seq = @seq AND id < @id)))" +
            $" ELSE (SELECT COUNT(*) FROM players WHERE {col} > @v)" +
            $" + (SELECT COUNT(*) FROM players WHERE {col} = @v AND ({col}_seq < @seq OR ({col}_seq = @seq AND id < @id))) END;" +
            $"SELECT {PlayerColumns} FROM players ORDER BY {col} DESC, {col}_seq, id LIMIT @top";
        Add(cmd, "board", (short)board);
        Add(cmd, "bucket", RankBuckets.Of(value));
        Add(cmd, "end", RankBuckets.End(value));
        Add(cmd, "v", value);
        Add(cmd, "slot", seq >> SlotBits);
        Add(cmd, "slotStart", (seq >> SlotBits) << SlotBits);
        Add(cmd, "seq", seq);
        Add(cmd, "id", me.Id);
        Add(cmd, "top", top);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        await r.ReadAsync(ct);
        long above = Convert.ToInt64(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
        await r.NextResultAsync(ct);
        var rows = new List<RankedPlayer>(top);
        while (await r.ReadAsync(ct))
        {
            var p = ReadPlayer(r);
            rows.Add(new RankedPlayer(p.Name, p.Avatar, rows.Count + 1, p.Progress));
        }
        return new BoardPage(rows, new RankedPlayer(me.Name, me.Avatar, above + 1, me.Progress));
    }

    public async Task<IReadOnlyList<RankedPlayer>> GetTopAsync(Board board, int top, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        string col = Column(board);
        cmd.CommandText = $"SELECT {PlayerColumns} FROM players ORDER BY {col} DESC, {col}_seq, id LIMIT @top";
        Add(cmd, "top", top);
        var rows = new List<RankedPlayer>(top);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            var p = ReadPlayer(r);
            rows.Add(new RankedPlayer(p.Name, p.Avatar, rows.Count + 1, p.Progress));
        }
        return rows;
    }

    public async Task<Player?> FindByIdAsync(long playerId, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT {PlayerColumns} FROM players WHERE id = @id";
        Add(cmd, "id", playerId);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadPlayer(r) : null;
    }

    public async Task<string> ServerValueAsync(string name, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT value FROM server_values WHERE name = @name";
        Add(cmd, "name", name);
        return await cmd.ExecuteScalarAsync(ct) as string ?? throw new InvalidOperationException($"server value {name} is missing");
    }

    /// <summary>Players by row id, in no order (the top of a board kept elsewhere names them).</summary>
    internal async Task<Dictionary<long, Player>> FindByIdsAsync(long[] ids, CancellationToken ct = default)
    {
        var found = new Dictionary<long, Player>(ids.Length);
        if (ids.Length == 0) return found;
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        // Ids are numbers from our own store, yet they travel as parameters too.
        var names = new string[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            names[i] = "@i" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Add(cmd, names[i][1..], ids[i]);
        }
        cmd.CommandText = $"SELECT {PlayerColumns} FROM players WHERE id IN ({string.Join(", ", names)})";
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            var p = ReadPlayer(r);
            found[p.Id] = p;
        }
        return found;
    }

    /// <summary>A page of players in row order after <paramref name="afterId"/>, for refilling a copy of the boards.</summary>
    internal async Task<List<Player>> ReadPageAsync(long afterId, int count, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = $"SELECT {PlayerColumns} FROM players WHERE id > @after ORDER BY id LIMIT @n";
        Add(cmd, "after", afterId);
        Add(cmd, "n", count);
        var rows = new List<Player>(count);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) rows.Add(ReadPlayer(r));
        return rows;
    }

    public async Task<long> CountAsync(CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM players";
        // The scalar comes back boxed in the provider's own type, so it is converted rather than
        // cast.
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
    }
}
