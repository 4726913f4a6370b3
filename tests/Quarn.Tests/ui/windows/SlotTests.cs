/*
 * Covers what a slot accepts and what it draws, together with the grid that owns the slots, the
 * split view and the virtual slot. Most tests put an item into the shared three-slot grid and read
 * the slot's icon, stack text, durability bar or lock; the others build their own small objects.
 * The engine, item database and grid belong to one test instance, so changes to item data, such as
 * a skin or a blueprint flag, do not reach the next test.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Sprites;
using Quarn.GUISystem;
using Quarn.Testing;
using Quarn.Tests.Items;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class SlotTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly ItemDatabase database = TestItems.Build();
    private readonly ItemContainer grid;

    public SlotTests()
    {
        // The engine is made current before the first object is created in it.
        harness.Engine.MakeCurrent();
        grid = new GameObject(harness.Engine, "grid").AddComponent<ItemContainer>();
        grid.Setup(Holders(3));
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The columns are required items, categories, properties, special items, the item tried and
    /// whether it is allowed. The rows fix an order of precedence: a required list settles the
    /// answer first, then a special item passes, and only then do category and property count
    /// together.
    /// </summary>
    public static TheoryData<string[], string[], string[], string[], string, bool> Restrictions => new()
    {
        // required items decide alone, also against a special item
        { ["wood"], [], [], ["stones"], "stones", false },
        { ["wood"], [], [], [], "wood", true },
        // a special item passes whatever its properties and category
        { [], ["Clothing"], ["Defense"], ["hatchet"], "hatchet", true },
        // a required property with categories: the category alone is not enough
        { [], ["Clothing"], ["Defense"], [], "jacket", false },
        { [], ["Tools"], ["Durability"], [], "hatchet", true },
        { [], ["Clothing"], [], [], "wood", false },
        // empty lists take everything
        { [], [], [], [], "rifle", true },
    };

    [Theory]
    [MemberData(nameof(Restrictions))]
    public void AllowsItem_follows_the_restriction_lists_in_order(string[] required, string[] categories, string[] properties, string[] special, string item, bool allowed)
    {
        var slot = grid.Slots[0];
        slot.RequiredItems.AddRange(required);
        slot.RequiredCategories.AddRange(categories);
        slot.RequiredProperties.AddRange(properties);
        slot.SpecialItems.AddRange(special);
        Assert.Equal(allowed, slot.AllowsItem(new Item(database.GetItemByName(item)!, 1)));
    }

    /// <summary>
    /// The bar is hidden at full durability and shown at 99. The rifle's "3" is not its amount,
    /// which is 1, and carries no "x". For the single wood the number is hidden, so its text column
    /// is not checked.
    /// </summary>
    [Theory]
    [InlineData("hatchet", 1, 100f, false, false, "")]
    [InlineData("hatchet", 1, 99f, true, false, "")]
    [InlineData("rifle", 1, -1f, false, true, "3")]
    [InlineData("wood", 1, -1f, false, false, "x1")]
    [InlineData("wood", 5, -1f, false, true, "x5")]
    public void A_redraw_shows_bar_and_amount_as_the_item_needs(string name, int amount, float durability, bool bar, bool number, string text)
    {
        var item = new Item(database.GetItemByName(name)!, amount);
        // A negative durability in the data means that the item keeps the state it was created
        // with.
        if (durability >= 0f)
            ItemEx.SetDurability(item, durability);
        grid.SetItem(item, 1);

        var slot = grid.Slots[1];
        Assert.True(slot.IconEnabled);
        Assert.Equal(bar, slot.m_DurabilityBar.Active);
        Assert.Equal(number, slot.StackEnabled);
        if (number)
            Assert.Equal(text, slot.StackText);
        // The bar holds a fraction, so a durability of 99 becomes 0.99, compared to three
        // decimals.
        if (bar)
            Assert.Equal(0.99f, slot.m_DurabilityBar.m_Durability, 3);
    }

    [Fact]
    public void A_skinned_item_shows_its_skin_icon_and_an_emptied_slot_nothing()
    {
        var data = database.GetItemByName("jacket")!;
        data.m_Icon = new ItemIcon(IconShape.Square, Platform.Engine.Rendering.Color.White, "JK");
        var red = new ItemIcon(IconShape.Circle, new Platform.Engine.Rendering.Color(1f, 0f, 0f), "JR");
        data.m_Skins = [new Skin("red", red, Platform.Engine.Rendering.Color.White)];
        // The last argument picks the skin by index, so 0 selects the red one; the item made
        // without it falls back to the icon in the data.
        grid.SetItem(new Item(data, 1, null, 0), 0);
        Assert.Same(red, grid.Slots[0].Icon);
        grid.SetItem(new Item(data, 1), 0);
        Assert.Same(data.m_Icon, grid.Slots[0].Icon);
        grid.SetItem(null, 0);
        Assert.False(grid.Slots[0].IconEnabled);
        Assert.False(grid.Slots[0].StackEnabled);
    }

    [Fact]
    public void A_locked_blueprint_shows_the_lock_until_RefreshSlots_after_unlocking()
    {
        var gui = new GameObject(harness.Engine, "gui").AddComponent<GUIController>();
        gui.Containers = [grid];
        grid.Controller = gui;
        var unlocked = false;
        // The delegate reads the captured variable when called, so setting it later changes the
        // answer the next refresh gets.
        gui.m_BlueprintUnlocked = _ => unlocked;
        var data = database.GetItemByName("box.wooden")!;
        data.m_HasBlueprint = true;

        grid.SetItem(new Item(data, 1), 2);
        Assert.False(grid.Slots[2].isLocked); // no local player yet
        // The lock needs a local player, so the slot that was drawn without one must be refreshed
        // before it can show as locked.
        gui.SetPlayer(new GameObject(harness.Engine, "player").AddComponent<PlayerManager>(), null);
        gui.RefreshAllCollections();
        Assert.True(grid.Slots[2].isLocked);

        unlocked = true;
        gui.RefreshAllCollections();
        Assert.False(grid.Slots[2].isLocked);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(10, 10)] // a barrel's grid after a box's: no view is left showing the box's holders
    public void Setup_adds_views_for_more_holders_and_drops_the_surplus_ones(int holders, int views)
    {
        var first = Holders(24);
        grid.Setup(first);
        // The surplus views are taken before the second Setup, because the grid no longer lists
        // them afterwards. With 10 holders these are views 10 to 23; with 30 the list is empty, as
        // there were only 24 views, and only the growth is tested.
        var surplus = grid.Slots.Skip(holders).ToList();
        var second = Holders(holders);
        grid.Setup(second);

        Assert.Equal(views, grid.Slots.Count);
        for (var i = 0; i < views; i++)
            Assert.Same(second[i], grid.Slots[i].ItemHolder);
        // Even a view dropped from the grid must let go of the old holders, or it would go on
        // showing the first container's contents.
        Assert.All(surplus, slot => Assert.DoesNotContain(slot.ItemHolder, first));
    }

    [Fact]
    public void ActivateSlots_switches_the_last_children_and_passes_over_the_template()
    {
        var parent = new GameObject(harness.Engine, "slots").Transform;
        var children = Enumerable.Range(0, 4).Select(i => new GameObject(harness.Engine, "slot " + i).Transform).ToList();
        var template = new GameObject(harness.Engine, "template").Transform;
        // The children now run slot 0, slot 1, slot 2, template, slot 3.
        children.Insert(3, template); // the template among the last ones
        foreach (var child in children)
            child.SetParent(parent, false);

        // Counting two from the end switches slot 3, passes over the template without counting it,
        // and then switches slot 2. That gives true, true, false, true, false.
        ItemContainer.ActivateSlots(parent, template, 2, false);
        Assert.Equal([true, true, false, true, false], children.Select(c => c.GameObject.ActiveSelf));
        // Asking for 9 when only four slots exist is allowed: all four go off and the template
        // stays on.
        ItemContainer.ActivateSlots(parent, template, 9, false);
        Assert.True(template.GameObject.ActiveSelf);
        Assert.All(children.Where(c => c != template), c => Assert.False(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The text shows the split amount, 3, and not the stack of 7; a split of 1 hides it.
    /// </summary>
    [Theory]
    [InlineData(7, 3, true, "x3")]
    [InlineData(1, 1, false, "")]
    public void A_splitter_shows_its_split_amount_and_a_copy_that_blocks_no_rays(int stack, int split, bool shown, string text)
    {
        var root = new GameObject(harness.Engine, "splitter").AddComponent<Platform.Ui.RectTransform>();
        var splitter = root.GameObject.AddComponent<SlotSplitter>();
        var amount = new GameObject(harness.Engine, "Amount").AddComponent<Platform.Ui.RectTransform>();
        // The text object is a child of the splitter, so the drag copy brings its own text along,
        // which the later NotSame check relies on.
        amount.SetParent(root, false);
        splitter.m_StackDisplayer = amount.GameObject.AddComponent<Platform.Ui.Widgets.Text>();
        splitter.CurrentItem = new Item(database.GetItemByName("wood")!, stack);

        splitter.Refresh(split);
        Assert.Equal(split, splitter.SplitAmount);
        Assert.Equal(shown, splitter.m_StackDisplayer.Enabled);
        if (shown)
            Assert.Equal(text, splitter.m_StackDisplayer.Value);

        var copy = splitter.GetDragTemplate(0.75f)!;
        var copied = copy.GameObject.GetComponent<SlotSplitter>()!;
        Assert.NotSame(splitter, copied);
        // The copy's own splitter component is switched off, while its text keeps the shown or
        // hidden state of the source.
        Assert.False(copied.Enabled);
        Assert.Equal(shown, copied.m_StackDisplayer!.Enabled);
        Assert.NotSame(splitter.m_StackDisplayer, copied.m_StackDisplayer);
        // The copy follows the pointer, so it must let rays pass to whatever lies beneath it.
        Assert.False(Platform.Ui.CanvasGroup.AllowsRaycasts(copy.GameObject));
        Assert.Equal(0.75f, Platform.Ui.CanvasGroup.AlphaOf(copy.GameObject), 3);
    }

    [Fact]
    public void A_virtual_slot_multiplies_amounts_and_shows_rounds_and_durability()
    {
        var owner = new GameObject(harness.Engine, "virtual");
        var view = owner.AddComponent<VirtualSlot>();
        view.m_StackDisplayer = owner.AddComponent<Platform.Ui.Widgets.Text>();

        // The second argument multiplies the amount: 3 stones times 2 shows "x6". For the rifle
        // below, the text is its 12 rounds, without an "x".
        view.SetItem(new VirtualItem(database.GetItemByName("stones")!, 3), 2);
        Assert.Equal(("x6", true), (view.m_StackDisplayer.Value, view.m_StackDisplayer.Enabled));
        view.SetItem(new VirtualItem(database.GetItemByName("rifle")!, 1, ammo: 12), 1);
        Assert.Equal(("12", true), (view.m_StackDisplayer.Value, view.m_StackDisplayer.Enabled));
        // The slot is reused on purpose: the rifle's "12" must vanish when an item with only
        // durability arrives, and 40 of 100 gives a bar of 0.4.
        view.SetItem(new VirtualItem(database.GetItemByName("hatchet")!, 1, durability: 40f), 1);
        Assert.False(view.m_StackDisplayer.Enabled);
        Assert.True(view.m_DurabilityBar.Active);
        Assert.Equal(0.4f, view.m_DurabilityBar.m_Durability, 3);
        // Item data alone is not an item, so HasItem turns false and the hatchet's bar has to go.
        view.SetItemData(database.GetItemByName("wood")!, 1);
        Assert.False(view.HasItem);
        Assert.False(view.m_DurabilityBar.Active);
    }

    /// <summary>
    /// Creates a new holder per position, which the reference comparisons depend on.
    /// </summary>
    private static ItemHolder[] Holders(int count) => Enumerable.Range(0, count).Select(_ => new ItemHolder()).ToArray();
}
