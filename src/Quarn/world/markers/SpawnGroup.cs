using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks the root of a group of spawn points.</summary>
public class SpawnGroup : Component
{
}
