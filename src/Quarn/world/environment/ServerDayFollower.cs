using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>
/// A joined client's days follow the server's clock: every time call sets the sky's hour and the local
/// day cycle's time to the server's, and the day's length is measured from the calls themselves (the
/// server's hours gone by over the seconds gone by here since the first call), so both run at the
/// server's pace between calls. While joined the local cycle stores no time of its own.
/// </summary>
public sealed class ServerDayFollower
{
    /// <summary>The shortest wait between two calls that gives a day's length; closer calls only set the hour.</summary>
    public const double ShortestBaselineSeconds = 0.5;

    /// <summary>The day lengths believed, in real minutes; a measure outside them is a clock jump and starts afresh.</summary>
    public const double ShortestDayMinutes = 0.05, LongestDayMinutes = 60 * 24 * 365;

    private double anchorHours = double.NaN;
    private double anchorSeconds;

    /// <summary>The day's length measured so far, in real minutes; none before two calls far enough apart.</summary>
    public float? DayMinutes { get; private set; }

    /// <summary>
    /// The server's date and hour arrived at <paramref name="localSeconds"/> (this engine's seconds since
    /// start): the sky and the day cycle take them, and the day's length once it can be measured.
    /// </summary>
    public void Follow(int year, int month, int day, float hour, double localSeconds, Sky? sky, TimeOfDay? cycle)
    {
        var hours = new DateOnly(year, month, day).DayNumber * 24.0 + hour;
        if (double.IsNaN(anchorHours) || hours < anchorHours)
        {
            anchorHours = hours;
            anchorSeconds = localSeconds;
        }
        else if (localSeconds - anchorSeconds >= ShortestBaselineSeconds && hours > anchorHours)
        {
            var minutes = (localSeconds - anchorSeconds) / 60.0 / ((hours - anchorHours) / 24.0);
            if (minutes is >= ShortestDayMinutes and <= LongestDayMinutes)
                DayMinutes = (float)minutes;
            else
            {
                anchorHours = hours;
                anchorSeconds = localSeconds;
            }
        }
        if (sky is not null)
        {
            sky.Hour = hour;
            sky.Day = day;
            sky.Month = month;
            sky.Year = year;
            if (DayMinutes is { } length)
                sky.DayLengthMinutes = length;
        }
        cycle?.FollowServer(hour / 24f, DayMinutes * 60f);
    }
}
