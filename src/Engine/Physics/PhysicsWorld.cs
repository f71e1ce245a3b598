/*
 * Keeps a scene's bodies, colliders and hinge joints matched to an Aether world. Registration
 * makes bodies at once, but colliders are only marked dirty and joints only listed; EnsureBuilt
 * later creates their fixtures and Aether joints, before a step or a query. A collider hangs on
 * the body of its resolved Rigidbody2D or, lacking one, on a static body of its own. While
 * _dispatching is set, adds and removals go to _queued and building is held back, and ApplyQueued
 * replays them in order.
 */
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The physics of one scene, made the first time a body, collider or query needs it and stepped by the host's
/// <see cref="PhysicsSystem"/> once per fixed step: sync moved transforms → effector forces → Aether step →
/// write poses back → contacts → callbacks. Bodies, colliders and joints enabled or disabled while callbacks run
/// are added or removed once the callbacks of that step are over.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keys are held weakly, so an entry does not keep its scene alive even though the world refers
    /// back to it.
    /// </summary>
    static readonly ConditionalWeakTable<Scene, PhysicsWorld> s_worlds = new();

    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Colliders that have a static body of their own because no live Rigidbody2D carries them.
    /// </summary>
    readonly List<Collider2D> _statics = new();
    /// <summary>
    /// Waiting for Build. The collider's Dirty flag goes with membership, which keeps duplicates
    /// out.
    /// </summary>
    readonly List<Collider2D> _dirty = new();
    readonly List<HingeJoint2D> _joints = new();
    readonly List<AShape> _shapeTemp = new();
    /// <summary>
    /// Scratch list shared by several methods. Each clears it before filling, so none may call
    /// another that uses it while still looping over it.
    /// </summary>
    readonly List<Collider2D> _colliderTemp = new();
    readonly List<(QueuedOp Op, Component Target)> _queued = new();
    SolverIterations _iterations;
    Body? _ground;
    bool _dispatching;
    int _nextColliderId;
    int _layersVersion = -1;
    int _layerChangesSeen = -1;
    bool _hooksInstalled;

    enum QueuedOp { AddBody, RemoveBody, AddCollider, RemoveCollider, AddJoint, RemoveJoint }

    PhysicsWorld(Scene scene, PhysicsSystem system)
    {
        Scene = scene;
        System = system;
        Aether = new World(new AVec(0, -9.81f));
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    /// <summary>The world of a scene, made (and the physics system installed) on first use.</summary>
    public static PhysicsWorld For(Scene scene)
    {
        if (s_worlds.TryGetValue(scene, out var w)) return w;
        var system = PhysicsSetup.Install(scene.Host);
        w = new PhysicsWorld(scene, system);
        s_worlds.Add(scene, w);
        return w;
    }

    /// <summary>The world of a scene if it has one.</summary>
    public static PhysicsWorld? Find(Scene scene) => s_worlds.TryGetValue(scene, out var w) ? w : null;

    public Scene Scene { get; }
    internal PhysicsSystem System { get; }
    internal World Aether { get; }
    public PhysicsLayers Layers => System.Layers;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get => Aether.Gravity.ToNumerics(); set => Aether.Gravity = value.ToAether(); }

    /// <summary>
    /// Values below 1 are raised to 1, so the solver makes at least one pass.
    /// </summary>
    public int VelocityIterations { get => _iterations.VelocityIterations; set => _iterations.VelocityIterations = Math.Max(1, value); }
    public int PositionIterations { get => _iterations.PositionIterations; set => _iterations.PositionIterations = Math.Max(1, value); }

    /// <summary>Whether ray casts, shape casts and overlaps report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps taken so far.</summary>
    public int StepCount { get; private set; }

    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    // ---- registration -----------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (_dispatching) { _queued.Add((QueuedOp.AddBody, rb)); return; }
        // Tested again when a queued call is replayed, since the component may have been disabled
        // or destroyed in the meantime. A second add of a live body does nothing.
        if (rb.Body != null || rb.IsDestroyed || !rb.IsActiveAndEnabled) return;
        var t = rb.Transform;
        var body = NewBody(t.Position.ToAether(), t.Rotation * PhysicsConvert.Deg2Rad, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.FixedRotation = rb.FreezeRotation;
        // Aether's own gravity is used at scale 1 only; for other scales PreStep applies the
        // scaled force.
        body.IgnoreGravity = rb.GravityScale != 1f;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.CollisionDetection == CollisionDetectionMode2D.Continuous;
        body.SleepingAllowed = rb.SleepingAllowed;
        // Picks up the velocity that RemoveBody saved, or one set before the body existed.
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.StoredAngularVelocity * PhysicsConvert.Deg2Rad;
        rb.Body = body;
        rb.World = this;
        // The body starts at the transform's pose, so the first PreStep must not take it for a
        // teleport.
        rb.SyncedVersion = t.Version;
        rb.PrevPosition = rb.CurPosition = t.Position;
        rb.PrevRotation = rb.CurRotation = t.Rotation;
        _bodies.Add(rb);
        if (!rb.Simulated) body.Enabled = false;
        // Colliders below may belong to this body now.
        _colliderTemp.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderTemp, includeInactive: false);
        foreach (var c in _colliderTemp) MarkDirty(c);
        // Dropping the Aether joint is enough, as EnsureBuilt makes it again with the new body.
        // Joints without one are retried there anyway.
        foreach (var j in _joints) if (j.Joint == null) continue; else if (j.ConnectedBody == rb || j.GameObject == rb.GameObject) RebuildJoint(j);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (_dispatching) { _queued.Add((QueuedOp.RemoveBody, rb)); return; }
        var body = rb.Body;
        if (body == null) return;
        // Saved through the properties while the body still exists, so disabling and enabling
        // again keeps the motion.
        rb.Velocity = body.LinearVelocity.ToNumerics();
        rb.AngularVelocity = body.AngularVelocity * PhysicsConvert.Rad2Deg;
        // The components stay in _joints with Joint cleared, so their hinges come back once both
        // bodies are there.
        foreach (var j in _joints)
        {
            if (j.Joint != null && (j.Joint.BodyA == body || j.Joint.BodyB == body))
            {
                if (j.Joint.World != null) Aether.Remove(j.Joint);
                j.Joint = null;
            }
        }
        _colliderTemp.Clear();
        // A copy, because RemoveFixtures takes each collider out of rb.Colliders during the loop.
        _colliderTemp.AddRange(rb.Colliders);
        foreach (var c in _colliderTemp)
        {
            RemoveFixtures(c);
            // The next build finds the collider another body or gives it a static one.
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.ChildColliders = 0;
        Aether.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    internal void SetSimulated(Rigidbody2D rb, bool on)
    {
        if (rb.Body == null) return;
        rb.Body.Enabled = on;
        // A body switched on again is woken, so it reacts to what changed around it.
        if (on) rb.Body.Awake = true;
    }

    internal void AddCollider(Collider2D c)
    {
        if (_dispatching) { _queued.Add((QueuedOp.AddCollider, c)); return; }
        if (c.InWorld || c.IsDestroyed || !c.IsActiveAndEnabled) return;
        c.World = this;
        c.InWorld = true;
        _colliders.Add(c);
        // No fixtures yet: Build makes them at the next EnsureBuilt, when the body that carries
        // the collider can be resolved.
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (_dispatching) { _queued.Add((QueuedOp.RemoveCollider, c)); return; }
        if (!c.InWorld) return;
        RemoveFixtures(c);
        c.InWorld = false;
        // Flag and list entry go together; a flag left set would make MarkDirty ignore the
        // collider when it is added again.
        c.Dirty = false;
        _dirty.Remove(c);
        _colliders.Remove(c);
        if (c.OwnStaticBody != null)
        {
            Aether.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
            _statics.Remove(c);
        }
    }

    internal void MarkDirty(Collider2D c)
    {
        // Colliders outside this world are ignored, and one already waiting is not listed twice.
        if (!c.InWorld || c.World != this || c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void EffectorChanged(Effector2D e)
    {
        _colliderTemp.Clear();
        e.GameObject.GetComponents(_colliderTemp);
        // Build stores the effector on the collider, so a change to it only takes hold through a
        // rebuild.
        foreach (var c in _colliderTemp) MarkDirty(c);
    }

    internal void AddJoint(HingeJoint2D j)
    {
        if (_dispatching) { _queued.Add((QueuedOp.AddJoint, j)); return; }
        if (j.World == this) return;
        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        if (_dispatching) { _queued.Add((QueuedOp.RemoveJoint, j)); return; }
        // A joint whose World is null has already left the simulation, so there is nothing to take
        // out.
        if (j.Joint != null && j.Joint.World != null) Aether.Remove(j.Joint);
        j.Joint = null;
        j.World = null;
        _joints.Remove(j);
    }

    internal void RebuildJoint(HingeJoint2D j)
    {
        if (_dispatching || j.World != this) return;
        if (j.Joint != null && j.Joint.World != null) Aether.Remove(j.Joint);
        // Only drops the joint; the next EnsureBuilt creates it from the component's current
        // settings.
        j.Joint = null;
    }

    /// <summary>
    /// Call this only with _dispatching off: otherwise every operation would queue itself again and
    /// the loop would not end. Order matters, since a remove followed by an add must leave the
    /// object present.
    /// </summary>
    void ApplyQueued()
    {
        for (int i = 0; i < _queued.Count; i++)
        {
            var (op, target) = _queued[i];
            switch (op)
            {
                case QueuedOp.AddBody: AddBody((Rigidbody2D)target); break;
                case QueuedOp.RemoveBody: RemoveBody((Rigidbody2D)target); break;
                case QueuedOp.AddCollider: AddCollider((Collider2D)target); break;
                case QueuedOp.RemoveCollider: RemoveCollider((Collider2D)target); break;
                case QueuedOp.AddJoint: AddJoint((HingeJoint2D)target); break;
                case QueuedOp.RemoveJoint: RemoveJoint((HingeJoint2D)target); break;
            }
        }
        _queued.Clear();
    }

    // ---- building ---------------------------------------------------------------------------

    /// <summary>Builds what changed since the last step; queries call it so they see objects made this frame.</summary>
    internal void EnsureBuilt()
    {
        if (_dispatching) return;
        if (_layersVersion != Layers.Version)
        {
            _layersVersion = Layers.Version;
            // A change in the layer settings can affect any pair, so every fixture gets its filter
            // again without a rebuild.
            foreach (var c in _colliders) foreach (var f in c.Fixtures) ApplyFilter(f, c.GameObject.Layer);
        }
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                if (c.Dirty && c.InWorld) Build(c);
            }
            _dirty.Clear();
        }
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            // Tried on every call, so a hinge whose connected body is enabled later is made then.
            // A null World means Aether has dropped the joint.
            if (j.Joint == null || j.Joint.World == null) TryCreateJoint(j);
        }
    }

    /// <summary>
    /// Makes a collider's fixtures from scratch: the old ones go, the carrying body is chosen, and
    /// the shapes are built in that body's frame. The matrix and versions stored on the way are
    /// what PreStep later compares to see whether another build is needed.
    /// </summary>
    void Build(Collider2D c)
    {
        c.Dirty = false;
        RemoveFixtures(c);
        var rb = c.ResolveRigidbody();
        // A Rigidbody2D with no live body in this world cannot carry shapes, so the collider is
        // treated as static.
        if (rb != null && (rb.Body == null || rb.World != this)) rb = null;
        Body body;
        Matrix3x2 toBody;
        var world = c.Transform.WorldMatrix;
        if (rb != null)
        {
            body = rb.Body!;
            // The collider was static until now; its old body would otherwise stay behind in the
            // world.
            if (c.OwnStaticBody != null)
            {
                Aether.Remove(c.OwnStaticBody);
                c.OwnStaticBody = null;
                _statics.Remove(c);
            }
            // Goes from collider to world to body space. A collider at x = 5 on an unrotated body
            // at x = 3 gets offset 2. Scale stays in the matrix, as an Aether body has only
            // position and rotation.
            toBody = world * InversePose(rb.Transform.Position, rb.Transform.Rotation);
            c.Attached = rb;
            rb.Colliders.Add(c);
            if (c.GameObject != rb.GameObject) rb.ChildColliders++;
            // With SyncedVersion this forms the pair from which SyncChildColliders measures later
            // changes.
            c.SyncedBodyVersion = rb.Transform.Version;
        }
        else
        {
            var pos = c.Transform.Position;
            float rot = c.Transform.Rotation;
            if (c.OwnStaticBody == null)
            {
                c.OwnStaticBody = NewBody(pos.ToAether(), rot * PhysicsConvert.Deg2Rad, BodyType.Static);
                _statics.Add(c);
            }
            else
            {
                c.OwnStaticBody.SetTransform(pos.ToAether(), rot * PhysicsConvert.Deg2Rad);
            }
            body = c.OwnStaticBody;
            // The collider's own position and rotation cancel out, leaving its scale.
            toBody = world * InversePose(pos, rot);
        }
        c.Body = body;
        c.BuiltRelative = toBody;
        c.SyncedVersion = c.Transform.Version;
        c.Effector = null;
        if (c.UsedByEffector)
        {
            foreach (var comp in c.GameObject.Components)
            {
                // The first active effector in component order wins; others on the object are
                // ignored.
                if (comp is Effector2D e && e.IsActiveAndEnabled) { c.Effector = e; break; }
            }
        }
        if (c.Effector is PlatformEffector2D) InstallHooks();

        _shapeTemp.Clear();
        c.BuildShapes(toBody, _shapeTemp);
        var material = c.EffectiveMaterial;
        int layer = c.GameObject.Layer;
        foreach (var shape in _shapeTemp)
        {
            var f = body.CreateFixture(shape);
            // Leads from an Aether fixture back to its collider.
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = material.Friction;
            f.Restitution = material.Bounciness;
            ApplyFilter(f, layer);
            c.Fixtures.Add(f);
        }
        c.BuiltLayer = layer;
        _shapeTemp.Clear();
        // A rebuild gives a new, higher number, so an Id does not identify a collider for its
        // whole life.
        c.Id = ++_nextColliderId;
        // Done once after all fixtures are on, since the mass is worked out from them.
        if (rb != null) RefreshMass(rb);
    }

    void RemoveFixtures(Collider2D c)
    {
        foreach (var f in c.Fixtures) f.Body?.Remove(f);
        c.Fixtures.Clear();
        if (c.Attached != null)
        {
            var rb = c.Attached;
            // Remove is true only if the collider was listed, so the child count drops once at
            // most.
            if (rb.Colliders.Remove(c) && c.GameObject != rb.GameObject) rb.ChildColliders--;
            c.Attached = null;
            if (rb.Body != null) RefreshMass(rb);
        }
        c.Body = null;
    }

    void ApplyFilter(Fixture f, int layer)
    {
        // Each layer is one bit: layer 3 gives 8. The shift uses only the low five bits of the
        // number, so layers must lie in 0 to 31 to stay distinct.
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Layers.GetCollisionMask(layer);
    }

    internal void RefreshMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        rb.SweepThickness = -1; // shapes or type changed: measure again when it matters
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        // Computes mass and inertia from the fixtures, which also undoes any earlier scaling
        // before it is applied again.
        body.ResetMassData();
        if (!rb.UseAutoMass && body.Mass > 0)
        {
            // Inertia grows with the mass so the body turns as its shape suggests: a computed mass
            // of 4 with inertia 2 and a stored mass of 10 gives scale 2.5 and inertia 5.
            float scale = rb.StoredMass / body.Mass;
            float inertia = body.Inertia;
            body.Mass = rb.StoredMass;
            if (!body.FixedRotation && inertia > 0) body.Inertia = inertia * scale;
        }
    }

    static Matrix3x2 InversePose(Vector2 position, float degrees)
    {
        // Rotation comes first, then translation, as System.Numerics multiplies row vectors from
        // the left. Such a pose can be inverted, so the result flag is not read.
        var pose = Matrix3x2.CreateRotation(degrees * PhysicsConvert.Deg2Rad) * Matrix3x2.CreateTranslation(position);
        Matrix3x2.Invert(pose, out var inv);
        return inv;
    }

    /// <summary>
    /// Returns quietly while the component is off or a needed body is missing; EnsureBuilt tries
    /// again on its next call.
    /// </summary>
    void TryCreateJoint(HingeJoint2D j)
    {
        if (!j.IsActiveAndEnabled) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own?.Body == null || own.World != this) return;
        Body other;
        var worldAnchor = j.Transform.TransformPoint(j.Anchor);
        Vector2 otherLocal;
        if (j.ConnectedBody != null)
        {
            if (j.ConnectedBody.Body == null || j.ConnectedBody.World != this) return;
            other = j.ConnectedBody.Body;
            if (j.AutoConfigureConnectedAnchor)
            {
                // Two local forms of one point: Aether's ignores scale, while the component's
                // anchor is in the connected transform's space, which includes it.
                otherLocal = other.GetLocalPoint(worldAnchor.ToAether()).ToNumerics();
                j.SetConnectedAnchorSilently(j.ConnectedBody.Transform.InverseTransformPoint(worldAnchor));
            }
            else
            {
                otherLocal = other.GetLocalPoint(j.ConnectedBody.Transform.TransformPoint(j.ConnectedAnchor).ToAether()).ToNumerics();
            }
        }
        else
        {
            // One static body at the origin without rotation serves all hinges that have no
            // connected body. Its local space equals world space, so the connected anchor is used
            // as it is.
            _ground ??= NewBody(AVec.Zero, 0, BodyType.Static);
            other = _ground;
            if (j.AutoConfigureConnectedAnchor) j.SetConnectedAnchorSilently(worldAnchor);
            otherLocal = j.ConnectedAnchor;
        }
        var ownLocal = own.Body.GetLocalPoint(worldAnchor.ToAether());
        // The last argument says that both anchors are local to their bodies, not world points.
        var joint = new RevoluteJoint(other, own.Body, otherLocal.ToAether(), ownLocal, false)
        {
            CollideConnected = j.EnableCollision,
        };
        Aether.Add(joint);
        j.Joint = joint;
        j.Apply();
    }

    void InstallHooks()
    {
        // Runs when the first collider with a platform effector is built, so worlds without one
        // have no such callback per contact.
        if (_hooksInstalled) return;
        _hooksInstalled = true;
        Aether.ContactManager.PreSolve = OnPreSolve;
    }
}
