using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Physics;

/// <summary>
/// What a pose must be before it reaches the physics engine: a body placed at a position that is not
/// a number poisons the step of every body it meets. A refused pose is said once, until the object's
/// pose is usable again, and the body stays where it was.
/// </summary>
internal static class PoseCheck
{
    // below this squared length a rotation cannot be normalised
    private const float ShortestRotationSquared = 1e-6f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsUsable(Vector3 position, Quaternion rotation) =>
        IsFinite(position) && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W)
        && rotation.LengthSquared() >= ShortestRotationSquared;

    public static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14)
        && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34)
        && float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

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
            owner.Engine.Log.Warning($"[Physics] - {owner.Name}: {what} is not a finite pose; its body is left where it was.");
        }
        return false;
    }
}
