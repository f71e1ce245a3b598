/*
 * Opens one window and times each case through the local Frame helper, which wraps a drawing
 * callback in begin, end and present and returns a median in milliseconds. The empty frame has to
 * be measured first, since the per-quad figures subtract it. The cases then share the same
 * renderer and texture, and each prints its line as it finishes.
 */
using System.Diagnostics;
using Engine;
using Engine.Backends.Raylib;
using Raylib_cs;

namespace Bench;

/// <summary>
/// What covering the window costs on this machine's GL (run under xvfb-run for the software-GL figures): an empty
/// frame, then frames with full-window quads, flat or textured, blended or not. Tells what a screen can afford
/// to paint over itself.
/// </summary>
internal static class FillBench
{
    public static int Run(string[] args)
    {
        // Counts timed frames only; a missing or non-numeric argument gives 200.
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 200;
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "fill bench", TargetFps = 0 });
        backend.SetTargetFps(0);
        var r = backend.Renderer;
        var pixels = new byte[256 * 256 * 4];
        // i is a byte offset at 4 bytes a pixel and 1024 a row, so red holds the column and green
        // the row: i = 1028 is pixel 257, giving red 1 and green 1.
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = (byte)(i / 4 % 256); pixels[i + 1] = (byte)(i / 1024); pixels[i + 2] = 128; pixels[i + 3] = 255; }
        var tex = r.CreateTexture(256, 256, pixels, mipmaps: true);
        var screen = new RectF(0, 0, r.Width, r.Height);

        double Frame(Action draw)
        {
            var times = new List<double>(frames);
            // The first 20 frames run untimed, so start-up costs stay out of the median.
            for (int i = 0; i < frames + 20; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                r.BeginFrame(ColorF.FromHex("#BDEBFF"));
                draw();
                r.EndFrame();
                backend.Present();
                if (i >= 20) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            // Needs the sort above; with 200 times this is index 100, the upper of the two middle
            // values.
            return times[times.Count / 2];
        }

        void Quads(int n, Texture t, bool blend)
        {
            // Flushes what rlgl has queued before the switch, or earlier quads would be drawn with
            // the new blend state.
            if (!blend) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
            for (int i = 0; i < n; i++) r.DrawTexture(t, new RectF(0, 0, t.Width, t.Height), screen, default, 0, ColorF.White);
            // The opaque quads must be flushed while blending is still off; it then goes back on
            // for later frames.
            if (!blend) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); }
        }

        double empty = Frame(() => { });
        Console.WriteLine($"empty frame                     {empty:0.000} ms");
        foreach (var (name, t, blend) in new[] { ("flat, blended", r.White, true), ("flat, opaque", r.White, false), ("textured, blended", tex, true), ("textured, opaque", tex, false) })
        {
            foreach (int n in new[] { 1, 4 })
            {
                double ms = Frame(() => Quads(n, t, blend));
                Console.WriteLine($"{n} full-window quad(s), {name,-18} {ms:0.000} ms ({(ms - empty) / n:0.000} ms per window)");
            }
        }
        // What a change of texture costs: rlgl's batch makes a draw call at each one.
        var tex2 = r.CreateTexture(256, 256, pixels, mipmaps: false);
        foreach (int n in new[] { 10, 50, 200 })
        {
            // Even and odd quads alternate textures on a grid of 100 columns, 12 pixels apart: i =
            // 150 lands at (600, 12).
            double ms = Frame(() => { for (int i = 0; i < n; i++) r.DrawTexture(i % 2 == 0 ? tex : tex2, new RectF(0, 0, 16, 16), new RectF(i % 100 * 12, i / 100 * 12, 8, 8), default, 0, ColorF.White); });
            Console.WriteLine($"{n,3} small quads, texture switching  {ms:0.000} ms ({(ms - empty) / n * 1000:0.00} us per draw call)");
        }
        // What a quad costs apart from its pixels: many small ones, and a full window cut into strips.
        foreach (int n in new[] { 100, 500 })
        {
            // Same grid with a single texture, so the gap to the figures above is the switching.
            double ms = Frame(() => { for (int i = 0; i < n; i++) r.DrawTexture(tex, new RectF(0, 0, 16, 16), new RectF(i % 100 * 12, i / 100 * 12, 8, 8), default, 0, ColorF.White); });
            Console.WriteLine($"{n} small quads                   {ms:0.000} ms ({(ms - empty) / n * 1000:0.00} us per quad)");
        }
        foreach (int strips in new[] { 1, 32, 128 })
        {
            double ms = Frame(() =>
            {
                for (int i = 0; i < strips; i++)
                {
                    // Neighbours compute their shared edge alike, so strips leave no gap or
                    // overlap: at width 1280 with 32 strips, strip 1 spans 40 to 80.
                    float x0 = screen.Width * i / strips, x1 = screen.Width * (i + 1) / strips;
                    r.DrawTexture(tex, new RectF(256f * i / strips, 0, 256f / strips, 256), new RectF(x0, 0, x1 - x0, screen.Height), default, 0, ColorF.White);
                }
            });
            Console.WriteLine($"a window in {strips,3} strips, textured    {ms:0.000} ms");
        }
        return 0;
    }
}
