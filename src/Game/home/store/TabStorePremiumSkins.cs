namespace Game;

/// <summary>Premium skins: always free to wear, so the page has no buy or try button.</summary>
public sealed class TabStorePremiumSkins : TabStore<PremiumSkinConfig, StorePremiumSkinItem>
{
    public List<PremiumSkinConfig> m_config = new();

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
    protected override int IdOf(PremiumSkinConfig record) => record.skin;
    protected override void InitItem(StorePremiumSkinItem item, PremiumSkinConfig record, bool selected) => item.Init(record, selected);
    protected override bool Owns(StoreItem item) => true;

    public new void Init(List<PremiumSkinConfig> list)
    {
        m_config = list;
        base.Init(list);
    }

    public override void SelectItem()
    {
        if (Selected?.config is not { } c) return;
        PreviewSkin(c.skin);
        ShowOwned(MainModel.currentSkin == c.skin, c.coin_ads);
        SetActive(m_buttonBuy, false);
        SetActive(m_buttonTry, false);
    }

    public void OnclickSelect()
    {
        Click();
        if (Selected?.config is { } c) MainController.SelectSkin(c.skin);
    }
}
