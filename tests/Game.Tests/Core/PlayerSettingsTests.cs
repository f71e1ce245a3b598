/*
 * Covers the player's settings from the file on disk to the parts of the engine they control. The
 * first tests use GameSettings alone: Load names the directory and reads the file, while Change
 * stores and announces a new value. The later ones build a Rig, a headless host with a
 * SoundManager and a SettingsApplier, change a setting or the window, and read the effect from the
 * audio, backend, clock or key bindings. GameSettings is static, so it is reset around every test.
 */
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Core;

/// <summary>The player's settings file, and what the settings reach: the audio, the window, the pause on focus loss.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// Each test gets a directory of its own, so no settings file from another test is found;
    /// Dispose deletes it.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ballblade-player-settings-").FullName;
    string FilePath => Path.Combine(_dir, PlayerSettings.FileName);

    public PlayerSettingsTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The zero volume checks that 0 is read back as a value and not taken for a missing one.
    /// Bindings is JSON held as text, so its quotes have to survive being stored inside the
    /// settings file.
    /// </summary>
    static readonly PlayerSettings Changed = new()
    {
        MusicVolume = 35, SoundVolume = 0, Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, VSync = true,
        PauseOnFocusLoss = false, TouchControls = TouchControlsMode.Never,
        Assists = ControllerAssists.CoyoteTime | ControllerAssists.ShortJump,
        Bindings = """{"jump":{"keys":["Space","W"]}}""",
    };

    [Fact]
    public void A_change_is_saved_at_once_and_read_back_whole_on_the_next_start()
    {
        using var cap = Log.Capture();
        Assert.Equal(PlayerSettings.Defaults, GameSettings.Load(_dir)); // no file yet: the defaults, silently
        Assert.False(File.Exists(FilePath));
        PlayerSettings? announced = null;
        GameSettings.changedEvent += s => announced = s;

        GameSettings.Change(Changed);
        Assert.Same(Changed, announced);
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));

        // Forgets the settings in memory, so the Load that follows can get them only from the
        // file.
        GameStatics.ResetAll();
        Assert.Equal(Changed, GameSettings.Load(_dir));
        // The capture spans the whole round trip, so neither the missing file at the start nor the
        // saved one may log anything.
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void The_same_settings_again_neither_write_nor_announce()
    {
        GameSettings.Load(_dir);
        int announced = 0;
        GameSettings.changedEvent += _ => announced++;
        // 100 is the default volume, so "with" gives a new object equal to the current one. The
        // check for a change must therefore compare values, not references.
        GameSettings.Change(s => s with { MusicVolume = 100 });
        Assert.Equal(0, announced);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Rows with null are unusable as a whole and give all defaults. The others pair one bad value
    /// with a good soundVolume of 40, which must survive. In the last row a single unknown name
    /// sends the whole assists list back to its default, coyote-time included.
    /// </summary>
    [Theory]
    [InlineData("{ not json", null)]
    [InlineData("[1, 2]", null)]
    [InlineData("""{ "musicVolume": 150, "soundVolume": 40 }""", "musicVolume")]
    [InlineData("""{ "window": "12x9", "soundVolume": 40 }""", "window")]
    [InlineData("""{ "touchControls": "sometimes", "soundVolume": 40 }""", "touchControls")]
    [InlineData("""{ "assists": ["coyote-time", "double-jump"], "soundVolume": 40 }""", "assists")]
    public void A_damaged_file_or_value_is_logged_with_the_file_and_its_defaults_used(string text, string? badKey)
    {
        File.WriteAllText(FilePath, text);
        using var cap = Log.Capture();
        var s = GameSettings.Load(_dir);
        // Exactly one warning is allowed, so a damaged file may not also be reported value by
        // value.
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Line);
        if (badKey == null) Assert.Equal(PlayerSettings.Defaults, s);
        else
        {
            Assert.Contains(badKey, line.Line);
            // The bad value falls back; the good one beside it stays.
            Assert.Equal(PlayerSettings.Defaults with { SoundVolume = 40 }, s);
        }
    }

    /// <summary>
    /// Both sides must fit: a 1280x720 monitor is offered 1280x720 but not 1280x800, whose height
    /// is too large. A size equal to the monitor's counts as fitting.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "800x450 1024x576 1280x720")]
    [InlineData(1920, 1080, "800x450 1024x576 1280x720 1280x800 1366x768 1440x900 1600x900 1680x1050 1920x1080")]
    [InlineData(640, 400, "800x450")] // smaller than every size: still one to choose
    public void The_window_sizes_offered_fit_the_monitor(int width, int height, string expected) =>
        Assert.Equal(expected, string.Join(' ', DisplaySizes.Fitting((width, height)).Select(s => $"{s.Width}x{s.Height}")));

    // ---- what the settings reach ----

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHarness Harness = new();
        public HeadlessBackend Backend => Harness.Backend;

        /// <summary>
        /// The order matters: the preferences and clips are in place before SoundManager exists,
        /// and the scene is loaded before objects are created in it. The closing step runs one
        /// frame with both components present, so tests start from a running game.
        /// </summary>
        public Rig()
        {
            GameServices.Prefs = Harness.Host.Prefs;
            Harness.Host.Audio.AddClips([new AudioClip(GameConstant.AUDIO_MUSIC_HOME, new short[44100]), new AudioClip(GameConstant.AUDIO_OBJECT_ELEVATOR, new short[44100])]);
            Harness.Host.Scenes.Register("plain", _ => { });
            Harness.Load("plain");
            Harness.Scene.Create("SoundManager").AddComponent<SoundManager>();
            Harness.Scene.Create("SettingsApplier").AddComponent<SettingsApplier>();
            Harness.Step();
        }

        public void Dispose() => Harness.Dispose();
    }

    static float Volume(GameObject? sound) => sound!.GetComponent<AudioSource>()!.Volume;

    [Fact]
    public void The_volume_sliders_scale_playing_and_later_sounds_and_the_switches_still_silence_them()
    {
        using var rig = new Rig();
        var music = SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true, 1);
        var loop = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_ELEVATOR, 10, true, default);
        Assert.Equal(1f, Volume(music));

        // The sliders run from 0 to 100 and scale the volume of 1 each sound was played with: 40
        // gives 0.4 and 25 gives 0.25. The sound started afterwards must come out scaled as well.
        GameSettings.Change(s => s with { MusicVolume = 40, SoundVolume = 25 });
        Assert.Equal(0.4f, Volume(music), 4);
        Assert.Equal(0.25f, Volume(loop), 4);
        Assert.Equal(0.25f, Volume(SoundManager.PlaySound(GameConstant.AUDIO_OBJECT_ELEVATOR, true, false, 1)), 4);

        // The switch and the slider are kept apart. Moving the slider to 90 while the music is off
        // changes nothing audible, but the value is remembered and gives 0.9 once the switch is on
        // again.
        SoundManager.MuteMusic(true, true);
        Assert.Equal(0f, Volume(music));
        GameSettings.Change(s => s with { MusicVolume = 90 });
        Assert.Equal(0f, Volume(music)); // off stays off
        SoundManager.MuteMusic(false, true);
        Assert.Equal(0.9f, Volume(music), 4);
        // The switch keeps its own key in the profile.
        Assert.Equal(1, rig.Harness.Host.Prefs.GetInt(GameConstant.PLAYER_PREF_MUSIC_SETTING, -1));
    }

    [Fact]
    public void Window_size_full_screen_and_vsync_reach_the_backend_at_once()
    {
        using var rig = new Rig();
        // Larger than the window sizes used here, so the renderer's size tells full screen from
        // windowed.
        rig.Backend.MonitorSize = (2560, 1440);
        GameSettings.Change(s => s with { WindowWidth = 1600, WindowHeight = 900, VSync = true });
        Assert.Equal(new DisplayMode(1600, 900, false, true), rig.Backend.DisplayRequests.Last());
        Assert.Equal((1600, 900), (rig.Backend.HeadlessRenderer.Width, rig.Backend.HeadlessRenderer.Height));

        GameSettings.Change(s => s with { Fullscreen = true });
        // The request still carries 1600 by 900 although the renderer now fills the monitor, so
        // the windowed size is not lost.
        Assert.Equal(new DisplayMode(1600, 900, true, true), rig.Backend.DisplayRequests.Last());
        Assert.Equal((2560, 1440), (rig.Backend.HeadlessRenderer.Width, rig.Backend.HeadlessRenderer.Height));

        // A change that leaves the window alone asks nothing of it.
        int asked = rig.Backend.DisplayRequests.Count;
        GameSettings.Change(s => s with { MusicVolume = 10 });
        Assert.Equal(asked, rig.Backend.DisplayRequests.Count);
    }

    [Fact]
    public void Full_screen_switched_by_the_window_itself_becomes_the_players_setting()
    {
        using var rig = new Rig();
        // Goes to the backend directly, past GameSettings, so the setting can change only if the
        // next frame notices the window's new state.
        rig.Backend.SetDisplay(new DisplayMode(1280, 720, true, false)); // F11
        rig.Harness.Step();
        Assert.True(GameSettings.Current.Fullscreen);
    }

    // Dragging the window's edge resizes it on every frame: the setting follows each frame, the file is written
    // once the size has kept still a moment (whole, through its temporary file), and a quit mid-drag still keeps it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dragged_window_is_saved_once_its_size_settles(bool quitMidDrag)
    {
        // Fixes the directory before the rig is built, so the saves caused by the drag go to
        // FilePath.
        GameSettings.Load(_dir);
        using var rig = new Rig();
        for (int i = 1; i <= 20; i++)
        {
            // A new size on every frame, growing by 10 and 5, never gives the window time to
            // settle. After 20 frames it stands at 1280 + 200 by 720 + 100, the 1480 by 820
            // expected in the file.
            rig.Backend.SetDisplay(new DisplayMode(1280 + 10 * i, 720 + 5 * i, false, false));
            rig.Harness.Step();
            Assert.Equal(1280 + 10 * i, GameSettings.Current.WindowWidth);
        }
        Assert.False(File.Exists(FilePath), "saved during the drag");
        // Quitting must write the pending size at once, as no further frame is stepped; otherwise
        // the clock runs a little past the settling time.
        if (quitMidDrag) rig.Harness.Host.RaiseQuitting();
        else rig.Harness.Seconds(SettingsApplier.ResizeSettleSeconds + 0.1f);
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        var saved = PlayerSettings.Load(FilePath);
        Assert.Equal((1480, 820), (saved.WindowWidth, saved.WindowHeight));
    }

    /// <summary>
    /// The number is the time scale expected while the focus is away: 0 holds the clock, 1 lets it
    /// run. Either way it must be 1 after the focus returns.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Losing_the_focus_holds_the_game_clock_when_asked_and_getting_it_back_lets_it_run(bool pauseOnFocusLoss, float scaleWhileAway)
    {
        using var rig = new Rig();
        GameSettings.Change(s => s with { PauseOnFocusLoss = pauseOnFocusLoss });
        rig.Backend.IsFocused = false;
        rig.Harness.Step();
        Assert.Equal(scaleWhileAway, rig.Harness.Time.TimeScale);
        rig.Backend.IsFocused = true;
        rig.Harness.Step();
        Assert.Equal(1f, rig.Harness.Time.TimeScale);
    }

    [Fact]
    public void Focus_coming_back_leaves_a_clock_that_something_else_stopped()
    {
        using var rig = new Rig();
        // Stopped before the focus is lost, so the returning focus must not set the scale to 1:
        // that would restart the game behind the panel.
        rig.Harness.Time.TimeScale = 0; // a pause panel
        rig.Backend.IsFocused = false;
        rig.Harness.Step();
        rig.Backend.IsFocused = true;
        rig.Harness.Step();
        Assert.Equal(0f, rig.Harness.Time.TimeScale);
    }

    [Fact]
    public void Saved_bindings_become_the_live_table_and_a_bad_entry_is_logged_and_keeps_its_default()
    {
        GameSettings.Load(_dir);
        // Changed before the rig exists, so the bindings must be picked up when it starts and not
        // through a change event. Jump takes its first key from the list, W; the unknown key for
        // attack leaves that action on S.
        GameSettings.Change(s => s with { Bindings = """{ "jump": { "keys": ["W", "Up"] }, "attack": { "keys": ["NoSuchKey"] } }""" });
        using var cap = Log.Capture();
        using var rig = new Rig();
        var table = rig.Harness.Host.Actions.Bindings;
        Assert.Equal(Key.W, table.GetKey(InputAction.Jump, 0));
        Assert.Equal(Key.S, table.GetKey(InputAction.Attack, 0));
        // The warning has to name both the bad key and the settings file, so the player can find
        // the entry.
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("NoSuchKey") && e.Line.Contains(FilePath));
    }
}
