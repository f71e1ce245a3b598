using System.Globalization;
using Content;

namespace Bench;

/// <summary>
/// `minigame-winrates [runs] [game...]`: how often a person wins each mini-game, by reaction time. The players are
/// the human-like bots of the tests (they act on what they saw a reaction time ago, through keys and pointer);
/// each cell is the share of seeded runs won (seeds 1 to runs, default 10). `--reactions 0.5,1` tries other times.
/// </summary>
public static class MiniGameWinRateBench
{
    static readonly float[] Reactions = { 0.15f, 0.20f, 0.25f, 0.30f, 0.35f };

    public static int Run(string[] args)
    {
        var reactions = Reactions;
        int at = Array.IndexOf(args, "--reactions");
        if (at > 0 && at + 1 < args.Length)
        {
            reactions = args[at + 1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            args = args[..at].Concat(args[(at + 2)..]).ToArray();
        }
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10;
        var games = args.Length > 2 ? args[2..] : HumanPlayers.Names.ToArray();
        var unknown = games.Except(HumanPlayers.Names).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"unknown game {string.Join(", ", unknown)}; one of {string.Join(", ", HumanPlayers.Names)}");
            return 2;
        }
        Console.WriteLine($"Mini-game win rates of a human-like player, {runs} seeded runs per cell");
        Console.WriteLine("| game | " + string.Join(" | ", reactions.Select(r => r.ToString("0.00 s", CultureInfo.InvariantCulture))) + " |");
        Console.WriteLine("|---|" + string.Concat(reactions.Select(_ => "---|")));
        foreach (var game in games)
        {
            var cells = reactions.Select(r =>
            {
                int won = Enumerable.Range(1, runs).Count(seed => HumanPlayers.Trial(game, r, seed));
                return (100.0 * won / runs).ToString("0", CultureInfo.InvariantCulture) + "%";
            });
            Console.WriteLine($"| {game} | {string.Join(" | ", cells)} |");
        }
        return 0;
    }
}
