using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;

namespace Quarn.GUISystem;

/// <summary>
/// Every craftable item of the item database as a recipe slot, grouped by category and generated once;
/// the menu's tabs only show and hide them. Blueprint recipes show a lock until researched.
/// </summary>
public class CraftingList : GUIBehaviour
{
    public readonly Message RecipesGenerated = new();

    public CraftingMenu? m_CraftingMenu;
    public RectTransform? m_ListTransform;
    public RecipeSlot? m_RecipeTemplate;
    public TechTreeGUI? m_TechTreeGUI;
    public ItemDatabase? m_ItemDatabase;

    private readonly List<ObjectHolder> m_RecipesByCategory = new();
    private readonly List<RecipeSlot> m_RecipesBlueprints = new();
    private readonly Action onCategory;
    private bool generated;

    public CraftingList() => onCategory = OnChanged_Category;

    public IReadOnlyList<ObjectHolder> RecipesByCategory => m_RecipesByCategory;

    /// <summary>The recipes that have a tech tree entry, which lock until researched.</summary>
    public IReadOnlyList<RecipeSlot> RecipesBlueprints => m_RecipesBlueprints;

    public void GenerateRecipes()
    {
        if (generated || m_RecipeTemplate is null || m_ListTransform is null)
            return;
        generated = true;
        var database = m_ItemDatabase ?? ItemDatabase.Of(Engine);
        m_RecipeTemplate.GameObject.SetActive(true);
        foreach (var category in database?.m_Categories ?? [])
        {
            var holder = new ObjectHolder(category.m_Name, new List<RecipeSlot>());
            m_RecipesByCategory.Add(holder);
            foreach (var item in category.m_Items)
            {
                if (!item.m_IsCraftable)
                    continue;
                var copy = UiCloner.Clone(m_RecipeTemplate.GameObject, m_ListTransform);
                copy.Name = "Recipe Slot (" + item.m_DisplayName.translated + ")";
                var slot = copy.GetComponent<RecipeSlot>()!;
                slot.ShowRecipeForItem(item);
                holder.m_RecipesList.Add(slot);
                if (IsBlueprint(item, database))
                    m_RecipesBlueprints.Add(slot);
            }
        }
        m_RecipeTemplate.GameObject.SetActive(false);
        RecipesGenerated.Send();
    }

    /// <summary>The first recipe slot, over all categories in order, for that short name.</summary>
    public RecipeSlot? FindRecipeByName(string name)
    {
        foreach (var holder in m_RecipesByCategory)
            foreach (var slot in holder.m_RecipesList)
                if (slot.Result?.m_ShortName == name)
                    return slot;
        return null;
    }

    /// <summary>Each blueprint recipe shows the lock exactly while the local player has not unlocked it.</summary>
    public void UpdateBlueprints()
    {
        // the window's content starts hidden, so the first opening may come before this list's first frame
        if (!generated)
        {
            GenerateRecipes();
            ResetScroll();
        }
        foreach (var slot in m_RecipesBlueprints)
            slot.ShowLock(!IsUnlocked(slot.Result!.m_ShortName));
    }

    // the local player's researched list, else what the interface hub was told
    private bool IsUnlocked(string item) =>
        Controller?.IsBlueprintUnlocked(item) ?? PlayerManager?.blueprints?.IsUnlocked(item) ?? false;

    protected override void Awake()
    {
        if (m_CraftingMenu is not null)
            m_CraftingMenu.SelectedCategory.AddChangeListener(onCategory);
    }

    protected override void Start()
    {
        GenerateRecipes();
        ResetScroll();
        if (m_CraftingMenu?.SelectedCategory.Get() is not null)
            OnChanged_Category();
    }

    protected override void OnDestroy() => m_CraftingMenu?.SelectedCategory.RemoveChangeListener(onCategory);

    // the recipes with a tech tree entry; without a tree window, the item data's tree
    private bool IsBlueprint(ItemData item, ItemDatabase? database) =>
        m_TechTreeGUI is { } tree ? tree.HasEntry(item.m_ShortName) : database?.techTreeData?.Find(item.m_ShortName) is not null;

    private void OnChanged_Category()
    {
        ResetScroll();
        if (m_CraftingMenu?.SelectedCategory.Get() is not { } tab)
            return;
        foreach (var holder in m_RecipesByCategory)
            holder.ActivateObjects(tab.HasCategory(holder.m_Name));
        foreach (var special in tab.m_SpecialItems)
            FindRecipeByName(special)?.GameObject.SetActive(true);
    }

    private void ResetScroll()
    {
        if (m_ListTransform is not null)
            m_ListTransform.AnchoredPosition = m_ListTransform.AnchoredPosition with { Y = 0f };
    }
}
