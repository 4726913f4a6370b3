using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A place loot is spawned at, turned at random about the up axis when <see cref="randomRot"/> is set. The
/// point's object is inactive while an object spawned at it stands there (it is occupied).
/// </summary>
public sealed class LootSpawnPoint : Behaviour
{
    public bool randomRot;

    public void GetLocation(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = randomRot ? Rotations.FromEuler(0f, EngineRandom.Range(0f, 360f), 0f) : Transform.Rotation;
    }

    /// <summary>An object was spawned at this point: the point is occupied.</summary>
    public void ObjectSpawned(SpawnPointInstance instance) => GameObject.SetActive(false);

    /// <summary>The object spawned at this point went: the point is free again.</summary>
    public void ObjectRetired(SpawnPointInstance instance) => GameObject.SetActive(true);
}
