/*
 * Tests the text form of recorded input. Write and Parse must agree on each frame, and Parse must
 * refuse a bad line by returning null with an error that names the line. Apply puts a parsed frame
 * into an InputState and Capture reads one out of it. A frame line has five columns separated by
 * spaces (seconds, keys, pointer position, mouse buttons, touches) and an optional sixth for pads,
 * with "-" for an empty list.
 */
using Engine;

namespace Engine.Tests.Input;

public class InputReplayTests
{
    const string Header = "ballblade-replay 1\nseed 3\nframes 2\n";

    [Fact]
    public void A_written_replay_reads_back_the_same_frames()
    {
        var replay = new InputReplay();
        replay.Settings["seed"] = "3";
        replay.Frames.Add(new InputFrame(0.016f, [Key.Right, Key.Space], new(10.5f, 20), [MouseButton.Left], [new TouchPoint(1, new(3, 4))]));
        // An empty frame must still be written as a line that parses, or the count of 2 below
        // would fail.
        replay.Frames.Add(new InputFrame(0.02f, [], default, [], []));
        var back = InputReplay.Parse(replay.Write(), out var error);
        Assert.Null(error);
        Assert.Equal("3", back!.Get("seed"));
        Assert.Equal(2, back.Frames.Count);
        Assert.Equal(new[] { Key.Right, Key.Space }, back.Frames[0].Keys);
        Assert.Equal(new[] { MouseButton.Left }, back.Frames[0].Buttons);
        Assert.Equal(new System.Numerics.Vector2(3, 4), back.Frames[0].Touches[0].Position);
    }

    /// <summary>
    /// Each row spoils one column. 1e30 is a finite number, so those rows need a range check; a
    /// test for NaN and infinity would let them through.
    /// </summary>
    [Theory]
    [InlineData("0.016 999 0,0 - -")]            // a number names no key: it used to index past the key table
    [InlineData("0.016 -1 0,0 - -")]
    [InlineData("0.016 Right,12 0,0 - -")]
    [InlineData("0.016 - 0,0 999 -")]
    [InlineData("0.016 - 0,0 -1 -")]
    [InlineData("0.016 right 0,0 - -")]          // names are written with their case
    [InlineData("1e30 - 0,0 - -")]               // a frame of 1e30 seconds
    [InlineData("Infinity - 0,0 - -")]
    [InlineData("0.016 - NaN,0 - -")]
    [InlineData("0.016 - 1e30,0 - -")]
    public void A_bad_frame_is_refused_with_its_line_and_applies_nothing(string frame)
    {
        // The good frame comes first so that a parser returning what it had read so far would fail
        // here: one bad line refuses the whole replay.
        var replay = InputReplay.Parse(Header + "0.016 - 0,0 - -\n" + frame + "\n", out var error);
        Assert.Null(replay);
        Assert.StartsWith("line 5: not a frame", error);
    }

    [Fact]
    public void A_long_bad_line_is_quoted_as_a_short_excerpt()
    {
        InputReplay.Parse(Header + "0.016 " + new string('x', 1_000_000) + " 0,0 - -\n", out var error);
        Assert.NotNull(error);
        Assert.True(error!.Length < 200, $"{error.Length} characters");
    }

    [Fact]
    public void Every_parsed_frame_applies_to_the_input_state()
    {
        // Puts every key name into one frame, Key.None included, so Apply must take each value
        // that Parse can produce without throwing. Right stands for the rest in the assertion.
        var all = string.Join(',', Enum.GetNames<Key>());
        var replay = InputReplay.Parse(Header + $"0.016 {all} 1,2 Left,Right,Middle 0:1,1\n", out var error);
        Assert.True(replay != null, error);
        var input = new InputState();
        InputReplay.Apply(replay!.Frames[0], input);
        Assert.True(input.IsKeyDown(Key.Right));
    }

    [Fact]
    public void A_pad_frame_reads_back_and_applies_only_the_recorded_pads()
    {
        var replay = new InputReplay();
        replay.Frames.Add(new InputFrame(0.016f, [], default, [], [], [new PadFrame(1, [GamepadButton.South, GamepadButton.DPadLeft], [(GamepadAxis.LeftX, -0.75f)])]));
        replay.Frames.Add(new InputFrame(0.016f, [Key.Space], default, [], []));
        var text = replay.Write();
        // Pins the layout of the pad column: pad number, colon, held buttons, slash, then each
        // axis with its value. The leading space and the newline show that it is the last column.
        Assert.Contains(" 1:South,DPadLeft/LeftX=-0.75\n", text);
        var back = InputReplay.Parse(text, out var error);
        Assert.True(back != null, error);

        // The live pad 0 (held, leaning) is replaced by what was recorded: pad 1 alone.
        var input = new InputState();
        input.SetGamepadConnected(0, true);
        input.SetGamepadButton(0, GamepadButton.East, true);
        input.SetGamepadAxis(0, GamepadAxis.LeftY, 1);
        InputReplay.Apply(back!.Frames[0], input);
        Assert.False(input.IsGamepadConnected(0));
        Assert.Equal(0, input.GetGamepadAxis(0, GamepadAxis.LeftY));
        Assert.True(input.IsGamepadConnected(1));
        Assert.True(input.IsGamepadButtonDown(1, GamepadButton.South) && input.IsGamepadButtonDown(1, GamepadButton.DPadLeft));
        Assert.False(input.IsGamepadButtonDown(1, GamepadButton.East));
        Assert.Equal(-0.75f, input.GetGamepadAxis(1, GamepadAxis.LeftX));

        // A frame without pads (a keyboard replay's five columns) unplugs them all.
        InputReplay.Apply(back.Frames[1], input);
        Assert.False(input.IsGamepadConnected(1));
        Assert.Equal(0, input.GetGamepadAxis(1, GamepadAxis.LeftX));
    }

    [Fact]
    public void Capture_writes_down_the_plugged_in_pads_and_nothing_for_none()
    {
        var input = new InputState();
        Assert.Null(InputReplay.Capture(input, 0.016f).Pads);
        // Pad 2 is used so that the captured number can't be mistaken for a place in the list: the
        // single entry sits at index 0 but must say 2. The exact lists below also show that
        // buttons not held and axes at zero are left out.
        input.SetGamepadConnected(2, true);
        input.SetGamepadButton(2, GamepadButton.Start, true);
        input.SetGamepadAxis(2, GamepadAxis.RightTrigger, 0.5f);
        var pad = Assert.Single(InputReplay.Capture(input, 0.016f).Pads!);
        Assert.Equal(2, pad.Pad);
        Assert.Equal(new[] { GamepadButton.Start }, pad.Buttons);
        Assert.Equal(new[] { (GamepadAxis.RightTrigger, 0.5f) }, pad.Axes);
    }

    /// <summary>
    /// The first five columns are valid in each row, so the refusal must come from what follows
    /// them. "0:South" fails for want of the slash and axis part, and the last row for having a
    /// seventh column.
    /// </summary>
    [Theory]
    [InlineData("0.016 - 0,0 - - 0:Jump/-")]           // no such button
    [InlineData("0.016 - 0,0 - - 0:12/-")]             // a number names no button
    [InlineData("0.016 - 0,0 - - 0:-/LeftX=2")]        // past the stick's reach
    [InlineData("0.016 - 0,0 - - 0:-/LeftX=NaN")]
    [InlineData("0.016 - 0,0 - - 0:-/Tilt=0.5")]
    [InlineData("0.016 - 0,0 - - 4:-/-")]              // pads are 0 to 3
    [InlineData("0.016 - 0,0 - - -1:-/-")]
    [InlineData("0.016 - 0,0 - - 0:-/-;0:South/-")]    // one pad twice
    [InlineData("0.016 - 0,0 - - 0:South")]
    [InlineData("0.016 - 0,0 - - 0:-/- extra")]
    public void A_bad_pad_column_is_refused_with_its_line(string frame)
    {
        var replay = InputReplay.Parse(Header + "0.016 - 0,0 - -\n" + frame + "\n", out var error);
        Assert.Null(replay);
        Assert.StartsWith("line 5: not a frame", error);
    }
}
