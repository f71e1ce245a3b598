using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The special shop shown after chosen levels: a premium skin and a coin amount, each for a rewarded video, and
/// one heart for a random coin price that can be bought again while the coins last. The offers are drawn anew
/// every time it shows.
/// </summary>
public sealed class PopupShopSpecial : Behaviour
{
    public const int COIN_MIN = 500, COIN_MAX = 1999, HEART_PRICE_MIN = 1000, HEART_PRICE_MAX = 1999, STEP = 100;

    public UiText? m_textTotalCoin;
    /// <summary>The skin offer's portrait.</summary>
    public UiImage? m_iconItem1;
    /// <summary>The coin offer's amount.</summary>
    public UiText? m_textItem2;
    /// <summary>The heart offer's price.</summary>
    public UiText? m_priceItem3;
    public Button? m_buttonItem1;
    public Button? m_buttonItem2;
    public Button? m_buttonItem3;
    public int m_skin;
    public int m_coin;
    public int m_heartPrice;
    /// <summary>Shown on the skin offer while its portrait loads (or when there is no picture loader).</summary>
    public Sprite? m_spriteSkin;
    /// <summary>Shown over the skin and coin offers' buttons once taken.</summary>
    public GameObject? m_doneItem1, m_doneItem2;

    bool m_item1Taken, m_item2Taken;

    protected override void OnEnable()
    {
        var random = GameServices.Random;
        m_skin = PopupTreasure.RandomPremiumSkin();
        m_coin = random.Range(COIN_MIN, COIN_MAX + 1) / STEP * STEP;
        m_heartPrice = random.Range(HEART_PRICE_MIN, HEART_PRICE_MAX + 1) / STEP * STEP;
        if (m_iconItem1 != null)
        {
            if (m_spriteSkin != null) m_iconItem1.Sprite = m_spriteSkin;
            if (m_skin > 0) GameAssetManager.api?.GetAvatar(m_skin, m_iconItem1, false);
        }
        if (m_textItem2 != null) m_textItem2.Text = GameUtils.CoinGain(m_coin);
        if (m_priceItem3 != null) m_priceItem3.Text = GameUtils.CoinToString(m_heartPrice);
        // A skin already owned is not offered: granting it again would only add a duplicate.
        m_item1Taken = m_skin <= 0 || MainModel.unlockSkins.Contains(m_skin);
        m_item2Taken = false;
        RefreshVideoOffers();
        OnUpdateCoin(MainModel.totalCoin);
        MainController.updateCoinEvent += OnUpdateCoin;
        TrackingManager.SpecialShopOpen();
    }

    protected override void OnDisable() => MainController.updateCoinEvent -= OnUpdateCoin;

    public void OnUpdateCoin(int _)
    {
        if (m_textTotalCoin != null) m_textTotalCoin.Text = GameUtils.CoinToString(MainModel.totalCoin);
        if (m_buttonItem3 != null) m_buttonItem3.Interactable = MainModel.totalCoin >= m_heartPrice;
    }

    /// <summary>The skin for a video, once per showing.</summary>
    public void Item1Onclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_item1Taken) return;
        int skin = m_skin;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN, skin, watched =>
        {
            if (!watched) return;
            m_item1Taken = true;
            RefreshVideoOffers();
            TrackingManager.SpecialShopBuySkin();
        });
    }

    /// <summary>The coin amount for a video, once per showing.</summary>
    public void Item2Onclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_item2Taken) return;
        int coin = m_coin;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SPECIAL_SHOP_BUY_COIN, coin, watched =>
        {
            if (!watched) return;
            m_item2Taken = true;
            RefreshVideoOffers();
            TrackingManager.SpecialShopBuyCoin();
        });
    }

    /// <summary>One heart for <see cref="m_heartPrice"/> coins.</summary>
    public void Item3Onclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (MainModel.totalCoin < m_heartPrice) return;
        MainController.UpdateCoin(-m_heartPrice);
        MainController.UpdateHeart(1);
        OnUpdateCoin(MainModel.totalCoin);
        TrackingManager.SpecialShopBuyLive();
    }

    public void BackOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.Shop);
    }

    void RefreshVideoOffers()
    {
        if (m_buttonItem1 != null) m_buttonItem1.Interactable = !m_item1Taken;
        if (m_buttonItem2 != null) m_buttonItem2.Interactable = !m_item2Taken;
        m_doneItem1?.SetActive(m_item1Taken);
        m_doneItem2?.SetActive(m_item2Taken);
    }
}
