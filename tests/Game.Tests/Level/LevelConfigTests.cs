using Engine;

namespace Game.Tests.Level;

public class LevelConfigTests
{
    static LevelConfig Catalogue(int count, params int[] bosses)
    {
        var c = new LevelConfig { levels = new string[count] };
        for (int i = 0; i < count; i++) c.levels[i] = Array.IndexOf(bosses, i) >= 0 ? $"level-boss-{i}" : $"level-{i}";
        return c;
    }

    [Theory]
    // 100 levels: the first two passes play every level, later passes skip the tutorial.
    [InlineData(100, 0, 0)]
    [InlineData(100, 99, 99)]
    [InlineData(100, 100, 0)]
    [InlineData(100, 199, 99)]
    [InlineData(100, 200, 1)]
    [InlineData(100, 298, 99)]
    [InlineData(100, 299, 1)]
    // 50 levels.
    [InlineData(50, 49, 49)]
    [InlineData(50, 50, 0)]
    [InlineData(50, 99, 49)]
    [InlineData(50, 100, 1)]
    // Far beyond the old step cap (about 99,200 at 100 levels): still inside the list, on the same pattern.
    [InlineData(100, 99_300, 1 + (99_300 - 200) % 99)]
    [InlineData(100, int.MaxValue, 1 + (int.MaxValue - 200) % 99)]
    // One level plays itself for ever; an empty list gives 0.
    [InlineData(1, 0, 0)]
    [InlineData(1, 2, 0)]
    [InlineData(1, 1_000_000, 0)]
    [InlineData(0, 5, 0)]
    // Two levels: later passes play only index 1.
    [InlineData(2, 3, 1)]
    [InlineData(2, 4, 1)]
    [InlineData(2, 5, 1)]
    public void Map_levels_wrap_onto_the_catalogue(int count, int mapLevel, int expected)
    {
        var c = Catalogue(count);
        int index = c.GetRealLevelIndex(mapLevel);
        Assert.Equal(expected, index);
        if (count > 0) Assert.InRange(index, 0, count - 1);
    }

    [Fact]
    public void The_closed_form_matches_the_step_by_step_wrap_around_where_that_one_is_sound()
    {
        foreach (int count in new[] { 2, 3, 10, 100 })
        {
            var c = Catalogue(count);
            for (int m = 0; m < 5000; m++)
            {
                int r = m, steps = 0;
                while (r >= count) { r = steps == 0 ? r - count : r - count + 1; steps++; }
                Assert.Equal(r, c.GetRealLevelIndex(m));
            }
        }
    }

    [Theory]
    [InlineData(4, 9, 6, 9, 5)]   // bosses at 4 and 9, map level 6
    [InlineData(4, 9, 4, 4, 0)]   // a boss level is its own next boss; no boss before it
    [InlineData(4, 9, 10, 14, 10)] // second pass: next is index 4 again, the last boss was just before
    public void Next_and_last_boss_in_the_early_passes(int bossA, int bossB, int mapLevel, int next, int last)
    {
        var c = Catalogue(10, bossA, bossB);
        Assert.Equal(next, c.NextBossLevel(mapLevel));
        Assert.Equal(last, c.LastBossLevel(mapLevel));
    }

    [Theory]
    [InlineData(15, 23)]  // the scan plays index 5 at 24; the boss at index 4 comes at map level 23
    [InlineData(20, 23)]  // third pass starts at index 1
    [InlineData(23, 23)]
    [InlineData(24, 32)]  // next pass of 9 levels
    public void The_next_boss_is_right_on_every_pass(int mapLevel, int next)
    {
        var c = Catalogue(10, 4);
        Assert.Equal(next, c.NextBossLevel(mapLevel));
        Assert.Equal("level-boss-4", c.GetLevelName(c.GetRealLevelIndex(next)));
    }

    [Fact]
    public void Without_a_boss_the_next_boss_is_the_current_level_and_the_last_is_never_negative()
    {
        var c = Catalogue(5);
        Assert.Equal(7, c.NextBossLevel(7));
        Assert.InRange(c.LastBossLevel(2), 0, 2);
        Assert.Equal(0, Catalogue(0).LastBossLevel(3));
    }

    [Fact]
    public void The_next_boss_name_follows_the_saved_map_level()
    {
        GameStatics.ResetAll();
        GameServices.Prefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, 5); // six levels won: map level 6
        var c = Catalogue(10, 4, 9);
        Assert.Equal(9, c.GetNextBossLevel());
        Assert.Equal(5, c.GetLastBossLevel());
        Assert.Equal("level-boss-9", c.GetNextBossName());
        GameStatics.ResetAll();
    }

    [Theory]
    [InlineData("Level-BOSS-3", true, false, false)]
    [InlineData("bonus-skin-1", false, true, true)]
    [InlineData("meadow-1", false, false, false)]
    public void Kinds_come_from_the_name_ignoring_case(string name, bool boss, bool bonus, bool skin)
    {
        Assert.Equal(boss, LevelConfig.IsBossLevel(name));
        Assert.Equal(bonus, LevelConfig.IsBonusLevel(name));
        Assert.Equal(skin, LevelConfig.IsSkinLevel(name));
    }

    [Theory]
    [InlineData(120, "120")]
    [InlineData(-1, "-1")]
    [InlineData(3, "level-3")]
    public void A_name_outside_the_list_is_its_index(int index, string name) => Assert.Equal(name, Catalogue(100).GetLevelName(index));

    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" }, null)]
    [InlineData("y,a,x", new[] { "y", "a", "x" }, null)]
    [InlineData("", new[] { "x", "y" }, null)]
    [InlineData(" , ", new[] { "x", "y" }, null)]
    [InlineData("a,level-99,b", new[] { "a", "b" }, "\"level-99\"")]
    [InlineData("q,r", new[] { "x", "y" }, "\"q\", \"r\"")]
    public void A_remote_order_replaces_the_list_unless_it_is_blank_and_drops_names_without_a_level(string remote, string[] expected, string? logged)
    {
        GameStatics.ResetAll();
        using var log = Log.Capture();
        // The game holds levels a, b and c beside the catalogue's x and y.
        LevelConfig.LevelExists = n => n is "a" or "b" or "c";
        var c = new LevelConfig { levels = new[] { "x", "y" } };
        LevelConfig.UpdateSortDefault(remote.Split(','));
        c.ApplyRemoteOrder();
        Assert.Equal(expected, c.levels);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Line).ToList();
        if (logged == null) Assert.Empty(warnings);
        else Assert.Contains(logged, Assert.Single(warnings));
        LevelConfig.UpdateSortDefault(Array.Empty<string>());
        c.ApplyRemoteOrder();
        Assert.Equal(expected, c.levels);
        GameStatics.ResetAll();
    }
}
