using System.Diagnostics;
using System.Net.Sockets;
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Platform.Networking.Tests;

public readonly record struct FarewellMessage(int Sequence, string? Padding);

/// <summary>Closes asked for by our own side over loopback TCP.</summary>
public sealed class ClosingTests
{
    static ClosingTests() =>
        NetworkCodecs.Register(static (w, m) => { w.WriteInt32(m.Sequence); w.WriteString(m.Padding); }, static r => new FarewellMessage(r.ReadInt32(), r.ReadString()));

    [Fact]
    public void MessagesSentJustBeforeADisconnectArriveBeforeTheClientHearsOfIt()
    {
        const int Burst = 40;
        using var serverSide = new EngineHarness();
        var server = new NetworkServer(serverSide.Engine);
        var serverCloses = new List<(int Connection, string Reason)>();
        var padding = new string('x', 2000);
        // refuse at once, the way a server turns a login away: its last words, then the close
        server.Connected += connection =>
        {
            for (var i = 0; i < Burst; i++)
                connection.Send(new FarewellMessage(i, padding));
            connection.Disconnect("farewell");
        };
        server.Disconnected += (connection, reason) => serverCloses.Add((connection.Id, reason));
        server.Listen(0);

        // a fresh client each round: the race between the close and the queued frames differs each time
        for (var round = 0; round < 5; round++)
        {
            using var clientSide = new EngineHarness();
            // the client still sends its ready and player requests while the server closes
            var client = new NetworkClient(clientSide.Engine);
            var heard = new List<string>();
            client.RegisterHandler<FarewellMessage>((_, m) => heard.Add("message " + m.Sequence), requireAuthentication: false);
            client.Disconnected += reason => heard.Add("disconnected: " + reason);
            client.Connect("127.0.0.1", server.Port);
            Until(() => !client.Active && serverCloses.Count == round + 1, serverSide, clientSide);

            var expected = Enumerable.Range(0, Burst).Select(i => "message " + i).Append("disconnected: closed by the peer");
            Assert.Equal(expected, heard);
        }
        Assert.All(serverCloses, close => Assert.Equal("farewell", close.Reason));
        Assert.Equal(5, serverCloses.Select(c => c.Connection).Distinct().Count());
        server.Stop();
    }

    [Fact]
    public void APeerThatNeverReadsCannotHoldAClosingConnectionOpen()
    {
        using var serverSide = new EngineHarness();
        var server = new NetworkServer(serverSide.Engine);
        var padding = new string('x', 30_000);
        string? closed = null;
        // more than the socket buffers hold, less than the send limit: the flush stalls on the peer
        server.Connected += connection =>
        {
            for (var i = 0; i < 300; i++)
                connection.Send(new FarewellMessage(i, padding));
            connection.Disconnect("farewell");
        };
        server.Disconnected += (_, reason) => closed = reason;
        server.Listen(0);

        using var silent = new TcpClient();
        silent.ReceiveBufferSize = 4096;
        silent.Connect("127.0.0.1", server.Port);
        Until(() => closed is not null, serverSide);

        Assert.Equal("farewell", closed);
        Assert.Empty(server.Connections);
        server.Stop();
    }

    private static void Until(Func<bool> condition, params EngineHarness[] sides)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Quarn.Testing.Patience.HangLimit)
                Assert.Fail("Condition not met: the wait looks hung.");
            foreach (var side in sides)
                side.Frames();
            Thread.Sleep(1);
        }
    }
}
