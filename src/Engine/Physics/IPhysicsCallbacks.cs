using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Contact callbacks for behaviours. Implement only the methods you need. They run inside the fixed step, after
/// the world has stepped (recorded during the step, delivered after it), in this order for each step:
/// <list type="number">
/// <item>all exits, then all enters, then all stays;</item>
/// <item>within each, pairs in the order they first touched;</item>
/// <item>within a pair, the collider that joined the world first, then the other one;</item>
/// <item>for each collider, the behaviours on its object in component order, then those on its body's object when that is another object.</item>
/// </list>
/// A callback may destroy, disable or move either object: later callbacks to a disabled behaviour are skipped,
/// and body or collider changes asked for meanwhile are applied once all callbacks of the step have run.
/// A collider that is disabled or destroyed gives its partners an exit at the next step.
/// </summary>
public interface IPhysicsCallbacks
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

[InlineArray(Collision2D.MaxContacts)]
internal struct ContactBuffer
{
    ContactPoint2D _first;
}

/// <summary>
/// A collision as one side sees it: <see cref="Collider"/> is what was hit, <see cref="OwnCollider"/> is the receiver's
/// collider, and contact normals point from the other collider towards the receiver. An exit carries no contacts.
/// </summary>
public readonly struct Collision2D
{
    public const int MaxContacts = 4;
    readonly ContactBuffer _contacts;

    internal Collision2D(Collider2D own, Collider2D other, in ContactBuffer contacts, int count, Vector2 relativeVelocity)
    {
        OwnCollider = own;
        Collider = other;
        _contacts = contacts;
        ContactCount = count;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    public Collider2D OwnCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.Tag;
    public int ContactCount { get; }
    /// <summary>The other body's velocity minus the receiver's.</summary>
    public Vector2 RelativeVelocity { get; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>Copies the contacts into a span and returns how many there are.</summary>
    public int GetContacts(Span<ContactPoint2D> into)
    {
        int n = Math.Min(into.Length, ContactCount);
        for (int i = 0; i < n; i++) into[i] = _contacts[i];
        return ContactCount;
    }
}
