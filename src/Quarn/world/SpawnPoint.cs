using System.Numerics;

namespace Quarn;

/// <summary>A place to put a player: a position and a rotation.</summary>
public sealed class SpawnPoint
{
    public Vector3 pos;

    public Quaternion rot = Quaternion.Identity;

    /// <summary>A point on the ground plane at (x, z), turned <paramref name="yawDegrees"/> about the up axis.</summary>
    public static SpawnPoint At(float x, float z, float yawDegrees) =>
        new() { pos = new Vector3(x, 0f, z), rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f) };
}
