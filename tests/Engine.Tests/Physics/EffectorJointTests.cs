/*
 * Checks effectors, hinge joints and the debug view by their visible outcome after a number of
 * physics steps. The effector tests put a collider marked UsedByEffector and an effector on the
 * same object, then watch what happens to bodies that meet it. The joint tests read angles and
 * anchor positions, and the last test counts what is drawn into a sink. PhysicsFixture supplies
 * the scene and the stepping, and expected values come from the geometry with a step of 0.02 s.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class EffectorJointTests
{
    /// <summary>
    /// Builds a platform 4 wide and 0.3 high with no body, so its top is 0.15 above the given
    /// point. The default arc of 180 gives the one-way behaviour; 360 makes it block from below
    /// too.
    /// </summary>
    static GameObject Platform(PhysicsFixture f, Vector2 at, float arc = 180)
    {
        var go = new GameObject("cloud") { Tag = "cloud" };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(4, 0.3f); b.UsedByEffector = true; });
        go.AddComponent<PlatformEffector2D>(p => p.SurfaceArc = arc);
        f.Scene.Add(go);
        return go;
    }

    [Fact]
    public void A_body_passes_up_through_a_one_way_platform_and_then_stands_on_it()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        Platform(f, new Vector2(0, 3));
        var (ball, rb) = f.Ball(new Vector2(0, 0.5f), 0.4f);
        var log = ball.AddComponent<CallbackLog>();
        f.Steps(5);
        // The earlier steps let the ball settle on the ground, so that the launch starts from
        // rest.
        rb.Velocity = new Vector2(0, 12);
        float peak = 0;
        for (int i = 0; i < 150; i++) { f.Steps(1); peak = Math.Max(peak, ball.Transform.Position.Y); }
        // Standing on the platform puts the centre at 3.15 + 0.4 = 3.55, so a peak above 3.6 shows
        // that the ball rose clear of it before coming down.
        Assert.True(peak > 3.6f, $"went through: peak {peak}");
        Assert.InRange(ball.Transform.Position.Y, 3.15f + 0.35f, 3.15f + 0.45f);
        // Only on landing, not on the way up.
        Assert.Single(log.Log, l => l == "ball:CollisionEnter:cloud");
    }

    [Fact]
    public void A_body_from_the_side_passes_through_and_a_full_arc_platform_blocks_everything()
    {
        using var f = new PhysicsFixture();
        Platform(f, new Vector2(0, 0));
        var solid = Platform(f, new Vector2(0, -5), arc: 360);
        var (side, rb1) = f.Ball(new Vector2(-3, 0), 0.1f, "side");
        rb1.GravityScale = 0;
        // The platform ends at x = 2 on the far side. Sixty steps at 10 m/s cover 12 m, so a ball
        // that is not held up is well past 3.
        rb1.Velocity = new Vector2(10, 0);
        var (below, rb2) = f.Ball(new Vector2(0, -6), 0.2f, "below");
        rb2.GravityScale = 0;
        // Unblocked, 5 m/s would lift this ball 6 m in the same time. The solid platform's
        // underside at -5.15 should stop it instead.
        rb2.Velocity = new Vector2(0, 5);
        f.Steps(60);
        Assert.True(side.Transform.Position.X > 3, "side entry passes");
        Assert.True(below.Transform.Position.Y < -5, "a 360° arc blocks from below");
        _ = solid;
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(4f, false)]
    public void Buoyancy_floats_light_bodies_and_sinks_heavy_ones(float density, bool floats)
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -5.5f), new Vector2(20, 1));
        var pool = new GameObject("pool");
        pool.Transform.Position = new Vector2(0, -2.5f);
        pool.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(10, 5); b.IsTrigger = true; b.UsedByEffector = true; });
        // SurfaceLevel is measured from the pool's own position: -2.5 + 2.5 puts the water surface
        // at y = 0. The pool's bottom meets the top of the ground at -5.
        pool.AddComponent<BuoyancyEffector2D>(e => { e.Density = 1f; e.SurfaceLevel = 2.5f; });
        f.Scene.Add(pool);
        var (box, rb) = f.Box(new Vector2(0, 1), Vector2.One, extra: g => g.GetComponent<BoxCollider2D>()!.Density = density);
        // Mass has to follow from density for the two cases to differ: the 1 by 1 box weighs 0.5
        // or 4 against a fluid of density 1.
        rb.UseAutoMass = true;
        f.Steps(400);
        // At half the fluid's density the box floats half under, with its centre near 0. The heavy
        // one lies on the ground with its centre near -5 + 0.5 = -4.5.
        if (floats) Assert.InRange(box.Transform.Position.Y, -0.5f, 0.5f);
        else Assert.InRange(box.Transform.Position.Y, -5.1f, -4.4f);
    }

    [Fact]
    public void Area_and_point_effectors_push_bodies_inside_their_area_only()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector2.Zero;
        var wind = new GameObject("wind");
        wind.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(4, 4); b.IsTrigger = true; b.UsedByEffector = true; });
        wind.AddComponent<AreaEffector2D>(e => { e.ForceAngle = 90; e.ForceMagnitude = 20; e.UseGlobalAngle = true; });
        f.Scene.Add(wind);
        var blast = new GameObject("blast");
        blast.Transform.Position = new Vector2(20, 0);
        blast.AddComponent<CircleCollider2D>(c => { c.Radius = 3; c.IsTrigger = true; c.UsedByEffector = true; });
        blast.AddComponent<PointEffector2D>(e => e.ForceMagnitude = 30);
        f.Scene.Add(blast);
        var (inWind, _) = f.Ball(new Vector2(0, 0), 0.2f, "inWind");
        // The wind reaches to x = 2 and the blast begins at 17, so this ball at 10 is in neither.
        // With gravity off nothing may move it, hence the exact comparison below.
        var (outside, _) = f.Ball(new Vector2(10, 0), 0.2f, "outside");
        // Placed 1 m to the right of the blast's centre, so a push away from the centre shows as
        // growing x.
        var (nearBlast, _) = f.Ball(new Vector2(21, 0), 0.2f, "nearBlast");
        f.Steps(20);
        Assert.True(inWind.Transform.Position.Y > 0.5f);
        Assert.Equal(new Vector2(10, 0), outside.Transform.Position);
        Assert.True(nearBlast.Transform.Position.X > 21.5f);
    }

    [Fact]
    public void A_hinge_motor_turns_the_body_and_limits_stop_it()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector2.Zero;
        var (wheel, rb) = f.Box(new Vector2(0, 0), new Vector2(2, 0.2f), "wheel");
        var hinge = wheel.AddComponent<HingeJoint2D>(h => { h.UseMotor = true; h.Motor = new JointMotor2D(90, 1000); });
        f.Steps(50);
        // Fifty steps are one second, so a motor at 90 degrees a second has turned the wheel by
        // 90, compared in whole degrees.
        Assert.Equal(90f, hinge.JointAngle, 0);
        Assert.Equal(0f, wheel.Transform.Position.Length(), 2);

        // The limits are switched on while the joint is already running at about 90 degrees.
        // Without them two more seconds of motor would reach 270; the upper limit has to hold it
        // at 120.
        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30, 120);
        f.Steps(100);
        Assert.InRange(hinge.JointAngle, 118f, 122f);
        _ = rb;
    }

    [Fact]
    public void A_hinge_between_two_bodies_keeps_their_anchors_together()
    {
        using var f = new PhysicsFixture();
        var (post, postBody) = f.Box(new Vector2(0, 0), new Vector2(0.2f, 0.2f), "post");
        postBody.BodyType = RigidbodyType2D.Static;
        var (plank, _) = f.Box(new Vector2(1, 0), new Vector2(2, 0.2f), "plank");
        // The plank is 2 long and centred at x = 1, so its local point (-1, 0) falls on the post's
        // centre at the origin.
        plank.AddComponent<HingeJoint2D>(h => { h.ConnectedBody = postBody; h.Anchor = new Vector2(-1, 0); });
        f.Steps(100);
        // The plank swings down about the post.
        var tip = plank.Transform.TransformPoint(new Vector2(1, 0));
        // The free end is 2 m from the pivot and starts level with it, so a height below -1.5
        // means that it has swung most of the way down.
        Assert.True(tip.Y < -1.5f, $"tip at {tip}");
        Assert.Equal(0f, plank.Transform.TransformPoint(new Vector2(-1, 0)).Length(), 1);
        _ = post;
    }

    [Fact]
    public void The_debug_view_toggles_with_F3_and_outlines_colliders_and_contacts()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        // Starting 1 cm inside the ground guarantees a contact to draw from the first steps on.
        f.Ball(new Vector2(0, 0.49f));
        f.Steps(5);
        var sink = new CountingPhysicsDebugDraw();
        f.System.DebugView.Sink = sink;
        f.Harness.Step();
        Assert.Equal(0, sink.Lines);
        f.Harness.Tap(Key.F3);
        Assert.True(f.System.DebugView.Enabled);
        // A box has four edges and the ball is one circle, so five lines and two circles require
        // more than the two bare outlines.
        Assert.True(sink.Lines >= 5 && sink.Circles >= 2, $"{sink.Lines} lines, {sink.Circles} circles");
        // The key has to be seen as up for a frame, so that the second tap counts as a new press
        // and switches the view off.
        f.Harness.Backend.Release(Key.F3);
        f.Harness.Step();
        f.Harness.Tap(Key.F3);
        Assert.False(f.System.DebugView.Enabled);
    }
}
