using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Server;
using Server.Storage;
using LoadTest;

// Bounded load test of the leaderboard server on loopback, and the ranking query at scale.
//   dotnet run -c Release --project bench/LoadTest -- load --backend sqlite|postgres [--pg CONN]
//       [--players 100000] [--requests 200000] [--concurrency 32] [--seconds 60] [--logins 10] [--updates 60]
//   (percentages of the mix; the rest are list requests)
//   dotnet run -c Release --project bench/LoadTest -- rank --backend sqlite|postgres [--pg CONN] [--players 1000000] [--queries 2000]
// --pg defaults to the BALLBLADE_TEST_PG environment variable.

var opts = Args.Parse(args);
string mode = opts.Positional ?? "load";
string backend = opts.Get("backend", "sqlite");
int players = opts.GetInt("players", mode == "rank" ? 1_000_000 : 100_000);

await using var db = await BenchDatabase.CreateAsync(backend, opts.Get("pg", Environment.GetEnvironmentVariable("BALLBLADE_TEST_PG") ?? ""));
var seeded = await Seeder.SeedAsync(db.Store, players);

int exit = mode switch
{
    "rank" => await RankBench.RunAsync(db.Store, seeded, backend, opts.GetInt("queries", 2000)),
    "writes" => await WriteBench.RunAsync(db.Store, seeded, opts.GetInt("queries", 20000), opts.GetInt("concurrency", 32)),
    _ => await RunLoadAsync(),
};
return exit;

async Task<int> RunLoadAsync()
{
    var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
    {
        b.Configuration.AddInMemoryCollection(db.Settings);
        b.Configuration["Leaderboard:RatePerSecond"] = "0"; // one loopback address stands for every player here
        b.Configuration["Leaderboard:SecondsPerLevel"] = "0"; // its players jump between random levels
        b.Logging.SetMinimumLevel(LogLevel.Warning);
    });
    await app.StartAsync();
    try
    {
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var result = await LoadRun.RunAsync(new Uri(url), seeded,
            opts.GetInt("requests", 200_000), opts.GetInt("concurrency", 32), TimeSpan.FromSeconds(opts.GetInt("seconds", 60)),
            opts.GetInt("logins", 10), opts.GetInt("updates", 60));
        bool countsOk = await LoadRun.VerifyAsync(db.Store, seeded, result);
        result.Print(backend, players);
        Console.WriteLine($"verify: every stored value matches the last accepted update and the player count: {(countsOk ? "yes" : "NO")}");
        return result.Failures == 0 && countsOk ? 0 : 1;
    }
    finally
    {
        await app.StopAsync();
    }
}

namespace LoadTest
{
    internal sealed class Args
    {
        private readonly Dictionary<string, string> _named = new();
        public string? Positional { get; private set; }

        public static Args Parse(string[] args)
        {
            var a = new Args();
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length) a._named[args[i][2..]] = args[++i];
                else a.Positional ??= args[i];
            }
            return a;
        }

        public string Get(string name, string fallback) => _named.TryGetValue(name, out var v) ? v : fallback;
        public int GetInt(string name, int fallback) => _named.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>A throwaway database: a temp SQLite file or a fresh PostgreSQL schema, removed afterwards.</summary>
    internal sealed class BenchDatabase : IAsyncDisposable
    {
        public required ILeaderboardStore Store { get; init; }
        public required Dictionary<string, string?> Settings { get; init; }
        private string? _dir;
        private string? _pg;
        private string? _schema;

        public static async Task<BenchDatabase> CreateAsync(string backend, string pg)
        {
            if (backend == "postgres")
            {
                if (pg.Length == 0) throw new ArgumentException("postgres needs --pg or BALLBLADE_TEST_PG");
                string schema = "bench_" + Guid.NewGuid().ToString("N");
                await using (var conn = new NpgsqlConnection(pg))
                {
                    await conn.OpenAsync();
                    await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", conn);
                    await cmd.ExecuteNonQueryAsync();
                }
                string cs = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = 200 }.ToString();
                return new BenchDatabase
                {
                    Store = new PostgresStore(cs, TimeProvider.System),
                    Settings = new() { [ServerApp.PostgresKey] = cs },
                    _pg = pg, _schema = schema,
                };
            }
            string dir = Path.Combine(Path.GetTempPath(), "ballblade-loadtest-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "board.db");
            return new BenchDatabase
            {
                Store = new SqliteStore(path, TimeProvider.System),
                Settings = new() { ["Leaderboard:SqlitePath"] = path },
                _dir = dir,
            };
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            if (_dir is not null) { Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools(); Directory.Delete(_dir, true); }
            if (_schema is not null)
            {
                NpgsqlConnection.ClearAllPools();
                await using var conn = new NpgsqlConnection(_pg);
                await conn.OpenAsync();
                await using var cmd = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", conn);
                await cmd.ExecuteNonQueryAsync();
            }
        }
    }

    internal static class Stats
    {
        public static string Ms(long ticks) => (ticks * 1000.0 / Stopwatch.Frequency).ToString("0.00", CultureInfo.InvariantCulture);

        public static long Percentile(long[] sorted, double p) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
