using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The mini-game screen's controller: the ladder of mini-game levels (unlocked by coins or by a video), the iris
/// that opens onto the chosen mini-game, its end with the win coins or the loss, the revive offer, and the
/// follow-up buttons. The mini-games reach it through <see cref="instance"/>.
/// </summary>
public sealed partial class SquidGameScene : Behaviour, ISquidAdRewards
{
    public const int LEVEL_COUNT = 7;
    public const string TextComingSoon = "Coming Soon";
    public const string DefaultUnlocked = "1";
    public const string PREF_UNLOCK_LEVELS = "unlock-levels";
    public const string ADS_UNLOCK_LEVEL = "ads-unlock-level";
    public const int WIN_COIN_MIN = 50, WIN_COIN_MAX = 99;

    /// <summary>The ladder's list: ids are 1, 2, 3... in list order.</summary>
    public sealed class SquidConfig
    {
        public List<SquidLevelConfig> levels = new();
        public SquidLevelConfig? GetConfig(int id) => levels.FirstOrDefault(l => l.id == id);
    }

    public sealed class SquidLevelConfig
    {
        public int id;
        public string title = "";
        /// <summary>The coin total at which the level unlocks by itself.</summary>
        public int coin;
    }

    // Kept across reloads of the screen.
    public static SquidGameScene? instance;
    public static bool isFirst = true;
    public static int levelSelected;
    public static bool useOriginalSound => SquidGameOptions.useOriginalSound;

    /// <summary>Whether the device can reach the internet; desktops always can, tests say otherwise.</summary>
    public static Func<bool> IsOnline = static () => true;

    // Scene references, set by the screen builder.
    public string configJson = "";
    public UiText? textCoin, textCoinWin;
    public GameObject? m_notice;
    /// <summary>The red-light player's runner: the iris opens on it.</summary>
    public UiRect? player;
    public GameObject? maskObject;
    public UiRect? mask;
    public GameObject? game1, game2, game3, game4, game5, game6, game7;
    public GameObject? level;
    public GameObject? internetPanel, losePanel, winPanel, settingPanel, revivalPanel;
    /// <summary>Builds <see cref="settingPanel"/> when the settings first open (when it is not given built).</summary>
    public Func<GameObject>? settingPanelBuilder;
    public GameObject? watchAdsPopup;
    /// <summary>The line under the lose panel's heading, and what it says for each level.</summary>
    public UiText? textLose;
    public static readonly string[] LoseLines =
    {
        "You were caught moving!", "The candy broke!", "Your team was pulled over the edge!", "The glass broke!",
        "Your fighter was beaten!", "You ran out of marbles!", "You were cut down!",
    };
    public const string TextTimeUp = "Time is up!";
    /// <summary>The picture under each level's play, left showing under its result panel.</summary>
    public GameObject?[] backdrops = Array.Empty<GameObject?>();
    /// <summary>Shown on the win panel only when the next level can be played.</summary>
    public GameObject? buttonNext;
    /// <summary>The lose panel's paid next: a video, then the next game.</summary>
    public GameObject? buttonSkip;
    public List<Sprite?> levelSprites = new();

    // Run-time state.
    public SquidConfig m_config = new();
    public Vector2 m_startPosNotice;
    public bool m_stop;
    public int m_winCoin;
    public List<int> m_unlockedLevels = new();
    public GameObject? m_levelOnClick;
    public bool m_finished;

    bool m_subscribed;
    Sequence? m_noticeTween, m_maskTween;

    public static void ResetStatics()
    {
        instance = null;
        isFirst = true;
        levelSelected = 0;
        IsOnline = static () => true;
    }

    /// <summary>The component of a level, or null for a number outside the ladder or a level not built.</summary>
    public GameObject? Game(int levelId) => levelId switch
    {
        1 => game1, 2 => game2, 3 => game3, 4 => game4, 5 => game5, 6 => game6, 7 => game7, _ => null,
    };

    public bool IsPlayable(int levelId) => Game(levelId) != null;

    protected override void Awake()
    {
        if (!MainController.ConfigLoaded()) return;
        instance = this;
        AdsManager.squidScene = this;
        if (m_notice?.GetComponent<UiRect>() is { } banner) m_startPosNotice = banner.AnchoredPosition;
        MainController.noticeEvent += OnNotice;
        MainController.openPopupEvent += OnOpenPopup;
        MainController.closePopupEvent += OnClosePopup;
        m_subscribed = true;
        m_config = ParseConfig(configJson);
    }

    /// <summary>A damaged list gives one log line and an empty ladder.</summary>
    public static SquidConfig ParseConfig(string? json) =>
        GameJson.TryRead<SquidConfig>(json, "the mini-game level list") ?? new SquidConfig();

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.noticeEvent -= OnNotice;
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.closePopupEvent -= OnClosePopup;
        if (instance == this) instance = null;
        if (AdsManager.squidScene == this) AdsManager.squidScene = null;
        Host.Tweens.KillAll();
    }

    protected override void Start()
    {
        if (!m_subscribed) return;
        LoadLevelsUnlocked();
        PlayMusic();
        if (isFirst) ShowLevels();
        else Play(levelSelected);
        isFirst = false;
    }

    protected override void Update()
    {
        if (!m_subscribed) return;
        // The pause key (Esc, the pad's start) opens the settings panel, the mini-games' pause; with a panel open
        // the gate is shut and the panel takes the key.
        if (settingPanel is not { ActiveSelf: true } && (settingPanel != null || settingPanelBuilder != null) && Host.Actions.Play.Consume(InputAction.Pause)) SettingOnclick();
        bool online = IsOnline();
        internetPanel?.SetActive(!online);
        // One rule for every game: while a panel that pauses (the settings, a video, any popup) is open over a game,
        // its clock and its play stand still, as the level's pause does. The game's own result and revive panels
        // leave the clock running.
        if (!online || (GameUp() && PanelStack.Of(Host)?.PausesPlay == true)) Time.TimeScale = 0;
        else if (!MainModel.paused) Time.TimeScale = 1;
    }

    bool GameUp() => Up(game1) || Up(game2) || Up(game3) || Up(game4) || Up(game5) || Up(game6) || Up(game7);

    static bool Up(GameObject? game) => game is { ActiveSelf: true };

    public void PlayMusic() =>
        SoundManager.PlaySound(useOriginalSound ? GameConstant.AUDIO_SQUID_MUSIC_ORIGINAL : GameConstant.AUDIO_SQUID_MUSIC, true, true, 1);

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    // ---- the ladder ----

    public void LoadLevelsUnlocked()
    {
        m_unlockedLevels = ParseUnlocked(GameServices.Prefs.GetString(PREF_UNLOCK_LEVELS, DefaultUnlocked));
    }

    /// <summary>The stored list; a piece that is not a number is skipped.</summary>
    public static List<int> ParseUnlocked(string? text)
    {
        var list = new List<int>();
        foreach (var piece in (text ?? "").Split(','))
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) list.Add(n);
        return list;
    }

    public void SaveLevelsUnlocked()
    {
        var text = string.Join(",", m_unlockedLevels.Select(n => n.ToString(CultureInfo.InvariantCulture)));
        if (text.Length > 0) GameServices.Prefs.SetString(PREF_UNLOCK_LEVELS, text);
    }

    /// <summary>Unlocks by coins, for good: once saved, spending the coins does not lock the level again.</summary>
    public void UpdateUnlockedLevel()
    {
        for (int p = 1; p <= m_config.levels.Count; p++)
            if (!m_unlockedLevels.Contains(p) && MainModel.totalCoin >= m_config.levels[p - 1].coin) m_unlockedLevels.Add(p);
        SaveLevelsUnlocked();
    }

    public bool IsUnlocked(int position) => m_unlockedLevels.Contains(position);

    public Transform? LadderContent => level?.Transform.Find("scroll/Viewport/Content");

    public void ShowLevels()
    {
        level?.SetActive(true);
        if (textCoin != null) textCoin.Text = GameUtils.CoinToString(MainModel.totalCoin);
        var content = LadderContent;
        var template = level?.Transform.Find("scroll/Viewport/item")?.GameObject;
        if (content != null)
            for (int i = content.ChildCount - 1; i >= 0; i--)
            {
                var old = content.GetChild(i).GameObject;
                old.SetActive(false);
                GameObject.Destroy(old);
            }
        UpdateUnlockedLevel();
        if (content == null || template == null || Scene == null) return;
        for (int p = 1; p <= m_config.levels.Count; p++)
        {
            var record = m_config.levels[p - 1];
            var item = Scene.Instantiate(template, content);
            item.SetActive(true);
            item.Name = record.id.ToString(CultureInfo.InvariantCulture);
            if (p - 1 < levelSprites.Count && item.GetComponent<UiImage>() is { } picture && levelSprites[p - 1] is { } sprite) picture.Sprite = sprite;
            if (Child<UiText>(item, "title") is { } title)
            {
                title.Text = record.title;
                Group(GroupTitles)?.Add(title);
            }
            bool locked = !IsUnlocked(p);
            bool playable = IsPlayable(record.id);
            Show(item, "lock", locked);
            Show(item, "process", locked && playable);
            if (Child<UiText>(item, "process") is { } process)
            {
                process.Text = GameUtils.CoinProgress(MainModel.totalCoin, record.coin);
                Group(GroupCounts)?.Add(process);
            }
            Show(item, "soon", !playable);
            Show(item, "play", !locked && playable);
            var entry = item;
            if (item.GetComponent<Button>() is { } button) button.OnClick.AddListener(() => LevelOnclick(entry));
        }
    }

    /// <summary>The ladder's label groups: card titles, and coin counts, each shrink together.</summary>
    public const string GroupTitles = "titles", GroupCounts = "counts";

    UiTextGroup? Group(string name) => level?.Transform.Find("scroll/" + name)?.GameObject.GetComponent<UiTextGroup>();

    static T? Child<T>(GameObject item, string name) where T : class =>
        item.Transform.Find(name)?.GameObject is { } go ? go.GetComponent<T>() ?? go.GetComponentInChildren<T>(true) : null;

    static void Show(GameObject item, string name, bool show) => item.Transform.Find(name)?.GameObject.SetActive(show);

    public void LevelOnclick(GameObject entry)
    {
        if (m_stop) return;
        Click();
        if (!int.TryParse(entry.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || m_config.GetConfig(id) == null) return;
        // A level that is not built yet is never sold for a video.
        if (!IsPlayable(id))
        {
            MainController.ShowNotice(TextComingSoon);
            return;
        }
        int position = m_config.levels.IndexOf(m_config.GetConfig(id)!) + 1;
        if (IsUnlocked(position)) Play(id);
        else
        {
            m_levelOnClick = entry;
            MainController.OpenPopup(PopupType.WatchAds);
        }
    }

    public void UnlockLevelOnClick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(ADS_UNLOCK_LEVEL, null, watched =>
        {
            // Only a video watched to the end unlocks.
            if (watched) UnlockLevelByWatchAds();
        });
    }

    public void UnlockLevelByWatchAds()
    {
        if (m_levelOnClick == null) return;
        var content = LadderContent;
        if (content == null) return;
        int position = 0;
        for (int i = 0, p = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i).GameObject;
            if (child.IsDestroyed) continue;
            p++;
            if (child == m_levelOnClick) { position = p; break; }
        }
        m_levelOnClick = null;
        if (position == 0) return;
        if (!m_unlockedLevels.Contains(position)) m_unlockedLevels.Add(position);
        ShowLevels();
    }

    void OnOpenPopup(PopupType type, object? data)
    {
        if (type == PopupType.WatchAds) watchAdsPopup?.SetActive(true);
    }

    void OnClosePopup(PopupType type)
    {
        if (type == PopupType.WatchAds) watchAdsPopup?.SetActive(false);
    }

    public void CloseWatchAdsOnclick()
    {
        Click();
        m_levelOnClick = null;
        MainController.ClosePopup(PopupType.WatchAds);
    }

    // ---- the notice banner ----

    public void OnNotice(string message)
    {
        if (m_notice == null || m_notice.GetComponent<UiRect>() is not { } rect) return;
        if (Child<UiText>(m_notice, "text") is { } text) text.Text = message;
        m_noticeTween?.Kill();
        rect.AnchoredPosition = m_startPosNotice;
        m_notice.SetActive(true);
        var rest = m_startPosNotice;
        var down = rest - new Vector2(0, 400);
        m_noticeTween = Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, down, 0.5f))
            .AppendInterval(2f)
            .Append(Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, rest, 0.5f))
            .OnComplete(() => m_notice.SetActive(false))
            .SetTarget(this);
    }
}
