/*
 * Plays the spider, the diver and the bomb thrower on a text-built level and checks their cycles,
 * damage, freezing and death. Cycle tests record a probe once per frame with Track and then ask
 * First when a state was entered, counting from the moment play starts. Damage tests call trigger
 * callbacks directly, on the boss itself or on child objects found through Part, because the
 * spider is hurt through its hanging body. Where the bosses behave alike, one theory runs over all
 * three level lines and works through the base types ObjectBoss and ObjectBossCareful. Stopping
 * and reviving go through GameController, which tests must call in that order.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>The spider, the diver and the bomb thrower on the real level screen: cycles at fixed steps, damage, parking.</summary>
public class BossTests2
{
    /// <summary>
    /// Builds a level around one or more object lines; fields follow on their own indented lines,
    /// and a second object may be appended the same way. With waitReady: false the caller can fetch
    /// the boss first and must call WaitReady before timing anything.
    /// </summary>
    static LevelFixture Open(string boss, float heroX = 2, bool waitReady = true)
    {
        var f = new LevelFixture(new() { ["boss"] = $"""
            bounds -4 -3 60 24
            hero {heroX.ToString(CultureInfo.InvariantCulture)} 0.6
            ground -4 -8 64 8
            {boss}
            """ });
        if (waitReady) f.WaitReady();
        return f;
    }

    /// <summary>
    /// Path points are offsets from the spider's own place: 30 - 20, 30 - 5 and 30 + 10 put the
    /// markers at x 10, 25 and 40.
    /// </summary>
    const string Spider = "object boss4 30 4.5\n  path -20,-4.5 -5,-4.5 10,-4.5";
    /// <summary>
    /// The height matters to the tests: a dive of 4.5 units from 5.8 ends at 1.3.
    /// </summary>
    const string Diver = "object boss5 30 5.8";
    const string Thrower = "object boss6 30 0";

    /// <summary>
    /// Also accepts a base type such as ObjectBoss, which lets one theory serve different bosses;
    /// Single fails if the level holds none or several.
    /// </summary>
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();
    static Collider2D HeroBody(LevelFixture f) => f.Hero!.GetComponent<CircleCollider2D>()!;
    static Collider2D Weapon(LevelFixture f) => f.Hero!.Transform.Find("weapon")!.GameObject.GetComponent<Collider2D>()!;
    /// <summary>A relay: on the boss, or on the spider's hanging body.</summary>
    static Transform Part(ObjectBoss b, string name) => b.Transform.Find(name) ?? b.Transform.Find("body/" + name)!;
    /// <summary>
    /// Name of the animation now on track 0. It can differ from what m_state suggests, as a hit
    /// plays over some states.
    /// </summary>
    static string Anim(ObjectBoss b) => b.m_animation!.AnimationState!.GetCurrent(0)!.Animation.Name;

    /// <summary>Steps the level and notes, every frame, the seconds since play started and what <paramref name="probe"/> reads.</summary>
    static List<(double T, TS S)> Track<TS>(LevelFixture f, float seconds, Func<TS> probe)
    {
        var list = new List<(double, TS)>();
        // Time is counted from this call, so Track must directly follow WaitReady for the times to
        // mean seconds since play started.
        double t0 = f.Harness.Time.TimeSinceStart;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.Harness.Step();
            list.Add((f.Harness.Time.TimeSinceStart - t0, probe()));
        }
        return list;
    }

    /// <summary>
    /// Time of the first entry strictly later than after that satisfies p. States such as Idle come
    /// back several times in a cycle, and after skips the earlier visits. If nothing matches, First
    /// throws and the test fails.
    /// </summary>
    static double First<TS>(List<(double T, TS S)> track, Func<TS, bool> p, double after = 0) => track.First(e => e.T > after && p(e.S)).T;

    [Fact]
    public void The_spider_marks_runs_at_most_five_units_drops_stones_then_itself_is_stunned_at_the_bottom_and_climbs_back()
    {
        using var f = Open(Spider, waitReady: false);
        var boss = Only<ObjectBoss4>(f);
        f.WaitReady();
        var body = boss.m_monster!.Transform;
        // The probe copies plain values into a tuple every frame, so the record keeps the past
        // even though the boss goes on changing.
        var track = Track(f, 16, () => (boss.m_state, X: boss.Transform.Position.X, BodyY: body.Position.Y, Marked: boss.m_alerts[0].ActiveSelf,
            Thread: boss.m_line!.Transform.LocalScale.Y, Stone: boss.m_stones[0].GameObject.ActiveSelf));
        // Opening 2 s; markers at 2.5 s; the run from 3 s, 5 units at 3 a second.
        Assert.Equal(2.5, First(track, s => s.Marked), 1);
        // The markers show for 0.5 s before the run: 2.5 + 0.5 = 3.0.
        Assert.Equal(3.0, First(track, s => s.m_state == ObjectBoss4.State.Move), 1);
        // The opening stand is Idle too; searching after 3.1 s, when the run is under way, finds
        // the arrival instead.
        double arrived = First(track, s => s.m_state == ObjectBoss4.State.Idle, after: 3.1);
        // The hero is 28 units away, so the run is cut to 5 units: 5 / 3 = 1.67 s, an arrival at
        // about 4.67 s and x 25.
        Assert.Equal(3.0 + 5 / 3.0, arrived, 1);
        Assert.Equal(25, track.First(e => e.T >= arrived).S.X, 2);
        Assert.False(track.First(e => e.T >= arrived).S.Marked, "the markers go when the stones fall");
        // Stand 1 s with the stones falling, drop 2 s, stun 5 s, stand 0.2 s, climb 2 s.
        Assert.Equal(arrived + 1, First(track, s => s.m_state == ObjectBoss4.State.Fall), 1);
        double stunned = First(track, s => s.m_state == ObjectBoss4.State.Stun);
        Assert.Equal(arrived + 3, stunned, 1);
        var bottom = track.First(e => e.T >= stunned).S;
        Assert.Equal(0, bottom.BodyY, 2);
        // The thread has scale 1 when the body is at the top and grows by one per unit of drop, so
        // 4.5 units down gives 5.5.
        Assert.Equal(4.5 + 1, bottom.Thread, 2);
        Assert.Equal(stunned + 5.2, First(track, s => s.m_state == ObjectBoss4.State.Climb), 1);
        // Between the stun and the climb lies a 0.2 s Idle stand; starting the search 5.3 s after
        // the stun began passes over it. The climb then ends at 5.2 + 2 = 7.2 s.
        double climbed = First(track, s => s.m_state == ObjectBoss4.State.Idle, after: stunned + 5.3);
        Assert.Equal(stunned + 7.2, climbed, 1);
        Assert.Equal(4.5, track.First(e => e.T >= climbed).S.BodyY, 2);
        Assert.Equal(1, track.First(e => e.T >= climbed).S.Thread, 2);
    }

    [Fact]
    public void Stones_fall_on_the_markers_wherever_the_spider_is_and_each_hurts_the_hero_once_or_bursts_on_the_ground()
    {
        // The hero stands on the middle marker (x 25); the spider runs to 25 - the stones fall at 10, 25 and 40 all the same.
        using var f = Open(Spider, heroX: 25);
        var boss = Only<ObjectBoss4>(f);
        Assert.Equal(new[] { 10f, 25f, 40f }, boss.m_alerts.Select(a => a.Transform.Position.X));
        Assert.All(boss.m_stones, s => Assert.False(s.GameObject.ActiveSelf));
        f.Harness.RunUntil(() => boss.m_stones[0].GameObject.ActiveSelf, 400, "the stones");
        Assert.Equal(new[] { 10f, 25f, 40f }, boss.m_stones.Select(s => s.Transform.Position.X));
        // Stones start 0.8 below the spider's height of 4.5, which is 3.7.
        Assert.All(boss.m_stones, s => Assert.Equal(4.5f - 0.8f, s.Transform.Position.Y, 2));
        // Time enough for all three stones to come down: the middle one on the hero, the outer two
        // on the ground.
        f.Harness.Seconds(1.2f);
        Assert.Equal(50, MainModel.health);
        Assert.All(boss.m_stones, s => { Assert.True(s.m_dead); Assert.False(s.GameObject.ActiveSelf); });
        // The spent stone does not hurt again.
        boss.m_stones[1].OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(50, MainModel.health);
    }

    /// <summary>
    /// A plain hit takes 20 of 100 and a plain contact 50. A damage ratio of 2 makes hits of 40
    /// (three of them, ending at -20) and a ratio of 3 hits of 60 (two, also -20). A health ratio
    /// of 2 leaves 100 - 25 = 75 and one of 5 leaves 100 - 10 = 90. The spider rows name a child
    /// part, as its root has no collider.
    /// </summary>
    public static TheoryData<string, string, string, int, int, int> Boosts => new()
    {
        // boss, fields, where the hero touches it, hits to kill, hero health after one contact, target count at the end
        { Spider, "", "body", 5, 50, 0 },
        { Spider, "  boost-damage 100,2", "top", 3, 50, -20 },
        { Spider, "  boost-health 100,2", "body", 5, 75, 0 },
        { Diver, "", "own", 5, 50, 0 },
        { Diver, "  boost-damage 100,3\n  boost-health 100,5", "top", 2, 90, -20 },
        { Thrower, "  boost-health 100,2", "own", 5, 75, 0 },
        { Thrower, "  boost-damage 100,2\n  boost-health 100,2", "top", 3, 75, -20 },
    };

    /// <summary>
    /// Runs the same fight for three bosses: buy both boosts, take one contact, strike until the
    /// boss is dead, then touch it again to see that a dead boss does no harm. Offers missing from
    /// the row are clicked as well and must change nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boosts))]
    public void Hits_and_contact_with_and_without_boosts(string boss, string fields, string touch, int hitsToKill, int healthAfterContact, int targetsLeft)
    {
        using var f = Open(boss + "\n" + fields, waitReady: false);
        var b = Only<ObjectBoss>(f);
        MainModel.totalCoin = 1000;
        var panel = f.Hud.m_panelBoostItems!.GetComponent<PanelBoostItems>()!;
        f.WaitReady();
        panel.BuyItemDamageOnclick();
        panel.BuyItemHealthOnclick();
        panel.CloseOnclick();

        var own = b.GameObject.GetComponent<IPhysicsCallbacks>()!;
        // Finds the component that receives the triggers on a child part; Single fails if the part
        // has no receiver or more than one.
        IPhysicsCallbacks Relay(string name) => Part(b, name).GameObject.GetComponents<Behaviour>().OfType<IPhysicsCallbacks>().Single();
        var hurt = touch switch { "own" => own, "top" => Relay("hurt-top"), _ => Relay("hurt-body") };
        // The spider takes weapon hits through its hanging body, the other two through their own
        // object, wherever the hero's contact is tested.
        var weapon = b is ObjectBoss4 ? Relay("hurt-body") : own;
        hurt.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(healthAfterContact, MainModel.health);
        int hits = 0;
        // The cap of 10 stops the loop if hits no longer count, so a broken boss fails the next
        // assertion instead of hanging the run.
        while (!b.Killed && hits < 10) { weapon.OnTriggerEnter2D(Weapon(f)); hits++; }
        Assert.Equal(hitsToKill, hits);
        Assert.Equal(targetsLeft, MainModel.remainPoint);
        hurt.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(healthAfterContact, MainModel.health);
    }

    /// <summary>
    /// Damage and animation are separate: every body hit takes 20, but whether "hit" plays depends
    /// on the state. It does in the drop and the stun, and does not in the run and the climb, where
    /// the moving animation must go on.
    /// </summary>
    [Fact]
    public void The_spider_is_hurt_only_through_its_body_and_plays_no_hit_while_it_runs_or_climbs()
    {
        using var f = Open(Spider + "\n  health 1000");
        var boss = Only<ObjectBoss4>(f);
        var body = Part(boss, "hurt-body").GameObject.GetComponent<ObjectBoss4ChildBody>()!;
        var top = Part(boss, "hurt-top").GameObject.GetComponent<ObjectBoss4ChildTop>()!;
        Assert.Null(boss.GameObject.GetComponent<Collider2D>());
        // The top part passes the hero's contact on but ignores the weapon, so the health stays at
        // 1000.
        top.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(1000, boss.m_healthPoint);

        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Move, 300, "the run");
        body.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(980, boss.m_healthPoint);
        Assert.Equal(ObjectBoss4.ANIM_MOVE, Anim(boss));
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Fall, 300, "the drop");
        body.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(ObjectBoss.ANIM_HIT, Anim(boss));
        // The drop lasts 2 s, so after half a second the hit animation is over and the boss is
        // still falling.
        f.Harness.Seconds(0.5f);
        Assert.Equal(ObjectBoss4.ANIM_FALL, Anim(boss));
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Stun, 300, "the stun");
        body.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(ObjectBoss.ANIM_HIT, Anim(boss));
        f.Harness.Seconds(0.5f);
        Assert.Equal(ObjectBoss.ANIM_STUN, Anim(boss));
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Climb, 400, "the climb");
        body.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(ObjectBoss4.ANIM_CLIMB, Anim(boss));
    }

    [Fact]
    public void The_diver_glides_over_the_hero_and_always_dives_four_and_a_half_units_in_a_second_and_a_half()
    {
        using var f = Open(Diver, heroX: 12, waitReady: false);
        var boss = Only<ObjectBoss5>(f);
        f.WaitReady();
        var track = Track(f, 12, () => (boss.m_state, P: boss.Transform.Position, Stars: boss.m_effectStun!.ActiveSelf));
        // Opening 2 s, hover 0.5 s, glide 18 units at 3 a second.
        Assert.Equal(2.5, First(track, s => s.m_state == ObjectBoss5.State.Move), 1);
        // The glide takes 18 / 3 = 6 s after the start at 2.5, and a short stand of about 0.1 s
        // comes before the dive, which gives 8.6 s.
        double dive = First(track, s => s.m_state == ObjectBoss5.State.Fall);
        Assert.Equal(2.5 + 6 + 0.1, dive, 1);
        Assert.Equal(12, track.First(e => e.T >= dive).S.P.X, 1);
        double stunned = First(track, s => s.m_state == ObjectBoss5.State.Stun);
        Assert.Equal(1.5, stunned - dive, 1);
        // Vector comparison is exact here, so the dive must end precisely on its target and not a
        // frame's movement short of it or beyond.
        Assert.Equal(new Vector2(12, 5.8f - 4.5f), track.First(e => e.T >= stunned).S.P);
        Assert.True(track.First(e => e.T >= stunned).S.Stars);
        // The record stops at 12 s, about 1.9 s after the stun began near 10.1, so the boss is
        // still stunned when its animation is read.
        Assert.Equal(ObjectBoss5.ANIM_STUN, Anim(boss));
        // A hit while stunned plays "hit" and goes back to "attack2_stun".
        boss.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(ObjectBoss.ANIM_HIT, Anim(boss));
        f.Harness.Seconds(0.5f);
        Assert.Equal(ObjectBoss5.ANIM_STUN, Anim(boss));
        // Idle occurs twice, before the rise and after it. Waiting for Idle, Move and Idle in turn
        // makes sure that the height is read after the rise.
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss5.State.Idle, 400, "the stand after the stun");
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss5.State.Move, 60, "the rise");
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss5.State.Idle, 200, "back at its height");
        Assert.Equal(5.8f, boss.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_hit_in_the_dive_plays_no_hit()
    {
        // With the hero right below at x 30 there is nothing to glide, so the dive comes soon
        // after the opening.
        using var f = Open(Diver + "\n  health 1000", heroX: 30);
        var boss = Only<ObjectBoss5>(f);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss5.State.Fall, 300, "the dive");
        boss.OnTriggerEnter2D(Weapon(f));
        Assert.Equal(980, boss.m_healthPoint);
        Assert.Equal(ObjectBoss5.ANIM_ATTACK, Anim(boss));
    }

    [Fact]
    public void The_bomb_thrower_walks_to_the_hero_readies_throws_one_straight_and_one_lobbed_bomb_then_is_stunned()
    {
        using var f = Open(Thrower, heroX: 18, waitReady: false);
        var boss = Only<ObjectBoss6>(f);
        f.WaitReady();
        var bombs = new List<ObjectBoss6Bullet>();
        // The probe also collects bombs as a side effect. They burst and leave the scene before
        // the record ends, so they have to be caught in flight; Contains keeps a bomb seen in many
        // frames from being added twice.
        var track = Track(f, 10, () =>
        {
            foreach (var b in f.Scene.FindObjectsOfTypeList<ObjectBoss6Bullet>()) if (b.IsFlying && !bombs.Contains(b)) bombs.Add(b);
            return (boss.m_state, X: boss.Transform.Position.X, Anim: Anim(boss));
        });
        // Opening 1 s, stand 0.2 s, walk 12 units at 3 a second (the hero is on its left).
        Assert.Equal(1.2, First(track, s => s.m_state == ObjectBoss6.State.MoveLeft), 1);
        Assert.Equal(ObjectBoss6.ANIM_MOVE_LEFT, track.First(e => e.S.m_state == ObjectBoss6.State.MoveLeft).S.Anim);
        // Skips the Idle of the opening, which ends at 1.2 s. The walk of 12 units at 3 a second
        // then takes 4 s, so the arrival is at 5.2.
        double arrived = First(track, s => s.m_state == ObjectBoss6.State.Idle, after: 1.3);
        Assert.Equal(1.2 + 4, arrived, 1);
        Assert.Equal(18, track.First(e => e.T >= arrived).S.X, 1);
        Assert.Equal(arrived + 0.5, First(track, s => s.Anim == ObjectBoss6.ANIM_ATTACK_READY), 1);
        Assert.Equal(arrived + 1.1, First(track, s => s.Anim == ObjectBoss6.ANIM_ATTACK_IDLE), 1);
        // The hero stands on its spot: it attacks to the right.
        double attack = First(track, s => s.Anim == ObjectBoss6.ANIM_ATTACK_RIGHT);
        Assert.Equal(arrived + 2.1, attack, 1);
        Assert.Equal(attack + 0.9, First(track, s => s.m_state == ObjectBoss6.State.Stun), 1);
        Assert.Equal(2, bombs.Count);
        var straight = bombs.Single(b => !b.m_lobbed);
        // The straight bomb's target lies a fixed reach from the boss, not at the hero, and to the
        // right because the attack went that way.
        Assert.Equal(18 + ObjectBoss6.StraightReach, straight.m_target.X);
        var lob = bombs.Single(b => b.m_lobbed);
        // The lob aims at the hero's x, at a height of -1.
        Assert.Equal(new Vector2(18, -1), lob.m_target);
    }

    /// <summary>
    /// Each row gives the attack animation, the hand event, whether the bomb is lobbed, and the
    /// side of the boss it starts from. When hand and attack side agree the bomb flies straight;
    /// otherwise it is lobbed. The starting side follows the hand, not the attack.
    /// </summary>
    [Theory]
    [InlineData(ObjectBoss6.ANIM_ATTACK_LEFT, ObjectBoss6.EVENT_LEFT, false, -1)]
    [InlineData(ObjectBoss6.ANIM_ATTACK_LEFT, ObjectBoss6.EVENT_RIGHT, true, 1)]
    [InlineData(ObjectBoss6.ANIM_ATTACK_RIGHT, ObjectBoss6.EVENT_RIGHT, false, 1)]
    [InlineData(ObjectBoss6.ANIM_ATTACK_RIGHT, ObjectBoss6.EVENT_LEFT, true, -1)]
    public void Attacking_to_a_side_that_hand_throws_straight_and_the_other_lobs_at_the_hero(string attack, string hand, bool lobbed, int handSide)
    {
        using var f = Open(Thrower, heroX: 10);
        var boss = Only<ObjectBoss6>(f);
        // Throw is called directly, so no animation has to reach its event.
        var bomb = boss.Throw(attack, hand)!;
        Assert.Equal(lobbed, bomb.m_lobbed);
        Assert.Equal(MathF.Sign(bomb.Transform.Position.X - 30), handSide);
        if (lobbed) Assert.Equal(new Vector2(f.Hero!.Transform.Position.X, -1), bomb.m_target);
        else Assert.Equal(30 + (attack == ObjectBoss6.ANIM_ATTACK_LEFT ? -1 : 1) * ObjectBoss6.StraightReach, bomb.m_target.X);
        // An animation that is not an attack yields no bomb, whichever hand the event names.
        Assert.Null(boss.Throw(ObjectBoss.ANIM_IDLE, hand));
    }

    [Fact]
    public void A_straight_bomb_flies_at_ten_units_a_second_hurts_the_hero_once_and_is_gone_after_its_burst()
    {
        using var f = Open(Thrower, heroX: 10);
        var boss = Only<ObjectBoss6>(f);
        var bomb = boss.Throw(ObjectBoss6.ANIM_ATTACK_LEFT, ObjectBoss6.EVENT_LEFT)!;
        float x = bomb.Transform.Position.X;
        f.Harness.Seconds(0.5f);
        // Ten units a second for half a second is 5 units, to the left.
        Assert.Equal(x - 5, bomb.Transform.Position.X, 1);
        f.Harness.RunUntil(() => bomb.m_dead, 200, "the bomb meets the hero");
        Assert.Equal(50, MainModel.health);
        // A burst bomb stays in the scene until its animation ends, so a touch in that time must
        // do nothing more.
        bomb.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(50, MainModel.health);
        f.Harness.RunUntil(() => bomb.IsDestroyed, 60, "the burst ends");
    }

    [Fact]
    public void A_missed_lob_bursts_on_the_ground_and_a_missed_straight_bomb_on_the_wall()
    {
        using var f = Open(Thrower, heroX: 10);
        var boss = Only<ObjectBoss6>(f);
        var lob = boss.Throw(ObjectBoss6.ANIM_ATTACK_RIGHT, ObjectBoss6.EVENT_LEFT)!;
        var straight = boss.Throw(ObjectBoss6.ANIM_ATTACK_RIGHT, ObjectBoss6.EVENT_RIGHT)!;
        // Both targets were fixed at the throw. Moving the hero from 10 to 5 afterwards therefore
        // makes the lob miss, and full health at the end proves it.
        f.Hero!.Transform.Position = new Vector2(5, 0.6f); // out of the way
        f.Harness.RunUntil(() => lob.IsDestroyed, 300, "the lob lands");
        f.Harness.RunUntil(() => straight.IsDestroyed, 400, "the straight bomb meets the wall");
        Assert.Equal(100, MainModel.health);
    }

    public static TheoryData<string> Careful => new() { Spider, Diver, Thrower };

    [Theory]
    [MemberData(nameof(Careful))]
    public void Frozen_while_moving_the_boss_stops_or_parks_and_a_revival_restarts_it_from_its_opening(string line)
    {
        using var f = Open(line);
        var boss = (ObjectBossCareful)Only<ObjectBoss>(f);
        // The three bosses have separate state enums, so this maps them to one question. MoveLeft
        // is enough for the thrower, since the hero at 2 stands to its left.
        bool Moving() => boss switch
        {
            ObjectBoss4 s => s.m_state == ObjectBoss4.State.Move,
            ObjectBoss5 d => d.m_state == ObjectBoss5.State.Move,
            ObjectBoss6 t => t.m_state == ObjectBoss6.State.MoveLeft,
            _ => false,
        };
        f.Harness.RunUntil(Moving, 400, "the move");
        f.Harness.Seconds(0.3f);
        GameController.StopPlayer(false);
        float x = boss.Transform.Position.X;
        // The thrower still has about 27 of its 28 units to walk, a good 9 s at 3 a second, so 10
        // s covers the end of the walk and the parking.
        f.Harness.Seconds(10);
        // The spider and the diver stop on the spot; the bomb thrower ends its walk. Either way the cycle parks.
        if (boss is ObjectBoss6) Assert.Equal(2, boss.Transform.Position.X, 1);
        else Assert.Equal(x, boss.Transform.Position.X, 2);
        Assert.True(boss.m_readyRestart);
        boss.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100, MainModel.health);

        GameController.DoRevival();
        Assert.False(boss.m_dead);
        // Half a second lies inside the opening stand of all three, the shortest being the
        // thrower's 1 s.
        f.Harness.Seconds(0.5f);
        Assert.False(Moving(), "the opening stand");
        // Back at the hero, the bomb thrower has no walk to speak of: its attack shows the cycle runs again.
        f.Harness.RunUntil(() => boss is ObjectBoss6 { m_state: ObjectBoss6.State.Attack } || boss is not ObjectBoss6 && Moving(), 300, "the cycle again");
        // The spider and the diver clear the flag once they run again. The thrower keeps it set,
        // so it is left out here.
        if (boss is not ObjectBoss6) Assert.False(boss.m_readyRestart);
    }

    [Fact]
    public void A_spider_frozen_while_stunned_finishes_its_cycle_and_parks_at_the_next_approach()
    {
        using var f = Open(Spider);
        var boss = Only<ObjectBoss4>(f);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Stun, 600, "the stun");
        GameController.StopPlayer(false);
        // A freeze during the stun does not park the cycle at once; the flag comes when the spider
        // has climbed back and would set out again.
        Assert.False(boss.m_readyRestart);
        f.Harness.RunUntil(() => boss.m_readyRestart, 600, "the climb ends and the cycle parks");
        Assert.Equal(4.5, boss.m_monster!.Transform.Position.Y, 2);
        Assert.All(boss.m_alerts, a => Assert.False(a.ActiveSelf));
        // A revival before the park lets the cycle carry on by itself; after it, the opening runs again.
        GameController.DoRevival();
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Move, 300, "running again");
    }

    [Theory]
    [MemberData(nameof(Careful))]
    public void The_win_removes_the_boss_with_its_parts_shows_the_coins_and_turns_the_magnet_on(string line)
    {
        using var f = Open(line + "\nobject coin 10 3");
        var boss = Only<ObjectBoss>(f);
        var coins = new List<ObjectCoin>();
        f.Scene.FindObjectsOfType(coins, includeInactive: true);
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        int magnets = 0;
        GameController.activeMagnetEvent += () => magnets++;
        // The spider's markers and stones are collected before the kill, while the boss can still
        // be asked for them. For the other two the list is empty and the check at the end holds
        // trivially.
        var parts = boss is ObjectBoss4 s ? s.m_alerts.Concat(s.m_stones.Select(x => x.GameObject)).ToList() : [];
        while (!boss.Killed) boss.Hurt();
        Assert.Equal(0, MainModel.remainPoint);
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
        f.Harness.RunUntil(() => boss.IsDestroyed, 120, "the dead animation ends");
        Assert.Equal(1, magnets);
        // One more step lets the destruction of the parts take effect after the boss itself is
        // gone.
        f.Harness.Step();
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void With_two_bosses_the_coins_stay_hidden_and_the_magnet_off_until_both_are_beaten()
    {
        // Health of 40 and 60 makes a target of 100 in all. At 20 a hit the diver falls after two
        // hits, which leaves the thrower's 60.
        using var f = Open(Diver + "\n  health 40\n" + Thrower + "\n  health 60\nobject coin 10 3");
        var coins = new List<ObjectCoin>();
        f.Scene.FindObjectsOfType(coins, includeInactive: true);
        int magnets = 0;
        GameController.activeMagnetEvent += () => magnets++;
        var diver = Only<ObjectBoss5>(f);
        var thrower = Only<ObjectBoss6>(f);
        while (!diver.Killed) diver.Hurt();
        f.Harness.RunUntil(() => diver.IsDestroyed, 120, "the diver is gone");
        Assert.Equal(60, MainModel.remainPoint);
        // Checked after the diver is fully gone, so neither its last hit nor the end of its dead
        // animation may release the coins while the thrower lives.
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Equal(0, magnets);
        while (!thrower.Killed) thrower.Hurt();
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
        f.Harness.RunUntil(() => thrower.IsDestroyed, 120, "the thrower is gone");
        Assert.Equal(1, magnets);
        Assert.Equal(0, MainModel.remainPoint);
    }

    [Fact]
    public void A_bomb_thrower_parked_once_restarts_from_its_opening_at_every_revival_and_drops_the_walk_it_was_on()
    {
        using var f = Open(Thrower);
        var boss = Only<ObjectBoss6>(f);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss6.State.MoveLeft, 300, "the first walk");
        GameController.StopPlayer(false);
        f.Harness.RunUntil(() => boss.m_readyRestart, 700, "the walk ends and parks");
        GameController.DoRevival();
        // The first walk ended at the hero's old place, x 2, so a hero at 40 forces a walk to the
        // right.
        f.Hero!.Transform.Position = new Vector2(40, 0.6f);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss6.State.MoveRight, 200, "a walk to the hero's new place");
        f.Harness.Seconds(1);
        // Frozen and revived mid-walk: the flag is still set, so the opening runs again and the walk stops.
        GameController.StopPlayer(false);
        GameController.DoRevival();
        // Taken right after the revival: the walk must be dropped at once and not carried on to
        // its old goal.
        float x = boss.Transform.Position.X;
        // The opening lasts 1 s and a 0.2 s stand follows, so the boss is still Idle after this
        // wait.
        f.Harness.Seconds(1);
        Assert.Equal(x, boss.Transform.Position.X, 2);
        Assert.Equal(ObjectBoss6.State.Idle, boss.m_state);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss6.State.Attack, 900, "the new cycle's attack");
        // Zero decimals compares whole units: what counts is that the new walk, about 35 units
        // long, reached the hero.
        Assert.Equal(f.Hero.Transform.Position.X, boss.Transform.Position.X, 0);
    }

    [Fact]
    public void A_spider_beaten_at_the_bottom_hides_its_markers_fades_its_thread_and_bursts_where_its_body_is()
    {
        using var f = Open(Spider);
        var boss = Only<ObjectBoss4>(f);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss4.State.Stun, 600, "the stun at the bottom");
        // The position is copied before the kill, because the boss is destroyed by the time the
        // burst is looked for.
        var body = boss.m_monster!.Transform.Position;
        // The markers are already off during the stun. Turning one on by hand gives the death
        // something to hide, so the check below can fail.
        boss.m_alerts[0].SetActive(true);
        // Remembers the bursts already in the scene, so that those present before the fatal hits
        // cannot pass for the new one.
        var before = new List<ParticleBurst>();
        f.Scene.FindObjectsOfType(before);
        while (!boss.Killed) boss.OnWeaponHit();
        Assert.All(boss.m_alerts, a => Assert.False(a.ActiveSelf));
        var line = boss.m_line!;
        // A look in the middle of the fade: the thread must be neither fully visible nor already
        // gone.
        f.Harness.Seconds(0.25f);
        Assert.InRange(line.Alpha, 0.05f, 0.95f);
        f.Harness.RunUntil(() => boss.IsDestroyed, 120, "the dead animation ends");
        // The distance limit of 0.01 for these tells the final burst from the blood, which lies
        // half a unit away.
        var bursts = new List<ParticleBurst>();
        f.Scene.FindObjectsOfType(bursts);
        // Blood from the hits splashes half a unit lower; the burst is where the body hung.
        Assert.Contains(bursts.Except(before), b => Vector2.Distance(b.Transform.Position, body) < 0.01f);
    }
}
