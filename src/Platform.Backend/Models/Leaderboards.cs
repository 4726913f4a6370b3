namespace Platform.Backend.Models;

/// <summary>A board read from a start position.</summary>
public sealed class LeaderboardRequest
{
    /// <summary>The statistic, such as "level", "axeman" or "miner".</summary>
    public string StatisticName { get; init; } = "";

    /// <summary>The 0-based position of the first entry.</summary>
    public int StartPosition { get; init; }

    /// <summary>How many entries at most (1 to 100).</summary>
    public int MaxResultsCount { get; init; } = 10;
}

/// <summary>A board read around the signed-in player.</summary>
public sealed class LeaderboardAroundPlayerRequest
{
    /// <summary>The statistic.</summary>
    public string StatisticName { get; init; } = "";

    /// <summary>How many entries at most (1 to 100); the player's own entry is among them.</summary>
    public int MaxResultsCount { get; init; } = 10;
}

/// <summary>Board entries, best first.</summary>
public sealed class LeaderboardResult
{
    /// <summary>The entries.</summary>
    public IReadOnlyList<LeaderboardEntry>? Leaderboard { get; init; }
}

/// <summary>One row of a board.</summary>
public sealed class LeaderboardEntry
{
    /// <summary>0-based position on the whole board.</summary>
    public int Position { get; init; }

    /// <summary>The account id.</summary>
    public required string AccountId { get; init; }

    /// <summary>The title display name.</summary>
    public string DisplayName { get; init; } = "";

    /// <summary>The statistic's value.</summary>
    public int StatValue { get; init; }
}
