/*
 * Sends hand-made login messages to a LoginGate over an in-memory link and checks the replies, the
 * log and whether the connection stays open. The client's own authenticator sends nothing, so each
 * test decides what goes out and when. Messages are worked off as Step runs frames on both
 * engines, so a test sends, steps and then reads what the fixture's callbacks recorded.
 */
using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Server.Tests;

public class LoginGateTests
{
    /// <summary>A server with the gate (accepting the account "A" with ticket "good") and a raw client in memory.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <param name="gate">The gate to use, made for the server's engine; the one above when not given.</param>
        public Fixture(Func<Platform.Engine.GameEngine, LoginGate>? gate = null)
        {
            GeneratedNetworkCode.InitReadWriters();
            Server = new NetworkServer(ServerSide.Engine)
            {
                Authenticator = gate?.Invoke(ServerSide.Engine) ?? new LoginGate(ServerSide.Engine, static (account, ticket) => account == "A" && ticket == "good"),
            };
            Server.Start();
            // With both automatic steps off, the client asks for no objects and no player unless a
            // test does so itself.
            Client = new NetworkClient(ClientSide.Engine) { Authenticator = new RawLogin(), AutoReady = false, AutoCreatePlayer = false };
            // RawLogin never completes the client's side of the authentication, so the handlers
            // for both replies must accept messages without it.
            Client.RegisterHandler<ErrorMsg>((_, m) => Errors.Add(m.text ?? ""), requireAuthentication: false);
            Client.RegisterHandler<LoginSuccessMsg>((_, _) => Successes++, requireAuthentication: false);
            Client.Disconnected += reason =>
            {
                Closed = reason;
                // The count is taken at the moment of closing, so 1 proves that the error arrived
                // first. It stays -1 while the connection has not closed.
                ErrorsBeforeClose = Errors.Count;
            };
            LoopbackLink.Connect(Client, Server);
            Step(2);
        }

        public EngineHarness ServerSide { get; } = new();
        public EngineHarness ClientSide { get; } = new();
        public NetworkServer Server { get; }
        public NetworkClient Client { get; }
        public List<string> Errors { get; } = new();
        public int Successes { get; private set; }
        public string? Closed { get; private set; }
        public int ErrorsBeforeClose { get; private set; } = -1;

        public void Login(string account, string ticket, int version = 16) =>
            Client.Connection!.Send(new LoginMsg { account = account, ticket = ticket, version = version });

        /// <summary>
        /// The server runs before the client in each pass, so what the client sends during its own
        /// frame is met by the server in the next pass at the earliest.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                ServerSide.Frames();
                ClientSide.Frames();
            }
        }

        public void Dispose()
        {
            Client.Disconnect();
            Server.Stop();
            // Lets both sides work off the disconnect and the stop while their engines still
            // exist.
            Step(2);
            ClientSide.Dispose();
            ServerSide.Dispose();
        }
    }

    private sealed class RawLogin : NetworkAuthenticator
    {
        public override void OnClientAuthenticate(NetworkConnection connection) { }
    }

    [Fact]
    public void RefusedLoginGetsItsErrorBeforeTheConnectionCloses()
    {
        using var f = new Fixture();
        f.Login("A", "forged");
        f.Step(2);

        Assert.Equal(new[] { LoginErrors.InvalidSession }, f.Errors);
        Assert.NotNull(f.Closed);
        Assert.Equal(1, f.ErrorsBeforeClose);
        Assert.Empty(f.Server.Connections);
        Assert.True(f.ServerSide.HasLogged("closed: login refused"));
        // The refused ticket's text must not reach the log.
        Assert.False(f.ServerSide.HasLogged("forged"));
    }

    [Fact]
    public void SecondLoginOnTheSameConnectionIsIgnored()
    {
        using var f = new Fixture();
        f.Login("A", "good");
        f.Step(2);
        f.Login("A", "good");
        // As a first login this one would be refused, since the gate accepts only account A with
        // its ticket. No error therefore shows that it was dropped without being judged.
        f.Login("B", "other", version: 3);
        f.Step(2);

        Assert.Equal(1, f.Successes);
        Assert.Empty(f.Errors);
        Assert.True(Assert.Single(f.Server.Connections).IsAuthenticated);
        Assert.True(f.ServerSide.HasLogged("sent a second login; ignored"));
    }

    /// <summary>
    /// The account id is text chosen by the client, and a line break in it would make one entry
    /// look like two. The first row's id itself contains "login of account", so Assert.Single also
    /// fails if that part becomes an entry of its own.
    /// </summary>
    [Theory]
    [InlineData("A\n[LoginGate] - login of account 'admin' accepted", "good")]
    [InlineData("B\r\nforged line", "good")]
    public void AccountIdIsLoggedOnOneLine(string account, string ticket)
    {
        using var f = new Fixture();
        f.Login(account, ticket);
        f.Step(2);

        var line = Assert.Single(f.ServerSide.Logged, e => e.Text.Contains("login of account", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line.Text);
        Assert.DoesNotContain('\r', line.Text);
    }

    [Fact]
    public void AskingForObjectsBeforeTheLoginClosesTheConnection()
    {
        using var f = new Fixture();
        // Ready is sent with no login before it; the server answers by closing the connection.
        f.Client.Ready();
        f.Step(3);
        Assert.NotNull(f.Closed);
        Assert.Empty(f.Server.Connections);
    }

    [Fact]
    public void TheApprovalIsGivenTheIdTheBackendConfirmedNotTheClaimedOne()
    {
        var approved = new List<string>();
        // a backend that knows the ticket's account by another spelling than the client sent
        using var f = new Fixture(engine => new LoginGate(engine,
            static (account, ticket) => ticket == "good" ? new Platform.Backend.Embedded.ConfirmedAccount("VERIFIED-" + account.ToUpperInvariant(), "", 1) : null,
            (_, verified, _) =>
            {
                // The backend turns "claimed" into "VERIFIED-CLAIMED", and that is the id expected
                // here. Returning null raises no objection, so the login succeeds.
                approved.Add(verified);
                return null;
            }));
        f.Login("claimed", "good");
        f.Step(2);

        Assert.Equal(["VERIFIED-CLAIMED"], approved);
        Assert.Equal(1, f.Successes);
    }
}
