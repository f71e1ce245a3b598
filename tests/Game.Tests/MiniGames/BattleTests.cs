/*
 * Drives a SquidBattle match frame by frame in the headless mini-game fixture and checks its
 * rules, from the clock's value to the win and lose panels. A test starts with Open, which
 * activates the battle without the ladder, or with Play, which goes through the ladder and waits
 * for the clock box. Calm and Scatter then keep the bots' own choices and positions out of the
 * result, and the test sets the positions, healths or states it needs. Bots are placed in arena
 * coordinates, while the player moves by sliding the arena under itself.
 */
using System.Numerics;
using Engine;
using Game.BattleMode;

namespace Game.Tests.MiniGames;

/// <summary>The battle through the headless backend: set-up, countdown and clock, ranking, sword kills, bots' choices, the win and the loss.</summary>
public class BattleTests
{
    static SquidBattle Match(MiniGameFixture f) => f.Screen.game7!.GetComponent<SquidBattle>()!;
    static BattleMode.Player Me(MiniGameFixture f) => Match(f)._myPlayer!;
    /// <summary>A bot by spawn order (the drawing list is re-sorted every frame).</summary>
    static Bot Bot(MiniGameFixture f, int i) => Match(f)._playersInLayer.Single(b => b.GameObject.Name == "bot-" + (i + 1));
    static UiRect Rect(Participant p) => p.GetComponent<UiRect>()!;

    /// <summary>The match set up but not started: nobody moves or decides until told.</summary>
    static SquidBattle Open(MiniGameFixture f)
    {
        // Activating the object directly bypasses Screen.Play and so the countdown; the two frames
        // let the match create its fighters before a test reads them.
        f.Screen.game7!.SetActive(true);
        f.Harness.Step(2);
        return Match(f);
    }

    /// <summary>Opened from the ladder: the iris, the countdown, then the fight.</summary>
    static SquidBattle Play(MiniGameFixture f)
    {
        f.Screen.Play(7);
        // The clock box shows only once the countdown is over, so its appearance marks the start
        // of the fight.
        f.Harness.RunUntil(() => Match(f)._boxCountTime!.ActiveSelf, 600, "the fight begins");
        return Match(f);
    }

    /// <summary>Every bot stands still for a long time whatever it sees.</summary>
    static void Calm(SquidBattle match)
    {
        foreach (var bot in match._playersInLayer)
        {
            // The whole weight lies on the fourth entry, and all four tables share this one
            // object, so whichever table a bot picks by distance or health gives the same choice.
            var idle = new Bot.BehaviourProbability(0, 0, 0, 1, 100, 100);
            bot._behaviourNear = bot._behaviourOutRange = bot._behaviourInRangeHighHealth = bot._behaviourInRangeLowHealth = idle;
        }
    }

    /// <summary>Puts every bot but the first far away, so only that one is near the player.</summary>
    static void Scatter(SquidBattle match)
    {
        // Ranks differ, so the bots land 300 apart instead of in a heap: rank 2 at x -1400, rank 3
        // at -1100. The first bot keeps its spawn position, so a test that cares must place it
        // itself.
        foreach (var bot in match._playersInLayer.Where(b => b.GameObject.Name != "bot-1").ToList())
            Rect(bot).AnchoredPosition = new Vector2(-2000 + bot._rank * 300, 1500);
    }

    [Theory]
    [InlineData(65, "1 : 05", 65)]
    [InlineData(60, "1 : 00", 60)]
    [InlineData(9, "0 : 09", 9)]
    [InlineData(0, "0 : 00", 0)]
    public void The_clock_reads_minutes_and_two_digit_seconds(int seconds, string text, int value)
    {
        // The value is the total in seconds, not the seconds part: 65 prints as 1 and 05 but stays
        // 65.
        var t = new TimeMS(seconds);
        Assert.Equal(text, t.ToString());
        Assert.Equal(value, t.value);
        Assert.Equal(seconds == 0, t.zero);
    }

    [Fact]
    public void Counting_borrows_a_minute_below_zero_seconds_and_reaches_zero()
    {
        // At 60 the seconds part is already 0, so one count has to take from the minute.
        var t = new TimeMS(60);
        t.Count();
        Assert.Equal("0 : 59", t.ToString());
        var last = new TimeMS(1);
        Assert.False(last.zero);
        last.Count();
        Assert.True(last.zero);
    }

    [Fact]
    public void Set_up_lists_the_player_first_then_every_bot_on_the_arena_with_the_same_health()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        // The configured number includes the player, hence one bot fewer than that in the drawing
        // list.
        Assert.Equal(match._nPlayers, match.players.Count);
        Assert.Same(Me(f), match.players[0]);
        Assert.Equal(match._nPlayers - 1, match._playersInLayer.Count);
        for (int i = 0; i < match.players.Count; i++)
        {
            var p = match.players[i];
            // A rank is the index in the players list, starting at 0 for the leader.
            Assert.Equal(i, p._rank);
            Assert.Equal(match._playerHealth, p._health);
        }
        foreach (var bot in match._playersInLayer)
        {
            var at = Rect(bot).AnchoredPosition;
            Assert.InRange(at.X, SquidBattle.SPAWN_MIN_X, SquidBattle.SPAWN_MAX_X);
            Assert.InRange(at.Y, SquidBattle.SPAWN_MIN_Y, SquidBattle.SPAWN_MAX_Y);
            Assert.Equal("bots", bot.Transform.Parent!.GameObject.Name);
        }
        // The player counts among the living.
        Assert.Equal("Alive: " + match._nPlayers, match._textCountPlayer!.Text);
        Assert.Equal(new TimeMS(match._countTime).ToString(), match._textCountTime!.Text);
    }

    [Fact]
    public void Lower_bots_are_drawn_over_higher_ones()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        // Heights rise with the list index, the reverse of the wanted drawing order, so the frame
        // below has real sorting to do.
        for (int i = 0; i < match._playersInLayer.Count; i++) Rect(match._playersInLayer[i]).AnchoredPosition = new Vector2(0, i * 10);
        f.Harness.Step();
        // A later sibling is drawn on top, so heights must fall along the sibling order: 20, 10,
        // 0. Heights are compared rather than list indices because the sort also reorders the
        // list.
        var order = match._playersInLayer.OrderBy(b => b.Transform.GetSiblingIndex()).Select(b => Rect(b).AnchoredPosition.Y).ToList();
        Assert.Equal(order.OrderByDescending(y => y), order);
    }

    [Fact]
    public void The_countdown_shows_three_two_one_start_then_the_clock_runs_a_second_at_a_time()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(7);
        var match = Match(f);
        f.Harness.RunUntil(() => match._textCoutTimeStart!.GameObject.ActiveSelf, 400, "the countdown");
        Assert.True(match._UIBattle!.ActiveSelf);
        var seen = new List<string>();
        // The condition doubles as a recorder: it runs again as frames pass and notes the label
        // only when it changes, so a "3" shown for many frames is listed once.
        f.Harness.RunUntil(() =>
        {
            var t = match._textCoutTimeStart!.Text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            return match._boxCountTime!.ActiveSelf;
        }, 400, "the fight begins");
        Assert.Equal(new[] { "3", "2", "1", "Start" }, seen);
        Assert.False(match._textCoutTimeStart!.GameObject.ActiveSelf);
        int before = match._countTimeMS.value;
        // The extra 0.02 makes sure the second tick has happened while staying well short of the
        // third.
        f.Harness.Seconds(2.02f);
        Assert.Equal(before - 2, match._countTimeMS.value);
        Assert.Equal(match._countTimeMS.ToString(), match._textCountTime!.Text);
    }

    [Theory]
    // Healths in list order, then the expected order of the original indices.
    [InlineData(new[] { 10, 10, 10 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 10, 20, 10 }, new[] { 1, 0, 2 })]
    [InlineData(new[] { 5, 10, 10 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 30, 10, 20 }, new[] { 0, 2, 1 })]
    public void Ranking_puts_the_healthiest_first_and_moves_equals_only_by_other_swaps(int[] healths, int[] expected)
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        // A separate list remembers the starting order, because UpdateRank reorders the match's
        // own list in place.
        var original = match._players.Take(healths.Length).ToList();
        // Cuts the match down to as many fighters as there are healths, so the expected order
        // covers the whole list.
        match._players.RemoveRange(healths.Length, match._players.Count - healths.Length);
        for (int i = 0; i < healths.Length; i++) original[i].SetHealth(healths[i]);
        // With healths 5, 10, 10 the first fighter drops to the end and the two equals keep their
        // order, giving 1, 2, 0.
        match.UpdateRank();
        Assert.Equal(expected.Select(i => original[i]), match._players);
        Assert.Equal(Enumerable.Range(0, healths.Length), match._players.Select(p => p._rank));
    }

    [Fact]
    public void A_swing_kills_the_fighter_in_front_and_the_killer_takes_its_health()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        Scatter(match);
        var victim = Bot(f, 0);
        // A health of its own makes the gain traceable: the killer must end exactly 7 above the
        // starting health.
        victim.SetHealth(7);
        // The player faces right at the start, so x 80 is in front and within the blade's reach;
        // the cases below show -80 and 400 are not.
        Rect(victim).AnchoredPosition = new Vector2(80, 0);
        Me(f).StartCoroutine(Me(f).Attack());
        f.Harness.Step(3);
        Assert.True(victim.isDead);
        Assert.False(victim._body!.Enabled);
        Assert.True(victim._effectBlood!.ActiveSelf);
        Assert.Equal(match._playerHealth + 7, Me(f)._health);
        Assert.Equal((match._playerHealth + 7).ToString(), Me(f)._textHealth!.Text);
        // A dead fighter leaves the players list, and the count label follows in the same frames.
        Assert.DoesNotContain(victim, match.players);
        Assert.Equal("Alive: " + (match._nPlayers - 1), match._textCountPlayer!.Text);
    }

    [Theory]
    [InlineData(-80, 0, 0f, "behind the player")]
    [InlineData(80, 0, 0.55f, "in front, arriving after the kill window")]
    [InlineData(400, 0, 0f, "out of reach")]
    public void A_swing_spares_who_it_does_not_touch_while_its_attack_is_live(float x, float y, float arriveAfter, string what)
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        Scatter(match);
        var bot = Bot(f, 0);
        var far = new Vector2(1500, -1200);
        // A late arrival waits far off first; the other cases stand in their final place before
        // the swing begins.
        Rect(bot).AnchoredPosition = arriveAfter > 0 ? far : new Vector2(x, y);
        Me(f).StartCoroutine(Me(f).Attack());
        f.Harness.Seconds(arriveAfter);
        // In the late case the blade must still be visible, otherwise the bot would survive merely
        // because the swing was over, and the kill window would go untested.
        Assert.True(Me(f).BladeOut || arriveAfter == 0, "the blade is still out");
        Rect(bot).AnchoredPosition = new Vector2(x, y);
        f.Harness.Step(3);
        Assert.False(bot.isDead, what);
        // A kill would have added the bot's health, so an unchanged value confirms that none was
        // counted.
        Assert.Equal(match._playerHealth, Me(f)._health);
    }

    [Fact]
    public void A_bot_swing_kills_the_player_and_the_match_is_lost()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(7);
        f.Harness.Seconds(2.1f);
        var match = Match(f);
        // Keeps the other bots out of reach, so the death below comes from the first bot's swing.
        Scatter(match);
        var bot = Bot(f, 0);
        Rect(bot).AnchoredPosition = new Vector2(-80, 0);
        bot._state = Participant.State.Idle;
        bot.StartCoroutine(bot.Attack());
        f.Harness.Step(3);
        Assert.True(Me(f).isDead);
        Assert.True(match.gameOver);
        Assert.False(match.won);
        // The match is lost at once but the panel comes later, so the test waits a little over
        // three seconds before looking.
        f.Harness.Seconds(3.1f);
        Assert.True(f.Screen.losePanel!.ActiveSelf);
        Assert.Equal(SquidBattle.TextKilled, f.Screen.textLose!.Text);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game7!));
    }

    [Fact]
    public void The_last_one_standing_wins_four_seconds_later_with_a_cheer()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        // Walks a copy, since a list that changes during a foreach throws and a death may change
        // it.
        foreach (var bot in match._playersInLayer.ToList()) bot.Die();
        Assert.True(match.gameOver);
        Assert.True(match.won);
        Assert.Equal("Alive: 1", match._textCountPlayer!.Text);
        // Looks in the middle of the four-second wait: the cheer is already running and the panel
        // must still be closed. The three seconds further down bring the total to 4.1.
        f.Harness.Seconds(1.1f);
        Assert.True(Me(f)._effectWin!.ActiveSelf);
        Assert.StartsWith("win_", Me(f)._skeleton!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.False(f.Screen.winPanel!.ActiveSelf);
        f.Harness.Seconds(3);
        Assert.True(f.Screen.winPanel!.ActiveSelf);
        Assert.True(MiniGameStill.IsPutAway(f.Screen.game7!));
    }

    [Fact]
    public void At_time_out_the_first_ranked_player_wins()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        // Shortens the match to two ticks. Nobody has fought, so healths are equal and the player
        // still holds the first rank it got at set-up.
        match._countTimeMS = new TimeMS(2);
        f.Harness.Seconds(2.05f);
        Assert.True(match.gameOver);
        Assert.True(match.won);
        Assert.Equal("0 : 00", match._textCountTime!.Text);
    }

    [Fact]
    public void At_time_out_the_rank_ignores_health_from_the_latest_kill()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        Scatter(match);
        // The number must lie between the starting health and twice that: above it, so this bot
        // outranks the player, and below the double, so the player is healthiest after its kill. A
        // starting health of 10 would give 10, 15 and 20.
        Bot(f, 1).SetHealth(15);
        Rect(Bot(f, 0)).AnchoredPosition = new Vector2(80, 0);
        Me(f).StartCoroutine(Me(f).Attack());
        f.Harness.Step(3);
        Assert.True(Bot(f, 0).isDead);
        // Healthiest by now, but ranked before the heal.
        Assert.Equal(2 * match._playerHealth, Me(f)._health);
        // Rank 1 is second place. The time-out goes by this stored rank, not by current health, so
        // the match is lost.
        Assert.Equal(1, Me(f)._rank);
        match._countTimeMS = new TimeMS(1);
        // One tick brings the clock to zero, and no further kill happens in between that could
        // refresh the ranks.
        f.Harness.Seconds(1.05f);
        Assert.True(match.gameOver);
        Assert.False(match.won);
        f.Harness.Seconds(3.1f);
        Assert.Equal(SquidGameScene.TextTimeUp, f.Screen.textLose!.Text);
    }

    /// <summary>The contrast ratio of two colours (1 to 21; 4.5 and up reads as body text).</summary>
    static double Contrast(ColorF a, ColorF b)
    {
        static double L(ColorF c)
        {
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
        }
        // Taking the larger over the smaller makes the argument order irrelevant. The 0.05 keeps a
        // black divisor above zero: white on black is 1.05 / 0.05 = 21, equal colours give 1.
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void Every_health_tag_reads_and_only_the_players_ball_is_marked_you()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        f.Harness.Step();
        foreach (var p in match._players)
        {
            var plate = p._textHealth!.Transform.Parent!.GameObject.GetComponent<UiImage>()!;
            // The painted fill as the plate's tint shows it.
            var fill = plate.Sprite!.Name == Content.MiniGameBattlemodeArt.MyHealthTag ? Content.MiniGameBattlemodeArt.MyTagFill : Content.MiniGameBattlemodeArt.TagFill;
            // A tint multiplies each channel: a fill of 0.8 under a tint of 0.5 shows as 0.4.
            // Comparing with the untinted fill would measure a colour nobody sees.
            var shown = new ColorF(fill.R * plate.Color.R, fill.G * plate.Color.G, fill.B * plate.Color.B);
            Assert.True(Contrast(p._textHealth.Color, shown) >= 4.5, $"{p.GameObject.Name}'s health is hard to read ({Contrast(p._textHealth.Color, shown):0.0}:1)");
            // Checked for every fighter, so a marker on a bot fails just as a missing one on the
            // player does.
            Assert.Equal(p == Me(f), p.Transform.Find("you") != null);
        }
        var you = Me(f).Transform.Find("you")!.GameObject;
        Assert.True(you.ActiveInHierarchy);
        Assert.Equal("YOU", you.Transform.Find("text")!.GameObject.GetComponent<UiText>()!.Text);
        // Over the ball and its tag, inside the window.
        var marker = MiniGameFixture.Bounds(you);
        var tag = MiniGameFixture.Bounds(Me(f)._textHealth!.Transform.Parent!.GameObject);
        // Screen y grows downwards, so the marker is above the tag when its bottom is no greater
        // than the tag's top; one pixel of overlap is allowed.
        Assert.True(marker.Bottom <= tag.Y + 1 && marker.Y >= 0, $"marker {marker}, tag {tag}");
        Assert.InRange(MiniGameFixture.Centre(you).X, tag.X, tag.Right);
    }

    [Fact]
    public void The_stick_moves_the_arena_the_other_way_turns_the_figure_and_stops_at_the_edge()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        var me = Me(f);
        var bg = me._background!;
        var start = bg.AnchoredPosition;
        // The scripted value takes the place of a finger and holds until it is changed, so the
        // fighter keeps walking through the steps below.
        me._controller!.scripted = new Vector2(-1, 0);
        f.Harness.Step(10);
        Assert.True(bg.AnchoredPosition.X > start.X, "the arena slides right under a fighter going left");
        Assert.Equal(Participant.Direction.Left, me._dir);
        Assert.Equal(-1, me.Facing);
        Assert.True((me._state & Participant.State.Moving) != 0);
        // Long enough to reach the limit from the start; the exact comparison then shows that the
        // arena stops on the limit and does not overshoot.
        f.Harness.Seconds(8);
        Assert.Equal(BattleMode.Player.BG_MAX_X, bg.AnchoredPosition.X);
        me._controller.scripted = Vector2.Zero;
        f.Harness.Step(2);
        // The state is a set of flags, so the mask ignores the others and asks for Idle set and
        // Moving cleared.
        Assert.Equal(Participant.State.Idle, me._state & (Participant.State.Idle | Participant.State.Moving));
    }

    [Fact]
    public void The_attack_flag_lasts_half_a_second_per_swing()
    {
        using var f = new MiniGameFixture();
        var match = Play(f);
        Calm(match);
        Scatter(match);
        // Scatter leaves the first bot where it spawned, so it is sent away by hand.
        Rect(Bot(f, 0)).AnchoredPosition = new Vector2(1500, -1200);
        Me(f).AttackOnClick();
        f.Harness.Step(2);
        Assert.True(Me(f).isAttacking);
        // With the two frames already stepped, this passes the half second only just, so a flag
        // that lingers much longer is caught.
        f.Harness.Seconds(0.52f);
        Assert.False(Me(f).isAttacking);
    }

    /// <summary>
    /// The last column is a key for the switch in the test below. The healths are set against the
    /// bot's unchanged starting health, and the last row shows that closeness decides before health
    /// does.
    /// </summary>
    public static TheoryData<string, float, float, int, string> Sightings => new()
    {
        // who stands where (world units from the bot), the target's health, the table expected
        { "nobody in sight", 20, 0, 10, "out" },
        { "an enemy in range, healthier", 5, 0, 20, "high" },
        { "an enemy in range, weaker", 5, 0, 5, "low" },
        { "an enemy within arm's reach", 0.8f, 0, 10, "near" },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_bot_picks_its_table_by_who_is_near(string what, float dx, float dy, int targetHealth, string table)
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        Scatter(match);
        var bot = Bot(f, 0);
        var other = Bot(f, 1);
        Rect(bot).AnchoredPosition = new Vector2(-2000, -1300);
        // Offsets are in world units and anchored positions are not, hence the factor UNIT.
        Rect(other).AnchoredPosition = Rect(bot).AnchoredPosition + new Vector2(dx, dy) * BattleModeConstant.UNIT;
        other.SetHealth(targetHealth);
        // The rest, the player included, far off.
        for (int i = 2; i < match._playersInLayer.Count; i++) Rect(Bot(f, i)).AnchoredPosition = new Vector2(2000, 1500);
        // The arena slides opposite to the player, so moving it to (-2000, -1300) puts the player
        // near (2000, 1300), the corner farthest from the bot.
        Me(f)._background!.AnchoredPosition = new Vector2(-2000, -1300);
        bot.UpdateBehaviour();
        var expected = table switch
        {
            "out" => bot._behaviourOutRange,
            "high" => bot._behaviourInRangeHighHealth,
            "low" => bot._behaviourInRangeLowHealth,
            _ => bot._behaviourNear,
        };
        // Compares identity, because two tables may hold the same numbers and a comparison by
        // value could not tell which was chosen.
        Assert.True(ReferenceEquals(expected, bot._currentBehaviour), what);
        if (table == "out") Assert.Null(bot._enemyLockOn);
        else Assert.Same(other, bot._enemyLockOn);
    }

    [Fact]
    public void A_table_summing_below_one_falls_back_to_attack_and_is_reported()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        var bot = Bot(f, 0);
        // The weights add up to 0 + 0.2 + 0.2 + 0.2 = 0.6, so 0.4 of the range belongs to no
        // decision; the last two numbers are not weights.
        var partial = new Bot.BehaviourProbability(0, 0.2f, 0.2f, 0.2f, 1, 2);
        Assert.False(partial.SumsToOne);
        bot._currentBehaviour = partial;
        GameServices.Random = new ExtremeRandom(true);
        bot.MakeDecistion();
        Assert.Equal(Game.BattleMode.Bot.Decistion.Attack, bot._decistion);

        // The clone gets its faulty table before it is activated, because the report is expected
        // from its first active frames.
        var clone = f.Scene.Instantiate(match._objectBot!, Bot(f, 1).Transform.Parent);
        clone.GetComponent<Bot>()!._behaviourNear = partial;
        clone.SetActive(true);
        f.Harness.Step(2);
        Assert.Contains(f.Log.Lines, l => l.Contains(Game.BattleMode.Bot.ErrorProbability));
    }

    [Fact]
    public void A_fleeing_bot_backs_away_without_swinging_until_its_run_cycle_ends()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        Scatter(match);
        var bot = Bot(f, 0);
        var target = Bot(f, 1);
        // The target stands 300 to the left on the same height, so fleeing must point right, which
        // the signs below rely on.
        Rect(bot).AnchoredPosition = new Vector2(0, -1000);
        Rect(target).AnchoredPosition = new Vector2(-300, -1000);
        bot._enemyLockOn = target;
        bot.MoveAway();
        Assert.True(bot._moveAway);
        Assert.True(bot._direction.X > 0, "points away from the target");
        Assert.Equal(1, bot.Facing);
        bot.StartCoroutine(bot.Attack());
        Assert.False(bot.isAttacking);
        float x = Rect(bot).AnchoredPosition.X;
        // Toward keeps fleeing while the flag holds.
        bot.MoveToward();
        // Had the call really gone toward the target, x would have fallen, since the target is on
        // the left.
        Assert.True(Rect(bot).AnchoredPosition.X > x);
        f.Harness.Seconds(0.4f);
        Assert.False(bot._moveAway);
    }

    [Fact]
    public void A_bot_stays_inside_the_ring()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        var bot = Bot(f, 0);
        // Starts one unit inside the right and lower limits and heads diagonally out, so both axes
        // are tested at once.
        Rect(bot).AnchoredPosition = new Vector2(Game.BattleMode.Bot.MAX_X - 1, Game.BattleMode.Bot.MIN_Y + 1);
        // Without a target the direction set below is kept instead of being aimed at an enemy.
        bot._enemyLockOn = null;
        bot._direction = new Vector2(1, -1);
        bot._state = Participant.State.Moving;
        for (int i = 0; i < 10; i++) { bot.Move(); f.Harness.Step(); }
        // Exact equality on both axes: the bot is held on the limit and neither bounces back nor
        // creeps past it.
        Assert.Equal(new Vector2(Game.BattleMode.Bot.MAX_X, Game.BattleMode.Bot.MIN_Y), Rect(bot).AnchoredPosition);
    }

    [Fact]
    public void A_second_match_in_the_same_scene_removes_itself()
    {
        using var f = new MiniGameFixture();
        var match = Open(f);
        var other = f.Scene.Create("another").AddComponent<SquidBattle>();
        // The duplicate goes only after a frame has run, and the first match must remain the
        // shared Instance.
        f.Harness.Step();
        Assert.Same(match, SquidBattle.Instance);
        Assert.True(other.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Offsets are in screen pixels with y downwards, so a finger 100 above the centre reads as +1
    /// vertically.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1, 0)]
    [InlineData(0, -100, 0, 1)]
    [InlineData(-30, 0, -0.41f, 0)]
    public void The_stick_reads_the_finger_offset_up_to_its_rim_and_lets_go_on_release(float dx, float dy, float x, float y)
    {
        using var f = new MiniGameFixture();
        Play(f);
        var stick = Me(f)._controller!;
        var pad = stick.GetComponent<UiRect>()!.ScreenBounds;
        var backend = f.Harness.Backend;
        backend.Pointer = pad.Center;
        // The press lands on the pad's centre, so the stick starts from zero and the drag alone
        // makes the offset.
        backend.SetPointerButton(MouseButton.Left, true);
        f.Harness.Step();
        // Moves in quarters, as a finger would: an offset of 100 passes through 25, 50 and 75.
        for (int i = 1; i <= 4; i++)
        {
            backend.Pointer = pad.Center + new Vector2(dx, dy) * i / 4;
            f.Harness.Step();
        }
        // Compared to one decimal, so the last case accepts what rounds to -0.4. An offset of 100
        // is past the rim and is capped at 1 rather than growing.
        Assert.Equal(x, stick.Horizontal, 1);
        Assert.Equal(y, stick.Vertical, 1);
        backend.SetPointerButton(MouseButton.Left, false);
        f.Harness.Step(2);
        Assert.Equal(Vector2.Zero, stick.Value);
        // With the finger lifted, an arrow key drives the same stick and gives a full deflection
        // straight away.
        f.Harness.Hold(Key.Left);
        f.Harness.Step();
        Assert.Equal(new Vector2(-1, 0), stick.Value);
    }
}
