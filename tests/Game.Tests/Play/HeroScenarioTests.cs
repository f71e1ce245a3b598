/*
 * Drives the real hero through a headless level and checks the state, animation, physics and
 * events that follow from key presses and game events. HeroFixture builds the scene and wires the
 * hero; each test then presses keys or calls GameController, advances frames through the harness
 * and reads the player back. The hubs and MainModel are static, so the fixture resets them before
 * it builds anything and again when it is disposed, and a test must dispose it. Tests that send
 * input or damage call Settle first, because their expectations start from a hero at rest on the
 * ground.
 */
using System.Numerics;
using System.Reflection;
using Content.Hero;
using Content.Sandbox;
using Engine;
using Engine.Backends.Headless;
using static Game.Player;

namespace Game.Tests.Play;

/// <summary>A headless level with the real hero (skeleton without pictures), its input live and a checkpoint.</summary>
internal sealed class HeroFixture : IDisposable
{
    public readonly HeadlessHarness Harness = new();
    /// <summary>
    /// The scene callback in the constructor fills this and the next three fields, so they are null
    /// until the scene has been built; null! only quiets the compiler.
    /// </summary>
    public GameObject Hero = null!;
    public Player Player = null!;
    public CharacterController2D Controller = null!;
    public Rigidbody2D Body = null!;
    /// <summary>
    /// Holds the hub events in the order they were raised, as short texts such as "resume", for
    /// tests that wait for one or look it up.
    /// </summary>
    public readonly List<string> Hub = new();

    /// <summary>
    /// Without arguments the hero stands on flat ground near x 0. The order matters: reset,
    /// register the scene, set the model, subscribe, load, and only then Ready.
    /// </summary>
    public HeroFixture(Action<Scene>? terrain = null, Vector2? at = null)
    {
        // Statics outlive a test, so the reset has to come before the hearts are set and the
        // handlers attached below.
        GameStatics.ResetAll();
        Harness.Host.Scenes.Register("play", scene =>
        {
            // The layers are set up before the terrain and the hero, which are placed on them. The
            // hero's ground mask below is a single bit shifted by the layer's number: layer 3
            // would give 8.
            PhysicsSandbox.SetupLayers(PhysicsWorld.For(scene).Layers);
            (terrain ?? PlayFixture.Flat)(scene);
            Hero = HeroFactory.Create(scene, at ?? new Vector2(0, 0.5f), null, 1 << PhysicsSandbox.GroundLayer);
            Hero.AddComponent<InputController>();
            Player = Hero.GetComponent<Player>()!;
            Controller = Hero.GetComponent<CharacterController2D>()!;
            Body = Hero.GetComponent<Rigidbody2D>()!;
        });
        // The revival test counts on this number: it spends one heart and expects 2 left.
        MainModel.totalHeart = 3;
        GameController.Init();
        // These handlers are attached before the load, so events raised while the scene starts are
        // logged too.
        GameController.stopPlayerEvent += f => Hub.Add($"stop({f})");
        GameController.resumePlayerEvent += () => Hub.Add("resume");
        GameController.updateRevivalCameraEvent += p => Hub.Add("revival-camera");
        Harness.Load("play");
        Harness.Step();
        // InputController raises nothing until Ready, so this last call is what makes the keys
        // reach the hero.
        GameController.Ready();
    }

    public Scene Scene => Harness.Scene;
    /// <summary>
    /// Null means that no animation plays on the track, which is how the combo test sees that the
    /// slash has faded out.
    /// </summary>
    public string? Anim(int track = 0) => Player.CurrentAnimation(track);

    /// <summary>
    /// Waits for three things together: the controller touches the ground, the player knows it, and
    /// the vertical speed is under 0.01. Being grounded alone could hold while the body still
    /// moves.
    /// </summary>
    public void Settle() => Harness.RunUntil(() => Controller.IsGrounded && Player.Body == BodyState.Ground && MathF.Abs(Body.Velocity.Y) < 0.01f, 300, "hero settles");

    public void Dispose()
    {
        // The scene goes first, so anything its teardown does to the statics is wiped by the reset
        // after it.
        Harness.Dispose();
        GameStatics.ResetAll();
    }
}

public class HeroScenarioTests
{
    /// <summary>
    /// The box and the wall both stand at x 1.6, right of the hero's start at x 0, so holding Right
    /// for half a second runs into them.
    /// </summary>
    static void Box(Scene s) { PlayFixture.Flat(s); PhysicsSandbox.PushBox(s, new Vector2(1.6f, 0.5f)); }
    static void Wall(Scene s) { PlayFixture.Flat(s); PhysicsSandbox.Block(s, "wall", new Vector2(1.6f, 3), new Vector2(1, 6), "wall"); }

    /// <summary>
    /// The first column is more than a label: the test picks the terrain and the input from its
    /// text. A new row needs a matching case in the switch, or it runs with no input at all.
    /// </summary>
    public static TheoryData<string, AnimState, string> StateTable => new()
    {
        { "nothing", AnimState.Idle, "idle" },
        { "hold right", AnimState.Move, "run" },
        { "jump", AnimState.Jump, "jump_up" },
        { "jump, then descend", AnimState.Fall, "air_on" },
        { "jump, then land", AnimState.Idle, "idle" },
        { "walk into a box", AnimState.MovePush, "push_2" },
        { "walk into a wall", AnimState.MovePush, "run" },
        { "magnet, idle", AnimState.Idle, "idle_magnet" },
        { "magnet, run", AnimState.Move, "run_magnet" },
        { "magnet, jump", AnimState.Jump, "jump_up_magnet" },
        { "hurt", AnimState.Hurt, "hit" },
        { "hurt, then wait", AnimState.Idle, "idle" },
        { "open a door", AnimState.OpenDoor, "unlock_key" },
        { "open a door, then wait", AnimState.Idle, "idle" },
        { "die on the ground", AnimState.Dead, "die_idle" },
        { "die in the air", AnimState.Dead, "die_air" },
    };

    [Theory]
    [MemberData(nameof(StateTable))]
    public void Each_input_or_event_leads_to_its_state_and_animation(string what, AnimState state, string animation)
    {
        // "walk into a box" contains "box" and gets the box terrain; a row with neither word
        // passes null, which the fixture turns into flat ground.
        Action<Scene>? terrain = what.Contains("box") ? Box : what.Contains("wall") ? Wall : null;
        using var f = new HeroFixture(terrain);
        f.Settle();
        var h = f.Harness;
        // After the magnet is switched on, one frame of Right and three frames of rest take the
        // hero out of idle and back, so "magnet, idle" reads an idle entered with the magnet on.
        if (what.StartsWith("magnet")) { GameController.ActiveMagnet(); h.Hold(Key.Right); h.Step(); h.Release(Key.Right); h.Step(3); }
        // "nothing" and "magnet, idle" match no case and go straight to the asserts.
        switch (what)
        {
            case "hold right" or "magnet, run": h.Hold(Key.Right); h.Step(5); break;
            case "jump" or "magnet, jump": h.Tap(Key.Space); h.Step(2); break;
            // A speed below -1 shows a real descent; the extra frame lets the player react to it.
            case "jump, then descend": h.Tap(Key.Space); h.RunUntil(() => f.Body.Velocity.Y < -1, 120, "descends"); h.Step(); break;
            // Ten frames get the hero off the ground. Without them Settle could succeed before the
            // jump has begun.
            case "jump, then land": h.Tap(Key.Space); h.Step(10); f.Settle(); break;
            case "walk into a box" or "walk into a wall": h.Hold(Key.Right); h.Seconds(0.5f); break;
            case "hurt": GameController.UpdateHealth(-10); h.Step(); break;
            case "hurt, then wait": GameController.UpdateHealth(-10); h.Seconds(0.8f); break;
            case "open a door": f.Player.OpenDoor(); h.Step(); break;
            case "open a door, then wait": f.Player.OpenDoor(); h.Seconds(1.3f); break;
            // Damage of 100 empties the full health of 100, while the 10 used in the hurt rows
            // leaves 90.
            case "die on the ground": GameController.UpdateHealth(-100); h.Step(); break;
            // Eight frames after the jump the hero is still airborne, which is what selects
            // "die_air" over "die_idle".
            case "die in the air": h.Tap(Key.Space); h.Step(8); GameController.UpdateHealth(-100); h.Step(); break;
        }
        Assert.Equal(state, f.Player.State);
        Assert.Equal(animation, f.Anim());
    }

    [Fact]
    public void Touching_down_squashes_once_over_the_body_animation()
    {
        using var f = new HeroFixture();
        f.Settle();
        var state = f.Player.m_figure!.AnimationState!;
        var starts = new List<string>();
        // Only clips on track 2 are recorded, and names that begin with '<' are skipped, so the
        // list can be compared exactly with the single "land".
        state.Start += e => { if (e.TrackIndex == 2 && !e.Animation.Name.StartsWith('<')) starts.Add(e.Animation.Name); };
        f.Harness.Tap(Key.Space);
        // Grounded without upward speed also describes a hero who has not taken off yet, hence the
        // extra condition on the frame number.
        f.Harness.RunUntil(() => f.Controller.IsGrounded && f.Body.Velocity.Y <= 0.01f && f.Harness.Frame > 30, 240, "the hero lands");
        // Half a second more gives a second squash time to show up and the body time to return to
        // idle.
        f.Harness.Step(30);
        Assert.Equal(new[] { "land" }, starts);
        Assert.Equal("idle", f.Anim());
    }

    [Fact]
    public void Walking_into_a_wall_does_not_restart_the_run_every_frame()
    {
        using var f = new HeroFixture(Wall);
        f.Settle();
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(0.5f);
        // Keeps the track entry itself: starting the animation again would put another entry on
        // the track.
        var entry = f.Player.m_figure!.AnimationState!.GetCurrent(0)!;
        float t = entry.TrackTime;
        f.Harness.Step(20);
        Assert.Same(entry, f.Player.m_figure.AnimationState.GetCurrent(0));
        // At 60 frames a second, 20 frames are about 0.33 s, so the time must grow by more than
        // 0.3. This catches an entry that is kept but rewound or stalled.
        Assert.True(entry.TrackTime > t + 0.3f);
    }

    [Fact]
    public void Moves_and_jumps_are_ignored_while_hurt_then_the_hero_idles_pinned()
    {
        using var f = new HeroFixture();
        f.Settle();
        // Right stays down through the whole hurt, so the state below shows that a held move is
        // ignored, not merely absent.
        f.Harness.Hold(Key.Right);
        f.Harness.Step(10);
        GameController.UpdateHealth(-10);
        f.Harness.Step();
        f.Harness.Tap(Key.Space);
        f.Harness.Step(10);
        Assert.Equal(AnimState.Hurt, f.Player.State);
        Assert.Equal("hit", f.Anim());
        Assert.True(f.Controller.IsGrounded);
        // Released before the hurt ends, or the hero would run again instead of idling.
        f.Harness.Release(Key.Right);
        f.Harness.Seconds(0.6f);
        Assert.Equal(AnimState.Idle, f.Player.State);
        // Compared as a whole, so a missing flag and an extra one both fail. The frozen X is what
        // pins the idle hero in place.
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, f.Body.Constraints);
        Assert.Equal(0f, f.Body.Velocity.X, 3);
    }

    [Fact]
    public void The_combo_plays_the_second_slash_only_after_repeat_and_restarts_after_completion()
    {
        using var f = new HeroFixture();
        f.Settle();
        var h = f.Harness;
        // The asserts follow with no Step, because the press has been handled by the time Tap
        // returns.
        h.Tap(Key.S);
        Assert.Equal("fight_1_mix", f.Anim(FightTrack));
        Assert.True(f.Player.IsFighting);
        h.Step(2);
        h.Tap(Key.S); // before "repeat": ignored
        Assert.Equal("fight_1_mix", f.Anim(FightTrack));
        Assert.Equal(1, f.Player.FightCounter);

        // The two waits keep this order: the blade is live only between "begin" and "repeat", so
        // waiting for "repeat" first would miss it.
        h.RunUntil(() => f.Player.m_weapon!.ActiveSelf, 30, "the blade goes live at \"begin\"");
        h.RunUntil(() => !f.Player.IsFighting, 30, "\"repeat\" frees the next slash");
        Assert.False(f.Player.m_weapon!.ActiveSelf);
        h.Tap(Key.S);
        Assert.Equal("fight_2_mix", f.Anim(FightTrack));
        Assert.Equal(2, f.Player.FightCounter);

        h.Seconds(0.6f); // the second slash completes: the combo starts over and track 1 fades out
        Assert.Equal(0, f.Player.FightCounter);
        Assert.False(f.Player.IsFighting);
        h.Step(10);
        Assert.Null(f.Anim(FightTrack));
        h.Tap(Key.S);
        Assert.Equal("fight_1_mix", f.Anim(FightTrack));
        Assert.Equal("idle", f.Anim(0)); // the slash layers over the body's own motion
    }

    [Fact]
    public void Hurt_then_death_then_revival_at_the_checkpoint()
    {
        using var f = new HeroFixture();
        f.Settle();
        var checkpoint = new Vector2(-5, 3);
        // The point lies away from where the hero dies and above the ground, so the later position
        // check cannot pass by chance and the hero comes back in the air.
        GameController.SavePoint(checkpoint);
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(0.5f);
        f.Harness.Release(Key.Right);

        // From 100, the first hit of 60 leaves 40 and only hurts; the second takes health below
        // zero and kills.
        GameController.UpdateHealth(-60);
        f.Harness.Step();
        Assert.Equal(AnimState.Hurt, f.Player.State);
        f.Harness.Seconds(0.6f);
        Assert.Equal(AnimState.Idle, f.Player.State);

        GameController.UpdateHealth(-60);
        f.Harness.Step();
        Assert.True(f.Player.isDead);
        Assert.Equal("die_idle", f.Anim());
        GameController.UpdateHealth(-10); // damage after death is ignored
        Assert.Equal("die_idle", f.Anim());

        // The death animation ends: the burst shows, the hero hides, the heart is spent and the camera flies back.
        f.Harness.RunUntil(() => f.Scene.Find("effect-dead(Clone)") != null || f.Scene.Find("effect-dead") != null, 120, "death burst");
        Assert.False(f.Player.m_figure!.Visible);
        // The camera event marks the end of the revival's first half, so the hearts (3 to 2) and
        // the refilled health are read after it.
        f.Harness.RunUntil(() => f.Hub.Contains("revival-camera"), 200, "revive with a heart");
        Assert.Equal(2, MainModel.totalHeart);
        Assert.Equal(100, MainModel.health);

        GameController.DoRevival();
        f.Harness.Step();
        Assert.Equal(checkpoint, f.Hero.Transform.Position);
        Assert.True(f.Player.m_figure.Visible);
        Assert.Equal(AnimState.Fall, f.Player.State);
        Assert.Equal("air_on", f.Anim());
        // With the body out of the simulation, gravity cannot pull the hero down, which is why the
        // position above equals the checkpoint exactly.
        Assert.False(f.Controller.m_rigidbody2D!.Simulated);
        // Just over a second later "resume" has been raised and physics runs again, so the hero
        // can drop and settle.
        f.Harness.Seconds(1.05f);
        Assert.Contains("resume", f.Hub);
        Assert.True(f.Controller.m_rigidbody2D.Simulated);
        f.Settle();
        Assert.Equal(AnimState.Idle, f.Player.State);
        f.Harness.Hold(Key.Right);
        f.Harness.Step(5);
        Assert.Equal(AnimState.Move, f.Player.State); // the input is live again
    }

    [Fact]
    public void Facing_the_pet_spot_and_the_weapon_follow_the_last_move()
    {
        using var f = new HeroFixture();
        f.Settle();
        Assert.Equal(1, f.Player.direction);
        // The pet spot mirrors the facing: x is -2 times the direction, so it lies behind the hero
        // at -2 when facing right and 2 when facing left.
        Assert.Equal(new Vector3(-2, 2, 0), f.Player.bonusPetDistance);
        f.Harness.Hold(Key.Left);
        f.Harness.Step(3);
        Assert.Equal(-1, f.Player.direction);
        Assert.Equal(new Vector3(2, 2, 0), f.Player.bonusPetDistance);
        Assert.True(f.Player.m_weapon!.Transform.LocalPosition.X < 0);
    }

    [Fact]
    public void The_hero_skeleton_holds_every_animation_the_level_home_and_store_ask_for()
    {
        using var f = new HeroFixture();
        var data = f.Player.m_figure!.Skeleton!.Data;
        var asked = BallUi.HomeAnimations.Concat(f.Player.m_animsWin).Concat(f.Player.m_animsFight)
            .Concat(new[] { "idle", "run", "push_2", "jump_up", "air_on", "hit", "die_air", "die_idle", "unlock_key", "win_chuicong" });
        // Comparing the missing names with an empty array makes a failure list them.
        Assert.Equal(Array.Empty<string>(), asked.Where(n => data.FindAnimation(n) == null).ToArray());
        // Each one moves the ball (not an empty clip that only silences the warning).
        foreach (var name in new[] { "dance", "door_1", "win_1_2", "win_4" })
            Assert.True(data.FindAnimation(name)!.Duration >= 1, name);
    }

    [Fact]
    public void The_look_combines_the_body_skin_and_the_weapon_skin_and_follows_the_store()
    {
        using var f = new HeroFixture();
        var sk = f.Player.m_figure!.Skeleton!;
        Assert.Equal(GameExtension.MixSkinName, sk.Skin!.Name);
        // The weapon is chosen before the skin, so the body change that follows must keep the
        // weapon already picked.
        MainController.SelectWeapon(3);
        MainController.SelectSkin(7);
        var body = (RegionAttachment)sk.FindSlot("body")!.Attachment!;
        var weapon = (RegionAttachment)sk.FindSlot("weapon")!.Attachment!;
        Assert.Equal(HeroSkeleton.BodyRegion(7), body.Region);
        Assert.Equal(HeroSkeleton.WeaponRegion(3), weapon.Region);
    }

    [Fact]
    public void A_destroyed_hero_leaves_no_handler_on_the_hubs_or_the_input()
    {
        using var f = new HeroFixture();
        GameObject.Destroy(f.Hero);
        // Runs one frame after Destroy, so the hero's teardown has been done before the handlers
        // are read.
        f.Harness.Step();
        foreach (var (type, name) in new[]
        {
            (typeof(GameController), "finishEvent"), (typeof(GameController), "loadSavePointEvent"), (typeof(GameController), "ballHurtEvent"),
            (typeof(GameController), "activeMagnetEvent"), (typeof(GameController), "useBoostItemEvent"), (typeof(GameController), "boostItemEvent"),
            (typeof(GameController), "playerWinEvent"), (typeof(MainController), "changeSkinEvent"), (typeof(MainController), "changeWeaponEvent"),
        })
        {
            // An event's private backing field bears the event's own name, which lets reflection
            // read its subscribers. Renaming an event without changing this table makes the lookup
            // return null and the test fail.
            var field = type.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!;
            // A delegate without subscribers is null, which counts here as an empty list.
            var handlers = (field.GetValue(null) as Delegate)?.GetInvocationList() ?? [];
            Assert.DoesNotContain(handlers, d => d.Target is Player);
        }
        // This one is readable from outside the class, so it needs no reflection.
        Assert.DoesNotContain(InputController.fightAction?.GetInvocationList() ?? [], d => d.Target is Player);
    }

    [Fact]
    public void Both_boosts_show_in_turn_then_the_fight_starts()
    {
        using var f = new HeroFixture();
        f.Settle();
        int ready = 0;
        GameController.readyPlayEvent += () => ready++;
        GameController.UseBoostItem(new BoostDamageItem { ratio = 2 });
        GameController.UseBoostItem(new BoostHealthItem { ratio = 2 });
        // A value that is neither boost must add no effect and no waiting time.
        GameController.UseBoostItem("something else");
        GameController.BoostItem();
        f.Harness.Step();
        // The effects are kept in locals so that they can still be asked whether they are
        // destroyed at the end.
        var damage = f.Player.m_effectBoostDamage!;
        var health = f.Player.m_effectBoostHealth!;
        Assert.True(damage.ActiveSelf);
        Assert.False(health.ActiveSelf);
        // Each boost is over within 2.6 s: after the first wait the second one shows and the fight
        // has not started, after the second wait it has.
        f.Harness.Seconds(2.6f);
        Assert.True(health.ActiveSelf);
        Assert.Equal(0, ready);
        f.Harness.Seconds(2.6f);
        Assert.Equal(1, ready);
        Assert.True(damage.IsDestroyed && health.IsDestroyed);
    }

    [Fact]
    public void With_no_boost_the_fight_starts_at_once()
    {
        using var f = new HeroFixture();
        int ready = 0;
        GameController.readyPlayEvent += () => ready++;
        // No frame runs before the assert, so the ready event must be raised inside this very
        // call.
        GameController.BoostItem();
        Assert.Equal(1, ready);
    }
}
