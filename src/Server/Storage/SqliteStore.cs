using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Server.Storage;

/// <summary>One-file storage for a single server: WAL journal, readers in parallel, one writer at a time.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteStore(string path, TimeProvider time) : base(time)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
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
                UPDATE rank_counts SET n = n - 1 WHERE (board = 0 AND bucket = OLD.level_bucket)
                    OR (board = 1 AND bucket = OLD.coin_bucket) OR (board = 2 AND bucket = OLD.skin_bucket);
            END
            """,
            """
            CREATE TRIGGER players_count_update AFTER UPDATE OF level_bucket, coin_bucket, skin_bucket ON players BEGIN
                UPDATE rank_counts SET n = n - 1 WHERE (board = 0 AND bucket = OLD.level_bucket AND OLD.level_bucket <> NEW.level_bucket)
                    OR (board = 1 AND bucket = OLD.coin_bucket AND OLD.coin_bucket <> NEW.coin_bucket)
                    OR (board = 2 AND bucket = OLD.skin_bucket AND OLD.skin_bucket <> NEW.skin_bucket);
                INSERT INTO rank_counts (board, bucket, n)
                    SELECT 0, NEW.level_bucket, 1 WHERE OLD.level_bucket <> NEW.level_bucket
                    UNION ALL SELECT 1, NEW.coin_bucket, 1 WHERE OLD.coin_bucket <> NEW.coin_bucket
                    UNION ALL SELECT 2, NEW.skin_bucket, 1 WHERE OLD.skin_bucket <> NEW.skin_bucket
                    ON CONFLICT (board, bucket) DO UPDATE SET n = n + 1;
            END
            """,
        ],
    ];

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

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Releaser(_writer);
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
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
        using var gate = await EnterWriteAsync(ct);
        await using var conn = await OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            "INSERT INTO players (id_hash, name, name_key, avatar, level, point, skin, coin, level_bucket, coin_bucket, skin_bucket, created_at, updated_at) " +
            "VALUES (@key, @name, @nameKey, @avatar, @level, @point, @skin, @coin, @levelBucket, @coinBucket, @skinBucket, @now, @now)";
        var names = new[] { "key", "name", "nameKey", "avatar", "level", "point", "skin", "coin", "levelBucket", "coinBucket", "skinBucket", "now" };
        foreach (string n in names) Add(cmd, n, DBNull.Value);
        await cmd.PrepareAsync(ct);
        long now = Now();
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
            cmd.Parameters["now"].Value = now;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public override ValueTask DisposeAsync()
    {
        using var conn = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(conn);
        return ValueTask.CompletedTask;
    }
}
