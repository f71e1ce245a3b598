namespace Game;

/// <summary>Skins sold for coins.</summary>
public sealed class TabStoreCoinSkins : TabStore<CoinSkinConfig, StoreCoinSkinItem>
{
    protected override void Subscribe()
    {
        MainController.updateStoreSkinEvent += OnUpdateStore;
        MainController.changeSkinEvent += OnChange;
    }

    protected override void Unsubscribe()
    {
        MainController.updateStoreSkinEvent -= OnUpdateStore;
        MainController.changeSkinEvent -= OnChange;
    }

    protected override int WornId => MainModel.currentSkin;
    protected override int IdOf(CoinSkinConfig record) => record.skin;
    protected override void InitItem(StoreCoinSkinItem item, CoinSkinConfig record, bool selected) => item.Init(record, selected);
    protected override bool Owns(StoreItem item) => MainModel.unlockSkins.Contains(item.Id);

    public override void SelectItem()
    {
        if (Selected?.config is not { } c) return;
        PreviewSkin(c.skin);
        bool owned = MainModel.unlockSkins.Contains(c.skin);
        if (owned) ShowOwned(MainModel.currentSkin == c.skin, c.coin_ads);
        else HideOwned();
        ShowPrice(c.price, !owned);
        SetActive(m_buttonTry, !owned);
    }

    public void OnClickBuy()
    {
        Click();
        // An owned card is never sold twice, whatever reaches this handler.
        if (Selected?.config is not { } c || MainModel.unlockSkins.Contains(c.skin)) return;
        if (MainModel.totalCoin < c.price) MainController.OpenPopup(PopupType.WatchAds);
        else MainController.BuyCoinSkin(c.price, c.skin);
    }

    public void OnclickTry()
    {
        Click();
        if (Selected?.config is { } c) Video(GameConstant.ADS_TRY_SKIN, c.skin);
    }

    public void OnclickSelect()
    {
        Click();
        if (Selected?.config is { } c) MainController.SelectSkin(c.skin);
    }
}
