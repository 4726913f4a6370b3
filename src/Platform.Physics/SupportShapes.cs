/*
 * Gives the farthest point of a sphere, box or capsule along a direction, in the shape's own space
 * with its centre at the origin, so position and rotation must be applied outside.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>Query shapes as support maps, so overlap tests need no Jitter2 shape objects.</summary>
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        // Dividing by the length lets the direction have any size: radius 2 along (0, 3, 4) gives
        // (0, 1.2, 1.6). A near-zero one would divide to NaN, so it gets a fixed surface point.
        result = length < 1e-12f ? new JVector(radius, 0, 0) : direction * (radius / length);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

internal readonly struct BoxSupport(JVector halfExtents) : ISupportMappable
{
    /// <summary>
    /// Only signs count, and zero takes the positive side, so the result is a corner: (0, -5, 1)
    /// picks (+X, -Y, +Z).
    /// </summary>
    public void SupportMap(in JVector direction, out JVector result) =>
        result = new JVector(
            direction.X >= 0 ? halfExtents.X : -halfExtents.X,
            direction.Y >= 0 ? halfExtents.Y : -halfExtents.Y,
            direction.Z >= 0 ? halfExtents.Z : -halfExtents.Z);

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>A capsule along local Y with <paramref name="halfLength"/> of straight part each side.</summary>
internal readonly struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        var length = direction.Length();
        var round = length < 1e-12f ? new JVector(radius, 0, 0) : direction * (radius / length);
        // The sphere's point moves to the cap on the direction's side: radius 1, half length 2,
        // straight down gives Y = -3.
        result = round + new JVector(0, direction.Y >= 0 ? halfLength : -halfLength, 0);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
