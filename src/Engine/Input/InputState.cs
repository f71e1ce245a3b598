using System.Numerics;

namespace Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Grave must stay last: KeyCount (81) and the loop in InputReplay.Capture both end at it.
    /// Replays store keys by name, so renaming one makes recordings that use it fail to parse.
    /// </summary>
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons by position, so "south" is the bottom face button whatever it is labelled.</summary>
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>One finger on the screen, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The input of one frame: held state and the edges (pressed, released) since the last frame.
/// The backend fills it when it polls; game code reads it through the host.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.Grave + 1;
    const int ButtonCount = (int)GamepadButton.RightStick + 1;
    const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    public const int MaxGamepads = 4;

    readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    // Presses the backend saw go down since the last frame, even when they were let go again before it polled.
    readonly bool[] _keyTapped = new bool[KeyCount], _mouseTapped = new bool[3];
    readonly bool[,] _pad = new bool[MaxGamepads, ButtonCount], _prevPad = new bool[MaxGamepads, ButtonCount];
    readonly float[,] _axes = new float[MaxGamepads, AxisCount];
    readonly bool[] _padConnected = new bool[MaxGamepads];
    readonly List<TouchPoint> _touches = new();
    readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; set; }
    public float WheelDelta { get; set; }
    /// <summary>
    /// This is the live list, which the next SetTouches or ClearTouches changes; copy it to keep a
    /// frame's touches.
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;
    public string TypedText => _typed.ToString();

    /// <summary>Called by the backend before it writes this frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Clear(_keyTapped);
        Array.Clear(_mouseTapped);
        WheelDelta = 0;
        _typed.Clear();
    }

    public bool IsKeyDown(Key key) => _keys[(int)key];
    public bool WasKeyPressed(Key key) => (_keys[(int)key] && !_prevKeys[(int)key]) || _keyTapped[(int)key];
    public bool WasKeyReleased(Key key) => !_keys[(int)key] && _prevKeys[(int)key];
    public bool AnyKeyDown() { foreach (var k in _keys) if (k) return true; return false; }

    public bool IsPointerDown(MouseButton b = MouseButton.Left) => _mouse[(int)b];
    public bool WasPointerPressed(MouseButton b = MouseButton.Left) => (_mouse[(int)b] && !_prevMouse[(int)b]) || _mouseTapped[(int)b];
    public bool WasPointerReleased(MouseButton b = MouseButton.Left) => !_mouse[(int)b] && _prevMouse[(int)b];

    /// <summary>
    /// The cast turns a negative index into a huge one, so a single comparison rejects both -1 and
    /// 4.
    /// </summary>
    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && _padConnected[pad];
    public bool IsGamepadButtonDown(int pad, GamepadButton b) => (uint)pad < MaxGamepads && _pad[pad, (int)b];
    public bool WasGamepadButtonPressed(int pad, GamepadButton b) => (uint)pad < MaxGamepads && _pad[pad, (int)b] && !_prevPad[pad, (int)b];
    public bool WasGamepadButtonReleased(int pad, GamepadButton b) => (uint)pad < MaxGamepads && !_pad[pad, (int)b] && _prevPad[pad, (int)b];
    public float GetGamepadAxis(int pad, GamepadAxis axis) => (uint)pad < MaxGamepads ? _axes[pad, (int)axis] : 0f;

    // ---- written by backends and tests ----
    public void SetKey(Key key, bool down) { if (key != Key.None) _keys[(int)key] = down; }
    public void SetPointerButton(MouseButton b, bool down) => _mouse[(int)b] = down;

    /// <summary>
    /// A key that went down since the last poll: it counts as pressed this frame, and when it was already let go it
    /// is held for this one frame so that everything reading held state sees the tap.
    /// </summary>
    public void MarkKeyPressed(Key key)
    {
        if (key == Key.None) return;
        _keys[(int)key] = true;
        _keyTapped[(int)key] = true;
    }

    /// <summary>A mouse press since the last poll: as <see cref="MarkKeyPressed"/>, so a click inside one frame still clicks.</summary>
    public void MarkPointerPressed(MouseButton b)
    {
        _mouse[(int)b] = true;
        _mouseTapped[(int)b] = true;
    }
    public void SetGamepadConnected(int pad, bool connected) => _padConnected[pad] = connected;
    public void SetGamepadButton(int pad, GamepadButton b, bool down) => _pad[pad, (int)b] = down;
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => _axes[pad, (int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetTouches(IEnumerable<TouchPoint> touches) { _touches.Clear(); _touches.AddRange(touches); }
    public void ClearTouches() => _touches.Clear();
    public void AddTouch(TouchPoint touch) => _touches.Add(touch);
    public void AddTypedChar(char c) => _typed.Append(c);

    /// <summary>Releases everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        // The snapshot is left alone, so keys held until now report a release. Replay relies on
        // this too: a key set again right after shows no edge. Axes, pointer position and pad
        // connections keep their values.
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        _touches.Clear();
    }
}
