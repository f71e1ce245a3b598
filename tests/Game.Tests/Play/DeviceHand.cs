using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests;

/// <summary>
/// Presses actions the way one device would: the keyboard's bound key, or the pad's bound button (with the pad
/// plugged in). The pointer is never touched, so a test written with it proves the device plays alone.
/// </summary>
internal sealed class DeviceHand
{
    readonly HeadlessHarness _h;
    public readonly bool Pad;

    public DeviceHand(HeadlessHarness h, string device)
    {
        _h = h;
        Pad = device == "pad";
        h.Backend.GamepadConnected = Pad;
    }

    public void Press(InputAction action)
    {
        var bindings = _h.Host.Actions.Bindings;
        if (Pad)
        {
            var button = bindings.PrimaryButton(action) ?? throw new InvalidOperationException($"no pad button for {action}");
            _h.Backend.SetGamepadButton(0, button, true);
            _h.Step();
            _h.Backend.SetGamepadButton(0, button, false);
            _h.Step();
        }
        else
        {
            _h.Tap(bindings.PrimaryKey(action));
            _h.Step();
        }
    }

    /// <summary>What the last device used reads as: the keys or the pad, never the mouse.</summary>
    public InputDevice Device => Pad ? InputDevice.Gamepad : InputDevice.Keyboard;

    /// <summary>
    /// Walks the focus of a panel onto a widget with the arrows or the d-pad, a step at a time towards it, as a
    /// player who sees both would; fails when it does not get there.
    /// </summary>
    public void FocusOn(UiPanel panel, Selectable target, int maxSteps = 24)
    {
        for (int i = 0; i < maxSteps && panel.Focused != target; i++)
        {
            if (panel.Focused == null) { Press(InputAction.MoveDown); continue; }
            var d = Center(target) - Center(panel.Focused);
            Press(MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? (d.X > 0 ? InputAction.MoveRight : InputAction.MoveLeft)
                : (d.Y > 0 ? InputAction.MoveDown : InputAction.MoveUp));
        }
        if (panel.Focused != target)
            throw new InvalidOperationException($"the focus did not reach {target.Name} on {panel.Name} (it is on {panel.Focused?.Name ?? "nothing"})");
    }

    static Vector2 Center(Component c) => c.GetComponent<UiRect>()!.ScreenBounds.Center;
}
