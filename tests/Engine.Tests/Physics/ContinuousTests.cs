using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// The time-of-impact sweep runs only in steps where something moves fast enough to pass through a wall: these check
/// that it is on whenever that can happen (including speed gained within the step) and that leaving it off changes
/// nothing.
/// </summary>
public class ContinuousTests
{
    public static TheoryData<string> SweepCases => new()
    {
        "resting ball", "ball at 30 m/s", "ball pushed by a large force this step", "ball given an impulse",
        "spinning long bar", "fast kinematic board", "slow kinematic board", "fast trigger only", "sleeping ball",
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void The_sweep_runs_exactly_in_steps_where_a_body_could_pass_through_something(string name)
    {
        using var f = new PhysicsFixture();
        f.Ground(new Vector2(0, -0.5f), new Vector2(200, 1));
        var (_, ball) = f.Ball(new Vector2(0, 0.5f), 0.5f);
        f.Steps(30); // settled on the ground
        Assert.False(f.World.SweptLastStep);

        bool expected = true;
        switch (name)
        {
            case "resting ball": expected = false; break;
            case "ball at 30 m/s": ball.Velocity = new Vector2(30, 0); break;
            case "ball pushed by a large force this step": ball.AddForce(new Vector2(ball.Mass * 30 / 0.02f, 0)); break;
            case "ball given an impulse": ball.AddForce(new Vector2(ball.Mass * 30, 0), ForceMode2D.Impulse); break;
            case "spinning long bar":
            {
                // Its middle hardly moves, but its ends sweep 1.2 m a step.
                var (_, bar) = f.Box(new Vector2(0, 5), new Vector2(4, 0.1f), extra: go => go.GetComponent<Rigidbody2D>()!.GravityScale = 0);
                f.Steps(1);
                bar.AngularVelocity = 30 * 57.29578f;
                break;
            }
            case "fast kinematic board":
            case "slow kinematic board":
            {
                var (_, board) = f.Box(new Vector2(-10, 3), new Vector2(0.1f, 2));
                board.BodyType = RigidbodyType2D.Kinematic;
                f.Steps(1);
                board.Velocity = new Vector2(name.StartsWith("fast") ? 60 : 1, 0); // 6 cm thick: safe below 1.5 m/s
                expected = name.StartsWith("fast");
                break;
            }
            case "fast trigger only":
            {
                var (go, sensor) = f.Ball(new Vector2(0, 5), 0.1f);
                go.GetComponent<CircleCollider2D>()!.IsTrigger = true;
                sensor.GravityScale = 0;
                f.Steps(1);
                sensor.Velocity = new Vector2(80, 0);
                expected = false; // a trigger stops nothing, so nothing to sweep for
                break;
            }
            case "sleeping ball":
                ball.Sleep();
                expected = false;
                break;
        }
        f.Steps(1);
        Assert.Equal(expected, f.World.SweptLastStep);
    }

    public static TheoryData<string> TunnelCases => new() { "force in the first step", "impulse in the first step", "kinematic board" };

    [Theory]
    [MemberData(nameof(TunnelCases))]
    public void Speed_gained_just_before_a_step_does_not_carry_a_body_through_a_thin_wall(string name)
    {
        using var f = new PhysicsFixture();
        if (name == "kinematic board")
        {
            // A thin board moving 1.8 m a step meets a resting ball: it must push it, not pass through it.
            var (ballGo, ball) = f.Ball(new Vector2(0, 0), 0.3f);
            ball.GravityScale = 0;
            var (_, board) = f.Box(new Vector2(-1.2f, 0), new Vector2(0.05f, 2));
            board.BodyType = RigidbodyType2D.Kinematic;
            f.Steps(5);
            board.Velocity = new Vector2(90, 0);
            f.Steps(3);
            Assert.True(ballGo.Transform.Position.X > board.Position.X, $"ball at {ballGo.Transform.Position.X}, board at {board.Position.X}");
            return;
        }
        // The wall is closer than one step's travel, so only a sweep in the very step the speed appears stops it.
        f.Ground(new Vector2(1, 0), new Vector2(0.05f, 4), "wall");
        var (go, rb) = f.Ball(new Vector2(0, 0), 0.2f);
        rb.GravityScale = 0;
        f.Steps(3);
        Assert.False(f.World.SweptLastStep);
        if (name == "force in the first step") rb.AddForce(new Vector2(rb.Mass * 90 / 0.02f, 0));
        else rb.AddForce(new Vector2(rb.Mass * 90, 0), ForceMode2D.Impulse);
        f.Steps(10);
        Assert.True(go.Transform.Position.X < 1, $"at {go.Transform.Position.X}");
    }

    [Fact]
    public void Slow_bodies_without_the_sweep_come_to_rest_where_they_would_with_it()
    {
        // Chaotic scenes (boxes tumbling down a slope) part ways from any small difference, swept or not, so this
        // compares scenes whose outcome is stable: stacks dropped onto a floor and a ball rolling to a wall.
        var auto = Simulate(ContinuousMode.Auto, out int sweptSteps);
        var always = Simulate(ContinuousMode.Always, out _);
        Assert.True(sweptSteps == 0, $"the sweep ran in {sweptSteps} steps");
        Assert.Equal(always.Count, auto.Count);
        for (int i = 0; i < auto.Count; i++)
        {
            Assert.True(Vector2.Distance(auto[i].Item1, always[i].Item1) < 0.01f, $"body {i}: {auto[i].Item1} against {always[i].Item1}");
            Assert.True(MathF.Abs(always[i].Item2 - auto[i].Item2) < 3f, $"body {i}: turned {auto[i].Item2} against {always[i].Item2}");
        }
    }

    static List<(Vector2, float)> Simulate(ContinuousMode mode, out int sweptSteps)
    {
        using var f = new PhysicsFixture();
        f.World.Continuous = mode;
        f.Ground(new Vector2(0, -0.5f), new Vector2(60, 1));
        f.Ground(new Vector2(-9, 2), new Vector2(1, 6), "wall");
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 12; i++)
            bodies.Add(f.Box(new Vector2(-4 + (i % 3) * 3f, 0.6f + (i / 3) * 1.0f), new Vector2(0.8f, 0.8f)).Body);
        var (_, ball) = f.Ball(new Vector2(6, 0.45f), 0.4f);
        ball.Velocity = new Vector2(-4, 0);
        bodies.Add(ball);
        sweptSteps = 0;
        for (int s = 0; s < 300; s++)
        {
            f.Steps(1);
            if (f.World.SweptLastStep) sweptSteps++;
        }
        return bodies.Select(rb => (rb.Position, rb.Rotation)).ToList();
    }
}
