namespace Quarn.CrowdRelay;

/// <summary>
/// A histogram of relay times: 10 µs buckets up to 100 ms, then 1 ms buckets up to 10 s, and the exact
/// longest. One per receiving player, filled by its own receive loop only; merged after the round.
/// </summary>
public sealed class RelayTimes
{
    private const int FineBuckets = 10_000;
    private const int CoarseBuckets = 9_900;
    private readonly long[] buckets = new long[FineBuckets + CoarseBuckets + 1];

    public long Count { get; private set; }

    public double LongestMilliseconds { get; private set; }

    public void Add(double milliseconds)
    {
        Count++;
        if (milliseconds > LongestMilliseconds)
            LongestMilliseconds = milliseconds;
        var micro = milliseconds * 1000.0;
        int index = micro < FineBuckets * 10 ? (int)(System.Math.Max(0, micro) / 10)
            : FineBuckets + System.Math.Min(CoarseBuckets, (int)((milliseconds - 100.0) / 1.0));
        buckets[index]++;
    }

    public void AddAll(RelayTimes other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (var i = 0; i < buckets.Length; i++)
            buckets[i] += other.buckets[i];
        Count += other.Count;
        LongestMilliseconds = System.Math.Max(LongestMilliseconds, other.LongestMilliseconds);
    }

    /// <summary>The upper edge of the bucket that holds the quantile (nearest rank), in ms.</summary>
    public double Quantile(double quantile)
    {
        if (Count == 0)
            return double.NaN;
        var rank = (long)System.Math.Ceiling(quantile * Count);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
                return i < FineBuckets ? (i + 1) * 0.01 : 100.0 + (i - FineBuckets + 1);
        }
        return LongestMilliseconds;
    }
}
