/*
 * Runs the pet popup between OnEnable and OnDisable: it attaches to MainController's events, polls
 * the mined coins in a coroutine, and fills whichever tab is on. Items carry their numeric id as
 * the object's name, and IdOf turns it back into the key for config, unlock and equip checks.
 * Tapping an item only moves the selection, held in m_skillSelecting or m_skinSelecting; turning
 * one tab on clears the other's selection, and the preview falls back to the equipped value for
 * it. Equipping and unlocking go out through MainController and AdsManager, and the update events
 * then redraw the items.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The pets screen: two tabs (skills, skins) whose items are unlocked by rewarded videos and chosen, a large
/// preview of the pet, the coin total, and the box of coins the pet mined with its collect button. Mining goes on
/// while the popup is closed (it is worked out from stored times); the popup only shows it.
/// </summary>
public sealed class PopupPet : Behaviour
{
    public const float MINING_REFRESH_SECONDS = 0.1f;
    public const string PATH_LIST = "scroll/Viewport/Content";
    /// <summary>
    /// Relative to a tab's page. The template sits beside Content, not inside it, so emptying the
    /// list before a rebuild leaves the template alive.
    /// </summary>
    public const string PATH_TEMPLATE = "scroll/Viewport/item";

    public UiText? m_textTotalCoin;
    public UiText? m_textMiningCoin;
    public SkeletonGraphic? m_petFigure;
    public GameObject? m_skinContent;
    public GameObject? m_skillContent;
    public GameObject? m_skinSelected;
    public GameObject? m_skillSelected;
    public Toggle? m_tabSkill;
    /// <summary>The skins tab toggle (the pair of <see cref="m_tabSkill"/>).</summary>
    public Toggle? m_tabSkin;
    public GameObject? m_boxCoin;
    /// <summary>
    /// The item whose details are shown, which need not be the equipped one. Null means nothing is
    /// picked yet, so the equipped skill is used.
    /// </summary>
    public GameObject? m_skillSelecting;
    public GameObject? m_skinSelecting;
    /// <summary>
    /// Rest position of the coin box, taken once in Awake before any shake can move it; Mining and
    /// StopBox put the box back here.
    /// </summary>
    public Vector2 m_boxCoinPos;
    /// <summary>
    /// True while BuildSkinList is adding items; SkinItemOnclick ignores taps until it clears.
    /// Whoever stops that coroutine early must clear it too.
    /// </summary>
    public bool m_itemCreating;
    public Routine? m_skinTask;

    Routine? m_miningTask;
    /// <summary>
    /// Pairs each OnEnable with one OnDisable, so a disable without a preceding enable detaches and
    /// resets nothing.
    /// </summary>
    bool m_shown;

    /// <summary>True while the full box shakes (the counter no longer updates).</summary>
    public bool IsBoxFull { get; private set; }

    protected override void Awake()
    {
        if (m_boxCoin != null) m_boxCoinPos = m_boxCoin.Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        m_shown = true;
        MainController.updateCoinEvent += OnUpdateCoin;
        MainController.updateCoinFakeEvent += OnUpdateCoin;
        MainController.updatePetSkillEvent += OnUpdateSkill;
        MainController.updatePetSkinEvent += OnUpdateSkin;
        // Comes after the handlers are attached, so a coin event raised by this call already
        // reaches OnUpdateCoin and fills the total; adding 0 leaves the amount alone.
        MainController.UpdateCoin(0);
        StartMining();
        // Each showing starts on the skills tab with the equipped skill in focus.
        m_tabSkin?.SetIsOnWithoutNotify(false);
        // The toggles are set without notifying, so the page methods are called by hand. Skins are
        // switched off first, which only hides that page; the skills call then does the filling.
        TabSkinOnclick(false);
        m_tabSkill?.SetIsOnWithoutNotify(true);
        TabSkillOnclick(true);
        StartCoroutine(InitPetAnim());
    }

    protected override void OnDisable()
    {
        if (!m_shown) return;
        m_shown = false;
        MainController.updateCoinEvent -= OnUpdateCoin;
        MainController.updateCoinFakeEvent -= OnUpdateCoin;
        MainController.updatePetSkillEvent -= OnUpdateSkill;
        MainController.updatePetSkinEvent -= OnUpdateSkin;
        // Stopped coroutines never reach their own last lines, so the task fields and
        // m_itemCreating are reset by hand below. A flag left true would block skin taps.
        StopAllCoroutines();
        m_miningTask = null;
        m_skinTask = null;
        m_itemCreating = false;
        StopBox();
        // With both selections cleared, the next opening focuses the equipped skill rather than
        // the item last looked at.
        m_skillSelecting = null;
        m_skinSelecting = null;
    }

    void OnUpdateCoin(int total)
    {
        if (m_textTotalCoin != null) m_textTotalCoin.Text = GameUtils.CoinToString(total);
    }

    // ---- mining ----

    void StartMining()
    {
        // Ends the previous counter first, so that two loops never write the same text. Clearing
        // IsBoxFull lets a box that was full count again.
        StopCoroutine(m_miningTask);
        IsBoxFull = false;
        m_miningTask = StartCoroutine(Mining());
    }

    /// <summary>
    /// Reads the mined total afresh on each pass, about ten times a second, and keeps no sum of its
    /// own. Once the total reaches MAX_PET_MINING it shows that amount, starts the shake and ends;
    /// only StartMining sets it going again.
    /// </summary>
    IEnumerator<Wait> Mining()
    {
        while (true)
        {
            long mined = MainModel.petInfo.CalculateTotalCoin();
            if (m_textMiningCoin != null) m_textMiningCoin.Text = GameUtils.CoinToString(mined);
            if (m_boxCoin != null) m_boxCoin.Transform.LocalPosition = m_boxCoinPos;
            if (mined >= GameConstant.MAX_PET_MINING)
            {
                // Only the counter stops: a skin list being built goes on.
                m_miningTask = null;
                IsBoxFull = true;
                // Loops without end, so the tween outlives this coroutine and has to be killed by
                // StopBox.
                m_boxCoin?.Transform.DoShakePosition(1, 2, 10, 2, true).SetLoops(-1);
                yield break;
            }
            yield return Wait.Seconds(MINING_REFRESH_SECONDS);
        }
    }

    /// <summary>
    /// Killing the tween can leave the box off centre in mid-shake, so its position is restored as
    /// well. A box that is missing or belongs to no scene is skipped.
    /// </summary>
    void StopBox()
    {
        if (m_boxCoin == null || m_boxCoin.Scene == null) return;
        Host.Tweens.Kill(m_boxCoin.Transform);
        m_boxCoin.Transform.LocalPosition = m_boxCoinPos;
    }

    public void ClaimCoinOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // Claim first, then restart: the new counter should read the total as it stands after the
        // claim. StopBox goes before StartMining so the old shake cannot move the box under the
        // new loop.
        MainController.ClaimPetCoin();
        StopBox();
        StartMining();
    }

    // ---- preview ----

    IEnumerator<Wait> InitPetAnim()
    {
        // Waits a frame so that the selection is read after the calling method has finished
        // setting it.
        yield return Wait.Frame;
        if (m_petFigure == null) yield break;
        // Skin and skill are resolved separately. With skin item "3" picked and the magnet skill
        // equipped, the pet wears skin "3" and plays "fly_magnet".
        GameExtension.SetSkin(m_petFigure, m_skinSelecting?.Name ?? MainModel.currentPetSkin.ToString(CultureInfo.InvariantCulture));
        var skill = m_skillSelecting != null ? (PetSkill)IdOf(m_skillSelecting) : MainModel.currentPetSkill;
        m_petFigure.AnimationState?.SetAnimation(0, "fly" + SkillSuffix(skill), true);
    }

    public static string SkillSuffix(PetSkill skill) => skill switch
    {
        PetSkill.Heart => "_heart",
        PetSkill.Magnet => "_magnet",
        _ => "",
    };

    // ---- skills ----

    public void TabSkillOnclick(bool on)
    {
        m_skillContent?.SetActive(on);
        m_skillSelected?.SetActive(on);
        if (!on) return;
        // Leaving the skins tab abandons a half-built list. That is harmless, because turning the
        // tab on again destroys the items and builds them anew.
        if (m_skinTask != null) StopCoroutine(m_skinTask);
        m_skinTask = null;
        m_itemCreating = false;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        m_skinSelecting = null;
        FillSkills();
    }

    void FillSkills()
    {
        var list = List(m_skillContent);
        if (list == null) return;
        // Keeps the picked item in focus when an update event refills the list, for example after
        // an unlock; without a pick, the equipped skill's number is the key.
        string key = m_skillSelecting?.Name ?? ((int)MainModel.currentPetSkill).ToString(CultureInfo.InvariantCulture);
        string equipped = ((int)MainModel.currentPetSkill).ToString(CultureInfo.InvariantCulture);
        GameObject? focus = null;
        foreach (var item in Items(list))
        {
            if (item.Name == key) focus = item;
            Child(item, "selected")?.SetActive(item.Name == equipped);
            Child(item, "lock")?.SetActive(!MainModel.unlockPetSkills.Contains(IdOf(item)));
        }
        // A stored skill with no item still shows a skill's details.
        focus ??= Items(list).FirstOrDefault();
        if (focus == null) return;
        focus.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
        InitSkillInfo(focus);
    }

    public void InitSkillInfo(GameObject item)
    {
        m_skillSelecting = item;
        if (m_skillSelected == null) return;
        int id = IdOf(item);
        var config = MainModel.petConfig?.GetSkillConfig(id);
        SetText(m_skillSelected, "text-title", config?.title ?? "");
        SetText(m_skillSelected, "text-description", config?.description ?? "");
        bool unlocked = MainModel.unlockPetSkills.Contains(id);
        bool equipped = id == (int)MainModel.currentPetSkill;
        Child(m_skillSelected, "button-unlock")?.SetActive(!unlocked);
        Child(m_skillSelected, "button-select")?.SetActive(unlocked && !equipped);
        Child(m_skillSelected, "label-equipped")?.SetActive(unlocked && equipped);
        var info = MainModel.petInfo.GetInfo(id);
        int watched = info?.current_ads ?? 0;
        // The stored progress wins over the config's count, then 0. With no stored entry and ads =
        // 3 in the config, the button reads "0/3".
        int needed = info?.max_ads ?? config?.ads ?? 0;
        SetText(m_skillSelected, "button-unlock/text-time", watched.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture));
    }

    public void SkillItemOnclick(Toggle toggle)
    {
        // A toggle also reports being switched off, so only the one now on counts; tapping the
        // item already shown does nothing.
        if (!toggle.IsOn || toggle.GameObject == m_skillSelecting) return;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        InitSkillInfo(toggle.GameObject);
        StartCoroutine(InitPetAnim());
    }

    public void SelectSkillOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_skillSelecting == null) return;
        int id = IdOf(m_skillSelecting);
        // Only an owned skill can be equipped, whatever calls this.
        if (!MainModel.unlockPetSkills.Contains(id)) return;
        MainController.SelectPetSkill(id);
    }

    public void UnlockSkillOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_skillSelecting == null) return;
        // Nothing is unlocked here. The page changes when updatePetSkillEvent arrives and
        // OnUpdateSkill refills it.
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_UNLOCK_PET_SKILL, IdOf(m_skillSelecting));
    }

    public void OnUpdateSkill()
    {
        FillSkills();
        StartCoroutine(InitPetAnim());
    }

    // ---- skins ----

    public void TabSkinOnclick(bool on)
    {
        m_skinContent?.SetActive(on);
        m_skinSelected?.SetActive(on);
        if (!on) return;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        m_skillSelecting = null;
        if (m_skinTask != null) StopCoroutine(m_skinTask);
        m_skinTask = StartCoroutine(BuildSkinList());
        StartCoroutine(InitPetAnim());
    }

    /// <summary>
    /// Rebuilds the list one item per frame to spread the cost of instantiating. Details are filled
    /// in only at the end, once the item to focus is known.
    /// </summary>
    IEnumerator<Wait> BuildSkinList()
    {
        m_itemCreating = true;
        var list = List(m_skinContent);
        var template = m_skinContent?.Transform.Find(PATH_TEMPLATE)?.GameObject;
        if (list == null || template == null || Scene == null)
        {
            m_itemCreating = false;
            m_skinTask = null;
            yield break;
        }
        // ToList takes a snapshot, so destroying items cannot disturb the walk over the children.
        foreach (var old in Items(list).ToList()) Destroy(old);
        GameObject? focus = null;
        foreach (var skin in MainModel.petConfig?.skins ?? new List<PetSkinConfig>())
        {
            var item = Scene.Instantiate(template, list.Transform);
            // The name must be set before SetupSkinItem, which reads both the id and the figure's
            // skin from it.
            item.Name = skin.skin.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            WireSkinItem(item, list);
            SetupSkinItem(item);
            // The first item is the fallback and the equipped one replaces it. With skins 0, 1, 2
            // and 1 equipped, focus goes 0, 1 and stays at 1.
            if (focus == null || skin.skin == MainModel.currentPetSkin) focus = item;
            yield return Wait.Frame;
        }
        m_skinTask = null;
        m_itemCreating = false;
        if (focus == null) yield break;
        focus.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
        InitSkinInfo(focus);
    }

    /// <summary>A copied item gets its own toggle: a copy would share the template's listeners.</summary>
    void WireSkinItem(GameObject item, GameObject list)
    {
        var toggle = item.GetComponent<Toggle>() ?? item.AddComponent<Toggle>();
        toggle.Graphic = Child(item, "focus");
        toggle.Group = list.GetComponent<ToggleGroup>();
        // Cleared silently, before the listener is added, so a copied "on" state cannot count as a
        // tap.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(_ => SkinItemOnclick(toggle));
    }

    void SetupSkinItem(GameObject item)
    {
        int id = IdOf(item);
        Child(item, "selected")?.SetActive(id == MainModel.currentPetSkin);
        Child(item, "lock")?.SetActive(!MainModel.unlockPetSkins.Contains(id));
        var figure = item.GetComponentInChildren<SkeletonGraphic>(true);
        if (figure != null) GameExtension.SetSkin(figure, item.Name);
    }

    public void InitSkinInfo(GameObject item)
    {
        m_skinSelecting = item;
        if (m_skinSelected == null) return;
        int id = IdOf(item);
        var config = MainModel.petConfig?.GetSkinInfo(id);
        SetText(m_skinSelected, "info/text-mining-coin", GameUtils.CoinGain(config?.coin ?? 0));
        // Shown after the coin gain as a rate: a time of 60 gives "/60s", and a skin without
        // config gives "/0s".
        SetText(m_skinSelected, "info/text-time", "/" + (config?.time ?? 0).ToString(CultureInfo.InvariantCulture) + "s");
        bool unlocked = MainModel.unlockPetSkins.Contains(id);
        bool equipped = id == MainModel.currentPetSkin;
        Child(m_skinSelected, "button-unlock")?.SetActive(!unlocked);
        Child(m_skinSelected, "button-select")?.SetActive(unlocked && !equipped);
        Child(m_skinSelected, "label-equipped")?.SetActive(unlocked && equipped);
    }

    public void SkinItemOnclick(Toggle toggle)
    {
        if (!toggle.IsOn || toggle.GameObject == m_skinSelecting || m_itemCreating) return;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        InitSkinInfo(toggle.GameObject);
        StartCoroutine(InitPetAnim());
    }

    public void SelectSkinOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_skinSelecting == null) return;
        int id = IdOf(m_skinSelecting);
        if (!MainModel.unlockPetSkins.Contains(id)) return;
        MainController.ChangePetSkin(id);
    }

    public void UnlockSkinOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (m_skinSelecting == null) return;
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_UNLOCK_PET_SKIN, IdOf(m_skinSelecting));
    }

    public void OnUpdateSkin()
    {
        // A hidden or missing skins page is left alone, since turning its tab on rebuilds the
        // items from the current model.
        if (m_skinContent is not { ActiveSelf: true }) return;
        var list = List(m_skinContent);
        if (list != null) foreach (var item in Items(list)) SetupSkinItem(item);
        if (m_skinSelecting != null) InitSkinInfo(m_skinSelecting);
    }

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // PopupManager shrinks the panel before deactivating the popup, so OnDisable and its
        // clean-up come after the animation, not within this call.
        MainController.ClosePopup(PopupType.Pet);
    }

    // ---- helpers ----

    static GameObject? List(GameObject? page) => page?.Transform.Find(PATH_LIST)?.GameObject;

    /// <summary>The live items of a list (ones destroyed this frame are left out).</summary>
    static IEnumerable<GameObject> Items(GameObject list)
    {
        foreach (var child in list.Transform.Children)
            if (!child.GameObject.IsDestroyed) yield return child.GameObject;
    }

    static GameObject? Child(GameObject parent, string path) => parent.Transform.Find(path)?.GameObject;

    static void SetText(GameObject parent, string path, string text)
    {
        var t = Child(parent, path)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    /// <summary>
    /// Gives -1 for a name that is not a whole number, so a misnamed item is looked up under -1
    /// instead of throwing.
    /// </summary>
    static int IdOf(GameObject item) => int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1;
}
