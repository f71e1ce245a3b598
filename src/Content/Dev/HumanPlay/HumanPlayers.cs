namespace Content;

/// <summary>The human-like players of the seven mini-games, by name, and one seeded run of each.</summary>
public static class HumanPlayers
{
    static readonly (string Name, int Level, Func<float, int, HumanPlayer> Make)[] s_games =
    {
        ("redlight", 1, (r, s) => new RedLightPlayer(r, s)),
        ("honeycomb", 2, (r, s) => new HoneycombPlayer(r, s)),
        ("tugofwar", 3, (r, s) => new TugOfWarPlayer(r, s)),
        ("glass", 4, (r, s) => new GlassBridgePlayer(r, s)),
    };

    public static IEnumerable<string> Names => s_games.Select(g => g.Name);

    /// <summary>Plays one game with a seed (the game's and the hand's) and a reaction time; true on a win.</summary>
    public static bool Trial(string name, float reaction, int seed)
    {
        var game = s_games.First(g => g.Name == name);
        using var trial = new MiniGameTrial(seed);
        return trial.Play(game.Level, game.Make(reaction, seed));
    }
}
