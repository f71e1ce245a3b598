using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Puts physics into a host: the fixed-step system, the interpolation of drawn poses and the debug view.</summary>
public static class PhysicsSetup
{
    static readonly ConditionalWeakTable<EngineHost, PhysicsSystem> s_systems = new();

    /// <summary>Installs physics once per host (later calls return the same system). Worlds call it themselves when first made.</summary>
    public static PhysicsSystem Install(EngineHost host)
    {
        if (s_systems.TryGetValue(host, out var existing)) return existing;
        var system = new PhysicsSystem(host);
        s_systems.Add(host, system);
        host.AddFixedStepSystem(system);
        host.AddDrawPass(system);
        host.AddDrawPass(system.DebugView);
        return system;
    }

    public static PhysicsSystem? Find(EngineHost host) => s_systems.TryGetValue(host, out var s) ? s : null;
}

/// <summary>
/// Steps the physics world of the persistent scene, then that of the active scene, once per fixed step (time scale 0
/// means no fixed steps, so the simulation stops). Before each frame is drawn it places interpolated bodies.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem, IDrawPass
{
    readonly EngineHost _host;

    internal PhysicsSystem(EngineHost host)
    {
        _host = host;
        DebugView = new PhysicsDebugView(this);
    }

    public PhysicsLayers Layers { get; } = new();
    public PhysicsDebugView DebugView { get; }

    /// <summary>The world of the active scene.</summary>
    public PhysicsWorld ActiveWorld => PhysicsWorld.For(_host.Scenes.Active);

    void IFixedStepSystem.FixedStep(EngineHost host, float dt)
    {
        PhysicsWorld.Find(host.Scenes.Persistent)?.Step(dt);
        PhysicsWorld.Find(host.Scenes.Active)?.Step(dt);
    }

    /// <summary>Runs before any drawing.</summary>
    int IDrawPass.Order => int.MinValue;

    void IDrawPass.Draw(EngineHost host)
    {
        float alpha = Math.Clamp(host.Time.FixedAlpha, 0f, 1f);
        PhysicsWorld.Find(host.Scenes.Persistent)?.Interpolate(alpha);
        PhysicsWorld.Find(host.Scenes.Active)?.Interpolate(alpha);
    }

    internal IEnumerable<PhysicsWorld> Worlds()
    {
        var p = PhysicsWorld.Find(_host.Scenes.Persistent);
        if (p != null) yield return p;
        var a = PhysicsWorld.Find(_host.Scenes.Active);
        if (a != null) yield return a;
    }
}
