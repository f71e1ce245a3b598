/*
 * Builds a playable headless level for a test. The constructor registers a scene that places the
 * caller's terrain and then the hero, loads it, steps once and marks the game ready. The scene
 * callback fills the fields that start as null, so they can be used only after the load.
 * Controller events are stored as strings in Events, in the order they are raised, and Landings
 * reads them back.
 */
using System.Numerics;
using Content.Sandbox;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Play;

/// <summary>A headless level: terrain from the test, the sandbox hero, an input controller that is ready.</summary>
internal sealed class PlayFixture : IDisposable
{
    public readonly HeadlessHarness Harness = new();
    public GameObject Hero = null!;
    public CharacterController2D Controller = null!;
    public Rigidbody2D Body = null!;
    public InputController Input = null!;
    public readonly List<string> Events = new();

    public PlayFixture(Action<Scene> terrain, Vector2 heroAt)
    {
        GameStatics.ResetAll();
        Harness.Host.Scenes.Register("play", scene =>
        {
            // Layers come first so that terrain and hero are created in a world that already has
            // them.
            PhysicsSandbox.SetupLayers(PhysicsWorld.For(scene).Layers);
            terrain(scene);
            Hero = PhysicsSandbox.CreateHero(scene, heroAt);
            Input = Hero.AddComponent<InputController>();
            Controller = Hero.GetComponent<CharacterController2D>()!;
            Body = Hero.GetComponent<Rigidbody2D>()!;
            Controller.jumpEvent += () => Events.Add("jump");
            Controller.groundEvent += (g, tag) => Events.Add(g ? "ground:" + tag : "air");
            Controller.stopMoveEvent += () => Events.Add("stop");
            Controller.fallEvent += () => Events.Add("fall");
        });
        Harness.Load("play");
        Harness.Step(); // Start runs: the input is silent until the level is ready
        GameController.Ready();
    }

    public Scene Scene => Harness.Scene;
    public Vector2 Position => Body.Position;

    public static Action<Scene> Flat => s => PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(400, 1));

    /// <summary>Runs until the hero stands still on ground.</summary>
    public void Settle() => Harness.RunUntil(() => Controller.IsGrounded && MathF.Abs(Body.Velocity.Y) < 0.01f, 300, "hero settles");

    /// <summary>
    /// Counts a landing only after the hero has left the ground. For example "ground:a", "jump",
    /// "air", "ground:a" gives 1: the first contact has no flight before it, and jump plus air make
    /// a single flight.
    /// </summary>
    public int Landings()
    {
        int n = 0;
        bool airborne = false;
        foreach (var e in Events)
        {
            if (e == "air" || e == "jump") airborne = true;
            else if (e.StartsWith("ground:") && airborne) { n++; airborne = false; }
        }
        return n;
    }

    public void Dispose()
    {
        Harness.Dispose();
        GameStatics.ResetAll();
    }
}
