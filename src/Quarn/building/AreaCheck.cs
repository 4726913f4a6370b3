using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A sphere on a piece that must touch something for a free placement.</summary>
public sealed class AreaCheck : Component
{
    public float radius = 0.1f;
    public int layerMask;
}
