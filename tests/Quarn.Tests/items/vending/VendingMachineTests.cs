/*
 * Checks the vending machine's two displays and the reading of its stock file, without any joined
 * player. The display test makes a machine from its template and calls the status methods
 * directly. The stock test parses a text that mixes good and bad entries, counts the warnings, and
 * then loads the shipped file through the resource store.
 */
using Platform.Engine.Logging;
using Quarn.Testing;

namespace Quarn.Tests.Items.Vending;

/// <summary>The machine's two displays and the stand-in's stock file.</summary>
public sealed class VendingMachineTests
{
    [Fact]
    public void DisplaysFollowTheStatusCallNotALaterFlagAndACallOnTheServerIsDropped()
    {
        using var harness = new EngineHarness();
        harness.Engine.MakeCurrent();
        ItemWorldTemplates.Register(harness.Engine.Prefabs);
        var machine = harness.Engine.Prefabs.Instantiate(VendingMachine.Template, null)!.GetComponent<VendingMachine>()!;
        bool[] Shown() => [machine.activeDisplay!.ActiveSelf, machine.inactiveDisplay!.ActiveSelf];
        // A new machine starts out of service, with the inactive display showing.
        Assert.Equal([false, true], Shown());

        machine.active = true;
        Assert.Equal([false, true], Shown()); // the flag alone switches nothing
        machine.ShowStatus(true);
        Assert.Equal([true, false], Shown());

        // The error is announced to the harness before the call that logs it.
        harness.ExpectError("RPC RpcChangeVendingStatus called on server.");
        // False is the opposite of what is showing, so a call that got through would swap the
        // displays and fail the next check.
        machine.OnRpcChangeVendingStatus(false); // not a client: dropped
        Assert.Equal([true, false], Shown());
        Assert.True(harness.HasLogged("RPC RpcChangeVendingStatus called on server."));
    }

    [Fact]
    public void StockFileKeepsGoodEntriesAndLeavesOutBadOnesWithALineEach()
    {
        using var harness = new EngineHarness();
        harness.UseResources();
        var database = ItemDatabase.Of(harness.Engine);
        // Five entries are left out: the unknown item, the amount of 0, the cost of 1001 (one
        // above the highest allowed), the order for 5 apples, which is valid but comes fifth where
        // four fit, and the stock of -1. That makes the five warnings counted below, and leaves
        // the orders for 1, 2, 3 and 4.
        const string text = """
            { "orders": [
                { "item": "apple", "amount": 1, "cost": "scrap", "costPerItem": 5 },
                { "item": "nothing", "amount": 1, "cost": "scrap", "costPerItem": 5 },
                { "item": "apple", "amount": 0, "cost": "scrap", "costPerItem": 5 },
                { "item": "apple", "amount": 1, "cost": "scrap", "costPerItem": 1001 },
                { "item": "apple", "amount": 2, "cost": "scrap", "costPerItem": 9 },
                { "item": "apple", "amount": 3, "cost": "scrap", "costPerItem": 9 },
                { "item": "apple", "amount": 4, "cost": "scrap", "costPerItem": 9 },
                { "item": "apple", "amount": 5, "cost": "scrap", "costPerItem": 9 } ],
              "stock": [ { "item": "apple", "amount": 20 }, { "item": "apple", "amount": -1 } ] }
            """;

        var stock = VendingStock.Parse(text, database, harness.Engine.Log);

        Assert.Equal([1, 2, 3, 4], stock.Orders.Select(o => o.amount));
        Assert.Equal([("apple", 20)], stock.Stock);
        Assert.Equal(5, harness.Logged.Count(e => e.Kind == LogKind.Warning && e.Text.Contains("vending.json", StringComparison.Ordinal)));
        var shipped = VendingStock.Load(harness.Engine.GetService<Platform.Engine.Resources.ResourceStore>()!, database, harness.Engine.Log);
        Assert.Contains(shipped.Orders, o => o.item == "apple" && o.cost == "scrap");
        // Bad entries may give warnings but no errors, and the shipped file must load without an
        // error too.
        Assert.DoesNotContain(harness.Logged, e => e.Kind == LogKind.Error);
    }
}
