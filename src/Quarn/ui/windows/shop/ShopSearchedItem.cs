using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One search result of the new-order form: the item's icon and name; choosing it fills a side of the form.</summary>
public class ShopSearchedItem : Behaviour
{
    public Image? icon;
    public Text? title;
    public ItemData? itemData;
    public ShopUI? shopManager;

    public void Setup(ItemData item, ShopUI manager)
    {
        ArgumentNullException.ThrowIfNull(item);
        (itemData, shopManager) = (item, manager);
        if (icon is not null && item.m_Icon is { } sprite)
            icon.Sprite = ItemIconAtlas.For(Engine).Get(sprite);
        if (title is not null)
            title.Value = item.m_DisplayName.translated;
    }

    public void SelectItem()
    {
        if (itemData is not null)
            shopManager?.SelectItem(itemData);
    }
}
