using System.Globalization;
using Platform.Engine.Logging;

namespace Quarn.Server;

/// <summary>
/// How long the server's frames took, reported as one log line per window: the count, the median, the
/// 99th percentile, the longest and how many ran over the tick. A window with a frame over the tick is
/// a warning, so an operator sees a server falling behind its players. Only the running program keeps
/// it; a test stepping the server by hand has no real frame times.
/// </summary>
public sealed class FrameTimes
{
    private readonly EngineLog log;
    private readonly double windowSeconds;
    private readonly double budgetMilliseconds;
    private double[] durations = new double[64];
    private double[] sorted = new double[64];
    private int count;
    private double windowStart = double.NaN;

    /// <param name="log">Where the line goes.</param>
    /// <param name="windowSeconds">Seconds of frames a line sums up.</param>
    /// <param name="budgetMilliseconds">A frame longer than this has run over its tick.</param>
    public FrameTimes(EngineLog log, double windowSeconds, double budgetMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(windowSeconds);
        this.log = log;
        this.windowSeconds = windowSeconds;
        this.budgetMilliseconds = budgetMilliseconds;
    }

    /// <summary>
    /// Records a frame that began at <paramref name="startSeconds"/> (the server's clock) and took
    /// <paramref name="milliseconds"/>. A frame counts in the window it began in; the first frame of the
    /// next window writes the line of the one before.
    /// </summary>
    public void Add(double startSeconds, double milliseconds)
    {
        if (double.IsNaN(windowStart))
            windowStart = startSeconds;
        else if (startSeconds - windowStart >= windowSeconds)
            Report(startSeconds);
        if (count == durations.Length)
        {
            Array.Resize(ref durations, count * 2);
            sorted = new double[durations.Length];
        }
        durations[count++] = milliseconds;
    }

    private void Report(double now)
    {
        if (count == 0)
            return;
        var frames = sorted.AsSpan(0, count);
        durations.AsSpan(0, count).CopyTo(frames);
        frames.Sort();
        var over = 0;
        for (var i = frames.Length - 1; i >= 0 && frames[i] > budgetMilliseconds; i--)
            over++;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Server frames in the last {now - windowStart:0.#} s: {count}, median {At(frames, 0.5):0.00} ms, 99th percentile {At(frames, 0.99):0.00} ms, longest {frames[^1]:0.00} ms, {over} over {budgetMilliseconds:0.#} ms.");
        if (over > 0)
            log.Warning(line);
        else
            log.Info(line);
        count = 0;
        windowStart = now;
    }

    // nearest rank
    private static double At(ReadOnlySpan<double> sortedFrames, double quantile) =>
        sortedFrames[System.Math.Clamp((int)System.Math.Ceiling(quantile * sortedFrames.Length) - 1, 0, sortedFrames.Length - 1)];
}
