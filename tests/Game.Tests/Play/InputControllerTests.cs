/*
 * Checks which static actions InputController raises for keys, touches, on-screen buttons and a
 * gamepad. The constructor loads a scene with just the controller and subscribes a logger to its
 * actions; Frame then runs one frame and returns what that frame raised, in order. xUnit makes a
 * new instance for each test, and the statics are reset at both ends of its life. A test has to
 * call GameController.Ready before it can expect an action.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Play;

public class InputControllerTests : IDisposable
{
    readonly HeadlessHarness _h = new();
    readonly InputController _input;
    readonly List<string> _log = new();

    public InputControllerTests()
    {
        GameStatics.ResetAll();
        _h.Host.Scenes.Register("input", s => s.Create("input").AddComponent<InputController>());
        _h.Load("input");
        _input = _h.Scene.Find("input")!.GetComponent<InputController>()!;
        InputController.leftAction += () => _log.Add("left");
        InputController.rightAction += () => _log.Add("right");
        // The jump action carries a flag, and only a true one is logged, so "jump" in the log
        // means the key counts as held in that frame.
        InputController.jumpAction += held => { if (held) _log.Add("jump"); };
        InputController.releaseMove += () => _log.Add("release");
        InputController.fightAction += () => _log.Add("fight");
        // Gets the scene's first frame out of the way, so the frames that tests look at are
        // ordinary ones.
        _h.Step();
    }

    public void Dispose() { _h.Dispose(); GameStatics.ResetAll(); }

    /// <summary>
    /// Returns a copy, because the next call clears the shared log and would empty a result still
    /// in use.
    /// </summary>
    List<string> Frame() { _log.Clear(); _h.Step(); return [.. _log]; }

    [Fact]
    public void It_is_silent_until_ready_and_while_the_hero_is_stopped()
    {
        // Right stays down for the whole test, so each silent frame is due to the controller being
        // gated and not to missing input.
        _h.Hold(Key.Right);
        Assert.Empty(Frame());
        GameController.Ready();
        Assert.Equal(["right"], Frame());
        GameController.StopPlayer(false);
        Assert.Empty(Frame());
        GameController.ResumePlayer();
        Assert.Equal(["right"], Frame());
    }

    /// <summary>
    /// The order in each row counts: moves come first, then the jump, then the release, which is
    /// raised whenever no direction is held. Space alone therefore gives "jump" and "release",
    /// while Up with Right gives "right" and "jump".
    /// </summary>
    public static TheoryData<Key[], string[]> Keys => new()
    {
        { [], ["release"] },
        { [Key.Left], ["left"] },
        { [Key.Right], ["right"] },
        { [Key.Left, Key.Right], ["left", "right"] },
        { [Key.Space], ["jump", "release"] },
        { [Key.Up, Key.Right], ["right", "jump"] },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_map_to_actions_every_frame(Key[] held, string[] expected)
    {
        GameController.Ready();
        foreach (var k in held) _h.Hold(k);
        Assert.Equal(expected, Frame());
        // The second frame, with the keys still down, shows that these actions repeat for as long
        // as a key is held.
        Assert.Equal(expected, Frame());
    }

    [Fact]
    public void The_attack_key_attacks_once_per_press_and_works_while_moving()
    {
        GameController.Ready();
        _h.Hold(Key.Right);
        _h.Hold(Key.S);
        Assert.Equal(["right", "fight"], Frame());
        // S is still down here, yet only the move repeats: an attack needs a new press.
        Assert.Equal(["right"], Frame());
    }

    [Fact]
    public void A_flag_left_set_after_the_finger_lifts_releases_the_move()
    {
        GameController.Ready();
        // Sets the left flag by calling the handler directly, and the matching exit is never
        // called.
        _input.OnLeftPointerEnter();
        _h.Backend.SetTouches(new TouchPoint(1, new Vector2(10, 10)));
        Assert.Equal(["left"], Frame());
        _h.Backend.SetTouches();
        // The exit never came: without a touch the flag must not hold the move, so the release is raised.
        Assert.Equal(["release"], Frame());
    }

    [Fact]
    public void Sliding_a_finger_from_left_to_right_changes_direction_without_lifting()
    {
        GameController.Ready();
        // Left covers x 0 to 100 and right 120 to 220, both from y 600 to 700, so the finger at 50
        // is on the first and at 170 on the second.
        var left = _h.Scene.Create("left").AddComponent<PointerButton>(b => { b.Position = new Vector2(0, 600); b.Size = new Vector2(100, 100); });
        var right = _h.Scene.Create("right").AddComponent<PointerButton>(b => { b.Position = new Vector2(120, 600); b.Size = new Vector2(100, 100); });
        var jump = _h.Scene.Create("jump").AddComponent<PointerButton>(b => b.Position = new Vector2(1000, 500));
        var attack = _h.Scene.Create("attack").AddComponent<PointerButton>(b => b.Position = new Vector2(1100, 300));
        _input.Bind(left, right, jump, attack);
        _h.Step();
        _h.Backend.SetTouches(new TouchPoint(1, new Vector2(50, 650)));
        // One frame lets the buttons notice the finger; the frame after it is the one whose
        // actions are checked.
        _h.Step();
        Assert.Contains("left", Frame());
        // No frame runs between these two calls, so the game sees the finger go from 50 to 170
        // without a lifted frame in between.
        _h.Backend.SetTouches();
        _h.Backend.SetTouches(new TouchPoint(1, new Vector2(170, 650)));
        _h.Step();
        Assert.Equal(["right"], Frame());
        Assert.False(left.IsPointerOver);
        _h.Backend.SetTouches();
        _h.Step();
        Assert.Equal(["release"], Frame());
    }

    // Pointer paths over the attack button (at 1100,300, 160 wide): where each step puts the mouse or the finger,
    // "down"/"up" for the mouse button, a blank step for a lifted finger.
    public static TheoryData<string, bool, string[]> AttackPaths => new()
    {
        { "mouse pressed and released on it", false, ["1150,350 down", "1150,350 up"] },
        { "mouse slides off before the release", false, ["1150,350 down", "900,350 down", "900,350 up"] },
        { "mouse pressed elsewhere, released on it", false, ["900,350 down", "1150,350 down", "1150,350 up"] },
        { "finger lifted on it", true, ["1150,350", ""] },
        { "finger slides off before it lifts", true, ["1150,350", "900,350", ""] },
        { "finger lands elsewhere and slides on", true, ["900,350", "1150,350", ""] },
    };

    [Theory]
    [MemberData(nameof(AttackPaths))]
    public void The_attack_button_fires_only_for_a_press_that_began_and_ended_on_it(string path, bool touch, string[] steps)
    {
        GameController.Ready();
        var left = _h.Scene.Create("left").AddComponent<PointerButton>(b => { b.Position = new Vector2(0, 600); b.Size = new Vector2(100, 100); });
        var right = _h.Scene.Create("right").AddComponent<PointerButton>(b => { b.Position = new Vector2(120, 600); b.Size = new Vector2(100, 100); });
        var jump = _h.Scene.Create("jump").AddComponent<PointerButton>(b => b.Position = new Vector2(1000, 500));
        var attack = _h.Scene.Create("attack").AddComponent<PointerButton>(b => b.Position = new Vector2(1100, 300));
        _input.Bind(left, right, jump, attack);
        _h.Step();
        // Summed over the whole path, so an attack fired at a wrong step or fired twice changes
        // the total.
        int fights = 0;
        foreach (var step in steps)
        {
            // "1150,350 down" splits into a position and a button state; a blank step gives no
            // parts at all, which the touch branch reads as a lifted finger.
            var parts = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var at = parts.Length > 0 ? new Vector2(float.Parse(parts[0].Split(',')[0]), float.Parse(parts[0].Split(',')[1])) : Vector2.Zero;
            if (touch)
            {
                if (parts.Length == 0) _h.Backend.SetTouches();
                else _h.Backend.SetTouches(new TouchPoint(7, at));
            }
            else
            {
                _h.Backend.Pointer = at;
                _h.Backend.SetPointerButton(MouseButton.Left, parts[1] == "down");
            }
            fights += Frame().Count(e => e == "fight");
        }
        // Of the six paths these two both begin and end on the button: x 1150 is inside its 1100
        // to 1260, and 900 is outside.
        bool fires = path is "mouse pressed and released on it" or "finger lifted on it";
        Assert.Equal(fires ? 1 : 0, fights);
    }

    [Fact]
    public void A_gamepad_moves_with_the_stick_or_pad_jumps_with_south_and_attacks_with_west()
    {
        GameController.Ready();
        _h.Backend.GamepadConnected = true;
        _h.Backend.SetGamepadAxis(0, GamepadAxis.LeftX, -0.8f);
        _h.Backend.SetGamepadButton(0, GamepadButton.South, true);
        _h.Backend.SetGamepadButton(0, GamepadButton.West, true);
        Assert.Equal(["left", "jump", "fight"], Frame());
        // With everything still held, South goes on raising the jump each frame while West has
        // already spent its attack, just like the keys.
        Assert.Equal(["left", "jump"], Frame());
        _h.Backend.SetGamepadAxis(0, GamepadAxis.LeftX, 0.3f);
        _h.Backend.SetGamepadButton(0, GamepadButton.DPadRight, true);
        Assert.Equal(["right", "jump"], Frame());
    }
}
