using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>One skin entry of the recipe inspector (id −1 the base look): its icon, and a button that selects that skin.</summary>
public partial class SkinItem : Behaviour, IUiCloneable
{
    public Image? icon;
    public Button? button;

    /// <summary>The skin this entry selects; −1 for the base look.</summary>
    public int id = -1;

    private RecipeInspector? inspector;
    private Action<Button>? onClick;

    public void PopulateSkinItem(RecipeInspector manager, ItemData item, int id, bool flag)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(item);
        _ = flag;
        inspector = manager;
        this.id = id;
        var look = id >= 0 && id < item.m_Skins.Length ? item.m_Skins[id].Icon : item.m_Icon;
        if (icon is not null && look is not null)
            icon.Sprite = ItemIconAtlas.For(Engine).Get(look);
        if (button is null)
            return;
        onClick ??= _ => inspector?.SelectSkin(this.id);
        button.OnClick.RemoveListener(onClick);
        button.OnClick.AddListener(onClick);
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (SkinItem)source;
        icon = map.Map(s.icon);
        button = map.Map(s.button);
    }
}
