/*
 * Measures what spikes, falling spikes, saws and maces take from the hero's health and at which
 * moment. One test calls the trigger callbacks by hand to pin down the damage rule; the others let
 * the real hero meet the hazard while frames are stepped. Levels come from PlatformTests.Open,
 * which puts the hero on flat ground at x = 1 unless told otherwise. Health is the static
 * MainModel.health, and hits and camera shakes are counted through static GameController events.
 */
using Engine;
using Game.Tests.Level;
using static Game.Tests.Objects.PlatformTests;

namespace Game.Tests.Objects;

/// <summary>Spikes, falling spikes, saws and maces: what they cost the hero and when.</summary>
public class HazardTests
{
    static Collider2D HeroBody(LevelFixture f) => f.Hero!.GetComponent<CircleCollider2D>()!;
    /// <summary>
    /// A second collider belonging to the hero that is not its body, used to show that a hazard
    /// tells the two apart.
    /// </summary>
    static Collider2D Magnet(LevelFixture f) => f.Hero!.Transform.Find("magnet")!.GameObject.GetComponent<Collider2D>()!;

    /// <summary>
    /// Damage is dealt by a child component of each hazard, so the tests call that child rather
    /// than the parent object.
    /// </summary>
    static IPhysicsCallbacks HurtRelay(LevelFixture f, string family) => family switch
    {
        "spikes" => Only<ObjectFlaxChild>(f),
        "saw" => Only<ObjectSawChild>(f),
        "mace" => Only<ObjectMaceChild>(f),
        _ => throw new ArgumentException(family),
    };

    [Theory]
    [InlineData("spikes", "", 20)]
    [InlineData("spikes", "damage 35", 35)]
    [InlineData("saw", "", 20)]
    [InlineData("saw", "damage 10", 10)]
    [InlineData("mace", "", 20)]
    [InlineData("mace", "damage 40", 40)]
    public void A_hazard_costs_its_damage_on_every_entry_of_the_hero_and_nothing_for_other_bodies(string family, string field, int damage)
    {
        // The hazard hangs at (40, 12), far from the hero, so only the calls below can cause
        // damage. With no field given, a harmless name line takes its place and the default of 20
        // applies.
        using var f = Open($"object {family} 40 12\n  {(field.Length > 0 ? field : "name h")}");
        var relay = HurtRelay(f, family);
        relay.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - damage, MainModel.health);
        relay.OnTriggerEnter2D(Magnet(f));
        Assert.Equal(100 - damage, MainModel.health);
        // A second entry with no exit between them costs the full damage again: with damage 35
        // health goes 100, 65, 65, 30.
        relay.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - 2 * damage, MainModel.health);
    }

    [Fact]
    public void Spikes_hurt_the_hero_walking_into_them_and_throw_it_off()
    {
        using var f = Open("object spikes 6 0\n  width 3");
        var hero = f.Hero!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => MainModel.health < 100, 120, "the hero meets the spikes");
        f.Harness.Release(Key.Right);
        Assert.Equal(80, MainModel.health);
        float top = 0;
        Run(f, 0.5f, () => top = Math.Max(top, hero.Transform.Position.Y));
        // The hero's centre stands at about 0.5, so 1.2 can only be reached by being thrown.
        Assert.True(top > 1.2f, $"the spikes threw the hero up (to {top})");
        f.Harness.Seconds(2f);
        // 1.5 is half the width of the spikes.
        Assert.True(MathF.Abs(hero.Transform.Position.X - 6) > 1.5f, "the hero does not stay on the spikes");
    }

    [Fact]
    public void The_saw_hurts_on_every_pass_along_its_path()
    {
        using var f = Open("object saw 6 0.5\n  path -3,0 3,0\n  time 2", heroX: 6);
        // Health is read once the level is ready, so the loss is measured from there and not from
        // an assumed 100.
        int hits = 0, before = MainModel.health;
        GameController.ballHurtEvent += _ => hits++;
        // Two legs of 2 s, plus three frames of margin.
        f.Harness.Seconds(4.05f);
        // One pass every 2 s (there, then back) through the hero standing in the middle.
        Assert.Equal(2, hits);
        Assert.Equal(before - 20 * hits, MainModel.health);
    }

    [Theory]
    // the hero waits under the spike or runs on: a spike that lands first bursts without damage
    [InlineData(true, 80)]
    [InlineData(false, 100)]
    public void A_falling_spike_drops_after_its_delay_and_bursts_at_the_first_body_it_meets(bool stays, int health)
    {
        // A slab from x = 2 to 10 with its underside at 6 forms the ceiling, and the spike hangs
        // just below it.
        using var f = Open("ground 2 6 8 2\nobject falling-spike 6 5.95\n  delay 0.5");
        var spike = Only<ObjectFlaxFall>(f);
        var hero = f.Hero!;
        // The area reaches down to the ground.
        Assert.Equal(5.95f, spike.m_bodyBox!.Size.Y, 0.01f);
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => spike.m_fall, 120, "the hero passes under the spike");
        // The frames spent stopping already count towards the 0.5 s delay, so the hero must halt
        // within 0.1 s for the next look to come before the drop.
        if (stays) { f.Harness.Release(Key.Right); f.Harness.RunUntil(() => MathF.Abs(hero.GetComponent<Rigidbody2D>()!.Velocity.X) < 0.01f, 30, "the hero stops"); }
        Assert.False(spike.m_bodyBox.Enabled);
        f.Harness.Seconds(0.4f);
        Assert.Equal(RigidbodyType2D.Kinematic, spike.m_bodyRigid!.BodyType);
        Assert.Equal(5.95f, spike.Transform.Position.Y, 0.01f);
        // At least 0.6 s since it was set off, so the delay is over and physics has taken the
        // spike.
        f.Harness.Seconds(0.2f);
        Assert.Equal(RigidbodyType2D.Dynamic, spike.m_bodyRigid.BodyType);
        f.Harness.RunUntil(() => spike.IsDestroyed, 120, "the spike bursts");
        f.Harness.Release(Key.Right);
        // The hero who stayed loses 20; the one who ran on is gone when the spike lands.
        Assert.Equal(health, MainModel.health);
    }

    [Fact]
    public void A_hero_passing_under_a_mace_sets_off_one_full_cycle_without_a_shake()
    {
        using var f = Open("object mace 8 8\n  height 8", heroX: 1);
        var mace = Only<ObjectMace>(f);
        var head = mace.m_body!;
        Assert.Equal(3f, mace.m_range);
        Assert.Equal(0f, mace.m_endPos.Y, 0.01f);
        int shakes = 0;
        GameController.shakeCameraEvent += () => shakes++;
        var hero = f.Hero!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => !mace.m_stop, 60, "the hero runs into the mace's area");
        // The frame count returned is the time since the mace was set off and becomes the start of
        // the timeline below.
        int frames = f.Harness.RunUntil(() => hero.Transform.Position.X > 14, 60, "the hero runs out");
        f.Harness.Release(Key.Right);
        float top = mace.m_startPos.Y;
        // Timeline from the moment it was set off: wait 2, drop 2, rest 2, rise 2.
        var steps = new (float At, float Height)[] { (1.8f, top), (3f, top - (top - 0f) * 0.03125f), (4.1f, 0), (5.9f, 0), (7f, top - top * 0.03125f), (8.2f, top), (11f, top) };
        // Heights halfway through a move show the easing: after 1 s of the 2 s drop the head has
        // covered 1/32 of the way, while after 1 s of the rise it has only 1/32 left.
        float t = frames / 60f;
        foreach (var (at, height) in steps)
        {
            // The times are absolute, so only the difference to the last look is stepped.
            f.Harness.Seconds(at - t);
            t = at;
            Assert.Equal(height, head.Position.Y, 0.15f);
        }
        Assert.True(mace.m_stop);
        // The head did land, but with the hero already out of the area the camera stays still.
        Assert.Equal(0, shakes);
        Assert.Equal(100, MainModel.health);
        Assert.Null(mace.m_sound);
    }

    [Fact]
    public void A_hero_under_a_mace_is_hit_feels_the_landing_and_sets_off_the_next_drop_at_once()
    {
        using var f = Open("object mace 8 8\n  height 8", heroX: 8);
        var mace = Only<ObjectMace>(f);
        int shakes = 0;
        GameController.shakeCameraEvent += () => shakes++;
        f.Harness.RunUntil(() => MainModel.health < 100, 400, "the head reaches the hero");
        Assert.Equal(80, MainModel.health);
        f.Harness.RunUntil(() => shakes == 1, 60, "the head lands");
        Assert.False(mace.m_stop);
        f.Harness.Seconds(2f + 2f + 0.1f); // rest, rise
        Assert.False(mace.m_stop); // dropping again
        // Long enough for the second drop to land and too short for a third: health goes from 80
        // to 60 and the shakes from 1 to 2.
        f.Harness.Seconds(2f + 2f);
        Assert.Equal(60, MainModel.health);
        Assert.Equal(2, shakes);
    }
}
