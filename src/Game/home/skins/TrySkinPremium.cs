using Engine;

namespace Game;

/// <summary>The carousel's panel for a premium skin.</summary>
public sealed class TrySkinPremium : TrySkinPanel
{
    public GameObject? m_buttonBuy;
    public PremiumSkinConfig? m_config;

    public override int? Skin => m_config?.skin;

    public void Init(PremiumSkinConfig config, bool owned, bool worn)
    {
        m_config = config;
        ShowAction(config.skin, owned, worn);
    }

    // Premium skins count as owned in the carousel, whatever the profile says.
    protected override void Refresh()
    {
        if (m_config != null) Init(m_config, true, Wears(m_config.skin));
    }

    protected override void HideAll()
    {
        base.HideAll();
        m_buttonBuy?.SetActive(false);
    }
}
