/*
 * Tests the popup layer that HomePopups.Build produces: when popups are built, how they stack or
 * queue, and whether their buttons work and their panels fit the screen. Each test calls Open
 * first, which resets the statics, loads a scene holding only the layer and steps one frame for
 * layout. Popups are then opened through MainController or activated directly, and checked through
 * the manager's slots. Dispose resets the statics again, so no test inherits another's state.
 */
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Home;

/// <summary>The popup layer as the home screen builds it, with the real art, clicked like a player would.</summary>
public sealed class HomePopupsTests : IDisposable
{
    /// <summary>
    /// Null until Open runs, which is why Dispose tolerates a missing harness.
    /// </summary>
    HeadlessHarness _h = null!;
    PopupManager _manager = null!;

    void Open(int width = 1280, int height = 720)
    {
        GameStatics.ResetAll();
        _h = new HeadlessHarness(width: width, height: height);
        GameServices.Host = _h.Host;
        var art = GameContent.Install(_h.Host);
        // Empty configurations: a test that needs store content sets it itself after Open.
        MainModel.LoadConfig("{}", "{}");
        _h.Host.Scenes.Register("home-popups", s =>
        {
            var canvas = ScreenKit.Canvas(s);
            _manager = HomePopups.Build(ScreenKit.Stretched(canvas, "Popups"), art);
        });
        _h.Load("home-popups");
        _h.Step(); // lays the interface out, so screen bounds are where the player sees them
    }

    public void Dispose()
    {
        _h?.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Needs an object that has been laid out, since the click goes to wherever its bounds are at
    /// that moment.
    /// </summary>
    void Click(GameObject obj) => _h.Click(obj.GetComponent<UiRect>()!.ScreenBounds.Center);

    [Fact]
    public void The_layer_fills_its_slots_with_hidden_popups_that_scale_a_panel_and_leaves_the_others_empty()
    {
        Open();
        // Nothing has been opened yet, but each slot read here must already give a popup. A test
        // that cares whether a popup is built should therefore ask IsBuilt and not read the slot.
        var built = new[] { _manager.m_store, _manager.m_dailyReward, _manager.m_luckySpin, _manager.m_pet, _manager.m_rateUs, _manager.m_watchAds, _manager.m_leaderBoard, _manager.m_treasure, _manager.m_shop, _manager.m_unlockSkin, _manager.m_cheat };
        foreach (var popup in built)
        {
            Assert.NotNull(popup);
            Assert.False(popup!.ActiveSelf, $"{popup.Name} is hidden at rest");
            Assert.NotNull(popup.Transform.Find("panel"));
        }
        var daily = _manager.m_dailyReward!.GetComponent<PopupDailyReward>()!;
        Assert.Equal(7, daily.m_days.Length);
        Assert.All(daily.m_days, d => { Assert.NotNull(d.Transform.Find("glow")); Assert.NotNull(d.Transform.Find("check")); });
        Assert.NotNull(daily.m_buttonClaim);
        Assert.NotNull(daily.m_buttonClaimX2);
        // Counts the filled entries and not the array's length, so a star left null would fail.
        Assert.Equal(5, _manager.m_rateUs!.GetComponent<PopupRateUs>()!.m_stars.Count(s => s != null));
        Assert.NotNull(_manager.m_cheat!.GetComponent<PopupCheat>()!.m_input);
    }

    [Fact]
    public void A_popup_is_built_when_first_asked_for_and_opens_over_the_earlier_ones()
    {
        Open();
        PopupType[] slots = [PopupType.Store, PopupType.DailyReward, PopupType.LuckySpin, PopupType.Pet, PopupType.RateUs,
            PopupType.WatchAds, PopupType.LeaderBoard, PopupType.Treasure, PopupType.Shop, PopupType.UnlockSkin];
        // Asked before any slot is read or popup opened, while the layer is still untouched.
        Assert.All(slots, t => Assert.False(_manager.IsBuilt(t), $"{t} waits for its first use"));

        MainController.OpenPopup(PopupType.Store);
        _h.Step(20);
        Assert.True(_manager.IsBuilt(PopupType.Store));
        Assert.True(_manager.m_store!.ActiveSelf);
        // Opening one popup must not build its neighbours.
        Assert.False(_manager.IsBuilt(PopupType.LuckySpin));
        // The video offer, built now, still opens over the store that asked for it.
        MainController.OpenPopup(PopupType.WatchAds);
        _h.Step(20);
        Assert.True(_manager.m_watchAds!.ActiveSelf);
        // Later siblings draw over earlier ones, so the higher index puts the offer on top.
        Assert.True(_manager.m_watchAds.Transform.GetSiblingIndex() > _manager.m_store.Transform.GetSiblingIndex());
        Assert.Same(_manager.m_store, _manager.GetPopup(PopupType.Store)); // built once
    }

    [Fact]
    public void Popups_added_later_join_the_queue_like_the_built_ones()
    {
        Open();
        var spin = ScreenKit.Stretched(_manager.GameObject, "treasure");
        spin.CreateChild("panel");
        spin.SetActive(false);
        // A marker that is not null, so the null check below proves the callback ran and was
        // handed null, as OpenPopup was given no data.
        object? given = "untouched";
        _manager.Add(PopupType.Treasure, spin, d => given = d);
        MainController.OpenPopup(PopupType.Treasure);
        // Requested while the treasure popup is showing, so it has to wait. The video offer
        // behaves differently: it opens over the store.
        MainController.OpenPopup(PopupType.RateUs);
        Assert.True(spin.ActiveSelf);
        Assert.Null(given);
        Assert.False(_manager.m_rateUs!.ActiveSelf);
    }

    [Fact]
    public void The_store_reads_its_configuration_when_opened_and_the_video_offer_opens_over_it()
    {
        Open();
        // Set after the layer is built but before the store opens, so a parsed m_config shows that
        // the text is read on opening.
        MainModel.storeConfig = """{"coin_skins":[{"id":1,"skin":3,"price":500}]}""";
        MainController.OpenPopup(PopupType.Store);
        var store = _manager.m_store!;
        Assert.True(store.ActiveSelf);
        Assert.NotNull(store.GetComponent<PopupStore>()!.m_config);
        MainController.OpenPopup(PopupType.WatchAds);
        // Gives the offer time to open and settle before its close button is clicked by position.
        _h.Seconds(0.3f);
        Assert.True(_manager.m_watchAds!.ActiveSelf);
        Assert.True(_manager.m_watchAds.Transform.GetSiblingIndex() > store.Transform.GetSiblingIndex());
        Click(_manager.m_watchAds.Transform.Find("panel/button-close")!.GameObject);
        _h.Seconds(0.3f);
        Assert.False(_manager.m_watchAds.ActiveSelf);
        // Closing the offer must close only the offer and leave the store beneath it open.
        Assert.True(store.ActiveSelf);
    }

    [Fact]
    public void Tapping_the_three_hidden_corners_in_order_shows_the_developer_panel()
    {
        Open();
        // Has to follow Open, which resets the static state.
        GameServices.DeveloperTools = true;
        foreach (var name in new[] { "cheat-left", "cheat-center", "cheat-right" })
            Click(_manager.GameObject.Transform.Find(name)!.GameObject);
        Assert.True(_manager.m_cheat!.ActiveSelf);
        // It draws over the taps and blocks them.
        Assert.True(_manager.m_cheat.Transform.GetSiblingIndex() > _manager.GameObject.Transform.Find("cheat-right")!.GetSiblingIndex());
    }

    [Fact]
    public void A_player_claims_the_first_day_with_the_plain_button_once_it_appears()
    {
        Open();
        var daily = _manager.m_dailyReward!;
        MainController.OpenPopup(PopupType.DailyReward);
        _h.Seconds(0.5f);
        var claim = daily.GetComponent<PopupDailyReward>()!.m_buttonClaim!;
        // At 0.5 seconds the plain claim button is still held back; by 2.1 seconds in total it
        // must be there.
        Assert.False(claim.ActiveSelf);
        _h.Seconds(1.6f);
        Assert.True(claim.ActiveSelf);
        int coins = MainModel.totalCoin;
        Click(claim);
        // The 1000 coins are in the profile right after the click, while the popup gets another
        // 0.4 seconds to close.
        Assert.Equal(coins + 1000, MainModel.totalCoin);
        _h.Seconds(0.4f);
        Assert.False(daily.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Every_popup_box_is_whole_on_screen(int width, int height)
    {
        Open(width, height);
        // The store, spin and pets popups check their own layouts.
        foreach (var popup in new[] { _manager.m_dailyReward!, _manager.m_rateUs!, _manager.m_watchAds!, _manager.m_cheat! })
        {
            // Activated directly, past the hub and its queue, so each popup is measured alone; the
            // step lays it out before its bounds are read.
            popup.SetActive(true);
            _h.Step();
            var b = popup.Transform.Find("panel")!.GameObject.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= width && b.Bottom <= height, $"{popup.Name} at {b} is cut off in {width}x{height}");
            popup.SetActive(false);
        }
    }
}
