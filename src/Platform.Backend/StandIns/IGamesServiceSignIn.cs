namespace Platform.Backend.StandIns;

/// <summary>The platform's games-service sign-in plugin.</summary>
public interface IGamesServiceSignIn
{
    /// <summary>Configures the plugin: OAuth scopes and whether a server authorisation code is wanted.</summary>
    void Configure(GamesServiceConfiguration configuration);

    /// <summary>Makes the plugin the platform's social sign-in.</summary>
    void Activate();

    /// <summary>
    /// Authenticates the local user; <paramref name="onDone"/> gets success and, on failure, the
    /// plugin's error text, on the main thread on a later frame.
    /// </summary>
    void Authenticate(Action<bool, string> onDone);

    /// <summary>The server authorisation code of the last successful authentication, or empty.</summary>
    string GetServerAuthCode();
}

/// <summary>The games-service plugin's configuration.</summary>
public sealed class GamesServiceConfiguration
{
    /// <summary>The OAuth scopes, such as "profile".</summary>
    public IReadOnlyList<string> Scopes { get; init; } = Array.Empty<string>();

    /// <summary>Ask for a server authorisation code.</summary>
    public bool RequestServerAuthCode { get; init; }

    /// <summary>Force a refresh of the code.</summary>
    public bool ForceRefresh { get; init; }
}
