using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quarn.Desktop;

/// <summary>
/// The --frame-stats measure: each frame's whole time (from one frame's start to the next) and the time
/// the interface's drawing takes on the main thread, summed up once the program ends.
/// </summary>
public sealed class FrameStats
{
    // the first frames load the scene; the interface's mean is taken after them
    private const int WarmUpFrames = 10;
    private const int ListedFrames = 12;

    private double[] frameMs = new double[1024];
    private double[] uiMs = new double[1024];
    private int count;
    private long frameStart;
    private long uiStart;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0)
        {
            if (count == frameMs.Length)
            {
                Array.Resize(ref frameMs, count * 2);
                Array.Resize(ref uiMs, count * 2);
            }
            frameMs[count++] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        }
        frameStart = now;
        if (count < uiMs.Length)
            uiMs[count] = 0;
    }

    public void BeginUi() => uiStart = Stopwatch.GetTimestamp();

    public void EndUi()
    {
        if (count < uiMs.Length)
            uiMs[count] += Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
    }

    /// <summary>Closes the last frame and writes the summary.</summary>
    public string Summary()
    {
        BeginFrame();
        if (count == 0)
            return "frame stats: no frame finished";
        var frames = frameMs.AsSpan(0, count).ToArray();
        var sorted = (double[])frames.Clone();
        Array.Sort(sorted);
        var median = sorted[count / 2];
        var steady = uiMs.AsSpan(System.Math.Min(WarmUpFrames, count - 1), count - System.Math.Min(WarmUpFrames, count - 1)).ToArray();
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"frame stats: {count} frames; frame median {median:F2} ms, slowest {sorted[^1]:F2} ms\n");
        text.Append(c, $"  interface drawing after {WarmUpFrames} frames: mean {steady.Average():F3} ms, median {Median(steady):F3} ms, slowest {steady.Max():F3} ms; frame 1: {uiMs[0]:F2} ms\n");
        if (count > 1)
        {
            var worst = Enumerable.Range(1, count - 1).MaxBy(i => uiMs[i]);
            text.Append(c, $"  slowest interface drawing after frame 1: {uiMs[worst]:F2} ms at #{worst + 1}\n");
        }
        var slow = Enumerable.Range(0, count).Where(i => frames[i] > 2 * median).ToArray();
        text.Append(c, $"  frames over twice the median: {slow.Length}");
        foreach (var i in slow.OrderByDescending(i => frames[i]).Take(ListedFrames).Order())
            text.Append(c, $" #{i + 1} {frames[i]:F1} ms (interface {uiMs[i]:F1})");
        return text.ToString();
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
