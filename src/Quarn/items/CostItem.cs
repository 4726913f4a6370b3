namespace Quarn;

/// <summary>An upkeep cost: a short name and a fractional amount.</summary>
public sealed class CostItem
{
    public string m_Name;
    public float m_Amount;

    public CostItem(string name, float amount)
    {
        m_Name = name;
        m_Amount = amount;
    }

    public string Name { get => m_Name; set => m_Name = value; }

    public float Amount { get => m_Amount; set => m_Amount = value; }
}
