using Engine;

namespace Game;

/// <summary>
/// What the home screen's skin carousel shows under one skin: the one action that fits it (wear it when owned,
/// otherwise try it for a video; nothing when it is worn). It follows purchases and changes of its own skin.
/// </summary>
public abstract class TrySkinPanel : Behaviour
{
    public GameObject? m_buttonSelect;
    public GameObject? m_buttonTry;
    bool m_subscribed;

    /// <summary>The skin shown, or null before the carousel gave the panel a record.</summary>
    public abstract int? Skin { get; }

    protected override void Awake()
    {
        MainController.updateStoreSkinEvent += OnUpdateStoreSkin;
        MainController.changeSkinEvent += OnChangeSkin;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.updateStoreSkinEvent -= OnUpdateStoreSkin;
        MainController.changeSkinEvent -= OnChangeSkin;
    }

    void OnUpdateStoreSkin(int skin)
    {
        if (Skin == skin) Refresh();
    }

    void OnChangeSkin(int oldSkin, int newSkin)
    {
        if (Skin is { } s && (s == oldSkin || s == newSkin)) Refresh();
    }

    /// <summary>Reads ownership and the worn skin again.</summary>
    protected abstract void Refresh();

    protected void ShowAction(int skin, bool owned, bool worn)
    {
        HideAll();
        if (worn) return;
        (owned ? m_buttonSelect : m_buttonTry)?.SetActive(true);
    }

    protected virtual void HideAll()
    {
        m_buttonSelect?.SetActive(false);
        m_buttonTry?.SetActive(false);
    }

    protected static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    public void OnclickSelect()
    {
        Click();
        if (Skin is { } s) MainController.SelectSkin(s);
    }

    public void OnclickTry()
    {
        Click();
        if (Skin is { } s) AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_TRY_SKIN, s);
    }

    public void OnclickAds()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_COINS_500);
    }

    protected static bool Owns(int skin) => MainModel.unlockSkins.Contains(skin);
    protected static bool Wears(int skin) => MainModel.currentSkin == skin;
}
