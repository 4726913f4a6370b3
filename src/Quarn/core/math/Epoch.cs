namespace Quarn.Math;

/// <summary>Unix time in whole seconds.</summary>
public static class Epoch
{
    public static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static int Current => FromDateTime(DateTime.UtcNow);

    /// <summary>Seconds from the epoch to <paramref name="time"/>, its clock value taken as UTC without conversion.</summary>
    public static int FromDateTime(DateTime time) => (int)(time - epoch).TotalSeconds;

    public static DateTime ToDateTime(decimal unixTime) => epoch.AddSeconds((double)unixTime);
}
