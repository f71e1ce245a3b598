using Engine;

namespace App.Tests;

public class ReplayFileTests
{
    [Theory]
    [InlineData("seed", "x", "seed")]
    [InlineData("level", "-1", "level")]
    [InlineData("level", "9999999999", "level")]
    [InlineData("level", "meadow 1", "level")]
    [InlineData("level", "../boss-1", "level")]
    [InlineData("size", "100000x100000", "size")]
    [InlineData("size", "-1280x720", "size")]
    [InlineData("size", "1280", "size")]
    public void A_bad_start_setting_is_refused_by_name(string name, string value, string problem)
    {
        var replay = new InputReplay();
        replay.Settings[name] = value;
        var (options, error) = ReplaySettings.Apply(replay, new CommandLine());
        Assert.Null(options);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Good_start_settings_are_taken()
    {
        var replay = new InputReplay();
        replay.Settings["seed"] = "-4";
        replay.Settings["size"] = "1920x1080";
        replay.Settings["level"] = "3";
        replay.Settings["scene"] = "Level";
        var (o, error) = ReplaySettings.Apply(replay, new CommandLine());
        Assert.Null(error);
        Assert.Equal(new CommandLine { Seed = -4, Width = 1920, Height = 1080, Level = 3, Scene = "Level" }, o);

        // A solution replay names its level instead, so it survives levels moving in the catalogue.
        replay.Settings["level"] = "meadow-1";
        Assert.Equal(new CommandLine { Seed = -4, Width = 1920, Height = 1080, LevelName = "meadow-1", Scene = "Level" }, ReplaySettings.Apply(replay, new CommandLine()).Options);
    }

    [Fact]
    public void A_replay_naming_a_level_the_catalogue_lacks_stops_the_game()
    {
        var dir = AppProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "gone.replay");
            File.WriteAllText(file, "ballblade-replay 1\nseed 1\nscene Level\nlevel no-such-level\nframes 1\n0.016 - 0,0 - -\n");
            var r = AppProcess.Run(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("No level named \"no-such-level\"", r.StdOut + r.StdErr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("999")]
    [InlineData("-1")]
    public void A_replay_with_a_numeric_key_stops_the_game_with_its_file_and_line(string key)
    {
        var dir = AppProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "bad.replay");
            File.WriteAllText(file, $"ballblade-replay 1\nseed 1\nscene Level\nlevel 0\nframes 2\n0.016 - 0,0 - -\n0.016 {key} 0,0 - -\n");
            var r = AppProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data")]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains($"Replay \"{file}\": line 7: not a frame", r.StdErr);
            Assert.DoesNotContain("Exception", r.StdErr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
