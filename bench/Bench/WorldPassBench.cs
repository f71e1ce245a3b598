using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;

namespace Bench;

/// <summary>
/// The world pass against the number of pictures, on and off screen: the median time of the pass alone and the
/// bytes allocated per frame, for 0 to 3,000 sprites (coins) in view or far outside it. Headless by default (the
/// pass's own work: walk, cull, sort, issue); --window draws in the real window. Fails (exit 1) on any allocation.
/// Off screen they are measured twice: under one holder (the pass skips the holder's subtree whole) and loose, as
/// roots of their own (each root's kept bounds are looked at once).
/// `worldpass [--window] [--frames N]`.
/// </summary>
internal static class WorldPassBench
{
    public static readonly int[] Counts = { 0, 300, 1000, 3000 };

    /// <summary>Loose: the coins are scene roots of their own rather than children of one holder.</summary>
    public sealed record Point(int Count, bool OnScreen, double Ms, long Bytes, bool Loose = false);

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--frames");
        int frames = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var f) ? f : 300;
        var points = Measure(args.Contains("--window"), frames);
        foreach (var p in points)
            Console.WriteLine($"{p.Count,5} sprites {(p.OnScreen ? "on screen " : "off screen")}{(p.Loose ? ", loose" : "       ")}: world pass {p.Ms * 1000,7:0} us, {p.Bytes} B a frame");
        bool clean = points.All(p => p.Bytes == 0);
        if (!clean) Console.Error.WriteLine("FAIL: the world pass allocates in steady frames");
        return clean ? 0 : 1;
    }

    public static List<Point> Measure(bool window, int frames)
    {
        using IBackend backend = window ? new RaylibBackend() : new HeadlessBackend(1280, 720);
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "world pass bench", TargetFps = 0 });
        using var host = new EngineHost(backend, EngineServices.ForTests());
        RenderingSetup.Install(host);
        var pass = host.GetDrawPass<WorldDrawPass>()!;
        var timed = new TimedPass(pass);
        host.RemoveDrawPass(pass);
        host.AddDrawPass(timed);
        var pixels = new byte[64 * 64 * 4];
        Array.Fill(pixels, (byte)255);
        var texture = host.Renderer.CreateTexture(64, 64, pixels, false);
        var coin = new Sprite("coin", texture, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 128);
        var points = new List<Point>();
        foreach (var (on, loose) in new[] { (true, false), (false, false), (false, true) })
            foreach (int count in Counts)
            {
                host.Scenes.Register("bench", s =>
                {
                    s.Create("Main Camera").AddComponent<Camera2D>(c => c.OrthographicSize = 5);
                    var rng = new Random(count);
                    var holder = s.Create("coins");
                    for (int i = 0; i < count; i++)
                    {
                        var go = s.Create("coin");
                        if (!loose) go.Transform.SetParent(holder.Transform);
                        // In view: scattered over the screen; off: a level's worth of coins far to the right.
                        go.Transform.LocalPosition = on ? new Vector2(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f) : new Vector2(100 + rng.NextSingle() * 400, rng.NextSingle() * 20 - 10);
                        go.AddComponent<SpriteRenderer>(r => { r.Sprite = coin; r.SortingOrder = i % 3; });
                    }
                });
                host.Scenes.LoadScene("bench");
                for (int i = 0; i < 30; i++) host.Step(1f / 60);
                timed.Times.Clear();
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) host.Step(1f / 60);
                long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / frames;
                var sorted = timed.Times.OrderBy(t => t).ToList();
                points.Add(new Point(count, on, sorted[sorted.Count / 2], bytes, loose));
            }
        return points;
    }

    sealed class TimedPass : IDrawPass
    {
        readonly IDrawPass _inner;
        public readonly List<double> Times = new(4096);
        public TimedPass(IDrawPass inner) => _inner = inner;
        public int Order => _inner.Order;
        public void Draw(EngineHost host)
        {
            long t0 = Stopwatch.GetTimestamp();
            _inner.Draw(host);
            Times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }
}
