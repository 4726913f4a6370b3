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

// the terminal's seat: one sitter, who alone bets and takes winnings; each sitter's stake is his own
public sealed partial class WorldObjectRulesTests
{
    [Fact]
    public void ASecondPlayerCannotSitBetOrLootAtATerminalSomeoneSitsAt()
    {
        using var f = new Fixture();
        var scrap = ItemDatabase.Of(f.Harness.Engine).GetItemByName("scrap")!;
        var terminal = f.Place<LuckyWheelTerminal>(MachineTemplates.Terminal, new Vector3(0f, 0f, 1.5f));
        terminal.OnStartServer();
        var wren = f.Harness.Engine.Prefabs.Instantiate(NetworkTemplates.Player)!.GetComponent<PlayerManager>()!;
        (wren.displayName, wren.userID) = ("Wren", "id-2");
        f.Rules.Join(wren.inventory!);
        f.Rules.GiveItem(wren.inventory!, "scrap", 30, -1, notice: false);
        f.Give("scrap", 50);

        // Rook sits and bets 50 on the first number
        terminal.OnInteractServer(f.Player);
        Assert.Same(f.Player, terminal.Sitter);
        Assert.True(f.Player.onSeat);
        var slot = Array.FindIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == "scrap");
        f.Rules.DragItem(f.Player.inventory!, PlayerItemRules.PlaceOf(slot), slot, "terminal", 0);
        Assert.Equal("scrap x50", terminal.ItemHolders[0].CurrentItem?.ToString());

        // Wren is refused the seat, so he neither loots nor bets; a forged drag reaches nothing
        terminal.OnInteractServer(wren);
        Assert.Equal(1, f.Logged("Rook sits at the terminal"));
        Assert.Null(wren.loot!.LootedObject);
        var wrenSlot = Array.FindIndex(wren.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "scrap");
        f.Rules.DragItem(wren.inventory!, "terminal", 0, PlayerInventory.InventoryName, 20);
        f.Rules.DragItem(wren.inventory!, PlayerItemRules.PlaceOf(wrenSlot), wrenSlot, "terminal", 1);
        Assert.Equal("scrap x50", terminal.ItemHolders[0].CurrentItem?.ToString());
        Assert.False(terminal.ItemHolders[1].HasItem);

        // Rook stands up: his bet goes with him, Wren sits at empty holders; the spin still settles Rook's bet
        f.Player.loot!.Clear();
        Assert.Null(terminal.Sitter);
        Assert.False(f.Player.onSeat);
        terminal.OnInteractServer(wren);
        Assert.Same(wren, terminal.Sitter);
        Assert.All(terminal.AllHolders, h => Assert.False(h.HasItem));
        var first = LuckyWheelData.Of(f.Harness.Engine).Holders[0];
        terminal.Settle(first, LuckyWheelData.Of(f.Harness.Engine));
        Assert.False(terminal.WinningHolder.HasItem);
        wren.loot!.Clear();

        // back on the seat, Rook finds his winnings
        terminal.OnInteractServer(f.Player);
        Assert.Equal(LuckyWheelData.Payout(50, first), (long)(terminal.WinningHolder.CurrentItem?.m_Amount ?? 0));
        Assert.Equal(scrap.m_Id, terminal.WinningHolder.CurrentItem?.Id);
    }
}
