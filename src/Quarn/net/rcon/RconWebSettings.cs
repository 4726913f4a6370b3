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
    /// <summary>How long a connection to "/" has to send its password.</summary>
    public TimeSpan SignInTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public const int MaxConnections = 16;

    public const int MaxMessageBytes = 64 * 1024;
}
