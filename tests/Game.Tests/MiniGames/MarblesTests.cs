using Engine;

namespace Game.Tests.MiniGames;

/// <summary>Marbles through the headless backend: the set-up, both turns with right and wrong guesses, the clock, the end and the stored duel count.</summary>
public class MarblesTests
{
    /// <summary>Draws the bot's guess and how many marbles it hides from the test's script; everything else takes the lowest value.</summary>
    sealed class DuelRandom : IRandomSource
    {
        public int botGuess;
        public int botHides = 1;
        public int Range(int min, int max) => (min, max) switch
        {
            (0, 2) => botGuess,
            // The bot's hiding (and the cheers, which take any value from 1 to 3).
            (1, _) => Math.Clamp(botHides, 1, max - 1),
            _ => min,
        };
        // The top of a fractional range: the bot has no second thoughts and hides what the script says.
        public float Range(float min, float max) => max;
        public double NextDouble() => 0;
    }

    static SquidMarble Duel(MiniGameFixture f) => f.Screen.game6!.GetComponent<SquidMarble>()!;
    static int Mine(MiniGameFixture f) => Duel(f).playerHand!.marblesCount;
    static int Bots(MiniGameFixture f) => Duel(f).botHand!.marblesCount;

    static int InTray(GameObject tray) =>
        Enumerable.Range(0, tray.Transform.ChildCount).Count(i => tray.Transform.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<Marble>() != null);

    static (MiniGameFixture F, DuelRandom Random) Start(int played = 0)
    {
        var f = new MiniGameFixture(() => GameServices.Prefs.SetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, played));
        var random = new DuelRandom();
        GameServices.Random = random;
        f.Screen.Play(6);
        f.Harness.Step(2);
        return (f, random);
    }

    /// <summary>The player hides its first <paramref name="count"/> marbles by tapping them and the hide button, then the turn plays out.</summary>
    static void HideAndSettle(MiniGameFixture f, int count)
    {
        var duel = Duel(f);
        foreach (var m in duel.playerHand!._marbles.Take(count).ToList()) m.MarbleOnClick();
        duel.PickOnClick();
        f.Harness.Seconds(5.05f);
    }

    /// <summary>With the bot's marbles hidden: the player guesses and the turn plays out.</summary>
    static void GuessAndSettle(MiniGameFixture f, int guess)
    {
        var duel = Duel(f);
        Assert.True(duel._btnEven!.Interactable && duel._btnOdd!.Interactable);
        if (guess == 0) duel.EvenOnClick(); else duel.OddOnClick();
        f.Harness.Seconds(3.05f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void The_duel_opens_with_ten_marbles_each_on_the_players_turn_and_points_the_way_only_in_the_first_duel(int played, bool pointers)
    {
        var (f, _) = Start(played);
        using var _f = f;
        var duel = Duel(f);
        Assert.Equal((10, 10), (Mine(f), Bots(f)));
        Assert.Equal(10, InTray(duel._marblesContainer1!));
        Assert.Equal(SquidMarble.Turn.Player, duel._turn);
        Assert.Equal(SquidMarble.ARROW_PLAYER, duel._arrowTurn!.Transform.LocalRotation);
        Assert.Equal("60", duel._textCountTime!.Text);
        Assert.False(duel._btnPick!.Interactable);
        Assert.Equal(Hand.State.Open, duel.playerHand!.state);
        Assert.All(duel.playerHand._marbles, m => Assert.Equal(Marble.ALPHA_IDLE, m.marbleImage!.Alpha));
        Assert.Equal(pointers, duel._handTutorial1!.ActiveSelf);

        // Picking shows the hide button and moves the pointer on to it; unpicking the last one hides the button again.
        var first = duel.playerHand._marbles[0];
        first.MarbleOnClick();
        Assert.True(first.isPicked);
        Assert.Equal(Marble.ALPHA_PICKED, first.marbleImage!.Alpha);
        Assert.True(duel._btnPick.Interactable);
        Assert.False(duel._handTutorial1.ActiveSelf);
        Assert.Equal(pointers, duel._handTutorial2!.ActiveSelf);
        first.MarbleOnClick();
        Assert.Equal(0, duel.marblesPicked);
        Assert.False(duel._btnPick.Interactable);
        Assert.Equal(Marble.ALPHA_IDLE, first.marbleImage.Alpha);
    }

    [Fact]
    public void The_clock_ticks_first_four_seconds_after_the_start_then_every_second()
    {
        var (f, _) = Start();
        using var _f = f;
        var duel = Duel(f);
        f.Harness.Seconds(3.9f);
        Assert.Equal("60", duel._textCountTime!.Text);
        f.Harness.Seconds(0.2f);
        Assert.Equal("59", duel._textCountTime.Text);
        f.Harness.Seconds(1);
        Assert.Equal("58", duel._textCountTime.Text);
    }

    [Theory]
    // Three hidden is odd: a guess of odd (1) is right and the bot takes them; even costs the bot three.
    [InlineData(3, 1, 7, 13)]
    [InlineData(3, 0, 13, 7)]
    [InlineData(4, 0, 6, 14)]
    [InlineData(4, 1, 14, 6)]
    public void On_the_players_turn_the_bot_wins_the_hidden_marbles_or_pays_as_many(int hidden, int botGuess, int mine, int bots)
    {
        var (f, random) = Start();
        using var _f = f;
        random.botGuess = botGuess;
        var duel = Duel(f);
        var hand = duel.playerHand!;
        foreach (var m in hand._marbles.Take(hidden).ToList()) m.MarbleOnClick();
        duel.PickOnClick();
        Assert.Equal(Hand.State.Close, hand.state);
        Assert.All(hand._marbles, m => Assert.False(m.button!.Interactable));
        f.Harness.Seconds(1.05f);
        Assert.Equal(botGuess == 0 ? SquidMarble.TextEven : SquidMarble.TextOdd, duel.botHand!._textGuess!.Text);
        Assert.Equal(Hand.State.Close, hand.state);
        f.Harness.Seconds(2);
        Assert.Equal(Hand.State.Open, hand.state);
        Assert.Equal((10, 10), (Mine(f), Bots(f)));
        var labels = f.Screen.game6!.GetComponentInChildren<Content.MarblesHud>(true)!;
        Assert.Equal(("YOU 10", $"{Content.MarblesHud.Rival} 10"), (labels.playerCount!.Text, labels.botCount!.Text));
        f.Harness.Seconds(2);
        Assert.Equal((mine, bots), (Mine(f), Bots(f)));
        // The trays' labels follow the counts (they are made again only when a count changes).
        var hud = f.Screen.game6!.GetComponentInChildren<Content.MarblesHud>(true)!;
        Assert.Equal(($"YOU {mine}", $"{Content.MarblesHud.Rival} {bots}"), (hud.playerCount!.Text, hud.botCount!.Text));
        Assert.Equal(0, duel.marblesPicked);
        Assert.Equal(mine, InTray(duel._marblesContainer1!));
        Assert.Equal(bots, InTray(duel._marblesContainer2!));
        f.Harness.Seconds(1.05f);
        Assert.Equal(SquidMarble.Turn.Bot, duel._turn);
        Assert.Equal(SquidMarble.ARROW_BOT, duel._arrowTurn!.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(5, 1, 15, 5)]
    [InlineData(5, 0, 5, 15)]
    [InlineData(2, 0, 12, 8)]
    public void On_the_bots_turn_a_right_guess_takes_its_hidden_marbles_and_a_wrong_one_pays_as_many(int botHides, int guess, int mine, int bots)
    {
        var (f, random) = Start();
        using var _f = f;
        // The bot guesses wrong on the player's turn: one marble each way, back to ten each.
        random.botGuess = 0;
        HideAndSettle(f, 1);
        Assert.Equal((11, 9), (Mine(f), Bots(f)));
        random.botHides = botHides;
        f.Harness.Seconds(2.05f);
        var duel = Duel(f);
        Assert.Equal(botHides, duel.marblesPicked);
        Assert.Equal(Hand.State.Close, duel.botHand!.state);
        GuessAndSettle(f, guess);
        Assert.Equal((mine + 1, bots - 1), (Mine(f), Bots(f)));
        f.Harness.Seconds(1.05f);
        Assert.Equal(SquidMarble.Turn.Player, duel._turn);
        Assert.All(duel.playerHand!._marbles, m => Assert.True(m.button!.Interactable));
    }

    [Fact]
    public void Hiding_everything_and_the_bot_guessing_wrong_empties_the_bot_and_wins_then_counts_the_duel()
    {
        var (f, random) = Start();
        using var _f = f;
        random.botGuess = 1;
        HideAndSettle(f, 10);
        Assert.Equal((20, 0), (Mine(f), Bots(f)));
        var duel = Duel(f);
        Assert.True(duel._gameOver);
        Assert.True(duel._botBlood!.ActiveSelf);
        Assert.False(duel._playerBlood!.ActiveSelf);
        Assert.Equal(0, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, 0));
        f.Harness.Seconds(2.05f);
        Assert.True(f.Screen.winPanel!.ActiveSelf);
        Assert.Equal(1, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, 0));
        // The duel stays under the panel and its turn does not go on.
        f.Harness.Seconds(3);
        Assert.Equal(SquidMarble.Turn.Player, duel._turn);
    }

    [Fact]
    public void A_wrong_guess_costing_more_than_the_player_owns_takes_only_what_it_owns_and_loses()
    {
        var (f, random) = Start();
        using var _f = f;
        // The bot guesses right on six: the player is down to four.
        random.botGuess = 0;
        HideAndSettle(f, 6);
        Assert.Equal((4, 16), (Mine(f), Bots(f)));
        random.botHides = 16;
        f.Harness.Seconds(2.05f);
        // Sixteen is even: odd is wrong and costs only the four the player has.
        GuessAndSettle(f, 1);
        Assert.Equal((0, 20), (Mine(f), Bots(f)));
        var duel = Duel(f);
        Assert.True(duel._gameOver);
        Assert.False(duel.timedOut);
        Assert.True(duel._playerBlood!.ActiveSelf);
        f.Harness.Seconds(2.05f);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.False(f.Screen.revivalPanel!.ActiveSelf);
        Assert.Equal(1, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_N_TIME_PLAYED_MARBLE_MODE, 0));
    }

    [Theory]
    // Nobody plays: ten each is a tie, but a player who never hid a marble does not win by waiting.
    [InlineData("idle", false)]
    // One marble lost to a right guess, then the player never guesses: fewer marbles at the end loses.
    [InlineData("lose-one", false)]
    // One won on the player's turn, one lost on the bot's, then the player waits: a tie after playing is won.
    [InlineData("tie", true)]
    public void When_the_clock_runs_out_the_side_with_more_marbles_wins_and_a_tie_goes_to_a_player_who_played(string play, bool win)
    {
        var (f, random) = Start();
        using var _f = f;
        random.botGuess = play == "tie" ? 0 : 1;
        if (play != "idle") HideAndSettle(f, 1);
        if (play == "tie")
        {
            f.Harness.Seconds(2.05f);   // the bot hides one
            GuessAndSettle(f, 0);       // even: wrong
            Assert.Equal((10, 10), (Mine(f), Bots(f)));
        }
        var duel = Duel(f);
        f.Harness.RunUntil(() => duel._gameOver, 60 * 66, "the clock runs out");
        Assert.Equal("0", duel._textCountTime!.Text);
        Assert.Equal(win, duel.won);
        Assert.True(duel.timedOut);
        f.Harness.Seconds(2.05f);
        Assert.Equal(win, f.Screen.winPanel!.ActiveSelf);
        Assert.Equal(!win, f.Screen.losePanel!.ActiveSelf);
    }

    /// <summary>The bot's draws: the count first, then its second thoughts.</summary>
    sealed class HidingRandom(int count, float second) : IRandomSource
    {
        public int Range(int min, int max) => Math.Clamp(count, min, max - 1);
        public float Range(float min, float max) => second;
        public double NextDouble() => second;
    }

    // An even count drawn is lowered to the odd one below it when the bot has second thoughts (under its habit):
    // the bot hides an odd number more often, which a watching player can read, and still may hide any count.
    [Theory]
    [InlineData(4, 0.3f, 3)]
    [InlineData(4, 0.9f, 4)]
    [InlineData(10, 0f, 9)]
    [InlineData(10, 0.99f, 10)]
    [InlineData(5, 0f, 5)]
    [InlineData(1, 0f, 1)]
    public void The_bot_mostly_hides_an_odd_number(int drawn, float second, int hidden)
    {
        var (f, _) = Start();
        using var _f = f;
        GameServices.Random = new HidingRandom(drawn, second);
        Assert.Equal(hidden, Duel(f).botHand!.PickUpMarbles().Count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 7)]
    public void The_bot_hides_at_least_one_marble_and_may_hide_all_from_the_end_of_its_list(bool high, int expected)
    {
        var (f, _) = Start();
        using var _f = f;
        GameServices.Random = new ExtremeRandom(high);
        var bot = Duel(f).botHand!;
        var lost = bot.LoseMarbles(3);
        Assert.Equal(3, lost.Count);
        var picked = bot.PickUpMarbles();
        Assert.Equal(expected, picked.Count);
        Assert.Equal(bot._marbles[^1], picked[^1]);
        // Giving up more than it owns gives what it has.
        Assert.Equal(7, bot.LoseMarbles(12).Count);
        Assert.True(bot.isEmpty);
        Assert.Empty(bot.PickUpMarbles());
    }
}
