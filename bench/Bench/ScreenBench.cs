using System.Diagnostics;
using Content;
using Engine;
using Engine.Backends.Raylib;

namespace Bench;

/// <summary>
/// The game installed in a real 1280x720 window over the packed content, unpaced, for the screen benchmarks:
/// median frame times (update + draw + present), bytes allocated per frame, and an empty frame of the same
/// window to compare against (run under xvfb-run for the software-GL figures).
/// </summary>
internal sealed class ScreenBench : IDisposable
{
    public const string EmptyScene = "empty";
    readonly RaylibBackend _backend;

    ScreenBench(RaylibBackend backend, EngineHost host)
    {
        _backend = backend;
        Host = host;
    }

    public EngineHost Host { get; }

    /// <summary>Opens the window and installs the game; null (and a line on stderr) when the content is not built.</summary>
    public static ScreenBench? Open(string title, IPreferenceStore? prefs = null, string? contentDir = null)
    {
        contentDir ??= LevelFrameBench.FindAppContent();
        if (!Directory.Exists(contentDir)) { Console.Error.WriteLine($"no packed content at {contentDir}; build src/App first"); return null; }
        // As the game does: the code of screens opened later is compiled meanwhile.
        if (!Environment.GetCommandLineArgs().Contains("--no-jit-ahead"))
            JitAhead.Start(typeof(EngineHost).Assembly, typeof(Game.MainModel).Assembly, typeof(GameContent).Assembly);
        var backend = new RaylibBackend();
        backend.Open(new WindowOptions { Width = 1280, Height = 720, Title = title, TargetFps = 0 });
        var services = EngineServices.ForTests() with { Content = new FolderContentSource(contentDir), Prefs = prefs ?? new MemoryPreferenceStore() };
        var host = new EngineHost(backend, services) { InlineBackgroundWork = true };
        GameContent.InstallServices(host);
        GameContent.Install(host);
        host.Scenes.Register(EmptyScene, s => s.Create("Main Camera").AddComponent<Camera2D>());
        backend.SetTargetFps(0);
        return new ScreenBench(backend, host);
    }

    /// <summary>Start-up sets the game's frame rate; the benchmarks run unpaced.</summary>
    public void Unpace() => _backend.SetTargetFps(0);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1f / 60);
    }

    /// <summary>The median frame of <paramref name="count"/> and the bytes allocated per frame; <paramref name="beforeEach"/> runs untimed.</summary>
    public (double Ms, long Bytes) Measure(int count, Action? beforeEach = null)
    {
        var times = new List<double>(count);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            long t0 = Stopwatch.GetTimestamp();
            Host.Step(1f / 60);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / count;
        times.Sort();
        return (times[times.Count / 2], bytes);
    }

    /// <summary>The median empty frame of the same window, after a short warm-up.</summary>
    public double EmptyFrame(int count)
    {
        Host.Scenes.LoadScene(EmptyScene);
        Unpace();
        Measure(60);
        return Measure(count).Ms;
    }

    /// <summary>What the next frame paints: windows of pixels, quads and batches.</summary>
    public string DrawLine()
    {
        var renderer = Host.Renderer;
        renderer.MeasurePainting = true;
        Host.Step(1f / 60);
        var line = $"{renderer.PaintedThisFrame:0.00} windows painted, {renderer.DrawCallsThisFrame} quads in {renderer.BatchesThisFrame} batches";
        renderer.MeasurePainting = false;
        return line;
    }

    public void Dispose()
    {
        Host.Dispose();
        _backend.Dispose();
    }
}
