/*
 * Gives each test a database that no other test touches and removes it afterwards. CreateAsync
 * makes an empty folder or schema and puts the connection details in Settings, which TestHost
 * copies into the server's configuration; creating tables is left to the server. DisposeAsync must
 * run after the host has stopped.
 */
using Npgsql;

namespace Server.Tests;

public enum Backend { Sqlite, Postgres }

/// <summary>A private database for one test: a temp SQLite file, or a fresh schema in the PostgreSQL named by BALLBLADE_TEST_PG.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PgVariable = "BALLBLADE_TEST_PG";
    public static string? PgConnectionString => Environment.GetEnvironmentVariable(PgVariable) is { Length: > 0 } s ? s : null;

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

        Skip.If(PgConnectionString is null, $"{PgVariable} is not set");
        // Schema names cannot be SQL parameters, so the name goes into the text; the prefix keeps
        // it from starting with a digit, which an unquoted identifier may not do.
        string schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var conn = new NpgsqlConnection(PgConnectionString))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        var pg = new TestDatabase(null, schema);
        // With this search path the server's unqualified table names land in the test's schema.
        pg.Settings[ServerApp.PostgresKey] = new NpgsqlConnectionStringBuilder(PgConnectionString) { SearchPath = schema }.ToString();
        return pg;
    }

    public async ValueTask DisposeAsync()
    {
        if (_sqliteDir is not null)
        {
            // Pooled connections keep the file open, which on Windows would block the delete; a
            // folder that still cannot be removed for an IOException is left behind without
            // failing the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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
    }
}
