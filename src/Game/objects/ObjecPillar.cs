using Engine;

namespace Game;

/// <summary>A pillar that hurts the hero on every entry into its area, never while the hero merely stays.</summary>
public sealed class ObjecPillar : Behaviour, IPhysicsCallbacks
{
    public int m_healthReduce = 20;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (ObjectContact.IsPlayer(other)) GameController.UpdateHealth(-m_healthReduce);
    }
}
