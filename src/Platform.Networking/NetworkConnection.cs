using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;

namespace Platform.Networking;

/// <summary>
/// One peer as seen from this side: on the server one per client, on the client the connection to the
/// server. Sends typed messages as frames; everything here runs on the main thread.
/// </summary>
public sealed class NetworkConnection
{
    private readonly int maxFrameLength;
    private readonly Action<string> logWarning;

    internal NetworkConnection(int id, NetworkLink link, int maxFrameLength, Action<string> logWarning)
    {
        Id = id;
        Link = link;
        this.maxFrameLength = maxFrameLength;
        this.logWarning = logWarning;
    }

    /// <summary>A number for this connection, unique on its side.</summary>
    public int Id { get; }

    /// <summary>The peer's address for log lines.</summary>
    public string Address => Link.PeerName;

    /// <summary>Whether the authenticator accepted the connection (or there is none).</summary>
    public bool IsAuthenticated { get; internal set; }

    /// <summary>Whether the client asked for the spawned objects; only ready connections observe objects.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>Whether the link is still open.</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The connection's player object, once added.</summary>
    public NetworkIdentity? Identity { get; internal set; }

    /// <summary>Free slot for the authenticator or game (an account id, a login state).</summary>
    public object? AuthenticationData { get; set; }

    /// <summary>Bytes of received frames that wait to be handled on this connection.</summary>
    public long WaitingBytes => Link.WaitingBytes;

    internal NetworkLink Link { get; }

    internal DropLog DropLog { get; } = new();

    // since when (real seconds) more messages kept waiting than a frame handles; NaN while they do not
    internal double BackedUpSince { get; set; } = double.NaN;

    /// <summary>
    /// Sends one message. A message that cannot be written (a string too long) or framed (too large) is
    /// not sent and a warning is logged; returns whether it went out.
    /// </summary>
    public bool Send<T>(T message)
    {
        if (!IsOpen)
            return false;
        var writer = NetworkWriterPool.Get();
        try
        {
            if (Frame(writer, message, maxFrameLength) is { } refusal)
            {
                logWarning($"Not sending {typeof(T).Name} to {Address}: {refusal}");
                return false;
            }
            Link.Send(writer.WrittenSpan);
            return true;
        }
        finally
        {
            NetworkWriterPool.Return(writer);
        }
    }

    /// <summary>
    /// Sends a whole frame that <see cref="Frame"/> wrote: one message written once for many
    /// connections. Returns whether the connection was open.
    /// </summary>
    internal bool SendFrame(ReadOnlySpan<byte> frame)
    {
        if (!IsOpen)
            return false;
        Link.Send(frame);
        return true;
    }

    /// <summary>
    /// Writes the whole frame of <paramref name="message"/> (length, id, payload) into
    /// <paramref name="writer"/>; returns why it cannot be sent (too large, unwritable), or null.
    /// </summary>
    internal static string? Frame<T>(NetworkWriter writer, T message, int maxFrameLength)
    {
        try
        {
            var lengthAt = writer.ReserveInt32();
            writer.WriteUInt32(MessageId<T>.Value);
            writer.Write(message);
            var length = writer.Position - Framing.PrefixSize;
            if (length > maxFrameLength)
                return $"{length} bytes are above the frame maximum of {maxFrameLength}.";
            writer.PatchInt32(lengthAt, length);
            return null;
        }
        catch (NetworkWriteException exception)
        {
            return exception.Message;
        }
    }

    /// <summary>
    /// Closes the connection once the messages already sent on it have gone out (an error sent just
    /// before reaches the peer); nothing more is sent or handled on it.
    /// </summary>
    public void Disconnect(string reason = "disconnected")
    {
        IsOpen = false;
        Link.Close(reason);
    }

    /// <inheritdoc />
    public override string ToString() => $"connection {Id} ({Address})";
}
