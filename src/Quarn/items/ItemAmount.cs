namespace Quarn;

/// <summary>A short name with an amount.</summary>
public sealed class ItemAmount
{
    public string item;
    public int amount;

    public ItemAmount(string item, int amount)
    {
        this.item = item;
        this.amount = amount;
    }

    public int GetAmount() => amount;
}
