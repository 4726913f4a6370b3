/*
 * Checks an anvil's holders, its repair price and its refusals through direct calls, without
 * running engine frames. The Anvil helper places one near the player, its input empty or holding a
 * hatchet of a given durability. Each test then drags an item, asks for the price or calls
 * TryRepair, and reads the outcome from the holders, the item counts and the log, where refusals
 * and unsent RPCs leave a line.
 */
using System.Numerics;

namespace Quarn.Server.Tests;

// the anvil's holders and its refusals
public sealed partial class WorldObjectRulesTests
{
    /// <summary>
    /// A null durability leaves the input empty, while 0 still puts in a hatchet, fully worn.
    /// </summary>
    private static Anvil Anvil(Fixture f, float? durability)
    {
        var anvil = f.Place<Anvil>(ItemWorldTemplates.Anvil, new Vector3(0f, 0f, 1.5f));
        anvil.OnStartServer();
        if (durability is { } left)
        {
            var hatchet = new Item(ItemDatabase.Of(f.Harness.Engine).GetItemByName("hatchet")!, 1, null, 0);
            ItemEx.SetDurability(hatchet, left);
            anvil.InputHolder.SetItem(hatchet, true);
        }
        return anvil;
    }

    [Theory]
    [InlineData("hatchet", 0, true)]
    [InlineData("wood", 0, false)]     // nothing that wears
    [InlineData("hatchet", 1, false)]  // the result holder only gives
    public void AnAnvilsInputTakesWhatWearsAndItsResultOnlyGives(string item, int toIndex, bool moved)
    {
        using var f = new Fixture();
        f.Give(item, 1);
        var slot = Array.FindLastIndex(f.Holders, h => h.CurrentItem?.ItemData.m_ShortName == item);
        var anvil = Anvil(f, null);
        anvil.OnInteractServer(f.Player);
        f.Rules.DragItem(f.Player.inventory!, PlayerItemRules.PlaceOf(slot), slot, "anvil", toIndex);
        Assert.Equal(moved, anvil.AllHolders[toIndex].HasItem);
        // the opening and every change of the input (a refused drag resends it) tell the looter what a repair needs
        Assert.InRange(f.Logged("RPC RpcUpdateAnvilInfo not sent"), moved ? 2 : 1, 2);
    }

    /// <summary>
    /// A hatchet at 0 costs 120 wood and 45 fragments. At 99 a hundredth of that is due, so 1.2
    /// wood becomes 2 and 0.45 fragments becomes 1.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(100f, "")]                              // whole: nothing to repair
    [InlineData(99f, "wood x2, metal.fragments x1")]     // each need rounded up
    [InlineData(0f, "wood x120, metal.fragments x45")]
    public void ARepairNeedsTheRatioOfTheRecipeForTheShareWorn(float? durability, string needs)
    {
        using var f = new Fixture();
        var price = Anvil(f, durability).Price();
        Assert.Equal((durability is not null, needs.Length > 0), (price.HasItem, price.Ready));
        Assert.Equal(needs, string.Join(", ", price.Items.Select((name, i) => name + " x" + price.Needs[i])));
    }

    // the anvil's state, what the player holds; every refusal logs its reason and takes nothing
    [Theory]
    [InlineData("an unready anvil", 100f, false, false, "no item that needs repairing")]
    [InlineData("an empty anvil", null, false, false, "no item that needs repairing")]
    [InlineData("a taken result holder", 50f, true, false, "the result holder is taken")]
    [InlineData("a repair running", 50f, false, true, "a repair runs")]
    [InlineData("too few fragments", 50f, false, false, "too few of the needed items")]
    public void ARepairIsRefusedWithoutAReadyItemItsNeedsOrAFreeResultHolder(string what, float? durability, bool resultTaken, bool running, string reason)
    {
        using var f = new Fixture();
        var anvil = Anvil(f, durability);
        f.Give("wood", 200);
        // At durability 50 half the recipe is due: 60 wood and 22.5 fragments, rounded up to 23,
        // so 22 is one short. The row with the taken result holder has 22 as well, which pins that
        // its reason is reported before the missing fragments. With 100, a second repair could
        // still be paid after the first.
        f.Give("metal.fragments", running ? 100 : 22);
        if (resultTaken)
            anvil.ResultHolder.SetItem(new Item(ItemDatabase.Of(f.Harness.Engine).GetItemByName("wood")!, 1, null, 0), true);
        if (running)
        {
            anvil.TryRepair(f.Player);
            // Another worn hatchet goes into the input, so the second call cannot be refused for
            // want of an item to repair.
            var second = new Item(ItemDatabase.Of(f.Harness.Engine).GetItemByName("hatchet")!, 1, null, 0);
            ItemEx.SetDurability(second, 50f);
            anvil.InputHolder.SetItem(second, true);
        }
        // Counted after the first repair was started, so what that one took is not mistaken for a
        // cost of the refusal.
        var (wood, fragments) = (f.Count("wood"), f.Count("metal.fragments"));

        anvil.TryRepair(f.Player);

        Assert.Equal(1, f.Logged("Refused CmdTryRepair from Rook: " + reason + "."));
        Assert.True((wood, fragments) == (f.Count("wood"), f.Count("metal.fragments")), what);
        Assert.Equal(durability is not null, anvil.InputHolder.HasItem);
    }
}
