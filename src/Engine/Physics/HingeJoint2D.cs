using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Engine;

/// <summary>A motor for a hinge: turns at <see cref="MotorSpeed"/> degrees per second, with at most <see cref="MaxMotorTorque"/>.</summary>
public readonly record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);

/// <summary>Hinge limits in degrees, relative to the angle at which the joint was made.</summary>
public readonly record struct JointAngleLimits2D(float Min, float Max);

/// <summary>
/// Pins this object's body to another body (or to the world) at an anchor, leaving rotation free; optionally
/// driven by a motor and held between limits. Angles are this body's turn relative to the connected one.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    Rigidbody2D? _connected;
    Vector2 _anchor, _connectedAnchor;
    bool _useMotor, _useLimits, _enableCollision;
    JointMotor2D _motor = new(0, 10000);
    JointAngleLimits2D _limits;

    internal RevoluteJoint? Joint;
    internal PhysicsWorld? World;

    /// <summary>The other body; null pins to a fixed point of the world.</summary>
    public Rigidbody2D? ConnectedBody { get => _connected; set { _connected = value; World?.RebuildJoint(this); } }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 Anchor { get => _anchor; set { _anchor = value; World?.RebuildJoint(this); } }

    /// <summary>The pin in the connected body's local space (world space without one); worked out from <see cref="Anchor"/> when <see cref="AutoConfigureConnectedAnchor"/>.</summary>
    public Vector2 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; World?.RebuildJoint(this); } }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; if (Joint != null) Joint.CollideConnected = value; } }

    public bool UseMotor { get => _useMotor; set { _useMotor = value; Apply(); } }
    public JointMotor2D Motor { get => _motor; set { _motor = value; Apply(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Apply(); } }
    public JointAngleLimits2D Limits { get => _limits; set { _limits = value; Apply(); } }

    /// <summary>Degrees this body has turned relative to the connected one since the joint was made.</summary>
    public float JointAngle => Joint != null ? Joint.JointAngle * PhysicsConvert.Rad2Deg : 0;
    public float JointSpeed => Joint != null ? Joint.JointSpeed * PhysicsConvert.Rad2Deg : 0;

    internal void SetConnectedAnchorSilently(Vector2 anchor) => _connectedAnchor = anchor;

    internal void Apply()
    {
        if (Joint == null) return;
        Joint.MotorEnabled = _useMotor;
        Joint.MotorSpeed = _motor.MotorSpeed * PhysicsConvert.Deg2Rad;
        Joint.MaxMotorTorque = _motor.MaxMotorTorque;
        Joint.LimitEnabled = _useLimits;
        float lo = Math.Min(_limits.Min, _limits.Max) * PhysicsConvert.Deg2Rad, hi = Math.Max(_limits.Min, _limits.Max) * PhysicsConvert.Deg2Rad;
        Joint.SetLimits(lo, hi);
        Joint.BodyA.Awake = true;
        Joint.BodyB.Awake = true;
    }

    /// <summary>A copy of a live joint builds its own joint when enabled.</summary>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Joint = null;
        World = null;
    }

    internal override void EngineEnable() => PhysicsWorld.For(Scene!).AddJoint(this);
    internal override void EngineDisable() => World?.RemoveJoint(this);
}
