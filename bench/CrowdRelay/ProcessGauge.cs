using System.Globalization;

namespace Quarn.CrowdRelay;

/// <summary>A process's CPU time and resident memory, read from /proc.</summary>
public sealed class ProcessGauge(int processId)
{
    // the kernel's clock ticks per second for /proc/PID/stat (USER_HZ), 100 on every Linux we run on
    private const double TicksPerSecond = 100;

    public int ProcessId { get; } = processId;

    /// <summary>User and system CPU seconds the process has used so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{ProcessId}/stat");
        // the command name is in parentheses and may hold spaces: count fields after its closing one
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // fields 14 and 15 of the file (utime, stime) are the 12th and 13th after the name
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>The resident set, in MB.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{ProcessId}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
