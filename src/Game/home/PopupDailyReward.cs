using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The seven-day reward calendar. On each new local calendar day the next day's reward can be claimed once,
/// plain or doubled by a rewarded video. After the seventh day a new week starts at day 1, so the popup never
/// opens by itself with nothing to claim.
/// </summary>
public sealed class PopupDailyReward : Behaviour
{
    public const string KEY_COUNT = GameConstant.PLAYER_PREF_DAILY_REWARDS_COUNT;
    public const string KEY_TIME = GameConstant.PLAYER_PREF_DAILY_REWARDS_TIME;
    public const int DAYS = 7;
    public const float CLAIM_BUTTON_DELAY = 2f;
    public const float DAY7_HEARTS_DELAY = 1.5f;
    /// <summary>The skin days as (day index, skin id), and what a skin day pays for an owned skin the store does not sell.</summary>
    public static readonly (int Day, int Skin)[] SkinDays = { (1, 2), (4, 14) };
    public const int SKIN_DAY_FALLBACK_COINS = 1000;
    /// <summary>Children of a skin day's card that show the coins paid instead of a skin already owned.</summary>
    public const string CHILD_ICON = "card/icon", CHILD_ICON_COINS = "card/icon-coins", CHILD_NOTE = "card/note", CHILD_AMOUNT = "card/amount";

    /// <summary>The seven day objects in order, each with children "glow" and "check".</summary>
    public GameObject[] m_days = Array.Empty<GameObject>();
    public GameObject? m_buttonClaim;
    public GameObject? m_buttonClaimX2;
    /// <summary>Shown in the buttons' place while nothing is due ("come back tomorrow").</summary>
    public GameObject? m_comeBack;
    /// <summary>The day in play: the last claimed day, or today's day while a reward is due.</summary>
    public int m_count = -1;
    /// <summary>When the last claim happened, seconds since 1970-01-01 00:00 UTC.</summary>
    public double m_time;

    bool m_warned;
    // The skin days' own texts (the skin's name), put back when the skin is not owned.
    readonly Dictionary<int, string> m_skinTitles = new();

    protected override void OnEnable()
    {
        MainController.claimX2DailyRewardEvent += OnClaimX2;
        InitRewards();
    }

    protected override void OnDisable()
    {
        MainController.claimX2DailyRewardEvent -= OnClaimX2;
        // A pending claim button is not shown.
        StopAllCoroutines();
    }

    /// <summary>Whether a reward is due: the last claim was on another local calendar day than now.</summary>
    public bool HasReward()
    {
        Load();
        return IsNewDay(m_time, GameServices.Clock);
    }

    /// <summary>
    /// A new local calendar day since <paramref name="claimTime"/>. Also true when the clock was set back to an
    /// earlier day, so a claim stamped in the future never locks the calendar.
    /// </summary>
    public static bool IsNewDay(double claimTime, IClock clock)
    {
        var last = TimeZoneInfo.ConvertTime(FromUnixSeconds(claimTime), clock.LocalZone);
        var now = clock.LocalNow();
        return last.Year != now.Year || last.DayOfYear != now.DayOfYear;
    }

    /// <summary>The day index claimed after <paramref name="storedCount"/>: the next one, and day 1 again after day 7.</summary>
    public static int NextDay(int storedCount) => storedCount is >= -1 and < DAYS - 1 ? storedCount + 1 : 0;

    static DateTimeOffset FromUnixSeconds(double seconds)
    {
        // Out-of-range stored values read as "never claimed" rather than throwing.
        const double max = 253402300799; // 9999-12-31 23:59:59
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > max) seconds = 0;
        return DateTimeOffset.FromUnixTimeMilliseconds((long)(seconds * 1000));
    }

    void Load()
    {
        var prefs = GameServices.Prefs;
        m_count = prefs.GetInt(KEY_COUNT, -1);
        string text = prefs.GetString(KEY_TIME, "0");
        bool timeOk = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out m_time) && double.IsFinite(m_time);
        if (!timeOk) m_time = 0;
        if (m_warned || (timeOk && m_count is >= -1 and < DAYS)) return;
        m_warned = true;
        Log.Warning($"Daily reward: the stored claim (\"{KEY_COUNT}\" = {m_count}, \"{KEY_TIME}\" = \"{text}\") is damaged; the calendar starts over at day 1.");
    }

    /// <summary>Marks the days: "glow" on the day in play, "check" on the days claimed; shows the claim buttons while a reward is due.</summary>
    public void InitRewards()
    {
        bool due = HasReward();
        m_count = due ? NextDay(m_count) : Math.Clamp(m_count, -1, DAYS - 1);
        for (int i = 0; i < m_days.Length; i++)
        {
            var day = m_days[i];
            if (day == null) continue;
            day.Transform.Find("glow")?.GameObject.SetActive(i == m_count);
            day.Transform.Find("check")?.GameObject.SetActive(i < m_count || (i == m_count && !due));
        }
        ShowSkinDays();
        bool offer = due && m_count <= DAYS - 1;
        m_buttonClaimX2?.SetActive(offer);
        m_buttonClaim?.SetActive(false);
        m_comeBack?.SetActive(!offer);
        StopAllCoroutines();
        // The doubled offer comes first; the plain claim follows.
        if (offer && IsActiveAndEnabled) StartCoroutine(ShowClaimLater());
    }

    /// <summary>A skin day whose skin is owned shows the coins it pays instead, and says why.</summary>
    void ShowSkinDays()
    {
        foreach (var (index, skin) in SkinDays)
        {
            if (index >= m_days.Length || m_days[index] is not { } day) continue;
            bool owned = MainModel.unlockSkins.Contains(skin);
            day.Transform.Find(CHILD_ICON)?.GameObject.SetActive(!owned);
            day.Transform.Find(CHILD_ICON_COINS)?.GameObject.SetActive(owned);
            day.Transform.Find(CHILD_NOTE)?.GameObject.SetActive(owned);
            if (day.Transform.Find(CHILD_AMOUNT)?.GameObject.GetComponent<UiText>() is not { } amount) continue;
            if (!m_skinTitles.ContainsKey(index)) m_skinTitles[index] = amount.Text;
            amount.Text = owned ? GameUtils.CoinToString(SkinDayCoins(skin)) : m_skinTitles[index];
        }
    }

    IEnumerator<Wait> ShowClaimLater()
    {
        yield return Wait.Seconds(CLAIM_BUTTON_DELAY);
        m_buttonClaim?.SetActive(true);
    }

    public void ClaimOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        Claim(1);
    }

    public void ClaimX2Onclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (!HasReward()) return;
        // The video's reward raises the doubled-claim event, handled by OnClaimX2.
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_DAILY_REWARD_X2);
    }

    public void OnClaimX2() => Claim(2);

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.DailyReward);
    }

    /// <summary>Claims today's day once; a second claim on the same local day does nothing.</summary>
    public void Claim(int ratio)
    {
        if (!HasReward()) return;
        int day = NextDay(m_count);
        var prefs = GameServices.Prefs;
        // Stored before the grant, whose own save then writes the claim and the reward together.
        prefs.SetInt(KEY_COUNT, day);
        prefs.SetString(KEY_TIME, NowSeconds().ToString("R", CultureInfo.InvariantCulture));
        Grant(day, ratio);
        MainController.ClosePopup(PopupType.DailyReward);
        prefs.Save();
        InitRewards();
    }

    static double NowSeconds() => GameServices.Clock.UtcNow.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>
    /// What day <paramref name="day"/> pays, with <paramref name="ratio"/> 2 for a doubled claim. A skin is never
    /// doubled; a skin owned already pays its store price in coins instead, and that is doubled.
    /// </summary>
    public static void Grant(int day, int ratio)
    {
        switch (day)
        {
            case 0: MainController.BonusCoin(1000 * ratio); break;
            case 1: GrantSkin(2, ratio); break;
            case 2: MainController.BonusHeart(5 * ratio); break;
            case 3: MainController.BonusCoin(5000 * ratio); break;
            case 4: GrantSkin(14, ratio); break;
            case 5: MainController.BonusHeart(10 * ratio); break;
            case 6:
                int hearts = 10 * ratio;
                // The hearts are the profile's at once, so the coin bonus's save keeps them with the claim; only
                // their flight to the counter comes later.
                MainModel.totalHeart = MainModel.AddClamped(MainModel.totalHeart, hearts);
                MainController.BonusCoin(10000 * ratio);
                // Runs on the helper's carrier, so the hearts fly in although the popup has closed.
                if (CoroutineHelper.NewCoroutine(LateHearts(hearts)) == null) MainController.ShowBonusHeart(hearts);
                break;
        }
    }

    static void GrantSkin(int skin, int ratio)
    {
        if (MainModel.unlockSkins.Contains(skin)) MainController.BonusCoin(SkinDayCoins(skin) * ratio);
        else MainController.BuyCoinSkin(0, skin);
    }

    /// <summary>The coins a skin day pays when its skin is owned: the skin's price in the store.</summary>
    public static int SkinDayCoins(int skin)
    {
        var price = StoreConfig.Parse(MainModel.storeConfig)?.coin_skins.Find(c => c.skin == skin)?.price ?? 0;
        return price > 0 ? price : SKIN_DAY_FALLBACK_COINS;
    }

    static IEnumerator<Wait> LateHearts(int hearts)
    {
        yield return Wait.Seconds(DAY7_HEARTS_DELAY);
        MainController.ShowBonusHeart(hearts);
    }
}
