using Engine;

namespace Game;

/// <summary>
/// One chest of the treasure room: the closed chest ("cover", a skeleton with "idle" and "open") over the prize
/// display ("fx" with its "icon" and "text"). Opening plays "open"; when it ends the prize shows.
/// </summary>
public sealed class PopupTreasureItem : Behaviour
{
    public const string COVER = "cover", FX = "fx", ICON = "icon", TEXT = "text";
    public const string ANIMATION_IDLE = "idle", ANIMATION_OPEN = "open";

    public SkeletonGraphic? m_cover;
    public UiText? m_text;
    public UiImage? m_giftIcon;
    public GameObject? m_gift;
    /// <summary>The chest's own button (on this object).</summary>
    public Button? m_button;

    /// <summary>Runs once when the prize of this opening shows (the room tells the player the skin is won then, not before).</summary>
    public Action? m_onRevealed;

    AnimationState? m_listening;
    Routine? m_idle;

    /// <summary>Opened since the last <see cref="Init"/>.</summary>
    public bool IsOpened { get; private set; }

    public bool IsUsable => m_button == null || m_button.Interactable;

    protected override void Awake() => FindParts();

    protected override void Start() => FindParts();

    protected override void OnDestroy()
    {
        if (m_listening != null) m_listening.Complete -= OnComplete;
        m_listening = null;
    }

    void FindParts()
    {
        m_cover ??= Transform.Find(COVER)?.GameObject.GetComponent<SkeletonGraphic>();
        m_gift ??= Transform.Find(FX)?.GameObject;
        m_giftIcon ??= m_gift?.Transform.Find(ICON)?.GameObject.GetComponent<UiImage>();
        m_text ??= m_gift?.Transform.Find(TEXT)?.GameObject.GetComponent<UiText>();
        m_button ??= GetComponent<Button>();
        var state = m_cover?.AnimationState;
        if (state != null && !ReferenceEquals(state, m_listening))
        {
            if (m_listening != null) m_listening.Complete -= OnComplete;
            state.Complete += OnComplete;
            m_listening = state;
        }
    }

    public void SetUsable(bool usable)
    {
        FindParts();
        if (m_button != null) m_button.Interactable = usable;
    }

    /// <summary>Closes the chest again: the cover shows, the prize hides, and the cover idles from two frames on.</summary>
    public void Init()
    {
        FindParts();
        IsOpened = false;
        m_onRevealed = null;
        m_cover?.GameObject.SetActive(true);
        m_gift?.SetActive(false);
        m_cover?.AnimationState?.ClearTrack(0);
        // Back to the closed pose now: the last visit's "open" would otherwise show until the idle starts.
        if (m_cover?.Skeleton is { } skeleton) { skeleton.SetToSetupPose(); m_cover.ApplyNow(); }
        StopCoroutine(m_idle);
        m_idle = IsActiveAndEnabled ? StartCoroutine(IdleSoon()) : null;
    }

    IEnumerator<Wait> IdleSoon()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        m_idle = null;
        if (!IsOpened) m_cover?.AnimationState?.SetAnimation(0, ANIMATION_IDLE, true);
    }

    /// <summary>Opens with the prize text only ("+quantity"; none at 0 or below); returns the prize image for the caller to fill.</summary>
    public UiImage? Open(int quantity)
    {
        FindParts();
        IsOpened = true;
        StopCoroutine(m_idle);
        m_idle = null;
        if (m_text != null)
            m_text.Text = quantity > 0 ? GameUtils.CoinGain(quantity) : "";
        var open = m_cover?.AnimationState?.SetAnimation(0, ANIMATION_OPEN, false);
        // A cover without the animation (or without a skeleton) shows the prize at once.
        if (open == null) Reveal();
        return m_giftIcon;
    }

    public UiImage? Open(Sprite? sprite, int quantity)
    {
        var image = Open(quantity);
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
        return image;
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == ANIMATION_OPEN && IsOpened) Reveal();
    }

    void Reveal()
    {
        m_cover?.GameObject.SetActive(false);
        if (m_gift != null)
        {
            m_gift.SetActive(true);
            // The prize pops out of the chest rather than just appearing.
            var t = m_gift.Transform;
            Host.Tweens.Kill(t);
            t.LocalScale = new System.Numerics.Vector2(0.4f);
            t.DoScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        SoundManager.PlaySound(GameConstant.AUDIO_SPIN_WIN, false, false, 1);
        var revealed = m_onRevealed;
        m_onRevealed = null;
        revealed?.Invoke();
    }
}
