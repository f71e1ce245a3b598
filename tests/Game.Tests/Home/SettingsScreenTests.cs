/*
 * Exercises the shared settings panel from each place that opens it, then its pages in detail. A
 * test builds a fixture, opens the panel by a click or through Get and Open, acts on it with
 * clicks, keys or direct field changes, and reads the result from the static GameSettings.Current,
 * the panel's fields or the host's input actions. Clicks and setting changes are mostly checked at
 * once, while work done per frame needs a Harness step first. The second class opens the pages at
 * a range of window sizes and runs the layout check over them.
 */
using Content;
using Engine;
using Game.Tests.Level;
using Game.Tests.MiniGames;

namespace Game.Tests.Home;

/// <summary>The one settings screen, opened from the home screen, the level's pause panel and the mini-games' gear.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// A minimal level: bounds, a hero and one stretch of ground. The tests hand it to LevelFixture
    /// under the key "walk".
    /// </summary>
    const string Walk = """
        bounds -4 -3 60 20
        hero 1 0.6
        ground -4 -3 64 3
        """;

    /// <summary>
    /// Raises the click event directly, with no pointer, hit test or frame step. Whatever a click
    /// leaves for the next frame needs a Harness step after it.
    /// </summary>
    static void Press(Button b) => b.OnClick.Invoke();

    /// <summary>
    /// The path runs from child to child below root, separated by slashes. A wrong path throws
    /// here, while a missing Button comes back as null and fails where it is first used.
    /// </summary>
    static Button Find(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    /// <summary>The panel works the same wherever it opened: a page switch and a setting changed through it.</summary>
    static void UseIt(PanelSettings panel)
    {
        // ActiveInHierarchy also requires the parents to be active, so a panel switched on beneath
        // a hidden root would fail. The caller must have opened the panel already.
        Assert.True(panel.GameObject.ActiveInHierarchy);
        var display = panel.m_pages.Find(p => p.Name == PanelSettings.PageDisplay);
        // No step follows: the tab has to swap the pages within the click itself, showing the
        // display page and hiding the sound page.
        Press(display.Tab);
        Assert.Equal(PanelSettings.PageDisplay, panel.Page);
        Assert.True(display.Page.ActiveSelf);
        Assert.False(panel.m_pages.Find(p => p.Name == PanelSettings.PageSound).Page.ActiveSelf);
        // Assigning IsOn has to raise the switch's change handler, since the new value is expected
        // in GameSettings on the next line.
        panel.m_vsync!.IsOn = true;
        Assert.True(GameSettings.Current.VSync);
        // The slider works in the setting's own units: 30 on the slider is 30 in the settings and
        // "30" in the label, with no scaling between them.
        panel.m_musicVolume!.Value = 30;
        Assert.Equal(30, GameSettings.Current.MusicVolume);
        Assert.Equal("30", panel.m_musicValue!.Text);
    }

    [Fact]
    public void The_home_screens_gear_opens_the_settings()
    {
        using var f = new HomeFixture(mapLevel: 3, hasDailyReward: () => false);
        Assert.Null(f.Screen.m_settings!.Built); // built when first opened
        Press(Find(f.Screen.m_mainPanel!, "button-settings"));
        f.Harness.Step();
        var panel = f.Screen.m_settings.Built!;
        UseIt(panel);
        Press(Find(panel.GameObject, "box/button-close"));
        // Closing deactivates the object within the click, so the reference taken earlier can
        // still be asked for its state.
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_over_the_stopped_level_and_has_no_vibration_switch()
    {
        using var f = new LevelFixture(new() { ["walk"] = Walk });
        // This scene gets its SoundManager by hand, before the level is awaited, because the test
        // later reads the switch's effect through SoundManager.IsSoundOn.
        f.Scene.Create("SoundManager").AddComponent<SoundManager>();
        f.WaitReady();
        f.Hud.ShowPanelPauseOnclick();
        var pauseRoot = f.Hud.m_panelPause!;
        var pause = pauseRoot.GetComponent<PanelPause>()!;
        // The switch has to be missing both as a field and as an object in the panel's tree, so a
        // hidden or unwired one would still fail.
        Assert.Null(pause.m_vibration);
        Assert.Null(pauseRoot.Transform.Find("box/vibration"));
        Press(Find(pauseRoot, "box/SETTINGS"));
        // The pause holds the time scale at 0, so an animation on game time would stay at its
        // first frame. Twenty frames let the pop-in finish, and the scale is then compared to two
        // decimals.
        f.Harness.Step(20);
        var panel = pause.m_settings!.Built!;
        UseIt(panel);
        Assert.Equal(1f, panel.m_box!.LocalScale.X, 2); // it popped in on real time
        Assert.Equal(0f, f.Harness.Time.TimeScale);
        panel.m_sound!.IsOn = false;
        Assert.False(SoundManager.IsSoundOn());
        // Escape closes the settings, not the pause under them, whose own sound switch now agrees.
        f.Harness.Tap(Key.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(pauseRoot.ActiveSelf);
        // Closing the settings must not restart the clock, because the pause panel beneath still
        // owns the stop.
        Assert.Equal(0f, f.Harness.Time.TimeScale);
        // The pause panel's own switch is read one frame later, which gives it time to pick up the
        // sound setting changed in the other panel.
        f.Harness.Step();
        Assert.False(pause.m_sound!.IsOn);
    }

    [Fact]
    public void The_mini_games_gear_opens_the_settings_and_closing_hands_back_to_the_screen()
    {
        using var f = new MiniGameFixture();
        Press(Find(f.Screen.level!, "button-setting"));
        f.Harness.Step();
        // Here the panel is a component on the screen's settingPanel object, not something reached
        // through m_settings.Built as on the home screen and the pause panel.
        var panel = f.Screen.settingPanel!.GetComponent<PanelSettings>()!;
        UseIt(panel);
        Press(Find(panel.GameObject, "box/button-close"));
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_in_play_opens_its_pause_panel_when_the_window_loses_focus()
    {
        using var f = new LevelFixture(new() { ["walk"] = Walk });
        f.Scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        f.WaitReady();
        f.Harness.Backend.IsFocused = false;
        // Focus is only a flag on the backend, so nothing reacts until a frame runs. One frame
        // must be enough both to show the pause panel and to stop time.
        f.Harness.Step();
        Assert.True(f.Hud.m_panelPause!.ActiveSelf);
        Assert.Equal(0f, f.Harness.Time.TimeScale);
        // Coming back, the level waits on its pause panel for the player.
        f.Harness.Backend.IsFocused = true;
        f.Harness.Step(5);
        Assert.True(f.Hud.m_panelPause.ActiveSelf);
        Assert.Equal(0f, f.Harness.Time.TimeScale);
    }

    [Fact]
    public void A_mini_game_in_play_stands_still_while_the_window_is_in_the_background()
    {
        using var f = new MiniGameFixture();
        f.Scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        f.Screen.Play(1);
        f.Harness.Seconds(1);
        f.Harness.Backend.IsFocused = false;
        // A full second of frames gives the screen many chances to write its own time scale over
        // the pause.
        f.Harness.Seconds(1);
        // The screen sets its clock every frame; the focus pause holds it all the same.
        Assert.Equal(0f, f.Harness.Time.TimeScale);
        f.Harness.Backend.IsFocused = true;
        // Unlike a level, a mini-game resumes by itself: two frames after focus returns the scale
        // is 1 again. MainModel.paused must be false too, so the focus pause leaves no ordinary
        // pause behind.
        f.Harness.Step(2);
        Assert.Equal(1f, f.Harness.Time.TimeScale);
        Assert.False(MainModel.paused);
    }

    [Fact]
    public void The_play_page_steps_the_touch_buttons_through_auto_always_never_and_switches_each_assist()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        // Get builds the panel if need be and returns it, whereas Built stays null until then.
        // Open then picks the starting page, so no gear has to be pressed.
        var panel = f.Screen.m_settings!.Get();
        panel.Open(PanelSettings.PagePlay);
        f.Harness.Step();
        Assert.Equal("Auto", panel.m_touchControls!.Text);
        var more = Find(panel.GameObject, "box/page-play/touch-controls/more");
        // Three presses make the full round: Auto to Always, Always to Never, Never back to Auto.
        // The first is checked in both the setting and its label.
        Press(more);
        Assert.Equal((TouchControlsMode.Always, "Always"), (GameSettings.Current.TouchControls, panel.m_touchControls.Text));
        Press(more);
        Press(more);
        Assert.Equal(TouchControlsMode.Auto, GameSettings.Current.TouchControls); // round again
        // The assists combine as flags: coyote time on, short jump added, coyote time removed,
        // which leaves ShortJump alone. Exact equality also requires that no other assist was on
        // to begin with.
        panel.m_coyoteTime!.IsOn = true;
        panel.m_shortJump!.IsOn = true;
        panel.m_coyoteTime.IsOn = false;
        Assert.Equal(ControllerAssists.ShortJump, GameSettings.Current.Assists);
    }

    [Fact]
    public void The_window_size_steps_through_the_sizes_the_monitor_holds()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        // The monitor's size limits the choice in both directions, so 1280 × 800 drops out on a
        // screen 768 high.
        f.Harness.Backend.MonitorSize = (1366, 768);
        var panel = f.Screen.m_settings!.Get();
        panel.Open(PanelSettings.PageDisplay);
        f.Harness.Step();
        panel.StepWindowSize(1); // 1280 × 800 is too tall for it
        Assert.Equal((1366, 768), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        Assert.Equal("1366 × 768", panel.m_windowSize!.Text);
        Assert.False(panel.m_windowLarger!.Interactable);
        // A direct call gets past the disabled button, so StepWindowSize itself has to stop at the
        // largest size.
        panel.StepWindowSize(1); // already the largest that fits
        Assert.Equal((1366, 768), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        // Two steps down from 1366 × 768: the first skips 1280 × 800 again and lands on 1280 ×
        // 720, the second reaches 1024 × 576.
        panel.StepWindowSize(-1);
        panel.StepWindowSize(-1);
        Assert.Equal((1024, 576), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
    }

    [Fact]
    public void The_touch_controls_setting_reaches_the_input_and_the_levels_buttons()
    {
        using var f = new LevelFixture(new() { ["walk"] = Walk });
        f.Scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
        f.WaitReady();
        // Single also checks that the level holds exactly one TouchControls, and throws otherwise.
        var controls = f.Scene.FindObjectsOfTypeList<TouchControls>().Single();
        f.Harness.Tap(Key.Right);
        f.Harness.Step();
        Assert.False(controls.IsShown); // auto, after a key: a clear play area
        GameSettings.Change(s => s with { TouchControls = TouchControlsMode.Always });
        // The input actions take the new mode as soon as the setting changes. The on-screen
        // buttons follow on a frame, hence the step before IsShown is read.
        Assert.Equal(TouchControlsMode.Always, f.Harness.Host.Actions.TouchControls);
        f.Harness.Step();
        Assert.True(controls.IsShown);
        GameSettings.Change(s => s with { TouchControls = TouchControlsMode.Never });
        // A finger on the screen is the hardest case for Never: the buttons must stay hidden even
        // while the player is touching.
        f.Harness.Backend.SetTouches(new TouchPoint(1, new(600, 300)));
        f.Harness.Step(2);
        Assert.False(controls.IsShown);
    }

    [Fact]
    public void The_keys_alone_move_between_the_tabs_and_work_a_switch()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        f.Harness.Tap(Key.Right); // a keyboard player
        var panel = f.Screen.m_settings!.Get();
        panel.Open(PanelSettings.PageSound);
        // Lets the panel finish opening before the first key that is meant for it.
        f.Harness.Seconds(0.5f);
        // The selection has to start on the Sound tab: Right moves it to Display, and Enter
        // presses that tab.
        f.Harness.Tap(Key.Right);
        f.Harness.Tap(Key.Enter);
        Assert.Equal(PanelSettings.PageDisplay, panel.Page);
        f.Harness.Tap(Key.Down); // the first row's switch: full screen
        f.Harness.Tap(Key.Enter);
        Assert.True(GameSettings.Current.Fullscreen);
        f.Harness.Tap(Key.Down); // the window size: left and right step it
        // On this row Right changes the value and does not move the selection. From 1280 × 720 it
        // goes to 1280 × 800, and Left goes back.
        f.Harness.Tap(Key.Right);
        Assert.Equal((1280, 800), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        f.Harness.Tap(Key.Left);
        Assert.Equal((1280, 720), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
    }

    // ---- the controls page ----

    static PanelBindings OpenControls(HomeFixture f)
    {
        // Opens the panel straight on the controls page and runs one frame before handing back the
        // PanelBindings, which sits on the page's own object.
        var panel = f.Screen.m_settings!.Get();
        panel.Open(PanelSettings.PageControls);
        f.Harness.Step();
        return panel.m_pages.Find(p => p.Name == PanelSettings.PageControls).Page.GetComponent<PanelBindings>()!;
    }

    /// <summary>
    /// Index 0 is an action's first slot and 1 its second. Single throws when the pair is missing
    /// or listed twice.
    /// </summary>
    static PanelBindings.Slot Slot(PanelBindings page, InputAction action, int index) => page.m_slots.Single(s => s.Action == action && s.Index == index);

    [Fact]
    public void A_key_chosen_for_a_slot_rebinds_it_live_is_saved_and_a_shared_key_shows_as_a_conflict()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        var page = OpenControls(f);
        // This is the table the running input uses. The test keeps one reference throughout, so
        // rebinding and reset must both change that same object.
        var table = f.Harness.Host.Actions.Bindings;
        var jump = Slot(page, InputAction.Jump, 1);
        Assert.Equal("Up", jump.Text.Text);
        Assert.Equal(PanelBindings.HelpKeys, page.m_status!.Text);

        Press(jump.Button);
        Assert.True(page.IsCapturing);
        Assert.StartsWith("Press a key for Jump", page.m_status.Text);
        f.Harness.Tap(Key.S); // Attack's key
        Assert.False(page.IsCapturing);
        Assert.Equal(Key.S, table.GetKey(InputAction.Jump, 1));
        Assert.Equal("S", jump.Text.Text);
        // The key is searched for with its quotes, so a capital S inside some other name does not
        // count.
        Assert.Contains("\"S\"", GameSettings.Current.Bindings); // saved with the settings

        // Both ends of the clash are red, and the line says which actions share the key.
        var attack = Slot(page, InputAction.Attack, 0);
        Assert.Equal(page.m_conflictText, jump.Text.Color);
        Assert.Equal(page.m_conflictText, attack.Text.Color);
        // Conflicts are marked slot by slot: Jump's first slot has a key of its own and keeps the
        // normal colour.
        Assert.Equal(page.m_capText, Slot(page, InputAction.Jump, 0).Text.Color);
        Assert.Equal("S is both Jump and Attack.", page.m_status.Text);

        // Reset must restore the default key, the colours and the help line within the click, as
        // no frame runs before the checks.
        Press(page.m_reset!);
        Assert.Equal(Key.Up, table.GetKey(InputAction.Jump, 1));
        Assert.Equal(page.m_capText, jump.Text.Color);
        Assert.Equal(PanelBindings.HelpKeys, page.m_status.Text);
    }

    [Fact]
    public void Escape_while_a_key_is_awaited_gives_up_and_leaves_the_panel_open_and_delete_clears_a_slot()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        var page = OpenControls(f);
        var table = f.Harness.Host.Actions.Bindings;
        var pause = Slot(page, InputAction.Pause, 1);
        Press(pause.Button);
        // The waiting slot has to consume this Escape. If it also reached the panel, the settings
        // would close and the IsOpen check below would fail.
        f.Harness.Tap(Key.Escape);
        Assert.False(page.IsCapturing);
        Assert.Equal(Key.P, table.GetKey(InputAction.Pause, 1));
        Assert.True(f.Screen.m_settings!.IsOpen);

        Press(pause.Button);
        // While a key is awaited, Delete is a command just as Escape is: it empties the slot to
        // Key.None, drawn as a dash, and is not bound itself.
        f.Harness.Tap(Key.Delete);
        Assert.Equal(Key.None, table.GetKey(InputAction.Pause, 1));
        Assert.Equal("—", pause.Text.Text);
        // With nothing awaited, Escape closes the settings.
        f.Harness.Tap(Key.Escape);
        Assert.False(f.Screen.m_settings.IsOpen);
    }

    [Fact]
    public void The_gamepad_side_rebinds_pad_buttons_from_the_pads_next_press()
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        var page = OpenControls(f);
        var table = f.Harness.Host.Actions.Bindings;
        Press(page.m_gamepadTab!);
        Assert.True(page.ShowsGamepad);
        // Looked up after the tab switch, because the slot list then describes pad buttons: the
        // same action and index now read "RB" instead of a key.
        var attack = Slot(page, InputAction.Attack, 1);
        Assert.Equal("RB", attack.Text.Text);
        Press(attack.Button);
        f.Harness.Backend.GamepadConnected = true;
        // The button only has to go down: capture takes it in a single frame, without waiting for
        // a release. North is shown by its label, "Y".
        f.Harness.Backend.SetGamepadButton(0, GamepadButton.North, true);
        f.Harness.Step();
        Assert.Equal(GamepadButton.North, table.GetButton(InputAction.Attack, 1));
        Assert.Equal("Y", attack.Text.Text);
        Assert.Equal(Key.S, table.GetKey(InputAction.Attack, 0)); // the keys stay
    }
}

/// <summary>The settings' pages read well at every window shape the game holds.</summary>
public class SettingsLayoutTests
{
    /// <summary>
    /// Crosses 4 pages with 7 window sizes for 28 cases. The shapes run from 4:3 (1440 × 1080) to
    /// wider than 16:9 (1920 × 820).
    /// </summary>
    public static TheoryData<string, int, int> Pages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { PanelSettings.PageSound, PanelSettings.PageDisplay, PanelSettings.PagePlay, PanelSettings.PageControls })
            foreach (var (w, h) in new[] { (800, 450), (1280, 720), (1280, 800), (1440, 1080), (1920, 1080), (1920, 820), (2560, 1440) })
                data.Add(page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_passes_the_layout_check(string page, int width, int height)
    {
        using var f = new HomeFixture(hasDailyReward: () => false);
        // The size is set before Get, so the panel is built and opened in the window under test.
        f.Harness.Backend.SetDisplay(new DisplayMode(width, height, false, false));
        var panel = f.Screen.m_settings!.Get();
        panel.Open(page);
        f.Harness.Step(30); // past the pop-in
        // The check covers everything the host shows, including the home screen behind. The
        // slashes around the name match a whole path segment, which keeps only faults inside the
        // settings panel.
        var faults = LayoutCheck.Run(f.Harness.Host).Where(x => x.Path.Contains("/" + SettingsPanel.Name + "/")).ToList();
        // The faults are joined into the failure message, so a failing case names them all at
        // once.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
