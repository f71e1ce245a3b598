using Engine;

namespace Game;

/// <summary>
/// The doll at the far end of the red light, green light field: it sings with its back to the runners (green),
/// turns, looks while the look bar drains (red), has the caught runners shot, and turns away again. The song
/// and every wait shrink as the game's time runs out.
/// </summary>
public sealed class SquidBoss : Behaviour
{
    public const string ANIM_IDLE = "idle", ANIM_ACTION = "action", ANIM_ACTION_BACK = "action_back", ANIM_ACTION_IDLE = "attack_idle";
    public const float TIME_SOUND_PLAY = 4.5f;
    public const float LOOK_SECONDS = 3.3f, REFILL_SECONDS = 0.467f;

    public static readonly ColorF Green = ColorF.FromHex("#3CD25A"), Red = ColorF.FromHex("#F0323C");

    /// <summary>Raised at the start of each green light with its length in seconds.</summary>
    public static event Action<float>? calculateTimeEvent;

    public SkeletonGraphic? figure;
    public UiImage? trafficLight;
    public UiImage? search;
    public bool finished;
    public bool end;
    public GameObject? m_sound;

    bool m_subscribed, m_listening;
    Tween? m_searchTween;

    public static void ResetStatics() => calculateTimeEvent = null;

    static SquidGame? Game => SquidGame.instance;

    protected override void OnEnable()
    {
        if (m_subscribed) return;
        GameController.readyEvent += OnReady;
        m_subscribed = true;
    }

    protected override void Start() => StartCoroutine(IdleNextFrame());

    IEnumerator<Wait> IdleNextFrame()
    {
        yield return Wait.Frame;
        Play(ANIM_IDLE, true);
        if (figure?.AnimationState is { } state && !m_listening)
        {
            state.Complete += OnComplete;
            m_listening = true;
        }
    }

    protected override void OnDisable()
    {
        DestroySound();
        if (m_subscribed) GameController.readyEvent -= OnReady;
        m_subscribed = false;
        if (m_listening && figure?.AnimationState is { } state) state.Complete -= OnComplete;
        m_listening = false;
        StopAllCoroutines();
        m_searchTween?.Kill();
    }

    void Play(string animation, bool loop) => figure?.AnimationState?.SetAnimation(0, animation, loop);

    void OnReady() => Action(Game?.Speed() ?? 1);

    /// <summary>Green light: the song at the game's speed, and a turn when it ends.</summary>
    public void Action(float speed)
    {
        DestroySound();
        m_sound = SoundManager.PlaySound(SquidGameOptions.useOriginalSound ? GameConstant.AUDIO_SQUID_PLAY_ORIGINAL : GameConstant.AUDIO_SQUID_PLAY, false, false, speed);
        float seconds = TIME_SOUND_PLAY / speed;
        calculateTimeEvent?.Invoke(seconds);
        if (search != null) search.GameObject.SetActive(false);
        if (trafficLight != null) trafficLight.Color = Green;
        StartCoroutine(TurnAfter(seconds));
    }

    IEnumerator<Wait> TurnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Turn();
    }

    void Turn()
    {
        Play(ANIM_ACTION, false);
        ShowLookBarRed();
    }

    void ShowLookBarRed()
    {
        if (trafficLight != null) trafficLight.Color = Red;
        if (search == null) return;
        m_searchTween?.Kill();
        search.GameObject.SetActive(true);
        search.Color = Red.WithAlpha(0.4f);
        search.FillAmount = 1;
    }

    void OnComplete(TrackEntry entry)
    {
        switch (entry.Animation.Name)
        {
            case ANIM_ACTION:
                Play(ANIM_ACTION_IDLE, true);
                if (end) return;
                SoundManager.PlaySound(GameConstant.AUDIO_SQUID_SEARCH, false, false, 1);
                StartCoroutine(WaitingIdle());
                break;
            case ANIM_ACTION_BACK:
                if (end || finished) return;
                Play(ANIM_IDLE, true);
                Action(Game?.Speed() ?? 1);
                break;
        }
    }

    IEnumerator<Wait> WaitingIdle()
    {
        var bar = search;
        if (bar != null)
        {
            m_searchTween?.Kill();
            m_searchTween = Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0f, LOOK_SECONDS).SetTarget(bar);
        }
        float extra = Game?.Search() ?? 0;
        yield return Wait.Seconds(LOOK_SECONDS);
        Game?.KillPlayer();
        yield return Wait.Seconds(extra);
        if (finished) yield break;
        Game?.UnLockAllPlayer();
        if (bar != null)
        {
            bar.Color = Green.WithAlpha(0.4f);
            m_searchTween?.Kill();
            m_searchTween = Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 1f, REFILL_SECONDS).SetTarget(bar);
        }
        Play(ANIM_ACTION_BACK, false);
    }

    /// <summary>Time is up: the doll turns and stays facing the field.</summary>
    public void Finish()
    {
        StopAllCoroutines();
        Play(ANIM_ACTION, false);
        ShowLookBarRed();
        finished = true;
    }

    /// <summary>Stopped for good (a win, or the player gave up).</summary>
    public void Stop()
    {
        StopAllCoroutines();
        end = true;
        DestroySound();
        Play(ANIM_ACTION, false);
    }

    void DestroySound()
    {
        if (m_sound != null && !m_sound.IsDestroyed) GameObject.Destroy(m_sound);
        m_sound = null;
    }
}
