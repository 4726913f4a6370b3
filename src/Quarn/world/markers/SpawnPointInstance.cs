using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object that a spawn point placed.</summary>
public class SpawnPointInstance : Component
{
}
