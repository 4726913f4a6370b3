namespace Quarn;

/// <summary>A named group of item definitions, searched in order.</summary>
public sealed class ItemCategory
{
    /// <summary>The category of the held weapons in the item data, which the hotbar and the recycler ask for.</summary>
    public const string Weapons = "Weapons";

    public string m_Name;
    public ItemData[] m_Items;

    public ItemCategory(string name, ItemData[] items)
    {
        m_Name = name;
        m_Items = items;
    }

    public string Name => m_Name;

    public ItemData[] Items => m_Items;
}
