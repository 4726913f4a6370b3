/*
 * Lets a test play one side of the protocol by hand against a real NetworkClient or NetworkServer.
 * ServeClient and ConnectTo make a pair of loopback ends, give one to the real side and keep the
 * other with the peer as its event sink. Tests then send framed messages or raw bytes, often built
 * with the static helpers, and step the engine's frames so that they are handled. What comes back
 * is kept only as message ids and a closing reason.
 */
using System.Numerics;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>A hand-driven peer at the far end of a loopback link: it sends whatever bytes a test builds.</summary>
public sealed class RawPeer : INetworkEventSink
{
    private RawPeer(LoopbackLink link) => Link = link;

    public LoopbackLink Link { get; }

    public List<uint> ReceivedIds { get; } = new();

    public string? ClosedReason { get; private set; }

    /// <summary>Connects <paramref name="client"/> to a raw server end.</summary>
    public static RawPeer ServeClient(NetworkClient client)
    {
        // Each end carries the name of the peer it faces, which is why the client's log speaks of
        // a connection to raw-server.
        var (raw, clientEnd) = LoopbackLink.Pair("client-end", "raw-server");
        var peer = new RawPeer(raw);
        raw.Open(peer);
        client.Connect(sink =>
        {
            clientEnd.Open(sink);
            return clientEnd;
        });
        return peer;
    }

    /// <summary>Connects a raw client end to <paramref name="server"/>.</summary>
    public static RawPeer ConnectTo(NetworkServer server)
    {
        var (raw, serverEnd) = LoopbackLink.Pair("server-end", "raw-client");
        var peer = new RawPeer(raw);
        serverEnd.Open(server);
        raw.Open(peer);
        return peer;
    }

    public void Send<T>(T message) => Link.Send(Frame(message));

    public void SendBytes(byte[] frame) => Link.Send(frame);

    public static byte[] Frame<T>(T message) => WireFrame.Of(message);

    /// <summary>
    /// Builds the state of component 0 by hand: index byte, block length, item count, items, label,
    /// score. The order has to match what TestPlayer reads.
    /// </summary>
    public static byte[] PlayerState(string? label, int score, params int[] items)
    {
        var writer = new NetworkWriter();
        writer.WriteByte(0);
        var at = writer.ReserveInt32();
        writer.WriteInt32(items.Length);
        foreach (var item in items)
            writer.WriteInt32(item);
        writer.WriteString(label);
        writer.WriteInt32(score);
        // The length leaves out the index byte and the length field itself, 1 + 4 = 5 bytes. With
        // label p1 and no items the writer stands at 17 and the block is 4 + 4 + 4 = 12.
        writer.PatchInt32(at, writer.Position - 5);
        return writer.ToArray();
    }

    public static SpawnMessage PlayerSpawn(uint netId, bool local = false, string template = TcpWorld.PlayerTemplate) =>
        new(netId, local, local, 0, template, Vector3.Zero, Quaternion.Identity, PlayerState("p" + netId, 1));

    public static RpcMessage Call(uint netId, uint callId, Action<NetworkWriter>? arguments = null, byte component = 0)
    {
        var writer = new NetworkWriter();
        arguments?.Invoke(writer);
        return new RpcMessage(netId, component, callId, writer.WrittenSegment);
    }

    void INetworkEventSink.OnConnected(NetworkLink link) { }

    void INetworkEventSink.OnFrame(NetworkLink link, byte[] buffer, int length)
    {
        // The buffer starts with the message id, without the length prefix that outgoing frames
        // have; a frame under four bytes has no id to record.
        if (length >= 4)
            ReceivedIds.Add(BitConverter.ToUInt32(buffer, 0));
        // The buffer goes back for reuse, so the id is copied out first and no reference to the
        // buffer is kept.
        FrameBuffers.Return(buffer);
    }

    void INetworkEventSink.OnClosed(NetworkLink link, string reason) => ClosedReason = reason;
}
