namespace Quarn;

/// <summary>How an item is crafted: seconds per item and the ingredients per item.</summary>
public sealed class Recipe
{
    public int m_Duration = 1;
    public RequiredItem[] m_RequiredItems = [];

    public int Duration => m_Duration;

    public RequiredItem[] RequiredItems => m_RequiredItems;

    public static implicit operator bool(Recipe? recipe) => recipe is not null;
}
