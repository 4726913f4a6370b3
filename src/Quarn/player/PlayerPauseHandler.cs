using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Blurs and tints the background while an inventory view is open; each effect only when present.</summary>
public partial class PlayerPauseHandler : Behaviour
{
    public DepthOfFieldEffect? m_DOF;

    public ColorCorrectionEffect? m_ColorCorrectionCurves;

    public GameObject? m_Background;

    /// <summary>Depth of field and the background as <paramref name="active"/>; the colour correction stays.</summary>
    public void SetActive(bool active)
    {
        if (m_DOF is not null)
            m_DOF.Enabled = active;
        m_Background?.SetActive(active);
    }

    /// <summary>The inventory opened or closed: every backdrop effect follows.</summary>
    public void OnInventoryStateChanged(bool open)
    {
        if (m_DOF is not null)
            m_DOF.Enabled = open;
        if (m_ColorCorrectionCurves is not null)
            m_ColorCorrectionCurves.Enabled = open;
        m_Background?.SetActive(open);
    }
}
