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
    Player? m_rider;

    protected override void Awake() => m_rigidbody ??= GameObject.GetComponent<Rigidbody2D>();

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
