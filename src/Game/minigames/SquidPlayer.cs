using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One runner on the red light, green light field: the player's own (<see cref="isMe"/>) or a computer one. It
/// walks or runs towards the finish line at X 0 of the field, freezes when told to stop, is marked caught when it
/// moves while the doll looks, is shot, and wins when it reaches the barrier.
/// </summary>
public sealed class SquidPlayer : Behaviour
{
    public const string ANIM_WALK_1 = "walk_1", ANIM_WALK_2 = "walk_2", ANIM_RUN_1 = "run_1", ANIM_RUN_2 = "run_2";
    public const string ANIM_IDLE = "idle";
    public const float PLAYER_RUN_SECONDS = 15, WALK_SPEED = 1, RUN_SPEED = 1.2f;
    public const int DIE_ANIMATIONS = 9, WIN_ANIMATIONS = 13;

    /// <summary>Interface units per metre of the field: effect offsets are told in metres.</summary>
    public const float UNIT = 60;

    public bool isMe;
    public SkeletonGraphic? figure;
    public GameObject? effectDead, effectWin, effectRevive;
    public GameObject? arrow;
    /// <summary>The finish area: a sibling rectangle named "barrier" on the same field.</summary>
    public UiRect? barrier;

    public Stride? m_tweener;
    public readonly List<string> m_walkAnims = new() { ANIM_WALK_1, ANIM_WALK_2 };
    public readonly List<string> m_runAnims = new() { ANIM_RUN_1, ANIM_RUN_2 };
    public readonly List<string> m_deadSounds = new() { GameConstant.AUDIO_SQUID_DEAD_1, GameConstant.AUDIO_SQUID_DEAD_2 };
    public bool mustDead;
    public bool dead;
    public bool mustStop;

    bool m_subscribed;

    /// <summary>The forward movement: a linear run from the start X to 0 whose clock runs at the runner's speed.</summary>
    public sealed class Stride
    {
        public readonly float From, Duration;
        public float Elapsed, TimeScale = 1;
        public Stride(float from, float duration) { From = from; Duration = duration; }
        public float X => From * (1 - Math.Clamp(Elapsed / Duration, 0, 1));
        public bool Runs => TimeScale != 0 && Elapsed < Duration;
    }

    static IRandomSource Random => GameServices.Random;
    static string Pick(List<string> names) => names[Random.Range(0, names.Count)];

    public float X
    {
        get => GetComponent<UiRect>() is { } r ? r.AnchoredPosition.X : Transform.LocalPosition.X;
        set
        {
            if (GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(value, r.AnchoredPosition.Y);
            else Transform.LocalPosition = new Vector2(value, Transform.LocalPosition.Y);
        }
    }

    Vector2 Position => GetComponent<UiRect>() is { } r ? r.AnchoredPosition : Transform.LocalPosition;

    protected override void OnEnable()
    {
        if (m_subscribed || dead) return;
        GameController.readyEvent += OnReady;
        SquidBoss.calculateTimeEvent += OnBossTime;
        m_subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GameController.readyEvent -= OnReady;
        SquidBoss.calculateTimeEvent -= OnBossTime;
    }

    public void SetSkin(int skin)
    {
        figure?.SetSkin(skin.ToString(CultureInfo.InvariantCulture));
        Play(ANIM_IDLE, true);
    }

    void Play(string animation, bool loop) => figure?.AnimationState?.SetAnimation(0, animation, loop);

    void SetSpeed(float speed)
    {
        if (m_tweener != null) m_tweener.TimeScale = speed;
        if (figure != null) figure.TimeScale = speed;
    }

    public void OnReady()
    {
        // The player's figure waits frozen until the first press.
        if (isMe && figure != null) figure.TimeScale = 0;
    }

    public void Move()
    {
        if (m_tweener == null)
        {
            if (figure != null) figure.TimeScale = 1;
            float seconds = isMe ? PLAYER_RUN_SECONDS : Random.Range(14, 18);
            m_tweener = new Stride(X, seconds);
            Play(Pick(m_walkAnims), true);
            return;
        }
        if (Random.Range(0, 2) == 0)
        {
            Play(Pick(m_walkAnims), true);
            SetSpeed(WALK_SPEED);
        }
        else
        {
            Play(Pick(m_runAnims), true);
            SetSpeed(RUN_SPEED);
        }
    }

    public void Stop()
    {
        if (m_tweener != null) SetSpeed(0);
    }

    /// <summary>A computer runner counts as moving only when it is marked to be caught.</summary>
    public bool IsMoving()
    {
        if (dead) return false;
        if (mustDead) return true;
        return isMe && m_tweener is { TimeScale: not 0 };
    }

    public void ForceDead() => mustDead = true;

    public void MustStop(bool status) => mustStop = status;

    protected override void Update()
    {
        if (m_tweener is { } t && t.TimeScale != 0 && t.Elapsed < t.Duration)
        {
            t.Elapsed += Time.DeltaTime * t.TimeScale;
            X = t.X;
        }
    }

    protected override void LateUpdate()
    {
        // After input: one frame of movement under the doll's eyes is enough to be caught.
        if (isMe && !dead && !mustDead && mustStop && m_tweener is { } t && t.TimeScale > 0.001f && t.Elapsed < t.Duration) mustDead = true;
        if (!mustDead && !dead && InBarrier()) ReachLine();
    }

    bool InBarrier()
    {
        if (barrier == null || barrier.IsDestroyed) return false;
        float half = barrier.SizeDelta.X * 0.5f, x = X, c = barrier.AnchoredPosition.X;
        return x >= c - half && x <= c + half;
    }

    public void OnBossTime(float time)
    {
        if (isMe || dead) return;
        mustDead = Random.Range(0, 11) < 2;
        Move();
        // One marked to die is still walking when the doll turns.
        StartCoroutine(StopAfter(time + (mustDead ? 0.2f : 0)));
    }

    IEnumerator<Wait> StopAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Stop();
    }

    /// <summary>Shot: the player's movement is only paused so that a revive resumes it.</summary>
    public void Finish()
    {
        StopAllCoroutines();
        if (isMe) { if (m_tweener != null) m_tweener.TimeScale = 0; }
        else
        {
            m_tweener = null;
            Host.Tweens.Kill(Transform);
        }
        dead = true;
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_GUN, false, false, 1);
        StartCoroutine(Die());
    }

    IEnumerator<Wait> Die()
    {
        yield return Wait.Seconds(0.1f);
        arrow?.SetActive(false);
        if (figure != null) figure.TimeScale = 1;
        Play("die_" + Random.Range(1, DIE_ANIMATIONS + 1).ToString(CultureInfo.InvariantCulture), false);
        SoundManager.PlaySound(Pick(m_deadSounds), false, false, 1);
        Spawn(effectDead, 1.7f, 0.5f);
    }

    void ReachLine()
    {
        dead = true;
        Unsubscribe();
        StopAllCoroutines();
        m_tweener = null;
        Host.Tweens.Kill(Transform);
        if (figure != null) figure.TimeScale = 1;
        Play("win_" + Random.Range(1, WIN_ANIMATIONS + 1).ToString(CultureInfo.InvariantCulture), true);
        // A few steps on past the line, so the winners do not stand on it in a queue.
        float on = X + Random.Range(40, 150);
        Host.Tweens.To(() => X, v => X = v, on, 0.6f).SetTarget(Transform);
        if (!isMe) return;
        SquidGame.instance?.StopTimer();
        SquidGame.instance?.boss?.Stop();
        SoundManager.PlaySound(GameConstant.AUDIO_SQUID_VICTORY, false, false, 1);
        Spawn(effectWin, 2f, 2f);
        StartCoroutine(WinLater());
    }

    static IEnumerator<Wait> WinLater()
    {
        yield return Wait.Seconds(5);
        SquidGameScene.instance?.Finish(true);
    }

    public void Revive()
    {
        mustDead = false;
        dead = false;
        StartCoroutine(ReviveShow());
    }

    IEnumerator<Wait> ReviveShow()
    {
        yield return Wait.Seconds(0.2f);
        arrow?.SetActive(true);
        if (figure != null) figure.TimeScale = 1;
        Play(ANIM_IDLE, true);
        Spawn(effectRevive, 1f, 1f);
        float idle = figure?.SkeletonData?.FindAnimation(ANIM_IDLE)?.Duration ?? 0;
        yield return Wait.Seconds(idle);
        // Frozen until the next press.
        if (figure != null && m_tweener is not { TimeScale: not 0 }) figure.TimeScale = 0;
    }

    /// <summary>An effect beside the runner, <paramref name="up"/> metres above its feet, gone after a while.</summary>
    void Spawn(GameObject? template, float up, float life)
    {
        if (template == null || Scene == null) return;
        var fx = Scene.Instantiate(template, Transform.Parent);
        fx.SetActive(true);
        var at = Position + new Vector2(0, up * UNIT);
        if (fx.GetComponent<UiRect>() is { } r) r.AnchoredPosition = at;
        else fx.Transform.LocalPosition = at;
        GameObject.Destroy(fx, life);
    }
}
