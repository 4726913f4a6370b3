/*
 * Turns one weapon's motion entry into a ready FPMotion on the weapon's root object. Add makes the
 * pivot first, then hands it to the motion with the model, the player's event hub and the sway,
 * bob and pose settings. Sway, Bob and Pose each build a new settings object, and all vectors from
 * the entry pass through Vector, which swaps unusable arrays for zeros.
 */
using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Gives a first-person object its <see cref="FPMotion"/> from weapons.json's motion entry.</summary>
public static class WeaponMotion
{
    /// <summary>Adds the motion to <paramref name="root"/>, whose model it moves about a pivot made at the entry's point.</summary>
    public static FPMotion Add(GameObject root, Transform model, MotionEntry entry, PlayerEventHandler? hub)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(entry);
        var pivot = new GameObject(root.Engine, "Pivot");
        pivot.Transform.SetParent(root.Transform, false);
        // Local to the root, so an unusable pivot array puts the pivot at the root's own origin.
        pivot.Transform.LocalPosition = Vector(entry.Pivot, 3);
        var motion = root.AddComponent<FPMotion>();
        motion.m_Pivot = pivot.Transform;
        motion.m_Model = model;
        motion.Player = hub;
        motion.m_MovementSway = Sway(entry.MovementSway);
        motion.m_RotationSway = Sway(entry.RotationSway);
        motion.m_WalkBob = Bob(entry.WalkBob);
        motion.m_AimBob = Bob(entry.AimBob);
        motion.m_RunBob = Bob(entry.RunBob);
        // A negative duration becomes 0, while the amount passes unchanged.
        motion.m_LandBob = new LerpControlledBob { m_MaxBobDuration = System.Math.Max(0f, entry.LandDuration), m_MaxBobAmount = entry.LandAmount };
        // FPMotion divides the landing speed by this, so a zero, negative or NaN entry becomes 12;
        // landing at 6 then gives half the dip.
        motion.m_MaxLandSpeed = entry.MaxLandSpeed > 0f ? entry.MaxLandSpeed : 12f;
        // Each pose needs its own object, because FPMotion compares poses by reference and keeps
        // the blend's progress inside them.
        motion.m_IdleOffset = Pose(entry.Idle);
        motion.m_RunOffset = Pose(entry.Run);
        motion.m_AimOffset = Pose(entry.Aim);
        motion.m_OnLadderOffset = Pose(entry.OnLadder);
        motion.m_JumpOffset = Pose(entry.Jump);
        motion.m_TooCloseOffset = Pose(entry.TooClose);
        return motion;
    }

    private static Sway Sway(SwayEntry entry)
    {
        var magnitude = Vector(entry.Magnitude, 2);
        return new Sway { Magnitude = new Vector2(magnitude.X, magnitude.Y), LerpSpeed = entry.LerpSpeed };
    }

    private static TrigonometricBob Bob(BobEntry entry) =>
        new() { m_Speed = entry.Speed, m_AmountX = entry.AmountX, m_AmountY = entry.AmountY };

    private static TransformOffset Pose(PoseEntry entry) =>
        new() { m_Position = Vector(entry.Position, 3), m_Rotation = Vector(entry.Rotation, 3), m_LerpSpeed = entry.LerpSpeed };

    // a short or missing array gives zeros and never a throw: the file is outside input
    private static Vector3 Vector(float[]? values, int length)
    {
        // The length must match exactly: two values where three are wanted give all zeros, as does
        // one NaN or infinity.
        if (values is null || values.Length != length || !values.All(float.IsFinite))
            return Vector3.Zero;
        return new Vector3(values[0], values[1], length > 2 ? values[2] : 0f);
    }
}
