/*
 * Checks which logins a server lets in and what standing they get, by sending hand-made login
 * messages over an in-memory link. Each Player connects its own client engine to the world's
 * server, Login sends an account and ticket, and the gate first checks the session with Validate
 * and then asks the administration for approval. Refusals come back as error messages, which the
 * player collects in Errors. Nothing moves unless frames run, so each action is followed by Step,
 * which drives both engines. Players must be disposed before their world, because their disposal
 * still runs server frames; declaring them after it ensures that.
 */
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Server.Tests;

public class ApprovalTests
{
    /// <summary>
    /// The text between the ban's last quotes is the reason the refused player is shown.
    /// </summary>
    private const string Users = "ownerid owner \"Owner\" \"\"\r\nmoderatorid mod \"Mod\" \"\"\r\nbanid banned \"B\" \"griefing\" 0\r\n";

    // each account's ticket is its name and a tail (tickets are at least 32 bytes)
    private static string Ticket(string account) => account + "-ticket-0123456789abcdef0123456789";

    /// <summary>
    /// A ticket is good only for the account it was made from, so one issued to "someone" fails for
    /// "owner".
    /// </summary>
    private static bool Validate(string account, string ticket) => ticket == Ticket(account);

    private sealed class Player : IDisposable
    {
        private readonly AdminWorld world;

        public Player(AdminWorld world)
        {
            this.world = world;
            Client = new NetworkClient(Side.Engine) { Authenticator = new RawLogin(), AutoReady = false, AutoCreatePlayer = false };
            // Refusals reach a client that has not logged in, so the handler must not require
            // authentication.
            Client.RegisterHandler<ErrorMsg>((_, m) => Errors.Add(m.text ?? ""), requireAuthentication: false);
            // The server's connections are noted before connecting, so that the new one can be
            // found as the difference; Single throws unless exactly one was added.
            var before = world.Server.Connections.ToList();
            LoopbackLink.Connect(Client, world.Server);
            Step();
            Link = world.Server.Connections.Except(before).Single();
        }

        /// <summary>This player's connection on the server.</summary>
        public NetworkConnection Link { get; }

        public EngineHarness Side { get; } = new();
        public NetworkClient Client { get; }
        public List<string> Errors { get; } = new();

        public NetworkConnection Login(string account, string ticket)
        {
            Client.Connection!.Send(new LoginMsg { account = account, ticket = ticket, version = Quarn.Client.version });
            Step();
            // The link was captured at connection time, so it can be returned even when the server
            // has closed it over this login.
            return Link;
        }

        public void Step()
        {
            // The server runs first in each round, so what the client sent can be handled and the
            // answer read by the client; the further rounds leave time for what follows, such as a
            // close.
            for (var i = 0; i < 3; i++)
            {
                world.Harness.Frames();
                Side.Frames();
            }
        }

        public void Dispose()
        {
            Client.Disconnect();
            // The server needs these frames to notice the departure before the client's engine is
            // gone.
            Step();
            Side.Dispose();
        }
    }

    /// <summary>
    /// Sends nothing on connecting, so the only login the server sees is the one a test passes to
    /// Login.
    /// </summary>
    private sealed class RawLogin : NetworkAuthenticator
    {
        public override void OnClientAuthenticate(NetworkConnection connection) { }
    }

    private static AdminWorld Start() => new(environment: new Dictionary<string, string>(), usersCfg: Users, validate: Validate);

    [Fact]
    public void AnOwnersIdWithAnotherAccountsTicketIsRefusedByTheGate()
    {
        using var world = Start();
        using var player = new Player(world);
        player.Login("owner", Ticket("someone"));
        Assert.Equal(new[] { LoginErrors.InvalidSession }, player.Errors);
        // The refusal also closes the connection; the error message alone would not be enough.
        Assert.Empty(world.Server.Connections);
    }

    [Fact]
    public void LevelsComeOnlyFromTheVerifiedId()
    {
        using var world = Start();
        using var owner = new Player(world);
        using var plain = new Player(world);
        var ownerLink = owner.Login("owner", Ticket("owner"));
        var plainLink = plain.Login("someone", Ticket("someone"));

        var ownerRecord = Assert.IsType<Network.Connection>(Network.Connection.Of(ownerLink));
        var plainRecord = Assert.IsType<Network.Connection>(Network.Connection.Of(plainLink));
        // The level comes from the users file, and the name from the lookup AdminWorld hands to
        // the administration, not from anything the client sent.
        Assert.Equal((2u, "owner", "name of owner", 2218u), (ownerRecord.authLevel, ownerRecord.userid, ownerRecord.username, ownerRecord.protocol));
        Assert.Equal(0u, plainRecord.authLevel);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(Ticket("owner")), ownerRecord.token);

        world.Harness.Engine.MakeCurrent(); // the console logs to the engine of the running frame
        // Both players go through the same entry point; the level on the record decides who may
        // run the command.
        Assert.Equal("Permission denied", PlayerConsoleCommand.Run(plainRecord, "server.hostname Plain"));
        Assert.Equal("", PlayerConsoleCommand.Run(ownerRecord, "echo from the owner"));
        Assert.True(world.Harness.HasLogged("from the owner"));
    }

    [Fact]
    public void BannedAndRepeatedLoginsGetTheirReasonAndAreClosed()
    {
        using var world = Start();
        using var banned = new Player(world);
        banned.Login("banned", Ticket("banned"));
        Assert.Equal(new[] { "You are banned from this server (griefing)" }, banned.Errors);

        using var first = new Player(world);
        using var second = new Player(world);
        first.Login("mod", Ticket("mod"));
        second.Login("mod", Ticket("mod"));
        Assert.Empty(first.Errors);
        Assert.Equal(new[] { "You are already connected!" }, second.Errors);
        // The repeated login costs the newcomer its connection, while the first player keeps his.
        Assert.Single(world.Server.Connections);

        // once the first leaves, the same account may come back
        first.Client.Disconnect();
        // The server must handle the disconnect before the account counts as free again.
        first.Step();
        using var again = new Player(world);
        again.Login("mod", Ticket("mod"));
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void LoginsBeyondMaxPlayersAreRefusedAndTheBrowsersListCountsThePlayers()
    {
        // an in-memory server has port 0: the list's entry for this machine on that port is its own
        const string Servers = "{\"servers\": [{\"id\": \"a\", \"name\": \"Old\", \"ip\": \"127.0.0.1\", \"port\": 0, \"pve\": 0, \"players\": 0, \"capacity\": 50},"
            + " {\"id\": \"b\", \"name\": \"Elsewhere\", \"ip\": \"10.0.0.9\", \"port\": 0, \"pve\": 0, \"players\": 7, \"capacity\": 50}]}";
        using var world = new AdminWorld(["+server.maxplayers", "2", "+server.hostname", "Listed"], new Dictionary<string, string>(), validate: Validate, serversJson: Servers);
        (string, long, long) Listed(int index)
        {
            // The file is read afresh on each call, so the values are those the server has written
            // by then.
            var entry = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(world.Folder.File("servers.json")))!["servers"]![index]!;
            return ((string)entry["name"]!, (long)entry["players"]!, (long)entry["capacity"]!);
        }
        // The capacity has already gone from 50 to the switch's 2 at start, while the name from
        // the switch is not written over "Old".
        Assert.Equal(("Old", 0L, 2L), Listed(0)); // the list's name is the one players know it by

        using var a = new Player(world);
        using var b = new Player(world);
        // Three links are open under a limit of two: the limit is applied at login, not on
        // connecting.
        using var late = new Player(world);
        a.Login("a", Ticket("a"));
        b.Login("b", Ticket("b"));
        late.Login("late", Ticket("late"));
        Assert.Equal(new[] { LoginErrors.ServerFull }, late.Errors);
        Assert.Empty(a.Errors.Concat(b.Errors));
        Assert.Equal(2, world.Server.Connections.Count());
        Assert.Equal(("Old", 2L, 2L), Listed(0));
        Assert.Equal(("Elsewhere", 7L, 50L), Listed(1)); // another machine's entry is not this server's

        // a player who leaves frees his place
        a.Client.Disconnect();
        a.Step();
        // The count must fall from 2 to 1 in the file as well, and the next login takes it back to
        // 2.
        Assert.Equal(1L, Listed(0).Item2);
        using var next = new Player(world);
        next.Login("next", Ticket("next"));
        Assert.Empty(next.Errors);
        Assert.Equal(2L, Listed(0).Item2);
    }
}
