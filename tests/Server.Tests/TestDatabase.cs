/*
 * Gives a test its own storage and the configuration that points a server at it. CreateAsync makes
 * either a temp directory or a PostgreSQL schema under a random name, then fills Settings, which
 * the test host copies into the server's configuration. DisposeAsync removes whatever was created,
 * so the server and its connections should be finished by then. With Redis in play, the schema
 * name also serves as the key prefix, tying both stores to one test.
 */
using Npgsql;

namespace Server.Tests;

/// <summary>PostgresRedis: PostgreSQL holds the players, Redis (BALLBLADE_TEST_REDIS) the ranks.</summary>
public enum Backend { Sqlite, Postgres, PostgresRedis }

/// <summary>A private database for one test: a temp SQLite file, or a fresh schema in the PostgreSQL named by BALLBLADE_TEST_PG.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PgVariable = "BALLBLADE_TEST_PG";
    /// <summary>
    /// An empty variable counts as unset and gives null, so callers need only a null check.
    /// </summary>
    public static string? PgConnectionString => Environment.GetEnvironmentVariable(PgVariable) is { Length: > 0 } s ? s : null;
    public const string RedisVariable = "BALLBLADE_TEST_REDIS";
    public static string? RedisConnectionString => Environment.GetEnvironmentVariable(RedisVariable) is { Length: > 0 } s ? s : null;

    /// <summary>The Redis key prefix of this database's boards (each test has its own, so tests share one Redis).</summary>
    public string? RedisPrefix { get; private set; }

    /// <summary>
    /// CreateAsync sets exactly one of these two, and DisposeAsync picks its cleanup by which is
    /// not null.
    /// </summary>
    private readonly string? _sqliteDir;
    private readonly string? _schema;

    public Dictionary<string, string?> Settings { get; } = new();

    private TestDatabase(string? sqliteDir, string? schema)
    {
        _sqliteDir = sqliteDir;
        _schema = schema;
    }

    /// <summary>Skips the calling test when the backend is PostgreSQL and none is configured.</summary>
    public static async Task<TestDatabase> CreateAsync(Backend backend)
    {
        if (backend == Backend.Sqlite)
        {
            string dir = Path.Combine(Path.GetTempPath(), "ballblade-server-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var db = new TestDatabase(dir, null);
            db.Settings["Leaderboard:SqlitePath"] = Path.Combine(dir, "board.db");
            return db;
        }

        // Both skips come before the schema is created, so a skipped test leaves nothing to drop.
        Skip.If(PgConnectionString is null, $"{PgVariable} is not set (start one with .ci/start-postgres)");
        Skip.If(backend == Backend.PostgresRedis && RedisConnectionString is null, $"{RedisVariable} is not set (start one with .ci/start-redis)");
        // The letter prefix keeps the name a valid unquoted identifier even when the GUID starts
        // with a digit. At 2 + 32 = 34 characters it fits PostgreSQL's 63-byte limit.
        string schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var conn = new NpgsqlConnection(PgConnectionString))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        var pg = new TestDatabase(null, schema);
        // The search path makes unqualified table names resolve inside this schema, so the
        // server's SQL needs no schema name.
        pg.Settings[ServerApp.PostgresKey] = new NpgsqlConnectionStringBuilder(PgConnectionString) { SearchPath = schema }.ToString();
        if (backend == Backend.PostgresRedis)
        {
            pg.RedisPrefix = schema + ":";
            pg.Settings[ServerApp.RedisKey] = RedisConnectionString;
            pg.Settings["Leaderboard:RedisPrefix"] = pg.RedisPrefix;
            pg.Settings["Leaderboard:RedisCheckMilliseconds"] = "50";
        }
        return pg;
    }

    public async ValueTask DisposeAsync()
    {
        if (_sqliteDir is not null)
        {
            // Pooled connections keep the database file open after they are closed, which on
            // Windows would block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A directory that is still in use is left behind rather than failing the test.
            try { Directory.Delete(_sqliteDir, recursive: true); } catch (IOException) { }
        }
        if (_schema is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var conn = new NpgsqlConnection(PgConnectionString);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        if (RedisPrefix is not null) await TestRedis.DeleteKeysAsync(RedisPrefix);
    }
}
