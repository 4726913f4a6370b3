using Platform.Engine;

namespace Platform.Backend.StandIns;

/// <summary>The desktop has no games service: every authentication fails, on a later frame.</summary>
public sealed class DesktopGamesServiceSignIn : IGamesServiceSignIn
{
    /// <summary>The failure text reported to the caller.</summary>
    public const string FailureText = "Google Failed to Authorize your login";

    private readonly MainThreadQueue queue;

    /// <summary>Creates the stand-in for <paramref name="engine"/>.</summary>
    public DesktopGamesServiceSignIn(GameEngine engine)
    {
        queue = new MainThreadQueue(engine);
    }

    /// <inheritdoc/>
    public void Configure(GamesServiceConfiguration configuration)
    {
    }

    /// <inheritdoc/>
    public void Activate()
    {
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool, string> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        queue.Post(() => onDone(false, FailureText));
    }

    /// <inheritdoc/>
    public string GetServerAuthCode() => "";
}
