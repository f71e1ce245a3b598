using System.Globalization;
using Content;
using Engine;

namespace Game.Tests.Level;

/// <summary>Every level of the catalogue ships with a solution replay that plays to the win headless.</summary>
public class LevelReplayTests
{
    public static TheoryData<string> Catalogue => new(LevelCatalogue.Levels);

    static int MapLevel(string name) => Array.IndexOf(LevelCatalogue.Levels, name);

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void The_solution_replay_plays_to_the_win(string name)
    {
        var path = LevelReplay.ReplayPath(name);
        Assert.True(File.Exists(path), $"{name} has no solution replay: write replays/{name}.script and record it with BALLBLADE_WRITE_REPLAYS=1");
        var replay = InputReplay.Parse(File.ReadAllText(path), out var error);
        Assert.True(replay != null, error);
        // Named, not numbered: the replay stays right when levels are added or moved before it.
        Assert.Equal(name, replay!.Get("level"));

        // What stands in the way, counted on the level as it opens.
        int monsters, bosses, coins;
        using (var start = LevelReplay.Open(MapLevel(name), 1))
        {
            monsters = LevelReplay.Monsters(start).Count;
            bosses = start.Scene.FindObjectsOfTypeList<ObjectBoss>().Count;
            var all = new List<ObjectCoin>();
            start.Scene.FindObjectsOfType(all, includeInactive: true);
            coins = all.Count;
        }

        using var f = LevelReplay.Play(replay);
        Assert.True(LevelReplay.Won(f), $"{name}: not won; hero at {f.Hero?.Transform.Position}, {MainModel.remainPoint} targets left, health {MainModel.health}");
        Assert.True(MainModel.levelResult!.isComplete);
        // Every level pays: the home screen's reward is the coins the run collected; a boss pays every coin of its arena.
        Assert.True(MainModel.levelResult.coin > 0, $"{name}: the win pays no coins");
        if (bosses > 0) Assert.Equal(coins, MainModel.levelResult.coin);
        Assert.All(f.Scene.FindObjectsOfTypeList<ObjectBoss>(), b => Assert.True(b.Killed, $"{name}: the boss was not beaten"));
        // A monster level is fought through, not slipped past: some of its monsters fell to the sword. A monster
        // left holding a pressure plate down at the win was part of a puzzle, not an enemy.
        var weights = f.Scene.FindObjectsOfTypeList<ObjectSwitchPress>().SelectMany(p => p.m_colliders).Select(c => c.GameObject).ToHashSet();
        int holding = LevelReplay.Monsters(f).Count(m => m is Component c && weights.Contains(c.GameObject));
        if (monsters - holding > 0 && bosses == 0)
        {
            int left = LevelReplay.Monsters(f).Count - holding;
            Assert.True(monsters - holding - left >= 2, $"{name}: {left} of {monsters - holding} monsters still alive");
        }
        // A clean run; a new player takes longer than this.
        float seconds = replay.Frames.Count * f.Harness.Backend.FixedFrameTime;
        Assert.InRange(seconds, 10, 130);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>Writes the replays again from their scripts (set BALLBLADE_WRITE_REPLAYS=1 after changing a level).</summary>
    [SkippableTheory]
    [MemberData(nameof(Catalogue))]
    public void Record_the_solution_replay(string name)
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("BALLBLADE_WRITE_REPLAYS") == "1", "replays are written only on request");
        var scriptPath = Path.ChangeExtension(LevelReplay.ReplayPath(name), ".script");
        Assert.True(File.Exists(scriptPath), $"{name} has no solution script ({scriptPath})");
        var replay = LevelReplay.Record(MapLevel(name), File.ReadAllText(scriptPath), levelName: name);
        File.WriteAllText(LevelReplay.ReplayPath(name), replay.Write());
    }
}
