using Platform.Engine.Scenes;
using Platform.Networking.Serialization;

namespace Platform.Networking;

/// <summary>
/// Marks an object as networked: its network id, where it came from (a template name or a scene id),
/// its owner and side, and its networked components in the order the wire addresses them.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private NetworkBehaviour[]? behaviours;

    /// <summary>The object's id on both peers; 0 until spawned.</summary>
    public uint NetId { get; internal set; }

    /// <summary>Non-zero for an object that is part of the scene on both peers rather than built from a template.</summary>
    public ulong SceneId { get; set; }

    /// <summary>The template the object is built from on the client.</summary>
    public string? TemplateName { get; set; }

    /// <summary>Whether a running server of this engine spawned the object.</summary>
    public bool IsServer { get; internal set; }

    /// <summary>Whether a client of this engine spawned the object from its server.</summary>
    public bool IsClient { get; internal set; }

    /// <summary>Whether the object is this client's player.</summary>
    public bool IsLocalPlayer { get; internal set; }

    /// <summary>Whether this client owns the object.</summary>
    public bool HasAuthority { get; internal set; }

    /// <summary>On the server: the owning connection, if any.</summary>
    public NetworkConnection? ConnectionToClient { get; internal set; }

    /// <summary>On the client: the connection to the server.</summary>
    public NetworkConnection? ConnectionToServer { get; internal set; }

    /// <summary>On the server: the owner was given the object after its spawn; it returns to the server rather than being despawned with him.</summary>
    public bool AuthorityGiven { get; internal set; }

    /// <summary>The networked components of this object and its children (not those under a child with its own identity), in component order.</summary>
    public IReadOnlyList<NetworkBehaviour> Behaviours => All;

    // the array itself, so loops on the per-frame paths do not box an enumerator
    internal NetworkBehaviour[] All => behaviours ??= CollectBehaviours();

    internal NetworkServer? Server { get; set; }

    internal NetworkClient? Client { get; set; }

    /// <summary>Whether any component has state to send.</summary>
    public bool IsStateDirty
    {
        get
        {
            foreach (var behaviour in All)
                if (behaviour.IsStateDirty)
                    return true;
            return false;
        }
    }

    /// <summary>
    /// Writes the state of the components: each as its index byte, an int32 byte count and its bytes.
    /// The first send takes every component; later ones only those with changes.
    /// </summary>
    public void SerializeState(NetworkWriter writer, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var behaviour in All)
        {
            if (!initialState && !behaviour.IsStateDirty)
                continue;
            writer.WriteByte(behaviour.ComponentIndex);
            var lengthAt = writer.ReserveInt32();
            var start = writer.Position;
            behaviour.OnSerialize(writer, initialState);
            writer.PatchInt32(lengthAt, writer.Position - start);
        }
    }

    /// <summary>
    /// Reads what <see cref="SerializeState"/> wrote. A component index out of range or a component that
    /// reads other than its byte count fails the read.
    /// </summary>
    public void DeserializeState(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var list = All;
        while (reader.Remaining > 0)
        {
            var index = reader.ReadByte();
            var block = reader.ReadBlock();
            if (index >= list.Length)
                throw new NetworkReadException($"Object {NetId} has no networked component {index}.");
            var part = NetworkReaderPool.Get(block);
            part.RefusesNonFinite = reader.RefusesNonFinite;
            try
            {
                list[index].OnDeserialize(part, initialState);
                if (part.Remaining != 0)
                    throw new NetworkReadException($"{list[index].GetType().Name} of object {NetId} left {part.Remaining} bytes of its state unread.");
            }
            finally
            {
                NetworkReaderPool.Return(part);
            }
        }
    }

    internal void ClearDirty()
    {
        foreach (var behaviour in All)
            behaviour.ClearDirty();
    }

    internal void ResetSpawnState()
    {
        NetId = 0;
        IsServer = false;
        IsClient = false;
        IsLocalPlayer = false;
        HasAuthority = false;
        ConnectionToClient = null;
        ConnectionToServer = null;
        AuthorityGiven = false;
        Server = null;
        Client = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Server?.OnIdentityDestroyed(this);
        Client?.OnIdentityDestroyed(this);
    }

    // a child object with an identity of its own (a tree under the terrain) is its own networked object
    private NetworkBehaviour[] CollectBehaviours()
    {
        var found = Array.FindAll(GameObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true), b => b.NetIdentity == this);
        if (found.Length > byte.MaxValue + 1)
            throw new InvalidOperationException($"{GameObject.Name} has more than 256 networked components.");
        for (var i = 0; i < found.Length; i++)
            found[i].ComponentIndex = (byte)i;
        return found;
    }
}
