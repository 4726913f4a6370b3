/*
 * Runs a server engine and a client engine in one process and times car moves from the client's
 * send until the server has stored the last. Setup connects the two, spawns the car and hands the
 * client authority over it, with Run stepping both engines until each stage is reached. The
 * benchmark then sends through the client's copy, driver, and watches the server's copy,
 * serverCar.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Networking;

namespace Quarn.Benchmarks.World;

/// <summary>
/// The driver's command of every frame: a car's state sent over loopback TCP from the client that
/// drives it and checked and stored by the server. Goal: 0 B beyond the pooled writer.
/// </summary>
[MemoryDiagnoser]
public class DriverCommandBenchmark
{
    private const int MovesPerRound = 1000;

    private GameEngine serverEngine = null!;
    private GameEngine clientEngine = null!;
    private NetworkServer server = null!;
    private NetworkClient client = null!;
    private VehicleManager serverCar = null!;
    private VehicleManager driver = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        GeneratedNetworkCode.InitReadWriters();
        serverEngine = new GameEngine();
        clientEngine = new GameEngine();
        NetworkTemplates.Register(serverEngine.Prefabs);
        NetworkTemplates.Register(clientEngine.Prefabs);
        server = new NetworkServer(serverEngine);
        // Port 0 lets the system pick a free port, which is read back below through server.Port.
        server.Listen(0);
        serverEngine.MakeCurrent();
        var identity = server.SpawnTemplate(NetworkTemplates.Car, new Vector3(10f, 1f, 10f), Quaternion.Identity)!;
        serverCar = identity.GameObject.GetComponent<VehicleManager>()!;
        client = new NetworkClient(clientEngine) { AutoCreatePlayer = false };
        client.Connect("127.0.0.1", server.Port);
        Run(() => client.IsConnected && client.Spawned.ContainsKey(identity.NetId));
        foreach (var connection in server.Connections)
            server.AssignClientAuthority(identity, connection);
        // Authority reaches the client over the connection, so frames must run before its copy of
        // the car may send commands.
        Run(() => client.Spawned[identity.NetId].HasAuthority);
        driver = client.Spawned[identity.NetId].GameObject.GetComponent<VehicleManager>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Disconnect();
        server.Stop();
    }

    [Benchmark(OperationsPerInvoke = MovesPerRound)]
    public void DriverSendsItsCarState()
    {
        // every round's moves carry the round's mark, so the server's last stored move shows the round arrived
        round = round % 1000 + 1;
        // The mark runs from 1 to 1000 and then restarts at 1, so neighbouring rounds always
        // differ and the float holds it exactly.
        var mark = new Vector3(10f, 1f, round);
        for (var i = 0; i < MovesPerRound; i++)
            driver.CmdCarMove(new CarMove(mark, Quaternion.Identity, 1f, 0f, i * 0.001f));
        // The mark alone would match at the round's first move; steer, 999 * 0.001f for the last,
        // tells that all were handled. Both sides compute it with the same expression, so the
        // exact float comparison holds.
        while (serverCar.carMove.position.Z != round || serverCar.carMove.steer != (MovesPerRound - 1) * 0.001f)
            server.Pump();
    }

    /// <summary>
    /// Tests the condition before each pair of frames and throws after ten seconds of real time, so
    /// a failed connection ends the set-up instead of hanging it.
    /// </summary>
    private void Run(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException("The benchmark's client and server did not get ready.");
            clientEngine.RunFrame(0.016);
            serverEngine.RunFrame(0.016);
        }
    }
}
