using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>
/// The client side: connects to one server, authenticates, becomes ready, asks for its player, and
/// mirrors the objects the server spawns: their initial state first, then the start callbacks, then
/// state changes and calls as they come. Everything the server sends is checked; a bad message is
/// dropped with a log line.
/// </summary>
public sealed class NetworkClient : NetworkPeer
{
    private readonly List<NetworkIdentity> scratch = new();
    private NetworkAuthenticator? authenticator;
    private NetworkLink? link;

    /// <summary>Creates the client for <paramref name="engine"/> and registers it as the engine's service.</summary>
    public NetworkClient(GameEngine engine, NetworkSettings? settings = null) : base(engine, settings, nameof(NetworkClient))
    {
        engine.SetService(this);
        RegisterHandler<SpawnMessage>(OnSpawn);
        RegisterHandler<DespawnMessage>(OnDespawn);
        RegisterHandler<ObjectStateMessage>(OnObjectState);
        RegisterHandler<RpcMessage>(OnRpc);
        RegisterHandler<AuthorityMessage>(OnAuthority);
        RegisterHandler<CommandMessage>(OnStrayCommand);
        RegisterHandler<PongMessage>(OnPong);
    }

    /// <summary>The weight of a new round trip in <see cref="RoundTripTime"/>.</summary>
    public const double RoundTripSmoothing = 0.25;

    private double nextPing;

    /// <summary>Whether a pong came back since the connection opened.</summary>
    public bool HasRoundTrip { get; private set; }

    /// <summary>The smoothed round trip to the server in seconds; 0 until <see cref="HasRoundTrip"/>.</summary>
    public double RoundTripTime { get; private set; }

    private double ClockSeconds => Engine.Time.RealTimeSinceStart;

    /// <summary>Sends a ping every <see cref="NetworkSettings.PingInterval"/> while connected.</summary>
    protected override void LateUpdate()
    {
        var interval = Settings.PingInterval.TotalSeconds;
        if (interval <= 0 || !IsConnected || ClockSeconds < nextPing)
            return;
        nextPing = ClockSeconds + interval;
        Connection!.Send(new PingMessage((ulong)(ClockSeconds * 1_000_000)));
    }

    // a stamp from the future or from long ago is no round trip of ours
    private void OnPong(NetworkConnection connection, PongMessage message)
    {
        var sample = ClockSeconds - message.Stamp / 1_000_000.0;
        if (sample < 0 || sample > 60 || double.IsNaN(sample))
            return;
        RoundTripTime = HasRoundTrip ? RoundTripTime + (sample - RoundTripTime) * RoundTripSmoothing : sample;
        HasRoundTrip = true;
    }

    /// <summary>Whether the client was started and not stopped.</summary>
    public bool Active { get; private set; }

    /// <summary>Whether the connection is open and authenticated.</summary>
    public bool IsConnected => Connection is { IsOpen: true, IsAuthenticated: true };

    /// <summary>The connection to the server once the link opened.</summary>
    public NetworkConnection? Connection { get; private set; }

    /// <summary>This client's player object once spawned.</summary>
    public NetworkIdentity? LocalPlayer { get; private set; }

    /// <summary>Whether the client becomes ready on its own once authenticated.</summary>
    public bool AutoReady { get; set; } = true;

    /// <summary>Whether the client asks for its player object on its own once ready.</summary>
    public bool AutoCreatePlayer { get; set; } = true;

    /// <summary>The authenticator; none means the connection counts as authenticated once open.</summary>
    public NetworkAuthenticator? Authenticator
    {
        get => authenticator;
        set
        {
            authenticator = value;
            value?.AttachClient(this);
        }
    }

    /// <summary>The client started (handlers of pre-authentication messages go in here).</summary>
    public event Action? Started;

    /// <summary>The connection was authenticated; raised before the automatic ready and player steps.</summary>
    public event Action<NetworkConnection>? Connected;

    /// <summary>The connection closed or never opened, with the reason.</summary>
    public event Action<string>? Disconnected;

    /// <summary>The client stopped.</summary>
    public event Action? Stopped;

    /// <summary>Connects over TCP to <paramref name="host"/>:<paramref name="port"/>, giving up after the connect timeout.</summary>
    public void Connect(string host, int port) =>
        Connect(sink => TcpLink.Connect(host, port, Settings.ConnectTimeout, sink, Settings.MaxFrameLength, Settings.MaxReceiveBacklog));

    /// <summary>Connects through a link that <paramref name="open"/> makes for this client (a loopback in tests).</summary>
    public void Connect(Func<INetworkEventSink, NetworkLink> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (Active)
            throw new InvalidOperationException("The client is already started.");
        Active = true;
        Authenticator?.OnStartClient();
        Started?.Invoke();
        link = open(this);
    }

    /// <summary>Closes the connection; the disconnect and stop follow from the closed link.</summary>
    public void Disconnect()
    {
        if (link is not null)
            link.Close("disconnected by the client");
        else
            Stop();
    }

    /// <summary>Tells the server this client wants the spawned objects.</summary>
    public void Ready()
    {
        if (Connection is not { IsOpen: true } connection || connection.IsReady)
            return;
        connection.IsReady = true;
        connection.Send(new ReadyMessage());
    }

    /// <summary>Asks the server for this client's player object.</summary>
    public void AddPlayer()
    {
        if (Connection is not { IsOpen: true, IsReady: true } connection)
        {
            Warn("AddPlayer needs a ready connection.");
            return;
        }
        connection.Send(new AddPlayerMessage());
    }

    internal void Authenticated(NetworkConnection connection)
    {
        if (connection != Connection || !connection.IsOpen || connection.IsAuthenticated)
            return;
        connection.IsAuthenticated = true;
        Connected?.Invoke(connection);
        if (AutoReady)
            Ready();
        if (AutoCreatePlayer && connection.IsReady)
            AddPlayer();
    }

    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (identity.NetId != 0 && SpawnedById.TryGetValue(identity.NetId, out var held) && held == identity)
            SpawnedById.Remove(identity.NetId);
        if (LocalPlayer == identity)
            LocalPlayer = null;
    }

    // a pose that is not a number would poison the physics of everything near the object
    private protected override bool RefusesNonFinite => true;

    private protected override void OnConnectionOpened(NetworkConnection connection)
    {
        Connection = connection;
        (HasRoundTrip, RoundTripTime, nextPing) = (false, 0, 0);
        Info($"Connected to {connection.Address}.");
        if (Authenticator is { } auth)
            auth.OnClientAuthenticate(connection);
        else
            Authenticated(connection);
    }

    private protected override void OnConnectionClosed(NetworkConnection connection, string reason)
    {
        Info($"Connection to {connection.Address} lost: {reason}.");
        Disconnected?.Invoke(reason);
        Stop();
    }

    private protected override void OnLinkFailed(NetworkLink failed, string reason)
    {
        if (failed != link)
            return;
        Info($"Connection to {failed.PeerName} lost: {reason}.");
        Disconnected?.Invoke(reason);
        Stop();
    }

    private void Stop()
    {
        if (!Active)
            return;
        scratch.Clear();
        scratch.AddRange(SpawnedById.Values);
        SpawnedById.Clear();
        foreach (var identity in scratch)
            Unspawn(identity);
        // the scratch list must not keep what it despawned alive
        scratch.Clear();
        LocalPlayer = null;
        Connection = null;
        link = null;
        Active = false;
        Stopped?.Invoke();
    }

    private void OnSpawn(NetworkConnection connection, SpawnMessage message)
    {
        if (message.NetId == 0 || SpawnedById.ContainsKey(message.NetId))
        {
            Dropped(connection, $"Dropped spawn of object {message.NetId}: {(message.NetId == 0 ? "id 0 is not valid" : "already spawned")}.");
            return;
        }
        var identity = message.SceneId != 0 ? FindSceneObject(connection, message.SceneId) : BuildFromTemplate(connection, message.TemplateName);
        if (identity is null)
            return;
        var root = identity.GameObject;
        root.Transform.Position = message.Position;
        root.Transform.Rotation = message.Rotation;
        identity.NetId = message.NetId;
        identity.IsClient = true;
        identity.Client = this;
        identity.ConnectionToServer = connection;
        identity.HasAuthority = message.IsOwner || message.IsLocalPlayer;
        identity.IsLocalPlayer = message.IsLocalPlayer;
        SpawnedById[message.NetId] = identity;
        if (!root.ActiveSelf)
            root.SetActive(true);

        var state = NetworkReaderPool.Get(message.State);
        state.RefusesNonFinite = true;
        try
        {
            identity.DeserializeState(state, initialState: true);
        }
        catch
        {
            // a half-built object is worse than none
            SpawnedById.Remove(message.NetId);
            Unspawn(identity);
            throw;
        }
        finally
        {
            NetworkReaderPool.Return(state);
        }

        if (message.IsLocalPlayer)
            LocalPlayer = identity;
        foreach (var behaviour in identity.All)
            Call(behaviour, static b => b.OnStartClient());
        if (identity.HasAuthority)
            foreach (var behaviour in identity.All)
                Call(behaviour, static b => b.OnStartAuthority());
        if (identity.IsLocalPlayer)
            foreach (var behaviour in identity.All)
                Call(behaviour, static b => b.OnStartLocalPlayer());
    }

    private NetworkIdentity? FindSceneObject(NetworkConnection connection, ulong sceneId)
    {
        foreach (var candidate in Engine.Scene.FindObjectsOfType<NetworkIdentity>(includeInactive: true))
            if (candidate.SceneId == sceneId && candidate.NetId == 0)
                return candidate;
        Dropped(connection, $"Dropped spawn: no scene object with id 0x{sceneId:X16}.");
        return null;
    }

    private NetworkIdentity? BuildFromTemplate(NetworkConnection connection, string? name)
    {
        if (string.IsNullOrEmpty(name) || !Engine.Prefabs.Contains(name))
        {
            Dropped(connection, $"Dropped spawn: no template named '{name}'.");
            return null;
        }
        var identity = BuildTemplate(name, out var lacksIdentity);
        if (lacksIdentity)
            Dropped(connection, $"Dropped spawn: template '{name}' has no NetworkIdentity.");
        return identity;
    }

    private void OnDespawn(NetworkConnection connection, DespawnMessage message)
    {
        if (!SpawnedById.Remove(message.NetId, out var identity))
        {
            Dropped(connection, $"Dropped despawn of unknown object {message.NetId}.");
            return;
        }
        if (LocalPlayer == identity)
            LocalPlayer = null;
        Unspawn(identity);
    }

    private void OnObjectState(NetworkConnection connection, ObjectStateMessage message)
    {
        if (!SpawnedById.TryGetValue(message.NetId, out var identity))
        {
            Dropped(connection, $"Dropped state of unknown object {message.NetId}.");
            return;
        }
        var state = NetworkReaderPool.Get(message.State);
        state.RefusesNonFinite = true;
        try
        {
            identity.DeserializeState(state, initialState: false);
        }
        finally
        {
            NetworkReaderPool.Return(state);
        }
    }

    private void OnAuthority(NetworkConnection connection, AuthorityMessage message)
    {
        if (!SpawnedById.TryGetValue(message.NetId, out var identity))
        {
            Dropped(connection, $"Dropped authority change of unknown object {message.NetId}.");
            return;
        }
        if (identity.IsLocalPlayer)
        {
            Dropped(connection, $"Dropped authority change of object {message.NetId}: it is this client's player.");
            return;
        }
        if (identity.HasAuthority == message.HasAuthority)
            return;
        identity.HasAuthority = message.HasAuthority;
        foreach (var behaviour in identity.All)
        {
            if (message.HasAuthority)
                Call(behaviour, static b => b.OnStartAuthority());
            else
                Call(behaviour, static b => b.OnStopAuthority());
        }
    }

    private void OnRpc(NetworkConnection connection, RpcMessage message) =>
        RunFromServer(connection, message.NetId, message.ComponentIndex, message.CallId, message.Arguments);

    // a server has no business sending commands; the invoker's own side check logs it
    private void OnStrayCommand(NetworkConnection connection, CommandMessage message) =>
        RunFromServer(connection, message.NetId, message.ComponentIndex, message.CallId, message.Arguments);

    private void RunFromServer(NetworkConnection connection, uint netId, byte componentIndex, uint callId, ArraySegment<byte> arguments)
    {
        if (TryResolveCall(netId, componentIndex, callId, "call", connection, nameSender: false, out _, out var behaviour, out var call))
            RunCall(call, behaviour, arguments, connection);
    }

    private void Unspawn(NetworkIdentity identity)
    {
        if (identity.HasAuthority)
            foreach (var behaviour in identity.All)
                Call(behaviour, static b => b.OnStopAuthority());
        foreach (var behaviour in identity.All)
            Call(behaviour, static b => b.OnStopClient());
        var sceneObject = identity.SceneId != 0;
        identity.ResetSpawnState();
        if (!EngineObject.IsAlive(identity.GameObject))
            return;
        if (sceneObject)
            identity.GameObject.SetActive(false);
        else
            Engine.Scene.Destroy(identity.GameObject);
    }
}
