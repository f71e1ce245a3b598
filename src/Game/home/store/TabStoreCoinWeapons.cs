/*
 * Ties the shared store page to coin weapons, whose records carry the weapon id in their skin
 * field. Selecting a card runs SelectItem, which previews the weapon and sets the buttons; the
 * click handlers pass the selected id to MainController or the video request. Weapon events lead
 * back to SelectItem through the base class.
 */
namespace Game;

/// <summary>Weapons sold for coins; the preview is the worn skin holding the selected weapon.</summary>
public sealed class TabStoreCoinWeapons : TabStore<CoinWeaponConfig, StoreCoinWeaponItem>
{
    protected override void Subscribe()
    {
        MainController.updateStoreWeaponEvent += OnUpdateStore;
        MainController.changeWeaponEvent += OnChange;
    }

    /// <summary>
    /// Must mirror Subscribe: the base class pairs them in Awake and OnDestroy, and a handler left
    /// attached would still be called on a destroyed page.
    /// </summary>
    protected override void Unsubscribe()
    {
        MainController.updateStoreWeaponEvent -= OnUpdateStore;
        MainController.changeWeaponEvent -= OnChange;
    }

    protected override int WornId => MainModel.currentWeapon;
    protected override int IdOf(CoinWeaponConfig record) => record.skin;
    protected override void InitItem(StoreCoinWeaponItem item, CoinWeaponConfig record, bool selected) => item.Init(record, selected);
    protected override bool Owns(StoreItem item) => MainModel.unlockWeapons.Contains(item.Id);

    /// <summary>
    /// Runs before the cards are built, so the figure holds the worn weapon until Fill selects a
    /// card.
    /// </summary>
    protected override void OnInit() => Preview(MainModel.currentWeapon);

    void Preview(int weapon)
    {
        if (m_figure != null) GameExtension.SetMixSkin(m_figure, IdText(MainModel.currentSkin), "kiem" + IdText(weapon));
    }

    public override void SelectItem()
    {
        if (Selected?.config is not { } c) return;
        Preview(c.skin);
        bool owned = MainModel.unlockWeapons.Contains(c.skin);
        if (owned) ShowOwned(MainModel.currentWeapon == c.skin, c.coin_ads);
        else HideOwned();
        ShowPrice(c.price, !owned);
        // Trying is offered only while the weapon is not owned, together with the price.
        SetActive(m_buttonTry, !owned);
    }

    public void OnClickBuy()
    {
        Click();
        // An owned card is never sold twice, whatever reaches this handler.
        if (Selected?.config is not { } c || MainModel.unlockWeapons.Contains(c.skin)) return;
        if (MainModel.totalCoin < c.price) MainController.OpenPopup(PopupType.WatchAds);
        else MainController.BuyCoinWeapon(c.price, c.skin);
    }

    public void OnclickTry()
    {
        Click();
        if (Selected?.config is { } c) Video(GameConstant.ADS_TRY_WEAPON, c.skin);
    }

    public void OnclickSelect()
    {
        Click();
        if (Selected?.config is { } c) MainController.SelectWeapon(c.skin);
    }
}
