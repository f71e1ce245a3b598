/*
 * Measures how frame time grows with the number of sprites, driving the renderer directly without
 * an engine host. It paints eight pictures into one atlas, then calls the local Measure for zero
 * sprites and for four rising counts. The zero-sprite median is subtracted from every later row,
 * so it has to be taken first.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Backends.Raylib;

namespace Bench;

/// <summary>
/// Frame time of N sprites from one atlas against an empty frame, in the real window (run under xvfb-run for
/// the software-GL figures). Frame pacing is off so the figure is the cost of the frame itself.
/// </summary>
internal static class SpriteFrameBench
{
    public static int Run(string[] args)
    {
        Log.ToConsole = true;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 240;
        using var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "sprites", TargetFps = 0 });
        var r = backend.Renderer;
        var builder = new ArtAtlasBuilder("bench");
        for (int i = 0; i < 8; i++)
        {
            // The lambda needs its own copy, because a for loop's variable is shared by all the
            // closures made in it; if they ran after the loop, each would see 8. Picture 7 gets a
            // green of 0.3 + 0.56 = 0.86 at the top of its gradient.
            int hue = i;
            builder.Add($"ball{i}", 64, 64, p =>
            {
                using var s = Shape.Circle(new Vector2(32, 32), 28);
                p.Cartoon(s, Brush.Vertical(s.Bounds, new ColorF(1, 0.3f + hue * 0.08f, 0.2f), new ColorF(0.8f, 0.1f, 0.1f + hue * 0.1f)));
            });
        }
        var clock = Stopwatch.StartNew();
        var atlas = builder.Build(r);
        Console.WriteLine($"atlas: 8 pictures painted, packed and uploaded in {clock.Elapsed.TotalMilliseconds:0.0} ms");
        var sprites = Enumerable.Range(0, 8).Select(i => atlas[$"ball{i}"]).ToArray();

        double Measure(int n)
        {
            // Seeding with the count puts the sprites at the same positions each time that count
            // is run.
            var rng = new System.Random(n);
            var pos = new Vector2[n];
            for (int i = 0; i < n; i++) pos[i] = new Vector2(rng.Next(0, 1280), rng.Next(0, 720));
            var times = new List<double>(frames);
            // The first 30 frames are drawn but not recorded, so 240 requested frames mean 270
            // drawn and 240 timed.
            for (int frame = 0; frame < frames + 30; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                r.BeginFrame(new ColorF(0.2f, 0.3f, 0.45f));
                for (int i = 0; i < n; i++)
                {
                    // The mask equals i % 8 and works only because there are eight sprites, a
                    // power of two; a different number of pictures needs a different expression.
                    var s = sprites[i & 7];
                    // Draws at 32 by 32, half the painted size, with the origin at half of that.
                    // The angle moves one degree per frame and differs between neighbours.
                    r.DrawTexture(s.Texture, s.Source, new RectF(pos[i].X, pos[i].Y, 32, 32), new Vector2(16, 16), (frame + i) % 360, ColorF.White);
                }
                r.EndFrame();
                backend.Present();
                if (frame >= 30) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2];
        }

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        double empty = Measure(0);
        Console.WriteLine($"{"sprites",8} {"median ms",10} {"over empty",11} {"µs/sprite",10} {"draws",7}");
        Console.WriteLine($"{0,8} {empty,10:0.00} {"",11} {"",10} {0,7}");
        foreach (var n in new[] { 1000, 2000, 5000, 10000 })
        {
            double ms = Measure(n);
            // The draw count is read after Measure returns, so it belongs to the last frame with n
            // sprites. For the cost per sprite, 6 ms over empty at 10000 sprites gives 6 * 1000 /
            // 10000 = 0.60 µs.
            Console.WriteLine($"{n,8} {ms,10:0.00} {ms - empty,11:0.00} {(ms - empty) * 1000 / n,10:0.00} {r.DrawCallsThisFrame,7}");
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // The 5 stands for the five Measure calls, zero sprites included, and has to change with
        // the list of counts. The total also takes in the position arrays, the time lists and the
        // table's own text.
        Console.WriteLine($"managed allocation over {5 * (frames + 30)} frames: {alloc / 1024.0:0.0} KiB");
        return 0;
    }
}
