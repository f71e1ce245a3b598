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

    public PostgresStore(string connectionString, TimeProvider time) : base(time)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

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
                created_at bigint NOT NULL,
                updated_at bigint NOT NULL)
            """,
            "CREATE INDEX players_by_level ON players (level DESC, id)",
            "CREATE INDEX players_by_coin ON players (coin DESC, id)",
            "CREATE INDEX players_by_skin ON players (skin DESC, id)",
        ],
    ];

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
        if (version < Steps.Length)
        {
            await using var mark = new NpgsqlCommand("DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@v)", conn, tx);
            mark.Parameters.AddWithValue("v", Steps.Length);
            await mark.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    protected override bool IsUniqueViolation(DbException ex) =>
        ex is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override async Task ImportAsync(IEnumerable<ImportedPlayer> players, CancellationToken ct = default)
    {
        await MigrateAsync(ct);
        await using var conn = await _source.OpenConnectionAsync(ct);
        long now = Now();
        await using (var copy = await conn.BeginBinaryImportAsync(
            "COPY players (id_hash, name, name_key, avatar, level, point, skin, coin, created_at, updated_at) FROM STDIN (FORMAT BINARY)", ct))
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
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
            }
            await copy.CompleteAsync(ct);
        }
        // Fresh statistics so the planner picks the ranking indexes at once.
        await using var analyze = new NpgsqlCommand("ANALYZE players", conn);
        await analyze.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
