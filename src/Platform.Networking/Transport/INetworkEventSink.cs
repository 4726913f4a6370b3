namespace Platform.Networking.Transport;

/// <summary>Where a link reports what happens to it. Safe to call from any thread.</summary>
public interface INetworkEventSink
{
    /// <summary>The link is open.</summary>
    void OnConnected(NetworkLink link);

    /// <summary>
    /// A whole frame arrived: <paramref name="buffer"/> holds, from index 0, the message id and payload
    /// (<paramref name="length"/> bytes, the length prefix already taken off). The buffer comes from
    /// <see cref="FrameBuffers.Rent"/> and the sink gives it back with <see cref="FrameBuffers.Return"/>, after
    /// telling the link with <see cref="NetworkLink.FrameHandled"/>: a link stops reading while too much waits.
    /// </summary>
    void OnFrame(NetworkLink link, byte[] buffer, int length);

    /// <summary>The link closed or could not open; <paramref name="reason"/> says why.</summary>
    void OnClosed(NetworkLink link, string reason);
}
