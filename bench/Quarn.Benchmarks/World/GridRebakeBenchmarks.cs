using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.AI;
using Quarn.Testing;

namespace Quarn.Benchmarks.World;

/// <summary>
/// The creatures' walkable grid of the shipped world's size (256 m a side) among 400 pieces: baking
/// again the cells under one placed wall (marked and flushed, as a placement does) beside baking the
/// whole grid. Goal: the one piece within 100 µs and 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GridRebakeBenchmarks
{
    private const int Side = 256;

    private EngineHarness harness = null!;
    private WalkabilityGrid grid = null!;
    private PhysicsWorld physics = null!;
    private Vector3 wallMin, wallMax;

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        var random = new Random(45);
        for (var i = 0; i < 400; i++)
        {
            var wall = new GameObject(engine, "Wall") { Layer = Layers.BuildingPiece };
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.2f);
            wall.Transform.Position = new Vector3(random.NextSingle() * Side, 1.5f, random.NextSingle() * Side);
        }
        harness.Frames(1);
        physics = PhysicsWorld.For(engine);
        grid = new WalkabilityGrid(Vector3.Zero, Side, Side, static (x, z) => 0.05f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f));
        grid.Bake(physics, Layers.PathObstacleMask);
        // a wall three metres long and a hand thick, as the catalogue's
        wallMin = new Vector3(120f, 0f, 130f);
        wallMax = new Vector3(123f, 3f, 130.2f);
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark(Baseline = true)]
    public bool CellsUnderOnePiece()
    {
        grid.MarkDirty(wallMin, wallMax);
        grid.Flush();
        return grid.HasDirty;
    }

    [Benchmark]
    public int WholeGrid()
    {
        grid.Bake(physics, Layers.PathObstacleMask);
        return grid.Version;
    }
}
