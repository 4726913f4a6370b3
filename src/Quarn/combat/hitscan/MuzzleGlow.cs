using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The bright core of a muzzle flash: shown while its flash's particles are being thrown, drawn with the model it sits on.</summary>
public sealed class MuzzleGlow : Behaviour
{
    public ParticleSystem? m_Flash;

    public MeshRenderer? m_Renderer;

    protected override void LateUpdate()
    {
        var shown = m_Flash is { IsEmitting: true };
        if (m_Renderer is not null && m_Renderer.Enabled != shown)
            m_Renderer.Enabled = shown;
    }
}
