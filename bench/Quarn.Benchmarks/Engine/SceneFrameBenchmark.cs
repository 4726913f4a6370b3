using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.Engine;

/// <summary>One frame of a scene of 1,000 objects that each have a per-frame component. The goal is no allocation per frame.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private const int ObjectCount = 1000;
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        for (var i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject(engine, "spinner");
            go.AddComponent<Spinner>();
        }
        engine.RunFrames(10); // past the starts
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public void Frame() => engine.RunFrame(1.0 / 60.0);

    public sealed class Spinner : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += 90f * Engine.Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(angle, 0f, 0f);
        }
    }
}
