/*
 * Checks the health bar's colour twice: the theory pins the rule from fill to colour alone, and
 * the fact sends real damage through a running level to the bar on the HUD.
 */
using Engine;

namespace Game.Tests.Level;

/// <summary>The hero's health bar says how full it is by its colour, not only by its length.</summary>
public class HealthBarTests
{
    [Theory]
    [InlineData(1f, "#4CD964")]
    [InlineData(1.5f, "#4CD964")]
    [InlineData(0.75f, "#4CD964")]
    [InlineData(0.5f, "#FFC83D")]
    [InlineData(0.25f, "#F0303E")]
    [InlineData(0f, "#F0303E")]
    public void The_colour_follows_the_fill(float percent, string expected) =>
        Assert.Equal(ColorF.FromHex(expected), GamePlayScene.HealthColor(percent));

    [Fact]
    public void A_full_bar_on_the_level_screen_is_green_and_turns_red_when_health_runs_low()
    {
        using var f = new LevelFixture(new() { ["walk"] = "bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3\n" });
        f.WaitReady();
        var bar = f.Hud.m_healthProgress!;
        Assert.Equal(ColorF.FromHex("#4CD964"), bar.Color);
        // Losing four fifths leaves a fill of 0.2, under the 0.25 that the theory already expects
        // in red.
        GameController.UpdateHealth(-MainModel.S_MAX_HEALTH * 4 / 5);
        f.Harness.Step(2);
        Assert.Equal(ColorF.FromHex("#F0303E"), bar.Color);
    }
}
