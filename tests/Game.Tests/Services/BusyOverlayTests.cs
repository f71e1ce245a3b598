/*
 * Opens a level, the home screen or the mini-games and runs one and the same check of its busy
 * overlay. The fixtures have different types, so the switch keeps the chosen one as an IDisposable
 * for cleanup and passes on only its harness. ActiveLoading(true) then raises the overlay, and
 * time driven through the harness takes it down.
 */
using Engine;
using Engine.Backends.Headless;
using Game.Tests.Home;
using Game.Tests.Level;
using Game.Tests.MiniGames;

namespace Game.Tests.Services;

/// <summary>Every screen that can ask for a video shows the busy overlay over everything while one is fetched.</summary>
public class BusyOverlayTests
{
    [Theory]
    [InlineData("level")]
    [InlineData("home")]
    [InlineData("minigames")]
    public void The_screen_shows_the_overlay_over_its_panels_while_a_video_loads_and_gives_up_after_thirty_seconds(string screen)
    {
        IDisposable fixture;
        HeadlessHarness h;
        switch (screen)
        {
            case "level": { var f = new LevelFixture(new() { ["walk"] = "bounds -4 -3 60 20\nhero 1 0.6\nground -4 -3 64 3" }); fixture = f; h = f.Harness; break; }
            case "home": { var f = new HomeFixture(); fixture = f; h = f.Harness; break; }
            default: { var f = new MiniGameFixture(); fixture = f; h = f.Harness; break; }
        }
        using (fixture)
        {
            var overlay = Assert.Single(h.Scene.FindObjectsOfTypeList<CircleLoading>());
            var fader = overlay.m_fader!;
            Assert.False(fader.ActiveSelf);
            MainController.ActiveLoading(true);
            h.Step();
            Assert.True(fader.ActiveInHierarchy);
            // Drawn over every other canvas of the screen (its popups and panels).
            var own = overlay.GameObject.GetComponentInParent<Canvas>()!;
            Assert.All(h.Scene.FindObjectsOfTypeList<Canvas>().Where(c => c != own), c => Assert.True(c.SortOrder < own.SortOrder, c.GameObject.Name));
            // After the single step above, this stops about half a second short of the timeout.
            // The next second crosses it, so the fader closes although ActiveLoading(false) is
            // never called.
            h.Seconds(CircleLoading.TIMEOUT_SECONDS - 0.5f);
            Assert.True(fader.ActiveSelf);
            h.Seconds(1f);
            Assert.False(fader.ActiveSelf);
        }
    }
}
