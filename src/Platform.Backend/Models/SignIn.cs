namespace Platform.Backend.Models;

/// <summary>What a sign-in should return besides the session: the profile and the read-only user data.</summary>
public sealed class LoginInfoRequest
{
    /// <summary>Return the player profile.</summary>
    public bool GetPlayerProfile { get; init; }

    /// <summary>Fill the profile's display name.</summary>
    public bool ShowDisplayName { get; init; }

    /// <summary>Fill the profile's avatar address.</summary>
    public bool ShowAvatarUrl { get; init; }

    /// <summary>Fill the profile's locations.</summary>
    public bool ShowLocations { get; init; }

    /// <summary>Return the read-only user data.</summary>
    public bool GetUserReadOnlyData { get; init; }

    /// <summary>Profile with display name, avatar and locations, and the read-only user data.</summary>
    public static LoginInfoRequest ProfileAndReadOnlyData() => new()
    {
        GetPlayerProfile = true,
        ShowDisplayName = true,
        ShowAvatarUrl = true,
        ShowLocations = true,
        GetUserReadOnlyData = true,
    };
}

/// <summary>Sign-in with the device identity.</summary>
public sealed class DeviceLoginRequest
{
    /// <summary>The device model.</summary>
    public string DeviceModel { get; init; } = "";

    /// <summary>The device's unique identifier.</summary>
    public string DeviceId { get; init; } = "";

    /// <summary>The operating system text.</summary>
    public string OperatingSystem { get; init; } = "";

    /// <summary>Create an account when none is bound to the device.</summary>
    public bool CreateAccount { get; init; }

    /// <summary>The backend title id.</summary>
    public string TitleId { get; init; } = "";

    /// <summary>The combined-info request; none returns no profile and no data.</summary>
    public LoginInfoRequest? InfoRequestParameters { get; init; }
}

/// <summary>Sign-in with a games-service server authorisation code.</summary>
public sealed class GamesServiceLoginRequest
{
    /// <summary>The server authorisation code from the games-service sign-in.</summary>
    public string ServerAuthCode { get; init; } = "";

    /// <summary>Create an account when none is linked to the games-service account.</summary>
    public bool CreateAccount { get; init; }

    /// <summary>The backend title id.</summary>
    public string TitleId { get; init; } = "";

    /// <summary>The combined-info request; none returns no profile and no data.</summary>
    public LoginInfoRequest? InfoRequestParameters { get; init; }
}

/// <summary>A successful sign-in.</summary>
public sealed class LoginResult
{
    /// <summary>The account id.</summary>
    public required string AccountId { get; init; }

    /// <summary>
    /// The session ticket that a game server checks. A secret: keep it in memory, never log or store it.
    /// </summary>
    public required string SessionTicket { get; init; }

    /// <summary>Whether this sign-in created the account.</summary>
    public bool NewlyCreated { get; init; }

    /// <summary>What the combined-info request asked for; none when nothing was asked.</summary>
    public LoginInfoResult? InfoResultPayload { get; init; }

    /// <inheritdoc/>
    public override string ToString() => "LoginResult(" + AccountId + ")";
}

/// <summary>The answer to a combined-info request.</summary>
public sealed class LoginInfoResult
{
    /// <summary>The player profile, when asked for.</summary>
    public PlayerProfile? PlayerProfile { get; init; }

    /// <summary>The read-only user data (key to JSON or plain text), when asked for.</summary>
    public IReadOnlyDictionary<string, string>? UserReadOnlyData { get; init; }
}
