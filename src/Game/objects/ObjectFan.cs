using Engine;

namespace Game;

/// <summary>A fan: its buoyancy effector lifts what is in its wind; the hero entering it counts as jumping.</summary>
public sealed class ObjectFan : Behaviour, IPhysicsCallbacks
{
    public BoxCollider2D? m_collider;
    public BuoyancyEffector2D? m_effector;
    public Transform? m_wind;
    public float m_height;

    public void OnTriggerEnter2D(Collider2D other)
    {
        ObjectContact.MainBody(other)?.m_controller?.FakeJump();
    }
}
