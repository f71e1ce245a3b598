/*
 * Alternates a timed stand with an attack, driven by the figure's animation callbacks. Cycle waits
 * and starts the attack, OnEvent fires the bullet, and OnComplete starts the next Cycle. One
 * weapon hit leads to Dead, which stops that loop and throws the body up; landing plays the death
 * animation, whose completion calls Remove. m_dead is shared by all these paths and keeps late
 * callbacks from shooting or restarting the cycle.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The turret: stands, then shoots one horizontal bullet along its muzzle's facing on its attack's
/// "attackready" event, and again, for as long as it lives. Its relay hurts the hero on contact.
/// </summary>
public sealed class ObjectMonsterFire : Behaviour, IPhysicsCallbacks, IMonster
{
    /// <summary>
    /// Cost of touching the turret, applied by the relay; m_damage is handed to the bullets
    /// instead.
    /// </summary>
    public int healthReducee = 20;
    public int m_damage = 20;
    public float m_bulletSpeed = 5;
    public float m_timeShoot = 2;
    public ObjectMonsterFireBullet? m_bullet;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Rigidbody2D? m_rigidbody;
    public GameObject? m_body;
    public Transform? m_center;
    public bool m_dead;
    Routine? m_cycle;
    bool m_landed;
    double m_deadAt;

    public bool IsDead => m_dead;
    public int ContactDamage => healthReducee;

    protected override void Start()
    {
        if (m_figure?.AnimationState != null)
        {
            m_figure.AnimationState.Complete += OnComplete;
            m_figure.AnimationState.Event += OnEvent;
        }
        // The handle is kept, and renewed on each restart, so that Dead can stop the wait in
        // progress.
        m_cycle = StartCoroutine(Cycle());
    }

    protected override void OnDestroy()
    {
        if (m_figure?.AnimationState == null) return;
        m_figure.AnimationState.Complete -= OnComplete;
        m_figure.AnimationState.Event -= OnEvent;
    }

    IEnumerator<Wait> Cycle()
    {
        MonsterKit.Play(m_figure, MonsterKit.Stand, true);
        yield return Wait.Seconds(m_timeShoot);
        if (m_dead) yield break;
        MonsterKit.Play(m_figure, MonsterKit.Attack, false);
        // Without a figure there is no event to wait for: shoot at once.
        if (m_figure == null) { Shoot(); m_cycle = StartCoroutine(Cycle()); }
    }

    void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (!m_dead && entry.Animation.Name == MonsterKit.Attack && e.Name == MonsterKit.AttackReady) Shoot();
    }

    void OnComplete(TrackEntry entry)
    {
        // The end of the hurt animation matches neither branch, so a hit turret stays until it has
        // landed and its death animation ends.
        if (entry.Animation.Name == MonsterKit.Attack && !m_dead) m_cycle = StartCoroutine(Cycle());
        else if (entry.Animation.Name == MonsterKit.Dead) Remove();
    }

    void Remove()
    {
        MonsterKit.Effect(this, m_effectDead, (m_center ?? Transform).Position);
        Destroy(GameObject);
    }

    public ObjectMonsterFireBullet? Shoot()
    {
        if (m_bullet == null || Scene == null) return null;
        // The copy goes under the turret's parent, so it flies on independently when the turret is
        // destroyed.
        var bullet = Scene.Instantiate(m_bullet, Transform.Parent);
        bullet.m_shootPoint = m_bullet.m_shootPoint;
        bullet.GameObject.SetActive(true);
        // Direction 0 selects horizontal flight: at speed 5 and a muzzle scale of 1, the bullet is
        // 10 units to the left after 2 seconds. A negative X scale sends it right.
        bullet.Init(m_damage, m_bulletSpeed, 0, "bullet", true);
        return bullet;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !MonsterKit.IsWeapon(other)) return;
        OnWeaponHit(other, Transform.Position);
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        // There is no health count: the first hit kills, and later ones do nothing.
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, Transform.Position + new Vector2(0, 1), 1);
        Dead(MonsterKit.AwayFrom(Transform.Position, weapon));
    }

    public void Dead(int direction)
    {
        StopCoroutine(m_cycle);
        m_cycle = null;
        m_dead = true;
        m_deadAt = Time.TimeSinceStart;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        MonsterKit.Play(m_figure, MonsterKit.Hurt, false);
        MonsterKit.Fall(m_rigidbody);
        // A direction of 1 gives a force of (700, 2000), mostly upward, so the body leaves the
        // ground and can land again.
        m_rigidbody?.AddForce(new Vector2(direction * 700, 2000));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!m_dead || m_landed || !collision.GameObject.CompareTag("ground")) return;
        // It stood still on the ground until now: the first touch after the push is where it stood, not a landing.
        if (Time.TimeSinceStart - m_deadAt < 0.1) return;
        // Later ground contacts must not restart the death animation, since its completion is what
        // removes the turret.
        m_landed = true;
        MonsterKit.Freeze(m_rigidbody);
        if (m_body != null)
        {
            // The corpse stops pushing bodies around it and no longer takes part in contacts
            // through this collider.
            var field = m_body.GetComponent<PointEffector2D>();
            if (field != null) field.Enabled = false;
            var col = m_body.GetComponent<Collider2D>();
            if (col != null) col.Enabled = false;
        }
        // Without a figure no completion callback would arrive, so removal happens here directly.
        if (m_figure == null) Remove();
        else MonsterKit.Play(m_figure, MonsterKit.Dead, false);
    }
}

/// <summary>The turret's hurt relay: the hero's body touching it costs the turret's contact damage.</summary>
public sealed class ObjectMonsterFireChild : Behaviour, IPhysicsCallbacks
{
    public ObjectMonsterFire? m_monster;

    /// <summary>
    /// A monster assigned beforehand is kept; otherwise only the direct parent is searched, and if
    /// that fails contact does nothing.
    /// </summary>
    protected override void Awake() => m_monster ??= Transform.Parent?.GameObject.GetComponent<ObjectMonsterFire>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null || m_monster.m_dead || !MonsterKit.IsHero(other)) return;
        // Charged on entry only: staying in contact costs nothing more, but leaving and touching
        // again costs another 20 at the default.
        GameController.UpdateHealth(-m_monster.healthReducee);
    }
}
