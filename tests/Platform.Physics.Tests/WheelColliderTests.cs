/*
 * Drives a four-wheeled car through a physics scene to check motor torque, braking, steering,
 * suspension and ground contact. Each test builds its own scene and gets the body and its wheels
 * from Car, which puts the two front wheels at indexes 0 and 1 and the rear pair at 2 and 3.
 * Forces move the car only as the scene is stepped, so the driving tests let it settle before they
 * set torques and measure.
 */
using System.Numerics;

namespace Platform.Physics.Tests;

public class WheelColliderTests
{
    [Fact]
    public void CarRollsBrakesToAStopAndLocksWithTheMaximumBrakeTorque()
    {
        using var scene = new PhysicsScene();
        scene.Floor(size: 400f);
        var (car, wheels) = Car(scene);

        scene.Harness.Seconds(1.5);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Velocity.Length() < 0.1f, $"settling car moves at {car.Velocity}");
        Assert.True(car.Transform.Position.Y > 0.5f, "the suspension holds the body off the ground");

        foreach (var wheel in wheels)
            wheel.MotorTorque = 300f;
        scene.Harness.Seconds(3);
        var speed = Vector3.Dot(car.Velocity, car.Transform.Forward);
        Assert.True(speed > 3f, $"rolled only at {speed}");
        Assert.True(wheels[0].Rpm > 0f);
        Assert.True(wheels[0].GetGroundHit(out var hit) && hit.Normal.Y > 0.99f);

        foreach (var wheel in wheels)
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = 1500f;
        }
        wheels[0].GetGroundHit(out _);
        scene.Harness.Seconds(0.2);
        // Read 0.2 s into braking, before the car is expected to stand still. Braking slip has the
        // opposite sign to the positive slip of a driven wheel.
        wheels[0].GetGroundHit(out var braking);
        Assert.True(braking.ForwardSlip <= 0f, $"braking slip {braking.ForwardSlip}");
        scene.Harness.Seconds(5);
        Assert.True(car.Velocity.Length() < 0.05f, $"still moving at {car.Velocity}");

        foreach (var wheel in wheels)
        {
            // Locking has to hold against motor torque, so Rpm must be exactly 0. Scaling a value
            // this large can overflow to infinity, and a NaN that came of it would fail the
            // equality check too.
            wheel.BrakeTorque = float.MaxValue;
            wheel.MotorTorque = 300f;
        }
        // Taken once the car has stopped, so the distance measures creep alone and no braking
        // distance.
        var parked = car.Transform.Position;
        scene.Harness.Seconds(2);
        Assert.All(wheels, w => Assert.Equal(0f, w.Rpm));
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.05f, "a locked car does not creep");
    }

    [Fact]
    public void SteeredFrontWheelsTurnTheCarAndDrivingWheelsSlipForward()
    {
        using var scene = new PhysicsScene();
        scene.Floor(size: 400f);
        var (car, wheels) = Car(scene);
        scene.Harness.Seconds(1);

        foreach (var wheel in wheels)
            wheel.MotorTorque = 300f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        // The slip is read early, while the torque is still speeding the car up, and on a rear
        // wheel, which is not steered.
        scene.Steps(2);
        Assert.True(wheels[2].GetGroundHit(out var driving) && driving.ForwardSlip > 0f, $"slip {driving.ForwardSlip}");
        scene.Harness.Seconds(3);

        var heading = car.Transform.Forward;
        // The car starts out facing +Z, and a positive steer angle turns it towards +X. An X of
        // 0.3 is a turn of about 17 degrees.
        Assert.True(heading.X > 0.3f, $"heading {heading}");
        Assert.True(car.Transform.Position.X > 1f, $"at {car.Transform.Position}");
    }

    [Fact]
    public void WheelPoseFollowsSuspensionAndSteering()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var (_, wheels) = Car(scene);
        scene.Harness.Seconds(1);

        wheels[0].SteerAngle = 30f;
        // No step runs after the angle is set, so the pose has to use the current SteerAngle.
        wheels[0].GetWorldPose(out var position, out var rotation);

        var top = wheels[0].Transform.Position;
        // The wheel hangs below its mount by at most the suspension distance of 0.3, with 0.01 to
        // spare.
        Assert.True(position.Y < top.Y && position.Y > top.Y - 0.31f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // sin 30° = 0.5; the lower bound leaves room for a slight tilt of the body.
        Assert.True(forward.X > 0.45f, $"steered forward {forward}");
    }

    [Fact]
    public void WheelInTheAirReportsNoGround()
    {
        using var scene = new PhysicsScene();
        var (_, wheels) = Car(scene);
        scene.Steps(1);

        // The scene has no floor, and a miss must leave a zero normal in the out value.
        Assert.False(wheels[0].GetGroundHit(out var hit));
        Assert.Equal(Vector3.Zero, hit.Normal);
    }

    [Fact]
    public void WheelKnowsItsBodyBeforeTheFirstPhysicsStep()
    {
        // a car's start-up sets the centre of mass through its first wheel before anything has stepped
        using var scene = new PhysicsScene();
        var (car, wheels) = Car(scene);

        Assert.All(wheels, w => Assert.Same(car, w.AttachedRigidbody));
    }

    private static (Rigidbody Car, WheelCollider[] Wheels) Car(PhysicsScene scene)
    {
        var body = scene.DynamicBox("car", new Vector3(0, 1.2f, 0), new Vector3(1.8f, 0.5f, 4f), mass: 1000f);
        // Level with the wheel mounts, which lessens roll in turns and pitch under braking.
        body.CenterOfMass = new Vector3(0, -0.2f, 0);
        var wheels = new WheelCollider[4];
        Vector3[] mounts = [new(-0.9f, -0.2f, 1.4f), new(0.9f, -0.2f, 1.4f), new(-0.9f, -0.2f, -1.4f), new(0.9f, -0.2f, -1.4f)];
        for (var i = 0; i < 4; i++)
        {
            var go = new Platform.Engine.Scenes.GameObject(scene.Harness.Engine, "wheel" + i);
            // Parented before the collider is added, so the body is already above the wheel when
            // the component arrives.
            go.Transform.SetParent(body.Transform, false);
            go.Transform.LocalPosition = mounts[i];
            var wheel = go.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.3f;
            wheels[i] = wheel;
        }
        return (body, wheels);
    }
}
