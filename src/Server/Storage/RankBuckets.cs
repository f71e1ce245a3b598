using System.Numerics;

namespace Server.Storage;

/// <summary>
/// Coarse, order-keeping buckets of a board value: exact below 256, then 128 to 256 buckets per power of two
/// (each about 0.5 % wide). The store keeps a count of players per bucket, so a rank is the sum over the few
/// thousand buckets above the player's plus a short index range inside the player's own bucket, instead of a
/// count over everyone above.
/// </summary>
public static class RankBuckets
{
    private static int Shift(int value) => Math.Max(0, 32 - BitOperations.LeadingZeroCount((uint)value) - 8);

    public static int Of(int value)
    {
        int e = Shift(value);
        return (e << 8) + (value >> e);
    }

    /// <summary>The first value above the bucket of <paramref name="value"/>.</summary>
    public static long End(int value)
    {
        int e = Shift(value);
        return ((long)(value >> e) + 1) << e;
    }
}
