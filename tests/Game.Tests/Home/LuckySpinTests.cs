/*
 * Plays the prize wheel popup in a fixture whose random draws and video ads are scripted. A test
 * opens the popup with a number of stored spins, queues the slot count to be drawn, presses a
 * button and lets the engine run past the end of the turn. It then compares the wheel's state, the
 * result panel and the coins, hearts and skins in MainModel with what they were before. The last
 * test bypasses the popup and checks the overlap search that finds the slot under the pointer.
 */
using Content;
using Engine;

namespace Game.Tests.Home;

/// <summary>The prize wheel on its real popup: which slot a spin stops on, what each prize pays, and when a spin is refused.</summary>
public class LuckySpinTests
{
    static HomePopupFixture Open(int spins = 1, string? store = null)
    {
        // The spin count goes in through the fixture's setup callback, so that the popup already
        // has it when it is first shown.
        var f = new HomePopupFixture(LuckySpinPopup.Build, store, () => MainModel.spinQuatity = spins);
        f.Show();
        return f;
    }

    static PopupLuckySpin Wheel(HomePopupFixture f) => f.Root.GetComponent<PopupLuckySpin>()!;

    /// <summary>
    /// The extra 0.2 s carries the run past the last frame of the turn, so the prize has been paid
    /// and the result panel is up when this returns.
    /// </summary>
    static void RunSpin(HomePopupFixture f) => f.H.Seconds(PopupLuckySpin.SPIN_SECONDS + 0.2f);

    // From rest the pointer sits on slot "1"; the wheel turns clockwise, so n slots bring up the slot n places back.
    // n = 60 and n = 70 both stop on "1": the slot under the pointer wins 2 draws in 11.
    [Theory]
    [InlineData(60, "1", 100, 0, "YOU GOT\n+100 COINS")]
    [InlineData(70, "1", 100, 0, "YOU GOT\n+100 COINS")]
    [InlineData(69, "2", 0, 1, "YOU GOT\n+1 HEART")]
    [InlineData(68, "3", 200, 0, "YOU GOT\n+200 COINS")]
    [InlineData(67, "4", 0, 2, "YOU GOT\n+2 HEARTS")]
    [InlineData(66, "5", 100, 0, "YOU GOT\n+100 COINS")]
    [InlineData(65, "6", 200, 2, "YOU GOT\n+200 COINS\n+2 HEARTS")]
    [InlineData(64, "7", 500, 0, "YOU GOT\n+500 COINS")]
    [InlineData(63, "8", 0, 1, "YOU GOT\n+1 HEART")]
    [InlineData(62, "9", 100, 0, "YOU GOT\n+100 COINS")]
    [InlineData(61, "10", 0, 0, "YOU GOT\n 1 SKIN")]
    public void A_spin_of_n_slots_stops_on_its_slot_and_pays_that_prize(int n, string key, int coins, int hearts, string message)
    {
        using var f = Open();
        var wheel = Wheel(f);
        // Read before the press, so that the checks below measure only what this spin pays.
        int coin0 = MainModel.totalCoin, heart0 = MainModel.totalHeart;
        // Queues the next draw; Ranges records the bounds that were asked for, in order.
        f.Random.Push(n);
        wheel.SpinOnclick();
        // The upper bound is exclusive, hence the + 1: the draw gives 60 to 70, at least six full
        // turns of ten slots.
        Assert.Equal((PopupLuckySpin.MIN_SLOTS_TURNED, PopupLuckySpin.MAX_SLOTS_TURNED + 1), f.Random.Ranges[0]);
        Assert.Equal((60, 71), f.Random.Ranges[0]);
        RunSpin(f);

        Assert.False(wheel.m_spining);
        Assert.Equal(key, wheel.m_reward);
        // Each slot is 36 degrees and clockwise is negative. The angle is not wrapped to a single
        // circle: 64 slots give -2304.
        Assert.Equal(-36f * n, wheel.m_spin!.Transform.LocalRotation, 2);
        Assert.Equal(coin0 + coins, MainModel.totalCoin);
        Assert.Equal(heart0 + hearts, MainModel.totalHeart);
        Assert.True(wheel.m_result!.ActiveSelf);
        Assert.Equal(message, wheel.m_textResult!.Text);
        // A skin cannot be doubled, so that prize goes straight to the plain collect button; the
        // others offer the doubling button first.
        bool skin = key == "10";
        Assert.Equal(skin, wheel.m_buttonGot!.ActiveSelf);
        Assert.Equal(!skin, wheel.m_buttonX2Reward!.ActiveSelf);
        string icon = key switch { "2" or "4" or "8" => "icon-heart", "6" => "icon-coin-heart", "10" => "skin", _ => "icon-coin" };
        foreach (var name in new[] { "icon-heart", "icon-coin", "icon-coin-heart", "skin" })
            Assert.Equal(name == icon, wheel.m_result.Transform.Find(name)!.GameObject.ActiveSelf);
        // Both were locked for the turn and must be usable again once it ends.
        Assert.True(wheel.m_buttonSpin!.Interactable && wheel.m_buttonSpinAds!.Interactable);
    }

    [Fact]
    public void The_skin_prize_pays_a_premium_skin_not_owned_yet_and_never_one_owned_again()
    {
        using var f = Open(spins: 2);
        var wheel = Wheel(f);
        // Bought after the popup opened, so the wheel has to look at the owned skins when it pays,
        // not only when it is shown.
        MainModel.BuySkin(53);
        f.Random.Push(61, 0); // the skin slot; the only premium skin left to win is 52
        wheel.SpinOnclick();
        RunSpin(f);
        Assert.Equal(52, wheel.LastSkin);
        // The second draw picks an index among the premium skins not yet owned; with 53 owned just
        // one is left, so the range is 0 to 1, exclusive.
        Assert.Equal((0, 1), f.Random.Ranges[1]);
        Assert.Equal(new[] { 1, 53, 52 }, MainModel.unlockSkins);
        wheel.GotOnclick();
        Assert.False(wheel.m_result!.ActiveSelf);

        // The last premium skin won: before the next turn the slot shows the coins it pays now.
        Assert.True(wheel.m_skinSlotIcon!.ActiveSelf);
        int coin0 = MainModel.totalCoin;
        // The wheel has now turned 61 + 70 = 131 slots, one past a full circle again. A single
        // value is enough, because a coin prize needs no second draw.
        f.Random.Push(70); // one more full circle of slots: back on the skin slot
        wheel.SpinOnclick();
        // Checked before the turn runs: the press itself swaps the icon, so the wheel never turns
        // with a skin on show that it can't pay.
        Assert.False(wheel.m_skinSlotIcon.ActiveSelf);
        Assert.True(wheel.m_skinSlotFallbackIcon!.ActiveSelf);
        RunSpin(f);
        Assert.Equal(coin0 + 100, MainModel.totalCoin);
        Assert.Equal(new[] { 1, 53, 52 }, MainModel.unlockSkins);
    }

    [Fact]
    public void With_every_premium_skin_owned_the_skin_slot_shows_and_pays_coins()
    {
        // Built without Open, because both premium skins must be owned before the first display.
        // The fallback icon then shows at once, with no press needed.
        var f = new HomePopupFixture(LuckySpinPopup.Build, null, () => { MainModel.spinQuatity = 1; MainModel.BuySkin(52); MainModel.BuySkin(53); });
        using var _ = f;
        f.Show();
        var wheel = Wheel(f);
        Assert.False(wheel.m_skinSlotIcon!.ActiveSelf);
        Assert.True(wheel.m_skinSlotFallbackIcon!.ActiveSelf);
        int coin0 = MainModel.totalCoin;
        f.Random.Push(61);
        wheel.SpinOnclick();
        RunSpin(f);
        Assert.Equal(coin0 + 100, MainModel.totalCoin);
        Assert.Equal(new[] { 1, 52, 53 }, MainModel.unlockSkins);
    }

    [Theory]
    [InlineData(AdScript.Watched, 64, 500, 0, "YOU GOT\n+1,000 COINS")]
    [InlineData(AdScript.Watched, 65, 200, 2, "YOU GOT\n+400 COINS\n+4 HEARTS")]
    [InlineData(AdScript.Watched, 67, 0, 2, "YOU GOT\n+4 HEARTS")]
    [InlineData(AdScript.ClosedEarly, 64, 0, 0, "YOU GOT\n+500 COINS")]
    [InlineData(AdScript.Fails, 64, 0, 0, "YOU GOT\n+500 COINS")]
    public void X2_reward_pays_the_prize_again_for_a_video_watched_to_the_end(AdScript script, int n, int extraCoins, int extraHearts, string message)
    {
        using var f = Open();
        var wheel = Wheel(f);
        f.Random.Push(n);
        wheel.SpinOnclick();
        RunSpin(f);
        Assert.True(wheel.m_buttonX2Reward!.ActiveSelf);
        // Taken after the spin has paid, so the extra amounts count only the second payment: slot
        // 7 pays 500 at first and 500 more for the video, shown as 1,000.
        int coin0 = MainModel.totalCoin, heart0 = MainModel.totalHeart;
        f.Ads.Script = script;
        wheel.X2RewardOnclick();
        f.H.Step();
        Assert.Equal(coin0 + extraCoins, MainModel.totalCoin);
        Assert.Equal(heart0 + extraHearts, MainModel.totalHeart);
        Assert.Equal(message, wheel.m_textResult!.Text);
        // Without payment the text and the doubling button must stay as they were, so the player
        // can try again; with payment the collect button replaces it.
        bool paid = extraCoins + extraHearts > 0;
        Assert.Equal(!paid, wheel.m_buttonX2Reward.ActiveSelf);
        Assert.Equal(paid, wheel.m_buttonGot!.ActiveSelf);
        if (!paid) return;
        // Doubled once: a second press (it is hidden, but a press may still reach it) pays nothing more.
        wheel.X2RewardOnclick();
        f.H.Step();
        Assert.Equal(coin0 + extraCoins, MainModel.totalCoin);
    }

    [Fact]
    public void Without_premium_skins_the_skin_slot_is_not_offered_and_pays_coins()
    {
        // This store offers no premium skins, so the fallback applies although the player owns
        // none of them.
        using var f = Open(store: HomePopupFixture.StoreWithoutPremium);
        var wheel = Wheel(f);
        Assert.False(wheel.m_skinSlotIcon!.ActiveSelf);
        Assert.True(wheel.m_skinSlotFallbackIcon!.ActiveSelf);
        int coin0 = MainModel.totalCoin;
        int skins0 = MainModel.unlockSkins.Count;
        f.Random.Push(61);
        wheel.SpinOnclick();
        RunSpin(f);
        // The wheel stops on the slot of \"10\", but the prize is reported as \"1\", so message,
        // icon and payment follow the coin prize.
        Assert.Equal("1", wheel.m_reward);
        Assert.Equal(coin0 + 100, MainModel.totalCoin);
        Assert.Equal(skins0, MainModel.unlockSkins.Count);
    }

    [Fact]
    public void The_rotation_carries_over_between_spins_and_reopening_resets_it()
    {
        using var f = Open(spins: 2);
        var wheel = Wheel(f);
        // 62 slots end two back from \"1\", on \"9\". Were the angle reset between spins, 61 more
        // would give \"10\" instead of \"8\".
        f.Random.Push(62, 61);
        wheel.SpinOnclick();
        RunSpin(f);
        Assert.Equal("9", wheel.m_reward);
        wheel.SpinOnclick();
        Assert.False(wheel.m_result!.ActiveSelf); // the next spin hides the last result
        RunSpin(f);
        // 123 slots in all: the slot seven places on from "1", clockwise back.
        Assert.Equal("8", wheel.m_reward);
        f.Hide();
        f.Show();
        Assert.Equal(0f, wheel.m_spin!.Transform.LocalRotation);
        Assert.False(wheel.m_result.ActiveSelf);
    }

    [Fact]
    public void The_stored_spin_count_drives_the_label_and_which_button_shows()
    {
        using var f = Open(spins: 1);
        var wheel = Wheel(f);
        Assert.Equal("(1)", wheel.m_textSpinCount!.Text);
        Assert.True(wheel.m_buttonSpin!.GameObject.ActiveSelf);
        Assert.False(wheel.m_buttonSpinAds!.GameObject.ActiveSelf);
        f.Random.Push(60);
        wheel.SpinOnclick();
        // The spin is taken on the press, before the turn has ended.
        Assert.Equal(0, MainModel.spinQuatity);
        // The default of -1 tells a saved zero apart from a key that was never written.
        Assert.Equal(0, GameServices.Prefs.GetInt(GameConstant.PLAYER_PREF_SPIN_QUANTITY, -1)); // saved at once
        Assert.Equal("(0)", wheel.m_textSpinCount.Text);
        Assert.False(wheel.m_buttonSpin.GameObject.ActiveSelf);
        Assert.True(wheel.m_buttonSpinAds.GameObject.ActiveSelf);
        Assert.False(wheel.m_buttonSpinAds.Interactable); // until the turn ends
    }

    [Fact]
    public void Without_stored_spins_the_spin_button_does_nothing_and_never_goes_below_zero()
    {
        using var f = Open(spins: 0);
        var wheel = Wheel(f);
        wheel.SpinOnclick();
        Assert.False(wheel.m_spining);
        Assert.Equal(0, MainModel.spinQuatity);
        // An empty list shows that no slot was even drawn.
        Assert.Empty(f.Random.Ranges);
    }

    [Theory]
    [InlineData(AdScript.Watched, true, true)]
    [InlineData(AdScript.ClosedEarly, true, false)]
    [InlineData(AdScript.Fails, true, false)]
    [InlineData(AdScript.Watched, false, false)]
    public void Only_a_watched_video_spins_and_it_uses_no_stored_spin(AdScript script, bool available, bool spins)
    {
        using var f = Open(spins: 0);
        var wheel = Wheel(f);
        f.Ads.Script = script;
        f.Ads.Available = available;
        f.Random.Push(64);
        int coin0 = MainModel.totalCoin;
        wheel.SpinAdsOnclick();
        // No step runs first, so the scripted ad answers within the press, and the turn has
        // started by now or won't start at all.
        Assert.Equal(spins, wheel.m_spining);
        // The event counts videos begun, not rewards: one closed early or failing still counts,
        // while an unavailable one does not.
        Assert.Equal(available ? 1 : 0, f.Events("WATCH_AD_LUCKY_SPIN"));
        RunSpin(f);
        Assert.Equal(0, MainModel.spinQuatity);
        Assert.Equal(coin0 + (spins ? 500 : 0), MainModel.totalCoin);
    }

    [Fact]
    public void A_second_request_during_a_spin_is_ignored()
    {
        using var f = Open(spins: 3);
        var wheel = Wheel(f);
        // Spare values let a wrongly accepted second spin draw normally, so that the check on
        // Ranges reports it.
        f.Random.Push(64, 64, 64);
        wheel.SpinOnclick();
        f.H.Seconds(1);
        wheel.SpinOnclick();       // a press that slipped past the disabled button
        MainController.DoLuckySpin(); // a video reward arriving late
        wheel.SpinAdsOnclick();
        // Covers all three ways in: the button, the reward handler and the video button. One
        // recorded range means one turn.
        Assert.Single(f.Random.Ranges);
        Assert.Equal(2, MainModel.spinQuatity); // only the first press used a spin
        int coin0 = MainModel.totalCoin;
        RunSpin(f);
        Assert.Equal(coin0 + 500, MainModel.totalCoin);
        // The wheel ends after exactly 64 slots, so the refused requests neither restarted nor
        // lengthened the turn.
        Assert.Equal(-36f * 64, wheel.m_spin!.Transform.LocalRotation, 2);
    }

    [Fact]
    public void Closing_during_a_spin_stops_the_wheel_pays_nothing_and_the_spin_stays_used()
    {
        using var f = Open(spins: 1);
        var wheel = Wheel(f);
        f.Random.Push(64);
        wheel.SpinOnclick();
        // The close must come in mid-turn; if SPIN_SECONDS ever drops to 2 or less, this test no
        // longer covers that case.
        f.H.Seconds(2);
        float stoppedAt = wheel.m_spin!.Transform.LocalRotation;
        int coin0 = MainModel.totalCoin, heart0 = MainModel.totalHeart;
        wheel.CloseOnclick();
        Assert.Equal(new[] { PopupType.LuckySpin }, f.Closed);
        // Long enough for a turn left running to move the wheel on or pay its prize, which the
        // checks below would catch.
        f.H.Seconds(6);
        Assert.Equal(stoppedAt, wheel.m_spin.Transform.LocalRotation);
        Assert.False(wheel.m_spining);
        Assert.False(wheel.m_result!.ActiveSelf);
        Assert.Equal(coin0, MainModel.totalCoin);
        Assert.Equal(heart0, MainModel.totalHeart);
        // The spin was taken at the press and closing gives nothing back.
        Assert.Equal(0, MainModel.spinQuatity);
    }

    [Fact]
    public void Hidden_without_the_close_button_a_turn_also_ends_without_a_prize()
    {
        using var f = Open(spins: 1);
        var wheel = Wheel(f);
        f.Random.Push(64);
        wheel.SpinOnclick();
        f.H.Seconds(1);
        int coin0 = MainModel.totalCoin;
        // Hides the popup directly, without CloseOnclick, so the cleanup has to hang on hiding
        // itself and not on the button.
        f.Hide();
        f.H.Seconds(7);
        Assert.Equal(coin0, MainModel.totalCoin);
        // Hidden, it no longer listens: a late video reward spins nothing.
        MainController.DoLuckySpin();
        Assert.Single(f.Random.Ranges);
    }

    /// <summary>
    /// Pairs a wheel angle with the index expected at the top. Turning clockwise by 36 degrees
    /// brings up slot 9, the one before slot 0; three full turns and 72 degrees more bring up slot
    /// 8; -1 stands for no slot.
    /// </summary>
    public static TheoryData<float, int> Overlaps => new()
    {
        { 0f, 0 },
        { -36f, 9 },
        { -360f * 3 - 72f, 8 },
        { 36f, 1 },
        { -18f, -1 },   // the pointer between two slots finds none
    };

    /// <summary>Ten small areas round a centre, slot i at 36·i degrees clockwise from the top.</summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void The_slot_found_is_the_one_whose_turned_area_meets_the_pointer(float degrees, int expected)
    {
        var centre = new System.Numerics.Vector2(500, 400);
        var areas = new List<RectF>();
        for (int i = 0; i < 10; i++)
        {
            // Slot 0 sits at 90 degrees, the top with y pointing up, and subtracting 36 per slot
            // goes clockwise: slot 1 is at 54 degrees, about (617.6, 561.8).
            float a = (90 - 36 * i) * MathF.PI / 180;
            var c = centre + 200 * new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
            areas.Add(new RectF(c.X - 25, c.Y - 25, 50, 50));
        }
        // The pointer stays at the top while the areas turn. At -18 degrees the nearest slot
        // centres are about 62 to either side, more than the half widths 25 + 17 = 42, so nothing
        // meets it.
        var pointer = new RectF(centre.X - 17, centre.Y + 200 - 17, 34, 34);
        Assert.Equal(expected, PopupLuckySpin.FindOverlap(areas, pointer, centre, degrees));
    }
}
