using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>When the world sweeps bodies for their time of impact.</summary>
public enum ContinuousMode
{
    /// <summary>Only in steps where some body moves far enough to pass through something (the default).</summary>
    Auto,
    /// <summary>Every step, as Aether does by itself.</summary>
    Always,
}

public sealed partial class PhysicsWorld
{
    // Part of a body's thickness it may travel in one step without a sweep. Below half its thickness a body's
    // centre cannot cross a surface within one step, so the next contact pushes it back out the side it came from.
    const float SafeTravel = 0.5f;

    bool _sweeping = true;
    int _bodiesMade;
    int _sweepAppliedFor = -1;

    /// <summary>When time of impact is computed; <see cref="ContinuousMode.Auto"/> unless a test needs otherwise.</summary>
    public ContinuousMode Continuous { get; set; } = ContinuousMode.Auto;

    /// <summary>Whether the last step swept bodies for their time of impact.</summary>
    public bool SweptLastStep { get; private set; }

    // Aether's time-of-impact pass checks every contact of a moving body with a static or kinematic one, and builds
    // two vertex arrays for each such contact every step (112 B for two boxes): a level of resting bodies would
    // make garbage forever. Its per-body switch turns a pair off when neither body asks for the sweep, so every body
    // is switched off in steps where nothing is fast, and all on again when something is.
    void ChooseSweep(float dt)
    {
        bool want = Continuous == ContinuousMode.Always || AnyBodyFast(dt);
        SweptLastStep = want;
        if (want == _sweeping && _sweepAppliedFor == _bodiesMade) return;
        _sweeping = want;
        _sweepAppliedFor = _bodiesMade;
        var list = Aether.BodyList;
        for (int i = 0; i < list.Count; i++) list[i].IgnoreCCD = !want;
    }

    bool AnyBodyFast(float dt)
    {
        var gravity = Aether.Gravity;
        float g = MathF.Sqrt(gravity.X * gravity.X + gravity.Y * gravity.Y);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var type = body.BodyType;
            if (type == BodyType.Static || !body.Enabled || !body.Awake) continue;
            if (rb.SweepThickness < 0) MeasureForSweep(rb, body);
            if (rb.SweepThickness == float.MaxValue) continue; // no solid fixture: nothing to stop
            var v = body.LinearVelocity;
            float speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y);
            float spin = MathF.Abs(body.AngularVelocity);
            if (type == BodyType.Dynamic)
            {
                // The speed at the end of the step: forces gathered so far (pushes, effectors, scaled gravity) and
                // the world's gravity all act before the body moves.
                ref var force = ref ForceOf(body);
                float invMass = body.Mass > 0 ? 1f / body.Mass : 0f;
                speed += dt * MathF.Sqrt(force.X * force.X + force.Y * force.Y) * invMass;
                if (!body.IgnoreGravity) speed += dt * g;
                if (!body.FixedRotation && body.Inertia > 0) spin += dt * MathF.Abs(TorqueOf(body)) / body.Inertia;
            }
            float travel = (speed + spin * rb.SweepReach) * dt;
            if (travel > SafeTravel * rb.SweepThickness) return true;
        }
        return false;
    }

    /// <summary>
    /// The thinnest solid part of a body (how far its centre lies inside its shapes, at least) and how far its
    /// shapes reach from its centre of mass; edges count as no thickness, so a moving edge always asks for a sweep.
    /// </summary>
    static void MeasureForSweep(Rigidbody2D rb, Body body)
    {
        float thickness = float.MaxValue, reach = 0;
        var centre = body.LocalCenter;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case CircleShape c:
                    thickness = MathF.Min(thickness, c.Radius);
                    reach = MathF.Max(reach, Apart(c.Position, centre) + c.Radius);
                    break;
                case PolygonShape p:
                {
                    var verts = p.Vertices;
                    var normals = p.Normals;
                    var mid = p.MassData.Centroid;
                    float inner = float.MaxValue;
                    for (int k = 0; k < verts.Count; k++)
                    {
                        var d = verts[k] - mid;
                        inner = MathF.Min(inner, d.X * normals[k].X + d.Y * normals[k].Y);
                        reach = MathF.Max(reach, Apart(verts[k], centre) + p.Radius);
                    }
                    thickness = MathF.Min(thickness, MathF.Max(0, inner) + p.Radius);
                    break;
                }
                case EdgeShape e:
                    thickness = 0;
                    reach = MathF.Max(reach, MathF.Max(Apart(e.Vertex1, centre), Apart(e.Vertex2, centre)));
                    break;
                case ChainShape ch:
                    thickness = 0;
                    foreach (var v in ch.Vertices) reach = MathF.Max(reach, Apart(v, centre));
                    break;
            }
        }
        rb.SweepThickness = thickness;
        rb.SweepReach = reach;
    }

    static float Apart(AVec a, AVec b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    // Aether keeps the forces gathered for the coming step to itself.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    static extern ref AVec ForceOf(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    static extern ref float TorqueOf(Body body);

    Body NewBody(AVec position, float rotation, BodyType type)
    {
        _bodiesMade++;
        return Aether.CreateBody(position, rotation, type);
    }
}
