/*
 * Exercises a server and two clients over loopback TCP: spawning, commands, calls, variable and
 * list sync, refused logins and despawning. Most tests connect both clients, change the server's
 * copy of client A's player, and step the world with Until before asserting on the clients'
 * copies. Until returns as soon as its condition holds, so Settle follows where a surplus message
 * could still turn up. The assertions mostly read the lists in which TestPlayer records its
 * callbacks.
 */
using System.Numerics;
using Platform.Engine.Logging;
using Platform.Networking;
using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests;

public sealed class ServerAndClientsTests
{
    [Fact]
    public void SpawnedObjectsArriveWithTheirStateBeforeTheirStartCallbacks()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();

        // The expected values come from the AddPlayerRequested handler in TcpWorld: "player-" plus
        // the login name okA, score 5 and items 1 and 2. LabelAtStart and ItemsAtStart are
        // captured inside OnStartClient, so they show that state was applied before that callback.
        var aOwn = world.ClientA.LocalPlayer!.GetComponent<TestPlayer>()!;
        Assert.True(aOwn.isLocalPlayer);
        Assert.True(aOwn.hasAuthority);
        Assert.Equal("player-okA", aOwn.LabelAtStart);
        Assert.Equal(2, aOwn.ItemsAtStart);
        Assert.Equal(["client", "authority", "local"], aOwn.Starts);
        Assert.Equal(5, aOwn.score);
        Assert.Equal([1, 2], aOwn.Items);

        // The same kind of object seen by a client that does not own it: only the client start
        // callback runs, without authority or local.
        var bOnA = TcpWorld.CopyOf(world.ClientA, world.ClientB.LocalPlayer!.NetId);
        Assert.False(bOnA.isLocalPlayer);
        Assert.False(bOnA.hasAuthority);
        Assert.Equal("player-okB", bOnA.LabelAtStart);
        Assert.Equal(["client"], bOnA.Starts);
        Assert.True(bOnA.isClient);
        Assert.False(bOnA.isServer);

        // an object spawned later reaches both, at its place, with no owner
        var crate = world.Server.SpawnTemplate("crate", new Vector3(4, 5, 6), Quaternion.Identity)!;
        // Both clients must be in the condition, as each runs on its own engine and may see the
        // spawn in a different frame.
        world.Until(() => world.ClientA.Spawned.ContainsKey(crate.NetId) && world.ClientB.Spawned.ContainsKey(crate.NetId));
        Assert.Equal(new Vector3(4, 5, 6), world.ClientB.Spawned[crate.NetId].GameObject.Transform.Position);
        Assert.False(world.ClientA.Spawned[crate.NetId].HasAuthority);

        world.Server.Destroy(crate.GameObject);
        world.Until(() => !world.ClientA.Spawned.ContainsKey(crate.NetId) && !world.ClientB.Spawned.ContainsKey(crate.NetId));
    }

    [Fact]
    public void CommandsRunOnlyFromTheOwner()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var aOnServer = world.ServerPlayerOf(world.ClientA);
        var aOnB = TcpWorld.CopyOf(world.ClientB, aOnServer.netId);

        // a copy the client does not own does not send; a peer that sends anyway is refused
        aOnB.CmdSay("not mine");
        // No stepping is needed first: the sending side refuses and logs during the CmdSay call
        // itself.
        Assert.True(world.BEngine.HasLogged("Command CmdSay not sent: this client does not own object " + aOnServer.netId));
        var arguments = new NetworkWriter();
        arguments.WriteString("forged");
        // Building the message by hand goes round the client's own ownership check, so the server
        // has to decide. It names a real object, component and command; only the sending
        // connection is wrong.
        world.ClientB.Connection!.Send(new CommandMessage(aOnServer.netId, aOnB.ComponentIndex, TestPlayer.CmdSayId, arguments.WrittenSegment));
        world.ClientA.LocalPlayer!.GetComponent<TestPlayer>()!.CmdSay("mine");
        // The two commands travel on separate connections and may arrive in either order, so both
        // outcomes are awaited.
        world.Until(() => aOnServer.Said.Count == 1 && world.ServerSide.HasLogged("refused"));
        world.Settle();

        // An entry is the sender's connection id and the text, so this shows both that the forged
        // call never ran and that the accepted one came from A's connection.
        Assert.Equal([aOnServer.connectionToClient!.Id + ":mine"], aOnServer.Said);
        Assert.True(world.ServerSide.HasLogged("Command CmdSay on object " + aOnServer.netId + " refused"));
    }

    [Fact]
    public void CallsReachObserversOwnersOrAllButTheOwner()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var aOnServer = world.ServerPlayerOf(world.ClientA);
        var aOnA = world.ClientA.LocalPlayer!.GetComponent<TestPlayer>()!;
        var aOnB = TcpWorld.CopyOf(world.ClientB, aOnServer.netId);

        aOnServer.RpcEcho("all", RpcTarget.Observers);
        aOnServer.RpcEcho("others", RpcTarget.ObserversExceptOwner);
        aOnServer.TargetNote(7);
        // Each client expects two of the three calls: the owner gets "all" and the note, the other
        // client gets "all" and "others".
        world.Until(() => aOnA.Heard.Count == 2 && aOnB.Heard.Count == 2);
        // Gives a wrongly addressed third call time to arrive before the lists are compared.
        world.Settle();

        Assert.Equal(["echo:all", "note:7"], aOnA.Heard);
        Assert.Equal(["echo:all", "echo:others"], aOnB.Heard);
    }

    [Fact]
    public void ChangedVariablesTravelAsADeltaAndRunTheirHookOnce()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var aOnServer = world.ServerPlayerOf(world.ClientA);
        var aOnB = TcpWorld.CopyOf(world.ClientB, aOnServer.netId);
        // Drops anything recorded while spawning, so the list later holds only what this change
        // caused.
        aOnB.Hooks.Clear();

        aOnServer.label = aOnServer.label; // same value: nothing to send
        Assert.Equal(0UL, aOnServer.SyncVarDirtyBits);
        aOnServer.score = 9;
        // score is registered as variable 1, so its dirty flag is bit 1, giving 0b10; label would
        // be bit 0.
        Assert.Equal(0b10UL, aOnServer.SyncVarDirtyBits);
        world.Until(() => aOnB.score == 9);
        world.Settle();

        Assert.Equal(["score=9"], aOnB.Hooks);
        Assert.Equal("player-okA", aOnB.label);
        // Sending the delta clears the flags, otherwise the same value would go out again.
        Assert.Equal(0UL, aOnServer.SyncVarDirtyBits);
    }

    [Fact]
    public void ListOperationsReachClientsWithTheirCallbacks()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        var aOnServer = world.ServerPlayerOf(world.ClientA);
        var aOnA = world.ClientA.LocalPlayer!.GetComponent<TestPlayer>()!;
        var aOnB = TcpWorld.CopyOf(world.ClientB, aOnServer.netId);

        aOnServer.Items.Add(3);           // 1 2 3
        aOnServer.Items.Insert(0, 7);     // 7 1 2 3
        aOnServer.Items[1] = 8;           // 7 8 2 3
        aOnServer.Items.RemoveAt(2);      // 7 8 3
        world.Until(() => aOnB.ListChanges.Count == 4 && aOnA.ListChanges.Count == 4);
        // Each entry reads operation, index, old item, new item, with 0 where there is none.
        // "RemoveAt 2 2 0" is index 2 losing the value 2, and "Add 2 0 3" is 3 appended at index
        // 2.
        Assert.Equal(["Add 2 0 3", "Insert 0 0 7", "Set 1 1 8", "RemoveAt 2 2 0"], aOnB.ListChanges);
        Assert.Equal([7, 8, 3], aOnB.Items);

        aOnServer.Items.Clear();
        aOnServer.Items.Add(4);
        // both clients: each is asserted, and the two deltas may reach them in different frames
        world.Until(() => aOnB.ListChanges.Count == 6 && aOnA.ListChanges.Count == 6);
        // The first four entries are the changes checked above. After Clear the list is empty, so
        // 4 is added at index 0.
        Assert.Equal(["Clear 0 0 0", "Add 0 0 4"], aOnB.ListChanges.Skip(4));
        Assert.Equal(["Clear 0 0 0", "Add 0 0 4"], aOnA.ListChanges.Skip(4));
        Assert.Equal([4], aOnB.Items);
        Assert.Equal([4], aOnA.Items);
    }

    [Fact]
    public void ARejectedLoginEndsTheConnection()
    {
        using var world = new TcpWorld();
        var side = new Quarn.Testing.EngineHarness();
        var intruder = new NetworkClient(side.Engine) { Authenticator = new TestAuthenticator("bad") };
        string? reason = null;
        intruder.Disconnected += r => reason = r;
        intruder.Connect("127.0.0.1", world.Server.Port);
        world.Until(() =>
        {
            // The world steps only its own three engines, so the extra client's engine is advanced
            // here, each time the condition is tested.
            side.Frames();
            return reason is not null;
        });
        Assert.False(intruder.Active);
        // Neither of the world's clients has connected, so a spawned object could only be the
        // rejected client's player.
        Assert.Empty(world.Server.Spawned);
        side.Dispose();
    }

    [Fact]
    public void ADisconnectedClientsPlayerIsDespawnedForTheOthers()
    {
        using var world = new TcpWorld();
        world.ConnectBoth();
        // Read before disconnecting, because the client's own spawned objects are gone afterwards.
        var aId = world.ClientA.LocalPlayer!.NetId;
        world.ClientA.Disconnect();
        world.Until(() => !world.ClientB.Spawned.ContainsKey(aId));
        Assert.False(world.Server.Spawned.ContainsKey(aId));
        Assert.Empty(world.ClientA.Spawned);
        Assert.False(world.ServerSide.Logged.Exists(e => e.Kind == LogKind.Exception));
    }
}
