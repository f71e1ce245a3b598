/*
 * Turns a key or a pad button into label text through two independent switch lookups that keep no
 * state; a value without its own arm falls back to its enum name.
 */
using Engine;

namespace Game;

/// <summary>Short names of keys and pad buttons, as a key cap shows them.</summary>
public static class BindingNames
{
    /// <summary>
    /// Digit keys are computed, not listed: D7 minus D0 is 7, giving "7", so D0 to D9 must stay
    /// consecutive and ascending in the enum. None yields an empty string instead of the word
    /// "None". The arms spell out Engine.Key because this method's own name hides the enum inside
    /// the class.
    /// </summary>
    public static string Key(Key key) => key switch
    {
        Engine.Key.None => "",
        >= Engine.Key.D0 and <= Engine.Key.D9 => ((int)(key - Engine.Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Engine.Key.Escape => "Esc",
        Engine.Key.Backspace => "Backspace",
        Engine.Key.PageUp => "Page Up",
        Engine.Key.PageDown => "Page Down",
        Engine.Key.LeftShift => "L Shift",
        Engine.Key.RightShift => "R Shift",
        Engine.Key.LeftControl => "L Ctrl",
        Engine.Key.RightControl => "R Ctrl",
        Engine.Key.LeftAlt => "L Alt",
        Engine.Key.RightAlt => "R Alt",
        Engine.Key.Minus => "-",
        Engine.Key.Equal => "=",
        Engine.Key.Comma => ",",
        Engine.Key.Period => ".",
        Engine.Key.Slash => "/",
        Engine.Key.Semicolon => ";",
        Engine.Key.Apostrophe => "'",
        Engine.Key.LeftBracket => "[",
        Engine.Key.RightBracket => "]",
        Engine.Key.Backslash => "\\",
        Engine.Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Face buttons are matched by position, so South reads "A" and West "X". Unlike Key, no arm
    /// returns an empty string.
    /// </summary>
    public static string Button(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L stick",
        GamepadButton.RightStick => "R stick",
        _ => button.ToString(),
    };
}
