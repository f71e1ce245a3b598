using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Server.Storage;

/// <summary>Shared storage for several stateless server instances.</summary>
public sealed class PostgresStore : SqlStore
{
    private readonly NpgsqlDataSource _source;

    // Any fixed number works; every instance must use the same one so only one migrates at a time.
    private const long MigrationLock = 0x6C6561646572;

    private readonly bool _ranksElsewhere;

    /// <param name="ranksElsewhere">Ranks are served from another copy (Redis): the writes need not keep the count
    /// tables, and this instance turns them off for every instance. An instance without it turns them back on.</param>
    public PostgresStore(string connectionString, TimeProvider time, bool ranksElsewhere = false) : base(time)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        _ranksElsewhere = ranksElsewhere;
    }

    /// <summary>Whether the rank counts are kept: read in the rank query itself, so it is right whoever switched it.</summary>
    protected override string CountsKeptSql => "(SELECT value FROM server_values WHERE name = 'rank_counts') = 'on'";

    // The tie counts from the rows: the migration that made them and a recount both fill them so. Declared before
    // the lists that use it (static fields are set in the order they are written).
    private static readonly string FillTieCounts = $"""
        INSERT INTO tie_counts (board, value, slot, n)
        SELECT board, value, slot, COUNT(*) FROM (
            SELECT 0 AS board, level AS value, level_seq >> {SlotBits} AS slot FROM players
            UNION ALL SELECT 1, coin, coin_seq >> {SlotBits} FROM players
            UNION ALL SELECT 2, skin, skin_seq >> {SlotBits} FROM players) x
        GROUP BY board, value, slot
        """;

    private static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                id_hash bytea NOT NULL UNIQUE,
                name text NOT NULL,
                name_key text NOT NULL UNIQUE,
                avatar integer NOT NULL,
                level integer NOT NULL,
                point integer NOT NULL,
                skin integer NOT NULL,
                coin integer NOT NULL,
                level_bucket integer NOT NULL,
                coin_bucket integer NOT NULL,
                skin_bucket integer NOT NULL,
                created_at bigint NOT NULL,
                updated_at bigint NOT NULL)
            """,
            "CREATE INDEX players_by_level ON players (level DESC, id)",
            "CREATE INDEX players_by_coin ON players (coin DESC, id)",
            "CREATE INDEX players_by_skin ON players (skin DESC, id)",
            "CREATE TABLE rank_counts (board smallint NOT NULL, bucket integer NOT NULL, n bigint NOT NULL, PRIMARY KEY (board, bucket))",
            // Statement triggers see all changed rows at once, so a bulk COPY costs one pass. The deltas are applied
            // in (board, bucket) order: concurrent updates then lock count rows in one order and cannot deadlock.
            CountFunction(guarded: false),
            "CREATE TRIGGER players_count_insert AFTER INSERT ON players REFERENCING NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION players_count_apply()",
            "CREATE TRIGGER players_count_update AFTER UPDATE ON players REFERENCING OLD TABLE AS old_rows NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION players_count_apply()",
            "CREATE TRIGGER players_count_delete AFTER DELETE ON players REFERENCING OLD TABLE AS old_rows FOR EACH STATEMENT EXECUTE FUNCTION players_count_apply()",
        ],
        // Ties rank by who reached the value first: each board value carries the sequence number of the write that
        // set it, and a count per (value, slot of 1024 sequence numbers) keeps a rank among any number of ties to a
        // short sum plus at most one slot's index range. Existing rows keep their join order.
        [
            "CREATE SEQUENCE reach_seq",
            "ALTER TABLE players ADD COLUMN level_seq bigint NOT NULL DEFAULT 0, ADD COLUMN coin_seq bigint NOT NULL DEFAULT 0, ADD COLUMN skin_seq bigint NOT NULL DEFAULT 0, ADD COLUMN reported_at bigint NOT NULL DEFAULT 0",
            // reported_at: the time of the last accepted report; what a report may claim is bounded by the time since.
            "UPDATE players SET level_seq = id, coin_seq = id, skin_seq = id, reported_at = updated_at",
            "SELECT setval('reach_seq', GREATEST((SELECT COALESCE(MAX(id), 0) FROM players), 1))",
            // A bulk COPY leaves the columns out and takes fresh numbers in row order.
            "ALTER TABLE players ALTER COLUMN level_seq SET DEFAULT nextval('reach_seq'), ALTER COLUMN coin_seq SET DEFAULT nextval('reach_seq'), ALTER COLUMN skin_seq SET DEFAULT nextval('reach_seq')",
            "DROP INDEX players_by_level",
            "DROP INDEX players_by_coin",
            "DROP INDEX players_by_skin",
            "CREATE INDEX players_by_level ON players (level DESC, level_seq, id)",
            "CREATE INDEX players_by_coin ON players (coin DESC, coin_seq, id)",
            "CREATE INDEX players_by_skin ON players (skin DESC, skin_seq, id)",
            "CREATE TABLE tie_counts (board smallint NOT NULL, value integer NOT NULL, slot bigint NOT NULL, n bigint NOT NULL, PRIMARY KEY (board, value, slot))",
            FillTieCounts,
            TiesFunction("players_ties_insert_apply", newRows: true, oldRows: false, guarded: false),
            TiesFunction("players_ties_update_apply", newRows: true, oldRows: true, guarded: false),
            TiesFunction("players_ties_delete_apply", newRows: false, oldRows: true, guarded: false),
            "CREATE TRIGGER players_ties_insert AFTER INSERT ON players REFERENCING NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION players_ties_insert_apply()",
            "CREATE TRIGGER players_ties_update AFTER UPDATE ON players REFERENCING OLD TABLE AS old_rows NEW TABLE AS new_rows FOR EACH STATEMENT EXECUTE FUNCTION players_ties_update_apply()",
            "CREATE TRIGGER players_ties_delete AFTER DELETE ON players REFERENCING OLD TABLE AS old_rows FOR EACH STATEMENT EXECUTE FUNCTION players_ties_delete_apply()",
        ],
        // A count of the player's accepted writes, so the copy in Redis keeps the newest whatever order the instances'
        // writes reach it; and values made once for every instance: the database's identity (a Redis copy of another
        // database is thrown away) and the key that signs private board links.
        [
            "ALTER TABLE players ADD COLUMN version bigint NOT NULL DEFAULT 0",
            "CREATE TABLE server_values (name text PRIMARY KEY, value text NOT NULL)",
            "INSERT INTO server_values VALUES ('epoch', replace(gen_random_uuid()::text, '-', '')), " +
            "('link_key', encode(sha256(convert_to(gen_random_uuid()::text || gen_random_uuid()::text, 'UTF8')), 'hex'))",
        ],
        // The counts can be left out of the write path (Redis holds the ranks): concurrent writers collide on the
        // count rows and hold them until commit. The switch is one row every trigger reads, so it holds for every
        // instance at once; ranks read it too and count the index instead while it is off.
        [
            "INSERT INTO server_values VALUES ('rank_counts', 'on')",
            CountFunction(guarded: true),
            TiesFunction("players_ties_insert_apply", newRows: true, oldRows: false, guarded: true),
            TiesFunction("players_ties_update_apply", newRows: true, oldRows: true, guarded: true),
            TiesFunction("players_ties_delete_apply", newRows: false, oldRows: true, guarded: true),
        ],
    ];

    private const string CountsOffGuard =
        "IF EXISTS (SELECT 1 FROM server_values WHERE name = 'rank_counts' AND value = 'off') THEN RETURN NULL; END IF;";

    // Deltas in (board, bucket) order: concurrent updates then lock count rows in one order and cannot deadlock.
    private static string CountFunction(bool guarded) => $"""
        CREATE OR REPLACE FUNCTION players_count_apply() RETURNS trigger LANGUAGE plpgsql AS $f$
        BEGIN
            {(guarded ? CountsOffGuard : "")}
            IF TG_OP = 'INSERT' THEN
                INSERT INTO rank_counts (board, bucket, n)
                SELECT board, bucket, SUM(d) FROM (
                    SELECT 0 AS board, level_bucket AS bucket, 1 AS d FROM new_rows
                    UNION ALL SELECT 1, coin_bucket, 1 FROM new_rows
                    UNION ALL SELECT 2, skin_bucket, 1 FROM new_rows) x
                GROUP BY board, bucket ORDER BY board, bucket
                ON CONFLICT (board, bucket) DO UPDATE SET n = rank_counts.n + excluded.n;
            ELSIF TG_OP = 'UPDATE' THEN
                INSERT INTO rank_counts (board, bucket, n)
                SELECT board, bucket, SUM(d) FROM (
                    SELECT 0 AS board, level_bucket AS bucket, 1 AS d FROM new_rows
                    UNION ALL SELECT 1, coin_bucket, 1 FROM new_rows
                    UNION ALL SELECT 2, skin_bucket, 1 FROM new_rows
                    UNION ALL SELECT 0, level_bucket, -1 FROM old_rows
                    UNION ALL SELECT 1, coin_bucket, -1 FROM old_rows
                    UNION ALL SELECT 2, skin_bucket, -1 FROM old_rows) x
                GROUP BY board, bucket HAVING SUM(d) <> 0 ORDER BY board, bucket
                ON CONFLICT (board, bucket) DO UPDATE SET n = rank_counts.n + excluded.n;
            ELSE
                INSERT INTO rank_counts (board, bucket, n)
                SELECT board, bucket, -SUM(d) FROM (
                    SELECT 0 AS board, level_bucket AS bucket, 1 AS d FROM old_rows
                    UNION ALL SELECT 1, coin_bucket, 1 FROM old_rows
                    UNION ALL SELECT 2, skin_bucket, 1 FROM old_rows) x
                GROUP BY board, bucket ORDER BY board, bucket
                ON CONFLICT (board, bucket) DO UPDATE SET n = rank_counts.n + excluded.n;
            END IF;
            RETURN NULL;
        END
        $f$
        """;

    // Both count tables from the rows, as the first migration fills them.
    private static readonly string[] Recount =
    [
        "DELETE FROM rank_counts",
        "DELETE FROM tie_counts",
        """
        INSERT INTO rank_counts (board, bucket, n)
        SELECT board, bucket, COUNT(*) FROM (
            SELECT 0 AS board, level_bucket AS bucket FROM players
            UNION ALL SELECT 1, coin_bucket FROM players
            UNION ALL SELECT 2, skin_bucket FROM players) x
        GROUP BY board, bucket
        """,
        FillTieCounts,
    ];

    // Deltas in key order, as for the bucket counts; slots that fall to 0 are dropped so a tie's sum only walks
    // slots that still hold someone. A statement trigger sees only the transition tables it declared.
    private static string TiesFunction(string name, bool newRows, bool oldRows, bool guarded)
    {
        var parts = new List<string>();
        if (newRows)
            parts.Add($"SELECT 0 AS board, level AS value, level_seq >> {SlotBits} AS slot, 1 AS d FROM new_rows " +
                      $"UNION ALL SELECT 1, coin, coin_seq >> {SlotBits}, 1 FROM new_rows UNION ALL SELECT 2, skin, skin_seq >> {SlotBits}, 1 FROM new_rows");
        if (oldRows)
            parts.Add($"SELECT 0 AS board, level AS value, level_seq >> {SlotBits} AS slot, -1 AS d FROM old_rows " +
                      $"UNION ALL SELECT 1, coin, coin_seq >> {SlotBits}, -1 FROM old_rows UNION ALL SELECT 2, skin, skin_seq >> {SlotBits}, -1 FROM old_rows");
        string cleanup = oldRows
            ? $"""
                DELETE FROM tie_counts t USING old_rows o
                WHERE t.n <= 0 AND ((t.board = 0 AND t.value = o.level AND t.slot = o.level_seq >> {SlotBits})
                    OR (t.board = 1 AND t.value = o.coin AND t.slot = o.coin_seq >> {SlotBits})
                    OR (t.board = 2 AND t.value = o.skin AND t.slot = o.skin_seq >> {SlotBits}));
              """
            : "";
        return $"""
            CREATE OR REPLACE FUNCTION {name}() RETURNS trigger LANGUAGE plpgsql AS $f$
            BEGIN
                {(guarded ? CountsOffGuard : "")}
                INSERT INTO tie_counts (board, value, slot, n)
                SELECT board, value, slot, SUM(d) FROM ({string.Join(" UNION ALL ", parts)}) x
                GROUP BY board, value, slot HAVING SUM(d) <> 0 ORDER BY board, value, slot
                ON CONFLICT (board, value, slot) DO UPDATE SET n = tie_counts.n + excluded.n;
                {cleanup}
                RETURN NULL;
            END
            $f$
            """;
    }

    protected override string SeqSql => "nextval('reach_seq')";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override async Task MigrateCoreAsync(CancellationToken ct)
    {
        await using var conn = await _source.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", conn, tx))
        {
            lockCmd.Parameters.AddWithValue("k", MigrationLock);
            await lockCmd.ExecuteNonQueryAsync(ct);
        }
        await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", conn, tx))
            await create.ExecuteNonQueryAsync(ct);
        int version;
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", conn, tx))
            version = Convert.ToInt32(await read.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        for (int step = version; step < Steps.Length; step++)
        {
            foreach (string sql in Steps[step])
            {
                await using var cmd = new NpgsqlCommand(sql, conn, tx);
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }
        await SetCountsAsync(conn, tx, ct);
        if (version < Steps.Length)
        {
            await using var mark = new NpgsqlCommand("DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@v)", conn, tx);
            mark.Parameters.AddWithValue("v", Steps.Length);
            await mark.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    // Off: one row changes and the counts go stale (they are not read while off). On again: the counts are made anew
    // from the rows, with writes held back meanwhile (a few seconds at a million players) so none is missed.
    private async Task SetCountsAsync(NpgsqlConnection conn, NpgsqlTransaction tx, CancellationToken ct)
    {
        string? mode;
        await using (var read = new NpgsqlCommand("SELECT value FROM server_values WHERE name = 'rank_counts'", conn, tx))
            mode = await read.ExecuteScalarAsync(ct) as string;
        string want = _ranksElsewhere ? "off" : "on";
        if (mode == want) return;
        if (!_ranksElsewhere)
        {
            await using (var hold = new NpgsqlCommand("LOCK TABLE players IN SHARE MODE", conn, tx)) await hold.ExecuteNonQueryAsync(ct);
            foreach (string sql in Recount)
            {
                await using var cmd = new NpgsqlCommand(sql, conn, tx);
                await cmd.ExecuteNonQueryAsync(ct);
            }
        }
        await using var set = new NpgsqlCommand("UPDATE server_values SET value = @v WHERE name = 'rank_counts'", conn, tx);
        set.Parameters.AddWithValue("v", want);
        await set.ExecuteNonQueryAsync(ct);
    }

    protected override bool IsUniqueViolation(DbException ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await _source.OpenConnectionAsync(ct);
        long now = Now();
        await using (var copy = await conn.BeginBinaryImportAsync(
            "COPY players (id_hash, name, name_key, avatar, level, point, skin, coin, level_bucket, coin_bucket, skin_bucket, created_at, updated_at, reported_at) FROM STDIN (FORMAT BINARY)", ct))
        {
            foreach (var p in players)
            {
                await copy.StartRowAsync(ct);
                await copy.WriteAsync(p.Key, NpgsqlDbType.Bytea, ct);
                await copy.WriteAsync(p.Name, NpgsqlDbType.Text, ct);
                await copy.WriteAsync(Identity.DisplayNames.Key(p.Name), NpgsqlDbType.Text, ct);
                await copy.WriteAsync(p.Avatar, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(p.Progress.Level, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(p.Progress.Point, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(p.Progress.Skin, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(p.Progress.Coin, NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(RankBuckets.Of(p.Progress.Level), NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(RankBuckets.Of(p.Progress.Coin), NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(RankBuckets.Of(p.Progress.Skin), NpgsqlDbType.Integer, ct);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
            }
            await copy.CompleteAsync(ct);
        }
        // Fresh statistics and visibility map so the planner picks the ranking indexes and counts skip the heap.
        await using var analyze = new NpgsqlCommand("VACUUM (ANALYZE) players", conn);
        await analyze.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
