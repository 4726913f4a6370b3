using System.Buffers;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Platform.Networking.Transport;

/// <summary>
/// A TCP connection. Receiving and sending run on the thread pool; frames are checked against the
/// maximum before their body is read, so a peer's length never sizes an allocation past it.
/// </summary>
public sealed class TcpLink : NetworkLink
{
    private readonly Socket socket;
    private readonly INetworkEventSink sink;
    private readonly int maxFrameLength;
    private readonly Channel<(byte[] Buffer, int Length)> outgoing =
        Channel.CreateUnbounded<(byte[], int)>(new UnboundedChannelOptions { SingleReader = true });
    // a peer that stops reading must not make us hold its frames forever
    private const long MaxQueuedBytes = 16L * 1024 * 1024;

    private readonly CancellationTokenSource stop = new();
    // orders the opened and closed reports: a close racing a finished connect must not be reported before the open
    private readonly Lock gate = new();
    private long queuedBytes;
    private int closed;

    private TcpLink(Socket socket, INetworkEventSink sink, int maxFrameLength, string peerName)
    {
        this.socket = socket;
        this.sink = sink;
        this.maxFrameLength = maxFrameLength;
        PeerName = peerName;
        socket.NoDelay = true;
    }

    /// <inheritdoc />
    public override string PeerName { get; }

    /// <summary>Wraps an accepted socket and starts its loops.</summary>
    public static TcpLink Accept(Socket socket, INetworkEventSink sink, int maxFrameLength)
    {
        ArgumentNullException.ThrowIfNull(socket);
        var link = new TcpLink(socket, sink, maxFrameLength, socket.RemoteEndPoint?.ToString() ?? "unknown peer");
        link.Start();
        return link;
    }

    /// <summary>
    /// Connects to <paramref name="host"/>:<paramref name="port"/> in the background; gives up after
    /// <paramref name="timeout"/> and reports that as a close.
    /// </summary>
    public static TcpLink Connect(string host, int port, TimeSpan timeout, INetworkEventSink sink, int maxFrameLength)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var link = new TcpLink(socket, sink, maxFrameLength, host + ":" + port);
        _ = link.ConnectAsync(host, port, timeout);
        return link;
    }

    private async Task ConnectAsync(string host, int port, TimeSpan timeout)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timer.CancelAfter(timeout);
        try
        {
            await socket.ConnectAsync(host, port, timer.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Close(stop.IsCancellationRequested ? "connect cancelled" : $"connect timed out after {timeout.TotalSeconds:0.#} s");
            return;
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException or ObjectDisposedException)
        {
            Close("connect failed: " + exception.Message);
            return;
        }
        Start();
    }

    private void Start()
    {
        lock (gate)
        {
            if (closed != 0)
                return;
            sink.OnConnected(this);
        }
        _ = ReceiveLoop();
        _ = SendLoop();
    }

    /// <inheritdoc />
    public override void Send(ReadOnlySpan<byte> frame)
    {
        if (Volatile.Read(ref closed) != 0)
            return;
        if (Interlocked.Add(ref queuedBytes, frame.Length) > MaxQueuedBytes)
        {
            Close($"the peer is not reading: more than {MaxQueuedBytes / (1024 * 1024)} MiB wait to be sent");
            return;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(frame.Length);
        frame.CopyTo(buffer);
        if (!outgoing.Writer.TryWrite((buffer, frame.Length)))
            ArrayPool<byte>.Shared.Return(buffer);
    }

    /// <inheritdoc />
    public override void Close(string reason)
    {
        lock (gate)
        {
            if (Interlocked.Exchange(ref closed, 1) != 0)
                return;
        }
        outgoing.Writer.TryComplete();
        stop.Cancel();
        try
        {
            if (socket.Connected)
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
            // already gone; closing is all that is left
        }
        socket.Close();
        sink.OnClosed(this, reason);
    }

    private async Task ReceiveLoop()
    {
        var prefix = new byte[Framing.PrefixSize];
        try
        {
            while (true)
            {
                if (!await ReadExactly(prefix, Framing.PrefixSize).ConfigureAwait(false))
                {
                    Close("closed by the peer");
                    return;
                }
                var length = Framing.ReadLength(prefix);
                var refusal = Framing.Check(length, maxFrameLength);
                if (refusal is not null)
                {
                    Close(refusal);
                    return;
                }
                var body = ArrayPool<byte>.Shared.Rent(length);
                if (!await ReadExactly(body, length).ConfigureAwait(false))
                {
                    ArrayPool<byte>.Shared.Return(body);
                    Close("closed by the peer in the middle of a frame");
                    return;
                }
                sink.OnFrame(this, body, length);
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Close(stop.IsCancellationRequested ? "closed" : "receive failed: " + exception.Message);
        }
    }

    private async Task<bool> ReadExactly(byte[] buffer, int count)
    {
        var read = 0;
        while (read < count)
        {
            var got = await socket.ReceiveAsync(buffer.AsMemory(read, count - read), SocketFlags.None, stop.Token).ConfigureAwait(false);
            if (got == 0)
                return false;
            read += got;
        }
        return true;
    }

    private async Task SendLoop()
    {
        var reader = outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync(stop.Token).ConfigureAwait(false))
            {
                while (reader.TryRead(out var frame))
                {
                    try
                    {
                        var sent = 0;
                        while (sent < frame.Length)
                            sent += await socket.SendAsync(frame.Buffer.AsMemory(sent, frame.Length - sent), SocketFlags.None, stop.Token).ConfigureAwait(false);
                    }
                    finally
                    {
                        Interlocked.Add(ref queuedBytes, -frame.Length);
                        ArrayPool<byte>.Shared.Return(frame.Buffer);
                    }
                }
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Close(stop.IsCancellationRequested ? "closed" : "send failed: " + exception.Message);
        }
        while (reader.TryRead(out var left))
            ArrayPool<byte>.Shared.Return(left.Buffer);
    }
}
