using System.Diagnostics;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

/// <summary>Progress updates straight on the store, without HTTP: the storage's own write rate.</summary>
internal static class WriteBench
{
    public static async Task<int> RunAsync(ILeaderboardStore store, Seeded seeded, int count, int concurrency)
    {
        var keys = seeded.Ids.Select(UserIds.Key).ToArray();
        foreach (int parallel in new[] { 1, concurrency })
        {
            long next = 0;
            var sw = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, parallel).Select(w => Task.Run(async () =>
            {
                var rnd = new Random(w);
                while (Interlocked.Increment(ref next) <= count)
                    await store.UpdateProgressAsync(keys[rnd.Next(keys.Length)], new Progress(rnd.Next(600), 0, rnd.Next(88), rnd.Next(2_000_000)), LevelPace.Unbounded);
            })));
            Console.WriteLine($"{count} updates with {parallel} in parallel: {count / sw.Elapsed.TotalSeconds:0} per second");
        }
        return 0;
    }
}
