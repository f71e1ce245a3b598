using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What every boss shares: activation with its portrait and offers, the boosts bought, contact damage,
/// being hurt off the level's target count, death with the coins shown again, and freezing while the hero is
/// stopped (resumed, with the health it had, when the hero is revived at a checkpoint).
/// </summary>
public abstract class ObjectBoss : Behaviour, IPhysicsCallbacks
{
    public const string ANIM_IDLE = "stand", ANIM_STUN = "stun", ANIM_DEAD = "dead", ANIM_HIT = "hit";

    public int m_healthPoint = 100;
    public int m_damage = 50;
    public int m_hitDamage = 20;
    public float m_timeStun = 5;
    public BoostDamageItem m_itemDamage = new();
    public BoostHealthItem m_itemHealth = new();
    public SkeletonAnimation? m_animation;
    public GameObject? m_effectStun;
    public Sprite? m_avatar;
    public Collider2D? m_collider;
    public GameObject? m_effectDead;
    public GameObject? m_effectBlood;
    public GameObject? m_ball;
    public bool m_dead;

    protected Routine? m_routine;
    bool m_subscribed;
    bool m_removed;

    public bool IsDead => m_dead;
    /// <summary>Dead for good (not only frozen).</summary>
    public bool Killed { get; private set; }

    protected override void Awake()
    {
        GameController.readyEvent += OnReady;
        GameController.useBoostItemEvent += OnUseBoostItem;
        GameController.readyPlayEvent += OnReadyPlay;
        GameController.stopPlayerEvent += OnFinish;
        GameController.loadSavePointEvent += OnResetSavePoint;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            GameController.readyEvent -= OnReady;
            GameController.useBoostItemEvent -= OnUseBoostItem;
            GameController.readyPlayEvent -= OnReadyPlay;
            GameController.stopPlayerEvent -= OnFinish;
            GameController.loadSavePointEvent -= OnResetSavePoint;
            m_subscribed = false;
        }
        Host.Tweens.Kill(Transform);
        Host.Tweens.Kill(this);
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Complete -= OnAnimationComplete;
    }

    protected override void Start()
    {
        GameController.ActiveCoin(false);
        m_effectStun?.SetActive(false);
        m_ball = Scene?.FindWithTag("Player");
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Complete += OnAnimationComplete;
        Play(IdleAnim, true);
    }

    /// <summary>The looped standing animation ("stand" for most bosses).</summary>
    protected virtual string IdleAnim => ANIM_IDLE;

    protected void Play(string name, bool loop) => m_animation?.AnimationState?.SetAnimation(0, name, loop);

    /// <summary>Stunned now: the moment to strike.</summary>
    public bool IsStunned => Stunned;

    protected static void Sound(string name, float distance, Vector2 at) => SoundManager.PlaySound3D(name, distance, false, at);

    public void OnReady()
    {
        GameController.ActiveBoss(m_avatar, m_itemDamage.active || m_itemHealth.active);
        GameController.ActiveBoostItem(m_itemDamage);
        GameController.ActiveBoostItem(m_itemHealth);
    }

    /// <summary>A bought boost: hits count <c>ratio</c> times, contact costs 1/<c>ratio</c>. A ratio of 0 or less is ignored (it would divide by zero).</summary>
    public void OnUseBoostItem(object? item)
    {
        switch (item)
        {
            case BoostDamageItem when m_itemDamage.ratio > 0: m_hitDamage *= m_itemDamage.ratio; break;
            case BoostHealthItem when m_itemHealth.ratio > 0: m_damage /= m_itemHealth.ratio; break;
        }
    }

    public void OnReadyPlay()
    {
        // The level places the hero after its objects have started: look again.
        if (m_ball == null || m_ball.IsDestroyed) m_ball = Scene?.FindWithTag("Player");
        if (m_ball == null || Killed) return;
        StopRoutine();
        m_routine = StartCoroutine(Opening());
    }

    protected virtual IEnumerator<Wait> Opening()
    {
        OnOpening();
        Play(IdleAnim, true);
        yield return Wait.Seconds(2);
        if (m_dead) yield break;
        m_routine = StartCoroutine(Cycle());
    }

    protected virtual void OnOpening() { }

    /// <summary>The boss's attack cycle, run until it dies or is frozen.</summary>
    protected abstract IEnumerator<Wait> Cycle();

    protected void StopRoutine()
    {
        StopCoroutine(m_routine);
        m_routine = null;
    }

    /// <summary>States in which a hit plays no "hit" (the boss is in the middle of a move).</summary>
    protected abstract bool Uninterruptible { get; }
    protected abstract bool Stunned { get; }
    protected abstract bool Standing { get; }

    public virtual void OnFinish(bool isFinish) => m_dead = true;

    public virtual void OnResetSavePoint(Vector2? position)
    {
        if (Killed) return;
        m_dead = false;
        OnReadyPlay();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_dead) return;
        if (other.GameObject.CompareTag("weapon")) OnWeaponHit();
        else if (MonsterKit.IsHero(other)) HurtHero();
    }

    /// <summary>The hero touched the boss or one of its hurt relays.</summary>
    public void HurtHero()
    {
        if (!m_dead) GameController.UpdateHealth(-m_damage);
    }

    public virtual void OnWeaponHit()
    {
        if (m_dead) return;
        Sound(GameConstant.AUDIO_BOSS_HIT, 5, Transform.Position);
        MonsterKit.Effect(this, m_effectBlood, Transform.Position + BloodOffset, 1);
        Hurt();
    }

    protected virtual Vector2 BloodOffset => new(0, 1);

    public void Hurt()
    {
        m_healthPoint -= m_hitDamage;
        GameController.UpdatePoint(m_hitDamage, null, 0);
        if (m_healthPoint <= 0)
        {
            StopRoutine();
            StopAllCoroutines();
            OnDying();
            Die();
            return;
        }
        if (!Uninterruptible) Play(ANIM_HIT, false);
    }

    protected virtual void OnDying() => Host.Tweens.Kill(Transform);

    void Die()
    {
        Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, 10, Transform.Position);
        m_dead = true;
        Killed = true;
        if (m_collider != null) m_collider.Enabled = false;
        m_effectStun?.SetActive(false);
        // A level may hold more than one boss: its coins stay hidden while any of them lives.
        if (!OthersAlive()) GameController.ActiveCoin(true);
        if (m_animation == null) Remove();
        else Play(ANIM_DEAD, false);
    }

    void OnAnimationComplete(TrackEntry entry)
    {
        switch (entry.Animation.Name)
        {
            case ANIM_HIT when !m_dead:
                if (AfterHit() is { } next) Play(next, true);
                break;
            case ANIM_DEAD when Killed:
                Remove();
                break;
            default:
                OnComplete(entry);
                break;
        }
    }

    /// <summary>The looped animation a hit gives way to, by state (none: the hit just ends).</summary>
    protected virtual string? AfterHit() => Stunned ? ANIM_STUN : Standing ? IdleAnim : null;

    protected virtual void OnComplete(TrackEntry entry) { }

    /// <summary>Where the burst goes when the boss is removed.</summary>
    protected virtual Vector2 BurstAt => Transform.Position + new Vector2(0, 0.7f);

    void Remove()
    {
        if (m_removed) return;
        m_removed = true;
        if (!OthersAlive())
        {
            GameController.ActiveMagnet();
            CallCoins();
        }
        MonsterKit.Effect(this, m_effectDead, BurstAt);
        Destroy(GameObject);
    }

    /// <summary>
    /// The last boss's fall is the level's reward: every coin of the arena flies to the hero, wherever it lies,
    /// so the win pays them all and no shelf has to be climbed again after the fight.
    /// </summary>
    void CallCoins()
    {
        var hero = m_ball is { IsDestroyed: false } ? m_ball : Scene?.FindWithTag("Player");
        if (hero == null || Scene == null) return;
        var coins = new List<ObjectCoin>();
        Scene.FindObjectsOfType(coins);
        foreach (var coin in coins) coin.FlyTo(hero.Transform);
    }

    bool OthersAlive()
    {
        if (Scene == null) return false;
        var bosses = new List<ObjectBoss>();
        Scene.FindObjectsOfType(bosses, includeInactive: true);
        foreach (var b in bosses) if (b != this && !b.Killed && !b.IsDestroyed) return true;
        return false;
    }

    /// <summary>How far towards the hero a jump goes: the hero's x less the boss's, at most 5 either way.</summary>
    protected float Reach() => m_ball == null ? 0 : Math.Clamp(m_ball.Transform.Position.X - Transform.Position.X, -5f, 5f);
}

/// <summary>A boss's hurt relay: the hero's body touching it costs the boss's contact damage (set in the template).</summary>
public sealed class ObjectBoss1Child : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss? m_boss;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss != null && !m_boss.m_dead && MonsterKit.IsHero(other)) m_boss.HurtHero();
    }
}

/// <summary>The jumper: three jumps towards the hero, then stunned for a while, and again.</summary>
public sealed class ObjectBoss1 : ObjectBoss
{
    public const string ANIM_JUMP = "jump_1";
    public enum State { Idle = 0, Jump = 1, Stun = 2 }

    public State m_state;
    public int m_countJump;

    protected override bool Uninterruptible => m_state == State.Jump;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state == State.Idle;

    protected override void OnOpening() => m_state = State.Idle;

    protected override IEnumerator<Wait> Cycle()
    {
        m_countJump = 0;
        while (true)
        {
            // Prepare.
            m_state = State.Idle;
            Play(ANIM_IDLE, true);
            m_effectStun?.SetActive(false);
            m_countJump += 1;
            if (m_dead) yield break;
            yield return Wait.Seconds(0.5f);
            if (m_dead) yield break;

            // Jump.
            m_state = State.Jump;
            Sound(GameConstant.AUDIO_BOSS_JUMP, 10, Transform.Position);
            Play(ANIM_JUMP, false);
            var p = Transform.Position;
            bool landed = false;
            Transform.DoJump(new Vector2(p.X + Reach(), p.Y), 5, 1, 1).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => landed = true);
            GameController.ShakeCamera();
            yield return Wait.Until(() => landed);
            if (m_dead) yield break;

            // Landing.
            Sound(GameConstant.AUDIO_BOSS_LANDING, 10, Transform.Position);
            GameController.ShakeCamera();
            if (m_countJump <= 2) continue;

            // Stun.
            Sound(GameConstant.AUDIO_BOSS_STUN, 10, Transform.Position);
            m_state = State.Stun;
            m_countJump = 0;
            m_effectStun?.SetActive(true);
            Play(ANIM_STUN, true);
            yield return Wait.Seconds(m_timeStun);
            if (m_dead) yield break;
        }
    }
}

/// <summary>
/// The jumping shooter: always faces the hero; leaps high towards it (a marker warns where it lands halfway
/// through), fires one bullet along the ground on landing, then is stunned for a while, and again.
/// </summary>
public sealed class ObjectBoss2 : ObjectBoss
{
    public const string ANIM_JUMP = "jump1", ANIM_ATTACK = "attack2";
    public enum State { Idle = 0, Jump = 1, Stun = 2 }

    public State m_state;
    public float m_bulletSpeed = 10;
    public float m_timeJump = 4;
    public ObjectMonsterFireBullet? m_bullet;
    public GameObject? m_alert;
    public float m_targetX;
    public float m_basePosY;
    bool m_attacking;

    protected override bool Uninterruptible => m_state == State.Jump;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state == State.Idle;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = Transform.Position.Y;
    }

    protected override void Start()
    {
        base.Start();
        // The marker must not turn with the boss.
        if (m_alert != null)
        {
            m_alert.Transform.SetParent(Transform.Parent, true);
            m_alert.SetActive(false);
        }
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Event += OnEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Event -= OnEvent;
        if (m_alert != null && !m_alert.IsDestroyed) Destroy(m_alert);
    }

    protected override void Update()
    {
        if (m_dead || m_ball == null) return;
        Transform.LocalScale = new Vector2(m_ball.Transform.Position.X > Transform.Position.X ? -1 : 1, 1);
    }

    protected override void OnOpening() => m_state = State.Idle;

    protected override IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Prepare.
            m_state = State.Idle;
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            if (m_dead) yield break;
            yield return Wait.Seconds(0.2f);
            if (m_dead) yield break;

            // Jump, with the landing marker at half-time.
            m_state = State.Jump;
            Sound(GameConstant.AUDIO_BOSS_JUMP, 10, Transform.Position);
            Play(ANIM_JUMP, false);
            var p = Transform.Position;
            m_targetX = p.X + Reach();
            bool landed = false;
            Transform.DoJump(new Vector2(m_targetX, p.Y), 20, 1, m_timeJump).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => landed = true);
            GameController.ShakeCamera();
            StartCoroutine(Alert());
            yield return Wait.Until(() => landed);
            if (m_dead) yield break;

            // Landing attack.
            Sound(GameConstant.AUDIO_BOSS_LANDING, 10, Transform.Position);
            m_alert?.SetActive(false);
            GameController.ShakeCamera();
            m_attacking = true;
            Play(ANIM_ATTACK, false);
            if (m_animation == null) { Shoot(); m_attacking = false; }
            yield return Wait.Until(() => !m_attacking);
            if (m_dead) yield break;

            // Stun.
            Sound(GameConstant.AUDIO_BOSS_STUN, 10, Transform.Position);
            m_state = State.Stun;
            m_effectStun?.SetActive(true);
            Play(ANIM_STUN, true);
            yield return Wait.Seconds(m_timeStun);
            if (m_dead) yield break;
        }
    }

    IEnumerator<Wait> Alert()
    {
        yield return Wait.Seconds(m_timeJump * 0.5f);
        if (m_dead) yield break;
        SoundManager.PlaySound(GameConstant.AUDIO_BOSS_ALERT, false, false, 1);
        if (m_alert == null) yield break;
        m_alert.Transform.Position = new Vector2(m_targetX, m_basePosY + 3);
        m_alert.SetActive(true);
    }

    void OnEvent(TrackEntry entry, AnimationEvent e)
    {
        if (!m_dead && entry.Animation.Name == ANIM_ATTACK && e.Name == MonsterKit.AttackReady) Shoot();
    }

    protected override void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name == ANIM_ATTACK) m_attacking = false;
    }

    public ObjectMonsterFireBullet? Shoot()
    {
        if (m_bullet == null || Scene == null) return null;
        var bullet = Scene.Instantiate(m_bullet, Transform.Parent);
        bullet.m_shootPoint = m_bullet.m_shootPoint;
        bullet.GameObject.SetActive(true);
        bullet.Init(m_damage, m_bulletSpeed, 0, "bullet", true);
        return bullet;
    }
}

/// <summary>
/// The roller: rolls, spinning, to where the hero was; unspins with a hop, then puts out its spikes and sits
/// stunned with them out, and again. Each spike hurts the hero once per spike phase.
/// </summary>
public sealed class ObjectBoss3 : ObjectBoss
{
    public const string ANIM_MOVE = "run", ANIM_ATTACK = "attack_loop", ANIM_FIRE = "bullet";
    public enum State { Idle = 0, Move = 1, Attack = 2, Stun = 3 }

    public State m_state;
    public int m_bulletDamage = 50;
    public float m_moveSpeed = 3;
    public List<ObjectBoss3Bullet> m_bullets = new();
    public GameObject? m_soundRoll;
    public float m_basePosY;
    bool m_animDone;

    protected override bool Uninterruptible => m_state is State.Move or State.Attack;
    protected override bool Stunned => m_state == State.Stun;
    protected override bool Standing => m_state == State.Idle;
    protected override Vector2 BloodOffset => Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        m_basePosY = Transform.Position.Y;
    }

    protected override void Start()
    {
        base.Start();
        m_bullets.Clear();
        GameObject.GetComponentsInChildren(m_bullets, includeInactive: true);
        Spikes(false);
    }

    void Spikes(bool on)
    {
        foreach (var b in m_bullets) b.SetActive(on);
    }

    protected override void OnOpening() => m_state = State.Idle;

    protected override void OnDying()
    {
        base.OnDying();
        StopRollSound();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopRollSound();
    }

    void StopRollSound()
    {
        if (m_soundRoll != null && !m_soundRoll.IsDestroyed) Destroy(m_soundRoll);
        m_soundRoll = null;
    }

    protected override IEnumerator<Wait> Cycle()
    {
        while (true)
        {
            // Prepare.
            m_state = State.Idle;
            Spikes(false);
            m_effectStun?.SetActive(false);
            Play(ANIM_IDLE, true);
            if (m_dead) yield break;
            yield return Wait.Seconds(0.2f);
            if (m_dead) yield break;

            // Roll to where the hero is now, spinning one turn a second.
            StopRollSound();
            m_soundRoll = SoundManager.PlaySound3D(GameConstant.AUDIO_BOSS_ROLL, 10, true, Transform.Position);
            m_state = State.Move;
            Play(ANIM_MOVE, true);
            float d = m_ball == null ? 0 : m_ball.Transform.Position.X - Transform.Position.X;
            bool arrived = false;
            Transform.DoMoveX(Transform.Position.X + d, MathF.Abs(d) / MathF.Max(m_moveSpeed, 0.01f)).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => arrived = true);
            var t = Transform;
            float start = t.LocalRotation, sign = d > 0 ? -1 : 1; // clockwise (negative) when rolling right
            Host.Tweens.To(() => 0f, v => t.LocalRotation = start + sign * 360 * v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(Transform);
            yield return Wait.Until(() => arrived);
            if (m_dead) yield break;

            // Arrival: unspin with a hop.
            StopRollSound();
            Host.Tweens.Kill(Transform);
            m_state = State.Idle;
            Play(ANIM_IDLE, true);
            bool straight = false;
            Transform.DoLocalRotate(0, 1).SetEase(Ease.Linear).SetTarget(Transform).OnComplete(() => straight = true);
            if (!m_dead) Transform.DoLocalJump(Transform.LocalPosition, 2, 1, 1).SetEase(Ease.Linear).SetTarget(Transform);
            yield return Wait.Until(() => straight);
            GameController.ShakeCamera();
            Sound(GameConstant.AUDIO_BOSS_LANDING, 10, Transform.Position);
            Host.Tweens.Kill(Transform);
            if (m_dead) yield break;

            // Spikes out.
            m_state = State.Attack;
            yield return PlayAndWait(ANIM_ATTACK);
            if (m_dead) yield break;
            Sound(GameConstant.AUDIO_BOSS_SPIKE, 10, Transform.Position);
            Spikes(true);
            yield return PlayAndWait(ANIM_FIRE);
            if (m_dead) yield break;

            // Stun, spikes still out.
            Sound(GameConstant.AUDIO_BOSS_STUN, 10, Transform.Position);
            m_state = State.Stun;
            m_effectStun?.SetActive(true);
            Play(ANIM_STUN, true);
            yield return Wait.Seconds(m_timeStun);
            if (m_dead) yield break;
        }
    }

    Wait PlayAndWait(string name)
    {
        m_animDone = m_animation == null;
        Play(name, false);
        return Wait.Until(() => m_animDone);
    }

    protected override void OnComplete(TrackEntry entry)
    {
        if (entry.Animation.Name is ANIM_ATTACK or ANIM_FIRE) m_animDone = true;
    }
}

/// <summary>A spike on the roller: on while the spikes are out, it hurts the hero once, then switches off.</summary>
public sealed class ObjectBoss3Bullet : Behaviour, IPhysicsCallbacks
{
    public ObjectBoss3? m_boss;
    public Collider2D? m_collider;
    public GameObject? m_look;
    public bool m_active;

    public void SetActive(bool on)
    {
        m_active = on;
        if (m_collider != null) m_collider.Enabled = on;
        m_look?.SetActive(on);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_boss == null || m_boss.m_dead || !m_active || !other.GameObject.CompareTag("Player")) return;
        m_active = false;
        if (m_collider != null) m_collider.Enabled = false;
        GameController.UpdateHealth(-m_boss.m_bulletDamage);
        if (MainModel.health > 0) MonsterKit.Effect(m_boss, m_boss.m_effectDead, Transform.Position);
    }
}
