using System.Numerics;

namespace Engine;

/// <summary>
/// Actions read through the <see cref="Bindings"/> table, once per frame after the backend polled: held,
/// pressed, released, the last device used, and a press consumed by the first handler that takes it (one Esc
/// closes one panel and does not also pause). Play code (the hero, the mini-games) reads <see cref="Play"/>,
/// which is shut while a panel is open (<see cref="PlayBlocked"/>); a key still held when it opens again reads
/// as up until it is let go, so nothing pressed on a panel leaks into play.
/// </summary>
public sealed class ActionInput
{
    /// <summary>How far the left stick leans before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    const int KeyCount = (int)Key.Grave + 1;
    const int ButtonCount = (int)GamepadButton.RightStick + 1;

    readonly InputState _input;
    readonly bool[] _consumedKeys = new bool[KeyCount], _consumedButtons = new bool[ButtonCount];
    readonly bool[] _latchedKeys = new bool[KeyCount], _latchedButtons = new bool[ButtonCount];
    // The stick as four directions (left, right, up, down): now, last frame, latched, consumed.
    readonly bool[] _stick = new bool[4], _prevStick = new bool[4], _latchedStick = new bool[4], _consumedStick = new bool[4];
    InputBindings _bindings = new();
    IInputGlyphs? _glyphs;
    // Tables and glyph sets put in: a new one can show other names at the same binding version.
    int _swaps;

    public ActionInput(InputState input)
    {
        _input = input;
        Play = new PlayInput(this);
    }

    /// <summary>The table in use; replacing it takes effect at once.</summary>
    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? throw new ArgumentNullException(nameof(value));
            _swaps++;
        }
    }

    /// <summary>The device the player used last: hints name its keys or buttons, touch controls follow touch.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Whether the last device was a gamepad (hints then name its buttons).</summary>
    public bool UsingGamepad => LastDevice == InputDevice.Gamepad;

    /// <summary>The setting for the on-screen buttons of play (the settings screen writes it).</summary>
    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Auto;

    /// <summary>
    /// Whether play shows its on-screen buttons now: in auto, once a finger (or the mouse) presses, until a key
    /// or the pad is used again, so a keyboard player's view stays clear.
    /// </summary>
    public bool ShowsTouchControls => TouchControls switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => LastDevice is InputDevice.Touch or InputDevice.Mouse,
    };

    /// <summary>Raised when <see cref="LastDevice"/> changes.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>True while play must hear nothing: the interface's stack of open panels sets it.</summary>
    public Func<bool>? PlayBlocked { get; set; }

    public bool IsPlayOpen => PlayBlocked?.Invoke() != true;

    /// <summary>The gated view that play code reads.</summary>
    public PlayInput Play { get; }

    /// <summary>The game's painted key caps and button glyphs, for hints (null: hints name keys in text only).</summary>
    public IInputGlyphs? Glyphs
    {
        get => _glyphs;
        set
        {
            if (ReferenceEquals(_glyphs, value)) return;
            _glyphs = value;
            _swaps++;
        }
    }

    /// <summary>
    /// Changes whenever what a hint shows could change: a binding, the glyphs, or the switch between keys and the pad.
    /// A hint compares it with the one it drew.
    /// </summary>
    public long HintVersion => Bindings.Version * 2L + (UsingGamepad ? 1 : 0) + ((long)_swaps << 40);

    /// <summary>The name of what does an action now: the first key bound, or the first pad button after the pad was used.</summary>
    public string LabelFor(InputAction action)
    {
        if (UsingGamepad && Bindings.PrimaryButton(action) is { } b) return KeyNames.Of(b);
        var k = Bindings.PrimaryKey(action);
        return k != Key.None ? KeyNames.Of(k) : Bindings.PrimaryButton(action) is { } pad ? KeyNames.Of(pad) : "";
    }

    /// <summary>The painted cap or glyph of <see cref="LabelFor"/> (null without glyphs or with nothing bound).</summary>
    public Sprite? GlyphFor(InputAction action)
    {
        if (Glyphs == null) return null;
        if (UsingGamepad && Bindings.PrimaryButton(action) is { } b) return Glyphs.Button(b);
        var k = Bindings.PrimaryKey(action);
        return k != Key.None ? Glyphs.Key(k) : Bindings.PrimaryButton(action) is { } pad ? Glyphs.Button(pad) : null;
    }

    /// <summary>Sets the last device by hand (tests; a screen that knows better).</summary>
    public void SetLastDevice(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        DeviceChanged?.Invoke(device);
    }

    /// <summary>Called by the host once per frame, right after the backend polled.</summary>
    public void BeginFrame()
    {
        Array.Clear(_consumedKeys);
        Array.Clear(_consumedButtons);
        Array.Clear(_consumedStick);
        Array.Copy(_stick, _prevStick, 4);
        float x = 0, y = 0;
        for (int p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!_input.IsGamepadConnected(p)) continue;
            x += _input.GetGamepadAxis(p, GamepadAxis.LeftX);
            y += _input.GetGamepadAxis(p, GamepadAxis.LeftY);
        }
        _stick[0] = x <= -StickThreshold;
        _stick[1] = x >= StickThreshold;
        _stick[2] = y <= -StickThreshold;
        _stick[3] = y >= StickThreshold;

        DetectDevice();

        bool blocked = !IsPlayOpen;
        for (int k = 1; k < KeyCount; k++)
        {
            bool down = _input.IsKeyDown((Key)k);
            if (!down) _latchedKeys[k] = false;
            else if (blocked) _latchedKeys[k] = true;
        }
        for (int b = 0; b < ButtonCount; b++)
        {
            bool down = AnyPadDown((GamepadButton)b);
            if (!down) _latchedButtons[b] = false;
            else if (blocked) _latchedButtons[b] = true;
        }
        for (int d = 0; d < 4; d++)
        {
            if (!_stick[d]) _latchedStick[d] = false;
            else if (blocked) _latchedStick[d] = true;
        }
    }

    void DetectDevice()
    {
        var device = LastDevice;
        bool mouseDown = _input.IsPointerDown(MouseButton.Left);
        if (_input.Touches.Count > 0 && !(mouseDown && Vector2.DistanceSquared(_input.Touches[0].Position, _input.PointerPosition) < 2f))
            device = InputDevice.Touch;
        else if (_input.WasPointerPressed(MouseButton.Left) || _input.WasPointerPressed(MouseButton.Right)) device = InputDevice.Mouse;
        if (AnyKeyPressed()) device = InputDevice.Keyboard;
        if (AnyPadPressed()) device = InputDevice.Gamepad;
        SetLastDevice(device);
    }

    bool AnyKeyPressed()
    {
        for (int k = 1; k < KeyCount; k++) if (_input.WasKeyPressed((Key)k)) return true;
        return false;
    }

    bool AnyPadPressed()
    {
        for (int b = 0; b < ButtonCount; b++) if (AnyPadPressed((GamepadButton)b)) return true;
        for (int d = 0; d < 4; d++) if (_stick[d] && !_prevStick[d]) return true;
        return false;
    }

    bool AnyPadDown(GamepadButton b)
    {
        for (int p = 0; p < InputState.MaxGamepads; p++) if (_input.IsGamepadConnected(p) && _input.IsGamepadButtonDown(p, b)) return true;
        return false;
    }

    bool AnyPadPressed(GamepadButton b)
    {
        for (int p = 0; p < InputState.MaxGamepads; p++) if (_input.IsGamepadConnected(p) && _input.WasGamepadButtonPressed(p, b)) return true;
        return false;
    }

    bool AnyPadReleased(GamepadButton b)
    {
        for (int p = 0; p < InputState.MaxGamepads; p++) if (_input.IsGamepadConnected(p) && _input.WasGamepadButtonReleased(p, b)) return true;
        return false;
    }

    static int StickOf(InputAction a) => a switch
    {
        InputAction.MoveLeft => 0, InputAction.MoveRight => 1, InputAction.MoveUp => 2, InputAction.MoveDown => 3, _ => -1,
    };

    // ---- queries; "latched" applies only to the gated view ----

    bool Down(InputAction a, bool gated)
    {
        // Slots read one by one: this runs many times a frame and must not allocate.
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = _bindings.GetKey(a, i);
            if (k != Key.None && _input.IsKeyDown(k) && !(gated && _latchedKeys[(int)k])) return true;
            if (_bindings.GetButton(a, i) is { } b && AnyPadDown(b) && !(gated && _latchedButtons[(int)b])) return true;
        }
        int s = StickOf(a);
        return s >= 0 && _stick[s] && !(gated && _latchedStick[s]);
    }

    bool Pressed(InputAction a, bool gated)
    {
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = _bindings.GetKey(a, i);
            if (k != Key.None && _input.WasKeyPressed(k) && !_consumedKeys[(int)k] && !(gated && _latchedKeys[(int)k])) return true;
            if (_bindings.GetButton(a, i) is { } b && AnyPadPressed(b) && !_consumedButtons[(int)b] && !(gated && _latchedButtons[(int)b])) return true;
        }
        int s = StickOf(a);
        return s >= 0 && _stick[s] && !_prevStick[s] && !_consumedStick[s] && !(gated && _latchedStick[s]);
    }

    bool Released(InputAction a)
    {
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = _bindings.GetKey(a, i);
            if (k != Key.None && _input.WasKeyReleased(k)) return true;
            if (_bindings.GetButton(a, i) is { } b && AnyPadReleased(b)) return true;
        }
        int s = StickOf(a);
        return s >= 0 && !_stick[s] && _prevStick[s];
    }

    bool Take(InputAction a, bool gated)
    {
        if (!Pressed(a, gated)) return false;
        // Every key and button of the action that went down is taken, so a second action on the same key
        // (Esc is both back and pause) does not hear it too.
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            var k = _bindings.GetKey(a, i);
            if (k != Key.None && _input.WasKeyPressed(k)) _consumedKeys[(int)k] = true;
            if (_bindings.GetButton(a, i) is { } b && AnyPadPressed(b)) _consumedButtons[(int)b] = true;
        }
        int s = StickOf(a);
        if (s >= 0 && _stick[s] && !_prevStick[s]) _consumedStick[s] = true;
        return true;
    }

    /// <summary>Held now (any of its keys, buttons, or the stick for a move), whatever is open.</summary>
    public bool IsDown(InputAction action) => Down(action, false);

    /// <summary>Went down this frame and no handler has taken the press yet.</summary>
    public bool WasPressed(InputAction action) => Pressed(action, false);

    public bool WasReleased(InputAction action) => Released(action);

    /// <summary>Takes this frame's press of the action: true once, for the first handler that asks.</summary>
    public bool Consume(InputAction action) => Take(action, false);

    /// <summary>Takes a press of one raw key (a developer shortcut); false when already taken or not pressed.</summary>
    public bool ConsumeKey(Key key)
    {
        if (!_input.WasKeyPressed(key) || _consumedKeys[(int)key]) return false;
        _consumedKeys[(int)key] = true;
        return true;
    }

    /// <summary>
    /// What the hero and the mini-games read: nothing while a panel is open, and a key held across a panel
    /// reads as up until it is let go.
    /// </summary>
    public sealed class PlayInput
    {
        readonly ActionInput _a;
        internal PlayInput(ActionInput a) => _a = a;

        public bool IsOpen => _a.IsPlayOpen;
        public bool IsDown(InputAction action) => IsOpen && _a.Down(action, true);
        public bool WasPressed(InputAction action) => IsOpen && _a.Pressed(action, true);
        public bool Consume(InputAction action) => IsOpen && _a.Take(action, true);

        /// <summary>The moves as a direction: x right, y up, each -1 to 1 (the stick's lean, or a full step for a key).</summary>
        public Vector2 Move
        {
            get
            {
                if (!IsOpen) return Vector2.Zero;
                float x = (IsDown(InputAction.MoveRight) ? 1 : 0) - (IsDown(InputAction.MoveLeft) ? 1 : 0);
                float y = (IsDown(InputAction.MoveUp) ? 1 : 0) - (IsDown(InputAction.MoveDown) ? 1 : 0);
                return new Vector2(x, y);
            }
        }
    }
}
