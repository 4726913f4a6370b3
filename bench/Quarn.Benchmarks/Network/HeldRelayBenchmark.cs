using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Platform.Networking.Transport;

namespace Quarn.Benchmarks.Network;

/// <summary>
/// The frame thread's share of a server frame's relay through real connections: 100 TCP links on loopback
/// are held, each is sent the 62-byte moves of the 99 other players (9,900 sends, link after link as the
/// relay goes mover by mover), and each is flushed. The far ends read everything on other threads, and
/// between operations everything sent is waited for, so what is timed is the holding thread's sends and
/// flushes alone (one operation an iteration).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class HeldRelayBenchmark
{
    private const int ConnectionCount = 100;
    private const int MoveFrameBytes = 62;
    private readonly List<TcpLink> links = new();
    private readonly List<Socket> far = new();
    private readonly CancellationTokenSource stop = new();
    private readonly byte[] move = new byte[MoveFrameBytes];
    private TcpListener listener = null!;
    private long sentBytes;
    private readonly CountingDrain drain = new();

    [GlobalSetup]
    public void Setup()
    {
        BitConverter.GetBytes(MoveFrameBytes - Framing.PrefixSize).CopyTo(move, 0);
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var sink = new IgnoringSink();
        for (var i = 0; i < ConnectionCount; i++)
        {
            links.Add(TcpLink.Connect("127.0.0.1", port, TimeSpan.FromSeconds(30), sink, Framing.DefaultMaxFrameLength));
            var socket = listener.AcceptSocket();
            far.Add(socket);
            _ = drain.Read(socket, stop.Token);
        }
        while (sink.Opened < ConnectionCount)
            Thread.Sleep(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var link in links)
            link.Close("done");
        stop.Cancel();
        foreach (var socket in far)
            socket.Dispose();
        listener.Stop();
    }

    /// <summary>One frame's relay: every link held, 99 moves sent to each, every link flushed.</summary>
    [Benchmark]
    public void RelayAFrameThroughHeldLinks()
    {
        foreach (var link in links)
            link.Hold();
        for (var mover = 0; mover < ConnectionCount; mover++)
        {
            for (var i = 0; i < ConnectionCount; i++)
            {
                if (i != mover)
                    links[i].Send(move);
            }
        }
        foreach (var link in links)
            link.Flush();
        sentBytes += (long)ConnectionCount * (ConnectionCount - 1) * MoveFrameBytes;
    }

    // the send loops write the frame and the far ends read it before the next one is timed
    [IterationCleanup]
    public void WaitForTheFarEnds()
    {
        var spin = new SpinWait();
        while (drain.Bytes < sentBytes)
            spin.SpinOnce();
    }

    private sealed class IgnoringSink : INetworkEventSink
    {
        private int opened;

        public int Opened => Volatile.Read(ref opened);

        public void OnConnected(NetworkLink link) => Interlocked.Increment(ref opened);

        public void OnFrame(NetworkLink link, byte[] buffer, int length)
        {
            link.FrameHandled(buffer.Length);
            FrameBuffers.Return(buffer);
        }

        public void OnClosed(NetworkLink link, string reason)
        {
        }
    }
}
