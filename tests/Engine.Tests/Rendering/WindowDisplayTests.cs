/*
 * Drives one open window through three display modes: a larger window, full screen, and that
 * window again with the last flag off. After each SetDisplay call three frames are presented, then
 * the reported mode and the renderer's size are compared with the request. The steps build on each
 * other, so their order matters.
 */
using Engine.Backends.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The real window takes a new size, full screen and back, and vsync while it is open.</summary>
[Collection("window")]
public class WindowDisplayTests
{
    [SkippableFact]
    public void The_window_resizes_goes_full_screen_on_the_monitor_and_comes_back_to_its_size()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run).");
        WindowThread.Run(() =>
        {
            using var backend = new RaylibBackend();
            backend.Open(new WindowOptions { Width = 640, Height = 360, Title = "display" });
            void Frames() { for (int i = 0; i < 3; i++) { backend.Renderer.BeginFrame(ColorF.Black); backend.Renderer.EndFrame(); backend.Present(); } }
            Frames();
            var monitor = backend.MonitorSize;
            Assert.True(monitor.Width >= 640 && monitor.Height >= 360, $"monitor {monitor}");

            backend.SetDisplay(new DisplayMode(800, 450, false, true));
            Frames();
            Assert.Equal(new DisplayMode(800, 450, false, true), backend.Display);
            Assert.Equal((800, 450), (backend.Renderer.Width, backend.Renderer.Height));

            // Full screen ignores the requested 800×450 for drawing: the renderer must report the
            // monitor size read earlier.
            backend.SetDisplay(new DisplayMode(800, 450, true, true));
            Frames();
            Assert.True(backend.Display.Fullscreen);
            Assert.Equal(monitor, (backend.Renderer.Width, backend.Renderer.Height));

            // Both flags change in one call here, and the size must still return to 800×450.
            backend.SetDisplay(new DisplayMode(800, 450, false, false));
            Frames();
            Assert.Equal(new DisplayMode(800, 450, false, false), backend.Display);
            Assert.Equal((800, 450), (backend.Renderer.Width, backend.Renderer.Height));
        });
    }
}
