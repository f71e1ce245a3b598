/*
 * Runs flying monsters from patrol to removal. A looping tween carries a flyer until a weapon
 * trigger leads through OnWeaponHit to Dead, which hands the motion to the rigidbody. While it
 * falls, the same trigger callback looks for ground instead, and Land starts the closing animation
 * whose completion removes the object. Subclasses vary the push, the landing, the facing or the
 * attack, and the bomber adds a coroutine that alternates with animation callbacks. The dead flag
 * is shared by these paths and decides which of them may still act.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>What the three flyers share: a path flown back and forth, one-hit death, a fall and a burst.</summary>
public abstract class MonsterFlyer : Behaviour, IPhysicsCallbacks, IMonster
{
    public int m_healthReduce = 20;
    public Vector3[] m_path = [];
    public float m_moveTime = 4;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Rigidbody2D? m_rigidbody;
    public GameObject? m_body;
    public bool m_dead;
    protected Tween? m_tween;
    /// <summary>
    /// Set by the first ground contact after death, so touching more ground cannot restart the
    /// closing animation.
    /// </summary>
    protected bool m_landed;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;

    /// <summary>Death push: x per direction, y.</summary>
    protected virtual Vector2 Push => new(1000, 1000);
    /// <summary>
    /// When false, the rigidbody is not frozen on landing and can keep moving while the closing
    /// animation plays.
    /// </summary>
    protected virtual bool StopsOnLanding => true;

    protected override void Start()
    {
        MonsterKit.Play(m_figure, MonsterKit.Move, true);
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete += OnComplete;
        // An empty path leaves the flyer where it was placed; a single point only positions it,
        // since a tween needs two. Z is dropped.
        if (m_path.Length == 0) return;
        var points = new Vector2[m_path.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(m_path[i].X, m_path[i].Y);
        Transform.Position = points[0];
        if (points.Length > 1)
            m_tween = Transform.DoPath(points, m_moveTime, PathType.Linear).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        m_tween?.Kill();
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete -= OnComplete;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Once dead, the flyer neither hurts the hero nor takes hits; only ground matters.
        if (m_dead)
        {
            if (!m_landed && other.GameObject.CompareTag("ground")) Land();
            return;
        }
        if (MonsterKit.IsWeapon(other)) OnWeaponHit(other, Transform.Position);
        else if (MonsterKit.IsHero(other)) GameController.UpdateHealth(-m_healthReduce);
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, at, 1);
        Dead(MonsterKit.AwayFrom(Transform.Position, weapon));
    }

    /// <summary>
    /// Has no dead check of its own; OnWeaponHit makes that check before calling. The tween must
    /// end before the fall, or it would keep writing positions against the physics.
    /// </summary>
    public virtual void Dead(int direction)
    {
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        m_dead = true;
        m_tween?.Kill();
        m_tween = null;
        m_body?.SetActive(false);
        MonsterKit.Play(m_figure, MonsterKit.Hurt, true);
        MonsterKit.Fall(m_rigidbody);
        // Direction only flips the sideways part: -1 with a push of (1000, 1500) gives (-1000,
        // 1500).
        m_rigidbody?.AddForce(new Vector2(direction * Push.X, Push.Y));
    }

    void Land()
    {
        m_landed = true;
        if (StopsOnLanding) MonsterKit.Freeze(m_rigidbody);
        // Without a figure no completion callback will ever arrive, so removal happens here.
        if (m_figure == null) Remove();
        else MonsterKit.Play(m_figure, MonsterKit.Dead, false);
    }

    protected virtual void OnComplete(TrackEntry entry)
    {
        // The name check matters because other animations report completion here too.
        if (entry.Animation.Name == MonsterKit.Dead) Remove();
    }

    void Remove()
    {
        MonsterKit.Effect(this, m_effectDead, (m_body?.Transform ?? Transform).Position);
        Destroy(GameObject);
    }
}

/// <summary>The plain flyer: flies its path and falls when hit.</summary>
public sealed class ObjectMonsterFly1 : MonsterFlyer
{
    protected override Vector2 Push => new(1000, 1500);
}

/// <summary>The flyer that turns to face where it flies (unless told not to).</summary>
public sealed class ObjectMonsterFly2 : MonsterFlyer
{
    public bool m_ignoreFlip;
    public Vector2 m_baseScale = Vector2.One;
    public float m_lastPosX;

    protected override bool StopsOnLanding => false;

    protected override void Awake() => m_baseScale = Transform.LocalScale;

    protected override void Update()
    {
        // Stopping at death keeps the last facing, so the knock-back does not turn the figure.
        if (m_dead || m_ignoreFlip) return;
        float x = Transform.Position.X;
        // Moving from x 4 to 3 keeps the base sign and 3 to 4 mirrors it; an unchanged x also
        // mirrors. Scaling from the stored base keeps the size from drifting.
        Transform.LocalScale = new Vector2(m_baseScale.X * (x < m_lastPosX ? 1 : -1), m_baseScale.Y);
        m_lastPosX = x;
    }
}

/// <summary>The bomber: flies its path and drops a falling bullet on every attack's "attackready".</summary>
public sealed class ObjectMonsterFly3 : MonsterFlyer
{
    // Like the bee, it only plays "dead" where it lands: it keeps moving rather than stopping on the spot.
    protected override bool StopsOnLanding => false;

    public float m_bulletSpeed = 5;
    public float m_timeShoot = 2;
    public int m_damage = 20;
    public ObjectMonsterFireBullet? m_bullet;
    /// <summary>
    /// The pending wait, kept so that Dead can stop it.
    /// </summary>
    Routine? m_cycle;

    protected override void Start()
    {
        base.Start();
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Event += OnEvent;
        m_cycle = StartCoroutine(Cycle());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Event -= OnEvent;
    }

    /// <summary>
    /// Covers one wait and one attack, not a loop. With a figure, OnComplete starts the next round
    /// when the attack ends, so the period is m_timeShoot plus the attack's length; without one, it
    /// shoots and restarts itself here.
    /// </summary>
    IEnumerator<Wait> Cycle()
    {
        MonsterKit.Play(m_figure, MonsterKit.Idle, true);
        yield return Wait.Seconds(m_timeShoot);
        if (m_dead) yield break;
        MonsterKit.Play(m_figure, MonsterKit.Attack, false);
        if (m_figure == null) { Shoot(); m_cycle = StartCoroutine(Cycle()); }
    }

    void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (!m_dead && entry.Animation.Name == MonsterKit.Attack && e.Name == MonsterKit.AttackReady) Shoot();
    }

    protected override void OnComplete(TrackEntry entry)
    {
        // An attack that completes after death falls through to the base, which ignores its name,
        // so no new round begins.
        if (entry.Animation.Name == MonsterKit.Attack && !m_dead) m_cycle = StartCoroutine(Cycle());
        else base.OnComplete(entry);
    }

    /// <summary>
    /// Returns null when there is no bullet template or scene. The bullet is parented beside the
    /// flyer, not under it, so it does not follow the flyer's movement.
    /// </summary>
    public ObjectMonsterFireBullet? Shoot()
    {
        if (m_bullet == null || Scene == null) return null;
        var bullet = Scene.Instantiate(m_bullet, Transform.Parent);
        bullet.m_shootPoint = m_bullet.m_shootPoint;
        bullet.GameObject.SetActive(true);
        bullet.Init(m_damage, m_bulletSpeed, 1, "bullet", true);
        return bullet;
    }

    public override void Dead(int direction)
    {
        // The wait is stopped first so it cannot start an attack during the fall. The idle
        // animation played last replaces the hurt one set by the base.
        StopCoroutine(m_cycle);
        m_cycle = null;
        base.Dead(direction);
        MonsterKit.Play(m_figure, MonsterKit.Idle, true);
    }
}

/// <summary>Silent relays of the flyers: the owner handles contact on its own area.</summary>
public sealed class ObjectMonsterFly1Child : Behaviour
{
    public MonsterFlyer? m_monster;
    /// <summary>
    /// An owner assigned beforehand is kept; otherwise the direct parent is searched, and without a
    /// parent this stays null.
    /// </summary>
    protected override void Awake() => m_monster ??= Transform.Parent?.GameObject.GetComponent<MonsterFlyer>();
}

public sealed class ObjectMonsterFly3Child : Behaviour
{
    public ObjectMonsterFly3? m_monster;
    protected override void Awake() => m_monster ??= Transform.Parent?.GameObject.GetComponent<ObjectMonsterFly3>();
}
