/*
 * Tests the table that binds actions to keys and pad buttons, and the layer that answers questions
 * about actions from it. The table tests need no host: they check the JSON round trip, the fall
 * back to defaults with a reported problem, and conflicts between actions read in the same
 * context. Most of the action tests set device state on a HeadlessHarness, call Step so that the
 * host reads it, and only then ask h.Host.Actions. Two of them drive InputState or ActionInput
 * directly, where no frame loop is needed.
 */
using Engine.Backends.Headless;

namespace Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void A_table_survives_its_file_shape_with_rebound_and_cleared_slots()
    {
        var b = new InputBindings();
        // Jump starts as Space and Up. Replacing slot 0 and clearing slot 1 must leave Z alone, so
        // Keys lists the filled slots only. An empty key slot is written as Key.None, an empty
        // button slot as null.
        b.SetKey(InputAction.Jump, 0, Key.Z);
        b.SetKey(InputAction.Jump, 1, Key.None);
        b.SetButton(InputAction.Attack, 1, null);
        b.SetButton(InputAction.Pause, 1, GamepadButton.Select);

        var problems = new List<string>();
        var back = InputBindings.FromJson(b.ToJson(), problems);

        Assert.Empty(problems);
        // Comparing each action also covers the untouched defaults. The two fixed lists after the
        // loop are needed because a setter that did nothing would still let both tables agree.
        foreach (var a in InputActions.All)
        {
            Assert.Equal(b.Keys(a), back.Keys(a));
            Assert.Equal(b.Buttons(a), back.Buttons(a));
        }
        Assert.Equal(new[] { Key.Z }, back.Keys(InputAction.Jump));
        Assert.Equal(new[] { GamepadButton.Start, GamepadButton.Select }, back.Buttons(InputAction.Pause));
    }

    /// <summary>
    /// Each row spoils one thing, and Jump must then have its full defaults. The "Triangle" row
    /// shows that the fall back covers the whole action: its key list is valid and would give Space
    /// alone, yet Space and Up are expected. The "7" row matters because .NET's enum parsing
    /// accepts digits as a value, so names have to be checked more strictly than that.
    /// </summary>
    [Theory]
    [InlineData("""{"jump":{"keys":["Spcae"],"pad":[]}}""", "unknown key")]
    [InlineData("""{"jump":{"keys":["Space"],"pad":["Triangle"]}}""", "unknown pad button")]
    [InlineData("""{"jump":{"keys":["7"],"pad":[]}}""", "unknown key")]
    [InlineData("""{"jump":{"keys":["A","B","C"],"pad":[]}}""", "more than 2")]
    [InlineData("""{"fly":{"keys":["F"],"pad":[]}}""", "unknown action")]
    [InlineData("""[1,2""", "not readable")]
    public void A_bad_entry_is_reported_and_leaves_that_action_at_its_default(string json, string problem)
    {
        var problems = new List<string>();
        var b = InputBindings.FromJson(json, problems);
        Assert.Contains(problems, p => p.Contains(problem));
        Assert.Equal(new[] { Key.Space, Key.Up }, b.Keys(InputAction.Jump));
        Assert.Equal(new[] { GamepadButton.South }, b.Buttons(InputAction.Jump));
    }

    [Fact]
    public void An_action_left_out_of_the_file_keeps_its_default_while_the_rest_is_read()
    {
        var problems = new List<string>();
        // A missing list and an empty list differ: here "pad" is absent and keeps its defaults,
        // while "pad":[] would ask for no buttons.
        var b = InputBindings.FromJson("""{"attack":{"keys":["F"]}}""", problems);
        Assert.Empty(problems);
        Assert.Equal(new[] { Key.F }, b.Keys(InputAction.Attack));
        Assert.Equal(new[] { GamepadButton.West, GamepadButton.RightShoulder }, b.Buttons(InputAction.Attack)); // no "pad": its defaults
        Assert.Equal(new[] { Key.Space, Key.Up }, b.Keys(InputAction.Jump));
    }

    [Fact]
    public void Attack_has_one_default_key_for_the_levels_and_the_mini_games()
    {
        var b = new InputBindings();
        Assert.Equal(Key.S, b.PrimaryKey(InputAction.Attack));
        // Attack is read in both contexts, so its default key must be free in both; the loop below
        // would show a clash from either side.
        Assert.Equal(InputContext.Level | InputContext.MiniGame, InputActions.ContextOf(InputAction.Attack));
        // The defaults hold no conflict in any place they are read.
        foreach (var a in InputActions.All)
        {
            Assert.Empty(b.KeyConflicts(a));
            Assert.Empty(b.ButtonConflicts(a));
        }
    }

    [Theory]
    [InlineData(InputAction.Attack, Key.Space, InputAction.Jump)]   // both read in a level
    [InlineData(InputAction.MoveDown, Key.S, InputAction.Attack)]   // both read in a mini-game
    public void A_key_shared_by_two_actions_of_one_place_is_a_conflict(InputAction action, Key key, InputAction other)
    {
        var b = new InputBindings();
        // Slot 1 is set so that the action keeps its first default. In the first row Attack gains
        // Space, which Jump holds by default, and the conflict must be reported from both ends.
        b.SetKey(action, 1, key);
        Assert.Contains(other, b.KeyConflicts(action));
        Assert.Contains(action, b.KeyConflicts(other));
    }

    [Fact]
    public void A_key_shared_by_actions_of_different_places_is_no_conflict()
    {
        // Space jumps in a level and presses the focused button of a panel: never both at once.
        var b = new InputBindings();
        Assert.Contains(Key.Space, b.Keys(InputAction.Jump));
        Assert.Contains(Key.Space, b.Keys(InputAction.Confirm));
        Assert.DoesNotContain(InputAction.Confirm, b.KeyConflicts(InputAction.Jump));
    }
}

public class ActionInputTests
{
    static HeadlessHarness Harness() => new();

    [Fact]
    public void A_rebound_action_follows_its_new_key_and_not_the_old_one()
    {
        using var h = Harness();
        // Only slot 0 changes, so Space no longer jumps while the default in slot 1 stays. Space
        // is tried before Z to show that the old key is really gone.
        h.Host.Actions.Bindings.SetKey(InputAction.Jump, 0, Key.Z);
        h.Hold(Key.Space);
        h.Step();
        Assert.False(h.Host.Actions.Play.IsDown(InputAction.Jump));
        h.Release(Key.Space);
        h.Hold(Key.Z);
        h.Step();
        Assert.True(h.Host.Actions.Play.IsDown(InputAction.Jump));
    }

    [Fact]
    public void A_press_is_taken_once_and_a_second_action_on_the_same_key_does_not_hear_it()
    {
        using var h = Harness();
        // Escape is bound to both Back and Pause. Consuming Back takes the press from the key
        // itself, so Pause can't answer to the same press later in the frame.
        h.Backend.Tap(Key.Escape);
        h.Step();
        var a = h.Host.Actions;
        Assert.True(a.Consume(InputAction.Back));
        Assert.False(a.Consume(InputAction.Back));
        Assert.False(a.WasPressed(InputAction.Pause)); // Esc is pause too
        Assert.True(a.IsDown(InputAction.Pause));      // still held: only the press was taken
    }

    [Fact]
    public void A_key_held_while_play_was_shut_reads_as_up_until_it_is_let_go()
    {
        using var h = Harness();
        bool shut = true;
        // The delegate reads the captured local, so changing shut below opens play without
        // assigning PlayBlocked again.
        h.Host.Actions.PlayBlocked = () => shut;
        h.Hold(Key.Space);
        h.Step();
        Assert.False(h.Host.Actions.Play.IsDown(InputAction.Jump));
        shut = false;
        // The key stays held over these steps and must give neither a press nor a held state.
        // Otherwise a key held while play was shut would make the player jump the moment it
        // opened. Only a release seen by a step, then a new hold, counts.
        h.Step(3);
        Assert.False(h.Host.Actions.Play.IsDown(InputAction.Jump));
        Assert.False(h.Host.Actions.Play.WasPressed(InputAction.Jump));
        h.Release(Key.Space);
        h.Step();
        h.Hold(Key.Space);
        h.Step();
        Assert.True(h.Host.Actions.Play.WasPressed(InputAction.Jump));
        Assert.True(h.Host.Actions.Play.IsDown(InputAction.Jump));
    }

    [Fact]
    public void A_press_let_go_before_the_frame_polled_still_counts()
    {
        var input = new InputState();
        input.BeginFrame();
        // Marking a press also makes the key read as down for this frame, though polling would
        // find it up. That is what lets the next frame see a change from down to up and report a
        // release.
        input.MarkKeyPressed(Key.S);      // the backend's press queue held S; the key is already up
        input.MarkPointerPressed(MouseButton.Left);
        Assert.True(input.WasKeyPressed(Key.S));
        Assert.True(input.IsKeyDown(Key.S));
        Assert.True(input.WasPointerPressed());
        input.BeginFrame();
        input.SetKey(Key.S, false);
        input.SetPointerButton(MouseButton.Left, false);
        Assert.True(input.WasKeyReleased(Key.S));
        Assert.True(input.WasPointerReleased());
        Assert.False(input.WasKeyPressed(Key.S));
    }

    [Theory]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("pad", InputDevice.Gamepad)]
    [InlineData("stick", InputDevice.Gamepad)]
    [InlineData("touch", InputDevice.Touch)]
    [InlineData("mouse", InputDevice.Mouse)]
    public void The_last_device_is_the_one_that_pressed_last(string what, InputDevice expected)
    {
        using var h = Harness();
        // The starting device differs from the expected one in each row, so a step that changed
        // nothing would fail: the keyboard row starts from touch, the others from the keyboard.
        h.Host.Actions.SetLastDevice(expected == InputDevice.Keyboard ? InputDevice.Touch : InputDevice.Keyboard);
        // The pad is connected in all rows, so the key, touch and mouse rows also show that being
        // plugged in doesn't count as being used.
        h.Backend.GamepadConnected = true;
        switch (what)
        {
            case "key": h.Backend.Tap(Key.Left); break;
            case "pad": h.Backend.SetGamepadButton(0, GamepadButton.South, true); break;
            case "stick": h.Backend.SetGamepadAxis(0, GamepadAxis.LeftX, -0.9f); break;
            case "touch": h.Backend.SetTouches(new TouchPoint(3, new(200, 300))); break;
            case "mouse": h.Backend.Click(new(200, 300)); break;
        }
        h.Step();
        Assert.Equal(expected, h.Host.Actions.LastDevice);
    }

    [Fact]
    public void The_stick_is_a_move_and_its_lean_past_the_threshold_is_a_press()
    {
        using var h = Harness();
        h.Backend.GamepadConnected = true;
        // The threshold lies between the two leans: 0.3 is not a press, 0.8 is. The last step
        // repeats the 0.8 lean, so the action stays down but the press is not reported again.
        h.Backend.SetGamepadAxis(0, GamepadAxis.LeftX, 0.3f);
        h.Step();
        Assert.False(h.Host.Actions.IsDown(InputAction.MoveRight));
        h.Backend.SetGamepadAxis(0, GamepadAxis.LeftX, 0.8f);
        h.Step();
        Assert.True(h.Host.Actions.WasPressed(InputAction.MoveRight));
        h.Step();
        Assert.True(h.Host.Actions.IsDown(InputAction.MoveRight));
        Assert.False(h.Host.Actions.WasPressed(InputAction.MoveRight));
    }

    [Theory]
    [InlineData("rebind")]
    [InlineData("new table")]
    [InlineData("pad used")]
    [InlineData("glyphs")]
    public void A_hint_is_told_to_redraw_when_what_it_shows_changes(string change)
    {
        var actions = new ActionInput(new InputState());
        long before = actions.HintVersion;
        switch (change)
        {
            case "rebind": actions.Bindings.SetKey(InputAction.Jump, 0, Key.Z); break;
            // The new table holds the same default bindings as the old one, yet the version must
            // still change: replacing the table counts, whatever it contains.
            case "new table": actions.Bindings = new InputBindings(); break;
            case "pad used": actions.SetLastDevice(InputDevice.Gamepad); break;
            case "glyphs": actions.Glyphs = new NoGlyphs(); break;
        }
        Assert.NotEqual(before, actions.HintVersion);
    }

    /// <summary>
    /// Returns null for every key and button, since the test only needs a different glyph source to
    /// assign and draws nothing.
    /// </summary>
    sealed class NoGlyphs : IInputGlyphs
    {
        public Sprite? Key(Key key) => null;
        public Sprite? Button(GamepadButton button) => null;
    }
}
