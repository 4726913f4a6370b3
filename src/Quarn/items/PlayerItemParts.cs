/*
 * Builds the item side of a player object in one pass. Add attaches the components to the root and
 * links them both ways: a component finds its player through its player field, and other code
 * finds the component through the manager's fields. PlayerStats is the exception and gets no link
 * back.
 */
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Adds the item parts to the player template: the networked inventory, crafter, looting channel, blueprints, the worn pieces, the statistics and the coin purchases.</summary>
public static class PlayerItemParts
{
    public static void Add(GameObject root, PlayerManager manager)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(manager);
        // Read once and handed to several components as their Entity, so the manager's handler
        // must be assigned before Add runs; a later replacement does not reach them.
        var hub = manager.playerEventHandler;
        var inventory = root.AddComponent<PlayerInventory>();
        inventory.player = manager;
        inventory.Entity = hub;
        var crafter = root.AddComponent<PlayerCrafter>();
        crafter.player = manager;
        crafter.Entity = hub;
        var loot = root.AddComponent<PlayerLoot>();
        loot.player = manager;
        loot.Entity = hub;
        manager.inventory = inventory;
        manager.crafter = crafter;
        manager.loot = loot;
        var blueprints = root.AddComponent<PlayerBlueprints>();
        blueprints.player = manager;
        manager.blueprints = blueprints;
        var equipment = EquipmentModel.AddTo(root, manager.characterModel);
        equipment.player = manager;
        equipment.Entity = hub;
        manager.equipment = equipment;
        manager.stats = root.AddComponent<PlayerStats>();
        var purchases = root.AddComponent<PlayerPurchases>();
        purchases.player = manager;
        manager.purchases = purchases;
    }
}
