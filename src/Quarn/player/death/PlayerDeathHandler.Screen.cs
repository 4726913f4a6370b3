namespace Quarn;

/// <summary>The local player's sleeping bags go to the death screen's respawn buttons.</summary>
public partial class PlayerDeathHandler
{
    partial void ShowSleepingBags(uint[]? sleepingbags, System.Numerics.Vector3[]? coords)
    {
        if (isLocalPlayer)
            GUISystem.GUIController.Instance?.DeathScreen?.ShowSleepingBags(sleepingbags, coords);
    }
}
