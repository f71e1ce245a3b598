/*
 * Plays the home screen together with PopupManager and the room editor, where the order of
 * opening, queueing and closing decides what is in front. Tests act through the screen's buttons
 * and MainController, let frames run, then look at the popups, the queue and the main panel. The
 * times count from the screen's opening, as the automatic daily offer comes about half a second
 * in.
 */
using Engine;

namespace Game.Tests.Home;

/// <summary>Where two things on the home screen meet: the automatic daily offer and the Daily button, popups and the room editor.</summary>
public class HomeSeamTests
{
    /// <summary>
    /// Runs slightly past the closing animation, so that a closed popup is inactive and the next
    /// one waiting has had its turn.
    /// </summary>
    static void PastAnimation(HomeFixture f) => f.Harness.Seconds(PopupManager.ANIMATION_SECONDS + 0.05f);

    static GameObject Daily(HomeFixture f) => PopupManager.instance!.m_dailyReward!;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.45f)]
    public void Pressing_Daily_just_before_the_automatic_offer_opens_the_calendar_once_and_a_claim_does_not_reopen_it(float pressAt)
    {
        // Map level 5 is high enough for the daily offer. Both press times lie before it, the
        // second only just.
        using var f = new HomeFixture(mapLevel: 5);
        f.Harness.Seconds(pressAt);
        f.Screen.DailyRewardOnclick();
        f.Harness.Seconds(0.7f); // past the automatic offer
        Assert.True(Daily(f).ActiveSelf);
        // The automatic offer must not wait in the queue either, or it would open the calendar
        // again after the claim.
        Assert.Empty(PopupManager.instance!.m_queue);

        Daily(f).GetComponent<PopupDailyReward>()!.Claim(1);
        PastAnimation(f);
        f.Harness.Seconds(1);
        Assert.False(Daily(f).ActiveSelf);
        Assert.True(f.Screen.m_mainPanel!.ActiveSelf);
    }

    [Fact]
    public void A_daily_offer_waiting_behind_another_popup_is_dropped_once_claimed_meanwhile()
    {
        using var f = new HomeFixture(mapLevel: 5);
        MainController.OpenPopup(PopupType.Pet);
        f.Harness.Seconds(0.7f);
        // The pet popup is open when the offer comes, so the calendar waits in the queue.
        Assert.Single(PopupManager.instance!.m_queue, q => q.pType == PopupType.DailyReward);
        // Claimed elsewhere (another screen, the clock) before the pets close: nothing is due any more.
        GameServices.Prefs.SetInt(PopupDailyReward.KEY_COUNT, 0);
        // A claim stamped with the present moment means that nothing is due when the queue moves
        // on.
        GameServices.Prefs.SetString(PopupDailyReward.KEY_TIME, GameUtils.MomentToText(GameUtils.NowSecondsPrecise()));
        MainController.ClosePopup(PopupType.Pet);
        PastAnimation(f);
        Assert.False(Daily(f).ActiveSelf);
        Assert.True(f.Screen.m_mainPanel!.ActiveSelf);
    }

    [Fact]
    public void A_popup_closed_over_the_room_editor_leaves_the_editor_in_front_and_the_win_waits_for_it()
    {
        using var f = new HomeFixture(mapLevel: 3, before: () =>
        {
            MainModel.levelShowLuckySpin = 2;
            MainModel.levelResult = new LevelResult { isComplete = true, mapLevel = 3, realMapLevel = 2, coin = 4 };
        });
        var editor = f.Scene.Find("Canvas/room-editor")!.GetComponent<ThemeUI>()!;
        // The room button pressed before the lucky spin due after the win opens.
        f.Screen.EditThemeOnclick();
        // Long enough for the lucky spin to open over the editor.
        f.Harness.Seconds(0.7f);
        var spin = PopupManager.instance!.m_luckySpin!;
        Assert.True(spin.ActiveSelf);

        MainController.ClosePopup(PopupType.LuckySpin);
        PastAnimation(f);
        f.Harness.Step(3);
        Assert.True(editor.IsEditing);
        Assert.False(f.Screen.m_mainPanel!.ActiveSelf);
        // Closing the spin would normally let the win play, but it has to wait while the editor is
        // in front.
        Assert.Equal(0, f.Screen.WinSequences);

        editor.ExitOnclick();
        f.Harness.Seconds(0.6f);
        Assert.False(editor.IsEditing);
        Assert.True(f.Screen.m_mainPanel.ActiveSelf);
        // Exactly one: the win held back is played after leaving the editor, and not twice.
        Assert.Equal(1, f.Screen.WinSequences);
    }
}
