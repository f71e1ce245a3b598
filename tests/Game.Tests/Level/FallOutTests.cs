using Engine;

namespace Game.Tests.Level;

/// <summary>A fall out of the level is a death with a beat: the hero drops out of sight, the screen shakes once, then the revive offer.</summary>
public class FallOutTests
{
    const string Pit = """
        bounds -4 -3 60 20
        hero 1 0.6
        ground -4 -3 8 3
        """;

    [Fact]
    public void A_fall_into_a_pit_shakes_the_screen_once_and_ends_in_one_revive_offer()
    {
        using var f = new LevelFixture(new() { ["pit"] = Pit });
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        int shakes = 0, deaths = 0;
        GameController.shakeCameraEvent += () => shakes++;
        f.WaitReady();
        var hero = f.Hero!;
        var panel = f.Hud.m_panelRivive!;
        float bottom = f.Manager.Template!.Data.Bottom;
        f.Harness.Hold(Key.Right); // off the ledge at x = 4, into the pit
        f.Harness.RunUntil(() => hero.Transform.Position.Y < bottom, 600, "the hero falls past the level's bottom");
        f.Harness.Release(Key.Right);
        int before = shakes;
        Assert.False(panel.ActiveSelf);
        GameController.ballHurtEvent += dead => { if (dead) deaths++; };
        f.Harness.RunUntil(() => panel.ActiveSelf, 600, "the fall ends in the revive offer");
        Assert.Equal(before + 1, shakes);
        Assert.Equal(1, deaths);
    }
}
