/*
 * Toggles a real 800×600 window to full screen and back, comparing the renderer's size with the
 * monitor's and then with the opening size. Each toggle is followed by three presented frames
 * before anything is read. Without a display the test is skipped.
 */
using Engine.Backends.Raylib;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>Full screen takes the monitor's own shape, and going back restores the window.</summary>
[Collection("window")]
public class FullScreenWindowTests
{
    [SkippableFact]
    public void Full_screen_draws_at_the_monitor_s_size_and_shape_and_comes_back()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run).");
        WindowThread.Run(() =>
        {
            using var backend = new RaylibBackend();
            backend.Open(new WindowOptions { Width = 800, Height = 600, Title = "full screen" });
            var r = backend.Renderer;
            int monitor = RL.GetCurrentMonitor();
            var screen = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            // On an 800×600 monitor both states would give the same numbers, so the size checks
            // could not tell full screen from windowed.
            Skip.If(screen == (800, 600), "The display is the window's size.");
            void Frames() { for (int i = 0; i < 3; i++) { r.BeginFrame(ColorF.Black); r.EndFrame(); backend.Present(); } }

            backend.ToggleFullScreen();
            Frames();
            Assert.True(backend.IsFullScreen);
            Assert.Equal(screen, (r.Width, r.Height));

            backend.ToggleFullScreen();
            Frames();
            Assert.False(backend.IsFullScreen);
            Assert.Equal((800, 600), (r.Width, r.Height));
        });
    }
}
