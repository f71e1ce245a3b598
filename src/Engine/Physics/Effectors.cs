using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Changes how bodies meet the colliders of its own object that have <see cref="Collider2D.UsedByEffector"/>.
/// Force effectors act on the bodies that overlapped those colliders at the end of the previous step.
/// </summary>
public abstract class Effector2D : Behaviour
{
    /// <summary>When set, only colliders on the layers of <see cref="ColliderMask"/> are affected.</summary>
    public bool UseColliderMask { get; set; }
    public int ColliderMask { get; set; } = -1;

    internal bool Affects(Collider2D other) => !UseColliderMask || (ColliderMask & (1 << other.GameObject.Layer)) != 0;

    internal virtual void ApplyTo(Collider2D source, Collider2D target, Body body, float dt) { }

    internal override void EngineEnable() => PhysicsWorld.For(Scene!).EffectorChanged(this);
    internal override void EngineDisable() => World?.EffectorChanged(this);

    PhysicsWorld? World => Scene != null ? PhysicsWorld.Find(Scene) : null;
}

/// <summary>
/// One-way platforms: a body collides only when it meets the surface from within <see cref="SurfaceArc"/> around the
/// platform's up direction; once it passes through, it keeps passing until it no longer touches the platform.
/// </summary>
public sealed class PlatformEffector2D : Effector2D
{
    public bool UseOneWay { get; set; } = true;

    /// <summary>Degrees, centred on up: 180 lets everything from above land and everything from below or the sides through.</summary>
    public float SurfaceArc { get; set; } = 180f;

    /// <summary>Turns the platform's up direction (degrees, counter-clockwise) from the object's own.</summary>
    public float RotationalOffset { get; set; }

    internal Vector2 Up
    {
        get
        {
            float a = (Transform.Rotation + RotationalOffset) * PhysicsConvert.Deg2Rad;
            return new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
    }

    /// <summary>True when a contact whose normal (from the platform to the other body) is this should collide.</summary>
    internal bool Accepts(Vector2 normalFromPlatform)
    {
        if (!UseOneWay || SurfaceArc >= 360f) return true;
        float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(normalFromPlatform), Up), -1f, 1f);
        float angle = MathF.Acos(cos) * PhysicsConvert.Rad2Deg;
        return angle < SurfaceArc * 0.5f - 0.01f;
    }
}

/// <summary>
/// A fluid in the area of its colliders up to <see cref="SurfaceLevel"/>: bodies in it float by the submerged area
/// of their shapes, and are slowed by drag. Its colliders are usually triggers.
/// </summary>
public sealed class BuoyancyEffector2D : Effector2D
{
    /// <summary>The surface's height above the object's position, in its local units.</summary>
    public float SurfaceLevel { get; set; }
    /// <summary>Mass per square metre of the fluid: a body of lower density floats.</summary>
    public float Density { get; set; } = 2f;
    public float LinearDrag { get; set; } = 2f;
    public float AngularDrag { get; set; } = 1f;
    /// <summary>The speed of the fluid's flow (a current), world units per second.</summary>
    public Vector2 FlowVelocity { get; set; }

    internal override void ApplyTo(Collider2D source, Collider2D target, Body body, float dt)
    {
        var world = body.World;
        if (world == null || body.BodyType != BodyType.Dynamic) return;
        float surface = source.Transform.TransformPoint(new Vector2(0, SurfaceLevel)).Y;
        var normal = new AVec(0, 1);
        var gravity = world.Gravity;
        var xf = body.GetTransform();
        float area = 0;
        var centroid = AVec.Zero;
        foreach (var f in target.Fixtures)
        {
            if (f.Shape.Density == 0 && target.Density == 0) continue;
            float a = f.Shape.ComputeSubmergedArea(ref normal, surface, ref xf, out var c);
            if (a <= 0) continue;
            area += a;
            centroid = new AVec(centroid.X + c.X * a, centroid.Y + c.Y * a);
        }
        if (area <= 1e-6f) return;
        centroid = new AVec(centroid.X / area, centroid.Y / area);
        var buoyancy = new AVec(-gravity.X * Density * area, -gravity.Y * Density * area);
        body.ApplyForce(buoyancy, centroid);
        var v = body.GetLinearVelocityFromWorldPoint(centroid);
        var rel = new AVec(v.X - FlowVelocity.X, v.Y - FlowVelocity.Y);
        body.ApplyForce(new AVec(-LinearDrag * area * rel.X, -LinearDrag * area * rel.Y), centroid);
        if (body.Mass > 0) body.ApplyTorque(-body.Inertia / body.Mass * area * body.AngularVelocity * AngularDrag);
    }
}

/// <summary>Pushes bodies in its area in one direction (wind, conveyor air).</summary>
public sealed class AreaEffector2D : Effector2D
{
    /// <summary>Degrees, counter-clockwise from +X; in the object's frame unless <see cref="UseGlobalAngle"/>.</summary>
    public float ForceAngle { get; set; }
    public float ForceMagnitude { get; set; }
    public bool UseGlobalAngle { get; set; }
    /// <summary>Linear drag the area adds to bodies in it.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; }

    internal override void ApplyTo(Collider2D source, Collider2D target, Body body, float dt)
    {
        if (body.BodyType != BodyType.Dynamic) return;
        float a = (ForceAngle + (UseGlobalAngle ? 0 : source.Transform.Rotation)) * PhysicsConvert.Deg2Rad;
        var f = new AVec(MathF.Cos(a) * ForceMagnitude, MathF.Sin(a) * ForceMagnitude);
        var v = body.LinearVelocity;
        f = new AVec(f.X - v.X * Drag * body.Mass, f.Y - v.Y * Drag * body.Mass);
        body.ApplyForce(f);
        if (AngularDrag > 0) body.ApplyTorque(-body.AngularVelocity * AngularDrag * body.Inertia);
    }
}

public enum EffectorForceMode2D { Constant, InverseLinear, InverseSquared }

/// <summary>Pushes bodies away from its object's position (a negative magnitude pulls them in).</summary>
public sealed class PointEffector2D : Effector2D
{
    public float ForceMagnitude { get; set; }
    public EffectorForceMode2D ForceMode { get; set; }
    /// <summary>Scales the distance used by the inverse modes.</summary>
    public float DistanceScale { get; set; } = 1f;
    public float Drag { get; set; }

    internal override void ApplyTo(Collider2D source, Collider2D target, Body body, float dt)
    {
        if (body.BodyType != BodyType.Dynamic) return;
        var from = source.Transform.Position;
        var to = body.WorldCenter.ToNumerics();
        var d = to - from;
        float dist = d.Length();
        var dir = dist > 1e-5f ? d / dist : Vector2.UnitY;
        float scaled = Math.Max(0.01f, dist * DistanceScale);
        float m = ForceMode switch
        {
            EffectorForceMode2D.InverseLinear => ForceMagnitude / scaled,
            EffectorForceMode2D.InverseSquared => ForceMagnitude / (scaled * scaled),
            _ => ForceMagnitude,
        };
        var v = body.LinearVelocity;
        body.ApplyForce(new AVec(dir.X * m - v.X * Drag * body.Mass, dir.Y * m - v.Y * Drag * body.Mass));
    }
}
