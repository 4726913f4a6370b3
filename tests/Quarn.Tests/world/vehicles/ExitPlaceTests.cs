using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World.Vehicles;

/// <summary>Where the server puts a driver who gets out of a car that leans on its wheels.</summary>
public sealed class ExitPlaceTests
{
    // the car's roll in degrees (toward its door when positive) over flat ground at 0, with or without a
    // floor (its top's height) under the door
    public static TheoryData<float, float?> Leans => new()
    {
        { 0f, null },
        { 20f, null },  // the exit point lies in the ground
        { -20f, null }, // the exit point hangs a metre above it
        { -8f, 0.4f },  // above a floor
        { 15f, 0.25f }, // in the ground under a floor
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void TheDriverStandsOnWhatIsUnderTheExitPointHoweverTheCarLeans(float roll, float? floor)
    {
        using var harness = new EngineHarness();
        var engine = harness.Engine;
        var vehicles = new GameServerVehicles(new NetworkServer(engine), new TerrainSamples(4, 4, 10f, new float[25]));
        var car = VehicleBodies.Car(engine, new Vector3(20f, GameServerVehicles.CarClearance, 20f), 0f, CarTuning.Default);
        var vehicle = VehicleBodies.Networked(car.GameObject, VehicleManager.VehicleType.Car, car.m_Rigidbody);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var door = vehicle.ExitPoint!.Position;
        if (floor is { } top)
        {
            var piece = new GameObject(engine, "Floor");
            piece.Transform.Position = door with { Y = top - 0.1f };
            piece.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.2f, 1.5f);
        }

        var place = vehicles.ExitPlace(vehicle);

        Assert.True(Vector3.Distance(place, door with { Y = floor ?? 0f }) < 0.01f, $"the driver of a car rolled {roll} degrees stands at {place}, its door at {door}");
    }
}
