using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object that the world's spawner may place.</summary>
public class Spawnable : Component
{
}
