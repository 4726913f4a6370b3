/*
 * Hands dropped items, deaths, blueprint checks and worn changes on to the world rules or the
 * player's own components. Each hook does nothing when the player or service is absent, except
 * Unlocked, which then answers false.
 */
namespace Quarn.Server;

// What the looting, blueprints and equipment add to the item rules.
public sealed partial class PlayerItemRules
{
    partial void Unlocked(ServerPlayerItems state, ItemData item, ref bool unlocked) =>
        unlocked = state.Inventory.player?.blueprints?.IsUnlocked(item.m_ShortName) ?? false;

    partial void Dropped(ServerPlayerItems state, Item item)
    {
        if (state.Inventory.player is { } player)
            engine.GetService<WorldObjectRules>()?.LayPickup(player, item);
    }

    partial void Died(ServerPlayerItems state)
    {
        if (state.Inventory.player is not { } player || engine.GetService<WorldObjectRules>() is not { } world)
            return;
        var items = new List<Item>();
        // Takes the item instances themselves from all slots, worn ones included; OnDeath empties
        // the holders only after this returns.
        foreach (var holder in state.Holders)
            if (holder.CurrentItem is { } item)
                items.Add(item);
        world.LeaveBackpack(player, items);
    }

    partial void WornChanged(ServerPlayerItems state) =>
        state.Inventory.player?.equipment?.UpdateWorn(state.Holders.AsSpan(InventorySize + HotbarSize, PlayerInventory.EquipmentPlaces));
}
