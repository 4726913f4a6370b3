using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object kept to parts of the terrain.</summary>
public class TerrainFilter : Component
{
}
