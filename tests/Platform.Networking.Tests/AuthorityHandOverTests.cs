/*
 * Checks who may send commands for a server object while it is lent to a client, and what happens
 * when the loan ends. TcpWorld supplies one server and two clients, and each test compares the
 * server's object with the clients' copies of it. Changes cross real sockets, so tests wait with
 * Until for an effect to show. Where nothing should happen they call Settle before checking that
 * it did not.
 */
using System.Numerics;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests;

/// <summary>An object without an owner lent to one client and taken back, over loopback TCP.</summary>
public sealed class AuthorityHandOverTests
{
    /// <summary>
    /// Builds the command message by hand from the copy's ids instead of calling CmdSay. The
    /// request is therefore sent whatever the client thinks about its authority, and the server has
    /// to decide.
    /// </summary>
    private static void SendSay(NetworkClient client, TestPlayer copy, string text)
    {
        var arguments = new NetworkWriter();
        arguments.WriteString(text);
        client.Connection!.Send(new CommandMessage(copy.netId, copy.ComponentIndex, TestPlayer.CmdSayId, arguments.WrittenSegment));
    }

    [Fact]
    public void AGivenObjectTakesCommandsFromItsHolderOnlyAndComesBackWhenTakenBack()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var crate = world.Server.SpawnTemplate("crate", new Vector3(1, 2, 3), Quaternion.Identity)!;
        // Both clients need their copy before CopyOf can look it up.
        world.Until(() => world.ClientA.Spawned.ContainsKey(crate.NetId) && world.ClientB.Spawned.ContainsKey(crate.NetId));
        var onServer = crate.GetComponent<TestPlayer>()!;
        var onA = TcpWorld.CopyOf(world.ClientA, crate.NetId);
        var onB = TcpWorld.CopyOf(world.ClientB, crate.NetId);
        var a = world.ServerPlayerOf(world.ClientA).connectionToClient!;
        var b = world.ServerPlayerOf(world.ClientB).connectionToClient!;
        var returned = new List<(NetworkIdentity, NetworkConnection)>();
        // Subscribed before the loan, so the list holds every return this test causes.
        world.Server.AuthorityReturned += (identity, connection) => returned.Add((identity, connection));

        Assert.True(world.Server.AssignClientAuthority(crate, a));
        Assert.True(world.Server.AssignClientAuthority(crate, a)); // already his: nothing changes
        // A second client cannot take over a held object; it must first be taken back.
        Assert.False(world.Server.AssignClientAuthority(crate, b));
        Assert.True(world.ServerSide.HasLogged("holds it"));
        world.Until(() => onA.hasAuthority);
        Assert.Equal(["on"], onA.AuthorityChanges);
        Assert.False(onB.hasAuthority);

        // the holder's command runs, another's is refused; calls to all but the owner skip the holder
        onA.CmdSay("mine");
        SendSay(world.ClientB, onB, "forged");
        onServer.RpcEcho("others", RpcTarget.ObserversExceptOwner);
        // The command, the forged command and the call travel over separate connections in no
        // fixed order, so all three effects are awaited together.
        world.Until(() => onServer.Said.Count == 1 && onB.Heard.Count == 1 && world.ServerSide.HasLogged("does not own it"));
        world.Settle();
        // Each entry starts with the id of the sending connection, which shows that the server
        // credited the holder.
        Assert.Equal([a.Id + ":mine"], onServer.Said);
        Assert.Empty(onA.Heard);

        // taken back: the server tells the holder, whose later commands are refused
        Assert.True(world.Server.RemoveClientAuthority(crate));
        // The second call finds no holder and returns false, and the list below shows that it
        // raised no further event.
        Assert.False(world.Server.RemoveClientAuthority(crate));
        Assert.Equal([(crate, a)], returned);
        world.Until(() => !onA.hasAuthority);
        Assert.Equal(["on", "off"], onA.AuthorityChanges);
        SendSay(world.ClientA, onA, "late");
        world.Settle();
        // Still only "mine": the late command was sent after the loan ended and left no entry.
        Assert.Single(onServer.Said);

        // and can go to the other client
        Assert.True(world.Server.AssignClientAuthority(crate, b));
        world.Until(() => onB.hasAuthority);
        onB.CmdSay("now mine");
        world.Until(() => onServer.Said.Count == 2);
        Assert.Equal(b.Id + ":now mine", onServer.Said[1]);
    }

    [Fact]
    public void AGivenObjectStaysSpawnedWhenItsHolderLeavesWhileAPlayerCannotBeTakenBack()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var crate = world.Server.SpawnTemplate("crate", Vector3.Zero, Quaternion.Identity)!;
        world.Until(() => world.ClientB.Spawned.ContainsKey(crate.NetId));
        var aPlayer = world.ServerPlayerOf(world.ClientA);
        var returned = new List<NetworkConnection>();
        world.Server.AuthorityReturned += (_, connection) => returned.Add(connection);
        Assert.True(world.Server.AssignClientAuthority(crate, aPlayer.connectionToClient!));
        // A player object belongs to its connection for good, so the server refuses to take it
        // back.
        Assert.False(world.Server.RemoveClientAuthority(aPlayer.NetIdentity!));

        // Read before the disconnect, because the player object is despawned with its connection.
        var aId = aPlayer.netId;
        world.ClientA.Disconnect();
        // The player vanishing at the other client shows that the server has dealt with the
        // departure.
        world.Until(() => !world.ClientB.Spawned.ContainsKey(aId));
        world.Settle();
        Assert.True(world.Server.Spawned.ContainsKey(crate.NetId));
        Assert.True(world.ClientB.Spawned.ContainsKey(crate.NetId));
        // The crate outlives its holder and is ownerless again, and the return event was raised
        // once, as for an explicit take-back.
        Assert.Null(crate.ConnectionToClient);
        Assert.Single(returned);
    }

    [Fact]
    public void AnAuthorityChangeForAnUnknownObjectOrTheOwnPlayerIsDropped()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var own = world.ClientA.LocalPlayer!;
        // This is the server's end of the link to client A. Sending on it directly skips the
        // server's own authority checks, so the client must judge the messages itself.
        var server = world.ServerPlayerOf(world.ClientA).connectionToClient!;
        server.Send(new AuthorityMessage(9999, true));
        server.Send(new AuthorityMessage(own.NetId, false));
        world.Until(() => world.AEngine.HasLogged("Dropped authority change of unknown object 9999")
            && world.AEngine.HasLogged("it is this client's player"));
        // Neither message may cost the client its player or its connection.
        Assert.True(own.HasAuthority);
        Assert.True(world.ClientA.IsConnected);
    }
}
