using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The texture that stands for its object's surface, whatever its renderer shows (building pieces set their grade's).</summary>
public sealed class SurfaceIdentity : Behaviour
{
    public string? m_Texture;

    public string? Texture
    {
        get => m_Texture;
        set => m_Texture = value;
    }
}
