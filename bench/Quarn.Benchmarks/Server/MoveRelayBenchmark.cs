using System.Net;
using System.Net.Sockets;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Platform.Networking.Transport;
using Quarn.Benchmarks.Network;
using Quarn.Testing;

namespace Quarn.Benchmarks.Server;

/// <summary>
/// The server's handling of players' moves with 100 ready connections, through its frame as the running
/// server does: each move arrives as a command frame on its player's connection, the frame handles what
/// arrived (the checks: the speed credit, the rise, the sweep of his body against the static colliders
/// around him and what he stands on; the store), relays it to the 99 others, holding what each connection
/// is sent until the step is done, and writes it in one piece per connection. He stands on a slab among a
/// ring of pieces. With <see cref="RelayTransport.Discard"/> the links keep what is held and drop it on
/// the flush, so only the server's own work counts (nothing allocated). With
/// <see cref="RelayTransport.LoopbackTcp"/> the connections are real TCP sockets on loopback, each the far
/// end of a client socket that writes its player's moves and reads everything: a frame counts as done once
/// its moves have arrived, the frame has run and every client has read what it relayed, so the clients'
/// writes, the receive and send loops and the kernel's work are in the figure too.
/// <see cref="HandleOneMoveOutsideTheFrame"/> calls the move's handler directly, as nothing in the running
/// server does: each send then goes to the links at once.
/// </summary>
[MemoryDiagnoser]
public class MoveRelayBenchmark
{
    private const int ConnectionCount = 100;
    private const string Template = "Bench mover";
    private const double FrameSeconds = 1.0 / 30.0;
    private GameEngine engine = null!;
    private NetworkServer server = null!;
    private readonly List<Mover> movers = new();
    private readonly List<DiscardLink> links = new();
    private readonly List<Socket> clients = new();
    private readonly CancellationTokenSource stop = new();
    private readonly CountingDrain drain = new();
    private long bytesPerMove;
    private long bytesPerFrame;
    private long framesRead;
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
        var socketOf = new Dictionary<string, Socket>();
        if (Transport == RelayTransport.Discard)
        {
            server.Start();
            for (var i = 0; i < ConnectionCount; i++)
            {
                var link = new DiscardLink("bench-" + i);
                links.Add(link);
                ((INetworkEventSink)server).OnConnected(link);
                Deliver(link, ready);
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
                socketOf[socket.LocalEndPoint!.ToString()!] = socket;
                _ = drain.Read(socket, stop.Token);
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
        {
            var identity = server.SpawnTemplate(Template, Vector3.Zero, Quaternion.Identity, owner)!;
            var controller = identity.GameObject.GetComponent<CCDrivenController>()!;
            var component = (byte)identity.Behaviours.ToList().IndexOf(controller);
            movers.Add(new Mover(controller, MoveFrame(identity.NetId, component, true), MoveFrame(identity.NetId, component, false),
                links.Find(l => l.PeerName == owner.Address), socketOf.GetValueOrDefault(owner.Address)));
        }
        engine.RunFrames(3);
        framesRead = server.FrameCounts.Read;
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
        var flushes = links.Sum(l => l.Flushes);
        CheckAndRelayOneMove();
        if (links.Sum(l => l.Sent) - before != ConnectionCount - 1)
            throw new InvalidOperationException("The move did not reach every other connection.");
        if (links.Sum(l => l.Flushes) == flushes)
            throw new InvalidOperationException("The frame held nothing.");
    }

    // the bytes one relayed move, and a frame of everyone's, put on the other sockets once the spawns and states have settled
    private void MeasureMove()
    {
        Quiet();
        var before = drain.Bytes;
        MovesThroughAFrame(1);
        Quiet();
        bytesPerMove = drain.Bytes - before;
        if (bytesPerMove <= 0 || bytesPerMove % (ConnectionCount - 1) != 0)
            throw new InvalidOperationException($"One move put {bytesPerMove} bytes on the sockets.");
        before = drain.Bytes;
        MovesThroughAFrame(ConnectionCount);
        Quiet();
        bytesPerFrame = drain.Bytes - before;
        if (bytesPerFrame != bytesPerMove * ConnectionCount)
            throw new InvalidOperationException($"A frame of moves put {bytesPerFrame} bytes on the sockets, not {bytesPerMove * ConnectionCount}.");
    }

    private void Quiet()
    {
        var last = -1L;
        while (drain.Bytes != last)
        {
            last = drain.Bytes;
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
    /// One player's hop of a centimetre up and back (always accepted, swept, and with no horizontal distance
    /// it spends none of the credit) arrives, and a server frame handles and relays it; over TCP, until
    /// every other client has read it.
    /// </summary>
    [Benchmark]
    public void CheckAndRelayOneMove() => MovesThroughAFrame(1);

    /// <summary>
    /// A server frame in which all 100 players moved once: 100 moves handled, 9,900 frames relayed, 99 to
    /// each connection, in one write each; over TCP, until every client has read all of it.
    /// </summary>
    [Benchmark]
    public void RelayAFrameOfMoves() => MovesThroughAFrame(ConnectionCount);

    /// <summary>The handler of one move called outside any frame: the checks, and each relayed copy handed to its link at once.</summary>
    [Benchmark]
    public void HandleOneMoveOutsideTheFrame()
    {
        there = !there;
        var target = drain.Bytes + bytesPerMove;
        movers[0].Controller.OnCmdFixedMove(new Move(MoveState.IDLE, new Vector3(0f, there ? 0.01f : 0f, 0f), Vector3.UnitZ, Vector3.UnitZ, 0f));
        if (Transport == RelayTransport.Discard)
            return;
        var spin = new SpinWait();
        while (drain.Bytes < target)
            spin.SpinOnce();
    }

    // the first players' moves arrive on their connections and one server frame runs
    private void MovesThroughAFrame(int count)
    {
        there = !there;
        var relayed = drain.Bytes + (count == 1 ? bytesPerMove : bytesPerFrame);
        for (var i = 0; i < count; i++)
        {
            var mover = movers[i];
            var frame = there ? mover.Up : mover.Down;
            if (mover.Link is { } link)
                Deliver(link, frame);
            else
                mover.Socket!.Send(frame);
        }
        if (Transport == RelayTransport.LoopbackTcp)
        {
            // the frame handles what arrived before it began
            framesRead += count;
            var spin = new SpinWait();
            while (server.FrameCounts.Read < framesRead)
                spin.SpinOnce();
        }
        engine.RunFrame(FrameSeconds);
        if (Transport == RelayTransport.Discard)
            return;
        var wait = new SpinWait();
        while (drain.Bytes < relayed)
            wait.SpinOnce();
    }

    // a frame as a connection's receive loop hands it over: the body in a pooled buffer
    private void Deliver(DiscardLink link, byte[] frame)
    {
        var length = frame.Length - Framing.PrefixSize;
        var body = FrameBuffers.Rent(length);
        frame.AsSpan(Framing.PrefixSize).CopyTo(body);
        ((INetworkEventSink)server).OnFrame(link, body, length);
    }

    private static byte[] MoveFrame(uint netId, byte component, bool up)
    {
        var arguments = new NetworkWriter();
        GeneratedNetworkCode._Write_Move(arguments, new Move(MoveState.IDLE, new Vector3(0f, up ? 0.01f : 0f, 0f), Vector3.UnitZ, Vector3.UnitZ, 0f));
        return WireFrame.Of(new CommandMessage(netId, component, CCDrivenController.CmdFixedMoveId, arguments.WrittenSegment));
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

    /// <summary>A player: his mover, the frames of his hop up and back down, and his end of the connection.</summary>
    private sealed record Mover(CCDrivenController Controller, byte[] Up, byte[] Down, DiscardLink? Link, Socket? Socket);

    /// <summary>A link that keeps what is held, as a connection does, and drops it when flushed.</summary>
    private sealed class DiscardLink(string peerName) : NetworkLink
    {
        private byte[] held = new byte[16 * 1024];
        private int heldLength;
        private bool holding;

        public override string PeerName { get; } = peerName;

        public int Sent { get; private set; }

        public int Flushes { get; private set; }

        public override void Send(ReadOnlySpan<byte> frame)
        {
            Sent++;
            if (!holding)
                return;
            if (heldLength + frame.Length > held.Length)
                Array.Resize(ref held, System.Math.Max(held.Length * 2, heldLength + frame.Length));
            frame.CopyTo(held.AsSpan(heldLength));
            heldLength += frame.Length;
        }

        public override void Hold() => holding = true;

        public override void Flush()
        {
            if (heldLength > 0)
                Flushes++;
            holding = false;
            heldLength = 0;
        }

        public override void Close(string reason)
        {
        }
    }
}
