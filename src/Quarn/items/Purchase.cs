namespace Quarn;

/// <summary>A coin-shop offer: the price in coins and the amount received.</summary>
public sealed class Purchase
{
    public int m_Price;
    public int m_Amount;

    public int Price => m_Price;

    public int Amount => m_Amount;

    public static implicit operator bool(Purchase? purchase) => purchase is not null;
}
