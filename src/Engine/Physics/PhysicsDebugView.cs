/*
 * Draws a diagnostic picture of the physics worlds as plain lines and circles in world units. The
 * view runs as a late draw pass: it polls its toggle key, then, when enabled, walks the worlds the
 * physics system reports, first the colliders and then the contacts of each. Shapes are read from
 * the Aether fixtures and moved into world space with their body's transform, so the picture shows
 * what the solver holds. Output goes only to the current sink, which by default just counts the
 * calls.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using NVec = System.Numerics.Vector2;

namespace Engine;

/// <summary>Where the physics debug view draws, in world units; the renderer maps it to the screen.</summary>
public interface IPhysicsDebugDraw
{
    void DrawLine(Vector2 from, Vector2 to, ColorF color);
    void DrawCircle(Vector2 center, float radius, ColorF color);
}

/// <summary>Draws nothing but counts, so the view can run headless and tests can see that it drew.</summary>
public sealed class CountingPhysicsDebugDraw : IPhysicsDebugDraw
{
    public int Lines { get; private set; }
    public int Circles { get; private set; }
    /// <summary>
    /// The view does not call this itself, so the counts add up over frames and worlds until the
    /// sink's user resets them.
    /// </summary>
    public void Reset() { Lines = 0; Circles = 0; }
    public void DrawLine(Vector2 from, Vector2 to, ColorF color) => Lines++;
    public void DrawCircle(Vector2 center, float radius, ColorF color) => Circles++;
}

/// <summary>
/// Outlines every collider (static green, dynamic blue, sleeping grey, kinematic violet, triggers yellow) and every
/// contact (a red point with its normal). Switched on and off by <see cref="ToggleKey"/> (F3) on any screen.
/// </summary>
public sealed class PhysicsDebugView : IDrawPass
{
    readonly PhysicsSystem _system;

    internal PhysicsDebugView(PhysicsSystem system) { _system = system; }

    public bool Enabled { get; set; }
    public Key ToggleKey { get; set; } = Key.F3;
    public IPhysicsDebugDraw Sink { get; set; } = new CountingPhysicsDebugDraw();
    /// <summary>
    /// Far above the physics system's own pass, which has the lowest possible order, so bodies are
    /// interpolated before the outlines are drawn.
    /// </summary>
    public int Order => 1_000_000;

    public static readonly ColorF StaticColor = new(0.3f, 0.9f, 0.4f);
    public static readonly ColorF DynamicColor = new(0.4f, 0.6f, 1f);
    public static readonly ColorF SleepingColor = new(0.6f, 0.6f, 0.6f);
    public static readonly ColorF KinematicColor = new(0.7f, 0.5f, 1f);
    public static readonly ColorF TriggerColor = new(1f, 0.9f, 0.3f);
    public static readonly ColorF ContactColor = new(1f, 0.25f, 0.25f);

    public void Draw(EngineHost host)
    {
        // Checked before the early return, otherwise the key could not switch a disabled view back
        // on. Key.None turns the shortcut off and leaves Enabled to code.
        if (ToggleKey != Key.None && host.Input.WasKeyPressed(ToggleKey)) Enabled = !Enabled;
        if (!Enabled) return;
        foreach (var world in _system.Worlds()) DrawWorld(world);
    }

    /// <summary>Draws one world's colliders and contacts into the sink.</summary>
    public void DrawWorld(PhysicsWorld world)
    {
        // Enabled is not consulted here, so a direct call draws even while the view is switched
        // off.
        var sink = Sink;
        foreach (var c in world.Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                var body = f.Body;
                // Without a body there is no transform to place the shape with.
                if (body == null) continue;
                // The order of the tests decides: a trigger stays yellow whatever its body type,
                // and sleep only shows on dynamic bodies.
                var color = c.IsTrigger ? TriggerColor
                    : body.BodyType == BodyType.Static ? StaticColor
                    : body.BodyType == BodyType.Kinematic ? KinematicColor
                    : body.Awake ? DynamicColor : SleepingColor;
                var xf = body.GetTransform();
                switch (f.Shape)
                {
                    case CircleShape circle:
                    {
                        var center = nkast.Aether.Physics2D.Common.Transform.Multiply(circle.Position, ref xf).ToNumerics();
                        sink.DrawCircle(center, circle.Radius, color);
                        // A spoke makes the circle's rotation visible: with radius 0.5 it ends at
                        // (0.5, 0) from the centre at 0 radians and at (0, 0.5) after a quarter
                        // turn.
                        var axis = new NVec(MathF.Cos(body.Rotation), MathF.Sin(body.Rotation)) * circle.Radius;
                        sink.DrawLine(center, center + axis, color);
                        break;
                    }
                    case PolygonShape poly:
                    {
                        var verts = poly.Vertices;
                        // The modulo closes the outline: with four vertices, i = 3 joins vertex 3
                        // to vertex 0.
                        for (int i = 0; i < verts.Count; i++)
                        {
                            var a = nkast.Aether.Physics2D.Common.Transform.Multiply(verts[i], ref xf).ToNumerics();
                            var b = nkast.Aether.Physics2D.Common.Transform.Multiply(verts[(i + 1) % verts.Count], ref xf).ToNumerics();
                            sink.DrawLine(a, b, color);
                        }
                        break;
                    }
                    case EdgeShape edge:
                        sink.DrawLine(nkast.Aether.Physics2D.Common.Transform.Multiply(edge.Vertex1, ref xf).ToNumerics(),
                            nkast.Aether.Physics2D.Common.Transform.Multiply(edge.Vertex2, ref xf).ToNumerics(), color);
                        break;
                    case ChainShape chain:
                        // Unlike a polygon, a chain is not closed here: four vertices give three
                        // lines, and fewer than two give none.
                        for (int i = 0; i + 1 < chain.Vertices.Count; i++)
                        {
                            sink.DrawLine(nkast.Aether.Physics2D.Common.Transform.Multiply(chain.Vertices[i], ref xf).ToNumerics(),
                                nkast.Aether.Physics2D.Common.Transform.Multiply(chain.Vertices[i + 1], ref xf).ToNumerics(), color);
                        }
                        break;
                }
            }
        }
        var head = world.Aether.ContactManager.ContactList;
        // Aether's contact list is a ring whose head is a marker, not a contact. The walk starts
        // after it and stops on returning to it, so an empty list draws nothing.
        for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
        {
            // A listed contact may only have overlapping bounding boxes, and sensors produce no
            // contact points, so both are passed over.
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.IsSensor || contact.FixtureB.IsSensor) continue;
            contact.GetWorldManifold(out var normal, out var points);
            var n = normal.ToNumerics();
            // The points array has a fixed size; only the first PointCount entries are valid.
            for (int i = 0; i < contact.Manifold.PointCount; i++)
            {
                var p = points[i].ToNumerics();
                sink.DrawCircle(p, 0.05f, ContactColor);
                sink.DrawLine(p, p + n * 0.3f, ContactColor);
            }
        }
    }
}
