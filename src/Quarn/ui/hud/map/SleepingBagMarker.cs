using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A sleeping bag on the map; its button respawns the player there.</summary>
public class SleepingBagMarker : Behaviour
{
    /// <summary>The sleeping bag's network id.</summary>
    public uint netId;

    public GameController? gameController;

    public void SetMarker(GameController? controller, uint id)
    {
        gameController = controller;
        netId = id;
    }

    /// <summary>Asks the server to respawn the player at this bag, through the local player's hub when none was given.</summary>
    public void Respawn() => (gameController ?? GameController.LocalPlayer?.m_GameController)?.RespawnAtSleepingBag(netId);
}
