namespace App.Tests;

/// <summary>The treasure room's and special shop's developer screens start from the command line and run without a fault.</summary>
[Collection("window")]
public class TreasureSceneTests
{
    [Theory]
    [InlineData("treasure")]
    [InlineData("treasure-opening")]
    [InlineData("treasure-opened")]
    [InlineData("treasure-all")]
    [InlineData("special-shop")]
    public void Each_reward_popup_screen_runs_headless(string scene)
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "150", "--scene", scene, "--data-dir", AppProcess.TempDir() });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains($"Scene '{scene}' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.DoesNotContain("[Warning] Animation", r.StdErr);
    }
}
