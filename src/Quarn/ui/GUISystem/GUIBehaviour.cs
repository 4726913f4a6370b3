using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The base of the in-game panels: reaches the interface hub and, through it, the local player.</summary>
public class GUIBehaviour : Behaviour
{
    /// <summary>The hub; a panel without one gets no player and skips the work that needs him.</summary>
    public GUIController? Controller;

    public PlayerManager? PlayerManager => Controller?.PlayerManager;

    public PlayerEventHandler? PlayerEvent => Controller?.PlayerEvent;
}
