namespace Quarn;

/// <summary>A named group of item definitions, searched in order.</summary>
public sealed class ItemCategory
{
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
