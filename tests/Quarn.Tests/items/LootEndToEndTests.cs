using System.Numerics;
using Platform.Engine.Input;
using Quarn.Tests.Frontend;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The stand-in server with two players: a box looted and closed, a dropped item picked up by the other player, a jacket seen on the other.</summary>
[Collection(FrontEndCollection.Name)]
public sealed class LootEndToEndTests
{
    [Fact]
    public void ABoxIsLootedADropIsPickedUpAJacketIsSeenAndTheDeadLeaveABackpack()
    {
        using var world = GameWorld.Joined("Rook", "Wren");
        var (a, b) = (world[0], world[1]);
        var server = world.ServerSide.Engine;
        string Row(GamePlayer p, int slot) => p.On(() => p.LocalPlayer!.inventory!.ItemHolders[slot].CurrentItem?.ToString() ?? "-");

        // A uses the box with the wood, scrap and jacket: its holders come to him, and B sees its lid rise
        var box = a.On(() => a.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.m_Cover is not null && l.Transform.Position.X < 100f));
        var boxAtB = b.On(() => b.Engine.Scene.FindObjectsOfType<LootObject>().Single(l => l.netId == box.netId));
        // A steps up to its front, looks down at it and presses E
        var serverA = world.OnServer(a);
        server.MakeCurrent();
        var front = box.Transform.Position + new Vector3(0f, 0f, -0.9f);
        serverA.Transform.Position = front;
        serverA.characterController!.ResetBaseline(front);
        serverA.RpcForcePosition(front);
        world.Until(() => Vector3.Distance(a.LocalPlayer!.Transform.Position with { Y = 0 }, front with { Y = 0 }) < 0.05f, "A in front of the box");
        a.On(() => { a.LocalPlayer!.mouseLook!.SetLookAngles(60f, 0f); return 0; });
        world.Until(() => a.On(() => a.LocalPlayer!.playerEventHandler!.RaycastData.Get()?.InteractableObject) == box, "A looks at the box");
        a.Engine.Input.SetKey(Key.E, true);
        world.Step();
        a.Engine.Input.SetKey(Key.E, false);
        var loot = a.LocalPlayer!.loot!;
        world.Until(() => a.On(() => loot.container?.ItemHolders.Length ?? 0) == 8, "A's copy of the box");
        Assert.Equal(["wood x60", "scrap x80", "jacket x1"], a.On(() => loot.container!.ItemHolders.Take(3).Select(h => h.CurrentItem?.ToString() ?? "-").ToArray()));
        Assert.Equal(box.netId, loot.entitySourceNetId);
        world.Until(() => boxAtB.m_CurrentRotation < -59f, "B sees the lid rise");

        // the loot window opened with the box; A takes the jacket and wears it; B sees it on A
        world.Until(() => a.On(() => InventoryController.Instance!.State.Get()) == ET.InventoryState.Loot, "A's loot window");
        a.On(() => { a.LocalPlayer!.inventory!.CmdDragItem("loot", 2, "inventory", 5); return 0; });
        world.Until(() => Row(a, 5) == "jacket x1" && a.On(() => loot.container!.ItemHolders[2].HasItem) == false, "A takes the jacket");
        a.On(() => { a.LocalPlayer!.inventory!.CmdDragItem("inventory", 5, "equipment", 31); return 0; });
        var aAtB = b.RemotePlayers().Single();
        world.Until(() => b.On(() => aAtB.equipment!.m_EquipmentPieces[0].m_Object!.ActiveSelf), "B sees A's jacket");
        world.Until(() => a.On(() => a.LocalPlayer!.equipment!.defense) == 5, "A's defence");

        // Tab closes the view: he stops looting, the server lowers the lid for everybody
        Tab(world, a);
        world.Until(() => a.On(() => loot.container) is null, "A's copy forgotten");
        world.Until(() => boxAtB.m_CurrentRotation > -0.5f, "B sees the lid fall");
        // a drag into the box after he stopped reaches nothing
        a.On(() => { a.LocalPlayer!.inventory!.CmdDragItem("hotbar", 25, "loot", 3); return 0; });
        world.Settle(10);
        Assert.Equal("pickaxe x1", Row(a, 25));

        // A drops his hatchet: it lies a metre ahead of him; B, put beside it, takes it with a notice
        a.On(() => { a.LocalPlayer!.inventory!.CmdDropItem("hotbar", 24); return 0; });
        world.Until(() => server.Scene.FindObjectsOfType<ItemPickup>().Any(p => p.item == "hatchet"), "the hatchet on the ground");
        var dropped = server.Scene.FindObjectsOfType<ItemPickup>().Single(p => p.item == "hatchet");
        Assert.InRange(Vector3.Distance(dropped.Transform.Position with { Y = 0 }, serverA.Transform.Position with { Y = 0 }), 0.9f, 1.1f);
        var serverB = world.OnServer(b);
        server.MakeCurrent();
        // on the far side from A, where the loot box beside it does not stand between
        var away = dropped.Transform.Position - serverA.Transform.Position;
        var beside = dropped.Transform.Position + Vector3.Normalize(away with { Y = 0f }) * 1.5f;
        serverB.Transform.Position = beside;
        serverB.characterController!.ResetBaseline(beside);
        serverB.RpcForcePosition(beside);
        world.Until(() => b.On(() => b.Engine.Scene.FindObjectsOfType<ItemPickup>().Any(p => p.netId == dropped.netId)), "B sees the hatchet");
        var pickupAtB = b.On(() => b.Engine.Scene.FindObjectsOfType<ItemPickup>().Single(p => p.netId == dropped.netId));
        Assert.Equal("hatchet x1", pickupAtB.ItemToAdd?.ToString());
        var before = b.On(() => b.LocalPlayer!.inventory!.GetItemCount("hatchet"));
        b.On(() => { pickupAtB.OnInteract(b.LocalPlayer!); return 0; });
        world.Until(() => b.On(() => b.LocalPlayer!.inventory!.GetItemCount("hatchet")) == before + 1, "B's hatchet");
        world.Until(() => b.On(() => pickupAtB.IsDestroyed), "the pickup gone at B");

        // a fire switch naming the box is dropped by the channel; the furnace, in reach but without fuel, stays out
        var furnace = server.Scene.FindObjectsOfType<SmeltingStation>().Single(st => st.m_Type == SmeltingStationType.Furnace);
        a.On(() => { a.LocalPlayer!.interaction!.CmdSwitchFire(box.netId, true); a.LocalPlayer.interaction.CmdSwitchFire(furnace.netId, true); return 0; });
        world.Until(() => world.ServerSide.HasLogged("CmdSwitchFire from Rook dropped: object " + box.netId + " is not of the kind"), "the box is no fire");
        world.Settle(10);
        Assert.False(world.ServerSide.HasLogged("CmdSwitchFire from Rook dropped: object " + furnace.netId));
        Assert.False(furnace.burning);

        // A dies: his items lie in a backpack at his body, which B sees
        server.MakeCurrent();
        var held = serverA.inventory!.ServerHolders.Count(h => h.HasItem);
        serverA.inventory.OnDeath();
        var backpack = server.Scene.FindObjectsOfType<LootObject>().Single(l => l.panelName == "playerloot");
        Assert.Equal(held, backpack.ItemHolders.Count(h => h.HasItem));
        Assert.True(Vector3.Distance(backpack.Transform.Position with { Y = 0 }, serverA.Transform.Position with { Y = 0 }) < 0.01f);
        Assert.DoesNotContain(serverA.inventory.ServerHolders, h => h.HasItem);
        world.Until(() => b.On(() => b.Engine.Scene.FindObjectsOfType<LootObject>().Any(l => l.netId == backpack.netId && l.destroyOnEmpty)), "B sees the backpack");
    }

    private static void Tab(GameWorld world, GamePlayer player)
    {
        player.Engine.Input.SetKey(Key.Tab, true);
        world.Step();
        player.Engine.Input.SetKey(Key.Tab, false);
        world.Step();
    }
}
