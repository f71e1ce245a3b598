/*
 * Puts the hero on or beside moving and reacting terrain and checks positions and states against
 * values worked out from the level text. Open builds a level around the given objects, Only
 * fetches the one component under test, and Run steps frame by frame for tests that need the
 * extremes of a movement and not just its end. Some tests start the hero directly on the object
 * and pass ready: false, so that its timing can be followed from the beginning. Platforms carry
 * the hero by becoming its transform's parent, which is why the parent is checked when it gets on
 * and off.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Objects;

/// <summary>Moving platforms and terrain pieces on the real level screen, with the real hero on them.</summary>
public class PlatformTests
{
    /// <summary>
    /// Level text needs a point as decimal sign; with the machine's own culture, 0.6 could be
    /// written as "0,6" and be read wrongly.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Flat ground with its top at 0, the hero where asked, a far star so the level stays in play.</summary>
    internal static string Level(string objects, float heroX = 1, float heroY = 0.6f) => $"""
        bounds -4 -3 90 30
        hero {F(heroX)} {F(heroY)}
        ground -4 -3 94 3
        {objects}
        object star 80 0.6
        """;

    /// <summary>
    /// With ready false the fixture is returned at once, so the first seconds of an object's
    /// movement are not used up by waiting. Such a test must call WaitReady itself if it needs the
    /// ready state before steering.
    /// </summary>
    internal static LevelFixture Open(string objects, float heroX = 1, float heroY = 0.6f, bool ready = true)
    {
        var f = new LevelFixture(new() { ["objects"] = Level(objects, heroX, heroY) });
        if (ready) f.WaitReady();
        return f;
    }

    /// <summary>
    /// Single throws when there is no such component or more than one, so a wrongly written level
    /// fails here and not in a later check.
    /// </summary>
    internal static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    /// <summary>Runs frames, calling <paramref name="each"/> after every one.</summary>
    internal static void Run(LevelFixture f, float seconds, Action each)
    {
        // Rounds up to whole frames at 60 per second: 0.5 s gives 30. The small subtraction keeps
        // a product that lands a hair above a whole number from adding a frame.
        int frames = (int)MathF.Ceiling(seconds * 60 - 1e-3f);
        for (int i = 0; i < frames; i++) { f.Harness.Step(); each(); }
    }

    // ---- elevator ----

    [Theory]
    // resting end, trigger events (state@second), when to look, the floor's local height then
    [InlineData(false, "on@0", 2f, 1.95f)]            // 2.9 units in 4 s: halfway after 2 s
    [InlineData(false, "on@0", 4.2f, 3.4f)]
    [InlineData(false, "on@0 off@1", 1.5f, 0.8625f)]  // reversed after 1 s: back at the same speed...
    [InlineData(false, "on@0 off@1", 2.1f, 0.5f)]     // ...in 1 s
    [InlineData(false, "on@0 on@1", 2f, 1.95f)]       // a second "on" changes nothing
    [InlineData(false, "off@0", 1f, 0.5f)]            // already off: nothing moves
    [InlineData(true, "on@0", 2f, 1.95f)]             // a top lift sinks while its key is on
    [InlineData(true, "on@0", 4.2f, 0.5f)]
    public void An_elevator_floor_moves_at_one_speed_whatever_point_it_starts_from(bool top, string events, float at, float height)
    {
        using var f = Open($"object elevator 10 0\n  key lift\n  top {(top ? "true" : "false")}");
        var lift = Only<ObjectElevator>(f);
        // Turns "on@0 off@1" into (true, 0) and (false, 1). Times are absolute seconds, so they
        // must be written in rising order.
        var script = events.Split(' ').Select(e => e.Split('@')).Select(e => (On: e[0] == "on", At: float.Parse(e[1], CultureInfo.InvariantCulture))).ToList();
        float t = 0;
        foreach (var (on, when) in script)
        {
            // Waits only for the time since the previous event, which keeps t equal to the time
            // played so far.
            f.Harness.Seconds(when - t);
            t = when;
            GameController.DoTrigger("lift", on);
        }
        // Sends the opposite of the last state under another key. A lift that ignored the key
        // would turn round here and miss its expected height.
        GameController.DoTrigger("other", !script[^1].On); // another key's events are not this lift's
        f.Harness.Seconds(at - t);
        // The speed is 2.9 / 4 = 0.725 units per second. For "on@0 off@1" at 1.5 s the floor rises
        // from 0.5 to 1.225, then sinks for 0.5 s by 0.3625, which gives 0.8625.
        Assert.Equal(height, lift.m_floor!.LocalPosition.Y, 0.04f);
    }

    [Fact]
    public void An_elevator_carries_the_hero_up_without_jitter_and_its_gear_and_motor_stop_at_the_end()
    {
        using var f = Open("object elevator 10 0\n  key lift\n  height 6", heroX: 10, heroY: 1.2f);
        var lift = Only<ObjectElevator>(f);
        var hero = f.Hero!;
        var floor = lift.m_floor!;
        // The hero starts just above the floor and has landed on it by now; being its child is
        // what lets it ride along.
        Assert.Equal(floor, hero.Transform.Parent);
        GameController.DoTrigger("lift", true);
        float minGap = float.MaxValue, maxGap = float.MinValue, gear = lift.m_gear!.LocalRotation;
        Run(f, 4.3f, () =>
        {
            // Measured after every frame, since jitter would not show in the final position. The
            // hero's centre should stay half a unit above the floor, give or take 0.02.
            float gap = hero.Transform.Position.Y - floor.Position.Y;
            minGap = Math.Min(minGap, gap);
            maxGap = Math.Max(maxGap, gap);
        });
        Assert.Equal(lift.TopY, floor.LocalPosition.Y, 0.01f);
        Assert.InRange(minGap, 0.48f, 0.52f);
        Assert.InRange(maxGap, 0.48f, 0.52f);
        Assert.Equal(floor, hero.Transform.Parent);
        Assert.Null(lift.m_sound);
        // Read again after the ride, so that an unchanged angle half a second later shows that the
        // gear has stopped.
        gear = lift.m_gear.LocalRotation;
        f.Harness.Seconds(0.5f);
        Assert.Equal(gear, lift.m_gear.LocalRotation);
    }

    // ---- island ----

    [Theory]
    // seconds after it starts, x of the island on the path 10 → 16 flown in 3 s back and forth
    [InlineData(0f, 10f)]
    [InlineData(1.5f, 13f)]
    [InlineData(3f, 16f)]
    [InlineData(4.5f, 13f)]
    [InlineData(6f, 10f)]
    public void An_island_flies_its_path_back_and_forth(float seconds, float x)
    {
        // Path points are offsets from the island's own position, so 0,0 to 6,0 means x from 10 to
        // 16 at 2 units per second. After 4.5 s it has turned at 16 and come back 3 units, to 13.
        using var f = Open("object island 10 3\n  path 0,0 6,0\n  time 3", ready: false);
        var island = Only<ObjectIsland>(f);
        f.Harness.Seconds(seconds);
        // The island covers about 0.033 units per frame, so this tolerance allows for less than
        // two frames of difference.
        Assert.Equal(x, island.Transform.Position.X, 0.06f);
        Assert.Equal(3f, island.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_hero_riding_an_island_moves_with_it_keeps_its_control_and_is_restored_when_it_steps_off()
    {
        // The path slopes, so the hero has to be carried both sideways and upwards. The look
        // chooses which one of the sprites is active.
        using var f = Open("object island 4 1\n  path 0,0 8,3\n  time 4\n  look winter", heroX: 4, heroY: 2.1f, ready: false);
        var island = Only<ObjectIsland>(f);
        Assert.True(island.m_sprites[3]!.ActiveSelf);
        Assert.False(island.m_sprites[0]!.ActiveSelf);
        var hero = f.Hero!;
        f.Harness.Seconds(0.5f);
        Assert.Equal(island.Transform, hero.Transform.Parent);
        var offset = hero.Transform.Position - island.Transform.Position;
        float drift = 0;
        // Half a second has passed already, so the ride ends at 3.5 s, before the island turns
        // round at 4 s. The largest distance from the starting offset is kept, so a slip that
        // corrects itself still counts.
        Run(f, 3f, () => drift = Math.Max(drift, Vector2.Distance(offset, hero.Transform.Position - island.Transform.Position)));
        Assert.True(drift < 0.01f, $"the hero slid {drift} on the island");

        f.Harness.Hold(Key.Left);
        f.Harness.RunUntil(() => hero.Transform.Parent != island.Transform, 120, "the hero walks off the island");
        f.Harness.Release(Key.Left);
        // Scale, rotation and interpolation could all stay altered after riding as a child of the
        // island, so each is checked once the hero is free.
        Assert.Equal(Vector2.One, hero.Transform.LocalScale);
        Assert.Equal(0f, hero.Transform.LocalRotation);
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, hero.GetComponent<Rigidbody2D>()!.Interpolation);
    }

    // ---- cloud ----

    [Theory]
    // the hero steps off while the cloud holds: it settles after it comes back; else it keeps cycling
    [InlineData(false, ObjectCloud.State.Awake)]
    [InlineData(true, ObjectCloud.State.Idle)]
    public void A_cloud_holds_five_seconds_vanishes_for_two_and_comes_back(bool stepOff, ObjectCloud.State after)
    {
        // The hero starts above the cloud and drops onto it, and that landing is what wakes it.
        using var f = Open("object cloud 6 2", heroX: 6, heroY: 3.2f, ready: false);
        var cloud = Only<ObjectCloud>(f);
        var hero = f.Hero!;
        f.Harness.RunUntil(() => cloud.m_state == ObjectCloud.State.Awake, 120, "the hero lands on the cloud");
        Assert.True(cloud.m_loop);
        if (stepOff)
        {
            // Steering has to wait for the ready state, and the hero must still get off within the
            // cloud's five seconds of holding.
            f.WaitReady();
            f.Harness.Hold(Key.Right);
            f.Harness.RunUntil(() => hero.Transform.Position.X > 9, 120, "the hero walks off");
            f.Harness.Release(Key.Right);
            // Walking off clears the loop flag but does not stop the cycle under way: the cloud
            // still vanishes and returns once before it settles.
            Assert.False(cloud.m_loop);
        }
        f.Harness.RunUntil(() => cloud.m_state == ObjectCloud.State.Hide, 400, "the cloud vanishes");
        Assert.False(cloud.m_collider!.Enabled);
        if (!stepOff)
        {
            // Falling through a vanished cloud is not the same as stepping off. The cloud keeps
            // cycling, so this case ends in Awake although the hero is on the ground.
            f.Harness.Seconds(1f);
            Assert.True(hero.Transform.Position.Y < 1, "the hero falls through a vanished cloud");
        }
        // "off" (0.45 s), then the 2 s away.
        f.Harness.RunUntil(() => cloud.m_state == ObjectCloud.State.Show, 400, "the cloud comes back");
        // The collider works again as soon as the cloud starts to show, before it has reached its
        // next state.
        Assert.True(cloud.m_collider.Enabled);
        f.Harness.Seconds(0.6f);
        Assert.Equal(after, cloud.m_state);
    }

    [Fact]
    public void A_cloud_cycles_on_its_own_times()
    {
        using var f = Open("object cloud 6 2\n  show 1\n  hide 0.5", heroX: 6, heroY: 3.2f, ready: false);
        var cloud = Only<ObjectCloud>(f);
        f.Harness.RunUntil(() => cloud.m_state == ObjectCloud.State.Awake, 120, "the hero lands on the cloud");
        f.Harness.Seconds(0.9f);
        Assert.Equal(ObjectCloud.State.Awake, cloud.m_state);
        f.Harness.Seconds(0.2f);
        Assert.Equal(ObjectCloud.State.Hide, cloud.m_state);
        // The cloud vanishes about 1 s after waking. The 0.45 s "off" and the 0.5 s away bring it
        // back at about 1.95 s, so it is still hidden at 1.85 s here and showing at 2.05 s below.
        f.Harness.Seconds(0.45f + 0.3f);
        Assert.Equal(ObjectCloud.State.Hide, cloud.m_state);
        f.Harness.Seconds(0.2f);
        Assert.Equal(ObjectCloud.State.Show, cloud.m_state);
    }

    [Fact]
    public void A_cloud_touched_from_below_does_not_fade()
    {
        using var f = Open("object cloud 3 2.2");
        var cloud = Only<ObjectCloud>(f);
        var hero = f.Hero!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => hero.Transform.Position.X > 2.6f, 60, "the hero runs under the cloud");
        f.Harness.Release(Key.Right);
        f.Harness.Tap(Key.Space);
        var body = hero.GetComponent<Rigidbody2D>()!;
        // Checks each frame of the rise, while the hero passes through the cloud from below. The
        // height check afterwards also guards the loop: if no jump had started, the loop would not
        // run and the hero would still be near the ground.
        while (body.Velocity.Y > 0)
        {
            f.Harness.Step();
            Assert.Equal(ObjectCloud.State.Idle, cloud.m_state);
        }
        Assert.True(hero.Transform.Position.Y > 2.5f, "the hero jumped up through the cloud");
    }

    // ---- hidden tiles ----

    [Fact]
    public void Hidden_tiles_fade_out_while_the_hero_is_inside_and_back_in_when_it_leaves()
    {
        using var f = Open("object hidden 5 0\n  size 3,2");
        var tiles = Only<ObjectTileHidden>(f);
        // A size of 3 by 2 makes six tiles, so index 5 below is the last one and shows that the
        // fade reaches the whole set.
        Assert.Equal(6, tiles.m_tile.Length);
        PickupTests.WalkTo(f, 6.5f);
        // Entered about 0.55 s ago (the walk's rest), out-quad towards 0 over 1 s.
        Assert.InRange(tiles.Alpha, 0.05f, 0.35f);
        f.Harness.Seconds(0.6f);
        Assert.Equal(0f, tiles.Alpha);
        Assert.Equal(0f, tiles.m_tile[5].Color.A);
        PickupTests.WalkTo(f, 12);
        // With the walk's own 0.6 s rest this gives more than the one second the fade needs, so
        // alpha is expected to be exactly 1.
        f.Harness.Seconds(0.5f);
        Assert.Equal(1f, tiles.Alpha);
        Assert.All(tiles.m_tile, t => Assert.Equal(ColorF.White, t.Color));
    }

    // ---- box ----

    [Fact]
    public void The_hero_pushes_a_box_at_half_speed()
    {
        using var f = Open("object box 4 0");
        var box = Only<ObjectBox>(f);
        var hero = f.Hero!;
        float x0 = box.Transform.Position.X;
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(1f);
        Assert.True(box.Transform.Position.X > x0 + 3, "the box moved ahead of the hero");
        // Read while the key is still held, since the speed drops once the hero stops pushing.
        Assert.InRange(hero.GetComponent<Rigidbody2D>()!.Velocity.X, 9f, 11f);
    }

    [Fact]
    public void A_box_carries_the_hero_and_slides_back_under_it_while_it_pushes_a_wall()
    {
        // The extra ground is a wall whose left side is at x = 6. The hero starts on top of the
        // box, so holding Right presses it against the wall.
        using var f = Open("ground 6 0 4 4\nobject box 5.4 0", heroX: 5.4f, heroY: 1.7f);
        var box = Only<ObjectBox>(f);
        var hero = f.Hero!;
        Assert.Equal(box.Transform, hero.Transform.Parent);
        float boxX = box.Transform.Position.X, heroX = hero.Transform.Position.X;
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(0.25f);
        f.Harness.Release(Key.Right);
        // Start minus current position, so a positive result means that the box moved left, away
        // from the wall, while the hero stayed about where it was.
        Assert.InRange(boxX - box.Transform.Position.X, 0.2f, 0.8f);
        Assert.InRange(hero.Transform.Position.X - heroX, -0.1f, 0.15f);
    }

    // ---- fan ----

    [Theory]
    [InlineData(4f)]
    [InlineData(7f)]
    public void A_fan_lifts_the_hero_to_the_top_of_its_wind_and_holds_it_there(float height)
    {
        using var f = Open($"object fan 6 0\n  height {F(height)}");
        var hero = f.Hero!;
        int jumps = 0;
        hero.GetComponent<CharacterController2D>()!.jumpEvent += () => jumps++;
        PickupTests.WalkTo(f, 6);
        // Entering the wind raises the jump event exactly once; without that, the hero would still
        // count as walking, or would jump again and again.
        Assert.Equal(1, jumps);
        f.Harness.Seconds(3f);
        // After 3 s the hero should be hovering. Both extremes over the next 2 s must stay in the
        // band: for a height of 4 that is 2.4 to 6, for 7 it is 4.2 to 9.
        float low = float.MaxValue, high = float.MinValue;
        Run(f, 2f, () => { low = Math.Min(low, hero.Transform.Position.Y); high = Math.Max(high, hero.Transform.Position.Y); });
        Assert.InRange(low, height * 0.6f, height + 2);
        Assert.InRange(high, height * 0.6f, height + 2);
    }

    // ---- springs ----

    [Theory]
    // force, the apex of the hero's centre above where it stood: v = F × 0.02 s / 1 kg, h = v² / 2g (g = 9.81 × 5)
    [InlineData(1000f, 4.08f)]
    [InlineData(1500f, 9.17f)]
    public void A_spring_launches_the_hero_to_the_height_its_force_gives(float force, float apex)
    {
        using var f = Open($"object spring 5 0\n  force {F(force)}");
        var hero = f.Hero!;
        float top = 0;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => hero.Transform.Position.X > 5, 60, "the hero reaches the spring");
        f.Harness.Release(Key.Right);
        Run(f, 2f, () => top = Math.Max(top, hero.Transform.Position.Y));
        // The centre of a standing hero is at 0.5, so that is taken off the measured top. A force
        // of 1000 gives v = 20 and h = 400 / 98.1, about 4.08; the tolerance is 8 percent of the
        // height.
        Assert.Equal(apex, top - 0.5f, apex * 0.08f);
    }

    [Fact]
    public void Overlapping_springs_launch_the_hero_once_and_leaving_rearms_them_all()
    {
        using var f = Open("object spring 5 0\n  force 1000\nobject spring 5.4 0\n  force 1000");
        var hero = f.Hero!;
        var springs = f.Scene.FindObjectsOfTypeList<ObjectSprings>();
        int jumps = 0;
        hero.GetComponent<CharacterController2D>()!.jumpEvent += () => jumps++;
        float top = 0;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => hero.Transform.Position.X > 5.2f, 60, "the hero reaches the springs");
        f.Harness.Release(Key.Right);
        // The hero touches both springs at this point. Each is marked as touched, yet only one of
        // them may launch it.
        Assert.All(springs, s => Assert.True(s.m_collid));
        Run(f, 0.5f, () => top = Math.Max(top, hero.Transform.Position.Y));
        Assert.Equal(1, jumps);
        // Half a second later the hero is in the air and has left both, so both must be ready for
        // the next landing.
        Assert.All(springs, s => Assert.False(s.m_collid));
        Run(f, 1.5f, () => top = Math.Max(top, hero.Transform.Position.Y));
        // One launch reaches 4.08. If both forces had counted, the speed would double to 40 and
        // the height would be about 16.3.
        Assert.Equal(4.08f, top - 0.5f, 0.35f);
    }

    // ---- rail cart ----

    [Fact]
    public void The_cart_rides_its_rail_with_the_hero_between_its_start_and_short_of_its_end()
    {
        using var f = Open("object cart 4 0\n  length 10", heroX: 5.15f, heroY: 2f);
        var cart = Only<ObjectCarTruckle>(f);
        var hero = f.Hero!;
        Assert.Equal(cart.Transform, hero.Transform.Parent);
        Assert.True(cart.Riding);
        Assert.Equal(10f, cart.RailWidth, 0.001f);
        // The target stops EndMargin short of the rail's end, so the cart never steers onto the
        // last stretch.
        float startX = cart.m_startPos.X, limit = startX + 10 - ObjectCarTruckle.EndMargin;

        f.Harness.Hold(Key.Left);
        f.Harness.Seconds(0.5f);
        f.Harness.Release(Key.Left);
        // Holding Left at the start changes nothing, because the target cannot go below the start
        // position.
        Assert.Equal(cart.m_startPos, cart.m_target);

        var offset = hero.Transform.Position.X - cart.Transform.Position.X;
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(2f);
        // The keys move the target and the cart follows behind it, so the two have separate limits
        // here: 5 units for the target, 3 for the cart.
        Assert.True(cart.m_target.X > startX + 5, "holding right moves the cart's target");
        Assert.True(cart.Transform.LocalPosition.X > startX + 3, "the cart rolls after its target");
        Assert.Equal(offset, hero.Transform.Position.X - cart.Transform.Position.X, 0.3f);
        f.Harness.Seconds(2f);
        Assert.Equal(limit, cart.m_target.X, 0.001f);
        Assert.Equal(cart.m_startPos.Y, cart.m_target.Y);
        // Gives the cart time to catch up with a target that has already stopped at its limit; the
        // key may stay held.
        f.Harness.Seconds(3f);
        Assert.Equal(limit, cart.Transform.LocalPosition.X, 0.1f);
        Assert.NotEqual(0f, cart.m_wheelLeft!.LocalRotation);

        // Jumping out hands the walking back.
        f.Harness.Tap(Key.Space);
        f.Harness.RunUntil(() => hero.Transform.Parent != cart.Transform, 60, "the hero jumps out");
        // Riding must end with the jump, otherwise the arrow keys would go on moving the cart's
        // target instead of the hero.
        Assert.False(cart.Riding);
        f.Harness.Seconds(1f);
        float x = hero.Transform.Position.X;
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(0.3f);
        Assert.True(hero.Transform.Position.X > x + 2, "the hero walks again");
        f.Harness.Release(Key.Right);
        Assert.Equal(limit, cart.m_target.X, 0.001f); // no longer steered
        // Left empty out on the rail, it rolls home to its start.
        f.Harness.Seconds(cart.m_returnDelay + 3f);
        // The target is set back to the start after the delay, and the further 3 s let the cart
        // roll the whole way home.
        Assert.Equal(cart.m_startPos, cart.m_target);
        Assert.Equal(startX, cart.Transform.LocalPosition.X, 0.1f);
    }
}
