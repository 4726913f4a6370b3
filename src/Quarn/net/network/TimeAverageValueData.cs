namespace Quarn.Network;

/// <summary>A per-second rate: counts of the running second and the rate of the last finished one.</summary>
public struct TimeAverageValueData
{
    public double refreshTime;
    public ulong counterPrev;
    public ulong counterNext;

    public void Increment() => counterNext++;

    public void Reset()
    {
        counterPrev = 0;
        counterNext = 0;
    }

    public ulong Calculate() => Calculate(TimeEx.realtimeSinceStartup);

    /// <summary>The rate at <paramref name="now"/>: the running count plus the share of the last window not yet replaced.</summary>
    public ulong Calculate(double now)
    {
        var elapsed = now - refreshTime;
        if (elapsed >= 1.0)
        {
            refreshTime = now;
            counterPrev = (ulong)(counterNext / elapsed + 0.5);
            counterNext = 0;
            elapsed = 0;
        }
        return (ulong)(counterNext + (1.0 - elapsed) * counterPrev);
    }
}
