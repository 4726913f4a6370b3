using System.Numerics;
using Platform.Engine.Input;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Items;

/// <summary>The lucky-wheel terminal's seat with two players: the first to press E sits and bets, the second can neither sit nor touch the bets.</summary>
public sealed class TerminalSeatEndToEndTests
{
    [Fact]
    public void ASecondPlayerCannotBetOrLootAtATerminalSomeoneSitsAt()
    {
        using var rig = new PlayerRig(2, serverRules: engine =>
        {
            PlayerItemRules.Install(engine);
            WorldObjectRules.Install(engine, 1);
        });
        var (rook, wren) = (rig.ReadyToPlay(), rig[1]);
        var (serverRook, serverWren) = (rig.ServerPlayer(0), rig.ServerPlayer(1));
        rig.ServerSide.Engine.MakeCurrent();
        var place = serverRook.Transform.Position + new Vector3(0f, 0f, 3f);
        var terminal = rig.Server.SpawnTemplate(MachineTemplates.Terminal, place, Quaternion.Identity)!.GetComponent<LuckyWheelTerminal>()!;
        var items = rig.ServerSide.Engine.GetService<IPlayerItemRules>()!;
        items.GiveItem(serverRook.inventory!, "scrap", 40, -1, notice: false);
        items.GiveItem(serverWren.inventory!, "scrap", 40, -1, notice: false);
        rig.Until(() => rook.Client.Spawned.ContainsKey(terminal.netId) && wren.Client.Spawned.ContainsKey(terminal.netId), 60);

        // Rook steps up to its front, looks at it and presses E: he sits, his view on the seat
        UseFromTheFront(rig, rook, serverRook, terminal, aside: 0f);
        rig.Until(() => terminal.Sitter == serverRook && rook.Local.OnSeat, 60);
        Assert.True(serverRook.onSeat);
        var scrap = Array.FindIndex(serverRook.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "scrap");
        rook.On(() => { rook.Local.inventory!.CmdDragItem(PlayerItemRules.PlaceOf(scrap), scrap, "terminal", 0); return 0; });
        rig.Until(() => terminal.ItemHolders[0].CurrentItem?.m_Amount == 40, 30);
        // Wren sees him seated
        rig.Until(() => wren.CopyOf(1).OnSeat, 60);

        // Wren presses E at the same terminal: refused; his forged drags reach nothing
        UseFromTheFront(rig, wren, serverWren, terminal, aside: 1.1f);
        rig.Until(() => rig.ServerSide.HasLogged("P1 sits at the terminal"), 60);
        Assert.Null(serverWren.loot!.LootedObject);
        Assert.False(wren.Local.OnSeat);
        var wrenScrap = Array.FindIndex(serverWren.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == "scrap");
        wren.On(() =>
        {
            wren.Local.inventory!.CmdDragItem("terminal", 0, PlayerInventory.InventoryName, 20);
            wren.Local.inventory.CmdDragItem(PlayerItemRules.PlaceOf(wrenScrap), wrenScrap, "terminal", 1);
            return 0;
        });
        rig.Step(10);
        Assert.Equal(40, terminal.ItemHolders[0].CurrentItem?.m_Amount);
        Assert.False(terminal.ItemHolders[1].HasItem);
        Assert.Equal(40, serverWren.inventory!.ServerHolders[wrenScrap].CurrentItem?.m_Amount);

        // Rook gets up: the seat is free, and his bet is not left for Wren
        rook.On(() => { rook.Local.DismountSeat(); return 0; });
        rig.Until(() => terminal.Sitter is null && !rook.Local.OnSeat, 60);
        Assert.All(terminal.AllHolders, h => Assert.False(h.HasItem));
    }

    // the player put a step in front of the terminal, looking down at its desk, then E
    private static void UseFromTheFront(PlayerRig rig, RigClient client, PlayerManager player, LuckyWheelTerminal terminal, float aside)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var front = terminal.Transform.Position + new Vector3(aside, 0f, -0.9f);
        player.Transform.Position = front;
        player.characterController!.ResetBaseline(front);
        player.RpcForcePosition(front);
        rig.Step(10);
        client.On(() => { client.Local.mouseLook!.SetLookAngles(40f, aside == 0f ? 0f : -45f); return 0; });
        rig.Until(() => client.On(() => client.Local.playerEventHandler!.RaycastData.Get()?.InteractableObject) is LuckyWheelTerminal, 60);
        client.Engine.Input.SetKey(Key.E, true);
        rig.Step(2);
        client.Engine.Input.SetKey(Key.E, false);
        rig.Step(2);
    }
}
