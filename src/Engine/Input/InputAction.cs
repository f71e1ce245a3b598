namespace Engine;

/// <summary>
/// What the player means, apart from the key or button that says it. Game code asks for actions
/// (<see cref="ActionInput"/>), never for keys, so rebinding reaches every screen.
/// </summary>
public enum InputAction
{
    MoveLeft, MoveRight, MoveUp, MoveDown,
    Jump, Attack,
    /// <summary>The one press of the mini-games: run, pull, hold the needle.</summary>
    Tap,
    Pause,
    /// <summary>Presses the focused button of a panel.</summary>
    Confirm,
    /// <summary>Closes the topmost panel.</summary>
    Back,
}

/// <summary>Where an action is read; two actions conflict only when they share a key and a context.</summary>
[Flags]
public enum InputContext
{
    None = 0,
    Level = 1,
    MiniGame = 2,
    Panel = 4,
}

/// <summary>The kind of device the player used last.</summary>
public enum InputDevice { Keyboard, Mouse, Touch, Gamepad }

/// <summary>When the levels' on-screen buttons show: with the pointer in use (auto), always, or never.</summary>
public enum TouchControlsMode { Auto, Always, Never }

/// <summary>Fixed facts about each action: its name on screen, its name in the settings file, where it is read.</summary>
public static class InputActions
{
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    /// <summary>The action's name for the player (the rebinding page's row).</summary>
    public static string Label(InputAction action) => action switch
    {
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.MoveUp => "Move up",
        InputAction.MoveDown => "Move down",
        InputAction.Jump => "Jump",
        InputAction.Attack => "Attack",
        InputAction.Tap => "Tap / hold (mini-games)",
        InputAction.Pause => "Pause",
        InputAction.Confirm => "Confirm",
        InputAction.Back => "Back",
        _ => action.ToString(),
    };

    /// <summary>The action's key in the settings file ("moveLeft", "jump").</summary>
    public static string FileName(InputAction action)
    {
        var s = action.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    public static bool TryParseFileName(string name, out InputAction action)
    {
        foreach (var a in All)
        {
            if (string.Equals(FileName(a), name, StringComparison.OrdinalIgnoreCase)) { action = a; return true; }
        }
        action = default;
        return false;
    }

    /// <summary>Where the action is read. Up and down move the mini-games' fighters; in the levels up is a jump key.</summary>
    public static InputContext ContextOf(InputAction action) => action switch
    {
        InputAction.MoveLeft or InputAction.MoveRight => InputContext.Level | InputContext.MiniGame,
        InputAction.MoveUp or InputAction.MoveDown => InputContext.MiniGame,
        InputAction.Jump => InputContext.Level,
        InputAction.Attack => InputContext.Level | InputContext.MiniGame,
        InputAction.Tap => InputContext.MiniGame,
        InputAction.Pause => InputContext.Level | InputContext.MiniGame,
        InputAction.Confirm or InputAction.Back => InputContext.Panel,
        _ => InputContext.None,
    };
}
