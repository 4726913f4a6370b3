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
/// store and the relay to the 99 others. He stands on a slab among a ring of pieces. The links discard
/// what is sent, so only the server's own work counts. Goal: at most 50 µs and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class MoveRelayBenchmark
{
    private const int ConnectionCount = 100;
    private const string Template = "Bench mover";
    private GameEngine engine = null!;
    private CCDrivenController mover = null!;
    private readonly List<DiscardLink> links = new();
    private bool there;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        engine = new GameEngine();
        engine.MakeCurrent();
        engine.Prefabs.Register(Template, Build);
        var server = new NetworkServer(engine);
        server.Start();
        var ready = WireFrame.Of(new ReadyMessage());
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
        engine.RunFrames(200); // new connections are taken up a few per frame
        Surroundings();
        var owner = server.Connections.First();
        mover = server.SpawnTemplate(Template, Vector3.Zero, Quaternion.Identity, owner)!.GameObject.GetComponent<CCDrivenController>()!;
        engine.RunFrames(3);
        if (server.Connections.Count(c => c.IsReady) != ConnectionCount)
            throw new InvalidOperationException($"{server.Connections.Count(c => c.IsReady)} of {ConnectionCount} connections ready.");
        CheckRelay();
    }

    private void CheckRelay()
    {
        var before = links.Sum(l => l.Sent);
        CheckAndRelayOneMove();
        if (links.Sum(l => l.Sent) - before != ConnectionCount - 1)
            throw new InvalidOperationException("The move did not reach every other connection.");
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    /// <summary>
    /// A hop of a centimetre up and back: always accepted, swept, and with no horizontal distance it spends
    /// none of the credit, which the benchmark's clock (it stands still) would never refill.
    /// </summary>
    [Benchmark]
    public void CheckAndRelayOneMove()
    {
        there = !there;
        mover.OnCmdFixedMove(new Move(MoveState.IDLE, new Vector3(0f, there ? 0.01f : 0f, 0f), Vector3.UnitZ, Vector3.UnitZ, 0f));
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
