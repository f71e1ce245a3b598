using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pushable box (tagged "object-box"). It carries the hero standing on it; a hero on top pushing against
/// something ahead walks the box out from under itself, a little each step, against its walking direction.
/// </summary>
public sealed class ObjectBox : Behaviour, IPhysicsCallbacks
{
    public const string TagBox = "object-box";

    public Rigidbody2D? m_rigidbody;
    /// <summary>Below this height the box has fallen out of the level (the level's bottom, found at start).</summary>
    public float m_fallLimit = float.MinValue;
    Player? m_rider;
    Vector2 m_home;

    protected override void Awake() => m_rigidbody ??= GameObject.GetComponent<Rigidbody2D>();

    protected override void Start()
    {
        m_home = Transform.Position;
        if (m_fallLimit == float.MinValue && GameObject.GetComponentInParent<LevelManager>()?.Template is { } level) m_fallLimit = level.Data.Bottom;
    }

    protected override void FixedUpdate()
    {
        // A box lost in the void comes back where it was placed: a level that needs it as a weight or a step
        // stays winnable.
        if (Transform.Position.Y >= m_fallLimit - 1) return;
        Transform.Position = m_home;
        Transform.Rotation = 0;
        if (m_rigidbody != null) { m_rigidbody.Velocity = Vector2.Zero; m_rigidbody.AngularVelocity = 0; }
    }

    protected override void OnDestroy() => Unsubscribe();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player == null) return;
        ObjectCarry.Carry(player, Transform, interpolationOff: true);
        Unsubscribe();
        m_rider = player;
        if (player.m_controller != null) player.m_controller.moveEvent += OnMove;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = ObjectCarry.MainCollider(other);
        if (player == null) return;
        ObjectCarry.Release(player, Transform);
        if (player == m_rider) Unsubscribe();
    }

    void Unsubscribe()
    {
        if (m_rider?.m_controller != null) m_rider.m_controller.moveEvent -= OnMove;
        m_rider = null;
    }

    public void OnMove(int direction, string tag, Transform sender)
    {
        if (tag.Length == 0 || m_rigidbody == null) return;
        var before = sender.Position;
        var axis = Vector2.Normalize(Transform.TransformDirection(Vector2.UnitX));
        Transform.Position += axis * (-direction * 2f * Time.DeltaTime);
        sender.Position = before;
    }
}
