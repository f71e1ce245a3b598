using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spring pad that launches the hero along its up direction. Every spring shares one "in use" flag, so one
/// contact fires one spring even where their areas overlap, and leaving re-arms them all.
/// </summary>
public sealed class ObjectSprings : Behaviour, IPhysicsCallbacks
{
    public static event Action<bool>? m_triggerEvent;

    public float m_force = 4500;
    public SkeletonAnimation? m_animator;
    public bool m_collid;

    /// <summary>Drops every subscriber (tests; a fresh run).</summary>
    public static void ResetStatics() => m_triggerEvent = null;

    protected override void Awake() => m_triggerEvent += OnTrigger;
    protected override void OnDestroy() => m_triggerEvent -= OnTrigger;

    void OnTrigger(bool inUse) => m_collid = inUse;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!ObjectContact.IsPlayer(other) || m_collid) return;
        m_collid = true;
        m_triggerEvent?.Invoke(true);
        var up = Vector2.Normalize(Transform.TransformDirection(Vector2.UnitY));
        other.GameObject.GetComponent<CharacterController2D>()?.AddSpringForce(up * m_force);
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_SPRINGS, ObjectContact.PickupDistance, false, Transform.Position);
        m_animator?.AnimationState?.SetAnimation(0, "animation", false);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!ObjectContact.IsPlayer(other)) return;
        m_collid = false;
        m_triggerEvent?.Invoke(false);
    }
}
