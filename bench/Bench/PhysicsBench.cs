using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;
using nkast.Aether.Physics2D.Dynamics;

namespace Bench;

/// <summary>
/// 500 dynamic boxes resting on static terrain: one step of the engine's physics (sync, step, pose write-back,
/// contact events) against raw Aether stepping a copy of the very same world. Goal: ratio ≤ 1.1, and no bytes
/// allocated per step. Aether's time-of-impact sweep builds two vertex arrays per dynamic–static contact each step
/// (112 B for two boxes); the bridge switches it off while nothing moves fast, as here once the boxes have settled.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const int Bodies = 500;
    HeadlessHarness _harness = null!, _listenedHarness = null!;
    PhysicsWorld _bridge = null!, _listened = null!;
    World _raw = null!;
    SolverIterations _iterations;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new HeadlessHarness();
        _harness.Host.Scenes.Register("bench", BuildScene);
        _harness.Load("bench");
        _bridge = PhysicsWorld.For(_harness.Scene);
        // The same scene again, with a behaviour on every box that hears its contacts: the cost of delivering them.
        _listenedHarness = new HeadlessHarness();
        _listenedHarness.Host.Scenes.Register("bench", scene => BuildScene(scene, listen: true));
        _listenedHarness.Load("bench");
        _listened = PhysicsWorld.For(_listenedHarness.Scene);
        _bridge.EnsureBuilt(); // makes the Aether bodies and fixtures, without stepping
        _raw = Mirror(_bridge.Aether);
        _iterations = new SolverIterations
        {
            VelocityIterations = _bridge.VelocityIterations,
            PositionIterations = _bridge.PositionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        // Warm up past the first impacts so both measure steady contact. The bridge switches Aether's time-of-impact
        // sweep off in steps where nothing moves fast; the raw world gets the same switches so both do the same work.
        for (int i = 0; i < 200; i++)
        {
            _bridge.Step(0.02f);
            CopySweepSwitches(_bridge.Aether, _raw);
            _raw.Step(0.02f, ref _iterations);
            _listened.Step(0.02f);
        }
        // Like with like: both worlds hold the same bodies in the same order with the same settings, so after the
        // same steps they are in the same state; a difference means the comparison is off.
        var a = _bridge.Aether.BodyList;
        var b = _raw.BodyList;
        if (a.Count != b.Count || _bridge.Aether.ContactCount != _raw.ContactCount)
            throw new InvalidOperationException($"worlds differ: {a.Count}/{b.Count} bodies, {_bridge.Aether.ContactCount}/{_raw.ContactCount} contacts");
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i].Position != b[i].Position || a[i].Rotation != b[i].Rotation)
                throw new InvalidOperationException($"worlds differ at body {i}: {a[i].Position} / {b[i].Position}");
        }
        // Exact bytes, which the summary's rounded kilobytes can hide.
        Console.WriteLine($"// bytes per step: raw Aether {BytesPerStep(RawAether)}, bridge {BytesPerStep(Bridge)}, with listeners {BytesPerStep(BridgeWithListeners)}");
    }

    static void CopySweepSwitches(World from, World to)
    {
        for (int i = 0; i < from.BodyList.Count; i++) to.BodyList[i].IgnoreCCD = from.BodyList[i].IgnoreCCD;
    }

    static long BytesPerStep(Action step)
    {
        const int steps = 100;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / steps;
    }

    /// <summary>A new world with copies of every body and fixture of another, made in the same order.</summary>
    static World Mirror(World source)
    {
        var world = new World(source.Gravity);
        var copies = new Dictionary<Body, Body>();
        var fixtures = new List<Fixture>();
        foreach (var s in source.BodyList)
        {
            var body = world.CreateBody(s.Position, s.Rotation, s.BodyType);
            body.FixedRotation = s.FixedRotation;
            body.IgnoreGravity = s.IgnoreGravity;
            body.LinearDamping = s.LinearDamping;
            body.AngularDamping = s.AngularDamping;
            body.IsBullet = s.IsBullet;
            body.SleepingAllowed = s.SleepingAllowed;
            body.LinearVelocity = s.LinearVelocity;
            body.AngularVelocity = s.AngularVelocity;
            copies.Add(s, body);
            fixtures.AddRange(s.FixtureList);
        }
        // Fixtures in the order they entered the broad phase (its proxy ids), so pairs and contacts come in the same order.
        fixtures.Sort((x, y) => x.Proxies[0].ProxyId.CompareTo(y.Proxies[0].ProxyId));
        foreach (var sf in fixtures)
        {
            var f = copies[sf.Body].CreateFixture(sf.Shape.Clone());
            f.IsSensor = sf.IsSensor;
            f.Friction = sf.Friction;
            f.Restitution = sf.Restitution;
            f.CollisionCategories = sf.CollisionCategories;
            f.CollidesWith = sf.CollidesWith;
        }
        foreach (var (s, body) in copies)
        {
            if (s.BodyType != BodyType.Dynamic) continue;
            if (body.Mass != s.Mass) body.Mass = s.Mass;
            if (body.Inertia != s.Inertia) body.Inertia = s.Inertia;
        }
        return world;
    }

    static void BuildScene(Scene scene) => BuildScene(scene, listen: false);

    static void BuildScene(Scene scene, bool listen)
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector2(0, -0.5f);
        floor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(200, 1));
        scene.Add(floor);
        for (int i = 0; i < 6; i++)
        {
            var post = new GameObject("post");
            post.Transform.Position = new Vector2(-50 + i * 20, 3);
            post.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 6));
            scene.Add(post);
        }
        for (int i = 0; i < Bodies; i++)
        {
            var box = new GameObject("box");
            box.Transform.Position = new Vector2(-40 + (i % 50) * 1.6f, 2 + (i / 50) * 1.2f);
            box.AddComponent<Rigidbody2D>(r => { r.SleepingAllowed = false; r.UseAutoMass = true; });
            box.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 0.8f));
            if (listen) box.AddComponent<ContactCounter>();
            scene.Add(box);
        }
    }

    [Benchmark(Baseline = true)]
    public void RawAether() => _raw.Step(0.02f, ref _iterations);

    [Benchmark]
    public void Bridge() => _bridge.Step(0.02f);

    /// <summary>The same step with a listener on every box (about a thousand callbacks with contact points).</summary>
    [Benchmark]
    public void BridgeWithListeners() => _listened.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _harness.Dispose();
        _listenedHarness.Dispose();
    }

    sealed class ContactCounter : Behaviour, IPhysicsCallbacks
    {
        public int Contacts;
        public void OnCollisionEnter2D(Collision2D collision) => Contacts += collision.ContactCount;
        public void OnCollisionStay2D(Collision2D collision) => Contacts += collision.ContactCount;
    }
}
