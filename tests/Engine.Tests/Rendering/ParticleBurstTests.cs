/*
 * Exercises particle bursts on the headless backend, where a test moves time on by stepping the
 * harness. Make builds a scene with a camera and one burst; the burst tests then advance it and
 * compare AliveCount, IsFinished and the Completed event with the configured lifetimes. The last
 * test needs no scene: it paints a picture, encodes it as PNG and decodes it again.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Rendering;

public class ParticleBurstTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose it. The blank texture takes 10 × 10
    /// pixels × 4 bytes = 400 bytes, and configure runs after the sprite is set, so a test may
    /// replace it.
    /// </summary>
    static (HeadlessHarness, ParticleBurst) Make(Action<ParticleBurst> configure)
    {
        var harness = new HeadlessHarness();
        RenderingSetup.Install(harness.Host);
        harness.Scene.Create("cam").AddComponent<Camera2D>();
        var tex = harness.Backend.HeadlessRenderer.CreateTexture(10, 10, new byte[400]);
        var burst = harness.Scene.Create("fx").AddComponent<ParticleBurst>(b =>
        {
            b.Sprite = new Sprite("p", tex, new RectF(0, 0, 10, 10));
            configure(b);
        });
        return (harness, burst);
    }

    [Fact]
    public void A_burst_draws_its_particles_then_completes_once_when_the_last_dies()
    {
        var (h, burst) = Make(b => { b.Count = 9; b.MinLife = 0.3f; b.MaxLife = 0.5f; });
        using var _ = h;
        int completed = 0;
        burst.Completed += () => completed++;
        var r = h.Backend.HeadlessRenderer;
        r.Recorded = new();
        h.Step();
        Assert.Equal(9, burst.AliveCount);
        Assert.Equal(1 + 9, r.Recorded.Count); // the clear, then one quad per particle
        h.Seconds(0.25f); // every life is at least 0.3 s
        Assert.Equal(0, completed);
        Assert.Equal(9, burst.AliveCount);
        // 0.25 + 0.3 = 0.55 s have now passed, beyond the longest life of 0.5 s.
        h.Seconds(0.3f);
        Assert.True(burst.IsFinished);
        // Steps on after the end, so a second Completed would show in the count.
        h.Step(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_looping_stream_keeps_a_steady_pool_and_never_completes()
    {
        var (h, burst) = Make(b => { b.Count = 4; b.Rate = 60; b.Loop = true; b.MinLife = 0.2f; b.MaxLife = 0.4f; b.Gravity = new Vector2(0, -10); });
        using var _ = h;
        bool completed = false;
        burst.Completed += () => completed = true;
        // One second outlasts the 0.4 s maximum life, so the opening four particles are gone
        // before the baselines are read.
        h.Seconds(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int alive = burst.AliveCount;
        h.Seconds(2);
        Assert.False(completed);
        Assert.InRange(burst.AliveCount, alive / 2, alive * 2);
        // 60 per second × 0.4 s gives 24 alive, plus the opening 4 and a margin of 1: at most 29.
        Assert.True(burst.AliveCount <= 4 + 60 * 0.4f + 1);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000); // the pool is not regrown
        // Only after Stop can the stream run dry; 0.5 s then outlasts the longest life.
        burst.Stop();
        h.Seconds(0.5f);
        Assert.True(burst.IsFinished);
        Assert.True(completed);
    }

    [Fact]
    public void A_painted_picture_encodes_as_a_png_that_decodes_to_the_same_size()
    {
        var png = Painter.EncodePng(40, 24, p => { using var s = Shape.Circle(new Vector2(20, 12), 10); p.Fill(s, ColorF.White); });
        var decoded = Pictures.Decode(png);
        Assert.NotNull(decoded);
        Assert.Equal((40, 24), (decoded!.Width, decoded.Height));
        // Pixels holds four bytes per pixel, row by row, with alpha last: (12 × 40 + 20) × 4 + 3 =
        // 2003.
        Assert.Equal(255, decoded.Pixels[(12 * 40 + 20) * 4 + 3]); // opaque in the middle
        Assert.Equal(0, decoded.Pixels[3]);                         // clear in the corner
    }
}
