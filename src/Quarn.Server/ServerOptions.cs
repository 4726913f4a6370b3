using System.Globalization;
using Platform.Backend;

namespace Quarn.Server;

/// <summary>The stand-in server's command line: <c>--port N</c> and the backend data folder.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 7777;

    /// <summary>Frames per second of the server's own loop.</summary>
    public const int TickRate = 30;

    /// <summary>The TCP port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The embedded backend's data folder whose sessions logins are checked against.</summary>
    public required string BackendData { get; init; }

    /// <summary>Every backend folder whose sessions are let in (one per local player); the first is <see cref="BackendData"/>.</summary>
    public IReadOnlyList<string> BackendDataFolders
    {
        get => folders is { Count: > 0 } ? folders : [BackendData];
        init => folders = value;
    }

    /// <summary>Real minutes a game day lasts.</summary>
    public float DayMinutes { get; init; } = DefaultDayMinutes;

    /// <summary>A day's length unless <c>--day-minutes</c> says otherwise.</summary>
    public const float DefaultDayMinutes = 60f;

    private readonly IReadOnlyList<string>? folders;

    /// <summary>
    /// Reads the arguments; a bad or unknown one goes to <paramref name="warn"/> and its default is
    /// kept. The backend folder follows <see cref="BackendDataFolder"/> (option, environment, default).
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Action<string> warn, string? environmentBackendData = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(warn);
        var port = DefaultPort;
        var dayMinutes = DefaultDayMinutes;
        var folders = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--port" || arg.StartsWith("--port=", StringComparison.Ordinal))
            {
                string? value = arg == "--port" ? (i + 1 < args.Count ? args[++i] : null) : arg["--port=".Length..];
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed is >= 0 and <= 65535)
                    port = parsed;
                else
                    warn($"--port needs a number from 0 to 65535 (got '{value}'); using {DefaultPort}.");
            }
            else if (arg == "--day-minutes" || arg.StartsWith("--day-minutes=", StringComparison.Ordinal))
            {
                string? value = arg == "--day-minutes" ? (i + 1 < args.Count ? args[++i] : null) : arg["--day-minutes=".Length..];
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && float.IsFinite(minutes) && minutes is > 0f and <= 100000f)
                    dayMinutes = minutes;
                else
                    warn($"--day-minutes needs a positive number (got '{value}'); using {DefaultDayMinutes}.");
            }
            else if (arg == BackendDataFolder.Option)
            {
                // each one names a folder; the first also goes through BackendDataFolder below
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(args[i + 1]))
                    folders.Add(Path.GetFullPath(args[++i]));
            }
            else if (arg.StartsWith(BackendDataFolder.Option + "=", StringComparison.Ordinal))
            {
                if (!string.IsNullOrWhiteSpace(arg[(BackendDataFolder.Option.Length + 1)..]))
                    folders.Add(Path.GetFullPath(arg[(BackendDataFolder.Option.Length + 1)..]));
            }
            else
            {
                warn($"Unknown argument '{arg}' ignored.");
            }
        }
        var first = BackendDataFolder.Resolve(args, environmentBackendData ?? Environment.GetEnvironmentVariable(BackendDataFolder.EnvironmentVariable), warn);
        folders.Remove(first);
        folders.Insert(0, first);
        return new ServerOptions
        {
            Port = port,
            BackendData = first,
            BackendDataFolders = folders.Distinct(StringComparer.Ordinal).ToList(),
            DayMinutes = dayMinutes,
        };
    }
}
