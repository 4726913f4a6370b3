using System.Collections.Concurrent;
using Platform.Engine;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>
/// What a server and a client share: the queue that brings transport events to the main thread, the
/// message handlers by id and the spawned objects by network id. An engine system drains the queue at
/// the start of every frame and lets the peer send its state at the end.
/// </summary>
public abstract class NetworkPeer : INetworkEventSink
{
    private readonly ConcurrentQueue<TransportEvent> events = new();
    private readonly Dictionary<uint, MessageHandler> handlers = new();
    private readonly Dictionary<NetworkLink, NetworkConnection> connections = new();
    private readonly string logName;
    private int nextConnectionId = 1;

    private protected NetworkPeer(GameEngine engine, NetworkSettings? settings, string logName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
        Settings = settings ?? new NetworkSettings();
        this.logName = logName;
        engine.AddSystem(new PeerSystem(this));
    }

    /// <summary>The engine whose main thread runs this peer's callbacks.</summary>
    public GameEngine Engine { get; }

    /// <summary>The peer's settings.</summary>
    public NetworkSettings Settings { get; }

    /// <summary>Spawned objects by network id.</summary>
    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => SpawnedById;

    private protected Dictionary<uint, NetworkIdentity> SpawnedById { get; } = new();

    private protected Dictionary<NetworkLink, NetworkConnection>.ValueCollection OpenConnections => connections.Values;

    /// <summary>
    /// Handles message <typeparamref name="T"/> on the main thread. Unless <paramref name="requireAuthentication"/>
    /// is false, the message is refused from a connection that is not yet authenticated.
    /// </summary>
    public void RegisterHandler<T>(Action<NetworkConnection, T> handler, bool requireAuthentication = true)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[MessageId<T>.Value] = new MessageHandler<T>(handler, requireAuthentication);
    }

    /// <summary>Removes the handler of <typeparamref name="T"/>.</summary>
    public void UnregisterHandler<T>() => handlers.Remove(MessageId<T>.Value);

    void INetworkEventSink.OnConnected(NetworkLink link) => events.Enqueue(new TransportEvent(TransportEventKind.Connected, link, null, 0, null));

    void INetworkEventSink.OnFrame(NetworkLink link, byte[] buffer, int length) => events.Enqueue(new TransportEvent(TransportEventKind.Frame, link, buffer, length, null));

    void INetworkEventSink.OnClosed(NetworkLink link, string reason) => events.Enqueue(new TransportEvent(TransportEventKind.Closed, link, null, 0, reason));

    /// <summary>Handles everything the transport delivered so far (called by the engine at the start of a frame).</summary>
    public void Pump()
    {
        while (events.TryDequeue(out var item))
        {
            switch (item.Kind)
            {
                case TransportEventKind.Connected:
                    var connection = new NetworkConnection(nextConnectionId++, item.Link, Settings.MaxFrameLength, Warn);
                    connections[item.Link] = connection;
                    Call((peer: this, connection), static s => s.peer.OnConnectionOpened(s.connection));
                    break;
                case TransportEventKind.Frame:
                    if (connections.TryGetValue(item.Link, out var open) && open.IsOpen)
                        Dispatch(open, item.Buffer!, item.Length);
                    else
                        FrameBuffers.Return(item.Buffer!);
                    break;
                case TransportEventKind.Closed:
                    if (connections.Remove(item.Link, out var gone))
                    {
                        gone.IsOpen = false;
                        Call((peer: this, gone, reason: item.Reason ?? "closed"), static s => s.peer.OnConnectionClosed(s.gone, s.reason));
                    }
                    else
                    {
                        // the link never opened: a connect that failed or timed out
                        Call((peer: this, item.Link, reason: item.Reason ?? "closed"), static s => s.peer.OnLinkFailed(s.Link, s.reason));
                    }
                    break;
            }
        }
    }

    /// <summary>Called at the end of every frame after the components' late callbacks.</summary>
    protected virtual void LateUpdate() { }

    private protected abstract void OnConnectionOpened(NetworkConnection connection);

    private protected abstract void OnConnectionClosed(NetworkConnection connection, string reason);

    private protected virtual void OnLinkFailed(NetworkLink link, string reason) { }

    /// <summary>A message that needs authentication came before it; the default drops it.</summary>
    private protected virtual void OnUnauthenticatedMessage(NetworkConnection connection, string messageName) =>
        Warn($"Dropped {messageName} from {connection.Address}: the connection is not authenticated.");

    private protected void Warn(string text) => Engine.Log.Warning($"[{logName}] - {text}");

    private protected void Error(string text) => Engine.Log.Error($"[{logName}] - {text}");

    private protected void Info(string text) => Engine.Log.Info($"[{logName}] - {text}");

    private protected void CloseLinks(string reason)
    {
        foreach (var connection in connections.Values.ToArray())
            connection.Disconnect(reason);
    }

    private void Dispatch(NetworkConnection connection, byte[] buffer, int length)
    {
        var reader = NetworkReaderPool.Get(new ArraySegment<byte>(buffer, 0, length));
        string name = "message";
        try
        {
            var id = reader.ReadUInt32();
            if (!handlers.TryGetValue(id, out var handler))
            {
                Warn($"Dropped a message with unknown id 0x{id:X8} from {connection.Address}.");
                return;
            }
            name = handler.Name;
            if (handler.RequireAuthentication && !connection.IsAuthenticated)
            {
                OnUnauthenticatedMessage(connection, name);
                return;
            }
            handler.Invoke(connection, reader);
        }
        catch (NetworkReadException exception)
        {
            Warn($"Dropped {name} from {connection.Address}: {exception.Message}");
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception);
        }
        finally
        {
            NetworkReaderPool.Return(reader);
            FrameBuffers.Return(buffer);
        }
    }

    /// <summary>
    /// Builds template <paramref name="templateName"/> inactive, so the caller can place it before its
    /// components wake. Null when there is no such template (the registry logs it) or when what it
    /// builds has no <see cref="NetworkIdentity"/> (<paramref name="lacksIdentity"/>; the object is destroyed).
    /// </summary>
    private protected NetworkIdentity? BuildTemplate(string templateName, out bool lacksIdentity)
    {
        lacksIdentity = false;
        var root = Engine.Prefabs.Instantiate(templateName, null, active: false);
        if (root is null)
            return null;
        var identity = root.GetComponent<NetworkIdentity>();
        if (identity is null)
        {
            lacksIdentity = true;
            Engine.Scene.DestroyImmediate(root);
            return null;
        }
        identity.TemplateName = templateName;
        return identity;
    }

    /// <summary>Runs a callback of game code; what it throws is logged, not passed to the transport pump.</summary>
    private protected void Call<T>(T state, Action<T> callback)
    {
        try
        {
            callback(state);
        }
        catch (Exception exception)
        {
            Engine.Log.Exception(exception);
        }
    }

    /// <summary>
    /// Finds the component a remote call names and the call itself; a call for a missing object,
    /// component or id, or for a component of another class, is dropped with a log line naming
    /// <paramref name="kind"/> and, on a server, the <paramref name="sender"/>.
    /// </summary>
    private protected bool TryResolveCall(uint netId, byte componentIndex, uint callId, string kind, NetworkConnection? sender,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkIdentity? identity,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkBehaviour? behaviour,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkCall? call)
    {
        behaviour = null;
        call = null;
        if (!SpawnedById.TryGetValue(netId, out identity))
        {
            Warn($"Dropped {kind} {NetworkCalls.NameOf(callId)}{From(sender)}: no object {netId}.");
            return false;
        }
        if (componentIndex >= identity.All.Length)
        {
            Warn($"Dropped {kind} {NetworkCalls.NameOf(callId)}{From(sender)}: object {netId} has no component {componentIndex}.");
            return false;
        }
        if (!NetworkCalls.TryGet(callId, out call))
        {
            Warn($"Dropped a {kind} with unknown id 0x{callId:X8}{From(sender)} on object {netId}.");
            return false;
        }
        behaviour = identity.All[componentIndex];
        if (!call.Accepts(behaviour))
        {
            Warn($"Dropped {kind} {call.Name}{From(sender)}: component {componentIndex} of object {netId} is a {behaviour.GetType().Name}.");
            return false;
        }
        return true;

        static string From(NetworkConnection? sender) => sender is null ? "" : $" from {sender}";
    }

    /// <summary>Runs a resolved call with its arguments read from a pooled reader.</summary>
    private protected static void RunCall(NetworkCall call, NetworkBehaviour behaviour, ArraySegment<byte> arguments, NetworkConnection connection)
    {
        var reader = NetworkReaderPool.Get(arguments);
        try
        {
            NetworkCalls.Invoke(call, behaviour, reader, connection);
        }
        finally
        {
            NetworkReaderPool.Return(reader);
        }
    }

    private enum TransportEventKind
    {
        Connected,
        Frame,
        Closed,
    }

    private readonly record struct TransportEvent(TransportEventKind Kind, NetworkLink Link, byte[]? Buffer, int Length, string? Reason);

    private abstract class MessageHandler(string name, bool requireAuthentication)
    {
        public string Name { get; } = name;

        public bool RequireAuthentication { get; } = requireAuthentication;

        public abstract void Invoke(NetworkConnection connection, NetworkReader reader);
    }

    private sealed class MessageHandler<T>(Action<NetworkConnection, T> handler, bool requireAuthentication)
        : MessageHandler(typeof(T).Name, requireAuthentication)
    {
        public override void Invoke(NetworkConnection connection, NetworkReader reader) => handler(connection, reader.Read<T>());
    }

    private sealed class PeerSystem(NetworkPeer peer) : IEngineSystem
    {
        public void EarlyUpdate() => peer.Pump();

        public void LateUpdate() => peer.LateUpdate();
    }
}
