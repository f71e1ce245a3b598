/*
 * Runs single monsters in a small text-built arena and checks the damage they deal, how they die
 * and how they move. A test opens a fixture, looks up the monster by type or through IMonster,
 * then either presses keys and steps frames or calls the collision and hit methods directly, which
 * isolates one rule from the physics. Health is read from the static MainModel, and the expected
 * numbers count down from the 100 that a newly opened level gives. Fixtures are held with using,
 * so a level is disposed before its test returns.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>Monsters on the real level screen: what they cost the hero, what kills them, how they move.</summary>
public class MonsterTests
{
    /// <summary>
    /// The ground's top lies at height 0, so an object placed at y 0 stands on it. The objects text
    /// goes in verbatim: a property such as "speed 0" must bring its own line break and two-space
    /// indent. The hero's x is formatted with the invariant culture, because a decimal comma would
    /// change the level text.
    /// </summary>
    static string Arena(string objects, float heroX = 1) => $"""
        bounds -10 -3 60 20
        hero {heroX.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0.6
        ground -10 -3 70 3
        {objects}
        """;

    /// <summary>
    /// Returns only once the level reports ready, so a test's first key press or step meets a hero
    /// in play. The caller owns the fixture and must dispose it.
    /// </summary>
    static LevelFixture Open(string objects, float heroX = 1)
    {
        var f = new LevelFixture(new() { ["arena"] = Arena(objects, heroX) });
        f.WaitReady();
        return f;
    }

    /// <summary>
    /// Single throws on none as well as on two, so an arena used with this must hold exactly one
    /// object of the type.
    /// </summary>
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    /// <summary>
    /// The hero carries several colliders: the circle on its own object is the body that monsters
    /// hurt, while weapon and magnet sit on children found by name. Passing the wrong one to a
    /// trigger callback tests a different rule.
    /// </summary>
    static Collider2D HeroBody(LevelFixture f) => f.Hero!.GetComponent<CircleCollider2D>()!;
    static Collider2D Weapon(LevelFixture f) => f.Hero!.Transform.Find("weapon")!.GameObject.GetComponent<Collider2D>()!;
    static Collider2D Magnet(LevelFixture f) => f.Hero!.Transform.Find("magnet")!.GameObject.GetComponent<Collider2D>()!;

    /// <summary>Where the hero's body touches each family: the relay or the monster's own area.</summary>
    static IPhysicsCallbacks ContactPoint(LevelFixture f, string family) => family switch
    {
        "walker" => Only<ObjectMonsterMoveFlatChild>(f),
        "turret" => Only<ObjectMonsterFireChild>(f),
        "static" => Only<ObjectMonsterStatic>(f),
        "fly1" => Only<ObjectMonsterFly1>(f),
        "fly2" => Only<ObjectMonsterFly2>(f),
        "fly3" => Only<ObjectMonsterFly3>(f),
        "hanger" => Only<ObjectMonsterMoveUpDownChild>(f),
        _ => throw new ArgumentException(family),
    };

    /// <summary>
    /// The walker stands 1.4 units ahead of the hero at x 1, and speed 0 keeps it there. The half
    /// second gives the swing time to land.
    /// </summary>
    [Fact]
    public void A_slash_kills_a_walker_in_front_of_the_hero()
    {
        using var f = Open("object walker 2.4 0\n  speed 0");
        var walker = Only<ObjectMonsterMoveFlat>(f);
        f.Harness.Tap(Key.S);
        f.Harness.Seconds(0.5f);
        Assert.True(walker.m_dead);
    }

    [Fact]
    public void A_slash_made_while_turning_round_hits_behind_at_the_next_step()
    {
        // The hero faces right; turning left and slashing in one frame flips the blade's trigger to the other side.
        using var f = Open("object walker -0.5 0\n  speed 0");
        var walker = Only<ObjectMonsterMoveFlat>(f);
        f.Harness.Hold(Key.Left);
        f.Harness.Tap(Key.S);
        f.Harness.Release(Key.Left);
        f.Harness.Seconds(0.5f);
        Assert.True(walker.m_dead);
        // The remaining health is a fraction, so multiplying by the maximum turns it back into
        // points; equality means the walker behind cost the hero nothing.
        Assert.Equal(MainModel.S_MAX_HEALTH, MainModel.GetRemainHealth() * MainModel.S_MAX_HEALTH, 1);
    }

    /// <summary>
    /// An empty field expects the family's default damage of 20. The contact is called by hand with
    /// the monster 11 units away, and no frame runs in between, so health changes only through
    /// these calls: "damage 35" gives 65 after the first touch, and still 65 after the magnet and
    /// after death.
    /// </summary>
    [Theory]
    [InlineData("walker", "", 20)]
    [InlineData("walker", "damage 35", 35)]
    [InlineData("turret", "", 20)]
    [InlineData("turret", "damage 10", 10)]
    [InlineData("static", "", 20)]
    [InlineData("fly1", "", 20)]
    [InlineData("fly2", "damage 30", 30)]
    [InlineData("fly3", "", 20)]
    [InlineData("hanger", "damage 40", 40)]
    public void Touching_a_monster_costs_its_damage_and_nothing_once_it_is_dead(string family, string field, int damage)
    {
        using var f = Open($"object {family} 12 4\n  {(field.Length > 0 ? field : "name m")}");
        var contact = ContactPoint(f, family);
        contact.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - damage, MainModel.health);
        // The magnet is not the hero's body.
        contact.OnTriggerEnter2D(Magnet(f));
        Assert.Equal(100 - damage, MainModel.health);

        // The contact point may be a child relay, but damage and death belong to the IMonster,
        // which is looked up separately here.
        var monster = f.Scene.FindObjectsOfTypeList<Behaviour>().OfType<IMonster>().Single();
        Assert.Equal(damage, monster.ContactDamage);
        monster.OnWeaponHit(Weapon(f), ((Behaviour)monster).Transform.Position);
        Assert.True(monster.IsDead);
        contact.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - damage, MainModel.health);
    }

    [Theory]
    [InlineData("walker 4 0\n  speed 0", 1)]   // the weapon is left of the monster: knocked right
    [InlineData("walker -2 0\n  speed 0", -1)]
    [InlineData("fly1 4 3", 1)]
    [InlineData("fly1 -2 3", -1)]
    [InlineData("turret 4 0", 1)]
    [InlineData("roller -3 0", -1)]
    public void A_weapon_hit_kills_and_knocks_the_monster_away_from_the_blow(string placement, int away)
    {
        using var f = Open("object " + placement);
        var monster = f.Scene.FindObjectsOfTypeList<Behaviour>().OfType<IMonster>().Single();
        var body = ((Behaviour)monster).GameObject.GetComponent<Rigidbody2D>()!;
        monster.OnWeaponHit(Weapon(f), ((Behaviour)monster).Transform.Position);
        Assert.True(monster.IsDead);
        f.Harness.Step(2);
        // Only the direction is compared, not the strength; a monster left without sideways speed
        // gives 0 and fails.
        Assert.Equal(away, Math.Sign(body.Velocity.X));
        Assert.True(body.Velocity.Y > 0, "it flies up");
        f.Harness.RunUntil(() => ((Behaviour)monster).IsDestroyed, 300, "the monster lands and is removed");
    }

    [Theory]
    [InlineData("fly1", false)]
    [InlineData("fly2", true)]
    [InlineData("fly3", true)]
    public void A_flyer_that_lands_plays_dead_and_only_the_plain_one_stops_on_the_spot(string family, bool keepsMoving)
    {
        using var f = Open($"object {family} 4 3");
        var monster = (MonsterFlyer)f.Scene.FindObjectsOfTypeList<Behaviour>().OfType<IMonster>().Single();
        var body = monster.GameObject.GetComponent<Rigidbody2D>()!;
        monster.OnWeaponHit(Weapon(f), monster.Transform.Position);
        // Reads the current animation anew at each call, so RunUntil can use the switch to the
        // dead animation as the sign of landing.
        string Anim() => monster.m_figure!.AnimationState!.GetCurrent(0)!.Animation.Name;
        f.Harness.RunUntil(() => Anim() == MonsterKit.Dead, 300, "the flyer lands");
        Assert.Equal(keepsMoving, body.Simulated);
        var at = monster.Transform.Position;
        f.Harness.Step(3);
        // Three frames must move the body more than 0.01 for fly2 and fly3, and no more than that
        // for fly1.
        Assert.Equal(keepsMoving, Vector2.Distance(at, monster.Transform.Position) > 0.01f);
    }

    [Fact]
    public void An_immortal_roller_only_clangs()
    {
        using var f = Open("object roller 20 0\n  immortal true");
        var roller = Only<ObjectMonsterFollow>(f);
        for (int i = 0; i < 3; i++) roller.OnWeaponHit(Weapon(f), roller.Transform.Position);
        Assert.False(roller.m_dead);
    }

    /// <summary>
    /// With hits 3 the third contact still costs 20 before the plant is dead, leaving 40. A limit
    /// of -1 never runs out in four contacts, and 0 behaves like 1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 80, 60, 40 }, 3)]
    [InlineData(-1, new[] { 80, 60, 40, 20 }, -1)]
    [InlineData(0, new[] { 80 }, 1)]
    public void A_stationary_monster_dies_after_its_contact_limit_after_hurting(int hits, int[] healthAfter, int diesAt)
    {
        using var f = Open($"object static 20 0\n  hits {hits}");
        var plant = Only<ObjectMonsterStatic>(f);
        for (int i = 0; i < healthAfter.Length; i++)
        {
            plant.OnTriggerEnter2D(HeroBody(f));
            Assert.Equal(healthAfter[i], MainModel.health);
            // The count is one-based; a diesAt of -1 matches no round, so the plant must be alive
            // after each contact.
            Assert.Equal(i + 1 == diesAt, plant.m_dead);
        }
        if (diesAt < 0) Assert.False(plant.m_dead);
    }

    [Fact]
    public void A_walker_between_walls_closer_than_its_reach_goes_left_and_keeps_its_height()
    {
        // The walls leave a gap from 19.5 to 21.5, with the walker nearer the right one.
        using var f = Open("ground 19 0 0.5 2\nground 21.5 0 0.5 2\nobject walker 20.75 0");
        var walker = Only<ObjectMonsterMoveFlat>(f);
        f.Harness.Step(3);
        Assert.Equal(-1, walker.m_direction);
        Assert.Equal(0, walker.m_rigidbody!.Velocity.Y, 3);
    }

    [Fact]
    public void A_walker_turns_at_a_wall_and_holds_its_height_while_patrolling()
    {
        // Built without Open, so there is no wait for the level to be ready and the walker is
        // watched from its first frames.
        using var f = new LevelFixture(new() { ["arena"] = Arena("ground 24 0 1 2\nobject walker 20 0\n  speed 4") });
        f.Harness.Step();
        var walker = Only<ObjectMonsterMoveFlat>(f);
        f.Harness.RunUntil(() => walker.m_direction == -1, 200, "the walker meets the wall");
        // Also rules out a walker that simply started leftwards, since that one would still be
        // near x 20.
        Assert.InRange(walker.Transform.Position.X, 22, 24);
        Assert.Equal(0, walker.m_rigidbody!.Velocity.Y, 3);
    }

    [Fact]
    public void The_roller_hurts_at_contact_then_every_second_of_unbroken_contact()
    {
        // The hero held in place; the roller sees it and keeps pushing against it.
        using var f = Open("object roller 14 0");
        var hero = f.Hero!.GetComponent<Rigidbody2D>()!;
        // A kinematic body is not pushed away by the roller, so the contact stays unbroken while
        // the seconds are counted.
        hero.BodyType = RigidbodyType2D.Kinematic;
        hero.Velocity = Vector2.Zero;
        f.Harness.RunUntil(() => MainModel.health < 100, 900, "the roller touches the hero");
        Assert.Equal(80, MainModel.health);
        f.Harness.Seconds(0.9f);
        Assert.Equal(80, MainModel.health);
        // Brings the contact to about 1.15 seconds, just past the second hit; at 0.9 it was not
        // yet due.
        f.Harness.Seconds(0.25f);
        Assert.Equal(60, MainModel.health);
    }

    [Fact]
    public void A_turret_facing_right_shoots_right_and_its_bullet_hurts_once()
    {
        using var f = Open("object turret 30 0\n  facing 1\n  bullet-damage 15\n  shoot 100");
        var turret = Only<ObjectMonsterFire>(f);
        var bullet = turret.Shoot()!;
        f.Harness.Step(10);
        Assert.True(bullet.Transform.Position.X > 31, $"bullet at {bullet.Transform.Position}");
        bullet.OnTriggerEnter2D(HeroBody(f));
        // The repeated touch must cost nothing: 100 - 15 leaves 85, not 70.
        bullet.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(85, MainModel.health);
        f.Harness.RunUntil(() => bullet.IsDestroyed, 120, "the bullet's burst ends");
    }

    [Fact]
    public void A_missed_bullet_is_removed_when_it_leaves_the_level()
    {
        // Facing left from x = 2 at 5 units a second: past the left border (-10) in under three seconds.
        using var f = Open("object turret 2 6\n  shoot 100", heroX: 40);
        var bullet = Only<ObjectMonsterFire>(f).Shoot()!;
        f.Harness.Seconds(1);
        Assert.False(bullet.IsDestroyed);
        Assert.True(bullet.Transform.Position.X < 2);
        // The border is 12 units away, 2.4 seconds at that speed, so the checks at 1 and 3.5
        // seconds fall clearly on either side.
        f.Harness.Seconds(2.5f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_never_meets_anything_expires()
    {
        using var f = Open("object turret 2 6\n  shoot 100", heroX: 40);
        var bullet = Only<ObjectMonsterFire>(f).Shoot()!;
        // With borders a million units off and almost no speed, neither leaving the level nor a
        // collision can end the bullet, which leaves its lifetime. The checks fall half a second
        // before and after the limit.
        bullet.m_bounds = new Vector4(-1e6f, -1e6f, 1e6f, 1e6f);
        bullet.m_bulletSpeed = 0.01f;
        f.Harness.Seconds(ObjectMonsterFireBullet.MaxLifetime - 0.5f);
        Assert.False(bullet.IsDestroyed);
        f.Harness.Seconds(1);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void The_bomber_drops_falling_bullets_on_its_cycle()
    {
        using var f = Open("object fly3 20 8\n  shoot 0.5", heroX: 40);
        f.Harness.Seconds(1.5f);
        var bullets = f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Where(b => b.IsInited).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(bullets);
        // A bullet that has already hit something is excused from the height check.
        Assert.All(bullets, b => Assert.True(b.m_direction == 1 && (b.m_dead || b.Transform.Position.Y < b.m_startPos.Y)));
    }

    [Fact]
    public void A_flyer_flies_its_path_back_and_forth()
    {
        using var f = Open("object fly1 10 5\n  path 4,0\n  time 2", heroX: 40);
        var bat = Only<ObjectMonsterFly1>(f);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 300; i++) { f.Harness.Step(); minX = MathF.Min(minX, bat.Transform.Position.X); maxX = MathF.Max(maxX, bat.Transform.Position.X); }
        // The path is an offset from the start, so 4,0 from x 10 means turning near 10 and 14; 300
        // frames give it time to reach both ends.
        Assert.InRange(minX, 9.9f, 10.2f);
        Assert.InRange(maxX, 13.8f, 14.1f);
    }

    [Fact]
    public void A_hanging_monster_drops_and_climbs_on_its_thread_and_falls_when_killed()
    {
        using var f = Open("object hanger 20 8\n  range 4\n  time 1", heroX: 40);
        var hanger = Only<ObjectMonsterMoveUpDown>(f);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            f.Harness.Step();
            float y = hanger.m_monster!.LocalPosition.Y;
            min = MathF.Min(min, y); max = MathF.Max(max, y);
            // The thread is scaled to the drop plus one: at the lowest point, 4 below the start,
            // its scale is 5.
            Assert.Equal(MathF.Abs(y - hanger.m_startPosY) + 1, hanger.m_line!.Transform.LocalScale.Y, 3);
        }
        Assert.Equal(-1, max, 1);
        Assert.Equal(-5, min, 1);

        hanger.OnWeaponHit(Weapon(f), new Vector2(19, 5)); // hit from its right: knocked left
        Assert.True(hanger.m_dead);
        f.Harness.Step(2);
        // The hit point at 19 lies left of the hanger, but the weapon is with the hero at 40: the
        // knock goes away from the weapon, not from the point.
        Assert.True(hanger.m_rigidbody!.Velocity.X < 0);
        f.Harness.Seconds(0.6f);
        Assert.Equal(0, hanger.m_line!.Alpha, 2);
        f.Harness.RunUntil(() => hanger.IsDestroyed, 300, "it lands and is removed");
    }
}
