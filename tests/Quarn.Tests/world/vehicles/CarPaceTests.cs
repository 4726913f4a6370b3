using System.Numerics;

namespace Quarn.Tests.World.Vehicles;

/// <summary>A car's motion follows simulated time alone, however that time is cut into frames.</summary>
public sealed class CarPaceTests
{
    // short frames (several a physics step) and long ones (several steps a frame, as on a loaded machine)
    [Theory]
    [InlineData(0.005)]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.02)]
    [InlineData(0.05)]
    [InlineData(0.1)]
    public void AParkedCarStaysOnTheGroundAndFullThrottleDrivesItAsFarAtAnyFrameRate(double frameSeconds)
    {
        using var rig = new VehicleRig(frameSeconds: frameSeconds);
        var car = rig.Car();
        var rest = car.Transform.Position;
        rig.Harness.Seconds(2);
        Assert.True(Vector3.Distance(rest, car.Transform.Position) < 0.03f, $"the parked car went from {rest} to {car.Transform.Position}");

        var start = car.Transform.Position;
        car.SetAccel(1f);
        rig.Harness.Seconds(3);
        var end = car.Transform.Position;
        // per frame, the drive gave 5.1 m at 200 frames a second and 17.3 m at 20
        Assert.InRange(Vector3.Distance(start, end), 12.3f, 12.6f);
        Assert.InRange(end.Y, rest.Y - 0.03f, rest.Y + 0.03f);
    }
}
