/*
 * Checks how PopupManager sequences popups on a headless screen. The tests send requests through
 * MainController's static OpenPopup and ClosePopup, and the manager built by PopupFixture receives
 * them. They then advance simulated time and read ActiveSelf, panel scale, and the manager's
 * m_prev and m_queue. A close finishes only after its animation, so tests run PastAnimation before
 * looking at what follows. The later tests drive the developer gesture straight on the manager and
 * check that a destroyed manager stops listening.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Home;

public class PopupManagerTests
{
    [Fact]
    public void Three_requests_open_one_after_another_and_the_main_panel_returns_after_the_last()
    {
        // Disposal at the end of the test unsubscribes the fixture from the static main-panel
        // event and resets the game's statics, so nothing carries over into the next test.
        using var f = new PopupFixture();
        var treasure = f.Add(PopupType.Treasure);
        var rate = f.Add(PopupType.RateUs);
        var spin = f.Add(PopupType.LuckySpin);

        MainController.OpenPopup(PopupType.Treasure);
        MainController.OpenPopup(PopupType.RateUs);
        MainController.OpenPopup(PopupType.LuckySpin);
        Assert.True(treasure.ActiveSelf);
        Assert.False(rate.ActiveSelf);
        Assert.False(spin.ActiveSelf);
        // Only waiting requests are queued, in request order; the popup already open is not among
        // them.
        Assert.Equal(new[] { PopupType.RateUs, PopupType.LuckySpin }, f.Manager.m_queue.Select(q => q.pType));

        MainController.ClosePopup(PopupType.Treasure);
        // A single step falls well inside the closing animation, so the next popup must still be
        // waiting.
        f.H.Step();
        Assert.True(treasure.ActiveSelf); // still closing
        Assert.False(rate.ActiveSelf);
        f.PastAnimation();
        Assert.False(treasure.ActiveSelf);
        Assert.True(rate.ActiveSelf);
        Assert.False(spin.ActiveSelf);

        MainController.ClosePopup(PopupType.RateUs);
        f.PastAnimation();
        Assert.True(spin.ActiveSelf);
        // Both closes so far found another request waiting, so neither may ask the main panel
        // back.
        Assert.Equal(0, f.MainShown);

        MainController.ClosePopup(PopupType.LuckySpin);
        f.PastAnimation();
        Assert.False(spin.ActiveSelf);
        Assert.Empty(f.Manager.m_prev);
        Assert.Equal(1, f.MainShown);
    }

    [Fact]
    public void The_video_offer_opens_over_the_store_and_closing_it_leaves_the_store_open()
    {
        using var f = new PopupFixture();
        var store = f.Add(PopupType.Store);
        var offer = f.Add(PopupType.WatchAds);
        f.Add(PopupType.RateUs);

        MainController.OpenPopup(PopupType.Store);
        MainController.OpenPopup(PopupType.RateUs); // waits for the store
        MainController.OpenPopup(PopupType.WatchAds);
        Assert.True(offer.ActiveSelf);
        // A later sibling draws on top, so the offer needs a higher index than the store, although
        // it was added after it anyway.
        Assert.True(offer.Transform.GetSiblingIndex() > store.Transform.GetSiblingIndex(), "the offer draws over the store");

        MainController.ClosePopup(PopupType.WatchAds);
        f.PastAnimation();
        Assert.False(offer.ActiveSelf);
        Assert.True(store.ActiveSelf);
        // Closing the offer takes only the offer off m_prev. The store stays on it, which is why
        // the queue does not advance and the main panel is not asked back.
        Assert.Equal(new[] { store }, f.Manager.m_prev);
        Assert.Single(f.Manager.m_queue); // the queued popup still waits for the store
        Assert.Equal(0, f.MainShown);
    }

    [Fact]
    public void A_video_offer_opened_on_its_own_brings_the_main_panel_back_when_closed()
    {
        using var f = new PopupFixture();
        f.Add(PopupType.WatchAds);
        var rate = f.Add(PopupType.RateUs);
        MainController.OpenPopup(PopupType.WatchAds);
        MainController.ClosePopup(PopupType.WatchAds);
        f.PastAnimation();
        Assert.Equal(1, f.MainShown);

        // And a request queued behind it opens after it instead.
        MainController.OpenPopup(PopupType.WatchAds);
        // The offer jumps ahead only when it is the one requested. A plain popup requested while
        // the offer is open has to wait like any other.
        MainController.OpenPopup(PopupType.RateUs);
        Assert.False(rate.ActiveSelf);
        MainController.ClosePopup(PopupType.WatchAds);
        f.PastAnimation();
        Assert.True(rate.ActiveSelf);
        // The count is still the 1 from the first close: opening the queued popup takes the place
        // of asking the main panel back.
        Assert.Equal(1, f.MainShown);
    }

    [Fact]
    public void A_second_video_offer_while_one_is_open_is_counted_once()
    {
        using var f = new PopupFixture();
        f.Add(PopupType.Store);
        f.Add(PopupType.WatchAds);
        MainController.OpenPopup(PopupType.Store);
        MainController.OpenPopup(PopupType.WatchAds);
        // The repeat must leave no second entry in m_prev or m_queue. One close would not remove
        // it, and the store's close would then neither empty m_prev nor bring the main panel back.
        MainController.OpenPopup(PopupType.WatchAds);
        MainController.ClosePopup(PopupType.WatchAds);
        f.PastAnimation();
        MainController.ClosePopup(PopupType.Store);
        f.PastAnimation();
        Assert.Empty(f.Manager.m_prev);
        Assert.Equal(1, f.MainShown);
    }

    [Fact]
    public void Panels_scale_in_with_an_overshoot_and_out_to_nothing_in_a_quarter_second_but_treasure_is_whole_at_once()
    {
        using var f = new PopupFixture();
        var rate = f.Add(PopupType.RateUs);
        var treasure = f.Add(PopupType.Treasure);

        MainController.OpenPopup(PopupType.RateUs);
        // Checked before any frame runs: the panel must already be at zero, or it would flash at
        // full size for one frame.
        Assert.Equal(Vector2.Zero, PopupFixture.PanelScale(rate));
        // The overshoot lasts only a few frames and the panel ends at exactly 1, so the largest
        // scale is collected step by step.
        float peak = 0;
        for (int i = 0; i < 20; i++) { f.H.Step(); peak = MathF.Max(peak, PopupFixture.PanelScale(rate).X); }
        Assert.True(peak > 1.02f, $"out-back overshoots (peak {peak})");
        Assert.Equal(Vector2.One, PopupFixture.PanelScale(rate));

        MainController.ClosePopup(PopupType.RateUs);
        // Stops 0.05 s short of the end, where the popup must still be active. The 0.1 s that
        // follows crosses the end by another 0.05 s.
        f.H.Seconds(PopupManager.ANIMATION_SECONDS - 0.05f);
        Assert.True(rate.ActiveSelf);
        f.H.Seconds(0.1f);
        Assert.Equal(Vector2.Zero, PopupFixture.PanelScale(rate));
        Assert.False(rate.ActiveSelf);

        MainController.OpenPopup(PopupType.Treasure);
        Assert.True(treasure.ActiveSelf);
        Assert.Equal(Vector2.One, PopupFixture.PanelScale(treasure));
        // A second look one frame later catches an animation that would only start on the next
        // update.
        f.H.Step();
        Assert.Equal(Vector2.One, PopupFixture.PanelScale(treasure));
    }

    [Fact]
    public void A_request_during_a_close_animation_waits_for_it_then_opens()
    {
        using var f = new PopupFixture();
        var rate = f.Add(PopupType.RateUs);
        var spin = f.Add(PopupType.LuckySpin);
        MainController.OpenPopup(PopupType.RateUs);
        f.PastAnimation();
        MainController.ClosePopup(PopupType.RateUs);
        // Three steps leave the close partway through, so the popup is still active when the next
        // request arrives.
        f.H.Step(3);
        MainController.OpenPopup(PopupType.LuckySpin);
        Assert.False(spin.ActiveSelf);
        // This outlasts the rest of the close, and the waiting popup opens as soon as the old one
        // is hidden.
        f.PastAnimation();
        Assert.False(rate.ActiveSelf);
        Assert.True(spin.ActiveSelf);
        Assert.Equal(0, f.MainShown);
    }

    [Fact]
    public void Empty_slots_are_ignored_and_closing_a_popup_that_is_not_open_still_runs_the_queue_step()
    {
        using var f = new PopupFixture();
        var rate = f.Add(PopupType.RateUs);

        // No popup was added for Shop. The request must leave no entry in m_prev, otherwise later
        // requests would wait for a popup that can never close.
        MainController.OpenPopup(PopupType.Shop);
        Assert.Empty(f.Manager.m_prev);
        MainController.ClosePopup(PopupType.Shop);
        f.PastAnimation();
        Assert.Equal(0, f.MainShown);

        // Nothing was held up by the empty slot.
        MainController.OpenPopup(PopupType.RateUs);
        Assert.True(rate.ActiveSelf);
        MainController.ClosePopup(PopupType.RateUs);
        f.PastAnimation();
        Assert.Equal(1, f.MainShown);

        // The popup is already closed, yet with nothing queued the close still asks the main panel
        // back, raising the count from 1 to 2.
        MainController.ClosePopup(PopupType.RateUs);
        f.PastAnimation();
        Assert.Equal(2, f.MainShown);
        Assert.False(rate.ActiveSelf);
    }

    [Fact]
    public void The_store_gets_its_configuration_text_before_it_opens()
    {
        using var f = new PopupFixture();
        var seen = new List<(object? Data, bool Open)>();
        // Declared before Add because the callback reads it. The callback runs only when the popup
        // is requested, and by then the variable holds the store.
        GameObject store = null!;
        store = f.Add(PopupType.Store, data => seen.Add((data, store.ActiveSelf)));
        MainController.OpenPopup(PopupType.Store);
        // Exactly one call, with the store still inactive, so the store can build its contents
        // before it is seen.
        Assert.Equal(new[] { ((object?)MainModel.storeConfig, false) }, seen);
    }

    /// <summary>
    /// The limit applies between neighbouring taps, not to the whole gesture: "L 0.9 C 0.9 R" takes
    /// about 1.8 s and still opens. A centre tap before any left tap does nothing, and a second
    /// right tap does not close the panel again.
    /// </summary>
    public static TheoryData<string, bool> Gestures => new()
    {
        // Taps as "L", "C", "R" with pauses in seconds between them.
        { "L C R", true },
        { "L 0.9 C 0.9 R", true },
        { "R C L", false },
        { "L C L R", true },   // a stray left tap mid-way is ignored, not a restart
        { "L 1.1 C R", false },
        { "L C 1.1 R", false },
        { "C L L C R", true },
        { "L C R R", true },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_developer_panel_opens_only_for_left_centre_right_each_within_a_second(string taps, bool opens)
    {
        using var f = new PopupFixture();
        // Has to come after the fixture is built, because its constructor resets the statics and
        // the tools are then off.
        GameServices.DeveloperTools = true;
        var cheat = f.Popup("cheat");
        f.Manager.m_cheat = cheat;
        foreach (var step in taps.Split(' '))
        {
            switch (step)
            {
                case "L": f.Manager.CheatLeftOnclick(); break;
                case "C": f.Manager.CheatCenterOnclick(); break;
                case "R": f.Manager.CheatRightOnclick(); break;
                // Any other token is a pause. The invariant culture keeps "0.9" readable on
                // machines that use a decimal comma.
                default: f.H.Seconds(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            // One frame is added after each token, which keeps 0.9 s under the limit and 1.1 s
            // over it.
            f.H.Step();
        }
        Assert.Equal(opens, cheat.ActiveSelf);
        // The developer panel opens outside the popup bookkeeping, so it neither holds up the
        // queue nor needs a ClosePopup.
        Assert.Empty(f.Manager.m_prev);
        if (opens) Assert.Equal(Vector2.One, PopupFixture.PanelScale(cheat));
    }

    [Fact]
    public void For_a_player_the_gesture_opens_nothing_and_the_developer_tools_are_off_by_default()
    {
        using var f = new PopupFixture();
        Assert.False(GameServices.DeveloperTools);
        Assert.False(ServiceSettings.Defaults.DeveloperTools);
        var cheat = f.Popup("cheat");
        f.Manager.m_cheat = cheat;
        f.Manager.CheatLeftOnclick();
        f.Manager.CheatCenterOnclick();
        f.Manager.CheatRightOnclick();
        f.H.Step();
        Assert.False(cheat.ActiveSelf);
    }

    [Fact]
    public void After_a_pause_the_gesture_starts_over_with_a_left_tap()
    {
        using var f = new PopupFixture();
        GameServices.DeveloperTools = true;
        f.Manager.m_cheat = f.Popup("cheat");
        f.Manager.CheatLeftOnclick();
        f.H.Seconds(1.1f);
        // A counter of -1 means no tap has been accepted; the timeout falls back to it, so the
        // next accepted tap has to be the left one.
        Assert.Equal(-1, f.Manager.m_cheatCounter);
        f.Manager.CheatLeftOnclick();
        f.Manager.CheatCenterOnclick();
        f.Manager.CheatRightOnclick();
        // No frame has run since the last tap, so the panel must open inside the right tap's own
        // call.
        Assert.True(f.Manager.m_cheat.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_manager_hears_no_more_requests()
    {
        using var f = new PopupFixture();
        var rate = f.Add(PopupType.RateUs);
        Assert.Same(f.Manager, PopupManager.instance);
        // Destruction takes effect as the frame runs, so a step is needed before the static
        // instance reads null.
        GameObject.Destroy(f.Layer);
        f.H.Step();
        Assert.Null(PopupManager.instance);
        // MainController's events are static and outlive the scene. A handler left subscribed
        // would still react here, opening the popup or touching destroyed objects.
        MainController.OpenPopup(PopupType.RateUs);
        MainController.CheckAndShowDailyReward();
        Assert.False(rate.ActiveSelf);
    }
}
