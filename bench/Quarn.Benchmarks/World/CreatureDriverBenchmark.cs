using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;
using Quarn.AI;
using Quarn.Testing;

namespace Quarn.Benchmarks.World;

/// <summary>
/// One server frame of 20 cannibals on a 100 m grid with walls: the engine's frame with the driver
/// (senses, re-ranking, plans, the running actions, destinations), the agents' walking, the animators
/// and the pose sync on a started server without connections, while four dummy players walk circles
/// through the creatures' sight. Goal: at most 50 µs a frame, allocating only at searches and plans.
/// The set-up prints the searches and plans a frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CreatureDriverBenchmark
{
    private const int FramesPerOperation = 600;
    private const int Creatures = 20;

    private EngineHarness harness = null!;
    private readonly List<GameObject> players = new();
    private readonly List<AIBrain> brains = new();
    private double angle;
    private CreatureDriver driver = null!;

    [Params(true, false)]
    public bool Driving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        harness.UseResources();
        NetworkTemplates.Register(engine.Prefabs);
        for (var i = 0; i < 6; i++)
        {
            var wall = new GameObject(engine, "Wall") { Layer = CreatureTemplates.ObstacleLayer };
            wall.AddComponent<BoxCollider>().Size = new Vector3(i % 2 == 0 ? 12f : 0.5f, 3f, i % 2 == 0 ? 0.5f : 12f);
            wall.Transform.Position = new Vector3(20f + 12f * i, 1.5f, 30f + 8f * (i % 3));
        }
        harness.Frames(1);
        var server = new NetworkServer(engine);
        server.Start();
        driver = CreatureWorld.BuildServer(engine, new WalkabilityGrid(Vector3.Zero, 100, 100, static (_, _) => 0f));
        for (var i = 0; i < 4; i++)
        {
            var player = new GameObject(engine, "Player " + i);
            player.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
            player.AddComponent<PlayerEventHandler>();
            players.Add(player);
        }
        var random = new Random(35);
        for (var i = 0; i < Creatures; i++)
            brains.Add(CreatureWorld.Spawn(server, CreatureTemplates.Cannibal, new Vector3(10f + 80f * (float)random.NextDouble(), 0f, 10f + 80f * (float)random.NextDouble()), 360f * (float)random.NextDouble())!);
        Run(300);
        var (searches, plans) = Counts();
        Run(FramesPerOperation);
        var (searches2, plans2) = Counts();
        Console.WriteLine(FormattableString.Invariant($"// {Creatures} creatures: {(double)(searches2 - searches) / FramesPerOperation:F3} searches and {(double)(plans2 - plans) / FramesPerOperation:F3} plans a frame"));
    }

    private (int Searches, int Plans) Counts() => (brains.Sum(b => b.m_NavMeshAgent!.Searches), brains.Sum(b => b.Drive.Plans));

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public Vector3 ServerFrame()
    {
        driver.Enabled = Driving;
        Run(FramesPerOperation);
        return brains[0].Transform.Position;
    }

    private void Run(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            angle += 0.004;
            for (var i = 0; i < players.Count; i++)
            {
                var a = angle + i * System.Math.PI / 2;
                players[i].Transform.Position = new Vector3(50f + 30f * (float)System.Math.Cos(a), 0f, 50f + 30f * (float)System.Math.Sin(a));
            }
            harness.Frames(1);
        }
    }
}
