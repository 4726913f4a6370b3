using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>The coin shop's offers of one item category, shown and hidden together with its tab.</summary>
public sealed record ShopObjectHolder(string m_Name, List<GameObject> m_ObjectList)
{
    public string Name => m_Name;

    public List<GameObject> ObjectList => m_ObjectList;

    public void ActivateObjects(bool active)
    {
        foreach (var item in m_ObjectList)
            item.SetActive(active);
    }

    public static implicit operator bool(ShopObjectHolder? holder) => holder is not null;
}
