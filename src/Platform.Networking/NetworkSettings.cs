using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>Settings of a server or client.</summary>
public sealed class NetworkSettings
{
    /// <summary>The largest frame body (message id and payload) sent or accepted.</summary>
    public int MaxFrameLength { get; init; } = Framing.DefaultMaxFrameLength;

    /// <summary>How long a client's connect attempt may take before it is given up as a lost connection.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How many bytes of received frames may wait to be handled on one connection. Above it the
    /// connection stops reading from the socket, so TCP's flow control slows the sender down.
    /// </summary>
    public long MaxReceiveBacklog { get; init; } = TcpLink.DefaultMaxReceiveBacklog;

    /// <summary>
    /// How many messages of one connection are handled in one frame; the rest wait, in order, for the
    /// next frame, so a peer that sends faster than the game handles cannot stretch a frame.
    /// </summary>
    public int MaxMessagesPerFrame { get; init; } = 1000;

    /// <summary>
    /// How long a server lets a client keep more messages waiting than one frame handles, frame after
    /// frame, before it closes the connection.
    /// </summary>
    public TimeSpan BacklogTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How often a client pings its server to measure the round trip; zero or less sends none.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(2);
}
