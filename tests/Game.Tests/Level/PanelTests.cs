/*
 * Runs a small level through LevelFixture and drives its panels by calling their click handlers
 * directly, then steps the game and checks the results. Open builds the level with a scripted ad
 * service; Die and Boss then bring it to the point where the revive offer or the boost offer is
 * up. Outcomes are read from panel state, from the scene changes recorded as text in
 * f.Loader.Calls, from the analytics recording and from the static MainModel and GameController.
 * Since those statics are shared, each test sets up its own fixture before touching them.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>The level's panels on the real level screen: revive offer, pause and the boosts before a boss fight.</summary>
public class PanelTests
{
    /// <summary>
    /// Ground runs from x -4 to 60, the full width of the bounds, with its top at y 0 (-3 + 3), so
    /// the hero can walk right without meeting a gap. It holds no checkpoint, which the revive test
    /// relies on when it expects a restart.
    /// </summary>
    const string Walk = """
        bounds -4 -3 60 20
        hero 1 0.6
        ground -4 -3 64 3
        """;

    /// <summary>
    /// Hands back a level that is ready to play, along with the ad service whose script the test
    /// chooses afterwards. The cast throws if the service in place is not the scripted one. The
    /// caller disposes the fixture.
    /// </summary>
    static LevelFixture Open(out ScriptedAdService ads)
    {
        var f = new LevelFixture(new() { ["walk"] = Walk });
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        ads = (ScriptedAdService)GameServices.AdService;
        f.WaitReady();
        return f;
    }

    /// <summary>
    /// Filters on the service name as well as the event name, so an entry recorded under another
    /// service does not add to the count.
    /// </summary>
    static int Events(string name) => ((RecordingAnalytics)GameServices.AnalyticsService).Events.Count(e => e.Service == "analytics" && e.Name == name);

    /// <summary>
    /// Takes off the full maximum health in one blow, which kills from any health level, then steps
    /// until the offer is active. The tests therefore measure their countdown times from the moment
    /// this returns.
    /// </summary>
    static PanelRivive Die(LevelFixture f)
    {
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
        var panel = f.Hud.m_panelRivive!;
        f.Harness.RunUntil(() => panel.ActiveSelf, 600, "the hero's death ends in the revive offer");
        return panel.GetComponent<PanelRivive>()!;
    }

    [Fact]
    public void The_revive_countdown_shows_ten_to_one_and_then_fails_the_level_once()
    {
        using var f = Open(out _);
        var panel = Die(f);
        Assert.Equal("10", panel.m_textTime!.Text);
        // Four whole seconds gone leave 10 - 4 = 6. The odd 0.05 keeps the sample clear of the
        // instant the number changes.
        f.Harness.Seconds(4.05f);
        Assert.Equal("6", panel.m_textTime.Text);
        // Now 9.95 seconds in: the last number still shows and nothing has loaded. The next 0.2
        // seconds cross the ten second mark.
        f.Harness.Seconds(5.9f);
        Assert.Equal("1", panel.m_textTime.Text);
        Assert.Empty(f.Loader.Calls);
        f.Harness.Seconds(0.2f);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        Assert.False(MainModel.levelResult!.isComplete);
        // Declining after the end changes nothing.
        panel.CloseOnclick();
        // A decline opens home half a second later, so a full second is long enough for a wrong
        // second load to show up.
        f.Harness.Seconds(1);
        Assert.Single(f.Loader.Calls);
        Assert.Equal(1, Events("FAIL_LEVEL"));
    }

    [Fact]
    public void The_revive_countdown_stands_still_while_the_game_is_paused()
    {
        using var f = Open(out _);
        var panel = Die(f);
        f.Harness.Seconds(2.05f);
        Assert.Equal("8", panel.m_textTime!.Text);
        f.Hud.ShowPanelPauseOnclick();
        var pause = f.Hud.m_panelPause!.GetComponent<PanelPause>()!;
        // Longer than the whole countdown, so a timer running on real time would have failed the
        // level by now.
        f.Harness.Seconds(15);
        Assert.Equal("8", panel.m_textTime.Text);
        Assert.Empty(f.Loader.Calls);
        pause.CloseOnclick();
        // With the 2.05 seconds before the pause this makes 9.85, just short of the end; the 0.4
        // below brings it to 10.25. The countdown thus resumes where it stopped instead of
        // starting over.
        f.Harness.Seconds(7.8f);
        Assert.Empty(f.Loader.Calls);
        f.Harness.Seconds(0.4f);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
    }

    [Fact]
    public void A_double_press_on_decline_fails_the_level_once()
    {
        using var f = Open(out _);
        var panel = Die(f);
        panel.CloseOnclick();
        // No frame runs between the two presses, so the first must block the second within its own
        // call.
        panel.CloseOnclick();
        Assert.Equal(System.Numerics.Vector2.Zero, panel.Transform.LocalScale);
        Assert.Empty(f.Loader.Calls); // home opens half a second later
        f.Harness.Seconds(0.6f);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        Assert.Equal(1, Events("FAIL_LEVEL"));
        f.Harness.Seconds(11); // the stopped countdown never fails again
        Assert.Single(f.Loader.Calls);
    }

    [Theory]
    [InlineData(AdScript.Watched, true)]
    [InlineData(AdScript.ClosedEarly, false)]
    [InlineData(AdScript.Fails, false)]
    public void Only_a_watched_video_revives_otherwise_the_offer_stays_open_until_declined(AdScript script, bool revived)
    {
        using var f = Open(out var ads);
        var panel = Die(f);
        ads.Script = script;
        // The scripted video plays out inside this call: the checks below run without a step in
        // between.
        panel.RiviveOnclick();
        Assert.Equal(revived, !panel.GameObject.ActiveSelf);
        Assert.Equal(revived ? 1 : 0, Events("WATCH_AD_REVIVE"));
        // No checkpoint: the revive restarts the level.
        Assert.Equal(revived ? new[] { "ReloadCurrentScene()" } : Array.Empty<string>(), f.Loader.Calls);
        f.Harness.Seconds(12); // the countdown stays stopped either way
        Assert.Equal(0, Events("FAIL_LEVEL"));
        // A revive has already closed the offer; only the refused cases still have something to
        // decline.
        if (revived) return;
        panel.CloseOnclick();
        f.Harness.Seconds(0.6f);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
        Assert.Equal(1, Events("FAIL_LEVEL"));
    }

    [Fact]
    public void Decline_is_ignored_while_the_revive_video_is_on_screen()
    {
        using var f = Open(out var ads);
        var panel = Die(f);
        panel.RiviveOnclick();       // the video opens and waits (manual script)
        panel.CloseOnclick();
        Assert.Equal(0, Events("FAIL_LEVEL"));
        // The reward arrives before the close, which is what makes the video count as watched. The
        // earlier decline must have left the offer able to take it.
        ads.Open(); ads.Reward(); ads.Close();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "ReloadCurrentScene()" }, f.Loader.Calls);
    }

    /// <summary>Counts game-clock time and runs a game-clock tween, as monsters and timers do.</summary>
    sealed class GameClockProbe : Behaviour
    {
        /// <summary>
        /// The three fields follow game time by separate routes: the frame delta, a coroutine wait
        /// and a tween. A pause that misses one of them shows up in that field alone.
        /// </summary>
        public float Scaled;
        public int RoutineTicks;
        public float Tweened;

        protected override void Start()
        {
            StartCoroutine(Tick());
            // Linear from 0 to 100 over 100 seconds, so Tweened grows by one per game second and
            // can be read as elapsed time.
            Host.Tweens.To(() => Tweened, v => Tweened = v, 100f, 100f).SetEase(Ease.Linear).SetTarget(this);
        }

        IEnumerator<Wait> Tick()
        {
            while (true) { yield return Wait.Seconds(0.1f); RoutineTicks++; }
        }

        protected override void Update() => Scaled += Time.DeltaTime;
    }

    [Fact]
    public void Pause_stops_the_game_clock_while_the_panel_keeps_animating_and_closing_resumes()
    {
        using var f = Open(out _);
        var probe = f.Scene.Create("probe").AddComponent<GameClockProbe>();
        f.Harness.Seconds(1);
        var hero = f.Hero!;
        float x = hero.Transform.Position.X;
        var (scaled, ticks, tweened) = (probe.Scaled, probe.RoutineTicks, probe.Tweened);
        // About ten ticks and one tween unit are due after a second; the lower limits leave room
        // for frame rounding while proving that the probe runs before the pause.
        Assert.True(ticks > 5 && tweened > 0.5f);

        f.Hud.ShowPanelPauseOnclick();
        var pause = f.Hud.m_panelPause!.GetComponent<PanelPause>()!;
        Assert.True(MainModel.paused);
        // Read before any frame has run, so this is the scale at which the pop-in starts.
        Assert.Equal(0.6f, pause.m_box!.LocalScale.X, 2);
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(2);
        Assert.Equal(1f, pause.m_box.LocalScale.X, 2); // the pop-in ran on real time
        // Compared exactly, without a tolerance: not even one frame of game time may slip through.
        Assert.Equal(scaled, probe.Scaled);
        Assert.Equal(ticks, probe.RoutineTicks);
        Assert.Equal(tweened, probe.Tweened);
        Assert.Equal(x, hero.Transform.Position.X, 3);
        // The toggles show the sound settings.
        Assert.Equal(SoundManager.IsMusicOn(), pause.m_music!.IsOn);
        Assert.Equal(SoundManager.IsSoundOn(), pause.m_sound!.IsOn);

        pause.CloseOnclick();
        Assert.False(MainModel.paused);
        // A key held under the panel does not leak into play: it counts again once pressed anew.
        f.Harness.Seconds(0.5f);
        Assert.Equal(x, hero.Transform.Position.X, 3);
        f.Harness.Release(Key.Right);
        f.Harness.Step();
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(1);
        Assert.True(probe.RoutineTicks > ticks + 5);
        Assert.True(probe.Tweened > tweened + 0.5f);
        Assert.True(hero.Transform.Position.X > x + 1);
    }

    [Fact]
    public void A_video_asked_for_from_the_pause_panel_times_out_on_real_time()
    {
        using var f = Open(out var ads);
        ads.GuardsOpening = true;
        f.Hud.ShowPanelPauseOnclick();
        var pause = f.Hud.m_panelPause!.GetComponent<PanelPause>()!;
        pause.SkipLevelOnclick();  // the video never opens
        Assert.False(AdsManager.Instance!.ShowVideoReward(GameConstant.ADS_COINS_500)); // one at a time
        // The game clock is stopped here, so only a watchdog on real time can expire and free the
        // way for the next request.
        f.Harness.Seconds(AdsManager.OPEN_WATCHDOG_SECONDS + 1);
        Assert.True(AdsManager.Instance.ShowVideoReward(GameConstant.ADS_COINS_500)); // given up while paused
    }

    [Fact]
    public void Pause_toggles_mute_and_save_the_sound_settings()
    {
        using var f = Open(out _);
        if (SoundManager.s_api == null) f.Scene.Create("SoundManager").AddComponent<SoundManager>();
        f.Harness.Step();
        f.Hud.ShowPanelPauseOnclick();
        var pause = f.Hud.m_panelPause!.GetComponent<PanelPause>()!;
        f.Harness.Step();
        Assert.Equal(SoundManager.IsMusicOn(), pause.m_music!.IsOn);
        bool music = SoundManager.IsMusicOn(), sound = SoundManager.IsSoundOn();
        // Flips whatever was set before, so the test holds for either starting state of the
        // settings.
        pause.m_music!.IsOn = !music;
        pause.m_sound!.IsOn = !sound;
        Assert.Equal(!music, SoundManager.IsMusicOn());
        Assert.Equal(!sound, SoundManager.IsSoundOn());
        pause.RestartOnclick();
        // Restart leaves the pause without CloseOnclick, so it has to restore the time scale
        // itself.
        Assert.Equal(1, f.Harness.Time.TimeScale);
        Assert.Equal(new[] { "ReloadCurrentScene()" }, f.Loader.Calls);
    }

    // ---- boosts ----

    sealed class Offer
    {
        public int ReadyPlays, Boosts;
        public readonly List<object?> Used = new();
        public Offer()
        {
            GameController.readyPlayEvent += () => ReadyPlays++;
            GameController.boostItemEvent += () => Boosts++;
            // Keeps the boost objects themselves, so a test can check which one was handed over
            // and not just how many.
            GameController.useBoostItemEvent += Used.Add;
        }
    }

    /// <summary>
    /// Sets up a boss fight with the given coins and the two boosts, each offered only if its
    /// active flag is set.
    /// </summary>
    static (PanelBoostItems Panel, BoostDamageItem Damage, BoostHealthItem Health, Offer Offer) Boss(LevelFixture f, int coins,
        (int price, int ratio, bool active) damage, (int price, int ratio, bool active) health)
    {
        MainModel.totalCoin = coins;
        var d = new BoostDamageItem { price = damage.price, ratio = damage.ratio, active = damage.active };
        var h = new BoostHealthItem { price = health.price, ratio = health.ratio, active = health.active };
        // Must subscribe before the calls below, since with nothing active readyPlayEvent is
        // raised during them.
        var offer = new Offer();
        GameController.ActiveBoss(null, d.active || h.active);
        GameController.ActiveBoostItem(d);
        GameController.ActiveBoostItem(h);
        // An object that is neither boost must add no row; the tests expect m_count to stay at the
        // number of active boosts.
        GameController.ActiveBoostItem("something else");
        return (f.Hud.m_panelBoostItems!.GetComponent<PanelBoostItems>()!, d, h, offer);
    }

    static bool Buyable(GameObject? row) => row!.Transform.Find("button-buy")!.GameObject.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// The second case leaves 400 - 200 = 200 against a price of 150. In the last, 350 - 150 = 200
    /// meets the damage price exactly and the row stays buyable, so a price equal to the coins is
    /// covered. The first leaves 100 against 150 and locks the row.
    /// </summary>
    [Theory]
    // coins, damage price, health price, buy damage first?, coins left, other row still buyable
    [InlineData(300, 200, 150, true, 100, false)]
    [InlineData(400, 200, 150, true, 200, true)]
    [InlineData(150, 200, 150, false, 0, false)]
    [InlineData(350, 200, 150, false, 200, true)]
    public void Buying_one_boost_leaves_the_other_buyable_only_when_the_coins_still_cover_it(int coins, int damagePrice, int healthPrice, bool damageFirst, int left, bool otherBuyable)
    {
        using var f = Open(out _);
        var (panel, d, h, offer) = Boss(f, coins, (damagePrice, 2, true), (healthPrice, 2, true));
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(2, panel.m_count);
        Assert.Equal("X2 DAMAGE", panel.m_itemDamage!.Transform.Find("title")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.Equal("X2 HEALTH", panel.m_itemHealth!.Transform.Find("title")!.GameObject.GetComponent<UiText>()!.Text);
        if (damageFirst) panel.BuyItemDamageOnclick(); else panel.BuyItemHealthOnclick();
        Assert.Equal(left, MainModel.totalCoin);
        Assert.Equal(new object[] { damageFirst ? d : h }, offer.Used);
        Assert.Equal(otherBuyable, Buyable(damageFirst ? panel.m_itemHealth : panel.m_itemDamage));
        // Pressing the same row again buys nothing more.
        if (damageFirst) panel.BuyItemDamageOnclick(); else panel.BuyItemHealthOnclick();
        Assert.Equal(left, MainModel.totalCoin);
        Assert.Single(offer.Used);
    }

    [Fact]
    public void A_buy_press_with_too_few_coins_does_nothing()
    {
        using var f = Open(out _);
        var (panel, _, _, offer) = Boss(f, 100, (200, 2, true), (150, 2, true));
        Assert.False(Buyable(panel.m_itemDamage));
        // Calling the handler bypasses the disabled button, so the handler has to check the coins
        // on its own.
        panel.BuyItemDamageOnclick();
        panel.BuyItemHealthOnclick();
        Assert.Equal(100, MainModel.totalCoin);
        Assert.Empty(offer.Used);
    }

    [Fact]
    public void The_only_offer_bought_closes_the_panel_half_a_second_later_and_the_fight_starts_after_the_boost_effect()
    {
        using var f = Open(out _);
        var (panel, d, _, offer) = Boss(f, 500, (200, 2, true), (150, 2, false));
        Assert.Equal(1, panel.m_count);
        Assert.True(panel.m_itemDamage!.ActiveSelf);
        Assert.False(panel.m_itemHealth!.ActiveSelf);
        panel.BuyItemDamageOnclick();
        f.Harness.Seconds(0.4f);
        Assert.True(panel.GameObject.ActiveSelf);
        // Together with the 0.4 above this passes the half second at which the panel closes and
        // boostItemEvent is raised.
        f.Harness.Seconds(0.2f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, offer.Boosts);
        panel.CloseOnclick(); // a late press hands over nothing more
        Assert.Equal(1, offer.Boosts);
        Assert.Equal(0, offer.ReadyPlays);
        // The fight is still waiting at 0.6 seconds; this span covers the boost effect that runs
        // before readyPlayEvent.
        f.Harness.Seconds(2.6f);
        Assert.Equal(1, offer.ReadyPlays);
    }

    [Theory]
    [InlineData(AdScript.Watched, 1)]
    [InlineData(AdScript.ClosedEarly, 0)]
    public void A_boost_by_video_is_granted_only_when_watched(AdScript script, int used)
    {
        using var f = Open(out var ads);
        var (panel, _, h, offer) = Boss(f, 0, (200, 2, true), (150, 3, true));
        ads.Script = script;
        panel.GetItemHealthOnclick();
        Assert.Equal(used, offer.Used.Count);
        if (used > 0) Assert.Same(h, offer.Used[0]);
        // m_count is the number of boosts still on offer: 2 - 1 = 1 after a watched video, and
        // still 2 after one closed early.
        Assert.Equal(2 - used, panel.m_count);
        panel.CloseOnclick();
        panel.CloseOnclick();
        // Closing raises boostItemEvent once, even when no boost was taken and however often close
        // is pressed.
        Assert.Equal(1, offer.Boosts);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_boss_with_nothing_to_offer_starts_at_once_without_the_panel()
    {
        using var f = Open(out _);
        var (panel, _, _, offer) = Boss(f, 500, (200, 2, false), (150, 2, false));
        Assert.False(panel.GameObject.ActiveSelf);
        // No frame has been stepped since Boss, so the start comes from within the activation
        // calls themselves.
        Assert.Equal(1, offer.ReadyPlays);
    }
}
