/*
 * Keeps three views of each slot's look in step: the saved choice in the preferences, the look
 * being tried in m_selected, and what the room objects show. Opening runs through OnShow, which
 * slides the panels in and a few frames later fills the list and buttons for m_currentItem. A
 * click on a look goes through TryLook, which changes m_selected, redraws the room object and
 * refreshes notices and buttons; buying and unlocking write the unlocked list, selecting writes
 * the saved look. Start must have read the catalogue before prices mean anything, and
 * InitItemsSelected must run after each change of slot, because the buttons look prices up in the
 * list it sets.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The room editor over the home screen: a menu of the room's seven decoration slots, the list of looks of the
/// slot being edited, and the buttons that keep, buy or earn (by video) the look being tried. Tries show on the
/// room at once but are saved only by the select button; leaving drops them. It also dresses the room from the
/// saved looks when the home screen starts.
/// </summary>
public sealed class ThemeUI : Behaviour
{
    /// <summary>
    /// These names also serve as the names of the menu entries, room objects and list templates,
    /// and as the ends of the preference keys, so changing one loses saved choices and breaks the
    /// lookups by name.
    /// </summary>
    public const string ITEM_WALL = "wall", ITEM_BED = "bed", ITEM_CURTAINS = "curtains", ITEM_DECO = "deco",
        ITEM_DECO_LEFT = "deco-left", ITEM_DECO_RIGHT = "deco-right", ITEM_PAINT = "paint";
    /// <summary>
    /// PREFIX_DATA plus a slot holds the one look chosen for it; PREFIX_DATA_UNLOCK plus a slot
    /// holds its unlocked looks joined by commas.
    /// </summary>
    public const string PREFIX_DATA = GameConstant.PLAYER_PREF_THEME, PREFIX_DATA_UNLOCK = GameConstant.PLAYER_PREF_THEME_UNLOCK;
    public const string DEFAULT_BED = "Giuong1", DEFAULT_WALL = "Tuong1";
    public const string NAME_NOTHING = "nothing", NAME_CHECK = "check", NAME_NOTICE = "notice";
    public const string BUTTON_SELECT = "button-select", BUTTON_GET = "button-get", BUTTON_BUY = "button-buy", BUTTON_BUY_TEXT = "button-buy/text";
    public const float PANEL_SECONDS = 0.5f;

    public static readonly string[] Slots = { ITEM_WALL, ITEM_BED, ITEM_CURTAINS, ITEM_DECO, ITEM_DECO_LEFT, ITEM_DECO_RIGHT, ITEM_PAINT };

    public string? m_configText;
    public GameObject? m_container;
    public GameObject? m_notice;
    public GameObject? m_control;
    public GameObject? m_panelItems;
    public GameObject? m_itemsDetailContent;
    public GameObject? m_panelItemsDetail;
    public Transform? m_showItemArrow;
    public Transform? m_showItemDetailArrow;
    public GameObject? m_buttonNothing;
    public List<GameObject> m_decoObjects = new();
    public List<GameObject> m_items = new();
    public List<GameObject> m_itemsTemplate = new();
    public List<Sprite> m_spritesBed = new();
    public List<Sprite> m_spritesWall = new();
    public List<Sprite> m_spritesCurtains = new();
    public List<Sprite> m_spritesDeco = new();
    public List<Sprite> m_spritesDecoLeft = new();
    public List<Sprite> m_spritesDecoRight = new();
    public List<Sprite> m_spritesPaint = new();
    /// <summary>
    /// Which way each panel last went, set as the slide starts rather than when it ends. The show
    /// methods return early when the flag already matches.
    /// </summary>
    public bool m_isShowPanelItems;
    public bool m_isShowPanelDetail;
    /// <summary>
    /// Where the panels rest while hidden, read in Start; the item panel uses only X and the detail
    /// panel only Y.
    /// </summary>
    public Vector2 m_posHideItems;
    public Vector2 m_posHidePanelDetail;
    public Tween? m_tweenItems;
    public Tween? m_tweenItemsDetail;
    /// <summary>
    /// The menu entry of the slot being edited; its object name is the slot's name.
    /// </summary>
    public GameObject? m_currentItem;
    /// <summary>
    /// Look name to the check mark of its list entry, for the slot being edited only; rebuilt with
    /// the list.
    /// </summary>
    public Dictionary<string, GameObject> m_currentItemsDetail = new();
    public ThemeInfo m_config = new();
    public Dictionary<string, List<string>> m_unlocked = new();
    /// <summary>
    /// Slot to the look now being tried. It equals the saved look after LoadSelected and drifts
    /// from it with each try until the select button saves it.
    /// </summary>
    public Dictionary<string, string> m_selected = new();
    /// <summary>
    /// The catalogue entries of the slot whose list was built last. SelectedInfo searches here, so
    /// it answers correctly only for that slot.
    /// </summary>
    public List<DecoInfo> m_decoInfoSelected = new();

    bool m_subscribed;
    Routine? m_showRoutine;
    Routine? m_exitRoutine;

    /// <summary>The slot being edited, or null before the editor first opens.</summary>
    public string? CurrentSlot => m_currentItem?.Name;

    /// <summary>True while the editor is open.</summary>
    public bool IsEditing => m_container is { ActiveSelf: true };

    /// <summary>
    /// Serves both as the look of a slot with nothing saved and as its starting unlocked list, so
    /// the default bed and wall count as owned from the start.
    /// </summary>
    public static string DefaultLook(string slot) => slot switch
    {
        ITEM_BED => DEFAULT_BED,
        ITEM_WALL => DEFAULT_WALL,
        _ => "",
    };

    /// <summary>Bed and wall always show something; the other slots may be left empty.</summary>
    public static bool OffersNothing(string slot) => slot is not (ITEM_BED or ITEM_WALL);

    public static string SavedLook(string slot) => GameServices.Prefs.GetString(PREFIX_DATA + slot, DefaultLook(slot));

    /// <summary>
    /// A stored "A,B" becomes a list of two looks; with nothing stored, the bed's list holds just
    /// "Giuong1".
    /// </summary>
    public static List<string> LoadUnlocked(string slot) =>
        GameServices.Prefs.GetString(PREFIX_DATA_UNLOCK + slot, DefaultLook(slot)).Split(',').ToList();

    protected override void Awake()
    {
        MainController.editThemeEvent += OnShow;
        MainController.unlockThemeEvent += OnUnlock;
        m_subscribed = true;
        // Starts closed: this hides the container and also asks for the main UI.
        OnShow(false);
    }

    protected override void OnDestroy()
    {
        // Only a completed Awake has handlers to take off.
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.editThemeEvent -= OnShow;
        MainController.unlockThemeEvent -= OnUnlock;
        // The slides write to the panels' rects through closures, so they must stop before those
        // objects go.
        m_tweenItems?.Kill();
        m_tweenItemsDetail?.Kill();
    }

    protected override void Start()
    {
        m_config = ThemeInfo.Parse(m_configText);
        foreach (var slot in Slots) m_unlocked[slot] = LoadUnlocked(slot);
        // Must come before the dressing, which reads the looks from m_selected.
        LoadSelected();
        InitDecoObjects(reset: true);
        // The builder lays the panels out at once, so their hidden places are known now.
        if (Rect(m_panelItems) is { } items) m_posHideItems = items.AnchoredPosition;
        if (Rect(m_panelItemsDetail) is { } detail) m_posHidePanelDetail = detail.AnchoredPosition;
        m_isShowPanelItems = false;
        m_isShowPanelDetail = false;
    }

    void LoadSelected()
    {
        // Overwrites any unsaved try; opening and leaving the editor both drop tries this way.
        foreach (var slot in Slots) m_selected[slot] = SavedLook(slot);
    }

    string Selected(string slot) => m_selected.TryGetValue(slot, out var look) ? look : "";

    // ---- dressing the room ----

    public List<Sprite> SpritesFor(string slot) => slot switch
    {
        ITEM_WALL => m_spritesWall,
        ITEM_BED => m_spritesBed,
        ITEM_CURTAINS => m_spritesCurtains,
        ITEM_DECO => m_spritesDeco,
        ITEM_DECO_LEFT => m_spritesDecoLeft,
        ITEM_DECO_RIGHT => m_spritesDecoRight,
        ITEM_PAINT => m_spritesPaint,
        _ => new List<Sprite>(),
    };

    public GameObject? DecoObject(string slot) => m_decoObjects.Find(o => o != null && o.Name == slot);

    void InitDecoObjects(bool reset)
    {
        foreach (var slot in Slots) InitDecoObject(slot, Selected(slot), reset);
    }

    /// <summary>
    /// Puts a look on the slot's room object. With reset it also ends running tweens and restores
    /// full scale; TryLook passes false because it calls this from inside its own tween sequence,
    /// which StopTweens would kill halfway.
    /// </summary>
    public void InitDecoObject(string slot, string look, bool reset)
    {
        var obj = DecoObject(slot);
        if (obj == null) return;
        // An empty look, or a name no sprite carries, gives null, and the slot is then drawn as
        // empty.
        var sprite = look.Length == 0 ? null : SpritesFor(slot).Find(s => s.Name == look);
        if (slot == ITEM_WALL)
        {
            Dress(obj.GetComponent<UiImage>(), sprite, nativeSize: false);
        }
        else if (slot == ITEM_CURTAINS)
        {
            foreach (var side in new[] { "curtains-left", "curtains-right" })
            {
                var image = obj.Transform.Find(side)?.GameObject.GetComponent<UiImage>();
                Dress(image, sprite, nativeSize: false);
                // Each curtain takes its width from the sprite but keeps its own height.
                if (sprite != null && image?.GetComponent<UiRect>() is { } rect) rect.SizeDelta = new Vector2(sprite.Size.X, rect.SizeDelta.Y);
            }
            // Their rod shows with them only.
            if (obj.Transform.Find("rod")?.GameObject.GetComponent<UiImage>() is { } rod) rod.Color = rod.Color.WithAlpha(sprite == null ? 0f : 1f);
        }
        else
        {
            Dress(obj.GetComponent<UiImage>(), sprite, nativeSize: true);
        }
        if (reset)
        {
            StopTweens(obj);
            obj.Transform.LocalScale = Vector2.One;
        }
    }

    /// <summary>
    /// An empty slot is made transparent instead of inactive, so its object can still be animated
    /// and dressed again later; a real sprite brings the alpha back to 1.
    /// </summary>
    static void Dress(UiImage? image, Sprite? sprite, bool nativeSize)
    {
        if (image == null) return;
        image.Sprite = sprite;
        if (sprite != null && nativeSize) image.SetNativeSize();
        image.Color = image.Color.WithAlpha(sprite == null ? 0f : 1f);
    }

    void StopTweens(GameObject obj)
    {
        // Tweens may be registered under the transform or under the object itself, so both targets
        // are cleared.
        Host.Tweens.Kill(obj.Transform);
        Host.Tweens.Kill(obj);
    }

    // ---- showing and hiding ----

    public void OnShow(bool show)
    {
        if (!show)
        {
            m_container?.SetActive(false);
            MainController.ShowMainUI();
            return;
        }
        // An exit still waiting for its slide would otherwise close the editor that has just been
        // reopened.
        StopCoroutine(m_exitRoutine);
        m_exitRoutine = null;
        m_container?.SetActive(true);
        // Clearing the flags first makes both calls below start a slide; with a flag left true,
        // the early return would skip it.
        m_isShowPanelItems = false;
        m_isShowPanelDetail = false;
        ShowDetailPanel(true);
        ShowItemPanel(true);
        LoadSelected();
        // The first opening starts on the "deco" slot; later ones return to the slot edited last.
        m_currentItem ??= m_items.Find(i => i.Name == ITEM_DECO);
        // A quick second opening restarts the wait, so only one fill runs.
        StopCoroutine(m_showRoutine);
        m_showRoutine = StartCoroutine(FillAfterShow());
    }

    IEnumerator<Wait> FillAfterShow()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        yield return Wait.Frame;
        m_showRoutine = null;
        m_notice?.SetActive(false);
        RefreshItems();
        foreach (var item in m_items) SetNotice(item, false);
        InitItemsSelected();
        InitDecoObjects(reset: true);
        // InitItemsSelected ends with this call too, but it returns early when there is no list
        // content; the buttons are still set here.
        InitControl();
    }

    /// <summary>The slot being edited is opaque in the menu, the others half transparent.</summary>
    void RefreshItems()
    {
        foreach (var item in m_items)
            if (item.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(item == m_currentItem ? 1f : 0.5f);
    }

    static void SetNotice(GameObject item, bool on) => item.Transform.Find(NAME_NOTICE)?.GameObject.SetActive(on);

    // ---- panels ----

    public void ShowItemPanel(bool show)
    {
        if (m_isShowPanelItems == show) return;
        m_isShowPanelItems = show;
        Flip(m_showItemArrow, show);
        if (Rect(m_panelItems) is not { } rect) return;
        // The new slide starts from wherever the panel is now, so reversing halfway does not jump;
        // the old one must go first or both would write the position.
        m_tweenItems?.Kill();
        // Shown is always X 0. With a recorded hidden X of -300, for example, closing slides from
        // 0 to -300 and opening goes back.
        float to = show ? 0 : m_posHideItems.X;
        m_tweenItems = Host.Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), to, PANEL_SECONDS).SetTarget(rect);
    }

    /// <summary>
    /// Works like ShowItemPanel, but slides along Y.
    /// </summary>
    public void ShowDetailPanel(bool show)
    {
        if (m_isShowPanelDetail == show) return;
        m_isShowPanelDetail = show;
        Flip(m_showItemDetailArrow, show);
        if (Rect(m_panelItemsDetail) is not { } rect) return;
        m_tweenItemsDetail?.Kill();
        float to = show ? 0 : m_posHidePanelDetail.Y;
        m_tweenItemsDetail = Host.Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), to, PANEL_SECONDS).SetTarget(rect);
    }

    static void Flip(Transform? arrow, bool shown)
    {
        if (arrow == null) return;
        // Mirrors the arrow by the sign of its X scale and leaves Y alone.
        arrow.LocalScale = new Vector2(shown ? 1 : -1, arrow.LocalScale.Y);
    }

    static UiRect? Rect(GameObject? obj) => obj?.GetComponent<UiRect>();

    /// <summary>Toggles the slot menu; a given arrow becomes the one that flips with it.</summary>
    public void ShowItemOnclick(Transform? arrow = null)
    {
        Click();
        if (arrow != null) m_showItemArrow = arrow;
        ShowItemPanel(!m_isShowPanelItems);
    }

    public void ShowPanelDetailOnclick()
    {
        Click();
        ShowDetailPanel(!m_isShowPanelDetail);
    }

    // ---- choosing a slot and a look ----

    public void ItemOnclick(GameObject entry)
    {
        Click();
        // Pressing the slot already being edited leaves its list and any try untouched.
        if (entry == m_currentItem) return;
        ShowDetailPanel(true);
        // The slot left behind keeps its try in m_selected, so several slots can hold unsaved
        // looks at once.
        m_currentItem = entry;
        RefreshItems();
        InitItemsSelected();
        if (DecoObject(entry.Name) is { } obj)
        {
            StopTweens(obj);
            // The shake starts from full scale even if an earlier one was cut short.
            obj.Transform.LocalScale = Vector2.One;
            obj.Transform.DoShakeScale(0.2f, 1, 10, 90, true);
        }
    }

    /// <summary>Rebuilds the look list of the slot being edited: "none" (where offered) and one entry per look.</summary>
    public void InitItemsSelected()
    {
        var content = m_itemsDetailContent?.Transform;
        string? slot = CurrentSlot;
        if (content == null || slot == null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).GameObject;
            if (child.Name == NAME_NOTHING || child.IsDestroyed) continue;
            // Hidden at once: the destroy lands at the end of the frame, and the layout must not count it meanwhile.
            child.SetActive(false);
            GameObject.Destroy(child);
        }
        // The old check marks belong to entries just destroyed, so they must not be found by a
        // later click.
        m_currentItemsDetail.Clear();
        string look = Selected(slot);
        if (m_buttonNothing != null)
        {
            m_buttonNothing.SetActive(OffersNothing(slot));
            m_buttonNothing.Transform.Find(NAME_CHECK)?.GameObject.SetActive(look.Length == 0);
        }
        // Set before the buttons are refreshed at the end, since they take the price from this
        // list.
        m_decoInfoSelected = m_config.ListFor(slot);

        // A slot without a template gets no look entries, but its buttons are still refreshed.
        var template = m_itemsTemplate.Find(t => t.Name == slot);
        if (template != null && Scene != null)
        {
            foreach (var sprite in SpritesFor(slot))
            {
                var entry = Scene.Instantiate(template, content);
                entry.Transform.LocalPosition = Vector2.Zero;
                entry.Transform.LocalScale = Vector2.One;
                entry.SetActive(true);
                // The entry carries the look's name, and TryLook reads it back from there when the
                // entry is pressed.
                entry.Name = sprite.Name;
                if (slot == ITEM_CURTAINS)
                {
                    SetEntryImage(entry, "Image-left", sprite, false);
                    SetEntryImage(entry, "Image-right", sprite, false);
                }
                else
                {
                    SetEntryImage(entry, "Image", sprite, true);
                }
                var check = FindDeep(entry.Transform, NAME_CHECK);
                check?.SetActive(sprite.Name == look);
                if (check != null) m_currentItemsDetail[sprite.Name] = check;
                var e = entry;
                entry.GetComponent<Button>()?.OnClick.AddListener(() => ItemDetailOnclick(e));
            }
        }
        InitControl();
    }

    static void SetEntryImage(GameObject entry, string name, Sprite sprite, bool nativeSize)
    {
        var image = FindDeep(entry.Transform, name)?.GetComponent<UiImage>();
        if (image == null) return;
        image.Sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }

    /// <summary>A child by name at any depth (the pictures may sit inside a holder that fits them to the card).</summary>
    static GameObject? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name) return child.GameObject;
            // A child's whole subtree is searched before its next sibling, so a nested match can
            // win over a later direct child.
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    public void ItemDetailOnclick(GameObject entry) => TryLook(entry);

    public void NoneOnclick() => TryLook(null);

    /// <summary>
    /// Tries a look, or nothing when entry is null. The old check mark is cleared before m_selected
    /// changes, because that is where the old look is read; pressing the look already shown turns
    /// its mark off and on again.
    /// </summary>
    void TryLook(GameObject? entry)
    {
        Click();
        string? slot = CurrentSlot;
        if (slot == null || DecoObject(slot) is not { } obj) return;
        string shown = Selected(slot);
        if (shown.Length == 0) m_buttonNothing?.Transform.Find(NAME_CHECK)?.GameObject.SetActive(false);
        else if (m_currentItemsDetail.TryGetValue(shown, out var oldCheck)) oldCheck.SetActive(false);

        string look = entry?.Name ?? "";
        m_selected[slot] = look;
        if (look.Length == 0) m_buttonNothing?.Transform.Find(NAME_CHECK)?.GameObject.SetActive(true);
        else if (m_currentItemsDetail.TryGetValue(look, out var check)) check.SetActive(true);

        // Without this, a quick second try would leave two sequences fighting over the scale, and
        // the older one could put its look on last.
        StopTweens(obj);
        var t = obj.Transform;
        // The object is squashed flat in 0.1 s, changes its sprite while it has no height, and
        // grows back in 0.1 s. The slot and look are captured, so moving to another slot meanwhile
        // does not redirect the change.
        Host.Tweens.Sequence()
            .Append(t.DoScaleY(0, 0.1f))
            .AppendCallback(() => InitDecoObject(slot, look, false))
            .Append(t.DoScaleY(1, 0.1f))
            .SetTarget(t);
        CheckNotice(slot);
        InitControl();
    }

    // ---- notices and buttons ----

    public void CheckNotice(string slot)
    {
        var item = m_items.Find(i => i.Name == slot);
        if (item != null) SetNotice(item, Selected(slot) != SavedLook(slot));
        bool any = false;
        foreach (var s in Slots) any |= Selected(s) != SavedLook(s);
        m_notice?.SetActive(any);
    }

    /// <summary>
    /// Null means the look is empty or not in the catalogue; InitControl treats both as free to
    /// select.
    /// </summary>
    DecoInfo? SelectedInfo(string slot)
    {
        string look = Selected(slot);
        if (look.Length == 0) return null;
        return m_decoInfoSelected.Find(d => d.sprite_name == look);
    }

    bool IsUnlocked(string slot, string look) => m_unlocked.TryGetValue(slot, out var list) && list.Contains(look);

    /// <summary>
    /// Shows the buttons that fit the tried look. With 200 coins, a locked look priced 300 offers
    /// the video and a buy button that cannot be pressed; one priced 0 offers only the video; an
    /// unlocked one only select.
    /// </summary>
    public void InitControl()
    {
        var control = m_control?.Transform;
        string? slot = CurrentSlot;
        if (control == null || slot == null) return;
        var select = control.Find(BUTTON_SELECT)?.GameObject;
        var get = control.Find(BUTTON_GET)?.GameObject;
        var buy = control.Find(BUTTON_BUY)?.GameObject;
        var info = SelectedInfo(slot);
        if (info == null)
        {
            select?.SetActive(true);
            get?.SetActive(false);
            buy?.SetActive(false);
            return;
        }
        bool unlocked = IsUnlocked(slot, info.sprite_name);
        select?.SetActive(unlocked);
        get?.SetActive(!unlocked);
        bool buyable = !unlocked && info.price > 0;
        buy?.SetActive(buyable);
        if (buyable && buy != null)
        {
            // The coins are compared at each refresh; BuyDecoOnclick compares them again when
            // pressed.
            if (buy.GetComponent<Button>() is { } button) button.Interactable = MainModel.totalCoin >= info.price;
            if (control.Find(BUTTON_BUY_TEXT)?.GameObject.GetComponent<UiText>() is { } text) text.Text = GameUtils.CoinToString(info.price);
        }
    }

    // ---- keeping, buying, earning ----

    public void SelectDecoOnclick()
    {
        Click();
        string? slot = CurrentSlot;
        if (slot == null) return;
        var prefs = GameServices.Prefs;
        // Ownership is not looked at here: InitControl shows this button only for free or unlocked
        // looks.
        prefs.SetString(PREFIX_DATA + slot, Selected(slot));
        prefs.Save();
        // Nothing is left to save, so the button stays hidden until the next InitControl.
        m_control?.Transform.Find(BUTTON_SELECT)?.GameObject.SetActive(false);
        CheckNotice(slot);
    }

    public void BuyDecoOnclick()
    {
        Click();
        string? slot = CurrentSlot;
        // Looks outside the catalogue have no price, so there is nothing to buy.
        if (slot == null || SelectedInfo(slot) is not { } info) return;
        // A look that cannot be bought is earned by video only.
        if (info.price <= 0 || IsUnlocked(slot, info.sprite_name) || MainModel.totalCoin < info.price) return;
        MainController.UpdateCoin(-info.price);
        // Takes the slot and look from the same state as the price lookup above, so the look paid
        // for is the one unlocked.
        OnUnlock();
        TrackingManager.BuyTheme(slot, info.sprite_name);
    }

    public void GetDecoOnclick()
    {
        Click();
        string? slot = CurrentSlot;
        if (slot == null) return;
        // No callback is passed; OnUnlock, which listens to unlockThemeEvent, does the unlocking.
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_UNLOCK_THEME);
        TrackingManager.GetAdsTheme(slot, Selected(slot));
    }

    /// <summary>Unlocks the look shown in the slot being edited; it is not kept as the slot's choice until selected.</summary>
    public void OnUnlock()
    {
        string? slot = CurrentSlot;
        if (slot == null) return;
        string look = Selected(slot);
        // Reads the stored list if Start has not filled it yet, so the save below adds to earlier
        // unlocks instead of replacing them.
        if (!m_unlocked.TryGetValue(slot, out var list)) m_unlocked[slot] = list = LoadUnlocked(slot);
        if (look.Length > 0 && !list.Contains(look))
        {
            list.Add(look);
            // "Giuong1" plus a new "Giuong2" is stored as "Giuong1,Giuong2", which LoadUnlocked
            // splits again; a look's name must therefore contain no comma.
            string text = string.Join(",", list);
            if (text.Length > 0)
            {
                GameServices.Prefs.SetString(PREFIX_DATA_UNLOCK + slot, text);
                GameServices.Prefs.Save();
            }
        }
        // The select button now replaces the video and buy buttons.
        InitControl();
    }

    // ---- leaving ----

    public void ExitOnclick()
    {
        Click();
        // Further presses while the panels slide out are ignored.
        if (m_exitRoutine != null) return;
        m_exitRoutine = StartCoroutine(Exit());
    }

    IEnumerator<Wait> Exit()
    {
        if (m_isShowPanelItems || m_isShowPanelDetail)
        {
            ShowItemPanel(false);
            ShowDetailPanel(false);
            // Waits exactly as long as the slides last, so the container is not hidden under
            // moving panels.
            yield return Wait.Seconds(PANEL_SECONDS);
        }
        else
        {
            yield return Wait.Frame;
        }
        m_exitRoutine = null;
        // A fill still waiting would otherwise refresh the list and buttons after closing.
        StopCoroutine(m_showRoutine);
        m_showRoutine = null;
        LoadSelected();
        // The saved looks are loaded just before, so this undresses the tries. The reset also
        // kills a squash in progress, whose callback would put the tried look back on.
        InitDecoObjects(reset: true);
        foreach (var item in m_items) SetNotice(item, false);
        m_notice?.SetActive(false);
        OnShow(false);
    }

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
}
