using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Benchmarks.World;

/// <summary>
/// One client frame of the world's own work: the day cycle with the shipped curves driving sun, moon,
/// fog, ambient and skybox, the climate blending between weathers (a new one every 5 seconds), a flare
/// group near the camera, and the decal pass's walk over 200 registered decals. Goal: at most 20 µs and
/// nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    private const int FramesPerOperation = 600;
    private const int Decals = 200;

    private EngineHarness harness = null!;
    private TemporaryFolder folder = null!;
    private Climate climate = null!;
    private int weather;

    [GlobalSetup]
    public void Setup()
    {
        folder = new TemporaryFolder();
        harness = new EngineHarness();
        var engine = harness.Engine;
        engine.MakeCurrent();
        harness.UsePreferences(folder);
        harness.UseResources();
        new GameObject(engine, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var world = WorldData.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>(), engine.Log)!;
        WorldEnvironment.BuildClient(engine, world);
        climate = engine.Scene.FindObjectOfType<Climate>()!;

        var parent = new GameObject(engine, "Flares");
        var flares = new GameObject(engine, "Flare group").AddComponent<FlaresManager>();
        flares.flares = [parent.AddComponent<LensFlare>(), parent.AddComponent<LensFlare>()];
        flares.flaresParent = parent;
        flares.Transform.Position = new Vector3(0f, 0f, 5f);

        BenchDecals.Add(engine, Decals, 0f);
        harness.Frames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        harness.Dispose();
        folder.Dispose();
        DeferredDecalSystem.Clear();
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public Matrix4x4 SteadyFrame()
    {
        var sum = default(Matrix4x4);
        for (var frame = 0; frame < FramesPerOperation; frame++)
        {
            if (frame % 300 == 0)
                climate.ChangeWeather(weather = (weather + 1) % climate.weathers.Length, immediately: false);
            harness.Frames(1);
            sum += DecalPass();
        }
        return sum;
    }

    // what a drawing pass does on the CPU: every key's decals and their matrices, then the flag cleared
    private static Matrix4x4 DecalPass()
    {
        var last = default(Matrix4x4);
        var sets = DeferredDecalSystem.CombinedDecals.Values;
        for (var s = 0; s < sets.Count; s++)
        {
            var decals = sets[s].Values;
            for (var i = 0; i < decals.Count; i++)
                last = decals[i].matrix;
        }
        DeferredDecalSystem.IsDirty = false;
        return last;
    }
}
