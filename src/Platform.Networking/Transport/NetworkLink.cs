namespace Platform.Networking.Transport;

/// <summary>
/// One end of a byte connection that carries whole frames. Implementations deliver what arrives to
/// their <see cref="INetworkEventSink"/> from any thread; the endpoint hands it to the main thread.
/// </summary>
public abstract class NetworkLink
{
    /// <summary>A name for the peer in log lines (address and port).</summary>
    public abstract string PeerName { get; }

    /// <summary>Queues one whole frame (length prefix included) for sending; the bytes are copied.</summary>
    public abstract void Send(ReadOnlySpan<byte> frame);

    /// <summary>
    /// Closes the connection from this side: the frames already queued are sent first (within a
    /// bounded wait), nothing is sent or delivered after. The sink hears of it once, with
    /// <paramref name="reason"/>, after the last frame went.
    /// </summary>
    public abstract void Close(string reason);

    /// <summary>Frames queued for sending since the link was made (those refused by a closing link not counted).</summary>
    public virtual long FramesQueued => 0;

    /// <summary>
    /// Frames read off the connection since it opened, counted once each is in the sink's hands or dropped
    /// by a closing link. Whoever holds both ends of a link knows nothing is on the way when the far
    /// end has read what this end queued.
    /// </summary>
    public virtual long FramesRead => 0;

    /// <summary>Bytes of delivered frames the sink has not yet handled (what a link holds back for).</summary>
    public virtual long WaitingBytes => 0;

    /// <summary>
    /// The sink is done with a frame it got in a buffer of <paramref name="bufferLength"/> bytes; a
    /// link that stopped reading because too much waited may read on.
    /// </summary>
    public virtual void FrameHandled(int bufferLength) { }

    /// <summary>
    /// Keeps the frames sent from now on until <see cref="Flush"/>, which hands them to the wire
    /// together: a peer that sends many messages to many connections in one go (a server relaying a
    /// frame's moves) wakes each connection's writer once, not once per message. A link that sends
    /// at once anyway ignores it.
    /// </summary>
    public virtual void Hold() { }

    /// <summary>Sends what was kept since <see cref="Hold"/> and sends at once again.</summary>
    public virtual void Flush() { }
}
