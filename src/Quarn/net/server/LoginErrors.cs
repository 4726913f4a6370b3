namespace Quarn;

/// <summary>The localisation keys of the errors a refused login gets.</summary>
public static class LoginErrors
{
    /// <summary>The client speaks another protocol version.</summary>
    public const string WrongVersion = "login_error_version";

    /// <summary>The account id and session ticket are not those of a live backend session.</summary>
    public const string InvalidSession = "login_error_session";

    /// <summary>As many players as <c>server.maxplayers</c> allows are playing.</summary>
    public const string ServerFull = "login_error_full";
}
