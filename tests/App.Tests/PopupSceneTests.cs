/*
 * Opens each popup screen by name in a headless process for 150 frames and judges it by exit code
 * and log. The "window" collection keeps these runs from overlapping with other tests in it.
 */
namespace App.Tests;

/// <summary>The home popups' developer screens start from the command line and run without a fault.</summary>
[Collection("window")]
public class PopupSceneTests
{
    [Theory]
    [InlineData("popups")]
    [InlineData("popups-daily")]
    [InlineData("popups-daily-claimed")]
    [InlineData("popups-rate")]
    [InlineData("popups-thanks")]
    [InlineData("popups-ads")]
    [InlineData("popups-store-ads")]
    [InlineData("popups-cheat")]
    public void Each_popup_screen_runs_headless(string scene)
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "150", "--scene", scene, "--data-dir", AppProcess.TempDir() });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains($"Scene '{scene}' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        // Warnings in general pass; one that begins with "Daily reward" fails the case.
        Assert.DoesNotContain("[Warning] Daily reward", r.StdErr);
    }
}
