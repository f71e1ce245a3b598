using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// One page of the store: a list of cards filled from the configuration, a hero preview and the buttons that
/// act on the selected card. The list is rebuilt every time the page opens, one card per frame.
/// </summary>
public abstract class TabStore : Behaviour
{
    public GameObject? m_item;
    public GameObject? m_content;
    public GameObject? m_buttonSelect;
    public GameObject? m_buttonBuy;
    public GameObject? m_buttonTry;
    public GameObject? m_buttonAds;
    public SkeletonGraphic? m_figure;
    /// <summary>Shown in place of the wear button when the selected card is the one worn.</summary>
    public GameObject? m_textWorn;
    public StoreItem? m_selected;

    protected readonly List<StoreItem> m_items = new();
    bool m_subscribed;

    /// <summary>The cards made so far, in list order.</summary>
    public IReadOnlyList<StoreItem> Items => m_items;

    /// <summary>True once every card of the last <c>Init</c> is made.</summary>
    public bool IsFilled { get; protected set; }

    /// <summary>Price text on the buy button when the coins do not reach it.</summary>
    public static readonly ColorF TooDearColor = ColorF.FromHex("#FF6B6B");
    public static readonly ColorF TooDearTint = new(0.82f, 0.82f, 0.82f);

    protected override void Awake()
    {
        Subscribe();
        MainController.updateCoinEvent += OnCoins;
        MainController.bonusCoinEvent += OnCoins;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        Unsubscribe();
        MainController.updateCoinEvent -= OnCoins;
        MainController.bonusCoinEvent -= OnCoins;
        m_subscribed = false;
    }

    // The buy button shows whether the coins reach the price, so it follows the counter.
    void OnCoins(int _)
    {
        if (m_selected != null && GameObject.ActiveInHierarchy) SelectItem();
    }

    protected abstract void Subscribe();
    protected abstract void Unsubscribe();

    /// <summary>The id the hero wears on this page's kind of item.</summary>
    protected abstract int WornId { get; }

    /// <summary>Shows the selected card's look on the preview and the buttons that fit it.</summary>
    public abstract void SelectItem();

    /// <summary>Whether the card counts as owned for its buttons and its look.</summary>
    protected abstract bool Owns(StoreItem item);

    public void ItemOnclick(StoreItem item)
    {
        Click();
        Select(item);
    }

    protected void Select(StoreItem item)
    {
        if (m_selected != null && m_selected != item && !m_selected.IsDestroyed) m_selected.Focus(false);
        item.Focus(true);
        m_selected = item;
        SelectItem();
    }

    // ---- hub events (for the selected card; the worn badges follow every change) ----

    protected void OnUpdateStore(int id)
    {
        if (m_selected == null || m_selected.Id != id) return;
        SelectItem();
        // A skin worn on trial raises this too: only a card that is really owned loses its lock.
        if (Owns(m_selected)) m_selected.Unlock();
        if (m_selected is StoreRescueSkinItem rescue && Owns(rescue)) rescue.m_video?.SetActive(false);
    }

    protected void OnChange(int oldId, int newId)
    {
        foreach (var item in m_items)
        {
            if (!item.IsDestroyed) item.ShowWorn(item.Id == newId);
        }
        if (m_selected != null && (m_selected.Id == oldId || m_selected.Id == newId)) SelectItem();
    }

    // ---- shared pieces of the buttons ----

    protected static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    protected static void SetActive(GameObject? obj, bool active) => obj?.SetActive(active);

    protected static void SetText(GameObject? button, string child, string text)
    {
        var label = button?.Transform.Find(child)?.GameObject.GetComponent<UiText>();
        if (label != null) label.Text = text;
    }

    /// <summary>The buttons of an owned card: wear unless worn, and the video for coins.</summary>
    protected void ShowOwned(bool worn, int coinAds)
    {
        SetActive(m_buttonSelect, !worn);
        SetActive(m_textWorn, worn);
        SetActive(m_buttonAds, true);
        SetText(m_buttonAds, "text-coin-ads", GameUtils.CoinToString(coinAds));
    }

    protected void HideOwned()
    {
        SetActive(m_buttonSelect, false);
        SetActive(m_textWorn, false);
        SetActive(m_buttonAds, false);
    }

    /// <summary>The buy button always takes clicks (too few coins opens the video offer) and always knows its price.</summary>
    protected void ShowPrice(int price, bool visible)
    {
        if (m_buttonBuy == null) return;
        SetText(m_buttonBuy, "text-price", GameUtils.CoinToString(price));
        // Still clickable when too dear (it offers a video for coins), but it says so.
        bool affordable = MainModel.totalCoin >= price;
        if (m_buttonBuy.GetComponent<Button>() is { } b)
        {
            b.Interactable = true;
            if (b.Look is { } look) look.NormalTint = look.HighlightedTint = affordable ? ColorF.White : TooDearTint;
            b.Refresh();
        }
        if (PriceText is { } text) text.Color = affordable ? ColorF.White : TooDearColor;
        m_buttonBuy.SetActive(visible);
    }

    /// <summary>Whether the buy button shows the coins falling short of the price.</summary>
    public bool ShowsTooDear => PriceText is { } text && text.Color == TooDearColor;

    UiText? PriceText => m_buttonBuy?.Transform.Find("text-price")?.GameObject.GetComponent<UiText>();

    protected static void Video(string placement, object? data, GameConstant.VideoCallback? done = null) =>
        AdsManager.Instance?.ShowVideoReward(placement, data, done);

    public void OnclickAds()
    {
        Click();
        Video(GameConstant.ADS_COINS_500, null);
    }

    protected static string IdText(int id) => id.ToString(CultureInfo.InvariantCulture);

    protected void PreviewSkin(int skin)
    {
        // The figure holds the worn weapon, so a skin is seen as it will be played.
        if (m_figure != null) GameExtension.SetMixSkin(m_figure, IdText(skin), "kiem" + IdText(MainModel.currentWeapon));
    }
}

/// <summary>A page over one list of the store configuration, with cards of one kind.</summary>
public abstract class TabStore<TConfig, TItem> : TabStore where TConfig : class where TItem : StoreItem<TConfig>
{
    Routine? m_fill;

    public TItem? Selected => m_selected as TItem;

    public void Init(List<TConfig> list)
    {
        StopAllCoroutines();
        OnInit();
        IsFilled = false;
        m_fill = StartCoroutine(Fill(list));
    }

    protected virtual void OnInit() { }

    protected abstract int IdOf(TConfig record);
    protected abstract void InitItem(TItem item, TConfig record, bool selected);

    IEnumerator<Wait> Fill(List<TConfig> list)
    {
        yield return Wait.Frame;
        if (m_content != null)
        {
            foreach (var child in m_content.Transform.Children.ToArray()) GameObject.Destroy(child.GameObject);
        }
        m_items.Clear();
        m_selected = null;
        TItem? first = null;
        int worn = WornId;
        foreach (var record in list)
        {
            if (m_item == null || m_content == null || Scene == null) break;
            var copy = Scene.Instantiate(m_item, m_content.Transform);
            copy.SetActive(true);
            var item = copy.GetComponent<TItem>();
            if (item == null) { GameObject.Destroy(copy); break; }
            InitItem(item, record, false);
            m_items.Add(item);
            item.m_tab = this;
            first ??= item;
            // The worn card is picked out as the page opens, without the click a player's choice makes.
            if (IdOf(record) == worn) Select(item);
            yield return Wait.Frame;
        }
        if (m_selected == null && first != null) Select(first);
        IsFilled = true;
        m_fill = null;
    }

    protected override void OnDisable()
    {
        // A half-made list stays as it is until the page opens again.
        if (m_fill != null) StopCoroutine(m_fill);
        m_fill = null;
    }
}
