using System.Numerics;

namespace Quarn.Server.Tests;

// the betting terminal's holders through the item rules
public sealed partial class WorldObjectRulesTests
{
    // what he drags, the terminal locked or not; then whether it moved. Holders 0–4 bet, 5 holds the winnings.
    [Theory]
    [InlineData("scrap", 0, false, true)]
    [InlineData("scrap", 0, true, false)]
    [InlineData("wood", 0, false, false)]
    [InlineData("scrap", 5, false, false)]
    public void ATerminalsBettingHoldersTakeOnlyScrapAndNothingMovesWhileLocked(string item, int toIndex, bool locked, bool moved)
    {
        using var f = new Fixture();
        f.Give(item, 50);
        var slot = Array.FindIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == item);
        var terminal = f.Place<LuckyWheelTerminal>(MachineTemplates.Terminal, new Vector3(0f, 0f, 1.5f));
        terminal.OnInteractServer(f.Player);
        terminal.locked = locked;
        f.Rules.DragItem(f.Player.inventory!, PlayerItemRules.PlaceOf(slot), slot, "terminal", toIndex);
        Assert.Equal(moved, terminal.AllHolders[toIndex].HasItem);
    }

    [Fact]
    public void ABetCannotBeTakenBackWhileTheWheelSpins()
    {
        using var f = new Fixture();
        var terminal = f.Place<LuckyWheelTerminal>(MachineTemplates.Terminal, new Vector3(0f, 0f, 1.5f));
        terminal.ItemHolders[2].SetItem(new Item(ItemDatabase.Of(f.Harness.Engine).GetItemByName("scrap")!, 40, null, 0), true);
        terminal.OnInteractServer(f.Player);
        terminal.locked = true;
        f.Rules.DragItem(f.Player.inventory!, "terminal", 2, PlayerInventory.InventoryName, 10);
        Assert.Equal(1, f.Logged("the terminal is locked while the wheel spins"));
        terminal.locked = false;
        f.Rules.DragItem(f.Player.inventory!, "terminal", 2, PlayerInventory.InventoryName, 10);
        Assert.Equal("scrap x40", f.Holders[10].CurrentItem?.ToString());
    }
}
