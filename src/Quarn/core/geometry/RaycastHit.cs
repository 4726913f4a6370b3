using System.Numerics;

namespace Quarn;

/// <summary>Where a trace met a shape.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
}
