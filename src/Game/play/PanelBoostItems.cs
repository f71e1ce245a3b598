/*
 * Offers up to two boosts, takes payment and tells the hub when the fight may go on. Init must run
 * before the boss offers its records, since they arrive only through hub events. OnActiveItem
 * fills and counts a row; the click handlers check the offer and then pay coins or ask for a
 * video. A row is marked as taken only in OnUseItem, when the hub's use event brings its record.
 * Once no counted row is left, a delayed routine calls Close, the same method the close button
 * uses.
 */
using Engine;

namespace Game;

/// <summary>
/// The boosts sold before a boss fight: a damage row and a health row, each bought with coins or a video.
/// The boss offers its two records through the hub; the panel closes after the last purchase (half a second
/// later) or by its close button, and hands over with <see cref="GameController.BoostItem"/> exactly once.
/// </summary>
public sealed class PanelBoostItems : Behaviour
{
    /// <summary>The offer rows; each has "title", "button-buy" (with "text") and "button-get".</summary>
    public GameObject? m_itemDamage;
    public GameObject? m_itemHealth;
    public BoostDamageItem? m_damage;
    public BoostHealthItem? m_health;
    /// <summary>
    /// Rows offered and not yet taken. With both offered it is 2, buying damage makes it 1, and
    /// buying health makes it 0, which starts the delayed close.
    /// </summary>
    public int m_count;

    bool m_subscribed;
    bool m_closed;
    /// <summary>
    /// The delayed close while it is pending, otherwise null.
    /// </summary>
    Routine? m_wait;

    public bool IsClosed => m_closed;

    /// <summary>
    /// Repeated calls subscribe once but reset the count each time, so a call after the rows are
    /// offered would lose them from the count.
    /// </summary>
    public void Init()
    {
        if (!m_subscribed)
        {
            GameController.activeBoostItemEvent += OnActiveItem;
            GameController.useBoostItemEvent += OnUseItem;
            m_subscribed = true;
        }
        m_count = 0;
    }

    /// <summary>
    /// The events are static and would keep calling a destroyed panel. The flag lets an explicit
    /// call and OnDestroy both run.
    /// </summary>
    public void Clear()
    {
        if (!m_subscribed) return;
        GameController.activeBoostItemEvent -= OnActiveItem;
        GameController.useBoostItemEvent -= OnUseItem;
        m_subscribed = false;
    }

    protected override void OnDestroy() => Clear();

    /// <summary>The level screen shows the panel for a boss that offers something.</summary>
    public void Show()
    {
        m_closed = false;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The record is kept even when its row is missing or inactive. Only an active row is filled
    /// and counted, and it also reopens a closed panel.
    /// </summary>
    public void OnActiveItem(object? record)
    {
        GameObject? row;
        int price, ratio;
        bool active;
        string kind;
        switch (record)
        {
            case BoostDamageItem d: m_damage = d; row = m_itemDamage; (price, ratio, active, kind) = (d.price, d.ratio, d.active, " DAMAGE"); break;
            case BoostHealthItem h: m_health = h; row = m_itemHealth; (price, ratio, active, kind) = (h.price, h.ratio, h.active, " HEALTH"); break;
            default: return;
        }
        if (row == null) return;
        row.SetActive(active);
        if (!active) return;
        m_closed = false;
        var title = Child(row, "title")?.GetComponent<UiText>();
        if (title != null) title.Text = "X" + ratio.ToString(System.Globalization.CultureInfo.InvariantCulture) + kind;
        var buy = Child(row, "button-buy");
        if (buy != null)
        {
            buy.SetActive(true);
            var button = buy.GetComponent<Button>();
            if (button != null) button.Interactable = MainModel.totalCoin >= price;
            var text = buy.Transform.Find("text")?.GameObject.GetComponent<UiText>();
            if (text != null) text.Text = GameUtils.CoinToString(price);
        }
        Child(row, "button-get")?.SetActive(true);
        m_count += 1;
    }

    static GameObject? Child(GameObject row, string name) => row.Transform.Find(name)?.GameObject;

    /// <summary>
    /// True while the row can still be taken. OnUseItem hides the buy button, so that button
    /// doubles as the "not yet taken" mark; a row without one is never on offer.
    /// </summary>
    static bool Offered(GameObject? row) => row != null && row.ActiveSelf && Child(row, "button-buy") is { ActiveSelf: true };

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    public void BuyItemDamageOnclick()
    {
        Click();
        if (m_closed || m_damage == null || !Offered(m_itemDamage) || MainModel.totalCoin < m_damage.price) return;
        // The coins go first, so the check of the other row below sees the reduced balance: with
        // 500 coins and both prices at 300, 200 remain and health becomes unbuyable.
        MainController.UpdateCoin(-m_damage.price);
        GameController.UseBoostItem(m_damage);
        if (m_health != null) SetBuyable(m_itemHealth, MainModel.totalCoin >= m_health.price);
    }

    public void BuyItemHealthOnclick()
    {
        Click();
        if (m_closed || m_health == null || !Offered(m_itemHealth) || MainModel.totalCoin < m_health.price) return;
        MainController.UpdateCoin(-m_health.price);
        GameController.UseBoostItem(m_health);
        if (m_damage != null) SetBuyable(m_itemDamage, MainModel.totalCoin >= m_damage.price);
    }

    static void SetBuyable(GameObject? row, bool on)
    {
        var button = row == null ? null : Child(row, "button-buy")?.GetComponent<Button>();
        if (button != null) button.Interactable = on;
    }

    public void GetItemDamageOnclick()
    {
        Click();
        if (m_closed || m_damage == null || !Offered(m_itemDamage)) return;
        // Asking for the video leaves the row as it is; the record goes along so that the reward
        // can name this boost.
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_GAME_BOOST_DAMAGE, m_damage);
    }

    public void GetItemHealthOnclick()
    {
        Click();
        if (m_closed || m_health == null || !Offered(m_itemHealth)) return;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_GAME_BOOST_HEALTH, m_health);
    }

    public void OnUseItem(object? record)
    {
        var row = record switch { BoostDamageItem => m_itemDamage, BoostHealthItem => m_itemHealth, _ => null };
        // A row already taken (or never offered) counts once only.
        if (row == null || !Offered(row)) return;
        m_count -= 1;
        Child(row, "button-buy")?.SetActive(false);
        Child(row, "button-get")?.SetActive(false);
        // The routine needs an active object to run on, so a hidden panel starts none.
        if (m_count <= 0 && !m_closed && GameObject.ActiveInHierarchy) m_wait = StartCoroutine(CloseLater());
    }

    IEnumerator<Wait> CloseLater()
    {
        yield return Wait.RealSeconds(0.5f);
        // Cleared before Close, which would otherwise stop the routine it is being called from.
        m_wait = null;
        Close();
    }

    public void CloseOnclick()
    {
        Click();
        Close();
    }

    void Close()
    {
        if (m_wait != null) StopCoroutine(m_wait);
        m_wait = null;
        if (m_closed) return;
        // Set before the hand-over, so a close triggered from within BoostItem returns at the
        // check above.
        m_closed = true;
        GameController.BoostItem();
        GameObject.SetActive(false);
    }
}
