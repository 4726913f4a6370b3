using System.Diagnostics.CodeAnalysis;
using Platform.Engine;
using Platform.Engine.Resources;

namespace Quarn;

/// <summary>
/// Every item definition, grouped into categories; each search walks the categories in order and the
/// items in order, and the first match wins. One per engine, registered as a service (<see cref="Of"/>).
/// </summary>
public sealed class ItemDatabase
{
    public ItemCategory[] m_Categories;
    public ItemProperty.Definition[] m_ItemProperties;

    /// <summary>The tech tree that the blueprint items belong to.</summary>
    public TechTreeData? techTreeData;

    public ItemDatabase(ItemCategory[] categories, ItemProperty.Definition[]? properties = null)
    {
        m_Categories = categories;
        m_ItemProperties = properties ?? [];
    }

    public ItemCategory[] Categories => m_Categories;

    /// <summary>The engine's database: the registered one, else the shipped files loaded and registered now.</summary>
    public static ItemDatabase Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<ItemDatabase>() is { } database)
            return database;
        var resources = engine.GetService<ResourceStore>() ?? new ResourceStore(engine.Log);
        database = ItemFiles.LoadDatabase(resources, engine.Log);
        database.techTreeData = TechTreeFile.Load(resources, database, engine.Log);
        engine.SetService(database);
        return database;
    }

    public bool FindItemById(int id, [NotNullWhen(true)] out ItemData? itemData)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (item.m_Id == id)
                {
                    itemData = item;
                    return true;
                }
        itemData = null;
        return false;
    }

    public bool FindItemByName(string? name, [NotNullWhen(true)] out ItemData? itemData)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (string.Equals(item.m_ShortName, name, StringComparison.Ordinal))
                {
                    itemData = item;
                    return true;
                }
        itemData = null;
        return false;
    }

    public ItemData? GetItemByName(string? name) => FindItemByName(name, out var item) ? item : null;

    public bool GetItemByName(string? name, [NotNullWhen(true)] out ItemData? item) => FindItemByName(name, out item);

    /// <summary>
    /// Definitions whose short name or display name contains <paramref name="name"/>, ignoring case; stops at
    /// <paramref name="limit"/> matches (0 or less: no limit). False, with no list, when nothing matches.
    /// </summary>
    public bool FindItemsByName(string name, out List<ItemData>? itemsData, int limit)
    {
        ArgumentNullException.ThrowIfNull(name);
        var found = new List<ItemData>();
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
            {
                if (!item.m_ShortName.Contains(name, StringComparison.OrdinalIgnoreCase)
                    && !item.m_DisplayName.translated.Contains(name, StringComparison.CurrentCultureIgnoreCase))
                    continue;
                found.Add(item);
                if (found.Count == limit)
                {
                    itemsData = found;
                    return true;
                }
            }
        itemsData = found.Count > 0 ? found : null;
        return found.Count > 0;
    }

    /// <summary>The recipe of the first definition with that id; craftability is not tested.</summary>
    public bool FindRecipeById(int id, [NotNullWhen(true)] out Recipe? recipe)
    {
        recipe = FindItemById(id, out var item) ? item.m_Recipe : null;
        return recipe is not null;
    }

    /// <summary>The recipe of the first craftable definition with that short name; non-craftable ones are passed over.</summary>
    public bool FindRecipeByName(string? name, [NotNullWhen(true)] out Recipe? recipe)
    {
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                if (item.m_IsCraftable && item.m_Recipe is not null && string.Equals(item.m_ShortName, name, StringComparison.Ordinal))
                {
                    recipe = item.m_Recipe;
                    return true;
                }
        recipe = null;
        return false;
    }

    public List<string> GetAllItemNames()
    {
        var names = new List<string>(GetItemCount());
        foreach (var category in m_Categories)
            foreach (var item in category.m_Items)
                names.Add(item.m_ShortName);
        return names;
    }

    public int GetItemCount()
    {
        var count = 0;
        foreach (var category in m_Categories)
            count += category.m_Items.Length;
        return count;
    }
}
