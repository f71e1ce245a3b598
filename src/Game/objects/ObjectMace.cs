using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A heavy head on a chain. The hero entering its area arms a drop: after <see cref="m_timeWaitStart"/> the head
/// falls to the ground in <see cref="m_timeMove"/> (ease in-quint), rests <see cref="m_timeWaitEnd"/>, and is hauled
/// back up along the same path; a hero still underneath sets off the next drop at once.
/// </summary>
public sealed class ObjectMace : Behaviour, IPhysicsCallbacks
{
    public float m_timeWaitStart = 2;
    public float m_timeMove = 2;
    public float m_timeWaitEnd = 2;
    public int m_healthReduce = 20;
    public Transform? m_body;
    public SpriteRenderer? m_line;
    public int m_layer;
    public Vector2 m_startPos, m_endPos;
    public Tween? m_tween;
    public bool m_shake;
    public GameObject? m_sound;
    public float m_range;
    public bool m_stop;

    /// <summary>Where the head is on its way down: 0 at rest at the top, 1 on the ground.</summary>
    float m_progress;

    protected override void Start()
    {
        var box = GameObject.GetComponent<BoxCollider2D>();
        m_range = box != null ? box.Size.X * MathF.Abs(Transform.LossyScale.X) : 0;
        if (m_body != null)
        {
            m_startPos = m_endPos = m_body.Position;
            var down = -Vector2.Normalize(m_body.TransformDirection(Vector2.UnitY));
            var hit = Scene == null ? default : PhysicsWorld.For(Scene).Raycast(m_startPos, down, float.PositiveInfinity, m_layer);
            if (hit) m_endPos = hit.Point;
        }
        m_stop = true;
        UpdateChain();
    }

    protected override void OnDestroy()
    {
        m_tween?.Kill();
        if (m_sound != null) Destroy(m_sound);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!ObjectContact.IsPlayer(other)) return;
        m_shake = true;
        if (m_stop) StartDrop();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (ObjectContact.IsPlayer(other)) m_shake = false;
    }

    void StartDrop()
    {
        m_stop = false;
        StartCoroutine(Drop());
    }

    IEnumerator<Wait> Drop()
    {
        yield return Wait.Seconds(m_timeWaitStart);
        Run(1, Landed);
        StartChainSound();
    }

    void Landed()
    {
        if (m_shake) GameController.ShakeCamera();
        StartCoroutine(Rest());
        StopChainSound();
        var thud = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_MACE, m_range, false, m_body?.Position ?? Transform.Position);
        if (thud != null && m_body != null) thud.Transform.Position = m_body.Position;
    }

    IEnumerator<Wait> Rest()
    {
        yield return Wait.Seconds(m_timeWaitEnd);
        StartChainSound();
        Run(0, BackAtTop);
    }

    void BackAtTop()
    {
        if (m_shake) StartDrop();
        else m_stop = true;
        StopChainSound();
    }

    /// <summary>Plays the drop forwards (to 1) or backwards (to 0): the same eased path either way.</summary>
    void Run(float to, Action done)
    {
        m_tween?.Kill();
        m_tween = Host.Tweens.To(() => m_progress, Place, to, m_timeMove).SetEase(Ease.Linear).SetTarget(this).OnComplete(done);
    }

    void Place(float progress)
    {
        m_progress = progress;
        if (m_body == null) return;
        m_body.Position = Vector2.Lerp(m_startPos, m_endPos, Easing.Evaluate(Ease.InQuint, progress));
        UpdateChain();
    }

    void UpdateChain()
    {
        if (m_line == null || m_body == null) return;
        var s = m_line.Transform.LocalScale;
        float pictureHeight = m_line.Sprite?.WorldSize.Y ?? 1;
        m_line.Transform.LocalScale = new Vector2(s.X, (Vector2.Distance(m_body.Position, m_startPos) + 1) / pictureHeight);
    }

    void StartChainSound()
    {
        if (m_sound == null || m_sound.IsDestroyed)
            m_sound = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, m_range, true, m_body?.Position ?? Transform.Position);
    }

    void StopChainSound()
    {
        if (m_sound != null) Destroy(m_sound);
        m_sound = null;
    }

    /// <summary>The head's height above its landing point (tests, the look).</summary>
    public float Progress => m_progress;
}

/// <summary>The head's hurt relay: every entry of the hero costs the mace's damage.</summary>
public sealed class ObjectMaceChild : Behaviour, IPhysicsCallbacks
{
    public ObjectMace? m_parent;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_parent != null && ObjectContact.IsPlayer(other)) GameController.UpdateHealth(-m_parent.m_healthReduce);
    }
}
