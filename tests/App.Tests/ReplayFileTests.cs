/*
 * Checks how the settings in a recorded run become start options and player settings, and what the
 * game does when it cannot honour them. The in-process cases hand an InputReplay to
 * ReplaySettings.Apply for the start options, or to Game.ReplayPlayerSettings.Apply for bindings,
 * touch controls and device; both report a bad value as text. The other cases write a replay file
 * into a temporary folder, run the real executable on it and read its exit status and output.
 */
using Engine;

namespace App.Tests;

public class ReplayFileTests
{
    /// <summary>
    /// A level may be given as a number or a name, so its bad values cover both readings: -1 is
    /// negative, 9999999999 exceeds 32 bits, and a space or ../ is refused in a name. The third
    /// argument is the word the message must hold.
    /// </summary>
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
        // SizeGiven is absent from the expected value: a replay's size does not set it, while
        // --size on the command line does.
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

    /// <summary>
    /// Touch and device are given as words, so the numbers 1 and 3 are refused. The two bindings
    /// cases are JSON cut short, and valid JSON that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("touch", "sometimes")]
    [InlineData("touch", "1")]
    [InlineData("device", "Joystick")]
    [InlineData("device", "3")]
    [InlineData("bindings", "{\"jump\":")]
    [InlineData("bindings", "[1,2]")]
    public void A_bad_player_setting_line_is_refused_by_name(string name, string value)
    {
        var replay = new InputReplay();
        replay.Settings[name] = value;
        var (_, _, problem) = Game.ReplayPlayerSettings.Apply(replay, Game.PlayerSettings.Defaults);
        Assert.NotNull(problem);
        Assert.Contains(name == "device" ? "device" : name == "touch" ? "touch" : "bindings", problem);
    }

    [Fact]
    public void The_player_settings_a_replay_carries_come_back_and_a_replay_without_them_plays_the_defaults()
    {
        var played = Game.PlayerSettings.Defaults with { Bindings = "{\"jump\":{\"keys\":[\"K\"],\"pad\":[\"South\"]}}", TouchControls = TouchControlsMode.Always };
        var replay = new InputReplay();
        Game.ReplayPlayerSettings.WriteTo(replay, played, InputDevice.Mouse);
        // Going through the written text shows that JSON bindings survive the line format, which
        // passing the same object on would not.
        var read = InputReplay.Parse(replay.Write(), out var error)!;
        Assert.Null(error);
        var (settings, device, problem) = Game.ReplayPlayerSettings.Apply(read, Game.PlayerSettings.Defaults);
        Assert.Null(problem);
        Assert.Equal((played.Bindings, TouchControlsMode.Always, InputDevice.Mouse), (settings.Bindings, settings.TouchControls, device));

        // Whatever the player's own file says, a replay that names none plays with the defaults it was made with.
        var (plain, plainDevice, _) = Game.ReplayPlayerSettings.Apply(new InputReplay(), played);
        Assert.Equal(((string?)null, TouchControlsMode.Auto, InputDevice.Keyboard), (plain.Bindings, plain.TouchControls, plainDevice));
    }

    [Fact]
    public void A_replay_plays_with_the_bindings_it_names()
    {
        // The tutorial's solution with jump on K: it wins only when the game takes the replay's bindings.
        string solution = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays", "first-steps.replay"));
        // Frame lines are picked out by their leading digit, so the swap leaves the header and the
        // settings alone.
        string onK = string.Join('\n', solution.Split('\n').Select(l => l.Length > 0 && char.IsDigit(l[0]) ? l.Replace("Space", "K") : l));
        var dir = AppProcess.TempDir();
        try
        {
            // Both runs press K, but only the first carries the bindings line, inserted ahead of
            // the frames line. Without it K does not jump and the level is not won, yet the run
            // still exits with 0. Separate data folders keep one run's profile from reaching the
            // other.
            foreach (var (name, text, won) in new[]
            {
                ("rebound", onK.Replace("\nframes ", "\nbindings {\"jump\":{\"keys\":[\"K\"],\"pad\":[\"South\"]}}\nframes "), true),
                ("plain", onK, false),
            })
            {
                var file = Path.Combine(dir, name + ".replay");
                File.WriteAllText(file, text);
                var r = AppProcess.Run(["--headless", "--replay", file, "--data-dir", Path.Combine(dir, name)]);
                Assert.Equal(0, r.ExitCode);
                Assert.Equal(won, (r.StdOut + r.StdErr).Contains("level won."));
                // The replay's bindings stayed in memory: the player's settings file was not written.
                Assert.False(File.Exists(Path.Combine(dir, name, "player-settings.json")), name);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
