using Platform.Networking;
using Quarn.Testing;

namespace Quarn.Server.Tests;

public sealed class IdleMemoryTrimTests
{
    // '+' a client joins, '-' the oldest one leaves (each a frame), 'q' half a quiet second, 'Q' a quiet second
    [Theory]
    [InlineData("++--q", 0)] // not at once: the left players' objects and links are still being let go
    [InlineData("++--Q", 1)]
    [InlineData("++-Q", 0)] // someone still plays
    [InlineData("+-q+Q", 0)] // back within the second
    [InlineData("+-Q+-Q", 2)] // each wave gives back what it took
    [InlineData("Q", 0)] // nobody came: nothing to give back
    public void TrimsOnlyOnceNobodyHasBeenConnectedForAQuietSecond(string script, int trims)
    {
        GeneratedNetworkCode.InitReadWriters();
        using var serverSide = new EngineHarness(1.0 / ServerOptions.TickRate);
        var server = new NetworkServer(serverSide.Engine);
        server.Start();
        var trim = IdleMemoryTrim.Attach(server);
        var clients = new List<(EngineHarness Side, NetworkClient Client)>();
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                serverSide.Frames();
                foreach (var (side, _) in clients)
                    side.Frames();
            }
        }
        try
        {
            foreach (var step in script)
            {
                switch (step)
                {
                    case '+':
                        var side = new EngineHarness();
                        var client = new NetworkClient(side.Engine) { AutoReady = false, AutoCreatePlayer = false };
                        clients.Add((side, client));
                        LoopbackLink.Connect(client, server);
                        break;
                    case '-':
                        clients[0].Client.Disconnect();
                        clients[0].Side.Frames();
                        clients[0].Side.Dispose();
                        clients.RemoveAt(0);
                        break;
                }
                Frames(step switch { 'q' => IdleMemoryTrim.QuietFrames / 2, 'Q' => IdleMemoryTrim.QuietFrames, _ => 1 });
            }
            Assert.Equal(trims, trim.Trims);
            Assert.Equal(trims, serverSide.Logged.Count(e => e.Text.StartsWith("Nobody connected: memory trimmed from ", StringComparison.Ordinal)));
        }
        finally
        {
            foreach (var (side, client) in clients)
            {
                client.Disconnect();
                side.Dispose();
            }
        }
    }
}
