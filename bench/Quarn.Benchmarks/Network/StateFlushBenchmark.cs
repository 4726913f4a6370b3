/*
 * Times a server's state flush over 200 spawned objects, each with an identity and one synced
 * variable. Setup spawns them and runs one frame; nothing writes to the variable afterwards, so
 * each measured flush finds only unchanged state.
 */
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.Benchmarks.Network;

/// <summary>The server's end-of-frame state pass over spawned objects of which none changed: it should allocate nothing.</summary>
[MemoryDiagnoser]
public class StateFlushBenchmark
{
    private const int Objects = 200;

    private NetworkServer server = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine();
        server = new NetworkServer(engine);
        server.Start();
        for (var i = 0; i < Objects; i++)
        {
            var root = new GameObject(engine, "object " + i);
            root.AddComponent<NetworkIdentity>().TemplateName = "bench";
            root.AddComponent<BenchState>();
            server.Spawn(root);
        }
        engine.RunFrame(0.016);
    }

    [Benchmark]
    public void FlushUnchangedObjects() => server.FlushState();

    public sealed class BenchState : NetworkBehaviour
    {
        private int health;

        static BenchState()
        {
            // A static constructor runs once, before the first instance is made, so the synced
            // variable is defined before any object carrying it is spawned.
            NetworkClass<BenchState>.Define().SyncVar(static s => s.health, static (s, v) => s.health = v);
        }

        public int Health { get => health; set => SetSyncVar(ref health, value, 0); }
    }
}
