/*
 * Checks how durations, counts, byte sizes and distances are written as text, along with clamping,
 * epoch conversion and conditions on floats. Some formats follow the reader's culture and others
 * must not. The tests for both kinds therefore set a culture with CultureScope, and German is the
 * telling one because it swaps the point and the comma of English notation.
 */
using Quarn.Math;
using Quarn.Testing;

namespace Quarn.Tests.Core.Text;

public class NumberFormattingTests
{
    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. Zero still prints its seconds, so the text
    /// is not empty.
    /// </summary>
    [Theory]
    [InlineData(59, "59s")]
    [InlineData(61, "1m 1s")]
    [InlineData(3661, "1h 1m 1s")]
    [InlineData(90061, "1d 1h 1m 1s")]
    [InlineData(0, "0s")]
    public void FormatSecondsShowsTheLargestUnitsNeeded(long seconds, string text)
    {
        Assert.Equal(text, seconds.FormatSeconds());
        Assert.Equal(text, ((ulong)seconds).FormatSeconds());
    }

    /// <summary>
    /// 61.9 is cut to 61, not rounded to 62.
    /// </summary>
    [Fact]
    public void FormatSecondsDropsTheFraction() => Assert.Equal("1m 1s", 61.9f.FormatSeconds());

    /// <summary>
    /// The count is cut to whole units: 119 / 60 gives 1. Hours run up to 47 and days begin at
    /// 172,800 seconds, which is 48 hours.
    /// </summary>
    [Theory]
    [InlineData(30, "30 seconds")]
    [InlineData(119, "1 minutes")] // never singular
    [InlineData(172_799, "47 hours")]
    [InlineData(172_800, "2 days")]
    public void FormatSecondsLongUsesOneUnit(long seconds, string text) => Assert.Equal(text, seconds.FormatSecondsLong());

    [Theory]
    [InlineData(47UL, "47 hours")]
    [InlineData(48UL, "2 days")]
    public void FormatHoursSwitchesToDaysAfter47(ulong hours, string text) => Assert.Equal(text, hours.FormatHours());

    /// <summary>
    /// Each K stands for one division by 1000, made once the number reaches 10,000. 12,345 keeps
    /// one rounded decimal, and 99,999 thereby becomes 100K. 1,234,567 is cut to 1,234, which is
    /// below 10,000 and gets no second K, while 10,000,000 gets two.
    /// </summary>
    [Theory]
    [InlineData(9_999L, "9,999")]
    [InlineData(10_000L, "10K")]
    [InlineData(12_345L, "12.3K")]
    [InlineData(99_999L, "100K")]
    [InlineData(1_234_567L, "1,234K")]
    [InlineData(10_000_000L, "10KK")]
    public void FormatNumberShortAbbreviatesThousands(long number, string text)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(text, number.FormatNumberShort());
        Assert.Equal(text, ((ulong)number).FormatNumberShort());
    }

    [Fact]
    public void FormatNumberShortTakesCountsBeyondTheSignedRange()
    {
        using var culture = new CultureScope("en-US");
        // The value is about 18.4 times 10 to the 18th, so it takes six divisions by 1000.
        Assert.Equal("18.4KKKKKK", ulong.MaxValue.FormatNumberShort());
    }

    [Fact]
    public void FormatNumberShortGroupsAsTheReaderDoes()
    {
        // German groups with a point and puts a comma before decimals, and this format is meant to
        // follow it.
        using var culture = new CultureScope("de-DE");
        Assert.Equal("9.999", 9_999L.FormatNumberShort());
        Assert.Equal("12,3K", 12_345L.FormatNumberShort());
    }

    /// <summary>
    /// The unit is chosen before rounding: 1,048,575 / 1024 is 1023.999 and prints as 1024.00 while
    /// still in kb. The short format rounds to whole units, so 1.5 becomes 2 and the largest ulong,
    /// just under 16 times 2^60, becomes 16eb.
    /// </summary>
    [Theory]
    [InlineData(512UL, false, "512b")]
    [InlineData(1024UL, false, "1.00kb")]
    [InlineData(1536UL, false, "1.50kb")]
    [InlineData(1536UL, true, "2kb")]
    [InlineData(1_048_575UL, false, "1024.00kb")] // the unit changes only at 2^20
    [InlineData(1UL << 20, false, "1.00mb")]
    [InlineData(3UL << 30, false, "3.00gb")]
    [InlineData(ulong.MaxValue, true, "16eb")]
    public void FormatBytesPicksTheUnitByThresholds(ulong bytes, bool shortFormat, string text)
    {
        // Under German a culture-bound format would write "1,00kb".
        using var culture = new CultureScope("de-DE");
        Assert.Equal(text, bytes.FormatBytes(shortFormat));
    }

    [Fact]
    public void FixedFormatsIgnoreTheMachineCulture()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("12.5m", 12.46f.FormatDistance());
        // The day is folded into the hours: 24 + 2 gives 26.
        Assert.Equal("26:03:09", new TimeSpan(1, 2, 3, 9).ToShortString());
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(float.NegativeInfinity, true)]
    [InlineData(1f, false)]
    public void IsNaNOrInfinityFindsNonFiniteNumbers(float f, bool expected) => Assert.Equal(expected, f.IsNaNOrInfinity());

    [Theory]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(5, 0, 10, 5)]
    public void ClampKeepsTheRange(int input, int min, int max, int expected) => Assert.Equal(expected, input.Clamp(min, max));

    [Fact]
    public void EpochCountsWholeSecondsAndTakesClockValuesAsUtc()
    {
        Assert.Equal(0, Epoch.FromDateTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // The Local kind is not converted. The clock fields are read as UTC, so the result is one
        // full day in any time zone.
        Assert.Equal(86_400, Epoch.FromDateTime(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local)));
        // In this direction the fraction is kept: half a second becomes 500 milliseconds.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, 500, DateTimeKind.Utc), Epoch.ToDateTime(1.5m));
        var now = Epoch.FromDateTime(DateTime.UtcNow);
        // The clock may pass into another second between the two readings.
        Assert.InRange(Epoch.Current, now - 1, now + 1);
    }

    /// <summary>
    /// The threshold belongs to the condition and val is what gets tested: Higher with threshold 2
    /// holds for 3 because 3 is above 2.
    /// </summary>
    [Theory]
    [InlineData(FloatConditions.Condition.Types.Equal, 2f, 2f, true)]
    [InlineData(FloatConditions.Condition.Types.NotEqual, 2f, 2f, false)]
    [InlineData(FloatConditions.Condition.Types.Higher, 2f, 3f, true)]
    [InlineData(FloatConditions.Condition.Types.Lower, 2f, 3f, false)]
    [InlineData((FloatConditions.Condition.Types)9, 2f, 2f, false)] // unknown type never holds
    public void ConditionTestsTheValue(FloatConditions.Condition.Types type, float threshold, float val, bool expected) =>
        Assert.Equal(expected, new FloatConditions.Condition { type = type, value = threshold }.Test(val));

    [Fact]
    public void AllTrueNeedsEveryCondition()
    {
        var conditions = new FloatConditions();
        // With no conditions set there is nothing to fail, so the result is true.
        Assert.True(conditions.AllTrue(5f));

        conditions.conditions =
        [
            new FloatConditions.Condition { type = FloatConditions.Condition.Types.Higher, value = 1f },
            new FloatConditions.Condition { type = FloatConditions.Condition.Types.Lower, value = 10f },
        ];
        Assert.True(conditions.AllTrue(5f));
        // 10 passes Higher than 1 but fails Lower than 10, since the comparison is strict. One
        // failure is enough.
        Assert.False(conditions.AllTrue(10f));
    }
}
