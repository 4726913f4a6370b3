namespace Quarn;

/// <summary>A named table of loot entries, each given with its own chance when a container is filled.</summary>
public sealed class LootTable
{
    public LootTable(string name, IReadOnlyList<(LootItem Item, float Chance)> entries)
    {
        Name = name;
        Entries = entries;
    }

    public string Name { get; }

    public IReadOnlyList<(LootItem Item, float Chance)> Entries { get; }

    /// <summary>Fills the container: each entry whose chance comes up puts its amount in, in order.</summary>
    public void Fill(Inventory.ItemContainer container, ItemDatabase database, Func<float> roll)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(roll);
        foreach (var (item, chance) in Entries)
            if (roll() < chance && database.FindItemByName(item.ItemName, out var data))
                container.TryAddItem(data, item.AmountFor(1f));
    }
}
