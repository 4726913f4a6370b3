using System.Diagnostics;

namespace Quarn.Network;

/// <summary>A monotonic seconds counter and the current Unix time.</summary>
public static class TimeEx
{
    private static readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public static double realtimeSinceStartup => stopwatch.Elapsed.TotalSeconds;

    public static double currentTimestamp => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
