using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn.Sarnwick;

/// <summary>Sets the grass's shininess, a value every shader reads, when it is enabled.</summary>
public sealed class GrassManager : Behaviour
{
    public const string ShininessName = "_GrassShininess";

    public float m_Shininess = 0.5f;

    protected override void OnEnable() => RenderSettings.Of(Engine).SetGlobalFloat(ShininessName, m_Shininess);
}
