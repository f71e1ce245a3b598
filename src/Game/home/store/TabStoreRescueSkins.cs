using Engine;

namespace Game;

/// <summary>Skins earned by passing a level: once it is passed, a video gets the skin for free.</summary>
public sealed class TabStoreRescueSkins : TabStoreSkins<RescueSkinConfig, StoreRescueSkinItem>
{
    public GameObject? m_buttonGetFree;

    protected override int IdOf(RescueSkinConfig record) => record.skin;
    protected override void InitItem(StoreRescueSkinItem item, RescueSkinConfig record, bool selected) => item.Init(record, selected);

    /// <summary>The skin can be had once its level is behind the player.</summary>
    public static bool CanGet(RescueSkinConfig record) => record.level < MainModel.GetMapLevel();

    public override void SelectItem()
    {
        if (Selected?.config is not { } c) return;
        PreviewSkin(c.skin);
        bool owned = MainModel.unlockSkins.Contains(c.skin);
        if (owned) ShowOwned(MainModel.currentSkin == c.skin, c.coin_ads);
        else HideOwned();
        SetActive(m_buttonGetFree, !owned && CanGet(c));
        SetActive(m_buttonTry, !owned);
    }

    public void OnClickGetFree()
    {
        Click();
        if (Selected?.config is not { } c || !CanGet(c)) return;
        int skin = c.skin;
        // Counted only when the video was watched: a closed or failed one unlocked nothing.
        Video(GameConstant.ADS_GET_SKIN, skin, watched => { if (watched) TrackingManager.WatchAdsUnlockSkin(skin); });
    }
}
