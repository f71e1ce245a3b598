using Content;

namespace Game.Tests.MiniGames;

/// <summary>
/// Each mini-game is won by a bot that plays as a person does: it acts a quarter of a second after what it sees,
/// through the keys and the pointer, and aims with ordinary slack.
/// </summary>
public class HumanPlayTests
{
    const float Reaction = 0.25f;

    static List<bool> Runs(string game, int count) => Enumerable.Range(1, count).Select(seed => HumanPlayers.Trial(game, Reaction, seed)).ToList();

    static string Show(List<bool> runs) => string.Join(" ", runs.Select(w => w ? "W" : "L"));

    public static TheoryData<string> Games => new(HumanPlayers.Names);

    // Marbles included: odd or even is a guess, but the bot mostly hides an odd number, and a player who has
    // learnt that (and risks one marble on its own turn) wins; one who waits out the clock does not.
    [Theory]
    [MemberData(nameof(Games))]
    public void A_person_with_a_quarter_second_reaction_wins_eight_of_ten(string game)
    {
        var runs = Runs(game, 10);
        Assert.True(runs.Count(w => w) >= 8, $"{game}: won {runs.Count(w => w)} of 10 ({Show(runs)})");
    }
}
