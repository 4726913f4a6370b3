using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Networking;
using Platform.Networking.Messages;
using Quarn.Testing;

namespace Quarn.Server.Tests;

public sealed class FloodTests
{
    /// <summary>
    /// The stand-in server over loopback TCP with a playing client signed in through the backend, and
    /// a second account whose client writes raw frames as fast as the socket takes them.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        private readonly TemporaryFolder folder = new();

        public Fixture(NetworkSettings network)
        {
            GeneratedNetworkCode.InitReadWriters();
            var player = SignIn("player-device");
            Flooder = SignIn("flood-device");
            Host = new ServerHost(new ServerOptions { Port = 0, BackendData = folder.Path, Network = network }, ServerSide.Engine);
            Host.Server.RegisterHandler<CharacterSelectMsg>((connection, message) => Selected.Add((connection, message.value)));
            Host.Start();

            NetworkTemplates.Register(PlayerSide.Engine.Prefabs);
            // a bare network client: the player object it is given finds no game scene to start in
            PlayerSide.ExpectError("No scene object tagged GameController");
            // no pings: what waits on the server from this client is only what the test sent
            Player = new NetworkClient(PlayerSide.Engine, new NetworkSettings { PingInterval = TimeSpan.Zero }) { Authenticator = new TicketLogin(player) };
            Player.Connect("127.0.0.1", Host.Port);
            Until(() => Player.LocalPlayer is not null);
            // the playing client sends only what a test sends: no moves every frame, and those in flight drained
            Player.LocalPlayer!.GetComponent<CCDrivenController>()!.Enabled = false;
            for (var i = 0; i < 5; i++)
            {
                Thread.Sleep(5);
                Step();
            }
        }

        public EngineHarness ServerSide { get; } = new();

        public EngineHarness PlayerSide { get; } = new();

        public ServerHost Host { get; }

        public NetworkClient Player { get; }

        public LoginResult Flooder { get; }

        /// <summary>What the server handled of <see cref="CharacterSelectMsg"/>, by connection, in order.</summary>
        public List<(NetworkConnection Connection, int Value)> Selected { get; } = new();

        public NetworkConnection OnServer(Socket client)
        {
            var name = client.LocalEndPoint!.ToString();
            return Host.Server.Connections.Single(c => c.Address == name);
        }

        /// <summary>Connects a raw socket and sends the flooder's login, then <paramref name="flood"/>, on a background thread.</summary>
        public (Socket Socket, Task Sending) Flood(byte[] flood)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(IPAddress.Loopback, Host.Port);
            var login = WireFrame.Of(new LoginMsg { account = Flooder.AccountId, ticket = Flooder.SessionTicket, version = Quarn.Client.version });
            var sending = Task.Run(() =>
            {
                try
                {
                    socket.Send(login);
                    socket.Send(flood);
                }
                catch (SocketException)
                {
                    // the server let the flooder go
                }
            });
            Until(() => Host.Server.Connections.Any(c => c.Address == socket.LocalEndPoint!.ToString() && c.IsAuthenticated));
            return (socket, sending);
        }

        public void Step()
        {
            Host.Step();
            PlayerSide.Frames();
        }

        public void Until(Func<bool> condition)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed < Patience.HangLimit, "Condition not met: the wait looks hung.");
                Step();
                Thread.Sleep(1);
            }
        }

        /// <summary>
        /// The playing client sends <paramref name="value"/>; once it waits on the server, one server
        /// frame must handle it however much the flooder keeps waiting.
        /// </summary>
        public void PlayOneFrame(int value)
        {
            Player.Connection!.Send(new CharacterSelectMsg { value = value });
            var player = Host.Server.Connections.Single(c => c.Identity == Host.Server.Spawned[Player.LocalPlayer!.NetId]);
            var clock = Stopwatch.StartNew();
            while (player.WaitingBytes == 0)
            {
                Assert.True(clock.Elapsed < Patience.HangLimit, "the player's message never reached the server");
                Thread.Sleep(0);
            }
            Step();
            Assert.Contains((player, value), Selected);
        }

        public void Dispose()
        {
            Player.Disconnect();
            Host.Stop();
            for (var i = 0; i < 5; i++)
                PlayerSide.Frames();
            PlayerSide.Dispose();
            ServerSide.Dispose();
            folder.Dispose();
        }

        private LoginResult SignIn(string device)
        {
            var backend = new EmbeddedBackend(ServerSide.Engine, new EmbeddedBackendOptions { TitleVersion = 1, DataFolder = folder.Path });
            LoginResult? result = null;
            backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = device, CreateAccount = true }, r => result = r, e => Assert.Fail(e.Report));
            ServerSide.FramesUntil(() => result is not null, 20);
            return result!;
        }
    }

    /// <summary>The game's login with a ticket the backend issued.</summary>
    private sealed class TicketLogin(LoginResult login) : NetworkAuthenticator
    {
        public override void OnStartClient() =>
            Client!.RegisterHandler<LoginSuccessMsg>((_, _) => ClientAccept(), requireAuthentication: false);

        public override void OnClientAuthenticate(NetworkConnection connection) =>
            connection.Send(new LoginMsg { account = login.AccountId, ticket = login.SessionTicket, version = Quarn.Client.version });
    }

    [Fact]
    public async Task AFloodingClientIsHandledABudgetAtATimeInOrderWhileAnotherKeepsPlaying()
    {
        const int budget = 100;
        const long backlog = 32 * 1024;
        const int selections = 15_000;
        using var f = new Fixture(new NetworkSettings { MaxMessagesPerFrame = budget, MaxReceiveBacklog = backlog, BacklogTimeout = TimeSpan.FromMinutes(1) });
        var flood = new MemoryStream();
        for (var value = 1; value <= selections; value++)
        {
            flood.Write(WireFrame.Of(new CharacterSelectMsg { value = value }));
            if (value % 2 == 0)
                flood.Write(WireFrame.Of(new AddPlayerMessage())); // a second player is refused
        }
        var (socket, sending) = f.Flood(flood.ToArray());
        using var _ = socket;
        var flooder = f.OnServer(socket);

        var clock = Stopwatch.StartNew();
        var tick = 0;
        while (f.Selected.Count(s => s.Connection == flooder) < selections)
        {
            Assert.True(clock.Elapsed < Patience.HangLimit, "the flood was not handled: the wait looks hung");
            var before = f.Selected.Count(s => s.Connection == flooder);
            f.PlayOneFrame(++tick);
            Assert.InRange(f.Selected.Count(s => s.Connection == flooder) - before, 0, budget);
            Assert.InRange(flooder.WaitingBytes, 0, backlog + 1024);
        }
        await sending.WaitAsync(Patience.HangLimit);

        Assert.Equal(Enumerable.Range(1, selections), f.Selected.Where(s => s.Connection == flooder).Select(s => s.Value));
        Assert.Equal(Enumerable.Range(1, tick), f.Selected.Where(s => s.Connection != flooder).Select(s => s.Value));
        Assert.True(flooder.IsOpen);
        Assert.True(f.Player.IsConnected);
        // 7,500 refusals over several seconds of server time: a few lines, then counts
        var refusals = f.ServerSide.Logged.Count(e => e.Text.Contains("asked for a second player object", StringComparison.Ordinal));
        Assert.InRange(refusals, 1, 20 * (1 + (int)(tick / (double)ServerOptions.TickRate / 5)));
        Assert.True(f.ServerSide.HasLogged($"more messages from {flooder} were dropped or refused"));
    }

    [Fact]
    public async Task AClientWhoseBacklogStaysFullIsClosedOnceWithALogLineNamingIt()
    {
        using var f = new Fixture(new NetworkSettings { MaxMessagesPerFrame = 10, BacklogTimeout = TimeSpan.FromSeconds(1) });
        var flood = new MemoryStream();
        for (var value = 1; value <= 100_000; value++)
            flood.Write(WireFrame.Of(new CharacterSelectMsg { value = value }));
        var (socket, sending) = f.Flood(flood.ToArray());
        using var _ = socket;
        var flooder = f.OnServer(socket);
        var peer = socket.LocalEndPoint!.ToString()!;

        var tick = 0;
        var clock = Stopwatch.StartNew();
        while (flooder.IsOpen)
        {
            Assert.True(clock.Elapsed < Patience.HangLimit, "the flooder was never closed");
            f.PlayOneFrame(++tick);
            Thread.Sleep(1);
        }
        // the close waits for the flooder to hang up; it hears the end of the stream first
        socket.ReceiveTimeout = 5000;
        var buffer = new byte[4096];
        try
        {
            while (socket.Receive(buffer) > 0) { }
        }
        catch (SocketException)
        {
            // reset while it was still sending: gone all the same
        }
        socket.Close();
        await sending.WaitAsync(Patience.HangLimit);
        f.Until(() => f.Host.Server.Connections.Count() == 1);
        for (var i = 0; i < 30; i++)
            f.PlayOneFrame(++tick);

        Assert.InRange(tick, ServerOptions.TickRate, 10 * ServerOptions.TickRate);
        var reason = "more messages kept waiting than a frame handles for over 1 s";
        Assert.Single(f.ServerSide.Logged, e => e.Text.Contains($"Closing {flooder}: {reason}.", StringComparison.Ordinal));
        Assert.Single(f.ServerSide.Logged, e => e.Text.Contains($"{flooder} closed: {reason}.", StringComparison.Ordinal));
        Assert.Contains(peer, flooder.ToString(), StringComparison.Ordinal);
        Assert.True(f.Player.IsConnected);
    }
}
