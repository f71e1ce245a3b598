/*
 * Checks the seeded random source by counting draws and by comparing sequences. The seeds are
 * written into the tests, so the same numbers come up on each run and the tolerances can't pass
 * one time and fail the next.
 */
using Engine;

namespace Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(60, 71)]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    public void Integer_ranges_are_half_open_and_even(int min, int max)
    {
        var rng = new SeededRandom(7);
        var counts = new int[max - min];
        const int draws = 200_000;
        for (int i = 0; i < draws; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        // For 60 to 71 there are 11 buckets of about 18,182 draws. The 5% margin is about 909,
        // roughly seven standard deviations, so ordinary scatter stays well inside it.
        double expected = draws / (double)counts.Length;
        Assert.All(counts, c => Assert.InRange(c, expected * 0.95, expected * 1.05));
    }

    [Fact]
    public void Real_ranges_are_closed_and_empty_ranges_give_the_minimum()
    {
        var rng = new SeededRandom(3);
        float lo = 1, hi = 0;
        for (int i = 0; i < 100_000; i++)
        {
            var v = rng.Range(0f, 1f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
        }
        // Of 100,000 even draws, about 100 should fall in the outermost thousandth at each end.
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        // An empty or reversed range gives its first argument back instead of throwing.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(2f, rng.Range(2f, 1f));
    }

    [Fact]
    public void A_seed_always_gives_the_same_sequence()
    {
        var a = new SeededRandom(123);
        var b = new SeededRandom(123);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        // Pinned so a change of algorithm (which would change every replay) is noticed.
        var c = new SeededRandom(123);
        Assert.Equal(new[] { 50, 36, 16 }, new[] { c.Range(0, 100), c.Range(0, 100), c.Range(0, 100) });
    }
}
