using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Engine;

/// <summary>
/// One frame that spawns <see cref="Count"/> objects with a per-frame component at its start, as a
/// network message would, and destroys them all by its end. The mean divided by <see cref="Count"/>
/// is the cost per object: it should be the same at 1,000 as at 40,000.
/// </summary>
[MemoryDiagnoser]
public class SpawnDespawnBenchmark
{
    private GameEngine engine = null!;
    private Spawner spawner = null!;

    [Params(1_000, 40_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        spawner = new Spawner(engine);
        engine.AddSystem(spawner);
        engine.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void FrameSpawningAndDestroying()
    {
        spawner.Count = Count;
        engine.RunFrame(1.0 / 60.0);
    }

    private sealed class Spawner(GameEngine engine) : IEngineSystem
    {
        public int Count { get; set; }

        public void EarlyUpdate()
        {
            for (var i = 0; i < Count; i++)
            {
                var go = new GameObject(engine, "spawned");
                go.AddComponent<Ticker>();
                engine.Scene.Destroy(go);
            }
            Count = 0;
        }
    }

    private sealed class Ticker : Behaviour
    {
        private int ticks;

        protected override void Update() => ticks++;
    }
}
