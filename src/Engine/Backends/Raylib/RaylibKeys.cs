/*
 * Translates between the engine's input names and raylib's, and shapes raw stick readings.
 * RaylibBackend.PollInput walks Keys each focused frame to copy which keys are held, then looks up
 * raylib's queue of pressed keys in FromNative to catch quick taps. It walks Buttons for each pad
 * and passes the four stick axes, but not the triggers, through ApplyDeadZone. The tables are
 * filled once, when the class is first used, and a key missing from them never reaches the engine.
 */
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>The engine's keys and pad buttons in raylib's terms (tables only: no raylib call here).</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Must stay above FromNative: static fields initialise in textual order, and FromNative is
    /// built from this array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Keys = Build();
    /// <summary>
    /// ToDictionary throws on a repeated key, so each raylib key may appear only once in Build; a
    /// duplicate would make the first use of this class fail.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, Key> FromNative = Keys.ToDictionary(k => k.Native, k => k.Key);

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops pair keys by offset, so both enums must keep letters, digits and
        // function keys consecutive and in the same order; i = 2 pairs Key.C with KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
        });
        return list.ToArray();
    }

    /// <summary>Buttons by position: raylib's "right face down" is the south button whatever its label.</summary>
    public static readonly (GamepadButton Button, Raylib_cs.GamepadButton Native)[] Buttons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    };

    /// <summary>Stick dead zone: resting sticks drift by a few hundredths.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    public static float ApplyDeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= DeadZone) return 0;
        // Rescaling avoids a jump from 0 to 0.15 at the zone's edge: 0.575 gives (0.575 - 0.15) /
        // 0.85 = 0.5, and -0.575 gives -0.5. Min caps readings beyond full tilt at 1.
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }
}
