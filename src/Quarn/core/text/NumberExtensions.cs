/*
 * Turns quantities into short texts, mostly through overloads that convert to long and share one
 * body. Both duration styles start from Split, which returns whole totals per unit, and then
 * either combine remainders or keep a single unit. Counts for people follow the current culture,
 * while the other texts are culture-free.
 */
using System.Globalization;

namespace Quarn;

/// <summary>Durations, counts, distances and byte sizes as short texts.</summary>
public static class NumberExtensions
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Starts at kb because sizes under 1024 are written before this table is used; entry n stands
    /// for 1024 to the power n + 1.
    /// </summary>
    private static readonly string[] ByteUnits = ["kb", "mb", "gb", "tb", "pb", "eb"];

    /// <summary>
    /// The cast drops the fraction, so 59.9 gives "59s".
    /// </summary>
    public static string FormatSeconds(this float seconds) => FormatSeconds((long)seconds);

    public static string FormatSeconds(this ulong seconds) => FormatSeconds((long)seconds);

    public static string FormatSeconds(this long seconds)
    {
        var (s, m, h, d) = Split(seconds);
        if (s < 60)
            return string.Format(Invariant, "{0}s", s);
        if (m < 60f)
            return string.Format(Invariant, "{1}m {0}s", s % 60, m);
        // The totals are reduced to remainders only here and below: 90061 seconds has totals of
        // 1501 minutes, 25 hours and 1 day, and reads "1d 1h 1m 1s".
        if (h < 24f)
            return string.Format(Invariant, "{2}h {1}m {0}s", s % 60, m % 60f, h);
        return string.Format(Invariant, "{3}d {2}h {1}m {0}s", s % 60, m % 60f, h % 24f, d);
    }

    public static string FormatSecondsLong(this float seconds) => FormatSecondsLong((long)seconds);

    public static string FormatSecondsLong(this ulong seconds) => FormatSecondsLong((long)seconds);

    public static string FormatSecondsLong(this long seconds)
    {
        var (s, m, h, d) = Split(seconds);
        if (s < 60)
            return string.Format(Invariant, "{0} seconds", s);
        if (m < 60f)
            return string.Format(Invariant, "{0} minutes", m);
        // Hours run on to 47, so the day text starts at "2 days".
        if (h < 48f)
            return string.Format(Invariant, "{0} hours", h);
        return string.Format(Invariant, "{0} days", d);
    }

    public static string FormatHours(this ulong h) =>
        h <= 47 ? string.Format(Invariant, "{0} hours", h) : string.Format(Invariant, "{0} days", h / 24);

    /// <summary>A count for people: "12.3K", "1,234K". Uses the current culture's separators.</summary>
    public static string FormatNumberShort(this long num)
    {
        // The whole quotient goes through the same rules again: 1,234,567 becomes 1234, which is
        // grouped and gets the K.
        if (num >= 100_000)
            return FormatNumberShort(num / 1000) + "K";
        if (num >= 10_000)
            return (num / 1000f).ToString("0.#", CultureInfo.CurrentCulture) + "K";
        return num.ToString("#,0", CultureInfo.CurrentCulture);
    }

    /// <summary>A count for people: "12.3K", "1,234K". Uses the current culture's separators.</summary>
    public static string FormatNumberShort(this ulong num) =>
        num <= long.MaxValue ? FormatNumberShort((long)num) : FormatNumberShort(num / 1000) + "K";

    public static string FormatDistance(this float num) => string.Format(Invariant, "{0:F1}m", num);

    public static string FormatBytes(this ulong input, bool shortFormat = false)
    {
        if (input < 1024)
            return input.ToString("0b", Invariant);
        var unit = 0;
        // Stops at the largest unit that fits. The length bound also keeps the shift at 60 or
        // less, within the 64 bits of the value.
        while (unit < ByteUnits.Length - 1 && input >= 1UL << (10 * (unit + 2)))
            unit++;
        // Shifting to one unit below and dividing by 1024.0 keeps a fraction: 1572864 has unit 1,
        // shifts to 1536 and gives "1.50mb".
        var value = (input >> (10 * unit)) / 1024.0;
        return value.ToString(shortFormat ? "0" : "0.00", Invariant) + ByteUnits[unit];
    }

    public static bool IsNaNOrInfinity(this float f) => float.IsNaN(f) || float.IsInfinity(f);

    public static int Clamp(this int input, int min, int max)
    {
        if (input < min)
            return min;
        if (input > max)
            return max;
        return input;
    }

    // minutes, hours and days are worked out in single precision, as the texts always were
    private static (long S, float M, float H, float D) Split(long s)
    {
        // Each value is a floored total, not a remainder: 3661 gives m 61, h 1 and d 0.
        var m = MathF.Floor(s / 60f);
        var h = MathF.Floor(m / 60f);
        var d = MathF.Floor(h / 24f);
        return (s, m, h, d);
    }
}
