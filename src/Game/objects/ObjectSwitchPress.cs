using Engine;

namespace Game;

/// <summary>
/// A pressure plate: down while the hero, a box or a roller stands on it, up when the last one leaves; it sends
/// its trigger key with true on the way down and false on the way up.
/// </summary>
public sealed class ObjectSwitchPress : Behaviour, IPhysicsCallbacks
{
    public const string TagBox = "object-box", TagRoller = "monster-move-ground";

    public string m_key = "";
    public SkeletonAnimation? m_button;
    public bool m_on;
    public List<Collider2D> m_colliders = new();

    protected override void Start()
    {
        m_on = false;
        m_colliders = new List<Collider2D>();
    }

    static bool Presses(Collider2D other) =>
        other.GameObject.CompareTag(ObjectContact.TagPlayer) || other.GameObject.CompareTag(TagBox) || other.GameObject.CompareTag(TagRoller);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!Presses(other)) return;
        m_colliders.Add(other);
        if (m_on) return;
        SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_SWITCH_PRESS, ObjectContact.PickupDistance, false, Transform.Position);
        m_on = true;
        m_button?.AnimationState?.SetAnimation(0, "down", false);
        GameController.DoTrigger(m_key, true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!Presses(other)) return;
        m_colliders.Remove(other);
        if (!m_on || m_colliders.Count > 0) return;
        m_on = false;
        m_button?.AnimationState?.SetAnimation(0, "up", false);
        GameController.DoTrigger(m_key, false);
    }
}
