using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Opens and closes the home screen's popups, one at a time, queuing the rest in arrival order. The watch-a-video
/// offer is the exception: it opens over the popup that asked for it. Each popup object has a child "panel" that
/// scales in and out. When the last popup has gone with nothing queued the main panel comes back.
/// It also hides the developer panel behind three invisible taps: left, centre, right, each within 1 s, which
/// open it only while the developer's tools are on (<see cref="GameServices.DeveloperTools"/>).
/// </summary>
public sealed class PopupManager : Behaviour
{
    public const float ANIMATION_SECONDS = 0.25f;
    public const float CHEAT_TAP_SECONDS = 1f;
    public const string PanelName = "panel";

    /// <summary>The manager of the current screen.</summary>
    public static PopupManager? instance;

    // A popup in a slot is built when it is first asked for (opened, or looked at by the screen), not with the
    // home screen: building all of them up front froze the frame that leaves a level for a third of a second.
    public GameObject? m_store => GetPopup(PopupType.Store);
    public GameObject? m_dailyReward => GetPopup(PopupType.DailyReward);
    public GameObject? m_luckySpin => GetPopup(PopupType.LuckySpin);
    public GameObject? m_rateUs => GetPopup(PopupType.RateUs);
    public GameObject? m_unlockSkin => GetPopup(PopupType.UnlockSkin);
    public GameObject? m_treasure => GetPopup(PopupType.Treasure);
    public GameObject? m_shop => GetPopup(PopupType.Shop);
    public GameObject? m_watchAds => GetPopup(PopupType.WatchAds);
    public GameObject? m_leaderBoard => GetPopup(PopupType.LeaderBoard);
    public GameObject? m_pet => GetPopup(PopupType.Pet);
    readonly Dictionary<PopupType, GameObject> m_built = new();
    readonly Dictionary<PopupType, Func<GameObject>> m_builders = new();
    /// <summary>The developer panel: shown directly, never stacked.</summary>
    public GameObject? m_cheat;
    public readonly List<PopupData> m_queue = new();
    /// <summary>The popups open now, oldest first.</summary>
    public readonly List<GameObject> m_prev = new();
    public int m_cheatCounter = -1;

    // What a popup needs before it opens (the store reads its configuration text), by type.
    readonly Dictionary<PopupType, Action<object?>> m_init = new();

    protected override void Awake()
    {
        instance = this;
        MainController.openPopupEvent += OnOpenPopup;
        MainController.closePopupEvent += OnClosePopup;
        MainController.showDailyRewardEvent += OnShowDailyReward;
    }

    protected override void OnDestroy()
    {
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.closePopupEvent -= OnClosePopup;
        MainController.showDailyRewardEvent -= OnShowDailyReward;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Puts a popup object into its slot (replacing what was there). <paramref name="init"/> runs with the
    /// request's data just before each opening: the store hands it to <c>PopupStore.Init</c>.
    /// </summary>
    public void Add(PopupType type, GameObject popup, Action<object?>? init = null)
    {
        ArgumentNullException.ThrowIfNull(popup);
        CheckSlot(type);
        m_builders.Remove(type);
        m_built[type] = popup;
        SetInit(type, init);
    }

    /// <summary>
    /// Puts a popup's builder into its slot: the popup is built, hidden, the first time it is asked for.
    /// </summary>
    public void AddLazy(PopupType type, Func<GameObject> build, Action<object?>? init = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        CheckSlot(type);
        m_built.Remove(type);
        m_builders[type] = build;
        SetInit(type, init);
    }

    /// <summary>Whether the popup of this slot exists yet (the others wait for their first use).</summary>
    public bool IsBuilt(PopupType type) => m_built.ContainsKey(type);

    static void CheckSlot(PopupType type)
    {
        if (type is not (PopupType.Store or PopupType.DailyReward or PopupType.LuckySpin or PopupType.RateUs or PopupType.UnlockSkin
            or PopupType.Treasure or PopupType.Shop or PopupType.WatchAds or PopupType.LeaderBoard or PopupType.Pet))
            throw new ArgumentOutOfRangeException(nameof(type), type, "No popup slot for this type.");
    }

    void SetInit(PopupType type, Action<object?>? init)
    {
        if (init != null) m_init[type] = init;
        else m_init.Remove(type);
    }

    public GameObject? GetPopup(PopupType type)
    {
        if (m_built.TryGetValue(type, out var popup)) return popup;
        if (!m_builders.Remove(type, out var build)) return null;
        popup = build();
        popup.SetActive(false);
        m_built[type] = popup;
        return popup;
    }

    /// <summary>True when the daily reward can be claimed now.</summary>
    public bool HasDailyReward() => m_dailyReward?.GetComponent<PopupDailyReward>()?.HasReward() ?? false;

    /// <summary>The automatic offer: only when a reward is due and the calendar is not open or waiting already.</summary>
    void OnShowDailyReward()
    {
        if (IsOpenOrQueued(PopupType.DailyReward) || !HasDailyReward()) return;
        MainController.OpenPopup(PopupType.DailyReward);
    }

    bool IsOpenOrQueued(PopupType type)
    {
        var popup = GetPopup(type);
        return (popup != null && m_prev.Contains(popup)) || m_queue.Exists(q => q.pType == type);
    }

    void OnOpenPopup(PopupType type, object? data)
    {
        if (type == PopupType.WatchAds || m_prev.Count == 0) OpenPopup(type, data);
        else m_queue.Add(new PopupData(type, data));
    }

    /// <summary>Shows a popup now, whatever else is open.</summary>
    public void OpenPopup(PopupType type, object? data)
    {
        if (m_init.TryGetValue(type, out var init)) init(data);
        var popup = GetPopup(type);
        if (popup == null || popup.IsDestroyed) return;
        // The newest popup draws over the others (the video offer over the store).
        popup.Transform.SetAsLastSibling();
        popup.SetActive(true);
        var panel = Panel(popup);
        if (panel != null)
        {
            Host.Tweens.Kill(panel);
            if (type == PopupType.Treasure) panel.LocalScale = Vector2.One;
            else
            {
                panel.LocalScale = Vector2.Zero;
                panel.DoScale(1f, ANIMATION_SECONDS).SetEase(Ease.OutBack).SetUpdate(true);
            }
        }
        // Asked for again while open (a second video offer): one entry, or closing it once would leave it counted.
        if (!m_prev.Contains(popup)) m_prev.Add(popup);
    }

    void OnClosePopup(PopupType type)
    {
        var popup = GetPopup(type);
        if (popup == null || popup.IsDestroyed) return;
        var panel = Panel(popup);
        if (panel == null)
        {
            AfterClose(popup);
            return;
        }
        Host.Tweens.Kill(panel);
        panel.LocalScale = Vector2.One;
        panel.DoScale(0f, ANIMATION_SECONDS).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() => AfterClose(popup));
    }

    void AfterClose(GameObject popup)
    {
        if (IsDestroyed) return;
        if (!popup.IsDestroyed) popup.SetActive(false);
        m_prev.Remove(popup);
        // Something is still open: the popup under the video offer, say. The offer opened on its own
        // (nothing under it) falls through, so the main panel it hid comes back.
        if (m_prev.Count > 0) return;
        // The calendar waiting in the queue is skipped once nothing is due (claimed meanwhile).
        while (m_queue.Count > 0 && m_queue[0].pType == PopupType.DailyReward && !HasDailyReward()) m_queue.RemoveAt(0);
        if (m_queue.Count > 0)
        {
            var next = m_queue[0];
            m_queue.RemoveAt(0);
            OpenPopup(next.pType, next.data);
        }
        else
        {
            MainController.ShowMainUI();
        }
    }

    internal static void ResetStatics() => instance = null;

    static Transform? Panel(GameObject popup) => popup.Transform.Find(PanelName);

    public void CheatLeftOnclick()
    {
        if (m_cheatCounter != -1) return;
        StopAllCoroutines();
        m_cheatCounter = 0;
        StartCoroutine(ResetCheat());
    }

    public void CheatCenterOnclick()
    {
        if (m_cheatCounter != 0) return;
        StopAllCoroutines();
        m_cheatCounter = 1;
        StartCoroutine(ResetCheat());
    }

    public void CheatRightOnclick()
    {
        if (m_cheatCounter != 1) return;
        m_cheatCounter = -1;
        StopAllCoroutines();
        // A player's game has no level panel: a level set there would reach the online board.
        if (!GameServices.DeveloperTools || m_cheat == null || m_cheat.IsDestroyed) return;
        m_cheat.Transform.SetAsLastSibling();
        m_cheat.SetActive(true);
        var panel = Panel(m_cheat);
        if (panel != null) panel.LocalScale = Vector2.One;
    }

    IEnumerator<Wait> ResetCheat()
    {
        yield return Wait.RealSeconds(CHEAT_TAP_SECONDS);
        m_cheatCounter = -1;
    }
}
