using Platform.Engine;

namespace Platform.Backend.StandIns;

/// <summary>
/// A games-service sign-in that succeeds with a fixed server authorisation code, on a later frame: for
/// demos and tests of the games-service road, which the desktop itself cannot take.
/// </summary>
public sealed class ScriptedGamesServiceSignIn : IGamesServiceSignIn
{
    private readonly MainThreadQueue queue;
    private readonly string code;

    /// <summary>Creates the sign-in for <paramref name="engine"/>, answering with <paramref name="serverAuthCode"/>.</summary>
    public ScriptedGamesServiceSignIn(GameEngine engine, string serverAuthCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(serverAuthCode);
        queue = new MainThreadQueue(engine);
        code = serverAuthCode;
    }

    /// <summary>The configurations received, oldest first.</summary>
    public List<GamesServiceConfiguration> Configurations { get; } = new();

    /// <summary>How many authentications were asked for.</summary>
    public int Authentications { get; private set; }

    /// <inheritdoc/>
    public void Configure(GamesServiceConfiguration configuration) => Configurations.Add(configuration);

    /// <inheritdoc/>
    public void Activate()
    {
    }

    /// <inheritdoc/>
    public void Authenticate(Action<bool, string> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Authentications++;
        queue.Post(() => onDone(true, ""));
    }

    /// <inheritdoc/>
    public string GetServerAuthCode() => Authentications > 0 ? code : "";
}
