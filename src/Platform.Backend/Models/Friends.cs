namespace Platform.Backend.Models;

/// <summary>A friends list read.</summary>
public sealed class FriendsListRequest
{
    /// <summary>Fill each friend's profile with its statistics.</summary>
    public bool IncludeStatistics { get; init; }
}

/// <summary>The friends of the signed-in player.</summary>
public sealed class FriendsListResult
{
    /// <summary>The friends, in the backend's order.</summary>
    public IReadOnlyList<FriendInfo>? Friends { get; init; }
}

/// <summary>One friend, or one side of a friend request.</summary>
public sealed class FriendInfo
{
    /// <summary>The friend's account id.</summary>
    public required string FriendAccountId { get; init; }

    /// <summary>The friend's title display name.</summary>
    public string TitleDisplayName { get; init; } = "";

    /// <summary><see cref="FriendTags.Requester"/> or <see cref="FriendTags.Requestee"/> while a request waits; none between friends.</summary>
    public IReadOnlyList<string>? Tags { get; init; }

    /// <summary>The friend's profile with statistics, when asked for.</summary>
    public PlayerProfile? Profile { get; init; }
}

/// <summary>The tags of a waiting friend request.</summary>
public static class FriendTags
{
    /// <summary>This friend has asked the player and waits for acceptance.</summary>
    public const string Requester = "requester";

    /// <summary>The player has asked this friend.</summary>
    public const string Requestee = "requestee";
}
