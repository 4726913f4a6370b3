/*
 * Sends CmdMountLock straight from a client, with one condition broken per case, and expects the
 * server to log the refusal with its reason. The lock point and the hotbar item must come out as
 * they went in.
 */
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
            // The usual rules are installed first, so that the refusing privilege service set
            // afterwards is the one in force.
            DoorSite.ServerRules(engine);
            if (forged == "blocked")
                engine.SetService<IBuildingPrivilege>(new NoBuilding());
        });
        var client = rig.ReadyToPlay();
        var door = DoorSite.Spawn(rig, forged == "far" ? 12f : 1.5f);
        if (forged == "taken")
            door.LockPoint!.MountServer(Lock.KeylockType, "id-9");
        // Null except in the "taken" case, where the lock already mounted must still be the same
        // object afterwards.
        var before = door.LockPoint!.MountedLock;
        DoorSite.DrawLock(rig, withLock: forged != "no lock held");
        var player = rig.ServerPlayer(0);

        // The player's own id names a spawned object that exists but has no lock point.
        var target = forged == "no door" ? player.netId : door.netId;
        client.On(() => client.Local.builder!.CmdMountLock(target));
        rig.Until(() => rig.ServerSide.HasLogged("Refused CmdMountLock from P1"));

        Assert.True(rig.ServerSide.HasLogged(reason));
        Assert.Same(before, door.LockPoint.MountedLock);
        var held = player.inventory!.ServerHolders[PlayerItemRules.InventorySize + DoorSite.LockHotbarIndex].CurrentItem;
        // Without the drag the slot still holds the kit's apple; in the other cases the code lock
        // must remain, as a refused mount uses nothing up.
        Assert.Equal(forged == "no lock held" ? "apple" : "codelock", held?.ItemData.m_ShortName);
    }
}
