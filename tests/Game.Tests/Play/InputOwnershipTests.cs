/*
 * Opens panels over a headless level or mini-game and checks who receives a press: the panel, the
 * play beneath it, or nobody. Level builds a ready level with the pause panel at hand, and
 * HeroEars counts the actions that InputController sends to the hero, so zero counts show that the
 * play heard nothing. Tests that run with keys or with a pad share a local Press, which gives both
 * devices the same rhythm of frames. The mini-game tests check the same rule through the game's
 * own flags, position and clock.
 */
using Content;
using Engine;
using Game.Tests.Level;
using Game.Tests.MiniGames;

namespace Game.Tests.Play;

/// <summary>
/// What a key press reaches: with a panel open the play beneath hears nothing, one press is handled once, Back
/// closes the top panel, and the keys or the pad alone work a panel's buttons.
/// </summary>
public class InputOwnershipTests
{
    /// <summary>
    /// The bounds, the hero and one stretch of ground are all there is, so nothing but input should
    /// move the hero.
    /// </summary>
    const string Walk = """
        bounds -4 -3 60 20
        hero 1 0.6
        ground -4 -3 64 3
        """;

    static LevelFixture Level(Action<LevelFixture>? services = null)
    {
        var f = new LevelFixture(new() { ["walk"] = Walk });
        // Runs before the AdsManager exists and before the level is ready, so a test can put its
        // own service in place first.
        services?.Invoke(f);
        f.Scene.Create("AdsManager").AddComponent<AdsManager>();
        f.WaitReady();
        return f;
    }

    /// <summary>Counts what the input controller tells the hero.</summary>
    sealed class HeroEars : IDisposable
    {
        public int Jumps, Fights, Moves;
        /// <summary>
        /// The delegates are kept in fields because -= must be given the same ones that were added;
        /// writing the lambda again would remove nothing.
        /// </summary>
        readonly Action<bool> _jump;
        readonly Action _fight, _move;

        public HeroEars()
        {
            // Jumps grows in every frame in which the jump is held, so tests ask for more than
            // zero and not for an exact count. An attack comes once per press and can be counted
            // exactly.
            _jump = held => { if (held) Jumps++; };
            _fight = () => Fights++;
            _move = () => Moves++;
            InputController.jumpAction += _jump;
            InputController.fightAction += _fight;
            InputController.rightAction += _move;
        }

        /// <summary>
        /// The actions are static and would go on calling this object after its test, so it has to
        /// unsubscribe.
        /// </summary>
        public void Dispose()
        {
            InputController.jumpAction -= _jump;
            InputController.fightAction -= _fight;
            InputController.rightAction -= _move;
        }
    }

    static GameObject Pause(LevelFixture f) => f.Hud.m_panelPause!;

    [Fact]
    public void Keys_pressed_under_the_pause_panel_reach_nothing_and_nothing_fires_on_resume()
    {
        using var f = Level();
        using var ears = new HeroEars();
        f.Harness.Tap(Key.Escape);
        Assert.True(Pause(f).ActiveSelf);
        float y = f.Hero!.Transform.Position.Y;

        f.Harness.Hold(Key.Space);
        f.Harness.Hold(Key.Right);
        f.Harness.Step(5);
        f.Harness.Tap(Key.S);
        // Both keys are let go while the panel is still open, so a reaction after the resume could
        // only come from a press that had been stored.
        f.Harness.Release(Key.Space);
        f.Harness.Release(Key.Right);
        f.Harness.Step(5);
        Assert.Equal((0, 0, 0), (ears.Jumps, ears.Fights, ears.Moves));

        f.Harness.Tap(Key.Escape); // resumes
        Assert.False(Pause(f).ActiveSelf);
        // A full second gives a delayed jump or attack time to show, in the counts or in the
        // hero's height.
        f.Harness.Seconds(1);
        Assert.Equal((0, 0, 0), (ears.Jumps, ears.Fights, ears.Moves));
        Assert.Equal(y, f.Hero.Transform.Position.Y, 2);

        // Play hears the keys again.
        f.Harness.Tap(Key.S);
        f.Harness.Hold(Key.Space);
        f.Harness.Step(2);
        Assert.Equal(1, ears.Fights);
        Assert.True(ears.Jumps > 0);
    }

    [Fact]
    public void Space_held_to_press_resume_does_not_jump_until_it_is_pressed_again()
    {
        using var f = Level();
        using var ears = new HeroEars();
        f.Harness.Tap(Key.Escape);
        f.Harness.Seconds(0.5f);                     // the focus lands on RESUME
        var resume = Pause(f).GetComponent<UiPanel>()!.Focused;
        Assert.Equal("RESUME", resume?.Name);
        // Held and not tapped: the key must still be down when the panel closes, which is the case
        // under test.
        f.Harness.Hold(Key.Space);                   // confirm
        f.Harness.Step();
        Assert.False(Pause(f).ActiveSelf);
        // The same Space stays down for 20 frames of play and must not count as a jump; only the
        // release and new press below do.
        f.Harness.Step(20);
        Assert.Equal(0, ears.Jumps);
        f.Harness.Release(Key.Space);
        f.Harness.Step();
        f.Harness.Hold(Key.Space);
        f.Harness.Step();
        Assert.True(ears.Jumps > 0);
    }

    [Fact]
    public void Esc_closes_the_pause_panel_again_and_a_second_esc_pauses_again()
    {
        using var f = Level();
        // The second round shows that closing the panel leaves nothing behind that stops it from
        // opening again.
        for (int i = 0; i < 2; i++)
        {
            f.Harness.Tap(Key.Escape);
            Assert.True(Pause(f).ActiveSelf);
            Assert.True(MainModel.paused);
            f.Harness.Step(3);
            f.Harness.Tap(Key.Escape);
            Assert.False(Pause(f).ActiveSelf);
            Assert.False(MainModel.paused);
            f.Harness.Step(3);
        }
    }

    [Fact]
    public void One_esc_closes_the_video_card_and_does_not_also_open_pause()
    {
        DesktopAdService service = null!;
        // The service is created inside the callback because it needs the fixture's host, and it
        // is assigned to the local so that its card can be inspected later.
        using var f = Level(l => GameServices.AdService = service = new DesktopAdService(l.Harness.Host, GameContent.Art!, ServiceSettings.Defaults with { AdSeconds = 3 }));
        AdsManager.Instance!.ShowVideoReward(GameConstant.ADS_COINS_500);
        f.Harness.Step(2);
        Assert.NotNull(service.Card);

        f.Harness.Tap(Key.Escape);
        f.Harness.Step();
        Assert.Null(service.Card);
        // The press that closed the card must not reach the pause as well. The next Escape finds
        // no card above the play and does open it.
        Assert.False(Pause(f).ActiveSelf);

        f.Harness.Tap(Key.Escape);
        Assert.True(Pause(f).ActiveSelf);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_pause_panel_works_with_the_keys_alone_or_the_pad_alone(string device)
    {
        using var f = Level();
        bool pad = device == "pad";
        var b = f.Harness.Backend;
        b.GamepadConnected = pad;
        void Press(Key key, GamepadButton button)
        {
            // A pad press is one frame down and one frame up, so that repeated buttons count as
            // separate presses.
            if (pad) { b.SetGamepadButton(0, button, true); f.Harness.Step(); b.SetGamepadButton(0, button, false); f.Harness.Step(); }
            else { f.Harness.Tap(key); f.Harness.Step(); }
        }

        Press(Key.Escape, GamepadButton.Start);
        Assert.True(Pause(f).ActiveSelf);
        // The focus takes a moment to land on RESUME after the panel opens.
        f.Harness.Seconds(0.3f);
        var panel = Pause(f).GetComponent<UiPanel>()!;
        Assert.Equal("RESUME", panel.Focused?.Name);
        Assert.True(panel.Focused!.HasKeyFocus);
        Assert.Equal(SelectionState.Highlighted, panel.Focused.State); // drawn as focused

        // The moves go round the four buttons: right to RESTART, down to SKIP LEVEL, left to HOME.
        Press(Key.Right, GamepadButton.DPadRight);
        Assert.Equal("RESTART", panel.Focused?.Name);
        Press(Key.Down, GamepadButton.DPadDown);
        Assert.Equal("SKIP LEVEL", panel.Focused?.Name);
        Press(Key.Left, GamepadButton.DPadLeft);
        Assert.Equal("HOME", panel.Focused?.Name);
        // Moving the focus must not trigger a button, so the single load below can only come from
        // the confirm.
        Assert.Empty(f.Loader.Calls);
        Press(Key.Enter, GamepadButton.South);
        Assert.Equal(new[] { "LoadSceneMain(False)" }, f.Loader.Calls);
    }

    [Fact]
    public void The_pad_pauses_with_start_and_resumes_with_east()
    {
        using var f = Level();
        var b = f.Harness.Backend;
        b.GamepadConnected = true;
        b.SetGamepadButton(0, GamepadButton.Start, true);
        f.Harness.Step();
        b.SetGamepadButton(0, GamepadButton.Start, false);
        Assert.True(Pause(f).ActiveSelf);
        // The pad's Start was released above without a frame; these two let the game see that
        // before East is pressed.
        f.Harness.Step(2);
        b.SetGamepadButton(0, GamepadButton.East, true);
        f.Harness.Step();
        Assert.False(Pause(f).ActiveSelf);
    }

    [Fact]
    public void Touch_controls_hide_after_a_key_and_show_after_a_touch()
    {
        using var f = Level();
        var controls = f.Find<TouchControls>("TouchControls");
        var jump = controls.m_controls[2];
        Assert.False(jump.ActiveSelf); // a desktop start: the play area is clear
        f.Harness.Backend.SetTouches(new TouchPoint(1, new(640, 200)));
        f.Harness.Step(2);
        Assert.True(jump.ActiveSelf);
        // The finger is lifted before the key is tapped, which makes the keyboard the last device
        // used.
        f.Harness.Backend.SetTouches();
        f.Harness.Tap(Key.Left);
        f.Harness.Step();
        Assert.False(jump.ActiveSelf);

        // Always overrides the last device: the controls come back although a key was used last.
        // Never, further down, keeps them hidden even under a finger.
        f.Harness.Host.Actions.TouchControls = TouchControlsMode.Always;
        f.Harness.Step();
        Assert.True(jump.ActiveSelf);
        f.Harness.Host.Actions.TouchControls = TouchControlsMode.Never;
        f.Harness.Backend.SetTouches(new TouchPoint(1, new(640, 200)));
        f.Harness.Step(2);
        Assert.False(jump.ActiveSelf);
    }

    [Fact]
    public void Honeycomb_does_not_cut_while_the_settings_panel_is_open()
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(2);
        f.Harness.Seconds(2.1f);
        var comb = f.Screen.game2!.GetComponent<SquidGame2>()!;
        // Choosing a box, closing the boost offer and sitting out the countdown all have to happen
        // first. Before m_ready a press might be ignored for a reason that has nothing to do with
        // the panel.
        comb.BoxOnclick(comb.boxes[0]);
        f.Harness.RunUntil(() => comb.boostPanel!.ActiveSelf, 300, "the boost offer");
        comb.BoostCloseOnclick();
        f.Harness.RunUntil(() => comb.m_ready, 300, "the countdown ends");

        f.Harness.Tap(Key.Escape); // the mini-games' pause
        Assert.True(f.Screen.settingPanel!.ActiveSelf);
        f.Harness.Hold(Key.Space);
        f.Harness.Step(30);
        Assert.False(comb.m_pressed);
        // Let go before the panel closes, so that Space is not still down when the game resumes.
        f.Harness.Release(Key.Space);
        f.Harness.Tap(Key.Escape);
        Assert.False(f.Screen.settingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_key_or_the_pads_start_pauses_a_mini_game_and_back_resumes_it(bool pad)
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        var b = f.Harness.Backend;
        b.GamepadConnected = pad;
        void Press(Key key, GamepadButton button)
        {
            if (pad) { b.SetGamepadButton(0, button, true); f.Harness.Step(); b.SetGamepadButton(0, button, false); f.Harness.Step(); }
            else { f.Harness.Tap(key); f.Harness.Step(); }
        }
        // The first round uses P and Backspace, the second Escape for both, so each of these keys
        // is tried; the pad goes from Start and East to Start alone.
        Press(Key.P, GamepadButton.Start);
        Assert.True(f.Screen.settingPanel!.ActiveSelf);
        Press(Key.Backspace, GamepadButton.East);
        Assert.False(f.Screen.settingPanel.ActiveSelf);
        Press(Key.Escape, GamepadButton.Start);
        Assert.True(f.Screen.settingPanel.ActiveSelf);
        Press(Key.Escape, GamepadButton.Start); // the pause key closes the pause it opened
        Assert.False(f.Screen.settingPanel.ActiveSelf);
    }

    [Fact]
    public void The_red_light_runner_does_not_move_while_the_settings_panel_is_open()
    {
        using var f = new MiniGameFixture();
        f.StartRedLight();
        // Opened by a direct call, so no key or button of this test has been used before the
        // runner's keys go down.
        f.Screen.SettingOnclick();
        float x = f.Me.Transform.Position.X;
        f.Harness.Hold(Key.Right);
        f.Harness.Hold(Key.Space);
        f.Harness.Step(30);
        Assert.Equal(x, f.Me.Transform.Position.X, 3);
    }

    // Every game of the ladder: its clock (the scaled game time every game counts on) and the red-light doll stand
    // still while the settings are open over it, and run again when they close.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_mini_games_clock_stands_still_while_the_settings_panel_is_open(int level)
    {
        using var f = new MiniGameFixture();
        f.Screen.Play(level);
        f.Harness.Seconds(4f);
        var time = f.Harness.Host.Time;
        f.Screen.SettingOnclick();
        // Lets the opened panel take effect before the clock is read as the reference.
        f.Harness.Step();
        double at = time.TimeSinceStart;
        // Only the first game's remaining time is compared; for the other levels this stays null
        // and the check below is skipped.
        float? remain = level == 1 ? f.Game.GetRemainTime() : null;
        f.Harness.Seconds(3f);
        Assert.Equal(at, time.TimeSinceStart, 6);
        if (remain is { } r) Assert.Equal(r, f.Game.GetRemainTime(), 4);

        f.Screen.HideAllPopup();
        f.Harness.Seconds(1f);
        // Asks for half of the second that has passed, which leaves room for a few frames before
        // the clock starts again.
        Assert.True(time.TimeSinceStart > at + 0.5, "the clock runs again once the panel closes");
    }
}
