namespace Quarn;

/// <summary>The plain holder containers of the item code.</summary>
public static class Inventory
{
    /// <summary>
    /// A row of item holders with no view of its own: the copy of an opened container on a client, the
    /// container itself on the server.
    /// </summary>
    public sealed class ItemContainer
    {
        public ItemHolder[] ItemHolders = [];

        public bool isLocked;

        public void Setup(ItemHolder[] itemHolders)
        {
            ArgumentNullException.ThrowIfNull(itemHolders);
            ItemHolders = itemHolders;
        }

        public bool TryAddItem(ItemData itemData, int amount, out int added)
        {
            ArgumentNullException.ThrowIfNull(itemData);
            CollectionUtils.AddItem(itemData, amount, ItemHolders, out added, null, false, -1);
            return added > 0;
        }

        public bool TryAddItem(ItemData itemData, int amount) => TryAddItem(itemData, amount, out _);

        public bool TryAddItem(string name, int amount, out int added)
        {
            added = 0;
            return ItemManager.Database is { } database && database.FindItemByName(name, out var data) && TryAddItem(data, amount, out added);
        }

        public bool TryAddItem(string name, int amount) => TryAddItem(name, amount, out _);

        /// <summary>Fills the holders with the instance's definition, amount, values and skin; returns the amount added.</summary>
        public int TryAddItem(Item item, bool newSlot)
        {
            if (item is null)
                return 0;
            CollectionUtils.AddItem(item.ItemData, item.m_Amount, ItemHolders, out var added, item.m_CurrentPropertyValues, newSlot, item.Skin);
            return added;
        }

        public bool TryAddItem(ItemData itemData, int amount, int holderId, out int added)
        {
            ArgumentNullException.ThrowIfNull(itemData);
            added = 0;
            return (uint)holderId < (uint)ItemHolders.Length && ItemHolders[holderId].TryAddItem(itemData, amount, out added) && added > 0;
        }

        public void RemoveItems(string itemName, int amount, out int removed) => CollectionUtils.RemoveItems(itemName, amount, ItemHolders, out removed);

        public void RemoveItems(string itemName, int amount) => RemoveItems(itemName, amount, out _);

        /// <summary>Takes up to the amount of that short name from the holders in order; returns what was taken.</summary>
        public int TryRemoveItem(string item, int amount)
        {
            var taken = 0;
            for (var i = 0; i < ItemHolders.Length && taken < amount; i++)
                if (ItemHolders[i].CurrentItem is { } held && string.Equals(held.ItemData.m_ShortName, item, StringComparison.Ordinal))
                {
                    ItemHolders[i].RemoveFromStack(amount - taken, out var removed, false);
                    taken += removed;
                }
            return taken;
        }

        public int GetItemCount(int itemID) => (int)CollectionUtils.Count(ItemHolders, itemID);

        public int GetItemCount(string itemName) => (int)CollectionUtils.Count(ItemHolders, itemName);

        public Item? GetItem(string itemName)
        {
            foreach (var holder in ItemHolders)
                if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, itemName, StringComparison.Ordinal))
                    return item;
            return null;
        }

        /// <summary>Whether any holder holds an item.</summary>
        public bool HasItems()
        {
            foreach (var holder in ItemHolders)
                if (holder.HasItem)
                    return true;
            return false;
        }
    }
}
