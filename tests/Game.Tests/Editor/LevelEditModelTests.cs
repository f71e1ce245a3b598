/*
 * Tests the level editor's model from raw level text through edits, undo, saving, problem reports,
 * links and picking. Many tests build a LevelEditModel over the shared Commented text, act on
 * entries found by type, and compare model.Text with the text they began with, so spacing and
 * comments count as much as values. The tests of bad files use small texts of their own and look
 * at model.Errors. The constructor registers the object families first, so they are in place
 * before a model is built.
 */
using System.Numerics;
using Content;
using Engine.Backends.Headless;

namespace Game.Tests.Editor;

/// <summary>The level editor's model: the file kept as written, every edit undoable, every problem at its entry.</summary>
public class LevelEditModelTests
{
    /// <summary>
    /// Several tests count on details of this text: the three blanks before some comments, the
    /// blank line inside the door's block, two portals naming one another, checkpoints listed as 40
    /// and then 36, and a lever and a plate that both trigger door-1. A new entry can break the
    /// count of 7 links, and a second lever or door makes the lookups by Single throw.
    /// </summary>
    const string Commented = """
        # Lever test: a comment on top
        title Lever test
        theme stone
        bounds -4 -3 60 20
        hero 1 0.6

        # the floor
        ground -4 -8 64 8   # under everything
        ledge 10 3 4

        object lever 12 0   # the first switch
          # what it throws
          trigger door-1
          sync lever-a
        object door 20 0
          key door-1

          height 4   # tall
        object key 24 0.6
          key gold
        object locked-door 30 0
          key gold
        object portal 34 0
          name west
          to east
        object portal 44 0
          name east
          to west
        object checkpoint 40 0
        object checkpoint 36 0
        object plate 8 0
          trigger door-1
        object gate 56 0
        """;

    /// <summary>
    /// xUnit makes a new instance for every test case, so this registration is repeated within one
    /// process and has to bear that. The static data members are read without it.
    /// </summary>
    public LevelEditModelTests() => LevelObjectFamilies.Register(new HeadlessRenderer(64, 64));

    /// <summary>
    /// One case per catalogue name: a level added to LevelCatalogue.Levels is tested with no change
    /// here, and a failure names its level.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelCatalogue.Levels) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_opens_without_a_problem_and_writes_back_byte_for_byte(string name)
    {
        var text = Level.LevelReplay.LevelText(name);
        var model = new LevelEditModel(name + ".level", text);
        // No edit was made, so this holds parsing plus writing against the source: a lost blank,
        // comment or line ending shows up even if the level would play the same.
        Assert.Equal(text, model.Text);
        Assert.Empty(model.Errors);
        Assert.True(model.IsPlayable);
    }

    /// <summary>
    /// The cases are CRLF endings, a last line without a newline, an empty file, and a tail of
    /// blank, comment and whitespace-only lines. Lines such as "a" are no level statement, yet they
    /// too must come back from Write unchanged.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\r\n")]
    [InlineData("title x")]
    [InlineData("")]
    [InlineData("object coin 1 2\n\n# after\n  \n")]
    public void Line_endings_and_the_last_newline_are_kept(string text) =>
        Assert.Equal(text, LevelDocument.Parse(text).Write());

    [Fact]
    public void An_object_owns_its_indented_lines_and_the_comments_between_them()
    {
        var doc = LevelDocument.Parse(Commented);
        var lever = doc.Entries.Single(e => e.Type == "lever");
        // The four are the head line, the indented comment, trigger and sync; the unindented door
        // line after them ends the block.
        Assert.Equal(4, lever.Lines.Count);
        var door = doc.Entries.Single(e => e.Type == "door");
        // The blank line between key and height must not end the door's block, or height would be
        // lost. Field gives the bare "4", without the comment that follows it on the line.
        Assert.Equal(["door-1"], door.All("key"));
        Assert.Equal("4", door.Field("height"));
    }

    /// <summary>Each edit changes the file, undo gives back the exact text, redo the edited one.</summary>
    public static TheoryData<string> Edits => new() { "move", "duplicate", "delete", "place", "field", "new field", "theme", "bounds", "snap", "trigger" };

    /// <summary>
    /// A name in Edits without a case in Apply changes nothing and fails at the NotEqual check, so
    /// a new edit has to be added in both places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_is_undone_and_redone_exactly(string edit)
    {
        var model = new LevelEditModel("lever-test.level", Commented);
        var lever = model.Document.Entries.Single(e => e.Type == "lever");
        model.Select(lever.Id);
        Apply(model, edit, lever.Id);
        var edited = model.Text;
        Assert.NotEqual(Commented, edited);
        // One action must make one undo step, however many lines it touches, or the single Undo
        // below could not bring back the whole text.
        Assert.Equal(1, model.UndoCount);

        Assert.True(model.Undo());
        Assert.Equal(Commented, model.Text);
        // Nothing was saved, yet undo makes the model clean again, so IsDirty has to follow the
        // distance from the opened text and not whether an edit ever took place.
        Assert.False(model.IsDirty);
        Assert.True(model.Redo());
        Assert.Equal(edited, model.Text);
        // The first Redo used up the one undone step, so the second finds nothing and returns
        // false.
        Assert.False(model.Redo());
    }

    /// <summary>
    /// Runs one named edit on the lever, which the caller has already selected: move, duplicate,
    /// delete and snap work on the selection, the Change cases take the id, and place, theme and
    /// bounds need neither. The values must differ from those in Commented, as with the third
    /// number of bounds going from 60 to 80, or the caller sees no change.
    /// </summary>
    static void Apply(LevelEditModel model, string edit, int id)
    {
        switch (edit)
        {
            case "move": model.MoveSelection(new Vector2(1.5f, -0.5f)); break;
            case "duplicate": model.DuplicateSelection(new Vector2(1, 0)); break;
            case "delete": model.DeleteSelection(); break;
            case "place": model.Place(LevelEntry.FromLines("object coin 5 1")); break;
            case "field": model.Change(id, "sync", e => e.WithField("sync", "lever-b")); break;
            case "new field": model.Change(id, "name", e => e.WithField("name", "first")); break;
            case "theme": model.SetStatement("theme", "snow"); break;
            case "bounds": model.SetStatement("bounds", "-4 -3 80 20"); break;
            // The lever stands at x 12, which is no multiple of 5, so snapping has something to
            // move.
            case "snap": model.SnapSelection(5); break;
            case "trigger": model.Change(id, "trigger", e => e.WithAll("trigger", ["door-1", "door-2"])); break;
        }
    }

    [Fact]
    public void An_edit_rewrites_only_its_own_lines_and_keeps_their_comments()
    {
        var model = new LevelEditModel("lever-test.level", Commented);
        var lever = model.Document.Entries.Single(e => e.Type == "lever");
        model.Select(lever.Id);
        model.MoveSelection(new Vector2(2, 0.5f));
        var door = model.Document.Entries.Single(e => e.Type == "door");
        // Both fields are set inside one Change, the second WithField working on the entry that
        // the first returned.
        model.Change(door.Id, "height", e => e.WithField("height", "5").WithField("time", "2"));

        var before = Commented.Split('\n');
        var after = model.Text.Split('\n');
        // The lever's old index still fits the new text, because no line above it was added or
        // removed. 12 + 2 gives 14 and 0 + 0.5 gives 0.5; the rewritten line keeps its comment,
        // with the three blanks before it reduced to one.
        Assert.Equal("object lever 14 0.5 # the first switch", after[Array.IndexOf(before, "object lever 12 0   # the first switch")]);
        Assert.Contains("  height 5 # tall", after);
        // A new field goes after the object's last line, inside its block.
        Assert.Equal("  time 2", after[Array.IndexOf(after, "  height 5 # tall") + 1]);
        // Everything else is as written, in its order.
        var untouched = before.Where(l => !l.StartsWith("object lever") && !l.Contains("height 4")).ToArray();
        // The filters take out the two rewritten lines and the added one, then compare the rest in
        // sequence, so a line moved, respaced or dropped elsewhere fails.
        Assert.Equal(untouched, after.Where(l => !l.StartsWith("object lever") && !l.Contains("height 5") && l != "  time 2").ToArray());
    }

    [Fact]
    public void A_saved_file_reopens_with_the_same_text_entries_and_order()
    {
        // The GUID keeps runs side by side from sharing one temporary file, and the finally block
        // deletes it even when a check fails.
        var path = Path.Combine(Path.GetTempPath(), $"editor-{Guid.NewGuid():N}.level");
        try
        {
            var model = new LevelEditModel("lever-test.level", Commented, path);
            model.Place(LevelEntry.FromLines("object star 15 4"));
            model.SetStatement("theme", "night");
            model.Save();
            Assert.False(model.IsDirty);

            // The second model is built from the file on disk, so the checks below see what Save
            // wrote and not what the first model holds in memory.
            var reopened = new LevelEditModel(Path.GetFileName(path), File.ReadAllText(path), path);
            Assert.Equal(model.Text, reopened.Text);
            Assert.Equal(model.Document.Entries.Select(e => e.Text), reopened.Document.Entries.Select(e => e.Text));
            Assert.Contains("# what it throws", reopened.Text);
            Assert.Empty(reopened.Errors);
            Assert.Equal("night", reopened.Level!.Theme);
            // The new object went after the last object, the file's usual order.
            Assert.Equal("star", reopened.Document.Entries.Last(e => e.Kind == EntryKind.Object).Type);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_broken_file_opens_with_each_problem_at_its_entry_and_the_rest_still_built()
    {
        const string broken = """
            bounds -4 -3 60 20
            hero 1 0.6
            ground -4 -8 64 8
            object coyn 5 1
            object coin 6 fourty
            object zoom 10 2
              ratio 1.2
            object coin 8 1
            ledge 3 2 -1
            object door 12 0
              colour red
            """;
        var model = new LevelEditModel("broken.level", broken);
        var errors = model.Errors;
        // Lines count from 1. A missing field is reported at the object's head line, 6 for the
        // zoom, but an unknown field at its own line, 11 for colour, although its door begins at
        // 10.
        Assert.True(errors.Select(e => e.Line).Order().SequenceEqual([4, 5, 6, 9, 11]), string.Join("; ", errors));
        // Goes from the problem to its entry by EntryId, so the colour error is found under the
        // door's head line. Single also demands that the entry has just one problem.
        string ProblemOf(string head) => errors.Single(e => model.Document.Find(e.EntryId)!.Lines[0] == head).Problem;
        Assert.StartsWith("unknown object type \"coyn\"", ProblemOf("object coyn 5 1"));
        Assert.Equal("\"fourty\" is not a number", ProblemOf("object coin 6 fourty"));
        Assert.Equal("the \"zoom\" misses its field \"size\"", ProblemOf("object zoom 10 2"));
        Assert.Equal("\"-1\" must be greater than 0", ProblemOf("ledge 3 2 -1"));
        Assert.StartsWith("a \"door\" has no field \"colour\"", ProblemOf("object door 12 0"));
        // What is right still plays: the one good coin and the ground.
        Assert.True(model.IsPlayable);
        // Entries with a problem are left out of the level: of the coins the one at 8 1 remains,
        // and of the terrain the ground, as the ledge was refused.
        Assert.Single(model.Level!.Objects);
        Assert.Single(model.Level.Terrain);

        // Mending the entry clears its problem.
        var zoom = model.Document.Entries.Single(e => e.Type == "zoom");
        // The zoom lacked nothing but its size, so the errors have to be worked out anew after the
        // edit for this one to go.
        model.Change(zoom.Id, "size", e => e.WithField("size", "6,4"));
        Assert.DoesNotContain(model.Errors, e => e.EntryId == zoom.Id);
    }

    [Theory]
    [InlineData("bounds -4 -3 60 20\nobject coin 1 1\n", "no hero start")]
    [InlineData("hero 1 0.6\nobject coin 1 1\n", "no bounds")]
    [InlineData("\u0000\u0001", "unreadable text")]
    public void A_file_without_its_start_or_bounds_still_shows_and_refuses_to_play(string text, string problem)
    {
        // The constructor has to return a model for these texts rather than throw. The check looks
        // for one problem among possibly several.
        var model = new LevelEditModel("bad.level", text);
        Assert.Contains(model.Errors, e => e.Problem.StartsWith(problem, StringComparison.Ordinal));
        Assert.False(model.IsPlayable);
    }

    [Fact]
    public void A_hero_start_inside_the_ground_is_shown_at_the_start()
    {
        // The ground starts at y -8 and is 8 high, so its top is at 0 and a hero at y -1 lies
        // within it. The problem concerns two entries: it is filed under the hero, and its text
        // names the ground's line.
        var model = new LevelEditModel("x.level", "bounds -4 -3 60 20\nhero 1 -1\nground -4 -8 64 8\n");
        var hero = model.Document.Entries.Single(e => e.Kind == EntryKind.Hero);
        Assert.Contains(model.Errors, e => e.EntryId == hero.Id && e.Problem.Contains("overlaps the ground of line 3"));
        Assert.NotNull(model.Level); // the view still shows the ground
    }

    [Fact]
    public void Links_join_switches_keys_portals_and_the_checkpoints_in_order()
    {
        var model = new LevelEditModel("lever-test.level", Commented);
        // The x position tells the two portals and the two checkpoints apart. Comparing floats
        // with == works because these positions are whole numbers.
        LevelEntry One(string type, float x) => model.Document.Entries.Single(e => e.Type == type && e.Anchor.X == x);
        var links = model.Links();
        var hero = model.Document.Entries.Single(e => e.Kind == EntryKind.Hero);
        // Contains needs EntryLink to compare by value, as a new one is built for the check.
        // Direction counts: from the switch to the door whose key repeats its trigger.
        Assert.Contains(new EntryLink(One("lever", 12).Id, One("door", 20).Id, LinkKind.Trigger, "door-1"), links);
        Assert.Contains(new EntryLink(One("plate", 8).Id, One("door", 20).Id, LinkKind.Trigger, "door-1"), links);
        Assert.Contains(new EntryLink(One("key", 24).Id, One("locked-door", 30).Id, LinkKind.DoorKey, "gold"), links);
        Assert.Contains(new EntryLink(One("portal", 34).Id, One("portal", 44).Id, LinkKind.Portal, "east"), links);
        Assert.Contains(new EntryLink(One("portal", 44).Id, One("portal", 34).Id, LinkKind.Portal, "west"), links);
        // Checkpoints in the order the hero meets them, whatever the file's order.
        Assert.Contains(new EntryLink(hero.Id, One("checkpoint", 36).Id, LinkKind.Checkpoint, "1"), links);
        Assert.Contains(new EntryLink(One("checkpoint", 36).Id, One("checkpoint", 40).Id, LinkKind.Checkpoint, "2"), links);
        // Two triggers, one door key, two portal directions and two checkpoint steps make 7, so a
        // stray link, say to the gate, is caught.
        Assert.Equal(7, links.Count);
    }

    [Fact]
    public void Selection_edits_keep_the_hero_and_give_copies_of_named_objects_free_names()
    {
        var model = new LevelEditModel("lever-test.level", Commented);
        model.SelectWhere(e => e.Kind is EntryKind.Hero || e.Type == "portal");
        Assert.Equal(3, model.Selection.Count);
        model.DuplicateSelection(new Vector2(1, 0));
        var names = model.Document.Entries.Where(e => e.Type == "portal").Select(e => e.Field("name")).ToList();
        // Two portals and their two copies make four. The copies cannot keep "west" or "east",
        // since a portal's target is found by name.
        Assert.Equal(4, names.Count);
        Assert.Equal(4, names.Distinct().Count());
        Assert.Single(model.Document.Entries, e => e.Kind == EntryKind.Hero);

        // Everything is selected, yet deletion has to pass over the hero, and the comment at the
        // top stays too.
        model.SelectWhere(_ => true);
        model.DeleteSelection();
        Assert.Single(model.Document.Entries, e => e.Kind == EntryKind.Hero);
        Assert.DoesNotContain(model.Document.Entries, e => e.Kind == EntryKind.Object);
        Assert.Contains("# Lever test: a comment on top", model.Text);
    }

    [Fact]
    public void Picking_takes_the_object_over_the_ground_it_stands_on()
    {
        var model = new LevelEditModel("lever-test.level", Commented);
        // The click is 0.2 above the key's own point at 24, 0.6, so a near hit is enough.
        Assert.Equal("key", model.Pick(new Vector2(24, 0.8f))!.Type);
        Assert.Equal(EntryKind.Ground, model.Pick(new Vector2(50, -2))!.Kind);
        Assert.Null(model.Pick(new Vector2(50, 15)));
        // An invisible area is taken at its point only: a click inside it may start a box.
        model.Place(LevelEntry.FromLines("object hint 50 10", "  size 8,4"));
        Assert.Null(model.Pick(new Vector2(52, 12)));
        // A click 0.2 off the point on both axes still hits, while the one above, 2 off on both,
        // does not, although the size is 8 by 4.
        Assert.Equal("hint", model.Pick(new Vector2(50.2f, 10.2f))!.Type);
    }
}
