namespace App.Tests;

/// <summary>The jump assists and replays, through the game itself: a recording names the player's, a replay plays with its own.</summary>
public class ReplayAssistTests
{
    const string AllAssists = """{ "assists": ["coyote-time", "jump-buffer", "short-jump"] }""";

    [Fact]
    public void A_recording_names_the_assists_it_was_played_with()
    {
        var dir = AppProcess.TempDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "player-settings.json"), """{ "assists": ["coyote-time", "short-jump"] }""");
            var file = Path.Combine(dir, "run.replay");
            var r = AppProcess.Run(["--headless", "--scene", "Level", "--level", "0", "--frames", "30", "--record", file, "--data-dir", dir]);
            Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
            Assert.Contains("\nassists CoyoteTime,ShortJump\n", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_shipped_replay_still_wins_for_a_player_who_switched_every_assist_on()
    {
        var dir = AppProcess.TempDir();
        try
        {
            // The replay names none (it was recorded before they existed), so it plays with none.
            File.WriteAllText(Path.Combine(dir, "player-settings.json"), AllAssists);
            var replay = Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays", "first-steps.replay");
            var r = AppProcess.Run(["--replay", replay, "--headless", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
            Assert.Contains("screen \"Main\"; level won.", r.StdOut + r.StdErr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
