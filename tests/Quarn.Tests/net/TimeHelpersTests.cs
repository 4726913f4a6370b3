/*
 * Checks the rate meters, the frame statistics and the per-user counters with hand-fed times, so
 * no test waits for a real clock. The meters blend the running count with the previous window,
 * weighted by how much of the current second is left. Performance and ServerStatistics keep static
 * state, which the tests clear after use.
 */
using Quarn.Network;

namespace Quarn.Tests.Net;

public class TimeHelpersTests
{
    [Fact]
    public void GeneralMeterRoundsTheFinishedWindowsRate()
    {
        var meter = new TimeAverageValueData();
        for (var i = 0; i < 12; i++)
            meter.Increment();
        Assert.Equal(12UL, meter.Calculate(0.5)); // 12 + (1 - 0.5) × 0
        // More than a second has passed, so this call closes the window: 12 / 1.5 + 0.5 = 8.5, cut
        // to 8, which becomes the previous rate.
        Assert.Equal(8UL, meter.Calculate(1.5));  // 12 / 1.5 + 0.5, truncated
        // Nothing new was counted since 1.5, so only the previous rate is left: (1 - 0.5) × 8 = 4.
        Assert.Equal(4UL, meter.Calculate(2.0));  // half of the window gone
    }

    [Fact]
    public void ConnectionMeterCopiesTheFinishedCountAndSurvivesAClockGoingBack()
    {
        var connection = new Connection();
        for (var i = 0; i < 10; i++)
            connection.AddPacketsPerSecond(3);
        // Unlike the general meter, this one takes over the raw count without dividing by the
        // elapsed time.
        Assert.Equal(10UL, connection.GetPacketsPerSecond(3, 1.0)); // roll-over: previous 10
        for (var i = 0; i < 4; i++)
            connection.AddPacketsPerSecond(3);
        Assert.Equal(9UL, connection.GetPacketsPerSecond(3, 1.5)); // 4 + 0.5 × 10
        // The 4 running packets are gone and the previous 10 counts in full.
        Assert.Equal(10UL, connection.GetPacketsPerSecond(3, 0.2)); // back in time: running count dropped
        // Meter 26 is out of range: reading it gives 0, and adding to it or to -1 must not throw.
        Assert.Equal(0UL, connection.GetPacketsPerSecond(26));
        connection.AddPacketsPerSecond(-1);
        connection.AddPacketsPerSecond(26); // outside the meters: ignored
    }

    [Fact]
    public void PerformanceClosesAWindowPerSecond()
    {
        Performance.ResetStatistics();
        var performance = new Performance();
        try
        {
            // 29 frames of 0.034 s make 0.986 s, just short of a window, so the report still holds
            // its zeros.
            for (var i = 0; i < 29; i++)
                performance.Frame(0.034f, i);
            Assert.Equal(0, Performance.report.frameRate);
            performance.Frame(0.034f, 30); // 30 frames, 1.02 s
            Assert.Equal(30, Performance.report.frameRate);
            // The frame time is in milliseconds: 1.02 s / 30 frames = 34 ms.
            Assert.Equal(34f, Performance.report.frameTime, 0.01f);
            Assert.Equal(30, Performance.report.frameID);
            // The average runs over 60 entries: 30 / 60 = 0.5.
            Assert.Equal(0.5f, Performance.report.frameRateAverage, 0.001f); // the other 59 entries are still 0
            Assert.Equal(1L, Performance.cycles);
        }
        finally
        {
            Performance.ResetStatistics();
        }
    }

    [Fact]
    public void StatisticsAreKeptByUserId()
    {
        var first = new ServerStatistics(null, "76561");
        first.Init();
        first.Add("kills", 2);
        // A second object for the same id, as after a reconnect, must continue the stored counts:
        // Init may not clear them, so 2 + 1 = 3.
        var again = new ServerStatistics(null, "76561");
        again.Init();
        again.Add("kills", 1);
        Assert.Equal(3, ServerStatistics.Get("76561").Get("kills"));
        Assert.Equal(0, ServerStatistics.Get("76561").Get("deaths"));
        ServerStatistics.players.Clear();
    }
}
