using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;

namespace Bench;

/// <summary>
/// One frame of the engine loop on the headless backend with 1,000 live objects, each with a behaviour that
/// does a little work in Update and an endless yoyo tween. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5)]
public class FrameLoopBench
{
    HeadlessHarness _harness = null!;

    [Params(1000)]
    public int Objects { get; set; }

    /// <summary>Off: the same objects without tweens, to show what the tweens cost.</summary>
    [Params(true, false)]
    public bool Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _harness = new HeadlessHarness(seed: 1);
        for (int i = 0; i < Objects; i++)
        {
            var go = _harness.Scene.Create("bob");
            go.Transform.Position = new System.Numerics.Vector2(i % 40, i / 40);
            go.AddComponent<Bobber>();
            if (Tweens) go.Transform.DoScale(1.2f, 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        // Past the first frames (Start calls, list growth) into steady state.
        _harness.Step(120);
    }

    [Benchmark]
    public void Frame() => _harness.Step();

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();
}

/// <summary>A behaviour with a little per-frame work: turns and counts.</summary>
public sealed class Bobber : Behaviour
{
    float _phase;
    public int Frames;

    protected internal override void Update()
    {
        _phase += Time.DeltaTime;
        Transform.LocalRotation = MathF.Sin(_phase * 3f) * 10f;
        Frames++;
    }
}
