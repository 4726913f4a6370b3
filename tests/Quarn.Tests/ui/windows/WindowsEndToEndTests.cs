/*
 * Plays one item drag through a joined client and its server, from key press to redrawn slot. The
 * client side is read and driven through On, while the server's inventory is read directly. A
 * recording wrapper is put around the server's item rules before the drag, so the test can compare
 * the commands that arrive as well as the result. Steps that cross between the two sides wait with
 * Until, because an answer takes some world steps to come back.
 */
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
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        // The server's own copy of the inventory; Single holds because just one player has joined.
        var serverA = world.ServerSide.Engine.Scene.FindObjectsOfType<PlayerInventory>().Single();
        var received = new List<string>();
        var serverEngine = world.ServerSide.Engine;
        // Wraps the rules already registered instead of replacing them, so the server still
        // behaves as usual. This must happen before the drag, or the command would go unrecorded.
        serverEngine.SetService<IPlayerItemRules>(new RecordingRules(serverEngine.GetService<IPlayerItemRules>()!, received));
        // Reads a holder on the client as text, with a dash for an empty one. The index runs over
        // all holders: hotbar slot 2 is row 26, so the hotbar begins at 24.
        string Row(int slot) => a.On(() => a.LocalPlayer!.inventory!.ItemHolders[slot].CurrentItem?.ToString() ?? "-");
        Assert.Equal("rifle x1", Row(26));

        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, true);
        // One step passes with the key held, so the client sees the press before it is released.
        world.Step();
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, false);
        world.Until(() => a.On(() => GUIController.Instance!.InventoryContainer!.m_Window!.IsOpen), "Tab opens the inventory window");
        Assert.True(a.On(() => GUIController.IsAnyWindowOpen));

        a.On(() =>
        {
            var gui = GUIController.Instance!;
            var origin = gui.HotbarContainer!.Slots[2];
            ItemDragHandler.Instance!.On_Slot_BeginDrag(null, origin, gui.HotbarContainer);
            // The target slot is handed over directly, so the test needs no pointer position or
            // hit test.
            ItemDragHandler.Instance.FinishDrag(origin, gui.InventoryContainer!.Slots[0]);
            // The value is unused; it only gives the lambda a result to return.
            return 0;
        });
        Assert.Equal("-", Row(26)); // lifted until the server answers

        // The server is awaited first and the client after it, so a timeout tells which half of
        // the round trip failed.
        world.Until(() => serverA.ServerHolders[0].CurrentItem?.ToString() == "rifle x1", "the server moves hotbar 26 to inventory 0");
        // Comparing the whole list also proves that the drag sent a single command and no other
        // recorded one.
        Assert.Equal(["CmdDragItem(\"hotbar\", 26, \"inventory\", 0)"], received);
        world.Until(() => Row(0) == "rifle x1", "the client shows the answer");
        // Compared with what the server holds instead of a fixed dash, so the check is that both
        // sides agree on the source slot.
        Assert.Equal(serverA.ServerHolders[26].CurrentItem?.ToString() ?? "-", Row(26));
        Assert.True(a.On(() => GUIController.Instance!.InventoryContainer!.Slots[0].IconEnabled));
    }

    /// <summary>The server's rules as they are, noting the item commands as the server decoded them.</summary>
    private sealed class RecordingRules(IPlayerItemRules rules, List<string> received) : IPlayerItemRules
    {
        public void Join(PlayerInventory inventory) => rules.Join(inventory);

        public void Leave(PlayerInventory inventory) => rules.Leave(inventory);

        /// <summary>
        /// The command is noted before it is passed on, so it is listed even if the rules then
        /// refuse it. A null container is written as an empty pair of quotes.
        /// </summary>
        public void DragItem(PlayerInventory inventory, string? fromContainer, int fromIndex, string? toContainer, int toIndex)
        {
            received.Add(FormattableString.Invariant($"CmdDragItem(\"{fromContainer}\", {fromIndex}, \"{toContainer}\", {toIndex})"));
            rules.DragItem(inventory, fromContainer, fromIndex, toContainer, toIndex);
        }

        /// <summary>
        /// This overload, with a container name, is recorded; the one taking a slot id is only
        /// forwarded.
        /// </summary>
        public void DropItem(PlayerInventory inventory, string? container, int i)
        {
            received.Add(FormattableString.Invariant($"CmdDropItem(\"{container}\", {i})"));
            rules.DropItem(inventory, container, i);
        }

        public void EquipItem(PlayerInventory inventory, int i)
        {
            received.Add(FormattableString.Invariant($"CmdEquipItem({i})"));
            rules.EquipItem(inventory, i);
        }

        public void ConsumeItem(PlayerInventory inventory, string? container, int i)
        {
            received.Add(FormattableString.Invariant($"CmdConsumeItem(\"{container}\", {i})"));
            rules.ConsumeItem(inventory, container, i);
        }

        public void SplitItem(PlayerInventory inventory, string? container, int i, int amount)
        {
            received.Add(FormattableString.Invariant($"CmdSplitItem(\"{container}\", {i}, {amount})"));
            rules.SplitItem(inventory, container, i, amount);
        }

        /// <summary>
        /// From here on calls are forwarded without a note, so crafting, giving and removing items
        /// cannot disturb the expected list.
        /// </summary>
        public void CraftItem(PlayerCrafter crafter, string? item, int amount, int skin) => rules.CraftItem(crafter, item, amount, skin);

        public void CancelCraftingItem(PlayerCrafter crafter, int index) => rules.CancelCraftingItem(crafter, index);

        public int GiveItem(PlayerInventory inventory, string itemName, int amount, int skin, bool notice) => rules.GiveItem(inventory, itemName, amount, skin, notice);

        public int GiveItem(PlayerInventory inventory, Item item, bool notice) => rules.GiveItem(inventory, item, notice);

        public bool Fits(PlayerInventory inventory, string itemName, int amount) => rules.Fits(inventory, itemName, amount);

        public bool TryRemoveItem(PlayerInventory inventory, string itemName, int amount, bool notice) => rules.TryRemoveItem(inventory, itemName, amount, notice);

        public int Take(PlayerInventory inventory, int slotId, int amount) => rules.Take(inventory, slotId, amount);

        public bool RemoveEquippedItem(PlayerInventory inventory, bool throwing) => rules.RemoveEquippedItem(inventory, throwing);

        public void DropItem(PlayerInventory inventory, int slotId) => rules.DropItem(inventory, slotId);

        public void OnDeath(PlayerInventory inventory) => rules.OnDeath(inventory);
    }
}
