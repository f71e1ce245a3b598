using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The bomb thrower: walks to the hero, readies its bombs, throws one along the ground towards the side it
/// attacks and lobs one at the hero, then is stunned for a while, and again.
/// </summary>
public sealed class ObjectBoss6 : ObjectBossCareful
{
    public const string ANIM_MOVE_LEFT = "run_trai", ANIM_MOVE_RIGHT = "run_phai", ANIM_ATTACK_READY = "moc_bom", ANIM_ATTACK_IDLE = "stand_bom",
        ANIM_ATTACK_LEFT = "attack_trai", ANIM_ATTACK_RIGHT = "attack_phai";
    public const string EVENT_LEFT = "attackready_trai", EVENT_RIGHT = "attackready_phai";
    /// <summary>How far a straight bomb is sent: past any wall.</summary>
    public const float StraightReach = 1000;
    public enum State { Idle = 0, MoveLeft = 1, MoveRight = 2, Attack = 3, Stun = 4 }

    public State m_state;
    public float m_bulletSpeed = 10;
    public ObjectBoss6Bullet? m_bullet;
    public Transform? m_handLeft, m_handRight;
    /// <summary>Counts the openings: a walk that ends after a newer opening has begun does nothing.</summary>
    int m_run;
    bool m_animDone;

    protected override float OpeningTime => 1;
    protected override bool ClearsRestart => false;
    protected override bool Uninterruptible => m_state == State.Attack;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state == State.Idle;
    protected override string? AfterHit() => m_state switch
    {
        State.Idle => ANIM_IDLE,
        State.MoveLeft => ANIM_MOVE_LEFT,
        State.MoveRight => ANIM_MOVE_RIGHT,
        State.Stun => ANIM_STUN,
        _ => null,
    };

    protected override void Start()
    {
        base.Start();
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Event += OnEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Event -= OnEvent;
    }

    protected override void OnOpening()
    {
        // A walk from before the freeze may still be under way: the new cycle starts from where the boss stands.
        m_run++;
        m_move?.Kill();
        m_move = null;
        m_state = State.Idle;
    }

    float HeroX => m_ball?.Transform.Position.X ?? Transform.Position.X;

    /// <summary>Approach: a short stand, then the walk to the hero's x; its end goes on in <see cref="Arrived"/>.</summary>
    protected override IEnumerator<Wait> Cycle()
    {
        if (m_dead) { Park(); yield break; }
        m_state = State.Idle;
        m_effectStun?.SetActive(false);
        Play(ANIM_IDLE, true);
        yield return Wait.Seconds(0.2f);
        if (m_dead) { Park(); yield break; }
        float dx = HeroX - Transform.Position.X;
        m_state = dx < 0 ? State.MoveLeft : State.MoveRight;
        Play(dx < 0 ? ANIM_MOVE_LEFT : ANIM_MOVE_RIGHT, true);
        int run = m_run;
        // A tween, not a routine: a freeze stops the routines, and the walk must still end and park.
        m_move = Transform.DoMoveX(Transform.Position.X + dx, MathF.Abs(dx) / MathF.Max(m_moveSpeed, 0.01f))
            .SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => Arrived(run));
    }

    void Arrived(int run)
    {
        m_move = null;
        if (run != m_run || Killed) return;
        if (m_dead) { Park(); return; }
        m_routine = StartCoroutine(Attack());
    }

    IEnumerator<Wait> Attack()
    {
        // Get ready.
        m_state = State.Idle;
        Play(ANIM_IDLE, true);
        yield return Wait.Seconds(0.5f);
        m_state = State.Attack;
        yield return PlayAndWait(ANIM_ATTACK_READY);
        Play(ANIM_ATTACK_IDLE, true);
        yield return Wait.Seconds(1);
        // The bombs leave on the animation's events.
        yield return PlayAndWait(HeroX < Transform.Position.X ? ANIM_ATTACK_LEFT : ANIM_ATTACK_RIGHT);

        Sound(GameConstant.AUDIO_BOSS_STUN, 10, Transform.Position);
        m_state = State.Stun;
        m_effectStun?.SetActive(true);
        Play(ANIM_STUN, true);
        yield return Wait.Seconds(m_timeStun);
        m_routine = StartCoroutine(Cycle());
    }

    Wait PlayAndWait(string name)
    {
        m_animDone = m_animation == null;
        Play(name, false);
        if (m_animation == null && name is ANIM_ATTACK_LEFT or ANIM_ATTACK_RIGHT) { Throw(name, EVENT_LEFT); Throw(name, EVENT_RIGHT); }
        return Wait.Until(() => m_animDone);
    }

    protected override void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name is ANIM_ATTACK_READY or ANIM_ATTACK_LEFT or ANIM_ATTACK_RIGHT) m_animDone = true;
    }

    void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (!m_dead) Throw(entry.Animation.Name, e.Name);
    }

    /// <summary>
    /// The bomb an event throws: attacking to one side, that side's hand sends a bomb straight along the ground
    /// and the other hand lobs one at the hero.
    /// </summary>
    public ObjectBoss6Bullet? Throw(string attack, string hand)
    {
        if (attack is not (ANIM_ATTACK_LEFT or ANIM_ATTACK_RIGHT) || hand is not (EVENT_LEFT or EVENT_RIGHT)) return null;
        var from = (hand == EVENT_LEFT ? m_handLeft : m_handRight)?.Position ?? Transform.Position;
        bool straight = (attack == ANIM_ATTACK_LEFT) == (hand == EVENT_LEFT);
        var bomb = NewBomb(from);
        if (bomb == null) return null;
        if (straight) bomb.FireStraight(Transform.Position.X + (attack == ANIM_ATTACK_LEFT ? -StraightReach : StraightReach));
        else bomb.FireLob(new Vector2(HeroX, Transform.Position.Y - 1));
        return bomb;
    }

    ObjectBoss6Bullet? NewBomb(Vector2 at)
    {
        if (m_bullet == null || Scene == null) return null;
        var bomb = Scene.Instantiate(m_bullet, Transform.Parent);
        bomb.m_boss = this;
        bomb.Transform.Position = at;
        bomb.GameObject.SetActive(true);
        return bomb;
    }

    protected override void OnDying()
    {
        base.OnDying();
        m_run++;
    }

    public override void OnFinish(bool isFinish)
    {
        StopRoutine();
        StopAllCoroutines();
        m_effectStun?.SetActive(false);
        if (m_dead) return;
        m_dead = true;
        Play(ANIM_IDLE, true);
        // A walk finishes and parks by itself; any other step is gone with its routine, so the cycle parks now
        // and a revival restarts it.
        if (m_move == null) Park();
    }
}

/// <summary>The bomb thrower's head: touching it costs the boss's contact damage.</summary>
public sealed class ObjectBoss6Top : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss? m_boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss != null && !m_boss.m_dead && MonsterKit.IsHero(other)) m_boss.HurtHero();
    }
}

/// <summary>
/// A bomb: flies straight along the ground or in one arc, hurts the hero once and bursts on the hero, the
/// ground, a wall or a box; a bomb whose flight ends unspent is removed.
/// </summary>
public sealed class ObjectBoss6Bullet : Behaviour, IPhysicsCallbacks
{
    public const string ANIM_BULLET = "bullet", ANIM_FX = "fx_enemi";
    public const float LobHeight = 5;

    public ObjectBoss6? m_boss;
    public SkeletonAnimation? m_figure;
    public Collider2D? m_collider;
    public bool m_dead;
    /// <summary>Where it is flying to, and whether in an arc.</summary>
    public Vector2 m_target;
    public bool m_lobbed;
    public bool IsFlying { get; private set; }

    protected override void Start()
    {
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete += OnComplete;
        MonsterKit.Play(m_figure, ANIM_BULLET, true);
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, 10, Transform.Position);
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete -= OnComplete;
        if (Scene != null) Host.Tweens.Kill(Transform);
    }

    float Speed => MathF.Max(m_boss?.m_bulletSpeed ?? 10, 0.01f);

    public void FireStraight(float toX)
    {
        var from = Transform.Position;
        m_target = new Vector2(toX, from.Y);
        m_lobbed = false;
        IsFlying = true;
        Transform.DoMoveX(toX, MathF.Abs(toX - from.X) / Speed).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(Landed);
    }

    public void FireLob(Vector2 target)
    {
        var from = Transform.Position;
        m_target = target;
        m_lobbed = true;
        IsFlying = true;
        Transform.DoJump(target, LobHeight, 1, 2 * MathF.Abs(target.X - from.X) / Speed).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(Landed);
    }

    void Landed()
    {
        IsFlying = false;
        if (!m_dead) Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !IsFlying) return;
        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            DestroyStart();
            if (m_boss != null) GameController.UpdateHealth(-m_boss.m_damage);
        }
        else if (go.CompareTag("ground") || go.CompareTag("wall") || go.CompareTag("object-box"))
        {
            DestroyStart();
        }
    }

    public void OnCollisionEnter2D(Collision2D collision) => OnTriggerEnter2D(collision.Collider);

    public void DestroyStart()
    {
        Host.Tweens.Kill(Transform);
        IsFlying = false;
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_BULLET, 10, Transform.Position);
        m_dead = true;
        if (m_collider != null) { m_collider.IsTrigger = true; m_collider.Enabled = false; }
        if (m_figure == null) { Destroy(GameObject); return; }
        MonsterKit.Play(m_figure, ANIM_FX, false);
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == ANIM_FX) Destroy(GameObject);
    }
}
