/*
 * Runs the home screen on a simulated clock and checks what its controller shows, stores and asks
 * of the scene loader. A HomeFixture builds the screen; its before callback fills MainModel,
 * GameServices.Prefs and the device ahead of the screen's start, because the screen reads them on
 * opening. Tests then press the screen's handlers or raise static MainController events, and let
 * time pass with Harness.Seconds or Harness.Step. Results are read from MainScene's fields, the
 * recorded loader calls and the stored preferences. After another Harness.Load, f.Screen has to be
 * read afresh.
 */
using System.Reflection;
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The home screen's controller on the real screen: the mask before a level, counters, lucky spin, keys, strip, pet, banner.</summary>
public class HomeScreenTests
{
    /// <summary>
    /// The fixture's clock in seconds with the milliseconds kept as a fraction, the unit in which
    /// GameUtils.ParseMoment returns a stored moment, so the two can be compared directly.
    /// </summary>
    static double Now(HomeFixture f) => f.Clock.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    // ---- PLAY and the mask ----

    [Fact]
    public void Play_closes_the_mask_in_two_steps_and_opens_the_level_once_whatever_is_pressed_meanwhile()
    {
        using var f = new HomeFixture(mapLevel: 2);
        var s = f.Screen;
        s.PlayOnclick();
        Assert.True(s.m_maskObject!.ActiveSelf);
        Assert.Equal(MainScene.MaskFullSize, s.m_mask!.SizeDelta.X);
        // At 0.4 s the first shrink is still running, so the width has to lie strictly between the
        // full and the middle size; the margin of 1 on both sides rules out a mask that has not
        // started or has already arrived.
        f.Harness.Seconds(0.4f);
        float closing = s.m_mask.SizeDelta.X;
        Assert.InRange(closing, MainScene.MaskMiddleSize + 1, MainScene.MaskFullSize - 1);
        // A second press on play, or on the mini-games, changes nothing.
        s.PlayOnclick();
        s.SquidOnclick();
        // The presses may not restart the shrink: a second run from the full size would make the
        // mask wider than it was a moment ago.
        Assert.True(s.m_mask.SizeDelta.X <= closing);
        // Now 0.9 s after the press, when the first step is over and the mask rests at the middle
        // size.
        f.Harness.Seconds(0.5f);
        Assert.Equal(MainScene.MaskMiddleSize, s.m_mask.SizeDelta.X);
        Assert.Equal(s.m_mask.SizeDelta.X, s.m_mask.SizeDelta.Y);
        f.Harness.Seconds(0.4f); // the opening holds
        Assert.Equal(MainScene.MaskMiddleSize, s.m_mask.SizeDelta.X);
        // At 1.3 s the mask is still open in the middle, and the level may not load while the
        // player can see through it.
        Assert.Empty(f.Loader.Calls);
        // 2.0 s after the press the second step has ended, the mask is shut and the loader has had
        // its one call.
        f.Harness.Seconds(0.7f);
        Assert.Equal(0, s.m_mask.SizeDelta.X);
        Assert.Equal(new[] { "OpenSceneLevel(False)" }, f.Loader.Calls);
        // Two more seconds give a load queued by one of the ignored presses time to show up in the
        // calls.
        f.Harness.Seconds(2);
        Assert.Single(f.Loader.Calls);
    }

    [Fact]
    public void The_mini_games_button_closes_the_same_mask_into_the_mini_game_screen()
    {
        using var f = new HomeFixture();
        f.Screen.SquidOnclick();
        // The same 2 seconds that the whole closing takes on the way into a level.
        f.Harness.Seconds(2f);
        Assert.Equal(new[] { "OpenSceneSquid(False)" }, f.Loader.Calls);
    }

    // ---- lucky spin ----

    [Theory]
    [InlineData(43200)]
    [InlineData(100000)]
    public void Twelve_hours_after_the_stored_start_a_spin_is_granted_at_once(double elapsed)
    {
        HomeFixture? fixture = null;
        // The start is written before the screen opens, since the spin is granted during opening.
        // 43200 s is exactly 12 hours, so the first case also pins the limit itself as enough.
        using var f = fixture = new HomeFixture(before: () =>
            GameServices.Prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameUtils.MomentToText(GameUtils.NowSecondsPrecise() - elapsed)));
        // 100000 s hold more than two periods of 43200 s, yet one spin is granted and not two.
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.Equal(MainScene.TextLuckySpin, f.Screen.m_textTimeLuckySpin!.Text);
        // Both keys go with the grant; a start left behind would be more than 12 hours old on the
        // next visit and would grant again.
        Assert.False(GameServices.Prefs.HasKey(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME));
        Assert.False(GameServices.Prefs.HasKey(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME));
        // A countdown still ticking would have replaced the label or added a second spin within
        // these seconds.
        f.Harness.Seconds(3);
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.Equal(MainScene.TextLuckySpin, f.Screen.m_textTimeLuckySpin.Text);
    }

    [Fact]
    public void Five_seconds_after_the_stored_start_the_label_counts_down_from_11_59_55()
    {
        // Only the start is stored. Without a stored length the full 43200 s apply, so 43200 - 5 =
        // 43195 s remain, which reads 11:59:55.
        using var f = new HomeFixture(before: () =>
            GameServices.Prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameUtils.MomentToText(GameUtils.NowSecondsPrecise() - 5)));
        var label = f.Screen.m_textTimeLuckySpin!;
        Assert.Equal("11:59:55", label.Text);
        // Slightly more than a second, so that the check does not fall right on the tick.
        f.Harness.Seconds(1.02f);
        Assert.Equal("11:59:54", label.Text);
        f.Harness.Seconds(3);
        Assert.Equal("11:59:51", label.Text);
        Assert.Equal(0, MainModel.spinQuatity);
    }

    /// <summary>
    /// Coins are written out up to 999,999 but hearts only up to 9,999. Above that one decimal is
    /// kept and the rest cut, not rounded: 123,456 hearts give 123.4K, where rounding would give
    /// 123.5K.
    /// </summary>
    [Theory]
    [InlineData(123_456, 9_999, "123,456", "9,999")]
    [InlineData(999_999, 10_000, "999,999", "10K")]
    [InlineData(12_345_678, 123_456, "12.3M", "123.4K")]
    public void Home_counters_keep_a_number_on_one_line_inside_their_box(int coins, int hearts, string coinText, string heartText)
    {
        using var f = new HomeFixture(before: () => { MainModel.totalCoin = coins; MainModel.totalHeart = hearts; });
        f.Harness.Step();
        foreach (var (text, shown) in new[] { (f.Screen.m_textCoin!, coinText), (f.Screen.m_textHeart!, heartText) })
        {
            Assert.Equal(shown, text.Text);
            Assert.False(text.Wrap);
            var box = text.GetComponent<UiRect>()!.Rect;
            // Takes the font size the label gets when shrunk into its box, then measures the text
            // at that size, so the check concerns the text as drawn and not the nominal size.
            float size = text.FittedFontSize(text.Font!, box.Width, box.Height);
            var drawn = text.Font!.Measure(text.Text, size, 0, text.LineSpacing);
            Assert.True(drawn.X <= box.Width + 0.5f && drawn.Y <= box.Height + 0.5f, $"\"{text.Text}\" at {size} is {drawn} in a box of {box.Size}");
            // Shrinking alone could make any number fit, so the fitted size also needs a floor; a
            // number that would fall below 28 has to be shortened instead.
            Assert.True(size >= 28, $"\"{text.Text}\" shrinks to {size}, too small to read");
        }
    }

    /// <summary>
    /// A start 3600 s ahead would leave 46800 s, or 13:00:00, if taken as stored. The last case
    /// shows that a start in the past is kept while only the length is cut: 43200 - 60 = 43140 s,
    /// which reads 11:59:00.
    /// </summary>
    [Theory]
    [InlineData(3600, "43200", "12:00:00")]      // start stored an hour ahead of the clock
    [InlineData(86400 * 30, "43200", "12:00:00")] // a month ahead
    [InlineData(0, "999999", "12:00:00")]         // a stretched length
    [InlineData(-60, "999999", "11:59:00")]
    public void The_countdown_never_shows_more_than_twelve_hours(double startAhead, string length, string shown)
    {
        using var f = new HomeFixture(before: () =>
        {
            // A positive startAhead puts the start into the future, a negative one into the past.
            GameServices.Prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameUtils.MomentToText(GameUtils.NowSecondsPrecise() + startAhead));
            GameServices.Prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME, length);
        });
        Assert.Equal(shown, f.Screen.m_textTimeLuckySpin!.Text);
        // Stored mended, so the next visit counts from the same sane start.
        Assert.True(GameUtils.ParseMoment(GameServices.Prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME), double.NaN) <= Now(f) + 0.001);
    }

    [Fact]
    public void The_first_visit_without_spins_fixes_the_start_time_and_a_later_visit_reuses_it()
    {
        using var f = new HomeFixture();
        var prefs = GameServices.Prefs;
        // The fallback is NaN, which is not close to any moment, so a missing or unreadable start
        // fails the comparison below instead of passing as zero.
        double start = GameUtils.ParseMoment(prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME), double.NaN);
        // Compared to three decimals, as the start has been through its text form.
        Assert.Equal(Now(f), start, 3);
        Assert.Equal("43200", prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME));
        Assert.Equal("12:00:00", f.Screen.m_textTimeLuckySpin!.Text);
        // An hour later, on another visit, the countdown goes on from the same start.
        f.Clock.UtcNow += TimeSpan.FromHours(1);
        // Loading the scene again opens a new screen over the same preferences. The clock was
        // moved first, so 43200 - 3600 = 39600 s remain when it opens.
        f.Harness.Load("home-test");
        f.Harness.Step();
        Assert.Equal("11:00:00", f.Screen.m_textTimeLuckySpin!.Text);
        // Compared without tolerance: the second visit must leave the stored start untouched, or
        // coming back often would put off the spin.
        Assert.Equal(start, GameUtils.ParseMoment(prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME), double.NaN));
    }

    [Fact]
    public void A_countdown_that_reaches_zero_grants_one_spin_and_a_spin_granted_elsewhere_stops_it()
    {
        // 43200 - 43198 leaves two seconds, short enough to let the countdown run out for real.
        using var f = new HomeFixture(before: () =>
            GameServices.Prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameUtils.MomentToText(GameUtils.NowSecondsPrecise() - 43198)));
        Assert.Equal("00:00:02", f.Screen.m_textTimeLuckySpin!.Text);
        f.Harness.Seconds(2.1f);
        Assert.Equal(1, MainModel.spinQuatity);
        Assert.Equal(MainScene.TextLuckySpin, f.Screen.m_textTimeLuckySpin.Text);

        // Spent: a new countdown starts; a spin from a video then ends it, and only that spin is counted.
        MainController.UpdateSpin(-1);
        // Read without a frame in between, so spending the last spin has to start the countdown
        // and write the label within the UpdateSpin call.
        Assert.Equal("12:00:00", f.Screen.m_textTimeLuckySpin.Text);
        MainController.UpdateSpin(1);
        // Long enough for a countdown that was not stopped to write its time over the label again.
        f.Harness.Seconds(3);
        Assert.Equal(MainScene.TextLuckySpin, f.Screen.m_textTimeLuckySpin.Text);
        Assert.Equal(1, MainModel.spinQuatity);
    }

    [Fact]
    public void With_spins_left_the_label_reads_lucky_spin_and_no_countdown_is_stored()
    {
        // The spins are set before the screen opens, as it decides then whether to start a
        // countdown.
        using var f = new HomeFixture(before: () => MainModel.spinQuatity = 2);
        Assert.Equal(MainScene.TextLuckySpin, f.Screen.m_textTimeLuckySpin!.Text);
        Assert.False(GameServices.Prefs.HasKey(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME));
    }

    // ---- counters ----

    [Theory]
    [InlineData("English", "12.3M", "12.3K")]
    [InlineData("Vietnamese", "12,3M", "12,3K")]
    public void The_counters_write_one_number_format_in_the_device_language_and_shorten_what_would_not_fit(string language, string coins, string hearts)
    {
        // The language has to be in place before opening, because the first texts are checked as
        // the screen wrote them. Vietnamese uses a comma as its decimal sign, so 12.3M becomes
        // 12,3M.
        using var f = new HomeFixture(before: () =>
        {
            ((FakeDevice)GameServices.Device).SystemLanguage = language;
            MainModel.totalCoin = 12_345_678;
            MainModel.totalHeart = 12_345;
        });
        var s = f.Screen;
        Assert.Equal(coins, s.m_textCoin!.Text);
        Assert.Equal(hearts, s.m_textHeart!.Text);

        // A change counts up over a second, every step written as coin text, and ends on the total.
        MainController.UpdateCoin(1_000_000);
        f.Harness.Seconds(0.3f);
        Assert.Equal(MainScene.CoinCounterText(s.m_currentCoins), s.m_textCoin.Text);
        // The total goes from 12,345,678 to 13,345,678. Both bounds leave the ends out, so the
        // counter must have started and must not have jumped to the total.
        Assert.InRange(s.m_currentCoins, 12_345_679, 13_345_677);
        // 1.1 s after the update, past the one-second count.
        f.Harness.Seconds(0.8f);
        Assert.Equal(MainScene.CoinCounterText(13_345_678), s.m_textCoin.Text);
        Assert.Equal(13_345_678, s.m_currentCoins);

        // A new update mid-count starts from the value on screen.
        MainController.UpdateCoin(-3_345_678);
        f.Harness.Seconds(0.5f);
        int shown = s.m_currentCoins;
        // Counting down now, towards 13,345,678 - 3,345,678 = 10,000,000, and not there yet after
        // half a second.
        Assert.InRange(shown, 10_000_001, 13_345_677);
        // Adding zero leaves the total alone but starts the count again, which shows where a new
        // count begins.
        MainController.UpdateCoin(0);
        f.Harness.Seconds(0.05f);
        // The value has to stay between the one last shown and the total. A count that began again
        // at 13,345,678 would jump back above the shown value.
        Assert.InRange(s.m_currentCoins, Math.Min(shown, 10_000_000), Math.Max(shown, 10_000_000));
        f.Harness.Seconds(1.1f);
        Assert.Equal(MainScene.CoinCounterText(10_000_000), s.m_textCoin.Text);

        // 12,345 - 12,000 = 345, checked with no time passed: unlike coins, hearts change at once.
        MainController.UpdateHeart(-12_000);
        Assert.Equal("345", s.m_textHeart.Text);
    }

    [Theory]
    [InlineData(0, "eee")]
    [InlineData(1, "kee")]
    [InlineData(3, "kkk")]
    [InlineData(5, "kkk")]
    public void Key_slots_show_a_key_for_each_held_and_empty_slots_for_the_rest(int keys, string expected)
    {
        // There are three slots, so five held keys fill them all and the surplus is not drawn.
        using var f = new HomeFixture(before: () => MainModel.keyQuantity = keys);
        var s = f.Screen;
        var slots = s.m_objectKeys!.Transform.Children.Select(c => c.GameObject.GetComponent<UiImage>()!.Sprite).ToList();
        Assert.Equal(3, slots.Count);
        // Turns the slots into letters from first to last: k for the held sprite, e for the empty
        // one. Any other sprite gives a question mark, which matches no expected text.
        Assert.Equal(expected, string.Concat(slots.Select(sp => sp == s.m_spriteKeys[0] ? 'k' : sp == s.m_spriteKeys[1] ? 'e' : '?')));
        // Takes away as many keys as are held, so the slots must be redrawn as empty by the event
        // alone, without opening the screen again.
        MainController.UpdateKeyTreasure(-keys);
        Assert.All(s.m_objectKeys.Transform.Children, c => Assert.Same(s.m_spriteKeys[1], c.GameObject.GetComponent<UiImage>()!.Sprite));
    }

    // ---- level strip ----

    public static TheoryData<int, string, string> Strips => new()
    {
        // Catalogue: tutorial a b c boss-1 d bonus-e skin-f g boss-2. N/B/S: node kind; 0 passed, 1 current, 2 ahead.
        { 0, "N1 N2 N2 N2", "boss-1" },
        { 2, "N0 N0 N1 N2", "boss-1" },
        { 3, "N0 N0 N0 N1", "boss-1" },
        { 4, "N0 N0 N0 N0", "boss-1" },  // the current level is the boss: every node is passed
        { 5, "N1 B2 S2 N2", "boss-2" },
        { 7, "N0 B0 S1 N2", "boss-2" },
        { 9, "N0 B0 S0 N0", "boss-2" },
    };

    /// <summary>
    /// The map level is an index into the catalogue, with tutorial at 0, boss-1 at 4 and boss-2 at
    /// 9. Level 5 is d, the first after boss-1, so its strip is d, bonus-e, skin-f and g: one
    /// current node and three ahead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strips))]
    public void The_strip_runs_from_after_the_last_boss_to_the_next_with_each_nodes_kind_and_look(int mapLevel, string nodes, string boss)
    {
        using var f = new HomeFixture(mapLevel: mapLevel);
        var s = f.Screen;
        Assert.Equal(nodes, Describe(s));
        Assert.Equal(boss, s.m_bossAvatar!.Sprite!.Name);
        // The templates stay hidden, and the nodes follow them in order.
        var container = s.m_levelProgress!.Transform.Find("nodes")!;
        Assert.All(new[] { MainScene.NodeNormal, MainScene.NodeBonus, MainScene.NodeSkin }, n => Assert.False(container.Find(n)!.GameObject.ActiveSelf));
        // The first three children are the hidden templates, so the nodes are compared from the
        // fourth on, in order.
        Assert.Equal(s.Nodes, container.Children.Skip(3).Select(c => c.GameObject));
    }

    [Fact]
    public void A_boss_without_a_portrait_shows_the_first_one_and_building_again_replaces_the_nodes()
    {
        // The boss at index 3 has a name that matches no portrait, and the strip before it holds
        // tutorial, a and b. Level 1 makes a the current node.
        using var f = new HomeFixture(mapLevel: 1, levels: new[] { "tutorial", "a", "b", "boss-unknown" });
        var s = f.Screen;
        Assert.Same(s.m_spriteBoss[0], s.m_bossAvatar!.Sprite);
        Assert.Equal("N0 N1 N2", Describe(s));
        // Builds the strip a second time on a screen that already has one.
        s.InitBossInfo(MainModel.GetMapLevel());
        f.Harness.Step();
        Assert.Equal("N0 N1 N2", Describe(s));
        // Three templates and three nodes; nodes left over from the first build would make it
        // nine.
        Assert.Equal(3 + 3, s.m_levelProgress!.Transform.Find("nodes")!.ChildCount);
    }

    /// <summary>
    /// Writes the strip as a kind letter and a look number per node, such as "N0 B2". The letter
    /// comes from the node's name, with N for any name that is neither bonus nor skin.
    /// </summary>
    static string Describe(MainScene s) => string.Join(" ", s.Nodes.Select(n =>
    {
        char kind = n.Name switch { MainScene.NodeBonus => 'B', MainScene.NodeSkin => 'S', _ => 'N' };
        // Normal nodes carry the look sprite themselves, the other two kinds on their child "bg".
        var image = kind == 'N' ? n.GetComponent<UiImage>() : n.Transform.Find("bg")!.GameObject.GetComponent<UiImage>();
        // The look is the sprite's index in m_spriteLevels; an unknown sprite gives -1 and so
        // fails the comparison. The index is made a string first, so the letter is joined to it
        // and not added as a number.
        return kind + Array.IndexOf(s.m_spriteLevels, image!.Sprite).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }));

    // ---- title after a level ----

    [Theory]
    [InlineData(false, 0, false, 0, "Tutorial")]
    [InlineData(false, 6, false, 0, "Level 6")]
    [InlineData(true, 1, true, 1, "Tutorial")]   // the tutorial was just won
    [InlineData(true, 6, true, 6, "Level 5")]     // after a win the title names the level won
    [InlineData(true, 0, false, 0, "Tutorial")]
    [InlineData(true, 3, false, 3, "Level 3")]
    public void The_title_names_the_level_to_play_or_the_one_just_played(bool hasResult, int mapLevel, bool won, int resultLevel, string title)
    {
        // After a win the map level has already moved on, so the title goes one back: won with map
        // level 6 reads "Level 5", and won with 1 goes back to 0, the tutorial. After a loss the
        // level stays, and 3 reads "Level 3".
        using var f = new HomeFixture(mapLevel: mapLevel, before: () =>
        {
            if (hasResult) MainModel.levelResult = new LevelResult { isComplete = won, mapLevel = resultLevel, oldCoin = 10 };
            // Differs from the result's oldCoin of 10, so the label tells which of the two the
            // counter started from.
            MainModel.totalCoin = 500;
        });
        var s = f.Screen;
        Assert.Equal(title, s.m_textLevel!.Text);
        Assert.True(s.m_textLevel.Transform.Parent!.GameObject.ActiveSelf);
        // After a level PLAY waits for the result panel, and the counter starts from the total before the level.
        Assert.Equal(!hasResult, s.m_buttonPlay!.ActiveSelf);
        Assert.Equal(hasResult ? "10" : "500", s.m_textCoin!.Text);
    }

    // ---- daily reward ----

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(4, false, false)]
    [InlineData(12, true, true)]
    public void The_daily_reward_is_offered_half_a_second_in_from_map_level_4_when_one_is_due(int mapLevel, bool due, bool offered)
    {
        int asked = 0, shown = 0;
        // The question whether a reward is due is passed in as a delegate, so the test can set the
        // answer and count how often it is asked.
        using var f = new HomeFixture(mapLevel: mapLevel, hasDailyReward: () => { asked++; return due; });
        // Subscribing after the screen has opened is early enough, as the offer comes only after
        // half a second.
        MainController.showDailyRewardEvent += () => shown++;
        // 0.4 s and then 0.6 s enclose the half second: nothing may be offered before it, and the
        // offer must be out shortly after.
        f.Harness.Seconds(0.4f);
        Assert.Equal(0, shown);
        f.Harness.Seconds(0.2f);
        Assert.Equal(offered ? 1 : 0, shown);
        // Below level 4 the popup manager is not even asked.
        Assert.Equal(mapLevel > 3 ? 1 : 0, asked);
    }

    [Fact]
    public void The_daily_reward_is_offered_once_per_run_not_again_on_a_later_visit()
    {
        int shown = 0;
        using var f = new HomeFixture(mapLevel: 5, hasDailyReward: () => true);
        MainController.showDailyRewardEvent += () => shown++;
        f.Harness.Seconds(1);
        f.Harness.Load("home-test");
        // The second visit has a new screen, which needs its own delegate before its half second
        // is over. The reward is still due there, so only the memory of the first offer can hold
        // back a second one.
        f.Screen.m_hasDailyReward = () => true;
        f.Harness.Seconds(1);
        Assert.Equal(1, shown);
        // The flag is static and therefore outlives the screen that set it, which is what carries
        // the rule over to the next visit.
        Assert.True(MainScene.m_showDaily);
    }

    // ---- pet, popups, banner ----

    [Theory]
    [InlineData(PetSkill.Default, "fly")]
    [InlineData(PetSkill.Magnet, "fly_magnet")]
    [InlineData(PetSkill.Heart, "fly_heart")]
    public void The_pet_flies_with_its_skills_badge(PetSkill skill, string animation)
    {
        // Skin and skill are both set before opening, because the animation on track 0 is read
        // with no frame run in between.
        using var f = new HomeFixture(before: () => { MainModel.currentPetSkin = 3; MainModel.currentPetSkill = skill; });
        Assert.Equal(animation, f.Screen.m_pet!.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Any_popup_hides_the_main_panel_and_the_last_one_closing_shows_it()
    {
        using var f = new HomeFixture();
        var s = f.Screen;
        // The panel follows the hub's events within the call itself, so no frame is needed before
        // the checks.
        MainController.OpenPopup(PopupType.Store);
        Assert.False(s.m_mainPanel!.ActiveSelf);
        MainController.ShowMainUI();
        Assert.True(s.m_mainPanel.ActiveSelf);
        // The room editor's button hides the panel too, although no popup is asked for through the
        // hub here.
        s.EditThemeOnclick();
        Assert.False(s.m_mainPanel.ActiveSelf);
    }

    [Fact]
    public void A_notice_slides_down_stays_two_seconds_and_a_new_one_starts_over()
    {
        using var f = new HomeFixture();
        var banner = f.Screen.m_noVideoAds!;
        var rect = banner.GetComponent<UiRect>()!;
        // The resting height is the one the screen remembered at its start; the banner drops from
        // it by m_noticeDrop and has to return to it.
        float rest = f.Screen.m_startPosNoVideo.Y;
        MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(GameConstant.MESSAGE_NO_ADS, banner.Transform.Find("text")!.GameObject.GetComponent<UiText>()!.Text);
        // By now the slide is over and the banner is in the middle of its stay.
        f.Harness.Seconds(1.5f);
        Assert.Equal(rest - f.Screen.m_noticeDrop, rect.AnchoredPosition.Y, 1);
        MainController.ShowNotice("LeaderBoard is not ready");
        // Checked before any frame runs: the second notice puts the banner back at the top at once
        // instead of going on from where it was.
        Assert.Equal(rest, rect.AnchoredPosition.Y, 1);
        // This is 4.1 s after the first notice. That one's own end would have hidden the banner by
        // now, so it must have been cancelled by the second.
        f.Harness.Seconds(2.6f);
        Assert.True(banner.ActiveSelf);
        // 3.1 s after the second notice the slide, the stay and the way back are over.
        f.Harness.Seconds(0.5f);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(rest, rect.AnchoredPosition.Y, 1);
    }

    // ---- lifetime ----

    [Fact]
    public void Once_the_screen_is_gone_the_hub_holds_none_of_its_handlers_and_every_event_is_harmless()
    {
        using var f = new HomeFixture(mapLevel: 5);
        f.Screen.OnUpdateCoin(999); // a running tween and countdown at the moment it goes
        // An empty scene, so that loading it removes the home screen and brings in nothing that
        // could subscribe.
        f.Harness.Host.Scenes.Register("elsewhere", _ => { });
        f.Harness.Load("elsewhere");
        f.Harness.Step();

        // The hub's events keep their handlers in private static delegate fields. Finding those by
        // reflection covers an event added later without a change here.
        foreach (var field in typeof(MainController).GetFields(BindingFlags.NonPublic | BindingFlags.Static).Where(x => typeof(Delegate).IsAssignableFrom(x.FieldType)))
        {
            // An event without subscribers has a null field, which counts as an empty list.
            var handlers = (field.GetValue(null) as Delegate)?.GetInvocationList() ?? Array.Empty<Delegate>();
            Assert.DoesNotContain(handlers, d => d.Target is MainScene);
        }
        // Raises the events one after another; a handler left behind would run on a screen that is
        // gone. The test passes when nothing throws.
        MainController.UpdateUI();
        MainController.UpdateCoin(5);
        MainController.UpdateHeart(1);
        MainController.BonusCoin(5);
        MainController.BonusHeart(1);
        MainController.BonusSkin(2);
        MainController.UpdateSpin(1);
        MainController.UpdateKeyTreasure(1);
        MainController.ChangePetSkin(2);
        MainController.SelectPetSkill(1);
        MainController.TrySkinUI(3);
        MainController.SelectSkin(4);
        MainController.SelectWeapon(2);
        MainController.OpenPopup(PopupType.Pet);
        MainController.ShowMainUI();
        MainController.ShowNotice("late");
        MainController.X2LevelReward();
        // Gives the coin count and the countdown that were running when the screen went time to
        // reach their next steps, where touching the old labels would throw.
        f.Harness.Seconds(2);
    }
}
