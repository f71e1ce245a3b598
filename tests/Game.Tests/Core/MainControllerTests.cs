/*
 * Pins down what MainController's operations do to the profile in MainModel and the order in which
 * they save, announce and load screens. The constructor resets the statics, installs a HubTrace
 * that records events, saves and loader calls as text, and loads the test configuration. A test
 * then calls an operation and compares the trace's lines, taken and cleared by Take, with the
 * expected sequence. Because the hubs and the model are static, Dispose detaches the trace and
 * resets them again for the next test.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Core;

public sealed class MainControllerTests : IDisposable
{
    readonly HubTrace _trace;

    public MainControllerTests()
    {
        GameStatics.ResetAll();
        _trace = new HubTrace();
        MainModel.LoadConfig(TestData.StoreJson, TestData.PetJson);
        // Drops whatever loading the configuration recorded, so a test's first Take holds just its
        // own lines.
        _trace.Take();
    }

    public void Dispose()
    {
        _trace.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void UpdateUI_raises_the_views_refresh_in_order()
    {
        // Set directly on the model, which records nothing, so the trace below comes from UpdateUI
        // alone. In the expected lines "none" is how the trace writes null: no level result, and
        // no position for the hearts.
        MainModel.currentSkin = 7;
        MainModel.totalHeart = 3;
        MainController.UpdateUI();
        Assert.Equal(new[]
        {
            "changeSkinEvent(0,7)", "updateLevelResultEvent(none)", "updateHeartEvent(3,none)",
            "updateSpinEvent()", "updateKeyTreasureEvent()", "updatePetSkinEvent()",
        }, _trace.Take());
    }

    [Theory]
    [InlineData(false, new[] { "loader:LoadScene(Loading)" })]
    [InlineData(true, new string[0])]
    public void ConfigLoaded_sends_a_screen_started_elsewhere_to_the_start_up_screen(bool loaded, string[] expected)
    {
        // The return value mirrors this flag; when it is false the call also asks the loader for
        // the Loading scene.
        MainModel.configLoaded = loaded;
        Assert.Equal(loaded, MainController.ConfigLoaded());
        Assert.Equal(expected, _trace.Take());
    }

    [Theory]
    [InlineData(PopupType.Store, true)]
    [InlineData(PopupType.Pet, false)]
    [InlineData(PopupType.WatchAds, false)]
    public void Only_the_store_popup_gets_the_store_configuration(PopupType type, bool withConfig)
    {
        // A marker that tells "never raised" from "raised with null": if no event came for the Pet
        // popup, data would still be "unset" and the null check would fail.
        object? data = "unset";
        MainController.openPopupEvent += Handler;
        MainController.OpenPopup(type);
        MainController.openPopupEvent -= Handler;
        Assert.Equal(withConfig ? TestData.StoreJson : null, data);
        void Handler(PopupType t, object? d) { Assert.Equal(type, t); data = d; }
    }

    [Fact]
    public void Buying_with_exactly_enough_coins_owns_the_skin_and_leaves_nothing_but_does_not_wear_it()
    {
        var reporter = new CountingReporter();
        MainModel.ProgressReporter = reporter;
        MainModel.totalCoin = 750;
        MainController.BuyCoinSkin(750, 3);
        // Both saves come before both events, so a listener that reacts to the new balance or skin
        // already finds the purchase stored. The balance announced is 750 - 750 = 0.
        Assert.Equal(new[] { "save", "save", "updateCoinEvent(0)", "updateStoreSkinEvent(3)" }, _trace.Take());
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Contains(3, MainModel.unlockSkins);
        // Skin 1 stays the worn one; owning skin 3 and wearing it are separate steps.
        Assert.Equal(1, MainModel.currentSkin);
        Assert.Equal(1, reporter.Calls);
    }

    /// <summary>
    /// The first row is one coin short. In the second, 100 coins would cover a price of -50, but a
    /// negative price must be refused too, or the purchase would raise the balance to 150.
    /// </summary>
    [Theory]
    [InlineData(749, 750)]
    [InlineData(100, -50)]
    public void A_purchase_that_cannot_be_paid_does_nothing_at_all(int coins, int price)
    {
        MainModel.totalCoin = coins;
        MainController.BuyCoinSkin(price, 3);
        MainController.BuyCoinWeapon(price, 20);
        Assert.Empty(_trace.Take());
        Assert.Equal(coins, MainModel.totalCoin);
        Assert.DoesNotContain(3, MainModel.unlockSkins);
        Assert.DoesNotContain(20, MainModel.unlockWeapons);
    }

    public static TheoryData<string> OwnedGrants => new()
    {
        "buy-skin", "free-skin", "ads-get-skin", "ads-special-shop-buy-skin", "buy-weapon",
    };

    [Theory]
    [MemberData(nameof(OwnedGrants))]
    public void A_skin_or_weapon_owned_already_is_neither_added_again_nor_paid_for(string route)
    {
        // Ownership is set up through the model, then the lines this recorded are dropped, so what
        // follows shows the second attempt alone.
        MainModel.totalCoin = 1000;
        MainModel.BuySkin(3);
        MainModel.BuyWeapon(20);
        _trace.Take();
        switch (route)
        {
            case "buy-skin": MainController.BuyCoinSkin(500, 3); break;
            case "free-skin": MainController.BuyCoinSkin(0, 3); break;
            case "buy-weapon": MainController.BuyCoinWeapon(500, 20); break;
            // The remaining routes are reward names paid out by AdsManager, which must respect
            // ownership just as the coin purchases do.
            default: AdsManager.PayReward(route, 3); break;
        }
        Assert.Empty(_trace.Take());
        Assert.Equal(1000, MainModel.totalCoin);
        // 1 and 16 are the skin and weapon owned from the start; 3 and 20 must appear once each.
        Assert.Equal(new[] { 1, 3 }, MainModel.unlockSkins);
        Assert.Equal(new[] { 16, 20 }, MainModel.unlockWeapons);
    }

    [Fact]
    public void Buying_a_weapon_follows_the_same_order()
    {
        MainModel.totalCoin = 1000;
        MainController.BuyCoinWeapon(800, 17);
        Assert.Equal(new[] { "save", "save", "updateCoinEvent(200)", "updateStoreWeaponEvent(17)" }, _trace.Take());
        Assert.Equal(new[] { 16, 17 }, MainModel.unlockWeapons);
    }

    /// <summary>
    /// Operation names for Run, with the lines each must record. The change events carry the former
    /// id and then the new one: skin 1 to 9, weapon 16 to 9. Trying an item is saved just like
    /// selecting it.
    /// </summary>
    public static TheoryData<string, string[]> Choices => new()
    {
        { "SelectSkin", new[] { "save", "changeSkinEvent(1,9)", "updateStoreSkinEvent(9)" } },
        { "TrySkin", new[] { "save", "changeSkinEvent(1,9)", "updateStoreSkinEvent(9)" } },
        { "SelectWeapon", new[] { "save", "changeWeaponEvent(16,9)", "updateStoreWeaponEvent(9)" } },
        { "TryWeapon", new[] { "save", "changeWeaponEvent(16,9)", "updateStoreWeaponEvent(9)" } },
        { "UpdateSpin", new[] { "save", "updateSpinEvent()" } },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Choices_and_granted_spins_are_saved_before_they_are_announced(string operation, string[] expected)
    {
        Run(operation);
        Assert.Equal(expected, _trace.Take());
    }

    [Theory]
    [InlineData("SelectSkin", "current-skin")]
    [InlineData("SelectWeapon", "current-weapon")]
    [InlineData("UpdateSpin", "spin-quantity")]
    public void A_kill_right_after_a_choice_or_a_spin_keeps_it(string operation, string key)
    {
        using var dir = new TempDir();
        var path = dir.File("profile.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            // The store is swapped before the configuration is loaded again, so the model works
            // with the database rather than the trace's memory store.
            GameServices.Prefs = store;
            MainModel.LoadConfig(TestData.StoreJson, TestData.PetJson);
            Run(operation);
            // Closed without any further save, as a killed process would leave it.
        }
        // A second store on the same path can know the value only from the database file, which
        // proves the operation itself saved it.
        using var reopened = SqlitePreferenceStore.Open(path);
        Assert.Equal(9, reopened.GetInt(key));
    }

    /// <summary>
    /// Applies the named operation with the value 9, which the callers look for in events and
    /// stored keys. An unknown name does nothing, so the caller's assertion fails.
    /// </summary>
    static void Run(string operation)
    {
        switch (operation)
        {
            case "SelectSkin": MainController.SelectSkin(9); break;
            case "TrySkin": MainController.TrySkin(9); break;
            case "SelectWeapon": MainController.SelectWeapon(9); break;
            case "TryWeapon": MainController.TryWeapon(9); break;
            case "UpdateSpin": MainController.UpdateSpin(9); break;
        }
    }

    [Fact]
    public void Coins_and_hearts_are_saved_before_they_are_announced()
    {
        MainController.UpdateCoin(30);
        MainController.UpdateHeart(2, new Vector3(1, 2, 3));
        MainController.BonusCoin(500);
        MainController.BonusHeart(1);
        MainController.UpdateKeyTreasure(2);
        Assert.Equal(new[]
        {
            "save", "updateCoinEvent(30)", "save", "updateHeartEvent(2,(1;2;3))", "save", "bonusCoinEvent(500)",
            "save", "bonusHeartEvent(1)", "save", "updateKeyTreasureEvent()",
        }, _trace.Take());
        // 30 + 500 coins, 2 + 1 hearts and 2 keys: the bonus calls add to the same totals as the
        // plain updates.
        Assert.Equal((530, 3, 2), (MainModel.totalCoin, MainModel.totalHeart, MainModel.keyQuantity));
    }

    [Fact]
    public void The_double_reward_pays_the_level_coins_again_and_without_a_result_does_nothing()
    {
        MainController.X2LevelReward();
        Assert.Empty(_trace.Take());
        Assert.Equal(0, MainModel.totalCoin);

        // A result of 7 coins pays 7 * 5 = 35, the amount both announced and added to the balance.
        MainModel.levelResult = new LevelResult { coin = 7 };
        MainController.X2LevelReward();
        Assert.Equal(new[] { "save", "bonusCoinEvent(35)", "resetUiEvent()" }, _trace.Take());
        Assert.Equal(35, MainModel.totalCoin);

        // Five times this amount does not fit in an int, so the balance has to stop at MaxCoins
        // instead of wrapping round to a negative number.
        MainModel.levelResult = new LevelResult { coin = int.MaxValue / 2 };
        MainController.X2LevelReward();
        Assert.Equal(MainModel.MaxCoins, MainModel.totalCoin);
    }

    [Fact]
    public void Skipping_a_level_counts_it_as_won_then_opens_the_next()
    {
        MainModel.SaveMapLevel(2);
        _trace.Take();
        MainController.SkipLevel();
        // The progress is stored before the loader is called, so the skipped level is already
        // counted when the next one opens.
        Assert.Equal(new[] { "save", "loader:OpenSceneLevel(False)" }, _trace.Take());
        Assert.Equal(4, MainModel.GetMapLevel());
    }

    [Fact]
    public void Claiming_the_pets_coins_empties_its_purse_and_pays_them_once()
    {
        TestData.Clock.Advance(TimeSpan.FromSeconds(3700)); // 61 coins at one a minute
        // 3700 seconds hold 61 full minutes, and with the 20 coins already in the purse the claim
        // pays 81. The claim also moves start_time to now, so the 40 seconds left over are not
        // carried into the next coin.
        MainModel.petInfo.total_coin = 20;
        MainController.ClaimPetCoin();
        Assert.Equal(new[] { "save", "bonusCoinEvent(81)" }, _trace.Take());
        Assert.Equal(81, MainModel.totalCoin);
        Assert.Equal(0, MainModel.petInfo.CalculateTotalCoin());
        Assert.Equal(GameServices.NowSeconds, MainModel.petInfo.start_time);
    }

    [Fact]
    public void Pet_operations_change_the_profile_then_announce()
    {
        MainController.UnlockPetSkill(2);
        MainController.SelectPetSkill(2);
        MainController.UnlockPetSkin(3);
        // Skin 3 was unlocked but skin 2 is chosen, so the value checked at the end comes from
        // this call and not from the unlocking.
        MainController.ChangePetSkin(2);
        Assert.Equal(new[]
        {
            "save", "updatePetSkillEvent()", "save", "updatePetSkillEvent()",
            "save", "updatePetSkinEvent()", "save", "updatePetSkinEvent()",
        }, _trace.Take());
        Assert.Equal(PetSkill.Heart, MainModel.currentPetSkill);
        Assert.Equal(2, MainModel.currentPetSkin);
    }

    [Fact]
    public void Operations_without_a_profile_change_only_relay_their_event()
    {
        MainController.ClosePopup(PopupType.Treasure);
        MainController.UpdateFakeCoin(42);
        MainController.TrySkinUI(5);
        MainController.ShowMainUI();
        MainController.ShowNotice("hello");
        MainController.ActiveLoading(true);
        MainController.ClaimX2DailyReward();
        MainController.CheckAndShowDailyReward();
        MainController.DoLuckySpin();
        MainController.EditTheme(true);
        MainController.UnlockTheme();
        MainController.BonusSkin(12);
        // No "save" stands among these lines: the calls pass their argument on to listeners and
        // leave the store untouched.
        Assert.Equal(new[]
        {
            "closePopupEvent(Treasure)", "updateCoinFakeEvent(42)", "trySkinUIEvent(5)", "showMainUIEvent()",
            "noticeEvent(hello)", "activeLoadingEvent(True)", "claimX2DailyRewardEvent()", "showDailyRewardEvent()",
            "doLuckySpinEvent()", "editThemeEvent(True)", "unlockThemeEvent()", "bonusSkinEvent(12)",
        }, _trace.Take());
    }
}
