/*
 * Steers a monster with forces alone: every physics step casts a ray to each side, and a hero
 * found there pulls the body that way. Contact damage has two sources, an immediate hit on entry
 * and a coroutine for lasting contact, and a non-null m_timer means that such a repeat hit is
 * pending. Weapon hits pass through OnWeaponHit to Dead, after which the next ground contact
 * destroys the object directly, with no death animation to wait for.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The roller: rolls towards the hero whenever it sees it along its line, hurts it at first contact and
/// again every <see cref="m_timeWaitToHit"/> seconds of unbroken contact. An immortal roller only clangs.
/// </summary>
public sealed class ObjectMonsterFollow : Behaviour, IPhysicsCallbacks, IMonster
{
    public int m_healthReduce = 20;
    public int m_force = 80;
    public float m_timeWaitToHit = 1;
    public bool m_immortal;
    /// <summary>
    /// A bit mask, not a layer number: the rays see this layer only, so objects on other layers do
    /// not block the view.
    /// </summary>
    public int m_playerLayer = 1 << LevelLayers.Player;
    public CircleCollider2D? m_collider;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Rigidbody2D? m_rigidbody;
    public GameObject? m_body;
    public bool m_dead;
    Routine? m_timer;
    bool m_landed;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;
    public bool TimerRunning => m_timer != null;

    protected override void Start() => MonsterKit.Play(m_figure, MonsterKit.Move, true);

    protected override void FixedUpdate()
    {
        if (m_dead || m_collider == null || m_rigidbody == null) return;
        var world = PhysicsWorld.For(Scene!);
        var center = m_collider.Bounds.Center;
        // The ray has no length limit but runs only at the height of the collider's centre, so a
        // hero well above or below draws no force. The two sides are tested separately; if both
        // hit, the forces cancel out.
        if (world.Raycast(center, -Vector2.UnitX, float.PositiveInfinity, m_playerLayer).Collider != null) m_rigidbody.AddForce(new Vector2(-m_force, 0));
        if (world.Raycast(center, Vector2.UnitX, float.PositiveInfinity, m_playerLayer).Collider != null) m_rigidbody.AddForce(new Vector2(m_force, 0));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (m_dead)
        {
            if (!m_landed && collision.GameObject.CompareTag("ground")) Land();
            return;
        }
        if (MonsterKit.IsHero(collision.Collider)) GameController.UpdateHealth(-m_healthReduce);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        // Stay is reported again and again during contact, so the m_timer test keeps one wait
        // running instead of starting a new one each time.
        if (m_dead || m_timer != null || !MonsterKit.IsHero(collision.Collider)) return;
        m_timer = StartCoroutine(HitAgain());
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (!MonsterKit.IsHero(collision.Collider)) return;
        // Leaving cancels the pending hit. With a wait of 1 second and damage of 20, a contact of
        // 2.5 seconds costs 60: on entry, after about 1 second and after about 2.
        StopCoroutine(m_timer);
        m_timer = null;
    }

    IEnumerator<Wait> HitAgain()
    {
        yield return Wait.Seconds(m_timeWaitToHit);
        // Cleared so that the next Stay callback can start another wait, which is what makes the
        // damage repeat.
        m_timer = null;
        if (!m_dead) GameController.UpdateHealth(-m_healthReduce);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !MonsterKit.IsWeapon(other)) return;
        OnWeaponHit(other, Transform.Position);
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead) return;
        // An immortal roller returns before Dead, so it keeps rolling and hurting after the blow.
        if (m_immortal)
        {
            MonsterKit.Sound(GameConstant.AUDIO_SLASH_ARMOR, 5, at);
            return;
        }
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, at, 1);
        Dead(MonsterKit.AwayFrom(Transform.Position, weapon));
    }

    public void Dead(int direction)
    {
        m_dead = true;
        StopCoroutine(m_timer);
        m_timer = null;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        m_body?.SetActive(false);
        m_rigidbody?.AddForce(new Vector2(direction * 2500, 4000));
    }

    void Land()
    {
        m_landed = true;
        MonsterKit.Effect(this, m_effectDead, (m_body?.Transform ?? Transform).Position);
        Destroy(GameObject);
    }
}
