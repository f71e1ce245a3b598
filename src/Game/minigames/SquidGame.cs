using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Red light, green light: the runners must cross the line within <see cref="MAX_TIME"/> seconds; whoever moves
/// while the doll looks is shot. The game holds the timer, reads the player's hold (a finger anywhere, or a key),
/// judges the look, has the guards shoot, and offers one revive.
/// </summary>
public sealed class SquidGame : Behaviour
{
    public const int MAX_TIME = 60;
    public const int PLAYER_SKIN = 25, RUNNER_SKINS = 24;
    public const string TextHold = "Tap And Hold To Move";

    public static SquidGame? instance;

    /// <summary>Actions that move the player's runner while held.</summary>
    public static readonly InputAction[] MoveActions = { InputAction.Tap, InputAction.MoveRight, InputAction.MoveUp };

    public SquidPlayer[] players = Array.Empty<SquidPlayer>();
    public SquidPlayer? myPlayer;
    public SkeletonGraphic?[] minions = Array.Empty<SkeletonGraphic?>();
    public SquidBoss? boss;
    public UiText? textTime, textHint, textTimeRevive;
    /// <summary>The on-screen hold area behind the buttons.</summary>
    public HoldArea? holdArea;
    /// <summary>Another hand on the screen: a developer bot that plays by itself.</summary>
    public Func<bool>? extraHold;
    public float m_startTime;
    public bool m_ready;
    public bool revived;
    /// <summary>The game ended because the time ran out.</summary>
    public bool timedOut;

    bool m_subscribed, m_timerOn, m_over, m_held, m_started;
    int m_shownSeconds = -1;
    int m_guard;

    public static void ResetStatics() => instance = null;

    static SquidGameScene? Screen => SquidGameScene.instance;

    protected override void Awake()
    {
        instance = this;
        if (textHint != null) textHint.Text = "";
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        if (m_subscribed) return;
        GameController.readyEvent += OnReady;
        m_subscribed = true;
    }

    protected override void OnDisable()
    {
        if (m_subscribed) GameController.readyEvent -= OnReady;
        m_subscribed = false;
        StopAllCoroutines();
    }

    protected override void Start()
    {
        myPlayer?.SetSkin(PLAYER_SKIN);
        // Every computer runner wears a different look; one of the 24 is left out at random.
        var pool = Enumerable.Range(1, RUNNER_SKINS).ToList();
        pool.RemoveAt(GameServices.Random.Range(0, pool.Count));
        foreach (var runner in players)
        {
            if (pool.Count == 0) break;
            int i = GameServices.Random.Range(0, pool.Count);
            runner.SetSkin(pool[i]);
            pool.RemoveAt(i);
        }
    }

    public void CountDownReady() => StartCoroutine(CountDown());

    IEnumerator<Wait> CountDown()
    {
        foreach (var n in new[] { "3", "2", "1" })
        {
            if (textHint != null) textHint.Text = n;
            yield return Wait.Seconds(1);
        }
        if (textHint != null) textHint.Text = TextHold;
        SoundManager.StopMusic();
        GameController.Ready();
    }

    void OnReady()
    {
        m_ready = true;
        m_startTime = (float)Time.TimeSinceStart;
        m_started = true;
        m_timerOn = true;
        m_shownSeconds = -1;
        // A key already held when play opens does not count until it is pressed again.
        m_held = Held();
        WriteTime();
    }

    public float GetRemainTime() => !m_started ? MAX_TIME : MAX_TIME - ((float)Time.TimeSinceStart - m_startTime);

    /// <summary>How much faster the doll sings: 1 at the start, 2 from half time on.</summary>
    public float Speed() => 1f / MathF.Max(GetRemainTime() / MAX_TIME, 0.5f);

    public bool IsOver => m_over;

    protected override void Update()
    {
        if (m_timerOn) Tick();
        bool held = Held();
        bool pressed = held && !m_held, released = !held && m_held;
        m_held = held;
        if (!SquidGameScene.IsOnline() || myPlayer == null || myPlayer.dead || !m_ready) return;
        if (pressed)
        {
            myPlayer.Move();
            if (textHint != null) textHint.Text = "";
        }
        else if (released) myPlayer.Stop();
    }

    bool Held()
    {
        if (holdArea != null && holdArea.IsHeld) return true;
        if (extraHold != null && extraHold()) return true;
        var play = Host.Actions.Play;
        foreach (var a in MoveActions) if (play.IsDown(a)) return true;
        return false;
    }

    void Tick()
    {
        float remain = GetRemainTime();
        if (remain > 0)
        {
            WriteTime();
            return;
        }
        m_timerOn = false;
        SetTime("0");
        TimeUp();
    }

    void WriteTime()
    {
        int seconds = (int)MathF.Round(MathF.Max(0, GetRemainTime()));
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        SetTime(seconds.ToString(CultureInfo.InvariantCulture));
    }

    void SetTime(string text)
    {
        if (textTime != null) textTime.Text = text;
        if (textTimeRevive != null) textTimeRevive.Text = text;
    }

    void TimeUp()
    {
        m_ready = false;
        revived = true;
        m_over = true;
        timedOut = true;
        Screen?.ShowRevive(false);
        myPlayer?.ForceDead();
        foreach (var p in players) p.ForceDead();
        boss?.Finish();
        StartCoroutine(LoseAfter(2));
    }

    IEnumerator<Wait> LoseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Screen?.Finish(false);
    }

    /// <summary>A win can no longer time out.</summary>
    public void StopTimer() => m_timerOn = false;

    /// <summary>The doll begins to look: who moves now is caught. Returns the extra seconds the shooting will take.</summary>
    public float Search()
    {
        float extra = 0;
        if (myPlayer != null)
        {
            myPlayer.mustStop = true;
            if (!myPlayer.dead && myPlayer.IsMoving())
            {
                myPlayer.ForceDead();
                extra += 0.2f;
            }
        }
        foreach (var p in players)
        {
            if (p.dead) continue;
            p.mustStop = true;
            if (p.IsMoving()) extra += 0.2f;
        }
        return extra;
    }

    public void KillPlayer()
    {
        m_guard = 0;
        StartCoroutine(Kill());
    }

    IEnumerator<Wait> Kill()
    {
        foreach (var p in players)
        {
            if (p.dead || !p.IsMoving()) continue;
            Fire();
            p.Finish();
            yield return Wait.Seconds(0.2f);
        }
        if (myPlayer != null && myPlayer.IsMoving())
        {
            Fire();
            myPlayer.Finish();
            Lose();
        }
    }

    void Fire()
    {
        if (minions.Length == 0) return;
        var guard = minions[m_guard++ % minions.Length];
        if (guard?.AnimationState is { } state)
        {
            state.SetAnimation(0, "fight", false);
            state.AddAnimation(0, "idle", true);
        }
    }

    public void UnLockAllPlayer()
    {
        if (myPlayer != null) myPlayer.mustStop = false;
        foreach (var p in players) p.mustStop = false;
    }

    void Lose()
    {
        m_ready = false;
        StartCoroutine(LoseSequence());
    }

    IEnumerator<Wait> LoseSequence()
    {
        yield return Wait.Seconds(2);
        // The time-out already ends the game on its own.
        if (m_over) yield break;
        if (revived)
        {
            m_over = true;
            Screen?.ShowRevive(false);
            Screen?.Finish(false);
        }
        else
        {
            revived = true;
            Screen?.ShowRevive(true);
        }
    }

    public void Revive()
    {
        if (m_over || myPlayer == null) return;
        m_ready = true;
        m_held = Held();
        myPlayer.Revive();
    }

    /// <summary>The player declined the revive.</summary>
    public void Stop()
    {
        m_over = true;
        boss?.Stop();
        MiniGameStill.PutAway(GameObject);
    }
}
