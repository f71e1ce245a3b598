namespace Engine;

/// <summary>Window settings asked of a backend.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Ballblade";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; }
    /// <summary>Multisampling; off when screenshots must match what the player sees (the art is anti-aliased already).</summary>
    public bool Msaa { get; init; }
    public bool Hidden { get; init; }
}

/// <summary>How the window is shown: its size when windowed, full screen (borderless, the monitor's own size) and vsync.</summary>
public readonly record struct DisplayMode(int Width, int Height, bool Fullscreen, bool VSync);

/// <summary>
/// What the engine needs of a platform: a surface to draw on, input, and frame timing. The window backend
/// is Raylib; the headless backend has the same interface and no window, for tests and servers.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    IRenderer Renderer { get; }

    void Open(WindowOptions options);
    bool ShouldClose { get; }

    /// <summary>Writes this frame's input (the backend calls <see cref="InputState.BeginFrame"/> first).</summary>
    void PollInput(InputState input);

    /// <summary>Real seconds since the previous frame (the headless backend returns its fixed frame time).</summary>
    float FrameTime();

    /// <summary>Shows the drawn frame and waits for the frame pace.</summary>
    void Present();

    /// <summary>Saves the last drawn frame as PNG; false when the backend cannot (headless without pixels).</summary>
    bool SaveScreenshot(string path);

    void SetTargetFps(int fps);

    /// <summary>Whether the window has the keyboard focus (always, headless): losing it pauses the application.</summary>
    bool IsFocused { get; }

    /// <summary>Refresh rate of the display the window is on (60 when unknown or headless).</summary>
    int DisplayRefreshRate { get; }

    /// <summary>Size in pixels of the monitor the window is on (the headless backend's is settable).</summary>
    (int Width, int Height) MonitorSize { get; }

    /// <summary>The window as it is now (F11 may have changed it since the last <see cref="SetDisplay"/>).</summary>
    DisplayMode Display { get; }

    /// <summary>Resizes the window, enters or leaves full screen and turns vsync on or off, at once.</summary>
    void SetDisplay(DisplayMode mode);
}
