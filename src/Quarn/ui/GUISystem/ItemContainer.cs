using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>
/// A named row of slots over item holders; its name travels with the inventory commands. The windows add
/// the grid that draws the slots; this part keeps the holders and the operations on them.
/// </summary>
public partial class ItemContainer : Behaviour
{
    /// <summary>The name sent with item commands; the object's name when not set.</summary>
    public string m_Name = "";

    /// <summary>The slot views, one per holder, in order.</summary>
    public readonly List<Slot> Slots = new();

    public ItemHolder[] ItemHolders = [];

    public new string Name => m_Name.Length > 0 ? m_Name : GameObject.Name;

    /// <summary>Binds the holders: one slot per holder, each slot the holder's view.</summary>
    public void Setup(ItemHolder[] itemHolders)
    {
        ArgumentNullException.ThrowIfNull(itemHolders);
        foreach (var old in Slots)
            old.Unbind();
        Slots.Clear();
        ItemHolders = itemHolders;
        for (var i = 0; i < itemHolders.Length; i++)
            Slots.Add(new Slot(this, itemHolders[i]));
        OnSetup();
    }

    public void Setup(ItemHolder holder) => Setup([holder]);

    /// <summary>Fills the holders in order (skin −1, no custom values); true when any was added.</summary>
    public bool TryAddItem(ItemData itemData, int amount, out int added)
    {
        CollectionUtils.AddItem(itemData, amount, Slots, out added, null);
        return added > 0;
    }

    /// <summary>Adds into the holder of slot <paramref name="slotId"/> only.</summary>
    public bool TryAddItem(ItemData itemData, int amount, int slotId, out int added)
    {
        added = 0;
        if ((uint)slotId >= (uint)Slots.Count)
            return false;
        CollectionUtils.AddItem(itemData, amount, Slots[slotId], out added, null);
        return added > 0;
    }

    /// <summary>The instance's definition, amount and values, added in order; the instance itself is not changed.</summary>
    public bool TryAddItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        CollectionUtils.AddItem(item.ItemData, item.m_Amount, Slots, out var added, item.m_CurrentPropertyValues);
        return added > 0;
    }

    /// <summary>Sets the content of slot <paramref name="slotId"/>, the holder's filter applying.</summary>
    public void SetItem(Item? item, int slotId)
    {
        if ((uint)slotId < (uint)Slots.Count)
            Slots[slotId].ItemHolder?.SetItem(item, true);
    }

    /// <summary>The summed amounts of the slots holding that short name.</summary>
    public int GetItemCount(string itemName)
    {
        var count = 0;
        foreach (var holder in ItemHolders)
            if (holder.CurrentItem is { } item && string.Equals(item.ItemData.m_ShortName, itemName, StringComparison.Ordinal))
                count += item.m_Amount;
        return count;
    }

    // the grid of slot views is built here once the windows exist
    partial void OnSetup();
}
