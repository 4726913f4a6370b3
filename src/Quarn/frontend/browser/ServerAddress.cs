using System.Globalization;

namespace Quarn;

/// <summary>
/// Checks on the addresses that come from the backend's server list, which the client pings and
/// connects to.
/// </summary>
public static class ServerAddress
{
    /// <summary>
    /// An IPv4 address in dotted form or a host name of letters, digits and hyphens whose last label is
    /// not all digits (so "1.2.3" or "999.1.1.1" are refused rather than resolved). The join scheme is
    /// IPv4 only, so IPv6 addresses are refused too.
    /// </summary>
    public static bool IsValidHost(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > 253 || host.Contains(':', StringComparison.Ordinal))
            return false;
        var labels = host.Split('.');
        if (labels.All(IsDigits))
            return labels.Length == 4 && labels.All(l => l.Length <= 3 && int.Parse(l, CultureInfo.InvariantCulture) <= 255);
        return Uri.CheckHostName(host) == UriHostNameType.Dns && !IsDigits(labels[^1]) && labels.All(l => l.Length is > 0 and <= 63);
    }

    public static bool IsValidPort(int port) => port is >= 1 and <= 65535;

    private static bool IsDigits(string label) => label.Length > 0 && label.All(char.IsAsciiDigit);
}
