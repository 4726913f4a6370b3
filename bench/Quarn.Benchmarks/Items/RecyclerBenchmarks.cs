using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Quarn.Benchmarks.Items;

/// <summary>A frame with 100 idle recyclers against one with 100 bare objects (their sound check and the server's clock, switched off), which should cost little and allocate nothing.</summary>
[MemoryDiagnoser]
public class RecyclerBenchmarks
{
    private GameEngine engine = null!;
    private GameEngine bare = null!;
    private GameEngine components = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        ItemWorldTemplates.Register(engine.Prefabs);
        for (var i = 0; i < 100; i++)
            engine.Prefabs.Instantiate(ItemWorldTemplates.Recycler);
        engine.RunFrames(2, 1.0 / 60.0);
        // the same objects without the machines: what the engine's frame costs by itself
        bare = new GameEngine();
        for (var i = 0; i < 100; i++)
            new Platform.Engine.Scenes.GameObject(bare, "Recycler " + i);
        bare.RunFrames(2, 1.0 / 60.0);
        // the machines' own code alone, without the template's collider, shapes and sound
        components = new GameEngine();
        for (var i = 0; i < 100; i++)
            new Platform.Engine.Scenes.GameObject(components, "Recycler " + i).AddComponent<Recycler>();
        components.RunFrames(2, 1.0 / 60.0);
    }

    [Benchmark]
    public void HundredRecyclerComponentsFrame() => components.RunFrames(1, 1.0 / 60.0);

    [Benchmark(Baseline = true)]
    public void HundredBareObjectsFrame() => bare.RunFrames(1, 1.0 / 60.0);

    [Benchmark]
    public void HundredIdleRecyclersFrame() => engine.RunFrames(1, 1.0 / 60.0);
}
