/*
 * Checks the ladder screen from its first draw to its exits: which levels are unlocked, what the
 * cards show, the iris, the win and lose panels and the scene changes. A test builds a
 * MiniGameFixture, calls the screen's handlers or presses its buttons, moves time on with
 * f.Harness, then asserts on panels, prefs, coins and f.Loader.Calls. The ladder is drawn while
 * the fixture is being built, so starting coins and unlocks go in through the delegate given to
 * its constructor. Coins, selected level and first-visit flag are static and shared by the
 * screens, so two fixtures in one test are used one after the other. Scene changes are only
 * recorded by the loader, so a reload is played by building a second fixture.
 */
using Engine;

namespace Game.Tests.MiniGames;

/// <summary>The ladder: unlocking by coins and by video, what each card shows, taps, and the win pay-out.</summary>
public class LadderTests
{
    /// <summary>
    /// Returns the set-up instead of running it, so that the fixture can apply it before the first
    /// ladder draw reads the values.
    /// </summary>
    static Action Profile(int coins, string? unlocked = null) => () =>
    {
        MainModel.totalCoin = coins;
        // A null list leaves the pref unset, which is a different start from a stored list that
        // lacks level 1.
        if (unlocked != null) GameServices.Prefs.SetString(SquidGameScene.PREF_UNLOCK_LEVELS, unlocked);
    };

    // Thresholds of the built-in list: 0, 300, 800, 1500, 2500, 4000, 6000.
    [Theory]
    [InlineData(0, null, "1")]
    [InlineData(299, null, "1")]
    [InlineData(300, null, "1,2")]
    [InlineData(1500, null, "1,2,3,4")]
    [InlineData(99999, null, "1,2,3,4,5,6,7")]
    [InlineData(0, "1,5", "1,5")]
    [InlineData(800, "1,5", "1,5,2,3")]
    [InlineData(0, "x,,3", "3,1")]
    public void The_first_ladder_draw_unlocks_by_coins_and_saves_the_list(int coins, string? stored, string expected)
    {
        // Stored ids keep their place and newly earned ones are added behind them in ladder order:
        // "1,5" with 800 coins gains 2 (300) and 3 (800) and becomes "1,5,2,3". A threshold is met
        // at its exact value, so 300 coins unlock level 2 and 299 do not. In "x,,3" the unreadable
        // and empty parts are dropped, 3 is kept, and level 1 with its threshold of 0 joins at the
        // end.
        using var f = new MiniGameFixture(Profile(coins, stored));
        Assert.True(f.Screen.level!.ActiveSelf);
        Assert.Equal(expected, GameServices.Prefs.GetString(SquidGameScene.PREF_UNLOCK_LEVELS, ""));
        Assert.Equal(7, f.Entries().Count);
        // Cards are named by level id and stay in ladder order, whatever the order of the saved
        // unlock list.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => i.ToString()), f.Entries().Select(e => e.Name));
    }

    [Fact]
    public void A_level_unlocked_by_coins_stays_unlocked_after_the_coins_are_spent()
    {
        using var f = new MiniGameFixture(Profile(800));
        // With no coins left only level 1 meets its threshold, so levels 2 and 3 can stay open on
        // the redraw only through the saved list.
        MainModel.totalCoin = 0;
        f.Screen.ShowLevels();
        f.Harness.Step();
        Assert.Equal("1,2,3", GameServices.Prefs.GetString(SquidGameScene.PREF_UNLOCK_LEVELS, ""));
        // Entries count from zero: index 2 is level 3, earned at 800 coins, and index 3 is level
        // 4, which needs 1500.
        Assert.False(MiniGameFixture.Shown(f.Entries()[2], "lock"));
        Assert.True(MiniGameFixture.Shown(f.Entries()[3], "lock"));
    }

    [Fact]
    public void Each_card_shows_its_title_and_lock_and_only_built_games_can_be_played()
    {
        // Red light itself locked, to see what a locked game that can be played shows.
        const string config = """{ "levels": [ { "id": 1, "title": "Red", "coin": 100 }, { "id": 2, "title": "Comb", "coin": 50 }, { "id": 3, "title": "Rope", "coin": 0 }, { "id": 9, "title": "Later", "coin": 0 } ] }""";
        // 40 coins fall short of both 100 and 50, so the first two cards stay locked; the other
        // two have a threshold of 0, and id 9 is in the stored list as well.
        using var f = new MiniGameFixture(Profile(40, "9"), config);
        // The local comb is the fourth card, id 9 with the title "Later"; the card titled "Comb"
        // is read through Entries()[1] further down.
        var (red, comb) = (f.Entries()[0], f.Entries()[3]);
        Assert.Equal("Red", MiniGameFixture.Text(red, "title"));
        Assert.True(MiniGameFixture.Shown(red, "lock"));
        Assert.True(MiniGameFixture.Shown(red, "process"));
        // Progress reads as coins owned over coins needed.
        Assert.Equal("40/100", red.Transform.Find("process")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.False(MiniGameFixture.Shown(red, "soon"));
        // Honeycomb is built but locked; the fourth game is unlocked by its threshold but not built: it says so and never plays.
        Assert.True(MiniGameFixture.Shown(f.Entries()[1], "lock"));
        Assert.Equal("40/50", f.Entries()[1].Transform.Find("process")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.False(MiniGameFixture.Shown(comb, "lock"));
        Assert.True(MiniGameFixture.Shown(comb, "soon"));
        Assert.False(MiniGameFixture.Shown(comb, "play"));
    }

    [Fact]
    public void A_locked_card_writes_its_coins_in_the_one_number_format()
    {
        const string config = """{ "levels": [ { "id": 1, "title": "Red", "coin": 0 }, { "id": 2, "title": "Comb", "coin": 1500 } ] }""";
        using var f = new MiniGameFixture(Profile(1000, "1"), config);
        // 1000 coins are below 1500, so the second card is still locked and shows its progress,
        // with both numbers grouped by thousands.
        Assert.Equal("1,000/1,500", f.Entries()[1].Transform.Find("process")!.GameObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_game_not_built_says_coming_soon_and_never_opens_the_video_offer()
    {
        // A level with no game behind it, whichever of the ladder's games are built by now.
        const string config = """{ "levels": [ { "id": 1, "title": "Red", "coin": 0 }, { "id": 9, "title": "Later", "coin": 0 } ] }""";
        using var f = new MiniGameFixture(null, config);
        var opened = new List<PopupType>();
        // Collects each popup request, so that the empty list below proves the tap raised no
        // offer.
        MainController.openPopupEvent += (t, _) => opened.Add(t);
        f.Screen.LevelOnclick(f.Entries()[1]);
        Assert.Equal(new[] { SquidGameScene.TextComingSoon }, f.Notices);
        Assert.Empty(opened);
        Assert.True(f.Screen.level!.ActiveSelf);
        Assert.False(f.Screen.game1!.ActiveSelf);
    }

    [Theory]
    [InlineData(AdScript.Watched, true)]
    [InlineData(AdScript.ClosedEarly, false)]
    [InlineData(AdScript.Fails, false)]
    public void A_locked_game_is_unlocked_only_by_a_video_watched_to_the_end(AdScript script, bool unlocked)
    {
        const string config = """{ "levels": [ { "id": 1, "title": "Red", "coin": 100 } ] }""";
        // The stored "5" has no card in this one-level list; it must survive, and a successful
        // unlock adds to it, giving "5,1".
        using var f = new MiniGameFixture(Profile(0, "5"), config);
        f.Screen.LevelOnclick(f.Entries()[0]);
        Assert.True(f.Screen.watchAdsPopup!.ActiveSelf);
        Assert.False(f.Screen.game1!.ActiveSelf);
        // The outcome has to be scripted before UnlockLevelOnClick, which is the call that asks
        // for the video.
        f.Ads.Script = script;
        f.Screen.UnlockLevelOnClick();
        f.Harness.Step();
        Assert.Equal(unlocked ? "5,1" : "5", GameServices.Prefs.GetString(SquidGameScene.PREF_UNLOCK_LEVELS, ""));
        Assert.Equal(!unlocked, MiniGameFixture.Shown(f.Entries()[0], "lock"));
        // The offer closes only on success; after a broken-off or failed video it stays open and
        // the card stays locked.
        Assert.Equal(!unlocked, f.Screen.watchAdsPopup.ActiveSelf);
    }

    [Fact]
    public void Each_game_shows_only_its_own_backdrop_and_none_shows_over_the_ladder()
    {
        using var f = new MiniGameFixture(Profile(100000, "1,2,3,4,5,6,7"));
        var backdrops = f.Screen.backdrops;
        // The array may hold null where a level has no backdrop, and a null slot counts as hidden.
        Assert.All(backdrops, b => Assert.False(b?.ActiveSelf ?? false, $"{b?.Name} is hidden at the ladder"));
        f.Screen.LevelOnclick(f.Entries()[0]);
        f.Harness.Seconds(1);
        // Slots count from zero while levels count from one, so level 1 may light slot 0 and no
        // other.
        for (int i = 0; i < backdrops.Length; i++)
            Assert.Equal(i == 0, backdrops[i]?.ActiveSelf ?? false);
    }

    [Fact]
    public void A_tap_while_the_iris_opens_does_nothing()
    {
        using var f = new MiniGameFixture();
        f.Screen.LevelOnclick(f.Entries()[0]);
        f.Harness.Seconds(0.5f);
        // Guards the test itself: the two taps that follow prove something only if the iris is
        // still moving.
        Assert.True(f.Screen.IsIrisRunning);
        f.Screen.LevelOnclick(f.Entries()[0]);
        f.Screen.HomeScreenOnclick();
        f.Harness.Seconds(2);
        Assert.Equal(1, SquidGameScene.levelSelected);
        Assert.Empty(f.Loader.Calls);
        // The iris takes about two seconds, so 2.5 seconds after the first tap an undisturbed
        // countdown is still on its first number.
        Assert.Equal("3", f.Game.textHint!.Text);
    }

    [Fact]
    public void The_iris_opens_over_the_player_runner_in_two_steps_and_then_the_countdown_runs()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(1);
        var hole = f.Screen.mask!;
        Assert.True(f.Screen.maskObject!.ActiveSelf);
        Assert.False(f.Screen.level!.ActiveSelf);
        var runner = f.Me.GetComponent<UiRect>()!.AnchoredPosition;
        // The two positions are measured from different origins: FinishX is added to the runner's
        // X to get the hole's X, and the hole sits two units above the runner's own point.
        Assert.Equal(Content.MiniGameField.FinishX + runner.X, hole.AnchoredPosition.X, 0.01f);
        Assert.Equal(runner.Y + 2 * SquidPlayer.UNIT, hole.AnchoredPosition.Y, 0.01f);
        f.Harness.Seconds(1.2f);
        // Compared without a tolerance, so at 1.2 seconds the size must have come to rest on
        // IrisMiddle. The mask is still up at 1.5 seconds and gone at 2.1.
        Assert.Equal(SquidGameScene.IrisMiddle, hole.SizeDelta.X);
        Assert.Equal(hole.SizeDelta.X, hole.SizeDelta.Y);
        f.Harness.Seconds(0.3f);
        Assert.True(f.Screen.maskObject.ActiveSelf);
        f.Harness.Seconds(0.6f);
        Assert.False(f.Screen.maskObject.ActiveSelf);
        // The countdown, one step a second, then the hint and the ready signal.
        var hints = new List<string>();
        // Samples at 0, 1, 2 and 3 seconds. The last pass does not move time on, so the ready
        // signal must arrive together with the hold hint and not a frame later.
        for (int i = 0; i < 4; i++)
        {
            hints.Add(f.Game.textHint!.Text);
            Assert.Equal(i == 3, f.Game.m_ready);
            if (i < 3) f.Harness.Seconds(1);
        }
        Assert.Equal(new[] { "3", "2", "1", SquidGame.TextHold }, hints);
        Assert.True(f.Game.m_ready);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 99)]
    public void A_win_pays_50_to_99_coins_and_doubling_pays_the_same_again(bool high, int coins)
    {
        using var f = new MiniGameFixture(Profile(1000));
        // Finish is called without playing, so the level is set by hand; it decides whether there
        // is a next game to offer.
        SquidGameScene.levelSelected = 1;
        // Forces the draw to one end of its range, so the two rows pin both limits of the pay-out,
        // 50 and 99.
        GameServices.Random = new ExtremeRandom(high);
        f.Screen.Finish(true);
        Assert.Equal(1000 + coins, MainModel.totalCoin);
        Assert.Equal(coins.ToString(), f.Screen.textCoinWin!.Text);
        Assert.True(f.Screen.winPanel!.ActiveSelf);
        // Honeycomb follows red light: the next button is there.
        Assert.True(f.Screen.buttonNext!.ActiveSelf);

        f.Screen.X2CoinOnclick();
        f.Harness.Step();
        Assert.Equal(1000 + 2 * coins, MainModel.totalCoin);
        var label = f.Scene.Find("Canvas/win/box/button-x2/text-coin")!;
        Assert.True(label.ActiveSelf);
        // The label shows the whole win and not just the added half: a win of 50 reads "+100",
        // although this step adds only 50 to the balance.
        Assert.Equal("+" + (2 * coins), label.GetComponent<UiText>()!.Text);
        f.Harness.Seconds(1.1f);
        Assert.False(label.ActiveSelf);
        Assert.Equal(200, label.GetComponent<UiRect>()!.AnchoredPosition.Y, 0.01f);
        // A second end of the same game pays nothing more.
        f.Screen.Finish(true);
        Assert.Equal(1000 + 2 * coins, MainModel.totalCoin);
    }

    [Theory]
    [InlineData(AdScript.ClosedEarly)]
    [InlineData(AdScript.Fails)]
    public void Doubling_pays_nothing_for_a_video_not_watched_to_the_end(AdScript script)
    {
        using var f = new MiniGameFixture();
        GameServices.Random = new ExtremeRandom(false);
        f.Screen.Finish(true);
        f.Ads.Script = script;
        f.Screen.X2CoinOnclick();
        f.Harness.Step();
        // Only the plain win of 50 is in the balance, which starts from zero here.
        Assert.Equal(50, MainModel.totalCoin);
    }

    [Fact]
    public void The_lose_panels_paid_skip_counts_1_2_3_4_then_1_and_starts_the_next_game()
    {
        using var f = new MiniGameFixture();
        SquidGameScene.levelSelected = 1;
        f.Screen.Finish(false);
        var skip = f.Screen.buttonSkip!;
        Assert.True(skip.ActiveInHierarchy);
        var seen = new List<int> { SquidGameScene.GetLevel() };
        for (int i = 0; i < 4; i++)
        {
            // Pressing the button component, rather than calling the handler, also proves that the
            // button is wired to the skip.
            skip.GetComponent<Button>()!.Press();
            f.Harness.Step();
            seen.Add(SquidGameScene.GetLevel());
        }
        // The counter wraps after 4 and is separate from the selected level, which climbs from 1
        // to 5 over the same four presses.
        Assert.Equal(new[] { 1, 2, 3, 4, 1 }, seen);
        Assert.Equal(5, SquidGameScene.levelSelected);
        Assert.False(SquidGameScene.isFirst);
        // One reload for each press. The loader only records them, which is why the same panel can
        // be pressed four times.
        Assert.Equal(4, f.Loader.Calls.Count(c => c == "ReloadCurrentScene()"));
    }

    [Theory]
    [InlineData(AdScript.ClosedEarly, 6)]
    [InlineData(AdScript.Watched, 7)]
    public void Skip_needs_the_whole_video_and_a_next_game(AdScript script, int level)
    {
        using var f = new MiniGameFixture();
        SquidGameScene.levelSelected = level;
        f.Ads.Script = script;
        f.Screen.Finish(false);
        // Past the last game there is nothing to skip to.
        Assert.Equal(level < 7, f.Screen.buttonSkip!.ActiveSelf);
        f.Screen.NextOnclick();
        f.Harness.Step();
        // Folds both rows into one check: a watched video moves the counter from 1 to 2, a closed
        // one leaves it at 1.
        Assert.Equal(1, SquidGameScene.GetLevel() - (script == AdScript.Watched ? 1 : 0));
        // The handler is called directly, so from level 7 the selection still moves on to 8 even
        // though the skip button is hidden.
        Assert.Equal(script == AdScript.Watched ? level + 1 : level, SquidGameScene.levelSelected);
    }

    // Every ladder level has its game now, so only Next past the last one leads nowhere.
    [Theory]
    [InlineData(7)]
    public void Next_onto_a_level_that_cannot_be_played_shows_coming_soon_over_the_ladder(int from)
    {
        // The first screen is disposed before the second is built, since both work on the same
        // static state.
        using (var first = new MiniGameFixture())
        {
            SquidGameScene.levelSelected = from;
            first.Screen.NextNoAdsOnclick();
            Assert.Equal(new[] { "ReloadCurrentScene()" }, first.Loader.Calls);
            Assert.Equal(from + 1, SquidGameScene.levelSelected);
        }
        // The reloaded screen: not a first visit, so it tries to start that level at once.
        using var f = new MiniGameFixture(() => { SquidGameScene.isFirst = false; SquidGameScene.levelSelected = from + 1; });
        // Level 8 is outside the built-in list of seven, so the start attempt ends in the notice
        // with the ladder still showing.
        Assert.Contains(SquidGameScene.TextComingSoon, f.Notices);
        Assert.True(f.Screen.level!.ActiveSelf);
        Assert.False(f.Screen.game1!.ActiveSelf);
    }

    [Fact]
    public void The_ladder_home_button_closes_the_iris_into_the_home_screen_and_play_levels_into_a_level()
    {
        using (var f = new MiniGameFixture())
        {
            f.Screen.HomeScreenOnclick();
            // After one second the iris is still closing and nothing may be loaded yet; the
            // request must come only once it has closed, within the next second.
            f.Harness.Seconds(1);
            Assert.Empty(f.Loader.Calls);
            f.Harness.Seconds(1);
            Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
            Assert.True(SquidGameScene.isFirst);
        }
        using (var f = new MiniGameFixture())
        {
            f.Screen.PlayStick();
            f.Harness.Seconds(2);
            Assert.Equal(new[] { "OpenSceneLevel(False)" }, f.Loader.Calls);
        }
    }

    [Fact]
    public void The_result_panel_games_button_reloads_onto_the_ladder_and_replay_onto_the_same_level()
    {
        // Starts as a reloaded screen on level 1, so the flag is already false and the test can
        // see which button changes it.
        using var f = new MiniGameFixture(() => { SquidGameScene.isFirst = false; SquidGameScene.levelSelected = 1; });
        Assert.False(SquidGameScene.isFirst);
        f.Screen.ReplayOnclick();
        Assert.Equal(new[] { "ReloadCurrentScene()" }, f.Loader.Calls);
        Assert.False(SquidGameScene.isFirst);
        f.Screen.HomeOnclick();
        // This flag is what sends the reload to the ladder; replay leaves it false so that the
        // level starts again at once.
        Assert.True(SquidGameScene.isFirst);
        f.Harness.Step(2);
        // One reload from replay and one from home, with no further request in the two frames
        // after.
        Assert.Equal(2, f.Loader.Calls.Count);
    }

    [Fact]
    public void Offline_the_game_time_stops_under_the_internet_panel_until_the_connection_returns()
    {
        bool online = true;
        // The delegate captures the local variable, so changing online later switches the
        // connection under the running screen.
        using var f = new MiniGameFixture(() => SquidGameScene.IsOnline = () => online);
        online = false;
        f.Harness.Step();
        Assert.Equal(0, f.Harness.Time.TimeScale);
        Assert.True(f.Screen.internetPanel!.ActiveSelf);
        online = true;
        // The connection check must keep running while the time scale is 0, or this step could not
        // bring the game back.
        f.Harness.Step();
        Assert.Equal(1, f.Harness.Time.TimeScale);
        Assert.False(f.Screen.internetPanel.ActiveSelf);
    }

    [Fact]
    public void A_damaged_level_list_gives_one_log_line_and_an_empty_ladder()
    {
        // The JSON is cut off in mid-array; building the screen must survive it.
        using var f = new MiniGameFixture(config: "{ levels: [");
        Assert.Empty(f.Entries());
        // Exactly one line may mention the list; unrelated log lines do not matter.
        Assert.Single(f.Log.Lines, l => l.Contains("mini-game level list"));
    }

    [Theory]
    [InlineData("9")]
    [InlineData("49")]
    [InlineData("60")]
    public void The_revive_panels_seconds_stand_apart_from_their_label(string seconds)
    {
        using var f = new MiniGameFixture();
        var box = f.Screen.revivalPanel!.Transform.Find("box")!;
        var label = box.Find("label")!.GameObject.GetComponent<UiText>()!;
        var time = box.Find("text-time")!.GameObject.GetComponent<UiText>()!;
        // One and two digits are tried because the width of the number can shift where its first
        // glyph starts.
        time.Text = seconds;
        f.Screen.ShowRevive(true);
        f.Harness.Step(2);
        // Where the glyphs are drawn, in the panel's units: the label's end and the number's start.
        static (float Left, float Right) Ink(UiText t)
        {
            var r = t.GetComponent<UiRect>()!.Rect;
            float w = t.PreferredSize(t.Font!).X;
            // The text's box can be wider than its glyphs, so the drawn span comes from the text
            // width and the alignment. In a box from 0 to 100 with text 30 wide, right gives 70 to
            // 100, left 0 to 30, and centred 35 to 65.
            return t.Align switch
            {
                TextAlign.Right => (r.Right - w, r.Right),
                TextAlign.Left => (r.X, r.X + w),
                _ => (r.Center.X - w / 2, r.Center.X + w / 2),
            };
        }
        var (_, labelEnd) = Ink(label);
        var (timeStart, _) = Ink(time);
        // The gap must be at least a quarter of the label's font size, for example 10 units at
        // size 40, so an overlap, which makes the difference negative, fails too.
        Assert.True(timeStart - labelEnd >= label.FontSize * 0.25f, $"\"{label.Text}\" ends at {labelEnd}, \"{seconds}\" starts at {timeStart}");
    }
}
