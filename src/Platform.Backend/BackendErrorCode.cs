namespace Platform.Backend;

/// <summary>The error codes the backend answers with.</summary>
public static class BackendErrorCode
{
    /// <summary>The account is banned; the details list the reasons with their expiries.</summary>
    public const int AccountBanned = 1002;

    /// <summary>The games-service account is already linked to another account (a forced link moves it).</summary>
    public const int LinkedAccountAlreadyClaimed = 1011;

    /// <summary>A request field is missing or malformed.</summary>
    public const int InvalidParameter = 1100;

    /// <summary>The call needs a signed-in client.</summary>
    public const int NotSignedIn = 1101;

    /// <summary>No account matches.</summary>
    public const int AccountNotFound = 1102;

    /// <summary>The display name breaks the name rules.</summary>
    public const int InvalidDisplayName = 1103;

    /// <summary>Another account already uses the display name.</summary>
    public const int NameNotAvailable = 1104;

    /// <summary>The cloud function does not exist.</summary>
    public const int CloudFunctionNotFound = 1105;

    /// <summary>The cloud function refused its request.</summary>
    public const int CloudFunctionFailed = 1106;

    /// <summary>The backend's data could not be read or written.</summary>
    public const int ServiceUnavailable = 1107;

    /// <summary>The error name sent with <paramref name="code"/>: the constant's own name.</summary>
    internal static string NameOf(int code) => code switch
    {
        AccountBanned => nameof(AccountBanned),
        LinkedAccountAlreadyClaimed => nameof(LinkedAccountAlreadyClaimed),
        InvalidParameter => nameof(InvalidParameter),
        NotSignedIn => nameof(NotSignedIn),
        AccountNotFound => nameof(AccountNotFound),
        InvalidDisplayName => nameof(InvalidDisplayName),
        NameNotAvailable => nameof(NameNotAvailable),
        CloudFunctionNotFound => nameof(CloudFunctionNotFound),
        CloudFunctionFailed => nameof(CloudFunctionFailed),
        ServiceUnavailable => nameof(ServiceUnavailable),
        _ => "Unknown",
    };
}
