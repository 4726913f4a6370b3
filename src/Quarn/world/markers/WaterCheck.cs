using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Marks an object that stays clear of water.</summary>
public class WaterCheck : Component
{
}
