/*
 * Plays three bosses on a level built from a few lines of text and checks their timing, damage,
 * boosts and what their death sets off. Open turns the text into a LevelFixture; a test that needs
 * objects before play starts passes waitReady: false and calls WaitReady itself. After that the
 * tests step the harness frame by frame, or call the hit and trigger methods directly instead of
 * bringing bodies together. Results are read from the boss's fields and from MainModel, the HUD
 * and the events of GameController.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>The bosses on the real level screen: their cycles at fixed steps, what they cost and take, boosts.</summary>
public class BossTests
{
    /// <summary>
    /// The invariant culture keeps a decimal comma out of the level text, where commas separate
    /// paired values. The boss text may hold several lines: a raw string inserts it as it is, so
    /// the two leading spaces of a field line such as "  health 1000" survive.
    /// </summary>
    static LevelFixture Open(string boss, float heroX = 2, bool waitReady = true)
    {
        var f = new LevelFixture(new() { ["boss"] = $"""
            bounds -4 -3 60 24
            hero {heroX.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0.6
            ground -4 -8 64 8
            {boss}
            """ });
        if (waitReady) f.WaitReady();
        return f;
    }

    /// <summary>
    /// Single throws on none or several, so the lookup also asserts that the level holds exactly
    /// one T.
    /// </summary>
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();
    static Collider2D HeroBody(LevelFixture f) => f.Hero!.GetComponent<CircleCollider2D>()!;
    static Collider2D Weapon(LevelFixture f) => f.Hero!.Transform.Find("weapon")!.GameObject.GetComponent<Collider2D>()!;

    /// <summary>
    /// Timing checks round to one decimal, so a frame of lag (1/60 s, about 0.017) passes: 2.517
    /// still counts as 2.5.
    /// </summary>
    [Fact]
    public void The_jumper_stands_two_seconds_then_jumps_three_times_towards_the_hero_then_is_stunned_five_seconds()
    {
        using var f = Open("object boss1 30 0", waitReady: false);
        var boss = Only<ObjectBoss1>(f);
        // Record the state every frame from the moment play starts.
        f.WaitReady();
        var states = new List<(double T, ObjectBoss1.State S, int Jumps, float X)>();
        double t0 = f.Harness.Time.TimeSinceStart;
        // 840 steps make 14 s, enough to pass the end of the first stun at 11.5 s.
        for (int i = 0; i < 60 * 14; i++)
        {
            f.Harness.Step();
            states.Add((f.Harness.Time.TimeSinceStart - t0, boss.m_state, boss.m_countJump, boss.Transform.Position.X));
        }
        double FirstTime(Func<(double T, ObjectBoss1.State S, int Jumps, float X), bool> p) => states.First(p).T;
        // Opening 2 s, then (0.5 s stand, 1 s jump) three times, then 5 s of stun.
        Assert.Equal(2.5, FirstTime(s => s.S == ObjectBoss1.State.Jump), 1);
        // The counter already includes the jump in progress, so 2 marks the second one: 2.5 + 1 in
        // the air + 0.5 standing = 4.0.
        Assert.Equal(4.0, FirstTime(s => s.S == ObjectBoss1.State.Jump && s.Jumps == 2), 1);
        Assert.Equal(5.5, FirstTime(s => s.S == ObjectBoss1.State.Jump && s.Jumps == 3), 1);
        Assert.Equal(6.5, FirstTime(s => s.S == ObjectBoss1.State.Stun), 1);
        // The boss is also Idle in the opening and between jumps. Searching after 7 s, inside the
        // stun that runs from 6.5 to 11.5, skips those earlier stands.
        Assert.Equal(11.5, FirstTime(s => s.T > 7 && s.S == ObjectBoss1.State.Idle), 1);
        Assert.True(boss.m_effectStun!.ActiveSelf == false);
        // Each jump goes at most 5 units towards the hero: 30 -> 25 -> 20 -> 15.
        Assert.Equal(15, states.First(s => s.S == ObjectBoss1.State.Stun).X, 1);
    }

    /// <summary>
    /// A plain hit takes 20 of 100 and a contact 50. The second number of a boost is its ratio:
    /// damage is multiplied by it, so 2 gives 100, 60, 20, -20 in three hits, and 3 gives 100, 40,
    /// -20 in two. Contact is divided by it: 50 / 2 leaves 75, 50 / 5 leaves 90. The target count
    /// is not clamped at zero.
    /// </summary>
    public static TheoryData<string, int, int, int> Boosts => new()
    {
        // boss fields, hits to kill, hero health after one contact, target count at the end
        { "", 5, 50, 0 },
        { "  boost-damage 100,2", 3, 50, -20 },
        { "  boost-health 100,2", 5, 75, 0 },
        { "  boost-damage 100,3\n  boost-health 100,5", 2, 90, -20 },
        // A ratio of 0 (or less) is ignored: no division by zero, no hits made worthless.
        { "  boost-damage 100,0\n  boost-health 100,0", 5, 50, 0 },
        { "  boost-damage 100,-2\n  boost-health 100,-1", 5, 50, 0 },
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void Hits_and_contact_with_and_without_boosts(string fields, int hitsToKill, int healthAfterContact, int targetsLeft)
    {
        using var f = Open("object boss1 30 0\n" + (fields.Length > 0 ? fields : "  name boss"), waitReady: false);
        var boss = Only<ObjectBoss1>(f);
        MainModel.totalCoin = 1000;
        var panel = f.Hud.m_panelBoostItems!.GetComponent<PanelBoostItems>()!;
        f.WaitReady();
        // Buy every offer there is.
        panel.BuyItemDamageOnclick();
        panel.BuyItemHealthOnclick();
        panel.CloseOnclick();

        // The callback is called by hand; the hero stands 28 units away and touches nothing.
        boss.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(healthAfterContact, MainModel.health);
        int hits = 0;
        // The cap of 10 ends the loop if hits stop counting, and the assertion below then fails
        // instead of the test hanging.
        while (!boss.Killed && hits < 10) { boss.OnTriggerEnter2D(Weapon(f)); hits++; }
        Assert.Equal(hitsToKill, hits);
        Assert.Equal(targetsLeft, MainModel.remainPoint);
        // Dead: no more contact damage.
        boss.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(healthAfterContact, MainModel.health);
    }

    [Fact]
    public void The_counter_shows_the_boss_at_full_health_from_the_first_frame_and_what_it_has_left_after_hits()
    {
        using var f = Open("object boss1 30 0", waitReady: false);
        var hud = f.Hud;
        f.Harness.Step();
        // Before the boss wakes (the iris is still opening) the counter is already the boss's.
        Assert.False(hud.IsReady);
        Assert.True(hud.IsBossLevel);
        Assert.True(hud.m_bossTarget!.GameObject.ActiveSelf);
        Assert.False(hud.m_starTarget!.GameObject.ActiveSelf);
        // The text and the bar are read 0.6 s after a change, once the counter has had time to
        // settle.
        f.Harness.Seconds(0.6f);
        Assert.Equal("100/100", hud.m_textPoint!.Text);
        Assert.Equal(1f, hud.m_sliderPoint!.FillAmount, 3);
        f.WaitReady();
        var boss = Only<ObjectBoss1>(f);
        boss.OnWeaponHit();
        f.Harness.Seconds(0.6f);
        Assert.Equal("80/100", hud.m_textPoint.Text);
        Assert.Equal(0.8f, hud.m_sliderPoint.FillAmount, 3);
        // Four more hits of 20 take the remaining 80 to zero.
        for (int i = 0; i < 4; i++) boss.OnWeaponHit();
        f.Harness.Seconds(0.6f);
        Assert.Equal("0/100", hud.m_textPoint.Text);
        Assert.Equal(0f, hud.m_sliderPoint.FillAmount, 3);
    }

    [Fact]
    public void Five_hits_count_the_points_off_and_the_death_shows_the_coins_and_turns_the_magnet_on()
    {
        using var f = Open("object boss1 30 0");
        var boss = Only<ObjectBoss1>(f);
        var points = new List<int>();
        var coins = new List<bool>();
        int magnets = 0;
        GameController.updatePointEvent += (p, _, _) => points.Add(p);
        GameController.activeCoinEvent += coins.Add;
        GameController.activeMagnetEvent += () => magnets++;
        for (int i = 0; i < 5; i++) boss.OnWeaponHit();
        Assert.Equal(new[] { 80, 60, 40, 20, 0 }, points);
        Assert.Equal(new[] { true }, coins);
        // The coins are announced by the killing hit itself, but the magnet waits until the dead
        // animation is over and the boss is destroyed. Checking for zero here pins that order.
        Assert.Equal(0, magnets);
        f.Harness.RunUntil(() => boss.IsDestroyed, 120, "the dead animation ends");
        Assert.Equal(1, magnets);
    }

    [Fact]
    public void A_hit_in_the_air_plays_no_hit_while_standing_it_does_and_returns_to_stand()
    {
        using var f = Open("object boss1 30 0\n  health 1000");
        var boss = Only<ObjectBoss1>(f);
        // Reads the name of the animation now playing on track 0; it is a local function so that
        // it is evaluated afresh at every check.
        string Anim() => boss.m_animation!.AnimationState!.GetCurrent(0)!.Animation.Name;
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss1.State.Jump, 300, "the first jump");
        boss.OnWeaponHit();
        Assert.Equal(ObjectBoss1.ANIM_JUMP, Anim());
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss1.State.Stun, 400, "the stun");
        boss.OnWeaponHit();
        Assert.Equal(ObjectBoss.ANIM_HIT, Anim());
        // Long enough for the hit animation to end, yet well inside the 5 s stun, so the boss must
        // be back in its stun animation.
        f.Harness.Seconds(0.6f);
        Assert.Equal(ObjectBoss.ANIM_STUN, Anim());
    }

    [Fact]
    public void The_hero_stopping_freezes_the_boss_and_a_revival_restarts_it_with_its_health()
    {
        using var f = Open("object boss1 30 0");
        var boss = Only<ObjectBoss1>(f);
        boss.OnWeaponHit();
        GameController.StopPlayer(false);
        // After StopPlayer neither a hit nor a contact counts: health stays at the 80 left by the
        // earlier hit, and the hero keeps 100.
        boss.OnWeaponHit();
        boss.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(80, boss.m_healthPoint);
        Assert.Equal(100, MainModel.health);
        float x = boss.Transform.Position.X;
        // A running cycle stands for at most 5.5 s between jumps (5 of stun and 0.5 of stand), so
        // 6 s without movement shows that it is stopped.
        f.Harness.Seconds(6);
        Assert.Equal(x, boss.Transform.Position.X, 2);
        GameController.DoRevival();
        // The opening 2 s, the 0.5 s stand and the 1 s jump add up to 3.5 s, so one jump is over
        // by now.
        f.Harness.Seconds(3.6f);
        Assert.NotEqual(x, boss.Transform.Position.X);
        Assert.Equal(80, boss.m_healthPoint);
    }

    [Fact]
    public void The_shooter_stands_leaps_shows_the_marker_at_half_time_shoots_at_the_hero_on_landing_and_is_stunned()
    {
        using var f = Open("object boss2 30 0", heroX: 2, waitReady: false);
        var boss = Only<ObjectBoss2>(f);
        f.WaitReady();
        double t0 = f.Harness.Time.TimeSinceStart;
        double Now() => f.Harness.Time.TimeSinceStart - t0;
        Assert.Equal(1, boss.Transform.LocalScale.X); // the hero is to its left
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss2.State.Jump, 300, "the leap");
        Assert.Equal(2.2, Now(), 1);
        // A leap covers at most 5 units towards the hero, hence 30 - 5.
        Assert.Equal(25, boss.m_targetX, 1);
        f.Harness.RunUntil(() => boss.m_alert!.ActiveSelf, 300, "the marker");
        // The leap starts at 2.2 s and the marker comes 2 s later, at half time, which puts the
        // landing near 6.2 s. The range for the shot below starts there.
        Assert.Equal(4.2, Now(), 1);
        Assert.Equal(new Vector2(25, 3), boss.m_alert!.Transform.Position);
        Assert.True(boss.Transform.Position.Y > 15, "a much higher arc");
        f.Harness.RunUntil(() => f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Any(b => b.IsInited), 400, "the landing shot");
        Assert.InRange(Now(), 6.2, 6.8);
        Assert.False(boss.m_alert.ActiveSelf);
        var bullet = f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Single(b => b.IsInited);
        Assert.Equal(50, bullet.m_damage);
        float x = bullet.Transform.Position.X;
        f.Harness.Step(5);
        Assert.True(bullet.Transform.Position.X < x, "towards the hero");
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss2.State.Stun, 120, "the stun");
        // A hit while stunned plays "hit" and goes back to "stun".
        boss.OnWeaponHit();
        Assert.Equal(ObjectBoss.ANIM_HIT, boss.m_animation!.AnimationState!.GetCurrent(0)!.Animation.Name);
        f.Harness.Seconds(0.6f);
        Assert.Equal(ObjectBoss.ANIM_STUN, boss.m_animation.AnimationState.GetCurrent(0)!.Animation.Name);
        double stunned = Now();
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss2.State.Jump, 600, "the next leap");
        // Timing started 0.6 s into the stun, after the wait for the hit animation, so that is
        // added back. The result is 5 s of stun plus 0.2 s of stand; the last argument is a
        // tolerance here, not a number of decimals.
        Assert.Equal(5.2, Now() - stunned + 0.6, 0.3);
    }

    [Fact]
    public void The_shooter_turns_to_face_a_hero_on_its_right()
    {
        using var f = Open("object boss2 10 0", heroX: 30);
        var boss = Only<ObjectBoss2>(f);
        f.Harness.Step();
        // A scale of 1 faces left, as in the test above, so -1 is the mirrored boss facing right.
        Assert.Equal(-1, boss.Transform.LocalScale.X);
    }

    [Fact]
    public void The_roller_rolls_to_where_the_hero_was_unspins_with_a_hop_puts_out_its_spikes_and_is_stunned()
    {
        using var f = Open("object boss3 20 1.5\n  speed 4", heroX: 2, waitReady: false);
        var boss = Only<ObjectBoss3>(f);
        Assert.All(boss.m_bullets, b => Assert.False(b.m_active));
        Assert.Equal(4, boss.m_bullets.Count);
        f.WaitReady();
        double t0 = f.Harness.Time.TimeSinceStart;
        double Now() => f.Harness.Time.TimeSinceStart - t0;
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss3.State.Move, 300, "the roll");
        Assert.Equal(2.2, Now(), 1);
        f.Harness.Seconds(1);
        Assert.True(boss.Transform.LocalRotation > 300, "it spins counter-clockwise rolling left");
        // 18 units at 4 a second.
        f.Harness.RunUntil(() => boss.m_state != ObjectBoss3.State.Move, 600, "the arrival");
        Assert.Equal(2.2 + 4.5, Now(), 1);
        Assert.Equal(2, boss.Transform.Position.X, 1);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss3.State.Attack, 120, "the spikes");
        // The hop that undoes the spin must leave no trace: the boss is upright and back at its
        // starting height of 1.5 when the spikes come out.
        Assert.Equal(0, boss.Transform.LocalRotation, 1);
        Assert.Equal(1.5f, boss.Transform.Position.Y, 2);
        f.Harness.RunUntil(() => boss.m_state == ObjectBoss3.State.Stun, 300, "the stun");
        Assert.All(boss.m_bullets, b => Assert.True(b.m_active));
    }

    [Fact]
    public void A_spike_hurts_once_per_spike_phase_with_the_spike_damage_even_with_a_health_boost()
    {
        using var f = Open("object boss3 30 1.5\n  boost-health 0,2", heroX: 2, waitReady: false);
        var boss = Only<ObjectBoss3>(f);
        var panel = f.Hud.m_panelBoostItems!.GetComponent<PanelBoostItems>()!;
        f.WaitReady();
        panel.BuyItemHealthOnclick();
        // The boost halves the boss's contact damage from 50 to 25, while the spike below still
        // takes 50.
        Assert.Equal(25, boss.m_damage);
        var spike = boss.m_bullets[0];
        spike.OnTriggerEnter2D(HeroBody(f)); // off: nothing
        Assert.Equal(100, MainModel.health);
        // Switching the spike on opens a new phase in which it may hurt once; the second touch
        // below must leave 50, not 0.
        spike.SetActive(true);
        spike.OnTriggerEnter2D(HeroBody(f));
        spike.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(50, MainModel.health);
    }

    [Fact]
    public void The_level_coins_hide_while_the_boss_lives_and_come_back_when_it_dies()
    {
        using var f = new LevelFixture(new() { ["boss-1"] = LevelReplay.LevelText("boss-1") });
        f.WaitReady();
        var coins = new List<ObjectCoin>();
        // The coins are inactive while the boss lives, so without includeInactive the list would
        // come back empty.
        f.Scene.FindObjectsOfType(coins, includeInactive: true);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        var boss = Only<ObjectBoss1>(f);
        while (!boss.Killed) boss.OnWeaponHit();
        // No frame is stepped after the last hit, so the coins must return within that call.
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_coins_fly_to_the_hero_from_across_the_arena_when_the_boss_falls()
    {
        // The hero stands at 12, the coins lie from 44 to 54: far beyond the magnet's reach.
        using var f = new LevelFixture(new() { ["boss-1"] = LevelReplay.LevelText("boss-1") });
        f.WaitReady();
        var coins = new List<ObjectCoin>();
        f.Scene.FindObjectsOfType(coins, includeInactive: true);
        var boss = Only<ObjectBoss1>(f);
        while (!boss.Killed) boss.OnWeaponHit();
        // The list is filled before the fight, so coins can still be asked whether they are
        // destroyed after they leave the scene.
        f.Harness.RunUntil(() => coins.All(c => c.IsDestroyed), 300, "every coin reaches the hero");
        Assert.Equal(coins.Count, MainModel.levelCoin);
    }
}
