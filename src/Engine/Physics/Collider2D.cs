using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// A shape in the physics world. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or an
/// ancestor; without one it is static. Shape settings are in the object's local space and follow its scale.
/// Shapes are (re)built at the next step or query after a change.
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool _isTrigger, _usedByEffector;
    Vector2 _offset;
    PhysicsMaterial2D? _material;
    float _density = 1f;

    internal readonly List<Fixture> Fixtures = new();
    internal PhysicsWorld? World;
    internal Body? Body;
    internal Body? OwnStaticBody;
    internal Rigidbody2D? Attached;
    internal int Id;
    internal bool Dirty;
    internal bool InWorld;
    internal int SyncedVersion = -1;
    /// <summary>The body's transform version when <see cref="SyncedVersion"/> was taken (child colliders).</summary>
    internal int SyncedBodyVersion;
    internal Matrix3x2 BuiltRelative;
    internal Effector2D? Effector;
    internal int BuiltLayer;

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkDirty(); } }

    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; MarkDirty(); } }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial2D.Default"/>.</summary>
    public PhysicsMaterial2D? Material { get => _material; set { _material = value; MarkDirty(); } }

    /// <summary>Used for the body's mass when it has <see cref="Rigidbody2D.UseAutoMass"/>.</summary>
    public float Density { get => _density; set { _density = Math.Max(0, value); MarkDirty(); } }

    /// <summary>Lets an effector on the same object act through this collider.</summary>
    public bool UsedByEffector { get => _usedByEffector; set { if (_usedByEffector == value) return; _usedByEffector = value; MarkDirty(); } }

    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (World != null && Dirty) World.EnsureBuilt();
            return InWorld ? Attached : ResolveRigidbody();
        }
    }

    /// <summary>The world box around the shapes (empty at the object's position when there are none).</summary>
    public Bounds2D Bounds => World != null ? World.GetBounds(this) : new Bounds2D(Transform.Position, Transform.Position);

    public bool OverlapPoint(Vector2 point) => World != null && World.ColliderContains(this, point);

    /// <summary>True while this collider touches the other one.</summary>
    public bool IsTouching(Collider2D other) => World != null && World.AreTouching(this, other);

    /// <summary>True while this collider touches any collider on the mask's layers.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => World != null && World.IsTouchingLayers(this, layerMask);

    /// <summary>A copy of a live collider enters the world with shapes of its own, not the original's fixtures.</summary>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        Fixtures.Clear();
        World = null;
        Body = null;
        OwnStaticBody = null;
        Attached = null;
        Effector = null;
        Id = 0;
        Dirty = false;
        InWorld = false;
        SyncedVersion = -1;
        SyncedBodyVersion = 0;
    }

    internal PhysicsMaterial2D EffectiveMaterial => _material ?? PhysicsMaterial2D.Default;

    internal Rigidbody2D? ResolveRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Adds the shapes, in the body's frame, through <paramref name="toBody"/> (object local → body local).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes);

    /// <summary>Asks for a rebuild of the shapes (subclasses call it when a shape setting changes).</summary>
    protected void MarkDirty() => World?.MarkDirty(this);

    internal override void EngineEnable() => PhysicsWorld.For(Scene!).AddCollider(this);
    internal override void EngineDisable() => World?.RemoveCollider(this);

    // ---- shape helpers ----

    internal static float ScaleOf(in Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    internal static PolygonShape? Polygon(ReadOnlySpan<Vector2> local, in Matrix3x2 toBody, float density)
    {
        var verts = new nkast.Aether.Physics2D.Common.Vertices(local.Length);
        foreach (var p in local) verts.Add(Vector2.Transform(p, toBody).ToAether());
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-6f) return null;
        verts.ForceCounterClockWise();
        return new PolygonShape(verts, density);
    }
}

public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes)
    {
        var h = _size * 0.5f;
        var o = Offset;
        ReadOnlySpan<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        var poly = Polygon(corners, toBody, Density);
        if (poly != null) shapes.Add(poly);
    }
}

public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = Math.Max(0, value); MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes)
    {
        var r = _radius * ScaleOf(toBody);
        if (r <= 1e-4f) return;
        shapes.Add(new CircleShape(r, Density) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }
}

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>A box with round ends: two circles joined by a box, along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection2D _direction;

    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; MarkDirty(); } }
    public CapsuleDirection2D Direction { get => _direction; set { if (_direction == value) return; _direction = value; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes)
    {
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float across = vertical ? _size.X : _size.Y, along = vertical ? _size.Y : _size.X;
        float radius = across * 0.5f;
        float half = Math.Max(0, along * 0.5f - radius);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var o = Offset;
        float r = radius * ScaleOf(toBody);
        if (r <= 1e-4f) return;
        if (half > 1e-4f)
        {
            ReadOnlySpan<Vector2> box = [o - axis * half - side * radius, o - axis * half + side * radius, o + axis * half + side * radius, o + axis * half - side * radius];
            var poly = Polygon(box, toBody, Density);
            if (poly != null) shapes.Add(poly);
        }
        shapes.Add(new CircleShape(r, Density) { Position = Vector2.Transform(o + axis * half, toBody).ToAether() });
        if (half > 1e-4f) shapes.Add(new CircleShape(r, Density) { Position = Vector2.Transform(o - axis * half, toBody).ToAether() });
    }
}

/// <summary>A polygon outline; concave outlines are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points { get => _points; set { _points = value ?? []; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes)
    {
        if (_points.Length < 3) return;
        var verts = new nkast.Aether.Physics2D.Common.Vertices(_points.Length);
        foreach (var p in _points) verts.Add(Vector2.Transform(p + Offset, toBody).ToAether());
        if (MathF.Abs(verts.GetSignedArea()) < 1e-6f) return;
        verts.ForceCounterClockWise();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            shapes.Add(new PolygonShape(verts, Density));
            return;
        }
        var parts = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(
            verts, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        foreach (var part in parts)
        {
            if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-6f) continue;
            part.ForceCounterClockWise();
            shapes.Add(new PolygonShape(part, Density));
        }
    }
}

/// <summary>An open chain of segments (terrain outlines); it has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];

    public Vector2[] Points { get => _points; set { _points = value ?? []; MarkDirty(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> shapes)
    {
        if (_points.Length < 2) return;
        if (_points.Length == 2)
        {
            var a = Vector2.Transform(_points[0] + Offset, toBody);
            var b = Vector2.Transform(_points[1] + Offset, toBody);
            if (Vector2.DistanceSquared(a, b) > 1e-8f) shapes.Add(new EdgeShape(a.ToAether(), b.ToAether()));
            return;
        }
        var verts = new nkast.Aether.Physics2D.Common.Vertices(_points.Length);
        foreach (var p in _points) verts.Add(Vector2.Transform(p + Offset, toBody).ToAether());
        shapes.Add(new ChainShape(verts, false));
    }
}
