using Platform.Networking;

namespace Quarn;

/// <summary>
/// Server: the dead act no more. One check at the entry of every command: while the sender's player is dead,
/// the commands of his acting parts (using things, items, crafting, research, purchases, building, weapons,
/// vehicles) are dropped without a word; chat, respawning, teams and the like go on.
/// </summary>
public static class DeadSenders
{
    /// <summary>Makes <paramref name="server"/> drop a dead player's acting commands.</summary>
    public static void Install(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        server.CommandFilter = Allows;
    }

    /// <summary>Whether the command <paramref name="callId"/> of <paramref name="target"/> from <paramref name="sender"/> may run.</summary>
    public static bool Allows(NetworkConnection sender, NetworkBehaviour target, uint callId)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (sender.Identity?.GameObject.GetComponent<PlayerManager>() is not { IsDeadOnServer: true })
            return true;
        return !Acts(target, callId);
    }

    private static bool Acts(NetworkBehaviour target, uint callId) => target switch
    {
        PlayerInteraction or PlayerInventory or PlayerCrafter or PlayerBlueprints or PlayerPurchases or Building.PlayerBuilder
            or PlayerWeapon or VehicleManager or PlayerVitals => true,
        PlayerManager => callId == PlayerManager.CmdExitVehicleId,
        _ => false,
    };
}
