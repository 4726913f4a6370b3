using System.Collections.Concurrent;
using System.Diagnostics;

namespace Platform.Engine.Logging;

/// <summary>
/// The engine log. Lines written on the main thread reach the capture hooks at once; lines written
/// on other threads wait in a queue until the main thread next calls <see cref="DeliverPending"/>.
/// </summary>
public sealed class EngineLog
{
    private readonly ConcurrentQueue<LogEntry> fromOtherThreads = new();
    private int mainThreadId;

    /// <summary>Creates a log owned by the calling thread.</summary>
    public EngineLog()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Raised on the main thread for every line, in the order lines were delivered.</summary>
    public event Action<LogEntry>? MessageReceived;

    /// <summary>Whether lines are also written to the process's standard output.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Whether stack traces are captured for warnings and errors (costly; off by default).</summary>
    public bool CaptureStackTraces { get; set; }

    /// <summary>Makes the calling thread the one whose lines are delivered at once.</summary>
    public void AdoptCurrentThreadAsMain() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Writes an ordinary line.</summary>
    public void Info(string text) => Write(text, LogKind.Info);

    /// <summary>Writes a warning.</summary>
    public void Warning(string text) => Write(text, LogKind.Warning);

    /// <summary>Writes an error.</summary>
    public void Error(string text) => Write(text, LogKind.Error);

    /// <summary>Writes a caught exception with its own stack trace.</summary>
    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogEntry(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? "", LogKind.Exception));
    }

    /// <summary>Writes a line of the given kind.</summary>
    public void Write(string text, LogKind kind)
    {
        var stack = CaptureStackTraces && kind != LogKind.Info ? new StackTrace(2, false).ToString() : "";
        Write(new LogEntry(text, stack, kind));
    }

    /// <summary>Writes a prepared entry.</summary>
    public void Write(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
        {
            fromOtherThreads.Enqueue(entry);
            return;
        }
        Deliver(entry);
    }

    /// <summary>Delivers the lines that other threads wrote since the last call. Main thread only.</summary>
    public void DeliverPending()
    {
        while (fromOtherThreads.TryDequeue(out var entry))
            Deliver(entry);
    }

    private void Deliver(LogEntry entry)
    {
        if (EchoToConsole)
        {
            var prefix = entry.Kind switch
            {
                LogKind.Warning => "warning: ",
                LogKind.Error => "error: ",
                LogKind.Exception => "exception: ",
                _ => "",
            };
            Console.WriteLine(prefix + entry.Text);
        }
        MessageReceived?.Invoke(entry);
    }
}
