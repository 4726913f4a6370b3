/*
 * Feeds made-up frame durations to FrameTimes and compares the lines it writes to an EngineLog
 * with the expected ones. Each row of Windows holds durations for a 30 Hz tick, the budget is one
 * tick (33.3 ms) and a window lasts one second. Messages are collected in the order they arrive,
 * with warnings marked by a prefix so that kind and text are compared together.
 */
using Platform.Engine.Logging;

namespace Quarn.Server.Tests;

public class FrameTimesTests
{
    // frame durations (ms) at the 30 Hz tick, and the lines a 1 s window writes for them
    public static TheoryData<string, double[], string[]> Windows => new()
    {
        {
            "steady frames", [.. Enumerable.Repeat(2.0, 29), 5.0, 3.0],
            ["Server frames in the last 1 s: 30, median 2.00 ms, 99th percentile 5.00 ms, longest 5.00 ms, 0 over 33.3 ms."]
        },
        {
            // one frame over the tick makes the window's line a warning
            "a frame over the tick", [.. Enumerable.Repeat(4.0, 28), 40.0, 34.0, 1.0],
            ["warning: Server frames in the last 1 s: 30, median 4.00 ms, 99th percentile 40.00 ms, longest 40.00 ms, 2 over 33.3 ms."]
        },
        {
            // each window counts its own frames only
            "two windows", [.. Enumerable.Repeat(1.0, 30), .. Enumerable.Repeat(50.0, 30), 1.0],
            [
                "Server frames in the last 1 s: 30, median 1.00 ms, 99th percentile 1.00 ms, longest 1.00 ms, 0 over 33.3 ms.",
                "warning: Server frames in the last 1 s: 30, median 50.00 ms, 99th percentile 50.00 ms, longest 50.00 ms, 30 over 33.3 ms.",
            ]
        },
        { "less than a window", [.. Enumerable.Repeat(3.0, 20)], [] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EachWindowWritesOneLine(string how, double[] frames, string[] lines)
    {
        _ = how;
        var log = new EngineLog();
        var written = new List<string>();
        log.MessageReceived += entry => written.Add((entry.Kind == LogKind.Warning ? "warning: " : "") + entry.Text);
        var times = new FrameTimes(log, windowSeconds: 1, budgetMilliseconds: 1000.0 / 30);
        // Frame i is stamped i/30 s, so index 30 lands on 1.0 s and closes the first window
        // without being counted in it. That is why 31 samples give one line reading 30, 61 give
        // two lines and 20 give none.
        for (var i = 0; i < frames.Length; i++)
            times.Add(i / 30.0, frames[i]);
        Assert.Equal(lines, written);
    }
}
