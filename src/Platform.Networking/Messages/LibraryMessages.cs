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

/// <summary>The codecs of the library's own messages.</summary>
internal static class LibraryMessages
{
    public static void Register()
    {
        NetworkCodecs.Register(static (_, _) => { }, static _ => new ReadyMessage());
        NetworkCodecs.Register(static (_, _) => { }, static _ => new AddPlayerMessage());
        NetworkCodecs.Register(static (w, m) =>
        {
            w.WriteUInt32(m.NetId);
            w.WriteBool(m.IsLocalPlayer);
            w.WriteBool(m.IsOwner);
            w.WriteUInt64(m.SceneId);
            w.WriteString(m.TemplateName);
            w.WriteVector3(m.Position);
            w.WriteQuaternion(m.Rotation);
            w.WriteBlock(m.State);
        }, static r => new SpawnMessage(r.ReadUInt32(), r.ReadBool(), r.ReadBool(), r.ReadUInt64(), r.ReadString(),
            r.ReadVector3(), r.ReadQuaternion(), r.ReadBlock()));
        NetworkCodecs.Register(static (w, m) => w.WriteUInt32(m.NetId), static r => new DespawnMessage(r.ReadUInt32()));
        NetworkCodecs.Register(static (w, m) =>
        {
            w.WriteUInt32(m.NetId);
            w.WriteBlock(m.State);
        }, static r => new ObjectStateMessage(r.ReadUInt32(), r.ReadBlock()));
        NetworkCodecs.Register(static (w, m) => WriteCall(w, m.NetId, m.ComponentIndex, m.CallId, m.Arguments),
            static r => new CommandMessage(r.ReadUInt32(), r.ReadByte(), r.ReadUInt32(), r.ReadBlock()));
        NetworkCodecs.Register(static (w, m) => WriteCall(w, m.NetId, m.ComponentIndex, m.CallId, m.Arguments),
            static r => new RpcMessage(r.ReadUInt32(), r.ReadByte(), r.ReadUInt32(), r.ReadBlock()));
    }

    private static void WriteCall(NetworkWriter writer, uint netId, byte component, uint callId, ArraySegment<byte> arguments)
    {
        writer.WriteUInt32(netId);
        writer.WriteByte(component);
        writer.WriteUInt32(callId);
        writer.WriteBlock(arguments);
    }
}
