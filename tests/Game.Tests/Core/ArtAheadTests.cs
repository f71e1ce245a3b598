/*
 * Checks that atlas art painted before it is needed is painted once and then reused. Each test
 * builds an AtlasArt through Counted, whose paint callbacks raise a shared counter, and hands it
 * to a headless host, either by ArtAhead.Request and stepped frames or by PaintAhead directly.
 * Comparing the counter with the number of pictures shows a second painting, which the finished
 * atlas alone would hide.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Core;

public class ArtAheadTests
{
    static (AtlasArt Art, Func<int> Painted) Counted(int pictures, int pageSize = 64)
    {
        int painted = 0;
        var art = new AtlasArt(() =>
        {
            // Two 60-pixel pictures cannot lie side by side on a 64-pixel page, so the default
            // page size gives one page per picture.
            var b = new ArtAtlasBuilder("ahead-test", pageSize: pageSize, padding: 2);
            for (int i = 0; i < pictures; i++)
                b.Add($"p{i}", 60, 60, p => { Interlocked.Increment(ref painted); p.Fill(Shape.Circle(new Vector2(30, 30), 20), ColorF.White); });
            return b;
        });
        return (art, () => Volatile.Read(ref painted));
    }

    [Fact]
    public void Art_painted_ahead_goes_up_a_page_a_frame_and_is_never_painted_twice()
    {
        using var harness = new HeadlessHarness();
        harness.Backend.HeadlessRenderer.DrawsPixels = true;
        var (art, painted) = Counted(pictures: 3); // three pages of one picture each
        ArtAhead.Request(harness.Host, art);
        var ahead = harness.Host.GetFrameSystem<ArtAhead>()!;
        // The sleep gives the painting real time between frames; the cap of 500 frames turns a
        // painting that never ends into a failed assertion instead of a hang.
        for (int i = 0; i < 500 && ahead.Pending > 0; i++) { harness.Step(); Thread.Sleep(1); }
        Assert.Equal(0, ahead.Pending);
        Assert.True(art.IsMade(harness.Host.Renderer));
        var atlas = art.Get(harness.Host.Renderer);
        Assert.Equal(3, atlas.Pages.Count);
        Assert.Equal(3, painted());

        // Asked for again, or ahead again: the same atlas, nothing painted.
        ArtAhead.Request(harness.Host, art);
        Assert.Same(atlas, art.Get(harness.Host.Renderer));
        Assert.Equal(3, painted());
    }

    [Fact]
    public void Asked_for_while_painting_ahead_it_waits_for_that_painting()
    {
        using var harness = new HeadlessHarness();
        harness.Backend.HeadlessRenderer.DrawsPixels = true;
        var (art, painted) = Counted(pictures: 8, pageSize: 256);
        // No frame is stepped here, so Get itself has to come back with the whole atlas.
        art.PaintAhead(harness.Host.Renderer);
        var atlas = art.Get(harness.Host.Renderer);
        Assert.Equal(8, atlas.Count);
        Assert.Equal(8, painted());
    }

    [Fact]
    public void Nothing_is_painted_ahead_for_a_renderer_that_draws_nothing()
    {
        using var harness = new HeadlessHarness();
        var (art, painted) = Counted(pictures: 2);
        ArtAhead.Request(harness.Host, art);
        harness.Step(5);
        Assert.Null(harness.Host.GetFrameSystem<ArtAhead>());
        Assert.False(art.IsMade(harness.Host.Renderer));
        Assert.Equal(0, painted());
    }
}
