using System.Numerics;

namespace Engine.Backends.Headless;

/// <summary>
/// No window, no device: frames are a fixed length of time and input is whatever the test or the replay
/// holds down. The same script gives the same frames on every machine.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _tapped = new();
    readonly bool[] _buttons = new bool[3];
    readonly Dictionary<(int, GamepadButton), bool> _pad = new();
    readonly Dictionary<(int, GamepadAxis), float> _axes = new();
    readonly List<TouchPoint> _touches = new();
    readonly Queue<char> _typed = new();
    bool _releaseClickAfterPoll, _quickClick;
    float _wheel;

    public HeadlessBackend(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        HeadlessRenderer = new HeadlessRenderer(width, height);
        FixedFrameTime = frameTime;
    }

    public string Name => "headless";
    public bool IsHeadless => true;
    public IRenderer Renderer => HeadlessRenderer;
    public HeadlessRenderer HeadlessRenderer { get; }
    public float FixedFrameTime { get; set; }
    public bool ShouldClose { get; set; }
    public int TargetFps { get; private set; } = 60;
    public Vector2 Pointer { get; set; }
    public bool GamepadConnected { get; set; }

    public void Open(WindowOptions options)
    {
        HeadlessRenderer.Width = options.Width;
        HeadlessRenderer.Height = options.Height;
        TargetFps = options.TargetFps;
        _display = new DisplayMode(options.Width, options.Height, false, options.VSync);
    }

    DisplayMode _display = new(1280, 720, false, false);

    /// <summary>The pretend monitor: full screen takes its size.</summary>
    public (int Width, int Height) MonitorSize { get; set; } = (1920, 1080);

    public DisplayMode Display => _display;

    /// <summary>Every mode asked for, in order (tests read what reached the backend).</summary>
    public List<DisplayMode> DisplayRequests { get; } = new();

    public void SetDisplay(DisplayMode mode)
    {
        DisplayRequests.Add(mode);
        _display = mode;
        // The frame is drawn at the size the window now has, as a real window would be.
        var (w, h) = mode.Fullscreen ? MonitorSize : (mode.Width, mode.Height);
        HeadlessRenderer.Width = w;
        HeadlessRenderer.Height = h;
    }

    public float FrameTime() => FixedFrameTime;
    public void Present() { }
    public bool SaveScreenshot(string path) => false;
    public void SetTargetFps(int fps) => TargetFps = fps;
    public int DisplayRefreshRate => 60;
    /// <summary>Tests may take the focus away to pause the application.</summary>
    public bool IsFocused { get; set; } = true;
    public void Dispose() { }

    // ---- scripted input ----
    public void Hold(Key key) => _held.Add(key);
    public void Release(Key key) => _held.Remove(key);
    public bool IsHeld(Key key) => _held.Contains(key);
    public IReadOnlyCollection<Key> HeldKeys => _held;
    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key key) => _tapped.Add(key);
    public void SetPointerButton(MouseButton b, bool down) => _buttons[(int)b] = down;
    /// <summary>Pointer down at a point for the next frame, released on the one after.</summary>
    public void Click(Vector2 at) { Pointer = at; _buttons[0] = true; _releaseClickAfterPoll = true; }
    /// <summary>A click pressed and let go between two polls, as a quick finger or a tool clicks: the button is never seen held.</summary>
    public void QuickClick(Vector2 at) { Pointer = at; _quickClick = true; }
    /// <summary>A key pressed and let go between two polls.</summary>
    public void QuickTap(Key key) => _quickTaps.Add(key);
    readonly List<Key> _quickTaps = new();
    public void SetGamepadButton(int pad, GamepadButton b, bool down) => _pad[(pad, b)] = down;
    public void SetGamepadAxis(int pad, GamepadAxis a, float v) => _axes[(pad, a)] = v;
    public void SetTouches(params TouchPoint[] touches) { _touches.Clear(); _touches.AddRange(touches); }
    public void Type(string text) { foreach (var c in text) _typed.Enqueue(c); }
    /// <summary>Turns the wheel for the next frame (positive: away from the user).</summary>
    public void Scroll(float notches) => _wheel += notches;
    public void ReleaseAll() { _held.Clear(); _tapped.Clear(); Array.Clear(_buttons); _pad.Clear(); _axes.Clear(); _touches.Clear(); }

    bool _clickReleasePending;

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        for (var k = Key.A; k <= Key.Grave; k++) input.SetKey(k, _held.Contains(k) || _tapped.Contains(k));
        _tapped.Clear();
        if (_clickReleasePending) { _buttons[0] = false; _clickReleasePending = false; }
        for (int i = 0; i < 3; i++) input.SetPointerButton((MouseButton)i, _buttons[i]);
        // Only in the window backend's press queues: marked pressed without ever being held at a poll.
        if (_quickClick) { _quickClick = false; input.MarkPointerPressed(MouseButton.Left); }
        foreach (var k in _quickTaps) input.MarkKeyPressed(k);
        _quickTaps.Clear();
        if (_releaseClickAfterPoll) { _releaseClickAfterPoll = false; _clickReleasePending = true; }
        input.PointerPosition = Pointer;
        input.WheelDelta = _wheel;
        _wheel = 0;
        input.SetGamepadConnected(0, GamepadConnected);
        foreach (var ((pad, b), down) in _pad) input.SetGamepadButton(pad, b, down);
        foreach (var ((pad, a), v) in _axes) input.SetGamepadAxis(pad, a, v);
        input.SetTouches(_touches);
        while (_typed.Count > 0) input.AddTypedChar(_typed.Dequeue());
    }
}
