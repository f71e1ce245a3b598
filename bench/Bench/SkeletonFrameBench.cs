/*
 * Measures the frame cost of many animated skeletons by taking one host through three stages: a
 * scene with only a camera, the figures hidden, and the figures drawn. Each stage calls the local
 * Measure, which steps the host through a warm-up and then times whole frames. The stages depend
 * on their order, because the figures join the active scene after the empty measurement and stay
 * there. Subtracting the empty median from the later ones leaves the cost of the skeletons.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Backends.Raylib;
using Engine.Tests.Animation;

namespace Bench;

/// <summary>
/// Frame time of 200 animated skeletons (idle on track 0, a swing layered on track 1, staggered) through the
/// whole engine frame in the real window, against an empty frame of the same host, and the managed bytes
/// allocated per frame once warm. Run under xvfb-run for the software-GL figures; frame pacing is off.
/// </summary>
internal static class SkeletonFrameBench
{
    /// <summary>
    /// The benchmark's name is still args[0], so the frame count is args[1] and the skeleton count
    /// args[2]; a missing or unparsable value falls back to 300 or 200.
    /// </summary>
    public static int Run(string[] args)
    {
        Log.ToConsole = true;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 300;
        int count = args.Length > 2 && int.TryParse(args[2], out var c) ? c : 200;
        var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = "skeletons", TargetFps = 0 });
        using var host = new EngineHost(backend, EngineServices.ForTests(1));
        var art = new ArtAtlasBuilder("demo");
        DemoSkeleton.Paint(art);
        var data = DemoSkeleton.Build(art.Build(host.Renderer));
        RenderingSetup.Install(host);
        var scene = host.Scenes.Active;
        scene.Create("camera").AddComponent<Camera2D>(cam => cam.OrthographicSize = 5);

        (double Ms, double Bytes) Measure()
        {
            for (int i = 0; i < 60; i++) host.Step(1 / 60f);   // warm up: first mixes, lists grown
            var times = new double[frames];
            // The times array is allocated before this reading, so its storage is not charged to
            // the frames. The counter sees only the calling thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(1 / 60f);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            // Takes the middle of the sorted times, index 150 for 300 frames, so a few slow frames
            // barely move it. Bytes are a plain average over the frames.
            return (times[frames / 2], bytes / (double)frames);
        }

        var empty = Measure();
        var figures = new List<SkeletonAnimation>(count);
        // The fixed seed gives the figures the same starting times on every run.
        var rng = new System.Random(7);
        for (int i = 0; i < count; i++)
        {
            var go = scene.Create($"figure{i}");
            // Lays the figures out in rows of 20: figure 45 is in column 5 of row 2, at x = -8.4 +
            // 4.4 = -4.0 and y = -4.2 + 1.8 = -2.4.
            go.Transform.Position = new Vector2(-8.4f + (i % 20) * 0.88f, -4.2f + (i / 20) * 0.9f);
            go.Transform.LocalScale = new Vector2(i % 2 == 0 ? 0.7f : -0.7f, 0.7f);
            var sk = go.AddComponent<SkeletonAnimation>(s => s.SortingOrder = i % 3);
            sk.Initialize(data, "idle", true);
            // Initialize has to come first, since these lines take AnimationState and the entry on
            // track 0 as present. The swing starts between 0 and 1 and the idle between 0 and 1.6,
            // so the figures do not move in step.
            sk.AnimationState!.SetAnimation(1, "swing", true)!.TrackTime = (float)rng.NextDouble();
            sk.AnimationState.GetCurrent(0)!.TrackTime = (float)rng.NextDouble() * 1.6f;
            figures.Add(sk);
        }
        foreach (var sk in figures) sk.Visible = false;
        var updateOnly = Measure();
        foreach (var sk in figures) sk.Visible = true;
        var full = Measure();
        // Adds up what each figure drew last, so it has to follow the visible stage and describes
        // one frame, not a sum over the run.
        int quads = figures.Sum(s => s.LastDrawn);

        Console.WriteLine($"{count} skeletons ({data.Bones.Count} bones, {data.Slots.Count} slots each), {frames} frames, 1280x720");
        Console.WriteLine($"{"frame",-26} {"median ms",10} {"over empty",11} {"B/frame",9}");
        Console.WriteLine($"{"empty",-26} {empty.Ms,10:0.000} {"",11} {empty.Bytes,9:0}");
        Console.WriteLine($"{"update + pose, not drawn",-26} {updateOnly.Ms,10:0.000} {updateOnly.Ms - empty.Ms,11:0.000} {updateOnly.Bytes,9:0}");
        Console.WriteLine($"{"update + pose + draw",-26} {full.Ms,10:0.000} {full.Ms - empty.Ms,11:0.000} {full.Bytes,9:0}");
        Console.WriteLine($"quads drawn per frame: {quads}; µs per skeleton over empty: {(full.Ms - empty.Ms) * 1000 / count:0.0}");
        return 0;
    }
}
