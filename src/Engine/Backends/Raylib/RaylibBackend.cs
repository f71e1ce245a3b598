using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// The real window: raylib over OpenGL. Nothing touches raylib before <see cref="Open"/> or after
/// <see cref="Dispose"/>. F11 toggles borderless fullscreen; losing focus releases every key and button.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    readonly RaylibRenderer _renderer = new();
    bool _open;
    string? _pendingScreenshot;

    public string Name => "raylib";
    public bool IsHeadless => false;
    public IRenderer Renderer => _renderer;
    public bool IsOpen => _open;

    public void Open(WindowOptions options)
    {
        if (_open) throw new InvalidOperationException("The window is already open.");
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        _open = true;
        _vsync = options.VSync;
        _windowed = (options.Width, options.Height);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, pause)
        RL.SetTargetFPS(options.TargetFps);
        _renderer.Initialize();
        if (RaylibMouseQueue.Install() is { } why) Log.Info($"quick clicks inside one frame are not queued: {why}");
    }

    public bool ShouldClose => _open && RL.WindowShouldClose();

    /// <summary>Whether the window covers its monitor (borderless, at the monitor's own size).</summary>
    public bool IsFullScreen => _open && RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Covers the monitor the window is on, drawing at the monitor's own size and shape (a 4:3 or 21:9 monitor
    /// gets a 4:3 or 21:9 view that every screen composes for, not the window's 16:9 stretched), or goes back
    /// to the window it was.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (_open) RL.ToggleBorderlessWindowed();
    }

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        if (!_open) return;
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (!RL.IsWindowFocused())
        {
            input.ReleaseAll();
            while (RL.GetCharPressed() != 0) { }
            while (RL.GetKeyPressed() != 0) { }
            RaylibMouseQueue.Clear();
            return;
        }
        foreach (var (key, native) in RaylibKeys.Keys) input.SetKey(key, RL.IsKeyDown(native));
        // The press queue holds every key that went down, also one already let go before this poll: a quick tap counts.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (RaylibKeys.FromNative.TryGetValue((KeyboardKey)k, out var tapped)) input.MarkKeyPressed(tapped);
        input.SetPointerButton(MouseButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetPointerButton(MouseButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetPointerButton(MouseButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        RaylibMouseQueue.Drain(input);
        input.PointerPosition = RL.GetMousePosition();
        input.WheelDelta = RL.GetMouseWheelMove();

        input.ClearTouches();
        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches; i++) input.AddTouch(new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i)));

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000) input.AddTypedChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) input.AddTypedChar(ch);
        }

        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool on = RL.IsGamepadAvailable(pad);
            input.SetGamepadConnected(pad, on);
            if (!on)
            {
                foreach (var (b, _) in RaylibKeys.Buttons) input.SetGamepadButton(pad, b, false);
                continue;
            }
            foreach (var (b, native) in RaylibKeys.Buttons) input.SetGamepadButton(pad, b, RL.IsGamepadButtonDown(pad, native));
            input.SetGamepadAxis(pad, GamepadAxis.LeftX, RaylibKeys.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX)));
            input.SetGamepadAxis(pad, GamepadAxis.LeftY, RaylibKeys.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY)));
            input.SetGamepadAxis(pad, GamepadAxis.RightX, RaylibKeys.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX)));
            input.SetGamepadAxis(pad, GamepadAxis.RightY, RaylibKeys.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY)));
            // Triggers rest at -1 in raylib; the engine reads them from 0 (released) to 1 (fully pulled).
            input.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1) * 0.5f);
            input.SetGamepadAxis(pad, GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightTrigger) + 1) * 0.5f);
        }
    }

    public float FrameTime() => _open ? RL.GetFrameTime() : 0f;

    public void Present()
    {
        if (!_open) return;
        if (_pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            Capture(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        RL.EndDrawing(); // swaps, polls events and waits for the frame pace
    }

    /// <summary>
    /// Saves the last presented frame as PNG (the path is made absolute). Called while a frame is being drawn,
    /// the capture happens just before that frame is presented. Outside a frame it reads the back buffer, which
    /// Mesa keeps after the swap; the window smoke test checks the result is not blank.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!_open) return false;
        path = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (_renderer.InFrame) { _pendingScreenshot = path; return true; }
        return Capture(path);
    }

    static bool Capture(string path)
    {
        var image = RL.LoadImageFromScreen();
        try { return RL.ExportImage(image, path); }
        finally { RL.UnloadImage(image); }
    }

    public void SetTargetFps(int fps) { if (_open) RL.SetTargetFPS(fps); }

    public bool IsFocused => !_open || RL.IsWindowFocused();

    public int DisplayRefreshRate
    {
        get
        {
            if (!_open) return 60;
            int rate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    bool _vsync;
    (int Width, int Height) _windowed = (1280, 720);

    bool Borderless => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public (int Width, int Height) MonitorSize
    {
        get
        {
            if (!_open) return (1920, 1080);
            int m = RL.GetCurrentMonitor();
            return (RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        }
    }

    public DisplayMode Display
    {
        get
        {
            if (!_open) return new DisplayMode(_windowed.Width, _windowed.Height, false, _vsync);
            bool full = Borderless;
            // A windowed window may have been resized by hand since.
            if (!full) _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
            return new DisplayMode(_windowed.Width, _windowed.Height, full, _vsync);
        }
    }

    public void SetDisplay(DisplayMode mode)
    {
        if (!_open) return;
        if (mode.Fullscreen != Borderless)
        {
            if (!Borderless) _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
            RL.ToggleBorderlessWindowed();
        }
        if (!mode.Fullscreen && mode.Width > 0 && mode.Height > 0)
        {
            _windowed = (mode.Width, mode.Height);
            if (RL.GetScreenWidth() != mode.Width || RL.GetScreenHeight() != mode.Height)
            {
                RL.SetWindowSize(mode.Width, mode.Height);
                // Centred on its monitor, so a larger window does not run off the edge.
                int m = RL.GetCurrentMonitor();
                var origin = RL.GetMonitorPosition(m);
                int x = (int)origin.X + Math.Max(0, (RL.GetMonitorWidth(m) - mode.Width) / 2);
                int y = (int)origin.Y + Math.Max(0, (RL.GetMonitorHeight(m) - mode.Height) / 2);
                RL.SetWindowPosition(x, y);
            }
        }
        if (mode.VSync != _vsync)
        {
            _vsync = mode.VSync;
            if (_vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _renderer.Shutdown();
        RL.CloseWindow();
        _open = false;
    }
}
