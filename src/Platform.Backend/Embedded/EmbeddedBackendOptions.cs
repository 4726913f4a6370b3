namespace Platform.Backend.Embedded;

/// <summary>How the embedded backend is set up.</summary>
public sealed class EmbeddedBackendOptions
{
    /// <summary>The game's built-in version number, served as the title data "version".</summary>
    public required int TitleVersion { get; init; }

    /// <summary>The data folder; none uses <see cref="BackendDataFolder.Resolve(IReadOnlyList{string}, Action{string})"/> without arguments.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The clock for ticket expiries, bans, news and the "timestamp" statistic.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How long a session ticket stays valid for a game server.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);
}
