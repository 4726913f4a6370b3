using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks the object holding the terrain's data.</summary>
public class TerrainMeta : Component
{
}
