/*
 * Bundles a car's pose with its accel, brake and steer values; the constructor stores each
 * argument as given, so keeping them in range is up to the caller.
 */
using System.Numerics;

namespace Quarn;

/// <summary>One step of a driven car.</summary>
public struct CarMove
{
    public Vector3 position;
    public Quaternion rotation;
    public float accel;
    public float brake;
    public float steer;

    public CarMove(Vector3 position, Quaternion rotation, float accel, float brake, float steer)
    {
        this.position = position;
        this.rotation = rotation;
        this.accel = accel;
        this.brake = brake;
        this.steer = steer;
    }
}
