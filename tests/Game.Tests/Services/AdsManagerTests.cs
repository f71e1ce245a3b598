/*
 * Follows rewarded-video requests through AdsManager, with a scripted ad service in the place of
 * the real network. AdsFixture records the overlay changes, notices, callback flags and audio
 * calls, while MainModel shows what was paid. With a script such as Watched the whole request ends
 * inside the ShowVideoReward call; otherwise the test raises Open, Reward and Close itself, in
 * that order. Tests that build the fixture with guardsOpening also cover muting and the
 * three-second limit on opening.
 */
using Engine;

namespace Game.Tests.Services;

public sealed class AdsManagerTests
{
    [Fact]
    public void At_creation_the_gateway_registers_its_handlers_tracks_the_network_and_sets_every_audience_flag_false()
    {
        using var f = new AdsFixture();
        // No step has run since the fixture added the component, so all of this must already hold
        // at creation.
        Assert.Same(f.Manager, AdsManager.Instance);
        Assert.True(f.Ads.HasSubscribers);
        Assert.True(f.Ads.TracksNetworkState);
        // The count is needed beside the next check, because Assert.All also passes on an empty
        // collection.
        Assert.Equal(5, f.Ads.MetaData.Count);
        Assert.All(f.Ads.MetaData.Values, v => Assert.Equal("false", v));
        Assert.False(f.Manager.m_adsShowing);
    }

    [Fact]
    public void A_second_gateway_gives_way_to_the_first_so_rewards_are_never_paid_twice()
    {
        using var f = new AdsFixture();
        var second = f.H.Scene.Create("AdsManager2").AddComponent<AdsManager>();
        // The surplus gateway is checked only after a step, which gives its destruction time to
        // take effect.
        f.H.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Manager, AdsManager.Instance);

        f.Ads.Script = AdScript.Watched;
        f.Request();
        // Two gateways listening to the same service would each pay, giving 1000 instead of 500.
        Assert.Equal(500, MainModel.totalCoin);
    }

    public static TheoryData<AdScript, bool, int> Endings => new()
    {
        // script, watched, coins paid
        { AdScript.Watched, true, 500 },
        { AdScript.ClosedEarly, false, 0 },
        { AdScript.Fails, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_ending_pays_only_a_watched_video_hides_the_overlay_and_tells_the_caller_once(AdScript script, bool watched, int coins)
    {
        using var f = new AdsFixture();
        f.Ads.Script = script;
        Assert.True(f.Request());
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.Equal(new[] { watched }, f.Callbacks);
        // The overlay is raised once and hidden once, whichever way the video ends.
        Assert.Equal(new[] { true, false }, f.Overlay);
        Assert.False(f.Manager.m_adsShowing);
        Assert.Empty(f.Notices);
        Assert.Empty(f.Audio.Calls); // this service does not take over the sound

        // The gateway is free again: a later request works normally.
        f.Ads.Script = AdScript.Watched;
        Assert.True(f.Request());
        // The first ending leaves 500 or 0 coins, so the total is now 1000 or 500.
        Assert.Equal(coins + 500, MainModel.totalCoin);
        Assert.Equal(new[] { watched, true }, f.Callbacks);
    }

    [Fact]
    public void The_reward_comes_only_from_a_reward_event_before_the_close()
    {
        using var f = new AdsFixture();
        f.Request();
        f.Ads.Open();
        // No reward came between open and close, so the close itself settles the request as not
        // watched and the callback gets false.
        f.Ads.Close();
        f.Ads.Reward(); // too late: the request is over
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Equal(new[] { false }, f.Callbacks);
    }

    [Fact]
    public void A_service_that_takes_over_the_screen_gets_the_game_muted_while_the_video_shows()
    {
        using var f = new AdsFixture(guardsOpening: true);
        f.Request();
        // The sound is already off after the request, before the video opens.
        Assert.True(f.Audio.Muted);
        f.Ads.Open();
        f.Ads.Reward();
        f.Ads.Close();
        Assert.Equal(new[] { true, false }, f.Audio.Calls);
        Assert.Equal(500, MainModel.totalCoin);
    }

    [Theory]
    [InlineData(false, false)] // no video available
    [InlineData(true, true)]   // one already showing
    public void A_refused_request_shows_the_notice_and_changes_nothing(bool available, bool alreadyShowing)
    {
        using var f = new AdsFixture();
        // The first request has to be accepted, so a video must be available while it is made. In
        // the second row it stays available, so the later refusal can only come from the video
        // already showing.
        f.Ads.Available = available || alreadyShowing;
        var firstCallbacks = new List<bool>();
        if (alreadyShowing) f.Manager.ShowVideoReward(GameConstant.ADS_TRY_SKIN, 7, firstCallbacks.Add);
        // Drops the entry made by the first request, so that the check below sees only what the
        // refused one does.
        f.Overlay.Clear();
        f.Ads.Available = available;

        // Asks for another placement than the first request, so any overwritten state would show
        // up as a heart instead of skin 7.
        Assert.False(f.Request(GameConstant.ADS_HEART));
        Assert.Equal(new[] { GameConstant.MESSAGE_NO_ADS }, f.Notices);
        Assert.Empty(f.Overlay);
        Assert.Empty(f.Callbacks);
        if (alreadyShowing)
        {
            // The first request's placement, data and callback are untouched and still pay.
            Assert.Equal(GameConstant.ADS_TRY_SKIN, f.Manager.m_currentAds);
            Assert.Equal(7, f.Manager.m_adsData);
            f.Ads.Open();
            f.Ads.Reward();
            f.Ads.Close();
            Assert.Equal(7, MainModel.currentSkin);
            Assert.Equal(new[] { true }, firstCallbacks);
            Assert.Equal(0, MainModel.totalHeart);
        }
    }

    [Fact]
    public void A_video_that_never_opens_is_given_up_after_three_seconds_and_its_late_close_is_ignored()
    {
        using var f = new AdsFixture(guardsOpening: true);
        f.Request(GameConstant.ADS_HEART);
        // Kept now because LastRequest moves on when the player asks again, and the late events
        // below must carry the old number.
        int staleRequest = f.Ads.LastRequest;
        // 2.9 seconds and then 0.2 more, 3.1 in all, put the two checks on either side of the
        // three-second limit.
        f.H.Seconds(2.9f);
        Assert.Empty(f.Callbacks);
        f.H.Seconds(0.2f);

        Assert.Equal(new[] { false }, f.Callbacks);
        Assert.Equal(new[] { true, false }, f.Overlay);
        Assert.Equal(new[] { true, false }, f.Audio.Calls);
        Assert.False(f.Manager.m_adsShowing);

        // The player asks again; the first video then opens late and closes rewarded: it belongs to the old request.
        f.Ads.Script = AdScript.Manual;
        // The old request was for a heart and this one is for coins, so a payment to the wrong
        // request would be visible in the totals.
        f.Request(GameConstant.ADS_COINS_500);
        f.Ads.Open(staleRequest);
        f.Ads.Reward(staleRequest);
        f.Ads.Close(staleRequest);
        Assert.Equal(0, MainModel.totalHeart);
        Assert.Equal(0, MainModel.totalCoin);
        Assert.True(f.Manager.m_adsShowing); // the new request still waits for its own video
        // The one entry is still the false from the request that was given up; the stale close
        // added nothing.
        Assert.Single(f.Callbacks);

        f.Ads.Open();
        f.Ads.Reward();
        f.Ads.Close();
        Assert.Equal(500, MainModel.totalCoin);
        Assert.Equal(new[] { false, true }, f.Callbacks);
    }

    [Fact]
    public void An_opened_video_is_not_given_up_however_long_it_plays()
    {
        using var f = new AdsFixture(guardsOpening: true);
        f.Request();
        f.Ads.Open();
        // Far beyond the three-second limit, which covers only the wait for the opening.
        f.H.Seconds(10f);
        Assert.True(f.Manager.m_adsShowing);
        Assert.Empty(f.Callbacks);
        f.Ads.Reward();
        f.Ads.Close();
        Assert.Equal(new[] { true }, f.Callbacks);
    }

    [Fact]
    public void The_watchdog_runs_on_real_time_while_the_game_is_paused()
    {
        using var f = new AdsFixture(guardsOpening: true);
        // With a time scale of 0 game time stands still, so a limit counted in scaled time would
        // never run out.
        f.H.Time.TimeScale = 0;
        f.Request();
        f.H.Seconds(3.1f);
        Assert.Equal(new[] { false }, f.Callbacks);
    }

    [Fact]
    public void Reset_abandons_the_request_without_running_its_callback_and_ignores_its_late_events()
    {
        using var f = new AdsFixture(guardsOpening: true);
        f.Request(GameConstant.ADS_HEART);
        f.Manager.Reset();
        Assert.False(f.Manager.m_adsShowing);
        Assert.Equal(new[] { true, false }, f.Audio.Calls);
        f.Ads.Open();
        f.Ads.Reward();
        f.Ads.Close();
        // Waits past the three-second limit to show that Reset also stopped the watchdog, which
        // would otherwise report false to the callback.
        f.H.Seconds(4f);
        Assert.Empty(f.Callbacks);
        Assert.Equal(0, MainModel.totalHeart);
    }

    [Fact]
    public void The_busy_overlay_gives_up_after_thirty_seconds_and_resets_the_gateway()
    {
        using var f = new AdsFixture();
        var holder = f.H.Scene.Create("CircleLoading");
        var fader = holder.CreateChild("Fader");
        // Hidden at first, so that finding it active after the request proves the loading event
        // reached the overlay.
        fader.SetActive(false);
        holder.AddComponent<CircleLoading>(c => c.m_fader = fader);

        f.Request();
        Assert.True(fader.ActiveSelf);
        // 29.5 seconds and then 1 more straddle the thirty-second limit. This fixture does not
        // guard the opening, so the three-second watchdog does not end the request first.
        f.H.Seconds(29.5f);
        Assert.True(f.Manager.m_adsShowing);
        f.H.Seconds(1f);
        Assert.False(fader.ActiveSelf);
        Assert.False(f.Manager.m_adsShowing);
        Assert.Empty(f.Callbacks); // Reset drops the callback

        // A request that ends in time stops the timer: nothing is reset later.
        f.Ads.Script = AdScript.Watched;
        f.Request();
        // The scripted video ended inside the call, so the overlay was shown and hidden again
        // before this line.
        Assert.False(fader.ActiveSelf);
        f.Ads.Script = AdScript.Manual;
        f.Request();
        f.H.Seconds(20f);
        f.Ads.Open(); f.Ads.Reward(); f.Ads.Close();
        f.Request();
        // By now 35 seconds have passed since the manual request that was completed, but only 15
        // since the newest one. A timer left over from the former would have reset the latter at
        // 30.
        f.H.Seconds(15f);
        Assert.True(f.Manager.m_adsShowing); // the earlier timer would have fired by now
    }

    [Fact]
    public void The_overlay_unsubscribes_when_destroyed()
    {
        using var f = new AdsFixture();
        var holder = f.H.Scene.Create("CircleLoading");
        var fader = holder.CreateChild("Fader");
        holder.AddComponent<CircleLoading>(c => c.m_fader = fader);
        GameObject.Destroy(holder);
        // The step lets the destruction finish, so the overlay has had its chance to unsubscribe
        // before the event is raised.
        f.H.Step();
        f.Request(); // raises the loading event: a stale handler would touch a destroyed object
        Assert.True(f.Manager.m_adsShowing);
    }

    [Fact]
    public void Impressions_go_to_analytics_unchanged()
    {
        using var f = new AdsFixture();
        var analytics = (RecordingAnalytics)GameServices.AnalyticsService;
        f.Ads.Impression(new AdImpression("net", "unit", "inst", 0.5));
        // A null impression must be accepted and send nothing: the expected list holds only the
        // first one.
        f.Ads.Impression(null);
        Assert.Equal(new[] { "ad_impression(ad_platform=\"test\",ad_source=\"net\",ad_unit_name=\"unit\",ad_format=\"inst\",currency=\"USD\",value=\"0.5\")" },
            analytics.Of("analytics"));
    }

    [Fact]
    public void Pause_and_resume_reach_the_ad_service()
    {
        using var f = new AdsFixture();
        f.Manager.OnApplicationPause(true);
        f.Manager.OnApplicationPause(false);
        Assert.Equal(new[] { "pause(True)", "pause(False)" }, f.Ads.Calls.Where(c => c.StartsWith("pause")));
    }
}
