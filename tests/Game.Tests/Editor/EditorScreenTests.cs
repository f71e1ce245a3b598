/*
 * Drives the level editor scene in a headless host: a test writes a level file, opens it through
 * EditorSession.OpenPath, sends mouse and key input and compares the model's text, the built
 * objects or the files on disk. EditorSession and GameStatics are static and outlive a scene, so
 * both are reset before and after each test. Play-testing leaves the editor scene and coming back
 * builds a new editor, so a LevelEditor held from before must be fetched again. The later tests
 * record a won play-test and compare its replay with the run, frame by frame.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;
using Game.Tests.Level;

namespace Game.Tests.Editor;

/// <summary>
/// The level editor screen, headless: the game's level built in the view, edits with the mouse and keys, the
/// play-test on the level screen and back, and a recorded win that replays to the win.
/// </summary>
public sealed class EditorScreenTests : IDisposable
{
    /// <summary>
    /// The sample most tests start from. The ground begins at -4,-8 and is 34 wide and 8 high, so
    /// its top lies at y 0 and its right edge at x 30. The comments, the blank line and the
    /// indented property are there to be preserved by edits, and several tests compare exact lines,
    /// so changing a number here changes their expected values.
    /// </summary>
    const string Runway = """
        # A short run to a flag
        title Runway
        bounds -4 -3 30 20
        hero 1 0.6

        ground -4 -8 34 8   # the floor
        object coin 4 0.6
        object goal 9 0
          targets false
        """;

    /// <summary>
    /// A new name for each test instance, so tests never meet each other's levels or replays.
    /// </summary>
    readonly string m_folder = Path.Combine(Path.GetTempPath(), $"editor-screen-{Guid.NewGuid():N}");
    readonly HeadlessHarness m_harness;
    readonly LogCapture m_log;
    /// <summary>
    /// Stands in for the game's screen loader and notes the calls, so a test can prove that the
    /// play-test did not leave for another screen by that route.
    /// </summary>
    readonly RecordingScreenLoader m_loader = new();

    /// <summary>
    /// The log is captured before the host is built, so warnings during installation count too. The
    /// recording loader is set after InstallServices so that the installation cannot replace it.
    /// The configuration is merely marked as loaded; none is read.
    /// </summary>
    public EditorScreenTests()
    {
        GameStatics.ResetAll();
        EditorSession.Reset();
        m_log = Engine.Log.Capture();
        Directory.CreateDirectory(m_folder);
        m_harness = new HeadlessHarness(seed: 1);
        GameContent.InstallServices(m_harness.Host);
        GameContent.Install(m_harness.Host);
        GameServices.Loader = m_loader;
        MainModel.configLoaded = true;
    }

    public void Dispose()
    {
        m_harness.Dispose();
        m_log.Dispose();
        EditorSession.Reset();
        GameStatics.ResetAll();
        // A file still in use must not turn a passed test into a failure, so a folder that cannot
        // be deleted is left behind.
        try { Directory.Delete(m_folder, recursive: true); } catch (IOException) { }
    }

    string Write(string name, string text)
    {
        var path = Path.Combine(m_folder, name + ".level");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The path has to be in EditorSession before the scene loads, and one frame must pass before
    /// the editor is used. A null path asks for a new level.
    /// </summary>
    LevelEditor Open(string? path)
    {
        EditorSession.OpenPath = path;
        m_harness.Load(LevelEditor.SceneName);
        m_harness.Step();
        return Editor!;
    }

    /// <summary>
    /// Searched anew on each use, because a reload or a return from the play-test makes another
    /// component. It is null while a different scene is showing.
    /// </summary>
    LevelEditor? Editor => m_harness.Scene.Find("LevelEditor")?.GetComponent<LevelEditor>();

    /// <summary>
    /// All keys go down before the same frame, so a modifier and its key are seen together. The
    /// second frame lets the editor see them released, without which the next press of the same key
    /// would not count as new.
    /// </summary>
    void Press(params Key[] keys)
    {
        foreach (var k in keys) m_harness.Hold(k);
        m_harness.Step();
        foreach (var k in keys) m_harness.Release(k);
        m_harness.Step();
    }

    /// <summary>
    /// Converts through the editor's current view, so the click lands on the same spot of the level
    /// after a pan or zoom.
    /// </summary>
    void ClickWorld(LevelEditor editor, Vector2 world) => m_harness.Click(editor.WorldToScreen(world));

    [Fact]
    public void An_empty_editor_shows_a_new_level_built_by_the_game_with_every_family_in_its_palette()
    {
        var editor = Open(null);
        Assert.True(editor.Model.IsPlayable);
        Assert.NotNull(editor.LevelRoot);
        Assert.NotNull(editor.LevelRoot!.Transform.Find("objects"));
        var labels = editor.Palette.Items.Select(i => i.Label).ToList();
        foreach (var name in LevelObjects.Names) Assert.Contains(name, labels);
        Assert.Contains("ground", labels);
        Assert.Contains("tree", labels);
        // Every family gives its picture from its own build.
        // (A zoom is an area the game draws nothing for; the editor frames it.)
        Assert.All(editor.Palette.Items.Where(i => LevelObjects.TryGet(i.Label, out _) && i.Label != "zoom"), i => Assert.True(i.Renderers.Count > 0, i.Label));
        // Game time stands still while editing, so the built level does not start to play in the
        // view.
        Assert.Equal(0, m_harness.Time.TimeScale);
        Assert.DoesNotContain(m_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// One case per catalogue entry, so a newly added level is tested without touching this file.
    /// </summary>
    public static TheoryData<string> Catalogue => new(LevelCatalogue.Levels);

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_shipped_level_opens_in_the_editor_built_whole_and_quiet(string name)
    {
        var editor = Open(Level.LevelReplay.LevelsFolder + Path.DirectorySeparatorChar + name + ".level");
        m_harness.Step(3);
        // No errors, no warnings and no unsaved change: merely opening a shipped level must not
        // alter its text.
        Assert.Empty(editor.Model.Errors);
        var objects = editor.LevelRoot!.Transform.Find("objects")!;
        // Every placed object is there (a boss adds its own pieces beside it).
        Assert.True(objects.Children.Count >= editor.Model.Level!.Objects.Count);
        Assert.DoesNotContain(m_log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(editor.Model.IsDirty);
    }

    [Fact]
    public void Placing_moving_and_typing_a_property_edit_the_file_and_undo_redo_walk_back_and_forth()
    {
        var path = Write("runway", Runway);
        var editor = Open(path);
        int builds = editor.Builds;

        // Place a star from the palette, on the grid.
        editor.Tool = editor.Palette.Items.FindIndex(i => i.Label == "star");
        ClickWorld(editor, new Vector2(6.1f, 2.2f));
        // 6.1, 2.2 is pulled to the half-unit grid and becomes 6 2. On failure the message shows
        // the text, the editor's message and the cursor, to tell a missed click from a wrong snap.
        Assert.True(editor.Model.Text.Contains("object star 6 2"), editor.Model.Text + EditorSession.Message + editor.CursorWorld);
        Assert.Equal(builds + 1, editor.Builds);
        Press(Key.Escape);
        Assert.Equal(-1, editor.Tool);

        // Drag the coin two units right.
        var coin = editor.Model.Document.Entries.Single(e => e.Type == "coin");
        // The coin is grabbed 0.2 above its anchor and moved two units right. Its anchor would
        // arrive at 6, 0.6, and the grid makes that 6 0.5.
        Drag(editor, coin.Anchor + new Vector2(0, 0.2f), coin.Anchor + new Vector2(2, 0.2f));
        // The dragged point lands on the grid.
        Assert.Contains("object coin 6 0.5", editor.Model.Text);
        Assert.True(editor.Model.IsSelected(coin.Id));

        // Type a field of the goal into the properties panel: click its value, type, Enter.
        var goal = editor.Model.Document.Entries.Single(e => e.Type == "goal");
        editor.Model.Select(goal.Id);
        m_harness.Step();
        var row = editor.Overlay!.RowBox("f.width")!.Value;
        // The value sits at the right end of the row, so the click goes 20 pixels in from that
        // edge and halfway down.
        m_harness.Click(new Vector2(row.X + row.Width - 20, row.Y + row.Height / 2));
        Assert.Equal("f.width", editor.EditingRow);
        m_harness.Backend.Type("2.5");
        Press(Key.Enter);
        Assert.Null(editor.EditingRow);
        Assert.Contains("  width 2.5", editor.Model.Text);

        // Duplicate and delete from the keyboard.
        Press(Key.LeftControl, Key.D);
        Assert.Equal(2, editor.Model.Document.Entries.Count(e => e.Type == "goal"));
        Press(Key.Delete);
        Assert.Single(editor.Model.Document.Entries, e => e.Type == "goal");

        // A choice steps on with each click: the theme, with nothing selected.
        Press(Key.Escape);
        // With nothing selected the panel lists the statements of the level itself, which is why
        // Escape has to come first.
        var theme = editor.Overlay!.RowBox("theme")!.Value;
        m_harness.Click(new Vector2(theme.X + theme.Width - 20, theme.Y + theme.Height / 2));
        Assert.Equal("stone", editor.Model.Statement("theme"));

        var edited = editor.Model.Text;
        int commands = editor.Model.UndoCount;
        // Place, drag, typed width, duplicate, delete and theme make six. The drag spans several
        // frames but counts once, and picking a tool or a selection counts for nothing.
        Assert.Equal(6, commands);
        for (int i = 0; i < commands; i++) Press(Key.LeftControl, Key.Z);
        // Undoing everything must give back the file character by character, spacing and comments
        // included, not merely an equal level.
        Assert.Equal(Runway, editor.Model.Text);
        for (int i = 0; i < commands; i++) Press(Key.LeftControl, Key.Y);
        Assert.Equal(edited, editor.Model.Text);

        Press(Key.LeftControl, Key.S);
        // Saving writes the edited text as it stands, so the author's comment on the floor is
        // still in the file.
        Assert.Equal(edited, File.ReadAllText(path));
        Assert.Contains("# the floor", File.ReadAllText(path));
    }

    [Fact]
    public void A_dragged_box_selects_what_it_holds_and_the_arrows_move_the_selection_by_the_grid()
    {
        var editor = Open(Write("runway", Runway));
        // The box runs from x 3 to 10, which takes in the coin at 4 and the goal at 9 but not the
        // hero at 1.
        Drag(editor, new Vector2(3, 5), new Vector2(10, 0.1f)); // from the sky, down over the floor
        var picked = editor.Model.Selected.Select(e => e.Type).Order().ToList();
        Assert.Equal(["coin", "goal"], picked); // not the floor the box also crosses
        // Shift+click on the hero start adds it.
        m_harness.Hold(Key.LeftShift);
        ClickWorld(editor, new Vector2(1, 0.6f));
        m_harness.Release(Key.LeftShift);
        Assert.Equal(3, editor.Model.Selection.Count);
        // One press moves the selection by half a unit: 1 to 1.5, 4 to 4.5 and 9 to 9.5, with
        // heights untouched.
        Press(Key.Right);
        Assert.Contains("hero 1.5 0.6", editor.Model.Text);
        Assert.Contains("object coin 4.5 0.6", editor.Model.Text);
        Assert.Contains("object goal 9.5 0", editor.Model.Text);
        Assert.Equal(1, editor.Model.UndoCount); // one move of all three
    }

    /// <summary>
    /// The ground is stored as origin and size, so moving its corner from 30,0 to 26,1 gives width
    /// 30 and height 9. The bounds store both corners, so the new corner is written as it is: 40
    /// 25. Path points are relative to their object: the saw stands at 16,1, so the point dropped
    /// at 19,6 becomes 3,5.
    /// </summary>
    [Theory]
    [InlineData("ground", 30f, 0f, 26f, 1f, "ground -4 -8 30 9 # the floor")]
    [InlineData("bounds", 30f, 20f, 40f, 25f, "bounds -4 -3 40 25")]
    [InlineData("path", 18f, 4f, 19f, 6f, "  path 0,0 3,5")]
    public void Dragging_a_corner_or_point_resizes_the_ground_the_bounds_or_a_path(string what, float fromX, float fromY, float toX, float toY, string line)
    {
        var editor = Open(Write("runway", Runway));
        // Ground and path show their handles when selected. The bounds case selects nothing.
        if (what == "ground") editor.Model.Select(editor.Model.Document.Entries.Single(e => e.Kind == EntryKind.Ground).Id);
        if (what == "path")
        {
            editor.Model.Place(LevelEntry.FromLines("object saw 16 1", "  path 0,0 2,3"));
            Assert.Equal(2, editor.Handles().Count); // the placing is one command, the drag the second
        }
        // The corners lie far apart, so the whole level is brought into view before their screen
        // positions are worked out.
        editor.FrameLevel();
        m_harness.Step();
        Drag(editor, new Vector2(fromX, fromY), new Vector2(toX, toY));
        // Splitting into lines compares the whole line, so leftover words after the expected text
        // would fail.
        Assert.Contains(line, editor.Model.Text.Split('\n'));
        Assert.Equal(what == "path" ? 2 : 1, editor.Model.UndoCount);
    }

    [Fact]
    public void Ctrl_O_opens_another_file_by_name_or_starts_a_new_one()
    {
        Write("other", Runway.Replace("title Runway", "title Other"));
        var editor = Open(Write("runway", Runway));
        Press(Key.LeftControl, Key.O);
        // The field opens with the current folder already in it. Typing a bare name completes a
        // path there, and the editor adds the extension.
        Assert.Equal(m_folder + Path.DirectorySeparatorChar, editor.EditText);
        m_harness.Backend.Type("other");
        Press(Key.Enter);
        m_harness.Step();
        // Opening a file loads the scene again, so the old editor must not be used from here on.
        editor = Editor!;
        Assert.Equal("Other", editor.Model.Statement("title"));
        Assert.Equal(Path.Combine(m_folder, "other.level"), editor.Model.Path);

        Press(Key.LeftControl, Key.O);
        m_harness.Backend.Type("fresh");
        Press(Key.Enter);
        m_harness.Step();
        editor = Editor!;
        Assert.Equal("fresh.level", editor.Model.FileName);
        Assert.True(editor.Model.IsPlayable);
        // A new level lives in memory until the first save, so mistyping a name leaves no file
        // behind.
        Assert.False(File.Exists(Path.Combine(m_folder, "fresh.level")));
        Press(Key.LeftControl, Key.S);
        Assert.True(File.Exists(Path.Combine(m_folder, "fresh.level")));
    }

    /// <summary>
    /// Both ends are converted before the button goes down, so a change of view during the drag
    /// cannot shift the goal. The press, four quarter steps and the release each get a frame, since
    /// the editor follows a drag from frame to frame.
    /// </summary>
    void Drag(LevelEditor editor, Vector2 fromWorld, Vector2 toWorld)
    {
        var from = editor.WorldToScreen(fromWorld);
        var to = editor.WorldToScreen(toWorld);
        m_harness.Backend.Pointer = from;
        m_harness.Backend.SetPointerButton(MouseButton.Left, true);
        m_harness.Step();
        for (int i = 1; i <= 4; i++) { m_harness.Backend.Pointer = Vector2.Lerp(from, to, i / 4f); m_harness.Step(); }
        m_harness.Backend.SetPointerButton(MouseButton.Left, false);
        m_harness.Step();
    }

    [Fact]
    public void Rebuilding_the_view_and_play_testing_free_the_ground_they_painted()
    {
        var editor = Open(Write("runway", Runway));
        var renderer = m_harness.Backend.HeadlessRenderer;
        // Each theme's background is painted once and kept; the ground is painted for every build.
        editor.Model.SetStatement("theme", "stone");
        m_harness.Step(2);
        // The baseline is taken after the theme change, so the textures of the new background are
        // already counted.
        int live = renderer.LiveTextures;
        var ground = editor.Model.Document.Entries.Single(e => e.Kind == EntryKind.Ground).Id;
        for (int i = 0; i < 5; i++)
        {
            // Word 3 of the ground line is its width. Alternating 35 and 34 makes each of the five
            // edits a real change, which forces new ground textures each time.
            editor.Model.Change(ground, "width", e => e.WithWord(3, i % 2 == 0 ? "35" : "34"));
            m_harness.Step(2);
        }
        // One build for opening, one for the theme and five for the widths. Moving the coin below
        // makes the eighth.
        Assert.Equal(7, editor.Builds);
        Assert.True(live == renderer.LiveTextures, $"{renderer.LiveTextures - live} textures more after the edits");

        // An edit that leaves the ground alone keeps its pictures: nothing is painted again.
        Texture GroundTexture() => editor.LevelRoot!.Transform.Find(CameraMovement.OccludersName)!.GameObject.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Texture;
        var before = GroundTexture();
        var coin = editor.Model.Document.Entries.Single(e => e.Type == "coin");
        editor.Model.Select(coin.Id);
        editor.Model.MoveSelection(new Vector2(1, 0));
        m_harness.Step(2);
        Assert.Equal(8, editor.Builds);
        // The same object, not just an equal one: the level was rebuilt but its ground texture was
        // reused.
        Assert.Same(before, GroundTexture());
        Assert.Equal(live, renderer.LiveTextures);
        void PlayAndBack()
        {
            Press(Key.F5);
            m_harness.Step(30);
            Press(Key.F5);
            m_harness.Step(2);
        }
        // The level screen's own art is painted on its first visit and kept.
        PlayAndBack();
        // Measured again after the first visit, so later rounds are compared with a level screen
        // whose lasting art is already loaded.
        live = renderer.LiveTextures;
        for (int i = 0; i < 3; i++) PlayAndBack();
        Assert.Equal(LevelEditor.SceneName, m_harness.Scene.Name);
        Assert.True(live == renderer.LiveTextures, $"{renderer.LiveTextures - live} textures more after the play-tests");
    }

    [Fact]
    public void A_broken_file_opens_with_its_problems_and_the_rest_of_the_level_in_view()
    {
        // Two faults are planted, the misspelt coin in the middle and a bare zoom line at the end.
        // The misspelt one comes first in the file and is therefore Errors[0] below.
        var path = Write("broken", Runway.Replace("object coin 4 0.6", "object coyn 4 0.6") + "\nobject zoom 12 3\n");
        var editor = Open(path);
        Assert.Equal(2, editor.Model.Errors.Count);
        Assert.NotNull(editor.LevelRoot);
        // The problem shows in the panel of the entry it belongs to.
        editor.Model.Select(editor.Model.Errors[0].EntryId);
        m_harness.Step();
        var rows = EditorRows.For(editor.Model);
        Assert.Contains(rows, r => r.Problem && r.Value.StartsWith("unknown object type \"coyn\"", StringComparison.Ordinal));
        // Play-test still plays what is right.
        Assert.True(editor.Model.IsPlayable);
    }

    [Fact]
    public void A_file_far_past_the_limit_is_left_alone_and_never_saved_over()
    {
        var path = Path.Combine(m_folder, "huge.level");
        // The text is plain ASCII, one byte per character, so the file length checked at the end
        // equals the number of characters written.
        File.WriteAllText(path, new string('#', LevelLimits.MaxFileLength * 4 + 10));
        var editor = Open(path);
        // Without a path the editor has no link to the huge file, so a later save cannot replace
        // it with the empty text shown.
        Assert.Null(editor.Model.Path);
        Assert.Equal("", editor.Model.Text);
        Assert.Contains(m_log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("huge.level"));
        Assert.Equal(LevelLimits.MaxFileLength * 4 + 10, new FileInfo(path).Length);
    }

    [Fact]
    public void The_play_test_plays_the_edited_level_and_the_same_key_comes_back_to_the_spot_left()
    {
        var path = Write("runway", Runway);
        var editor = Open(path);
        // The star is placed but never saved, so finding it in the play-test shows that the level
        // comes from the editor's text and not from the file.
        editor.Model.Place(LevelEntry.FromLines("object star 5 0.6"));
        m_harness.Step();
        // The view is moved off its starting position, as otherwise a camera that had simply been
        // reset would pass the comparison below.
        editor.ZoomAt(new Vector2(640, 360), 1.5f);
        editor.Pan(new Vector2(-100, 0));
        m_harness.Step();
        var camera = m_harness.Scene.Find("Main Camera")!.Transform.Position;
        var selection = editor.Model.Selection.ToList();

        Press(Key.F5);
        Assert.Equal(LevelEditor.PlaySceneName, m_harness.Scene.Name);
        Assert.Equal(1, m_harness.Time.TimeScale);
        var level = m_harness.Scene.Find("LevelManager")!.GetComponent<LevelManager>()!;
        // The hero appears some frames after the screen loads, so wait for it, with a limit of 60
        // frames.
        m_harness.RunUntil(() => level.Hero != null, 60, "the hero is placed");
        // The level played is the one in the editor, edits included.
        Assert.Contains(m_harness.Scene.FindObjectsOfTypeList<ObjectStar>(), s => MathF.Abs(s.Transform.Position.X - 5) < 0.01f);
        m_harness.Step(30);

        Press(Key.F5);
        Assert.Equal(LevelEditor.SceneName, m_harness.Scene.Name);
        editor = Editor!;
        Assert.Equal(camera, m_harness.Scene.Find("Main Camera")!.Transform.Position);
        Assert.Equal(selection, editor.Model.Selection.ToList());
        // The play-test changes global settings. On return time stands still again, the frame time
        // is no longer locked and the earlier loader is back in place.
        Assert.Equal(0, m_harness.Time.TimeScale);
        Assert.Null(m_harness.Time.LockedFrameTime);
        Assert.Same(m_loader, GameServices.Loader);
        Assert.Empty(m_loader.Calls);
        // The test was broken off and not won, so there is no solution to keep.
        Assert.False(File.Exists(EditorScreen.ReplayPath(editor.Model)));
    }

    [Fact]
    public void A_play_from_a_cursor_in_the_ground_starts_on_top_of_it()
    {
        var editor = Open(Write("runway", Runway));
        // The point 6,-2 lies two units below the floor's top at y 0, so the hero must be lifted
        // out before play begins.
        m_harness.Backend.Pointer = editor.WorldToScreen(new Vector2(6, -2));
        m_harness.Step();
        Press(Key.LeftShift, Key.F5);
        var manager = m_harness.Scene.Find("LevelManager")!.GetComponent<LevelManager>()!;
        m_harness.RunUntil(() => manager.Hero != null, 60, "the hero is placed");
        var at = manager.Hero!.Transform.Position;
        // The sample's own hero stands at 0.6, so a height between 0.4 and 1 means on the floor
        // and not inside it or high above.
        Assert.True(at.Y > 0.4f && at.Y < 1f && MathF.Abs(at.X - 6) < 0.1f, $"hero at {at}");
    }

    [Fact]
    public void Shift_F5_plays_from_the_cursor_and_records_nothing()
    {
        var editor = Open(Write("runway", Runway));
        m_harness.Backend.Pointer = editor.WorldToScreen(new Vector2(6, 3));
        m_harness.Step();
        m_harness.Backend.Pointer = new Vector2(100, 300); // over the palette: the cursor stays where it was in the level
        m_harness.Step();
        Press(Key.LeftShift, Key.F5);
        Assert.Equal(LevelEditor.PlaySceneName, m_harness.Scene.Name);
        var manager = m_harness.Scene.Find("LevelManager")!.GetComponent<LevelManager>()!;
        m_harness.RunUntil(() => manager.Hero != null, 60, "the hero is placed");
        // The hero may already have begun to move when it is first seen, so half a unit of
        // distance is allowed.
        Assert.True(Vector2.Distance(manager.Hero!.Transform.Position, new Vector2(6, 3)) < 0.5f, $"hero at {manager.Hero.Transform.Position}");
        Assert.False(EditorSession.PlayFromStart); // a win from here is not a solution: nothing is saved
        Press(Key.F5);
        Assert.Equal(LevelEditor.SceneName, m_harness.Scene.Name);
        // Playing from the cursor is a temporary start: the hero line in the level's text keeps
        // its position.
        Assert.Equal("hero 1 0.6", Editor!.Model.Document.Entries.Single(e => e.Kind == EntryKind.Hero).Lines[0]);
    }

    [Fact]
    public void A_won_play_test_saves_its_solution_replay_which_replays_the_same_run_to_the_win()
    {
        var path = Write("runway", Runway);
        Open(path);
        Press(Key.F5);
        Assert.Equal(LevelEditor.PlaySceneName, m_harness.Scene.Name);
        var hud = m_harness.Scene.Find("GamePlayScene")!.GetComponent<GamePlayScene>()!;
        var manager = m_harness.Scene.Find("LevelManager")!.GetComponent<LevelManager>()!;

        // Run right, with two jumps: where the hero is on each frame depends on how the frames meet the physics
        // steps, so the replay must meet them the same way to retrace it.
        var trail = new Dictionary<int, Vector2>();
        // The frame on which the display reports ready, or -1 until then. The key presses are
        // timed from it, so they do not depend on how long the level takes to start.
        int ready = -1;
        // Stops when the win leads back to the editor. The limit of 1200 frames, 20 seconds at 60
        // a second, keeps a run that never wins from looping forever.
        for (int k = 1; k < 60 * 20 && m_harness.Scene.Name == LevelEditor.PlaySceneName; k++)
        {
            if (ready < 0 && hud.IsReady) ready = k;
            int t = ready < 0 ? -1 : k - ready;
            Hold(Key.Right, t >= 0);
            // Two jumps of six frames each, beginning 20 and 70 frames after the start.
            Hold(Key.Space, t is >= 20 and < 26 or >= 70 and < 76);
            m_harness.Step();
            // The scene is checked again because the step just made may have been the winning one,
            // after which this hero is gone.
            if (m_harness.Scene.Name == LevelEditor.PlaySceneName && manager.Hero != null) trail[k] = manager.Hero.Transform.Position;
        }
        Hold(Key.Right, false);
        Hold(Key.Space, false);
        Assert.Equal(LevelEditor.SceneName, m_harness.Scene.Name);

        var replayPath = Path.Combine(m_folder, "replays", "runway.replay");
        Assert.True(File.Exists(replayPath), EditorSession.Message);
        Assert.Empty(m_loader.Calls); // the win went back to the editor, not home
        var replay = InputReplay.Parse(File.ReadAllText(replayPath), out var error);
        Assert.True(replay != null, error);
        Assert.Equal("Level", replay!.Get("scene"));
        Assert.Null(replay.Get("level")); // not a catalogue level
        // Nothing may be pressed during the start-up frames, since the game is not yet on the
        // level at that point in a replay.
        Assert.All(replay.Frames.Take(LevelReplay.StartUpFrames), f => Assert.Empty(f.Keys));
        Assert.Contains(replay.Frames, f => f.Keys.Contains(Key.Space));

        // Played back on the level screen from the start of the game, it retraces the run and wins.
        m_harness.Dispose();
        GameStatics.ResetAll();
        using var f = new LevelFixture(new() { ["runway"] = Runway }, loadFromCache: false, levelStart: 0, leadFrames: LevelReplay.StartUpFrames - 2);
        var again = new Dictionary<int, Vector2>();
        // The replay starts with LeadFrames extra frames, so subtracting them gives its frame i
        // the same number as frame k of the recorded run.
        LevelReplay.PlayOn(f, replay, i => { if (f.Hero != null) again[i - EditorScreen.LeadFrames] = f.Hero.Transform.Position; });
        Assert.True(LevelReplay.Won(f), $"not won; hero at {f.Hero?.Transform.Position}");
        // Guards the loop below, which would pass without checking anything if the trail were
        // empty.
        Assert.True(trail.Count > 100, $"{trail.Count} frames of play");
        // Positions must be equal to the last bit, with no tolerance: a tiny drift would mean that
        // the frames met the physics steps differently and could grow into a lost run.
        foreach (var (k, at) in trail) Assert.True(again.TryGetValue(k, out var p) && p == at, $"frame {k}: played at {at}, replayed at {p}");
    }

    [Fact]
    public void A_shipped_solution_played_in_the_play_test_wins_and_is_saved_as_the_same_replay()
    {
        // The play-test is the level screen: the first level's solution, pressed frame by frame, wins on the
        // same frame, and the replay the editor writes is the shipped one.
        const string name = "first-steps";
        // Kept as raw text, because the end of the test compares the whole written file with it
        // and not just the parsed frames.
        var shipped = File.ReadAllText(LevelReplay.ReplayPath(name));
        var solution = InputReplay.Parse(shipped, out _)!;
        var path = Write(name, LevelReplay.LevelText(name));
        // The editor opens where the physics clock happens to be (in a window, anywhere): the play-test must not depend on it.
        m_harness.Step(2);
        Open(path);
        Press(Key.F5);
        Assert.Equal(LevelEditor.PlaySceneName, m_harness.Scene.Name);
        var held = new HashSet<Key>();
        // Starts one past LeadFrames because Press has already stepped the first frame of the
        // play-test after the key itself.
        for (int i = EditorScreen.LeadFrames + 1; i < solution.Frames.Count && m_harness.Scene.Name == LevelEditor.PlaySceneName; i++)
        {
            var keys = solution.Frames[i].Keys;
            // Changes the keys by difference: those no longer in the frame are released, then new
            // ones held. The copy by ToList is needed because held shrinks inside the loop.
            foreach (var k in held.Except(keys).ToList()) { m_harness.Release(k); held.Remove(k); }
            // Add returns false for a key that is already down, so a key kept over several frames
            // is pressed once.
            foreach (var k in keys) if (held.Add(k)) m_harness.Hold(k);
            m_harness.Step();
        }
        foreach (var k in held) m_harness.Release(k);
        Assert.Equal(LevelEditor.SceneName, m_harness.Scene.Name);
        var written = File.ReadAllText(Path.Combine(m_folder, "replays", name + ".replay"));
        Assert.Equal(shipped, written);
    }

    /// <summary>
    /// Sets the state of a key outright, so a loop can call it each frame with a condition and need
    /// not remember whether the key was down.
    /// </summary>
    void Hold(Key key, bool down)
    {
        if (down) m_harness.Hold(key);
        else m_harness.Release(key);
    }

    [Theory]
    [InlineData("lever-works", true)]
    [InlineData("not-in-the-catalogue", false)]
    public void A_solution_replay_names_its_map_level_when_the_catalogue_holds_it(string name, bool inCatalogue)
    {
        var recording = new InputReplay();
        recording.Frames.Add(new InputFrame(1 / 60f, [Key.Right], default, [], []));
        var replay = EditorScreen.SolutionReplay(name, recording);
        Assert.Equal(!inCatalogue ? null : name, replay.Get("level"));
        // The single recorded frame gets LeadFrames frames in front and AfterWinFrames behind, so
        // it must sit at index LeadFrames with its key intact.
        Assert.Equal(EditorScreen.LeadFrames + 1 + EditorScreen.AfterWinFrames, replay.Frames.Count);
        Assert.Equal([Key.Right], replay.Frames[EditorScreen.LeadFrames].Keys);
    }
}
