namespace Engine;

/// <summary>The game's random numbers. Seeded, so the same seed gives the same game.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in the half-open range [min, max); min when max ≤ min.</summary>
    int Range(int min, int max);
    /// <summary>Uniform real in the closed range [min, max].</summary>
    float Range(float min, float max);
    /// <summary>Uniform real in [0, 1).</summary>
    double NextDouble();
}

public sealed class SeededRandom : IRandomSource
{
    // xoshiro128** : small, fast, and the same sequence on every runtime (System.Random's algorithm may change).
    uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref z); _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z); _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public int Seed { get; }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = BitRotate(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitRotate(_s3, 11);
        return result;
    }

    static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift with rejection: unbiased for every span.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold) { m = (ulong)NextUInt() * span; low = (uint)m; }
        }
        return (int)(min + (long)(m >> 32));
    }

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 24 random bits over [0, 2^24] inclusive gives a closed range.
        double u = Range(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1 << 24));
}
