namespace Engine;

/// <summary>The names of keys and pad buttons as the player reads them (a key cap's label, a hint's text).</summary>
public static class KeyNames
{
    /// <summary>The short label printed on a key cap: "Space", "Esc", "S", "←".</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>A pad button by where it sits, for text ("the bottom button"); glyphs draw it instead where they can.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "Bottom button",
        GamepadButton.East => "Right button",
        GamepadButton.West => "Left button",
        GamepadButton.North => "Top button",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftShoulder => "Left bumper",
        GamepadButton.RightShoulder => "Right bumper",
        GamepadButton.LeftTrigger => "Left trigger",
        GamepadButton.RightTrigger => "Right trigger",
        GamepadButton.Select => "Select",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "Left stick",
        GamepadButton.RightStick => "Right stick",
        _ => button.ToString(),
    };
}

/// <summary>
/// The painted key caps and pad button glyphs a game provides (the engine does not draw its art). Each call may
/// paint on first use; the same key gives the same sprite after.
/// </summary>
public interface IInputGlyphs
{
    Sprite? Key(Key key);
    Sprite? Button(GamepadButton button);
}
