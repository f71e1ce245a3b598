namespace App.Tests;

/// <summary>The store's developer screen, run by the real executable: the store opens on the saved profile with its portraits.</summary>
[Collection("window")]
public class StoreScreenTests
{
    [Fact]
    public void The_store_screen_opens_with_every_portrait_of_its_first_page()
    {
        var data = AppProcess.TempDir();
        var r = AppProcess.Run(new[] { "--headless", "--frames", "150", "--scene", "store", "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Scene 'store' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.DoesNotContain("[Warning] Content: the picture", r.StdErr);
        Assert.True(File.Exists(Path.Combine(data, "profile.db")), "the screen loads (and so writes) the profile");
    }
}
