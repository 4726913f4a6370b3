using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Tests.World.Vehicles;

/// <summary>A driver's body, placed at the seat every frame inside the car, and the car under him.</summary>
public sealed class VehicleRiderTests
{
    [Fact]
    public void ACarStaysOnTheGroundUnderItsSeatedDriverAndHisBodyCollidesWithItAgainWhenHeLeaves()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        var vehicle = VehicleBodies.Networked(car.GameObject, VehicleManager.VehicleType.Car, car.m_Rigidbody);
        // offline it would pull the car toward the move it never received
        vehicle.Enabled = false;
        var player = new GameObject(rig.Harness.Engine, "Driver").AddComponent<PlayerManager>();
        // a hit box of his body, as the character model has them: kinematic, moved with him
        var pelvis = new GameObject(rig.Harness.Engine, "Pelvis");
        pelvis.Transform.SetParent(player.Transform, false);
        pelvis.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var box = pelvis.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.3f);
        pelvis.AddComponent<Rigidbody>().IsKinematic = true;
        var rest = car.Transform.Position;

        player.Ride(vehicle);
        for (var i = 0; i < 100; i++)
        {
            player.Transform.SetPositionAndRotation(vehicle.mountPivot!.Position, vehicle.mountPivot.Rotation);
            rig.Harness.Frames();
        }

        // without the rider passing through, his hit box shoved the car about and lifted it
        Assert.InRange(car.Transform.Position.Y, rest.Y - 0.03f, rest.Y + 0.03f);
        var world = PhysicsWorld.For(rig.Harness.Engine);
        Assert.True(world.GetIgnoreCollision(box, car.GetComponent<BoxCollider>()!));
        player.Ride(null);
        Assert.False(world.GetIgnoreCollision(box, car.GetComponent<BoxCollider>()!));
    }
}
