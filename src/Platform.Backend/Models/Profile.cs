namespace Platform.Backend.Models;

/// <summary>A player's public profile; members not asked for are empty.</summary>
public sealed class PlayerProfile
{
    /// <summary>The account id.</summary>
    public required string AccountId { get; init; }

    /// <summary>The title display name; empty until the player has chosen one.</summary>
    public string DisplayName { get; init; } = "";

    /// <summary>The avatar picture's address, or empty.</summary>
    public string AvatarUrl { get; init; } = "";

    /// <summary>Where the player was seen, first the most relevant; none when not asked for.</summary>
    public IReadOnlyList<PlayerLocation>? Locations { get; init; }

    /// <summary>The player's statistics; none when not asked for.</summary>
    public IReadOnlyList<StatisticValue>? Statistics { get; init; }
}

/// <summary>A location of a player.</summary>
public sealed class PlayerLocation
{
    /// <summary>The two-letter country code name, such as "RU".</summary>
    public required string CountryCode { get; init; }
}

/// <summary>A named integer statistic.</summary>
public sealed class StatisticValue
{
    /// <summary>The statistic's name, such as "level" or "timestamp".</summary>
    public required string StatisticName { get; init; }

    /// <summary>Its value.</summary>
    public int Value { get; init; }
}

/// <summary>A profile read.</summary>
public sealed class PlayerProfileRequest
{
    /// <summary>Whose profile; empty means the signed-in player.</summary>
    public string AccountId { get; init; } = "";

    /// <summary>Fill the locations.</summary>
    public bool ShowLocations { get; init; }

    /// <summary>Fill the statistics.</summary>
    public bool ShowStatistics { get; init; }
}

/// <summary>The answer to a profile read.</summary>
public sealed class PlayerProfileResult
{
    /// <summary>The profile.</summary>
    public PlayerProfile? PlayerProfile { get; init; }
}
