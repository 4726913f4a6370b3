using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A place loot is spawned at, turned at random about the up axis when <see cref="randomRot"/> is set.</summary>
public sealed class LootSpawnPoint : Behaviour
{
    public bool randomRot;

    public void GetLocation(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = randomRot ? Rotations.FromEuler(0f, EngineRandom.Range(0f, 360f), 0f) : Transform.Rotation;
    }
}
