using System.Numerics;

namespace Game;

/// <summary>
/// The home side's hub. Each operation changes <see cref="MainModel"/> first, then raises its events,
/// then asks the loader for a screen. Subscribers remove exactly the handlers they added.
/// </summary>
public static class MainController
{
    /// <summary>The popup to open and its data (the store configuration text for the store, else null).</summary>
    public static event Action<PopupType, object?>? openPopupEvent;
    public static event Action<PopupType>? closePopupEvent;
    public static event Action? showMainUIEvent;
    /// <summary>Total coins.</summary>
    public static event Action<int>? updateCoinEvent;
    /// <summary>Coins to display while a count-up runs.</summary>
    public static event Action<int>? updateCoinFakeEvent;
    /// <summary>Total hearts, and where the change came from (null: nowhere in particular).</summary>
    public static event Action<int, Vector3?>? updateHeartEvent;
    public static event Action<int>? updateStoreSkinEvent;
    /// <summary>Old skin, new skin.</summary>
    public static event Action<int, int>? changeSkinEvent;
    public static event Action<int>? updateStoreWeaponEvent;
    /// <summary>Old weapon, new weapon.</summary>
    public static event Action<int, int>? changeWeaponEvent;
    public static event Action<LevelResult?>? updateLevelResultEvent;
    public static event Action? claimX2DailyRewardEvent;
    public static event Action? showDailyRewardEvent;
    public static event Action<string>? noticeEvent;
    public static event Action<int>? bonusHeartEvent;
    public static event Action<int>? bonusCoinEvent;
    public static event Action<int>? bonusSkinEvent;
    public static event Action? resetUiEvent;
    public static event Action<bool>? activeLoadingEvent;
    public static event Action<int>? trySkinUIEvent;
    public static event Action? updateSpinEvent;
    public static event Action? doLuckySpinEvent;
    public static event Action? updateKeyTreasureEvent;
    public static event Action<bool>? editThemeEvent;
    public static event Action? unlockThemeEvent;
    public static event Action? updatePetSkillEvent;
    public static event Action? updatePetSkinEvent;

    /// <summary>Drops every subscriber (tests; a fresh run).</summary>
    public static void ResetEvents()
    {
        openPopupEvent = null;
        closePopupEvent = null;
        showMainUIEvent = null;
        updateCoinEvent = null;
        updateCoinFakeEvent = null;
        updateHeartEvent = null;
        updateStoreSkinEvent = null;
        changeSkinEvent = null;
        updateStoreWeaponEvent = null;
        changeWeaponEvent = null;
        updateLevelResultEvent = null;
        claimX2DailyRewardEvent = null;
        showDailyRewardEvent = null;
        noticeEvent = null;
        bonusHeartEvent = null;
        bonusCoinEvent = null;
        bonusSkinEvent = null;
        resetUiEvent = null;
        activeLoadingEvent = null;
        trySkinUIEvent = null;
        updateSpinEvent = null;
        doLuckySpinEvent = null;
        updateKeyTreasureEvent = null;
        editThemeEvent = null;
        unlockThemeEvent = null;
        updatePetSkillEvent = null;
        updatePetSkinEvent = null;
    }

    public static void LoadConfig(string storeConfig, string petConfig) => MainModel.LoadConfig(storeConfig, petConfig);

    /// <summary>
    /// Every screen calls this when created. False when the application was started elsewhere than the
    /// start-up screen: "Loading" is opened and the caller abandons its own set-up.
    /// </summary>
    public static bool ConfigLoaded()
    {
        if (MainModel.configLoaded) return true;
        GameServices.Loader.LoadScene("Loading");
        return false;
    }

    /// <summary>Asks every home-screen view to show the profile as it is now.</summary>
    public static void UpdateUI()
    {
        changeSkinEvent?.Invoke(0, MainModel.currentSkin);
        updateLevelResultEvent?.Invoke(MainModel.levelResult);
        updateHeartEvent?.Invoke(MainModel.totalHeart, null);
        updateSpinEvent?.Invoke();
        updateKeyTreasureEvent?.Invoke();
        updatePetSkinEvent?.Invoke();
    }

    public static void OpenPopup(PopupType type) =>
        openPopupEvent?.Invoke(type, type == PopupType.Store ? MainModel.storeConfig : null);

    public static void ClosePopup(PopupType type) => closePopupEvent?.Invoke(type);

    public static void UpdateCoin(int coin)
    {
        MainModel.UpdateTotalCoin(coin);
        updateCoinEvent?.Invoke(MainModel.totalCoin);
    }

    public static void UpdateFakeCoin(int finalCoin) => updateCoinFakeEvent?.Invoke(finalCoin);

    public static void UpdateHeart(int heart, Vector3? itemPos = null)
    {
        MainModel.UpdateHeart(heart);
        updateHeartEvent?.Invoke(MainModel.totalHeart, itemPos);
    }

    /// <summary>Buys a skin when the coins suffice and it is not owned yet; otherwise nothing happens at all.</summary>
    public static void BuyCoinSkin(int coin, int skin)
    {
        // A negative price would pay the player for buying; a skin owned already is never paid for again.
        if (coin < 0 || MainModel.totalCoin < coin || MainModel.unlockSkins.Contains(skin)) return;
        MainModel.BuySkin(skin);
        UpdateCoin(-coin);
        updateStoreSkinEvent?.Invoke(skin);
        TrackingManager.UnlockSkin(skin); // analytics last, after every change
    }

    /// <summary>Buys a weapon when the coins suffice and it is not owned yet; otherwise nothing happens at all.</summary>
    public static void BuyCoinWeapon(int coin, int skin)
    {
        if (coin < 0 || MainModel.totalCoin < coin || MainModel.unlockWeapons.Contains(skin)) return;
        MainModel.BuyWeapon(skin);
        UpdateCoin(-coin);
        updateStoreWeaponEvent?.Invoke(skin);
        TrackingManager.UnlockWeapon(skin); // analytics last, after every change
    }

    /// <summary>Wears a skin; saved at once so a crash never loses the choice.</summary>
    public static void SelectSkin(int skin)
    {
        int old = MainModel.currentSkin;
        MainModel.currentSkin = skin;
        MainModel.SaveAllInfo();
        changeSkinEvent?.Invoke(old, skin);
        updateStoreSkinEvent?.Invoke(skin);
    }

    /// <summary>Carries a weapon; saved at once so a crash never loses the choice.</summary>
    public static void SelectWeapon(int skin)
    {
        int old = MainModel.currentWeapon;
        MainModel.currentWeapon = skin;
        MainModel.SaveAllInfo();
        changeWeaponEvent?.Invoke(old, skin);
        updateStoreWeaponEvent?.Invoke(skin);
    }

    /// <summary>Wears a skin without owning it (a video paid for the try).</summary>
    public static void TrySkin(int skin)
    {
        SelectSkin(skin);
        TrackingManager.WatchAdsTrySkin(skin); // analytics last, after every change
    }

    public static void TryWeapon(int skin)
    {
        SelectWeapon(skin);
        TrackingManager.WatchAdsTryWeapon(skin); // analytics last, after every change
    }

    public static void TrySkinUI(int skin) => trySkinUIEvent?.Invoke(skin);

    public static void ShowMainUI() => showMainUIEvent?.Invoke();

    public static void ShowNotice(string message) => noticeEvent?.Invoke(message);

    public static void ActiveLoading(bool active) => activeLoadingEvent?.Invoke(active);

    public static void BonusCoin(int coin)
    {
        MainModel.UpdateTotalCoin(coin);
        bonusCoinEvent?.Invoke(coin);
    }

    public static void BonusHeart(int heart)
    {
        MainModel.UpdateHeart(heart);
        bonusHeartEvent?.Invoke(heart);
    }

    /// <summary>Shows hearts flying in that the profile already holds (they were saved with what paid them).</summary>
    public static void ShowBonusHeart(int heart) => bonusHeartEvent?.Invoke(heart);

    /// <summary>Announces a skin granted elsewhere (the grant itself changes the profile); no operation of the hub raised this before.</summary>
    public static void BonusSkin(int skin) => bonusSkinEvent?.Invoke(skin);

    /// <summary>Pays the level's coins a second time; without a level result there is nothing to double.</summary>
    public static void X2LevelReward()
    {
        var result = MainModel.levelResult;
        if (result == null) return;
        BonusCoin((int)Math.Clamp((long)result.coin * GameConstant.COIN_RATIO, int.MinValue, int.MaxValue));
        resetUiEvent?.Invoke();
    }

    /// <summary>Counts the current level as won and opens the next one.</summary>
    public static void SkipLevel()
    {
        int level = MainModel.GetMapLevel();
        MainModel.SaveMapLevel(level);
        GameServices.Loader.OpenSceneLevel(false);
        TrackingManager.SkipLevel(level); // analytics last: the level skipped, read before the save
    }

    public static void ClaimX2DailyReward() => claimX2DailyRewardEvent?.Invoke();

    public static void CheckAndShowDailyReward() => showDailyRewardEvent?.Invoke();

    /// <summary>Grants or spends spin tickets; saved at once so a granted spin survives a crash.</summary>
    public static void UpdateSpin(int quantity)
    {
        MainModel.spinQuatity = MainModel.AddClamped(MainModel.spinQuatity, quantity);
        MainModel.SaveAllInfo();
        updateSpinEvent?.Invoke();
    }

    public static void DoLuckySpin() => doLuckySpinEvent?.Invoke();

    public static void UpdateKeyTreasure(int key)
    {
        MainModel.UpdateKeyTreasure(key);
        updateKeyTreasureEvent?.Invoke();
    }

    public static void EditTheme(bool edit) => editThemeEvent?.Invoke(edit);

    public static void UnlockTheme() => unlockThemeEvent?.Invoke();

    public static void UnlockPetSkill(int skillId)
    {
        MainModel.UnlockPetSkill(skillId);
        updatePetSkillEvent?.Invoke();
    }

    public static void SelectPetSkill(int skillId)
    {
        MainModel.ChangePetSkill(skillId);
        updatePetSkillEvent?.Invoke();
    }

    public static void UnlockPetSkin(int skin)
    {
        MainModel.UnlockPetSkin(skin);
        updatePetSkinEvent?.Invoke();
    }

    public static void ChangePetSkin(int skin)
    {
        MainModel.ChangePetSkin(skin);
        updatePetSkinEvent?.Invoke();
    }

    /// <summary>Moves the pet's coins into the player's total (the bonus saves and raises the coin event).</summary>
    public static void ClaimPetCoin()
    {
        int coin = (int)MainModel.petInfo.CalculateTotalCoin();
        MainModel.ResetPetCoin();
        BonusCoin(coin);
    }
}
