using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quarn;

/// <summary>
/// Checks on the addresses that come from the backend's server list, which the client pings and
/// connects to, and the join address built from them.
/// </summary>
public static class ServerAddress
{
    public const string JoinScheme = "tcp4";

    /// <summary>
    /// An IPv4 address in dotted form, an IPv6 address, or a host name of letters, digits and hyphens
    /// whose last label is not all digits (so "1.2.3" or "999.1.1.1" are refused rather than resolved).
    /// </summary>
    public static bool IsValidHost(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253)
            return false;
        if (host.Contains(':', StringComparison.Ordinal))
            return IPAddress.TryParse(host, out var v6) && v6.AddressFamily == AddressFamily.InterNetworkV6 && !host.Contains('%', StringComparison.Ordinal);
        var labels = host.Split('.');
        if (labels.All(IsDigits))
            return labels.Length == 4 && labels.All(l => l.Length <= 3 && int.Parse(l, CultureInfo.InvariantCulture) <= 255);
        return Uri.CheckHostName(host) == UriHostNameType.Dns && !IsDigits(labels[^1]) && labels.All(l => l.Length is > 0 and <= 63);
    }

    public static bool IsValidPort(int port) => port is >= 1 and <= 65535;

    /// <summary>"tcp4://host:port/", with an IPv6 host in brackets.</summary>
    public static Uri JoinUri(string host, int port) => new UriBuilder(JoinScheme, host, port, "/").Uri;

    private static bool IsDigits(string label) => label.Length > 0 && label.All(char.IsAsciiDigit);
}
