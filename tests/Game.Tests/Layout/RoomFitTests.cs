using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Layout;

/// <summary>The home room at every window shape: fitted inside, with its wall and floor carried on past its edges.</summary>
public class RoomFitTests
{
    [Theory]
    [InlineData(1920, 1080, true, 1f)]       // 16:9: as painted
    [InlineData(1920, 1440, true, 1f)]       // 4:3: the width fits, so the window art keeps clear of the side buttons
    [InlineData(2520, 1080, true, 1f)]       // 21:9: the height fits, so the window stays below the counters
    [InlineData(1920, 1440, false, 1.3333f)] // a backdrop that must cover zooms in
    [InlineData(2520, 1080, false, 1.3125f)]
    public void The_room_fits_inside_any_window(float w, float h, bool contain, float expected) =>
        Assert.Equal(expected, CoverScale.Scale(new Vector2(w, h), new Vector2(1920, 1080), contain), 3);

    [Fact]
    public void The_bands_above_and_below_carry_on_whichever_wallpaper_is_on()
    {
        using var h = new HeadlessHarness(width: 1440, height: 1080);
        var tex = h.Host.Renderer.CreateTexture(64, 64, new byte[64 * 64 * 4]);
        var room = h.Scene.Create("room");
        room.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(1920, 1080));
        var wall = room.CreateChild("wall").AddComponent<UiImage>(i => i.Sprite = new Sprite("Tuong1", tex, new RectF(0, 0, 32, 36)));
        var bands = RoomBands.Build(room, wall);
        h.Step();
        // The rows just inside the picture's top and bottom edges.
        Assert.Equal(new RectF(0, 1, 32, 2), bands.m_above!.Sprite!.Source);
        Assert.Equal(new RectF(0, 33, 32, 2), bands.m_below!.Sprite!.Source);

        wall.Sprite = new Sprite("Tuong2", tex, new RectF(32, 0, 32, 36));
        h.Step();
        Assert.Equal(new RectF(32, 1, 32, 2), bands.m_above.Sprite!.Source);
        Assert.Equal(new RectF(32, 33, 32, 2), bands.m_below.Sprite!.Source);
        Assert.True(bands.m_below.Visible);
        // The side tiles: the picture's right edge, one wainscot panel wide.
        float side = 32 * RoomBands.SideShare;
        Assert.All(bands.m_left.Concat(bands.m_right), t => Assert.Equal(new RectF(64 - 1 - side, 0, side, 36), t.Sprite!.Source));
    }
}
