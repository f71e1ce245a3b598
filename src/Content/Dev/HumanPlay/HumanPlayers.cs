namespace Content;

/// <summary>The human-like players of the seven mini-games, by name, and one seeded run of each.</summary>
public static class HumanPlayers
{
    static readonly (string Name, int Level, Func<float, int, HumanPlayer> Make, Action<int>? Before)[] s_games =
    {
        ("redlight", 1, (r, s) => new RedLightPlayer(r, s), null),
        ("honeycomb", 2, (r, s) => new HoneycombPlayer(r, s), null),
        ("tugofwar", 3, (r, s) => new TugOfWarPlayer(r, s), null),
        ("glass", 4, (r, s) => new GlassBridgePlayer(r, s), null),
        ("castle", 5, (r, s) => new CastlePlayer(r, s), CastlePlayer.Before),
        ("marbles", 6, (r, s) => new MarblesPlayer(r, s), null),
        ("battle", 7, (r, s) => new BattleFighter(r, s), null),
    };

    public static IEnumerable<string> Names => s_games.Select(g => g.Name);

    /// <summary>Plays one game with a seed (the game's and the hand's) and a reaction time; true on a win.</summary>
    public static bool Trial(string name, float reaction, int seed)
    {
        var game = s_games.First(g => g.Name == name);
        using var trial = new MiniGameTrial(seed, game.Before == null ? null : () => game.Before(seed));
        return trial.Play(game.Level, game.Make(reaction, seed));
    }
}
