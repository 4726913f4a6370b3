/*
 * Checks the two halves of a quick move: which container receives the item, and which slot inside
 * it. The container depends on where the item lies and on whether the controller holds a loot
 * container; the slot is then chosen by a static method from the target and the item.
 */
using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Tests.Items;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class QuickMoveTests
{
    [Fact]
    public void The_inventory_moves_to_the_open_loot_grid_else_the_hotbar_and_other_grids_to_the_inventory()
    {
        using var scene = new ItemsScene();
        var gui = GUIController.Instance!;
        Assert.Same(scene.Hotbar, scene.Bag.QuickMoveTarget());
        Assert.Same(scene.Bag, scene.Hotbar.QuickMoveTarget());
        Assert.Same(scene.Bag, gui.EquipmentContainers[0]!.QuickMoveTarget());

        var loot = new GameObject(scene.Harness.Engine, "loot").AddComponent<ItemContainer>();
        loot.m_Name = "loot";
        loot.Setup([new ItemHolder()]);
        // Setting this property is what turns the inventory's target from the hotbar to the loot
        // grid.
        gui.LootContainer = loot;
        Assert.Same(loot, scene.Bag.QuickMoveTarget());
    }

    [Fact]
    public void The_target_slot_is_a_same_item_stack_with_room_before_an_empty_one()
    {
        using var scene = new ItemsScene();
        var stackable = scene.Database.Categories.SelectMany(c => c.m_Items).First(d => d.m_StackSize > 10);
        // Slot 0 is full and cannot take 2 more, while slot 3 holds 1 of more than 10, so slot 3
        // wins over the empty slot 1.
        scene.Hotbar.SetItem(new Item(stackable, stackable.m_StackSize), 0);
        scene.Hotbar.SetItem(new Item(stackable, 1), 3);
        Assert.Same(scene.Hotbar.Slots[3], ItemContainer.QuickMoveSlot(scene.Hotbar, new Item(stackable, 2)));

        // Without the partial stack the first empty slot is taken, which is 1 because the full
        // stack still fills 0.
        scene.Hotbar.SetItem(null, 3);
        Assert.Same(scene.Hotbar.Slots[1], ItemContainer.QuickMoveSlot(scene.Hotbar, new Item(stackable, 2)));
    }
}
