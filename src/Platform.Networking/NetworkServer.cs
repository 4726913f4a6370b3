using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>
/// The server side: accepts connections, authenticates them, spawns objects to every ready
/// connection, runs commands from their owners, sends calls and, at the end of every frame, the
/// changed state of spawned objects.
/// </summary>
public sealed class NetworkServer : NetworkPeer
{
    private readonly List<NetworkIdentity> despawnScratch = new();
    private TcpListener? listener;
    private CancellationTokenSource? acceptStop;
    private uint nextNetId = 1;
    private NetworkAuthenticator? authenticator;

    /// <summary>Creates the server for <paramref name="engine"/> and registers it as the engine's service.</summary>
    public NetworkServer(GameEngine engine, NetworkSettings? settings = null) : base(engine, settings, nameof(NetworkServer))
    {
        engine.SetService(this);
        RegisterHandler<ReadyMessage>((c, _) => OnReady(c));
        RegisterHandler<AddPlayerMessage>((c, _) => OnAddPlayer(c));
        RegisterHandler<CommandMessage>(OnCommand);
        RegisterHandler<PingMessage>(static (c, m) => c.Send(new PongMessage(m.Stamp)));
    }

    /// <summary>Whether the server is running.</summary>
    public bool Active { get; private set; }

    /// <summary>The port listened on (the one chosen when 0 was asked).</summary>
    public int Port { get; private set; }

    /// <summary>The authenticator; none accepts every connection at once.</summary>
    public NetworkAuthenticator? Authenticator
    {
        get => authenticator;
        set
        {
            authenticator = value;
            value?.AttachServer(this);
        }
    }

    /// <summary>The template of player objects made for <see cref="AddPlayerMessage"/>; none leaves it to <see cref="AddPlayerRequested"/>.</summary>
    public string? PlayerTemplate { get; set; }

    /// <summary>A connection asked for its player; raised when <see cref="PlayerTemplate"/> is not set.</summary>
    public event Action<NetworkConnection>? AddPlayerRequested;

    /// <summary>A connection was authenticated.</summary>
    public event Action<NetworkConnection>? Connected;

    /// <summary>A connection closed, with the reason.</summary>
    public event Action<NetworkConnection, string>? Disconnected;

    /// <summary>A connection became ready; every spawned object has just been sent to it.</summary>
    public event Action<NetworkConnection>? Readied;

    /// <summary>An object given with <see cref="AssignClientAuthority"/> came back from its connection (taken back, or the connection closed).</summary>
    public event Action<NetworkIdentity, NetworkConnection>? AuthorityReturned;

    /// <summary>Starts the server without a listener (for links made in memory).</summary>
    public void Start()
    {
        if (Active)
            return;
        Active = true;
        Authenticator?.OnStartServer();
    }

    /// <summary>Starts the server listening on <paramref name="port"/> (0 for any free one) at <paramref name="address"/> (loopback by default).</summary>
    public void Listen(int port, IPAddress? address = null)
    {
        if (listener is not null)
            throw new InvalidOperationException("The server is already listening.");
        listener = new TcpListener(address ?? IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptStop = new CancellationTokenSource();
        Start();
        Info($"Listening on {listener.LocalEndpoint}.");
        _ = AcceptLoop(listener, acceptStop.Token);
    }

    /// <summary>Stops listening, closes every connection and despawns every object.</summary>
    public void Stop()
    {
        if (!Active)
            return;
        acceptStop?.Cancel();
        listener?.Stop();
        listener = null;
        CloseLinks("server stopped");
        despawnScratch.Clear();
        despawnScratch.AddRange(SpawnedById.Values);
        foreach (var identity in despawnScratch)
            Unspawn(identity, destroy: identity.SceneId == 0);
        despawnScratch.Clear();
        Active = false;
    }

    /// <summary>The open connections.</summary>
    public IEnumerable<NetworkConnection> Connections => OpenConnections;

    /// <summary>Builds template <paramref name="templateName"/> at a place and spawns it, owned by <paramref name="owner"/> if given.</summary>
    public NetworkIdentity? SpawnTemplate(string templateName, Vector3 position, Quaternion rotation, NetworkConnection? owner = null)
    {
        if (BuildTemplate(templateName, out var lacksIdentity) is not { } identity)
        {
            if (lacksIdentity)
                Error($"Template '{templateName}' has no NetworkIdentity.");
            return null;
        }
        var root = identity.GameObject;
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        root.SetActive(true);
        Spawn(root, owner);
        return identity;
    }

    /// <summary>Spawns an object (with a template name or a scene id) to every ready connection.</summary>
    public void Spawn(GameObject root, NetworkConnection? owner = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var identity = root.GetComponent<NetworkIdentity>()
            ?? throw new InvalidOperationException($"{root.Name} has no NetworkIdentity.");
        if (!Active)
            throw new InvalidOperationException("The server is not running.");
        if (identity.NetId != 0)
            return;
        if (identity.SceneId == 0 && string.IsNullOrEmpty(identity.TemplateName))
            throw new InvalidOperationException($"{root.Name} has neither a template name nor a scene id.");
        identity.NetId = nextNetId++;
        identity.IsServer = true;
        identity.Server = this;
        identity.ConnectionToClient = owner;
        SpawnedById[identity.NetId] = identity;
        foreach (var behaviour in identity.All)
            behaviour.StartRecordingLists();
        foreach (var behaviour in identity.All)
            Call(behaviour, static b => b.OnStartServer());
        // what the start callbacks set goes out in the initial state below, not again as a change
        identity.ClearDirty();
        foreach (var connection in OpenConnections)
            if (connection.IsReady)
                SendSpawn(connection, identity);
    }

    /// <summary>Spawns every inactive-or-active scene object with a scene id that is not spawned yet.</summary>
    public void SpawnSceneObjects()
    {
        foreach (var identity in Engine.Scene.FindObjectsOfType<NetworkIdentity>(includeInactive: true))
        {
            if (identity.SceneId == 0 || identity.NetId != 0)
                continue;
            if (!identity.GameObject.ActiveSelf)
                identity.GameObject.SetActive(true);
            Spawn(identity.GameObject);
        }
    }

    /// <summary>Makes <paramref name="player"/> the connection's player object and spawns it owned by the connection.</summary>
    public bool AddPlayerForConnection(NetworkConnection connection, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(player);
        if (connection.Identity is not null)
        {
            Warn($"{connection} already has a player object.");
            return false;
        }
        var identity = player.GetComponent<NetworkIdentity>();
        if (identity is null)
        {
            Error($"Player object {player.Name} has no NetworkIdentity.");
            return false;
        }
        connection.Identity = identity;
        if (identity.NetId == 0)
        {
            Spawn(player, connection);
            return true;
        }
        // already spawned: the connection's copy is replaced by one that knows it is its own
        identity.ConnectionToClient = connection;
        if (connection.IsReady)
        {
            connection.Send(new DespawnMessage(identity.NetId));
            SendSpawn(connection, identity);
        }
        return true;
    }

    /// <summary>
    /// Gives a spawned object that no connection owns to <paramref name="connection"/>: its commands that
    /// need authority come from there from now on, and that client is told with an <see cref="AuthorityMessage"/>.
    /// The object is not the connection's to keep: it comes back with <see cref="RemoveClientAuthority"/> or when
    /// the connection closes, and is never despawned with it. Returns whether the connection holds it now.
    /// </summary>
    public bool AssignClientAuthority(NetworkIdentity identity, NetworkConnection connection)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(connection);
        if (identity.NetId == 0 || !SpawnedById.TryGetValue(identity.NetId, out var held) || held != identity)
        {
            Warn($"Authority over {identity.GameObject.Name} not given: it is not spawned.");
            return false;
        }
        if (!connection.IsOpen)
            return false;
        if (identity.ConnectionToClient is { } owner)
        {
            if (owner == connection)
                return true;
            Warn($"Authority over object {identity.NetId} not given to {connection}: {owner} holds it.");
            return false;
        }
        identity.ConnectionToClient = connection;
        identity.AuthorityGiven = true;
        if (connection.IsReady)
            connection.Send(new AuthorityMessage(identity.NetId, true));
        return true;
    }

    /// <summary>
    /// Takes back an object given with <see cref="AssignClientAuthority"/>; its client is told. A player
    /// object or an object spawned owned keeps its owner. Returns whether authority was taken back.
    /// </summary>
    public bool RemoveClientAuthority(NetworkIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (!identity.AuthorityGiven || identity.ConnectionToClient is not { } owner)
            return false;
        identity.ConnectionToClient = null;
        identity.AuthorityGiven = false;
        if (owner.IsOpen && owner.IsReady)
            owner.Send(new AuthorityMessage(identity.NetId, false));
        AuthorityReturned?.Invoke(identity, owner);
        return true;
    }

    /// <summary>Despawns the object on every client and destroys it here.</summary>
    public void Destroy(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var identity = root.GetComponent<NetworkIdentity>();
        if (identity is null || identity.NetId == 0)
        {
            Engine.Scene.Destroy(root);
            return;
        }
        Unspawn(identity, destroy: true);
    }

    internal void Authenticated(NetworkConnection connection)
    {
        if (!connection.IsOpen || connection.IsAuthenticated)
            return;
        connection.IsAuthenticated = true;
        Connected?.Invoke(connection);
    }

    internal void SendCall(NetworkIdentity identity, RpcMessage message, RpcTarget target)
    {
        if (target == RpcTarget.Owner)
        {
            if (identity.ConnectionToClient is { IsOpen: true } owner)
                owner.Send(message);
            return;
        }
        // written once, the same bytes to every observer
        var writer = NetworkWriterPool.Get();
        try
        {
            if (NetworkConnection.Frame(writer, message, Settings.MaxFrameLength) is { } refusal)
            {
                Warn($"Not sending a call on object {identity.NetId}: {refusal}");
                return;
            }
            foreach (var connection in OpenConnections)
            {
                if (!connection.IsReady)
                    continue;
                if (target == RpcTarget.ObserversExceptOwner && connection == identity.ConnectionToClient)
                    continue;
                connection.SendFrame(writer.WrittenSpan);
            }
        }
        finally
        {
            NetworkWriterPool.Return(writer);
        }
    }

    /// <summary>Sends the changed state of every spawned object to every ready connection.</summary>
    public void FlushState()
    {
        foreach (var identity in SpawnedById.Values)
        {
            if (!identity.IsStateDirty)
                continue;
            var writer = NetworkWriterPool.Get();
            try
            {
                identity.SerializeState(writer, initialState: false);
                var message = new ObjectStateMessage(identity.NetId, writer.WrittenSegment);
                SendToReady(message);
            }
            catch (NetworkWriteException exception)
            {
                Warn($"State of object {identity.NetId} not sent: {exception.Message}");
            }
            finally
            {
                NetworkWriterPool.Return(writer);
                identity.ClearDirty();
            }
        }
    }

    // written once, the same bytes to every ready connection
    private void SendToReady<T>(T message)
    {
        var framed = NetworkWriterPool.Get();
        try
        {
            if (NetworkConnection.Frame(framed, message, Settings.MaxFrameLength) is { } refusal)
            {
                Warn($"Not sending {typeof(T).Name}: {refusal}");
                return;
            }
            foreach (var connection in OpenConnections)
                if (connection.IsReady)
                    connection.SendFrame(framed.WrittenSpan);
        }
        finally
        {
            NetworkWriterPool.Return(framed);
        }
    }

    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (identity.NetId == 0 || !SpawnedById.ContainsKey(identity.NetId))
            return;
        Unspawn(identity, destroy: false);
    }

    /// <inheritdoc />
    protected override void LateUpdate() => FlushState();

    // a move that arrives during the frame is handled and relayed before the frame ends, and one that
    // arrives between frames as soon as the program asks: it does not wait for the next frame
    private protected override bool RelaysOnArrival => true;

    // a client can flood the server as a server can flood a client; here the flooder is let go
    private protected override bool ClosesBackedUpConnections => true;

    private protected override void OnConnectionOpened(NetworkConnection connection)
    {
        Info($"{connection} opened.");
        if (Authenticator is { } auth)
            auth.OnServerAuthenticate(connection);
        else
            Authenticated(connection);
    }

    private protected override void OnConnectionClosed(NetworkConnection connection, string reason)
    {
        Info($"{connection} closed: {reason}.");
        connection.IsReady = false;
        // what was only lent to the connection stays in the world, back in the server's hands
        despawnScratch.Clear();
        foreach (var identity in SpawnedById.Values)
            if (identity.ConnectionToClient == connection && identity.AuthorityGiven)
                despawnScratch.Add(identity);
        foreach (var identity in despawnScratch)
            RemoveClientAuthority(identity);
        despawnScratch.Clear();
        foreach (var identity in SpawnedById.Values)
            if (identity.ConnectionToClient == connection)
                despawnScratch.Add(identity);
        foreach (var identity in despawnScratch)
            Unspawn(identity, destroy: true);
        // the scratch list must not keep a left player's objects alive until the next one leaves
        despawnScratch.Clear();
        connection.Identity = null;
        Disconnected?.Invoke(connection, reason);
    }

    private protected override void OnUnauthenticatedMessage(NetworkConnection connection, string messageName)
    {
        Warn($"{connection} sent {messageName} before it was authenticated; closing it.");
        connection.Disconnect("message before authentication");
    }

    private void OnReady(NetworkConnection connection)
    {
        // pending changes go out first, so the new observer's whole state is not followed by them again
        FlushState();
        connection.IsReady = true;
        foreach (var identity in SpawnedById.Values)
            SendSpawn(connection, identity);
        Readied?.Invoke(connection);
    }

    private void OnAddPlayer(NetworkConnection connection)
    {
        if (connection.Identity is not null)
        {
            Dropped(connection, $"{connection} asked for a second player object.");
            return;
        }
        if (PlayerTemplate is null)
        {
            AddPlayerRequested?.Invoke(connection);
            return;
        }
        if (BuildTemplate(PlayerTemplate, out var lacksIdentity) is not { } identity)
        {
            if (lacksIdentity)
                Error($"Player template '{PlayerTemplate}' did not build a networked object.");
            return;
        }
        identity.GameObject.SetActive(true);
        AddPlayerForConnection(connection, identity.GameObject);
    }

    /// <summary>
    /// Asked before each command that passed its authority check runs, with its sender, its component and its
    /// call id: false drops it without a word. The game's rules about who may act at all go here.
    /// </summary>
    public Func<NetworkConnection, NetworkBehaviour, uint, bool>? CommandFilter { get; set; }

    private void OnCommand(NetworkConnection connection, CommandMessage message)
    {
        if (!TryResolveCall(message.NetId, message.ComponentIndex, message.CallId, "command", connection, nameSender: true, out var identity, out var behaviour, out var call))
            return;
        if (call.Kind == CallKind.Command && call.RequiresAuthority && identity.ConnectionToClient != connection)
        {
            Dropped(connection, $"Command {call.Name} on object {message.NetId} refused: {connection} does not own it.");
            return;
        }
        if (CommandFilter is { } filter && !filter(connection, behaviour, message.CallId))
            return;
        RunCall(call, behaviour, message.Arguments, connection);
    }

    private void SendSpawn(NetworkConnection connection, NetworkIdentity identity)
    {
        var writer = NetworkWriterPool.Get();
        try
        {
            identity.SerializeState(writer, initialState: true);
            var transform = identity.GameObject.Transform;
            connection.Send(new SpawnMessage(
                identity.NetId,
                IsLocalPlayer: connection.Identity == identity,
                IsOwner: identity.ConnectionToClient == connection,
                identity.SceneId,
                identity.SceneId == 0 ? identity.TemplateName : null,
                transform.Position,
                transform.Rotation,
                writer.WrittenSegment));
        }
        catch (NetworkWriteException exception)
        {
            Warn($"Object {identity.NetId} not spawned to {connection}: {exception.Message}");
        }
        finally
        {
            NetworkWriterPool.Return(writer);
        }
    }

    private void Unspawn(NetworkIdentity identity, bool destroy)
    {
        var netId = identity.NetId;
        SpawnedById.Remove(netId);
        foreach (var connection in OpenConnections)
            if (connection.IsReady)
                connection.Send(new DespawnMessage(netId));
        foreach (var behaviour in identity.All)
            Call(behaviour, static b => b.OnStopServer());
        if (identity.ConnectionToClient?.Identity == identity)
            identity.ConnectionToClient.Identity = null;
        identity.ResetSpawnState();
        if (destroy && EngineObject.IsAlive(identity.GameObject))
            Engine.Scene.Destroy(identity.GameObject);
    }

    private async Task AcceptLoop(TcpListener server, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await server.AcceptSocketAsync(token).ConfigureAwait(false);
            }
            catch (Exception exception) when (exception is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            TcpLink.Accept(socket, this, Settings.MaxFrameLength, Settings.MaxReceiveBacklog);
        }
    }
}
