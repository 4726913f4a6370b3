using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>How a copy of another player follows his last received move, for every player mover.</summary>
public static class MoveFollow
{
    /// <summary>
    /// A step toward the received place and yaw: placed at once beyond <paramref name="snapDistance"/>, else
    /// moved and turned by <paramref name="rate"/> × the frame time of the way (at most all of it).
    /// </summary>
    public static void Step(Transform transform, Vector3 target, float yaw, float dt, float snapDistance, float rate)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var rotation = Rotations.FromEuler(0f, yaw, 0f);
        if (Vector3.Distance(transform.Position, target) > snapDistance)
        {
            transform.SetPositionAndRotation(target, rotation);
            return;
        }
        var t = System.Math.Clamp(rate * dt, 0f, 1f);
        transform.SetPositionAndRotation(Vector3.Lerp(transform.Position, target, t), Quaternion.Lerp(transform.Rotation, rotation, t));
    }
}
