namespace Quarn.GUISystem;

/// <summary>The view of one holder in a container; the windows draw it, this part keeps the link.</summary>
public partial class Slot
{
    private readonly Action<ItemHolder> onUpdated;

    public Slot(ItemContainer parent, ItemHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Parent = parent;
        ItemHolder = holder;
        onUpdated = _ => Refresh();
        holder.Updated.AddListener(onUpdated);
        holder.SetSlot(this);
    }

    public ItemContainer Parent { get; }

    public ItemHolder? ItemHolder { get; private set; }

    public bool HasItem => ItemHolder?.HasItem ?? false;

    public Item? CurrentItem => ItemHolder?.CurrentItem;

    /// <summary>Redraws icon, amount, durability and ammunition from the holder.</summary>
    public void Refresh() => OnRefresh();

    internal void Unbind()
    {
        if (ItemHolder is not { } holder)
            return;
        holder.Updated.RemoveListener(onUpdated);
        if (ReferenceEquals(holder.slot, this))
            holder.SetSlot(null);
        ItemHolder = null;
    }

    partial void OnRefresh();
}
