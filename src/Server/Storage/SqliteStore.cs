using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>
/// One-file storage for a single server: WAL journal, readers in parallel on pooled connections, and one writer
/// that takes the queued writes in batches and commits each batch once (SQLite has a single writer anyway;
/// batching saves a commit per request). A write's task completes only after its batch is committed.
/// </summary>
public sealed class SqliteStore : SqlStore
{
    /// <summary>
    /// Caps how many writes share one transaction, and so how long the first of them waits for the
    /// commit.
    /// </summary>
    private const int MaxBatch = 256;
    private readonly string _connectionString;
    /// <summary>
    /// SingleReader is a promise to the channel that reads do not overlap: WriterLoopAsync must
    /// stay the sole consumer.
    /// </summary>
    private readonly Channel<IWrite> _writes = Channel.CreateUnbounded<IWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly Task _checkpointer;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by the exact SQL text, so values belong in parameters: SQL with values built into it
    /// would add an entry for each value.
    /// </summary>
    private readonly Dictionary<string, DbCommand> _prepared = new(StringComparer.Ordinal); // the writer's own

    public SqliteStore(string path, TimeProvider time) : base(time)
    {
        // GetFullPath comes first so that a bare file name such as "game.db" resolves to a real
        // directory; SQLite creates a missing file but not a missing folder.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        // The loops start last because both open connections from _connectionString.
        _writer = Task.Run(WriterLoopAsync);
        _checkpointer = Task.Run(CheckpointLoopAsync);
    }

    /// <summary>
    /// Copies the journal back into the database once a second, off the writer: a checkpoint is the one step
    /// that waits for the disk, and inside a commit it would hold up every queued write.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            // Cancelling _stop makes this wait throw, and the outer catch turns that into a normal
            // end, so DisposeAsync can await the task without an exception.
            while (await timer.WaitForNextTickAsync(_stop.Token))
            {
                if (!Migrated) continue;
                try
                {
                    await using var conn = await OpenAsync(_stop.Token);
                    await using var cmd = conn.CreateCommand();
                    // PASSIVE copies the frames it can without waiting for readers or the writer;
                    // whatever is left over waits for a later tick.
                    cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    await cmd.ExecuteNonQueryAsync(_stop.Token);
                }
                catch (SqliteException) { } // busy or away: the writer's own fallback checkpoint still bounds the journal
            }
        }
        catch (OperationCanceledException) { }
    }

    // Schema steps in order; a database records how many it has applied. Append, never edit.
    private static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                id INTEGER PRIMARY KEY,
                id_hash BLOB NOT NULL UNIQUE,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                avatar INTEGER NOT NULL,
                level INTEGER NOT NULL,
                point INTEGER NOT NULL,
                skin INTEGER NOT NULL,
                coin INTEGER NOT NULL,
                level_bucket INTEGER NOT NULL,
                coin_bucket INTEGER NOT NULL,
                skin_bucket INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL)
            """,
            "CREATE INDEX players_by_level ON players (level DESC, id)",
            "CREATE INDEX players_by_coin ON players (coin DESC, id)",
            "CREATE INDEX players_by_skin ON players (skin DESC, id)",
            "CREATE TABLE rank_counts (board INTEGER NOT NULL, bucket INTEGER NOT NULL, n INTEGER NOT NULL, PRIMARY KEY (board, bucket)) WITHOUT ROWID",
            """
            CREATE TRIGGER players_count_insert AFTER INSERT ON players BEGIN
                INSERT INTO rank_counts (board, bucket, n) VALUES (0, NEW.level_bucket, 1), (1, NEW.coin_bucket, 1), (2, NEW.skin_bucket, 1)
                    ON CONFLICT (board, bucket) DO UPDATE SET n = n + 1;
            END
            """,
            """
            CREATE TRIGGER players_count_delete AFTER DELETE ON players BEGIN
                UPDATE rank_counts SET n = n - 1 WHERE board = 0 AND bucket = OLD.level_bucket;
                UPDATE rank_counts SET n = n - 1 WHERE board = 1 AND bucket = OLD.coin_bucket;
                UPDATE rank_counts SET n = n - 1 WHERE board = 2 AND bucket = OLD.skin_bucket;
            END
            """,
            // One statement per board so each is a primary-key lookup (an OR of the three would scan the table).
            """
            CREATE TRIGGER players_count_update AFTER UPDATE OF level_bucket, coin_bucket, skin_bucket ON players BEGIN
                UPDATE rank_counts SET n = n - 1 WHERE board = 0 AND bucket = OLD.level_bucket AND OLD.level_bucket <> NEW.level_bucket;
                UPDATE rank_counts SET n = n - 1 WHERE board = 1 AND bucket = OLD.coin_bucket AND OLD.coin_bucket <> NEW.coin_bucket;
                UPDATE rank_counts SET n = n - 1 WHERE board = 2 AND bucket = OLD.skin_bucket AND OLD.skin_bucket <> NEW.skin_bucket;
                INSERT INTO rank_counts (board, bucket, n) SELECT 0, NEW.level_bucket, 1 WHERE OLD.level_bucket <> NEW.level_bucket
                    ON CONFLICT (board, bucket) DO UPDATE SET n = n + 1;
                INSERT INTO rank_counts (board, bucket, n) SELECT 1, NEW.coin_bucket, 1 WHERE OLD.coin_bucket <> NEW.coin_bucket
                    ON CONFLICT (board, bucket) DO UPDATE SET n = n + 1;
                INSERT INTO rank_counts (board, bucket, n) SELECT 2, NEW.skin_bucket, 1 WHERE OLD.skin_bucket <> NEW.skin_bucket
                    ON CONFLICT (board, bucket) DO UPDATE SET n = n + 1;
            END
            """,
        ],
        // Ties rank by who reached the value first: each board value carries the sequence number of the write that
        // set it, and a count per (value, slot of 1024 sequence numbers) keeps a rank among any number of ties to a
        // short sum plus at most one slot's index range. Existing rows keep their join order.
        [
            "ALTER TABLE players ADD COLUMN level_seq INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE players ADD COLUMN coin_seq INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE players ADD COLUMN skin_seq INTEGER NOT NULL DEFAULT 0",
            // The time of the last accepted report: what a report may claim is bounded by the time since.
            "ALTER TABLE players ADD COLUMN reported_at INTEGER NOT NULL DEFAULT 0",
            "UPDATE players SET level_seq = id, coin_seq = id, skin_seq = id, reported_at = updated_at",
            "DROP INDEX players_by_level",
            "DROP INDEX players_by_coin",
            "DROP INDEX players_by_skin",
            "CREATE INDEX players_by_level ON players (level DESC, level_seq)",
            "CREATE INDEX players_by_coin ON players (coin DESC, coin_seq)",
            "CREATE INDEX players_by_skin ON players (skin DESC, skin_seq)",
            "CREATE TABLE tie_counts (board INTEGER NOT NULL, value INTEGER NOT NULL, slot INTEGER NOT NULL, n INTEGER NOT NULL, PRIMARY KEY (board, value, slot)) WITHOUT ROWID",
            $"INSERT INTO tie_counts SELECT 0, level, level_seq >> {SlotBits}, COUNT(*) FROM players GROUP BY 1, 2, 3",
            $"INSERT INTO tie_counts SELECT 1, coin, coin_seq >> {SlotBits}, COUNT(*) FROM players GROUP BY 1, 2, 3",
            $"INSERT INTO tie_counts SELECT 2, skin, skin_seq >> {SlotBits}, COUNT(*) FROM players GROUP BY 1, 2, 3",
            $"""
            CREATE TRIGGER players_ties_insert AFTER INSERT ON players BEGIN
                INSERT INTO tie_counts (board, value, slot, n) VALUES
                    (0, NEW.level, NEW.level_seq >> {SlotBits}, 1), (1, NEW.coin, NEW.coin_seq >> {SlotBits}, 1), (2, NEW.skin, NEW.skin_seq >> {SlotBits}, 1)
                    ON CONFLICT (board, value, slot) DO UPDATE SET n = n + 1;
            END
            """,
            $"""
            CREATE TRIGGER players_ties_delete AFTER DELETE ON players BEGIN
                UPDATE tie_counts SET n = n - 1 WHERE board = 0 AND value = OLD.level AND slot = OLD.level_seq >> {SlotBits};
                UPDATE tie_counts SET n = n - 1 WHERE board = 1 AND value = OLD.coin AND slot = OLD.coin_seq >> {SlotBits};
                UPDATE tie_counts SET n = n - 1 WHERE board = 2 AND value = OLD.skin AND slot = OLD.skin_seq >> {SlotBits};
            END
            """,
            TieUpdateTrigger(0, "level"),
            TieUpdateTrigger(1, "coin"),
            TieUpdateTrigger(2, "skin"),
        ],
        // A count of the player's accepted writes (copies elsewhere keep the newest), and values the server makes
        // once for every instance: the key that signs private board links.
        [
            "ALTER TABLE players ADD COLUMN version INTEGER NOT NULL DEFAULT 0",
            "CREATE TABLE server_values (name TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID",
            "INSERT INTO server_values VALUES ('epoch', lower(hex(randomblob(16)))), ('link_key', lower(hex(randomblob(32))))",
        ],
        // A player removed drops the tie slots it empties, as a move does (the first delete trigger left them at 0).
        [
            "DROP TRIGGER players_ties_delete",
            $"""
            CREATE TRIGGER players_ties_delete AFTER DELETE ON players BEGIN
                {TieRemove(0, "level")}
                {TieRemove(1, "coin")}
                {TieRemove(2, "skin")}
            END
            """,
            "DELETE FROM tie_counts WHERE n <= 0",
        ],
    ];

    private static string TieRemove(int board, string col) => $"""
        UPDATE tie_counts SET n = n - 1 WHERE board = {board} AND value = OLD.{col} AND slot = OLD.{col}_seq >> {SlotBits};
                DELETE FROM tie_counts WHERE board = {board} AND value = OLD.{col} AND slot = OLD.{col}_seq >> {SlotBits} AND n <= 0;
        """;

    // A slot whose count reaches 0 is dropped, so a tie's sum only walks slots that still hold someone.
    private static string TieUpdateTrigger(int board, string col) => $"""
        CREATE TRIGGER players_ties_update_{col} AFTER UPDATE OF {col}, {col}_seq ON players
        WHEN OLD.{col} <> NEW.{col} OR OLD.{col}_seq <> NEW.{col}_seq BEGIN
            UPDATE tie_counts SET n = n - 1 WHERE board = {board} AND value = OLD.{col} AND slot = OLD.{col}_seq >> {SlotBits};
            DELETE FROM tie_counts WHERE board = {board} AND value = OLD.{col} AND slot = OLD.{col}_seq >> {SlotBits} AND n <= 0;
            INSERT INTO tie_counts (board, value, slot, n) VALUES ({board}, NEW.{col}, NEW.{col}_seq >> {SlotBits}, 1)
                ON CONFLICT (board, value, slot) DO UPDATE SET n = n + 1;
        END
        """;

    // Writes take their numbers here: one writer, so one counter, picked up from the file when it opens.
    private long _seq;
    protected override string SeqSql => "@seq";
    protected override void AddSeq(DbCommand cmd) => Add(cmd, "seq", Interlocked.Increment(ref _seq));

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var conn = new SqliteConnection(_connectionString);
        await conn.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        // NORMAL is durable across a crash of the process in WAL mode; only a power cut can lose the last commits.
        cmd.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON";
        await cmd.ExecuteNonQueryAsync(ct);
        return conn;
    }

    /// <summary>
    /// The operation runs later, inside the writer loop, on the loop's connection and transaction.
    /// It must not await another WriteAsync itself: that write could not start until the current
    /// one ended, and the loop would wait forever.
    /// </summary>
    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> op, CancellationToken ct)
    {
        var write = new Write<T>(op);
        // An unbounded channel refuses an item only once it has been completed, which DisposeAsync
        // does first, so false here means the store is closing.
        if (!_writes.Writer.TryWrite(write)) throw new ObjectDisposedException(nameof(SqliteStore));
        return write.Task;
    }

    // Only the writer loop rents commands, one at a time, on its one connection.
    protected override DbCommand RentCommand(DbConnection conn, DbTransaction? tx, string sql)
    {
        if (!_prepared.TryGetValue(sql, out var cmd))
        {
            cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            _prepared[sql] = cmd;
        }
        // A cached command still holds the parameters of its last use; they must go before the
        // next caller adds its own.
        cmd.Parameters.Clear();
        // Each batch has a new transaction, and the provider rejects a command whose transaction
        // is not the connection's current one.
        cmd.Transaction = tx;
        return cmd;
    }

    /// <summary>
    /// Nothing to release: the command stays in _prepared for the next use of the same SQL, and
    /// DropPrepared disposes it.
    /// </summary>
    protected override void ReturnCommand(DbCommand cmd) { }

    /// <summary>
    /// Must run whenever the writer's connection goes, since the cached commands are bound to it
    /// and RentCommand would otherwise hand them out for the new one.
    /// </summary>
    private void DropPrepared()
    {
        foreach (var cmd in _prepared.Values) cmd.Dispose();
        _prepared.Clear();
    }

    /// <summary>
    /// Hides the result type, so that writes with different T can share one queue and one batch.
    /// RunAsync comes first, then either Complete after the commit or Fail.
    /// </summary>
    private interface IWrite
    {
        Task RunAsync(DbConnection conn, DbTransaction tx);
        void Complete();
        void Fail(Exception ex);
    }

    private sealed class Write<T>(Func<DbConnection, DbTransaction?, CancellationToken, Task<T>> op) : IWrite
    {
        /// <summary>
        /// Without this option a caller's continuation could run inline inside Complete, on the
        /// writer loop, and hold up the writes behind it.
        /// </summary>
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// The outcome is parked here between RunAsync and Complete, so no caller sees a result
        /// before its commit.
        /// </summary>
        private T? _result;
        private Exception? _error;

        public Task<T> Task => _done.Task;

        // Once queued a write runs to the end: dropping it half way through a shared batch helps nobody.
        public async Task RunAsync(DbConnection conn, DbTransaction tx)
        {
            // Catching here keeps one operation's exception away from the loop's own catch, which
            // fails the whole batch. If the second of three writes hits a taken name, the commit
            // still happens: the first and third get their results and the second gets its
            // exception.
            try { _result = await op(conn, tx, CancellationToken.None); }
            catch (Exception ex) { _error = ex; }
        }

        public void Complete()
        {
            if (_error is not null) _done.TrySetException(_error);
            else _done.TrySetResult(_result!);
        }

        /// <summary>
        /// The Try form leaves a task that already has its outcome as it is, so failing a batch
        /// after some writes completed does not throw.
        /// </summary>
        public void Fail(Exception ex) => _done.TrySetException(ex);
    }

    /// <summary>
    /// Runs until the channel is completed and empty, when WaitToReadAsync returns false; a failed
    /// batch does not end it.
    /// </summary>
    private async Task WriterLoopAsync()
    {
        // A batch takes what is queued at that moment and never waits to fill up: 300 waiting
        // writes become batches of 256 and 44, and a lone write commits by itself.
        var batch = new List<IWrite>(MaxBatch);
        DbConnection? conn = null;
        var reader = _writes.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var w)) batch.Add(w);
            try
            {
                // True for the first batch and for the one after a failure. The autocheckpoint
                // limit is set here and not in OpenAsync because it matters on the connection that
                // commits the queued writes.
                if (conn is null)
                {
                    conn = await OpenAsync(CancellationToken.None);
                    await using var pragma = conn.CreateCommand();
                    // Checkpoints belong to the background loop; this is only the fallback when it falls behind (~80 MB).
                    pragma.CommandText = "PRAGMA wal_autocheckpoint = 20000";
                    await pragma.ExecuteNonQueryAsync();
                }
                // Non-deferred takes the write lock at once, so a clash with another writer shows
                // up before any operation has run.
                await using var tx = ((SqliteConnection)conn).BeginTransaction(deferred: false);
                // A failed statement (a taken name) undoes only itself; the batch goes on.
                foreach (var w in batch) await w.RunAsync(conn, tx);
                await tx.CommitAsync();
                // Only now are the results durable enough to report; completing a write earlier
                // could announce one that a failed commit then undoes.
                foreach (var w in batch) w.Complete();
            }
            catch (Exception ex)
            {
                // Operation errors are held inside Write<T>, so what arrives here is a failure of
                // the shared work: opening, beginning or committing. Every write in the batch gets
                // that exception, even one whose own statements succeeded.
                foreach (var w in batch) w.Fail(ex);
                DropPrepared();
                if (conn is not null) await conn.DisposeAsync();
                // Null makes the next batch open a fresh connection, so one bad connection does
                // not stop later writes.
                conn = null;
            }
        }
        DropPrepared();
        if (conn is not null) await conn.DisposeAsync();
    }

    protected override async Task MigrateCoreAsync(CancellationToken ct)
    {
        await using var conn = await OpenAsync(ct);
        await using (var wal = conn.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(ct);
        }
        // An immediate transaction takes the write lock first, so two processes on one file cannot both migrate.
        await using var tx = ((SqliteConnection)conn).BeginTransaction(deferred: false);
        await using (var create = conn.CreateCommand())
        {
            create.Transaction = tx;
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
            await create.ExecuteNonQueryAsync(ct);
        }
        long version;
        await using (var read = conn.CreateCommand())
        {
            read.Transaction = tx;
            read.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
            version = (long)(await read.ExecuteScalarAsync(ct))!;
        }
        for (long step = version; step < Steps.Length; step++)
        {
            foreach (string sql in Steps[step])
            {
                await using var cmd = conn.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = sql;
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }
        await using (var last = conn.CreateCommand())
        {
            last.Transaction = tx;
            last.CommandText = "SELECT MAX(COALESCE(MAX(level_seq), 0), COALESCE(MAX(coin_seq), 0), COALESCE(MAX(skin_seq), 0)) FROM players";
            Interlocked.Exchange(ref _seq, Convert.ToInt64(await last.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture));
        }
        if (version < Steps.Length)
        {
            await using var mark = conn.CreateCommand();
            mark.Transaction = tx;
            mark.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@v)";
            Add(mark, "v", (long)Steps.Length);
            await mark.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    protected override bool IsUniqueViolation(DbException ex) =>
        ex is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT: the only constraints are the unique keys

    public override async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        long now = Now();
        await WriteAsync(async (conn, tx, token) =>
        {
            await using var cmd = conn.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText =
                "INSERT INTO players (id_hash, name, name_key, avatar, level, point, skin, coin, level_bucket, coin_bucket, skin_bucket, level_seq, coin_seq, skin_seq, created_at, updated_at, reported_at) " +
                "VALUES (@key, @name, @nameKey, @avatar, @level, @point, @skin, @coin, @levelBucket, @coinBucket, @skinBucket, @seq, @seq, @seq, @now, @now, @now)";
            var names = new[] { "key", "name", "nameKey", "avatar", "level", "point", "skin", "coin", "levelBucket", "coinBucket", "skinBucket", "seq", "now" };
            foreach (string n in names) Add(cmd, n, DBNull.Value);
            await cmd.PrepareAsync(token);
            foreach (var p in players)
            {
                cmd.Parameters["key"].Value = p.Key;
                cmd.Parameters["name"].Value = p.Name;
                cmd.Parameters["nameKey"].Value = Identity.DisplayNames.Key(p.Name);
                cmd.Parameters["avatar"].Value = p.Avatar;
                cmd.Parameters["level"].Value = p.Progress.Level;
                cmd.Parameters["point"].Value = p.Progress.Point;
                cmd.Parameters["skin"].Value = p.Progress.Skin;
                cmd.Parameters["coin"].Value = p.Progress.Coin;
                cmd.Parameters["levelBucket"].Value = RankBuckets.Of(p.Progress.Level);
                cmd.Parameters["coinBucket"].Value = RankBuckets.Of(p.Progress.Coin);
                cmd.Parameters["skinBucket"].Value = RankBuckets.Of(p.Progress.Skin);
                cmd.Parameters["seq"].Value = Interlocked.Increment(ref _seq);
                cmd.Parameters["now"].Value = now;
                await cmd.ExecuteNonQueryAsync(token);
            }
            return true;
        }, ct);
    }

    /// <summary>
    /// The order matters: closing the queue refuses new writes, awaiting the writer lets those
    /// already queued commit, and only then does the checkpoint loop stop.
    /// </summary>
    public override async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        await _stop.CancelAsync();
        await _checkpointer;
        // This connection is never opened; its connection string just identifies the pool whose
        // idle connections, and their handles on the file, are to be closed.
        using var conn = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(conn);
    }
}
