using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>Every teaching level's solution replay plays to the win headless.</summary>
public class LevelReplayTests
{
    public static TheoryData<string> Teaching => new() { "first-steps", "coin-cove", "star-canyon", "key-cavern", "checkpoint-peaks", "rescue-night" };

    static int MapLevel(string name) => Array.IndexOf(LevelCatalogue.Levels, name);

    [Theory]
    [MemberData(nameof(Teaching))]
    public void The_solution_replay_plays_to_the_win(string name)
    {
        Assert.True(MapLevel(name) >= 0, $"{name} is not in the catalogue");
        var replay = InputReplay.Parse(File.ReadAllText(LevelReplay.ReplayPath(name)), out var error);
        Assert.True(replay != null, error);
        Assert.Equal(MapLevel(name).ToString(System.Globalization.CultureInfo.InvariantCulture), replay!.Get("level"));
        using var f = LevelReplay.Play(replay);
        Assert.True(LevelReplay.Won(f), $"{name}: not won; hero at {f.Hero?.Transform.Position}, {MainModel.remainPoint} targets left");
        Assert.True(MainModel.levelResult!.isComplete);
        // A clean run; a new player takes longer than this.
        float seconds = replay.Frames.Count * f.Harness.Backend.FixedFrameTime;
        Assert.InRange(seconds, 10, 90);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>Writes the replays again from their scripts (set BALLBLADE_WRITE_REPLAYS=1 after changing a level).</summary>
    [SkippableTheory]
    [MemberData(nameof(Teaching))]
    public void Record_the_solution_replay(string name)
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("BALLBLADE_WRITE_REPLAYS") == "1", "replays are written only on request");
        var script = File.ReadAllText(Path.ChangeExtension(LevelReplay.ReplayPath(name), ".script"));
        var replay = LevelReplay.Record(MapLevel(name), script);
        File.WriteAllText(LevelReplay.ReplayPath(name), replay.Write());
    }
}
