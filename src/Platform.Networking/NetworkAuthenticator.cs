namespace Platform.Networking;

/// <summary>
/// Decides whether a connection may play. The server side is asked once per new connection, the
/// client side once its link is open; each answers by accepting or rejecting, now or later (after a
/// message round trip through handlers registered without the authentication requirement).
/// </summary>
public abstract class NetworkAuthenticator
{
    /// <summary>The server this authenticator serves, once started there.</summary>
    protected NetworkServer? Server { get; private set; }

    /// <summary>The client this authenticator serves, once started there.</summary>
    protected NetworkClient? Client { get; private set; }

    /// <summary>Raised on the client when the client accepted its connection, with that connection.</summary>
    public event Action<NetworkConnection>? OnClientAuthenticated;

    /// <summary>The server started listening; register pre-authentication handlers here.</summary>
    public virtual void OnStartServer() { }

    /// <summary>The client started connecting; register pre-authentication handlers here.</summary>
    public virtual void OnStartClient() { }

    /// <summary>A client connected to the server; accept or reject it.</summary>
    public virtual void OnServerAuthenticate(NetworkConnection connection) => ServerAccept(connection);

    /// <summary>The client's link to the server opened; prove who we are, then accept.</summary>
    public virtual void OnClientAuthenticate(NetworkConnection connection) => ClientAccept();

    /// <summary>Lets the connection play.</summary>
    protected void ServerAccept(NetworkConnection connection) => Server?.Authenticated(connection);

    /// <summary>Closes the connection.</summary>
    protected static void ServerReject(NetworkConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        connection.Disconnect("authentication refused");
    }

    /// <summary>Marks the client's connection authenticated and raises <see cref="OnClientAuthenticated"/>.</summary>
    protected void ClientAccept()
    {
        if (Client?.Connection is not { } connection)
            return;
        OnClientAuthenticated?.Invoke(connection);
        Client.Authenticated(connection);
    }

    /// <summary>Gives up on the server.</summary>
    protected void ClientReject() => Client?.Connection?.Disconnect("authentication refused");

    /// <summary>
    /// Logs a warning about a message of <paramref name="connection"/> that was refused or ignored, held
    /// to a few lines every few seconds per connection like the peer's own lines about dropped messages.
    /// </summary>
    protected void LogRefused(NetworkConnection connection, string text)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ((NetworkPeer?)Server ?? Client)?.Dropped(connection, text);
    }

    internal void AttachServer(NetworkServer server) => Server = server;

    internal void AttachClient(NetworkClient client) => Client = client;
}
