namespace Quarn;

/// <summary>
/// One offer of a vending machine as the orders text carries it: the item and how many go per sale, the
/// currency and how many it costs per sale, and how many of the item the machine holds.
/// </summary>
public sealed class ShopOrder
{
    public string? item;
    public int amount;
    public int ammo;
    public float durability;
    public string? cost;
    public int costPerItem;
    public int available;
}
