namespace Platform.Backend.Models;

/// <summary>A change of the signed-in account's title display name.</summary>
public sealed class UpdateDisplayNameRequest
{
    /// <summary>The wanted name: 3 to 12 characters, not used by another account.</summary>
    public string DisplayName { get; init; } = "";
}

/// <summary>The accepted display name.</summary>
public sealed class UpdateDisplayNameResult
{
    /// <summary>The name as the backend keeps it.</summary>
    public required string DisplayName { get; init; }
}

/// <summary>An account lookup by title display name.</summary>
public sealed class AccountInfoRequest
{
    /// <summary>The display name to look for (letter case is ignored; names are unique regardless of case).</summary>
    public string TitleDisplayName { get; init; } = "";
}

/// <summary>The account found.</summary>
public sealed class AccountInfoResult
{
    /// <summary>The account.</summary>
    public required AccountInfo AccountInfo { get; init; }
}

/// <summary>Public facts of an account.</summary>
public sealed class AccountInfo
{
    /// <summary>The account id.</summary>
    public required string AccountId { get; init; }

    /// <summary>The title display name.</summary>
    public string TitleDisplayName { get; init; } = "";
}

/// <summary>A link of a games-service account to the signed-in account.</summary>
public sealed class LinkGamesServiceRequest
{
    /// <summary>The server authorisation code from the games-service sign-in.</summary>
    public string ServerAuthCode { get; init; } = "";

    /// <summary>Move the games-service account even when it is linked to another account.</summary>
    public bool ForceLink { get; init; }
}

/// <summary>A successful link.</summary>
public sealed class LinkGamesServiceResult
{
}

/// <summary>A report of another player.</summary>
public sealed class ReportPlayerRequest
{
    /// <summary>The reported account's id.</summary>
    public string ReporteeId { get; init; } = "";

    /// <summary>The reason and comment text.</summary>
    public string Comment { get; init; } = "";
}

/// <summary>An accepted report.</summary>
public sealed class ReportPlayerResult
{
}
