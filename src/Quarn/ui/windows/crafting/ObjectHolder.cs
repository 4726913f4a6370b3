/*
 * Ties a category name to its recipe slots so that the whole category can be shown or hidden in
 * one call; the list is kept by reference, so later changes to it show here.
 */
namespace Quarn.GUISystem;

/// <summary>The recipe slots of one item category.</summary>
public sealed class ObjectHolder
{
    public string m_Name;

    public List<RecipeSlot> m_RecipesList;

    public ObjectHolder(string name, List<RecipeSlot> recipes)
    {
        m_Name = name;
        m_RecipesList = recipes;
    }

    public string Name => m_Name;

    public List<RecipeSlot> RecipesList => m_RecipesList;

    public void ActivateObjects(bool active)
    {
        foreach (var slot in m_RecipesList)
            slot.GameObject.SetActive(active);
    }

    /// <summary>
    /// Lets a holder stand as a condition: null gives false, and a holder with an empty list still
    /// gives true.
    /// </summary>
    public static implicit operator bool(ObjectHolder? holder) => holder is not null;
}
