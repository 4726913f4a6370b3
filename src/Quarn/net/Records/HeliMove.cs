/*
 * Carries a helicopter's pose, velocity and engine force as one value; a default instance holds an
 * all-zero quaternion, not the identity rotation, so rotation must be set explicitly.
 */
using System.Numerics;

namespace Quarn;

/// <summary>One step of a flown helicopter.</summary>
public struct HeliMove
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 velocity;
    public float engineForce;

    public HeliMove(Vector3 position, Quaternion rotation, Vector3 velocity, float engineForce)
    {
        this.position = position;
        this.rotation = rotation;
        this.velocity = velocity;
        this.engineForce = engineForce;
    }
}
