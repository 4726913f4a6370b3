using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Platform.Networking.Transport;
using Quarn.Testing;

namespace Platform.Networking.Tests.Transport;

/// <summary>
/// Frames survive however TCP cuts or joins them: the link reads what the socket has and cuts whole
/// frames from it, and writes what waits in one go, byte for byte what was queued.
/// </summary>
public sealed class TcpLinkFramingTests
{
    // frame bodies (id and payload) by size, and the size of the pieces the peer writes them in
    public static TheoryData<string, int[], int> Deliveries => new()
    {
        { "many small frames in one write", Enumerable.Repeat(58, 300).ToArray(), int.MaxValue },
        { "every byte a write of its own", [4, 9, 58], 1 },
        { "pieces that cut prefixes and bodies", [58, 4, 300, 58, 1000], 7 },
        // above the link's read chunk: read on into the frame's own buffer, then small ones behind it
        { "a frame larger than one read", [60_000, 58, 58], int.MaxValue },
        { "a large frame in pieces", [58, 40_000, 58], 4093 },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void WholeFramesArriveInOrderHoweverThePeerWritesThem(string how, int[] sizes, int piece)
    {
        _ = how;
        using var pair = new Pair();
        var wire = new MemoryStream();
        var expected = new List<byte[]>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var body = new byte[sizes[i]];
            new Random(i).NextBytes(body);
            expected.Add(body);
            wire.Write(BitConverter.GetBytes(body.Length));
            wire.Write(body);
        }
        var bytes = wire.ToArray();
        for (var at = 0; at < bytes.Length; at += piece)
            pair.Peer.Send(bytes.AsSpan(at, Math.Min(piece, bytes.Length - at)));

        pair.Sink.Until(() => pair.Sink.Frames.Count >= expected.Count);
        Assert.Equal(expected, pair.Sink.Frames.ToArray());
        Assert.Null(pair.Sink.ClosedReason);
    }

    [Fact]
    public void QueuedFramesLeaveAsTheyWereQueued()
    {
        using var pair = new Pair();
        var expected = new MemoryStream();
        for (var i = 0; i < 500; i++)
        {
            var frame = new byte[8 + i % 97 + (i == 250 ? 70_000 : 0)];
            BitConverter.GetBytes(frame.Length - 4).CopyTo(frame, 0);
            frame[4] = (byte)i;
            frame[^1] = (byte)(i * 7);
            pair.Link.Send(frame);
            expected.Write(frame);
        }
        var received = new byte[expected.Length];
        var read = 0;
        pair.Peer.ReceiveTimeout = (int)Patience.HangLimit.TotalMilliseconds;
        while (read < received.Length)
            read += pair.Peer.Receive(received, read, received.Length - read, SocketFlags.None);
        Assert.Equal(expected.ToArray(), received);
    }

    // frames sent before the hold, while held, and after it; whether the link is closed instead of flushed
    public static TheoryData<string, int[], int[], int[], bool> Holds => new()
    {
        { "a frame's small messages", [20], Enumerable.Repeat(58, 300).ToArray(), [20], false },
        // past the held buffer's first size, and one frame larger than all of it
        { "held frames that outgrow their buffer", [], [10_000, 10_000, 40_000, 58], [58], false },
        { "nothing held", [58], [], [58], false },
        // a close lets what was held go first, as it does every frame sent before it
        { "closed while held", [58], [58, 58, 2_000], [], true },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void HeldFramesLeaveOnTheFlushInTheOrderTheyWereSent(string how, int[] before, int[] held, int[] after, bool close)
    {
        _ = how;
        using var pair = new Pair();
        var expected = new MemoryStream();
        var number = 0;
        void Send(int size)
        {
            var frame = new byte[size];
            BitConverter.GetBytes(size - 4).CopyTo(frame, 0);
            frame[4] = (byte)number;
            frame[^1] = (byte)(number++ * 7);
            pair.Link.Send(frame);
            expected.Write(frame);
        }
        foreach (var size in before)
            Send(size);
        pair.Link.Hold();
        foreach (var size in held)
            Send(size);
        // held frames are not on their way yet: the frame counts that lockstep waits on leave them out
        Assert.Equal(before.Length, pair.Link.FramesQueued);
        if (close)
            pair.Link.Close("done");
        else
            pair.Link.Flush();
        Assert.Equal(before.Length + held.Length, pair.Link.FramesQueued);
        foreach (var size in after)
            Send(size);

        var received = new byte[expected.Length];
        var read = 0;
        pair.Peer.ReceiveTimeout = (int)Patience.HangLimit.TotalMilliseconds;
        while (read < received.Length)
            read += pair.Peer.Receive(received, read, received.Length - read, SocketFlags.None);
        Assert.Equal(expected.ToArray(), received);
        if (close)
            Assert.Equal(0, pair.Peer.Receive(new byte[1])); // and then the end of the stream
    }

    // one thread holds, sends and flushes round after round, as a server's frame does, while another sends
    // or closes: the holder's sends take no lock, so what the other does must still leave every frame whole
    public static TheoryData<string, int, bool> OtherThreads => new()
    {
        { "another thread sends at once meanwhile", 4_000, false },
        // what was kept before the close still goes first, by the holder's flush, and then the stream ends
        { "another thread closes while one holds", 0, true },
    };

    [Theory]
    [MemberData(nameof(OtherThreads))]
    public void AHoldingThreadAndAnotherKeepEveryFrameWholeAndInItsOrder(string how, int otherSends, bool otherCloses)
    {
        _ = how;
        const int rounds = 200, perRound = 20;
        using var pair = new Pair();
        using var kept = new ManualResetEventSlim();
        using var closed = new ManualResetEventSlim();
        using var start = new Barrier(2);
        var hangLimit = (int)Patience.HangLimit.TotalMilliseconds;
        var holder = new Thread(() =>
        {
            start.SignalAndWait(hangLimit);
            var number = 0;
            for (var round = 0; round < rounds; round++)
            {
                pair.Link.Hold();
                for (var i = 0; i < perRound; i++)
                    pair.Link.Send(TaggedFrame(0, number++));
                if (otherCloses && round == 0)
                {
                    kept.Set();
                    Assert.True(closed.Wait(hangLimit), "the close looks hung");
                }
                pair.Link.Flush();
            }
        });
        var other = new Thread(() =>
        {
            start.SignalAndWait(hangLimit);
            for (var i = 0; i < otherSends; i++)
                pair.Link.Send(TaggedFrame(1, i));
            if (!otherCloses)
                return;
            Assert.True(kept.Wait(hangLimit), "the holder looks hung");
            pair.Link.Close("done");
            closed.Set();
        });
        holder.Start();
        other.Start();
        Assert.True(holder.Join(Patience.HangLimit) && other.Join(Patience.HangLimit), "a sender looks hung");

        var counts = new int[2];
        pair.Peer.ReceiveTimeout = hangLimit;
        var wire = new MemoryStream();
        var chunk = new byte[64 * 1024];
        var expected = otherCloses ? int.MaxValue : rounds * perRound + otherSends;
        for (var got = -1; got != 0 && counts.Sum() < expected;)
        {
            got = pair.Peer.Receive(chunk);
            wire.Write(chunk, 0, got);
            counts = ReadTaggedFrames(wire.ToArray());
        }
        // the holder's first round went before the close; the rounds after it held and sent nothing
        Assert.Equal(otherCloses ? [perRound, 0] : new[] { rounds * perRound, otherSends }, counts);
    }

    // a frame of thread 0 or 1 and its own number, with a body whose every byte tells the two
    private static byte[] TaggedFrame(byte thread, int number)
    {
        var frame = new byte[4 + 5 + number % 151];
        BitConverter.GetBytes(frame.Length - 4).CopyTo(frame, 0);
        frame[4] = thread;
        BitConverter.GetBytes(number).CopyTo(frame, 5);
        frame.AsSpan(9).Fill((byte)(number * 31 + thread));
        return frame;
    }

    // how many whole frames each thread's numbers count up to in order; fails on a torn or reordered one
    private static int[] ReadTaggedFrames(byte[] wire)
    {
        var next = new int[2];
        for (var at = 0; at + 4 <= wire.Length;)
        {
            var length = BitConverter.ToInt32(wire, at);
            if (at + 4 + length > wire.Length)
                break;
            var thread = wire[at + 4];
            var number = BitConverter.ToInt32(wire, at + 5);
            Assert.True(thread < 2 && number == next[thread], $"frame {number} of thread {thread} came where {string.Join(", ", next)} were due");
            Assert.Equal(5 + number % 151, length);
            Assert.All(wire.AsSpan(at + 9, length - 5).ToArray(), b => Assert.Equal((byte)(number * 31 + thread), b));
            next[thread]++;
            at += 4 + length;
        }
        return next;
    }

    [Fact]
    public void APeerThatHangsUpInsideAFrameIsSaidSo()
    {
        using var pair = new Pair();
        pair.Peer.Send([58, 0, 0, 0, 1, 2, 3]);
        pair.Peer.Shutdown(SocketShutdown.Send);
        pair.Sink.Until(() => pair.Sink.ClosedReason is not null);
        Assert.Equal("closed by the peer in the middle of a frame", pair.Sink.ClosedReason);
        Assert.Empty(pair.Sink.Frames);
    }

    // a link connected to a plain socket on loopback
    private sealed class Pair : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public Pair()
        {
            listener.Start();
            Link = TcpLink.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, Patience.HangLimit, Sink, Framing.DefaultMaxFrameLength);
            Peer = listener.AcceptSocket();
            Peer.NoDelay = true;
            Sink.Until(() => Sink.Connected);
        }

        public RecordingSink Sink { get; } = new();

        public TcpLink Link { get; }

        public Socket Peer { get; }

        public void Dispose()
        {
            Link.Close("done");
            Peer.Dispose();
            listener.Stop();
        }
    }

    private sealed class RecordingSink : INetworkEventSink
    {
        public ConcurrentQueue<byte[]> Frames { get; } = new();

        public volatile bool Connected;

        public volatile string? ClosedReason;

        public void OnConnected(NetworkLink link) => Connected = true;

        public void OnFrame(NetworkLink link, byte[] buffer, int length)
        {
            Frames.Enqueue(buffer.AsSpan(0, length).ToArray());
            link.FrameHandled(buffer.Length);
            FrameBuffers.Return(buffer);
        }

        public void OnClosed(NetworkLink link, string reason) => ClosedReason ??= reason;

        public void Until(Func<bool> condition)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed < Patience.HangLimit, "the wait looks hung");
                Thread.Sleep(1);
            }
        }
    }
}
