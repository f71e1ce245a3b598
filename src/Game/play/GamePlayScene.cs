using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The level screen's controller: the head-up display (avatar, hearts, health, the target counter, door and
/// treasure keys, coins, the notice banner) and the iris that opens on the hero when the level is ready. It
/// follows the level through the hubs and never holds a level object.
/// </summary>
public sealed partial class GamePlayScene : Behaviour
{
    /// <summary>The target icon that collected items fly to.</summary>
    public static Transform? pointTarget;
    /// <summary>The HUD's door-key slot (keys fly from it to their door).</summary>
    public static Transform? keyTarget;

    public const float MaskFirstSize = 400, MaskFullSize = 3000;

    // Scene references, set by the screen builder.
    public Camera2D? m_camera;
    public UiImage? m_avatar;
    public UiRect? m_itemHeart;
    public UiText? m_textPoint;
    public UiImage? m_sliderPoint;
    public UiImage? m_healthProgress;
    public UiText? m_textHealth;
    public UiRect? m_starTarget, m_ballTarget;
    public UiImage? m_bossTarget;
    public GameObject? m_keyTarget;
    public UiRect? m_effectKey;
    public UiText? m_textKey;
    public UiText? m_textHeart;
    public UiText? m_textCoin;
    public UiRect? m_noVideoAds;
    public GameObject? m_panelPause;
    public GameObject? m_panelRivive;
    public GameObject? m_panelBoostItems;
    public GameObject? m_objectTreasureKeys;
    public Sprite?[] m_spriteKeys = new Sprite?[2];
    public GameObject? m_maskObject;
    public UiRect? m_mask;
    /// <summary>The HUD panels along the top edge: the camera keeps the level out from under them.</summary>
    public UiRect[] m_topPanels = [];
    public CameraMovement? m_cameraMovement;

    GameObject? m_player;
    bool m_ready;
    int m_keyQuantity;
    int m_maxPoint;
    bool m_bossLevel;
    bool m_hasStars, m_hasBalls;
    Vector2 m_startPosNoVideo;
    /// <summary>
    /// False when Awake left early for lack of a loaded configuration; Start and OnDestroy then
    /// skip their work.
    /// </summary>
    bool m_subscribed;
    bool m_opening;
    /// <summary>
    /// -1 differs from a count of zero, so the first Update writes the label.
    /// </summary>
    int m_shownCoin = -1;
    Tween? m_barTween;
    Sequence? m_noticeTween;
    readonly Vector2[] m_curve = new Vector2[3];

    public bool IsReady => m_ready;
    public int MaxPoint => m_maxPoint;
    public bool IsBossLevel => m_bossLevel;
    public int KeyQuantity => m_keyQuantity;

    protected override void Awake()
    {
        if (!MainController.ConfigLoaded()) return;
        GameController.initUIEvent += InitUI;
        GameController.updatePointEvent += OnUpdatePoint;
        GameController.updateHealthEvent += OnUpdateHealth;
        GameController.updateTargetEvent += OnTargetUpdate;
        GameController.keyPickupEvent += OnActiveKey;
        GameController.levelLoadedEvent += OnReady;
        GameController.reviveEvent += OnShowRevive;
        GameController.activeBossEvent += OnActiveBoss;
        GameController.updateTreasureKeyEvent += OnUpdateTreasureKey;
        GameController.buffHeartEvent += OnBuffHeart;
        GameController.buffPetHeartEvent += OnBuffPetHeart;
        MainController.updateHeartEvent += OnUpdateHeart;
        MainController.noticeEvent += OnNotice;
        MainController.changeSkinEvent += OnChangeSkin;
        m_subscribed = true;
        m_panelBoostItems?.GetComponent<PanelBoostItems>()?.Init();

        keyTarget = m_keyTarget?.Transform;
        m_ready = false;
        m_keyQuantity = 0;
        if (m_noVideoAds != null) m_startPosNoVideo = m_noVideoAds.AnchoredPosition;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GameController.initUIEvent -= InitUI;
        GameController.updatePointEvent -= OnUpdatePoint;
        GameController.updateHealthEvent -= OnUpdateHealth;
        GameController.updateTargetEvent -= OnTargetUpdate;
        GameController.keyPickupEvent -= OnActiveKey;
        GameController.levelLoadedEvent -= OnReady;
        GameController.reviveEvent -= OnShowRevive;
        GameController.activeBossEvent -= OnActiveBoss;
        GameController.updateTreasureKeyEvent -= OnUpdateTreasureKey;
        GameController.buffHeartEvent -= OnBuffHeart;
        GameController.buffPetHeartEvent -= OnBuffPetHeart;
        MainController.updateHeartEvent -= OnUpdateHeart;
        MainController.noticeEvent -= OnNotice;
        MainController.changeSkinEvent -= OnChangeSkin;
        m_panelBoostItems?.GetComponent<PanelBoostItems>()?.Clear();
        // Cleared just if it is still this screen's slot, so a slot set by another screen
        // survives.
        if (keyTarget == m_keyTarget?.Transform) keyTarget = null;
        pointTarget = null;
    }

    public static void ResetStatics()
    {
        pointTarget = null;
        keyTarget = null;
    }

    protected override void Start()
    {
        if (!m_subscribed) return;
        // Awake has attached the handlers by now, so events raised from Init reach this screen.
        GameController.Init();
    }

    protected override void Update()
    {
        // The pause key (Esc, the pad's start) pauses like the pause button; with a panel open the gate is shut
        // and the panel takes the key instead.
        if (m_ready && m_panelPause is { ActiveSelf: false } && Host.Actions.Play.Consume(InputAction.Pause)) ShowPanelPauseOnclick();
        // Coins have no hub event of their own; the count is shown when it changes.
        if (m_textCoin != null && MainModel.levelCoin != m_shownCoin)
        {
            m_shownCoin = MainModel.levelCoin;
            m_textCoin.Text = GameUtils.CoinToString(m_shownCoin);
        }
    }

    protected override void LateUpdate()
    {
        if (m_cameraMovement != null)
        {
            float bottom = 0;
            foreach (var panel in m_topPanels) if (panel.GameObject.ActiveInHierarchy) bottom = MathF.Max(bottom, panel.ScreenBounds.Bottom);
            m_cameraMovement.m_topInset = bottom;
        }
        // While the iris opens it stays on the hero, one unit above its centre.
        if (m_opening && m_player != null && !m_player.IsDestroyed) PlaceMaskOn(m_player.Transform.Position + new Vector2(0, 1));
    }

    // ---- start of the level ----

    public void InitUI(int maxPoint)
    {
        m_maxPoint = maxPoint;
        m_hasStars = m_hasBalls = false;
        if (m_textPoint != null) m_textPoint.Text = "0/" + maxPoint.ToString(CultureInfo.InvariantCulture);
        if (m_sliderPoint != null) m_sliderPoint.FillAmount = 0;
        m_keyTarget?.SetActive(false);
        m_effectKey?.GameObject.SetActive(false);
        m_textKey?.GameObject.SetActive(false);
        // The picture is fitted to the HUD's avatar frame rather than shown at its native size, which is larger.
        if (m_avatar != null) GameAssetManager.api?.GetAvatar(MainModel.currentSkin, m_avatar, false);
        // A boss level shows its boss at full health from the start, not a star counter until the boss wakes.
        s_bosses.Clear();
        Scene?.FindObjectsOfType(s_bosses);
        if (s_bosses.Count > 0) ShowBossTarget(s_bosses[0].m_avatar);
        s_bosses.Clear();
    }

    static readonly List<ObjectBoss> s_bosses = new();

    void ShowBossTarget(Sprite? avatar)
    {
        m_bossLevel = true;
        m_starTarget?.GameObject.SetActive(false);
        m_ballTarget?.GameObject.SetActive(false);
        if (m_bossTarget == null) return;
        m_bossTarget.GameObject.SetActive(true);
        if (avatar != null) { m_bossTarget.Sprite = avatar; m_bossTarget.SetNativeSize(); }
    }

    /// <summary>The level is placed: open the iris on the hero, then start play.</summary>
    public void OnReady() => ShowMask();

    void ShowMask()
    {
        m_player = Scene?.FindWithTag("Player");
        // The iris needs the hero, the mask and its holder; OnMaskOpened is reached from here when
        // all three exist.
        if (m_player == null || m_mask == null || m_maskObject == null) return;
        m_maskObject.SetActive(true);
        m_mask.SizeDelta = Vector2.Zero;
        m_opening = true;
        PlaceMaskOn(m_player.Transform.Position + new Vector2(0, 1));
        var mask = m_mask;
        // The iris takes 2 s: 1 s to grow to 400, a 0.5 s hold and 0.5 s to reach 3000. InQuart
        // starts slowly, so most of the growth falls at the end of each part.
        Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => mask.SizeDelta.X, v => mask.SizeDelta = new Vector2(v), MaskFirstSize, 1f).SetEase(Ease.InQuart))
            .AppendInterval(0.5f)
            .Append(Host.Tweens.To(() => mask.SizeDelta.X, v => mask.SizeDelta = new Vector2(v), MaskFullSize, 0.5f).SetEase(Ease.InQuart))
            .OnComplete(OnMaskOpened)
            .SetTarget(this);
    }

    void OnMaskOpened()
    {
        // LateUpdate stops tracking the hero here. m_ready is set before Ready is called, so code
        // run by that call already sees IsReady as true.
        m_opening = false;
        SoundManager.StopMusic();
        SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true, 1);
        m_maskObject?.SetActive(false);
        m_ready = true;
        GameController.Ready();
    }

    /// <summary>
    /// Goes from world to screen to the parent rectangle's space. A missing parent or a failed
    /// conversion leaves the mask where it was.
    /// </summary>
    void PlaceMaskOn(Vector2 world)
    {
        if (m_camera == null || m_mask == null) return;
        var parent = m_mask.Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parent == null) return;
        if (!parent.ScreenToRectPoint(m_camera.WorldToScreen(world), out var q)) return;
        PlaceAt(m_mask, q);
    }

    // ---- targets ----

    public void OnTargetUpdate(TargetType type)
    {
        m_bossLevel = false;
        if (type == TargetType.Ball) m_hasBalls = true; else m_hasStars = true;
        m_starTarget?.GameObject.SetActive(false);
        m_ballTarget?.GameObject.SetActive(false);
        m_bossTarget?.GameObject.SetActive(false);
        // A level with stars and balls counts both: both icons show, the star in front with the ball beside it.
        bool both = m_hasStars && m_hasBalls;
        Badge(m_starTarget, both ? StarBesideBall : Vector2.Zero, both ? 0.75f : 1f);
        Badge(m_ballTarget, both ? BallBesideStar : Vector2.Zero, both ? 0.6f : 1f);
        if (m_hasStars) m_starTarget?.GameObject.SetActive(true);
        if (m_hasBalls) m_ballTarget?.GameObject.SetActive(true);
        // Only stars fly to the counter (a freed ball counts at once), so they aim at the star icon.
        pointTarget = (m_hasStars ? m_starTarget : m_ballTarget)?.Transform;
        GameController.ReadyPlay();
    }

    static readonly Vector2 StarBesideBall = new(-14, 8), BallBesideStar = new(26, -22);

    static void Badge(UiRect? icon, Vector2 at, float scale)
    {
        if (icon == null) return;
        icon.AnchoredPosition = at;
        icon.Transform.LocalScale = new Vector2(scale);
        // The star is drawn over the ball.
        if (icon.Transform.Parent != null && scale < 1 && at.X < 0) icon.Transform.SetAsLastSibling();
    }

    public bool ShowsStars => m_starTarget?.GameObject.ActiveSelf ?? false;
    public bool ShowsBalls => m_ballTarget?.GameObject.ActiveSelf ?? false;

    public void OnActiveBoss(object? avatar, bool activeItem)
    {
        SoundManager.StopMusic();
        SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_GAME_BOSS, true, true, 1);
        ShowBossTarget(avatar as Sprite);
        // The boss's offers arrive right after this; with nothing offered (or no panel) the fight starts at once.
        var boost = m_panelBoostItems?.GetComponent<PanelBoostItems>();
        if (activeItem && boost != null) boost.Show();
        else GameController.ReadyPlay();
    }

    public void OnUpdatePoint(int remainPoint, Vector3? startPos, int direction)
    {
        if (m_bossLevel)
        {
            // The points left are the boss's health: the counter and the bar show what remains of it.
            UpdatePointProgres(m_maxPoint - remainPoint);
            return;
        }
        var target = pointTarget?.GameObject.GetComponent<UiRect>();
        if (startPos is { } from && target != null && ToParentSpace(target, new Vector2(from.X, from.Y), out var start))
        {
            var copy = Scene!.Instantiate(target.GameObject, target.Transform.Parent);
            var rect = copy.GetComponent<UiRect>()!;
            PlaceAt(rect, start);
            copy.Transform.LocalScale = Vector2.Zero;
            int remain = remainPoint;
            FlyTo(rect, start, direction, PositionOf(target), () =>
            {
                UpdatePointProgres(remain);
                copy.Transform.DoScale(1.5f, 0.5f);
                var fade = copy.GetComponent<UiImage>();
                if (fade != null) fade.DoFade(0, 0.5f).OnComplete(() => GameObject.Destroy(copy));
                else GameObject.Destroy(copy, 0.5f);
            });
            return;
        }
        UpdatePointProgres(remainPoint);
    }

    /// <summary>The counter after v points remain: collected/total for stars, the boss's health in a boss level.</summary>
    public void UpdatePointProgres(int v)
    {
        // Counts up from what remains: of 10 with 3 left, the text is 7/10 and the bar moves to
        // 0.7. More remaining than the maximum shows 0.
        if (m_textPoint != null)
            m_textPoint.Text = Math.Max(m_maxPoint - v, 0).ToString(CultureInfo.InvariantCulture) + "/" + m_maxPoint.ToString(CultureInfo.InvariantCulture);
        if (m_sliderPoint == null) return;
        // An unfinished bar tween would compete with the new one, which starts from the fill
        // reached so far.
        m_barTween?.Kill();
        var bar = m_sliderPoint;
        float to = m_maxPoint > 0 ? Math.Clamp((m_maxPoint - v) / (float)m_maxPoint, 0f, 1f) : 0f;
        m_barTween = Host.Tweens.To(() => bar.FillAmount, x => bar.FillAmount = x, to, 0.5f).SetTarget(bar);
    }

    public void OnUpdateHealth(float percent)
    {
        if (m_healthProgress != null)
        {
            m_healthProgress.FillAmount = Math.Clamp(percent, 0f, 1f);
            m_healthProgress.Color = HealthColor(percent);
        }
        if (m_textHealth != null)
        {
            int hp = Math.Clamp((int)MathF.Round(percent * MainModel.S_MAX_HEALTH), 0, MainModel.S_MAX_HEALTH);
            m_textHealth.Text = hp.ToString(CultureInfo.InvariantCulture) + "/" + MainModel.S_MAX_HEALTH.ToString(CultureInfo.InvariantCulture);
        }
    }

    static readonly ColorF HealthFull = ColorF.FromHex("#4CD964"), HealthHalf = ColorF.FromHex("#FFC83D"), HealthLow = ColorF.FromHex("#F0303E");

    /// <summary>The health bar's colour says how full it is: green when healthy, yellow at half, red when low.</summary>
    public static ColorF HealthColor(float percent)
    {
        float p = Math.Clamp(percent, 0f, 1f);
        if (p <= 0.25f) return HealthLow;
        if (p <= 0.5f) return ColorF.Lerp(HealthLow, HealthHalf, (p - 0.25f) / 0.25f);
        if (p <= 0.7f) return ColorF.Lerp(HealthHalf, HealthFull, (p - 0.5f) / 0.2f);
        return HealthFull;
    }

    // ---- keys ----

    public void OnActiveKey(int count)
    {
        int old = m_keyQuantity;
        m_keyQuantity = count;
        // A lower count, such as 3 to 2, changes the slot at once, while 2 to 3 first plays the
        // flourish.
        if (count < old || m_effectKey == null)
        {
            ShowKeySlot(count);
            return;
        }
        // The pickup flourish: the key pops in the slot, then the slot and its count show.
        var effect = m_effectKey;
        effect.GameObject.SetActive(true);
        effect.Transform.LocalScale = new Vector2(0.2f);
        effect.Transform.DoScale(1.3f, 0.25f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            effect.GameObject.SetActive(false);
            // Reads the field and not the argument, so a count that changed during the pop is
            // shown as it now stands.
            ShowKeySlot(m_keyQuantity);
        });
    }

    void ShowKeySlot(int count)
    {
        // One key shows the bare slot, two or more add the number as in X2, and zero hides both.
        m_keyTarget?.SetActive(count > 0);
        if (m_textKey == null) return;
        m_textKey.GameObject.SetActive(count > 1);
        m_textKey.Text = "X" + count.ToString(CultureInfo.InvariantCulture);
    }

    public void OnUpdateTreasureKey(int value, Vector3? startPos, int direction)
    {
        var keys = m_objectTreasureKeys?.Transform.Find("keys");
        if (keys == null) return;
        // Slots below value show a collected key. With value 2 and three slots, slots 0 and 1 are
        // filled and last is 1, the newest key.
        for (int i = 0; i < keys.ChildCount; i++)
        {
            var img = keys.GetChild(i).GameObject.GetComponent<UiImage>();
            if (img != null) img.Sprite = i < value ? m_spriteKeys[0] : m_spriteKeys[1];
        }
        int last = Math.Min(value, keys.ChildCount) - 1;
        var temp = m_objectTreasureKeys!.Transform.Find("key-temp")?.GameObject.GetComponent<UiRect>();
        if (startPos is not { } from || last < 0 || temp == null) return;
        var slot = keys.GetChild(last).GameObject;
        var slotImage = slot.GetComponent<UiImage>();
        // The newest slot looks empty until the flying key lands and fills it.
        if (slotImage != null) slotImage.Sprite = m_spriteKeys[1];
        if (!ToParentSpace(temp, new Vector2(from.X, from.Y), out var start)) return;
        var slotRect = slot.GetComponent<UiRect>();
        if (slotRect == null) return;
        // The slot's position in the flying key's space.
        var target = slotRect.ScreenToRectPoint(Vector2.Zero, out _) ? ScreenPointIn(temp, slotRect.ScreenBounds.Center) : start;
        // One key-temp element serves all flights, so its place, scale and alpha are reset here;
        // an earlier flight leaves it enlarged and faded out.
        temp.GameObject.SetActive(true);
        PlaceAt(temp, start);
        temp.Transform.LocalScale = Vector2.Zero;
        var tempImage = temp.GetComponent<UiImage>();
        if (tempImage != null) tempImage.Alpha = 1;
        FlyTo(temp, start, direction, target, () =>
        {
            if (slotImage != null) slotImage.Sprite = m_spriteKeys[0];
            temp.Transform.DoScale(2f, 0.5f);
            if (tempImage != null) tempImage.DoFade(0, 0.5f).OnComplete(() => temp.GameObject.SetActive(false));
        });
    }

    // ---- hearts ----

    public void OnUpdateHeart(int value, Vector3? itemPos)
    {
        var text = GameUtils.CompactCount(value);
        if (itemPos is not { } at || m_itemHeart == null || m_textHeart == null || !ToParentSpace(m_itemHeart, new Vector2(at.X, at.Y), out var start))
        {
            if (m_textHeart != null) m_textHeart.Text = text;
            return;
        }
        var heart = m_itemHeart;
        heart.GameObject.SetActive(true);
        PlaceAt(heart, start);
        heart.Transform.LocalScale = Vector2.Zero;
        var image = heart.GetComponent<UiImage>();
        if (image != null) image.Alpha = 1;
        var end = ScreenPointIn(heart, heart.Transform.Parent != null ? m_textHeart.GameObject.GetComponent<UiRect>()!.ScreenBounds.Center : Vector2.Zero);
        var label = m_textHeart;
        Host.Tweens.Sequence()
            .Append(heart.Transform.DoScale(1f, 0.1f))
            .Append(MoveRect(heart, end, 0.8f).SetEase(Ease.InCubic))
            .Append(heart.Transform.DoScale(0f, 0.5f))
            .Join(image != null ? image.DoFade(0, 0.5f) : Host.Tweens.Sequence().AppendInterval(0.5f))
            .OnComplete(() => { label.Text = text; heart.GameObject.SetActive(false); })
            .SetTarget(this);
    }

    public void OnBuffHeart(Vector2 savePoint)
    {
        var from = m_textHeart?.GameObject.GetComponent<UiRect>();
        FlyHeartToCheckpoint(from != null ? from.ScreenBounds.Center : Vector2.Zero, savePoint);
    }

    public void OnBuffPetHeart(Vector2 savePoint, Vector2 petPoint) =>
        FlyHeartToCheckpoint(m_camera != null ? m_camera.WorldToScreen(petPoint) : Vector2.Zero, savePoint);

    void FlyHeartToCheckpoint(Vector2 fromScreen, Vector2 checkpoint)
    {
        var heart = m_itemHeart;
        // The revival is started by the end of the flight, so with nothing to fly it is started
        // directly; otherwise it would not come.
        if (heart == null || m_camera == null)
        {
            GameController.DoRevival();
            return;
        }
        heart.GameObject.SetActive(true);
        PlaceAt(heart, ScreenPointIn(heart, fromScreen));
        heart.Transform.LocalScale = Vector2.Zero;
        var image = heart.GetComponent<UiImage>();
        if (image != null) image.Alpha = 0;
        // The checkpoint's screen position is taken once, so the 1.3 s of growing and flying do
        // not follow later camera motion.
        var end = ScreenPointIn(heart, m_camera.WorldToScreen(checkpoint));
        var seq = Host.Tweens.Sequence().Append(heart.Transform.DoScale(1f, 0.5f));
        if (image != null) seq.Join(image.DoFade(1, 0.5f));
        seq.Append(MoveRect(heart, end, 0.8f).SetEase(Ease.InCubic))
            .OnComplete(() => { heart.GameObject.SetActive(false); GameController.DoRevival(); })
            .SetTarget(this);
    }

    // ---- banner, panels, skin ----

    public void OnNotice(string message)
    {
        var banner = m_noVideoAds;
        if (banner == null) return;
        var text = banner.Transform.Find("text")?.GameObject.GetComponent<UiText>();
        if (text != null) text.Text = message;
        // A second notice cuts the first short, which can leave the banner partway, so its
        // position is reset before it is shown. It hides 3 s after the latest notice.
        m_noticeTween?.Kill();
        banner.AnchoredPosition = m_startPosNoVideo;
        banner.GameObject.SetActive(true);
        var down = m_startPosNoVideo - new Vector2(0, 400);
        m_noticeTween = Host.Tweens.Sequence()
            .Append(MoveRect(banner, down, 0.5f))
            .AppendInterval(2f)
            .Append(MoveRect(banner, m_startPosNoVideo, 0.5f))
            .OnComplete(() => banner.GameObject.SetActive(false));
        m_noticeTween.SetTarget(this);
    }

    public void OnShowRevive(int time)
    {
        if (m_panelRivive == null) return;
        m_panelRivive.SetActive(true);
        m_panelRivive.GetComponent<PanelRivive>()?.SetTime(time);
    }

    public void ShowPanelPauseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        m_panelPause?.SetActive(true);
    }

    /// <summary>The window lost the focus: the level in play opens its pause panel (silently). False when it did not (not in play yet).</summary>
    public bool PauseForFocusLoss()
    {
        if (m_panelPause == null) return false;
        if (m_ready && !m_panelPause.ActiveSelf && Time.TimeScale > 0) m_panelPause.SetActive(true);
        return m_panelPause.ActiveSelf;
    }

    public void OnChangeSkin(int oldSkin, int skin)
    {
        if (m_avatar != null) GameAssetManager.api?.GetAvatar(skin, m_avatar, false);
    }

    // ---- interface geometry ----

    /// <summary>A world point in the space of an element's parent (canvas units, y up).</summary>
    bool ToParentSpace(UiRect rect, Vector2 world, out Vector2 point)
    {
        // Fails just when there is no camera, which callers take as a sign to skip the flight.
        point = default;
        if (m_camera == null) return false;
        point = ScreenPointIn(rect, m_camera.WorldToScreen(world));
        return true;
    }

    /// <summary>
    /// Falls back to the raw screen point when there is no parent rectangle or the conversion
    /// fails.
    /// </summary>
    static Vector2 ScreenPointIn(UiRect rect, Vector2 screen)
    {
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UiRect>();
        return parent != null && parent.ScreenToRectPoint(screen, out var q) ? q : screen;
    }

    /// <summary>Where an element's pivot sits in its parent's space.</summary>
    static Vector2 PositionOf(UiRect rect)
    {
        // The anchor is a share of the parent's size. For a parent with minimum (-200, -100) and
        // size (400, 200), an anchor of (0.5, 1) and an anchored position of (0, -30) give (0,
        // 70).
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parent == null) return rect.AnchoredPosition;
        var p = parent.Rect;
        return p.Min + p.Size * rect.AnchorMin + rect.AnchoredPosition;
    }

    /// <summary>
    /// Inverse of PositionOf: with the same parent and anchor, (0, 70) turns back into (0, -30).
    /// Without a parent rectangle the point itself becomes the anchored position.
    /// </summary>
    static void PlaceAt(UiRect rect, Vector2 point)
    {
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (parent == null) { rect.AnchoredPosition = point; return; }
        var p = parent.Rect;
        rect.AnchoredPosition = point - p.Min - p.Size * rect.AnchorMin;
    }

    /// <summary>
    /// The start is read when this is called, not when the tween begins, so a later step of a
    /// sequence still uses the position held while the sequence was built. The tween runs a
    /// fraction from 0 to 1, and callers may replace the linear easing.
    /// </summary>
    Tween MoveRect(UiRect rect, Vector2 to, float duration)
    {
        var from = PositionOf(rect);
        return Host.Tweens.To(() => 0f, t => PlaceAt(rect, Vector2.Lerp(from, to, t)), 1f, duration).SetEase(Ease.Linear).SetTarget(rect);
    }

    /// <summary>A point on the Catmull-Rom curve through three points (ends doubled), t from 0 to 1.</summary>
    public static Vector2 CatmullRom(Vector2 a, Vector2 b, Vector2 c, float t)
    {
        // Each half of t covers one segment, and b is passed at t = 0.5. With a (0, 0), b (100,
        // 100), c (200, 0) and t 0.25, u is 0.5 and the point is (43.75, 56.25).
        t = Math.Clamp(t, 0f, 1f);
        if (t < 0.5f) return Segment(a, a, b, c, t * 2);
        return Segment(a, b, c, c, t * 2 - 1);

        // Runs from p1 at u = 0 to p2 at u = 1; p0 and p3 just shape the direction at the ends.
        static Vector2 Segment(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
        {
            float u2 = u * u, u3 = u2 * u;
            return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
        }
    }

    /// <summary>Scales an element in over 0.1 s, then flies it over 0.8 s along a curve through a point above and beside its start.</summary>
    void FlyTo(UiRect rect, Vector2 start, int direction, Vector2 end, Action arrived)
    {
        // The middle point lies 100 to the side and 100 up: from (50, 20) with direction -1 it is
        // (-50, 120).
        m_curve[0] = start;
        m_curve[1] = start + new Vector2(direction * 100, 100);
        m_curve[2] = end;
        // Locals are captured because m_curve is shared, and another flight may overwrite it while
        // this one still runs.
        var a = m_curve[0];
        var b = m_curve[1];
        var c = m_curve[2];
        Host.Tweens.Sequence()
            .Append(rect.Transform.DoScale(1f, 0.1f))
            .Append(Host.Tweens.To(() => 0f, t => PlaceAt(rect, CatmullRom(a, b, c, t)), 1f, 0.8f).SetEase(Ease.InCubic))
            .OnComplete(arrived)
            .SetTarget(rect);
    }
}
