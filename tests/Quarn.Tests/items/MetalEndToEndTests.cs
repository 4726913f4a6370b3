/*
 * Follows one chain from rock to inventory on a server with one joined client: strike ore, put it
 * in a furnace with wood, light it and take out the fragments. The server's scene is used to find
 * the rock and to place the player and the furnace, while the player's own acts are sent from the
 * client. Each stage waits for the server's result before the next begins, since the next uses
 * what it left behind. The ore count is measured once after mining, and the later amounts and time
 * limits are worked out from it.
 */
using System.Numerics;
using Platform.Engine.Input;
using Platform.Engine.Mathematics;
using Platform.Physics;
using Quarn.Server;
using Quarn.Tests.Combat;

namespace Quarn.Tests.Items;

/// <summary>Metal on the real road: the pickaxe on one of the world's rocks gives ore, and a furnace smelts it into fragments.</summary>
public sealed class MetalEndToEndTests
{
    private const int Pickaxe = 2;

    [Fact]
    public void ThePickaxeOnARockGivesOreThatAFurnaceSmeltsIntoFragments()
    {
        // The item, weapon and world rules are installed on the server, as the test needs drags,
        // strikes and rocks in turn.
        using var rig = new Player.PlayerRig(1, serverRules: engine =>
        {
            PlayerItemRules.Install(engine);
            PlayerWeaponRules.Install(engine);
            WorldObjectRules.Install(engine, 1);
        });
        var a = rig.ReadyToPlay();
        var local = a.Local;
        var server = rig.ServerPlayer(0);
        var engine = rig.ServerSide.Engine;
        engine.MakeCurrent();

        // the world's rock nearest him; he stands a metre off its skin, looking at it
        var rock = engine.Scene.FindObjectsOfType<MineableStone>().MinBy(s => Vector3.Distance(s.Transform.Position, server.Transform.Position))!;
        var centre = rock.Transform.Position;
        // The height is dropped before normalizing, so the player moves level with the ground,
        // straight out from the rock.
        var away = Vector3.Normalize((server.Transform.Position - centre) with { Y = 0f });
        var eyeHeight = server.GetEyesPosition().Y - server.Transform.Position.Y;
        var stand = centre + away * 4f;
        var skin = centre;
        // Homes in on one metre from the surface, because rock and ground are uneven and one step
        // would miss it. Each round measures the distance along the line of sight and moves 0.9 of
        // the error: at 3 metres that is (1 - 3) × 0.9 = -1.8, toward the rock, and then about 1.2
        // metres remain.
        for (var i = 0; i < 4; i++)
        {
            stand.Y = a.GroundUnder(stand);
            var eye = stand + Vector3.UnitY * eyeHeight;
            Assert.True(PhysicsWorld.For(engine).Raycast(eye, Vector3.Normalize(centre - eye), out var hit, 20f, PhysicsWorld.AllLayers, QueryTriggers.Ignore));
            skin = hit.Point;
            stand += away * (1f - hit.Distance) * 0.9f;
        }
        // The last round moved the spot after its height was read, so the ground is read once
        // more.
        stand.Y = a.GroundUnder(stand);
        server.RpcForcePosition(stand);
        rig.Step(30);
        var look = Rotations.ToEuler(Rotations.LookRotation(skin - local.GetEyesPosition()));
        // Euler pitch runs from 0 to 360, while the look angles want a signed one: 350 becomes
        // -10.
        a.On(() => local.mouseLook!.SetLookAngles(look.X > 180f ? look.X - 360f : look.X, look.Y));
        CombatRig.Equip(rig, a, Key.Alpha2, Pickaxe);

        // Strikes until at least two ore are held, six times at most. The 60 steps after each give
        // one attack time to finish before the next is tried.
        for (var swing = 0; swing < 6 && CombatRig.Held(server, "metal.ore") < 2; swing++)
        {
            a.On(() => Assert.True(local.playerEventHandler!.AttackOnce.Try()));
            rig.Step(60);
        }
        var ore = CombatRig.Held(server, "metal.ore");
        Assert.True(ore >= 2, "the strikes gave " + ore + " ore");
        // No strike may have been turned down by the server, even if the later ones gave enough
        // ore.
        Assert.DoesNotContain(rig.ServerSide.Logged, e => e.Text.Contains("Refused", StringComparison.Ordinal));

        // a furnace beside him: he opens it, puts the ore in and wood under it, and lights it
        engine.MakeCurrent();
        // The cross product of up and the outward direction points sideways, so the furnace stands
        // 1.5 metres beside the player and not between him and the rock.
        var place = stand + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away)) * 1.5f;
        place.Y = a.GroundUnder(place);
        var furnace = rig.Server.SpawnTemplate(ItemWorldTemplates.Furnace, place, Quaternion.Identity)!.GetComponent<SmeltingStation>()!;
        engine.GetService<IPlayerItemRules>()!.GiveItem(server.inventory!, "wood", 20, -1, notice: false);
        rig.Until(() => a.Client.Spawned.ContainsKey(furnace.netId));
        var id = furnace.netId;
        a.On(() => local.interaction!.CmdInteract(id));
        // The source id turns to the furnace's once its opening call has arrived, and the drags to
        // "furnace" come only after that.
        rig.Until(() => local.loot!.entitySourceNetId == id, 30);
        // Finds the first server holder with the item, or -1 if there is none. Both slots are read
        // before any drag changes the inventory.
        int SlotOf(string item) => Array.FindIndex(server.inventory!.ServerHolders, h => h.CurrentItem?.ItemData.m_ShortName == item);
        var (oreSlot, woodSlot) = (SlotOf("metal.ore"), SlotOf("wood"));
        a.On(() =>
        {
            local.inventory!.CmdDragItem(PlayerItemRules.PlaceOf(oreSlot), oreSlot, "furnace", furnace.InputSlot.index);
            local.inventory.CmdDragItem(PlayerItemRules.PlaceOf(woodSlot), woodSlot, "furnace", furnace.FuelSlot.index);
        });
        // Ore and wood must both lie in the furnace on the server before the fire is lit.
        rig.Until(() => furnace.InputSlot.HasItem && furnace.FuelSlot.HasItem, 30);
        a.On(() => local.interaction!.CmdSwitchFire(id, true));
        rig.Until(() => furnace.burning, 30);

        // each ore takes its burn time; the fragments wait in the furnace's result holders
        rig.Until(() => !furnace.InputSlot.HasItem, 60 * 6 * (ore + 1));
        rig.Step(30);
        // Sums over the result holders, so it does not matter if the fragments lie in more than
        // one. One ore gives one fragment.
        var fragments = furnace.LootSlots.Where(h => h.CurrentItem?.ItemData.m_ShortName == "metal.fragments").Sum(h => h.CurrentItem!.m_Amount);
        Assert.Equal(ore, fragments);
        Assert.Equal(0, CombatRig.Held(server, "metal.ore"));

        // and takes them out into his inventory
        var result = Array.Find(furnace.LootSlots, h => h.CurrentItem?.ItemData.m_ShortName == "metal.fragments")!.index;
        var free = Array.FindIndex(server.inventory!.ServerHolders, h => !h.HasItem);
        a.On(() => local.inventory!.CmdDragItem("furnace", result, PlayerItemRules.PlaceOf(free), free));
        rig.Until(() => CombatRig.Held(server, "metal.fragments") == fragments, 30);
        // The server's count is awaited first, then the client's own, which shows that the move
        // has come back to the player.
        rig.Until(() => local.inventory!.GetItemCount("metal.fragments") == fragments, 30);
    }
}
