namespace Quarn.Network;

/// <summary>Time stamps of the session layer.</summary>
public static class TimeEx
{
    /// <summary>The current Unix time in whole seconds, from the UTC clock.</summary>
    public static double currentTimestamp => System.Math.Floor((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
}
