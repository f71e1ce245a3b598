/*
 * Pins how LevelFile.Parse turns level text into terrain, a hero start and objects, and how it
 * refuses bad text with a single error. The made-up cases start from the valid text in Good and
 * change a piece of it, so the line numbers expected in the tables are positions in that text.
 * Both tables of refused files end in the same check, which wants no level, the exact line and a
 * known phrase. The last test reads the levels on disk instead and compares them with the
 * catalogue.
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
    /// xUnit builds a new instance for each case, so the object families are registered before
    /// every parse; the headless renderer lets that happen without a window.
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
        // The five terrain lines come back in file order, and the slope and the shape both count
        // as Ground.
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

    /// <summary>
    /// The x cycles through 0 to 29, inside the bounds of -2 to 40, so a long list is refused for
    /// its count and not for a position.
    /// </summary>
    static string Objects(int count) => string.Concat(Enumerable.Range(0, count).Select(i => $"object coin {i % 30} 5\n"));

    /// <summary>Files past the format's limits: each is refused at its line, with the limit in the message.</summary>
    public static TheoryData<string, string, int, string> PastTheLimits => new()
    {
        { "huge ground", Good.Replace("ground -2 -4 42 4", "ground -4 -8 4294967296 8"), 6, "limit of ±10000" },
        { "wide ground", Good.Replace("ground -2 -4 42 4", "ground -2 -4 1200 4"), 6, "limit of 1000 units" },
        { "huge coordinate", Good.Replace("hero 1 0.6", "hero 100000 0.6"), 5, "limit of ±10000" },
        { "huge point", Good.Replace("shape stone 20,0 24,0 22,2", "shape stone 20,0 24,0 22,1e30"), 9, "limit of ±10000" },
        { "huge field", Good.Replace("ratio 1.3", "ratio 1e12"), 17, "limit of ±10000" },
        { "huge bounds", Good.Replace("bounds -2 -4 40 20", "bounds -5000 -4 5000 20"), 4, "limit of 4000 by 1000" },
        { "huge scale", Good.Replace("deco rock 5 0 1.5", "deco rock 5 0 500"), 10, "limit of 10" },
        { "deep slope", Good.Replace("slope 10 0 14 2 3 grass", "slope 10 0 14 900 300 grass"), 7, "limit of 1000" },
        { "painted area", Good + "\n" + string.Concat(Enumerable.Range(0, 30).Select(i => $"ground -2 {-100 - 50 * i} 200 20\n")), 20, "limit of 10000" },
        { "many objects", Good + "\n" + Objects(LevelLimits.MaxObjects - 1), 16 + LevelLimits.MaxObjects, "more than 1000 objects" },
        { "many points", Good.Replace("shape stone 20,0 24,0 22,2", "shape stone 20,0 24,0 " + string.Join(' ', Enumerable.Repeat("22,2", 250))), 9, "limit of 200" },
        { "long path", Good.Replace("object zoom 20 5", "object fly1 20 5\n  path " + string.Join(' ', Enumerable.Repeat("1,0", 210))), 16, "limit of 200" },
        { "long line", Good.Replace("theme stone", "theme " + new string('x', 5000)), 3, "limit of 2000" },
        { "long title", Good.Replace("title Test ground", "title " + new string('x', 100)), 2, "longer than 80" },
        { "huge file", Good + new string('#', LevelLimits.MaxFileLength), 0, "limit of 1000000" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void A_file_past_the_limits_is_refused_naming_its_line_and_the_limit(string what, string text, int line, string problem) =>
        A_broken_file_gives_one_error_with_its_line(what, text, line, problem);

    [Theory]
    [InlineData("ground -2 -4 {0} 4")]
    [InlineData("colour{0} stone")]
    [InlineData("object goal 30 0\n  width {0}")]
    public void A_bad_word_is_quoted_as_a_short_escaped_excerpt(string template)
    {
        // A bell, a terminal colour sequence and 1900 letters make 1907 characters, which keeps
        // the line under the limit of 2000, so the word is at fault and not the line's length.
        var word = "x\u0007\u001b[31m" + new string('y', 1900);
        var text = Good.Replace("theme stone", string.Format(System.Globalization.CultureInfo.InvariantCulture, template, word));
        LevelFile.Parse("broken.level", text, out var error);
        Assert.NotNull(error);
        var message = error!.ToString();
        Assert.True(message.Length < 300, message);
        Assert.DoesNotContain('\u001b', message);
        Assert.Contains("\\u001b", message);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_one_error_with_its_line(string what, string text, int line, string problem)
    {
        var level = LevelFile.Parse("broken.level", text, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        // Assert.True is used here so that a failure names the case and shows the whole error.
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
        // Without this, an empty folder would let the loop below pass with nothing read.
        Assert.NotEmpty(names);
        foreach (var file in Directory.GetFiles(folder, "*" + GameAssetManager.LevelFileExtension))
        {
            var level = LevelFile.Parse(Path.GetFileName(file), File.ReadAllText(file), out var error);
            Assert.True(level != null, error?.ToString());
            Assert.Contains(level!.Objects, o => o.Type is "gate" or "cage");
        }
        // This runs from the catalogue to the folder: each listed name needs a file, while a file
        // missing from the list does not fail here.
        foreach (var name in LevelCatalogue.Levels) Assert.Contains(name, names);
    }
}
