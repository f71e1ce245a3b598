/*
 * Patrols by writing the rigidbody's velocity every physics step from m_direction, which two short
 * wall rays set. A weapon hit goes through OnWeaponHit to Dead, and from then on FixedUpdate no
 * longer steers, leaving the body to the knock-back force. The first ground collision after death
 * freezes it and plays the death animation, whose end calls OnDeadDone for the burst and removal.
 * The child component deals the contact damage, reading m_dead and m_healthReduce from its owner.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The walker: patrols at constant speed and turns at walls (the right-hand test wins when both sides are
/// blocked), hurts the hero through its relay, dies from one weapon hit, is knocked away from the blow and
/// bursts where it lands.
/// </summary>
public sealed class ObjectMonsterMoveFlat : Behaviour, IPhysicsCallbacks, IMonster
{
    public int m_healthReduce = 20;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Rigidbody2D? m_rigidbody;
    public GameObject? m_body;
    public float m_speed = 5;
    public int m_wallLayer = LevelLayers.GroundMask;
    public BoxCollider2D? m_collider;
    public int m_direction = 1;
    public bool m_dead;
    bool m_landed;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;

    protected override void Start()
    {
        m_dead = false;
        // Overrides any value set beforehand, so the patrol starts to the right.
        m_direction = 1;
        MonsterKit.Play(m_figure, MonsterKit.Move, true);
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete += OnComplete;
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete -= OnComplete;
    }

    protected override void FixedUpdate()
    {
        if (m_dead || m_collider == null || m_rigidbody == null) return;
        var world = PhysicsWorld.For(Scene!);
        var bounds = m_collider.Bounds;
        var center = bounds.Center;
        // Half the width plus a margin, measured from the centre: a collider 2 wide gives 1.5, so
        // the walker turns when a wall is within 0.5 of its edge.
        float reach = bounds.Size.X / 2 + 0.5f;
        if (world.Raycast(center, -Vector2.UnitX, reach, m_wallLayer).Collider != null) m_direction = 1;
        // Runs second and so overrides the left-hand result. When neither ray hits, m_direction
        // keeps its value and the walker goes on.
        if (world.Raycast(center, Vector2.UnitX, reach, m_wallLayer).Collider != null) m_direction = -1;
        // The vertical part is zeroed too, so fall speed does not build up while the walker is
        // alive.
        m_rigidbody.Velocity = new Vector2(m_speed * m_direction, 0);
        // The figure is drawn for leftward movement: direction 1 gives scale -1. Any other scale
        // set on the figure is replaced.
        if (m_figure != null) m_figure.Transform.LocalScale = new Vector2(-m_direction, 1);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !MonsterKit.IsWeapon(other)) return;
        OnWeaponHit(other, Transform.Position);
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, at, 1);
        Dead(MonsterKit.AwayFrom(Transform.Position, weapon));
    }

    public void Dead(int direction)
    {
        // Must be set for the push below to last, because FixedUpdate would otherwise overwrite
        // the velocity at the next step.
        m_dead = true;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        MonsterKit.Play(m_figure, MonsterKit.Hurt, false);
        // The upward part lifts a standing walker off the ground, so that coming down raises a new
        // collision entry, which the landing depends on.
        m_rigidbody?.AddForce(new Vector2(direction * 1000, 2000));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // Ground contacts during the patrol are ignored, and m_landed keeps a second contact from
        // replaying the landing.
        if (!m_dead || m_landed || !collision.GameObject.CompareTag("ground")) return;
        m_landed = true;
        // With the collider off nothing holds the body up, so the rigidbody is frozen as well
        // while the death animation plays.
        if (m_collider != null) m_collider.Enabled = false;
        MonsterKit.Freeze(m_rigidbody);
        m_body?.SetActive(false);
        // No figure means no Complete event, so the removal happens at once.
        if (m_figure == null) OnDeadDone();
        else MonsterKit.Play(m_figure, MonsterKit.Dead, false);
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == MonsterKit.Dead) OnDeadDone();
    }

    void OnDeadDone()
    {
        MonsterKit.Effect(this, m_effectDead, Transform.Position + new Vector2(0, 0.5f));
        Destroy(GameObject);
    }
}

/// <summary>The walker's hurt area: the hero's touch costs the walker's damage (tag test only).</summary>
public sealed class ObjectMonsterMoveFlatChild : Behaviour, IPhysicsCallbacks
{
    public ObjectMonsterMoveFlat? m_monster;

    protected override void Awake() => m_monster ??= Transform.Parent?.GameObject.GetComponent<ObjectMonsterMoveFlat>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The owner's flag is checked so that a walker already knocked away no longer hurts the
        // hero.
        if (m_monster == null || m_monster.m_dead || !other.GameObject.CompareTag("Player")) return;
        GameController.UpdateHealth(-m_monster.m_healthReduce);
    }
}
