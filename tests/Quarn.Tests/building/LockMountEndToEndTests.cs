using System.Numerics;
using Quarn.Server;
using Quarn.Tests.Player;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>Forged lock mounts against the stand-in server: each is refused with one line and mounts nothing.</summary>
public sealed class LockMountEndToEndTests
{
    private sealed class NoBuilding : IBuildingPrivilege
    {
        public bool IsAllowed(PlayerManager player, Vector3 position) => false;
    }

    [Theory]
    [InlineData("no lock held", "no lock item is held")]
    [InlineData("far", "the lock point is out of reach")]
    [InlineData("blocked", "building is blocked there")]
    [InlineData("taken", "the lock point already holds a lock")]
    [InlineData("no door", "has no lock point")]
    public void AForgedMountChangesNothing(string forged, string reason)
    {
        using var rig = new PlayerRig(1, serverRules: engine =>
        {
            PlayerItemRules.Install(engine);
            PlayerBuildRules.Install(engine);
            LockRules.Install(engine);
            if (forged == "blocked")
                engine.SetService<IBuildingPrivilege>(new NoBuilding());
        });
        var client = rig.ReadyToPlay();
        var server = rig.ServerSide.Engine;
        server.MakeCurrent();
        var player = rig.ServerPlayer(0);
        var feet = player.characterController!.AcceptedPosition;
        var at = feet + new Vector3(0f, 0f, forged == "far" ? 12f : 1.5f);
        var door = rig.Server.SpawnTemplate(PieceCatalogue.TemplateNameOf(PieceCatalogue.Of(server).IndexOf("Door")), at, Quaternion.Identity)!.GameObject.GetComponent<Door>()!;
        if (forged == "taken")
            door.LockPoint!.MountServer(Lock.KeylockType, "id-9");
        var before = door.LockPoint!.MountedLock;
        var inventory = player.inventory!;
        var hotbarSlot = PlayerItemRules.InventorySize + 5;
        if (forged != "no lock held")
        {
            server.GetService<IPlayerItemRules>()!.DragItem(inventory, PlayerInventory.InventoryName, 23, PlayerInventory.HotbarName, hotbarSlot);
            rig.Step(10);
        }
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha6, true);
        rig.Step(2);
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.Alpha6, false);
        rig.Until(() => inventory.selectedSlot == 5, 60);

        var target = forged == "no door" ? player.netId : door.netId;
        client.On(() => client.Local.builder!.CmdMountLock(target));
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdMountLock from P1"));

        Assert.True(rig.ServerSide.HasLogged(reason));
        Assert.Same(before, door.LockPoint.MountedLock);
        Assert.Equal(forged == "no lock held" ? "apple" : "codelock", inventory.ServerHolders[hotbarSlot].CurrentItem?.ItemData.m_ShortName);
    }
}
