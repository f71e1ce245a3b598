using System.Diagnostics;
using Npgsql;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

/// <summary>
/// Progress updates straight on the store, without HTTP: the storage's own write rate. On PostgreSQL it also
/// measures what the write is made of: the same updates without waiting for the commit's flush to disk, and
/// without the rank-count triggers (what-if figures; with Redis the server leaves the counts out itself).
/// </summary>
internal static class WriteBench
{
    public static async Task<int> RunAsync(BenchDatabase db, Seeded seeded, int count, int concurrency)
    {
        var keys = seeded.Ids.Select(UserIds.Key).ToArray();
        await RunOnceAsync("as served", db.Store, keys, count, concurrency);
        if (db.PostgresConnection is not { } cs) return 0;

        await using (var noFlush = new PostgresStore(new NpgsqlConnectionStringBuilder(cs) { Options = "-c synchronous_commit=off" }.ToString(), TimeProvider.System, ranksElsewhere: db.Store is RedisRankedStore))
            await RunOnceAsync("commit without waiting for the disk", noFlush, keys, count, concurrency);
        await db.ExecuteAsync("ALTER TABLE players DISABLE TRIGGER USER");
        try
        {
            await using var noCounts = new PostgresStore(cs, TimeProvider.System, ranksElsewhere: db.Store is RedisRankedStore);
            await RunOnceAsync("without the rank-count triggers", noCounts, keys, count, concurrency);
        }
        finally { await db.ExecuteAsync("ALTER TABLE players ENABLE TRIGGER USER"); }
        return 0;
    }

    private static async Task RunOnceAsync(string what, ILeaderboardStore store, byte[][] keys, int count, int concurrency)
    {
        foreach (int parallel in new[] { 1, concurrency })
        {
            long next = 0;
            var times = new long[count];
            var sw = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, parallel).Select(w => Task.Run(async () =>
            {
                var rnd = new Random(w);
                long i;
                while ((i = Interlocked.Increment(ref next)) <= count)
                {
                    long t = Stopwatch.GetTimestamp();
                    await store.UpdateProgressAsync(keys[rnd.Next(keys.Length)], new Progress(rnd.Next(600), 0, rnd.Next(88), rnd.Next(2_000_000)), LevelPace.Unbounded);
                    times[i - 1] = Stopwatch.GetTimestamp() - t;
                }
            })));
            double rate = count / sw.Elapsed.TotalSeconds;
            Array.Sort(times);
            Console.WriteLine($"{what}: {count} updates with {parallel} in parallel: {rate:0} per second, " +
                              $"p50 {Stats.Ms(Stats.Percentile(times, 0.5))} ms, p99 {Stats.Ms(Stats.Percentile(times, 0.99))} ms");
        }
    }
}
