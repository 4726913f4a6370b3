using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks the scene's water.</summary>
public class WaterSystem : Component
{
}
