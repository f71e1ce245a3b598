/*
 * Drives the gallery scene through clicks at three window sizes, checking that the status text
 * follows each press, that an open popup swallows clicks meant for the button behind it, and that
 * the main panels fit the window.
 */
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Dev;

public class UiGalleryTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1111, 999)]
    public void The_gallery_reacts_to_clicks_and_its_popup_blocks_what_is_behind(int w, int h)
    {
        // The window size must be fixed before the scene loads, as the click positions and the
        // panel bounds below come from the layout at that size; 1111x999 tests a nearly square
        // window.
        using var harness = new HeadlessHarness(width: w, height: h);
        GameContent.Install(harness.Host);
        var scene = harness.Load("ui-gallery");
        harness.Step();
        var status = scene.Find("Canvas/Status")!.GetComponent<UiText>()!;
        var play = scene.Find("Canvas/Left/PLAY")!.GetComponent<UiRect>()!;
        var popupButton = scene.Find("Canvas/Left/POPUP")!.GetComponent<UiRect>()!;

        harness.Click(play.ScreenBounds.Center);
        Assert.Equal("Play clicked 1 time", status.Text);

        harness.Click(popupButton.ScreenBounds.Center);
        var popup = scene.Find("PopupCanvas")!;
        Assert.True(popup.ActiveSelf);
        harness.Click(play.ScreenBounds.Center); // behind the popup's blocker
        Assert.Equal("Play clicked 1 time", status.Text);

        var ok = scene.Find("PopupCanvas/popup/OK")!.GetComponent<UiRect>()!;
        harness.Click(ok.ScreenBounds.Center);
        Assert.False(popup.ActiveSelf);
        Assert.Equal("Popup closed", status.Text);

        // Every panel is on screen whole.
        foreach (var name in new[] { "Canvas/Left", "Canvas/Middle", "Canvas/Right", "Canvas/Title" })
        {
            // Bounds are in window pixels, so a panel is whole when its edges lie within 0 to w
            // and 0 to h, borders included.
            var b = scene.Find(name)!.GetComponent<UiRect>()!.ScreenBounds;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= w && b.Bottom <= h, $"{name} at {b} is cut off in {w}x{h}");
        }
    }
}
