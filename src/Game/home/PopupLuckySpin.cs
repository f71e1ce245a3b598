using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The prize wheel: ten slots of 36°, turned a random 60 to 70 slots clockwise in 6 s, paying the prize of the
/// slot that stops under the pointer. Spins come from the stored tickets or from a rewarded video.
/// </summary>
public sealed class PopupLuckySpin : Behaviour
{
    public const int SLOTS = 10;
    public const float SLOT_DEGREES = 360f / SLOTS;
    public const float SPIN_SECONDS = 6f;
    public const int MIN_SLOTS_TURNED = 60, MAX_SLOTS_TURNED = 70;
    /// <summary>The prize key that pays a premium skin.</summary>
    public const string SKIN_PRIZE = "10";
    /// <summary>What the skin slot pays instead when the store has no premium skins (100 coins).</summary>
    public const string SKIN_PRIZE_FALLBACK = "1";

    /// <summary>The wheel; it turns about its pivot.</summary>
    public GameObject? m_spin;
    public Button? m_buttonSpin;
    public Button? m_buttonSpinAds;
    public UiText? m_textSpinCount;
    /// <summary>The pointer's area.</summary>
    public UiRect? m_arrow;
    /// <summary>One area per slot, children of the wheel; each is named by its prize key.</summary>
    public List<UiRect> m_rewards = new();
    public GameObject? m_result;
    public UiText? m_textResult;
    public GameObject? m_buttonX2Reward;
    public GameObject? m_buttonGot;
    public bool m_spining;
    public string m_reward = "";
    public GameObject? m_soundSpin;
    /// <summary>The skin slot's picture and the coins shown there instead when no premium skin can be paid.</summary>
    public GameObject? m_skinSlotIcon;
    public GameObject? m_skinSlotFallbackIcon;

    Tween? m_tween;
    UiRect? m_skinArea;

    /// <summary>The premium skin the last "10" prize granted (0: none yet).</summary>
    public int LastSkin { get; private set; }

    /// <summary>The coins and hearts of the prize shown, which the doubling video pays once more.</summary>
    public (int Coin, int Heart) ShownPrize { get; private set; }

    protected override void OnEnable()
    {
        MainController.updateSpinEvent += OnUpdateSpin;
        MainController.doLuckySpinEvent += OnSpin;
        m_spining = false;
        if (m_spin != null) m_spin.Transform.LocalRotation = 0;
        m_result?.SetActive(false);
        SetButtonsUsable(true);
        OfferSkinSlot();
        OnUpdateSpin();
    }

    protected override void OnDisable()
    {
        MainController.updateSpinEvent -= OnUpdateSpin;
        MainController.doLuckySpinEvent -= OnSpin;
        // Hidden by any route, a turn in progress ends without a prize.
        StopSpin();
    }

    public void OnUpdateSpin()
    {
        int count = MainModel.spinQuatity;
        if (m_textSpinCount != null) m_textSpinCount.Text = "(" + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        m_buttonSpin?.GameObject.SetActive(count > 0);
        m_buttonSpinAds?.GameObject.SetActive(count <= 0);
    }

    public void OnSpin() => Spin();

    public void SpinOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // A ticket is only used for a spin that really starts.
        if (m_spining || MainModel.spinQuatity <= 0) return;
        MainController.UpdateSpin(-1);
        Spin();
    }

    public void SpinAdsOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_spining) return;
        var ads = AdsManager.Instance;
        if (ads == null) return;
        // The reward arrives as the lucky-spin event, which spins the wheel.
        if (ads.ShowVideoReward(GameConstant.ADS_LUCKY_SPIN)) TrackingManager.LuckySpin();
    }

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        StopSpin();
        MainController.ClosePopup(PopupType.LuckySpin);
    }

    public void GotOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        m_result?.SetActive(false);
    }

    /// <summary>Pays the prize shown once more after a rewarded video watched to the end, like every doubled reward.</summary>
    public void X2RewardOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        var (coin, heart) = ShownPrize;
        if (m_spining || coin + heart <= 0) return;
        var data = new Dictionary<string, int> { [GameConstant.ADS_DATA_COIN] = coin, [GameConstant.ADS_DATA_HEART] = heart };
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_LUCKY_SPIN_X2, data, watched =>
        {
            if (!watched) return;
            // Paid once: the result now reads the doubled prize and offers only to close.
            ShownPrize = default;
            SetMessage(Message(2 * coin, 2 * heart));
            m_buttonX2Reward?.SetActive(false);
            m_buttonGot?.SetActive(true);
        });
    }

    /// <summary>The result's text for a prize of coins and hearts ("YOU GOT\n+1,000 COINS\n+2 HEARTS").</summary>
    public static string Message(int coin, int heart)
    {
        var text = "YOU GOT";
        if (coin > 0) text += "\n" + GameUtils.CoinGain(coin) + " COINS";
        if (heart > 0) text += "\n" + GameUtils.CoinGain(heart) + (heart == 1 ? " HEART" : " HEARTS");
        return text;
    }

    public void Spin()
    {
        if (m_spining || m_spin == null) return;
        m_result?.SetActive(false);
        // The last premium skin may have been won on this wheel: the slot shows what it pays before it turns.
        OfferSkinSlot();
        m_soundSpin = SoundManager.PlaySound(GameConstant.AUDIO_SPIN_START, false, false, 1);
        SetButtonsUsable(false);
        m_spining = true;
        int n = GameServices.Random.Range(MIN_SLOTS_TURNED, MAX_SLOTS_TURNED + 1);
        var wheel = m_spin.Transform;
        m_tween = wheel.DoLocalRotate(wheel.LocalRotation - SLOT_DEGREES * n, SPIN_SECONDS)
            .SetEase(Ease.InOutQuint)
            .OnComplete(SpinComplete);
    }

    public void SpinComplete()
    {
        m_tween = null;
        m_soundSpin = null;
        m_spining = false;
        SetButtonsUsable(true);
        var key = FindReward();
        if (key != null) m_reward = key;
        ShowResult(m_reward);
    }

    void StopSpin()
    {
        m_tween?.Kill();
        m_tween = null;
        if (m_soundSpin != null) Destroy(m_soundSpin);
        m_soundSpin = null;
        if (m_spining) SetButtonsUsable(true);
        m_spining = false;
    }

    /// <summary>The key of the first slot area, in list order, whose bounding box overlaps the pointer's; null when none does.</summary>
    string? FindReward()
    {
        if (m_spin == null || m_arrow == null || m_spin.GetComponent<UiRect>() is not { } wheel) return null;
        int w = Host.Renderer.Width, h = Host.Renderer.Height;
        // Laid out now: the last frame's layout still has the wheel short of where it stopped.
        var arrow = m_arrow.LayoutNow(w, h);
        var pivot = wheel.LayoutNow(w, h);
        var areas = new List<RectF>(m_rewards.Count);
        foreach (var area in m_rewards) areas.Add(area.LayoutNow(w, h));
        int index = FindOverlap(areas, arrow, pivot.Min + pivot.Size * wheel.Pivot, m_spin.Transform.LocalRotation);
        return index < 0 ? null : m_rewards[index].GameObject.Name;
    }

    /// <summary>
    /// The index of the first area whose bounding box, once the areas are turned by <paramref name="degrees"/>
    /// (counter-clockwise, y up) about <paramref name="pivot"/>, overlaps <paramref name="pointer"/>; -1 when none does.
    /// </summary>
    public static int FindOverlap(IReadOnlyList<RectF> areas, RectF pointer, Vector2 pivot, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot);
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            var c0 = Vector2.Transform(a.Min, turn);
            var min = c0;
            var max = c0;
            foreach (var corner in new[] { new Vector2(a.Right, a.Y), new Vector2(a.X, a.Bottom), a.Max })
            {
                var c = Vector2.Transform(corner, turn);
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            if (RectF.FromMinMax(min, max).Overlaps(pointer)) return i;
        }
        return -1;
    }

    public void ShowResult(string key)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_SPIN_WIN, false, false, 1);
        if (m_result == null) return;
        m_result.SetActive(true);
        var iconHeart = Child("icon-heart");
        var iconCoin = Child("icon-coin");
        var iconCoinHeart = Child("icon-coin-heart");
        var skin = Child("skin");
        iconHeart?.SetActive(false);
        iconCoin?.SetActive(false);
        iconCoinHeart?.SetActive(false);
        skin?.SetActive(false);
        m_buttonX2Reward?.SetActive(true);
        m_buttonGot?.SetActive(false);
        ShownPrize = default;
        switch (key)
        {
            case "1" or "5" or "9": Prize(100, 0, iconCoin); break;
            case "3": Prize(200, 0, iconCoin); break;
            case "7": Prize(500, 0, iconCoin); break;
            case "2" or "8": Prize(0, 1, iconHeart); break;
            case "4": Prize(0, 2, iconHeart); break;
            case "6": Prize(200, 2, iconCoinHeart); break;
            case SKIN_PRIZE: PremiumSkin(skin); break;
            default:
                m_buttonX2Reward?.SetActive(false);
                m_buttonGot?.SetActive(true);
                SetMessage("");
                break;
        }
    }

    void Prize(int coin, int heart, GameObject? icon)
    {
        if (coin > 0) MainController.UpdateCoin(coin);
        if (heart > 0) MainController.UpdateHeart(heart);
        ShownPrize = (coin, heart);
        icon?.SetActive(true);
        SetMessage(Message(coin, heart));
    }

    void SetMessage(string message)
    {
        if (m_textResult != null) m_textResult.Text = message;
    }

    void PremiumSkin(GameObject? holder)
    {
        m_buttonX2Reward?.SetActive(false);
        m_buttonGot?.SetActive(true);
        var skins = SkinsToWin();
        if (skins.Count == 0)
        {
            // The wheel shows the fallback on this slot then; a key that still names it pays that.
            holder?.SetActive(false);
            m_buttonX2Reward?.SetActive(true);
            m_buttonGot?.SetActive(false);
            Prize(100, 0, Child("icon-coin"));
            return;
        }
        int skin = skins[GameServices.Random.Range(0, skins.Count)];
        LastSkin = skin;
        MainController.BuyCoinSkin(0, skin);
        SetMessage("YOU GOT\n 1 SKIN");
        if (holder == null) return;
        holder.SetActive(true);
        var image = holder.Transform.Find("icon-skin")?.GameObject.GetComponent<UiImage>();
        if (image != null) GameAssetManager.api?.GetAvatar(skin, image, true);
    }

    /// <summary>The premium skins the wheel can still pay: those the player does not own.</summary>
    static List<int> SkinsToWin()
    {
        var skins = new List<int>();
        foreach (var s in StoreConfig.Parse(MainModel.storeConfig)?.premium_skins ?? new())
        {
            if (!MainModel.unlockSkins.Contains(s.skin) && !skins.Contains(s.skin)) skins.Add(s.skin);
        }
        return skins;
    }

    /// <summary>
    /// Without a premium skin left to win (none in the store, or all owned) the skin slot shows and pays the
    /// fallback prize, so the wheel never promises a skin it would only hand over again.
    /// </summary>
    void OfferSkinSlot()
    {
        m_skinArea ??= m_rewards.Find(r => r.GameObject.Name == SKIN_PRIZE);
        if (m_skinArea == null) return;
        bool offered = SkinsToWin().Count > 0;
        m_skinArea.GameObject.Name = offered ? SKIN_PRIZE : SKIN_PRIZE_FALLBACK;
        m_skinSlotIcon?.SetActive(offered);
        m_skinSlotFallbackIcon?.SetActive(!offered);
    }

    GameObject? Child(string name) => m_result?.Transform.Find(name)?.GameObject;

    void SetButtonsUsable(bool usable)
    {
        if (m_buttonSpin != null) m_buttonSpin.Interactable = usable;
        if (m_buttonSpinAds != null) m_buttonSpinAds.Interactable = usable;
    }
}
