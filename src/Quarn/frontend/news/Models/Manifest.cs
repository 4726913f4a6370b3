using System.Text.Json;

namespace Quarn.Models;

/// <summary>An older description of news, servers and service addresses; nothing in the client reads it.</summary>
public sealed class Manifest
{
    public NewsInfo? News { get; set; }
    public ServersInfo? Servers { get; set; }
    public string? ExceptionReportingUrl { get; set; }
    public string? BenchmarkUrl { get; set; }
    public string? AnalyticUrl { get; set; }
    public string? DatabaseUrl { get; set; }
    public string? LeaderboardUrl { get; set; }
    public string? ReportUrl { get; set; }
    public string? AccountUrl { get; set; }
    public Administrator[]? Administrators { get; set; }

    /// <summary>The manifest in <paramref name="text"/>, or null when it has no <see cref="Servers"/> or is not a manifest at all.</summary>
    public static Manifest? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            var manifest = JsonSerializer.Deserialize<Manifest>(text);
            return manifest?.Servers is null ? null : manifest;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public sealed class NewsInfo
    {
        public StatusInfo[]? Status { get; set; }
    }

    public sealed class StatusInfo
    {
        public DateTime DateTime { get; set; }
        public string? Content { get; set; }
        public string? Type { get; set; }
    }

    public sealed class ServersInfo
    {
        public ServerDesc[]? Official { get; set; }
        public string[]? Banned { get; set; }

        /// <summary>Whether <paramref name="ip"/> begins with a banned text, so "10.0." bans that whole range.</summary>
        public bool IsBannedServer(string ip)
        {
            if (Banned is null || ip is null)
                return false;
            foreach (var banned in Banned)
                if (!string.IsNullOrEmpty(banned) && ip.StartsWith(banned, StringComparison.Ordinal))
                    return true;
            return false;
        }
    }

    public sealed class ServerDesc
    {
        public string? Address { get; set; }
        public int Port { get; set; }
    }

    public sealed class Administrator
    {
        public string? UserId { get; set; }
        public string? Level { get; set; }
    }
}
