/*
 * Gives physics tests a running headless engine with one empty scene, builders that put bodies
 * into it, and a component that records contact callbacks. The constructor installs physics, then
 * registers and loads the scene; after that a test adds objects, calls Steps and reads results.
 * The builders finish an object before adding it to the scene, so its components are configured
 * when the scene first sees it.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Physics;

/// <summary>A headless engine with physics and small builders for ground, boxes and balls.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly HeadlessHarness Harness = new();

    public PhysicsFixture()
    {
        System = PhysicsSetup.Install(Harness.Host);
        Harness.Host.Scenes.Register("test", _ => { });
        Harness.Load("test");
    }

    public PhysicsSystem System { get; }
    public Scene Scene => Harness.Scene;
    /// <summary>
    /// Looked up through the current scene on each use rather than stored.
    /// </summary>
    public PhysicsWorld World => PhysicsWorld.For(Scene);

    public GameObject Ground(Vector2 center, Vector2 size, string tag = "ground", int layer = 0, float angle = 0)
    {
        var go = new GameObject("ground") { Tag = tag, Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = angle;
        // No Rigidbody2D is added, so the ground is a bare collider that stays put.
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        Scene.Add(go);
        return go;
    }

    public (GameObject Go, Rigidbody2D Body) Box(Vector2 at, Vector2 size, string name = "box", int layer = 0, Action<GameObject>? extra = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        // Runs after the body and collider exist, so the callback can fetch and change them, yet
        // before the object enters the scene.
        extra?.Invoke(go);
        Scene.Add(go);
        return (go, rb);
    }

    public (GameObject Go, Rigidbody2D Body) Ball(Vector2 at, float radius = 0.5f, string name = "ball", int layer = 0, Action<GameObject>? extra = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        extra?.Invoke(go);
        Scene.Add(go);
        return (go, rb);
    }

    /// <summary>Runs frames until this many more physics steps have been taken.</summary>
    public void Steps(int steps)
    {
        int target = World.StepCount + steps;
        // A frame need not take a physics step, so frames are counted separately and capped: 13
        // for one step, 310 for 100. Reaching the cap ends the loop without an error, leaving the
        // caller's assertions to notice.
        for (int guard = 0; World.StepCount < target && guard < steps * 3 + 10; guard++) Harness.Step();
    }

    public void Dispose() => Harness.Dispose();
}

/// <summary>Writes every contact callback it gets into a shared log as "name:Callback:other".</summary>
internal sealed class CallbackLog : Behaviour, IPhysicsCallbacks
{
    public List<string> Log = new();
    public Action<CallbackLog, string, Collider2D>? OnEvent;
    public List<Collision2D> Collisions = new();

    void Add(string what, Collider2D other)
    {
        // Written before OnEvent runs, so the entry stands even if the handler destroys or
        // disables something.
        Log.Add($"{Name}:{what}:{other.Name}");
        OnEvent?.Invoke(this, what, other);
    }

    public void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
    public void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    public void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);
    /// <summary>
    /// Only enters are kept in Collisions, and they are stored first so that an OnEvent handler can
    /// already read them.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D c) { Collisions.Add(c); Add("CollisionEnter", c.Collider); }
    public void OnCollisionStay2D(Collision2D c) => Add("CollisionStay", c.Collider);
    public void OnCollisionExit2D(Collision2D c) => Add("CollisionExit", c.Collider);

    /// <summary>
    /// The colons on both sides match the whole callback name and not part of an object's name.
    /// When several components share a list, this counts the entries of them all.
    /// </summary>
    public int Count(string what) => Log.Count(l => l.Contains(":" + what + ":"));
}
