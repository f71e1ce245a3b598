/*
 * Shows a coin skin's price and its wear or try button. Init stores the record that Skin reads, so
 * until it runs the base class's event handlers match no skin and skip Refresh.
 */
using Engine;

namespace Game;

/// <summary>The carousel's panel for a skin sold for coins.</summary>
public sealed class TrySkinCoin : TrySkinPanel
{
    public GameObject? m_buttonBuy;
    public UiText? m_textPrice;
    public CoinSkinConfig? m_config;

    public override int? Skin => m_config?.skin;

    public void Init(CoinSkinConfig config, bool owned, bool worn)
    {
        m_config = config;
        if (m_textPrice != null) m_textPrice.Text = GameUtils.CoinToString(config.price);
        ShowAction(config.skin, owned, worn);
    }

    protected override void Refresh()
    {
        // Ownership and worn state are read afresh from MainModel, because Init shows these flags
        // without storing them.
        if (m_config != null) Init(m_config, Owns(m_config.skin), Wears(m_config.skin));
    }

    protected override void HideAll()
    {
        base.HideAll();
        m_buttonBuy?.SetActive(false);
    }

    public void OnClickBuy()
    {
        Click();
        if (m_config != null) MainController.BuyCoinSkin(m_config.price, m_config.skin);
    }
}
