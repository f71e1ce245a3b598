using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A simulated body. Settings made before the body exists are kept and applied when it is created (when the
/// component is first enabled in a running scene). Colliders on this object and on children without a body of
/// their own are its shapes. Moving the transform by hand teleports the body and wakes it.
/// Angles are degrees, velocities world units (metres) per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    Vector2 _velocity;
    float _angularVelocity, _gravityScale = 1f, _mass = 1f, _drag, _angularDrag = 0.05f;
    bool _useAutoMass, _simulated = true, _sleepingAllowed = true;
    RigidbodyConstraints2D _constraints;
    CollisionDetectionMode2D _detection;

    internal Body? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider2D> Colliders = new();
    internal int SyncedVersion = -1;
    /// <summary>Colliders of child objects among <see cref="Colliders"/>: only those can move relative to the body.</summary>
    internal int ChildColliders;
    /// <summary>The transform shows an interpolated pose rather than the last simulated one.</summary>
    internal bool ShowsInterpolated;
    internal Vector2 PrevPosition, CurPosition;
    internal float PrevRotation, CurRotation;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal Vector2 FrozenPosition, VelocityBeforeMove;
    internal float AngularBeforeMove;
    internal float SweepThickness = -1, SweepReach;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set { if (_type == value) return; _type = value; if (Body != null) { Body.BodyType = ToAether(value); World!.RefreshMass(this); Body.Awake = true; } }
    }

    public bool IsKinematic { get => _type == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Off: the body takes no part in the world (no contacts, no movement), but keeps its settings.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; if (Body != null) World!.SetSimulated(this, value); }
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _velocity;
        set { _velocity = value; if (Body != null) { Body.LinearVelocity = value.ToAether(); if (value != Vector2.Zero) Body.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * PhysicsConvert.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) { Body.AngularVelocity = value * PhysicsConvert.Deg2Rad; if (value != 0) Body.Awake = true; } }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (Body != null) Body.IgnoreGravity = value != 1f; }
    }

    /// <summary>The mass in kilograms; with <see cref="UseAutoMass"/> it comes from the colliders' areas and densities.</summary>
    public float Mass
    {
        get => Body != null && _type == RigidbodyType2D.Dynamic ? Body.Mass : _mass;
        set { _mass = Math.Max(1e-4f, value); if (Body != null) World!.RefreshMass(this); }
    }

    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; if (Body != null) World!.RefreshMass(this); }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0, value); if (Body != null) Body.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body == null) return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            World!.RefreshMass(this);
            Body.Awake = true;
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public RigidbodyInterpolation2D Interpolation { get; set; }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => _detection;
        set { _detection = value; if (Body != null) Body.IsBullet = value == CollisionDetectionMode2D.Continuous; }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Body != null) Body.SleepingAllowed = value; }
    }

    /// <summary>The simulated position (the transform may show an interpolated one).</summary>
    public Vector2 Position => Body != null ? Body.Position.ToNumerics() : Transform.Position;

    /// <summary>The simulated rotation in degrees.</summary>
    public float Rotation => Body != null ? Body.Rotation * PhysicsConvert.Rad2Deg : Transform.Rotation;

    public bool IsAwake => Body is { Awake: true, Enabled: true };

    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.ToAether());
        else Body.ApplyLinearImpulse(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(force.ToAether(), position.ToAether());
        else Body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _type != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque);
        else Body.ApplyAngularImpulse(torque);
    }

    /// <summary>Moves the body to the position during the next step, sweeping it there (pushes what is in the way).</summary>
    public void MovePosition(Vector2 position) { HasMoveTarget = true; MoveTarget = position; WakeUp(); }

    /// <summary>Turns the body to the rotation (degrees) during the next step.</summary>
    public void MoveRotation(float degrees) { HasRotationTarget = true; RotationTarget = degrees; WakeUp(); }

    /// <summary>The colliders that are shapes of this body now.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => Colliders;

    internal Vector2 StoredVelocity => _velocity;
    internal float StoredAngularVelocity => _angularVelocity;
    internal float StoredMass => _mass;

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal override void EngineEnable() => PhysicsWorld.For(Scene!).AddBody(this);
    internal override void EngineDisable() => World?.RemoveBody(this);

    /// <summary>
    /// A copy of a live object gets a body of its own when it is enabled: the field copy would share the
    /// original's, and destroying the copy would then remove the original's body from the world.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var from = (Rigidbody2D)original;
        _velocity = from.Velocity;
        _angularVelocity = from.AngularVelocity;
        Body = null;
        World = null;
        Colliders.Clear();
        ChildColliders = 0;
        SyncedVersion = -1;
        ShowsInterpolated = false;
        HasMoveTarget = HasRotationTarget = false;
    }
}
