using System.Numerics;

namespace Quarn;

/// <summary>
/// How a copy that does not drive follows the driver's relayed pose: more than 3 units away, or 45
/// degrees or more turned, it jumps; otherwise it closes 9 × the frame's step of the gap each frame.
/// </summary>
public static class VehicleFollow
{
    /// <summary>Beyond this distance a copy jumps to the received pose.</summary>
    public const float SnapDistance = 3f;

    /// <summary>From this angle on, degrees, a copy takes the received rotation at once.</summary>
    public const float SnapAngle = 45f;

    /// <summary>Share of the gap closed per second of frame step.</summary>
    public const float Rate = 9f;

    /// <summary>Moves <paramref name="position"/> and <paramref name="rotation"/> one frame of <paramref name="deltaTime"/> toward the received pose.</summary>
    public static void Step(ref Vector3 position, ref Quaternion rotation, Vector3 receivedPosition, Quaternion receivedRotation, float deltaTime)
    {
        if (Vector3.Distance(position, receivedPosition) > SnapDistance)
        {
            position = receivedPosition;
            rotation = receivedRotation;
            return;
        }
        var factor = System.Math.Clamp(Rate * deltaTime, 0f, 1f);
        position = Vector3.Lerp(position, receivedPosition, factor);
        if (AngleDegrees(rotation, receivedRotation) >= SnapAngle)
        {
            rotation = receivedRotation;
            return;
        }
        // q and −q are the same rotation: blend toward the nearer sign, or the blend passes through zero
        var target = Quaternion.Dot(rotation, receivedRotation) < 0f ? Quaternion.Negate(receivedRotation) : receivedRotation;
        var blended = Quaternion.Lerp(rotation, target, factor);
        rotation = factor >= 1f ? receivedRotation : Quaternion.Normalize(blended);
    }

    /// <summary>The angle between two rotations, degrees; 0 when they all but agree.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = System.Math.Abs((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W);
        if (dot > 0.999999)
            return 0f;
        return (float)(2.0 * System.Math.Acos(System.Math.Min(dot, 1.0)) * 180.0 / System.Math.PI);
    }
}
