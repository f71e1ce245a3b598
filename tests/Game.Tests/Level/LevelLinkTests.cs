/*
 * Checks the links between a level's objects on the parsed data alone, without running a scene.
 * Problems returns one message per fault: it counts the goals, gathers the names that switches
 * send, keys open and receivers listen for, then compares these sets object by object and follows
 * the portals. One test expects an empty list for each catalogue level; another feeds small texts
 * and expects one exact message or none, which tests the check itself. A separate test counts in
 * how many levels each object family stands.
 */
using Content;
using Engine.Backends.Headless;

namespace Game.Tests.Level;

/// <summary>
/// Every level of the catalogue reads and holds together: one goal, every switch drives something, every door,
/// lift and lock is driven or opened by something in the level, and portals lead to portals.
/// </summary>
public class LevelLinkTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the families are registered before any text is
    /// parsed, and registering must bear being repeated.
    /// </summary>
    public LevelLinkTests() => LevelObjectFamilies.Register(new HeadlessRenderer(64, 64));

    /// <summary>
    /// Each name becomes a case of its own, so a broken level fails under its name and does not
    /// hide the others.
    /// </summary>
    public static TheoryData<string> Catalogue => new(LevelCatalogue.Levels);

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void A_catalogue_level_reads_and_holds_together(string name)
    {
        var level = LevelFile.Parse(name + GameAssetManager.LevelFileExtension, LevelReplay.LevelText(name), out var error);
        Assert.True(level != null, error?.ToString());
        Assert.Empty(Problems(level!));
    }

    /// <summary>
    /// The campaign uses what the format offers: every object family (the bosses, each in its own arena, and the
    /// tests' plain flag aside) stands in at least three catalogue levels, so nothing is met once and forgotten.
    /// </summary>
    [Fact]
    public void Every_object_family_is_met_in_three_levels_or_more()
    {
        // Starting from the registered names gives a family used nowhere an empty list, so it is
        // reported with a count of 0. A parsed type outside these names would throw at the lookup
        // below.
        var usedIn = LevelObjects.Names.ToDictionary(n => n, _ => new List<string>());
        foreach (var name in LevelCatalogue.Levels)
        {
            var level = LevelFile.Parse(name + GameAssetManager.LevelFileExtension, LevelReplay.LevelText(name), out _)!;
            // Distinct makes a level count once for a family, however many objects of it stand
            // there: ten coins in one level add one name.
            foreach (var type in level.Objects.Select(o => o.Type).Distinct()) usedIn[type].Add(name);
        }
        // A family in two levels is listed with their names, as in "portal (2: a, b)"; one in
        // three passes.
        var thin = usedIn.Where(u => u.Key != "goal" && !u.Key.StartsWith("boss", StringComparison.Ordinal) && u.Value.Count < 3)
            .Select(u => $"{u.Key} ({u.Value.Count}: {string.Join(", ", u.Value)})").ToList();
        Assert.True(thin.Count == 0, "met in fewer than three levels: " + string.Join("; ", thin));
    }

    const string Floor = "bounds -2 -4 60 20\nhero 1 0.6\nground -2 -4 62 4\n";

    /// <summary>
    /// Each entry pairs the object lines with the expected message, or null for a sound level. A
    /// broken entry may hold just one fault, so most carry a gate to keep "no goal" out of the
    /// result.
    /// </summary>
    public static TheoryData<string, string?> Fixtures => new()
    {
        { "object gate 50 0\nobject lever 10 0\n  trigger d\nobject door 20 0\n  key d", null },
        { "object gate 50 0\nobject plate 10 0\n  trigger d\nobject door 20 0\n  trigger d", null },
        { "object gate 50 0\nobject key 10 2\n  key k\nobject locked-door 20 0\n  key k", null },
        { "object cage 50 0\n  key k\nobject key 10 2\n  key k", null },
        { "object gate 50 0\nobject lever 10 0\n  trigger up\nobject elevator 20 0\n  key up", null },
        { "object gate 50 0\nobject portal 10 0\n  name a\n  to b\nobject portal 20 0\n  name b", null },
        { "object coin 5 1", "no goal" },
        { "object gate 50 0\nobject gate 40 0", "2 goals" },
        { "object gate 50 0\nobject lever 10 0\n  trigger d", "lever on line 5 sends \"d\", which nothing receives" },
        { "object gate 50 0\nobject door 20 0\n  key e", "door on line 5 waits for \"e\", which nothing sends" },
        { "object gate 50 0\nobject door 20 0", "door on line 5 has no key" },
        { "object gate 50 0\nobject locked-door 20 0\n  key k", "locked-door on line 5 needs the key \"k\", which the level does not hold" },
        { "object gate 50 0\nobject key 10 2\n  key k", "key on line 5 opens \"k\", which nothing locks" },
        { "object gate 50 0\nobject portal 10 0\n  name a\n  to c\nobject portal 20 0\n  name b\n  to a", "portal on line 5 leads to \"c\", which is no portal" },
        { "object gate 50 0\nobject portal 10 0\n  name a\n  to a", "portal on line 5 leads to itself" },
        { "object gate 50 0\nobject portal 10 0\n  name a\n  to b\nobject portal 20 0\n  name b\n  to a\nobject portal 30 0\n  name b", "2 portals are named \"b\"" },
    };

    /// <summary>Small levels, each sound or broken in one way: the check names exactly that fault.</summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_finds_each_broken_link(string objects, string? expected)
    {
        var level = LevelFile.Parse("fixture.level", Floor + objects, out var error);
        Assert.True(level != null, error?.ToString());
        var problems = Problems(level!);
        // Assert.Single also fails when a fault draws a second message, so the check must not
        // report one mistake twice.
        if (expected == null) Assert.Empty(problems);
        else Assert.Equal(expected, Assert.Single(problems));
    }

    /// <summary>
    /// A cage counts as a goal and also needs a key, so it takes part in both checks.
    /// </summary>
    static readonly string[] Goals = { "gate", "cage", "goal" };

    /// <summary>What is wrong with the level's objects, one line each.</summary>
    static List<string> Problems(LevelData level)
    {
        var problems = new List<string>();
        var objects = level.Objects;
        int goals = objects.Count(o => Goals.Contains(o.Type));
        if (goals == 0) problems.Add("no goal");
        else if (goals > 1) problems.Add($"{goals} goals");

        // Switches send their trigger keys; a door key opens what is locked with its name, and drives doors and
        // lifts keyed to it as well.
        var sent = objects.Where(o => o.Type is "lever" or "plate").SelectMany(o => o.Triggers).ToHashSet();
        var doorKeys = objects.Where(o => o.Type == "key").Select(o => o.GetString("key")).ToHashSet();
        // The names an object reacts to. A door listens for its triggers and its key alike, and an
        // empty name is dropped, so a door with neither yields nothing and is reported as having
        // no key.
        IEnumerable<string> Heard(PlacedObject o) => o.Type switch
        {
            "door" => o.Triggers.Append(o.GetString("key")).Where(k => k.Length > 0),
            "elevator" => new[] { o.GetString("key") },
            "cage" => o.Triggers.Append(o.GetString("key")),
            _ => [],
        };
        var heard = objects.SelectMany(Heard).ToHashSet();
        // A locked-door hears no switch, so Heard gives nothing for it and its key is appended
        // here. For the other types the key may come twice, which the set absorbs.
        var locked = objects.Where(o => o.Type is "locked-door" or "cage" or "door" or "elevator").SelectMany(o => Heard(o).Append(o.GetString("key"))).ToHashSet();
        foreach (var o in objects)
        {
            string at = $"{o.Type} on line {o.Line}";
            if (o.Type is "lever" or "plate")
                foreach (var key in o.Triggers.Where(k => !heard.Contains(k)))
                    problems.Add($"{at} sends \"{key}\", which nothing receives");
            if (o.Type is "door" or "elevator")
            {
                // Either a switch or a key object with the name satisfies a door or lift. Each
                // name is judged by itself: with triggers a and b and a lever sending a, the
                // message for b still appears.
                var keys = Heard(o).ToList();
                if (keys.Count == 0) problems.Add($"{at} has no key");
                foreach (var key in keys.Where(k => !sent.Contains(k) && !doorKeys.Contains(k)))
                    problems.Add($"{at} waits for \"{key}\", which nothing sends");
            }
            // The "or" belongs to the type pattern, so the key test applies to both types. A lever
            // sending the same name does not satisfy them; a key object must be in the level.
            if (o.Type is "locked-door" or "cage" && !doorKeys.Contains(o.GetString("key")))
                problems.Add($"{at} needs the key \"{o.GetString("key")}\", which the level does not hold");
            if (o.Type == "key" && !locked.Contains(o.GetString("key")))
                problems.Add($"{at} opens \"{o.GetString("key")}\", which nothing locks");
        }

        var portals = objects.Where(o => o.Type == "portal").ToList();
        // Unnamed portals are left out, since they cannot be a destination and may be many. A
        // shared name gives one message for the group, not one per portal.
        foreach (var group in portals.Where(p => p.Name.Length > 0).GroupBy(p => p.Name).Where(g => g.Count() > 1))
            problems.Add($"{group.Count()} portals are named \"{group.Key}\"");
        foreach (var p in portals)
        {
            string to = p.GetString("to");
            // A portal without a destination is accepted as a mere exit, like portal b in the
            // sound fixture.
            if (to.Length == 0) continue;
            // Tested before the search, because a portal's own name would be found among the
            // portals and pass as a valid destination.
            if (to == p.Name) problems.Add($"portal on line {p.Line} leads to itself");
            else if (!portals.Any(q => q.Name == to)) problems.Add($"portal on line {p.Line} leads to \"{to}\", which is no portal");
        }
        return problems;
    }
}
