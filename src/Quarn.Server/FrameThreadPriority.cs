using System.Runtime.InteropServices;

namespace Quarn.Server;

/// <summary>
/// Asks the system to schedule the calling thread (the server's frame thread) at a nice value from -20
/// (first) to 19 (last). On Linux the value is the thread's own, so the send and receive loops keep
/// theirs; on Windows it maps to the nearest thread priority. A value below 0 needs the right to raise
/// priorities (root, or CAP_SYS_NICE, or a raised RLIMIT_NICE); without it nothing changes.
/// </summary>
public static partial class FrameThreadPriority
{
    private const int WhichProcess = 0;

    /// <summary>Applies <paramref name="nice"/> to the calling thread; null when done, else why not.</summary>
    public static string? Apply(int nice)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(nice, -20);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(nice, 19);
        if (OperatingSystem.IsLinux())
        {
            // on Linux a thread id names one thread to setpriority
            if (SetPriority(WhichProcess, GetThreadId(), nice) == 0)
                return null;
            var error = Marshal.GetLastPInvokeError();
            return error == 13 || error == 1
                ? "not permitted (raising a priority needs root, CAP_SYS_NICE or a raised RLIMIT_NICE)"
                : "setpriority failed with error " + error;
        }
        if (OperatingSystem.IsWindows())
        {
            Thread.CurrentThread.Priority = nice switch
            {
                <= -10 => ThreadPriority.Highest,
                < 0 => ThreadPriority.AboveNormal,
                0 => ThreadPriority.Normal,
                < 10 => ThreadPriority.BelowNormal,
                _ => ThreadPriority.Lowest,
            };
            return null;
        }
        return "not supported on this system";
    }

    /// <summary>The calling thread's nice value as the system reports it (Linux), or null.</summary>
    public static int? Current()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        // the 19th field of the thread's stat line; the name before it is in parentheses and may hold spaces
        var stat = File.ReadAllText($"/proc/self/task/{GetThreadId()}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
