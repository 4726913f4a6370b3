using Platform.Engine.Animation;
using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The smelting window's flames, looping while the station burns.</summary>
public class FlamesIcon : Behaviour
{
    public SmeltingStationGUI? m_SmeltingStationGUI;
    public Animator? m_Animator;

    /// <summary>Whether the flames loop now.</summary>
    public bool Burning { get; private set; }

    public void BurnIcon(bool burn)
    {
        Burning = burn;
        m_Animator?.SetBool("Loop", burn);
    }
}
