using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The stationary monster: hurts the hero at every touch and, when given a limit, dies after that many
/// touches; a weapon hit on its body relay kills it. It is removed at once, with its burst.
/// </summary>
public sealed class ObjectMonsterStatic : Behaviour, IPhysicsCallbacks, IMonster
{
    public int m_healthReduce = 20;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Collider2D? m_collider;
    public PointEffector2D? m_effector;
    public Transform? m_center;
    public int m_ballHitTimes = -1;
    public int m_count;
    public bool m_dead;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;

    protected override void Start() => MonsterKit.Play(m_figure, MonsterKit.Idle, true);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || !MonsterKit.IsHero(other)) return;
        GameController.UpdateHealth(-m_healthReduce);
        MonsterKit.Play(m_figure, MonsterKit.Attack, false);
        m_figure?.AnimationState?.AddAnimation(0, MonsterKit.Idle, true);
        if (m_ballHitTimes < 0) return;
        m_count++;
        if (m_count >= m_ballHitTimes) Kill();
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, Transform.Position, 1);
        Kill();
    }

    public void Kill()
    {
        if (m_dead) return;
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        m_dead = true;
        if (m_effector != null) m_effector.Enabled = false;
        if (m_collider != null) m_collider.Enabled = false;
        MonsterKit.Effect(this, m_effectDead, (m_center ?? Transform).Position);
        Destroy(GameObject);
    }
}

/// <summary>The stationary monster's hit relay: the weapon entering it kills the owner (set in the template).</summary>
public sealed class ObjectMonsterStaticBody : Behaviour, IPhysicsCallbacks
{
    public ObjectMonsterStatic? m_monster;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null || m_monster.m_dead || !MonsterKit.IsWeapon(other)) return;
        m_monster.OnWeaponHit(other, Transform.Position);
    }
}
