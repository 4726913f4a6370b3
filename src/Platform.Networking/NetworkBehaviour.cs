using Platform.Engine.Scenes;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Platform.Networking;

/// <summary>
/// A component of a networked object: it knows its object's identity and side, sends commands and
/// calls addressed by (netId, component index, call id), and carries synchronised variables and lists
/// that its class registers with <see cref="NetworkClass{TSelf}"/>.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private NetworkIdentity? identity;
    private NetworkClassInfo? classInfo;

    /// <summary>The identity of the object (on this object or the nearest ancestor).</summary>
    public NetworkIdentity? NetIdentity => identity ??= GetComponentInParent<NetworkIdentity>(includeInactive: true);

    /// <summary>The object's network id; 0 until spawned.</summary>
    public uint netId => NetIdentity?.NetId ?? 0;

    /// <summary>Whether the object is spawned by a running server in this engine.</summary>
    public bool isServer => NetIdentity?.IsServer ?? false;

    /// <summary>Whether the object was spawned on this client by its server.</summary>
    public bool isClient => NetIdentity?.IsClient ?? false;

    /// <summary>Whether the object is this client's own player.</summary>
    public bool isLocalPlayer => NetIdentity?.IsLocalPlayer ?? false;

    /// <summary>Whether this client owns the object (it may send commands that require authority).</summary>
    public bool hasAuthority => NetIdentity?.HasAuthority ?? false;

    /// <summary>On the server: the connection that owns the object, if any.</summary>
    public NetworkConnection? connectionToClient => NetIdentity?.ConnectionToClient;

    /// <summary>On the client: the connection to the server.</summary>
    public NetworkConnection? connectionToServer => NetIdentity?.ConnectionToServer;

    /// <summary>The component's place among its object's networked components, as addressed on the wire.</summary>
    public byte ComponentIndex { get; internal set; }

    /// <summary>Bit i set when the class's i-th synchronised variable changed since the last send.</summary>
    public ulong SyncVarDirtyBits { get; private set; }

    /// <summary>What the class registered.</summary>
    public NetworkClassInfo NetworkClass => classInfo ??= NetworkClassInfo.For(GetType());

    /// <summary>Whether state waits to be sent: a dirty variable or a changed list.</summary>
    public virtual bool IsStateDirty
    {
        get
        {
            if (SyncVarDirtyBits != 0)
                return true;
            foreach (var list in NetworkClass.Lists)
                if (list.Get(this).IsDirty)
                    return true;
            return false;
        }
    }

    /// <summary>On the server, once the object is spawned.</summary>
    public virtual void OnStartServer() { }

    /// <summary>On the server, when the object is despawned.</summary>
    public virtual void OnStopServer() { }

    /// <summary>On the client, after the object's initial state is applied.</summary>
    public virtual void OnStartClient() { }

    /// <summary>On the client, when the object is despawned or the client stops.</summary>
    public virtual void OnStopClient() { }

    /// <summary>On the client, after <see cref="OnStartClient"/>, when this client owns the object.</summary>
    public virtual void OnStartAuthority() { }

    /// <summary>On the client, when the server takes back its authority over the object, or the object goes while owned.</summary>
    public virtual void OnStopAuthority() { }

    /// <summary>On the client, after <see cref="OnStartAuthority"/>, when the object is this client's player.</summary>
    public virtual void OnStartLocalPlayer() { }

    /// <summary>
    /// Writes the component's state: on the first send the lists and variables whole, later the changed
    /// lists (a uint64 mask and their operations) and the changed variables (a uint64 mask and their
    /// values). A class that sends more appends it after calling this.
    /// </summary>
    public virtual void OnSerialize(NetworkWriter writer, bool initialState)
    {
        SerializeSyncLists(writer, initialState);
        SerializeSyncVars(writer, initialState);
    }

    /// <summary>Reads what <see cref="OnSerialize"/> wrote.</summary>
    public virtual void OnDeserialize(NetworkReader reader, bool initialState)
    {
        DeserializeSyncLists(reader, initialState);
        DeserializeSyncVars(reader, initialState);
    }

    /// <summary>
    /// Stores a synchronised variable through its property: sets the field and the variable's dirty bit
    /// only when the value differs. Returns whether it changed.
    /// </summary>
    protected bool SetSyncVar<T>(ref T field, T value, int index)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        SyncVarDirtyBits |= 1UL << index;
        return true;
    }

    /// <summary>
    /// Sends a command with the arguments in <paramref name="arguments"/>, then returns the writer to the
    /// pool. A command that requires authority leaves only from the client that owns the object.
    /// </summary>
    protected void SendCommand(uint callId, NetworkWriter arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        try
        {
            var id = NetIdentity;
            var connection = id?.ConnectionToServer;
            if (id is null || !id.IsClient || connection is null || !connection.IsOpen)
            {
                Engine.Log.Warning("[NetworkBehaviour] - Command " + NetworkCalls.NameOf(callId) + " not sent: the object is not spawned on a connected client.");
                return;
            }
            if (!id.HasAuthority && (!NetworkCalls.TryGet(callId, out var call) || call.RequiresAuthority))
            {
                Engine.Log.Warning("[NetworkBehaviour] - Command " + NetworkCalls.NameOf(callId) + " not sent: this client does not own object " + id.NetId + ".");
                return;
            }
            connection.Send(new CommandMessage(id.NetId, ComponentIndex, callId, arguments.WrittenSegment));
        }
        finally
        {
            NetworkWriterPool.Return(arguments);
        }
    }

    /// <summary>Sends a server-to-client call to <paramref name="target"/>, then returns the writer to the pool.</summary>
    protected void SendRpc(uint callId, NetworkWriter arguments, RpcTarget target = RpcTarget.Observers)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        try
        {
            var id = NetIdentity;
            if (id?.Server is not { } server || !id.IsServer)
            {
                Engine.Log.Warning("[NetworkBehaviour] - RPC " + NetworkCalls.NameOf(callId) + " not sent: the object is not spawned on a running server.");
                return;
            }
            server.SendCall(id, new RpcMessage(id.NetId, ComponentIndex, callId, arguments.WrittenSegment), target);
        }
        finally
        {
            NetworkWriterPool.Return(arguments);
        }
    }

    /// <summary>Sends a call to the owner only, then returns the writer to the pool.</summary>
    protected void SendTargetRpc(uint callId, NetworkWriter arguments) => SendRpc(callId, arguments, RpcTarget.Owner);

    /// <summary>Sends a call to one ready connection (a newcomer that needs what the others already have), then returns the writer to the pool.</summary>
    protected void SendTargetRpc(NetworkConnection connection, uint callId, NetworkWriter arguments)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(arguments);
        try
        {
            var id = NetIdentity;
            if (id is null || !id.IsServer)
            {
                Engine.Log.Warning("[NetworkBehaviour] - RPC " + NetworkCalls.NameOf(callId) + " not sent: the object is not spawned on a running server.");
                return;
            }
            if (connection.IsReady)
                connection.Send(new RpcMessage(id.NetId, ComponentIndex, callId, arguments.WrittenSegment));
        }
        finally
        {
            NetworkWriterPool.Return(arguments);
        }
    }

    /// <summary>Writes the synchronised lists (whole, or a mask and the changed lists' operations).</summary>
    protected void SerializeSyncLists(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var lists = NetworkClass.Lists;
        if (lists.Count == 0)
            return;
        if (initialState)
        {
            foreach (var slot in lists)
                slot.Get(this).WriteAll(writer);
            return;
        }
        ulong mask = 0;
        for (var i = 0; i < lists.Count; i++)
            if (lists[i].Get(this).IsDirty)
                mask |= 1UL << i;
        writer.WriteUInt64(mask);
        for (var i = 0; i < lists.Count; i++)
            if ((mask & (1UL << i)) != 0)
                lists[i].Get(this).WriteChanges(writer);
    }

    /// <summary>Writes the synchronised variables (whole, or the dirty mask and the changed ones).</summary>
    protected void SerializeSyncVars(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var vars = NetworkClass.Vars;
        if (vars.Count == 0)
            return;
        if (initialState)
        {
            foreach (var slot in vars)
                slot.Write(this, writer);
            return;
        }
        var mask = SyncVarDirtyBits;
        writer.WriteUInt64(mask);
        for (var i = 0; i < vars.Count; i++)
            if ((mask & (1UL << i)) != 0)
                vars[i].Write(this, writer);
    }

    /// <summary>Reads the synchronised lists; received operations run the lists' callbacks.</summary>
    protected void DeserializeSyncLists(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var lists = NetworkClass.Lists;
        if (lists.Count == 0)
            return;
        if (initialState)
        {
            foreach (var slot in lists)
                slot.Get(this).ReadAll(reader);
            return;
        }
        var mask = reader.ReadUInt64();
        for (var i = 0; i < lists.Count; i++)
            if ((mask & (1UL << i)) != 0)
                lists[i].Get(this).ReadChanges(reader);
    }

    /// <summary>Reads the synchronised variables; change handlers run only for values that differ.</summary>
    protected void DeserializeSyncVars(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var vars = NetworkClass.Vars;
        if (vars.Count == 0)
            return;
        if (initialState)
        {
            foreach (var slot in vars)
                slot.Read(this, reader);
            return;
        }
        var mask = reader.ReadUInt64();
        for (var i = 0; i < vars.Count; i++)
            if ((mask & (1UL << i)) != 0)
                vars[i].Read(this, reader);
    }

    /// <summary>Forgets what was sent.</summary>
    internal void ClearDirty()
    {
        SyncVarDirtyBits = 0;
        foreach (var slot in NetworkClass.Lists)
            slot.Get(this).ClearChanges();
    }

    internal void StartRecordingLists()
    {
        foreach (var slot in NetworkClass.Lists)
            slot.Get(this).RecordChanges = true;
    }
}
