using System.Numerics;

namespace Quarn;

public static class Vector3Ex
{
    public static bool IsNaNOrInfinity(this Vector3 v) => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z);

    /// <summary>The horizontal length, of (x, z).</summary>
    public static float Magnitude2D(this Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The horizontal length, of (x, z).</summary>
    public static float MagnitudeXZ(this Vector3 v) => Magnitude2D(v);

    public static Vector3 XZ3D(this Vector3 v) => new(v.X, 0f, v.Z);
}
