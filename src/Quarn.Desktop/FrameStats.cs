using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quarn.Desktop;

/// <summary>
/// The --frame-stats measure: each frame's whole time (from one frame's start to the next) and the time
/// the interface's drawing takes on the main thread, summed up once the program ends; with --frame-steps
/// beside them the median time of each step of the frame (<see cref="FramePhase"/>), each lap waiting
/// for the GPU to finish the step's commands (which lengthens the frame: the steps no longer overlap).
/// Each frame also keeps what the collector did in it (collections, pause time) and the bytes the main
/// thread allocated, so that a long frame can be told apart from a collection.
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
    private long[] allocatedBytes = new long[1024];
    private double[] pauseMs = new double[1024];
    // the generations collected in the frame: bit N set when generation N was
    private byte[] collected = new byte[1024];
    private long allocatedAtStart;
    private TimeSpan pauseAtStart;
    private int gen0AtStart, gen1AtStart, gen2AtStart;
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
                Array.Resize(ref allocatedBytes, count * 2);
                Array.Resize(ref pauseMs, count * 2);
                Array.Resize(ref collected, count * 2);
                for (var p = 0; p < phaseMs.Length; p++)
                    Array.Resize(ref phaseMs[p], count * 2);
            }
            frameEndUnixMs[count] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            allocatedBytes[count] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            pauseMs[count] = (GC.GetTotalPauseDuration() - pauseAtStart).TotalMilliseconds;
            collected[count] = (byte)((GC.CollectionCount(0) != gen0AtStart ? 1 : 0) | (GC.CollectionCount(1) != gen1AtStart ? 2 : 0) | (GC.CollectionCount(2) != gen2AtStart ? 4 : 0));
            frameMs[count++] = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        }
        frameStart = now;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        pauseAtStart = GC.GetTotalPauseDuration();
        (gen0AtStart, gen1AtStart, gen2AtStart) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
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
        var from0 = System.Math.Min(WarmUpFrames, count - 1);
        var allocating = allocatedBytes.AsSpan(from0, count - from0).ToArray();
        var collecting = 0;
        for (var i = from0; i < count; i++)
            collecting += collected[i] != 0 ? 1 : 0;
        text.Append(c, $"  main thread allocated after warm-up: median {Median((long[])allocating.Clone())} B a frame, most {allocating.Max()} B, {allocating.Count(b => b > 0)} of {allocating.Length} frames allocated; {collecting} frames had a collection, pauses {(GC.GetTotalPauseDuration()).TotalMilliseconds:F1} ms in all\n");
        var slow = Enumerable.Range(0, count).Where(i => frames[i] > 2 * median).ToArray();
        text.Append(c, $"  frames over twice the median: {slow.Length}");
        foreach (var i in slow.OrderByDescending(i => frames[i]).Take(ListedFrames).Order())
            text.Append(c, $" #{i + 1} {frames[i]:F1} ms ({Describe(i)})");
        return text.ToString();
    }

    // what else happened in frame i: the collector's work, the main thread's allocations, the longest step
    private string Describe(int i)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"interface {uiMs[i]:F1}, allocated {allocatedBytes[i]} B");
        if (collected[i] != 0)
            text.Append(c, $", collected gen {((collected[i] & 4) != 0 ? 2 : (collected[i] & 2) != 0 ? 1 : 0)} paused {pauseMs[i]:F1} ms");
        if (steps)
        {
            var longest = 0;
            for (var p = 1; p < phaseMs.Length; p++)
                if (phaseMs[p][i] > phaseMs[longest][i])
                    longest = p;
            text.Append(c, $", longest step {PhaseNames[longest]} {phaseMs[longest][i]:F1} ms");
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes each finished frame as a line of its end (Unix milliseconds), its length (milliseconds), the
    /// bytes the main thread allocated in it, the highest generation collected in it (-1 for none) and the
    /// collector's pause in it (milliseconds).
    /// </summary>
    public void WriteFrameTimes(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var c = CultureInfo.InvariantCulture;
        for (var i = 0; i < count; i++)
        {
            var generation = (collected[i] & 4) != 0 ? 2 : (collected[i] & 2) != 0 ? 1 : (collected[i] & 1) != 0 ? 0 : -1;
            writer.WriteLine(string.Create(c, $"{frameEndUnixMs[i]} {frameMs[i]:F3} {allocatedBytes[i]} {generation} {pauseMs[i]:F3}"));
        }
    }

    private static double[][] NewPhases(int frames)
    {
        var phases = new double[PhaseNames.Length][];
        for (var p = 0; p < phases.Length; p++)
            phases[p] = new double[frames];
        return phases;
    }

    private static T Median<T>(T[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
