using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The home screen's controller: coin and heart counters, the avatar and the hero in its look, the pet, the
/// treasure-key slots, the lucky-spin label, the level strip up to the next boss, the notice banner, and the
/// buttons into a level, the mini-games and the popups. It follows the profile through <see cref="MainController"/>
/// and closes the mask over the screen before a level opens.
/// </summary>
public sealed partial class MainScene : Behaviour
{
    public const float MaskFullSize = 3000, MaskMiddleSize = 519;
    public const string TextLuckySpin = "Lucky Spin";
    public const string TextTutorial = "Tutorial";
    /// <summary>
    /// In seconds: 43200 is 12 hours.
    /// </summary>
    public const double LuckySpinDefaultSeconds = 43200;

    // Scene references, set by the screen builder.
    public GameObject? m_maskObject;
    public UiRect? m_mask;
    public GameObject? m_mainPanel;
    public UiText? m_textCoin, m_textHeart;
    public UiImage? m_avatar;
    public SkeletonGraphic? m_player;
    /// <summary>The home hero's idle cycle, which a lost level holds on the sad face.</summary>
    public BallUi? m_ballUi;
    public const string AnimSad = "sad";
    public SkeletonGraphic? m_pet;
    public GameObject? m_objComplete, m_objFail;
    public GameObject? m_buttonPlay;
    public Transform? m_coinCompletePos, m_coinCompleteHolder, m_coinCompleteFinishPos;
    public UiText? m_textLevel;
    public UiText? m_textTimeLuckySpin;
    public GameObject? m_levelProgress;
    public UiImage? m_bossAvatar;
    public GameObject? m_noVideoAds;
    public GameObject? m_bonusHeart, m_bonusCoin, m_bonusSkin;
    public GameObject? m_effectWin;
    public GameObject? m_layerEffect;
    public GameObject? m_trySkinUi;
    public List<Sprite> m_spriteBoss = new();
    public GameObject? m_objectKeys;
    public Sprite?[] m_spriteKeys = new Sprite?[2];
    public GameObject? m_buttonDecor;
    /// <summary>The settings screen (the same one the pause panel and the mini-games open).</summary>
    public SettingsSlot? m_settings;
    /// <summary>The room editor: while it is open the main panel and a waiting win stay hidden behind it.</summary>
    public ThemeUI? m_themeUi;
    public Sprite?[] m_spriteLevels = new Sprite?[3];

    // Run-time values.
    public bool m_stop;
    /// <summary>
    /// The coins of the latest rain. Each rain starts a new list, and CoinMoveFinish copies it
    /// before the flight, so a later rain does not disturb coins already on their way.
    /// </summary>
    public List<GameObject> m_coins = new();
    /// <summary>
    /// The number on display right now, which during a count lies between the old total and
    /// CoinTarget. The next count starts from here.
    /// </summary>
    public int m_currentCoins;
    public Tween? m_coinTween;
    /// <summary>
    /// The banner's resting place, read once in Awake before any notice moves it; OnNotice starts
    /// from it and returns to it.
    /// </summary>
    public Vector2 m_startPosNoVideo;
    /// <summary>
    /// The result still to be dealt with. A win stays here while its popups are open; OnShow takes
    /// it and clears the field, so the win sequence cannot play twice for one result.
    /// </summary>
    public LevelResult? m_levelResult;

    /// <summary>The daily reward was offered in this run of the game already.</summary>
    public static bool m_showDaily;

    /// <summary>Whether a daily reward is due; the popup manager answers unless a test puts a stand-in here.</summary>
    public Func<bool>? m_hasDailyReward;

    bool m_subscribed;
    Routine? m_luckySpinRoutine;
    Sequence? m_noticeTween;
    /// <summary>How far the notice slides down from where it waits (interface units).</summary>
    public float m_noticeDrop = 400;
    Sequence? m_maskTween;
    readonly List<GameObject> m_nodes = new();

    /// <summary>
    /// The flag is static and outlives the scene, so a reload alone does not bring the offer back;
    /// this does.
    /// </summary>
    public static void ResetStatics() => m_showDaily = false;

    protected override void Awake()
    {
        // Without a loaded configuration the screen stays inert: nothing is subscribed, and Start
        // returns at once.
        if (!MainController.ConfigLoaded()) return;
        if (m_noVideoAds?.GetComponent<UiRect>() is { } banner) m_startPosNoVideo = banner.AnchoredPosition;
        m_stop = false;
        // The events are static and would keep a destroyed screen alive and called, so each
        // handler added here needs its matching removal in OnDestroy.
        MainController.openPopupEvent += OnOpenPopup;
        MainController.showMainUIEvent += OnShow;
        MainController.updateCoinEvent += OnUpdateCoin;
        MainController.changeSkinEvent += OnChangeSkin;
        MainController.changeWeaponEvent += OnChangeWeapon;
        MainController.trySkinUIEvent += OnTrySkin;
        MainController.updateHeartEvent += OnUpdateHeart;
        MainController.updateLevelResultEvent += OnUpdateLevelResult;
        MainController.noticeEvent += OnNotice;
        MainController.bonusHeartEvent += OnBonusHeart;
        MainController.bonusCoinEvent += OnBonusCoin;
        MainController.bonusSkinEvent += OnBonusSkin;
        MainController.resetUiEvent += OnResetUi;
        MainController.updateSpinEvent += OnUpdateSpin;
        MainController.updateKeyTreasureEvent += OnUpdateKey;
        MainController.updatePetSkillEvent += OnUpdatePet;
        MainController.updatePetSkinEvent += OnUpdatePet;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.showMainUIEvent -= OnShow;
        MainController.updateCoinEvent -= OnUpdateCoin;
        MainController.changeSkinEvent -= OnChangeSkin;
        MainController.changeWeaponEvent -= OnChangeWeapon;
        MainController.trySkinUIEvent -= OnTrySkin;
        MainController.updateHeartEvent -= OnUpdateHeart;
        MainController.updateLevelResultEvent -= OnUpdateLevelResult;
        MainController.noticeEvent -= OnNotice;
        MainController.bonusHeartEvent -= OnBonusHeart;
        MainController.bonusCoinEvent -= OnBonusCoin;
        MainController.bonusSkinEvent -= OnBonusSkin;
        MainController.resetUiEvent -= OnResetUi;
        MainController.updateSpinEvent -= OnUpdateSpin;
        MainController.updateKeyTreasureEvent -= OnUpdateKey;
        MainController.updatePetSkillEvent -= OnUpdatePet;
        MainController.updatePetSkinEvent -= OnUpdatePet;
        // A tween left running would go on writing to the counter, banner or mask of a screen that
        // is gone.
        m_coinTween?.Kill();
        m_noticeTween?.Kill();
        m_maskTween?.Kill();
        StopRainSound();
    }

    protected override void Start()
    {
        if (!m_subscribed) return;
        MainController.UpdateUI();
        m_buttonDecor?.SetActive(MainModel.showDecor);
        if (ShouldOfferDailyReward(m_showDaily, MainModel.GetMapLevel(), m_hasDailyReward ?? HasDailyRewardNow))
        {
            StartCoroutine(OfferDailyReward());
            // Set as soon as the offer is scheduled, not when it appears, so a screen reopened
            // within the half second does not offer it again.
            m_showDaily = true;
        }
    }

    static bool HasDailyRewardNow() => PopupManager.instance?.HasDailyReward() ?? false;

    /// <summary>
    /// The daily reward is offered by itself at most once a run, and only from map level 4 on; the manager is
    /// asked only when the other two allow it.
    /// </summary>
    public static bool ShouldOfferDailyReward(bool alreadyOffered, int mapLevel, Func<bool> hasDailyReward) =>
        !alreadyOffered && mapLevel > 3 && hasDailyReward();

    IEnumerator<Wait> OfferDailyReward()
    {
        yield return Wait.Seconds(0.5f);
        MainController.CheckAndShowDailyReward();
    }

    // ---- hub handlers ----

    public void OnOpenPopup(PopupType type, object? data) => m_mainPanel?.SetActive(false);

    public void OnChangeSkin(int oldSkin, int newSkin)
    {
        m_player?.SetMixSkin(GameUtils.SkinName(newSkin), MainModel.GetCurrentWeapon());
        if (m_avatar != null) GameAssetManager.api?.GetAvatar(newSkin, m_avatar, true);
    }

    public void OnChangeWeapon(int oldWeapon, int newWeapon) =>
        m_player?.SetMixSkin(GameUtils.SkinName(MainModel.currentSkin), MainModel.GetCurrentWeapon());

    /// <summary>
    /// Only the hero on screen changes. The avatar and MainModel.currentSkin keep the owned skin,
    /// so the next OnChangeWeapon dresses the hero in that one again.
    /// </summary>
    public void OnTrySkin(int skin) => m_player?.SetMixSkin(GameUtils.SkinName(skin), MainModel.GetCurrentWeapon());

    public void OnUpdateHeart(int total, Vector3? position)
    {
        if (m_textHeart != null) m_textHeart.Text = HeartCounterText(total);
    }

    /// <summary>The title bar's text: the level to play next, or after a win the level just won.</summary>
    public static string TitleFor(LevelResult? result, int mapLevel)
    {
        if (result == null) return LevelTitle(mapLevel);
        // A won result carries the level after the one just played: mapLevel 5 gives "Level 4" on
        // a win but "Level 5" on a failure, and a win with mapLevel 1 gives "Tutorial".
        return result.isComplete ? LevelTitle(result.mapLevel - 1) : LevelTitle(result.mapLevel);
    }

    static string LevelTitle(int level) => level <= 0 ? TextTutorial : "Level " + level.ToString(CultureInfo.InvariantCulture);

    // ---- coin counter ----

    /// <summary>The total the coin counter shows or is counting towards.</summary>
    public int CoinTarget { get; private set; }

    /// <summary>
    /// Counts from the number on display to the new total in one second. A call during a count
    /// replaces it and carries on from the number reached, so the text does not jump back.
    /// </summary>
    public void OnUpdateCoin(int total)
    {
        CoinTarget = total;
        m_coinTween?.Kill();
        m_coinTween = null;
        if (total == m_currentCoins)
        {
            ShowCoins(total);
            return;
        }
        long from = m_currentCoins;
        // Taken as long, since the difference of two int totals may not fit an int.
        long span = (long)total - from;
        // The tween runs a fraction from 0 to 1 rather than the coins themselves: from 100 to 250,
        // a fraction of 0.5 shows 175, and 1 lands exactly on the total.
        m_coinTween = Host.Tweens.To(() => 0f, t =>
        {
            m_currentCoins = (int)(from + Math.Round(span * (double)t));
            ShowCoins(m_currentCoins);
        }, 1f, 1f).SetTarget(this);
    }

    void SetCoinsNow(int total)
    {
        // The running count must go first, or its next step would overwrite the total set here.
        m_coinTween?.Kill();
        m_coinTween = null;
        m_currentCoins = total;
        CoinTarget = total;
        ShowCoins(total);
    }

    /// <summary>The coin counter's text: whole up to 999,999, shortened above (12.3M), so it stays readable in its box.</summary>
    public static string CoinCounterText(long coins) => GameUtils.CompactCount(coins, 999_999);

    /// <summary>The heart counter has the smaller box (its video button sits beside it): whole up to 9,999.</summary>
    public static string HeartCounterText(long hearts) => GameUtils.CompactCount(hearts, 9_999);

    void ShowCoins(int value)
    {
        if (m_textCoin != null) m_textCoin.Text = CoinCounterText(value);
    }

    // ---- lucky spin ----

    public void OnUpdateSpin()
    {
        // One countdown at a time: a new update replaces the one running.
        StopCoroutine(m_luckySpinRoutine);
        m_luckySpinRoutine = null;
        if (MainModel.spinQuatity > 0)
        {
            if (m_textTimeLuckySpin != null) m_textTimeLuckySpin.Text = TextLuckySpin;
            return;
        }
        m_luckySpinRoutine = StartCoroutine(LuckySpinCountdown());
    }

    IEnumerator<Wait> LuckySpinCountdown()
    {
        m_textTimeLuckySpin?.GameObject.SetActive(true);
        double now = GameUtils.NowSecondsPrecise();
        var prefs = GameServices.Prefs;
        double start = GameUtils.ParseMoment(prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, ""), now);
        double length = GameUtils.ParseMoment(prefs.GetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME, ""), LuckySpinDefaultSeconds);
        // A start ahead of the clock (the clock was set back) or a stretched length never makes the wait longer
        // than one countdown: the countdown restarts from now.
        if (start > now) start = now;
        length = Math.Clamp(length, 0, LuckySpinDefaultSeconds);
        prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME, GameUtils.MomentToText(start));
        prefs.SetString(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME, GameUtils.MomentToText(length));
        prefs.Save();
        double remaining = length - (now - start);
        while (true)
        {
            if (!(remaining > 0))
            {
                // Cleared before the spin is granted, so the grant's save stores both changes together.
                prefs.DeleteKey(GameConstant.PLAYER_PREF_LUCKY_SPIN_START_TIME);
                prefs.DeleteKey(GameConstant.PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME);
                m_luckySpinRoutine = null;
                MainController.UpdateSpin(1);
                yield break;
            }
            if (m_textTimeLuckySpin != null) m_textTimeLuckySpin.Text = GameUtils.FormatDuration(remaining);
            yield return Wait.Seconds(1);
            remaining -= 1;
        }
    }

    // ---- keys and pet ----

    public void OnUpdateKey()
    {
        if (m_objectKeys == null) return;
        var slots = m_objectKeys.Transform;
        for (int i = 0; i < slots.ChildCount; i++)
        {
            var image = slots.GetChild(i).GameObject.GetComponent<UiImage>();
            // Slots fill from the first child on: with 2 keys, children 0 and 1 get the held
            // sprite and the rest the empty one. Keys beyond the number of slots are not shown.
            if (image != null) image.Sprite = i < MainModel.keyQuantity ? m_spriteKeys[0] : m_spriteKeys[1];
        }
    }

    public void OnUpdatePet()
    {
        if (m_pet == null) return;
        m_pet.SetSkin(MainModel.currentPetSkin.ToString(CultureInfo.InvariantCulture));
        m_pet.AnimationState?.SetAnimation(0, PetAnimation(MainModel.currentPetSkill), true);
    }

    public static string PetAnimation(PetSkill skill) => skill switch
    {
        PetSkill.Heart => "fly_heart",
        PetSkill.Magnet => "fly_magnet",
        _ => "fly",
    };

    // ---- notice banner ----

    public void OnNotice(string message)
    {
        var banner = m_noVideoAds?.GetComponent<UiRect>();
        if (banner == null) return;
        var text = banner.Transform.Find("text")?.GameObject.GetComponent<UiText>();
        if (text != null) text.Text = message;
        m_noticeTween?.Kill();
        Host.Tweens.Kill(banner);
        banner.AnchoredPosition = m_startPosNoVideo;
        banner.GameObject.SetActive(true);
        float rest = m_startPosNoVideo.Y;
        m_noticeTween = Host.Tweens.Sequence()
            .Append(MoveY(banner, rest - m_noticeDrop, 0.5f))
            .AppendInterval(2f)
            .Append(MoveY(banner, rest, 0.5f))
            .OnComplete(() => banner.GameObject.SetActive(false))
            .SetTarget(banner);
    }

    /// <summary>
    /// X is read again at each step, so only the height is driven.
    /// </summary>
    Tween MoveY(UiRect rect, float y, float duration) =>
        Host.Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, v), y, duration);
}
