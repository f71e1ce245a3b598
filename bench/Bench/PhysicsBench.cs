using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bench;

/// <summary>
/// 500 dynamic boxes falling onto static terrain: one step of the engine's physics (sync, step, pose write-back,
/// contact events) against raw Aether stepping the same kind of world. Goal: ratio ≤ 1.1, 0 B per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    const int Bodies = 500;
    HeadlessHarness _harness = null!;
    PhysicsWorld _bridge = null!;
    World _raw = null!;
    SolverIterations _iterations;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new HeadlessHarness();
        _harness.Host.Scenes.Register("bench", BuildScene);
        _harness.Load("bench");
        _bridge = PhysicsWorld.For(_harness.Scene);
        _raw = new World(new AVec(0, -9.81f));
        _raw.CreateRectangle(200, 1, 1, new AVec(0, -0.5f));
        for (int i = 0; i < 6; i++) _raw.CreateRectangle(1, 6, 1, new AVec(-50 + i * 20, 3));
        for (int i = 0; i < Bodies; i++)
        {
            var b = _raw.CreateRectangle(0.8f, 0.8f, 1, new AVec(-40 + (i % 50) * 1.6f, 2 + (i / 50) * 1.2f), 0, BodyType.Dynamic);
            b.SleepingAllowed = false;
        }
        _iterations = new SolverIterations { VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true };
        // Warm up past the first impacts so both measure steady contact.
        for (int i = 0; i < 200; i++) { _bridge.Step(0.02f); _raw.Step(0.02f, ref _iterations); }
    }

    static void BuildScene(Scene scene)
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
            scene.Add(box);
        }
    }

    [Benchmark(Baseline = true)]
    public void RawAether() => _raw.Step(0.02f, ref _iterations);

    [Benchmark]
    public void Bridge() => _bridge.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();
}
