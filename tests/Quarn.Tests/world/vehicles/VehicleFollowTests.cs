/*
 * Tests the static step that moves a copy towards the last received pose. It takes position and
 * rotation by reference and changes both in place, so each test builds a pose, calls Step once and
 * measures what is left of the gap. Above 3 units both jump, from 45 degrees the rotation alone
 * snaps, and otherwise 9 times the step is the share of the gap that closes.
 */
using System.Numerics;

namespace Quarn.Tests.World.Vehicles;

/// <summary>A following copy: when it jumps, when it closes the gap, and what it follows before any move.</summary>
public class VehicleFollowTests
{
    /// <summary>
    /// A step of 0.01 closes 0.09 of the gap, so 0.91 of the distance remains. A step of 1/9 closes
    /// all of it, and 0.5 would give 4.5, which must stop at the target and not overshoot.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Cases => new()
    {
        // name, distance, angle, step, expected distance after, expected angle after (-1: only less than before)
        { "above 3 units: jumps, rotation too", 3.01f, 90f, 0.01f, 0f, 0f, 0f },
        { "exactly 3 units: interpolates", 3f, 0f, 0.01f, 3f * 0.91f, 0f, 0f },
        { "45 degrees: snaps", 1f, 45f, 0.01f, 0.91f, 0f, 0f },
        { "44.9 degrees: interpolates", 1f, 44.9f, 0.01f, 0.91f, -1f, 44.9f },
        { "9 x step of 1: arrives", 2.9f, 44f, 1f / 9f, 0f, 0f, 0f },
        { "9 x step above 1: arrives", 2.9f, 30f, 0.5f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACopyJumpsFarOrSharplyTurnedAndOtherwiseClosesNineTimesTheStep(string name, float distance, float angle, float step, float distanceAfter, float angleAfter, float angleBefore)
    {
        var received = new Vector3(10f, 2f, -4f);
        var receivedRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var position = received + Vector3.UnitX * distance;
        // Both turns are about the Y axis, so the angle between the two rotations is exactly the
        // one in the row.
        var rotation = receivedRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);

        VehicleFollow.Step(ref position, ref rotation, received, receivedRotation, step);

        Assert.True(MathF.Abs(Vector3.Distance(position, received) - distanceAfter) < 1e-3f, $"{name}: {Vector3.Distance(position, received)} from the received place");
        var left = VehicleFollow.AngleDegrees(rotation, receivedRotation);
        // A negative expected angle asks only for progress: some of the turn is left, but less
        // than before.
        if (angleAfter < 0f)
            Assert.True(left > 0f && left < angleBefore, $"{name}: {left} degrees left");
        else
            Assert.True(left <= angleAfter + 1e-3f, $"{name}: {left} degrees left");
        // The blended rotation must keep unit length, or the error would grow as steps follow one
        // another.
        Assert.Equal(1f, rotation.Length(), 1e-4f);
    }

    [Fact]
    public void ACopyThatHasReceivedNoMoveFollowsTheOrigin()
    {
        var position = new Vector3(12f, 1f, 30f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);

        // The default position is the origin, more than 3 units away from here, so the copy jumps
        // there in one step.
        VehicleFollow.Step(ref position, ref rotation, default, Quaternion.Identity, 0.016f);

        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void TheOppositeSignOfTheSameTurnBlendsWithoutPassingThroughZero()
    {
        var position = Vector3.Zero;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // A negated quaternion stands for the same rotation, but its parts point the opposite way,
        // so a plain blend with the target would cancel out towards zero.
        var rotation = Quaternion.Negate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));

        VehicleFollow.Step(ref position, ref rotation, Vector3.Zero, target, 0.05f);

        var left = VehicleFollow.AngleDegrees(rotation, target);
        // The gap starts at 0.2 radians, about 11.5 degrees, and 0.45 of it closes, which leaves
        // about 6.3. The lower bound rules out a snap.
        Assert.InRange(left, 0.5f, 0.2f * 180f / MathF.PI);
        Assert.Equal(1f, rotation.Length(), 1e-4f);
    }
}
