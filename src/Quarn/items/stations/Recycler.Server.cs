namespace Quarn;

// The stand-in's recycling: while on, every 5 s one unit of the first input that yields scrap becomes its
// scrap in the outputs; the machine switches itself off when no input yields any or the scrap does not fit.
public partial class Recycler
{
    public const float RecycleInterval = 5f;
    public const string ScrapItem = "scrap";

    private float sinceRecycle;

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.loot?.OpenStation(this, AllHolders, panelName);
    }

    /// <summary>Server: whether an item may be put into the holder at <paramref name="index"/>: the inputs take what yields scrap and is not excluded, the outputs nothing.</summary>
    public bool Accepts(int index, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return index is >= 0 and < InputCount && Recyclable(item);
    }

    /// <summary>Server: the handling of the recycler switch; on needs something to recycle.</summary>
    public void SwitchRecycler(bool enable)
    {
        sinceRecycle = 0f;
        recycling = enable && NextInput() is not null;
    }

    /// <summary>Server: one recycling step: one unit of the first recyclable input becomes its scrap, or the machine stops.</summary>
    public void Recycle()
    {
        if (NextInput() is not { } input || ItemManager.Database?.GetItemByName(ScrapItem) is not { } scrap
            || !Fits(scrap, input.CurrentItem!.ItemData.m_ScrapFromRecycle))
        {
            recycling = false;
            return;
        }
        var yield = input.CurrentItem!.ItemData.m_ScrapFromRecycle;
        input.RemoveFromStack(1, out _, true);
        CollectionUtils.AddItem(scrap, yield, Outputs, out _, null, false, -1);
        if (NextInput() is null)
            recycling = false;
    }

    partial void UpdateServer()
    {
        if (!isServer || !recycling)
        {
            sinceRecycle = 0f;
            return;
        }
        sinceRecycle += Engine.Time.DeltaTime;
        while (sinceRecycle >= RecycleInterval && recycling)
        {
            sinceRecycle -= RecycleInterval;
            Recycle();
        }
    }

    private bool Recyclable(ItemData item) =>
        item.m_ScrapFromRecycle > 0 && !excludedCategories.Contains(item.m_Category, StringComparer.Ordinal);

    private ItemHolder? NextInput()
    {
        for (var i = 0; i < InputCount; i++)
            if (AllHolders[i].CurrentItem is { } held && Recyclable(held.ItemData))
                return AllHolders[i];
        return null;
    }

    // room for the whole yield in the outputs: the free space of scrap stacks and empty holders
    private bool Fits(ItemData scrap, int amount)
    {
        long room = 0;
        for (var i = InputCount; i < AllHolders.Length; i++)
            room += AllHolders[i].CurrentItem is not { } held ? scrap.m_StackSize : held.Id == scrap.m_Id ? scrap.m_StackSize - held.m_Amount : 0;
        return room >= amount;
    }
}
