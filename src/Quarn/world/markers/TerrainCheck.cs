using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object that must stand on terrain.</summary>
public class TerrainCheck : Component
{
}
