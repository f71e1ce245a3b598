/*
 * Drives the character controller through headless physics scenes with held and tapped keys, and
 * checks speed, jumps, slopes, clouds, pushing, pausing and repeatability. Each test builds
 * terrain through PlayFixture, lets the hero settle where the start matters, then sends keys and
 * steps the harness. Results are read from the body's position and velocity and from the event
 * names the fixture records. Sixty steps make one second, so many expected numbers follow from
 * speed, gravity and geometry.
 */
using System.Numerics;
using Content.Sandbox;
using Engine;

namespace Game.Tests.Play;

public class ControllerScenarioTests
{
    /// <summary>
    /// Gravity as the hero feels it, from which the expected jump height and air time are derived.
    /// </summary>
    const float G = 9.81f * PhysicsSandbox.HeroGravityScale;

    [Fact]
    public void Holding_right_runs_at_the_full_speed_on_flat_ground()
    {
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, 0.5f));
        f.Settle();
        f.Harness.Hold(Key.Right);
        // These steps let the hero reach full speed before measuring starts, so one second at 20
        // units per second should cover 20 units, give or take half a unit.
        f.Harness.Step(10);
        float x0 = f.Position.X;
        f.Harness.Seconds(1);
        Assert.Equal(20f, f.Body.Velocity.X, 2);
        Assert.InRange(f.Position.X - x0, 19.5f, 20.5f);
        f.Harness.Release(Key.Right);
        f.Harness.Step(4);
        Assert.Equal(0f, f.Body.Velocity.X, 3);
        Assert.Contains("stop", f.Events);
        // At rest X is frozen along with rotation, so the hero cannot drift sideways with no key
        // held.
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, f.Body.Constraints);
    }

    [Fact]
    public void A_jump_reaches_its_apex_and_lands_once_in_the_expected_time()
    {
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, 0.5f));
        f.Settle();
        float y0 = f.Position.Y;
        // Settling may already have logged a landing, which would spoil the counts below.
        f.Events.Clear();
        f.Harness.Tap(Key.Space);
        int frames = 0;
        float apex = y0;
        // The frames > 5 condition keeps a grounded reading around take-off from ending the loop
        // at once; the 300 limit ends it if the hero never lands.
        do { f.Harness.Step(); frames++; apex = Math.Max(apex, f.Position.Y); }
        while (!(f.Controller.IsGrounded && frames > 5) && frames < 300);

        // Launch speed v = 20 gives a height of v²/(2G) and an air time of 2v/G. If G were 40,
        // that would be 5 units and 1 second.
        float expectedApex = 20f * 20f / (2 * G);
        float expectedAir = 2 * 20f / G;
        Assert.InRange(apex - y0, expectedApex * 0.95f, expectedApex * 1.02f);
        Assert.InRange(frames / 60f, expectedAir - 0.1f, expectedAir + 0.1f);
        Assert.Equal(1, f.Events.Count(e => e == "jump"));
        Assert.Equal(1, f.Landings());
        Assert.Contains("fall", f.Events);
    }

    [Fact]
    public void Holding_jump_jumps_again_on_each_landing()
    {
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, 0.5f));
        f.Settle();
        f.Events.Clear();
        f.Harness.Hold(Key.Up);
        f.Harness.Seconds(3.5f);
        int jumps = f.Events.Count(e => e == "jump");
        Assert.InRange(jumps, 3, 5);
        // Time may run out while the hero is in the air, so the last jump can lack its landing.
        Assert.InRange(f.Landings(), jumps - 1, jumps);
    }

    public static TheoryData<float, bool> Slopes => new()
    {
        { 20, true }, { 45, true }, { 65, true }, { 75, true }, { 90, false },
    };

    [Theory]
    [MemberData(nameof(Slopes))]
    public void Slopes_up_to_75_degrees_are_climbed_and_a_wall_is_not(float degrees, bool climbs)
    {
        using var f = new PlayFixture(s =>
        {
            PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(100, 1));
            // Both obstacles begin at x = 2. The ramp is 6 long with a platform behind it; the
            // wall's left face is at 42 - 40 = 2 and its top at 3 + 3 = 6.
            if (degrees < 90) PhysicsSandbox.Slope(s, new Vector2(2, 0), 6, degrees, topLength: 80);
            else PhysicsSandbox.Block(s, "wall", new Vector2(42, 3), new Vector2(80, 6));
        }, new Vector2(0, 0.5f));
        f.Settle();
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(3);
        // Height of the obstacle's top: a 45 degree ramp ends at 6 × 0.707 = 4.24, and 90 degrees
        // gives the wall's full 6.
        float top = 6 * MathF.Sin(degrees * MathF.PI / 180);
        Assert.Equal(climbs, f.Position.Y > top);
    }

    [Fact]
    public void After_releasing_on_a_slope_the_hero_stays_where_it_stopped()
    {
        using var f = new PlayFixture(s =>
        {
            PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(100, 1));
            PhysicsSandbox.Slope(s, new Vector2(2, 0), 10, 30);
        }, new Vector2(0, 0.5f));
        f.Settle();
        f.Harness.Hold(Key.Right);
        // A 30 degree ramp of length 10 rises to 10 × 0.5 = 5, so 2.5 is its middle.
        f.Harness.RunUntil(() => f.Position.Y > 2.5f, 300, "half way up");
        f.Harness.Release(Key.Right);
        f.Harness.RunUntil(() => f.Controller.IsGrounded, 120, "lands on the slope");
        // Gives the hero half a second to come to rest before the reference position is taken; the
        // two seconds after it then measure only creep.
        f.Harness.Step(30);
        var stopped = f.Position;
        Assert.True(stopped.Y > 1.5f, $"stopped at {stopped}, not at the foot");
        f.Harness.Seconds(2);
        Assert.True(Vector2.Distance(stopped, f.Position) < 0.05f, $"{stopped} → {f.Position}");
    }

    [Fact]
    public void The_hero_jumps_up_through_a_cloud_and_then_stands_on_it()
    {
        using var f = new PlayFixture(s =>
        {
            PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(100, 1));
            PhysicsSandbox.Cloud(s, new Vector2(0, 2.5f), 4);
        }, new Vector2(0, 0.5f));
        f.Settle();
        f.Events.Clear();
        f.Harness.Tap(Key.Space);
        f.Harness.RunUntil(() => f.Position.Y > 3.2f, 60, "rises above the cloud");
        Assert.DoesNotContain("ground:cloud", f.Events); // passing up is not standing
        f.Harness.Seconds(2);
        Assert.True(f.Controller.IsGrounded);
        // The cloud's surface is expected at 2.65 with the hero's centre half a unit above it,
        // just as it starts at 0.5 over a floor whose top is 0.
        Assert.InRange(f.Position.Y, 2.65f + 0.45f, 2.65f + 0.55f);
        Assert.Equal("ground:cloud", f.Events[^1]);
    }

    [Fact]
    public void Walking_into_a_box_pushes_it_at_half_speed()
    {
        GameObject box = null!;
        using var f = new PlayFixture(s =>
        {
            PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(100, 1));
            box = PhysicsSandbox.PushBox(s, new Vector2(2, 0.5f));
        }, new Vector2(0, 0.5f));
        f.Settle();
        string lastTag = "";
        f.Controller.moveEvent += (_, tag, _) => lastTag = tag;
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(1.5f);
        Assert.Equal("object-box", lastTag);
        // Half the free running speed of 20. Zero decimals means rounding to whole numbers, so 9.6
        // or 10.4 also passes.
        Assert.Equal(10f, f.Body.Velocity.X, 0);
        Assert.True(box.Transform.Position.X > 8, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void Running_at_top_speed_never_tunnels_through_a_thin_wall()
    {
        using var f = new PlayFixture(s =>
        {
            PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(100, 1));
            // At 20 units per second one step covers 0.33 units, over six times this wall's
            // thickness, so a test of end positions alone could skip it.
            PhysicsSandbox.Block(s, "wall", new Vector2(10, 1), new Vector2(0.05f, 2), "wall");
        }, new Vector2(0, 0.5f));
        f.Settle();
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(2);
        // The wall's near face is at 9.975, so a centre between 9 and 9.5 means the hero halted in
        // front of it.
        Assert.InRange(f.Position.X, 9f, 9.5f);
    }

    [Fact]
    public void Stop_false_freezes_in_mid_air_and_stop_true_keeps_falling()
    {
        // Starts at height 10 and skips Settle, so the hero is still falling when it is stopped.
        using var f = new PlayFixture(PlayFixture.Flat, new Vector2(0, 10));
        f.Harness.Step(5);
        GameController.StopPlayer(false);
        var y = f.Position.Y;
        f.Harness.Step(30);
        Assert.Equal(y, f.Position.Y);
        GameController.ResumePlayer();
        f.Harness.Step(5);
        GameController.StopPlayer(true);
        f.Harness.Step(5);
        Assert.True(f.Position.Y < y);
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions_to_the_last_bit()
    {
        // Builds a fresh fixture on each call and returns the position after every step, so the
        // two traces share no scene.
        static List<Vector2> Run()
        {
            using var f = new PlayFixture(s =>
            {
                PhysicsSandbox.Block(s, "floor", new Vector2(0, -0.5f), new Vector2(200, 1));
                PhysicsSandbox.Slope(s, new Vector2(6, 0), 6, 30);
                PhysicsSandbox.PushBox(s, new Vector2(3, 0.5f));
                PhysicsSandbox.Cloud(s, new Vector2(-4, 2.5f), 3);
            }, new Vector2(0, 0.5f));
            var trace = new List<Vector2>();
            for (int i = 0; i < 1200 && f.Scene != null; i++)
            {
                // Each cycle of 200 steps holds right for 90, left for 60 and nothing for 50.
                // Jumps come every 70 steps, at 0, 70, 140 and then 10 of the next cycle, so they
                // meet different movement each time.
                if (i % 200 == 0) f.Harness.Hold(Key.Right);
                if (i % 200 == 90) { f.Harness.Release(Key.Right); f.Harness.Hold(Key.Left); }
                if (i % 200 == 150) f.Harness.Release(Key.Left);
                if (i % 70 == 0) f.Harness.Backend.Tap(Key.Space);
                f.Harness.Step();
                trace.Add(f.Position);
            }
            return trace;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Compares bit patterns because == would treat 0 and -0 as equal; the message names
            // the first step that differs.
            Assert.True(BitConverter.SingleToInt32Bits(a[i].X) == BitConverter.SingleToInt32Bits(b[i].X) && BitConverter.SingleToInt32Bits(a[i].Y) == BitConverter.SingleToInt32Bits(b[i].Y), $"step {i}: {a[i]} vs {b[i]}");
        }
    }
}
