using System.Diagnostics;
using Server.Identity;
using Server.Storage;

namespace LoadTest;

/// <summary>The players a run starts with: their secret ids and names, kept so the run can log in as them.</summary>
internal sealed record Seeded(string[] Ids, string[] Names, Progress[] Progress);

internal static class Seeder
{
    public static async Task<Seeded> SeedAsync(ILeaderboardStore store, int count, int crowdPercent = 0)
    {
        var sw = Stopwatch.StartNew();
        var rnd = new Random(1234);
        var ids = new string[count];
        var names = new string[count];
        var progress = new Progress[count];
        for (int i = 0; i < count; i++)
        {
            ids[i] = UserIds.NewId();
            names[i] = $"Seed{i}";
            // Levels and skins crowd into few values (many ties), coins spread wide: both shapes of board.
            progress[i] = new Progress(rnd.Next(0, 600), 0, rnd.Next(0, 89), rnd.Next(0, 2_000_000));
            // A crowd that never got past the start: one long tie on level 0 and on 0 coins.
            if (rnd.Next(100) < crowdPercent) progress[i] = progress[i] with { Level = 0, Coin = 0 };
        }
        await store.MigrateAsync();
        const int batch = 50_000;
        for (int start = 0; start < count; start += batch)
        {
            int end = Math.Min(count, start + batch);
            await store.ImportAsync(Enumerable.Range(start, end - start)
                .Select(i => new ImportedPlayer(UserIds.Key(ids[i]), names[i], 1 + i % 61, progress[i])));
        }
        Console.WriteLine($"seeded {count} players ({crowdPercent} % on level 0) in {sw.Elapsed.TotalSeconds:0.0} s");
        return new Seeded(ids, names, progress);
    }
}
