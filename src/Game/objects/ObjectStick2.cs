using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The gunner: while the hero is in its attack area it fires bursts of <see cref="m_multipleBullet"/>
/// horizontal bullets, one per attack animation, then reloads for <see cref="m_timeShoot"/> seconds.
/// A burst of several sounds like a rifle, a single shot like a pistol.
/// </summary>
public sealed class ObjectStick2 : ObjectStickFighter
{
    public float m_bulletSpeed = 5;
    public float m_timeShoot = 2;
    public int m_multipleBullet = 1;
    public string m_bulletName = "";
    /// <summary>The muzzle, under the root: its scale is set against the root's, so bullets leave the way the gunner faces.</summary>
    public Transform? m_shootPoint;
    public ObjectMonsterFireBullet? m_bullet;
    public int m_bulletCount;
    public bool m_canAttack;
    public bool m_inRange;

    protected override void Start()
    {
        base.Start();
        m_canAttack = true;
        m_inRange = false;
    }

    /// <param name="auto">true for the next bullet of a burst; false when the attack area or the reload asks.</param>
    public void Attack(int direction, bool auto)
    {
        if (m_dead) return;
        Face(direction);
        if (!auto) m_inRange = true;
        if (m_state == State.Attack || !m_canAttack) return;
        if (m_bulletCount <= 0) m_bulletCount = m_multipleBullet;
        m_state = State.Attack;
        Play(0, ANIM_IDLE, true);
        Play(1, ANIM_ATTACK, false);
        Lock(horizontal: true);
        Shoot();
    }

    public ObjectMonsterFireBullet? Shoot()
    {
        var at = (m_shootPoint ?? Transform).Position;
        MonsterKit.Sound(m_multipleBullet > 1 ? GameConstant.AUDIO_AK47 : GameConstant.AUDIO_PISTOL, 10, at);
        m_bulletCount -= 1;
        ObjectMonsterFireBullet? bullet = null;
        if (m_bullet != null && Scene != null)
        {
            bullet = Scene.Instantiate(m_bullet, Transform.Parent);
            var s = bullet.Transform.LocalScale;
            bullet.Transform.LocalScale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
            bullet.m_shootPoint = m_shootPoint;
            bullet.GameObject.SetActive(true);
            bullet.Init(m_healthReduce, m_bulletSpeed, 0, m_bulletName, false);
        }
        if (m_bulletCount <= 0) StartCoroutine(Reload());
        return bullet;
    }

    IEnumerator<Wait> Reload()
    {
        m_canAttack = false;
        Play(0, ANIM_IDLE, true);
        yield return Wait.Seconds(m_timeShoot);
        m_state = State.Idle;
        m_canAttack = true;
        if (m_inRange) Attack(m_direction, false);
    }

    protected override void OnAttackDone()
    {
        base.OnAttackDone();
        // The bullets of a burst follow one another, one per attack animation.
        if (m_bulletCount <= 0) return;
        m_state = State.Idle;
        Attack(m_direction, true);
    }

    public override void EnterAttackRange(int direction) => Attack(direction, false);

    /// <summary>The reload keeps running: a hero that steps back in meets a gunner still reloading.</summary>
    public override void LeaveAttackRange()
    {
        m_inRange = false;
        LoseSight();
    }

    protected override void OnDying() => StopAllCoroutines();
}

/// <summary>The gunner's body: hurts the hero on contact and takes the hero's blows.</summary>
public sealed class ObjectStick2Body : StickBodyRelay { }

/// <summary>The gunner's follow area.</summary>
public sealed class ObjectStick2Range : StickFollowRelay { }

/// <summary>The gunner's attack area.</summary>
public sealed class ObjectStick2AttackRange : StickAttackRelay { }
