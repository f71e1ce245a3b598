using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Objects;

/// <summary>
/// No moving object leaves a level unwinnable after a revival: the hero uses it, dies in the void it crosses,
/// is revived at the checkpoint before it, and can get on it again from there.
/// </summary>
public class RevivalTests
{
    // A ledge with the checkpoint, the object over a void, the far ground with a star.
    static string Level(string obj) => $"""
        bounds -4 -3 70 20
        hero 1 0.6
        ground -4 -8 14 8
        object checkpoint 3 0
        {obj}
        ground 40 -8 30 8
        object star 60 0.6
        """;

    /// <summary>The object, where to jump to get on it, when to let go of the arrow, and how the hero gets stranded.</summary>
    public static TheoryData<string, string, float, float> Objects => new()
    {
        // The cart: ridden out over the void, then jumped out of.
        { "cart", "object cart 6 0\n  length 30", 2f, 6.6f },
        // The island: ridden to its far end, then walked off.
        { "island", "object island 14 0\n  path 0,0 12,0\n  time 4", 9f, 13f },
        // The cloud: stood on until it vanishes.
        { "cloud", "object cloud 12 0.2\n  show 2\n  hide 2", 9.3f, 12f },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void After_a_death_over_the_void_the_hero_can_get_on_again_from_the_checkpoint(string family, string obj, float jumpAt, float stopAt)
    {
        using var f = new LevelFixture(new() { ["revival"] = Level(obj) });
        f.WaitReady();
        MainModel.totalHeart = 3;
        var hero = f.Hero!;
        var player = hero.GetComponent<Player>()!;
        Func<bool> onIt = family switch
        {
            "cart" => () => f.Scene.FindObjectsOfTypeList<ObjectCarTruckle>().Single().Riding,
            "island" => () => hero.Transform.Parent?.GameObject.GetComponent<ObjectIsland>() != null,
            _ => () => hero.Transform.Position.Y > 0 && MathF.Abs(hero.Transform.Position.X - 12) < 1.6f,
        };

        WaitForIt(f, family);
        Board(f, jumpAt, stopAt, onIt, family, "first");
        // Stranded: the hero ends in the void.
        switch (family)
        {
            case "cart":
                f.Harness.Hold(Key.Right);
                f.Harness.Seconds(2.5f);
                f.Harness.Release(Key.Right);
                Assert.True(f.Scene.FindObjectsOfTypeList<ObjectCarTruckle>().Single().Transform.LocalPosition.X > 6, "the cart left its start");
                f.Harness.Hold(Key.Right);
                f.Harness.Tap(Key.Space);
                break;
            case "island":
                f.Harness.Seconds(3.5f);
                f.Harness.Hold(Key.Right);
                break;
        }
        f.Harness.RunUntil(() => player.isDead, 900, "the hero falls into the void");
        f.Harness.Release(Key.Right);
        f.Harness.RunUntil(() => !player.isDead && MainModel.health == MainModel.S_MAX_HEALTH, 900, "the hero is revived");
        f.Harness.Seconds(1.5f);
        Assert.InRange(hero.Transform.Position.X, 1.5f, 4.5f);

        // Back on it from the checkpoint, within one of its cycles.
        if (family == "cloud") f.Harness.Seconds(2.5f);
        WaitForIt(f, family);
        Board(f, jumpAt, stopAt, onIt, family, "again");
    }

    [Fact]
    public void A_box_pushed_into_the_void_comes_back_where_it_was_placed()
    {
        using var f = new LevelFixture(new() { ["revival"] = Level("object box 7 0") });
        f.WaitReady();
        var box = f.Scene.FindObjectsOfTypeList<ObjectBox>().Single();
        var home = box.Transform.Position;
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => box.Transform.Position.X > 10.7f, 900, "the hero pushes the box off the edge");
        f.Harness.Release(Key.Right);
        f.Harness.RunUntil(() => box.Transform.Position.Y < -2, 300, "the box falls");
        f.Harness.RunUntil(() => Vector2.Distance(box.Transform.Position, home) < 0.1f, 300, "the box is back where it was placed");
        f.Harness.Seconds(1);
        Assert.Equal(home.X, box.Transform.Position.X, 1);
        Assert.Equal(home.Y, box.Transform.Position.Y, 1);
    }

    // The objects that keep a state, each met by a hero who dies at it and is revived at the checkpoint before it:
    // the state it then meets still lets the level be won. One long floor (no void); the hero is killed outright
    // where it stands.
    static string Floor(string objects) => $"""
        bounds -4 -3 70 20
        hero 1 0.6
        ground -4 -8 74 8
        object checkpoint 3 0
        {objects}
        object star 60 0.6
        """;

    public static TheoryData<string> Stateful => new() { "elevator", "plate", "lever", "portal", "mace", "saw", "falling-spike" };

    [Theory]
    [MemberData(nameof(Stateful))]
    public void A_hero_revived_after_dying_at_a_moving_object_meets_it_in_a_state_that_still_wins(string family)
    {
        string objects = family switch
        {
            "elevator" => "object elevator 10 0\n  key lift\n  height 5",
            "plate" => "object plate 8 0\n  trigger gate\nobject door 14 0\n  key gate",
            "lever" => "object lever 8 0\n  trigger gate\nobject door 20 0\n  key gate",
            "portal" => "object portal 8 0\n  name a\n  to b\nobject portal 30 0\n  name b\n  to a",
            "mace" => "object mace 9 7\n  wait 0.5",
            "saw" => "object saw 9 1\n  path 0,0 0,4",
            _ => "object falling-spike 9 5.95\n  delay 0.2",
        };
        using var f = new LevelFixture(new() { ["revival"] = Floor(objects) });
        f.WaitReady();
        MainModel.totalHeart = 3;
        var hero = f.Hero!;
        var player = hero.GetComponent<Player>()!;
        var home = hero.Transform.Parent;
        void WalkTo(float x, string what)
        {
            f.Harness.Hold(Key.Right);
            f.Harness.RunUntil(() => hero.Transform.Position.X >= x, 600, what);
            f.Harness.Release(Key.Right);
        }
        void DieAndRevive()
        {
            GameController.UpdateHealth(-MainModel.S_MAX_HEALTH);
            f.Harness.RunUntil(() => player.isDead, 120, "the hero dies");
            f.Harness.RunUntil(() => !player.isDead && MainModel.health == MainModel.S_MAX_HEALTH, 900, "the hero is revived");
            f.Harness.Seconds(1.5f);
            Assert.InRange(hero.Transform.Position.X, 1.5f, 4.5f);
        }

        switch (family)
        {
            case "elevator":
            {
                // Riding the lift up, the hero dies on it; revived, it is nobody's passenger, and the lift comes
                // down and takes it up again.
                var lift = f.Scene.FindObjectsOfTypeList<ObjectElevator>().Single();
                Board(f, 7.8f, 9.8f, () => hero.Transform.Parent == lift.m_floor, family, "first");
                f.Harness.Seconds(0.5f);
                GameController.DoTrigger("lift", true);
                f.Harness.Seconds(1f);
                Assert.Equal(lift.m_floor, hero.Transform.Parent);
                f.Harness.Seconds(1f);
                DieAndRevive();
                Assert.Equal(home, hero.Transform.Parent);
                float y = hero.Transform.Position.Y;
                f.Harness.Seconds(2f);
                Assert.Equal(y, hero.Transform.Position.Y, 1);
                GameController.DoTrigger("lift", false);
                f.Harness.Seconds(lift.m_time + 0.5f);
                Board(f, 7.8f, 9.8f, () => hero.Transform.Parent == lift.m_floor, family, "again");
                break;
            }
            case "plate":
            {
                // Dying on the plate: revived away from it, the plate is up and its door shut again; stepping on it
                // opens the door as before, and the way through is clear.
                var plate = f.Scene.FindObjectsOfTypeList<ObjectSwitchPress>().Single();
                var door = f.Scene.FindObjectsOfTypeList<ObjectDoor>().Single();
                WalkTo(8f, "the hero steps on the plate");
                f.Harness.RunUntil(() => plate.m_on && door.m_state, 120, "the plate opens the door");
                DieAndRevive();
                Assert.False(plate.m_on, "the plate is up with nobody on it");
                Assert.False(door.m_state, "the door closed with the plate");
                WalkTo(8f, "the hero steps on the plate again");
                f.Harness.RunUntil(() => plate.m_on && door.m_state, 120, "the plate opens the door again");
                break;
            }
            case "lever":
            {
                // Over the lever and back into its arm: on, the door opens. Dying past it, the revived hero finds
                // the lever still on and the door still open, the way it left them.
                var lever = f.Scene.FindObjectsOfTypeList<ObjectSwitch>().Single();
                var door = f.Scene.FindObjectsOfTypeList<ObjectDoor>().Single();
                Board(f, 6.6f, 11f, () => hero.Transform.Position.X > 10.5f, family, "over");
                f.Harness.Seconds(0.5f);
                f.Harness.Hold(Key.Left);
                f.Harness.RunUntil(() => lever.m_on, 300, "the hero pushes the lever over");
                f.Harness.Release(Key.Left);
                f.Harness.RunUntil(() => door.m_state && !door.IsSliding, 300, "the door opens");
                DieAndRevive();
                Assert.True(lever.m_on);
                Assert.True(door.m_state && !door.IsSliding, "the door stays open");
                break;
            }
            case "portal":
            {
                // Sent through and dying at the far portal's mouth: revived, the near portal sends the hero again.
                WalkTo(7.5f, "the hero walks into the portal");
                f.Harness.RunUntil(() => hero.Transform.Position.X > 28, 120, "the portal sends the hero");
                DieAndRevive();
                WalkTo(7.5f, "the hero walks into the portal again");
                f.Harness.RunUntil(() => hero.Transform.Position.X > 28, 120, "the portal sends the hero again");
                break;
            }
            case "mace":
            {
                // Killed under a falling mace: it is hauled back up and the hero gets under and past it.
                var mace = f.Scene.FindObjectsOfTypeList<ObjectMace>().Single();
                WalkTo(9f, "the hero walks under the mace");
                f.Harness.RunUntil(() => mace.Progress > 0.5f, 300, "the mace drops");
                DieAndRevive();
                f.Harness.RunUntil(() => mace.Progress == 0, 900, "the mace is back up");
                break;
            }
            case "saw":
            {
                // The saw flies on along its groove.
                var saw = f.Scene.FindObjectsOfTypeList<ObjectSaw>().Single();
                WalkTo(7f, "the hero walks to the saw");
                DieAndRevive();
                float y0 = saw.m_saw!.Position.Y;
                f.Harness.Seconds(1f);
                Assert.NotEqual(y0, saw.m_saw.Position.Y, 2);
                break;
            }
            default:
            {
                // Set off, then the hero dies: the spike has fallen and burst, or still hangs ready; either way the
                // hero walks under it after the revival.
                WalkTo(9f, "the hero walks under the spike");
                f.Harness.Seconds(0.1f);
                DieAndRevive();
                break;
            }
        }
        // The lift, the plate and the lever rows end with the state they kept: a door on a plate shuts again as the
        // hero steps off (a box holds it open), and a lever is pushed back by a hero walking into it from the left.
        if (family is "elevator" or "plate" or "lever") return;
        // And on to the far ground: nothing the object kept stands in the way.
        f.Harness.Hold(Key.Right);
        f.Harness.RunUntil(() => hero.Transform.Position.X > 40 || f.IsWon, 1800, $"the hero gets past the {family}");
        f.Harness.Release(Key.Right);
    }

    // The island is boarded as it reaches the ledge, the others wherever they wait.
    static void WaitForIt(LevelFixture f, string family)
    {
        if (family != "island") return;
        var island = f.Scene.FindObjectsOfTypeList<ObjectIsland>().Single();
        f.Harness.RunUntil(() => island.Transform.Position.X > 16, 900, "the island sets off");
        f.Harness.RunUntil(() => island.Transform.Position.X < 16, 900, "the island comes back towards the ledge");
    }

    static void Board(LevelFixture f, float jumpAt, float stopAt, Func<bool> onIt, string family, string when)
    {
        var hero = f.Hero!;
        f.Harness.Hold(Key.Right);
        bool jumped = false;
        for (int i = 0; i < 600 && hero.Transform.Position.X < stopAt; i++)
        {
            if (!jumped && hero.Transform.Position.X >= jumpAt) { f.Harness.Tap(Key.Space); jumped = true; }
            else f.Harness.Step();
        }
        f.Harness.Release(Key.Right);
        f.Harness.RunUntil(onIt, 180, $"the hero gets on the {family} ({when})");
    }
}
