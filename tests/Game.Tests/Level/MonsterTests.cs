using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>Monsters on the real level screen: what they cost the hero, what kills them, how they move.</summary>
public class MonsterTests
{
    static string Arena(string objects, float heroX = 1) => $"""
        bounds -10 -3 60 20
        hero {heroX.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0.6
        ground -10 -3 70 3
        {objects}
        """;

    static LevelFixture Open(string objects, float heroX = 1)
    {
        var f = new LevelFixture(new() { ["arena"] = Arena(objects, heroX) });
        f.WaitReady();
        return f;
    }

    static T Only<T>(LevelFixture f) where T : class => f.Scene.FindObjectsOfTypeList<T>().Single();

    [Fact]
    public void A_slash_kills_a_walker_in_front_of_the_hero()
    {
        using var f = Open("object walker 2.4 0\n  speed 0");
        var walker = Only<ObjectMonsterMoveFlat>(f);
        var weapon = f.Hero!.Transform.Find("weapon")!.GameObject;
        f.Harness.Tap(Key.S);
        bool seen = false;
        for (int i = 0; i < 30; i++) { f.Harness.Step(); seen |= weapon.ActiveSelf; }
        Assert.True(walker.m_dead, $"weapon seen {seen}, hero {f.Hero.Transform.Position}, walker {walker.Transform.Position}, health {MainModel.health}");
    }
}
