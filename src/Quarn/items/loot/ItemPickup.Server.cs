using System.Numerics;
using Platform.Networking;

namespace Quarn;

// The stand-in's taking of a pickup: the item goes into the player's holders with a notice.
public partial class ItemPickup
{
    /// <summary>How close a player's feet must come to a walk-over pickup to take it.</summary>
    public const float WalkOverDistance = 1f;

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (m_PickupMethod == PickupMethod.OnInteract)
            GiveTo(player);
    }

    /// <summary>Server: gives what fits of the pickup to the player, then despawns it or keeps the rest.</summary>
    public void GiveTo(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (IsDestroyed || pickup || amount <= 0 || player.inventory is not { } inventory || Engine.GetService<IPlayerItemRules>() is not { } rules)
            return;
        // the pickup's own instance, so a dropped item keeps its rounds and wear
        var given = ItemToAdd is { } instance && instance.ItemData.m_ShortName == item
            ? rules.GiveItem(inventory, instance, notice: true)
            : rules.GiveItem(inventory, item, amount, skin, notice: true);
        if (given <= 0)
            return;
        if (given >= amount)
        {
            pickup = true;
            Engine.GetService<NetworkServer>()?.Destroy(GameObject);
        }
        else
            amount -= given;
    }

    protected override void Update()
    {
        if (m_PickupMethod != PickupMethod.WalkOver || !isServer)
            return;
        var here = Transform.Position;
        var players = PlayerManager.activePlayerList;
        for (var i = players.Count - 1; i >= 0; i--)
        {
            var player = players[i];
            if (player.IsDestroyed || !player.IsAlive)
                continue;
            var feet = player.characterController?.AcceptedPosition ?? player.Transform.Position;
            if (Vector3.Distance(feet, here) <= WalkOverDistance)
            {
                GiveTo(player);
                if (pickup)
                    return;
            }
        }
    }
}
