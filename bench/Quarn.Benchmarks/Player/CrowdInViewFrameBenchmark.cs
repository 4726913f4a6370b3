using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Platform.Ui;

namespace Quarn.Benchmarks.Player;

/// <summary>
/// One client frame with 12 other players walking in view: the game's own player template on both sides
/// of a loopback link, each copy following the moves the server relays (walking small squares, as the
/// crowd bots do), animating its body, stepping its footsteps and placing its name label, with the
/// physics step and the interface's layout and draw list. One operation is one client frame (the server's
/// frame that relays the moves is left out); goal: nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class CrowdInViewFrameBenchmark
{
    private const int Players = 12;
    private const float Frame = 1f / 60f;
    private readonly List<CCDrivenController> walkers = new();
    private GameEngine server = null!;
    private GameEngine client = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        server = new GameEngine();
        client = new GameEngine();
        foreach (var engine in new[] { server, client })
        {
            engine.MakeCurrent();
            NetworkTemplates.Register(engine.Prefabs);
            var ground = new GameObject(engine, "Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);
        }
        client.MakeCurrent();
        UiSystem.For(client).ScreenSize = new Vector2(1280, 720);
        var camera = new GameObject(client, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.6f, -6f);
        server.MakeCurrent();
        var host = new NetworkServer(server);
        host.Start();
        var peer = new NetworkClient(client);
        Testing.LoopbackLink.Connect(peer, host);
        for (var i = 0; i < 20 && !peer.IsConnected; i++)
            Step();
        peer.Ready();
        Step();
        for (var i = 0; i < Players; i++)
        {
            server.MakeCurrent();
            var at = new Vector3(i % 4 * 3f - 4.5f, 0f, i / 4 * 3f + 2f);
            var identity = host.SpawnTemplate(NetworkTemplates.Player, at, Quaternion.Identity)!;
            var manager = identity.GameObject.GetComponent<PlayerManager>()!;
            manager.userID = "id-" + i;
            walkers.Add(identity.GameObject.GetComponent<CCDrivenController>()!);
        }
        for (var i = 0; i < 30; i++)
            Step();
        if (peer.Spawned.Count != Players)
            throw new InvalidOperationException($"{peer.Spawned.Count} of {Players} players arrived.");
        var copy = peer.Spawned.Values.Select(i => i.GameObject.Transform).First(t => t.GetComponent<PlayerManager>()?.userID == "id-0");
        var before = copy.Position;
        for (var i = 0; i < 300; i++)
            Walk();
        if (Vector3.Distance(before, copy.Position) < 0.5f)
            throw new InvalidOperationException($"The copies do not walk: {before} then {copy.Position}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Scene.Clear();
        server.Scene.Clear();
    }

    [Benchmark]
    public void ClientFrame()
    {
        RelayMoves();
        client.RunFrame(Frame);
    }

    private void Walk()
    {
        RelayMoves();
        client.RunFrame(Frame);
    }

    // each walker goes round a square of 2 units a side, a side a second, as the crowd bots do
    private void RelayMoves()
    {
        server.MakeCurrent();
        tick++;
        var side = tick / 60 % 4;
        var along = tick % 60 / 60f * 2f;
        var corner = side switch { 0 => new Vector3(along, 0f, 0f), 1 => new Vector3(2f, 0f, along), 2 => new Vector3(2f - along, 0f, 2f), _ => new Vector3(0f, 0f, 2f - along) };
        var heading = side * 90f;
        for (var i = 0; i < walkers.Count; i++)
        {
            var start = new Vector3(i % 4 * 3f - 4.5f, 0f, i / 4 * 3f + 2f);
            var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
            walkers[i].RpcFixedMove(new Move(MoveState.WALKING, start + corner, direction, direction, heading));
        }
        client.MakeCurrent();
    }

    private void Step()
    {
        server.RunFrame(Frame);
        client.RunFrame(Frame);
    }
}
