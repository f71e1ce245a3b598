using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The leaderboard popup: a level board and a coin board on two tabs, each a scrolling list of rows (rank, avatar,
/// name, value) filled one row per frame from <see cref="LeaderBoardManager.rankEvent"/>, the player's own row
/// picked out, and the player's own rank and value in a bar under the list. Rows are kept and reused between
/// fills so reopening and switching tabs make no new objects once the lists have been shown.
/// </summary>
public sealed class PopupLeaderBoard : Behaviour
{
    public const string TEXT_RANK = "rank", TEXT_NAME = "name", TEXT_LEVEL = "level", TEXT_COIN = "coin";
    public const string IMAGE_BADGE = "badge", IMAGE_AVATAR = "avatar";
    public const string YOU = "You";

    public static readonly ColorF MineColor = ColorF.FromHex("#FFE03D");
    public static readonly ColorF OthersColor = ColorF.White;

    public GameObject? m_tabLevel;
    public GameObject? m_tabCoin;
    public GameObject? m_levelContainer;
    public GameObject? m_levelItem;
    public GameObject? m_coinContainer;
    public GameObject? m_coinItem;
    public Toggle? m_toggleLevel;
    public Toggle? m_toggleCoin;
    public UiText? m_myRank;
    public UiText? m_myValue;
    public GameObject? m_loading;

    /// <summary>Shown instead of the spinner when a board cannot be had, with a way to ask again.</summary>
    public GameObject? m_error;
    public ScrollRect? m_levelScroll;
    public ScrollRect? m_coinScroll;
    public UiText? m_myName;
    public UiImage? m_myAvatar;
    /// <summary>The flag or the coin beside the player's own value, after the tab shown.</summary>
    public UiImage? m_myIcon;
    public Sprite? m_levelIcon;
    public Sprite? m_coinIcon;

    // The row looks: the builder hands them in, so the logic never needs the art.
    public Sprite? m_rowSprite;
    public Sprite? m_myRowSprite;
    public Sprite? m_badgeSprite;
    /// <summary>Medals for ranks 1, 2 and 3.</summary>
    public Sprite?[] m_medalSprites = Array.Empty<Sprite?>();
    /// <summary>The avatar picture for a server avatar id (a skin id, as text).</summary>
    public Func<string, Sprite?>? m_avatarFor;

    sealed class Row
    {
        public required GameObject Root;
        public UiImage? Background, Badge, Avatar;
        public UiText? Rank, Name, Value;
    }

    readonly List<Row> m_levelRows = new();
    readonly List<Row> m_coinRows = new();
    Routine? m_fillTask;
    bool m_shown;
    bool m_subscribed;

    /// <summary>The board the visible tab shows, or null while neither is on.</summary>
    public LeaderBoard? Showing { get; private set; }
    /// <summary>True while a page is being filled (rows still to come).</summary>
    public bool Filling => m_fillTask is { IsRunning: true };
    public bool IsError => m_error?.ActiveSelf ?? false;

    protected override void Awake()
    {
        // The toggles act only when the popup is shown: wired here so copies of the popup wire their own.
        m_toggleLevel?.OnValueChanged.AddListener(LevelOnclick);
        m_toggleCoin?.OnValueChanged.AddListener(CoinOnclick);
    }

    protected override void OnEnable()
    {
        m_shown = true;
        if (!m_subscribed)
        {
            LeaderBoardManager.rankEvent += OnRank;
            m_subscribed = true;
        }
        SetMine(0, 0);
        m_error?.SetActive(false);
        // Both are off at rest; switching the level tab on loads it.
        m_toggleCoin?.SetIsOnWithoutNotify(false);
        m_toggleLevel?.SetIsOnWithoutNotify(false);
        if (m_toggleLevel != null) m_toggleLevel.IsOn = true;
        else LevelOnclick(true);
    }

    protected override void OnDisable()
    {
        if (!m_shown) return;
        m_shown = false;
        Unsubscribe();
        m_toggleLevel?.SetIsOnWithoutNotify(false);
        m_toggleCoin?.SetIsOnWithoutNotify(false);
        StopAllCoroutines();
        m_fillTask = null;
        Showing = null;
    }

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        LeaderBoardManager.rankEvent -= OnRank;
        m_subscribed = false;
    }

    public void LevelOnclick(bool on)
    {
        if (on) Open(LeaderBoard.Level);
    }

    public void CoinOnclick(bool on)
    {
        if (on) Open(LeaderBoard.Coin);
    }

    /// <summary>Asks again for the board on the visible tab, after a failure.</summary>
    public void RetryOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        Open(Showing ?? LeaderBoard.Level);
    }

    /// <summary>The board on the web, at the player's own place.</summary>
    public void WebOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        LeaderBoardManager.api?.OpenBoardPage();
    }

    public void CloseOnclick() => MainController.ClosePopup(PopupType.LeaderBoard);

    void Open(LeaderBoard type)
    {
        if (!m_shown) return;
        // A page still filling for the other tab would hide the spinner of this one when it ends.
        StopCoroutine(m_fillTask);
        m_fillTask = null;
        Showing = type;
        m_loading?.SetActive(true);
        m_error?.SetActive(false);
        m_tabLevel?.SetActive(type == LeaderBoard.Level);
        m_tabCoin?.SetActive(type == LeaderBoard.Coin);
        if (m_myIcon != null) SetSprite(m_myIcon, type == LeaderBoard.Coin ? m_coinIcon : m_levelIcon);
        // Each opening starts at the top of its list.
        var scroll = type == LeaderBoard.Level ? m_levelScroll : m_coinScroll;
        if (scroll != null) scroll.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        var api = LeaderBoardManager.api;
        if (api != null) api.LoadBoard(type);
        else OnRank(type, null);
    }

    void OnRank(LeaderBoard type, RankResponse? list)
    {
        if (!m_shown || IsDestroyed || type == LeaderBoard.Skin) return;
        // An answer for the tab the player has left would overwrite the other tab's line and spinner; the tab
        // asks again whenever it is opened, so it loses nothing.
        if (type != Showing) return;
        StopCoroutine(m_fillTask);
        m_fillTask = null;
        if (list != null)
        {
            list.current_user ??= new RankInfo();
            list.current_user.criteria ??= new UserDataInfo();
            SetMine(list.current_user.rank, Value(type, list.current_user));
            if (m_myName != null) m_myName.Text = string.IsNullOrEmpty(list.current_user.name) ? YOU : list.current_user.name;
            if (m_myAvatar != null) SetSprite(m_myAvatar, m_avatarFor?.Invoke(list.current_user.avatar ?? ""));
        }
        m_fillTask = StartCoroutine(Fill(type, list));
    }

    static int Value(LeaderBoard type, RankInfo info) =>
        type == LeaderBoard.Coin ? info.criteria?.coin ?? 0 : info.criteria?.level ?? 0;

    void SetMine(int rank, int value)
    {
        if (m_myRank != null) m_myRank.Text = rank.ToString(CultureInfo.InvariantCulture);
        if (m_myValue != null) m_myValue.Text = GameUtils.CoinToString(value);
    }

    IEnumerator<Wait> Fill(LeaderBoard type, RankResponse? list)
    {
        yield return Wait.Frame;
        var rows = type == LeaderBoard.Level ? m_levelRows : m_coinRows;
        var container = type == LeaderBoard.Level ? m_levelContainer : m_coinContainer;
        var template = type == LeaderBoard.Level ? m_levelItem : m_coinItem;
        foreach (var r in rows) if (!r.Root.IsDestroyed && r.Root.ActiveSelf) r.Root.SetActive(false);
        if (list == null)
        {
            // Said plainly rather than a spinner that never stops.
            m_loading?.SetActive(false);
            m_error?.SetActive(true);
            m_fillTask = null;
            yield break;
        }
        var users = list.top_users ?? new List<RankInfo>();
        int myRank = list.current_user.rank;
        string valueName = type == LeaderBoard.Coin ? TEXT_COIN : TEXT_LEVEL;
        int mineAt = -1;
        for (int i = 0; i < users.Count; i++)
        {
            var user = users[i];
            if (user == null) continue;
            if (container == null || template == null || Scene == null) break;
            var row = RowAt(rows, i, template, container, valueName);
            if (row == null) break;
            bool mine = user.rank == myRank;
            FillRow(row, user, type, mine);
            if (!row.Root.ActiveSelf) row.Root.SetActive(true);
            if (mine) mineAt = i;
            if (i < users.Count - 1) yield return Wait.Frame;
        }
        m_loading?.SetActive(false);
        if (mineAt >= 0) ScrollTo(type, container, mineAt, users.Count);
        m_fillTask = null;
    }

    /// <summary>Brings the player's own row into the middle of the list, as far as the list can go.</summary>
    void ScrollTo(LeaderBoard type, GameObject? container, int index, int count)
    {
        var scroll = type == LeaderBoard.Level ? m_levelScroll : m_coinScroll;
        var rows = type == LeaderBoard.Level ? m_levelRows : m_coinRows;
        if (scroll?.Content == null || scroll.Viewport == null || container == null || index >= rows.Count) return;
        var layout = container.GetComponent<VerticalLayoutGroup>();
        float top = layout?.Padding.Top ?? 0, bottom = layout?.Padding.Bottom ?? 0, spacing = layout?.Spacing ?? 0;
        float rowHeight = rows[index].Root.GetComponent<UiRect>()?.SizeDelta.Y ?? 0;
        float view = scroll.Viewport.Rect.Height;
        float content = top + bottom + count * rowHeight + Math.Max(0, count - 1) * spacing;
        float y = top + index * (rowHeight + spacing) - (view - rowHeight) / 2;
        y = Math.Clamp(y, 0, Math.Max(0, content - view));
        scroll.Velocity = System.Numerics.Vector2.Zero;
        scroll.Content.AnchoredPosition = new System.Numerics.Vector2(scroll.Content.AnchoredPosition.X, y);
    }

    Row? RowAt(List<Row> rows, int index, GameObject template, GameObject container, string valueName)
    {
        while (rows.Count > 0 && rows[^1].Root.IsDestroyed) rows.RemoveAt(rows.Count - 1);
        if (index < rows.Count) return rows[index];
        var copy = Scene!.Instantiate(template, container.Transform);
        copy.Name = "row";
        var t = copy.Transform;
        var row = new Row
        {
            Root = copy,
            Background = copy.GetComponent<UiImage>(),
            Badge = t.Find(IMAGE_BADGE)?.GameObject.GetComponent<UiImage>(),
            Avatar = t.Find(IMAGE_AVATAR)?.GameObject.GetComponent<UiImage>(),
            Rank = t.Find(TEXT_RANK)?.GameObject.GetComponent<UiText>(),
            Name = t.Find(TEXT_NAME)?.GameObject.GetComponent<UiText>(),
            Value = t.Find(valueName)?.GameObject.GetComponent<UiText>(),
        };
        rows.Add(row);
        return row;
    }

    void FillRow(Row row, RankInfo user, LeaderBoard type, bool mine)
    {
        var color = mine ? MineColor : OthersColor;
        if (row.Rank != null) { row.Rank.Text = user.rank.ToString(CultureInfo.InvariantCulture); row.Rank.Color = color; }
        if (row.Name != null) { row.Name.Text = mine ? YOU : user.name ?? ""; row.Name.Color = color; }
        if (row.Value != null) { row.Value.Text = GameUtils.CoinToString(Value(type, user)); row.Value.Color = color; }
        if (row.Background != null) SetSprite(row.Background, mine ? m_myRowSprite ?? m_rowSprite : m_rowSprite);
        if (row.Badge != null)
        {
            int medal = user.rank - 1;
            SetSprite(row.Badge, medal >= 0 && medal < m_medalSprites.Length ? m_medalSprites[medal] : m_badgeSprite);
        }
        if (row.Avatar != null) SetSprite(row.Avatar, m_avatarFor?.Invoke(user.avatar ?? ""));
    }

    static void SetSprite(UiImage image, Sprite? sprite)
    {
        if (sprite != null) image.Sprite = sprite;
    }

    /// <summary>The rows shown on a board's page now, top to bottom.</summary>
    public IEnumerable<GameObject> ShownRows(LeaderBoard type) =>
        (type == LeaderBoard.Coin ? m_coinRows : m_levelRows).Where(r => !r.Root.IsDestroyed && r.Root.ActiveSelf).Select(r => r.Root);
}
