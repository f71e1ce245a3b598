/*
 * Plays doors, plates, levers, locked doors and portals in headless levels written as a few lines
 * of text, then checks the state of the built components. The playing tests share DoorTests.Play,
 * which readies a level, and DoorTests.Level, which wraps the objects under test in ground, hero
 * and star. A test then holds keys, walks the hero or calls GameController.DoTrigger, advances the
 * harness, and reads fields, colliders and playing sounds. Events such as
 * GameController.triggerEvent are static, so a listener goes on after Play and before the action
 * it should hear. DoorFamilyTests plays nothing: it parses lines, builds the objects and compares
 * their settings.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;
using static Game.Tests.Objects.PickupTests;

namespace Game.Tests.Objects;

/// <summary>Sliding and locked doors, levers and pressure plates, played with the real hero in a headless level.</summary>
public class DoorTests
{
    /// <summary>The level played, with the sound manager the start-up screen would leave and the mechanisms' clips.</summary>
    internal static LevelFixture Play(string text)
    {
        var f = new LevelFixture(new() { ["objects"] = text });
        // A clip is silent, since only its name and length matter: 0.5 s gives half of
        // DefaultSampleRate in zero samples. Playing counts sources by clip name, so these lengths
        // decide how long a one-shot stays countable.
        static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * AudioClip.DefaultSampleRate)]);
        f.Harness.Host.Audio.AddClips([
            Clip(GameConstant.AUDIO_OBJECT_DOOR_SWITCH, 0.5f), Clip(GameConstant.AUDIO_OBJECT_SWITCH, 0.1f), Clip(GameConstant.AUDIO_OBJECT_SWITCH_PRESS, 0.1f)]);
        // The manager is reached through a static field, so one is created only when none is set;
        // this comes before WaitReady so that the level starts with it in place.
        if (SoundManager.s_api == null) f.Scene.Create("SoundManager").AddComponent<SoundManager>();
        f.WaitReady();
        return f;
    }

    /// <summary>
    /// Single throws when the level holds none or more than one, so this also checks that the level
    /// text built what the test expects. Tests with several of a kind must pick by position or key
    /// instead.
    /// </summary>
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    /// <summary>Sounds of that name playing now (one-shots go when they end, loops stay until stopped).</summary>
    internal static int Playing(LevelFixture f, string clip) =>
        f.Scene.FindObjectsOfTypeList<AudioSource>().Count(s => !s.IsDestroyed && !s.GameObject.IsDestroyed && s.Clip?.Name == clip);

    /// <summary>A level on flat ground with the hero starting at <paramref name="heroX"/> and a far star to keep it in play.</summary>
    internal static string Level(string objects, float heroX = 1) => $"""
        bounds -12 -3 90 20
        hero {heroX.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0.6
        ground -12 -3 102 3
        {objects}
        object star 80 0.6
        """;

    /// <summary>A plain dynamic box the hero can push: tagged and marked like the game's boxes.</summary>
    internal static GameObject Crate(LevelFixture f, Vector2 at, bool marked = true, string tag = "object-box")
    {
        // Tag and ObjectBox are set separately so that a test can leave out either one and see
        // which of them a mechanism looks at.
        var go = new GameObject("crate") { Tag = tag };
        go.Transform.Position = at;
        // With rotation frozen the box stays upright when pushed, and without sleep it goes on
        // being simulated while it rests on a plate or in a portal.
        go.AddComponent<Rigidbody2D>(r => { r.FreezeRotation = true; r.SleepingAllowed = false; });
        // Half of 0.9 is 0.45, so a crate placed at height 0.46 starts just above the ground,
        // whose top is at 0. The portal test relies on the same half width.
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.9f, 0.9f));
        if (marked) go.AddComponent<ObjectBox>();
        return f.Scene.Add(go);
    }

    // ---- sliding door ----

    public static TheoryData<float, float, float, float, bool> Slides => new()
    {
        // slide time, distance, seconds after the trigger, panel height then, blocking then
        { 1f, 4f, 0.5f, 3f, true },     // out-quad: three quarters of the way at half time, still blocking
        { 1f, 4f, 1.1f, 4f, false },    // arrived: the blocking body is gone
        { 2f, 3f, 1.0f, 2.25f, true },
        { 2f, 3f, 2.1f, 3f, false },
    };

    /// <summary>
    /// The expected heights follow from 1 - (1 - t)² times the distance. At 1 s of a 2 s slide over
    /// 3 units that is 0.75 * 3 = 2.25, and after the full time it is the whole distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void A_door_opens_over_its_slide_time_and_stops_blocking_only_when_it_arrives(float time, float distance, float after, float height, bool blocking)
    {
        // Numbers go into the level text with a point as decimal sign whatever the machine's
        // culture; a comma would change what the parser reads.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        using var f = Play(Level($"object door 10 0\n  trigger gate\n  time {time.ToString(inv)}\n  distance {distance.ToString(inv)}"));
        var door = Only<ObjectDoor>(f);
        GameController.DoTrigger("gate", true);
        f.Harness.Seconds(after);
        Assert.Equal(height, door.m_door!.LocalPosition.Y, 0.08f);
        Assert.Equal(blocking, door.m_collider!.Enabled);
        Assert.True(door.m_state);
        // The sound must last as long as the slide and no longer. In the 2 s case it is still
        // counted after 1 s although its clip is 0.5 s long, so a single one-shot would fail here.
        Assert.Equal(blocking ? 1 : 0, Playing(f, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
    }

    [Fact]
    public void A_door_reversed_mid_slide_keeps_its_one_sound_and_blocks_again_at_once()
    {
        using var f = Play(Level("object door 10 0\n  trigger gate"));
        var door = Only<ObjectDoor>(f);
        GameController.DoTrigger("gate", true);
        // With the default slide of 1 s over 4 units, the panel is about 1 - 0.6² = 0.64 of the
        // way up here, so the next trigger really catches it in motion.
        f.Harness.Seconds(0.4f);
        var sound = door.m_sound;
        Assert.NotNull(sound);
        GameController.DoTrigger("gate", false); // the state is not read: it toggles
        // No step runs between the trigger and these checks, so state, collider and sound must
        // already be right when DoTrigger returns.
        Assert.False(door.m_state);
        Assert.True(door.m_collider!.Enabled);
        Assert.Same(sound, door.m_sound);
        Assert.Equal(1, Playing(f, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
        // Longer than a full 1 s slide, so the panel is down again whether or not the way back is
        // shortened.
        f.Harness.Seconds(1.1f);
        Assert.Equal(0f, door.m_door!.LocalPosition.Y, 0.01f);
        Assert.Equal(0, Playing(f, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
        // A key the door does not listen to must leave it alone; half a second would be enough to
        // lift the panel about 3 units if it reacted.
        GameController.DoTrigger("other", true);
        f.Harness.Seconds(0.5f);
        Assert.Equal(0f, door.m_door.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void A_closed_door_stops_the_hero_and_an_open_one_lets_it_through()
    {
        using var f = Play(Level("object door 6 0\n  trigger gate"));
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(1.5f);
        // The lower bound shows that the hero really walked up to the door, the upper one that the
        // panel held him in front of x = 6.
        Assert.InRange(f.Hero!.Transform.Position.X, 4.5f, 5.6f);
        GameController.DoTrigger("gate", true);
        // Right is still held from before the trigger, so nothing but the opening of the door lets
        // him move on.
        f.Harness.RunUntil(() => f.Hero.Transform.Position.X > 9, 200, "the hero walks through the open door");
    }

    [Fact]
    public void The_panel_shows_only_inside_its_frame_as_it_rises()
    {
        using var f = Play(Level("object door 10 0\n  trigger gate"));
        var door = Only<ObjectDoor>(f);
        // Headless levels carry no pictures: give the panel one the size of the real one.
        var texture = f.Harness.Host.Renderer.CreateTexture(128, 512, new byte[128 * 512 * 4]);
        // 512 pixels at 128 per unit make a panel 4 units tall, equal to the default slide
        // distance. The share of the slide done is therefore the share of the picture hidden: 3 of
        // 4 units up gives 0.75.
        door.m_sprite!.Sprite = new Sprite("panel", texture, new RectF(0, 0, 128, 512), new Vector2(0.5f, 0f), 128f);
        GameController.DoTrigger("gate", true);
        f.Harness.Seconds(0.5f); // three quarters up: its top three quarters are in the lintel
        Assert.Equal(0f, door.m_sprite.HiddenBand.From, 0.001f);
        Assert.Equal(0.75f, door.m_sprite.HiddenBand.To, 0.03f);
        // This makes 1.2 s in all, past the end of the slide, when the whole picture must be
        // hidden.
        f.Harness.Seconds(0.7f);
        Assert.Equal(1f, door.m_sprite.HiddenBand.To, 0.001f);
    }

    // ---- pressure plate ----

    [Fact]
    public void A_plate_holds_its_door_open_while_the_hero_stands_on_it_and_closes_it_when_he_leaves()
    {
        // Plate and door are tied by nothing but the shared key, so the door's state shows that
        // the plate's trigger arrived.
        using var f = Play(Level("object plate 5 0\n  trigger gate\nobject door 14 0\n  trigger gate"));
        var plate = Only<ObjectSwitchPress>(f);
        var door = Only<ObjectDoor>(f);
        var sent = new List<bool>();
        GameController.triggerEvent += (k, s) => { if (k == "gate") sent.Add(s); };
        WalkTo(f, 5);
        Assert.True(plate.m_on);
        Assert.Equal("down", plate.m_button!.AnimationState!.GetCurrent(0)!.Animation.Name);
        // Long enough for the 1 s slide to finish while the hero stands still; a plate that sent
        // its key again in that time would toggle the door back.
        f.Harness.Seconds(1.2f);
        Assert.False(door.m_collider!.Enabled);
        WalkTo(f, 9);
        Assert.False(plate.m_on);
        Assert.Equal("up", plate.m_button.AnimationState.GetCurrent(0)!.Animation.Name);
        // The list is compared whole, so a repeated trigger fails as surely as a missing one.
        Assert.Equal(new[] { true, false }, sent);
        Assert.True(door.m_collider.Enabled); // back at the start of the closing slide
        Assert.False(door.m_state);
    }

    [Fact]
    public void Two_bodies_on_a_plate_open_at_the_first_and_close_only_when_the_last_leaves()
    {
        using var f = Play(Level("object plate 5 0\n  trigger gate\nobject door 20 0\n  trigger gate"));
        var plate = Only<ObjectSwitchPress>(f);
        var sent = new List<bool>();
        GameController.triggerEvent += (k, s) => { if (k == "gate") sent.Add(s); };
        // Set right of the plate's centre, so that the hero can step onto the left side without
        // shoving the crate off.
        var crate = Crate(f, new Vector2(5.3f, 0.46f));
        f.Harness.RunUntil(() => plate.m_on, 20, "the crate presses the plate");
        Assert.Equal(1, Playing(f, GameConstant.AUDIO_OBJECT_SWITCH_PRESS));
        WalkTo(f, 3.9f); // the hero joins it on the plate
        // Both bodies must be counted at once, or the rest of the test would prove nothing; the
        // message gives positions and names because a miss here is usually a matter of placing.
        Assert.True(2 == plate.m_colliders.Count, $"hero {f.Hero!.Transform.Position} crate {crate.Transform.Position} on {string.Join(",", plate.m_colliders.Select(c => c.GameObject.Name))}");
        WalkTo(f, 1);
        Assert.True(plate.m_on);
        // The last body goes by being destroyed, not by walking off, and the plate must count that
        // as leaving too.
        Destroy(f, crate);
        Assert.False(plate.m_on);
        // The press clip lasts 0.1 s and ended long ago, so anything counted now would have been
        // started by the release.
        Assert.Equal(0, Playing(f, GameConstant.AUDIO_OBJECT_SWITCH_PRESS)); // releasing is silent
        Assert.Equal(new[] { true, false }, sent);
    }

    static void Destroy(LevelFixture f, GameObject go)
    {
        GameObject.Destroy(go);
        // A few steps let the removal take effect and the plate react before the caller checks it.
        f.Harness.Step(3);
    }

    [Theory]
    [InlineData("monster-move-ground", true)]  // a roller's tag presses it
    [InlineData("object-box", true)]
    [InlineData("coin", false)]
    [InlineData("", false)]
    public void Only_the_hero_boxes_and_rollers_press_a_plate(string tag, bool presses)
    {
        using var f = Play(Level("object plate 5 0\n  trigger gate"));
        // Each crate here carries ObjectBox and differs only in its tag, so the rows show that the
        // tag decides: a marked box tagged as a coin does not press.
        Crate(f, new Vector2(5, 0.46f), tag: tag);
        f.Harness.Seconds(0.3f);
        Assert.Equal(presses, Only<ObjectSwitchPress>(f).m_on);
    }
}

/// <summary>Levers pushed by the real hero, their dead zone and their sync groups.</summary>
public class LeverTests
{
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    [Fact]
    public void A_lever_pushed_over_switches_on_once_with_one_sound_per_key_and_pushed_back_switches_off()
    {
        // The door at -8 listens to gate-a alone. It lies beyond the point where the hero stops,
        // so it shows the trigger's effect without getting in his way.
        using var f = DoorTests.Play(DoorTests.Level("object lever 2 0\n  trigger gate-a\n  trigger gate-b\nobject door -8 0\n  trigger gate-a", heroX: 8));
        var lever = Only<ObjectSwitch>(f);
        var sent = new List<string>();
        int soundsAtLastKey = 0;
        GameController.triggerEvent += (k, s) =>
        {
            sent.Add($"{k}:{s}");
            // The sounds are counted inside the event because a 0.1 s clip is over before the walk
            // ends. When the second key goes out, two must be playing, one for each key.
            if (k == "gate-b") soundsAtLastKey = DoorTests.Playing(f, GameConstant.AUDIO_OBJECT_SWITCH);
        };
        // Walking left into its tip turns the arm over; the hero then rides up the arm and off.
        bool rode = false;
        var hero = f.Hero!;
        f.Harness.Hold(Key.Left);
        f.Harness.RunUntil(() =>
        {
            // While he rides, the hero is a child of the arm's joint. That state is brief, so it
            // is gathered at each check and not looked for afterwards.
            rode |= hero.Transform.Parent == lever.m_switchJoin;
            return hero.Transform.Position.X <= -4;
        }, 300, "the hero walks over the lever");
        f.Harness.Release(Key.Left);
        f.Harness.Seconds(0.6f);
        Assert.True(rode);
        Assert.True(lever.m_on);
        Assert.True(lever.m_master);
        Assert.Equal(new[] { "gate-a:True", "gate-b:True" }, sent);
        Assert.Equal(2, soundsAtLastKey);
        // Angles count 90 as upright while the joint's rotation counts upright as 0, hence the 90
        // taken off.
        Assert.Equal(ObjectSwitch.MaxAngle - 90, lever.m_switchIcon!.LocalRotation, 1f);
        Assert.Null(f.Hero!.Transform.Parent?.GameObject.GetComponent<ObjectSwitchChild>()); // handed back after the ride
        f.Harness.Seconds(1.2f);
        Assert.False(Only<ObjectDoor>(f).m_collider!.Enabled);
        // Coming back from the left, the hero meets the turned arm from its other side and pushes
        // it back over.
        WalkTo(f, 8);
        Assert.False(lever.m_on);
        Assert.Equal(new[] { "gate-a:True", "gate-b:True", "gate-a:False", "gate-b:False" }, sent);
        Assert.True(Only<ObjectDoor>(f).m_collider!.Enabled);
    }

    [Fact]
    public void A_hero_walking_into_the_arm_from_behind_only_leans_on_it()
    {
        // Here the hero comes from the left, while the resting arm is turned over by a push from
        // the right, so he must stay blocked short of x = 6.
        using var f = DoorTests.Play(DoorTests.Level("object lever 6 0\n  trigger gate"));
        var lever = Only<ObjectSwitch>(f);
        f.Harness.Hold(Key.Right);
        f.Harness.Seconds(1.5f);
        Assert.False(lever.m_on);
        Assert.Equal(ObjectSwitch.MinAngle, lever.Angle, 1f);
        Assert.True(f.Hero!.Transform.Position.X < 6);
    }

    [Theory]
    // arm angles held one after the other (90 = upright) and the state after each
    [InlineData("45 100 129", "off off off")]          // the dead zone: nothing until fully over
    [InlineData("130 100 51", "on on on")]            // on at 130, and it holds through the band
    [InlineData("130 100 49.5 100", "on on off off")] // off only when fully back (50 or less)
    [InlineData("130 130 49.5 130", "on on off on")]
    [InlineData("400 140 20", "off on off")]          // past a full turn it wraps; the reading is clamped to the travel
    public void A_lever_changes_state_only_at_the_ends_of_its_travel(string angles, string states)
    {
        using var f = DoorTests.Play(DoorTests.Level("object lever 20 0\n  trigger gate"));
        var lever = Only<ObjectSwitch>(f);
        // No hero touches this lever, so it is made master by hand; a lever that is not master
        // copies its group and sends no keys.
        lever.m_master = true;
        var arm = lever.m_switchJoin!;
        // A kinematic body is not moved by gravity or contacts, so the arm stays at the angle the
        // loop gives it.
        arm.GameObject.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        int triggers = 0;
        GameController.triggerEvent += (_, _) => triggers++;
        var seen = new List<string>();
        foreach (var a in angles.Split(' ').Select(w => float.Parse(w, System.Globalization.CultureInfo.InvariantCulture)))
        {
            // Turns the listed angle into the joint's rotation, where upright is 0: 130 becomes
            // 40. An entry of 400 is a full turn plus 40 and must read as off.
            arm.LocalRotation = a - 90;
            f.Harness.Step();
            seen.Add(lever.m_on ? "on" : "off");
        }
        Assert.Equal(states, string.Join(' ', seen));
        // Counts the changes from a starting "off". For "on on off on" the pairs are off-on,
        // on-on, on-off and off-on, so three triggers are expected; holding a state must send
        // nothing.
        int changes = seen.Prepend("off").Zip(seen).Count(p => p.First != p.Second);
        Assert.Equal(changes, triggers);
    }

    [Fact]
    public void The_last_lever_touched_drives_its_keys_and_the_others_of_its_group_copy_it_silently()
    {
        using var f = DoorTests.Play(DoorTests.Level("object lever -6 0\n  trigger a-door\n  sync pair\nobject lever 2 0\n  trigger b-door\n  sync pair\nobject lever 40 0\n  trigger c-door", heroX: 8));
        var levers = f.Scene.FindObjectsOfTypeList<ObjectSwitch>();
        // The levers are told apart by where they stand, so the order in which the scene lists
        // them does not matter.
        var a = levers.Single(l => l.Transform.Position.X < -5);
        var b = levers.Single(l => l.Transform.Position.X > 0 && l.Transform.Position.X < 5);
        var other = levers.Single(l => l.Transform.Position.X > 35);
        var sent = new List<string>();
        GameController.triggerEvent += (k, s) => sent.Add($"{k}:{s}");

        // The walk ends between the two levers of the pair, so lever a can only have turned on by
        // copying b.
        WalkTo(f, -1); // over lever b, which turns on
        Assert.True(b.m_master && b.m_on);
        Assert.True(a.m_on);
        Assert.False(a.m_master);
        Assert.Equal(b.m_switchJoin!.LocalRotation, a.m_switchJoin!.LocalRotation, 0.01f);
        Assert.False(other.m_on); // another group
        // Lever a changed state as well, but its own key must not appear: only the master sends.
        Assert.Equal(new[] { "b-door:True" }, sent);

        // Over lever a (its arm leans away: a jump), which makes a the master.
        var hero = f.Hero!;
        f.Harness.Hold(Key.Left);
        f.Harness.RunUntil(() => hero.Transform.Position.X < -4.2f, 200, "the hero nears lever a");
        f.Harness.Hold(Key.Up);
        f.Harness.Step(3);
        f.Harness.Release(Key.Up);
        f.Harness.RunUntil(() => hero.Transform.Position.X < -10, 200, "the hero jumps over lever a");
        f.Harness.Release(Key.Left);
        // Time to land and settle before the master is read. Lever a was already on, so being
        // touched makes it master without sending a key.
        f.Harness.Seconds(0.6f);
        Assert.True(a.m_master);
        Assert.False(b.m_master);
        WalkTo(f, -3); // back into a's tip: the pair switches off, and only a's key goes out
        Assert.False(a.m_on);
        Assert.False(b.m_on);
        // There is no a-door:True, because a came on as a copy. Its first key is the False it
        // sends as master, and b's return to off stays silent.
        Assert.Equal(new[] { "b-door:True", "a-door:False" }, sent);
    }
}

/// <summary>Locked doors: the hero with or without the key.</summary>
public class LockedDoorTests
{
    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    [Theory]
    [InlineData("gate-a", true)]
    [InlineData("other", false)]   // a key, but not this door's
    [InlineData(null, false)]      // no key at all
    public void A_locked_door_opens_only_for_the_hero_carrying_its_key(string? carried, bool opens)
    {
        // The key lies between the hero and the door, so he picks it up on the way. With no key
        // this leaves an empty line in the level text.
        var key = carried == null ? "" : $"object key 4 0.8\n  key {carried}";
        using var f = DoorTests.Play(DoorTests.Level($"{key}\nobject locked-door 12 0\n  key gate-a"));
        var door = Only<ObjectDoorKey>(f);
        var counts = new List<int>();
        GameController.keyPickupEvent += n => counts.Add(n);
        var hero = f.Hero!.GetComponent<Player>()!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => hero.Transform.Position.X > 10, 300, "the hero walks to the door");
        f.Harness.Seconds(0.4f);
        Assert.Equal(opens, door.m_trigger);
        if (opens) Assert.Equal(Player.AnimState.OpenDoor, hero.State);
        // Right stays held while the unlocking animation, the key's flight and the parting run one
        // after another, which leaves an opened door time to let him pass x = 14.
        f.Harness.Seconds(3f);
        Assert.Equal(opens, door.m_stop);
        Assert.Equal(opens, hero.Transform.Position.X > 14);
        if (opens)
        {
            Assert.Equal(ObjectDoorKey.HalfTravel, door.m_top!.LocalPosition.Y, 0.01f);
            Assert.Equal(-ObjectDoorKey.HalfTravel, door.m_bot!.LocalPosition.Y, 0.01f);
            Assert.False(door.m_topCollider!.Enabled || door.m_botCollider!.Enabled || door.m_collider!.Enabled);
            Assert.Empty(MainModel.keys);
            // The count is announced twice, as 1 on pickup and as 0 when the door uses the key up.
            Assert.Equal(new[] { 1, 0 }, counts);
        }
        else
        {
            Assert.InRange(hero.Transform.Position.X, 10, 11.6f);
            // A key that does not fit is kept, not spent on the wrong door.
            Assert.Equal(carried == null ? 0 : 1, MainModel.keys.Count);
        }
    }

    [Fact]
    public void The_key_flies_to_the_door_after_the_unlocking_animation_and_the_halves_part_in_half_a_second()
    {
        using var f = DoorTests.Play(DoorTests.Level("object key 4 0.8\n  key gate-a\nobject locked-door 12 0\n  key gate-a"));
        var door = Only<ObjectDoorKey>(f);
        var key = Only<ObjectKey>(f);
        var hero = f.Hero!.GetComponent<Player>()!;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => door.m_trigger, 300, "the hero reaches the door with the key");
        // The length is read from the animation now playing, so the timing below follows the
        // picture data and not a fixed number.
        float unlock = hero.m_figure!.AnimationState!.GetCurrent(0)!.Animation.Duration;
        // Stops 0.05 s before the animation ends, when the key must still be waiting; the next
        // call then allows only a short wait for it to set off.
        f.Harness.Seconds(unlock - 0.05f);
        Assert.False(key.m_active);
        f.Harness.RunUntil(() => key.m_active, 10, "the door asks for the key");
        Assert.True(key.GameObject.ActiveSelf);
        f.Harness.Seconds(ObjectKey.FlySeconds + 0.05f);
        Assert.True(door.m_stop);
        Assert.True(key.IsDestroyed);
        // Arrival of the key starts the parting but does not clear the way: the halves block until
        // they are fully apart.
        Assert.True(door.m_topCollider!.Enabled); // parting
        Assert.Equal(1, DoorTests.Playing(f, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
        f.Harness.Seconds(ObjectDoorKey.PartSeconds);
        Assert.False(door.m_topCollider.Enabled);
        Assert.Equal(0, DoorTests.Playing(f, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
    }
}

/// <summary>Portals: what they carry, how arrivals leave, and why nothing bounces between two of them.</summary>
public class PortalTests
{
    /// <summary>
    /// Each portal's "to" is the other's "name", so the two form a loop, which is what the bounce
    /// test needs.
    /// </summary>
    const string Pair = "object portal 6 0\n  name west\n  to east\nobject portal 40 0\n  name east\n  to west";

    /// <summary>
    /// Finds a portal by its own name, which the "name" line puts in m_privateKey; the "to" line
    /// fills m_publicKey.
    /// </summary>
    static ObjectTeleport Named(LevelFixture f, string name) =>
        f.Scene.FindObjectsOfTypeList<ObjectTeleport>().Single(p => p.m_privateKey == name);

    [Theory]
    [InlineData("hero", true)]
    [InlineData("box", true)]
    [InlineData("roller", true)]
    [InlineData("unmarked box", false)]  // tagged as a box without being one
    [InlineData("coin", false)]
    public void A_portal_carries_the_hero_boxes_and_rollers_and_nothing_else(string kind, bool carried)
    {
        // The hero waits behind the portal for the others (a roller rolls at it).
        using var f = DoorTests.Play(DoorTests.Level(Pair + (kind == "roller" ? "\nobject roller 2 0" : ""), heroX: kind == "hero" ? 1 : 10));
        // The two refused crates each lack one thing: the unmarked box has the tag but no
        // ObjectBox, the coin has ObjectBox but another tag. A portal must ask for both.
        GameObject body = kind switch
        {
            "hero" => f.Hero!,
            "roller" => f.Scene.FindObjectsOfTypeList<ObjectMonsterFollow>().Single().GameObject,
            "box" => DoorTests.Crate(f, new Vector2(2, 0.46f)),
            "unmarked box" => DoorTests.Crate(f, new Vector2(2, 0.46f), marked: false),
            _ => DoorTests.Crate(f, new Vector2(2, 0.46f), tag: "coin"),
        };
        if (kind == "hero") f.Harness.Hold(Key.Right);
        else if (kind != "roller") body.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(9, 0);
        float farthest = 0;
        // The farthest point is kept, not the last one, since a body may move on after it arrives.
        // Past 39 means that it came out at the portal at 40.
        for (int i = 0; i < 60; i++) { f.Harness.Step(); farthest = Math.Max(farthest, body.Transform.Position.X); }
        Assert.Equal(carried, farthest > 39);
        // Arrivals start small and grow, so full size here shows that the growing finished, and
        // that bodies not carried were never shrunk.
        Assert.Equal(1f, body.Transform.LocalScale.X, 0.001f);
    }

    [Theory]
    [InlineData("hero", "0,1")]
    [InlineData("hero", "-1,0")]
    [InlineData("box", "0,1")]
    [InlineData("box", "1,1")]
    public void An_arrival_keeps_its_speed_turned_to_the_exit_direction(string kind, string exit)
    {
        using var f = DoorTests.Play(DoorTests.Level($"object portal 6 0\n  to east\nobject portal 40 0\n  name east\n  exit {exit}"));
        var body = kind == "hero" ? f.Hero! : DoorTests.Crate(f, new Vector2(3, 0.46f));
        var rb = body.GetComponent<Rigidbody2D>()!;
        Vector2 sentWith = default, leftWith = default;
        // The event hands over the speed on entry, and the body's own velocity is read in the same
        // call, before walking or gravity can change it.
        ObjectTeleport.m_trigger += (_, _, go, v) => { if (go == body) { sentWith = v; leftWith = rb.Velocity; } };
        if (kind == "hero") f.Harness.Hold(Key.Right); else rb.Velocity = new Vector2(9, 0);
        // A zero vector stands for "not sent yet", which works because the body enters while
        // moving.
        f.Harness.RunUntil(() => sentWith != default, 200, "the body enters the portal");
        var parts = exit.Split(',').Select(float.Parse).ToArray();
        var direction = Vector2.Normalize(new Vector2(parts[0], parts[1]));
        // Rules out an empty pass: two speeds near zero would also be equal and would have no
        // usable direction. For exit 1,1 a speed of 9 becomes about 6.36 along each axis.
        Assert.True(sentWith.Length() > 3);
        Assert.Equal(sentWith.Length(), leftWith.Length(), 0.01f);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(leftWith), direction), 0.001f);
    }

    [Fact]
    public void An_arrival_grows_out_of_the_mouth_pushed_out_by_half_its_width()
    {
        using var f = DoorTests.Play(DoorTests.Level("object portal 6 0\n  to east\nobject portal 40 0\n  name east"));
        var east = Named(f, "east");
        // Dropped into the mouth: it arrives at rest.
        var crate = DoorTests.Crate(f, new Vector2(6, 1.3f));
        // Waits for the moment the crate joins the growing list, so that the next check sees it
        // while it is still small.
        f.Harness.RunUntil(() => east.m_growingObj.Contains(crate), 20, "the crate is sent");
        Assert.True(crate.Transform.LocalScale.X < 0.5f);
        f.Harness.Seconds(ObjectTeleport.GrowSeconds + 0.02f);
        Assert.Empty(east.m_growingObj);
        Assert.Equal(1f, crate.Transform.LocalScale.X, 0.001f);
        // 0.45 is half the crate's width of 0.9, added along x because a portal without an exit
        // line faces right.
        Assert.Equal(east.m_showPoint!.Position.X + 0.45f, crate.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void An_arrival_in_the_mouth_is_not_sent_back_until_it_has_left_the_portals_area()
    {
        using var f = DoorTests.Play(DoorTests.Level(Pair));
        var hero = f.Hero!;
        var east = Named(f, "east");
        var sends = new List<string>();
        // The key heard is that of the portal the body is sent to, so passing through west adds
        // "east". Other bodies are left out.
        ObjectTeleport.m_trigger += (key, _, go, _) => { if (go == hero) sends.Add(key); };
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => east.m_growingObj.Contains(hero), 200, "the hero goes through west");
        f.Harness.Release(Key.Right); // and stops in east's mouth
        f.Harness.Seconds(1);
        // A whole second in the mouth without being sent shows that the ignore list holds him
        // until he leaves, not for a set time.
        Assert.Contains(hero, east.m_ignoreObj); // standing in east's mouth, it stays
        Assert.Equal(new[] { "east" }, sends);
        WalkTo(f, 43);
        // Leaving the area takes him off the list; without that the way back through east would
        // not work.
        Assert.DoesNotContain(hero, east.m_ignoreObj);
        Assert.DoesNotContain(hero, Named(f, "west").m_ignoreObj);
        f.Harness.Hold(Key.Left);
        f.Harness.RunUntil(() => hero.Transform.Position.X < 10, 200, "the hero goes back through east");
        // West faces right, so with Left held the hero crosses west's own area again. He gets
        // below x = 5 only if west still ignores him.
        f.Harness.Seconds(1); // out of west's back and on: no bounce
        f.Harness.Release(Key.Left);
        Assert.Equal(new[] { "east", "west" }, sends);
        Assert.True(hero.Transform.Position.X < 5);
    }

    [Fact]
    public void A_portal_that_names_no_other_sends_nothing_and_forgets_the_body_once_it_leaves()
    {
        using var f = DoorTests.Play(DoorTests.Level("object portal 6 0\n  name lonely\n  to nowhere"));
        var portal = Named(f, "lonely");
        var hero = f.Hero!;
        WalkTo(f, 6);
        Assert.InRange(hero.Transform.Position.X, 5.5f, 7f);
        // A body is noted on entry even when there is nowhere to send it, so the entry has to be
        // cleared on leaving just as after a real trip.
        Assert.Contains(hero, portal.m_ignoreObj);
        WalkTo(f, 10);
        Assert.DoesNotContain(hero, portal.m_ignoreObj);
    }
}

/// <summary>What the level file's lines give each mechanism, read off the built objects.</summary>
public class DoorFamilyTests
{
    /// <summary>
    /// These tests build levels without a fixture, so the object families are registered here.
    /// xUnit makes a new instance for each case, so this runs before every one.
    /// </summary>
    public DoorFamilyTests() => Content.LevelObjectFamilies.Register(new Engine.Backends.Headless.HeadlessRenderer(64, 64));

    static GameObject Build(string lines)
    {
        var level = LevelFile.Parse("mechanisms.level", $"bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\n{lines}", out var error);
        // Fails with the parser's own error, before a null level can reach the builder.
        Assert.Null(error);
        return LevelBuilder.Build(level!);
    }

    static T One<T>(GameObject root) where T : Component
    {
        // Walks the tree from the root because the built level is not put in a scene that could be
        // searched. Exactly one match is required, so a component built twice fails.
        var found = new List<T>();
        Collect(root.Transform, found);
        return Assert.Single(found);
    }

    static void Collect<T>(Transform t, List<T> into) where T : Component
    {
        if (t.GameObject.GetComponent<T>() is { } c) into.Add(c);
        foreach (var child in t.Children) Collect(child, into);
    }

    /// <summary>
    /// The right side is the text the test writes from the built component. Two spaces in a row
    /// mean an empty key or no keys, and the numbers of a bare door are its defaults: 1 s and 4
    /// units.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "object door 10 0\n  key gate\n  time 2\n  distance 3\n  mask none", "door gate 2 3 None" },
        { "object door 10 0\n  trigger gate", "door gate 1 4 VisibleInsideMask" }, // a trigger line names its key as well
        { "object door 10 0", "door  1 4 VisibleInsideMask" }, // no trigger: a door nothing opens
        { "object door 10 0\n  trigger gate\n  mask outside\n  height 3", "door gate 1 4 VisibleOutsideMask" },
        { "object lever 10 0\n  trigger a\n  trigger b\n  sync pair", "lever a,b pair" },
        { "object lever 10 0", "lever  SYNC-KEY-1" },
        { "object plate 10 0\n  trigger gate", "plate gate" },
        { "object locked-door 10 0\n  key gold", "locked gold" },
        { "object portal 10 0\n  name west\n  to east\n  exit 0,1", "portal west>east up" },
        { "object portal 10 0", "portal PRIVATE_KEY>PUBLIC_KEY right" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_mechanism_takes_its_keys_and_settings_from_its_lines(string lines, string expected)
    {
        var root = Build(lines);
        // Reads the exit from the two points an arrival moves between, which lie about one unit
        // apart. Any other direction is returned as raw numbers, so that a failure shows them.
        string Direction(ObjectTeleport t)
        {
            var d = t.m_showPoint!.Position - t.m_startShowPoint!.Position;
            return d.Y > 0.9f ? "up" : d.X > 0.9f ? "right" : $"{d}";
        }
        // The second word of the first line names the kind, so "object door 10 0" takes the door
        // arm; anything not listed is read as a portal. The "is var" tests match every time and
        // only give the component a name inside the expression.
        string got = lines.Split('\n')[0].Split(' ')[1] switch
        {
            "door" => One<ObjectDoor>(root) is var d ? $"door {d.m_key} {d.m_time} {d.m_distance} {d.m_maskInteraction}" : "",
            "lever" => One<ObjectSwitch>(root) is var l ? $"lever {string.Join(',', l.m_keys)} {l.m_syncKey}" : "",
            "plate" => $"plate {One<ObjectSwitchPress>(root).m_key}",
            "locked-door" => $"locked {One<ObjectDoorKey>(root).m_key}",
            _ => One<ObjectTeleport>(root) is var t ? $"portal {t.m_privateKey}>{t.m_publicKey} {Direction(t)}" : "",
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("object locked-door 10 0", "misses its field \"key\"")]
    [InlineData("object portal 10 0\n  exit up", "not")]
    [InlineData("object lever 10 0\n  key gate", "has no field \"key\"")]
    public void A_mechanism_line_that_cannot_work_is_refused_with_its_reason(string lines, string reason)
    {
        // The refusal must come from parsing alone, with no level built. Only a fragment of the
        // message is compared, so the rest of its wording may change.
        LevelFile.Parse("mechanisms.level", $"bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\n{lines}", out var error);
        Assert.NotNull(error);
        Assert.Contains(reason, error!.ToString());
    }
}
