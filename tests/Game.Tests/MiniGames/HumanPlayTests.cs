using Content;

namespace Game.Tests.MiniGames;

/// <summary>
/// Each mini-game is won by a bot that plays as a person does: it acts a quarter of a second after what it sees,
/// through the keys and the pointer, and aims with ordinary slack. Ten seeded runs each; eight must be won.
/// </summary>
public class HumanPlayTests
{
    const float Reaction = 0.25f;

    public static TheoryData<string> Games => new(HumanPlayers.Names);

    [Theory]
    [MemberData(nameof(Games))]
    public void A_person_with_a_quarter_second_reaction_wins_eight_of_ten(string game)
    {
        var results = Enumerable.Range(1, 10).Select(seed => HumanPlayers.Trial(game, Reaction, seed)).ToList();
        Assert.True(results.Count(w => w) >= 8, $"{game}: won {results.Count(w => w)} of 10 ({string.Join(" ", results.Select(w => w ? "W" : "L"))})");
    }
}
