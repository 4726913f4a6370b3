using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Editor aid: marks an object's pivot while it is selected; nothing at run time.</summary>
public class PivotDisplayer : Behaviour
{
    public Color m_Color = new(1f, 0f, 0f, 1f);
    public float m_Radius = 0.06f;
}
