using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spike hanging over the way: the hero passing anywhere below it (down to the ground) sets it off, and after
/// <see cref="m_timeDelay"/> seconds it drops and bursts at the first thing it meets.
/// </summary>
public sealed class ObjectFlaxFall : Behaviour, IPhysicsCallbacks
{
    public int m_healthReduce = 20;
    public float m_timeDelay;
    public Rigidbody2D? m_bodyRigid;
    public BoxCollider2D? m_bodyBox;
    public SpriteRenderer? m_bodyRender;
    public int m_layerGround;
    public bool m_fall;

    protected override void Start()
    {
        m_fall = false;
        if (m_bodyBox == null || Scene == null) return;
        var down = -Vector2.Normalize(Transform.TransformDirection(Vector2.UnitY));
        var hit = PhysicsWorld.For(Scene).Raycast(Transform.Position, down, float.PositiveInfinity, m_layerGround);
        if (!hit) return;
        m_bodyBox.Size = new Vector2(m_bodyBox.Size.X, hit.Distance);
        m_bodyBox.Offset = new Vector2(m_bodyBox.Offset.X, -hit.Distance / 2);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_fall || !ObjectContact.IsPlayer(other)) return;
        if (m_bodyBox != null) m_bodyBox.Enabled = false;
        m_fall = true;
        StartCoroutine(Drop());
    }

    IEnumerator<Wait> Drop()
    {
        yield return Wait.Seconds(m_timeDelay);
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_FLAX_FALL, ObjectContact.MechanismDistance, false, Transform.Position);
        if (m_bodyRigid != null) m_bodyRigid.BodyType = RigidbodyType2D.Dynamic;
    }
}

/// <summary>The falling spike's point: bursts at its first contact after the fall began, hurting the hero if it was the hero.</summary>
public sealed class ObjectFlaxFallChild : Behaviour, IPhysicsCallbacks
{
    public ObjectFlaxFall? m_flax;
    public GameObject? m_effectDead;
    public bool m_stop;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop || m_flax == null || !m_flax.m_fall) return;
        // Other objects' sensing areas are not in the spike's way: only bodies stop it.
        if (other.IsTrigger) return;
        m_stop = true;
        if (ObjectContact.IsPlayer(other)) GameController.UpdateHealth(-m_flax.m_healthReduce);
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_FLAX_DESTROY, ObjectContact.MechanismDistance, false, Transform.Position);
        MonsterKit.Effect(m_flax, m_effectDead, Transform.Position, 1);
        Destroy(m_flax.GameObject);
    }
}
