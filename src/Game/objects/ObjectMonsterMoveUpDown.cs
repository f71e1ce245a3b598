using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The hanging monster: drops on its thread and climbs back, for ever; the hero's body touching it hurts, the
/// weapon on its body relay kills it, and then it falls, knocked away from the blow, and bursts where it lands.
/// </summary>
public sealed class ObjectMonsterMoveUpDown : Behaviour, IMonster
{
    public int m_healthReduce = 20;
    public SkeletonAnimation? m_figure;
    public GameObject? m_effectBlood;
    public GameObject? m_effectDead;
    public Rigidbody2D? m_rigidbody;
    public Transform? m_center;
    public float m_range = 10;
    public float m_moveTime = 4;
    public Transform? m_monster;
    public SpriteRenderer? m_line, m_lineHead;
    public float m_startPosY;
    public bool m_dead;
    Tween? m_drop;
    bool m_landed;

    public bool IsDead => m_dead;
    public int ContactDamage => m_healthReduce;

    protected override void Start()
    {
        m_dead = false;
        MonsterKit.Play(m_figure, MonsterKit.Idle, true);
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete += OnComplete;
        if (m_monster == null) return;
        m_startPosY = m_monster.LocalPosition.Y;
        var monster = m_monster;
        m_drop = monster.DoLocalMoveY(m_startPosY - m_range, m_moveTime).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(StretchLine).SetTarget(this);
    }

    void StretchLine()
    {
        if (m_line == null || m_monster == null) return;
        var s = m_line.Transform.LocalScale;
        m_line.Transform.LocalScale = new Vector2(s.X, MathF.Abs(m_monster.LocalPosition.Y - m_startPosY) + 1);
    }

    protected override void OnDestroy()
    {
        Host.Tweens.Kill(this);
        if (m_line != null) Host.Tweens.Kill(m_line);
        if (m_lineHead != null) Host.Tweens.Kill(m_lineHead);
        if (m_figure?.AnimationState != null) m_figure.AnimationState.Complete -= OnComplete;
    }

    public void OnWeaponHit(Collider2D weapon, Vector2 at)
    {
        if (m_dead || m_monster == null) return;
        MonsterKit.Sound(GameConstant.AUDIO_SLASH_BLOOD, 5, at);
        MonsterKit.Effect(this, m_effectBlood, m_monster.Position, 1);
        Dead(at.X < weapon.Transform.Position.X ? -1 : 1);
    }

    public void Dead(int direction)
    {
        MonsterKit.Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, m_monster?.Position ?? Transform.Position);
        m_dead = true;
        m_drop?.Kill();
        m_drop = null;
        var field = m_monster?.GameObject.GetComponent<PointEffector2D>();
        if (field != null) field.Enabled = false;
        MonsterKit.Fall(m_rigidbody);
        m_rigidbody?.AddForce(new Vector2(direction * 1000, 1000));
        MonsterKit.Play(m_figure, MonsterKit.Hurt, true);
        m_line?.DoFade(0, 0.5f).SetTarget(m_line);
        m_lineHead?.DoFade(0, 0.5f).SetTarget(m_lineHead);
    }

    /// <summary>Its body relay touched the ground after it was killed.</summary>
    public void Land()
    {
        if (!m_dead || m_landed) return;
        m_landed = true;
        MonsterKit.Freeze(m_rigidbody);
        if (m_figure == null) Remove();
        else MonsterKit.Play(m_figure, MonsterKit.Dead, false);
    }

    void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == MonsterKit.Dead) Remove();
    }

    void Remove()
    {
        MonsterKit.Effect(this, m_effectDead, (m_center ?? m_monster ?? Transform).Position);
        Destroy(GameObject);
    }
}

/// <summary>The hanging monster's hurt relay: the hero's body touching it costs the monster's damage.</summary>
public sealed class ObjectMonsterMoveUpDownChild : Behaviour, IPhysicsCallbacks
{
    public ObjectMonsterMoveUpDown? m_monster;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null || m_monster.m_dead || !MonsterKit.IsHero(other)) return;
        GameController.UpdateHealth(-m_monster.m_healthReduce);
    }
}

/// <summary>The hanging monster's hit relay (set in the template): the weapon kills it; once dead, the ground lands it.</summary>
public sealed class ObjectMonsterMoveUpDownBody : Behaviour, IPhysicsCallbacks
{
    public ObjectMonsterMoveUpDown? m_monster;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_monster == null) return;
        if (m_monster.m_dead) { if (other.GameObject.CompareTag("ground")) m_monster.Land(); return; }
        if (MonsterKit.IsWeapon(other)) m_monster.OnWeaponHit(other, Transform.Position);
    }
}
