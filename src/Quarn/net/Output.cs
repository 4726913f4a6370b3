using Platform.Engine.Logging;

namespace Quarn;

/// <summary>
/// Captures the engine log for the console window and the remote console: drops known engine noise,
/// hands each line to the listeners and keeps the latest 65,536 lines. Nothing is captured while no
/// one listens.
/// </summary>
public static class Output
{
    /// <summary>The history's limit.</summary>
    public const int HistoryLimit = 65_536;

    private static readonly string[] NoiseStarts =
    [
        "Kinematic body only supports Speculative Continuous collision detection",
        "Skipped frame because GfxDevice",
        "Your current multi-scene setup has inconsistent Lighting",
    ];

    private static readonly string[] NoiseParts =
    [
        "HandleD3DDeviceLost", "ResetD3DDevice", "dev->Reset", "D3Dwindow device not lost anymore", "D3D device reset",
        "group < 0xfff", "Mesh can not have more than 65000 vert", "Trying to add (Layout Rebuilder for)",
        "Coroutine continue failure", "No texture data available to upload", "Trying to reload asset from disk that is not",
        "Unable to find shaders used for the terrain engine.", "Canvas element contains more than 65535 vertices",
        "RectTransform.set_anchorMin", "FMOD failed to initialize the output device", "Cannot create FMOD::Sound",
        "invalid utf-16 sequence", "missing surrogate tail", "Failed to create agent because it is not close enough to the Nav",
        "user-provided triangle mesh descriptor is invalid", "Releasing render texture that is set as",
    ];

    // each engine captures its own log
    private static readonly EngineStatics<State> States = new();

    /// <summary>Told of every captured line: text, stack trace and level.</summary>
    public static event Action<string, string, LogKind>? OnMessage
    {
        add => States.Current.OnMessage += value;
        remove => States.Current.OnMessage -= value;
    }

    /// <summary>The captured lines, oldest first.</summary>
    public static Queue<Entry> HistoryOutput => States.Current.History;

    public static bool installed => States.Current.InstalledOn is not null;

    /// <summary>Captures <paramref name="log"/> (the running engine's) from now on; later calls do nothing.</summary>
    public static void Install(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var state = States.Current;
        if (state.InstalledOn is not null)
            return;
        state.InstalledOn = log;
        log.MessageReceived += state.Handle;
    }

    /// <summary>Stops capturing and forgets the history and the listeners (for tests and a restarted server).</summary>
    public static void Reset()
    {
        var state = States.Current;
        if (state.InstalledOn is not null)
            state.InstalledOn.MessageReceived -= state.Handle;
        state.InstalledOn = null;
        state.OnMessage = null;
        state.History.Clear();
    }

    /// <summary>The engine's name of a level: "Log", "Warning", "Error" or "Exception".</summary>
    public static string LevelName(LogKind kind) => kind switch
    {
        LogKind.Warning => "Warning",
        LogKind.Error => "Error",
        LogKind.Exception => "Exception",
        _ => "Log",
    };

    /// <summary>Handles one log line as the engine would hand it over.</summary>
    public static void Capture(string log, string stacktrace, LogKind type) => States.Current.Capture(log, stacktrace, type);

    private static bool IsNoise(string log)
    {
        foreach (var start in NoiseStarts)
            if (log.StartsWith(start, StringComparison.Ordinal))
                return true;
        foreach (var part in NoiseParts)
            if (log.Contains(part, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>One captured line.</summary>
    public struct Entry
    {
        public string Message;
        public string Stacktrace;
        public string Type;
        public int Time;
    }

    private sealed class State
    {
        public EngineLog? InstalledOn;
        public Action<string, string, LogKind>? OnMessage;
        public readonly Queue<Entry> History = new();

        public void Handle(LogEntry entry) => Capture(entry.Text, entry.StackTrace, entry.Kind);

        public void Capture(string log, string stacktrace, LogKind type)
        {
            var listeners = OnMessage;
            if (listeners is null || IsNoise(log))
                return;
            listeners(log, stacktrace, type);
            History.Enqueue(new Entry
            {
                Message = log,
                Stacktrace = stacktrace,
                Type = LevelName(type),
                Time = Math.Epoch.Current,
            });
            while (History.Count > HistoryLimit)
                History.Dequeue();
        }
    }
}
