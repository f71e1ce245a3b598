/*
 * Checks the int-to-bucket mapping of RankBuckets: one theory looks at the edges of single
 * buckets, one walk runs from 0 up towards int.MaxValue.
 */
using Server.Storage;

namespace Server.Tests;

public sealed class RankBucketsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(257)]
    [InlineData(511)]
    [InlineData(512)]
    [InlineData(1_000_000)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue)]
    public void ABucketIsOneUnbrokenRangeAndBucketsKeepTheOrder(int value)
    {
        // The end is exclusive and held as a long, because the last bucket may end at int.MaxValue
        // + 1; the next check leaves that case out.
        long end = RankBuckets.End(value);
        Assert.True(end > value);
        if (end <= int.MaxValue) Assert.True(RankBuckets.Of((int)end) > RankBuckets.Of(value));
        Assert.Equal(RankBuckets.Of(value), RankBuckets.Of((int)(end - 1)));
        if (value > 0) Assert.True(RankBuckets.Of(value - 1) <= RankBuckets.Of(value));
    }

    [Fact]
    public void BucketsNeverGoBackwardsAndStayFew()
    {
        var rnd = new Random(5);
        int previous = -1;
        // The step can grow to about v / 64, and the long counter passes int.MaxValue without
        // wrapping, so the loop ends.
        for (long v = 0; v <= int.MaxValue; v += 1 + rnd.Next(0, (int)Math.Min(int.MaxValue, 1 + v / 64)))
        {
            int b = RankBuckets.Of((int)v);
            Assert.True(b >= previous, $"bucket of {v} went back");
            previous = b;
        }
        Assert.InRange(RankBuckets.Of(int.MaxValue), 1000, 8192); // the sum over the buckets above stays short
    }
}
