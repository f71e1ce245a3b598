/*
 * Checks how rigid bodies move in the fixed-step physics: falling, forces, sleep, frozen axes,
 * interpolation and fast motion. PhysicsFixture provides the world and the bodies. Its Steps
 * advances by physics steps of 0.02 s, while Harness.Step advances by frames of 1/60 s, so a test
 * uses the one whose timing it examines. Positions are read from the transform or from the
 * rigidbody, and for an interpolated body the two can differ.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        using var f = new PhysicsFixture();
        var (ball, rb) = f.Ball(new Vector2(0, 100));
        rb.GravityScale = scale;
        // Velocity grows before the position moves, so step n falls 9.81 * 0.0004 * n. The numbers
        // 1 to 50 add up to 1275, which gives about 5.0 units at scale 1.
        f.Steps(50); // one second
        float fallen = 100 - ball.Transform.Position.Y;
        // Semi-implicit Euler over 50 steps: g·t²/2 · (1 + 1/50).
        Assert.Equal(9.81f / 2 * 1.02f * scale, fallen, 1);
    }

    [Fact]
    public void A_time_scale_of_zero_stops_the_simulation()
    {
        using var f = new PhysicsFixture();
        var (ball, _) = f.Ball(new Vector2(0, 10));
        f.Steps(5);
        var y = ball.Transform.Position.Y;
        f.Harness.Time.TimeScale = 0;
        int steps = f.World.StepCount;
        // Half a second of frames goes by, but no game time, so no physics step comes due.
        f.Harness.Step(30);
        Assert.Equal(steps, f.World.StepCount);
        Assert.Equal(y, ball.Transform.Position.Y);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_wakes_it()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(40, 1));
        // The ground's top is at -0.5 + 0.5 = 0 and so is the box's bottom, so the box starts at
        // rest and has three seconds to fall asleep.
        var (box, rb) = f.Box(new Vector2(0, 0.5f), Vector2.One);
        f.Steps(150);
        Assert.False(rb.IsAwake, "settled boxes sleep");
        box.Transform.Position = new Vector2(10, 5);
        f.Steps(1);
        Assert.True(rb.IsAwake);
        Assert.Equal(10f, rb.Position.X, 3);
        // One step from rest falls only 9.81 * 0.0004, about 0.004, so y should be near 4.996:
        // moved by gravity, but from the new place.
        Assert.True(rb.Position.Y < 5f && rb.Position.Y > 4.9f);
    }

    [Fact]
    public void Frozen_x_keeps_a_body_still_on_a_slope_and_frozen_rotation_keeps_it_upright()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, 0), new Vector2(30, 1), angle: 30);
        // Without friction the slope can't hold the box, so a steady x is the work of the
        // constraint.
        var (pinned, rb1) = f.Box(new Vector2(-3, -1.0f), new Vector2(0.8f, 0.8f), "pinned", extra: g => g.GetComponent<BoxCollider2D>()!.Material = new PhysicsMaterial2D(0f, 0f));
        rb1.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        // Set after the freeze on purpose for this check: the constraint keeps the simulation from
        // turning the body, but the transform can still be given an angle.
        pinned.Transform.Rotation = 30;
        var (free, rb2) = f.Ball(new Vector2(3, 2.6f), 0.4f, "free", extra: g => g.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0f, 0f));
        f.Steps(100);
        Assert.Equal(-3f, pinned.Transform.Position.X, 3);
        Assert.Equal(30f, pinned.Transform.Rotation, 2);
        // Ideal sliding speeds up along x by 9.81 * sin 30 * cos 30, about 4.25, which is some 8.5
        // units in two seconds and well past the 3 it starts from.
        Assert.True(free.Transform.Position.X < 0, "an unpinned frictionless ball slides down");
        _ = rb2;
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_touches()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(20, 1));
        var (ball, rb) = f.Ball(new Vector2(0, 3));
        var log = ball.AddComponent<CallbackLog>();
        rb.Simulated = false;
        f.Steps(100);
        Assert.Equal(3f, ball.Transform.Position.Y);
        Assert.Empty(log.Log);
        rb.Simulated = true;
        f.Steps(100);
        // Two seconds are ample to fall three units and come to rest. The count of one shows that
        // a lasting contact is not entered anew at each step.
        Assert.Equal(1, log.Count("CollisionEnter"));
    }

    [Fact]
    public void Interpolated_bodies_are_drawn_between_their_last_two_steps()
    {
        using var f = new PhysicsFixture();
        var (ball, rb) = f.Ball(new Vector2(0, 0));
        rb.GravityScale = 0;
        rb.Interpolation = RigidbodyInterpolation2D.Interpolate;
        rb.Velocity = new Vector2(50, 0); // one unit per step
        var seen = new List<float>();
        // Steps by frames, because the drawn position between two physics steps is what matters
        // here. Without interpolation, x would sit on whole units.
        for (int i = 0; i < 12; i++) { f.Harness.Step(); seen.Add(ball.Transform.Position.X); }
        // Frames are 1/60 s and steps 1/50 s: drawn positions fall between whole steps and never run ahead of the body.
        Assert.Contains(seen, x => MathF.Abs(x - MathF.Round(x)) > 0.1f);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1] - 1e-4f);
        Assert.True(seen[^1] <= rb.Position.X + 1e-4f);
        Assert.Equal(rb.Position.X, seen[^1], 0);
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_mass()
    {
        using var f = new PhysicsFixture();
        var (_, rb) = f.Ball(new Vector2(0, 0));
        rb.GravityScale = 0;
        rb.Mass = 2;
        f.Steps(1);
        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // An impulse acts at once: 4 / 2 = 2 before any step has run. The plain force below acts
        // through the next step and adds 100 / 2 * 0.02 = 1, which makes 3.
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector2(100, 0));
        f.Steps(1);
        Assert.Equal(2f + 100f / 2 * 0.02f, rb.Velocity.X, 2);
    }

    [Fact]
    public void A_fast_ball_does_not_tunnel_through_a_thin_static_wall()
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(5, 0), new Vector2(0.05f, 4), "wall");
        var (ball, rb) = f.Ball(new Vector2(0, 0), 0.2f);
        rb.GravityScale = 0;
        // Unhindered, the steps would end at 1.8, 3.6 and 5.4, while the wall spans only 4.975 to
        // 5.025. A check of the end positions alone would miss it.
        rb.Velocity = new Vector2(90, 0); // 1.8 units a step
        f.Steps(20);
        Assert.True(ball.Transform.Position.X < 5, $"at {ball.Transform.Position.X}");
    }
}
