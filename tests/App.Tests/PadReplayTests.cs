using Engine;

namespace App.Tests;

/// <summary>A run played on the pad replays: the recording holds the pad, and the game plays it back to the same win.</summary>
public class PadReplayTests
{
    [Fact]
    public void A_level_played_on_the_pad_alone_replays_to_its_win()
    {
        // A shipped keyboard solution, pressed on the pad instead: the d-pad for the arrows, south to jump, west to fight.
        var path = Path.Combine(AppProcess.RepoRoot, "src", "Content", "levels", "replays", "first-steps.replay");
        var keys = InputReplay.Parse(File.ReadAllText(path), out var error)!;
        Assert.Null(error);
        var pad = new InputReplay();
        foreach (var (k, v) in keys.Settings) pad.Settings[k] = v;
        foreach (var f in keys.Frames)
        {
            var held = f.Keys.Select(k => k switch
            {
                Key.Left => GamepadButton.DPadLeft,
                Key.Right => GamepadButton.DPadRight,
                Key.Space => GamepadButton.South,
                Key.S => GamepadButton.West,
                _ => throw new InvalidOperationException($"the solution holds {k}"),
            }).ToArray();
            pad.Frames.Add(f with { Keys = [], Pads = [new PadFrame(0, held, [])] });
        }
        var dir = AppProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "pad.replay");
            File.WriteAllText(file, pad.Write());
            var r = AppProcess.Run(["--replay", file, "--headless", "--data-dir", dir], TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, r.StdErr + r.StdOut);
            Assert.Contains("screen \"Main\"; level won.", r.StdOut + r.StdErr);
        }
        finally { Directory.Delete(dir, true); }
    }
}
