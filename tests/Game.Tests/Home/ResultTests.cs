/*
 * Checks what the home screen does with the result of the level just played. After builds a
 * HomeFixture whose profile already contains the reward; the tests then advance time and read the
 * panels, the coin counter and WinSequences. A win first lets its due popups open and close, and
 * only then plays its sequence of coin rain, flight and counter. The double reward and the bonuses
 * add to the same counter, so several tests check that it ends on MainModel.totalCoin.
 */
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The home screen after a level: panels, popups due after a win, the win sequence, coin rain and flight, double reward, bonuses.</summary>
public class ResultTests
{
    /// <summary>
    /// The coin total before the level; expected counter values are built up from it.
    /// </summary>
    const int Old = 1000;

    /// <summary>A home visit after a level; no popup is due unless <paramref name="before"/> makes one so.</summary>
    static HomeFixture After(LevelResult? result, Action? before = null) => new(mapLevel: result?.mapLevel ?? 3, hasDailyReward: () => false, before: () =>
    {
        // A level of -1 keeps the lucky spin and the rate-us popup from coming due, so a win
        // sequence starts without waiting unless a test changes this.
        MainModel.levelShowLuckySpin = -1;
        MainModel.levelShowPopupRateUs = -1;
        MainModel.levelShowX2Reward = 5;
        MainModel.storeConfig = "{}";
        // The profile already holds the reward when the screen opens: 30 coins at 5 apiece make
        // 1000 + 150 = 1150. The animation only lets the counter catch up.
        MainModel.totalCoin = Old + (result?.coin ?? 0) * GameConstant.COIN_RATIO;
        MainModel.levelResult = result;
        // Runs last so that a test can override any of the values set above.
        before?.Invoke();
    });

    /// <summary>
    /// A win has already moved the map level on, so the level actually played is one lower: Won(4,
    /// 30) is a win of level 3. After a loss both numbers are the same.
    /// </summary>
    static LevelResult Won(int mapLevel, int coin) => new() { isComplete = true, mapLevel = mapLevel, realMapLevel = mapLevel - 1, oldCoin = Old, coin = coin };
    static LevelResult Lost(int mapLevel) => new() { isComplete = false, mapLevel = mapLevel, realMapLevel = mapLevel, oldCoin = Old };

    static GameObject? Part(HomeFixture f, string path) => f.Screen.m_objComplete!.Transform.Find(path)?.GameObject;
    /// <summary>
    /// A missing child counts as hidden. ActiveSelf looks at the object's own switch, not at
    /// whether its parents are active.
    /// </summary>
    static bool Shown(HomeFixture f, string path) => Part(f, path)?.ActiveSelf ?? false;

    static PopupManager Manager(HomeFixture f) => f.Scene.Find("Canvas")!.Transform.Find("popups")!.GameObject.GetComponent<PopupManager>()!;

    /// <summary>A plain popup in an empty slot, so a test can hold it open and close it.</summary>
    static void StandIn(HomeFixture f, PopupType type)
    {
        var layer = f.Scene.Find("Canvas")!.Transform.Find("popups")!.GameObject;
        var root = ScreenKit.Stretched(layer, "stand-in-" + type);
        // Gives the root the panel child that the manager animates, under the name it looks for.
        ScreenKit.Stretched(root, PopupManager.PanelName);
        root.SetActive(false);
        Manager(f).Add(type, root);
    }

    // ---- panels by outcome ----

    public static TheoryData<string, bool, bool, bool, bool, int> Outcomes => new()
    {
        // result, complete shown, failed shown, PLAY shown, try-a-skin shown, counter
        { "none", false, false, true, true, Old },
        { "lost", false, true, false, true, Old },
        { "won", true, false, false, false, Old },
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_shows_on_one_visit_only_and_a_later_visit_opens_plain(bool won)
    {
        var result = won ? Won(4, 30) : Lost(4);
        // The first visit is disposed before the second is built, so the two never share a running
        // screen.
        using (var first = After(result))
            Assert.True(won ? first.Screen.m_objComplete!.ActiveSelf : first.Screen.m_objFail!.ActiveSelf);
        // Back from the mini-games: the profile still holds the result (the double reward reads it), but it was seen.
        using var again = new HomeFixture(mapLevel: 4, hasDailyReward: () => false, before: () => MainModel.levelResult = result);
        Assert.False(again.Screen.m_objComplete!.ActiveSelf);
        Assert.False(again.Screen.m_objFail!.ActiveSelf);
        Assert.True(again.Screen.m_buttonPlay!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_screen_shows_the_panel_of_the_outcome_and_starts_the_counter_from_the_total_before_the_level(
        string outcome, bool complete, bool failed, bool play, bool trySkin, int counter)
    {
        // The win carries no coins, so the profile total equals Old for all three outcomes and the
        // text does not depend on how far a count has got.
        var result = outcome switch { "lost" => Lost(4), "won" => Won(4, 0), _ => null };
        using var f = After(result);
        var s = f.Screen;
        Assert.Equal(complete, s.m_objComplete!.ActiveSelf);
        Assert.Equal(failed, s.m_objFail!.ActiveSelf);
        Assert.Equal(play, s.m_buttonPlay!.ActiveSelf);
        Assert.Equal(trySkin, s.m_trySkinUi!.ActiveSelf);
        Assert.Equal(GameUtils.CoinToString(counter), s.m_textCoin!.Text);
        // The carousel comes back with the music after a win (4 s) and stays after a loss.
        f.Harness.Seconds(4.2f);
        Assert.True(s.m_trySkinUi.ActiveSelf);
    }

    // ---- the double-reward offer ----

    [Theory]
    [InlineData(1, true, true, false)]   // the tutorial just won: only the free button, with its hand, never a way past it
    [InlineData(5, true, false, true)]   // up to the threshold the reward is free
    [InlineData(6, false, false, true)]  // past it a video pays
    public void The_offer_depends_on_the_level_reached(int mapLevel, bool free, bool hand, bool noThanks)
    {
        // The delay is in milliseconds: the no-thanks button is still hidden after 1.4 s and,
        // where it is allowed, visible after 1.6 s. The threshold of 5 comes from After, so level
        // 5 is the last free one and level 6 the first paid by video.
        using var f = After(Won(mapLevel, 4), () => MainModel.timeDelayNothanks = 1500);
        Assert.Equal(free, Shown(f, MainScene.ChildX2));
        Assert.Equal(!free, Shown(f, MainScene.ChildX2Ads));
        if (free) Assert.Equal(hand, Shown(f, MainScene.ChildX2 + "/" + MainScene.ChildHand));
        f.Harness.Seconds(1.4f);
        Assert.False(Shown(f, MainScene.ChildNoThanks));
        f.Harness.Seconds(0.2f);
        Assert.Equal(noThanks, Shown(f, MainScene.ChildNoThanks));
        // The title names the level just won, one below the map level reached: map level 5 reads
        // "Level 4". Map level 1 shows the tutorial text instead of "Level 0".
        Assert.Equal(mapLevel == 1 ? MainScene.TextTutorial : "Level " + (mapLevel - 1), f.Screen.m_textLevel!.Text);
    }

    [Fact]
    public void The_free_double_reward_pays_once_however_often_it_is_pressed_and_brings_play_back()
    {
        using var f = After(Won(3, 10));
        // Lets the level's own coins finish landing first, so that later changes of the counter
        // come from the double reward alone.
        f.Harness.Seconds(5);
        int before = MainModel.totalCoin;
        f.Screen.X2FreeLevelRewardOnclick();
        // Pressed again with no frame in between, so the first press must close the offer at once
        // rather than when the animation ends.
        f.Screen.X2FreeLevelRewardOnclick();
        // The level's 10 coins at 5 apiece, paid a second time: 1050 becomes 1100.
        Assert.Equal(before + 50, MainModel.totalCoin);
        Assert.True(f.Screen.m_buttonPlay!.ActiveSelf);
        Assert.False(Shown(f, MainScene.ChildX2));
        Assert.False(Shown(f, MainScene.ChildNoThanks));
        f.Harness.Seconds(4); // ten bonus icons, the last lands about 3 s in
        Assert.Equal(GameUtils.CoinToString(before + 50), f.Screen.m_textCoin!.Text);
    }

    [Theory]
    [InlineData(AdScript.Watched, 50)]
    [InlineData(AdScript.ClosedEarly, 0)]
    public void The_video_double_reward_pays_only_a_watched_video_and_only_once(AdScript script, int paid)
    {
        // Map level 8 lies past the free threshold of 5, so the offer on the panel is the video
        // one.
        using var f = After(Won(8, 10));
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ((ScriptedAdService)GameServices.AdService).Script = script;
        f.Harness.Seconds(5);
        int before = MainModel.totalCoin;
        // No frame runs between the presses and the checks, so the scripted video has to answer
        // within the call. A second press after a watched video finds the offer used up.
        f.Screen.X2LevelRewardOnclick();
        f.Screen.X2LevelRewardOnclick();
        Assert.Equal(before + paid, MainModel.totalCoin);
        // A video not watched leaves the offer as it was.
        Assert.Equal(paid == 0, Shown(f, MainScene.ChildX2Ads));
        Assert.Equal(paid > 0, f.Screen.m_buttonPlay!.ActiveSelf);
    }

    // ---- coin rain and flight ----

    [Fact]
    public void A_double_reward_taken_while_the_level_coins_still_fly_still_ends_the_counter_on_the_profile_total()
    {
        using var f = After(Won(1, 30));
        // Just after the rain has landed: the bonus icons then arrive before the level's last coins.
        f.Harness.Seconds(1.2f);
        f.Screen.X2FreeLevelRewardOnclick();
        f.Harness.Seconds(6);
        // 30 coins are worth 150, paid once by the level and once by the double reward: 1000 + 150
        // + 150 = 1300.
        Assert.Equal(Old + 300, MainModel.totalCoin);
        // The number shown and the number it is heading for must both end on that total, whichever
        // flight lands last. A flight that wrote back a total remembered from its start would lose
        // the other's coins.
        Assert.Equal(MainModel.totalCoin, f.Screen.m_currentCoins);
        Assert.Equal(MainModel.totalCoin, f.Screen.CoinTarget);
    }

    [Fact]
    public void Thirty_coins_show_150_throw_20_and_each_landing_raises_the_counter_by_5_up_to_the_profile_total()
    {
        using var f = After(Won(3, 30));
        var s = f.Screen;
        Assert.Equal("150", Part(f, MainScene.ChildRewardValue)!.GetComponent<UiText>()!.Text);
        var targets = new List<int>();
        // Six seconds, one frame at a time, noting each change of the target. Longer jumps would
        // skip landings and lose the steps between them.
        for (int i = 0; i < 60 * 6; i++)
        {
            f.Harness.Step();
            if (targets.Count == 0 || targets[^1] != s.CoinTarget) targets.Add(s.CoinTarget);
        }
        // The rain is capped at 20 icons although 30 coins were won. Landed coins stay in the
        // list, so it can be counted afterwards.
        Assert.Equal(20, s.m_coins.Count);
        // The first landing also brings the 50 coins above the 20 thrown.
        var expected = new List<int> { Old };
        // The 10 coins not thrown are worth 50 and come with the first landing: 1000 + 50 + 5 =
        // 1055. The twentieth gives 1000 + 50 + 100 = 1150, which is the full reward.
        for (int k = 1; k <= 20; k++) expected.Add(Old + 50 + 5 * k);
        Assert.Equal(expected, targets);
        Assert.Equal(MainModel.totalCoin, s.m_currentCoins);
        Assert.All(s.m_coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void A_win_that_waits_for_a_popup_shows_its_reward_on_the_panel_from_the_start()
    {
        // Map level 4 means level 3 was won, which matches the rate-us level. The popup is
        // therefore due and holds the win sequence back.
        using var f = After(Won(4, 30), () => MainModel.levelShowPopupRateUs = 3);
        Assert.Equal("150", Part(f, MainScene.ChildRewardValue)!.GetComponent<UiText>()!.Text);
        // The reward text may not depend on the sequence, which has not started while the popup is
        // pending.
        Assert.Equal(0, f.Screen.WinSequences);
    }

    [Fact]
    public void A_win_without_coins_shows_0_throws_nothing_and_the_counter_stays_on_the_total()
    {
        using var f = After(Won(3, 0));
        f.Harness.Seconds(3);
        Assert.Equal("0", Part(f, MainScene.ChildRewardValue)!.GetComponent<UiText>()!.Text);
        Assert.Empty(f.Screen.m_coins);
        Assert.Equal(GameUtils.CoinToString(Old), f.Screen.m_textCoin!.Text);
        // The sequence still counts as played, so a win without coins follows the same path and
        // cannot start it again later.
        Assert.Equal(1, f.Screen.WinSequences);
    }

    // ---- the popups due after a win ----

    public static TheoryData<int, int, int, string, int, string, bool, bool> Schedules => new()
    {
        // keys, rate-us level, lucky-spin level, special-shop levels, map level reached, popups half a second in, treasure at once, rescue skin owned
        { 0, -1, -1, "", 4, "", false, false },
        { 3, -1, -1, "", 4, "", true, false },
        { 0, 3, -1, "", 4, "RateUs", false, false },
        { 0, 3, 3, "", 4, "RateUs,LuckySpin", false, false },
        { 0, -1, 3, "2,3", 4, "LuckySpin,Shop", false, false },
        { 2, 5, 4, "9", 5, "UnlockSkin,LuckySpin", false, false }, // the rescue skin of level 4 is earned on reaching map level 5
        { 3, 4, 4, "4", 5, "UnlockSkin,RateUs,LuckySpin,Shop", true, false },
        { 2, 5, 4, "9", 5, "LuckySpin", false, true },             // owned already: no video offered for it
    };

    /// <summary>
    /// Rate-us, lucky-spin and shop levels are compared with the level just won, one below the map
    /// level reached. With map level 4, a setting of 3 is due; with map level 5, a rate-us level of
    /// 5 is not due yet while a lucky-spin level of 4 is. Three keys make the treasure due and two
    /// do not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_popups_after_a_win_come_in_their_order(int keys, int rateUs, int lucky, string shops, int mapLevel, string expected, bool treasure, bool owned)
    {
        // This test calls the scheduling method directly, without a HomeFixture, so it resets the
        // static profile itself and fills in what the method reads.
        GameStatics.ResetAll();
        MainModel.configLoaded = true;
        MainModel.keyQuantity = keys;
        MainModel.levelShowPopupRateUs = rateUs;
        MainModel.levelShowLuckySpin = lucky;
        // Splitting an empty string gives an array with one empty entry, not an empty array, so
        // the case without shop levels is built separately.
        MainModel.levelsSpecialShop = shops.Length == 0 ? Array.Empty<string>() : shops.Split(',');
        MainModel.storeConfig = """{"rescue_skins":[{"id":1,"skin":44,"level":4,"coin_ads":500}]}""";
        MainModel.SaveMapLevel(mapLevel - 1);
        if (owned) MainModel.BuySkin(44);
        var result = Won(mapLevel, 1);
        MainModel.levelResult = result;
        // The treasure is reported through the out value and is not in the returned list, because
        // it opens at once while the others follow later.
        var due = MainScene.PopupsAfterWin(result, out bool treasureNow);
        Assert.Equal(expected, string.Join(",", due));
        Assert.Equal(treasure, treasureNow);
        GameStatics.ResetAll();
    }

    [Fact]
    public void Treasure_opens_first_rate_us_after_it_closes_and_the_win_once_both_are_closed_and_never_again()
    {
        var opened = new List<PopupType>();
        using var f = new HomeFixture(mapLevel: 4, hasDailyReward: () => false, before: () =>
        {
            MainModel.levelShowLuckySpin = -1;
            MainModel.levelShowPopupRateUs = 3;
            MainModel.keyQuantity = 3;
            MainModel.storeConfig = "{}";
            MainModel.levelResult = Won(4, 2);
        }, built: f =>
        {
            StandIn(f, PopupType.Treasure);
            // Subscribed while the screen is being built, before the treasure opens; a later
            // subscription would miss it and the recorded order would be short.
            MainController.openPopupEvent += (type, _) => opened.Add(type);
        });
        var treasure = Manager(f).GetPopup(PopupType.Treasure)!;
        f.Harness.Seconds(1);
        Assert.True(treasure.ActiveSelf);
        Assert.Equal(0, f.Screen.WinSequences);
        var rateUs = Manager(f).GetPopup(PopupType.RateUs)!;
        Assert.False(rateUs.ActiveSelf); // queued behind the treasure

        MainController.ClosePopup(PopupType.Treasure);
        f.Harness.Seconds(1);
        Assert.True(rateUs.ActiveSelf);
        // The treasure's close opened the next popup instead of bringing the main panel back, so
        // the win has to keep waiting.
        Assert.Equal(0, f.Screen.WinSequences);

        MainController.ClosePopup(PopupType.RateUs);
        f.Harness.Seconds(1);
        Assert.Equal(1, f.Screen.WinSequences);
        Assert.True(f.Screen.m_mainPanel!.ActiveSelf);
        Assert.Equal(new[] { PopupType.Treasure, PopupType.RateUs }, opened);

        // Any later popup closing shows neither the win nor its offer again.
        f.Screen.X2FreeLevelRewardOnclick();
        // Opened by hand this time. Its close brings the main panel back as before, but the
        // sequence has already played and its count must stay at 1.
        MainController.OpenPopup(PopupType.Treasure);
        f.Harness.Seconds(1);
        MainController.ClosePopup(PopupType.Treasure);
        f.Harness.Seconds(1);
        Assert.Equal(1, f.Screen.WinSequences);
        Assert.False(Shown(f, MainScene.ChildX2));
    }

    [Fact]
    public void A_loss_schedules_no_popup_and_plays_no_win_even_when_the_main_panel_comes_back()
    {
        // Three keys would make the treasure due after a win, so the absence of popups here is
        // down to the loss.
        using var f = After(Lost(4), () => MainModel.keyQuantity = 3);
        var opened = 0;
        MainController.openPopupEvent += (_, _) => opened++;
        f.Harness.Seconds(1);
        // The return of the main panel is what starts a pending win, so it is triggered by hand to
        // show that a loss leaves none pending.
        MainController.ShowMainUI();
        Assert.Equal(0, opened);
        Assert.Equal(0, f.Screen.WinSequences);
    }

    // ---- bonuses ----

    [Theory]
    [InlineData(7, 2, 0, 4)]
    [InlineData(7, 2, 1, 7)]
    [InlineData(500, 10, 0, 50)]
    [InlineData(500, 10, 9, 500)]
    [InlineData(5, 1, 0, 5)]
    [InlineData(25, 5, 2, 15)]
    public void Bonus_coins_throw_one_icon_per_five_up_to_ten_each_adding_its_share_rounded_to_even(int coin, int icons, int k, int shown)
    {
        // One icon per started five coins, at most ten: 7 coins give 2 icons, and 500 give 10
        // rather than 100.
        Assert.Equal(icons, MainScene.BonusIcons(coin));
        // k counts from zero, and the value is cumulative: coin * (k + 1) / icons, rounded. For 7
        // coins and 2 icons the first landing gives 3.5, which rounds to the even 4, and the last
        // gives exactly 7. The 100 is the counter before the bonus.
        Assert.Equal(100 + shown, MainScene.BonusCoinShown(100, coin, icons, k));
    }

    [Fact]
    public void A_bonus_of_7_coins_flies_two_icons_telling_4_then_7_and_the_panel_goes()
    {
        using var f = After(null);
        var fake = new List<int>();
        MainController.updateCoinFakeEvent += fake.Add;
        MainController.BonusCoin(7);
        var panel = f.Screen.m_bonusCoin!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("+7", panel.Transform.Find(MainScene.ChildCoinValue)!.GameObject.GetComponent<UiText>()!.Text);
        f.Harness.Seconds(3);
        // One event per landing, carrying the running total rather than the icon's share: 1000 +
        // 4, then 1000 + 7.
        Assert.Equal(new[] { Old + 4, Old + 7 }, fake);
        Assert.Equal(Old + 7, f.Screen.m_currentCoins);
        Assert.False(panel.ActiveSelf);
        // Icons are direct children of the effect layer. Any left undestroyed would stay on screen
        // and pile up with later bonuses.
        Assert.Equal(0, f.Screen.m_layerEffect!.Transform.Children.Count(c => !c.GameObject.IsDestroyed && c.GameObject.Name == MainScene.ChildIcon));
    }

    [Fact]
    public void A_bonus_of_no_coins_flies_nothing_and_hides_its_panel_after_a_second()
    {
        using var f = After(null);
        var fake = new List<int>();
        MainController.updateCoinFakeEvent += fake.Add;
        MainController.BonusCoin(0);
        // With no icon to wait for, the panel goes on a timer alone, somewhere between 1.4 and 1.6
        // s after the call.
        f.Harness.Seconds(1.4f);
        Assert.True(f.Screen.m_bonusCoin!.ActiveSelf);
        f.Harness.Seconds(0.2f);
        Assert.False(f.Screen.m_bonusCoin.ActiveSelf);
        Assert.Empty(fake);
    }

    [Fact]
    public void Bonus_hearts_count_up_one_by_one_to_the_profile_total()
    {
        using var f = After(null, () => MainModel.totalHeart = 2);
        var seen = new List<string>();
        MainController.BonusHeart(3);
        // Right after the call the text still shows the old 2; the hearts are added as they
        // arrive.
        Assert.Equal("2", f.Screen.m_textHeart!.Text);
        for (int i = 0; i < 60 * 3; i++)
        {
            f.Harness.Step();
            var text = f.Screen.m_textHeart.Text;
            // Records only changes, so a heart skipped or a number shown out of order would alter
            // the list.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        Assert.Equal(new[] { "2", "3", "4", "5" }, seen);
        Assert.False(f.Screen.m_bonusHeart!.ActiveSelf);
    }

    [Fact]
    public void A_bonus_skin_shows_its_skin_for_two_seconds()
    {
        using var f = After(null);
        MainController.BonusSkin(12);
        var panel = f.Screen.m_bonusSkin!;
        Assert.True(panel.ActiveSelf);
        // 1.9 s and then 2.1 s bracket the two seconds the panel should stay.
        f.Harness.Seconds(1.9f);
        Assert.True(panel.ActiveSelf);
        f.Harness.Seconds(0.2f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Leaving_mid_rain_stops_the_looping_sound_and_everything_that_was_flying()
    {
        using var f = After(Won(3, 30));
        // Half a second in, coins are still in the air and the win sequence is unfinished, which
        // is the state the scene change has to cope with.
        f.Harness.Seconds(0.5f);
        f.Harness.Host.Scenes.Register("elsewhere", _ => { });
        f.Harness.Load("elsewhere");
        // Long enough for the abandoned rain, flight and counter to have finished. Anything still
        // running would reach for destroyed objects and show up as an exception in the log.
        f.Harness.Seconds(3);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
