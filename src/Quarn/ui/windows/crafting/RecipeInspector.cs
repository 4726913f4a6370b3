/*
 * Shows the selected recipe and starts its crafting. When the crafting list has generated its
 * recipes, each listed slot is given this inspector; a press on a slot comes back through
 * SelectRecipe to Inspect, which resets the amount, draws the recipe and rebuilds the skin tiles.
 * Amount changes and inventory updates redraw through ShowRecipeInfo without touching the name or
 * icon. Try_StartCrafting hands the item, amount and skin to the InventoryController, so those
 * three fields are the state the methods share.
 */
using System.Globalization;
using Platform.Engine.Animation;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The selected recipe of the crafting window: name, description, icon, the required items against
/// what the player's inventory grid holds, the time of one craft, the amount (1 to 999), the skins and
/// the craft button, which is off for a locked blueprint.
/// </summary>
public class RecipeInspector : GUIBehaviour, ISkinSelector
{
    public ItemContainer? m_Inventory;
    public CraftingList? m_CraftingList;
    public int m_MaxCraftAmount = 999;
    public Text? m_ItemName, m_Description;
    public Image? m_Icon;
    public RequiredItemRow[] m_RequiredItemsTable = [];
    public Text? m_TotalTime;
    public InputField? m_DesiredAmount;
    public Animator? m_Animator;
    public Button? m_CraftButton;
    public Transform? skinsParent;
    public SkinItem? skinEntry;
    public string vehicleLimitWarning = "";
    public ItemData? m_InspectedItem;
    public bool m_IsLocked;
    public int m_CurrentDesiredAmount = 1;
    public int m_CurrentSkin = -1;
    public readonly List<SkinItem> m_SkinItems = new();

    /// <summary>
    /// Both delegates are stored once because removing a listener needs the instance that was
    /// added.
    /// </summary>
    private readonly Action onGenerated;
    private readonly Action<ItemHolder> onHolderUpdated;
    private readonly List<ItemHolder> listened = new();

    public RecipeInspector()
    {
        onGenerated = On_RecipesGenerated;
        onHolderUpdated = _ => Redraw();
    }

    /// <summary>The name of a skin tile's icon child.</summary>
    public const string SkinIconName = "Icon";

    public RecipeSlot? InspectedSlot { get; private set; }

    /// <summary>
    /// The first slot in category order, set when recipes are generated; it stays null if there are
    /// no slots.
    /// </summary>
    public RecipeSlot? FirstSlot { get; private set; }

    public void SelectRecipe(RecipeSlot slot, bool isLocked)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // A slot that is not the UI system's current selection is ignored. ShowFirstRecipe goes
        // straight to Inspect and so needs no selection.
        if (!ReferenceEquals(Platform.Ui.UiSystem.For(Engine).CurrentSelected, slot.GameObject))
            return;
        m_Animator?.SetTrigger("Refresh");
        Inspect(slot, isLocked);
    }

    public void ShowFirstRecipe()
    {
        if (FirstSlot is { } first)
            Inspect(first, first.isLocked);
    }

    public void ShowRecipeInfo(ItemData itemData, bool updateInfo)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        // Redraws pass false, which also leaves the icon alone; otherwise a changed amount would
        // replace the chosen skin's picture with the base icon.
        if (updateInfo)
        {
            Write(m_ItemName, itemData.m_DisplayName.translated);
            var description = itemData.m_Description.translated;
            Write(m_Description, itemData.m_IsVehicle ? description + vehicleLimitWarning : description);
            if (m_Icon is not null && itemData.m_Icon is { } icon)
                m_Icon.Sprite = ItemIconAtlas.For(Engine).Get(icon);
        }
        var required = itemData.m_Recipe?.m_RequiredItems ?? [];
        var database = ItemDatabase.Of(Engine);
        for (var i = 0; i < m_RequiredItemsTable.Length; i++)
        {
            if (i < required.Length)
            {
                var need = required[i];
                var name = database?.GetItemByName(need.m_Name)?.m_DisplayName.translated ?? need.m_Name;
                // A recipe needing 5 of an item with 3 crafts chosen shows 5 per craft and 15 in
                // total. An item the database does not know appears under its raw name.
                m_RequiredItemsTable[i].Set(need.m_Amount, name, need.m_Amount * System.Math.Max(m_CurrentDesiredAmount, 1), Have(need.m_Name));
            }
            else
            {
                // The empty name makes the row blank its four texts, so nothing remains from a
                // recipe with more requirements.
                m_RequiredItemsTable[i].Set(0, "", 0, 0);
            }
        }
        Write(m_TotalTime, (itemData.m_Recipe?.m_Duration ?? 0).ToString(CultureInfo.InvariantCulture) + "s");
        // Written without notifying, so the redraw does not come back as an edit by the player.
        m_DesiredAmount?.SetTextWithoutNotify(m_CurrentDesiredAmount.ToString(CultureInfo.InvariantCulture));
        if (m_CraftButton is not null)
            m_CraftButton.Interactable = !m_IsLocked;
    }

    public void ShowSkinsForItem(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        m_CurrentSkin = -1;
        m_SkinItems.Clear();
        // Walks backwards so that the removal of a child cannot shift the indexes still to visit.
        // The template tile is kept, since the new tiles are cloned from it.
        if (skinsParent is not null)
            for (var i = skinsParent.ChildCount - 1; i >= 0; i--)
            {
                var child = skinsParent.GetChild(i).GameObject;
                if (skinEntry is not null && child == skinEntry.GameObject)
                    continue;
                child.SetActive(false);
                Engine.Scene.Destroy(child);
            }
        if (item.m_Skins.Length > 0 && skinEntry is not null && skinsParent is not null)
            for (var id = -1; id < item.m_Skins.Length; id++)
            {
                var copy = UiCloner.Clone(skinEntry.GameObject, skinsParent);
                copy.SetActive(true);
                var entry = copy.GetComponent<SkinItem>()!;
                // the tile has no copy hook: its parts are found again on the copy
                entry.m_Button = copy.GetComponent<Button>();
                entry.m_Icon = copy.Transform.Find(SkinIconName)?.GameObject.GetComponent<Image>();
                entry.PopulateSkinItem(this, item, id);
                // The loop variable is shared by the lambdas made in the loop; without this copy
                // each tile would select the value left after the last pass.
                var chosen = id;
                entry.m_Button?.OnClick.AddListener(_ => SelectSkin(chosen));
                m_SkinItems.Add(entry);
            }
        // Runs after the tiles exist, so that the base tile's button is switched off as the chosen
        // one.
        SelectSkin(-1);
    }

    public void SelectSkin(int id)
    {
        if (m_InspectedItem is { } item && m_Icon is not null)
        {
            // An id outside the skins, -1 included, shows the item's own icon.
            var look = id >= 0 && id < item.m_Skins.Length ? item.m_Skins[id].Icon : item.m_Icon;
            if (look is not null)
                m_Icon.Sprite = ItemIconAtlas.For(Engine).Get(look);
        }
        for (var i = 0; i < m_SkinItems.Count; i++)
            if (m_SkinItems[i].m_Button is { } button)
                button.Interactable = i - 1 != id;
        m_CurrentSkin = id;
    }

    /// <summary>The craft button: refused without a message while the inventory grid lacks anything for the amount.</summary>
    public void Try_StartCrafting()
    {
        if (m_InspectedItem is not { } item)
            return;
        // The product is taken as a long, so a large amount times a large need cannot wrap round
        // and pass the check.
        foreach (var need in item.m_Recipe?.m_RequiredItems ?? [])
            if (Have(need.m_Name) < (long)m_CurrentDesiredAmount * need.m_Amount)
                return;
        if (m_CurrentDesiredAmount <= 0)
            return;
        // A missing controller or a refused attempt leaves the chosen amount as it was; a
        // successful one puts it back to 1.
        if (InventoryController.Instance?.CraftItem.Try(new CraftData(item, m_CurrentDesiredAmount, m_CurrentSkin)) != true)
            return;
        m_CurrentDesiredAmount = 1;
        ShowRecipeInfo(item, false);
    }

    /// <summary>
    /// The amount field: a whole number (invariant culture) kept within 1 to the maximum; a number too
    /// large for an integer counts as above it; anything else leaves the amount as it was.
    /// </summary>
    public void SetDesiredAmount(string text)
    {
        if (m_InspectedItem is null || ParseAmount(text, m_MaxCraftAmount) is not { } amount)
            return;
        m_CurrentDesiredAmount = amount;
        ShowRecipeInfo(m_InspectedItem, false);
    }

    /// <summary>The amount a typed text asks for, within 1 .. <paramref name="max"/>, or none for a text that is not a whole number.</summary>
    public static int? ParseAmount(string? text, int max)
    {
        var value = (text ?? "").Trim();
        // BigInteger reads digits beyond the int range, so they can be clamped instead of
        // rejected. With a maximum of 999, "-5" and "0" give 1, "5000" gives 999, and "2.5" or an
        // empty text gives null.
        if (!System.Numerics.BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            return null;
        // The cast comes last, when the number is known to lie between 1 and the maximum, so it
        // cannot overflow.
        return number <= 0 ? 1 : number > max ? max : (int)number;
    }

    public void TryIncreaseAmount()
    {
        // At the maximum, or with nothing inspected, the press does nothing; otherwise the redraw
        // updates the totals as well as the field.
        if (m_CurrentDesiredAmount >= m_MaxCraftAmount || m_InspectedItem is null)
            return;
        m_CurrentDesiredAmount++;
        ShowRecipeInfo(m_InspectedItem, false);
    }

    public void TryDecreaseAmount()
    {
        if (m_CurrentDesiredAmount <= 1 || m_InspectedItem is null)
            return;
        m_CurrentDesiredAmount--;
        ShowRecipeInfo(m_InspectedItem, false);
    }

    protected override void Awake()
    {
        // Without a list no listener is attached, so the slots are never given this inspector from
        // here.
        if (m_CraftingList is null)
        {
            Engine.Log.Error("Please assign the Crafting List in the inspector!");
            return;
        }
        m_CraftingList.RecipesGenerated.AddListener(onGenerated);
    }

    protected override void OnDestroy()
    {
        m_CraftingList?.RecipesGenerated.RemoveListener(onGenerated);
        foreach (var holder in listened)
            holder.Updated.RemoveListener(onHolderUpdated);
    }

    private void On_RecipesGenerated()
    {
        // Cleared first, so that a new generation does not keep a slot from the previous one.
        FirstSlot = null;
        foreach (var holder in m_CraftingList!.RecipesByCategory)
            foreach (var slot in holder.m_RecipesList)
            {
                slot.SetRecipeInspector(this);
                FirstSlot ??= slot;
            }
        foreach (var container in (ReadOnlySpan<ItemContainer?>)[Controller?.InventoryContainer, Controller?.HotbarContainer])
            foreach (var holder in container?.ItemHolders ?? [])
            {
                holder.Updated.AddListener(onHolderUpdated);
                // Remembered so that OnDestroy detaches from these same holders, whatever the
                // containers hold by then.
                listened.Add(holder);
            }
    }

    private void Inspect(RecipeSlot slot, bool isLocked)
    {
        // The fields are set before anything is drawn: ShowRecipeInfo reads the lock and the
        // amount, and SelectSkin reads the item. A slot without an item stops here, and the panel
        // keeps its former texts.
        InspectedSlot = slot;
        m_IsLocked = isLocked;
        m_InspectedItem = slot.Result;
        m_CurrentDesiredAmount = 1;
        if (m_InspectedItem is not { } item)
            return;
        ShowRecipeInfo(item, true);
        ShowSkinsForItem(item);
    }

    private void Redraw()
    {
        if (m_InspectedItem is { } item)
            ShowRecipeInfo(item, false);
    }

    // only the inventory grid pays for crafting, not the hotbar
    private int Have(string name) => (m_Inventory ?? Controller?.InventoryContainer)?.GetItemCount(name) ?? 0;

    private static void Write(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
