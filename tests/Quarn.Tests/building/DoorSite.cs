using System.Numerics;
using Quarn.Server;
using Quarn.Tests.Player;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>A shipped door spawned by the stand-in server, and the kit's code lock drawn to face it.</summary>
internal static class DoorSite
{
    /// <summary>The hotbar key the code lock is drawn with (6, the kit's apple).</summary>
    public const int LockHotbarIndex = 5;

    /// <summary>The stand-in's rules the door needs.</summary>
    public static void ServerRules(Platform.Engine.GameEngine engine)
    {
        PlayerItemRules.Install(engine);
        PlayerBuildRules.Install(engine);
        LockRules.Install(engine);
    }

    /// <summary>The server's door, spawned <paramref name="ahead"/> metres in front of the first player's feet and arrived on every client.</summary>
    public static Door Spawn(PlayerRig rig, float ahead)
    {
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        var feet = rig.ServerPlayer(0).characterController!.AcceptedPosition;
        var template = PieceCatalogue.TemplateNameOf(PieceCatalogue.Of(server).IndexOf("Door"));
        var door = rig.Server.SpawnTemplate(template, feet + new Vector3(0f, 0f, ahead), Quaternion.Identity)!.GameObject.GetComponent<Door>()!;
        rig.Until(() => rig.Clients.All(c => c.Client.Spawned.ContainsKey(door.netId)));
        return door;
    }

    /// <summary>The kit's inventory slots of the door and the code lock.</summary>
    public const int DoorSlot = 22, LockSlot = 23;

    /// <summary>The first player draws hotbar key 6, holding the kit's code lock there unless <paramref name="withLock"/> is false.</summary>
    public static void DrawLock(PlayerRig rig, bool withLock = true) => Draw(rig, withLock ? LockSlot : null);

    /// <summary>The first player draws hotbar key 6, after the kit's item in inventory slot <paramref name="kitSlot"/> is moved there.</summary>
    public static void Draw(PlayerRig rig, int? kitSlot)
    {
        var inventory = rig.ServerPlayer(0).inventory!;
        if (kitSlot is { } slot)
        {
            rig.ServerSide.Engine.GetService<IPlayerItemRules>()!.DragItem(inventory, PlayerInventory.InventoryName, slot, PlayerInventory.HotbarName, PlayerItemRules.InventorySize + LockHotbarIndex);
            rig.Step(10);
        }
        var input = rig[0].Engine.Input;
        input.SetKey(Platform.Engine.Input.Key.Alpha6, true);
        rig.Step(2);
        input.SetKey(Platform.Engine.Input.Key.Alpha6, false);
        rig.Until(() => inventory.selectedSlot == LockHotbarIndex && rig[0].Local.playerEventHandler!.EquippedItem.Get() is not null, 60);
    }
}
