/*
 * Times small pings sent from a client to a server in the same process. Setup registers the ping's
 * codec and the server's handler, then steps both engines by hand until the link is up. Each
 * operation sends one batch and pumps the server until the handler's count, shared through a
 * field, reaches the batch size.
 */
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn.Benchmarks.Network;

/// <summary>Frames per second through one TCP loopback connection, client to server, handled on the server's main thread.</summary>
[MemoryDiagnoser]
public class LoopbackFrameBenchmarks
{
    private const int FramesPerRound = 1000;

    private GameEngine serverEngine = null!;
    private GameEngine clientEngine = null!;
    private NetworkServer server = null!;
    private NetworkClient client = null!;
    private int received;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        NetworkCodecs.Register(static (w, m) => w.WriteUInt32(m.Sequence), static r => new BenchPing(r.ReadUInt32()));
        serverEngine = new GameEngine();
        clientEngine = new GameEngine();
        server = new NetworkServer(serverEngine);
        server.RegisterHandler<BenchPing>((_, _) => received++);
        server.Listen(0);
        client = new NetworkClient(clientEngine) { AutoCreatePlayer = false };
        client.Connect("127.0.0.1", server.Port);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Connecting takes frames on both sides, so they are stepped in turn; after ten seconds
        // the check below throws instead of timing a dead link.
        while (!client.IsConnected && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            clientEngine.RunFrame(0.016);
            serverEngine.RunFrame(0.016);
        }
        if (!client.IsConnected)
            throw new InvalidOperationException("The benchmark client did not connect.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Disconnect();
        server.Stop();
    }

    /// <summary>
    /// Results are per ping: a round of 2 ms is reported as 2 µs.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerRound)]
    public void SendAndHandleFrames()
    {
        received = 0;
        var connection = client.Connection!;
        for (uint i = 0; i < FramesPerRound; i++)
            connection.Send(new BenchPing(i));
        // Ends only when all 1000 pings are counted, so a lost one would keep it spinning.
        while (received < FramesPerRound)
            server.Pump();
    }

    public readonly record struct BenchPing(uint Sequence);
}
