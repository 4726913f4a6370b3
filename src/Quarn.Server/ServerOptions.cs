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

    /// <summary>The network server's limits (frame size, backlog, messages per frame); the defaults unless a test sets them.</summary>
    public Platform.Networking.NetworkSettings Network { get; init; } = new();

    /// <summary>
    /// Reads the arguments; a bad or unknown one goes to <paramref name="warn"/> and its default is
    /// kept. The backend folder follows <see cref="BackendDataFolder"/> (option, environment, default).
    /// </summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Action<string> warn, string? environmentBackendData = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(warn);
        var port = DefaultPort;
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
            else if (arg == BackendDataFolder.Option)
            {
                i++; // its value is read by BackendDataFolder
            }
            else if (!arg.StartsWith(BackendDataFolder.Option + "=", StringComparison.Ordinal))
            {
                warn($"Unknown argument '{arg}' ignored.");
            }
        }
        return new ServerOptions
        {
            Port = port,
            BackendData = BackendDataFolder.Resolve(args, environmentBackendData ?? Environment.GetEnvironmentVariable(BackendDataFolder.EnvironmentVariable), warn),
        };
    }
}
