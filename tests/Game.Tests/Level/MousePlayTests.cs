using System.Numerics;
using Engine;

namespace Game.Tests.Level;

/// <summary>
/// A level played with the mouse alone: the left button held on the on-screen arrows moves, the right button
/// jumps and the wheel button swings, so a running jump needs no second pointer. The keyboard solution of a level,
/// pressed that way frame by frame, wins as the keys do.
/// </summary>
public class MousePlayTests
{
    [Theory]
    [InlineData("monsters-1")]
    [InlineData("meadow-run")]
    [InlineData("orchard-keys")]
    [InlineData("boss-1")]
    [InlineData("spring-field")]
    public void A_level_is_won_with_the_mouse_alone(string name)
    {
        var replay = InputReplay.Parse(File.ReadAllText(LevelReplay.ReplayPath(name)), out var error)!;
        Assert.Null(error);
        using var f = LevelReplay.Open(LevelReplay.MapLevelOf(replay), int.Parse(replay.Get("seed") ?? "0"));
        var b = f.Harness.Backend;
        // A player who has used the mouse: the on-screen arrows show.
        f.Harness.Host.Actions.SetLastDevice(InputDevice.Mouse);
        Vector2 rest = new(f.Harness.Host.Renderer.Width / 2f, 40);
        b.Pointer = rest;
        for (int i = LevelReplay.StartUpFrames; i < replay.Frames.Count; i++)
        {
            var keys = replay.Frames[i].Keys;
            bool left = keys.Contains(Key.Left), right = keys.Contains(Key.Right);
            if (left || right)
            {
                var arrow = f.Scene.Find(left ? "Canvas/control-left" : "Canvas/control-right")!.GetComponent<UiRect>()!;
                b.Pointer = arrow.ScreenBounds.Center;
            }
            else b.Pointer = rest;
            b.SetPointerButton(MouseButton.Left, left || right);
            b.SetPointerButton(MouseButton.Right, keys.Contains(Key.Space));
            b.SetPointerButton(MouseButton.Middle, keys.Contains(Key.S));
            f.Harness.Step();
        }
        Assert.True(LevelReplay.Won(f), $"{name}: not won with the mouse; hero at {f.Hero?.Transform.Position}, {MainModel.remainPoint} targets left, health {MainModel.health}");
        Assert.Equal(InputDevice.Mouse, f.Harness.Host.Actions.LastDevice);
    }

    [Fact]
    public void The_mouse_buttons_reach_nothing_under_the_pause_panel()
    {
        var replay = InputReplay.Parse(File.ReadAllText(LevelReplay.ReplayPath("monsters-1")), out _)!;
        using var f = LevelReplay.Open(LevelReplay.MapLevelOf(replay), 0);
        f.WaitReady();
        var hero = f.Hero!;
        f.Hud.ShowPanelPauseOnclick();
        f.Harness.Step(10);
        var before = hero.Transform.Position;
        var b = f.Harness.Backend;
        b.SetPointerButton(MouseButton.Right, true);
        b.SetPointerButton(MouseButton.Middle, true);
        f.Harness.Step(20);
        Assert.Equal(before, hero.Transform.Position);
    }
}
