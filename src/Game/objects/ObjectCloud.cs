/*
 * Runs a four-state cycle, Idle to Awake to Hide to Show, that a landing starts and coroutines and
 * animation events then carry on. Fade and Return do the timed waits, while OnComplete moves on
 * when the "off" and "on" animations end. Settle closes each round, going back to Idle or straight
 * into another Fade depending on m_loop.
 */
using Engine;

namespace Game;

/// <summary>
/// A cloud that holds the hero for <see cref="m_timeShow"/> seconds after it lands, vanishes for
/// <see cref="m_timeHide"/> seconds and comes back. While someone is still on it when it vanishes it keeps cycling.
/// </summary>
public sealed class ObjectCloud : Behaviour, IPhysicsCallbacks
{
    public enum State { Idle = 0, Awake = 1, Show = 2, Hide = 3 }

    public float m_timeShow = 5;
    public float m_timeHide = 2;
    public Collider2D? m_collider;
    public SkeletonAnimation? m_animation;
    public State m_state;
    /// <summary>
    /// True from a landing until the hero leaves during Awake; Settle reads it to choose between
    /// another round and rest.
    /// </summary>
    public bool m_loop;

    protected override void Start()
    {
        m_collider ??= GameObject.GetComponent<BoxCollider2D>();
        m_animation ??= GameObject.GetComponentInChildren<SkeletonAnimation>();
        m_state = State.Idle;
        m_loop = false;
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Complete += OnComplete;
        Play("idle", true);
    }

    protected override void OnDestroy()
    {
        if (m_animation?.AnimationState != null) m_animation.AnimationState.Complete -= OnComplete;
    }

    void Play(string name, bool loop) => m_animation?.AnimationState?.SetAnimation(0, name, loop);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // Only a landing from above wakes it: a hero passing up through it moves upwards.
        if (m_state != State.Idle || !collision.Collider.GameObject.CompareTag(ObjectContact.TagPlayer)) return;
        if ((collision.Rigidbody?.Velocity.Y ?? 0) > 0) return;
        m_loop = true;
        Play("hit", false);
        StartCoroutine(Fade());
    }

    /// <summary>
    /// Leaving counts only in Awake, so an exit reported during Hide or Show leaves m_loop set and
    /// the cloud fades once more.
    /// </summary>
    public void OnCollisionExit2D(Collision2D collision)
    {
        if (m_state == State.Awake && collision.Collider.GameObject.CompareTag(ObjectContact.TagPlayer)) m_loop = false;
    }

    IEnumerator<Wait> Fade()
    {
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_CLOUD_OUT, ObjectContact.MechanismDistance, false, Transform.Position);
        Play("hit", true);
        m_state = State.Awake;
        yield return Wait.Seconds(m_timeShow);
        if (m_collider != null) m_collider.Enabled = false;
        m_state = State.Hide;
        Play("off", false);
        // With no animation there is no "off" event to wait for, so the return starts here.
        // Otherwise the cloud stays away for the length of "off" plus m_timeHide, 2 seconds by
        // default.
        if (m_animation == null) StartCoroutine(Return());
    }

    IEnumerator<Wait> Return()
    {
        yield return Wait.Seconds(m_timeHide);
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_CLOUD_IN, ObjectContact.MechanismDistance, false, Transform.Position);
        m_state = State.Show;
        if (m_collider != null) m_collider.Enabled = true;
        Play("on", false);
        if (m_animation == null) Settle();
    }

    /// <summary>
    /// Looping "hit" and "idle" also complete, so both the name and the state must match before the
    /// cycle advances.
    /// </summary>
    void OnComplete(TrackEntry entry)
    {
        string name = entry.Animation.Name;
        if (name == "off" && m_state == State.Hide) StartCoroutine(Return());
        else if (name == "on" && m_state == State.Show) Settle();
    }

    void Settle()
    {
        if (m_loop) { StartCoroutine(Fade()); return; }
        Play("idle", true);
        m_state = State.Idle;
    }
}
