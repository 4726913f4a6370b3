using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.World;

/// <summary>One car's work after a frame's updates, on a car settled on a floor and driving with the steering held.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CarDriveBenchmarks
{
    private GameEngine engine = null!;
    private CarController car = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var floor = new GameObject(engine, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        car = VehicleBodies.Car(engine, new Vector3(0f, 0.9f, 0f), 0f, CarTuning.Default);
        car.SetAccel(1f);
        car.SetSteer(0.5f);
        engine.RunFrames(90, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    [Benchmark]
    public float OneCarsLateUpdate()
    {
        car.Drive(1f / 60f);
        return car.Revs;
    }
}
