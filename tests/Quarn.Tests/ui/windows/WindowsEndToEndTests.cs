using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.Ui.Windows;

/// <summary>The stand-in server and one player: Tab opens the inventory window, a drag moves the rifle and the answer shows.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class WindowsEndToEndTests
{
    [Fact]
    public void A_drag_from_hotbar_two_to_inventory_zero_is_moved_by_the_server()
    {
        using var world = new GameWorld("Rook");
        world.JoinAll();
        world.Settle();
        var a = world[0];
        var serverA = world.ServerSide.Engine.Scene.FindObjectsOfType<PlayerInventory>().Single();
        string Row(int slot) => a.On(() => a.LocalPlayer!.inventory!.ItemHolders[slot].CurrentItem?.ToString() ?? "-");
        Assert.Equal("rifle x1", Row(26));

        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, true);
        world.Step();
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, false);
        world.Until(() => a.On(() => GUIController.Instance!.InventoryContainer!.m_Window!.IsOpen), "Tab opens the inventory window");
        Assert.True(a.On(() => GUIController.IsAnyWindowOpen));

        a.On(() =>
        {
            var gui = GUIController.Instance!;
            var origin = gui.HotbarContainer!.Slots[2];
            ItemDragHandler.Instance!.On_Slot_BeginDrag(null, origin, gui.HotbarContainer);
            ItemDragHandler.Instance.FinishDrag(origin, gui.InventoryContainer!.Slots[0]);
            return 0;
        });
        Assert.Equal("-", Row(26)); // lifted until the server answers

        world.Until(() => serverA.ServerHolders[0].CurrentItem?.ToString() == "rifle x1", "the server moves hotbar 26 to inventory 0");
        world.Until(() => Row(0) == "rifle x1", "the client shows the answer");
        Assert.Equal(serverA.ServerHolders[26].CurrentItem?.ToString() ?? "-", Row(26));
        Assert.True(a.On(() => GUIController.Instance!.InventoryContainer!.Slots[0].IconEnabled));
    }
}
