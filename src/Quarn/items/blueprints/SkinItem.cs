using Platform.Engine.Scenes;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>One skin tile of the recipe inspector's skin row: the item's own look (−1) or one of its skins.</summary>
public class SkinItem : Behaviour
{
    public Image? m_Icon;
    public Image? m_Background;
    public Button? m_Button;

    /// <summary>The skin index; −1 is the item's own look.</summary>
    public int m_Id = -1;

    public ISkinSelector? m_RecipeInspector;

    public Button? Button => m_Button;

    /// <summary>Shows the item's icon (for −1) or its skin's, and records the inspector and the index.</summary>
    public void PopulateSkinItem(ISkinSelector? manager, ItemData item, int id)
    {
        ArgumentNullException.ThrowIfNull(item);
        var icon = id == -1 ? item.m_Icon : (uint)id < (uint)item.m_Skins.Length ? item.m_Skins[id].m_Icon : null;
        if (m_Icon is not null)
            m_Icon.Sprite = icon is null ? null : ItemIconAtlas.For(Engine).Get(icon);
        m_RecipeInspector = manager;
        m_Id = id;
    }

    public void Select() => m_RecipeInspector?.SelectSkin(m_Id);
}
