/*
 * Offers are cloned from one template, filed per category in m_ItemsByCategory, and afterwards
 * only switched on or off. Awake listens to the menu's selected category, Start builds the offers
 * and applies the current tab. PurchasesUI.Start also calls GeneratePurchases, and whichever call
 * comes first does the work. A tab chosen before the offers exist finds no holders, which is why
 * Start applies the tab again after building.
 */
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;

namespace Quarn.GUISystem;

/// <summary>
/// The coin shop's offers: once, a copy of the template for every item of the database with a coin price and
/// amount and no blueprint, grouped by category; the selected tab shows the groups it covers.
/// </summary>
public class PurchasesList : Behaviour
{
    public readonly Message RecipesGenerated = new();
    public PurchasesUI? m_PurchasesManager;
    public PurchasesMenu? m_PurchasesMenu;
    public RectTransform? m_ListTransform;
    public PurchaseSlot? m_PurchaseTemplate;
    public ItemDatabase? m_ItemDatabase;

    private readonly List<ShopObjectHolder> m_ItemsByCategory = new();
    private readonly Action onCategory;
    private bool generated;

    public PurchasesList() => onCategory = OnCategoryChanged;

    public IReadOnlyList<ShopObjectHolder> ItemsByCategory => m_ItemsByCategory;

    /// <summary>Whether an item is offered: a coin price and amount above 0 and no blueprint.</summary>
    public static bool IsOffered(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The pattern also fails on a null Purchase, so an item without purchase data is simply
        // not offered.
        return !item.m_HasBlueprint && item.Purchase is { Price: > 0, Amount: > 0 };
    }

    public void GeneratePurchases()
    {
        if (generated || m_PurchaseTemplate is null || m_ListTransform is null)
            return;
        // Set only past the guard, so a call made before the template or list is assigned can be
        // repeated later.
        generated = true;
        m_PurchaseTemplate.GameObject.SetActive(true);
        foreach (var category in (m_ItemDatabase ?? ItemDatabase.Of(Engine)).m_Categories)
        {
            var holder = new ShopObjectHolder(category.m_Name, new List<GameObject>());
            // The holder is added even if no item of the category is offered; its list is then
            // empty and toggling it does nothing.
            m_ItemsByCategory.Add(holder);
            foreach (var item in category.m_Items)
            {
                if (!IsOffered(item))
                    continue;
                var copy = UiCloner.Clone(m_PurchaseTemplate.GameObject, m_ListTransform);
                copy.Name = "Purchase Slot (" + item.m_DisplayName.translated + ")";
                copy.GetComponent<PurchaseSlot>()!.ShowPurchaseItem(m_PurchasesManager!, item);
                holder.m_ObjectList.Add(copy);
            }
        }
        m_PurchaseTemplate.GameObject.SetActive(false);
        RecipesGenerated.Send();
    }

    protected override void Awake() => m_PurchasesMenu?.SelectedCategory.AddChangeListener(onCategory);

    protected override void Start()
    {
        GeneratePurchases();
        ResetScroll();
        OnCategoryChanged();
    }

    protected override void OnDestroy() => m_PurchasesMenu?.SelectedCategory.RemoveChangeListener(onCategory);

    private void OnCategoryChanged()
    {
        ResetScroll();
        // Without a selected tab the offers keep their present visibility.
        if (m_PurchasesMenu?.SelectedCategory.Get() is not { } tab)
            return;
        foreach (var holder in m_ItemsByCategory)
            holder.ActivateObjects(tab.HasCategory(holder.Name));
    }

    private void ResetScroll()
    {
        if (m_ListTransform is not null)
            m_ListTransform.AnchoredPosition = m_ListTransform.AnchoredPosition with { Y = 0f };
    }
}
