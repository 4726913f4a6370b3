using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Benchmarks.Player;

/// <summary>
/// One client frame with 100 remote players' copies spawned by a server: each copy's networked
/// player leans its body after the received pitch, checks its vehicle and seat flags and drives
/// push-to-talk. The goal is at most 50 µs and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class RemotePlayersFrameBenchmark
{
    private const int PlayerCount = 100;
    private const string Template = "Bench player";
    private GameEngine server = null!;
    private GameEngine client = null!;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        server = new GameEngine();
        client = new GameEngine();
        foreach (var engine in new[] { server, client })
            engine.Prefabs.Register(Template, Build);
        var host = new NetworkServer(server);
        host.Start();
        var peer = new NetworkClient(client);
        LoopbackLink.Connect(peer, host);
        for (var i = 0; i < 20 && !peer.IsConnected; i++)
            Step();
        peer.Ready();
        Step();
        for (var i = 0; i < PlayerCount; i++)
        {
            var player = host.SpawnTemplate(Template, new Vector3(i, 0f, 0f), Quaternion.Identity)!.GameObject.GetComponent<PlayerManager>()!;
            player.userID = "id-" + i;
            player.lookAngle = i % 60 - 30;
            player.RpcSetLookAngle(i % 60 - 30);
        }
        for (var i = 0; i < 10; i++)
            Step();
        if (peer.Spawned.Count != PlayerCount)
            throw new InvalidOperationException($"{peer.Spawned.Count} of {PlayerCount} players arrived.");
        client.Input.SetButton("Voice", true);
        client.RunFrames(5);
        // the copies do their work: they lean after the received pitch and hold the transmitter on
        var copy = peer.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()!).First(p => p.lookAngle != 0f);
        if (copy.lookAngleSmooth == 0f || !copy.broadcastTrigger!.Enabled)
            throw new InvalidOperationException("The remote copies did not run their frame.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Scene.Clear();
        server.Scene.Clear();
    }

    [Benchmark]
    public void Frame() => client.RunFrame(1.0 / 60.0);

    private void Step()
    {
        server.RunFrame(1.0 / 60.0);
        client.RunFrame(1.0 / 60.0);
    }

    private static void Build(GameObject root)
    {
        root.AddComponent<NetworkIdentity>();
        var hub = root.AddComponent<PlayerEventHandler>();
        var trigger = root.AddComponent<VoiceBroadcastTrigger>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        manager.broadcastTrigger = trigger;
        manager.voicePlayer = root.AddComponent<VoicePlayer>();
        manager.characterModel = CharacterManager.Create(root.Transform);
        hub.manager = manager;
    }
}
