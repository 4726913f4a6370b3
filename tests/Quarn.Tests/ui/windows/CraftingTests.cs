/*
 * Checks the crafting window: its category tabs, recipe list and inspector. The constructor opens
 * the window for each test, and Select then picks a recipe the way a click would, which fills the
 * inspector. From there tests change the amount or skin, put wood into slots and try to craft. The
 * result is read from the inspector's widgets and from the commands recorded in the scene's Sent
 * list.
 */
using Platform.Engine.Rendering;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class CraftingTests : IDisposable
{
    // two skins on a craftable jacket
    private readonly HudScene scene = new(database =>
    {
        var jacket = database.GetItemByName("jacket")!;
        jacket.m_IsCraftable = true;
        jacket.m_Recipe = new Recipe { m_Duration = 12, m_RequiredItems = [new RequiredItem("wood", 10)] };
    });

    /// <summary>
    /// The window is shown and given a frame first, so every test starts with the tabs built and a
    /// first recipe chosen.
    /// </summary>
    public CraftingTests()
    {
        Crafting = scene.Find<CraftingGUI>();
        Crafting.Show();
        scene.Harness.Frames();
    }

    public void Dispose() => scene.Dispose();

    private CraftingGUI Crafting { get; }

    private RecipeInspector Inspector => Crafting.recipeInspector!;

    private CraftingList List => Crafting.craftingList!;

    /// <summary>
    /// The slot becomes the UI system's selected object before its own Select runs. An item without
    /// a recipe slot fails here.
    /// </summary>
    private void Select(string item)
    {
        var slot = List.FindRecipeByName(item)!;
        UiSystem.For(scene.Harness.Engine).SetSelected(slot.GameObject);
        slot.Select();
    }

    /// <summary>
    /// Slots of other tabs stay in the list but inactive, so only active ones count as shown.
    /// </summary>
    private List<string> Shown() =>
        List.RecipesByCategory.SelectMany(h => h.RecipesList).Where(s => s.GameObject.ActiveSelf).Select(s => s.Result!.m_ShortName).ToList();

    [Fact]
    public void The_tabs_are_the_item_categories_with_recipes_and_a_tab_adds_its_special_items()
    {
        var menu = scene.Find<CraftingMenu>();
        Assert.Equal(["TOOLS", "CLOTHING", "CONSTRUCTION"], menu.m_Categories.Select(c => c.m_DisplayName));
        Assert.Same(menu.m_Categories[0], menu.SelectedCategory.Get());
        // The chosen tab cannot be pressed again; it becomes pressable once another one is chosen.
        Assert.False(menu.m_Categories[0].Interactable);
        Assert.Equal(["hatchet"], Shown());

        var tools = menu.m_Categories[0];
        tools.m_SpecialItems.Add("campfire");
        // The special item was added while TOOLS was already showing, so the test goes to another
        // tab and back to have the list filtered again.
        menu.On_CategorySelected(menu.m_Categories[2]);
        menu.On_CategorySelected(tools);
        Assert.Equal(["hatchet", "campfire"], Shown());
        Assert.Equal("TOOLS", menu.m_CategoryName!.Value);
        Assert.True(menu.m_Categories[2].Interactable);
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("5000", 999)]
    [InlineData("99999999999999999999", 999)] // beyond an int: still above the most
    [InlineData("abc", 7)] // not a number: the amount stays
    [InlineData("12", 12)]
    public void A_typed_amount_is_kept_within_one_and_999(string typed, int amount)
    {
        Select("campfire");
        // Six steps raise the amount from 1 to 7, so the text that is no number can be seen to
        // keep 7 rather than fall back to 1.
        for (var i = 1; i < 7; i++)
            Inspector.TryIncreaseAmount();
        Inspector.SetDesiredAmount(typed);
        Assert.Equal(amount, Inspector.m_CurrentDesiredAmount);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), Inspector.m_DesiredAmount!.Value);
    }

    [Fact]
    public void Only_the_inventory_grid_pays_so_a_short_grid_crafts_nothing_whatever_the_hotbar_holds()
    {
        scene.Windows.Put("wood", 29, 0);
        // Slot 0 lies in the inventory grid and slot 24 in the hotbar, whose 500 wood must not be
        // counted.
        scene.Windows.Put("wood", 500, 24);
        Select("jacket");
        Inspector.SetDesiredAmount("3");
        var row = Inspector.m_RequiredItemsTable[0];
        // Three jackets at 10 wood each need 30, and the grid holds 29, so the count is red and
        // the craft is held back.
        Assert.Equal(["10", "Wood", "30", "29"], new[] { row.m_Amount, row.m_Type, row.m_Total, row.m_Have }.Select(t => t!.Value));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), row.m_Have!.Color);
        // Table rows beyond the recipe's one ingredient stay in place with empty text.
        Assert.Equal("", Inspector.m_RequiredItemsTable[1].m_Type!.Value);
        // The time shown is that of one jacket, although three are asked for.
        Assert.Equal("12s", Inspector.m_TotalTime!.Value);

        Inspector.Try_StartCrafting();
        Assert.Empty(scene.Sent);

        scene.Windows.Put("wood", 30, 0); // the holder update redraws the row
        Assert.Equal(new Color(1f, 1f, 1f, 1f), row.m_Have.Color);
        Inspector.Try_StartCrafting();
        Assert.Equal(["CmdCraftItem(\"jacket\", 3, -1)"], scene.Sent);
        // A sent craft puts the amount back to 1.
        Assert.Equal(1, Inspector.m_CurrentDesiredAmount);
    }

    [Fact]
    public void Skins_list_the_base_look_first_and_the_selected_one_cannot_be_pressed()
    {
        Select("campfire");
        Assert.Empty(Inspector.m_SkinItems);

        Select("jacket");
        // The base look has id -1, ahead of skins 0 and 1, and a craft command carries the chosen
        // id as its last argument.
        Assert.Equal([-1, 0, 1], Inspector.m_SkinItems.Select(s => s.m_Id));
        Assert.Equal([false, true, true], Inspector.m_SkinItems.Select(s => s.m_Button!.Interactable));
        Inspector.SelectSkin(1);
        Assert.Equal([true, true, false], Inspector.m_SkinItems.Select(s => s.m_Button!.Interactable));
        var jacket = scene.Database.GetItemByName("jacket")!;
        Assert.Same(Inspector.m_Icon!.Sprite, ItemIconAtlas.For(scene.Harness.Engine).Get(jacket.m_Skins[1].Icon!));

        scene.Windows.Put("wood", 10, 0);
        Inspector.Try_StartCrafting();
        Assert.Equal(["CmdCraftItem(\"jacket\", 1, 1)"], scene.Sent);
    }

    [Fact]
    public void A_locked_blueprint_can_be_inspected_but_not_crafted_until_unlocked()
    {
        var slot = List.FindRecipeByName("furnace")!; // the tech tree's one craftable entry
        Assert.Equal([slot], List.RecipesBlueprints);
        Assert.True(slot.isLocked);
        var caption = slot.m_Locked!.Transform.Find("Caption")!.GetComponent<RectTransform>()!.WorldRect;
        // A zero width of overlap means that the lock's caption does not cover the recipe's name.
        Assert.Equal(0f, caption.Intersect(slot.m_RecipeName!.GetComponent<RectTransform>()!.WorldRect).Width);
        Select("furnace");
        Assert.Same(slot, Inspector.InspectedSlot);
        Assert.False(Inspector.m_CraftButton!.Interactable);

        scene.Player.blueprints!.unlockedItems = ["furnace"];
        // The lock is checked after the window is closed and shown again, and the recipe is then
        // selected anew to refresh the craft button.
        Crafting.Close();
        Crafting.Show();
        Assert.False(slot.isLocked);
        Select("furnace");
        Assert.True(Inspector.m_CraftButton.Interactable);
    }

    [Fact]
    public void Opening_closes_the_inventory_and_shows_the_first_recipe()
    {
        Crafting.Close();
        scene.Windows.Controller.InventoryAction();
        Crafting.Show();
        // The controller counts as closed although the crafting window is open: its state is about
        // the inventory only.
        Assert.True(scene.Windows.Controller.IsClosed);
        Assert.True(Crafting.window!.IsOpen);
        Assert.Equal("hatchet", Inspector.m_InspectedItem!.m_ShortName);
        Assert.Equal("30s", Inspector.m_TotalTime!.Value);
    }
}
