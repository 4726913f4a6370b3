/*
 * Drives a car through its controller on a test floor, or with no floor where the ground must play
 * no part. Some tests let the rig run frames, so that input, physics and drive work together.
 * Others set the body's velocity and call a single step such as ApplyDrive, SmoothSteering or
 * ChangeGear directly, so no simulation changes the speed between the setup and the check. Wheels
 * are read by index: 0 is a front wheel, 2 and 3 are the rear ones.
 */
using System.Numerics;
using Platform.Physics;

namespace Quarn.Tests.World.Vehicles;

/// <summary>The car on a flat floor: parking, braking and reversing, steering, assistance, gears and the speed cap.</summary>
public class CarControllerTests
{
    /// <summary>
    /// Turns miles per hour into the metres per second that the rigidbody uses; 100 mph becomes
    /// about 44.704.
    /// </summary>
    private const float MetresPerSecondPerMph = 1f / CarController.MphPerMetrePerSecond;

    [Fact]
    public void AParkedCarHoldsItsRearWheelsUntilTheFirstFrameWithAcceleratorOrBrake()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();

        Assert.Equal(1f, car.Handbrake);
        // The handbrake acts on the rear wheels alone, with the largest float as torque, while the
        // front wheel stays free.
        Assert.Equal(float.MaxValue, Wheel(car, 2).BrakeTorque);
        Assert.Equal(float.MaxValue, Wheel(car, 3).BrakeTorque);
        Assert.Equal(0f, Wheel(car, 0).BrakeTorque);
        Assert.True(car.Transform.Position.Y > 0.5f && car.CurrentSpeed < 1f, "the car settles on its wheels");

        car.SetAccel(1f);
        // SetAccel is followed by a frame before anything is checked, since the handbrake is
        // released while the frame runs.
        rig.Harness.Frames();
        Assert.Equal(0f, car.Handbrake);
        Assert.Equal(0f, Wheel(car, 2).BrakeTorque);
        Assert.True(Wheel(car, 2).MotorTorque > 0f);

        rig.Harness.Seconds(2);
        // The dot product with the Z axis is the position along Z, so the car must have passed 1 m
        // in that direction.
        Assert.True(Vector3.Dot(car.Transform.Position, Vector3.UnitZ) > 1f, $"the car drove to {car.Transform.Position}");
        Assert.True(car.AccelInput == 1f && car.Revs > 0f);

        // coasting above 1 mph keeps the handbrake off; only a standing car sets it again
        car.SetAccel(0f);
        rig.Harness.Frames();
        Assert.Equal(0f, car.Handbrake);
    }

    [Theory]
    [InlineData(11.0f, true)] // forward above 5 mph: brakes
    [InlineData(5.2f, true)]
    [InlineData(4.9f, false)] // at or below 5 mph: reverses
    [InlineData(-11.0f, false)] // rolling backwards: reverses
    public void TheFootBrakeBrakesForwardAbove5MphAndOtherwiseReverses(float mph, bool brakes)
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        var tuning = CarTuning.Default;

        // The speed is signed along the car's own forward axis, so a negative row makes it roll
        // backwards.
        car.m_Rigidbody!.Velocity = car.Transform.Forward * (mph * MetresPerSecondPerMph);
        car.SetBrake(1f);
        // Calling the step directly keeps the speed exact, which matters for rows as close to the
        // limit as 5.2 and 4.9.
        car.ApplyDrive();

        for (var i = 0; i < 4; i++)
        {
            var wheel = Wheel(car, i);
            // A reversing wheel must have no brake torque at all, or it would work against the
            // negative motor torque checked below.
            Assert.Equal(brakes ? tuning.BrakeTorque : 0f, wheel.BrakeTorque);
            // the handbrake step does not run while the foot brake is held
            Assert.NotEqual(float.MaxValue, wheel.BrakeTorque);
            if (!brakes)
                Assert.Equal(-tuning.ReverseTorque, wheel.MotorTorque);
        }
        Assert.Equal(0f, car.Handbrake);
    }

    [Fact]
    public void SteeringAcrossTheCentreSwingsFasterUntilItPassesZeroAndStopsExactlyAtTheInput()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        car.SetSteer(-1f);
        // Twenty steps are more than the way from 0 to -1 needs at 0.1 or more a step, so the
        // surplus shows that steering stops at the input.
        for (var i = 0; i < 20; i++)
            car.SmoothSteering(0.02f);
        Assert.Equal(-1f, car.Steering);

        // at rest: 5 a second, times (| |steering| - 1 | + 2) while still left of the centre
        car.SetSteer(1f);
        // At -1 the factor is |1 - 1| + 2 = 2, so the step is 5 * 0.02 * 2 = 0.2 and steering
        // becomes -0.8. The next factor is |0.8 - 1| + 2 = 2.2, a step of 0.22, which gives -0.58.
        car.SmoothSteering(0.02f);
        Assert.Equal(-0.8f, car.Steering, 0.002f);
        car.SmoothSteering(0.02f);
        Assert.Equal(-0.58f, car.Steering, 0.002f);
        var steps = 2;
        while (car.Steering < 0f)
        {
            car.SmoothSteering(0.02f);
            steps++;
        }
        var crossed = car.Steering;
        car.SmoothSteering(0.02f);
        // Right of the centre the factor is gone and a step is the plain 5 * 0.02 = 0.1.
        Assert.Equal(crossed + 0.1f, car.Steering, 0.002f);
        while (car.Steering < 1f && steps < 100)
        {
            car.SmoothSteering(0.02f);
            steps++;
        }
        Assert.Equal(1f, car.Steering);
        // By the formula, steering goes -0.58, -0.338, -0.072, 0.221, so it crosses on step 5. The
        // check above adds 0.1 without being counted, and seven more steps reach 1, which makes
        // 12.
        Assert.InRange(steps, 12, 16);
    }

    [Theory]
    [InlineData(5f, true, true)]
    [InlineData(9.5f, true, true)]
    [InlineData(10.01f, true, false)] // a jump of 10 degrees or more is a spin or a teleport (10 itself reads back as 9.999998)
    [InlineData(30f, true, false)]
    [InlineData(5f, false, false)] // a wheel in the air: no assistance and the old yaw kept
    public void SteeringAssistanceTurnsTheVelocityWithSmallYawChangesOnTheGroundOnly(float yaw, bool onGround, bool turns)
    {
        using var rig = new VehicleRig(floor: onGround);
        var car = rig.Car();
        car.m_SteerHelper = 1f;
        // The first call stores the current yaw as OldRotation, so the second one has a base to
        // measure the jump from.
        car.AssistSteering();
        var before = car.OldRotation;

        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        car.m_Rigidbody!.Velocity = new Vector3(0f, 0f, 4f);
        car.AssistSteering();

        var velocity = car.m_Rigidbody.Velocity;
        var turned = MathF.Atan2(velocity.X, velocity.Z) * 180f / MathF.PI;
        // Atan2 of X and Z gives the heading away from the Z axis. The velocity began straight
        // along Z, so the result is exactly the turn that the assistance applied.
        Assert.Equal(turns ? yaw : 0f, turned, 0.05f);
        // On the ground the new yaw is stored even when the jump was too large to assist, so the
        // next call compares with the present heading.
        Assert.Equal(onGround ? yaw : before, car.OldRotation, 0.01f);
    }

    [Fact]
    public void GearsClimbOneAtATimeToFourAndFallBackToZero()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        var body = car.m_Rigidbody!;

        // The speed sits just under the maximum and no frame runs, so each ChangeGear call sees
        // the same speed and the list shows one gear per call.
        body.Velocity = new Vector3(0f, 0f, car.MaxSpeed * 0.99f * MetresPerSecondPerMph);
        var up = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            car.ChangeGear();
            up.Add(car.GearNum);
        }
        Assert.Equal([1, 2, 3, 4, 4, 4], up);

        body.Velocity = Vector3.Zero;
        var down = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            car.ChangeGear();
            down.Add(car.GearNum);
        }
        // The car starts this half in gear 4, so four calls reach 0 and the last two show that it
        // goes no lower.
        Assert.Equal([3, 2, 1, 0, 0, 0], down);
    }

    /// <summary>
    /// The cap is converted from its unit: 100 mph is 44.704 m/s, while 100 km/h is 100 / 3.6 =
    /// 27.778 m/s.
    /// </summary>
    [Theory]
    [InlineData(SpeedType.MPH, 100f, 60f, 44.704f)]
    [InlineData(SpeedType.KPH, 100f, 60f, 27.778f)]
    [InlineData(SpeedType.MPH, 200f, 60f, 60f)] // under the cap: untouched
    public void TheSpeedCapUsesItsOwnUnitWhileTheGearsKeepMilesPerHour(SpeedType unit, float topSpeed, float metresPerSecond, float capped)
    {
        using var rig = new VehicleRig(floor: false);
        var car = rig.Car();
        car.m_SpeedType = unit;
        car.m_Topspeed = topSpeed;
        // A slanted direction shows that the whole vector is scaled; cutting one axis alone would
        // change the heading checked below.
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 2f));
        car.m_Rigidbody!.Velocity = direction * metresPerSecond;

        car.CapSpeed();

        var velocity = car.m_Rigidbody.Velocity;
        Assert.Equal(capped, velocity.Length(), 0.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), direction) > 0.9999f);
        // CurrentSpeed stays in miles per hour even for a cap in km/h: 27.778 m/s reads as about
        // 62.1.
        Assert.Equal(capped * CarController.MphPerMetrePerSecond, car.CurrentSpeed, 0.05f);
    }

    [Fact]
    public void DrivingWithTheSteeringHeldTurnsTheFrontWheelsAndTheCar()
    {
        using var rig = new VehicleRig();
        var car = rig.Car();
        car.SetAccel(1f);
        car.SetSteer(1f);
        rig.Harness.Seconds(3);

        // Three seconds are enough for the smoothed steering to reach 1, so the front wheel stands
        // at the full angle while the rear wheel stays straight.
        Assert.Equal(CarTuning.Default.MaximumSteerAngle, Wheel(car, 0).SteerAngle);
        Assert.Equal(0f, Wheel(car, 2).SteerAngle);
        Assert.True(car.Transform.Forward.X > 0.2f, $"heading {car.Transform.Forward}");
        Assert.InRange(car.GearNum, 0, 4);
        // the wheel meshes ride on the simulated wheels
        Wheel(car, 0).GetWorldPose(out var position, out _);
        Assert.Equal(position, car.m_WheelMeshes[0]!.Position);
    }

    private static WheelCollider Wheel(CarController car, int i) => car.m_WheelColliders[i]!;
}
