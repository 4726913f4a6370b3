using System.Globalization;
using Platform.Backend;

namespace Quarn.Server;

/// <summary>The stand-in server's command line: <c>--port N</c> and the backend data folder.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 7777;

    /// <summary>Frames per second of the server's own loop.</summary>
    public const int TickRate = 30;

    /// <summary>
    /// The TCP port to listen on; 0 picks a free one. It is the console variable <c>server.port</c>:
    /// given here (<c>--port</c>, or set in code) it wins over server.cfg and the switches.
    /// </summary>
    public int Port
    {
        get => port;
        init
        {
            port = value;
            PortGiven = true;
        }
    }

    /// <summary>Whether <see cref="Port"/> was given rather than left at its default.</summary>
    public bool PortGiven { get; init; }

    private readonly int port = DefaultPort;

    /// <summary>The embedded backend's data folder whose sessions logins are checked against.</summary>
    public required string BackendData { get; init; }

    /// <summary>The network server's limits (frame size, backlog, messages per frame); the defaults unless a test sets them.</summary>
    public Platform.Networking.NetworkSettings Network { get; init; } = new();

    /// <summary>The folder that holds <c>server/cfg</c> (server.cfg, users.cfg, bans.cfg); the working directory when empty.</summary>
    public string Folder { get; init; } = "";

    /// <summary>Every argument as given; console switches ("-name value", "+name value") are read from it.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>
    /// Reads an environment variable for the remote console's secrets; <see cref="Parse"/> gives the
    /// process's environment, a server made in code sees none.
    /// </summary>
    public Func<string, string?> Environment { get; init; } = static _ => null;

    /// <summary>A file whose first line is the remote console's password (else the environment's <c>QUARN_RCON_PASSWORD</c>).</summary>
    public string? RconPasswordFile { get; init; }

    /// <summary>A file whose first line is the remote console certificate's password (else <c>QUARN_RCON_SSLPWD</c>).</summary>
    public string? RconSslPasswordFile { get; init; }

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

    /// <summary>The coins an account starts with the first time the server sees it (<c>--starting-coins</c>).</summary>
    public int StartingCoins { get; init; } = Platform.Backend.Embedded.CoinLedger.DefaultStartingCoins;

    /// <summary>Seconds of server frames each frame-time line sums up (<c>--frame-report</c>); 0 writes none.</summary>
    public double FrameReportSeconds { get; init; } = DefaultFrameReportSeconds;

    /// <summary>A frame-time line a minute unless <c>--frame-report</c> says otherwise.</summary>
    public const double DefaultFrameReportSeconds = 60;

    /// <summary>
    /// The scheduling priority the frame thread asks for (<c>--frame-priority</c>), as a nice value from
    /// -20 (first) to 19 (last); null leaves it as the system started it. On a busy machine a server whose
    /// frame thread waits its turn behind other programs falls behind its players.
    /// </summary>
    public int? FramePriority { get; init; }

    /// <summary>The least level an account plays at on this server (<c>--starting-level</c>); one below it is raised to it at his first spawn.</summary>
    public int StartingLevel { get; init; } = 1;

    /// <summary>The highest <see cref="StartingLevel"/> the command line takes.</summary>
    public const int MaxStartingLevel = 100;

    private readonly IReadOnlyList<string>? folders;

    /// <summary>
    /// Reads the arguments; a bad or unknown one goes to <paramref name="warn"/> and its default is
    /// kept. The backend folder follows <see cref="BackendDataFolder"/> (option, environment, default).
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Action<string> warn, string? environmentBackendData = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(warn);
        int? port = null;
        string? passwordFile = null, sslPasswordFile = null;
        var dayMinutes = DefaultDayMinutes;
        var frameReport = DefaultFrameReportSeconds;
        int? framePriority = null;
        var startingCoins = Platform.Backend.Embedded.CoinLedger.DefaultStartingCoins;
        var startingLevel = 1;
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
                    warn($"--port needs a number from 0 to 65535 (got '{value}'); using server.port.");
            }
            else if (arg == "--day-minutes" || arg.StartsWith("--day-minutes=", StringComparison.Ordinal))
            {
                string? value = arg == "--day-minutes" ? (i + 1 < args.Count ? args[++i] : null) : arg["--day-minutes=".Length..];
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && float.IsFinite(minutes) && minutes is > 0f and <= 100000f)
                    dayMinutes = minutes;
                else
                    warn($"--day-minutes needs a positive number (got '{value}'); using {DefaultDayMinutes}.");
            }
            else if (arg == "--frame-report" || arg.StartsWith("--frame-report=", StringComparison.Ordinal))
            {
                string? value = arg == "--frame-report" ? (i + 1 < args.Count ? args[++i] : null) : arg["--frame-report=".Length..];
                if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds is >= 0 and <= 86400)
                    frameReport = seconds;
                else
                    warn($"--frame-report needs seconds from 0 to 86400 (got '{value}'); using {DefaultFrameReportSeconds}.");
            }
            else if (arg == "--frame-priority" || arg.StartsWith("--frame-priority=", StringComparison.Ordinal))
            {
                string? value = arg == "--frame-priority" ? (i + 1 < args.Count ? args[++i] : null) : arg["--frame-priority=".Length..];
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var nice) && nice is >= -20 and <= 19)
                    framePriority = nice;
                else
                    warn($"--frame-priority needs a nice value from -20 to 19 (got '{value}'); leaving the frame thread's priority as it is.");
            }
            else if (arg == "--starting-coins" || arg.StartsWith("--starting-coins=", StringComparison.Ordinal))
            {
                string? value = arg == "--starting-coins" ? (i + 1 < args.Count ? args[++i] : null) : arg["--starting-coins=".Length..];
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
                    startingCoins = coins;
                else
                    warn($"--starting-coins needs a whole number from 0 (got '{value}'); using {startingCoins}.");
            }
            else if (arg == "--starting-level" || arg.StartsWith("--starting-level=", StringComparison.Ordinal))
            {
                string? value = arg == "--starting-level" ? (i + 1 < args.Count ? args[++i] : null) : arg["--starting-level=".Length..];
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level is >= 1 and <= MaxStartingLevel)
                    startingLevel = level;
                else
                    warn($"--starting-level needs a whole number from 1 to {MaxStartingLevel} (got '{value}'); using {startingLevel}.");
            }
            else if (arg == BackendDataFolder.Option)
            {
                // each one names a folder; the first also goes through BackendDataFolder below
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(args[i + 1]))
                    folders.Add(Path.GetFullPath(args[++i]));
            }
            else if (arg is "--rcon-password-file" or "--rcon-sslpwd-file")
            {
                var value = i + 1 < args.Count ? args[++i] : null;
                if (string.IsNullOrEmpty(value))
                    warn($"{arg} needs a file name.");
                else if (arg == "--rcon-password-file")
                    passwordFile = value;
                else
                    sslPasswordFile = value;
            }
            else if (IsConsoleSwitch(arg))
            {
                // the console runs it with its value once the server starts
                if (i + 1 < args.Count && !IsConsoleSwitch(args[i + 1]) && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    i++;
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
        var first = BackendDataFolder.Resolve(args, environmentBackendData ?? System.Environment.GetEnvironmentVariable(BackendDataFolder.EnvironmentVariable), warn);
        folders.Remove(first);
        folders.Insert(0, first);
        return new ServerOptions
        {
            Port = port ?? DefaultPort,
            PortGiven = port is not null, // after Port, whose setting marks it given
            Arguments = args.ToArray(),
            Environment = System.Environment.GetEnvironmentVariable,
            RconPasswordFile = passwordFile,
            RconSslPasswordFile = sslPasswordFile,
            BackendData = first,
            BackendDataFolders = folders.Distinct(StringComparer.Ordinal).ToList(),
            DayMinutes = dayMinutes,
            FramePriority = framePriority,
            StartingCoins = startingCoins,
            FrameReportSeconds = frameReport,
            StartingLevel = startingLevel,
        };
    }

    private static bool IsConsoleSwitch(string arg) =>
        arg.Length > 1 && (arg[0] == '+' || (arg[0] == '-' && arg[1] != '-'));
}
