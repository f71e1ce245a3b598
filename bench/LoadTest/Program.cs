using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Server;
using Server.Storage;
using LoadTest;

// Bounded load test of the leaderboard server on loopback, and the ranking query at scale.
//   dotnet run -c Release --project bench/LoadTest -- load --backend sqlite|postgres|postgres-redis [--pg CONN] [--redis CONN]
//       [--players 100000] [--requests 200000] [--concurrency 32] [--seconds 60] [--logins 10] [--updates 60]
//       [--instances 1] [--crowd 0]
//   (percentages of the mix; the rest are list requests; --instances servers on one database share the connections;
//   --crowd puts that percentage of the seeded players on level 0 and 0 coins, one long tie)
//   dotnet run -c Release --project bench/LoadTest -- rank --backend sqlite|postgres|postgres-redis [--players 1000000] [--queries 2000] [--crowd 41]
//       [--counts off] (postgres: ranks counted over the index, as PostgreSQL answers while Redis is away)
// --pg and --redis default to the BALLBLADE_TEST_PG and BALLBLADE_TEST_REDIS environment variables.

var opts = Args.Parse(args);
string mode = opts.Positional ?? "load";
string backend = opts.Get("backend", "sqlite");
int players = opts.GetInt("players", mode == "rank" ? 1_000_000 : 100_000);

await using var db = await BenchDatabase.CreateAsync(backend, opts.Get("pg", Environment.GetEnvironmentVariable("BALLBLADE_TEST_PG") ?? ""),
    opts.Get("redis", Environment.GetEnvironmentVariable("BALLBLADE_TEST_REDIS") ?? ""), countsOff: opts.Get("counts", "on") == "off");
var seeded = await Seeder.SeedAsync(db.Store, players, opts.GetInt("crowd", mode == "rank" ? 41 : 0));
if (db.Store is RedisRankedStore ranked)
{
    var sw = Stopwatch.StartNew();
    while (!ranked.Redis.IsReady) await ranked.Redis.SyncAsync(ranked.Inner, CancellationToken.None);
    Console.WriteLine($"Redis filled from PostgreSQL in {sw.Elapsed.TotalSeconds:0.0} s");
}

int exit = mode switch
{
    "rank" => await RankBench.RunAsync(db.Store, seeded, backend, opts.GetInt("queries", 2000)),
    "writes" => await WriteBench.RunAsync(db, seeded, opts.GetInt("queries", 20000), opts.GetInt("concurrency", 32)),
    _ => await RunLoadAsync(),
};
return exit;

async Task<int> RunLoadAsync()
{
    int instances = Math.Max(1, opts.GetInt("instances", 1));
    if (instances > 1 && backend == "sqlite")
    {
        // Its sequence numbers and its batching writer live in the process: SQLite is one instance on one machine.
        Console.WriteLine("sqlite serves from one instance only");
        return 2;
    }
    var apps = new List<WebApplication>();
    for (int i = 0; i < instances; i++)
    {
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(db.Settings);
            b.Configuration["Leaderboard:RatePerSecond"] = "0"; // one loopback address stands for every player here
            b.Configuration["Leaderboard:SecondsPerLevel"] = "0"; // its players jump between random levels
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        await app.StartAsync();
        apps.Add(app);
    }
    try
    {
        foreach (var app in apps)
            if (app.Services.GetRequiredService<ILeaderboardStore>() is RedisRankedStore r)
                while (!r.Redis.IsReady) await Task.Delay(50); // the keeper checks the copy the bench filled
        var urls = apps.Select(a => new Uri(a.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First())).ToArray();
        Console.WriteLine($"instances: {instances}; load before the run: {LoadAverage()}");
        var result = await LoadRun.RunAsync(urls, seeded,
            opts.GetInt("requests", 200_000), opts.GetInt("concurrency", 32), TimeSpan.FromSeconds(opts.GetInt("seconds", 60)),
            opts.GetInt("logins", 10), opts.GetInt("updates", 60));
        string loadAfter = LoadAverage();
        bool countsOk = await LoadRun.VerifyAsync(db.Store, seeded, result);
        result.Print(backend + (instances > 1 ? $" x{instances}" : ""), players);
        Console.WriteLine($"load average after the run: {loadAfter} ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"verify: every stored value matches the last accepted update and the player count: {(countsOk ? "yes" : "NO")}");
        return result.Failures == 0 && countsOk ? 0 : 1;
    }
    finally
    {
        foreach (var app in apps) await app.StopAsync();
    }
}

static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

namespace LoadTest
{
    internal sealed class Args
    {
        private readonly Dictionary<string, string> _named = new();
        public string? Positional { get; private set; }

        /// <summary>
        /// Reads pairs of --name and value, and keeps the first bare word as the mode: "rank
        /// --players 5000" gives Positional "rank" and players "5000". A repeated name keeps its
        /// last value.
        /// </summary>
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
        /// <summary>
        /// The fallback covers only an absent option; a value that is not a whole number throws.
        /// </summary>
        public int GetInt(string name, int fallback) => _named.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>A throwaway database: a temp SQLite file or a fresh PostgreSQL schema, removed afterwards.</summary>
    internal sealed class BenchDatabase : IAsyncDisposable
    {
        public required ILeaderboardStore Store { get; init; }
        /// <summary>
        /// Configuration entries that make the server open the same database as Store.
        /// </summary>
        public required Dictionary<string, string?> Settings { get; init; }
        /// <summary>
        /// Either this or the schema is set, never both, and that tells DisposeAsync what to
        /// remove.
        /// </summary>
        private string? _dir;
        private string? _pg;
        private string? _schema;

        private string? _redis;
        private string? _redisPrefix;

        /// <param name="countsOff">PostgreSQL without its rank counts, as it answers while Redis is away.</param>
        public static async Task<BenchDatabase> CreateAsync(string backend, string pg, string redis, bool countsOff = false)
        {
            if (backend is "postgres" or "postgres-redis")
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
                // With Redis the count tables are off, as the servers it starts keep them.
                var postgres = new PostgresStore(cs, TimeProvider.System, ranksElsewhere: backend != "postgres" || countsOff);
                if (backend == "postgres")
                    return new BenchDatabase { Store = postgres, Settings = new() { [ServerApp.PostgresKey] = cs }, _pg = pg, _schema = schema };
                if (redis.Length == 0) throw new ArgumentException("postgres-redis needs --redis or BALLBLADE_TEST_REDIS");
                string prefix = schema + ":";
                var mux = await RedisBoard.ConnectAsync(redis);
                return new BenchDatabase
                {
                    Store = new RedisRankedStore(postgres, new RedisBoard(mux, prefix, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)),
                    Settings = new() { [ServerApp.PostgresKey] = cs, [ServerApp.RedisKey] = redis, ["Leaderboard:RedisPrefix"] = prefix },
                    _pg = pg, _schema = schema, _redis = redis, _redisPrefix = prefix, _mux = mux,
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

        private StackExchange.Redis.ConnectionMultiplexer? _mux;

        /// <summary>The PostgreSQL connection string of the bench schema; null for SQLite.</summary>
        public string? PostgresConnection => Settings.TryGetValue(ServerApp.PostgresKey, out var cs) ? cs : null;

        /// <summary>Runs one statement on the bench schema (what-if measurements only).</summary>
        public async Task ExecuteAsync(string sql)
        {
            await using var conn = new NpgsqlConnection(PostgresConnection);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, conn);
            await cmd.ExecuteNonQueryAsync();
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            if (_mux is not null)
            {
                // UNLINK: the sets of a million players are freed off Redis's main thread.
                var server = _mux.GetServers()[0];
                await foreach (var key in server.KeysAsync(pattern: _redisPrefix + "*"))
                    await _mux.GetDatabase().ExecuteAsync("UNLINK", key.ToString());
                await _mux.DisposeAsync();
            }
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

        /// <summary>
        /// Nearest-rank percentile over an ascending array: for 5 samples, 0.50 gives ceil(2.5) - 1
        /// = index 2 and 0.90 gives ceil(4.5) - 1 = index 4. The clamp keeps p = 0 from giving -1,
        /// and an empty array yields 0.
        /// </summary>
        public static long Percentile(long[] sorted, double p) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
