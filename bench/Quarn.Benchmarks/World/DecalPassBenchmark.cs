using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Benchmarks.World;

/// <summary>
/// The decal pass's CPU work of one frame over 200 marks laid on the ground: each key's decals, their
/// matrices and their laid marks (made once, then kept). Goal: 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DecalPassBenchmark
{
    private const int Decals = 200;
    private EngineHarness harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        var floor = new GameObject(engine, "Floor");
        floor.Transform.Position = new Vector3(100f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(220f, 1f, 10f);
        BenchDecals.Add(engine, Decals, 0.1f);
        harness.Frames(2);
        if (OneFrame() is not { TriangleCount: > 0 })
            throw new InvalidOperationException("The marks found no ground.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        harness.Dispose();
        DeferredDecalSystem.Clear();
    }

    [Benchmark]
    public Mesh? OneFrame()
    {
        Mesh? last = null;
        var sets = DeferredDecalSystem.CombinedDecals.Values;
        for (var s = 0; s < sets.Count; s++)
        {
            var decals = sets[s].Values;
            for (var i = 0; i < decals.Count; i++)
            {
                _ = decals[i].matrix;
                last = decals[i].ProjectedMesh();
            }
        }
        DeferredDecalSystem.IsDirty = false;
        return last;
    }
}
