using Engine;

namespace Game;

/// <summary>A strip of spikes: its side effectors push bodies off it, its relay hurts the hero on every entry.</summary>
public sealed class ObjectFlax : Behaviour
{
    public int m_healthReduce = 20;
    public float m_width = 5;
    public int m_forceMagnitude = 10000;
    public BoxCollider2D? m_left;
    public BoxCollider2D? m_right;
    public SpriteRenderer? m_item;
}

/// <summary>The spike strip's hurt relay.</summary>
public sealed class ObjectFlaxChild : Behaviour, IPhysicsCallbacks
{
    public ObjectFlax? m_flax;

    protected override void Awake() => m_flax ??= Transform.Parent?.GameObject.GetComponent<ObjectFlax>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_flax != null && ObjectContact.IsPlayer(other)) GameController.UpdateHealth(-m_flax.m_healthReduce);
    }
}
