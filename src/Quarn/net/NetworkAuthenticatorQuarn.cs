using Platform.Networking;

namespace Quarn;

/// <summary>
/// The client's half of the login: shows the loading steps and sends the account id and session
/// ticket; the server's answer (<see cref="LoginSuccessMsg"/> or an <see cref="ErrorMsg"/>) decides.
/// The server-side hooks are empty: deciding on a login is the game server's business.
/// </summary>
public class NetworkAuthenticatorQuarn : NetworkAuthenticator
{
    public GameNetwork? manager;
    public string? nicknameFilter;
    public List<string> loggingAccounts = new();

    public override void OnStartServer() { }

    public override void OnServerAuthenticate(NetworkConnection connection) { }

    public override void OnStartClient()
    {
        LoadingScreen.Update("connecting");
        Client!.RegisterHandler<LoginSuccessMsg>((_, message) => OnClientLoginSuccess(message), requireAuthentication: false);
    }

    public override void OnClientAuthenticate(NetworkConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        LoadingScreen.Update("loading_authentication");
        var session = Quarn.Client.Instance;
        connection.Send(new LoginMsg
        {
            account = session?.AccountID,
            ticket = session?.SessionTicket,
            version = Quarn.Client.version,
        });
    }

    public void OnClientLoginSuccess(LoginSuccessMsg msg)
    {
        // a repeated answer must not replay the steps of the first
        if (Client?.Connection is not { IsAuthenticated: false })
            return;
        (manager?.Engine ?? Client?.Engine)?.Log.Info("authenticated successfully");
        LoadingScreen.Update("loading_scene");
        // raises the client-authenticated event; the client then runs its connected steps
        ClientAccept();
        GoogleAdMob.ShowAdvertisement();
    }
}
