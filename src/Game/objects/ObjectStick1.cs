using Engine;

namespace Game;

/// <summary>
/// The staff fighter: swings at once when the hero comes into its attack area and again every
/// <see cref="m_timeAttack"/> seconds while it stays. The staff hurts from the moment the blow lands until
/// the swing ends; the body hurts on contact.
/// </summary>
public sealed class ObjectStick1 : ObjectStickFighter
{
    public float m_timeAttack = 2;
    /// <summary>The staff's hurt area, live only while a blow is under way.</summary>
    public Collider2D? m_staff;

    protected override void Start()
    {
        base.Start();
        ShowStaff(false);
    }

    public void Attack(int direction)
    {
        if (m_dead) return;
        Face(direction);
        if (m_state == State.Attack) return;
        MonsterKit.Sound(GameConstant.AUDIO_STAFF, 10, Transform.Position);
        m_state = State.Attack;
        Play(0, ANIM_IDLE, true);
        Play(1, ANIM_ATTACK, false);
        Lock(horizontal: true);
        // Without a figure no event marks the blow: the staff is live for the whole swing.
        if (m_figure == null) ShowStaff(true);
        StartCoroutine(Swing());
    }

    IEnumerator<Wait> Swing()
    {
        Play(0, ANIM_IDLE, true);
        yield return Wait.Seconds(m_timeAttack);
        m_state = State.Idle;
        Attack(m_direction);
    }

    public override void EnterAttackRange(int direction) => Attack(direction);

    public override void LeaveAttackRange()
    {
        StopAllCoroutines();
        LoseSight();
    }

    protected override void OnStrike() => ShowStaff(true);

    protected override void OnAttackDone()
    {
        base.OnAttackDone();
        ShowStaff(false);
    }

    protected override void OnDying() => ShowStaff(false);

    void ShowStaff(bool on)
    {
        if (m_staff != null) m_staff.Enabled = on;
    }
}

/// <summary>The staff fighter's body: hurts the hero on contact and takes the hero's blows.</summary>
public sealed class ObjectStick1Body : StickBodyRelay { }

/// <summary>The staff's hurt area.</summary>
public sealed class ObjectStick1Weapon : StickHurtRelay { }

/// <summary>The staff fighter's follow area.</summary>
public sealed class ObjectStick1Range : StickFollowRelay { }

/// <summary>The staff fighter's attack area.</summary>
public sealed class ObjectStick1AttackRange : StickAttackRelay { }
