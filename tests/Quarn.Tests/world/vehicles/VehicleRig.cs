using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World.Vehicles;

/// <summary>A harness (at the physics step's pace unless told) with a flat floor (or none) and one vehicle on it.</summary>
internal sealed class VehicleRig : IDisposable
{
    public VehicleRig(bool floor = true, double frameSeconds = 0.02)
    {
        Harness = new EngineHarness(frameSeconds);
        if (!floor)
            return;
        var ground = new GameObject(Harness.Engine, "Floor");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    public EngineHarness Harness { get; }

    /// <summary>A car with the built-in tuning, settled on the floor (or just placed, without one).</summary>
    public CarController Car(CarTuning? tuning = null)
    {
        var car = VehicleBodies.Car(Harness.Engine, new Vector3(0f, 0.9f, 0f), 0f, tuning ?? CarTuning.Default);
        Harness.Seconds(1.5);
        return car;
    }

    /// <summary>A helicopter with the built-in tuning, settled on the floor (or hanging in the air, without one).</summary>
    public HelicopterController Helicopter(HelicopterTuning? tuning = null)
    {
        var helicopter = VehicleBodies.Helicopter(Harness.Engine, new Vector3(0f, 1.6f, 0f), 0f, tuning ?? HelicopterTuning.Default);
        Harness.Seconds(1);
        return helicopter;
    }

    public void Dispose() => Harness.Dispose();
}
