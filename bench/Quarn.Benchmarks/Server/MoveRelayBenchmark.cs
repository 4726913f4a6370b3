using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Transport;
using Quarn.Testing;

namespace Quarn.Benchmarks.Server;

/// <summary>
/// The server's handling of one player's move with 100 ready connections: the checks (the speed credit,
/// the rise, the sweep of his body against the static colliders around him and what he stands on), the
/// store and the relay to the 99 others. He stands on a slab among a ring of pieces. With <see cref="RelayTransport.Discard"/> the links drop what is sent,
/// so only the server's own work counts (goal: at most 50 µs and nothing allocated). With
/// <see cref="RelayTransport.LoopbackTcp"/> the connections are real TCP sockets on loopback, each read
/// by a client socket, and a move counts as done once every other client has read all of it: the
/// send loops' writes and the kernel's work are in the figure too.
/// </summary>
[MemoryDiagnoser]
public class MoveRelayBenchmark
{
    private const int ConnectionCount = 100;
    private const string Template = "Bench mover";
    private GameEngine engine = null!;
    private NetworkServer server = null!;
    private CCDrivenController mover = null!;
    private readonly List<CCDrivenController> movers = new();
    private readonly List<DiscardLink> links = new();
    private readonly List<Socket> clients = new();
    private readonly CancellationTokenSource stop = new();
    private long receivedBytes;
    private long bytesPerMove;
    private long bytesPerFrame;
    private bool there;

    /// <summary>How the server's connections reach the other players.</summary>
    public enum RelayTransport
    {
        Discard,
        LoopbackTcp,
    }

    [Params(RelayTransport.Discard, RelayTransport.LoopbackTcp)]
    public RelayTransport Transport { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        engine = new GameEngine();
        engine.MakeCurrent();
        engine.Prefabs.Register(Template, Build);
        server = new NetworkServer(engine);
        var ready = WireFrame.Of(new ReadyMessage());
        if (Transport == RelayTransport.Discard)
        {
            server.Start();
            for (var i = 0; i < ConnectionCount; i++)
            {
                var link = new DiscardLink("bench-" + i);
                links.Add(link);
                INetworkEventSink sink = server;
                sink.OnConnected(link);
                var body = new byte[ready.Length - Framing.PrefixSize];
                ready.AsSpan(Framing.PrefixSize).CopyTo(body);
                sink.OnFrame(link, body, body.Length);
            }
        }
        else
        {
            server.Listen(0);
            for (var i = 0; i < ConnectionCount; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                socket.Connect(IPAddress.Loopback, server.Port);
                socket.Send(ready);
                clients.Add(socket);
                _ = Drain(socket);
            }
        }
        // new connections are taken up a few per frame
        for (var i = 0; i < 2000 && server.Connections.Count(c => c.IsReady) < ConnectionCount; i++)
        {
            engine.RunFrames(1);
            Thread.Sleep(1);
        }
        Surroundings();
        // a player of its own for every connection, as on a full server
        foreach (var owner in server.Connections.ToArray())
            movers.Add(server.SpawnTemplate(Template, Vector3.Zero, Quaternion.Identity, owner)!.GameObject.GetComponent<CCDrivenController>()!);
        mover = movers[0];
        engine.RunFrames(3);
        if (server.Connections.Count(c => c.IsReady) != ConnectionCount)
            throw new InvalidOperationException($"{server.Connections.Count(c => c.IsReady)} of {ConnectionCount} connections ready.");
        if (Transport == RelayTransport.Discard)
            CheckRelay();
        else
            MeasureMove();
    }

    private void CheckRelay()
    {
        var before = links.Sum(l => l.Sent);
        CheckAndRelayOneMove();
        if (links.Sum(l => l.Sent) - before != ConnectionCount - 1)
            throw new InvalidOperationException("The move did not reach every other connection.");
    }

    // the bytes one relayed move puts on the other 99 sockets, once the spawns and states have settled
    private void MeasureMove()
    {
        Quiet();
        var before = Interlocked.Read(ref receivedBytes);
        Move();
        Quiet();
        bytesPerMove = Interlocked.Read(ref receivedBytes) - before;
        if (bytesPerMove <= 0 || bytesPerMove % (ConnectionCount - 1) != 0)
            throw new InvalidOperationException($"One move put {bytesPerMove} bytes on the sockets.");
        before = Interlocked.Read(ref receivedBytes);
        MoveEveryone();
        Quiet();
        bytesPerFrame = Interlocked.Read(ref receivedBytes) - before;
        if (bytesPerFrame != bytesPerMove * ConnectionCount)
            throw new InvalidOperationException($"A frame of moves put {bytesPerFrame} bytes on the sockets, not {bytesPerMove * ConnectionCount}.");
    }

    private void Quiet()
    {
        var last = -1L;
        while (Interlocked.Read(ref receivedBytes) != last)
        {
            last = Interlocked.Read(ref receivedBytes);
            Thread.Sleep(200);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stop.Cancel();
        server.Stop();
        foreach (var socket in clients)
            socket.Dispose();
        engine.Scene.Clear();
    }

    /// <summary>
    /// A hop of a centimetre up and back (always accepted, swept, and with no horizontal distance it
    /// spends none of the credit, which the benchmark's clock, standing still, would never refill),
    /// handled and relayed; over TCP, until every other client has read it.
    /// </summary>
    [Benchmark]
    public void CheckAndRelayOneMove()
    {
        if (Transport == RelayTransport.Discard)
        {
            Move();
            return;
        }
        var target = Interlocked.Read(ref receivedBytes) + bytesPerMove;
        Move();
        var spin = new SpinWait();
        while (Interlocked.Read(ref receivedBytes) < target)
            spin.SpinOnce();
    }

    /// <summary>
    /// What a server frame relays when all 100 players moved once: 9,900 frames, 99 to each connection;
    /// over TCP, until every client has read all of it.
    /// </summary>
    [Benchmark]
    public void RelayAFrameOfMoves()
    {
        var target = Interlocked.Read(ref receivedBytes) + bytesPerFrame;
        MoveEveryone();
        if (Transport == RelayTransport.Discard)
            return;
        var spin = new SpinWait();
        while (Interlocked.Read(ref receivedBytes) < target)
            spin.SpinOnce();
    }

    private void MoveEveryone()
    {
        there = !there;
        var move = new Move(MoveState.IDLE, new Vector3(0f, there ? 0.01f : 0f, 0f), Vector3.UnitZ, Vector3.UnitZ, 0f);
        foreach (var each in movers)
            each.OnCmdFixedMove(move);
    }

    private void Move()
    {
        there = !there;
        mover.OnCmdFixedMove(new Move(MoveState.IDLE, new Vector3(0f, there ? 0.01f : 0f, 0f), Vector3.UnitZ, Vector3.UnitZ, 0f));
    }

    // a client that reads everything and only counts it
    private async Task Drain(Socket socket)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, stop.Token).ConfigureAwait(false);
                if (got == 0)
                    return;
                Interlocked.Add(ref receivedBytes, got);
            }
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // the benchmark is over
        }
    }

    // the slab he stands on and a ring of wall pieces near enough for the sweep's broad phase to meet them
    private void Surroundings()
    {
        _ = Solid("Slab", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f));
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.PI / 8f;
            // turned to face him, so their bounds reach into his and the exact test runs
            var wall = Solid("Wall " + i, new Vector3(MathF.Cos(angle) * 0.7f, 1.5f, MathF.Sin(angle) * 0.7f), new Vector3(1f, 3f, 0.2f));
            wall.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        }
        engine.RunFrames(1);
    }

    private GameObject Solid(string name, Vector3 position, Vector3 size)
    {
        var solid = new GameObject(engine, name) { Layer = Layers.BuildingPiece };
        solid.Transform.Position = position;
        solid.AddComponent<Platform.Physics.BoxCollider>().Size = size;
        return solid;
    }

    private static void Build(GameObject root)
    {
        root.AddComponent<NetworkIdentity>();
        var hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        var controller = root.AddComponent<CCDrivenController>();
        controller.player = manager;
        manager.characterController = controller;
    }

    private sealed class DiscardLink(string peerName) : NetworkLink
    {
        public override string PeerName { get; } = peerName;

        public int Sent { get; private set; }

        public override void Send(ReadOnlySpan<byte> frame) => Sent++;

        public override void Close(string reason)
        {
        }
    }
}
