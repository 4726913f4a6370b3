using System.Numerics;

namespace Platform.Networking.Serialization;

/// <summary>What a vector or rotation from a peer must be before it may reach a transform.</summary>
public static class WireValues
{
    // below this squared length a rotation's direction is lost to rounding when it is normalised
    private const float ShortestRotationSquared = 1e-6f;

    /// <summary>Whether every component of <paramref name="value"/> is a finite number.</summary>
    public static bool IsFinite(Vector3 value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    /// <summary>Whether <paramref name="value"/> is finite and long enough to be normalised into a rotation.</summary>
    public static bool IsRotation(Quaternion value)
    {
        if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W)))
            return false;
        var squared = value.LengthSquared();
        return float.IsFinite(squared) && squared >= ShortestRotationSquared;
    }
}
