using Platform.Engine;

namespace Quarn;

/// <summary>Makes item instances by short name or id from the scene's database (the inventory controller's, else the engine's).</summary>
public static class ItemManager
{
    /// <summary>The inventory controller's database, else the engine's service (the server has no controller).</summary>
    public static ItemDatabase? Database =>
        InventoryController.Instance?.Database
        ?? (GameEngine.Current is { } engine ? ItemDatabase.Of(engine) : null);

    public static Item? CreateByName(string? name, int amount, int skin) =>
        Database is { } database && database.FindItemByName(name, out var data) ? new Item(data, amount, null, skin) : null;

    public static Item? CreateByItemID(int itemID, int amount, int skin)
    {
        if (itemID < 0 || amount < 0 || Database is not { } database || !database.FindItemById(itemID, out var data))
            return null;
        return new Item(data, amount, null, skin);
    }

    public static List<ItemData> GetItemsData()
    {
        var list = new List<ItemData>();
        if (Database is { } database)
            foreach (var category in database.m_Categories)
                list.AddRange(category.m_Items);
        return list;
    }

    public static ItemCategory[] GetItemCategories() => Database?.m_Categories ?? [];
}
