/*
 * Mounts a key lock on the server's door, turns the client's view to one of two aim points, and
 * presses K. The crosshair's lock button is checked first, which shows that the look was
 * recognised before the key is tried. The result must then appear on the server's lock point and
 * on the client's copy.
 */
using System.Numerics;
using Quarn.GUISystem;
using Quarn.Tests.Player;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>
/// A mounted key lock turned with K against the stand-in server while the player looks at the lock itself or
/// at the door's leaf: either shows the lock button and shuts the lock.
/// </summary>
public sealed class LockLookEndToEndTests
{
    [Theory]
    [InlineData("lock")]
    [InlineData("leaf")]
    public void KShutsTheLockLookedAtOrTheDoorItIsOn(string target)
    {
        using var rig = new PlayerRig(1, serverRules: DoorSite.ServerRules);
        var client = rig.ReadyToPlay();
        var door = DoorSite.Spawn(rig, 1.5f);
        // Mounted directly on the server under the id of the rig's first player, so no item or
        // mount command is involved.
        door.LockPoint!.MountServer(Lock.KeylockType, "id-1");
        rig.Until(() => ClientDoor(client, door).LockPoint!.MountedLock is not null);
        var point = ClientDoor(client, door).LockPoint!;
        var aim = target == "lock" ? point.MountedLock!.Transform.Position : ClientDoor(client, door).Transform.Position + new Vector3(0f, 1.2f, 0f);

        var eye = client.On(() => client.Local.GetEyesPosition());
        var look = Platform.Engine.Mathematics.Rotations.ToEuler(Platform.Engine.Mathematics.Rotations.LookRotation(aim - eye));
        // Euler angles come back as 0 to 360, while the look pitch is signed: 350 becomes -10, a
        // slight tilt the other way.
        client.On(() => client.Local.mouseLook!.SetLookAngles(look.X > 180f ? look.X - 360f : look.X, look.Y));
        rig.Step(5);

        var crosshair = client.On(() => GUIController.Instance!.Crosshair!);
        var hit = client.On(() => client.Local.playerEventHandler!.RaycastData.Get()?.HitObject.Name);
        Assert.True(crosshair.m_KeyButtons[0].ActiveSelf, "looking at " + hit);
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.K, true);
        rig.Step(2);
        client.Engine.Input.SetKey(Platform.Engine.Input.Key.K, false);
        rig.Until(() => door.LockPoint.IsLocked && point.IsLocked);
    }

    private static Door ClientDoor(RigClient client, Door door) => client.Client.Spawned[door.netId].GameObject.GetComponent<Door>()!;
}
