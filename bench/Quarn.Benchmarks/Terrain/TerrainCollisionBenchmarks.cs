/*
 * Measures RestoreReleased on a terrain whose colliders were registered once in Setup, all against
 * the same trigger box. The benchmark neither adds entries nor runs engine frames, so each call
 * works on the state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Terrain;

/// <summary>The terrain collision exceptions' end-of-frame restore step with 0 and 100 colliders held by a trigger: it allocates nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TerrainCollisionBenchmarks
{
    private TerrainCollision collision = null!;

    [Params(0, 100)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine();
        var terrain = new GameObject(engine, "Terrain");
        terrain.AddComponent<TerrainCollider>();
        collision = terrain.AddComponent<TerrainCollision>();
        collision.Setup();
        var trigger = new GameObject(engine, "Cave").AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With Entries at 0 no pair is registered, which gives the cost of the call on its own.
        for (var i = 0; i < Entries; i++)
        {
            var body = new GameObject(engine, "Body" + i).AddComponent<BoxCollider>();
            body.Size = Vector3.One;
            collision.SetIgnore(body, trigger, true);
        }
    }

    [Benchmark]
    public int RestoreReleased()
    {
        collision.RestoreReleased();
        // Returning the count gives the benchmark a result to consume.
        return collision.IgnoredCount;
    }
}
