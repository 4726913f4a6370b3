using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Benchmarks.World;

/// <summary>
/// One frame of 20 remote vehicle copies (10 cars, 10 helicopters) following the state they were sent,
/// on the real networked vehicles with their bodies and controllers. Goal: 10 µs and 0 B a frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RemoteVehiclesFrameBenchmark
{
    private const int Vehicles = 20;
    private readonly List<VehicleManager> copies = new();
    private GameEngine engine = null!;
    private bool ahead;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.MakeCurrent();
        for (var i = 0; i < Vehicles; i++)
        {
            var root = new GameObject(engine, "Vehicle " + i);
            root.Transform.Position = new Vector3(i * 10f, 2f, 0f);
            var car = i % 2 == 0;
            if (car)
                NetworkTemplates.BuildCar(root);
            else
                NetworkTemplates.BuildHelicopter(root);
            copies.Add(root.GetComponent<VehicleManager>()!);
        }
        engine.RunFrames(3, 0.02);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Scene.Clear();

    /// <summary>The received state moves a little ahead and back, so every copy blends each frame.</summary>
    [Benchmark]
    public void TwentyCopiesFollowOneFrame()
    {
        ahead = !ahead;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ahead ? 0.2f : -0.2f);
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            var target = new Vector3(i * 10f + (ahead ? 1f : -1f), 2f, 0f);
            copy.carMove = new CarMove(target, turn, 0.5f, 0f, 0.2f);
            copy.heliMove = new HeliMove(target, turn, Vector3.UnitZ, 12f);
            copy.FrameStep(1f / 60f);
        }
    }
}
