/*
 * Spoils the data folder in a different way in each case, runs the game for 30 headless frames on
 * it, and reads standard error and the exit status. The first case blocks only the profile, the
 * other two the folder itself. The first frame must be drawn in all three, and the status must be
 * 1, so a script can tell such a run from a good one.
 */
namespace App.Tests;

/// <summary>Faults of the machine under the real executable: the game starts, says so, and its exit status tells.</summary>
public class FaultTests
{
    static bool IsRoot => Environment.UserName == "root";

    [Fact]
    public void An_error_in_the_log_ends_the_run_with_status_1()
    {
        var data = AppProcess.TempDir();
        // The profile's name is taken by a folder: the store cannot be made, which is an error of the run.
        Directory.CreateDirectory(Path.Combine(data, "profile.db"));
        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.Contains("Start-up: first frame drawn", r.StdErr);
        Assert.Contains("could not be opened", r.StdErr);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("The run ended with 1 error(s)", r.StdErr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_does_not_stop_the_game()
    {
        var root = AppProcess.TempDir();
        var blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "x");
        // The path leads through a regular file, so the folder cannot be created even by root;
        // this case needs no skip.
        var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", Path.Combine(blocker, "data")]);
        Assert.Contains("Start-up: first frame drawn", r.StdErr);
        Assert.DoesNotContain("Fatal", r.StdErr);
        Assert.Contains("logging to the console only", r.StdErr);
        Assert.Equal(1, r.ExitCode);
    }

    [SkippableFact]
    public void A_read_only_data_folder_does_not_stop_the_game()
    {
        Skip.If(IsRoot, "root writes in read-only folders");
        var data = AppProcess.TempDir();
        // Read and execute let the game enter and list the folder but create nothing in it. The
        // finally block gives the write permission back even when an assertion fails.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var r = AppProcess.Run(["--headless", "--frames", "30", "--data-dir", data]);
            Assert.Contains("Start-up: first frame drawn", r.StdErr);
            Assert.DoesNotContain("Fatal", r.StdErr);
            Assert.Contains("logging to the console only", r.StdErr);
            Assert.Equal(1, r.ExitCode);
        }
        finally { File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }
}
