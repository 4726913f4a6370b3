using Platform.Engine.Scenes;
using Quarn.GUISystem;
using Quarn.Tests.Items;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

public sealed class HotbarAndInspectorTests : IDisposable
{
    private readonly ItemsScene scene = new();
    private readonly PlayerEventHandler hub;
    private readonly Hotbar hotbar;
    /// <summary>
    /// Requests are kept in order, with a null item when the hand is emptied.
    /// </summary>
    private readonly List<(Item? Item, bool Instant)> equips = new();

    public HotbarAndInspectorTests()
    {
        var player = new GameObject(scene.Harness.Engine, "Local player");
        hub = player.AddComponent<PlayerEventHandler>();
        // Accepting also sets EquippedItem, so listeners to the held item see the change as they
        // would in play.
        hub.ChangeEquippedItem.SetTryer((item, instant) =>
        {
            equips.Add((item, instant));
            hub.EquippedItem.Set(item);
            return true;
        });
        var gui = GUIController.Instance!;
        // The hotbar's SetPlayer takes no arguments, so the controller must be given the player
        // and his event hub first.
        gui.SetPlayer(player.AddComponent<PlayerManager>(), hub);
        hotbar = gui.GetComponent<Hotbar>()!;
        hotbar.SetPlayer();
    }

    public void Dispose() => scene.Dispose();

    private ItemData Named(string name) => scene.Database.GetItemByName(name)!;

    /// <summary>
    /// The hotbar has slots 0 to 5: -3 goes up to 0, 99 comes down to 5, and 2 stays.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 5)]
    [InlineData(2, 2)]
    public void A_selection_is_clamped_into_the_hotbar_and_framed(int asked, int selected)
    {
        hotbar.TrySelectSlot(asked, false);
        Assert.Equal(selected, hotbar.GetSelectedItemIndex());
        Assert.True(hotbar.m_Frame!.Enabled);
        var slot = (Platform.Ui.RectTransform)scene.Hotbar.Slots[selected].View!.Transform;
        Assert.Equal(slot.AnchoredPosition, ((Platform.Ui.RectTransform)hotbar.m_Frame.Transform).AnchoredPosition);
        Assert.Equal(new Platform.Engine.Rendering.Color(0f, 1f, 1f, 1f), hotbar.m_Frame.Color);
    }

    [Fact]
    public void A_shrinking_stack_in_the_selected_slot_equips_the_new_content_again()
    {
        var stack = new Item(Named("apple"), 5);
        scene.Hotbar.SetItem(stack, 1);
        hotbar.TrySelectSlot(1, false);
        // Selecting the slot already equipped the stack once; that request is dropped so that only
        // the one caused by the new amount remains.
        equips.Clear();

        stack.Amount = 4; // the holder redraws its slot
        Assert.Equal([(stack, false)], equips);
        Assert.Equal(1, hotbar.GetSelectedItemIndex());
    }

    [Fact]
    public void A_locked_blueprint_is_not_selected_and_becoming_locked_clears_the_held_item()
    {
        var gui = GUIController.Instance!;
        var unlocked = true;
        // The check reads the local variable at each call, so changing it later locks the
        // blueprint without another set-up.
        gui.m_BlueprintUnlocked = _ => unlocked;
        var plan = Named("hazmat");
        plan.m_HasBlueprint = true;
        scene.Hotbar.SetItem(new Item(plan, 1), 3);
        hotbar.TrySelectSlot(3, false);
        Assert.Equal(3, hotbar.GetSelectedItemIndex());

        unlocked = false;
        equips.Clear();
        // The lock changes without any change to the slot, so a refresh makes the hotbar look at
        // it again.
        scene.Hotbar.Slots[3].Refresh();
        Assert.Equal([((Item?)null, false)], equips);

        // Slot 0 is selected first so that the refused move to slot 3 can be seen to leave the
        // selection where it was.
        hotbar.TrySelectSlot(0, false);
        equips.Clear();
        hotbar.TrySelectSlot(3, false);
        Assert.Empty(equips);
        Assert.Equal(0, hotbar.GetSelectedItemIndex());
    }

    [Fact]
    public void The_hammer_keeps_its_building_buttons_and_any_change_stops_aiming()
    {
        var upgrade = new GameObject(scene.Harness.Engine, "Upgrade");
        hotbar.m_UpgradeButton = upgrade;
        // Aiming is started beforehand, so it can only be inactive below because the equipped item
        // changed.
        hub.Aim.TryStart();
        var hammer = new Item(TestItems.Data(90, Hotbar.HammerName, "Tools", 1, "Hammer"), 1);
        hub.EquippedItem.Set(hammer);
        Assert.True(upgrade.ActiveSelf);
        Assert.False(hub.Aim.Active);

        hub.EquippedItem.Set(new Item(Named("apple"), 1));
        Assert.False(upgrade.ActiveSelf);
    }

    [Fact]
    public void The_inspector_splits_seven_at_four_and_takes_one_consume_within_a_second()
    {
        var inspector = scene.Harness.Engine.Scene.FindObjectOfType<ItemInspector>()!;
        scene.Bag.SetItem(new Item(Named("apple"), 7), 0);
        scene.Controller.InventoryAction();
        inspector.Inspect(scene.Bag.Slots[0]);

        Assert.True(inspector.m_Window!.IsOpen);
        Assert.True(inspector.m_SplitPanel!.ActiveSelf);
        // Seven apples give a slider from 1 to 7 that starts in the middle, at 3.5. Halves go to
        // the even number: 3.5 splits off 4, and 2.5 splits off 2.
        Assert.Equal((1f, 7f, 3.5f), (inspector.m_SplitSlider!.MinValue, inspector.m_SplitSlider.MaxValue, inspector.m_SplitSlider.Value));
        Assert.Equal(4, inspector.splitAmount);
        inspector.m_SplitSlider.Value = 2.5f;
        Assert.Equal(2, inspector.splitAmount);

        var sent = new List<string>();
        GUIController.Instance!.m_CommandSent = sent.Add;
        // Time passes before the first consume so that it is accepted; the second, one second
        // later, sends nothing. The split is not held back by that wait.
        scene.Harness.Seconds(5);
        inspector.On_ConsumeClicked();
        scene.Harness.Seconds(1);
        inspector.On_ConsumeClicked();
        inspector.On_SplitClicked();
        Assert.Equal(["CmdConsumeItem(\"inventory\", 0)", "CmdSplitItem(\"inventory\", 0, 2)"], sent);

        // Emptying the inspected slot closes the inspector and lets go of the slot.
        scene.Bag.SetItem(null, 0);
        Assert.False(inspector.m_Window.IsOpen);
        Assert.Null(inspector.InspectedSlot);
    }

    [Fact]
    public void The_inspector_shows_the_item_a_drag_swapped_into_its_slot()
    {
        var inspector = scene.Harness.Engine.Scene.FindObjectOfType<ItemInspector>()!;
        scene.Bag.SetItem(new Item(Named("apple"), 2), 0);
        scene.Bag.SetItem(new Item(Named("wood"), 30), 1);
        scene.Controller.InventoryAction();
        inspector.Inspect(scene.Bag.Slots[0]);

        // the wood is dragged onto the apple, and the server's holders answer with the swap
        var drag = scene.Harness.Engine.Scene.FindObjectOfType<ItemDragHandler>()!;
        var container = GUIController.Instance!.InventoryContainer!;
        drag.On_Slot_BeginDrag(null, scene.Bag.Slots[1], container);
        drag.FinishDrag(scene.Bag.Slots[1], scene.Bag.Slots[0]);
        scene.Bag.SetItem(new Item(Named("wood"), 30), 0);
        scene.Bag.SetItem(new Item(Named("apple"), 2), 1);
        scene.Harness.Frames();

        // The inspector stays with the slot, not the item, so it must redraw for the wood that now
        // lies there.
        Assert.Same(scene.Bag.Slots[0], inspector.InspectedSlot);
        Assert.Equal(Named("wood").m_DisplayName.translated, inspector.m_ItemName!.Value);
        Assert.Equal(Named("wood").m_Description.translated, inspector.m_MainDescription!.Value);
        Assert.True(inspector.m_SplitPanel!.ActiveSelf);
    }
}
