/*
 * Times GetBoardAsync directly on a seeded store, one request at a time, and prints latency
 * percentiles for each Board value. Each board gets a warm-up, a run of random players whose ticks
 * go into one array, and twenty requests for the player with the lowest value. Both arrays are
 * sorted before the percentiles are read from them. A missing or short page in the random run ends
 * the benchmark with 1; otherwise it returns 0.
 */
using System.Diagnostics;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

/// <summary>The top-N plus own-rank query straight on the store: random players, then the worst case (the last).</summary>
internal static class RankBench
{
    public static async Task<int> RunAsync(ILeaderboardStore store, Seeded seeded, string backend, int queries)
    {
        // The fixed seed makes runs with the same player count and query count pick the same
        // player indexes.
        var rnd = new Random(99);
        Console.WriteLine($"backend: {backend}, players: {seeded.Ids.Length}, queries per board: {queries}");
        foreach (Board board in Enum.GetValues<Board>())
        {
            // Fifty untimed requests come first, so one-off costs such as JIT compilation stay out
            // of the samples.
            for (int i = 0; i < 50; i++) await store.GetBoardAsync(UserIds.Key(seeded.Ids[rnd.Next(seeded.Ids.Length)]), board, 10);
            var times = new long[queries];
            for (int i = 0; i < queries; i++)
            {
                byte[] key = UserIds.Key(seeded.Ids[rnd.Next(seeded.Ids.Length)]);
                long t = Stopwatch.GetTimestamp();
                var page = await store.GetBoardAsync(key, board, 10);
                times[i] = Stopwatch.GetTimestamp() - t;
                if (page is null || page.Top.Count != 10) { Console.WriteLine("bad page"); return 1; }
            }
            Array.Sort(times);

            // The player ranked last counts the whole board above them.
            int last = 0;
            // Progress[i] belongs to Ids[i]. The <= moves to the later index on a tie: values 5,
            // 3, 3 give last = 2.
            for (int i = 1; i < seeded.Ids.Length; i++)
                if (Value(seeded.Progress[i], board) <= Value(seeded.Progress[last], board)) last = i;
            var worst = new long[20];
            for (int i = 0; i < worst.Length; i++)
            {
                long t = Stopwatch.GetTimestamp();
                await store.GetBoardAsync(UserIds.Key(seeded.Ids[last]), board, 10);
                worst[i] = Stopwatch.GetTimestamp() - t;
            }
            Array.Sort(worst);
            Console.WriteLine($"{board,-5} random players: p50 {Stats.Ms(Stats.Percentile(times, 0.5))} ms, p99 {Stats.Ms(Stats.Percentile(times, 0.99))} ms; " +
                              $"last-ranked player: median {Stats.Ms(Stats.Percentile(worst, 0.5))} ms");
        }
        return 0;
    }

    private static int Value(Progress p, Board b) => b switch { Board.Level => p.Level, Board.Coin => p.Coin, _ => p.Skin };
}
