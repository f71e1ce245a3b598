namespace App.Tests;

/// <summary>The level editor starts from the command line, through the start-up screen, on a file to make.</summary>
[Collection("window")]
public class LevelEditorSceneTests
{
    [Fact]
    public void The_level_editor_opens_a_new_level_file_headless()
    {
        var dir = AppProcess.TempDir();
        var file = Path.Combine(dir, "fresh.level");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--edit", file, "--data-dir", dir });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Scene 'editor' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.False(File.Exists(file)); // nothing is written until it is saved
    }
}
