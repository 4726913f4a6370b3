/*
 * Feeds clients and servers broken or misplaced input and checks which faults end the connection
 * and which are only logged. A frame whose length cannot be right, or a message sent before
 * authentication, closes it; a well-framed message with bad contents is dropped and the link goes
 * on. The tests with a TcpClient or TcpListener use real sockets on the local machine and poll
 * until a result shows, while the others put a RawPeer at the far end and step frames by hand.
 */
using System.Net.Sockets;
using Platform.Networking;
using Platform.Networking.Messages;
using Quarn.Testing;

namespace Platform.Networking.Tests;

public sealed class PeerFaultTests
{
    /// <summary>
    /// The length is judged as a signed number: -5 must be reported as too short, whereas read as
    /// unsigned it would be far above the maximum.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFFF, "above the maximum")]
    [InlineData(65 * 1024, "above the maximum")]
    [InlineData(2, "shorter than its 4-byte header")]
    [InlineData(-5, "shorter than its 4-byte header")]
    public void BadFrameLengthsCloseTheConnectionNamingThePeer(int length, string reason)
    {
        using var world = new TcpWorld(authenticate: false);
        using var socket = new TcpClient();
        socket.Connect("127.0.0.1", world.Server.Port);
        var stream = socket.GetStream();
        stream.Write(BitConverter.GetBytes(length));
        stream.Write(new byte[8]);
        // The socket's own port is the remote port the server sees, so this text picks out the log
        // line about this very connection.
        var local = "127.0.0.1:" + ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
        world.Until(() => world.ServerSide.HasLogged(reason));
        Assert.Contains(world.ServerSide.Logged, e => e.Text.Contains(local, StringComparison.Ordinal) && e.Text.Contains(reason, StringComparison.Ordinal));
        // If the server kept the socket open, the read below would block for good; with the
        // timeout it throws after two seconds and the test fails instead of hanging.
        socket.ReceiveTimeout = 2000;
        Assert.Equal(0, stream.Read(new byte[1])); // the server hung up
    }

    [Theory]
    [InlineData(300, true, "timed out")]    // the listener's queue is full, so the handshake never completes
    [InlineData(3000, false, "failed")]     // nobody listens on the port
    public void AConnectThatGetsNowhereIsReportedAsALostConnection(int timeoutMs, bool listening, string expected)
    {
        using var side = new EngineHarness();
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        // Nothing ever accepts from this listener, so connections that complete stay in its queue,
        // which is kept as short as the system allows.
        listener.Start(0);
        // Port 0 let the system choose a free port. It has to be read before Stop, after which the
        // listener no longer reports the chosen one.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var fillers = new List<Socket>();
        if (!listening)
            listener.Stop();
        else
            for (var i = 0; i < 4; i++)
            {
                var filler = new Socket(System.Net.Sockets.AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // give each filler its turn in the queue before the client's own attempt, even on a busy
                // machine; the ones the full queue holds back never finish and are waited for briefly
                var attempt = filler.ConnectAsync("127.0.0.1", port);
                var waited = System.Diagnostics.Stopwatch.StartNew();
                // Four fillers at no more than about 250 ms each bound this stage to roughly a
                // second. Those that never complete are kept in the list, since their pending
                // attempts help to hold the queue full.
                while (!attempt.IsCompleted && waited.ElapsedMilliseconds < 250)
                    Thread.Sleep(5);
                fillers.Add(filler);
            }
        // The limit decides which reason appears first: 300 ms runs out while the full queue gives
        // no answer, and 3000 ms leaves time for the closed port's refusal to arrive, so that case
        // reads as failed and not as timed out.
        var client = new NetworkClient(side.Engine, new NetworkSettings { ConnectTimeout = TimeSpan.FromMilliseconds(timeoutMs) });
        string? reason = null;
        var stopped = false;
        client.Disconnected += r => reason = r;
        client.Stopped += () => stopped = true;
        client.Connect("127.0.0.1", port);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The client is stepped while the attempt runs, so the outcome can reach the handlers;
        // HangLimit ends the loop if no reason ever comes, and the null check then fails.
        while (reason is null && clock.Elapsed < Patience.HangLimit)
        {
            side.Frames();
            Thread.Sleep(5);
        }
        // The listener and fillers are released only once the outcome is known. Freeing them
        // sooner could make room in the queue and let the client connect.
        listener.Stop();
        foreach (var filler in fillers)
            filler.Dispose();
        Assert.NotNull(reason);
        Assert.Contains(expected, reason, StringComparison.Ordinal);
        Assert.True(side.HasLogged("Connection to 127.0.0.1:" + port + " lost: connect"));
        Assert.True(stopped);
        Assert.False(client.Active);
    }

    [Fact]
    public void BadServerMessagesAreDroppedAndTheConnectionSurvives()
    {
        using var side = new EngineHarness();
        side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
        });
        var client = new NetworkClient(side.Engine);
        var server = RawPeer.ServeClient(client);
        side.Frames();
        server.Send(RawPeer.PlayerSpawn(1, local: true));
        side.Frames();
        var player = client.Spawned[1].GetComponent<TestPlayer>()!;
        Assert.Equal("p1", player.label);

        side.ExpectError("Command CmdSay called on client.");
        // A command's id inside a message meant for client calls: the id is known, but it belongs
        // to the other side, so it is logged as an error and not run.
        server.Send(RawPeer.Call(1, TestPlayer.CmdSayId, w => w.WriteString("x")));
        server.Send(RawPeer.Call(99, TestPlayer.RpcEchoId, w => w.WriteString("x")));    // unknown object
        server.Send(RawPeer.Call(1, 0xDEADBEEF));                                       // unknown call
        server.Send(RawPeer.Call(1, TestPlayer.RpcEchoId, w => w.WriteString("x"), component: 3));
        // A string's prefix is its byte count plus one, so 40 promises 39 bytes of text and none
        // follow.
        server.Send(RawPeer.Call(1, TestPlayer.RpcEchoId, w => w.WriteUInt16(40)));      // string past the end
        // The first four bytes give the length, 4, and the rest is the message id. Read low byte
        // first, 1, 2, 3, 4 becomes 0x04030201, which is the form expected in the log below.
        server.SendBytes([4, 0, 0, 0, 1, 2, 3, 4]);                                     // unknown message id
        // A state block is a component index byte, a four-byte length and then the data: here
        // component 5 with length 0, and in the next message component 0 claiming 100 bytes with
        // none behind it.
        server.Send(new ObjectStateMessage(1, new ArraySegment<byte>([5, 0, 0, 0, 0])));  // no component 5
        server.Send(new ObjectStateMessage(1, new ArraySegment<byte>([0, 100, 0, 0, 0])));// block longer than the message
        server.Send(RawPeer.PlayerSpawn(2, template: "nothing"));
        server.Send(RawPeer.PlayerSpawn(1));                                            // already spawned
        server.Send(new DespawnMessage(42));
        side.Frames();

        Assert.True(side.HasLogged("Command CmdSay called on client."));
        foreach (var fragment in new[] { "no object 99", "unknown id 0xDEADBEEF", "has no component 3", "past the end", "unknown id 0x01020304".Replace("0x01020304", "0x04030201"), "no networked component 5", "no template named 'nothing'", "already spawned", "unknown object 42" })
            Assert.True(side.HasLogged(fragment), fragment);
        // The two refused echo calls and the bad state blocks must leave no partial effect:
        // nothing heard, and the label still as spawned.
        Assert.Empty(player.Heard);
        Assert.Equal("p1", player.label);

        server.Send(RawPeer.Call(1, TestPlayer.RpcEchoId, w => w.WriteString("still here")));
        side.Frames();
        Assert.Equal(["echo:still here"], player.Heard);
        Assert.True(client.IsConnected);
    }

    [Fact]
    public void AFrameThatCannotBeReadClosesTheClientsConnection()
    {
        using var side = new EngineHarness();
        var client = new NetworkClient(side.Engine);
        string? reason = null;
        client.Disconnected += r => reason = r;
        var server = RawPeer.ServeClient(client);
        side.Frames();
        // The length 2 matches the two bytes that follow, so the frame is complete, yet it is too
        // small to hold a message id. Unlike an unknown id, this ends the connection.
        server.SendBytes([2, 0, 0, 0, 9, 9]);
        side.Frames();
        Assert.Equal("frame of 2 bytes is shorter than its 4-byte header", reason);
        Assert.True(side.HasLogged("Connection to raw-server lost: frame of 2 bytes"));
        Assert.False(client.Active);
    }

    [Fact]
    public void CallsForClientsSentToTheServerOnlyLogTheWrongSideLine()
    {
        using var side = new EngineHarness();
        side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
        });
        var server = new NetworkServer(side.Engine);
        server.Start();
        var identity = server.SpawnTemplate(TcpWorld.PlayerTemplate, default, System.Numerics.Quaternion.Identity)!;
        var client = RawPeer.ConnectTo(server);
        side.Frames();
        side.ExpectError("called on server.");

        var rpc = RawPeer.Call(identity.NetId, TestPlayer.RpcEchoId, w => w.WriteString("x"));
        // RawPeer.Call builds the message a server would send, so its fields are repacked into the
        // command message a client sends. The server then meets call ids that only a client may
        // run.
        client.Send(new CommandMessage(rpc.NetId, 0, rpc.CallId, rpc.Arguments));
        var target = RawPeer.Call(identity.NetId, TestPlayer.TargetNoteId, w => w.WriteInt32(1));
        client.Send(new CommandMessage(target.NetId, 0, target.CallId, target.Arguments));
        side.Frames();

        Assert.True(side.HasLogged("RPC RpcEcho called on server."));
        Assert.True(side.HasLogged("TargetRPC TargetNote called on server."));
        // A call for the wrong side costs the peer nothing but a log line; a closed link would
        // have set the reason.
        Assert.Null(client.ClosedReason);
    }

    [Fact]
    public void AMessageBeforeAuthenticationClosesTheServersConnection()
    {
        using var side = new EngineHarness();
        var server = new NetworkServer(side.Engine) { Authenticator = new TestAuthenticator() };
        server.Start();
        var client = RawPeer.ConnectTo(server);
        side.Frames();
        // The raw peer has sent no credentials, so this is the first thing the server hears from
        // it while its authenticator still waits.
        client.Send(new ReadyMessage());
        side.Frames();
        Assert.True(side.HasLogged("sent ReadyMessage before it was authenticated"));
        Assert.NotNull(client.ClosedReason);
    }
}
