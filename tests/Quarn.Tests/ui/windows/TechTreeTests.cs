/*
 * Checks the tech tree window against a HUD scene whose tree runs from a root to furnace and on to
 * hazmat. xUnit makes a new instance for each test, so each starts with its own scene and disposes
 * it afterwards. A test sets the player's unlocked items or scrap, shows the window or selects an
 * entry, then reads back the entries, lines, colours and sent commands. The unlocked list has to
 * be set before Show, because drawing the window is what turns it into researched and unlocked
 * flags.
 */
using Quarn.GUISystem;
using Quarn.Tests.UI;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class TechTreeTests : IDisposable
{
    private readonly HudScene scene = new();

    public void Dispose() => scene.Dispose();

    private TechTreeGUI Tree => scene.Find<TechTreeGUI>();

    /// <summary>
    /// Single throws when no entry or more than one carries the item, so a duplicate in the tree
    /// fails the test here.
    /// </summary>
    private TechTreeEntry Entry(string item) => Tree.blueprints.Single(e => e.item == item);

    private PlayerBlueprints Blueprints => scene.Player.blueprints!;

    [Fact]
    public void The_window_has_one_entry_per_record_and_a_line_per_link()
    {
        Assert.Equal(["furnace", "hazmat"], Tree.blueprints.Select(e => e.item));
        Assert.Equal([50, 75], Tree.blueprints.Select(e => e.cost));
        Assert.Equal([Entry("hazmat")], Entry("furnace").nextItems);
        Assert.Single(Entry("furnace").techTreeLines); // from the root
        Assert.Single(Entry("hazmat").techTreeLines);
    }

    [Fact]
    public void With_nothing_researched_only_the_root_is_unlocked_and_selected()
    {
        Tree.Show();
        Assert.True(Tree.rootEntry!.unlocked);
        Assert.All(Tree.blueprints, e => Assert.False(e.unlocked));
        Assert.Same(Tree.rootEntry, Tree.selectedItem);
        Assert.Equal(Tree.rootEntry.selectedColor, Tree.rootEntry.background!.Color);
    }

    [Fact]
    public void The_root_shows_no_picture_and_an_entry_with_an_item_shows_its_own()
    {
        Tree.Show();
        Assert.False(Tree.itemIcon!.Enabled);
        Tree.Select(Entry("furnace"));
        Assert.True(Tree.itemIcon.Enabled);
        Assert.NotNull(Tree.itemIcon.Sprite);
        Tree.Select(Tree.rootEntry!);
        Assert.NotNull(Tree.itemIcon.Sprite); // the root keeps what was shown before
    }

    [Fact]
    public void Researching_unlocks_exactly_the_next_entries_and_colours_their_lines()
    {
        // With furnace in the list, furnace counts as researched and hazmat, its next entry,
        // becomes unlocked without being researched itself.
        Blueprints.unlockedItems = ["furnace"];
        Tree.Show();
        var furnace = Entry("furnace");
        var hazmat = Entry("hazmat");
        Assert.True(furnace.researched);
        Assert.True(hazmat.unlocked);
        Assert.False(hazmat.researched);
        Assert.False(hazmat.locked!.ActiveSelf);
        Assert.Equal(hazmat.techTreeLines[0].researchedColor, hazmat.techTreeLines[0].main!.Color);

        // The list is emptied and the tree initialised again on the same window, which shows that
        // researched flags are only added to.
        Blueprints.unlockedItems = [];
        Tree.InitTechTree();
        Assert.True(furnace.researched); // never reset while the window lives
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_cost_shows_whether_the_scrap_is_enough_and_research_is_sent_either_way(int scrap, bool enough)
    {
        scene.Windows.Put("scrap", scrap, 3);
        Tree.Show();
        Tree.Select(Entry("furnace"));
        Assert.Equal("50", Tree.researchCost!.Value);
        // The comparison includes equality: at a cost of 50, 50 scrap gives the enough colour and
        // 49 the other.
        Assert.Equal(enough ? Tree.enoughColor : Tree.notEnoughColor, Tree.researchCost.Color);
        Assert.True(Tree.controlPanel!.ActiveSelf);
        Assert.True(Tree.locked!.ActiveSelf);
        // Both rows expect the same command, so the window does not hold research back at 49
        // scrap; the decision is left to the receiver.
        Tree.Research();
        Assert.Equal(["CmdResearch(\"furnace\")"], scene.Sent);
    }

    [Fact]
    public void The_servers_new_list_researches_the_entry_and_unlocks_the_recipe()
    {
        var crafting = scene.Find<CraftingGUI>();
        crafting.Show();
        var recipe = crafting.craftingList!.FindRecipeByName("furnace")!;
        Assert.True(recipe.isLocked);
        Tree.Select(Entry("furnace"));

        Blueprints.OnRpcUpdateTechTree(["furnace"]);
        Assert.True(Entry("furnace").researched);
        Assert.False(Tree.controlPanel!.ActiveSelf); // the selection is redrawn
        // The lock is read again only after the crafting window has been closed and reopened, so
        // the test does not require an open window to refresh its recipes.
        crafting.Close();
        crafting.Show();
        Assert.False(recipe.isLocked);
    }

    [Fact]
    public void Opening_over_the_inventory_closes_the_inventory_first()
    {
        // Opens the inventory, so that Show has something to close; otherwise IsClosed would hold
        // from the start.
        scene.Windows.Controller.InventoryAction();
        Tree.Show();
        Assert.True(scene.Windows.Controller.IsClosed);
        Assert.True(Tree.window!.IsOpen);
        Tree.Close();
        Assert.False(Tree.window.IsOpen);
    }
}
