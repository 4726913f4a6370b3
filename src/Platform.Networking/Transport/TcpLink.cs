using System.Buffers;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Threading.Channels;

namespace Platform.Networking.Transport;

/// <summary>
/// A TCP connection. Receiving and sending run on the thread pool; frames are checked against the
/// maximum before their body is read, so a peer's length never sizes an allocation past it.
/// A close asked for with <see cref="Close"/> lets the queued frames go first; one forced by the
/// peer, a failed read or write, a bad frame or the send limit is immediate. While more than the
/// receive backlog waits to be handled the link stops reading, so the kernel's buffers fill and TCP
/// slows the sender down instead of our memory growing.
/// </summary>
public sealed class TcpLink : NetworkLink
{
    private readonly Socket socket;
    private readonly INetworkEventSink sink;
    private readonly int maxFrameLength;
    private readonly long maxReceiveBacklog;
    // the send loop goes on in the thread that queues for it: a server's flush to a hundred players
    // writes to their sockets itself instead of waking a hundred pool threads, each for one write
    private readonly Channel<(byte[] Buffer, int Length)> outgoing =
        Channel.CreateUnbounded<(byte[], int)>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    // a peer that stops reading must not make us hold its frames forever
    private const long MaxQueuedBytes = 16L * 1024 * 1024;
    // what a waiting frame costs besides its buffer (the queue entry, the array header)
    private const int WaitingFrameOverhead = 64;

    private readonly CancellationTokenSource stop = new();
    // orders the opened and closed reports: a close racing a finished connect must not be reported before the open
    private readonly Lock gate = new();
    private long queuedBytes;
    // orders a hold's start and flush against a close from another thread; the holder's sends take no lock
    private readonly Lock heldGate = new();
    private readonly HeldFrames kept = new();
    // under heldGate: a close asked for by another thread while one held; the holder's flush ends the queue
    private bool closeAtFlush;
    private long framesQueued;
    private long framesRead;
    // frames delivered and not yet handled, and the wait of a receive loop that stopped for them
    private readonly Lock backlogGate = new();
    private long waitingBytes;
    private TaskCompletionSource? room;
    // under gate: whether the open was reported, and the reason of the first close asked for or forced
    private bool started;
    private string? closeReason;
    // 1 once a close was asked for or forced: nothing more is queued or delivered
    private int closing;
    // 1 once the socket is closed and the close reported
    private int finished;

    private TcpLink(Socket socket, INetworkEventSink sink, int maxFrameLength, long maxReceiveBacklog, string peerName)
    {
        this.socket = socket;
        this.sink = sink;
        this.maxFrameLength = maxFrameLength;
        this.maxReceiveBacklog = maxReceiveBacklog;
        PeerName = peerName;
        socket.NoDelay = true;
    }

    /// <summary>
    /// How long a close asked for by this side waits for the queued frames to leave and the peer to
    /// hang up before it closes anyway, so a peer that never reads cannot hold the connection open.
    /// </summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    /// <summary>The default of how many bytes of received frames may wait to be handled before reading stops.</summary>
    public const long DefaultMaxReceiveBacklog = 4L * 1024 * 1024;

    /// <inheritdoc />
    public override string PeerName { get; }

    /// <inheritdoc />
    public override long FramesQueued => Interlocked.Read(ref framesQueued);

    /// <inheritdoc />
    public override long FramesRead => Interlocked.Read(ref framesRead);

    /// <inheritdoc />
    public override long WaitingBytes
    {
        get
        {
            // below 0 for a moment when the sink handled a frame before the loop counted it
            lock (backlogGate)
                return Math.Max(0, waitingBytes);
        }
    }

    /// <summary>
    /// Wraps an accepted socket and starts its loops; reading stops while more than
    /// <paramref name="maxReceiveBacklog"/> bytes of frames wait to be handled.
    /// </summary>
    public static TcpLink Accept(Socket socket, INetworkEventSink sink, int maxFrameLength, long maxReceiveBacklog = DefaultMaxReceiveBacklog)
    {
        ArgumentNullException.ThrowIfNull(socket);
        var link = new TcpLink(socket, sink, maxFrameLength, maxReceiveBacklog, socket.RemoteEndPoint?.ToString() ?? "unknown peer");
        link.Start();
        return link;
    }

    /// <summary>
    /// Connects to <paramref name="host"/>:<paramref name="port"/> in the background; gives up after
    /// <paramref name="timeout"/> and reports that as a close. Reading stops while more than
    /// <paramref name="maxReceiveBacklog"/> bytes of frames wait to be handled.
    /// </summary>
    public static TcpLink Connect(string host, int port, TimeSpan timeout, INetworkEventSink sink, int maxFrameLength, long maxReceiveBacklog = DefaultMaxReceiveBacklog)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var link = new TcpLink(socket, sink, maxFrameLength, maxReceiveBacklog, host + ":" + port);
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
            Abort(stop.IsCancellationRequested ? "connect cancelled" : $"connect timed out after {timeout.TotalSeconds:0.#} s");
            return;
        }
        catch (Exception exception) when (exception is SocketException or ArgumentException or ObjectDisposedException)
        {
            Abort("connect failed: " + exception.Message);
            return;
        }
        Start();
    }

    private void Start()
    {
        lock (gate)
        {
            if (closeReason is not null)
                return;
            started = true;
            sink.OnConnected(this);
        }
        _ = ReceiveLoop();
        _ = SendLoop();
    }

    /// <inheritdoc />
    /// <remarks>
    /// The thread that holds keeps its frames without a lock: only it touches what is kept. A frame sent
    /// by another thread meanwhile is queued at once, ahead of the kept ones, and stays whole.
    /// </remarks>
    public override void Send(ReadOnlySpan<byte> frame)
    {
        var held = kept;
        if (held.Holder == Environment.CurrentManagedThreadId)
        {
            // counted with the others when they go, in one step: a relay sends hundreds of thousands a
            // second, and the send loop counts down the same total
            if (held.Length + frame.Length > held.Room && !MakeRoom(held, frame.Length))
                return;
            Keep(held, frame);
            return;
        }
        if (Volatile.Read(ref closing) != 0)
            return;
        if (Interlocked.Add(ref queuedBytes, frame.Length) > MaxQueuedBytes)
        {
            Abort(TooMuchQueued);
            return;
        }
        var buffer = FrameBuffers.Rent(frame.Length);
        frame.CopyTo(buffer);
        if (!outgoing.Writer.TryWrite((buffer, frame.Length)))
        {
            Interlocked.Add(ref queuedBytes, -frame.Length);
            FrameBuffers.Return(buffer);
            return;
        }
        Interlocked.Increment(ref framesQueued);
    }

    private static readonly string TooMuchQueued = $"the peer is not reading: more than {MaxQueuedBytes / (1024 * 1024)} MiB wait to be sent";

    /// <inheritdoc />
    /// <remarks>One thread holds at a time: a hold asked for by another meanwhile is ignored, and its frames go at once.</remarks>
    public override void Hold()
    {
        var me = Environment.CurrentManagedThreadId;
        lock (heldGate)
        {
            if (kept.Holder != 0 || Volatile.Read(ref closing) != 0)
                return;
            kept.Holder = me;
            // the room looked at once, not at every send: the queue only shrinks meanwhile, but for what
            // other threads send, and the kept frames look again before they would pass it
            kept.Room = MaxQueuedBytes - Interlocked.Read(ref queuedBytes);
        }
    }

    /// <inheritdoc />
    /// <remarks>Only the thread that holds flushes; a close another thread asked for meanwhile ends the queue here, after what was kept.</remarks>
    public override void Flush()
    {
        var held = kept;
        if (held.Holder != Environment.CurrentManagedThreadId)
            return;
        bool end;
        lock (heldGate)
        {
            held.Holder = 0;
            end = closeAtFlush;
            closeAtFlush = false;
            if (held.Buffer is { } buffer)
            {
                var length = held.Length;
                var frames = held.Frames;
                (held.Buffer, held.Length, held.Frames) = (null, 0, 0);
                Interlocked.Add(ref queuedBytes, length);
                if (outgoing.Writer.TryWrite((buffer, length)))
                    Interlocked.Add(ref framesQueued, frames);
                else
                {
                    // closed meanwhile: nothing more leaves
                    Interlocked.Add(ref queuedBytes, -length);
                    FrameBuffers.Return(buffer);
                }
            }
        }
        if (end)
            outgoing.Writer.TryComplete();
    }

    // the kept frames would pass the send limit as the queue stood when the hold began: as it stands now
    private bool MakeRoom(HeldFrames held, int frameLength)
    {
        held.Room = MaxQueuedBytes - Interlocked.Read(ref queuedBytes);
        if (held.Length + frameLength <= held.Room)
            return true;
        Abort(TooMuchQueued);
        return false;
    }

    // the holder's frame joins the kept ones, in a buffer that doubles when it is full
    private static void Keep(HeldFrames held, ReadOnlySpan<byte> frame)
    {
        if (held.Buffer is not { } buffer)
            buffer = held.Buffer = FrameBuffers.Rent(Math.Max(SendBatchBytes, frame.Length));
        else if (held.Length + frame.Length > buffer.Length)
        {
            var larger = FrameBuffers.Rent(Math.Max(buffer.Length * 2, held.Length + frame.Length));
            buffer.AsSpan(0, held.Length).CopyTo(larger);
            FrameBuffers.Return(buffer);
            buffer = held.Buffer = larger;
        }
        frame.CopyTo(buffer.AsSpan(held.Length));
        held.Length += frame.Length;
        held.Frames++;
    }

    /// <summary>
    /// What the holding thread keeps. Only that thread writes it while it holds, so its sends need no lock;
    /// an object of its own, so the holder's writes share no cache line with the counts the loops write.
    /// </summary>
    private sealed class HeldFrames
    {
        // the managed id of the holding thread; 0 while none holds
        public int Holder;
        public byte[]? Buffer;
        public int Length;
        public int Frames;
        // bytes the queue had room for, as the hold began or last looked
        public long Room;
    }

    /// <summary>
    /// Closes the connection once the frames already queued have been sent: the socket is then shut
    /// down for sending and closed when the peer hangs up, or after <see cref="CloseTimeout"/> at
    /// most. Nothing more is sent or delivered from now on; the sink hears of the close once, with
    /// <paramref name="reason"/>, after the last frame went.
    /// </summary>
    public override void Close(string reason)
    {
        bool open;
        lock (gate)
        {
            if (closeReason is not null)
                return;
            closeReason = reason;
            Volatile.Write(ref closing, 1);
            open = started;
        }
        if (!open)
        {
            // still connecting: nothing was sent, so nothing waits
            Finish();
            return;
        }
        // what was held goes first, as every frame sent before the close does: by this thread's flush, or
        // by the holder's when another thread holds (it alone may touch what it kept)
        bool deferred;
        lock (heldGate)
        {
            var holder = kept.Holder;
            deferred = holder != 0 && holder != Environment.CurrentManagedThreadId;
            closeAtFlush |= deferred;
        }
        if (!deferred)
        {
            Flush();
            // the send loop drains the queue and shuts the socket down for sending; the receive loop
            // finishes on the peer's hang-up, the timeout on a peer that never answers (or a holder that never flushes)
            outgoing.Writer.TryComplete();
        }
        stop.CancelAfter(CloseTimeout);
        // a receive loop that stopped for the backlog must read on, to drop what comes until the hang-up
        ReadOn();
    }

    /// <inheritdoc />
    public override void FrameHandled(int bufferLength)
    {
        lock (backlogGate)
        {
            waitingBytes -= bufferLength + WaitingFrameOverhead;
            // half the limit, so a flood does not wake the loop for every frame handled
            if (waitingBytes > maxReceiveBacklog / 2)
                return;
        }
        ReadOn();
    }

    // a close forced on us: whatever is queued is dropped; a close already asked for keeps its reason
    private void Abort(string reason)
    {
        lock (gate)
        {
            closeReason ??= reason;
            Volatile.Write(ref closing, 1);
        }
        Finish();
    }

    private void Finish()
    {
        if (Interlocked.Exchange(ref finished, 1) != 0)
            return;
        outgoing.Writer.TryComplete();
        stop.Cancel();
        try
        {
            if (socket.Connected)
                socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
        {
            // already gone; closing is all that is left
        }
        socket.Close();
        string reason;
        lock (gate)
            reason = closeReason!;
        sink.OnClosed(this, reason);
    }

    // what one read takes from the socket at most: every whole frame in it is cut out, a partial one
    // waits for the next read (a frame larger than this is read on into a buffer of its own)
    private const int ReceiveChunkBytes = 16 * 1024;

    private async Task ReceiveLoop()
    {
        var chunk = FrameBuffers.Rent(ReceiveChunkBytes);
        // the bytes read and not yet cut into frames are chunk[start..end)
        int start = 0, end = 0;
        try
        {
            while (true)
            {
                while (end - start >= Framing.PrefixSize)
                {
                    var length = Framing.ReadLength(chunk.AsSpan(start));
                    var refusal = Framing.Check(length, maxFrameLength);
                    if (refusal is not null)
                    {
                        Abort(refusal);
                        return;
                    }
                    var inChunk = end - start - Framing.PrefixSize;
                    if (inChunk < length && Framing.PrefixSize + length <= chunk.Length)
                        break; // the rest of it comes with a later read
                    var body = FrameBuffers.Rent(length);
                    var copied = Math.Min(inChunk, length);
                    chunk.AsSpan(start + Framing.PrefixSize, copied).CopyTo(body);
                    start += Framing.PrefixSize + copied;
                    if (copied < length && !await ReadExactly(body, copied, length - copied).ConfigureAwait(false))
                    {
                        FrameBuffers.Return(body);
                        Abort("closed by the peer in the middle of a frame");
                        return;
                    }
                    var full = Deliver(body, length);
                    if (full is not null)
                        await full.WaitAsync(stop.Token).ConfigureAwait(false);
                }
                // keep the partial frame at the front, so the next read has the room after it
                if (start == end)
                    start = end = 0;
                else if (start > 0)
                {
                    chunk.AsSpan(start, end - start).CopyTo(chunk);
                    end -= start;
                    start = 0;
                }
                var got = await socket.ReceiveAsync(chunk.AsMemory(end), SocketFlags.None, stop.Token).ConfigureAwait(false);
                if (got == 0)
                {
                    Abort(end > 0 ? "closed by the peer in the middle of a frame" : "closed by the peer");
                    return;
                }
                end += got;
            }
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Abort(stop.IsCancellationRequested ? "closed" : "receive failed: " + exception.Message);
        }
        finally
        {
            FrameBuffers.Return(chunk);
        }
    }

    // hands a whole frame to the sink; the task to wait on when the backlog is full
    private Task? Deliver(byte[] body, int length)
    {
        // while a close waits for the peer to hang up, what it still sends is read and dropped:
        // closing with unread bytes would reset the connection and could destroy our last frames
        // before the peer reads them
        if (Volatile.Read(ref closing) != 0)
        {
            FrameBuffers.Return(body);
            Interlocked.Increment(ref framesRead);
            return null;
        }
        // counted after the hand-over: what counts as waiting is in the sink's hands (the buffer may
        // already be back in the pool)
        var bufferLength = body.Length;
        sink.OnFrame(this, body, length);
        Interlocked.Increment(ref framesRead);
        return Hold(bufferLength);
    }

    // counts a frame as waiting; when that fills the backlog, the task the loop waits on before it reads on
    private Task? Hold(int bufferLength)
    {
        lock (backlogGate)
        {
            waitingBytes += bufferLength + WaitingFrameOverhead;
            if (waitingBytes <= maxReceiveBacklog || Volatile.Read(ref closing) != 0)
                return null;
            room ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return room.Task;
        }
    }

    private void ReadOn()
    {
        TaskCompletionSource? resume;
        lock (backlogGate)
        {
            resume = room;
            room = null;
        }
        resume?.TrySetResult();
    }

    // pooled: a read that has to wait would otherwise allocate its state machine every time
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> ReadExactly(byte[] buffer, int offset, int count)
    {
        var read = offset;
        count += offset;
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
        // what waits when the loop wakes goes out in one write: a frame's worth of small messages to
        // one player costs one system call, not one per message. The batch is the connection's own
        // while it lives (borrowing one per turn, a hundred busy connections would empty a pool
        // and allocate), and goes back with the connection.
        var batch = FrameBuffers.Rent(SendBatchBytes);
        try
        {
            // no token: a wait that can be cancelled allocates each time, and every stop completes
            // the queue first, which ends this wait as well
            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                var filled = 0;
                while (reader.TryRead(out var frame))
                {
                    if (frame.Length > batch.Length - filled && filled > 0)
                    {
                        await SendAll(batch, filled).ConfigureAwait(false);
                        filled = 0;
                    }
                    if (frame.Length > batch.Length)
                    {
                        // larger than a batch: straight from its own buffer
                        try
                        {
                            await SendAll(frame.Buffer, frame.Length).ConfigureAwait(false);
                        }
                        finally
                        {
                            Interlocked.Add(ref queuedBytes, -frame.Length);
                            FrameBuffers.Return(frame.Buffer);
                        }
                        continue;
                    }
                    frame.Buffer.AsSpan(0, frame.Length).CopyTo(batch.AsSpan(filled));
                    filled += frame.Length;
                    Interlocked.Add(ref queuedBytes, -frame.Length);
                    FrameBuffers.Return(frame.Buffer);
                }
                if (filled > 0)
                    await SendAll(batch, filled).ConfigureAwait(false);
            }
            // the queue was completed by a close and everything in it went out: tell the peer
            // nothing more comes, then wait in the receive loop for its hang-up
            if (Volatile.Read(ref finished) == 0)
                socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Abort(stop.IsCancellationRequested ? "closed" : "send failed: " + exception.Message);
        }
        finally
        {
            FrameBuffers.Return(batch);
        }
        while (reader.TryRead(out var left))
            FrameBuffers.Return(left.Buffer);
    }

    // the largest write one turn of the send loop gathers: a server frame's moves of a hundred
    // players to one of them (about 6 KB) fit several times over
    private const int SendBatchBytes = 16 * 1024;

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask SendAll(byte[] buffer, int count)
    {
        var sent = 0;
        while (sent < count)
            sent += await socket.SendAsync(buffer.AsMemory(sent, count - sent), SocketFlags.None, stop.Token).ConfigureAwait(false);
    }
}
