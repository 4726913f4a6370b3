using System.Collections.Concurrent;
using Platform.Engine;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>
/// What a server and a client share: the queues that bring transport events to the main thread (one
/// per link, so one busy peer cannot hold up the others), the message handlers by id and the spawned
/// objects by network id. An engine system handles what waits at the start of every frame, at most
/// <see cref="NetworkSettings.MaxMessagesPerFrame"/> messages per connection, and lets the peer send
/// its state at the end.
/// </summary>
public abstract class NetworkPeer : INetworkEventSink
{
    // links that opened (with their inbox) or failed to open, in the order they did
    private readonly ConcurrentQueue<(NetworkLink Link, Inbox? Opened, string? Failure)> linkEvents = new();
    private readonly ConcurrentDictionary<NetworkLink, Inbox> inboxes = new();
    private readonly List<Inbox> pumped = new();
    private readonly Dictionary<uint, MessageHandler> handlers = new();
    private readonly Dictionary<NetworkLink, NetworkConnection> connections = new();
    private readonly string logName;
    private readonly ArrivalSignal arrivals = new();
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
    /// Frames queued and frames read on this peer's links that are open or not yet closed on the main
    /// thread (see <see cref="NetworkLink.FramesRead"/>). Safe to read from any thread.
    /// </summary>
    public (long Queued, long Read) FrameCounts
    {
        get
        {
            long queued = 0, read = 0;
            foreach (var link in inboxes.Keys)
            {
                queued += link.FramesQueued;
                read += link.FramesRead;
            }
            return (queued, read);
        }
    }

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

    void INetworkEventSink.OnConnected(NetworkLink link)
    {
        var inbox = new Inbox(link);
        inboxes[link] = inbox;
        linkEvents.Enqueue((link, inbox, null));
        arrivals.Deliver();
    }

    void INetworkEventSink.OnFrame(NetworkLink link, byte[] buffer, int length)
    {
        if (inboxes.TryGetValue(link, out var inbox))
        {
            inbox.Events.Enqueue(new TransportEvent(buffer, length, null));
            arrivals.Deliver();
            return;
        }
        link.FrameHandled(buffer.Length);
        FrameBuffers.Return(buffer);
    }

    void INetworkEventSink.OnClosed(NetworkLink link, string reason)
    {
        if (inboxes.TryGetValue(link, out var inbox))
            inbox.Events.Enqueue(new TransportEvent(null, 0, reason));
        else
            linkEvents.Enqueue((link, null, reason)); // the link never opened: a connect that failed or timed out
        arrivals.Deliver();
    }

    /// <summary>
    /// Handles what the transport delivered so far, at most <see cref="NetworkSettings.MaxMessagesPerFrame"/>
    /// messages per connection; the rest waits, in order, for the next call (the engine calls it at the
    /// start of every frame).
    /// </summary>
    public void Pump() => Pump(frameStart: true);

    /// <summary>
    /// Main thread, between frames: waits up to <paramref name="timeout"/> for the transport to deliver
    /// something the peer has not yet begun to handle; returns at once when something already waits.
    /// True when something came. A server then relays it with <see cref="GameEngine.RunBetweenFrames"/>.
    /// </summary>
    public bool WaitForArrival(TimeSpan timeout) => arrivals.Wait(timeout);

    /// <summary>
    /// Whether the peer handles what arrived during the frame once more just before its late update,
    /// and again between frames when the program asks, each time within what is left of the frame's
    /// budget, so that what it relays goes out without waiting for the next frame.
    /// </summary>
    private protected virtual bool RelaysOnArrival => false;

    // at the frame's start every connection has the whole budget; a later pump in the frame (or after
    // it) has what is left
    private void Pump(bool frameStart)
    {
        arrivals.Take();
        while (linkEvents.TryDequeue(out var item))
        {
            if (item.Opened is { } inbox)
            {
                var connection = new NetworkConnection(nextConnectionId++, item.Link, Settings.MaxFrameLength, Warn);
                inbox.Connection = connection;
                connections[item.Link] = connection;
                pumped.Add(inbox);
                Call((peer: this, connection), static s => s.peer.OnConnectionOpened(s.connection));
            }
            else
            {
                Call((peer: this, item.Link, reason: item.Failure ?? "closed"), static s => s.peer.OnLinkFailed(s.Link, s.reason));
            }
        }
        // a callback may open or close connections; those wait for the next pump
        var count = pumped.Count;
        for (var i = 0; i < count; i++)
            PumpInbox(pumped[i], frameStart);
        pumped.RemoveAll(static inbox => inbox.Finished);
    }

    /// <summary>
    /// Whether a vector or rotation read from a message that is not finite fails its message (see
    /// <see cref="NetworkReader.RefusesNonFinite"/>). A client holds to it for all it reads; a server
    /// reads them and refuses them by its own rules, which name the command.
    /// </summary>
    private protected virtual bool RefusesNonFinite => false;

    /// <summary>Whether a connection that keeps more waiting than a frame handles is closed after <see cref="NetworkSettings.BacklogTimeout"/>.</summary>
    private protected virtual bool ClosesBackedUpConnections => false;

    private double Now => Engine.Time.RealTimeSinceStart;

    private void PumpInbox(Inbox inbox, bool frameStart)
    {
        var connection = inbox.Connection!;
        var budget = Settings.MaxMessagesPerFrame;
        if (frameStart)
            inbox.HandledThisFrame = 0;
        var handled = inbox.HandledThisFrame;
        while (handled < budget && inbox.Events.TryDequeue(out var item))
        {
            if (item.Buffer is not { } buffer)
            {
                Close(inbox, item.Reason ?? "closed");
                return;
            }
            inbox.Link.FrameHandled(buffer.Length);
            if (!connection.IsOpen)
            {
                // closed from this side: what was still on the way is dropped and costs nothing
                FrameBuffers.Return(buffer);
                continue;
            }
            Dispatch(connection, buffer, item.Length);
            handled++;
        }
        inbox.HandledThisFrame = handled;
        var now = Now;
        ReportHiddenDrops(connection, now, force: false);
        // a connection's backlog is judged once a frame, at its start
        if (!frameStart || !ClosesBackedUpConnections || !connection.IsOpen)
            return;
        if (handled < budget || inbox.Events.IsEmpty)
        {
            connection.BackedUpSince = double.NaN;
            return;
        }
        if (double.IsNaN(connection.BackedUpSince))
            connection.BackedUpSince = now;
        else if (now - connection.BackedUpSince > Settings.BacklogTimeout.TotalSeconds)
        {
            var reason = $"more messages kept waiting than a frame handles for over {Settings.BacklogTimeout.TotalSeconds:0.#} s";
            Warn($"Closing {connection}: {reason}.");
            connection.Disconnect(reason);
        }
    }

    private void Close(Inbox inbox, string reason)
    {
        inbox.Finished = true;
        inboxes.TryRemove(inbox.Link, out _);
        var gone = inbox.Connection!;
        connections.Remove(inbox.Link);
        gone.IsOpen = false;
        ReportHiddenDrops(gone, Now, force: true);
        Call((peer: this, gone, reason), static s => s.peer.OnConnectionClosed(s.gone, s.reason));
    }

    private void HoldSends()
    {
        foreach (var link in connections.Keys)
            link.Hold();
    }

    // a connection opened during the pump was never held; one closed during it sent what it held on its close
    private void FlushSends()
    {
        foreach (var link in connections.Keys)
            link.Flush();
    }

    /// <summary>Called at the end of every frame after the components' late callbacks.</summary>
    protected virtual void LateUpdate() { }

    private protected abstract void OnConnectionOpened(NetworkConnection connection);

    private protected abstract void OnConnectionClosed(NetworkConnection connection, string reason);

    private protected virtual void OnLinkFailed(NetworkLink link, string reason) { }

    /// <summary>A message that needs authentication came before it; the default drops it.</summary>
    private protected virtual void OnUnauthenticatedMessage(NetworkConnection connection, string messageName) =>
        Dropped(connection, $"Dropped {messageName} from {connection.Address}: the connection is not authenticated.");

    /// <summary>
    /// Logs a warning about a message dropped or refused on <paramref name="connection"/>: the first few
    /// of every few seconds as they come, the rest as one count, so a flood cannot flood the log.
    /// </summary>
    internal void Dropped(NetworkConnection connection, string text, bool error = false)
    {
        var now = Now;
        ReportHiddenDrops(connection, now, force: false);
        if (!connection.DropLog.Admit(now))
            return;
        if (error)
            Engine.Log.Error(text);
        else
            Warn(text);
    }

    /// <summary>
    /// Logs a warning (or, with <paramref name="info"/>, a note) about something <paramref name="connection"/>
    /// sent that the game refused, as written: it shares the connection's limit with its dropped messages, so
    /// one sender cannot flood the log.
    /// </summary>
    public void WarnAbout(NetworkConnection connection, string text, bool info = false)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var now = Now;
        ReportHiddenDrops(connection, now, force: false);
        if (!connection.DropLog.Admit(now))
            return;
        if (info)
            Engine.Log.Info(text);
        else
            Engine.Log.Warning(text);
    }

    private void ReportHiddenDrops(NetworkConnection connection, double now, bool force)
    {
        var hidden = connection.DropLog.TakeHidden(now, force);
        if (hidden > 0)
            Warn($"{hidden} more messages from {connection} were dropped or refused in the last {DropLog.WindowSeconds:0} s.");
    }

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
        reader.RefusesNonFinite = RefusesNonFinite;
        string name = "message";
        try
        {
            var id = reader.ReadUInt32();
            if (!handlers.TryGetValue(id, out var handler))
            {
                Dropped(connection, $"Dropped a message with unknown id 0x{id:X8} from {connection.Address}.");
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
            Dropped(connection, $"Dropped {name} from {connection.Address}: {exception.Message}");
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
    /// <paramref name="kind"/> and, on a server (<paramref name="nameSender"/>), the <paramref name="sender"/>.
    /// </summary>
    private protected bool TryResolveCall(uint netId, byte componentIndex, uint callId, string kind, NetworkConnection sender, bool nameSender,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkIdentity? identity,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkBehaviour? behaviour,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out NetworkCall? call)
    {
        behaviour = null;
        call = null;
        if (!SpawnedById.TryGetValue(netId, out identity))
        {
            Dropped(sender, $"Dropped {kind} {NetworkCalls.NameOf(callId)}{From()}: no object {netId}.");
            return false;
        }
        if (componentIndex >= identity.All.Length)
        {
            Dropped(sender, $"Dropped {kind} {NetworkCalls.NameOf(callId)}{From()}: object {netId} has no component {componentIndex}.");
            return false;
        }
        if (!NetworkCalls.TryGet(callId, out call))
        {
            Dropped(sender, $"Dropped a {kind} with unknown id 0x{callId:X8}{From()} on object {netId}.");
            return false;
        }
        behaviour = identity.All[componentIndex];
        if (!call.Accepts(behaviour))
        {
            Dropped(sender, $"Dropped {kind} {call.Name}{From()}: component {componentIndex} of object {netId} is a {behaviour.GetType().Name}.");
            return false;
        }
        return true;

        string From() => nameSender ? $" from {sender}" : "";
    }

    /// <summary>Runs a resolved call with its arguments read from a pooled reader; a call for the other side is refused.</summary>
    private protected void RunCall(NetworkCall call, NetworkBehaviour behaviour, ArraySegment<byte> arguments, NetworkConnection connection)
    {
        if (NetworkCalls.WrongSide(call, behaviour) is { } refusal)
        {
            Dropped(connection, refusal, error: true);
            return;
        }
        var reader = NetworkReaderPool.Get(arguments);
        reader.RefusesNonFinite = RefusesNonFinite;
        try
        {
            NetworkCalls.Invoke(call, behaviour, reader, connection);
        }
        catch (NetworkReadException exception)
        {
            // the drop's log line names the call, not only its envelope
            throw new NetworkReadException($"{call.Name}: {exception.Message}", exception);
        }
        finally
        {
            NetworkReaderPool.Return(reader);
        }
    }

    // a frame (its pooled buffer) or, without a buffer, the link's close
    private readonly record struct TransportEvent(byte[]? Buffer, int Length, string? Reason);

    // what one link delivered and the main thread has not handled yet
    private sealed class Inbox(NetworkLink link)
    {
        public NetworkLink Link { get; } = link;

        public ConcurrentQueue<TransportEvent> Events { get; } = new();

        public NetworkConnection? Connection { get; set; }

        public bool Finished { get; set; }

        // messages handled in the current frame, by every pump of it
        public int HandledThisFrame { get; set; }
    }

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
        // what the handlers (and the late update's state) send to each connection leaves in one piece
        // when they are done, not message by message
        public void EarlyUpdate()
        {
            peer.HoldSends();
            try
            {
                peer.Pump(frameStart: true);
            }
            finally
            {
                peer.FlushSends();
            }
        }

        public void LateUpdate()
        {
            peer.HoldSends();
            try
            {
                if (peer.RelaysOnArrival)
                    peer.Pump(frameStart: false);
                peer.LateUpdate();
            }
            finally
            {
                peer.FlushSends();
            }
        }

        // what arrived since the frame's end is handled, and the state it changed sent, as the frame's
        // end does, without moving the clock
        public void BetweenFrames()
        {
            if (!peer.RelaysOnArrival)
                return;
            peer.HoldSends();
            try
            {
                peer.Pump(frameStart: false);
                peer.LateUpdate();
            }
            finally
            {
                peer.FlushSends();
            }
        }
    }
}
