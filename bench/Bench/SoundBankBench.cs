/*
 * Times the making of sound clips in two ways: under BenchmarkDotNet for repeated renders, and by
 * hand in a fresh process for the first one. Both take a bank from GameSounds, render it in
 * parallel and on one thread, and read it back through Build from a folder under the temp path.
 * The BenchmarkDotNet class fills a fixed folder during setup, while the start-up run uses a
 * folder of its own and deletes it.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content.Sounds;
using Engine.Synth;

namespace Bench;

/// <summary>Steady-state cost of making every clip, in parallel and on one thread, and of reading the cache.</summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    SoundBank _bank = null!;
    string _cacheDir = null!;

    /// <summary>
    /// BenchmarkDotNet runs this outside the measured time. Building once here fills the folder, so
    /// ReadCache finds it populated from its first call.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        _bank = GameSounds.Bank();
        _cacheDir = Path.Combine(Path.GetTempPath(), "ballblade-bench-sounds");
        _bank.Build(_cacheDir);
    }

    /// <summary>
    /// Each benchmark returns a count so that BenchmarkDotNet consumes the result and the work
    /// cannot be dropped as unused. The others are reported as a ratio to this one.
    /// </summary>
    [Benchmark(Baseline = true)] public int RenderParallel() => _bank.Render(parallel: true).Count;
    [Benchmark] public int RenderOneThread() => _bank.Render(parallel: false).Count;
    [Benchmark] public int ReadCache() => _bank.Build(_cacheDir).Clips.Count;
}

/// <summary>
/// What start-up pays in a fresh process: the first (cold, not yet optimised) render of every clip, then warm
/// renders and a cache read. `Bench sounds [runs]`.
/// </summary>
public static class SoundStartupBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        var watch = Stopwatch.StartNew();
        var bank = GameSounds.Bank();
        double parse = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        // Has to remain the first render in the process: any earlier one would already have
        // compiled the code, and the cold figure would then be a warm one.
        var clips = bank.Render(parallel: true);
        double cold = watch.Elapsed.TotalMilliseconds;
        double seconds = clips.Sum(c => (double)c.Length);

        var warm = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            watch.Restart();
            bank.Render(parallel: true);
            warm.Add(watch.Elapsed.TotalMilliseconds);
        }
        watch.Restart();
        bank.Render(parallel: false);
        double single = watch.Elapsed.TotalMilliseconds;

        // The process id keeps simultaneous runs out of each other's folders. The first Build
        // fills the folder untimed and only the second is timed; FromCache is printed so the
        // reader can tell whether that one really used the cache.
        var dir = Path.Combine(Path.GetTempPath(), "ballblade-bench-sounds-" + Environment.ProcessId);
        bank.Build(dir);
        watch.Restart();
        var cached = bank.Build(dir);
        double read = watch.Elapsed.TotalMilliseconds;
        Directory.Delete(dir, true);

        Console.WriteLine($"clips: {clips.Count} ({seconds:0.0} s of audio), {Environment.ProcessorCount} threads");
        Console.WriteLine($"parse definitions:        {parse,8:0.0} ms");
        Console.WriteLine($"render, cold (first run): {cold,8:0.0} ms");
        Console.WriteLine($"render, warm, parallel:   {warm.Min(),8:0.0} ms (best of {runs}), median {warm.Order().ElementAt(warm.Count / 2):0.0} ms");
        Console.WriteLine($"render, warm, one thread: {single,8:0.0} ms");
        Console.WriteLine($"read the cache:           {read,8:0.0} ms (from cache: {cached.FromCache})");
        return 0;
    }
}
