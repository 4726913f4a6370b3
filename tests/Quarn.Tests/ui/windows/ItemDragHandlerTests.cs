/*
 * Checks dragging items between slots, by calling the drag handler's steps directly instead of
 * moving a pointer. Each test starts with five of a stackable item in the bag's first slot and the
 * inventory open. Beginning a drag takes the items out of the origin at once, so each ending has
 * to account for them: stacked, swapped, given back, or left to the server. Holding left shift
 * lifts only half.
 */
using Platform.Engine.Input;
using Platform.Ui;
using Quarn.GUISystem;
using Quarn.Tests.Items;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class ItemDragHandlerTests : IDisposable
{
    private readonly ItemsScene scene = new();
    private readonly ItemDragHandler drags;
    private readonly ItemData stackable;

    public ItemDragHandlerTests()
    {
        drags = ItemDragHandler.Instance!;
        // A stack size of ten or more leaves room for the five items and for a nearly full second
        // stack.
        stackable = scene.Database.Categories.SelectMany(c => c.m_Items).First(d => d.m_StackSize >= 10);
        scene.Bag.SetItem(new Item(stackable, 5), 0);
        // This call opens the inventory; the same call made again closes it, which the mid-drag
        // test uses.
        scene.Controller.InventoryAction();
    }

    public void Dispose() => scene.Dispose();

    private Slot Origin => scene.Bag.Slots[0];

    [Fact]
    public void A_split_drag_leaves_three_and_lifts_two_in_a_copy_that_blocks_no_rays()
    {
        // The key needs a frame to be seen as held. Half of five is rounded down, so two are
        // lifted and three stay.
        scene.Harness.Engine.Input.SetKey(Key.LeftShift, true);
        scene.Harness.Frames();
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);

        Assert.Equal(3, Origin.CurrentItem!.m_Amount);
        Assert.Equal(2, drags.DraggedItem!.m_Amount);
        var copy = drags.DraggedCopy!;
        Assert.False(CanvasGroup.AllowsRaycasts(copy.GameObject));
        Assert.Equal(0.75f, CanvasGroup.AlphaOf(copy.GameObject), 3);
    }

    [Fact]
    public void A_whole_drag_over_nothing_leaves_the_origin_empty_until_the_server_answers()
    {
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        Assert.False(Origin.HasItem);
        var copy = drags.DraggedCopy!.GameObject;

        // With no slot under the pointer the items are not put back; the origin stays empty while
        // the copy is destroyed.
        drags.FinishDrag(Origin, null);
        scene.Harness.Frames();
        Assert.False(Origin.HasItem);
        Assert.False(drags.IsDragging);
        Assert.False(Platform.Engine.Scenes.EngineObject.IsAlive(copy));
    }

    [Fact]
    public void A_refused_target_after_a_split_stacks_the_lifted_half_back()
    {
        // The worn-equipment slot does not take this item, so the two lifted ones rejoin the three
        // left in the origin.
        var worn = GUIController.Instance!.EquipmentContainers[0]!.Slots[0];
        scene.Harness.Engine.Input.SetKey(Key.LeftShift, true);
        scene.Harness.Frames();
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        Assert.Equal(3, Origin.CurrentItem!.m_Amount);
        drags.FinishDrag(Origin, worn);

        Assert.Equal(5, scene.Bag.GetItemCount(stackable.m_ShortName));
        Assert.False(worn.HasItem);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stacking_onto_a_nearly_full_stack_gives_what_has_no_room_back_to_the_origin(bool split)
    {
        var target = scene.Bag.Slots[1];
        scene.Bag.SetItem(new Item(stackable, stackable.m_StackSize - 1), 1);
        scene.Harness.Engine.Input.SetKey(Key.LeftShift, split);
        scene.Harness.Frames();
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);

        drags.OnItemsAreStackable(target, Origin);
        // The target has room for one. A whole drag lifts five and returns four to the empty
        // origin; a split lifts two and returns one to the three left there.
        Assert.Equal(stackable.m_StackSize, target.CurrentItem!.m_Amount);
        Assert.Equal(4, Origin.CurrentItem!.m_Amount); // an empty origin takes the rest, a split remainder stacks it
        Assert.Equal(stackable.m_StackSize + 4, scene.Bag.GetItemCount(stackable.m_ShortName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unlike_items_swap_unless_the_origin_refuses_the_other(bool originRefuses)
    {
        var other = scene.Database.Categories.SelectMany(c => c.m_Items).First(d => d != stackable);
        var target = scene.Bag.Slots[1];
        scene.Bag.SetItem(new Item(other, 1), 1);
        var there = target.CurrentItem!;
        // A slot with required items takes only those named, so the origin still accepts its own
        // item but refuses the other.
        if (originRefuses)
            Origin.RequiredItems.Add(stackable.m_ShortName);
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        var lifted = drags.DraggedItem!;

        drags.On_ItemNotStackable(target, Origin);
        // The very same item objects must change places, or stay where they were when the origin
        // refuses.
        Assert.Same(originRefuses ? lifted : there, Origin.CurrentItem);
        Assert.Same(originRefuses ? there : lifted, target.CurrentItem);
    }

    [Fact]
    public void Two_fingers_or_a_locked_grid_start_no_drag()
    {
        scene.Harness.Engine.Input.SimulatedTouchCount = 2;
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        Assert.False(drags.IsDragging);
        // The touch count is cleared first, so the lock alone must stop the second attempt.
        scene.Harness.Engine.Input.SimulatedTouchCount = null;
        scene.Bag.isLocked = true;
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        Assert.False(drags.IsDragging);
        Assert.Equal(5, Origin.CurrentItem!.m_Amount);
    }

    [Fact]
    public void Closing_the_inventory_mid_drag_ends_it_as_a_refused_drop()
    {
        drags.On_Slot_BeginDrag(null, Origin, scene.Bag);
        scene.Controller.InventoryAction();

        Assert.False(drags.IsDragging);
        Assert.Equal(5, Origin.CurrentItem!.m_Amount);
        Assert.Null(drags.DraggedCopy);
    }
}
