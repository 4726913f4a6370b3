using System.Net;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// The game's network manager: starts the client towards a game server (or, for a server program, the
/// server), and marks each step of the session on the loading screen and the server details panel.
/// The hooks keep the networking layer's defaults unless they say otherwise.
/// </summary>
public class GameNetwork : Behaviour
{
    /// <summary>The join address scheme.</summary>
    public const string AddressScheme = "tcp4";

    /// <summary>The scene hub; set on the scene object, read by no code.</summary>
    public GameObject? gameController;

    /// <summary>The TCP transport's object; set on the scene object, read by no code (the client connects over TCP itself).</summary>
    public GameObject? tcpTransport;

    /// <summary>Whether the client asks the server for its player object once ready.</summary>
    public bool autoCreatePlayer = true;

    /// <summary>The networking layer's settings (frame size, the transport's connect time-out).</summary>
    public NetworkSettings settings = new();

    /// <summary>The authenticator of the client; made beside the manager at creation.</summary>
    public NetworkAuthenticatorQuarn authenticator = new();

    /// <summary>The authenticator of a server started here; none accepts every connection.</summary>
    public NetworkAuthenticator? serverAuthenticator;

    /// <summary>The client, once started.</summary>
    public NetworkClient? client { get; private set; }

    /// <summary>The server, once started.</summary>
    public NetworkServer? server { get; private set; }

    protected override void Awake()
    {
        GeneratedNetworkCode.InitReadWriters();
        authenticator.manager = this;
        NetworkTemplates.Register(Engine.Prefabs);
        Engine.Quitting += OnApplicationQuit;
        GameScene.Register(Engine);
        // the session outlives the menu scene that started it
        if (GameObject.Transform.Parent is null)
            SceneLoader.Of(Engine).KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        Engine.Quitting -= OnApplicationQuit;
        // nothing is left to hear the connection's hooks
        OnApplicationQuit();
    }

    /// <summary>Builds the join address of a server.</summary>
    public static Uri BuildAddress(string host, int port) => new UriBuilder(AddressScheme, host, port).Uri;

    /// <summary>The join address of a listed server, or null when its host or port cannot be joined.</summary>
    public static Uri? TryBuildAddress(string? host, int port)
    {
        if (string.IsNullOrWhiteSpace(host) || port is <= 0 or > 65535)
            return null;
        var kind = Uri.CheckHostName(host);
        if (kind is not (UriHostNameType.IPv4 or UriHostNameType.Dns))
            return null;
        return BuildAddress(host, port);
    }

    /// <summary>Starts the client towards <paramref name="address"/> (scheme "tcp4", the server's IP and port).</summary>
    public void StartClient(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != AddressScheme)
            throw new ArgumentException($"The address must use the scheme {AddressScheme}: {address}", nameof(address));
        if (client is { Active: true })
        {
            Engine.Log.Warning("[GameNetwork] - The client is already started.");
            return;
        }
        EnsureClient().Connect(address.Host, address.Port);
    }

    /// <summary>Starts the client through a link made by <paramref name="open"/> (an in-memory link in tests).</summary>
    public void StartClient(Func<Platform.Networking.Transport.INetworkEventSink, Platform.Networking.Transport.NetworkLink> open)
    {
        if (client is { Active: true })
        {
            Engine.Log.Warning("[GameNetwork] - The client is already started.");
            return;
        }
        EnsureClient().Connect(open);
    }

    /// <summary>Closes the connection to the server; the stop hooks follow.</summary>
    public void StopClient() => client?.Disconnect();

    /// <summary>Starts a server listening on <paramref name="port"/> (0 for any free port).</summary>
    public NetworkServer StartServer(int port, IPAddress? address = null)
    {
        if (server is null)
        {
            server = new NetworkServer(Engine, settings) { Authenticator = serverAuthenticator };
        }
        if (!server.Active)
        {
            server.Listen(port, address);
            OnStartServer();
        }
        return server;
    }

    /// <summary>Stops the server started here.</summary>
    public void StopServer()
    {
        if (server is not { Active: true })
            return;
        server.Stop();
        OnStopServer();
    }

    /// <summary>Sends an error (a localisation key) to a client. Server side.</summary>
    public void ServerSendError(NetworkConnection connection, string error, bool disconnect)
    {
        ArgumentNullException.ThrowIfNull(connection);
        connection.Send(new ErrorMsg { text = error, causesDisconnect = disconnect });
    }

    /// <summary>The application quits: the client is stopped if connected, then the server if active.</summary>
    protected virtual void OnApplicationQuit()
    {
        if (client is { Active: true })
            client.Disconnect();
        StopServer();
    }

    /// <summary>
    /// The connection was authenticated: the game scene loads, and only then the client becomes ready
    /// and asks for its player, so the scene's objects exist before their spawns arrive.
    /// </summary>
    protected virtual void OnClientConnect(NetworkConnection connection)
    {
        ServerBrowserInfo.Live?.Close();
        GameSceneRoad.LoadGame(this);
    }

    /// <summary>The connection closed or never opened; the client then stops.</summary>
    protected virtual void OnClientDisconnect() => ServerBrowserInfo.Live?.SetStatus(ServerBrowserInfo.ConnectionStatus.Disconnected);

    protected virtual void OnStartServer() { }

    protected virtual void OnStopServer() { }

    /// <summary>The client started: server errors are handled from now on, also before the login is accepted.</summary>
    protected virtual void OnStartClient() =>
        client!.RegisterHandler<ErrorMsg>((_, message) => OnClientError(message), requireAuthentication: false);

    /// <summary>The client stopped: from the game scene, the start-up scene comes back on the servers screen.</summary>
    protected virtual void OnStopClient()
    {
        LoadingScreen.Hide();
        ServerBrowserInfo.Live?.SetStatus(ServerBrowserInfo.ConnectionStatus.Disconnected);
        GameSceneRoad.LeaveGame(this);
    }

    /// <summary>A server error: told to the player; closing the connection is left to the server.</summary>
    public void OnClientError(ErrorMsg message)
    {
        var text = message.text ?? "";
        Engine.Log.Info("OnClientError: " + text);
        MessageManager.Show("<color=#FF3643>" + Translate.Get("error") + "</color>", Translate.Get(text, text), false);
        LoadingScreen.Hide();
        ServerBrowserInfo.Live?.SetStatus(ServerBrowserInfo.ConnectionStatus.Disconnected);
    }

    private NetworkClient EnsureClient()
    {
        if (client is not null)
            return client;
        client = new NetworkClient(Engine, settings)
        {
            Authenticator = authenticator,
            AutoReady = false,
            AutoCreatePlayer = autoCreatePlayer,
        };
        client.Started += OnStartClient;
        client.Connected += OnClientConnect;
        client.Disconnected += _ => OnClientDisconnect();
        client.Stopped += OnStopClient;
        return client;
    }
}
