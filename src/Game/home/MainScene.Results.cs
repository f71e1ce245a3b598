using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the home screen shows after a level: the complete panel with its coin rain and double-reward offer, or
/// the failed panel; the popups due after a win; and the bonus hearts, coins and skins that fly in while the
/// screen is open.
/// </summary>
public sealed partial class MainScene
{
    public const string ChildNoThanks = "text-nothanks", ChildX2 = "button-x2-reward", ChildX2Ads = "button-x2-reward-ads",
        ChildHand = "hand", ChildRewardValue = "level-reward/text-level-value", ChildCoin = "coin", ChildIcon = "icon",
        ChildHeartValue = "text-heart-value", ChildCoinValue = "text-coin-value";

    public const int MaxRainCoins = 20, MaxBonusIcons = 10;
    public const float FailMusicDelay = 3.5f, WinMusicDelay = 4f, PopupDelay = 0.5f;

    /// <summary>
    /// The length of one step of the flying icons' curves (up and aside before they dive to the counter), in
    /// canvas units: a tenth of the reference height.
    /// </summary>
    public float m_unit = 108;

    /// <summary>How many times the win sequence ran on this screen (one per won result).</summary>
    public int WinSequences { get; private set; }

    GameObject? m_rainSound;
    bool m_x2Taken;

    // ---- the result of the level just played ----

    public void OnUpdateLevelResult(LevelResult? result)
    {
        if (result is { shown: true }) result = null;
        else if (result != null) result.shown = true;
        m_levelResult = result;
        InitBossInfo(MainModel.GetMapLevel());
        m_textLevel?.Transform.Parent?.GameObject.SetActive(true);
        SetTitle(TitleFor(result, MainModel.GetMapLevel()));
        if (result == null)
        {
            PlayHomeMusic();
            m_objComplete?.SetActive(false);
            m_objFail?.SetActive(false);
            m_buttonPlay?.SetActive(true);
            m_ballUi?.Release();
            SetCoinsNow(MainModel.totalCoin);
            m_trySkinUi?.SetActive(true);
            return;
        }

        // The reward is counted up later, from the total before the level.
        m_buttonPlay?.SetActive(false);
        SetCoinsNow(result.oldCoin);
        if (!result.isComplete)
        {
            m_trySkinUi?.SetActive(true);
            m_objComplete?.SetActive(false);
            m_objFail?.SetActive(true);
            SoundManager.PlaySound(GameConstant.AUDIO_GAMEOVER, false, false, 1);
            m_ballUi?.Hold(AnimSad);
            StartCoroutine(MusicThenTrySkin(FailMusicDelay));
            return;
        }
        m_ballUi?.Release();
        m_trySkinUi?.SetActive(false);
        m_objComplete?.SetActive(true);
        m_objFail?.SetActive(false);
        // The panel shows while the popups due after the win come in: it reads the reward already, never a bare 0.
        ShowReward(result);
        ShowLevelComplete(result);
    }

    void SetTitle(string title)
    {
        if (m_textLevel != null) m_textLevel.Text = title;
    }

    static void PlayHomeMusic() => SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true, 1);

    IEnumerator<Wait> MusicThenTrySkin(float delay)
    {
        yield return Wait.Seconds(delay);
        PlayHomeMusic();
        m_trySkinUi?.SetActive(true);
    }

    /// <summary>The popups due after a win, in their order; the win sequence waits until they are all closed.</summary>
    public void ShowLevelComplete(LevelResult result)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_VICTORY, false, false, 1);
        var due = PopupsAfterWin(result, out bool treasureNow);
        if (treasureNow) MainController.OpenPopup(PopupType.Treasure);
        if (due.Count > 0) StartCoroutine(OpenLater(due));
        if (!treasureNow && due.Count == 0)
        {
            m_levelResult = null;
            ShowEffectWin(result);
        }
    }

    /// <summary>
    /// The popups that open half a second after a win, in order, and whether the treasure opens at once. The
    /// special shop ends the list.
    /// </summary>
    public static List<PopupType> PopupsAfterWin(LevelResult result, out bool treasureNow)
    {
        treasureNow = MainModel.keyQuantity >= 3;
        var due = new List<PopupType>();
        // A rescue skin owned already (granted by another route) is not offered for a video that would pay nothing.
        int rescue = MainModel.GetUnlockRescueSkin();
        if (rescue >= 0 && !MainModel.unlockSkins.Contains(rescue)) due.Add(PopupType.UnlockSkin);
        if (MainModel.levelShowPopupRateUs == result.mapLevel - 1) due.Add(PopupType.RateUs);
        if (MainModel.levelShowLuckySpin == result.mapLevel - 1) due.Add(PopupType.LuckySpin);
        var real = MainModel.levelResult?.realMapLevel ?? result.realMapLevel;
        if (Array.IndexOf(MainModel.levelsSpecialShop, real.ToString(CultureInfo.InvariantCulture)) >= 0) due.Add(PopupType.Shop);
        return due;
    }

    IEnumerator<Wait> OpenLater(List<PopupType> popups)
    {
        yield return Wait.Seconds(PopupDelay);
        foreach (var type in popups) MainController.OpenPopup(type);
    }

    /// <summary>
    /// The main panel comes back; a win that waited for popups plays now, once. Not while the room editor is
    /// open: a popup closed over it leaves the editor in front, and the editor brings the panel back when it closes.
    /// </summary>
    public void OnShow()
    {
        if (m_themeUi is { IsEditing: true }) return;
        m_mainPanel?.SetActive(true);
        var pending = m_levelResult;
        if (pending == null) return;
        m_levelResult = null;
        if (pending.isComplete) ShowEffectWin(pending);
    }

    // ---- the win ----

    public void ShowEffectWin(LevelResult result)
    {
        WinSequences++;
        m_x2Taken = false;
        if (m_effectWin != null)
        {
            // Shown again from the start, so a second win on the same screen bursts again.
            m_effectWin.SetActive(false);
            m_effectWin.SetActive(true);
        }
        var x2 = Child(m_objComplete, ChildX2);
        var x2Ads = Child(m_objComplete, ChildX2Ads);
        if (MainModel.levelShowX2Reward < result.mapLevel)
        {
            x2Ads?.SetActive(true);
            x2?.SetActive(false);
            StartCoroutine(ShowNoThanksLater());
        }
        else
        {
            // After the tutorial only the free double reward is offered, with a hand pointing at it.
            x2Ads?.SetActive(false);
            x2?.SetActive(true);
            Child(x2, ChildHand)?.SetActive(result.mapLevel < 2);
            if (result.mapLevel > 1) StartCoroutine(ShowNoThanksLater());
        }
        StartCoroutine(MusicThenTrySkin(WinMusicDelay));
        ShowReward(result);
        CreateCompleteCoin(result.coin);
    }

    void ShowReward(LevelResult result)
    {
        var value = Child(m_objComplete, ChildRewardValue)?.GetComponent<UiText>();
        if (value != null) value.Text = GameUtils.CoinToString((long)result.coin * GameConstant.COIN_RATIO);
    }

    IEnumerator<Wait> ShowNoThanksLater()
    {
        yield return Wait.Seconds(MainModel.timeDelayNothanks / 1000f);
        Child(m_objComplete, ChildNoThanks)?.SetActive(true);
    }

    // ---- coin rain and flight ----

    /// <summary>Throws up to twenty coins from the reward over the holder; when all have landed they fly to the counter.</summary>
    public void CreateCompleteCoin(int count)
    {
        if (count <= 0) return;
        var holder = m_coinCompleteHolder;
        var template = Child(holder?.GameObject, ChildCoin);
        StopRainSound();
        m_rainSound = SoundManager.PlaySound(GameConstant.AUDIO_RAIN_COIN, true, false, 1);
        m_coins = new List<GameObject>();
        count = Math.Min(count, MaxRainCoins);
        if (holder == null || template == null)
        {
            StopRainSound();
            return;
        }
        StartCoroutine(RainCoins(holder, template, count));
    }

    IEnumerator<Wait> RainCoins(Transform holder, GameObject template, int count)
    {
        int landed = 0;
        // The screen may have opened this very frame: its layout comes first.
        var holderRect = holder.GameObject.GetComponent<UiRect>();
        if (holderRect is { LayoutFrame: < 0 }) yield return Wait.Frame;
        var size = holderRect == null ? Vector2.Zero : holderRect.LayoutFrame < 0 ? holderRect.SizeDelta : holderRect.Rect.Size;
        var from = m_coinCompletePos != null ? PointIn(holder, m_coinCompletePos) : Vector2.Zero;
        var random = GameServices.Random;
        for (int i = 0; i < count; i++)
        {
            var coin = Scene!.Instantiate(template, holder);
            coin.Name = ChildCoin + "-" + i.ToString(CultureInfo.InvariantCulture);
            m_coins.Add(coin);
            coin.SetActive(true);
            coin.Transform.LocalPosition = from;
            var to = new Vector2(random.Range(-size.X / 2, size.X / 2), random.Range(-size.Y / 2, size.Y / 2));
            coin.Transform.DoLocalMove(to, 0.1f).SetTarget(coin.Transform).OnComplete(() =>
            {
                if (++landed < count) return;
                StopRainSound();
                CoinMoveFinish(count * GameConstant.COIN_RATIO);
            });
            yield return Wait.Seconds(0.05f);
        }
    }

    void StopRainSound()
    {
        if (m_rainSound != null && !m_rainSound.IsDestroyed) GameObject.Destroy(m_rainSound);
        m_rainSound = null;
    }

    /// <summary>
    /// The landed coins fly to the counter one after another; each adds its share, so the counter ends on the
    /// profile's total (the first one also brings what was above the coins thrown).
    /// </summary>
    public void CoinMoveFinish(int coin)
    {
        int share = m_coins.Count == 0 ? 0 : coin / m_coins.Count;
        StartCoroutine(FlyCoins(new List<GameObject>(m_coins), share, coin));
    }

    /// <summary>
    /// The total a landing shows: the profile's total less what of this flight is still on its way. The total is
    /// read at the landing, so a double reward paid while these coins fly still ends the counter on the profile.
    /// </summary>
    static int LandingTotal(int coin, double landed) => (int)Math.Round(MainModel.totalCoin - coin + Math.Min(landed, coin), MidpointRounding.ToEven);

    IEnumerator<Wait> FlyCoins(List<GameObject> coins, int share, int coin)
    {
        for (int k = 0; k < coins.Count; k++)
        {
            var c = coins[k];
            long landed = (long)share * (k + 1);
            if (!c.IsDestroyed && c.Transform.Parent is { } holder)
            {
                var finish = m_coinCompleteFinishPos != null ? PointIn(holder, m_coinCompleteFinishPos) : c.Transform.LocalPosition;
                FlyAndVanish(c, finish, new Vector2(-m_unit, m_unit), 3, GameConstant.AUDIO_EAT_COIN, () => OnUpdateCoin(LandingTotal(coin, landed)));
            }
            else
            {
                OnUpdateCoin(LandingTotal(coin, landed));
            }
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>Along a curve (up and aside, then to <paramref name="finish"/>), then a puff and gone.</summary>
    void FlyAndVanish(GameObject icon, Vector2 finish, Vector2 aside, float puff, string? arrivalSound, Action arrived)
    {
        var t = icon.Transform;
        var start = t.LocalPosition;
        t.DoLocalPath(new[] { start + aside, finish }, 0.8f).SetEase(Ease.InCubic).SetTarget(t).OnComplete(() =>
        {
            if (arrivalSound != null) SoundManager.PlaySound(arrivalSound, false, false, 1);
            t.DoScale(puff, 0.5f).SetTarget(t);
            var image = icon.GetComponent<UiImage>();
            if (image == null)
            {
                arrived();
                GameObject.Destroy(icon);
                return;
            }
            image.DoFade(0, 0.5f).OnComplete(() =>
            {
                arrived();
                GameObject.Destroy(icon);
            });
        });
    }

    // ---- double reward ----

    public void X2LevelRewardOnclick()
    {
        Click();
        if (m_x2Taken) return;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_X2_LEVEL_REWARD);
        TrackingManager.WatchAdsX2Reward();
    }

    public void X2FreeLevelRewardOnclick()
    {
        Click();
        // Once paid, a press that reaches the button before it is hidden pays nothing more.
        if (m_x2Taken) return;
        MainController.X2LevelReward();
    }

    public void OnResetUi()
    {
        m_x2Taken = true;
        Child(m_objComplete, ChildNoThanks)?.SetActive(false);
        Child(m_objComplete, ChildX2)?.SetActive(false);
        Child(m_objComplete, ChildX2Ads)?.SetActive(false);
        m_buttonPlay?.SetActive(true);
    }

    // ---- bonuses ----

    public void OnBonusCoin(int coin)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_EAT_ITEM, false, false, 1);
        m_bonusCoin?.SetActive(true);
        SetText(m_bonusCoin, ChildCoinValue, GameUtils.CoinGain(coin));
        StartCoroutine(BonusCoinFlight(coin));
    }

    /// <summary>How many icons a bonus of <paramref name="coin"/> throws: one per five coins, at most ten.</summary>
    public static int BonusIcons(int coin) => coin <= 0 ? 0 : (int)Math.Min(MaxBonusIcons, ((long)coin + 4) / 5);

    /// <summary>How much of a bonus has landed with icon <paramref name="k"/>: an equal share per icon, as a real number.</summary>
    public static double BonusLanded(int coin, int icons, int k) => Math.Min((double)coin / icons * (k + 1), coin);

    /// <summary>The coin total shown after icon <paramref name="k"/> of a bonus lands, from the total before it (halves round to even).</summary>
    public static int BonusCoinShown(int last, int coin, int icons, int k) =>
        (int)Math.Round(last + BonusLanded(coin, icons, k), MidpointRounding.ToEven);

    IEnumerator<Wait> BonusCoinFlight(int coin)
    {
        yield return Wait.Seconds(0.5f);
        SoundManager.PlaySound(GameConstant.AUDIO_RAIN_COIN, false, false, 1);
        int icons = BonusIcons(coin);
        var icon = Child(m_bonusCoin, ChildIcon);
        for (int k = 0; k < icons; k++)
        {
            double landed = BonusLanded(coin, icons, k);
            LaunchBonusIcon(icon, m_coinCompleteFinishPos, new Vector2(-m_unit, m_unit), 3, 3, GameConstant.AUDIO_EAT_COIN, null, () =>
            {
                int shown = LandingTotal(coin, landed);
                OnUpdateCoin(shown);
                MainController.UpdateFakeCoin(shown);
            });
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);
        m_bonusCoin?.SetActive(false);
    }

    public void OnBonusHeart(int heart)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_EAT_ITEM, false, false, 1);
        m_bonusHeart?.SetActive(true);
        SetText(m_bonusHeart, ChildHeartValue, GameUtils.CoinGain(heart));
        StartCoroutine(BonusHeartFlight(heart));
    }

    IEnumerator<Wait> BonusHeartFlight(int heart)
    {
        int start = MainModel.totalHeart - heart;
        yield return Wait.Seconds(0.2f);
        var icon = Child(m_bonusHeart, ChildIcon);
        for (int k = 0; k < heart; k++)
        {
            int shown = start + k + 1;
            LaunchBonusIcon(icon, m_textHeart?.Transform, new Vector2(m_unit, m_unit), 2, 1.5f, null, GameConstant.AUDIO_BONUS_HEART, () =>
            {
                if (m_textHeart != null) m_textHeart.Text = HeartCounterText(shown);
            });
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);
        m_bonusHeart?.SetActive(false);
    }

    /// <summary>
    /// A copy of a bonus panel's icon on the effect layer: it pops in (from <paramref name="popFrom"/> times its
    /// size, transparent), flies to <paramref name="target"/> and puffs away; <paramref name="arrived"/> runs when it is gone.
    /// </summary>
    void LaunchBonusIcon(GameObject? icon, Transform? target, Vector2 aside, float popFrom, float puff, string? arrivalSound, string? launchSound, Action arrived)
    {
        var layer = m_layerEffect;
        if (icon == null || layer == null || Scene == null)
        {
            arrived();
            return;
        }
        var start = PointIn(layer.Transform, icon.Transform);
        var copy = Scene.Instantiate(icon, layer.Transform);
        if (copy.GetComponent<UiRect>() is { } rect)
        {
            rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, icon.GetComponent<UiRect>()?.Rect.Size ?? rect.SizeDelta);
        }
        copy.SetActive(true);
        var t = copy.Transform;
        t.LocalPosition = start;
        t.LocalScale = new Vector2(popFrom);
        if (launchSound != null) SoundManager.PlaySound(launchSound, false, false, 1);
        var image = copy.GetComponent<UiImage>();
        if (image != null)
        {
            image.Alpha = 0;
            image.DoFade(1, 0.2f);
        }
        var finish = target != null ? PointIn(layer.Transform, target) : start;
        t.DoScale(1, 0.2f).SetTarget(t).OnComplete(() => FlyAndVanish(copy, finish, aside, puff, arrivalSound, arrived));
    }

    public void OnBonusSkin(int skin)
    {
        m_bonusSkin?.SetActive(true);
        Child(m_bonusSkin, ChildIcon)?.GetComponent<SkeletonGraphic>()?.SetSkin(skin.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(HideLater(m_bonusSkin, 2f));
    }

    IEnumerator<Wait> HideLater(GameObject? panel, float seconds)
    {
        yield return Wait.Seconds(seconds);
        panel?.SetActive(false);
    }

    // ---- helpers ----

    static GameObject? Child(GameObject? parent, string path) => parent?.Transform.Find(path)?.GameObject;

    static void SetText(GameObject? parent, string path, string text)
    {
        var t = Child(parent, path)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    /// <summary>
    /// Where <paramref name="target"/>'s centre is, as a local position of a child of <paramref name="space"/>
    /// anchored at its centre: interface elements are placed by their layout, so the way there is through the screen.
    /// </summary>
    static Vector2 PointIn(Transform space, Transform target)
    {
        var spaceRect = space.GameObject.GetComponent<UiRect>();
        var targetRect = target.GameObject.GetComponent<UiRect>();
        if (spaceRect == null || targetRect == null || spaceRect.LayoutFrame < 0 || targetRect.LayoutFrame < 0) return Vector2.Zero;
        var centre = targetRect.ScreenBounds;
        if (!spaceRect.ScreenToRectPoint(new Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2), out var p)) return Vector2.Zero;
        return p - new Vector2(spaceRect.Rect.X + spaceRect.Rect.Width / 2, spaceRect.Rect.Y + spaceRect.Rect.Height / 2);
    }
}
