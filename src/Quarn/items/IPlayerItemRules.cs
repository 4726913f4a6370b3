namespace Quarn;

/// <summary>
/// The game server's rules for the player's items, registered as a service of the server's engine: the
/// networked item components hand it every command they receive and every server-side item operation.
/// Without it (on a client) commands change nothing and the operations report nothing.
/// </summary>
public interface IPlayerItemRules
{
    /// <summary>A player object started on the server: its holders are made and its kit given.</summary>
    void Join(PlayerInventory inventory);

    /// <summary>A player object stopped on the server: nothing of it is kept.</summary>
    void Leave(PlayerInventory inventory);

    void DragItem(PlayerInventory inventory, string? fromContainer, int fromIndex, string? toContainer, int toIndex);

    void DropItem(PlayerInventory inventory, string? container, int i);

    void EquipItem(PlayerInventory inventory, int i);

    void ConsumeItem(PlayerInventory inventory, string? container, int i);

    void SplitItem(PlayerInventory inventory, string? container, int i, int amount);

    void CraftItem(PlayerCrafter crafter, string? item, int amount, int skin);

    void CancelCraftingItem(PlayerCrafter crafter, int index);

    /// <summary>Gives up to <paramref name="amount"/> into the inventory, then the hotbar; returns what was given.</summary>
    int GiveItem(PlayerInventory inventory, string itemName, int amount, int skin, bool notice);

    /// <summary>
    /// Gives this very instance (its rounds, wear and skin): a stackable one tops up stacks of the same item
    /// first, and what is left goes into an empty holder; returns what was given, and lowers the instance's
    /// amount by it when not all of it fits.
    /// </summary>
    int GiveItem(PlayerInventory inventory, Item item, bool notice);

    /// <summary>Whether the whole amount would fit into the inventory and hotbar.</summary>
    bool Fits(PlayerInventory inventory, string itemName, int amount);

    /// <summary>Takes the whole amount from the inventory and hotbar, or nothing when they hold too little.</summary>
    bool TryRemoveItem(PlayerInventory inventory, string itemName, int amount, bool notice);

    /// <summary>Takes up to <paramref name="amount"/> from one holder; returns what was taken.</summary>
    int Take(PlayerInventory inventory, int slotId, int amount);

    /// <summary>Empties the selected hotbar holder and tells every copy; false when it is empty.</summary>
    bool RemoveEquippedItem(PlayerInventory inventory, bool throwing);

    /// <summary>Empties one holder into the world.</summary>
    void DropItem(PlayerInventory inventory, int slotId);

    /// <summary>The player died: his holders and his crafting queue are emptied.</summary>
    void OnDeath(PlayerInventory inventory);
}
