using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quarn.Desktop;

/// <summary>
/// The --frame-stats measure: each frame's whole time (from one frame's start to the next) and the time
/// the interface's drawing takes on the main thread, summed up once the program ends; with --frame-steps
/// beside them the median time of each step of the frame (<see cref="FramePhase"/>), each lap waiting
/// for the GPU to finish the step's commands (which lengthens the frame: the steps no longer overlap).
/// </summary>
public sealed class FrameStats
{
    private readonly bool steps;
    private readonly int[] collectionsAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    public FrameStats(bool steps) => this.steps = steps;

    private static readonly string[] PhaseNames = ["game update", "sky", "trees", "scene", "world drawers", "overlay cameras", "interface", "present"];
    private double[][] phaseMs = NewPhases(1024);
    private long lapStart;

    // the first frames load the scene; the interface's mean is taken after them
    private const int WarmUpFrames = 10;
    private const int ListedFrames = 12;

    private double[] frameMs = new double[1024];
    private long[] frameEndUnixMs = new long[1024];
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
                Array.Resize(ref frameEndUnixMs, count * 2);
                Array.Resize(ref uiMs, count * 2);
                for (var p = 0; p < phaseMs.Length; p++)
                    Array.Resize(ref phaseMs[p], count * 2);
            }
            frameEndUnixMs[count] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            frameMs[count++] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        }
        frameStart = now;
        lapStart = now;
        if (count < uiMs.Length)
        {
            uiMs[count] = 0;
            for (var p = 0; p < phaseMs.Length; p++)
                phaseMs[p][count] = 0;
        }
    }

    /// <summary>Adds the time since the last lap (or the frame's start) to <paramref name="phase"/> of this frame.</summary>
    public void Lap(FramePhase phase)
    {
        // drawing steps only queue GPU commands; waiting for them charges each step with its own work
        if (!steps)
            return;
        if (phase != FramePhase.GameUpdate)
            Rendering.GpuFinish.Run();
        var now = Stopwatch.GetTimestamp();
        if (count < uiMs.Length)
            phaseMs[(int)phase][count] += Stopwatch.GetElapsedTime(lapStart, now).TotalMilliseconds;
        lapStart = now;
    }

    /// <summary>Starts the next lap now, leaving the time since the last one out of every phase.</summary>
    public void SkipLap() => lapStart = Stopwatch.GetTimestamp();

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
        text.Append(c, $"  collections during the run: generation 0 {GC.CollectionCount(0) - collectionsAtStart[0]}, 1 {GC.CollectionCount(1) - collectionsAtStart[1]}, 2 {GC.CollectionCount(2) - collectionsAtStart[2]}\n");
        if (steps)
        {
            text.Append("  step medians after warm-up:");
            for (var p = 0; p < phaseMs.Length; p++)
            {
                var from = System.Math.Min(WarmUpFrames, count - 1);
                var times = phaseMs[p].AsSpan(from, count - from).ToArray();
                text.Append(c, $" {PhaseNames[p]} {Median(times):F2} ms,");
            }
            text.Length--;
            text.Append('\n');
        }
        var slow = Enumerable.Range(0, count).Where(i => frames[i] > 2 * median).ToArray();
        text.Append(c, $"  frames over twice the median: {slow.Length}");
        foreach (var i in slow.OrderByDescending(i => frames[i]).Take(ListedFrames).Order())
            text.Append(c, $" #{i + 1} {frames[i]:F1} ms (interface {uiMs[i]:F1})");
        return text.ToString();
    }

    /// <summary>Writes each finished frame as a line of its end (Unix milliseconds) and its length (milliseconds).</summary>
    public void WriteFrameTimes(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var c = CultureInfo.InvariantCulture;
        for (var i = 0; i < count; i++)
            writer.WriteLine(string.Create(c, $"{frameEndUnixMs[i]} {frameMs[i]:F3}"));
    }

    private static double[][] NewPhases(int frames)
    {
        var phases = new double[PhaseNames.Length][];
        for (var p = 0; p < phases.Length; p++)
            phases[p] = new double[frames];
        return phases;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
