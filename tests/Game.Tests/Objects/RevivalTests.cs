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
