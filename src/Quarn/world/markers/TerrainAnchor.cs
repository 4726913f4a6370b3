using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object set on the ground.</summary>
public class TerrainAnchor : Component
{
}
