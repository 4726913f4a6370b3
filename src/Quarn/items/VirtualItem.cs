namespace Quarn;

/// <summary>A display-only item for windows that show what the player does not hold; it has no values of its own.</summary>
public sealed class VirtualItem
{
    public ItemData ItemData;
    public int Skin;

    /// <summary>Loaded rounds, −1 when absent.</summary>
    public int Ammo;

    /// <summary>−1 when absent.</summary>
    public float Durability;

    public int m_Amount;

    public VirtualItem(ItemData data, int currentInStack, float durability = -1f, int ammo = -1, int skin = -1)
    {
        ArgumentNullException.ThrowIfNull(data);
        ItemData = data;
        m_Amount = System.Math.Max(1, currentInStack);
        Durability = durability;
        Ammo = ammo;
        Skin = skin;
    }

    public int Id => ItemData.m_Id;

    public string Name => ItemData.m_DisplayName.translated;

    public int Amount { get => m_Amount; set => m_Amount = value; }

    public bool HasAmmo() => Ammo != -1;

    public bool HasDurability() => Durability != -1f;

    /// <summary>The definition's shared default value of that name, or none.</summary>
    public ItemProperty.Value? GetPropertyValue(string name) => ItemData.GetPropertyValue(name);

    public bool CanStack(Item? item) =>
        item is not null && ItemData.m_StackSize > 1 && item.ItemData.m_StackSize > 1 && item.Id == Id;
}
