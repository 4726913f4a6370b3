namespace Quarn;

/// <summary>Fills and empties rows of item holders in order.</summary>
public static class CollectionUtils
{
    /// <summary>
    /// Offers the amount to each holder in order until all is placed; with <paramref name="newSlot"/> only the
    /// first empty holder is offered it. The first holder that accepts takes what fits, empty or not.
    /// </summary>
    public static void AddItem(ItemData itemData, int amount, IReadOnlyList<ItemHolder> itemHolders, out int added, List<ItemProperty.Value>? customPropertyValues, bool newSlot, int skin)
    {
        ArgumentNullException.ThrowIfNull(itemHolders);
        added = 0;
        if (amount <= 0)
            return;
        if (newSlot)
        {
            for (var i = 0; i < itemHolders.Count; i++)
                if (!itemHolders[i].HasItem)
                {
                    itemHolders[i].TryAddItem(itemData, amount, out added, customPropertyValues, skin);
                    return;
                }
            return;
        }
        var remaining = amount;
        for (var i = 0; i < itemHolders.Count && remaining > 0; i++)
        {
            itemHolders[i].TryAddItem(itemData, remaining, out var took, customPropertyValues, skin);
            added += took;
            remaining -= took;
        }
    }

    public static void AddItem(ItemData itemData, int amount, IReadOnlyList<ItemHolder> itemHolders, List<ItemProperty.Value>? customPropertyValues) =>
        AddItem(itemData, amount, itemHolders, out _, customPropertyValues, false, -1);

    /// <summary>Over the holders of slot views, in list order; skin −1.</summary>
    public static void AddItem(ItemData itemData, int amount, IReadOnlyList<GUISystem.Slot> slots, out int added, List<ItemProperty.Value>? customPropertyValues)
    {
        ArgumentNullException.ThrowIfNull(slots);
        added = 0;
        var remaining = amount;
        for (var i = 0; i < slots.Count && remaining > 0; i++)
        {
            if (slots[i].ItemHolder is not { } holder)
                continue;
            holder.TryAddItem(itemData, remaining, out var took, customPropertyValues, -1);
            added += took;
            remaining -= took;
        }
    }

    public static void AddItem(ItemData itemData, int amount, GUISystem.Slot slot, out int added, List<ItemProperty.Value>? customPropertyValues)
    {
        ArgumentNullException.ThrowIfNull(slot);
        added = 0;
        slot.ItemHolder?.TryAddItem(itemData, amount, out added, customPropertyValues, -1);
    }

    public static void AddItem(ItemData itemData, int amount, ItemHolder holder, out int added, List<ItemProperty.Value>? customPropertyValues)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holder.TryAddItem(itemData, amount, out added, customPropertyValues, -1);
    }

    /// <summary>Takes an amount of a short name from the holders in order; <paramref name="removed"/> says how much came.</summary>
    public static void RemoveItems(string itemName, int amount, IReadOnlyList<ItemHolder> holders, out int removed)
    {
        ArgumentNullException.ThrowIfNull(holders);
        removed = 0;
        for (var i = 0; i < holders.Count && removed < amount; i++)
            removed += TakeFrom(holders[i], itemName, amount - removed);
    }

    public static void RemoveItems(string itemName, int amount, IReadOnlyList<GUISystem.Slot> slots, out int removed)
    {
        ArgumentNullException.ThrowIfNull(slots);
        removed = 0;
        for (var i = 0; i < slots.Count && removed < amount; i++)
            if (slots[i].ItemHolder is { } holder)
                removed += TakeFrom(holder, itemName, amount - removed);
    }

    /// <summary>The summed amounts of the short name <paramref name="itemName"/> in <paramref name="holders"/>.</summary>
    public static long Count(ReadOnlySpan<ItemHolder> holders, string itemName)
    {
        long count = 0;
        foreach (var holder in holders)
            if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, itemName, StringComparison.Ordinal))
                count += item.m_Amount;
        return count;
    }

    /// <summary>The summed amounts of the item id <paramref name="itemId"/> in <paramref name="holders"/>.</summary>
    public static long Count(ReadOnlySpan<ItemHolder> holders, int itemId)
    {
        long count = 0;
        foreach (var holder in holders)
            if (holder.CurrentItem is { } item && item.Id == itemId)
                count += item.m_Amount;
        return count;
    }

    private static int TakeFrom(ItemHolder holder, string itemName, int amount)
    {
        if (holder.CurrentItem is not { } item || !string.Equals(item.ItemData.m_ShortName, itemName, StringComparison.Ordinal))
            return 0;
        holder.RemoveFromStack(amount, out var gave, true);
        return gave;
    }
}
