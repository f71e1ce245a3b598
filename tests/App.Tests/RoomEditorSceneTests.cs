namespace App.Tests;

/// <summary>The room editor's developer screen starts from the command line on the packaged catalogue.</summary>
[Collection("window")]
public class RoomEditorSceneTests
{
    [Fact]
    public void The_room_editor_screen_runs_headless_and_finds_its_catalogue()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "150", "--scene", "room-editor", "--data-dir", AppProcess.TempDir() });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Scene 'room-editor' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.DoesNotContain("Room theme catalogue", r.StdErr);
    }
}
