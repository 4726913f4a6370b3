using System.Net;
using Platform.Engine.Logging;

namespace Quarn;

/// <summary>What the WebSocket listener of the remote console is started with.</summary>
/// <param name="Address">The address to bind.</param>
/// <param name="Port">The port; 0 picks a free one.</param>
/// <param name="SignIn">The password check with its lockout.</param>
/// <param name="SslCertificate">The certificate file for TLS, or null for plain WebSocket (loopback only).</param>
/// <param name="SslCertificatePassword">The certificate's password, or null.</param>
/// <param name="OnMessage">Takes a signed-in connection's text: sender address, connection id, text. Called on the listener's threads.</param>
/// <param name="Log">The server's log (safe from any thread).</param>
public sealed record RconWebSettings(
    IPAddress Address,
    int Port,
    RconSignIn SignIn,
    string? SslCertificate,
    string? SslCertificatePassword,
    Action<IPAddress, int, string> OnMessage,
    EngineLog Log)
{
    /// <summary>How long a connection to "/" has to send its password: long enough for a tool, short for an idle socket.</summary>
    public TimeSpan SignInTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The web pages (origins such as "https://admin.example") whose scripts may open the console;
    /// an upgrade that carries an <c>Origin</c> header not listed here is refused, so a page in the
    /// operator's browser cannot reach a console on his machine. Tools send no such header.
    /// </summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    /// <summary>Signed-in connections at once.</summary>
    public const int MaxConnections = 16;

    /// <summary>Connections that have not signed in yet, from one address (an IPv6 /64) and in all; counted apart from the signed-in ones.</summary>
    public const int MaxUnsignedPerAddress = 4, MaxUnsigned = 64;

    /// <summary>Whether an upgrade with this <c>Origin</c> header may go on (none: a tool, not a web page).</summary>
    public bool AllowsOrigin(string? origin)
    {
        if (string.IsNullOrEmpty(origin))
            return true;
        foreach (var allowed in AllowedOrigins)
            if (string.Equals(allowed.TrimEnd('/'), origin.TrimEnd('/'), StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The origins named by <c>rcon.origin</c>: separated by blanks or commas.</summary>
    public static IReadOnlyList<string> ParseOrigins(string? text) =>
        (text ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public const int MaxMessageBytes = 64 * 1024;
}
