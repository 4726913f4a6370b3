/*
 * Pressing a tab raises its Selected message, which ends in On_CategorySelected; that publishes
 * the tab through SelectedCategory, and the recipe and offer lists react to the change. Awake
 * subscribes to the tabs, and Start selects the first through the same method.
 */
using Platform.Engine;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The crafting window's tab menu: one tab selected at a time, its name shown above the list.</summary>
public class CraftingMenu : GUIBehaviour
{
    public readonly Value<CraftingCategory?> SelectedCategory = new(null);

    public CraftingCategory? m_FirstSelected;

    public Text? m_CategoryName;

    public CraftingCategory[] m_Categories = [];

    private readonly Action<CraftingCategory> onSelected;

    public CraftingMenu() => onSelected = On_CategorySelected;

    public void On_CategorySelected(CraftingCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (m_CategoryName is not null)
            m_CategoryName.Value = category.m_DisplayName;
        // The previous tab is freed before the new one is disabled, so selecting the same tab
        // twice still leaves it disabled.
        if (SelectedCategory.Get() is { } previous)
            previous.Interactable = true;
        SelectedCategory.Set(category);
        category.Interactable = false;
    }

    protected override void Awake()
    {
        // Collected once, so a tab added later gets no listener here.
        m_Categories = GameObject.GetComponentsInChildren<CraftingCategory>(true);
        if (m_Categories.Length == 0)
        {
            Engine.Log.Warning("No categories were found as children, this menu is useless!");
            return;
        }
        foreach (var category in m_Categories)
            category.Selected.AddListener(onSelected);
    }

    protected override void Start()
    {
        if (m_FirstSelected is not null)
            On_CategorySelected(m_FirstSelected);
    }
}
