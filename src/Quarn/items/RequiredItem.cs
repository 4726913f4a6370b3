namespace Quarn;

/// <summary>An ingredient of a recipe or a building piece: a short name and an amount.</summary>
public sealed class RequiredItem
{
    public string m_Name;
    public int m_Amount;

    public RequiredItem(string name, int amount)
    {
        m_Name = name;
        m_Amount = amount;
    }

    public string Name { get => m_Name; set => m_Name = value; }

    public int Amount { get => m_Amount; set => m_Amount = value; }
}
