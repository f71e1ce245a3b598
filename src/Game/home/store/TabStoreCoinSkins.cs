/*
 * Ties the shared store page to coin skins: selecting a card runs SelectItem, which previews the
 * skin and sets the buttons, while purchases go through MainController.
 */
namespace Game;

/// <summary>Skins sold for coins.</summary>
public sealed class TabStoreCoinSkins : TabStoreSkins<CoinSkinConfig, StoreCoinSkinItem>
{
    protected override int IdOf(CoinSkinConfig record) => record.skin;
    protected override void InitItem(StoreCoinSkinItem item, CoinSkinConfig record, bool selected) => item.Init(record, selected);

    public override void SelectItem()
    {
        if (Selected?.config is not { } c) return;
        PreviewSkin(c.skin);
        bool owned = MainModel.unlockSkins.Contains(c.skin);
        if (owned) ShowOwned(MainModel.currentSkin == c.skin, c.coin_ads);
        else HideOwned();
        // Called for owned cards too, since it also hides the buy button left by the previous
        // card.
        ShowPrice(c.price, !owned);
        SetActive(m_buttonTry, !owned);
    }

    public void OnClickBuy()
    {
        Click();
        // An owned card is never sold twice, whatever reaches this handler.
        if (Selected?.config is not { } c || MainModel.unlockSkins.Contains(c.skin)) return;
        // At a price of 500, 499 coins open the video offer and 500 buy.
        if (MainModel.totalCoin < c.price) MainController.OpenPopup(PopupType.WatchAds);
        else MainController.BuyCoinSkin(c.price, c.skin);
    }
}
