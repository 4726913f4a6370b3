using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One tab of the crafting menu: the item categories and the single items it shows.</summary>
public class CraftingCategory : Behaviour
{
    public readonly Message<CraftingCategory> Selected = new();

    public string m_DisplayName = "None";

    public List<string> m_CorrespondingCategories = new();

    public List<string> m_SpecialItems = new();

    /// <summary>The tab's button; pressing it selects the tab.</summary>
    public Button? button;

    private readonly Action<Button> onClick;

    public CraftingCategory() => onClick = _ => Selected.Send(this);

    public string DisplayName => m_DisplayName;

    public IReadOnlyList<string> SpecialItems => m_SpecialItems;

    public bool HasCategory(string categoryName) => m_CorrespondingCategories.Contains(categoryName);

    public bool IsSpecialItem(string item) => m_SpecialItems.Contains(item);

    /// <summary>Whether the tab can be pressed (the selected one cannot).</summary>
    public bool Interactable
    {
        get => button?.Interactable ?? true;
        set
        {
            if (button is not null)
                button.Interactable = value;
        }
    }

    protected override void Awake() => button?.OnClick.AddListener(onClick);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(onClick);
}
