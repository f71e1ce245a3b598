/*
 * Times the store's board page, the top ten plus the asking player's place, and prints percentiles
 * per board. RunAsync sorts the seeded players into groups by how many share their value, then
 * hands player indexes to TimeAsync, which returns ascending tick counts for P to format. Those
 * indexes address the parallel arrays in Seeded, so the store must hold exactly that seeding, with
 * Redis already filled if it is used. A run needs at least ten players, as a shorter page counts
 * as a failure.
 */
using System.Diagnostics;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

/// <summary>
/// The top-N plus own-rank query straight on the store, per board: random players; tied players (on the board's most
/// crowded value) and the last of them to reach it, which a count over everyone ahead makes the slowest; and
/// untied players (a value nobody else holds).
/// </summary>
internal static class RankBench
{
    public static async Task<int> RunAsync(ILeaderboardStore store, Seeded seeded, string backend, int queries)
    {
        // The fixed seed makes runs with equal arguments pick the same player indexes.
        var rnd = new Random(99);
        Console.WriteLine($"backend: {backend}, players: {seeded.Ids.Length}, queries per group: {queries}");
        foreach (Board board in Enum.GetValues<Board>())
        {
            var counts = new Dictionary<int, int>();
            foreach (var p in seeded.Progress) counts[Value(p, board)] = counts.GetValueOrDefault(Value(p, board)) + 1;
            int crowded = counts.MaxBy(kv => kv.Value).Key;
            // Indexes stay ascending, so tied[^1] is the tied player seeded last.
            var tied = Enumerable.Range(0, seeded.Ids.Length).Where(i => Value(seeded.Progress[i], board) == crowded).ToArray();
            var untied = Enumerable.Range(0, seeded.Ids.Length).Where(i => counts[Value(seeded.Progress[i], board)] == 1).ToArray();

            // Untimed calls first, so connection set-up and first-call compilation stay out of the
            // samples.
            for (int i = 0; i < 50; i++) await store.GetBoardAsync(UserIds.Key(seeded.Ids[rnd.Next(seeded.Ids.Length)]), board, 10);
            var all = await TimeAsync(store, seeded, board, Enumerable.Range(0, queries).Select(_ => rnd.Next(seeded.Ids.Length)));
            if (all is null) return 1;
            string line = $"{board,-5} random: p50 {P(all, 0.5)} ms, p99 {P(all, 0.99)} ms";
            if (tied.Length > 1)
            {
                var t = await TimeAsync(store, seeded, board, Enumerable.Range(0, queries).Select(_ => tied[rnd.Next(tied.Length)]));
                // With 200 samples p99 is index ceil(0.99 * 200) - 1 = 197, the third slowest.
                var last = await TimeAsync(store, seeded, board, Enumerable.Repeat(tied[^1], 200));
                line += $"; tied ({tied.Length} on {crowded}): p50 {P(t!, 0.5)} ms, p99 {P(t!, 0.99)} ms; last of them: p99 {P(last!, 0.99)} ms";
            }
            // Can be empty: levels span only 600 values, so among a million players hardly any is
            // held once.
            if (untied.Length > 0)
            {
                var u = await TimeAsync(store, seeded, board, Enumerable.Range(0, queries).Select(_ => untied[rnd.Next(untied.Length)]));
                line += $"; untied ({untied.Length}): p50 {P(u!, 0.5)} ms, p99 {P(u!, 0.99)} ms";
            }
            Console.WriteLine(line);
            if (store is RedisRankedStore ranked && tied.Length > 1)
            {
                // The Redis part alone (rank + top ids in one script), for tied players: the rest is PostgreSQL.
                var times = new long[queries];
                for (int i = 0; i < queries; i++)
                {
                    // The player's row is fetched before the clock starts, as ReadAsync needs it
                    // but its cost belongs to PostgreSQL.
                    var me = (await ranked.Inner.FindAsync(UserIds.Key(seeded.Ids[tied[rnd.Next(tied.Length)]])))!;
                    long t = Stopwatch.GetTimestamp();
                    var read = await ranked.Redis.ReadAsync(board, me, 10);
                    times[i] = Stopwatch.GetTimestamp() - t;
                    if (read.Outcome != RedisBoard.ReadOutcome.Page) { Console.WriteLine("Redis not ready"); return 1; }
                }
                Array.Sort(times);
                Console.WriteLine($"      Redis script alone, tied players: p50 {P(times, 0.5)} ms, p99 {P(times, 0.99)} ms");
            }
        }
        return 0;
    }

    /// <summary>
    /// Runs the queries one after another and returns stopwatch ticks in ascending order, or null
    /// once a page is missing or lacks ten rows.
    /// </summary>
    private static async Task<long[]?> TimeAsync(ILeaderboardStore store, Seeded seeded, Board board, IEnumerable<int> players)
    {
        var times = new List<long>();
        foreach (int player in players)
        {
            byte[] key = UserIds.Key(seeded.Ids[player]);
            long t = Stopwatch.GetTimestamp();
            var page = await store.GetBoardAsync(key, board, 10);
            times.Add(Stopwatch.GetTimestamp() - t);
            if (page is null || page.Top.Count != 10) { Console.WriteLine("bad page"); return null; }
        }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    /// <summary>
    /// Percentile picks by position, so the array must already be sorted.
    /// </summary>
    private static string P(long[] sorted, double p) => Stats.Ms(Stats.Percentile(sorted, p));

    /// <summary>
    /// Any board other than Level and Coin is read as Skin, so a new board needs its own case here.
    /// </summary>
    private static int Value(Progress p, Board b) => b switch { Board.Level => p.Level, Board.Coin => p.Coin, _ => p.Skin };
}
