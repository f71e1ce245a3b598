using Engine;

namespace Game.Tests.Level;

/// <summary>
/// A level played with the pad alone: the keyboard solution of a level, pressed on the pad's buttons (or its
/// stick) for the same actions, frame by frame, wins as the keys do. The keyboard's own run is the solution replay.
/// </summary>
public class PadPlayTests
{
    /// <summary>The action a key of a solution replay does.</summary>
    static InputAction ActionOf(Key key) => key switch
    {
        Key.Left => InputAction.MoveLeft,
        Key.Right => InputAction.MoveRight,
        Key.Space => InputAction.Jump,
        Key.S => InputAction.Attack,
        _ => throw new InvalidOperationException($"a solution replay holds {key}"),
    };

    [Theory]
    [InlineData("monsters-1", false)]
    [InlineData("monsters-1", true)]
    [InlineData("boss-1", false)]
    public void A_level_is_won_with_the_pad_alone(string name, bool stick)
    {
        var replay = InputReplay.Parse(File.ReadAllText(LevelReplay.ReplayPath(name)), out var error)!;
        Assert.Null(error);
        using var f = LevelReplay.Open(LevelReplay.MapLevelOf(replay), int.Parse(replay.Get("seed") ?? "0"));
        var b = f.Harness.Backend;
        b.GamepadConnected = true;
        var bindings = f.Harness.Host.Actions.Bindings;
        for (int i = LevelReplay.StartUpFrames; i < replay.Frames.Count; i++)
        {
            var actions = replay.Frames[i].Keys.Select(ActionOf).ToHashSet();
            foreach (var a in new[] { InputAction.MoveLeft, InputAction.MoveRight, InputAction.Jump, InputAction.Attack })
            {
                bool down = actions.Contains(a);
                if (stick && a is InputAction.MoveLeft or InputAction.MoveRight) continue;
                b.SetGamepadButton(0, bindings.PrimaryButton(a)!.Value, down);
            }
            if (stick) b.SetGamepadAxis(0, GamepadAxis.LeftX, actions.Contains(InputAction.MoveRight) ? 1 : actions.Contains(InputAction.MoveLeft) ? -1 : 0);
            f.Harness.Step();
        }
        Assert.True(LevelReplay.Won(f), $"{name}: not won on the pad; hero at {f.Hero?.Transform.Position}, {MainModel.remainPoint} targets left, health {MainModel.health}");
        Assert.Equal(InputDevice.Gamepad, f.Harness.Host.Actions.LastDevice);
        // With the pad in use the level's on-screen buttons stay hidden.
        Assert.False(f.Harness.Host.Actions.ShowsTouchControls);
    }
}
