/*
 * Drives real fighters on a small test level and checks their sensing, chasing, patrolling,
 * attacks, damage and death. A test usually opens the level with the hero far off, moves the hero
 * where it is needed, advances the frames, then reads the fighter's state, position, animation or
 * the hero's health. Contact tests skip the movement and call the trigger callbacks directly with
 * the hero's body or weapon collider. Attack times and sounds are gathered while frames run, so
 * their listeners must be in place before the hero comes into range. The hero's health is the
 * static MainModel.health, which these tests expect to be 100 once a level has opened.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using State = Game.ObjectStickFighter.State;

namespace Game.Tests.Level;

/// <summary>The stick fighters on the real level screen: what they see, how they chase, swing, shoot, flinch and die.</summary>
public class FighterTests
{
    /// <summary>
    /// Level text needs a decimal point: under a culture with a decimal comma, 0.5 would otherwise
    /// be written as "0,5".
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the fixture and disposes it. Only the line breaks inside the objects text
    /// separate its entries, so an option must bring its own two leading spaces, as in "object
    /// staff 10 0\n  patrol 0": the raw string does not indent inserted text.
    /// </summary>
    static LevelFixture Open(string objects, float heroX = 1)
    {
        var f = new LevelFixture(new()
        {
            ["arena"] = $"""
                bounds -10 -3 60 20
                hero {F(heroX)} 0.6
                ground -10 -3 70 3
                {objects}
                """,
        });
        f.WaitReady();
        // The start-up screen's sound player, so the sounds the fighters start can be heard.
        // Silent stand-ins for the clips the game makes at start-up.
        string[] names = [GameConstant.AUDIO_STAFF, GameConstant.AUDIO_AK47, GameConstant.AUDIO_PISTOL, GameConstant.AUDIO_SLASH_BLOOD, GameConstant.AUDIO_BALL_HURT_ENEMI];
        // Each clip carries its constant as its name, which is what SoundsOver reports and the
        // tests compare.
        f.Scene.Create("SoundManager").AddComponent<SoundManager>(m => m.m_clips = names.Select(n => new AudioClip(n, new short[64])).ToList());
        return f;
    }

    /// <summary>
    /// Single throws when there are none or several, so this also checks that the level holds
    /// exactly one such object.
    /// </summary>
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();
    static Collider2D HeroBody(LevelFixture f) => f.Hero!.GetComponent<CircleCollider2D>()!;
    static Collider2D Weapon(LevelFixture f) => f.Hero!.Transform.Find("weapon")!.GameObject.GetComponent<Collider2D>()!;

    /// <summary>Holds the hero still at a point (on the ground at x), where the test wants it; it stays a dynamic body, which bullets meet.</summary>
    static void PutHero(LevelFixture f, float x, float y = 0.5f)
    {
        var rb = f.Hero!.GetComponent<Rigidbody2D>()!;
        // The freeze stays on for the rest of the test, so the hero can hang in the air at a
        // height such as 15 and neither gravity nor a push moves it. Later calls move it through
        // its transform.
        rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        rb.Velocity = Vector2.Zero;
        f.Hero.Transform.Position = new Vector2(x, y);
    }

    /// <summary>Times (seconds from the call) at which the figure started its attack animation.</summary>
    static List<float> AttackStarts(LevelFixture f, ObjectStickFighter fighter)
    {
        // The list is live: it is returned empty and fills as frames run. Call this before the
        // hero comes into range, or the first swing is missed.
        var starts = new List<float>();
        double t0 = f.Harness.Host.Time.TimeSinceStart;
        // Start is raised for other animations too, so the name is checked to leave only attacks.
        fighter.m_figure!.AnimationState!.Start += e =>
        {
            if (e.Animation.Name == ObjectStickFighter.ANIM_ATTACK) starts.Add((float)(f.Harness.Host.Time.TimeSinceStart - t0));
        };
        return starts;
    }

    /// <summary>The names of the sounds started over some frames (sound objects are short-lived: looked for every frame).</summary>
    static List<string> SoundsOver(LevelFixture f, float seconds)
    {
        // Sources are remembered by instance, not by clip name: one that lasts several frames
        // counts once, while two swings with the same clip count twice.
        var seen = new HashSet<AudioSource>();
        var names = new List<string>();
        var sources = new List<AudioSource>();
        // This advances the game itself at 60 steps a second, so 4.5 seconds is 270 steps; attack
        // starts are recorded during the same run.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            f.Harness.Step();
            sources.Clear();
            f.Scene.FindObjectsOfType(sources);
            // The clip is tested before the source is marked as seen, so a source still without a
            // clip gets another chance on the next frame.
            foreach (var s in sources) if (s.Clip != null && seen.Add(s)) names.Add(s.Clip.Name);
        }
        return names;
    }

    // The staff fighter stands at 10 facing right, its body 0.8 wide: the follow area (6) runs from 9.6 to 15.6,
    // the attack area (2.2) from 9.6 to 11.8. The hero is a ball of radius 0.5.
    [Theory]
    [InlineData(8.5f, State.Idle)]   // behind its back: unseen
    [InlineData(14.5f, State.Run)]   // ahead, in the follow area
    [InlineData(16.5f, State.Idle)]  // ahead, beyond it
    [InlineData(11.5f, State.Attack)]
    public void A_fighter_senses_the_hero_only_ahead_within_its_ranges(float heroX, State expected)
    {
        using var f = Open("object staff 10 0\n  patrol 0", heroX: 40);
        var fighter = Only<ObjectStick1>(f);
        // With the ball's radius, 8.5 reaches only to 9.0, short of 9.6; 14.5 begins at 14.0,
        // inside the follow area; 16.5 begins at 16.0, past 15.6; 11.5 begins at 11.0, inside the
        // attack area.
        PutHero(f, heroX);
        f.Harness.Step(3);
        Assert.Equal(expected, fighter.m_state);
        if (expected == State.Idle) Assert.Equal(10, fighter.Transform.Position.X, 2);
    }

    [Fact]
    public void A_standing_fighter_chases_at_its_speed_and_stops_when_the_hero_leaves()
    {
        using var f = Open("object staff 10 0\n  patrol 0\n  speed 3", heroX: 40);
        var fighter = Only<ObjectStick1>(f);
        f.Harness.Seconds(1);
        Assert.Equal(10, fighter.Transform.Position.X, 3);
        Assert.Equal(State.Idle, fighter.m_state);

        // The ball spans 14.5 to 15.5: inside the follow area, yet far enough that the half-second
        // chase does not bring it within attack range, which would end the run.
        PutHero(f, 15);
        f.Harness.Step(2);
        Assert.Equal(State.Run, fighter.m_state);
        float x0 = fighter.Transform.Position.X;
        f.Harness.Seconds(0.5f);
        // Half a second at speed 3 is 1.5 units, measured from where the fighter was once already
        // running.
        Assert.Equal(x0 + 1.5f, fighter.Transform.Position.X, 1);
        Assert.Equal(3, fighter.m_rigidbody!.Velocity.X, 2);

        PutHero(f, 40);
        f.Harness.Step(2);
        Assert.Equal(State.Idle, fighter.m_state);
        float x1 = fighter.Transform.Position.X;
        f.Harness.Seconds(0.5f);
        Assert.Equal(x1, fighter.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData("staff", 6f, 4f)]
    [InlineData("gunner", 4f, 3f)]
    public void A_patrolling_fighter_turns_only_beyond_half_its_stretch_at_half_its_speed(string family, float patrol, float speed)
    {
        // The hero waits far to the left, well away from the stretch around 10, so that the walk
        // is not broken off by a chase.
        using var f = Open($"object {family} 10 0\n  patrol {F(patrol)}\n  speed {F(speed)}", heroX: -8);
        var fighter = f.Scene.FindObjectsOfTypeList<ObjectStickFighter>().Single();
        float min = float.MaxValue, max = float.MinValue;
        // The count starts from facing right, the way the fighter stands at the start.
        int turns = 0, last = 1;
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Harness.Step();
            float x = fighter.Transform.Position.X;
            min = MathF.Min(min, x); max = MathF.Max(max, x);
            if (fighter.m_direction != last) { turns++; last = fighter.m_direction; }
            // The first six frames are left out while the walk gets going. After that even a
            // turning frame must keep the speed: 2 for the staff, 1.5 for the gunner.
            if (i > 5) Assert.Equal(speed / 2, MathF.Abs(fighter.m_rigidbody!.Velocity.X), 2);
            Assert.Equal(fighter.m_direction, Math.Sign(fighter.Transform.LocalScale.X));
        }
        float r = patrol / 2;
        // The turn comes only after the limit is passed, so the extremes lie just outside it. For
        // the staff r is 3: the right end must fall in 13 to 13.15 and the left in 6.85 to 7. One
        // step at speed 2 is about 0.03, well within the allowance.
        Assert.InRange(max, 10 + r, 10 + r + 0.15f);
        Assert.InRange(min, 10 - r - 0.15f, 10 - r);
        // In ten seconds the staff covers 20 units and the gunner 15, enough for both ends of the
        // stretch; without this check a fighter that turned just once could pass.
        Assert.True(turns >= 2, $"{turns} turns");
    }

    [Fact]
    public void The_staff_swings_at_once_then_every_interval_and_stops_when_the_hero_leaves()
    {
        using var f = Open("object staff 10 0\n  patrol 0\n  damage 15", heroX: 40);
        var fighter = Only<ObjectStick1>(f);
        var starts = AttackStarts(f, fighter);
        // The ball begins at 11.1, inside the attack area but clear of the body, which ends at
        // 10.4. Damage can therefore come only from the staff.
        PutHero(f, 11.6f);
        // Swings fall at about 0, 2 and 4 seconds, so 4.5 seconds holds three and ends well before
        // a fourth at 6.
        var sounds = SoundsOver(f, 4.5f);
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 0, 0.05f);
        Assert.InRange(starts[1] - starts[0], 1.95f, 2.05f);
        Assert.InRange(starts[2] - starts[1], 1.95f, 2.05f);
        Assert.Equal(3, sounds.Count(s => s == GameConstant.AUDIO_STAFF));
        // Each blow lands once (the staff's area), the body is out of reach.
        Assert.Equal(100 - 3 * 15, MainModel.health);
        Assert.Equal(10, fighter.Transform.Position.X, 2);

        PutHero(f, 40);
        // Four seconds is two full intervals, so a swing timer still acting on an absent hero
        // would show up as a further start.
        f.Harness.Seconds(4);
        Assert.Equal(3, starts.Count);
        Assert.Equal(State.Idle, fighter.m_state);
    }

    [Theory]
    [InlineData(3, GameConstant.AUDIO_AK47, new[] { 0f, 0.5f, 1f, 3f, 3.5f, 4f })]
    [InlineData(1, GameConstant.AUDIO_PISTOL, new[] { 0f, 2f, 4f })]
    public void The_gunner_fires_its_burst_one_shot_per_attack_then_reloads(int burst, string sound, float[] times)
    {
        using var f = Open($"object gunner 10 0\n  patrol 0\n  burst {burst}\n  damage 1", heroX: 40);
        var gunner = Only<ObjectStick2>(f);
        var starts = AttackStarts(f, gunner);
        PutHero(f, 14);
        // The last shot is fired at about 4 seconds; the remaining 0.8 gives its bullet time to
        // reach the hero before the health is read.
        var sounds = SoundsOver(f, 4.8f);
        Assert.Equal(times.Length, starts.Count);
        // Times are taken from the first shot, so the delay before it is not judged. With a burst
        // of 3 the shots are 0.5 apart, and the reload runs 2 seconds from the last one: 1 to 3.
        for (int i = 0; i < times.Length; i++) Assert.InRange(starts[i] - starts[0], times[i] - 0.06f, times[i] + 0.06f);
        Assert.Equal(times.Length, sounds.Count(s => s == sound));
        Assert.DoesNotContain(sounds, s => s == (sound == GameConstant.AUDIO_AK47 ? GameConstant.AUDIO_PISTOL : GameConstant.AUDIO_AK47));
        // Every shot flew to the hero and hurt it by the gunner's damage.
        Assert.Equal(100 - times.Length, MainModel.health);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_gunner_bullet_leaves_the_way_it_faces_and_is_removed_past_the_border(int facing)
    {
        using var f = Open("object gunner 30 0\n  patrol 0\n  bullet-speed 10\n  damage 7", heroX: -5);
        var gunner = Only<ObjectStick2>(f);
        PutHero(f, -5, 15); // out of the bullets' way
        // Attack is called directly because the hero is out of sight, which also lets the test
        // choose the side.
        gunner.Attack(facing, true);
        // Only an initialised bullet counts as fired, and there must be exactly one.
        var bullet = f.Scene.FindObjectsOfTypeList<ObjectMonsterFireBullet>().Single(b => b.IsInited);
        Assert.Equal(7, bullet.m_damage);
        f.Harness.Seconds(0.5f);
        Assert.Equal(facing, Math.Sign(bullet.Transform.Position.X - bullet.m_startPos.X));
        Assert.InRange(bullet.m_startPos.Y, 0.6f, 1.1f); // at the hero's height on flat ground
        // With the half second before, the bullet has had time for about 45 units at speed 10,
        // enough to pass the border on either side from 30.
        f.Harness.Seconds(4);
        Assert.True(bullet.IsDestroyed, "past the level's border");
    }

    public static TheoryData<string, string, int> HeroDamage => new()
    {
        { "staff", "body", 20 },
        { "staff", "staff", 20 },
        { "gunner", "body", 20 },
        { "gunner", "bullet", 20 },
        { "staff", "staff", 35 },
        { "gunner", "bullet", 12 },
    };

    [Theory]
    [MemberData(nameof(HeroDamage))]
    public void Every_way_a_fighter_hurts_the_hero_costs_its_damage_once_and_nothing_once_it_is_dead(string family, string part, int damage)
    {
        using var f = Open($"object {family} 20 0\n  patrol 0\n  damage {damage}", heroX: 40);
        var fighter = f.Scene.FindObjectsOfTypeList<ObjectStickFighter>().Single();
        // The callback is called by hand, so the hero can stay at 40 and no other contact adds
        // damage. The last case casts to the gunner, so "bullet" may be paired only with that
        // family.
        IPhysicsCallbacks contact = part switch
        {
            "body" => f.Scene.FindObjectsOfTypeList<StickBodyRelay>().Single(),
            "staff" => Only<ObjectStick1Weapon>(f),
            _ => ((ObjectStick2)fighter).Shoot()!,
        };
        contact.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - damage, MainModel.health);
        if (part == "bullet") return; // a bullet bursts on the hero: it hurts once and is gone

        fighter.Die();
        // The same contact after death must leave the health as it was: with damage 35 it stays at
        // 65.
        contact.OnTriggerEnter2D(HeroBody(f));
        Assert.Equal(100 - damage, MainModel.health);
    }

    [Theory]
    [InlineData("staff", 100, 20, 5)]
    [InlineData("gunner", 100, 20, 5)]
    [InlineData("staff", 100, 50, 2)]
    [InlineData("gunner", 30, 20, 2)]
    [InlineData("staff", 20, 100, 1)]
    public void Weapon_hits_knock_the_fighter_away_until_its_health_runs_out(string family, int health, int hit, int hitsToKill)
    {
        using var f = Open($"object {family} 20 0\n  patrol 0\n  health {health}\n  hit {hit}", heroX: 40);
        var fighter = f.Scene.FindObjectsOfTypeList<ObjectStickFighter>().Single();
        var body = f.Scene.FindObjectsOfTypeList<StickBodyRelay>().Single();
        // Covers only the blows the fighter survives; the killing one follows the loop. With
        // health 30 and hit 20 that is one pass, leaving 10, and with health 20 and hit 100 there
        // is none.
        for (int i = 1; i < hitsToKill; i++)
        {
            // Alternate sides: from the left it flies right, from the right it flies left.
            int away = i % 2 == 0 ? -1 : 1;
            // The hero strikes from above its head, out of its sight.
            PutHero(f, fighter.Transform.Position.X - away * 1.2f, 6);
            body.OnTriggerEnter2D(Weapon(f));
            Assert.Equal(State.Hit, fighter.m_state);
            Assert.Equal(ObjectStickFighter.ANIM_HIT, fighter.m_figure!.AnimationState!.GetCurrent(0)!.Animation.Name);
            f.Harness.Step(3);
            Assert.Equal(away, Math.Sign(fighter.m_rigidbody!.Velocity.X));
            Assert.True(fighter.m_rigidbody.Velocity.Y > 0, "lifted by the blow");
            Assert.Equal(health - i * hit, fighter.m_health);
            // The flinch must be over before the next blow, so that each pass begins from idle.
            f.Harness.RunUntil(() => fighter.m_state != State.Hit, 120, "the flinch ends");
            Assert.Equal(State.Idle, fighter.m_state);
            Assert.False(fighter.m_dead);
        }
        body.OnTriggerEnter2D(Weapon(f));
        Assert.True(fighter.m_dead);
        Assert.Equal(ObjectStickFighter.ANIM_DEAD, fighter.m_figure!.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_dead_fighter_plays_die_ignores_blows_then_bursts_and_is_removed()
    {
        using var f = Open("object staff 20 0\n  patrol 0\n  health 20", heroX: 40);
        var fighter = Only<ObjectStick1>(f);
        var body = Only<ObjectStick1Body>(f);
        body.OnTriggerEnter2D(Weapon(f));
        Assert.True(fighter.m_dead);
        Assert.False(body.GameObject.ActiveSelf);
        Assert.False(fighter.m_rigidbody!.Simulated);
        // The body object is now inactive, so the blow goes straight to the fighter, to show that
        // it ignores hits by itself and its health stays at 0.
        fighter.OnWeaponHit(Weapon(f), fighter.Transform.Position);
        Assert.Equal(0, fighter.m_health);

        // While "die" plays the hero walks in: nothing reacts any more.
        PutHero(f, 21);
        // The hero's ball now overlaps the body's place and the attack area in front of it, so a
        // fighter still active would swing or hurt on contact.
        f.Harness.Step(5);
        Assert.False(fighter.IsDestroyed);
        Assert.Equal(ObjectStickFighter.ANIM_DEAD, fighter.m_figure!.AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(100, MainModel.health);
        f.Harness.RunUntil(() => fighter.IsDestroyed, 120, "the fighter is removed after its die animation");
        Assert.Contains(f.Scene.FindObjectsOfTypeList<ParticleBurst>(), b => b.GameObject.Name.StartsWith("effect-dead"));
    }

    [Fact]
    public void A_fighter_hit_during_its_swing_is_knocked_back_and_resumes_from_idle()
    {
        using var f = Open("object staff 10 0\n  patrol 0\n  damage 1", heroX: 40);
        var fighter = Only<ObjectStick1>(f);
        var starts = AttackStarts(f, fighter);
        PutHero(f, 11.6f);
        f.Harness.Step(10);
        Assert.Equal(State.Attack, fighter.m_state);
        Only<ObjectStick1Body>(f).OnTriggerEnter2D(Weapon(f));
        f.Harness.Step(2);
        Assert.Equal(State.Hit, fighter.m_state);
        Assert.True(fighter.m_rigidbody!.Velocity.X < 0, "knocked away from the hero on its right");
        var states = new List<State>();
        // Every frame is recorded because idle may be brief: the hero is still held in front, and
        // the fighter can leave that state again at once.
        for (int i = 0; i < 60; i++) { f.Harness.Step(); states.Add(fighter.m_state); }
        Assert.Contains(State.Idle, states);
        Assert.True(fighter.Transform.Position.X < 9.8f, $"pushed back to {fighter.Transform.Position.X}");
        // The swing timer keeps running: the next swing comes on time.
        f.Harness.RunUntil(() => starts.Count == 2, 180, "the next swing");
    }

    [Fact]
    public void A_slash_that_only_reaches_the_sensing_areas_is_not_a_blow()
    {
        // The hero stands in the follow area facing away; its blade sweeps the area but not the body.
        using var f = Open("object staff 10 0\n  patrol 0\n  speed 0\n  reach 0.8", heroX: 40);
        // Speed 0 keeps the fighter at 10 even while it senses the hero, so the distances below
        // hold.
        var fighter = Only<ObjectStick1>(f);
        PutHero(f, 13);
        f.Harness.Step(2);
        f.Harness.Tap(Key.S);
        f.Harness.Seconds(0.6f);
        Assert.Equal(100, fighter.m_health);

        // Facing it, close enough, the same slash lands.
        PutHero(f, 11.2f);
        // The tap turns the hero towards the fighter; being frozen, it does not walk. Its ball
        // begins at 10.7, short of the body's edge at 10.4, so the blade has to cover the gap.
        f.Harness.Tap(Key.Left);
        f.Harness.Tap(Key.S);
        f.Harness.Seconds(0.6f);
        // No hit strength is set in the level text, so only a loss of health is checked, not its
        // size.
        Assert.True(fighter.m_health < 100, "the blade met the body");
    }

    [Theory]
    [InlineData("staff")]
    [InlineData("gunner")]
    public void Every_animation_a_fighter_plays_is_in_its_skeleton(string look)
    {
        // The skeleton is built directly, without a level, so a missing animation shows up here by
        // name rather than in the middle of a fight.
        var data = Content.Fighters.FighterSkeleton.Build(look == "staff" ? Content.Fighters.FighterLooks.Staff : Content.Fighters.FighterLooks.Gunner, null);
        foreach (var name in new[] { ObjectStickFighter.ANIM_IDLE, ObjectStickFighter.ANIM_WALK, ObjectStickFighter.ANIM_RUN, ObjectStickFighter.ANIM_ATTACK, ObjectStickFighter.ANIM_HIT, ObjectStickFighter.ANIM_DEAD })
            Assert.NotNull(data.FindAnimation(name));
        // The staff hurts from its blow on: the blow is marked inside the swing.
        if (look == "staff")
        {
            var swing = data.FindAnimation(ObjectStickFighter.ANIM_ATTACK)!;
            // Both bounds are strict: a strike at the very start or the very end of the swing
            // would fail.
            Assert.Contains(swing.Events, e => e.Data.Name == ObjectStickFighter.EVENT_STRIKE && e.Time > 0 && e.Time < swing.Duration);
        }
    }
}
