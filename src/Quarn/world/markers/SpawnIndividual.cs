using System.Numerics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>One object to spawn: its template and its pose.</summary>
public readonly struct SpawnIndividual
{
    public readonly GameObject? Prefab;

    public readonly Vector3 Position;

    public readonly Quaternion Rotation;

    public SpawnIndividual(GameObject? prefab, Vector3 position, Quaternion rotation)
    {
        Prefab = prefab;
        Position = position;
        Rotation = rotation;
    }
}
