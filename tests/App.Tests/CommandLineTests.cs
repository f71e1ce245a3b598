/*
 * Pins down how the game's flags are read. The in-process cases call CommandLine.Parse and look at
 * its pair: a refusal gives null options and a message, a success gives options and a null error.
 * The last case starts the real executable through AppProcess, to check that a refusal reaches the
 * user on standard error with exit status 2.
 */
namespace App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "x")]
    [InlineData("--bogus")]
    [InlineData("--size", "10x10")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--edit")]
    public void Bad_flags_are_refused(params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Good_flags_are_read()
    {
        var (o, error) = CommandLine.Parse(new[] { "--headless", "--frames", "30", "--scene", "Main", "--data-dir", "/tmp/x", "--seed", "-4", "--size", "1920x1080", "--developer" });
        Assert.Null(error);
        // The whole value is compared, so a flag that disturbs another property fails here too.
        Assert.Equal(new CommandLine { Headless = true, Frames = 30, Scene = "Main", DataDir = "/tmp/x", Seed = -4, Width = 1920, Height = 1080, SizeGiven = true, Developer = true }, o);
    }

    [Fact]
    public void The_edit_flag_opens_the_level_editor_on_its_file()
    {
        var (o, error) = CommandLine.Parse(new[] { "--edit", "levels/new.level" });
        Assert.Null(error);
        Assert.Equal("editor", o!.Scene);
        Assert.Equal("levels/new.level", o.Edit);
    }

    [Fact]
    public void A_bad_flag_prints_the_usage_and_exits_2()
    {
        var r = AppProcess.Run(new[] { "--nonsense" });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option '--nonsense'", r.StdErr);
        Assert.Contains("--headless", r.StdErr);
    }
}
