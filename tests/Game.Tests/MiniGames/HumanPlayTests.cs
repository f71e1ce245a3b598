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

    public static TheoryData<string> SkillGames => new(HumanPlayers.Names.Where(n => n != "marbles"));

    [Theory]
    [MemberData(nameof(SkillGames))]
    public void A_person_with_a_quarter_second_reaction_wins_eight_of_ten(string game)
    {
        var runs = Runs(game, 10);
        Assert.True(runs.Count(w => w) >= 8, $"{game}: won {runs.Count(w => w)} of 10 ({Show(runs)})");
    }

    [Fact]
    public void Marbles_is_a_guess_but_a_person_who_counts_the_bots_marbles_wins_more_often_than_not()
    {
        // Odd or even is a guess: at best about seven duels in ten are won (a tie at the bell counts as won and a
        // count from 1 to an odd number is odd more often), however quick the hand.
        var runs = Runs("marbles", 20);
        Assert.True(runs.Count(w => w) >= 11, $"won {runs.Count(w => w)} of 20 ({Show(runs)})");
    }
}
