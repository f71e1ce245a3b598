using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The web spider: hangs from its web, runs under the hero (at most 5 units), drops stones on the marked spots,
/// then lowers its body on its thread and sits stunned at the bottom before climbing back. It is hurt only
/// through its body.
/// </summary>
public sealed class ObjectBoss4 : ObjectBossCareful
{
    public const string ANIM_MOVE = "run", ANIM_FALL = "stand_treo_thato", ANIM_CLIMB = "leolen";
    public enum State { Idle = 0, Move = 1, Climb = 2, Fall = 3, Stun = 4 }

    public State m_state;
    public float m_maxFallLength = 4.5f;
    public float m_timeFall = 2;
    /// <summary>The body's skeleton, hanging on the thread; it plays every animation.</summary>
    public SkeletonAnimation? m_monster;
    public SpriteRenderer? m_line;
    public GameObject[] m_alerts = [];
    public ObjectBoss4Stone[] m_stones = [];
    public float m_targetX;
    public float m_basePosY;
    public GameObject? m_soundFall;

    protected override bool Uninterruptible => m_state is State.Move or State.Climb;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state == State.Idle;

    protected override string? AfterHit() => m_state switch
    {
        State.Idle => ANIM_IDLE,
        State.Fall => ANIM_FALL,
        State.Stun => ANIM_STUN,
        _ => null,
    };

    Transform? Body => m_monster?.Transform;
    float BodyY => Body?.Position.Y ?? Transform.Position.Y;

    protected override Vector2 BurstAt => Body?.Position ?? Transform.Position;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = Transform.Position.Y;
    }

    protected override void Start()
    {
        m_animation ??= m_monster;
        base.Start();
        // Markers and stones stay where the template put them while the spider runs about.
        for (int i = 0; i < m_alerts.Length; i++)
        {
            m_alerts[i].Transform.SetParent(Transform.Parent, true);
            m_alerts[i].SetActive(false);
            if (i < m_stones.Length)
            {
                m_stones[i].Transform.SetParent(Transform.Parent, true);
                m_stones[i].GameObject.SetActive(false);
            }
        }
        StretchLine();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopFallSound();
        if (Body != null) Host.Tweens.Kill(Body);
        if (m_line != null) Host.Tweens.Kill(m_line);
        foreach (var a in m_alerts) if (!a.IsDestroyed) Destroy(a);
        foreach (var s in m_stones) if (!s.IsDestroyed) Destroy(s.GameObject);
    }

    protected override void OnOpening() => m_state = State.Idle;

    void Markers(bool on)
    {
        foreach (var a in m_alerts) if (!a.IsDestroyed) a.SetActive(on);
    }

    void StretchLine()
    {
        if (m_line == null) return;
        m_line.Transform.LocalScale = new Vector2(m_line.Transform.LocalScale.X, MathF.Abs(BodyY - m_basePosY) + 1);
    }

    void StopFallSound()
    {
        if (m_soundFall != null && !m_soundFall.IsDestroyed) Destroy(m_soundFall);
        m_soundFall = null;
    }

    Wait MoveBody(float localY, float seconds)
    {
        bool done = Body == null;
        Body?.DoLocalMoveY(localY, seconds).SetEase(Ease.OutQuad).SetTarget(Body).OnUpdate(StretchLine).OnComplete(() => { StretchLine(); done = true; });
        return Wait.Until(() => done);
    }

    protected override IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Approach: stand (markers after half a second), then run under the hero.
            if (m_dead) { Park(); yield break; }
            m_state = State.Idle;
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            StartCoroutine(Alert());
            yield return Wait.Seconds(1);
            if (m_dead) { Park(); yield break; }
            m_state = State.Move;
            Play(ANIM_MOVE, true);
            m_targetX = Transform.Position.X + Reach();
            yield return MoveX(m_targetX);
            m_move = null;
            if (m_dead) { Park(); yield break; }

            // Drop: the stones fall on the markers, then the body on its thread. From here on the cycle runs
            // to the next approach even if the hero stops.
            m_state = State.Idle;
            Markers(false);
            for (int i = 0; i < m_stones.Length && i < m_alerts.Length; i++)
                m_stones[i].Drop(new Vector2(m_alerts[i].Transform.Position.X, m_basePosY - 0.8f));
            Play(ANIM_IDLE, true);
            yield return Wait.Seconds(1);
            StopFallSound();
            m_soundFall = SoundManager.PlaySound3D(GameConstant.AUDIO_BOSS_FALL, 10, true, Transform.Position);
            m_state = State.Fall;
            Play(ANIM_FALL, true);
            yield return MoveBody(-m_maxFallLength, m_timeFall);
            StopFallSound();

            // Stunned at the bottom.
            Sound(GameConstant.AUDIO_BOSS_STUN, 10, BodyPosition);
            m_state = State.Stun;
            m_effectStun?.SetActive(true);
            Play(ANIM_STUN, true);
            yield return Wait.Seconds(m_timeStun);

            // Climb back.
            m_state = State.Idle;
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            yield return Wait.Seconds(0.2f);
            m_state = State.Climb;
            Play(ANIM_CLIMB, true);
            yield return MoveBody(0, m_timeFall * (MathF.Abs(BodyY - m_basePosY) / MathF.Max(m_maxFallLength, 0.01f)));
        }
    }

    IEnumerator<Wait> Alert()
    {
        yield return Wait.Seconds(0.5f);
        if (m_dead) yield break;
        SoundManager.PlaySound(GameConstant.AUDIO_BOSS_ALERT, false, false, 1);
        Markers(true);
    }

    Vector2 BodyPosition => Body?.Position ?? Transform.Position;

    /// <summary>A weapon hit on the body relay.</summary>
    public override void OnWeaponHit()
    {
        if (m_dead) return;
        Sound(GameConstant.AUDIO_BOSS_HIT, 5, BodyPosition);
        MonsterKit.Effect(this, m_effectBlood, BodyPosition - new Vector2(0, 0.5f), 1);
        Hurt();
    }

    protected override void OnDying()
    {
        base.OnDying();
        if (Body != null) Host.Tweens.Kill(Body);
        StopFallSound();
        Markers(false);
        if (m_line != null)
        {
            var line = m_line;
            Host.Tweens.To(() => line.Alpha, a => line.Alpha = a, 0, 0.5f).SetTarget(line);
        }
    }

    public override void OnFinish(bool isFinish)
    {
        Markers(false);
        if (m_dead) return;
        m_dead = true;
        if (m_state == State.Move) StopMoveAndPark();
    }
}

/// <summary>The spider's body: touching it costs the boss's contact damage; the weapon hurts the spider here.</summary>
public sealed class ObjectBoss4ChildBody : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss4? m_boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss == null || m_boss.m_dead) return;
        if (MonsterKit.IsWeapon(other)) m_boss.OnWeaponHit();
        else if (MonsterKit.IsHero(other)) m_boss.HurtHero();
    }
}

/// <summary>The top of the spider's body: touching it costs the boss's contact damage.</summary>
public sealed class ObjectBoss4ChildTop : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss4? m_boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss != null && !m_boss.m_dead && MonsterKit.IsHero(other)) m_boss.HurtHero();
    }
}

/// <summary>A stone the spider drops on a marker: it hurts the hero once, or bursts on what it meets first.</summary>
public sealed class ObjectBoss4Stone : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss4? m_boss;
    /// <summary>Not armed: hidden, or already spent.</summary>
    public bool m_dead = true;

    public void Drop(Vector2 at)
    {
        if (Scene == null) return;
        Host.Tweens.Kill(Transform);
        Transform.Position = at;
        GameObject.SetActive(true);
        m_dead = false;
        Transform.DoMoveY(at.Y - 10, 1).SetEase(Ease.InQuad).SetTarget(Transform).OnComplete(() => { m_dead = true; GameObject.SetActive(false); });
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead || m_boss == null) return;
        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            Disarm();
            GameController.UpdateHealth(-m_boss.m_damage);
            if (MainModel.health > 0) MonsterKit.Effect(m_boss, m_boss.m_effectDead, Transform.Position + new Vector2(0, 0.2f));
        }
        else if (go.CompareTag("ground") || go.CompareTag("wall") || go.CompareTag("object-box"))
        {
            MonsterKit.Effect(m_boss, m_boss.m_effectDead, Transform.Position + new Vector2(0, 0.2f));
            Disarm();
        }
    }

    public void OnCollisionEnter2D(Collision2D collision) => OnTriggerEnter2D(collision.Collider);

    void Disarm()
    {
        Host.Tweens.Kill(Transform);
        MonsterKit.Sound(GameConstant.AUDIO_OBJECT_BULLET, 10, Transform.Position);
        m_dead = true;
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (Scene != null) Host.Tweens.Kill(Transform);
    }
}
