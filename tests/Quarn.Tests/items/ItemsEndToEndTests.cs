using Platform.Engine.Audio;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The stand-in server and two players: the kit, moves, crafting on the fixed clock, eating, and a forged command.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class ItemsEndToEndTests
{
    [Fact]
    public void ItemsTravelAsCommandsAndHolderUpdates()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (a, b) = (world[0], world[1]);
        var serverA = world.ServerSide.Engine.Scene.FindObjectsOfType<PlayerInventory>().Single(p => p.player!.displayName == a.Name);
        var aInventory = a.LocalPlayer!.inventory!;
        var bInventory = b.LocalPlayer!.inventory!;
        string Row(GamePlayer p, int slot) => p.On(() => p.LocalPlayer!.inventory!.ItemHolders[slot].CurrentItem?.ToString() ?? "-");
        var notices = new List<string>();
        a.On(() => { NoticePanel.Instance!.Popped.AddListener(notices.Add); return 0; });

        // the kit, in each player's own holders
        foreach (var player in world.Players)
            Assert.Equal(["ammo.rifle x60", "hatchet x1", "pickaxe x1", "rifle x1", "building.plan x1", "building.hammer x1", "apple x2"],
                new[] { 0, 24, 25, 26, 27, 28, 29 }.Select(slot => Row(player, slot)));

        // Tab opens A's view, not B's
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, true);
        world.Step();
        a.Engine.Input.SetKey(Platform.Engine.Input.Key.Tab, false);
        world.Until(() => a.On(() => InventoryController.Instance!.State.Get()) == ET.InventoryState.Normal, "Tab opens A's view");
        Assert.True(b.On(() => InventoryController.Instance!.IsClosed));

        // a move, a split and a drop come back as holder updates (and a notice)
        a.On(() => { aInventory.CmdDragItem("hotbar", 24, "inventory", 5); return 0; });
        world.Until(() => Row(a, 5) == "hatchet x1" && Row(a, 24) == "-", "A's drag");
        a.On(() => { aInventory.CmdSplitItem("inventory", 0, 20); return 0; });
        world.Until(() => Row(a, 0) == "ammo.rifle x40" && Row(a, 1) == "ammo.rifle x20", "A's split");
        a.On(() => { aInventory.CmdDropItem("inventory", 1); return 0; });
        world.Until(() => Row(a, 1) == "-", "A's drop");
        world.Until(() => notices.Contains("-20 RIFLE AMMO"), "A's drop notice");
        Assert.Equal("hatchet x1", Row(b, 24)); // B's own holders never moved

        // the server gives A 150 wood: only A hears of it
        world.ServerSide.Engine.MakeCurrent();
        Assert.Equal(150, serverA.GiveItem("wood", 150, -1, notice: false));
        world.Until(() => Row(a, 1) == "wood x150", "A's wood");
        world.Settle(10);
        Assert.Equal(0, b.On(() => bInventory.GetItemCount("wood")));

        // a campfire: the wood goes at once, the queue counts down in A's and in B's copy of A
        a.On(() => { a.LocalPlayer!.crafter!.CmdCraftItem("campfire", 1, -1); return 0; });
        world.Until(() => Row(a, 1) == "wood x50", "the ingredients taken");
        var bCopyOfA = b.RemotePlayers().Single().crafter!;
        world.Until(() => a.LocalPlayer!.crafter!.m_Queue.Count == 1 && bCopyOfA.m_Queue.Count == 1, "the job in both copies");
        Assert.Equal(new QueueItem("campfire", 1, 10, -1) { m_OriginalDuration = 0 }, a.LocalPlayer!.crafter!.m_Queue[0]);
        world.Until(() => bCopyOfA.m_Queue.Count == 1 && bCopyOfA.m_Queue[0].m_RemainedTime <= 7, "the countdown at B");
        Assert.InRange(a.LocalPlayer!.crafter!.m_Queue[0].m_RemainedTime, 6, 8);
        world.Until(() => a.LocalPlayer!.crafter!.m_Queue.Count == 0, "the job done");
        world.Until(() => a.On(() => aInventory.GetItemCount("campfire")) == 1, "A's campfire");
        Assert.Equal(50, a.On(() => aInventory.GetItemCount("wood")));
        world.Until(() => notices.Contains("+1 CAMP FIRE"), "A's pickup notice");
        world.Until(() => bCopyOfA.m_Queue.Count == 0, "the queue emptied at B");

        // A eats: B hears it where A stands
        a.On(() => { aInventory.CmdConsumeItem("hotbar", 29); return 0; });
        var aAtB = b.RemotePlayers().Single();
        world.Until(() => b.Engine.Scene.FindObjectsOfType<AudioSource>().Any(s => s.Clip?.Name == "Consume Sound"
            && System.Numerics.Vector3.Distance(s.Transform.Position, aAtB.Transform.Position) < 0.01f), "B hears A eat");
        world.Until(() => Row(a, 29) == "apple x1", "A's apple eaten");

        // B forges a drop on A's object: the server refuses it and A keeps his hatchet
        var aNetId = aAtB.netId;
        var index = aAtB.inventory!.ComponentIndex;
        var arguments = new NetworkWriter();
        arguments.WriteString("inventory");
        arguments.WriteInt32(5);
        b.On(() => b.Network!.client!.Connection!.Send(new CommandMessage(aNetId, index, PlayerInventory.CmdDropItemId, arguments.WrittenSegment)));
        world.Until(() => world.ServerSide.HasLogged("does not own it"), "the forged command refused");
        world.Settle(10);
        Assert.Equal("hatchet x1", Row(a, 5));
        Assert.Equal("hatchet x1", serverA.ServerHolders[5].CurrentItem!.ToString());
    }
}
