using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Animation;

/// <summary>
/// The visible effect of a state where there is no art: curves over the state's normalised time (0..1)
/// for the local position and local Euler angles of the animator's transform or of a child. Axes without
/// a curve are left alone.
/// </summary>
public sealed class TransformPose
{
    /// <summary>Path of the child to move ("a/b"), or null for the animator's own transform.</summary>
    public string? ChildPath { get; init; }

    /// <summary>Local position x over normalised time.</summary>
    public AnimationCurve? PositionX { get; init; }

    /// <summary>Local position y over normalised time.</summary>
    public AnimationCurve? PositionY { get; init; }

    /// <summary>Local position z over normalised time.</summary>
    public AnimationCurve? PositionZ { get; init; }

    /// <summary>Local Euler x (degrees) over normalised time.</summary>
    public AnimationCurve? RotationX { get; init; }

    /// <summary>Local Euler y (degrees) over normalised time.</summary>
    public AnimationCurve? RotationY { get; init; }

    /// <summary>Local Euler z (degrees) over normalised time.</summary>
    public AnimationCurve? RotationZ { get; init; }

    private bool HasPosition => PositionX is not null || PositionY is not null || PositionZ is not null;
    private bool HasRotation => RotationX is not null || RotationY is not null || RotationZ is not null;

    /// <summary>Moves <paramref name="target"/> toward the pose at <paramref name="time"/> by <paramref name="weight"/> (0..1).</summary>
    public void Apply(Transform target, float time, float weight)
    {
        if (weight <= 0f)
            return;
        weight = MathF.Min(weight, 1f);
        if (HasPosition)
        {
            var current = target.LocalPosition;
            var pose = new Vector3(
                PositionX?.Evaluate(time) ?? current.X,
                PositionY?.Evaluate(time) ?? current.Y,
                PositionZ?.Evaluate(time) ?? current.Z);
            // a pose held (a closed window's) sets nothing, so that what follows the transform sees no change
            var position = Vector3.Lerp(current, pose, weight);
            if (position != current)
                target.LocalPosition = position;
        }
        if (HasRotation)
        {
            var current = target.LocalEulerAngles;
            var pose = new Vector3(
                RotationX?.Evaluate(time) ?? current.X,
                RotationY?.Evaluate(time) ?? current.Y,
                RotationZ?.Evaluate(time) ?? current.Z);
            var rotation = Rotations.FromEuler(pose);
            var turned = weight >= 1f ? rotation : MathUtil.Slerp(target.LocalRotation, rotation, weight);
            if (Quaternion.Normalize(turned) != target.LocalRotation)
                target.LocalRotation = turned;
        }
    }
}
