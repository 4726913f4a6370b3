/*
 * Defines the entries that the embedded backend keeps in its account, friend, ticket, report and
 * news lists. AccountRecord and FriendRelation are classes, so changing one found in a loaded list
 * changes that list, while the positional records are replaced instead.
 */
namespace Platform.Backend.Embedded;

internal sealed class AccountRecord
{
    public required string Id { get; init; }
    public List<string> DeviceIds { get; init; } = new();
    public List<string> GamesServiceIds { get; init; } = new();
    public string DisplayName { get; set; } = "";
    public string AvatarUrl { get; set; } = "";
    public List<string> Locations { get; init; } = new();
    /// <summary>
    /// Add each key once: SignIn copies this with ToDictionary, which throws on a repeat.
    /// </summary>
    public List<KeyValuePair<string, string>> ReadOnlyData { get; init; } = new();
    public List<KeyValuePair<string, int>> Statistics { get; init; } = new();
    public List<BanRecord> Bans { get; init; } = new();
    public DateTime Created { get; init; }

    /// <summary>
    /// Null tells a missing statistic from one that is 0.
    /// </summary>
    public int? GetStatistic(string name)
    {
        foreach (var (key, value) in Statistics)
            if (key == name)
                return value;
        return null;
    }

    /// <summary>
    /// Replaces the first entry of that name where it stands, or appends one, so the order of the
    /// others is kept.
    /// </summary>
    public void SetStatistic(string name, int value)
    {
        var index = Statistics.FindIndex(s => s.Key == name);
        if (index < 0)
            Statistics.Add(new(name, value));
        else
            Statistics[index] = new(name, value);
    }
}

/// <summary>A ban; without an expiry it lasts until lifted by editing the file.</summary>
internal sealed record BanRecord(string Reason, DateTime? ExpiresUtc);

/// <summary>A friend request from <see cref="From"/> to <see cref="To"/>, or a friendship once accepted.</summary>
internal sealed class FriendRelation
{
    public required string From { get; init; }
    public required string To { get; init; }
    public bool Accepted { get; set; }

    /// <summary>
    /// Direction does not matter and Accepted is not looked at, so a pending request joins two
    /// players as well.
    /// </summary>
    public bool Joins(string a, string b) => (From == a && To == b) || (From == b && To == a);
}

internal sealed record TicketRecord(string AccountId, string Hash, DateTime ExpiresUtc);

internal sealed record ReportRecord(string ReporterId, string ReporteeId, string Comment, DateTime TimeUtc);

internal sealed record NewsRecord(string Id, string Title, DateTime TimestampUtc, string Body);
