using System.Globalization;

namespace Quarn;

public static class TimeSpanEx
{
    /// <summary>Whole hours of the total, then minutes and seconds: "26:03:09".</summary>
    public static string ToShortString(this TimeSpan timeSpan) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (long)timeSpan.TotalHours, timeSpan.Minutes, timeSpan.Seconds);
}
