/*
 * Starts the game end to end and checks what it leaves behind: exit code, log lines, saved files
 * and screenshots. The headless tests need no display; the window test does, and is skipped
 * without one. Each run gets its own data folder, except that the window test shares one between
 * its two runs.
 */
namespace App.Tests;

/// <summary>The real executable, started the way a player starts it.</summary>
[Collection("window")]
public class SmokeTests
{
    [Fact]
    public void Headless_run_boots_routes_and_exits_cleanly()
    {
        var data = AppProcess.TempDir();
        var r = AppProcess.Run(new[] { "--headless", "--frames", "120", "--data-dir", data, "--seed", "3" });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Scene 'Loading' opened.", r.StdErr);
        Assert.Contains("Scene 'SquidGame' opened.", r.StdErr);
        Assert.DoesNotContain("[Error]", r.StdErr);
        Assert.True(File.Exists(Path.Combine(data, "profile.db")), "the first run writes every default");
        // The same line must reach the log file as well as stderr, which shows that both outputs
        // work.
        Assert.Contains("Scene 'SquidGame' opened.", File.ReadAllText(Path.Combine(data, "ballblade.log")));
    }

    [Fact]
    public void An_unknown_screen_is_refused()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "2", "--scene", "Nowhere", "--data-dir", AppProcess.TempDir() });
        // Exit code 2 is also what a bad flag gives, so the message is checked to tell the two
        // apart.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no screen named 'Nowhere'", r.StdErr);
    }

    [SkippableFact]
    public void Window_shows_the_start_up_screen()
    {
        Skip.IfNot(AppProcess.HasDisplay, "No display (run the tests under xvfb-run).");
        var data = AppProcess.TempDir();
        var shot = Path.Combine(data, "start-up.png");
        // The loading finishes within a few frames, so the mini-game screen is on by frame 60: check both.
        var early = AppProcess.Run(new[] { "--frames", "4", "--screenshot", shot, "--data-dir", data });
        Assert.True(early.ExitCode == 0, early.StdErr);
        AssertNotBlank(shot);

        var late = Path.Combine(data, "sixty.png");
        // The second run reuses the data folder, so it starts on the profile left by the first.
        var r = AppProcess.Run(new[] { "--frames", "60", "--screenshot", late, "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("Start-up: first frame drawn", r.StdErr);
        AssertNotBlank(late);
    }

    /// <summary>
    /// Fails on a missing file, a wrong size or a nearly uniform picture.
    /// </summary>
    static void AssertNotBlank(string png)
    {
        Assert.True(File.Exists(png), $"{png} was not written");
        using var bmp = SkiaSharp.SKBitmap.Decode(png);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        var colours = new HashSet<uint>();
        // Every fourth pixel each way is enough and much faster: 1280x720 gives 320 x 180 = 57,600
        // samples. A plain fill yields one colour, far below the limit of 300.
        for (int y = 0; y < bmp.Height; y += 4)
            for (int x = 0; x < bmp.Width; x += 4)
                colours.Add((uint)bmp.GetPixel(x, y));
        Assert.True(colours.Count > 300, $"only {colours.Count} colours: the frame looks blank");
    }
}
