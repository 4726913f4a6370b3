using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>
/// What a pose must be before it reaches the physics engine: a body placed at a position that is not
/// a number poisons the step of every body it meets, and so does one placed so far out (or scaled so
/// large) that the engine's own sums overflow. A refused pose is said once, until the object's pose is
/// usable again, and the body stays where it was.
/// </summary>
internal static class PoseCheck
{
    /// <summary>
    /// The largest coordinate or move a pose may carry: ten million units, far beyond any world (a float
    /// no longer resolves a unit there) and far below where the engine's sums overflow.
    /// </summary>
    public const float Farthest = 1e7f;

    /// <summary>
    /// The largest scale a collider may have on any axis: a shape of a few units so scaled is still one the
    /// broad phase can sort (it refuses bounds whose area passes about 10^16).
    /// </summary>
    public const float LargestScale = 1e5f;

    /// <summary>
    /// The largest velocity, force or torque a body may be given on an axis: a thousand billion, far
    /// beyond any game's push, and far below where one step's sums overflow.
    /// </summary>
    public const float StrongestPush = 1e12f;

    // below this squared length a rotation cannot be normalised
    private const float ShortestRotationSquared = 1e-6f;

    /// <summary>Whether every component is a number no farther than <see cref="Farthest"/> from zero.</summary>
    public static bool IsWithinReach(Vector3 v) => IsWithin(v, Farthest);

    /// <summary>Whether every component of a scale is a number no larger than <see cref="LargestScale"/> either way.</summary>
    public static bool IsUsableScale(Vector3 scale) => IsWithin(scale, LargestScale);

    public static bool IsUsable(Vector3 position, Quaternion rotation) =>
        IsWithinReach(position) && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W)
        && rotation.LengthSquared() >= ShortestRotationSquared;

    /// <summary>Whether every component of a velocity, force or torque is a number within <see cref="StrongestPush"/>.</summary>
    public static bool IsUsablePush(Vector3 push) => IsWithin(push, StrongestPush);

    /// <summary>Whether a pose matrix's translation is within reach and its other entries are numbers.</summary>
    public static bool IsUsable(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14)
        && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34)
        && IsWithinReach(m.Translation) && float.IsFinite(m.M44);

    // false for NaN too
    private static bool IsWithin(Vector3 v, float limit) => MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;

    /// <summary>
    /// Passes on whether <paramref name="usable"/>; on the first refusal since the last usable pose
    /// (<paramref name="refused"/>) logs one warning naming <paramref name="owner"/> and <paramref name="what"/>.
    /// </summary>
    public static bool Admit(bool usable, ref bool refused, GameObject owner, string what)
    {
        if (usable)
        {
            refused = false;
            return true;
        }
        if (!refused)
        {
            refused = true;
            owner.Engine.Log.Warning($"[Physics] - {owner.Name}: {what} is not a finite pose within reach; its body is left where it was.");
        }
        return false;
    }
}
