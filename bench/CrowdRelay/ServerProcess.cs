using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quarn.CrowdRelay;

/// <summary>
/// A program under measurement in its own process (the game server, or this harness as the relay
/// peer): its output kept line by line with the time each arrived, and its gauge.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<(long At, string Line)> lines = new();

    private ServerProcess(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName);
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Gauge = new ProcessGauge(process.Id);
    }

    public ProcessGauge Gauge { get; }

    /// <summary>The game server's program, with its frame line every second, room for the crowd, <paramref name="environment"/> (NAME=VALUE) set for it alone and the frame thread's priority if given.</summary>
    public static ServerProcess Server(string serverDll, int port, string backendData, string folder, int players, IReadOnlyList<string> environment, int? framePriority)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { serverDll, "--port", port.ToString(CultureInfo.InvariantCulture), "--backend-data", backendData, "--frame-report", "1", "+server.maxplayers", players.ToString(CultureInfo.InvariantCulture) },
            WorkingDirectory = folder,
        };
        if (framePriority is { } nice)
        {
            start.ArgumentList.Add("--frame-priority");
            start.ArgumentList.Add(nice.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var pair in environment)
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
                throw new ArgumentException("--server-env wants NAME=VALUE, not " + pair);
            start.Environment[pair[..equals]] = pair[(equals + 1)..];
        }
        return new ServerProcess(start);
    }

    /// <summary>This harness again, as the relay peer.</summary>
    public static ServerProcess Peer(int port)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var start = new ProcessStartInfo(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        start.ArgumentList.Add("--peer");
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));
        return new ServerProcess(start);
    }

    public void WaitFor(string fragment, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal)))
        {
            if (process.HasExited)
                throw new InvalidOperationException($"{process.StartInfo.FileName} ended ({process.ExitCode}) before '{fragment}':\n" + string.Join("\n", lines.Select(l => l.Line).TakeLast(30)));
            if (clock.Elapsed > limit)
                throw new TimeoutException($"no '{fragment}' after {limit.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    /// <summary>Lines that arrived between two stamps of <see cref="Stopwatch"/>.</summary>
    public IEnumerable<string> Between(long from, long to) => lines.Where(l => l.At >= from && l.At <= to).Select(l => l.Line);

    public IEnumerable<string> All => lines.Select(l => l.Line);

    /// <summary>The frame lines of a span: frames, the longest and how many ran over the tick.</summary>
    public (int Frames, double Longest, int Over, double Median) FramesBetween(long from, long to)
    {
        int frames = 0, over = 0;
        double longest = 0;
        var medians = new List<double>();
        foreach (var line in Between(from, to))
            if (FrameLine().Match(line) is { Success: true } match)
            {
                frames += int.Parse(match.Groups["frames"].Value, CultureInfo.InvariantCulture);
                medians.Add(double.Parse(match.Groups["median"].Value, CultureInfo.InvariantCulture));
                longest = System.Math.Max(longest, double.Parse(match.Groups["longest"].Value, CultureInfo.InvariantCulture));
                over += int.Parse(match.Groups["over"].Value, CultureInfo.InvariantCulture);
            }
        medians.Sort();
        return (frames, longest, over, medians.Count > 0 ? medians[medians.Count / 2] : double.NaN);
    }

    [GeneratedRegex(@"Server frames in the last [0-9.]+ s: (?<frames>\d+), median (?<median>[0-9.]+) ms, 99th percentile [0-9.]+ ms, longest (?<longest>[0-9.]+) ms, (?<over>\d+) over")]
    private static partial Regex FrameLine();

    private void Keep(string? line)
    {
        if (line is not null)
            lines.Enqueue((Stopwatch.GetTimestamp(), line));
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // the server stops on SIGTERM as on Ctrl+C; the peer when its input closes
            try
            {
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // gone already
            }
            _ = Kill(process.Id);
            if (!process.WaitForExit(10_000))
                process.Kill(entireProcessTree: true);
        }
        process.Dispose();
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal = 15);
}
