using Platform.Networking;
using Platform.Networking.Transport;

namespace Quarn.Testing;

/// <summary>
/// One end of an in-memory connection. Every frame is copied and checked as TCP would check it, so
/// tests that use it still exercise the whole wire format; delivery waits for the other side's pump.
/// A frame is handed over as it is sent, so, as over TCP, what was sent before a close always
/// reaches the other side before the close does.
/// </summary>
public sealed class LoopbackLink : NetworkLink
{
    private readonly object gate;
    private LoopbackLink? other;
    private INetworkEventSink? sink;
    private bool closed;

    private LoopbackLink(string peerName, object gate)
    {
        PeerName = peerName;
        this.gate = gate;
    }

    /// <inheritdoc />
    public override string PeerName { get; }

    /// <summary>The largest frame body this end accepts.</summary>
    public int MaxFrameLength { get; init; } = Framing.DefaultMaxFrameLength;

    /// <summary>When set, every frame this end sends is copied here as well, for tests that check bytes.</summary>
    public List<byte[]>? Recorded { get; set; }

    /// <summary>Connects <paramref name="client"/> to <paramref name="server"/> in memory (the server must be started); returns the client's end.</summary>
    public static LoopbackLink Connect(NetworkClient client, NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(server);
        var (clientEnd, serverEnd) = Pair("loopback-server", "loopback-client");
        serverEnd.Open(server);
        client.Connect(sink =>
        {
            clientEnd.Open(sink);
            return clientEnd;
        });
        return clientEnd;
    }

    /// <summary>Two joined ends; each gets its sink with <see cref="Open"/>.</summary>
    public static (LoopbackLink First, LoopbackLink Second) Pair(string firstPeerName, string secondPeerName)
    {
        var gate = new object();
        var first = new LoopbackLink(firstPeerName, gate);
        var second = new LoopbackLink(secondPeerName, gate);
        first.other = second;
        second.other = first;
        return (first, second);
    }

    /// <summary>Attaches this end to <paramref name="eventSink"/> and reports it open there.</summary>
    public void Open(INetworkEventSink eventSink)
    {
        ArgumentNullException.ThrowIfNull(eventSink);
        sink = eventSink;
        eventSink.OnConnected(this);
    }

    /// <inheritdoc />
    public override void Send(ReadOnlySpan<byte> frame)
    {
        Recorded?.Add(frame.ToArray());
        LoopbackLink? target;
        lock (gate)
        {
            if (closed)
                return;
            target = other;
        }
        target?.Receive(frame);
    }

    /// <summary>Delivers raw bytes as if they had come off the wire (for fuzzing a reader).</summary>
    public void Receive(ReadOnlySpan<byte> frame)
    {
        if (sink is null)
            return;
        if (frame.Length < Framing.PrefixSize)
        {
            Close($"frame of {frame.Length} bytes is shorter than its length prefix");
            return;
        }
        var length = Framing.ReadLength(frame);
        var refusal = Framing.Check(length, MaxFrameLength) ?? (length != frame.Length - Framing.PrefixSize
            ? $"length prefix {length} does not match the {frame.Length - Framing.PrefixSize} bytes sent"
            : null);
        if (refusal is not null)
        {
            Close(refusal);
            return;
        }
        var buffer = FrameBuffers.Rent(length);
        frame.Slice(Framing.PrefixSize, length).CopyTo(buffer);
        sink.OnFrame(this, buffer, length);
    }

    /// <inheritdoc />
    public override void Close(string reason)
    {
        LoopbackLink? target;
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            target = other;
            if (target is not null)
                target.closed = true;
        }
        sink?.OnClosed(this, reason);
        target?.sink?.OnClosed(target, "closed by the peer");
    }
}
