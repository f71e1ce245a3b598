using Engine;

namespace Game;

/// <summary>
/// The store: four pages (premium, coin and rescue skins, coin weapons) behind tab toggles, and the coin
/// counter. The popup manager hands it the configuration text before it opens.
/// </summary>
public sealed class PopupStore : Behaviour
{
    public Toggle? m_defaultTab;
    public TabStorePremiumSkins? m_tabPremiumSkins;
    public TabStoreCoinSkins? m_tabCoinSkins;
    public TabStoreRescueSkins? m_tabRescueSkin;
    public TabStoreCoinWeapons? m_tabCoinWeapons;
    public UiText? m_textPremiumSkins;
    public UiText? m_textCoinSkins;
    public UiText? m_textRescueSkins;
    public UiText? m_textCoinWeapons;
    public UiText? m_textCoin;
    public ColorF m_activeColor = ColorF.White;
    public ColorF m_deactiveColor = new(0.6f, 0.6f, 0.6f);
    public StoreConfig? m_config;

    bool m_subscribed;
    Routine? m_open;

    public void Init(string? config) => m_config = StoreConfig.Parse(config);

    protected override void OnEnable()
    {
        if (!m_subscribed)
        {
            MainController.updateCoinEvent += OnUpdateCoin;
            m_subscribed = true;
        }
        MainController.UpdateCoin(0);
        // The page left open last time is not shown again: every opening starts on the default page, rebuilt.
        foreach (var tab in Tabs) tab?.GameObject.SetActive(false);
        m_open = StartCoroutine(OpenDefaultTab());
    }

    protected override void OnDisable()
    {
        if (m_subscribed)
        {
            MainController.updateCoinEvent -= OnUpdateCoin;
            m_subscribed = false;
        }
        StopCoroutine(m_open);
        m_open = null;
        // A toggle left on would not turn on again, and its page would not be rebuilt.
        m_defaultTab?.Group?.SetAllTogglesOff(false);
        m_defaultTab?.SetIsOnWithoutNotify(false);
    }

    IEnumerator<Wait> OpenDefaultTab()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        m_open = null;
        if (m_defaultTab != null) m_defaultTab.IsOn = true;
    }

    void OnUpdateCoin(int total)
    {
        if (m_textCoin != null) m_textCoin.Text = GameUtils.CoinToString(total);
    }

    StoreConfig Config => m_config ??= new StoreConfig();

    public void TabPremiumSkinOnclick(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        ShowTab(m_tabPremiumSkins, m_textPremiumSkins);
        m_tabPremiumSkins?.Init(Config.premium_skins);
    }

    public void TabCoinSkinOnclick(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        ShowTab(m_tabCoinSkins, m_textCoinSkins);
        m_tabCoinSkins?.Init(Config.coin_skins);
    }

    public void TabRescueSkinOnclick(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        ShowTab(m_tabRescueSkin, m_textRescueSkins);
        m_tabRescueSkin?.Init(Config.rescue_skins);
    }

    public void TabCoinWeaponsOnclick(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        ShowTab(m_tabCoinWeapons, m_textCoinWeapons);
        m_tabCoinWeapons?.Init(Config.coin_weapons);
    }

    void ShowTab(TabStore? page, UiText? label)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        foreach (var text in new[] { m_textPremiumSkins, m_textCoinSkins, m_textRescueSkins, m_textCoinWeapons })
        {
            if (text != null) text.Color = m_deactiveColor;
        }
        foreach (var tab in Tabs) tab?.GameObject.SetActive(false);
        if (label != null) label.Color = m_activeColor;
        page?.GameObject.SetActive(true);
    }

    /// <summary>The page on show, or null before the first tab opens.</summary>
    public TabStore? ActiveTab => Tabs.FirstOrDefault(t => t is { GameObject.ActiveSelf: true });

    TabStore?[] Tabs => new TabStore?[] { m_tabPremiumSkins, m_tabCoinSkins, m_tabRescueSkin, m_tabCoinWeapons };

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.Store);
    }
}
