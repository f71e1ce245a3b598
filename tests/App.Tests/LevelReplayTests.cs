/*
 * Turns each replay file in the content folder into a test case, so a new file is covered without
 * a change here. The game process plays it and must exit with 0 and report the win.
 */
namespace App.Tests;

/// <summary>The shipped solution replays played by the game itself, headless, each to the win.</summary>
public class LevelReplayTests
{
    /// <summary>
    /// Only the bare name goes into the case, which keeps test names short and free of machine
    /// paths; ordinal order keeps them stable.
    /// </summary>
    public static TheoryData<string> Replays
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays"), "*.replay").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(file));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void The_game_plays_the_replay_to_the_win(string name)
    {
        var file = Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays", name + ".replay");
        var dir = AppProcess.TempDir();
        try
        {
            // Allows 120 seconds, twice the default of Run, before the game is killed.
            var r = AppProcess.Run(["--replay", file, "--headless", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
            Assert.Contains("screen \"Main\"; level won.", r.StdOut + r.StdErr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
