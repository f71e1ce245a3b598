using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What both stick fighters share: patrolling around where they stand, chasing the hero their follow area
/// sees, taking several weapon hits (flinching and knocked away from each), and dying with "die". How they
/// attack is each fighter's own. The root's scale carries the facing, so the sensing areas (its children,
/// reaching forward from the body's back edge) and the muzzle turn with it.
/// </summary>
public abstract class ObjectStickFighter : Behaviour, IMonster
{
    public const string ANIM_IDLE = "idle", ANIM_DEAD = "die", ANIM_RUN = "run", ANIM_ATTACK = "fight_1_mix", ANIM_HIT = "hit", ANIM_WALK = "walk";
    /// <summary>Keyed in the attack where the blow lands or the shot leaves: the staff hurts from there.</summary>
    public const string EVENT_STRIKE = "strike";

    public enum State { Idle = 0, Run = 1, Attack = 2, Hit = 3 }

    public int m_healthReduce = 20;
    public int m_playerDamage = 20;
    public int m_health = 100;
    public float m_moveSpeed = 5;
    public float m_rangeMoveAuto = 10;
    public float m_rangeFollow = 5;
    public float m_rangeAttack = 2;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectDead, m_effectBlood;
    public Rigidbody2D? m_rigidbody;
    public Transform? m_center;
    public BoxCollider2D? m_body;
    public BoxCollider2D? m_boxFollow, m_boxAttack;
    public bool m_dead;
    public State m_state;
    public Vector2 m_baseScale, m_basePos;
    public int m_direction = 1;
    public bool m_movingRight = true;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;

    protected override void Awake()
    {
        m_baseScale = Transform.LocalScale;
        m_basePos = Transform.Position;
        m_direction = 1;
        m_movingRight = true;
    }

    protected override void Start()
    {
        m_state = State.Run;
        Idle();
        if (m_figure?.AnimationState != null)
        {
            m_figure.AnimationState.Complete += OnComplete;
            m_figure.AnimationState.Event += OnEvent;
        }
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState == null) return;
        m_figure.AnimationState.Complete -= OnComplete;
        m_figure.AnimationState.Event -= OnEvent;
    }

    /// <summary>
    /// Sizes the sensing areas from the ranges: each reaches forward from the body's back edge, keeping its
    /// height and vertical offset. The family calls it once the ranges are set.
    /// </summary>
    public void PrepareAreas()
    {
        float body = m_body?.Size.X ?? 0;
        if (m_boxFollow != null) Reach(m_boxFollow, m_rangeFollow, body);
        if (m_boxAttack != null) Reach(m_boxAttack, m_rangeAttack, body);
    }

    static void Reach(BoxCollider2D box, float range, float body)
    {
        box.Size = new Vector2(range, box.Size.Y);
        box.Offset = new Vector2(range / 2 - body / 2, box.Offset.Y);
    }

    protected void Play(int track, string name, bool loop) => m_figure?.AnimationState?.SetAnimation(track, name, loop);

    protected void ClearAttackTrack() => m_figure?.AnimationState?.SetEmptyAnimation(1, 0.1f);

    protected void Face(int direction)
    {
        m_direction = direction;
        Transform.LocalScale = new Vector2(m_baseScale.X * direction, m_baseScale.Y);
    }

    /// <summary>Locks rotation, and the horizontal position too when asked (standing or attacking).</summary>
    protected void Lock(bool horizontal)
    {
        if (m_rigidbody == null) return;
        m_rigidbody.Constraints = RigidbodyConstraints2D.FreezeRotation | (horizontal ? RigidbodyConstraints2D.FreezePositionX : 0);
        // It stands from now on, not from the next physics step: a push right after must not meet the old slide.
        if (horizontal) SetSpeed(0);
    }

    protected void SetSpeed(float x)
    {
        if (m_rigidbody != null) m_rigidbody.Velocity = new Vector2(x, m_rigidbody.Velocity.Y);
    }

    public void Idle()
    {
        // A dead fighter keeps its "die" to the end; the areas' last exits arrive after it fell.
        if (m_dead || m_state == State.Idle) return;
        m_state = State.Idle;
        Play(0, m_rangeMoveAuto != 0 ? ANIM_WALK : ANIM_IDLE, true);
        Lock(horizontal: m_rangeMoveAuto == 0);
    }

    /// <summary>
    /// The hero left an area: back to Idle, unless the fighter is flinching. A flinch lasts until "hit" ends
    /// (which returns it to Idle itself); the blow that started it often carries the fighter out of the area.
    /// </summary>
    public void LoseSight()
    {
        if (m_state != State.Hit) Idle();
    }

    protected override void FixedUpdate()
    {
        if (m_dead || m_state != State.Idle || m_rangeMoveAuto == 0) return;
        float r = m_rangeMoveAuto / 2, x = Transform.Position.X;
        if (x > m_basePos.X + r) m_movingRight = false;
        else if (x < m_basePos.X - r) m_movingRight = true;
        int direction = m_movingRight ? 1 : -1;
        Face(direction);
        SetSpeed(direction * m_moveSpeed / 2);
    }

    public void Move(int direction)
    {
        if (m_dead) return;
        Face(direction);
        // Following never interrupts an attack or a flinch.
        if (m_state is State.Attack or State.Hit) return;
        SetSpeed(m_moveSpeed * direction);
        if (m_state == State.Idle)
        {
            Lock(horizontal: false);
            Play(0, ANIM_RUN, true);
        }
        m_state = State.Run;
    }

    /// <summary>The hero came into the attack area (towards it: +1 when the fighter is left of the hero).</summary>
    public abstract void EnterAttackRange(int direction);

    public abstract void LeaveAttackRange();

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead) return;
        var center = (m_center ?? Transform).Position;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, Transform.Position);
        MonsterKit.Effect(this, m_effectBlood, center, 1);
        m_health -= m_playerDamage;
        if (m_health <= 0) Die();
        else Hit(MonsterKit.AwayFrom(Transform.Position, weapon));
    }

    public void Hit(int direction)
    {
        if (m_dead) return;
        m_state = State.Hit;
        Play(0, ANIM_HIT, false);
        Lock(horizontal: false);
        m_rigidbody?.AddForce(new Vector2(direction * 2000, 2000));
    }

    public void Die()
    {
        if (m_dead) return;
        m_dead = true;
        OnDying();
        m_body?.GameObject.SetActive(false);
        if (m_rigidbody != null) m_rigidbody.Simulated = false;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        ClearAttackTrack();
        Play(0, ANIM_DEAD, false);
        if (m_figure == null) Remove();
    }

    protected virtual void OnDying() { }

    void Remove()
    {
        MonsterKit.Effect(this, m_effectDead, (m_center ?? Transform).Position + new Vector2(0, 0.5f));
        Destroy(GameObject);
    }

    void OnComplete(TrackEntry entry)
    {
        switch (entry.Animation.Name)
        {
            case ANIM_DEAD when m_dead: Remove(); break;
            case ANIM_HIT when !m_dead: Idle(); break;
            case ANIM_ATTACK when !m_dead: OnAttackDone(); break;
        }
    }

    protected virtual void OnAttackDone() => ClearAttackTrack();

    void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (!m_dead && entry.Animation.Name == ANIM_ATTACK && e.Name == EVENT_STRIKE) OnStrike();
    }

    protected virtual void OnStrike() { }
}

/// <summary>A fighter's relay: knows its owner (set by the family) and ignores everything once it is dead.</summary>
public abstract class StickRelay : Behaviour, IPhysicsCallbacks
{
    public ObjectStickFighter? m_owner;

    protected bool Live => m_owner != null && !m_owner.m_dead;

    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>The hero's body entering costs the owner's damage.</summary>
public abstract class StickHurtRelay : StickRelay
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (Live && MonsterKit.IsHero(other)) GameController.UpdateHealth(-m_owner!.m_healthReduce);
    }
}

/// <summary>
/// The fighter's body: hurts the hero on contact and is where the hero's weapon hits it. The sensing areas
/// hang off the same physics body, so only this relay can tell a blow on the body from a blade in the areas.
/// </summary>
public abstract class StickBodyRelay : StickHurtRelay
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!Live) return;
        if (MonsterKit.IsWeapon(other)) m_owner!.OnWeaponHit(other, Transform.Position);
        else base.OnTriggerEnter2D(other);
    }
}

/// <summary>The follow area: the fighter runs at the hero while it stays inside and goes back to patrol when it leaves.</summary>
public abstract class StickFollowRelay : StickRelay
{
    public override void OnTriggerEnter2D(Collider2D other) => Follow(other);
    public override void OnTriggerStay2D(Collider2D other) => Follow(other);

    void Follow(Collider2D other)
    {
        if (Live && MonsterKit.IsHero(other)) m_owner!.Move(Transform.Position.X < other.Transform.Position.X ? 1 : -1);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (Live && MonsterKit.IsHero(other)) m_owner!.LoseSight();
    }
}

/// <summary>The attack area: the hero entering starts the owner's attack, leaving stops it.</summary>
public abstract class StickAttackRelay : StickRelay
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (Live && MonsterKit.IsHero(other)) m_owner!.EnterAttackRange(m_owner.Transform.Position.X < other.Transform.Position.X ? 1 : -1);
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (Live && MonsterKit.IsHero(other)) m_owner!.LeaveAttackRange();
    }
}
