using Platform.Networking.Serialization;

namespace Quarn;

/// <summary>
/// The server's calendar and hour: a day lasts <see cref="DayMinutes"/> real minutes from the start
/// date and hour. Clients get it with the players' and the hub's time calls.
/// </summary>
public sealed class WorldClock
{
    private readonly Func<double> secondsSinceStart;

    /// <summary>A clock started at <paramref name="start"/> and <paramref name="startHour"/>, reading the running seconds from <paramref name="secondsSinceStart"/>.</summary>
    public WorldClock(float dayMinutes, DateOnly start, float startHour, Func<double> secondsSinceStart)
    {
        ArgumentNullException.ThrowIfNull(secondsSinceStart);
        if (!(dayMinutes > 0f) || !float.IsFinite(dayMinutes))
            throw new ArgumentOutOfRangeException(nameof(dayMinutes), "A day lasts a positive number of minutes.");
        DayMinutes = dayMinutes;
        Start = start;
        StartHour = startHour;
        this.secondsSinceStart = secondsSinceStart;
    }

    /// <summary>Real minutes a day lasts.</summary>
    public float DayMinutes { get; }

    public DateOnly Start { get; }

    public float StartHour { get; }

    /// <summary>The weather number sent along (the climate code gives them meaning).</summary>
    public int Weather { get; set; }

    /// <summary>The date, hour and weather now.</summary>
    public Moment Now
    {
        get
        {
            var hours = StartHour + secondsSinceStart() / (DayMinutes * 60.0) * 24.0;
            var days = (int)System.Math.Floor(hours / 24.0);
            var date = Start.AddDays(days);
            return new Moment(date.Year, date.Month, date.Day, (float)(hours - days * 24.0), Weather);
        }
    }

    /// <summary>Whether a received date and hour can be shown: a real calendar day and an hour from 0 to 24.</summary>
    public static bool IsValid(int year, int month, int day, float hour) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
        && float.IsFinite(hour) && hour is >= 0f and <= 24f;

    /// <summary>Writes the time calls' arguments in their wire order.</summary>
    public static void Write(NetworkWriter writer, int year, int month, int day, float time, int weather)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteInt32(year);
        writer.WriteInt32(month);
        writer.WriteInt32(day);
        writer.WriteFloat(time);
        writer.WriteInt32(weather);
    }

    /// <summary>A date, an hour and a weather.</summary>
    public readonly record struct Moment(int Year, int Month, int Day, float Hour, int Weather);
}
