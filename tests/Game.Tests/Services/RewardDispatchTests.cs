/*
 * Checks what a rewarded video pays. Each placement requested through AdsFixture must raise a
 * fixed sequence of hub events, saves and loader calls, which HubTrace records as text, while
 * AdScript decides whether the show is watched or fails. The data sent along is an untyped object
 * whose expected kind depends on the placement, so wrong kinds are tested too. Mini-game
 * placements go to AdsManager.squidScene instead, and the empty placement leaves payment to the
 * caller's callback.
 */
using Game.Tests.Core;

namespace Game.Tests.Services;

public sealed class RewardDispatchTests
{
    /// <summary>
    /// Writes each call as text with its argument, so one list comparison checks calls, levels and
    /// order.
    /// </summary>
    sealed class SquidRecorder : ISquidAdRewards
    {
        public List<string> Calls { get; } = new();
        public void Revive(int level) => Calls.Add($"Revive({level})");
        public void NextLevelAds() => Calls.Add("NextLevelAds()");
        public void Boost(int level) => Calls.Add($"Boost({level})");
    }

    /// <summary>
    /// The whole sequence is compared, so an extra save or a swapped pair fails a row. Buying skin
    /// 12 costs 0 coins, for instance, yet still raises updateCoinEvent(0) and saves twice. An
    /// empty array means that the reward raises no event, not that nothing changes: ADS_GAME_COIN
    /// still adds to the level's coins.
    /// </summary>
    public static TheoryData<string, object?, string[]> Placements => new()
    {
        // placement, data, the hub events (and loader calls) the reward raises, in order
        { GameConstant.ADS_HEART, null, ["save", "bonusHeartEvent(1)"] },
        { GameConstant.ADS_COINS_500, null, ["save", "bonusCoinEvent(500)"] },
        { GameConstant.ADS_DAILY_REWARD_X2, null, ["claimX2DailyRewardEvent()"] },
        { GameConstant.ADS_TRY_SKIN, 9, ["save", "changeSkinEvent(1,9)", "updateStoreSkinEvent(9)"] },
        { GameConstant.ADS_GAME_TRY_SKIN, 9, ["save", "changeSkinEvent(1,9)", "updateStoreSkinEvent(9)"] },
        { GameConstant.ADS_TRY_WEAPON, 4, ["save", "changeWeaponEvent(16,4)", "updateStoreWeaponEvent(4)"] },
        { GameConstant.ADS_GAME_TRY_WEAPON, 4, ["save", "changeWeaponEvent(16,4)", "updateStoreWeaponEvent(4)"] },
        { GameConstant.ADS_GET_SKIN, 12, ["save", "save", "updateCoinEvent(0)", "updateStoreSkinEvent(12)"] },
        { GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN, 12, ["save", "save", "updateCoinEvent(0)", "updateStoreSkinEvent(12)"] },
        { GameConstant.ADS_RIVIVE, null, ["loader:ReloadCurrentScene()"] },
        { GameConstant.ADS_SKIP_LEVEL, null, ["save", "loader:OpenSceneLevel(False)"] },
        { GameConstant.ADS_X2_LEVEL_REWARD, null, [] }, // no level result: nothing to double
        { GameConstant.ADS_GAME_BOOST_DAMAGE, "damage-record", ["useBoostItemEvent(damage-record)"] },
        { GameConstant.ADS_GAME_BOOST_HEALTH, "health-record", ["useBoostItemEvent(health-record)"] },
        { GameConstant.ADS_LUCKY_SPIN, null, ["doLuckySpinEvent()"] },
        { GameConstant.ADS_COIN_ONLY, 500, ["save", "updateCoinEvent(500)"] },
        { GameConstant.ADS_SPECIAL_SHOP_BUY_COIN, 300, ["save", "updateCoinEvent(300)"] },
        { GameConstant.ADS_GET_KEY_TREASURE, null, ["save", "updateKeyTreasureEvent()"] },
        { GameConstant.ADS_UNLOCK_THEME, null, ["unlockThemeEvent()"] },
        { GameConstant.ADS_UNLOCK_PET_SKILL, 2, ["save", "updatePetSkillEvent()"] },
        { GameConstant.ADS_UNLOCK_PET_SKIN, 3, ["save", "updatePetSkinEvent()"] },
        { GameConstant.ADS_UNLOCK_LEVEL, null, ["closePopupEvent(WatchAds)"] },
        { GameConstant.ADS_GAME_HEART, 2, ["save", "updateHeartEvent(2,none)"] },
        { GameConstant.ADS_HEART_ONLY, 1, ["save", "updateHeartEvent(1,none)"] },
        { GameConstant.ADS_GAME_COIN, 20, [] },
        { GameConstant.ADS_GAME_MAGNET, null, ["activeMagnetEvent()"] },
        { "", 120, [] },            // the mini-game coin doubling: the caller pays
        { "not-a-placement", null, [] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_watched_video_pays_its_placement_through_the_hubs(string placement, object? data, string[] expected)
    {
        using var f = new AdsFixture();
        using var trace = new HubTrace();
        f.Ads.Script = AdScript.Watched;
        f.Request(placement, data);
        // Loading events accompany the show and are not part of the reward, so they are dropped
        // before comparing.
        var lines = trace.Take().Where(l => !l.StartsWith("activeLoadingEvent")).ToArray();
        Assert.Equal(expected, lines);
        Assert.Equal(new[] { true }, f.Callbacks); // the callback runs after the reward, for every placement
    }

    [Fact]
    public void Each_placement_changes_the_profile_it_names()
    {
        // All five requests act on one profile. The total stays 0 because the skin is free and the
        // 20 coins of ADS_GAME_COIN go to levelCoin, and a single treasure request gives 3 keys.
        using var f = new AdsFixture();
        f.Ads.Script = AdScript.Watched;
        f.Request(GameConstant.ADS_HEART);
        f.Request(GameConstant.ADS_GET_SKIN, 12);
        f.Request(GameConstant.ADS_GET_KEY_TREASURE);
        f.Request(GameConstant.ADS_GAME_COIN, 20);
        f.Request(GameConstant.ADS_UNLOCK_PET_SKIN, 3);
        Assert.Equal(GameConstant.BONUS_HEART_ADS, MainModel.totalHeart);
        Assert.Contains(12, MainModel.unlockSkins); // for 0 coins
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Equal(3, MainModel.keyQuantity);
        Assert.Equal(20, MainModel.levelCoin);
        Assert.Contains(3, MainModel.unlockPetSkins);
    }

    [Fact]
    public void Coin_and_heart_pays_the_coins_before_the_hearts()
    {
        using var f = new AdsFixture();
        using var trace = new HubTrace();
        f.Ads.Script = AdScript.Watched;
        f.Request(GameConstant.ADS_COIN_HEART, new Dictionary<string, int> { ["coin"] = 200, ["heart"] = 2 });
        // Each half saves for itself before its event, hence two saves: one with the 200 coins and
        // one with the 2 hearts.
        Assert.Equal(new[] { "save", "updateCoinEvent(200)", "save", "updateHeartEvent(2,none)" },
            trace.Take().Where(l => !l.StartsWith("activeLoadingEvent")));
    }

    /// <summary>
    /// The rows give text where a skin number is needed, nothing where a coin amount is needed, and
    /// a bare number where the coin and heart dictionary is needed.
    /// </summary>
    [Theory]
    [InlineData(GameConstant.ADS_TRY_SKIN, "seven")]
    [InlineData(GameConstant.ADS_COIN_ONLY, null)]
    [InlineData(GameConstant.ADS_COIN_HEART, 5)]
    public void Data_of_the_wrong_kind_pays_nothing_with_one_line(string placement, object? data)
    {
        using var f = new AdsFixture();
        using var trace = new HubTrace();
        using var cap = Engine.Log.Capture();
        f.Ads.Script = AdScript.Watched;
        f.Request(placement, data);
        // With loading events alone in the trace, neither a save nor a payment took place.
        Assert.All(trace.Take(), l => Assert.StartsWith("activeLoadingEvent", l));
        Assert.Single(cap.Entries, e => e.Level == Engine.LogLevel.Warning);
    }

    [Fact]
    public void Mini_game_placements_reach_the_open_mini_game_screen()
    {
        using var f = new AdsFixture();
        var squid = new SquidRecorder();
        // The rewards are delivered through this static reference, so it must be set before the
        // requests.
        AdsManager.squidScene = squid;
        f.Ads.Script = AdScript.Watched;
        f.Request(GameConstant.ADS_SQUID_REVIVE, 4);
        f.Request(GameConstant.ADS_SQUID_NEXT_LEVEL);
        f.Request(GameConstant.ADS_SQUID_BOOST, 2);
        Assert.Equal(new[] { "Revive(4)", "NextLevelAds()", "Boost(2)" }, squid.Calls);

        AdsManager.squidScene = null;
        // Opened after the three successful requests, so the single entry belongs to the request
        // made with no screen open, which must log and not throw.
        using var cap = Engine.Log.Capture();
        f.Request(GameConstant.ADS_SQUID_NEXT_LEVEL);
        Assert.Single(cap.Entries);
    }

    [Fact]
    public void A_failed_show_runs_the_callback_unwatched_so_a_caller_that_grants_on_watched_pays_nothing()
    {
        using var f = new AdsFixture();
        f.Ads.Script = AdScript.Fails;
        int coins = 0;
        // The mini-game coin doubling: the caller's own reward, granted only for a watched video.
        f.Manager.ShowVideoReward("", 120, watched => { if (watched) coins += 120; });
        f.Ads.Script = AdScript.Watched;
        f.Manager.ShowVideoReward("", 120, watched => { if (watched) coins += 120; });
        // The failed show passes false and adds nothing, and the watched one adds 120. A total of
        // 240 would mean that the failure had paid, 0 that the callback never saw a watched video.
        Assert.Equal(120, coins);
    }
}
