using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

/// <summary>The world camera at every window shape: it shows more, never a stretched or narrower view.</summary>
public class CameraShapeTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 17.78f, 10f)]       // 16:9, as designed
    [InlineData(1440, 1080, 0f, 13.33f, 10f)]      // the height alone decides: a 4:3 window sees less ahead
    [InlineData(1440, 1080, 1.7778f, 17.78f, 13.33f)] // keeping 16:9's width: more sky and ground instead
    [InlineData(2560, 1080, 1.7778f, 23.70f, 10f)] // wider: more to each side
    [InlineData(800, 450, 1.7778f, 17.78f, 10f)]   // a small 16:9 window sees the same as a big one
    public void The_camera_keeps_the_view_s_width_down_to_its_narrowest_shape(int w, int h, float minAspect, float worldW, float worldH)
    {
        using var harness = new HeadlessHarness(width: w, height: h);
        var cam = harness.Scene.Create("cam").AddComponent<Camera2D>(c => { c.OrthographicSize = 5; c.MinAspect = minAspect; });
        var view = cam.VisibleWorldRect(w, h);
        Assert.Equal(worldW, view.Width, 1);
        Assert.Equal(worldH, view.Height, 1);
        // Square pixels: the view is the window's shape, never stretched.
        Assert.Equal(w / (float)h, view.Width / view.Height, 3);
        Assert.Equal(view.Height / 2, cam.HalfHeight(w, h), 3);
    }
}
