/*
 * Lists the premium skins; selecting a card previews its skin and shows it as owned, marked worn
 * or not, and since Owns answers true for each card, both buy and try are switched off.
 */
namespace Game;

/// <summary>Premium skins: always free to wear, so the page has no buy or try button.</summary>
public sealed class TabStorePremiumSkins : TabStoreSkins<PremiumSkinConfig, StorePremiumSkinItem>
{
    public List<PremiumSkinConfig> m_config = new();

    protected override int IdOf(PremiumSkinConfig record) => record.skin;
    protected override void InitItem(StorePremiumSkinItem item, PremiumSkinConfig record, bool selected) => item.Init(record, selected);
    protected override bool Owns(StoreItem item) => true;

    /// <summary>
    /// Hides the base Init instead of overriding it, so a call through the base type would leave
    /// m_config unset.
    /// </summary>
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
}
