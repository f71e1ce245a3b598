using Engine;

namespace Game;

/// <summary>
/// The treasure room: a grid of closed chests, each opened with one treasure key. One chest hides a premium skin,
/// the others coins (8 in 10) or hearts. When the keys run out a rewarded video gives three more.
/// </summary>
public sealed class PopupTreasure : Behaviour
{
    public static readonly int[] COIN_REWARDS = { 100, 100, 100, 100, 100, 100, 100, 100, 200, 300, 400, 500 };
    public static readonly int[] HEART_REWARDS = { 1, 1, 1, 1, 1, 1, 1, 1, 2, 3 };

    /// <summary>Prize kinds in <see cref="m_gifts"/>.</summary>
    public const int GIFT_SKIN = 1, GIFT_HEART = 2, GIFT_COIN = 3;

    /// <summary>Preview of the skin hidden in the room.</summary>
    public SkeletonGraphic? m_skinFigure;
    public GameObject? m_buttonGet;
    public GameObject? m_buttonBack;
    public List<PopupTreasureItem> m_objectItems = new();
    /// <summary>The key slots, all under one parent.</summary>
    public List<UiImage> m_imageKeys = new();
    /// <summary>"x5" beside the slots when more keys are held than there are slots; empty otherwise.</summary>
    public UiText? m_textKeys;
    /// <summary>[0] a held key, [1] an empty slot.</summary>
    public List<Sprite?> m_spriteKeys = new();
    /// <summary>[0] one heart, [1] several hearts, [2] coins.</summary>
    public List<Sprite?> m_spriteGifts = new();
    /// <summary>Stands in for the skin's portrait until it arrives (or when there is no picture loader).</summary>
    public Sprite? m_spriteSkin;
    /// <summary>The line under the preview: what the room hides, then that the skin was won.</summary>
    public UiText? m_textHint;
    public const string HINT_HIDDEN = "One chest hides this skin!", HINT_WON = "The skin is yours!";
    public int m_skin;
    /// <summary>The prizes still in closed chests.</summary>
    public List<int> m_gifts = new();
    /// <summary>Prizes remain, so more keys are worth offering.</summary>
    public bool m_canGetAds;

    Routine? m_reset;

    protected override void OnEnable()
    {
        m_skin = RandomPremiumSkin();
        m_gifts.Clear();
        m_gifts.Add(GIFT_SKIN);
        var random = GameServices.Random;
        for (int i = 1; i < m_objectItems.Count; i++)
            m_gifts.Add(random.Range(0, 10) < 8 ? GIFT_COIN : GIFT_HEART);
        // Until the room is reset no chest can be opened: one from the last visit would pay and then close again.
        m_canGetAds = false;
        foreach (var item in m_objectItems) item.SetUsable(false);
        StopCoroutine(m_reset);
        m_reset = StartCoroutine(ResetRoom());
        MainController.updateKeyTreasureEvent += OnUpdateKey;
        TrackingManager.TreasureOpen();
    }

    protected override void OnDisable()
    {
        MainController.updateKeyTreasureEvent -= OnUpdateKey;
        m_reset = null;
    }

    IEnumerator<Wait> ResetRoom()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        m_reset = null;
        m_canGetAds = true;
        if (m_textHint != null) m_textHint.Text = HINT_HIDDEN;
        m_buttonBack?.SetActive(false);
        OnUpdateKey();
        if (m_skinFigure != null && m_skin > 0) m_skinFigure.SetSkin(GameUtils.LookSkinNames(m_skin, MainModel.currentWeapon));
        foreach (var item in m_objectItems)
        {
            item.Init();
            item.SetUsable(true);
        }
    }

    /// <summary>True once the room has been reset after showing: the chests can be opened.</summary>
    public bool IsReady => m_reset == null && IsActiveAndEnabled;

    public void OnUpdateKey()
    {
        int keys = MainModel.keyQuantity;
        bool prizesLeft = m_gifts.Count > 0;
        m_canGetAds = prizesLeft;
        // With every chest open but keys to spare the room would otherwise have no way out.
        if (m_buttonBack != null && !m_buttonBack.ActiveSelf && (keys <= 0 || !prizesLeft)) m_buttonBack.SetActive(true);
        m_buttonGet?.SetActive(keys <= 0 && prizesLeft);
        if (m_imageKeys.Count > 0) m_imageKeys[0].Transform.Parent?.GameObject.SetActive(keys > 0);
        for (int i = 0; i < m_imageKeys.Count; i++)
            m_imageKeys[i].Sprite = Pick(m_spriteKeys, i < keys ? 0 : 1);
        if (m_textKeys != null)
            m_textKeys.Text = keys > m_imageKeys.Count ? "x" + keys.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }

    public void ItemOnclick(PopupTreasureItem item)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        if (MainModel.keyQuantity <= 0) return;
        // A chest pays once: a second press before its button greys out, or one before the room is ready, does nothing.
        if (!IsReady || item.IsOpened || !item.IsUsable || m_gifts.Count == 0) return;
        item.SetUsable(false);
        var random = GameServices.Random;
        int index = random.Range(0, m_gifts.Count);
        int gift = m_gifts[index];
        m_gifts.RemoveAt(index);
        MainController.UpdateKeyTreasure(-1);
        switch (gift)
        {
            case GIFT_SKIN:
            {
                item.m_onRevealed = () => { if (m_textHint != null) m_textHint.Text = HINT_WON; };
                var image = item.Open(0);
                if (image != null)
                {
                    if (m_spriteSkin != null) { image.Sprite = m_spriteSkin; image.SetNativeSize(); }
                    GameAssetManager.api?.GetAvatar(m_skin, image, true);
                }
                // When every premium skin is owned the room shows the first one; owning it twice would add a duplicate.
                if (m_skin > 0 && !MainModel.unlockSkins.Contains(m_skin)) MainController.BuyCoinSkin(0, m_skin);
                break;
            }
            case GIFT_HEART:
            {
                int amount = HEART_REWARDS[random.Range(0, HEART_REWARDS.Length)];
                MainController.UpdateHeart(amount);
                item.Open(Pick(m_spriteGifts, amount == 1 ? 0 : 1), amount);
                break;
            }
            default:
            {
                int amount = COIN_REWARDS[random.Range(0, COIN_REWARDS.Length)];
                MainController.UpdateCoin(amount);
                item.Open(Pick(m_spriteGifts, 2), amount);
                break;
            }
        }
    }

    public void GetKeyOnclick()
    {
        if (!m_canGetAds) return;
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // The reward (three keys) arrives through the hub, which refreshes the slots here.
        if (AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_GET_KEY_TREASURE) == true) TrackingManager.KeyTreasure();
    }

    public void BackOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.Treasure);
    }

    /// <summary>
    /// A premium skin of the store the player does not own yet, drawn uniformly; the first premium skin when all
    /// are owned; 0 when the store has none.
    /// </summary>
    public static int RandomPremiumSkin()
    {
        var skins = StoreConfig.Parse(MainModel.storeConfig)?.premium_skins;
        if (skins == null || skins.Count == 0) return 0;
        var missing = new List<int>();
        foreach (var s in skins)
            if (!MainModel.unlockSkins.Contains(s.skin)) missing.Add(s.skin);
        return missing.Count == 0 ? skins[0].skin : missing[GameServices.Random.Range(0, missing.Count)];
    }

    static Sprite? Pick(List<Sprite?> sprites, int index) => index < sprites.Count ? sprites[index] : null;
}
