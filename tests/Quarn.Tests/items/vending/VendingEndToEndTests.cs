/*
 * Plays sales, order edits and refused requests against a server world with joined players,
 * comparing the server's objects with what the clients see. Both tests set the machine's owner and
 * the player's goods on the server first, then call Open, which puts a player beside the machine
 * and waits for his shop window. Client code runs inside On, and its effects are awaited with
 * Until because they arrive some frames later. Server objects are read directly, and the server's
 * engine is made current before calls on them.
 */
using System.Numerics;
using Quarn.GUISystem;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items.Vending;

/// <summary>The stand-in's vending machine with joined players: a sale through the shop window, the owner's edits, and hostile requests.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class VendingEndToEndTests
{
    [Fact]
    public void ABuysFromTheMachineOfBScrapGoesIntoItsStorageApplesToAAndAvailableDrops()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (a, b) = (world[0], world[1]);
        var server = world.ServerSide.Engine;
        var machine = server.Scene.FindObjectsOfType<VendingMachine>().Single();
        var serverA = world.OnServer(a);
        server.MakeCurrent();
        // B's userID is set before either window opens, so A gets no control panel and B gets his
        // further down.
        machine.ownerId = world.OnServer(b).userID;
        server.GetService<IPlayerItemRules>()!.GiveItem(serverA.inventory!, "scrap", 50, 0, notice: false);
        // Counted before the sale, because A may already hold apples; the wait below looks for
        // this number plus two.
        var apples = Count(serverA.inventory!.ServerHolders, "apple");
        var machineAtB = b.On(() => b.Engine.Scene.FindObjectsOfType<VendingMachine>().Single());
        Assert.True(b.On(() => machineAtB.activeDisplay!.ActiveSelf && !machineAtB.inactiveDisplay!.ActiveSelf), "in service at B");

        var shop = Open(world, a, machine);
        var machineAtA = shop.vendingMachine!;
        Assert.Equal([20, 20], a.On(() => machineAtA.shopOrders.Select(o => o.available).ToArray()));
        Assert.False(a.On(() => shop.m_ControlPanel!.ActiveSelf), "A owns nothing");
        Assert.Equal((-1, -1f), a.On(() => (shop.Rows[0].itemData!.Ammo, shop.Rows[0].itemData!.Durability))); // apples have neither
        // Order 0 costs 5 scrap an apple, so two cost 10: A goes from 50 scrap to 40, and the
        // storage from 20 apples and no scrap to 18 and 10.
        a.On(() => { shop.Rows[0].SetDesiredAmount("2"); shop.Rows[0].BuyItem(); return 0; });

        world.Until(() => a.On(() => a.LocalPlayer!.inventory!.GetItemCount("apple")) == apples + 2, "A's two apples");
        // Awaited separately from the apples, since nothing here fixes which of the two changes
        // reaches A first.
        world.Until(() => a.On(() => machineAtA.shopOrders[0].available) == 18, "available drops at A");
        Assert.Equal(40, a.On(() => a.LocalPlayer!.inventory!.GetItemCount("scrap")));
        Assert.Equal((18, 10), (Count(machine.Storage, "apple"), Count(machine.Storage, "scrap")));

        // the owner opens it with his controls and removes the dearer order; A, still looking, sees one row
        var shopAtB = Open(world, b, machine);
        world.Until(() => b.On(() => shopAtB.m_ControlPanel!.ActiveSelf), "B's controls");
        b.On(() => { shopAtB.RemoveOrder(1); return 0; });
        // A's window was never closed or reopened, so the removal has to reach a window that is
        // already showing.
        world.Until(() => a.On(() => shop.Rows.Count) == 1, "A's rows follow the removal");
        Assert.Single(machine.Orders);
    }

    /// <summary>
    /// The columns are command, order id, amount, item, cost, whether the player owns the machine,
    /// and the text the server must log. A command ending in "-full" sends the same request as its
    /// plain form after extra preparation. Order 1 costs 20 apiece, so three need 60 scrap against
    /// the 50 he is given. In the int.MaxValue row the price would not fit an int (2147483647 times
    /// 5), and the refusal expected is the one about stock.
    /// </summary>
    public static TheoryData<string, int, int, string, int, bool, string> Hostile => new()
    {
        { "buy", -1, 1, "", 0, false, "an order id below 0" },
        { "buy", 99, 1, "", 0, false, "order 99 is not one of 2" },
        { "buy", 0, 0, "", 0, false, "an amount below 1" },
        { "buy", 0, -5, "", 0, false, "an amount below 1" },
        { "buy", 0, int.MaxValue, "", 0, false, "the machine holds fewer than 2147483647 apple" },
        { "buy", 1, 3, "", 0, false, "he holds fewer than 60 scrap" },
        { "buy-full", 0, 1, "", 0, false, "he has no room for 1 apple" },
        { "add", 0, 1, "apple", 5, false, "only the owner edits the orders" },
        { "remove", 0, 0, "", 0, false, "only the owner edits the orders" },
        { "drag", 0, 0, "", 0, false, "only the owner moves the vending machine's storage" },
        { "add", 0, 1, "apple", 5000, true, "a cost of 5000 outside 1 to 1000" },
        { "add", 0, 1, "nothing", 5, true, "an unknown item" },
        { "add", 0, 0, "apple", 5, true, "an amount below 1" },
        { "add", 0, 999_999, "apple", 5, true, "an amount of 999999 outside 1 to 10" },
        { "add-full", 0, 1, "apple", 5, true, "the machine has 4 orders" },
        { "remove", 99, 0, "", 0, true, "order 99 is not one of 2" },
    };

    /// <summary>
    /// Sends one request through the player's command methods, not through the window, waits for
    /// the server to log the reason, then compares orders, storage and inventory with their state
    /// before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void HostileRequestsChangeNothing(string command, int orderId, int amount, string item, int cost, bool owner, string reason)
    {
        using var world = GameWorld.Joined("Rook");
        var a = world[0];
        var server = world.ServerSide.Engine;
        var machine = server.Scene.FindObjectsOfType<VendingMachine>().Single();
        var serverA = world.OnServer(a);
        server.MakeCurrent();
        var rules = server.GetService<IPlayerItemRules>()!;
        machine.ownerId = owner ? serverA.userID : "someone else";
        // 50 scrap pays for one apple at 5, so "buy-full" cannot be refused for lack of money, yet
        // falls 10 short of three pieces of order 1.
        rules.GiveItem(serverA.inventory!, "scrap", 50, 0, notice: false);
        // The apples go first, since a stack with room left could take one more; the wood then
        // fills the free places.
        if (command == "buy-full" && rules.TryRemoveItem(serverA.inventory!, "apple", Count(serverA.inventory!.ServerHolders, "apple"), notice: false))
            rules.GiveItem(serverA.inventory!, "wood", 1_000_000, 0, notice: false);
        // The machine starts with two orders, so these two bring it to the four that the refusal
        // names. The calls sit inside the assertion, which stops the test if either order is
        // turned down.
        if (command == "add-full")
            Assert.True(machine.PutOrder("wood", 10, "scrap", 1) && machine.PutOrder("stones", 10, "scrap", 1));
        // Opened after the orders are in place, because Open waits until the client shows as many
        // rows as the machine has orders.
        var shop = Open(world, a, machine);
        // Turns the state into strings, which keep the values of the moment; the live holders
        // would change along with the inventory and compare equal to themselves.
        string[] Snapshot() =>
            [.. machine.Orders.Select(o => o.item + " " + o.amount + " " + o.cost + " " + o.costPerItem),
             .. machine.Storage.Select(h => h.ToString()), .. serverA.inventory!.ServerHolders.Select(h => h.ToString())];
        var before = Snapshot();
        // The netId is the same on server and client, so the value read here names the machine in
        // the client's commands.
        var netId = machine.netId;

        a.On(() =>
        {
            var channel = a.LocalPlayer!.interaction!;
            switch (command)
            {
                case "add" or "add-full": channel.CmdAddShopOrder(netId, item, amount, "scrap", cost); break;
                case "remove": channel.CmdRemoveShopOrder(netId, orderId); break;
                // This goes through the inventory's own command and carries no netId; the name
                // "shop" is what leads to the machine's storage.
                case "drag": a.LocalPlayer.inventory!.CmdDragItem("shop", 0, "inventory", 20); break;
                default: channel.CmdBuyShopItem(netId, orderId, amount); break;
            }
            return 0;
        });

        world.Until(() => world.ServerSide.HasLogged(reason), reason);
        // Extra frames after the log line, so that a change following the refusal would still show
        // in the second snapshot.
        world.Settle(5);
        // Name and reason must stand in the same entry; the wait above looked for the reason
        // alone.
        Assert.True(world.ServerSide.Logged.Exists(e => e.Text.Contains("from Rook", StringComparison.Ordinal) && e.Text.Contains(reason, StringComparison.Ordinal)), "the refusal names him");
        Assert.Equal(before, Snapshot());
        Assert.NotNull(shop.vendingMachine);
    }

    /// <summary>
    /// An empty holder yields null, which equals no item name, so Sum meets just the holders with
    /// an item in them.
    /// </summary>
    private static int Count(IEnumerable<ItemHolder> holders, string item) =>
        holders.Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount);

    // the player steps beside the machine and uses it; his shop window opens on it with its orders
    private static ShopUI Open(GameWorld world, GamePlayer player, VendingMachine machine)
    {
        var server = world.ServerSide.Engine;
        var serverPlayer = world.OnServer(player);
        server.MakeCurrent();
        var beside = machine.Transform.Position + new Vector3(1.3f, 0f, 0f);
        // The transform, the controller's baseline and the client are given the same spot, so that
        // server and client agree on where he stands before he uses the machine.
        serverPlayer.Transform.Position = beside;
        serverPlayer.characterController!.ResetBaseline(beside);
        serverPlayer.RpcForcePosition(beside);
        // Height is left out, so a small difference in Y between the two sides does not hold up
        // the wait.
        world.Until(() => Vector3.Distance(player.LocalPlayer!.Transform.Position with { Y = 0 }, beside with { Y = 0 }) < 0.05f, player.Name + " beside the machine");
        // The client has its own copy of the machine; the server's object must not be handed to
        // OnInteract, so the copy is found by netId.
        var local = player.On(() => player.Engine.Scene.FindObjectsOfType<VendingMachine>().Single(m => m.netId == machine.netId));
        player.On(() => { local.OnInteract(player.LocalPlayer!); return 0; });
        var shop = player.On(() => player.Engine.Scene.FindObjectOfType<ShopUI>()!);
        // Waits for the orders and for the rows built from them, because callers use Rows[0]
        // straight after Open.
        world.Until(() => player.On(() => shop.vendingMachine == local && local.shopOrders.Count == machine.Orders.Count && shop.Rows.Count == machine.Orders.Count), player.Name + "'s shop window");
        return shop;
    }
}
