using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The diver: hovers, glides until it is above the hero, dives 4.5 units down onto it and sits stunned where
/// it landed, then rises back to its height, and again.
/// </summary>
public sealed class ObjectBoss5 : ObjectBossCareful
{
    public const string ANIM_ATTACK = "attack";
    // The diver hovers rather than stands, and its stun is the end of its dive: both names differ from the other bosses'.
    public new const string ANIM_IDLE = "idle", ANIM_STUN = "attack2_stun";
    public const float DiveDepth = 4.5f;
    public enum State { Idle = 0, Move = 1, Fall = 2, Stun = 3 }

    public State m_state;
    public float m_basePosY;
    /// <summary>Where the running dive comes down.</summary>
    public float m_diveX;

    protected override bool Uninterruptible => m_state == State.Fall;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state is State.Idle or State.Move;
    protected override string IdleAnim => ANIM_IDLE;
    protected override string? AfterHit() => m_state switch
    {
        State.Idle or State.Move => ANIM_IDLE,
        State.Stun => ANIM_STUN,
        _ => null,
    };
    protected override Vector2 BloodOffset => Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        // Sampled once, so repeated dives and rises cannot shift the height.
        m_basePosY = Transform.Position.Y;
    }

    protected override void OnOpening() => m_state = State.Idle;

    /// <summary>
    /// Without a ball this is the boss's own x: the glide covers no distance and the dive goes
    /// straight down.
    /// </summary>
    float HeroX => m_ball?.Transform.Position.X ?? Transform.Position.X;

    protected override IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Hover, then glide until it is above the hero.
            if (m_dead) { Park(); yield break; }
            m_state = State.Idle;
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            yield return Wait.Seconds(0.5f);
            if (m_dead) { Park(); yield break; }
            m_state = State.Move;
            yield return MoveX(HeroX);
            m_move = null;
            if (m_dead) { Park(); yield break; }

            // Dive onto where the hero is now.
            yield return Wait.Seconds(0.1f);
            m_state = State.Fall;
            Play(ANIM_ATTACK, false);
            bool landed = false;
            m_diveX = HeroX;
            Transform.DoMove(new Vector2(m_diveX, m_basePosY - DiveDepth), DiveDepth / MathF.Max(m_moveSpeed, 0.01f))
                .SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => landed = true);
            yield return Wait.Until(() => landed);

            Sound(GameConstant.AUDIO_BOSS_STUN, 10, Transform.Position);
            m_state = State.Stun;
            m_effectStun?.SetActive(true);
            Play(ANIM_STUN, true);
            yield return Wait.Seconds(m_timeStun);

            // Rise back to its height.
            m_state = State.Idle;
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            yield return Wait.Seconds(0.2f);
            m_state = State.Move;
            bool up = false;
            m_move = Transform.DoMoveY(m_basePosY, MathF.Abs(Transform.Position.Y - m_basePosY) / MathF.Max(m_moveSpeed, 0.01f))
                .SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => up = true);
            yield return Wait.Until(() => up);
            m_move = null;
        }
    }

    public override void OnFinish(bool isFinish)
    {
        if (m_dead) return;
        m_dead = true;
        // Only a Move is cut short. A finish during Fall or Stun lets the cycle land, wait and
        // rise, then park at the check that opens the loop.
        if (m_state == State.Move) StopMoveAndPark();
    }
}

/// <summary>The diver's back: touching it costs the boss's contact damage.</summary>
public sealed class ObjectBoss5Top : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss? m_boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss != null && !m_boss.m_dead && MonsterKit.IsHero(other)) m_boss.HurtHero();
    }
}
