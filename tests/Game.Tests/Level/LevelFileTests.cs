/*
 * Checks LevelFile.Parse, the reader of the level text format, in three ways: a valid text must
 * yield the expected values, a text with one mistake must yield null and a single error, and the
 * level files in the repository must parse. The mistakes are made by string replacement on the one
 * valid text, so its line order fixes the line numbers that the broken cases expect. The
 * constructor registers the object families ahead of any parsing.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Level;

public class LevelFileTests
{
    const string Good = """
        # a small level
        title Test ground
        theme stone
        bounds -2 -4 40 20
        hero 1 0.6
        ground -2 -4 42 4
        slope 10 0 14 2 3 grass
        ledge 16 3 4
        shape stone 20,0 24,0 22,2
        deco rock 5 0 1.5
        object goal 30 0
          name finish
          width 2
          trigger door-a
        object zoom 20 5
          size 6,4
          ratio 1.3
        """;

    /// <summary>
    /// xunit makes a new instance for each test case, so Register runs many times in one process
    /// and has to bear that.
    /// </summary>
    public LevelFileTests() => LevelObjectFamilies.Register(new HeadlessRenderer(64, 64));

    [Fact]
    public void A_good_file_reads_terrain_start_and_objects_with_their_fields()
    {
        var level = LevelFile.Parse("test.level", Good, out var error);
        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal("test", level!.Name);
        Assert.Equal("Test ground", level.Title);
        Assert.Equal("stone", level.Theme);
        Assert.Equal(new Vector4(-2, -4, 40, 20), level.Bounds);
        Assert.Equal(new Vector2(1, 0.6f), level.HeroStart);
        // The slope and the free shape both read as Ground, and the list keeps the order of the
        // lines in the file.
        Assert.Equal(new[] { TerrainKind.Ground, TerrainKind.Ground, TerrainKind.Ledge, TerrainKind.Ground, TerrainKind.Decoration }, level.Terrain.Select(t => t.Kind));
        Assert.Equal(TerrainTop.Stone, level.Terrain[0].Top); // the theme's top by default
        Assert.Equal(TerrainTop.Grass, level.Terrain[1].Top);
        Assert.Equal(new Vector2(10, -3), level.Terrain[1].Outline[0]); // the slope is filled 3 below its lower end
        Assert.Equal(1.5f, level.Terrain[4].Scale);
        var goal = level.Objects[0];
        Assert.Equal(("goal", "finish", 11), (goal.Type, goal.Name, goal.Line));
        Assert.Equal(2f, goal.GetFloat("width"));
        Assert.Equal(new[] { "door-a" }, goal.Triggers);
        Assert.Equal(new Vector2(6, 4), level.Objects[1].GetVector("size", default));
    }

    /// <summary>
    /// Each row holds a label, the text, the expected line and a part of the message. A missing
    /// field is pinned to its object's line, 15, and a hero in the ground to the hero's line, 5,
    /// though the ground comes after it. With no hero there is no line to name, hence 0.
    /// </summary>
    public static TheoryData<string, string, int, string> Broken => new()
    {
        { "unknown type", Good.Replace("object zoom 20 5", "object coyn 20 5"), 15, "unknown object type \"coyn\"" },
        { "missing field", Good.Replace("  size 6,4\n", ""), 15, "the \"zoom\" misses its field \"size\"" },
        { "bad number", Good.Replace("ground -2 -4 42 4", "ground -2 -4 forty 4"), 6, "\"forty\" is not a number" },
        { "bad field number", Good.Replace("ratio 1.3", "ratio much"), 17, "\"much\" is not a number" },
        { "unknown field", Good.Replace("  width 2", "  widht 2"), 13, "a \"goal\" has no field \"widht\"" },
        { "hero in the ground", Good.Replace("hero 1 0.6", "hero 1 -1"), 5, "overlaps the ground of line 6" },
        { "hero touching the ground", Good.Replace("hero 1 0.6", "hero 1 0.3"), 5, "overlaps the ground" },
        { "hero outside", Good.Replace("hero 1 0.6", "hero 90 3"), 5, "outside the bounds" },
        { "no hero", Good.Replace("hero 1 0.6\n", ""), 0, "no hero start" },
        { "two heroes", Good.Replace("hero 1 0.6", "hero 1 0.6\nhero 2 0.6"), 6, "a second hero start" },
        { "unknown line", Good.Replace("theme stone", "colour stone"), 3, "unknown line \"colour\"" },
        { "stray indented line", "  width 3\n" + Good, 1, "no object comes before it" },
        { "unreadable", Good.Replace("ledge 16 3 4", "ledge 16 3 4\u0000\u0001"), 8, "unreadable text" },
        { "bad point", Good.Replace("shape stone 20,0 24,0 22,2", "shape stone 20,0 24;0 22,2"), 9, "\"24;0\" is not a point" },
        { "flat shape", Good.Replace("shape stone 20,0 24,0 22,2", "shape stone 20,0 24,0 22,0"), 9, "the shape has no area" },
        { "bad top", Good.Replace("slope 10 0 14 2 3 grass", "slope 10 0 14 2 3 lava"), 7, "\"lava\" is not a ground top" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_one_error_with_its_line(string what, string text, int line, string problem)
    {
        var level = LevelFile.Parse("broken.level", text, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        // Assert.True takes a message, so a failure names the case and shows the whole error.
        Assert.True(error!.Line == line, $"{what}: line {error.Line}, expected {line} ({error})");
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith("Level file \"broken.level\"", error.ToString());
        Assert.DoesNotContain('\n', error.ToString());
    }

    [Fact]
    public void Every_shipped_level_reads_and_is_in_the_catalogue()
    {
        var folder = Path.Combine(Core.TestData.RepoRoot(), "src", "Content", "levels");
        var names = Directory.GetFiles(folder, "*" + GameAssetManager.LevelFileExtension).Select(Path.GetFileNameWithoutExtension).ToList();
        // An empty folder would otherwise pass, since the loop would have nothing to check.
        Assert.NotEmpty(names);
        foreach (var file in Directory.GetFiles(folder, "*" + GameAssetManager.LevelFileExtension))
        {
            var level = LevelFile.Parse(Path.GetFileName(file), File.ReadAllText(file), out var error);
            Assert.True(level != null, error?.ToString());
            Assert.Contains(level!.Objects, o => o.Type is "gate" or "cage");
        }
        // Goes from the catalogue to the folder: a listed name without a file fails here.
        foreach (var name in LevelCatalogue.Levels) Assert.Contains(name, names);
    }
}
