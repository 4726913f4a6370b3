using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The server's half of the login: a connection plays once its <see cref="LoginMsg"/> carries the
/// protocol version and an account id and session ticket that the backend issued. A refused login
/// gets an <see cref="ErrorMsg"/> with a localisation key and is closed at once; the close sends the
/// error first. The ticket is a credential and is never logged.
/// </summary>
public sealed class LoginGate : NetworkAuthenticator
{
    private readonly GameEngine engine;
    private readonly Func<string, string, ConfirmedAccount?> confirm;
    private readonly Func<NetworkConnection, string, string, string?>? approve;

    /// <summary>
    /// Creates the gate; <paramref name="validate"/> answers whether an account id and ticket belong
    /// together, then <paramref name="approve"/> (connection, verified account id, ticket) may still
    /// refuse the login with a reason that is sent to the client.
    /// </summary>
    public LoginGate(GameEngine engine, Func<string, string, bool> validate, Func<NetworkConnection, string, string, string?>? approve = null)
        : this(engine, validate is null ? throw new ArgumentNullException(nameof(validate)) : (id, ticket) => validate(id, ticket) ? new ConfirmedAccount(id, "", 1) : null, approve)
    {
    }

    /// <summary>
    /// Creates the gate; <paramref name="confirm"/> gives the account an id and ticket belong to, or null,
    /// then <paramref name="approve"/> (connection, verified account id, ticket) may still refuse the login
    /// with a reason that is sent to the client. An accepted connection's
    /// <see cref="NetworkConnection.AuthenticationData"/> is that account.
    /// </summary>
    public LoginGate(GameEngine engine, Func<string, string, ConfirmedAccount?> confirm, Func<NetworkConnection, string, string, string?>? approve = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(confirm);
        this.engine = engine;
        this.confirm = confirm;
        this.approve = approve;
    }

    public override void OnStartServer() =>
        Server!.RegisterHandler<LoginMsg>(OnLogin, requireAuthentication: false);

    // the connection waits for its login message
    public override void OnServerAuthenticate(NetworkConnection connection) { }

    private void OnLogin(NetworkConnection connection, LoginMsg login)
    {
        if (connection.IsAuthenticated || connection.AuthenticationData is LoginState.Refused)
        {
            LogRefused(connection, $"{connection} sent a second login; ignored.");
            return;
        }
        var account = login.account ?? "";
        // the id comes from the client: no line breaks of its own in the log
        var shownAccount = account.ToPrintable(64) + (account.Length > 64 ? "…" : "");
        if (login.version != Quarn.Client.version)
        {
            Refuse(connection, LoginErrors.WrongVersion, $"login of account '{shownAccount}' on {connection} refused: protocol version {login.version}, this server speaks {Quarn.Client.version}");
            return;
        }
        if (confirm(account, login.ticket ?? "") is not { } confirmed)
        {
            Refuse(connection, LoginErrors.InvalidSession, $"login of account '{shownAccount}' on {connection} refused: no such session");
            return;
        }
        if (approve?.Invoke(connection, confirmed.AccountId, login.ticket ?? "") is { } refusal)
        {
            Refuse(connection, refusal, $"login of account '{shownAccount}' on {connection} refused: {refusal}");
            return;
        }
        engine.Log.Info($"login of account '{shownAccount}' on {connection} accepted");
        connection.AuthenticationData = confirmed;
        connection.Send(new LoginSuccessMsg());
        ServerAccept(connection);
    }

    private void Refuse(NetworkConnection connection, string errorKey, string logLine)
    {
        engine.Log.Info(logLine);
        connection.AuthenticationData = LoginState.Refused;
        connection.Send(new ErrorMsg { text = errorKey, causesDisconnect = true });
        connection.Disconnect("login refused");
    }

    private enum LoginState
    {
        Refused,
    }
}
