/*
 * A rig runs the server with one or two clients, and the tests follow what a client sends until
 * the server acts on it, relays it or logs why it was dropped. Objects are spawned on the server
 * from the templates registered here and awaited on the first client, so each exists as two copies
 * under one net id. Uses start on the client's copy, while their effects are read from the
 * server's. The chat tests listen to a static event that every client in the process raises, so
 * they note the current engine with each line to tell the listeners apart.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.Tests.Player;

/// <summary>The interaction channel and the chat relay between the server and two clients.</summary>
public class InteractionEndToEndTests
{
    /// <summary>A usable object that remembers who used it on the server and what its handler was told.</summary>
    private sealed class TestLever : InteractableObject
    {
        /// <summary>
        /// Filled on whichever copy OnInteractServer runs on, so the tests read the server's lever
        /// and not the client's.
        /// </summary>
        public List<PlayerManager> Used { get; } = new();

        /// <summary>
        /// Filled by the handlers registered in the static constructor, which reach the lever
        /// through the request's Target.
        /// </summary>
        public List<InteractionRequest> Requests { get; } = new();

        public override void OnInteractServer(PlayerManager player) => Used.Add(player);
    }

    /// <summary>A door-like object: its use asks the server without recording itself.</summary>
    private sealed class TestDoor : InteractableObject
    {
        /// <summary>
        /// The base method is not called, so the player's targetObject keeps its earlier value;
        /// only the command with the door's net id goes out. A player without an interaction
        /// component sends nothing.
        /// </summary>
        public override void OnInteract(PlayerManager player) => player.interaction?.CmdInteract(netId);
    }

    /// <summary>
    /// Handlers are registered per type through a static call and not per rig, so this is done once
    /// for all tests of the class. The lambdas are static and hold no test state; each finds its
    /// lever in the request.
    /// </summary>
    static InteractionEndToEndTests()
    {
        PlayerInteraction.Handle<TestLever>(PlayerInteraction.CmdSwitchFireId, static r => ((TestLever)r.Target!).Requests.Add(r));
        PlayerInteraction.Handle<TestLever>(PlayerInteraction.CmdBuyShopItemId, static r => ((TestLever)r.Target!).Requests.Add(r));
    }

    private static void Templates(PrefabRegistry prefabs)
    {
        prefabs.Register("Lever", root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<BoxCollider>();
            root.AddComponent<TestLever>();
        });
        // The bench is both a lever, which records itself when used, and a seat, which the mount
        // answer needs.
        prefabs.Register("Bench", root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestLever>();
            var seat = root.AddComponent<Seat>();
            seat.mountPivot = root.Transform;
            seat.cameraPivot = root.Transform;
        });
        prefabs.Register("Door", root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestDoor>();
        });
    }

    /// <summary>
    /// Spawns on the server relative to the first player's accepted position, in world axes, and
    /// returns the client's copy. The wait matters, as the client's Spawned has no entry until the
    /// spawn message has been handled.
    /// </summary>
    private static T Spawn<T>(PlayerRig rig, string template, Vector3 offsetFromPlayer) where T : class
    {
        var feet = rig.ServerPlayer(0).characterController!.AcceptedPosition;
        var identity = rig.Server.SpawnTemplate(template, feet + offsetFromPlayer, Quaternion.Identity)!;
        rig.Until(() => rig[0].Client.Spawned.ContainsKey(identity.NetId));
        return rig[0].Client.Spawned[identity.NetId].GameObject.GetComponent<T>()!;
    }

    /// <summary>
    /// Gives both copies of one lever: the client's to use, the server's to check what arrived.
    /// </summary>
    private static (TestLever Server, TestLever Client) Lever(PlayerRig rig, Vector3 offsetFromPlayer)
    {
        var client = Spawn<TestLever>(rig, "Lever", offsetFromPlayer);
        return (rig.Server.Spawned[client.netId].GameObject.GetComponent<TestLever>()!, client);
    }

    [Fact]
    public void UsingAnObjectInReachRecordsItAndRunsItsServerSide()
    {
        using var rig = new PlayerRig(1, Templates);
        // Two metres aside and 1.5 up is 2.5 metres from the player's feet, within reach.
        var (server, client) = Lever(rig, new Vector3(2f, 1.5f, 0f));
        var local = rig[0].Local;

        // Only the client's copy is used here, so an entry in the server's list proves that the
        // command crossed the network.
        rig[0].On(() => client.OnInteract(local));
        rig.Until(() => server.Used.Count == 1);

        Assert.Same(rig.ServerPlayer(0), server.Used[0]);
        Assert.Same(client, local.interaction!.targetObject);
    }

    [Theory]
    [InlineData("far", "is out of reach or sight")]
    [InlineData("through a wall", "is out of reach or sight")]
    [InlineData("unknown", "is not spawned")]
    [InlineData("player", "is not of the kind the command needs")]
    public void ATargetOutOfReachUnknownOrOfAnotherKindIsDropped(string target, string reason)
    {
        using var rig = new PlayerRig(1, Templates);
        // Behind the wall the lever is about 2.9 metres from the feet, so sight is what refuses
        // it; at 12 metres it is distance.
        var (server, _) = Lever(rig, target == "through a wall" ? new Vector3(2.5f, 1.5f, 0f) : new Vector3(12f, 0f, 0f));
        if (target == "through a wall")
        {
            // a wall a metre away stands between him and the lever within his reach
            rig.ServerSide.Engine.MakeCurrent();
            // The wall exists only in the server's engine, so a refusal must come from the
            // server's own check. It spans 1.1 to 1.3 metres from the player, between him and the
            // lever at 2.5.
            var wall = new GameObject(rig.ServerSide.Engine, "Wall");
            wall.Transform.Position = rig.ServerPlayer(0).characterController!.AcceptedPosition + new Vector3(1.2f, 1.5f, 0f);
            wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(0.2f, 4f, 4f);
            rig.Step(2);
        }
        // The last case names the player's own object, which is spawned but is no interactable, so
        // it passes the lookup and fails on its kind.
        var id = target switch
        {
            "far" or "through a wall" => server.netId,
            "unknown" => 99999u,
            _ => rig.ServerPlayer(0).netId,
        };

        // The command is sent directly, without the client's OnInteract, so nothing on the client
        // can filter the id first.
        rig[0].On(() => rig[0].Local.interaction!.CmdInteract(id));
        rig.Until(() => rig.ServerSide.HasLogged(reason));

        Assert.Empty(server.Used);
        Assert.True(rig.ServerSide.HasLogged("CmdInteract from P1 dropped: object " + id + " " + reason + "."));
    }

    [Fact]
    public void ACommandReachesItsKindsHandlerOnlyWithValuesInRange()
    {
        using var rig = new PlayerRig(1, Templates);
        var (server, client) = Lever(rig, new Vector3(0f, 1.5f, 2f));
        var channel = rig[0].Local.interaction!;

        rig[0].On(() =>
        {
            // The lever does have a handler for purchases, so these two are missing from its
            // requests only because of their values: an amount of -5, then an order id of -1.
            channel.CmdBuyShopItem(client.netId, 0, -5);
            channel.CmdBuyShopItem(client.netId, -1, 1);
            channel.CmdSwitchFire(client.netId, true);
            channel.CmdHammerHit(client.netId);
        });
        rig.Until(() => server.Requests.Count == 1);
        // The hammer hit was sent after the accepted command, so further steps give a wrongly
        // delivered one time to show before the list is checked.
        rig.Step(4);

        var request = Assert.Single(server.Requests);
        Assert.True(request.Enable);
        Assert.Same(rig.ServerPlayer(0), request.Player);
        Assert.True(rig.ServerSide.HasLogged("CmdBuyShopItem from P1 dropped: an order id below 0 or an amount below 1."));
        // the hammer's hit belongs to the building rules, never to the lever's handler (the single request above)
    }

    [Fact]
    public void TheAnswersActOnTheLastRecordedObjectOfTheirKindAndADoorDoesNotRecordItself()
    {
        using var rig = new PlayerRig(1, Templates);
        var bench = Spawn<TestLever>(rig, "Bench", new Vector3(1f, 0f, 0f));
        var door = Spawn<TestDoor>(rig, "Door", new Vector3(-1f, 0f, 0f));
        var local = rig[0].Local;
        var onServer = rig.ServerPlayer(0).interaction!;

        rig[0].On(() => bench.OnInteract(local));
        // The door is used after the bench, so if it recorded itself it would replace the bench as
        // the target.
        rig[0].On(() => door.OnInteract(local));
        rig.Step(4);
        Assert.Same(bench, local.interaction!.targetObject);

        // a seat is no vehicle, whatever id the server names
        onServer.RpcEnterVehicle(door.netId);
        // A refused answer leaves nothing to wait for, so a fixed number of steps gives it time to
        // arrive.
        rig.Step(4);
        Assert.False(local.IsMounted);

        // The bench is the only object here with a Seat, so becoming mounted shows that the answer
        // acted on the recorded target and not on the door used last.
        onServer.RpcMountSeat(0);
        rig.Until(() => local.IsMounted);
    }

    [Fact]
    public void TwentyChatLinesInASecondReachOthersAtTheChatRateAndTheSenderIsTold()
    {
        using var rig = new PlayerRig(2);
        var heard = new List<(GameEngine? Engine, string Text)>();
        void Listen(string? sender, string text) => heard.Add((GameEngine.Current, text));
        // The event is static and outlives the rig, so the finally block must detach the listener
        // or it would go on collecting lines from later tests.
        UIChat.LineAdded += Listen;
        try
        {
            for (var i = 0; i < 20; i++)
            {
                rig[0].On(() => rig[0].Local.CmdSay("line " + i));
                rig.Step(3);
            }
            rig.Step(5);
            // The burst passes at once, and one more line may pass as the allowance refills during
            // the loop.
            Assert.InRange(heard.Count(h => h.Engine == rig[1].Engine), (int)PlayerManager.SayBurst, (int)PlayerManager.SayBurst + 1);
            // Of 20 lines, 16 or 17 notices leave three or four that got through.
            Assert.InRange(heard.Count(h => h.Engine == rig[0].Engine && h.Text == PlayerManager.SayTooFastNotice), 16, 17);
            // a second later he may speak again
            rig.Step(70);
            rig[0].On(() => rig[0].Local.CmdSay("again"));
            rig.Until(() => heard.Exists(h => h.Engine == rig[1].Engine && h.Text.EndsWith("again", StringComparison.Ordinal)));
        }
        finally
        {
            UIChat.LineAdded -= Listen;
        }
    }

    [Fact]
    public void AChatLineReachesTheOtherClientCleanedUnderTheSendersServerName()
    {
        using var rig = new PlayerRig(2);
        var heard = new List<(GameEngine? Engine, string? Sender, string Text)>();
        void Listen(string? sender, string text) => heard.Add((GameEngine.Current, sender, text));
        UIChat.LineAdded += Listen;
        try
        {
            // The outer spaces are trimmed and the line break is removed, not turned into a space,
            // so the words join as "hellothere".
            rig[0].On(() => rig[0].Local.CmdSay("  hello\r\nthere  "));
            var line = PlayerManager.ChatLine("P1", "hellothere");
            rig.Until(() => heard.Exists(h => h.Engine == rig[1].Engine && h.Text == line));

            Assert.Contains(heard, h => h.Engine == rig[1].Engine && h.Sender == "P1" && h.Text == line);
            // Checks the lines heard on both clients, so the sender must not see the raw line
            // break either.
            Assert.DoesNotContain(heard, h => h.Text.Contains('\n', StringComparison.Ordinal));
        }
        finally
        {
            UIChat.LineAdded -= Listen;
        }
    }
}
