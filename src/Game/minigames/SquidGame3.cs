using Engine;

namespace Game;

/// <summary>
/// Tug of war: the opponents drag the rope's bar down every frame and every tap pulls it back up. Holding the bar
/// at 0.8 or more for 5 seconds wins a stage (the opponents grow stronger, the taps weaker); the third stage wins the
/// game. Letting it sit at 0.2 or less for 3 seconds loses. No time limit, no revive.
/// </summary>
public sealed class SquidGame3 : Behaviour
{
    public enum State { Idle = 0, Left = 1, Right = 2, Free = 3, WaitLose = 4, WaitWin = 5, Finish = 6 }

    public const int MAX_TIME = 60;
    public const float BASE_LEFF_SPEED = 0.0015f, BASE_RIGHT_SPEED = 0.05f, RATIO_SETP_1 = 1.5f, RATIO_STEP_2 = 2.0f;
    /// <summary>The opponents' pull once a stage is done.</summary>
    public const float STRONG_LEFT_SPEED = 0.009f;
    /// <summary>The frame rate the pulls per frame are given for.</summary>
    public const float PULL_FRAME_RATE = 60;
    public const float WIN_LINE = 0.8f, LOSE_LINE = 0.2f, STAGE_SECONDS = 5, LOSE_SECONDS = 3, RELAX_SECONDS = 0.2f, STAGES = 3;
    /// <summary>
    /// The rope-cut fall before the pose, and how long the pose shows before the result covers it: the player's
    /// team cheers long enough to be seen; the opponents' cheer after a loss is brief.
    /// </summary>
    public const float END_ANIM_SECONDS = 1.3f, WIN_POSE_SECONDS = 1.2f, LOSE_POSE_SECONDS = 0.367f;
    public const string TextTap = "Tap To Play";
    public const string ANIM_IDLE = "idle", ANIM_MOVE = "R_move", ANIM_R_WIN = "R_win", ANIM_R_DEAD = "R_dead", ANIM_L_WIN = "L_win", ANIM_L_DEAD = "L_dead";

    public SkeletonGraphic? player;
    public UiText? textHint;
    public UiImage? progressBar;
    public GameObject? effectWin;
    /// <summary>Taps from a developer bot, on top of the play area's clicks and the Space key.</summary>
    public Func<bool>? extraTap;

    public bool m_ready;
    public float m_startTime;
    public State m_state = State.Idle;
    public float m_leftSpeed = BASE_LEFF_SPEED;
    public float m_rightSpeed = BASE_RIGHT_SPEED;
    public float m_step;
    public Routine? m_waitLose, m_waitWin;
    public GameObject? m_soundBg, m_soundLast;
    /// <summary>The game is over, won (true) or lost (false); null while it runs.</summary>
    public bool? m_won;

    bool m_pulling;
    Routine? m_countdown;

    static SquidGameScene? Screen => SquidGameScene.instance;

    float Fill
    {
        get => progressBar?.FillAmount ?? 0;
        set { if (progressBar != null) progressBar.FillAmount = Math.Clamp(value, 0, 1); }
    }

    protected override void Start() => StartCoroutine(IdleLater());

    IEnumerator<Wait> IdleLater()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        Idle();
    }

    public void Idle()
    {
        if (m_state == State.Finish) return;
        m_state = State.Idle;
        Play(ANIM_IDLE, true);
    }

    /// <summary>Called by the screen once the iris is open: the bar settles in the middle and the countdown runs.</summary>
    public void Init()
    {
        if (m_countdown != null || m_state == State.Finish) return;
        if (progressBar is { } bar) Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0.5f, 1).SetTarget(bar);
        m_countdown = StartCoroutine(CountDown());
    }

    IEnumerator<Wait> CountDown()
    {
        foreach (var n in new[] { "3", "2", "1" })
        {
            Hint(n);
            yield return Wait.Seconds(1);
        }
        Hint(TextTap);
        SoundManager.StopMusic();
        m_ready = true;
        m_startTime = (float)Time.TimeSinceStart;
        Play(ANIM_MOVE, true);
        m_pulling = true;
        m_soundBg = SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TUGOFWAR_PULL, true, false, 1);
    }

    void Hint(string text)
    {
        if (textHint != null) textHint.Text = text;
    }

    void Play(string animation, bool loop) => player?.AnimationState?.SetAnimation(0, animation, loop);

    public void OnPointerClick()
    {
        if (!m_ready || m_state == State.Finish) return;
        Hint("");
        Fill += m_rightSpeed;
    }

    protected override void Update()
    {
        // Frozen time (the offline gate) freezes the rope too, not only the timers.
        if (m_state == State.Finish || Time.DeltaTime <= 0) return;
        if (Host.Actions.Play.Consume(InputAction.Tap) || (extraTap?.Invoke() ?? false)) OnPointerClick();
        // The pulls are per frame at 60 frames a second, and scaled to the frame's length, so the opponents pull as
        // hard on a 144 Hz screen as on a 60 Hz one.
        if (m_pulling) Fill -= m_leftSpeed * Time.DeltaTime * PULL_FRAME_RATE;
        if (m_ready) Judge();
    }

    void Judge()
    {
        float fill = Fill;
        if (fill >= WIN_LINE)
        {
            if (m_state != State.WaitWin) StartStage();
        }
        else if (m_waitWin != null)
        {
            Cancel(ref m_waitWin);
        }

        if (fill <= LOSE_LINE)
        {
            if (m_state != State.WaitLose) StartLoseTimer();
        }
        else if (m_waitLose != null)
        {
            Cancel(ref m_waitLose);
        }
    }

    void StartStage()
    {
        LastMoment();
        m_state = State.WaitWin;
        m_waitWin = StartCoroutine(StageTimer());
    }

    IEnumerator<Wait> StageTimer()
    {
        yield return Wait.Seconds(STAGE_SECONDS);
        m_waitWin = null;
        m_step += 1;
        if (m_step >= STAGES)
        {
            Win();
            yield break;
        }
        m_leftSpeed = STRONG_LEFT_SPEED;
        m_rightSpeed = BASE_RIGHT_SPEED / (m_step == 1 ? RATIO_SETP_1 : RATIO_STEP_2);
        m_state = State.Free;
        // The bar is still high: the next stage's five seconds start now.
        StartStage();
    }

    void StartLoseTimer()
    {
        LastMoment();
        m_state = State.WaitLose;
        m_waitLose = StartCoroutine(LoseTimer());
    }

    IEnumerator<Wait> LoseTimer()
    {
        if (m_step >= 1 && m_step <= 2)
        {
            yield return Wait.Seconds(RELAX_SECONDS);
            // A breather for a player who had the upper hand.
            m_leftSpeed = BASE_LEFF_SPEED;
        }
        yield return Wait.Seconds(LOSE_SECONDS);
        m_waitLose = null;
        Lose();
    }

    void Cancel(ref Routine? timer)
    {
        DestroySound(ref m_soundLast);
        if (timer != null) StopCoroutine(timer);
        timer = null;
        m_state = State.Free;
    }

    void LastMoment()
    {
        DestroySound(ref m_soundLast);
        m_soundLast = SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TUGOFWAR_LAST_MOMENT, true, false, 1);
    }

    static void DestroySound(ref GameObject? sound)
    {
        if (sound != null && !sound.IsDestroyed) GameObject.Destroy(sound);
        sound = null;
    }

    void End(bool won, float fillTo)
    {
        DestroySound(ref m_soundBg);
        DestroySound(ref m_soundLast);
        m_state = State.Finish;
        m_won = won;
        m_ready = false;
        m_pulling = false;
        if (progressBar is { } bar) Host.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, fillTo, 0.2f).SetTarget(bar);
        StopAllCoroutines();
        m_waitWin = m_waitLose = m_countdown = null;
        Play(won ? ANIM_L_DEAD : ANIM_R_DEAD, false);
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_TUGOFWAR_CUT, false, false, 1);
        StartCoroutine(EndSequence(won));
    }

    public void Win() => End(true, 1);

    public void Lose() => End(false, 0);

    IEnumerator<Wait> EndSequence(bool won)
    {
        yield return Wait.Seconds(END_ANIM_SECONDS);
        Play(won ? ANIM_R_WIN : ANIM_L_WIN, true);
        if (won)
        {
            SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
            if (effectWin != null && Scene != null)
            {
                var fx = Scene.Instantiate(effectWin, Transform);
                fx.SetActive(true);
                if (fx.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(0, 2 * SquidPlayer.UNIT);
                GameObject.Destroy(fx, 2);
            }
        }
        yield return Wait.Seconds(won ? WIN_POSE_SECONDS : LOSE_POSE_SECONDS);
        // The screen first: putting this game away ends this routine on the spot.
        Screen?.Finish(won);
        if (!won) MiniGameStill.PutAway(GameObject);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        m_waitWin = m_waitLose = m_countdown = null;
        DestroySound(ref m_soundBg);
        DestroySound(ref m_soundLast);
    }
}
