/*
 * Runs a server and two clients through the life of a code lock on a door. The constructor does
 * the common setup in a fixed order: spawn the door, draw the lock, mount it, enter the code, lock
 * it, then move the guest to the far side. The tests then act through the clients, by keys, keypad
 * or direct commands, and read the outcome from the server's door and log. Since commands and
 * state cross the network, changes are awaited with Until, while refusals get a few steps before
 * the unchanged state is asserted.
 */
using System.Numerics;
using Quarn.GUISystem;
using Quarn.Server;
using Quarn.Tests.Player;
using Door = Quarn.Building.Door;

namespace Quarn.Tests.Building;

/// <summary>
/// A code-locked door against the stand-in server: the owner mounts the lock, chooses its code and locks it;
/// a second player passes only with the code, and five wrong codes lock him out.
/// </summary>
public sealed class LockEndToEndTests : IDisposable
{
    private const string TheCode = "2580";

    private readonly PlayerRig rig = new(2, serverRules: DoorSite.ServerRules);

    private readonly RigClient owner, guest;
    private readonly Door door;

    public LockEndToEndTests()
    {
        owner = rig.ReadyToPlay();
        guest = rig[1];
        door = DoorSite.Spawn(rig, 1.5f);
        DoorSite.DrawLock(rig);
        Assert.Equal("codelock", owner.Local.playerEventHandler!.EquippedItem.Get()!.ItemData.m_ShortName);
        var feet = rig.ServerPlayer(0).characterController!.AcceptedPosition;

        owner.On(() => owner.Local.builder!.CmdMountLock(door.netId));
        // Both halves are awaited: the server must hold the lock and the owner's keypad must be
        // open, or the digits typed next would have nowhere to go.
        rig.Until(() => Point.MountedLock is CodeLock && KeypadOpen(owner));
        Type(owner, TheCode); // a fresh code lock takes its owner's code
        rig.Until(() => !KeypadOpen(owner));
        Press(owner, Platform.Engine.Input.Key.K); // the lock action at the door straight ahead
        // Waits for the guest's copy as well as the server's, so the tests begin with both
        // agreeing that the door is locked.
        rig.Until(() => Point.IsLocked && ClientDoor(guest).LockPoint!.IsLocked);

        // the guest stands on the door's other side
        var across = feet + new Vector3(0f, 0f, 3f);
        across.Y = guest.GroundUnder(across);
        var guestOnServer = rig.ServerPlayer(1);
        // The server's accepted position is reset to the same spot that is forced on the client,
        // so the two agree. The door stands 1.5 m ahead of the owner and the guest 3 m ahead,
        // hence 1.5 m behind it.
        guestOnServer.characterController!.ResetBaseline(across);
        guestOnServer.RpcForcePosition(across);
        rig.Step(10);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The server's lock point; a client's own copy is reached through ClientDoor.
    /// </summary>
    private Lock Point => door.LockPoint!;

    private Door ClientDoor(RigClient client) => client.Client.Spawned[door.netId].GameObject.GetComponent<Door>()!;

    private static KeypadUI Keypad(RigClient client) => client.On(() => KeypadUI.Instance!);

    private static bool KeypadOpen(RigClient client) => Keypad(client).window!.IsOpen;

    /// <summary>
    /// Runs in the client's context because KeypadUI.Instance is read there. Subtracting '0' turns
    /// a character into its number, so '8' is entered as 8.
    /// </summary>
    private static void Type(RigClient client, string code) => client.On(() =>
    {
        var keypad = KeypadUI.Instance!;
        foreach (var digit in code)
            keypad.EnterNumber(digit - '0');
    });

    /// <summary>
    /// The key is held for two steps and released for one, so that the client's input sees both
    /// changes and a later press counts as a new one.
    /// </summary>
    private void Press(RigClient client, Platform.Engine.Input.Key key)
    {
        client.Engine.Input.SetKey(key, true);
        rig.Step(2);
        client.Engine.Input.SetKey(key, false);
        rig.Step(1);
    }

    private void Use(RigClient client) => client.On(() => ClientDoor(client).OnInteract(client.Local));

    /// <summary>
    /// Wrong codes counted on the server for the guest; a player without an entry reads as 0.
    /// </summary>
    private int Attempts => ((CodeLock)Point.MountedLock!).m_Attempts.GetValueOrDefault("id-2");

    [Fact]
    public void TheLockedDoorOpensForTheGuestOnlyAfterTheRightCode()
    {
        Use(guest);
        rig.Until(() => KeypadOpen(guest));
        Assert.False(door.opened);

        Type(guest, "1111");
        rig.Until(() => Attempts == 1);
        // The keypad has to be open with its keys showing again before the guest can make another
        // try.
        rig.Until(() => KeypadOpen(guest) && Keypad(guest).keys!.ActiveSelf);
        // Using the door after a wrong code must still leave it shut.
        Use(guest);
        rig.Step(5);
        Assert.False(door.opened);

        Type(guest, TheCode);
        rig.Until(() => !KeypadOpen(guest));
        Use(guest);
        rig.Until(() => door.opened && ClientDoor(guest).Opened && ClientDoor(owner).Opened);

        // the code went over the wire twice and was never written down
        Assert.DoesNotContain(rig.ServerSide.Logged, line => line.Text.Contains(TheCode, StringComparison.Ordinal));
        Assert.DoesNotContain(guest.Harness.Logged, line => line.Text.Contains(TheCode, StringComparison.Ordinal));
        Assert.DoesNotContain(owner.Harness.Logged, line => line.Text.Contains(TheCode, StringComparison.Ordinal));
    }

    [Fact]
    public void FiveWrongCodesRefuseTheGuesserEvenTheRightOne()
    {
        Use(guest);
        for (var wrong = 1; wrong <= LockRules.MaxAttempts; wrong++)
        {
            rig.Until(() => KeypadOpen(guest) && Keypad(guest).keys!.ActiveSelf);
            Type(guest, "000" + wrong);
            // The expected count wraps: with a limit of 5 it reads 1, 2, 3, 4 and then 0, since
            // the fifth wrong code clears it. The codes run from 0001 to 0005, so none matches the
            // real one.
            rig.Until(() => Attempts == wrong % LockRules.MaxAttempts);
        }
        rig.Until(() => !KeypadOpen(guest));
        Assert.True(rig.ServerSide.HasLogged("A wrong code from P2 (5 of 5)"));

        Use(guest);
        rig.Step(5);
        Assert.False(KeypadOpen(guest));
        // Even the right code must be refused during the lockout, and by the server, as this call
        // bypasses the keypad.
        guest.On(() => guest.Local.interaction!.CmdEnterLockCode(TheCode)); // sent by hand: no keypad asked for it
        rig.Step(5);
        Use(guest);
        rig.Step(5);
        Assert.False(door.opened);
        // The guest must not have been added to the lock's users, which would let him in later.
        Assert.DoesNotContain("id-2", ((CodeLock)Point.MountedLock!).m_Users);
        Assert.True(rig.ServerSide.HasLogged("Refused CmdEnterLockCode from P2"));
    }

    [Fact]
    public void TheOwnerPassesHisOwnLockAndAStrangerCannotTurnIt()
    {
        Assert.Null(rig.ServerPlayer(0).inventory!.ServerHolders[PlayerItemRules.InventorySize + DoorSite.LockHotbarIndex].CurrentItem); // the lock item was used up
        Press(owner, Platform.Engine.Input.Key.E);
        rig.Until(() => door.opened);
        // Sent as a direct command, so the refusal has to come from the server's own check of who
        // is listed on the lock.
        guest.On(() => guest.Local.interaction!.CmdKeylock(door.netId));
        rig.Step(5);
        Assert.True(Point.IsLocked);
        Assert.True(rig.ServerSide.HasLogged("Refused CmdKeylock from P2: the lock does not list the player"));
    }
}
