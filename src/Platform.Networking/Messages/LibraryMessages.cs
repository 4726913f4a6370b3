using System.Numerics;
using Platform.Networking.Serialization;

namespace Platform.Networking.Messages;

/// <summary>Client to server: the client has loaded and wants the spawned objects.</summary>
public readonly record struct ReadyMessage;

/// <summary>Client to server: the client asks for its player object.</summary>
public readonly record struct AddPlayerMessage;

/// <summary>Server to client: an object to create, with its whole initial state.</summary>
public readonly record struct SpawnMessage(
    uint NetId,
    bool IsLocalPlayer,
    bool IsOwner,
    ulong SceneId,
    string? TemplateName,
    Vector3 Position,
    Quaternion Rotation,
    ArraySegment<byte> State);

/// <summary>Server to client: an object to remove.</summary>
public readonly record struct DespawnMessage(uint NetId);

/// <summary>Server to client: changed state of one object's components.</summary>
public readonly record struct ObjectStateMessage(uint NetId, ArraySegment<byte> State);

/// <summary>Client to server: a command on one component of an object.</summary>
public readonly record struct CommandMessage(uint NetId, byte ComponentIndex, uint CallId, ArraySegment<byte> Arguments);

/// <summary>Server to client: a call to every observer, all but the owner, or the owner only.</summary>
public readonly record struct RpcMessage(uint NetId, byte ComponentIndex, uint CallId, ArraySegment<byte> Arguments);

/// <summary>Server to client: this client now holds, or no longer holds, authority over an object it already has.</summary>
public readonly record struct AuthorityMessage(uint NetId, bool HasAuthority);

/// <summary>The codecs of the library's own messages.</summary>
internal static class LibraryMessages
{
    public static void Register()
    {
        NetworkCodecs.Register(static (_, _) => { }, static _ => new ReadyMessage());
        NetworkCodecs.Register(static (_, _) => { }, static _ => new AddPlayerMessage());
        NetworkCodecs.Register(static (w, m) => WriteSpawn(w, m), static r => ReadSpawn(r));
        NetworkCodecs.Register(static (w, m) => w.WriteUInt32(m.NetId), static r => new DespawnMessage(r.ReadUInt32()));
        NetworkCodecs.Register(static (w, m) =>
        {
            w.WriteUInt32(m.NetId);
            w.WriteBlock(m.State);
        }, static r => new ObjectStateMessage(r.ReadUInt32(), r.ReadBlock()));
        NetworkCodecs.Register(static (w, m) => WriteCall(w, m.NetId, m.ComponentIndex, m.CallId, m.Arguments),
            static r =>
            {
                var call = r.ReadRecord(CallHeaderSize);
                return new CommandMessage(call.ReadUInt32(), call.ReadByte(), call.ReadUInt32(), r.ReadBlock());
            });
        NetworkCodecs.Register(static (w, m) => WriteCall(w, m.NetId, m.ComponentIndex, m.CallId, m.Arguments),
            static r =>
            {
                var call = r.ReadRecord(CallHeaderSize);
                return new RpcMessage(call.ReadUInt32(), call.ReadByte(), call.ReadUInt32(), r.ReadBlock());
            });
        NetworkCodecs.Register(static (w, m) =>
        {
            w.WriteUInt32(m.NetId);
            w.WriteBool(m.HasAuthority);
        }, static r => new AuthorityMessage(r.ReadUInt32(), r.ReadBool()));
    }

    // the fixed leading fields of a message are taken in one piece: one bounds check for all of them
    private const int SpawnHeaderSize = 4 + 1 + 1 + 8;
    private const int SpawnPlaceSize = 12 + 16;
    private const int CallHeaderSize = 4 + 1 + 4;

    private static void WriteSpawn(NetworkWriter writer, SpawnMessage message)
    {
        var header = writer.WriteRecord(SpawnHeaderSize);
        header.WriteUInt32(message.NetId);
        header.WriteBool(message.IsLocalPlayer);
        header.WriteBool(message.IsOwner);
        header.WriteUInt64(message.SceneId);
        writer.WriteString(message.TemplateName);
        var place = writer.WriteRecord(SpawnPlaceSize);
        place.WriteVector3(message.Position);
        place.WriteQuaternion(message.Rotation);
        writer.WriteBlock(message.State);
    }

    private static SpawnMessage ReadSpawn(NetworkReader reader)
    {
        var header = reader.ReadRecord(SpawnHeaderSize);
        var (netId, isLocalPlayer, isOwner, sceneId) = (header.ReadUInt32(), header.ReadBool(), header.ReadBool(), header.ReadUInt64());
        var templateName = reader.ReadString();
        var place = reader.ReadRecord(SpawnPlaceSize);
        return new SpawnMessage(netId, isLocalPlayer, isOwner, sceneId, templateName, place.ReadVector3(), place.ReadQuaternion(), reader.ReadBlock());
    }

    private static void WriteCall(NetworkWriter writer, uint netId, byte component, uint callId, ArraySegment<byte> arguments)
    {
        var header = writer.WriteRecord(CallHeaderSize);
        header.WriteUInt32(netId);
        header.WriteByte(component);
        header.WriteUInt32(callId);
        writer.WriteBlock(arguments);
    }
}
