/*
 * Takes a wooden box from raw materials to a piece standing on the server, then tries to pick it
 * up with no room left. Requests start on the client, outcomes are read from the server's holders
 * and spawned objects, and the steps in between let messages cross. CraftAndDraw and ServerPiece
 * carry the shared part of that road: one crafts an item and puts it in hand, the other finds the
 * placed piece.
 */
using Quarn.Server;
using Quarn.Tests.Player;
using Piece = Quarn.Building.BuildingPiece;

namespace Quarn.Tests.Building;

/// <summary>Crafted placeables through the server's building rules (the road from gathered wood is in PlaceablesRoadTests).</summary>
public sealed class PlaceablesEndToEndTests
{
    /// <summary>
    /// Handed to the rig as its server rules, so items can be given and crafted and pieces placed
    /// under them.
    /// </summary>
    private static void Rules(Platform.Engine.GameEngine engine)
    {
        PlayerItemRules.Install(engine);
        PlayerBuildRules.Install(engine);
    }

    /// <summary>
    /// A piece of that name counts only once its netId is among the spawned objects; until then the
    /// result is null, which callers poll on.
    /// </summary>
    internal static Piece? ServerPiece(PlayerRig rig, string name) =>
        rig.ServerSide.Engine.Scene.FindObjectsOfType<Piece>().FirstOrDefault(p => p.m_PieceName == name && rig.Server.Spawned.ContainsKey(p.netId));

    /// <summary>The item crafted from the server's materials (wood and stones stand in for gathering), then drawn on hotbar key 6.</summary>
    internal static void CraftAndDraw(PlayerRig rig, string item, params (string Name, int Amount)[] materials)
    {
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        var inventory = rig.ServerPlayer(0).inventory!;
        foreach (var (name, amount) in materials)
            server.GetService<IPlayerItemRules>()!.GiveItem(inventory, name, amount, -1, notice: false);
        rig.Step(4);
        rig[0].On(() => rig[0].Local.crafter!.CmdCraftItem(item, 1, -1));
        // The craft is asked for by the client but watched in the server's holders, with a
        // generous limit of 1500 since it takes time to finish.
        rig.Until(() => Array.FindIndex(inventory.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == item) >= 0, 1500);
        var slot = Array.FindIndex(inventory.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == item);
        // Indexes below InventorySize are inventory slots and are passed on; from InventorySize up
        // the item already lies past the inventory, and Draw gets null.
        DoorSite.Draw(rig, slot < PlayerItemRules.InventorySize ? slot : null);
    }

    [Fact]
    public void APickUpThatCannotGiveBackWhatTheBoxStoresIsRefusedAndLosesNothing()
    {
        using var rig = new PlayerRig(1, serverRules: Rules);
        var client = rig.ReadyToPlay();
        client.On(() => client.Local.mouseLook!.m_LookAngles = client.Local.mouseLook.m_LookAngles with { X = 35f });
        CraftAndDraw(rig, "box.wooden", ("wood", 150));
        var builder = client.Local.builder!;
        rig.Until(() => builder.m_BuildingHelpers.CurrentPreviewPiece?.m_PieceName == "Wooden Box", 30);
        rig.Step(3);
        Assert.True(client.On(() => client.Local.playerEventHandler!.PlaceObject.Try()));
        rig.Until(() => ServerPiece(rig, "Wooden Box") is not null, 30);
        var box = ServerPiece(rig, "Wooden Box")!;
        var loot = box.GetComponent<LootObject>()!;

        // the kit's rounds go into the box through its window
        var player = rig.ServerPlayer(0);
        rig.ServerSide.Engine.MakeCurrent();
        loot.OnInteractServer(player);
        // The window was opened on the server, so the drag has to wait until the client's loot
        // source is this box.
        rig.Until(() => client.Local.loot!.entitySourceNetId == box.netId, 30);
        client.On(() => client.Local.inventory!.CmdDragItem("inventory", 0, "loot", 0));
        rig.Until(() => loot.HasItems(), 30);

        // a full inventory and hotbar: the pick-up is refused and both sides keep what they held
        rig.ServerSide.Engine.MakeCurrent();
        rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.GiveItem(player.inventory!, "wood", 40000, -1, notice: false);
        rig.Step(3);
        // Were one holder free, the box could be given back and the refusal would not be tested;
        // 40000 wood has to fill them all.
        Assert.DoesNotContain(player.inventory!.ServerHolders.Take(PlayerItemRules.InventorySize + PlayerItemRules.HotbarSize), h => !h.HasItem);
        // The key is held for two steps and released, then the test waits for the hammer, which
        // must be in hand before the pick-up is asked for.
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha5, true);
        rig.Step(2);
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha5, false);
        rig.Until(() => client.Local.playerEventHandler!.EquippedItem.Get()?.ItemData.m_ShortName == Quarn.Building.PlayerBuilder.HammerName, 60);
        uint id = box.netId;
        client.On(() => client.Local.builder!.CmdPickupPiece(id));
        rig.Step(10);
        // The box still stands, its rounds are still in slot 0 and no box item reached the player,
        // so nothing was lost or doubled.
        Assert.True(rig.Server.Spawned.ContainsKey(id));
        Assert.Equal("ammo.rifle", loot.ItemHolders[0].CurrentItem?.ItemData.m_ShortName);
        Assert.DoesNotContain(player.inventory.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "box.wooden");
        Assert.Contains(rig.ServerSide.Logged, l => l.Text.Contains("Refused CmdPickupPiece", StringComparison.Ordinal));
    }
}
