/*
 * Follows a vending machine from crafting to its first sale, with two clients against one server.
 * The first player crafts, places, stocks and prices it; the second then tries what only the owner
 * may do and buys one apple. Each command names the machine by its netId, so both clients must
 * have it spawned before the trade begins. The outcome is read from the server's inventories, the
 * machine's storage and the server's log.
 */
using System.Numerics;
using Quarn.Server;
using Quarn.Tests.Building;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items.Vending;

/// <summary>A vending machine crafted and placed by a player: his to stock and price, everybody's to buy from.</summary>
public sealed class PlacedVendingEndToEndTests
{
    [Fact]
    public void ThePlacersMachineIsStockedByHimAndASecondPlayerBuysFromIt()
    {
        using var rig = new PlayerRig(2, serverRules: engine =>
        {
            PlayerItemRules.Install(engine);
            PlayerBuildRules.Install(engine);
            WorldObjectRules.Install(engine, 1);
        });
        var owner = rig.ReadyToPlay();
        var buyer = rig[1];
        var (serverOwner, serverBuyer) = (rig.ServerPlayer(0), rig.ServerPlayer(1));
        PlaceablesEndToEndTests.CraftAndDraw(rig, "vending.machine", ("wood", 100), ("metal.fragments", 50));
        var builder = owner.Local.builder!;
        // Placing acts on the piece being previewed, so the client must show the machine's preview
        // before PlaceObject is tried.
        rig.Until(() => builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Vending Machine", 30);
        rig.Step(3);
        Assert.True(owner.On(() => owner.Local.playerEventHandler!.PlaceObject.Try()));
        // The check against Spawned leaves out machines in the scene that the server has not
        // spawned on the network; Single below relies on the same filter.
        rig.Until(() => rig.ServerSide.Engine.Scene.FindObjectsOfType<VendingMachine>().Any(m => rig.Server.Spawned.ContainsKey(m.netId)), 30);
        var machine = rig.ServerSide.Engine.Scene.FindObjectsOfType<VendingMachine>().Single(m => rig.Server.Spawned.ContainsKey(m.netId));
        Assert.Equal(serverOwner.userID, machine.ownerId);
        rig.Until(() => owner.Client.Spawned.ContainsKey(machine.netId) && buyer.Client.Spawned.ContainsKey(machine.netId), 60);

        // the owner opens it, puts his apple in and asks 5 scrap for each
        StepUpTo(rig, owner, serverOwner, machine);
        owner.On(() => { owner.Local.interaction!.CmdInteract(machine.netId); return 0; });
        rig.Until(() => serverOwner.loot!.LootedObject == machine, 30);
        // The test gives the owner no apples, so he must have some from the start; otherwise this
        // is -1 and the drag has no source.
        var apples = Array.FindIndex(serverOwner.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "apple");
        owner.On(() => { owner.Local.inventory!.CmdDragItem(PlayerItemRules.PlaceOf(apples), apples, "shop", 0); return 0; });
        owner.On(() => { owner.Local.interaction!.CmdAddShopOrder(machine.netId, "apple", 1, "scrap", 5); return 0; });
        rig.Until(() => machine.Orders.Count == 1 && machine.Storage[0].CurrentItem?.ItemData.m_ShortName == "apple", 30);
        // The drag may move a whole stack, so the amount is noted here to show later that exactly
        // one apple left.
        var stocked = machine.Storage[0].CurrentItem!.m_Amount;
        owner.On(() => { owner.Local.loot!.CmdStopLooting(); return 0; });

        // the buyer comes up to it with 20 scrap: he may not stock, price or take; he buys one apple
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(serverBuyer.inventory!, "scrap", 20, -1, notice: false);
        StepUpTo(rig, buyer, serverBuyer, machine, aside: 1.2f); // beside the owner
        // The buyer may hold apples of his own, so the purchase is judged by the difference.
        var buyerApples = Count(serverBuyer, "apple");
        buyer.On(() => { buyer.Local.interaction!.CmdInteract(machine.netId); return 0; });
        rig.Until(() => serverBuyer.loot!.LootedObject == machine, 30);
        // The three forbidden commands go first and the purchase last, so any harm they did would
        // show in it: a lower price in the scrap paid, a removed order in a failed sale, a
        // successful drag in too many apples.
        buyer.On(() =>
        {
            buyer.Local.interaction!.CmdAddShopOrder(machine.netId, "apple", 1, "scrap", 1);
            buyer.Local.interaction.CmdRemoveShopOrder(machine.netId, 0);
            buyer.Local.inventory!.CmdDragItem("shop", 0, PlayerInventory.InventoryName, 20);
            buyer.Local.interaction.CmdBuyShopItem(machine.netId, 0, 1);
            return 0;
        });
        rig.Until(() => Count(serverBuyer, "apple") == buyerApples + 1, 30);
        rig.Step(5);
        // One apple at 5 scrap: 20 - 5 = 15.
        Assert.Equal(15, Count(serverBuyer, "scrap"));
        Assert.Single(machine.Orders);
        // The payment lands in the machine's own storage beside the goods. Both are summed over
        // all places, whichever one the scrap went to.
        Assert.Equal((stocked - 1, 5), (machine.Storage.Where(h => h.CurrentItem?.ItemData.m_ShortName == "apple").Sum(h => h.CurrentItem!.m_Amount),
            machine.Storage.Where(h => h.CurrentItem?.ItemData.m_ShortName == "scrap").Sum(h => h.CurrentItem!.m_Amount)));
        // One refusal for the added order and one for the removed one; the drag is refused with a
        // message of its own.
        Assert.Equal(2, rig.ServerSide.Logged.Count(e => e.Text.Contains("only the owner edits the orders", StringComparison.Ordinal)));
        Assert.True(rig.ServerSide.HasLogged("only the owner moves the vending machine's storage"));
    }

    // the player put in front of the machine, as if he had walked there
    private static void StepUpTo(PlayerRig rig, RigClient client, PlayerManager player, VendingMachine machine, float aside = 0f)
    {
        rig.ServerSide.Engine.MakeCurrent();
        // The offset is turned with the machine, so -1.5 along its own Z is its front whichever
        // way it was placed.
        var front = machine.Transform.Position + Vector3.Transform(new Vector3(aside, 0f, -1.5f), machine.Transform.Rotation);
        // The server's position, the controller's baseline and the position forced on the client
        // are all set to the same point; the steps after them let both sides settle there.
        player.Transform.Position = front;
        player.characterController!.ResetBaseline(front);
        player.RpcForcePosition(front);
        rig.Step(10);
        // Height is ignored, as the player may settle on the ground; sideways he must be within
        // 0.3 of the spot.
        Assert.True(Vector3.Distance(player.Transform.Position with { Y = 0f }, front with { Y = 0f }) < 0.3f, $"{client.Local.displayName} at {player.Transform.Position}, not {front}");
    }

    /// <summary>
    /// Counts just the inventory and hotbar, which come first in ServerHolders; holders after them
    /// are left out.
    /// </summary>
    private static int Count(PlayerManager player, string item) =>
        player.inventory!.ServerHolders.Take(PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize).Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount);
}
