using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>Runs a test's action in the middle of a server frame, as a message arriving then would.</summary>
public sealed class MidFrame : Behaviour
{
    public Action? Run { get; set; }

    protected override void Update()
    {
        var run = Run;
        Run = null;
        run?.Invoke();
    }
}

/// <summary>
/// What arrives while a server frame runs is handled before the frame ends (so what it relays goes out
/// with that frame), and what arrives after it as soon as the program asks, within the one budget the
/// frame has per connection.
/// </summary>
public sealed class FramePaceTests
{
    [Theory]
    [InlineData(0, 1, 1000, 1)]  // a lone move arriving mid-frame is handled in that frame
    [InlineData(2, 3, 3, 3)]     // two at the start, three during: the frame still handles only three
    [InlineData(0, 5, 3, 3)]     // a burst mid-frame: the rest waits for the next frame
    public void MessagesArrivingDuringAServerFrameAreHandledInItWithinItsBudget(int before, int during, int budget, int handledInTheFrame)
    {
        using var pair = new Pair(budget);
        for (var i = 0; i < before; i++)
            pair.Own.CmdSay("before " + i);
        new GameObject(pair.ServerSide.Engine, "mid-frame").AddComponent<MidFrame>().Run = () =>
        {
            for (var i = 0; i < during; i++)
                pair.Own.CmdSay("during " + i);
        };
        pair.ServerSide.Frames();

        Assert.Equal(handledInTheFrame, pair.OnServer.Said.Count);
        pair.ServerSide.Frames(before + during);
        Assert.Equal(before + during, pair.OnServer.Said.Count);
        Assert.Equal("during " + (during - 1), pair.OnServer.Said[^1].Split(':')[1]);
    }

    [Theory]
    [InlineData(0, 1, 1000, 1)]  // a move after the frame is handled and its state sent before the next frame
    [InlineData(0, 4, 1000, 4)]  // several wait together and go in one pass
    [InlineData(2, 3, 4, 2)]     // the frame handled two of its four: between frames only two more
    [InlineData(0, 5, 3, 3)]     // the rest waits, in order, for the next frame
    public void MessagesArrivingBetweenFramesAreRelayedBeforeTheNextFrameWithinItsBudget(int inTheFrame, int after, int budget, int handledBetween)
    {
        using var pair = new Pair(budget);
        new GameObject(pair.ServerSide.Engine, "mid-frame").AddComponent<MidFrame>().Run = () =>
        {
            for (var i = 0; i < inTheFrame; i++)
                pair.Own.CmdSay("during " + i);
        };
        pair.ServerSide.Frames();
        Assert.False(pair.Server.WaitForArrival(TimeSpan.Zero));

        for (var i = 1; i <= after; i++)
            pair.Own.CmdScore(i);
        Assert.True(pair.Server.WaitForArrival(TimeSpan.Zero));
        pair.ServerSide.Engine.RunBetweenFrames();

        Assert.Equal(inTheFrame + handledBetween, pair.OnServer.Said.Count);
        // nothing new arrived since the pass began, though what is over the budget still waits
        Assert.False(pair.Server.WaitForArrival(TimeSpan.Zero));
        pair.ClientSide.Frames();
        Assert.Equal(handledBetween, pair.Own.score);
        pair.ServerSide.Frames();
        pair.ClientSide.Frames();
        Assert.Equal(after, pair.Own.score);
        Assert.Equal("score " + after, pair.OnServer.Said[^1].Split(':')[1]);
    }

    [Fact]
    public void AWaitForArrivalEndsWhenAMessageComesFromAnotherThread()
    {
        using var pair = new Pair(1000);
        pair.ServerSide.Frames();
        var sender = new Thread(() =>
        {
            Thread.Sleep(20);
            pair.Own.CmdScore(7);
        });
        sender.Start();
        Assert.True(pair.Server.WaitForArrival(Patience.HangLimit));
        sender.Join();
        pair.ServerSide.Engine.RunBetweenFrames();
        Assert.Equal(7, pair.OnServer.score);
    }

    // a server and one client joined in memory, each stepped by hand
    private sealed class Pair : IDisposable
    {
        public Pair(int budget)
        {
            foreach (var side in new[] { ServerSide, ClientSide })
                side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
                {
                    root.AddComponent<NetworkIdentity>();
                    root.AddComponent<TestPlayer>();
                });
            Server = new NetworkServer(ServerSide.Engine, new NetworkSettings { MaxMessagesPerFrame = budget });
            Server.AddPlayerRequested += connection =>
            {
                var root = ServerSide.Engine.Prefabs.Instantiate(TcpWorld.PlayerTemplate, null, active: false)!;
                root.GetComponent<NetworkIdentity>()!.TemplateName = TcpWorld.PlayerTemplate;
                root.SetActive(true);
                Server.AddPlayerForConnection(connection, root);
            };
            Server.Start();
            var client = new NetworkClient(ClientSide.Engine);
            LoopbackLink.Connect(client, Server);
            for (var i = 0; i < 5 && client.LocalPlayer is null; i++)
            {
                ClientSide.Frames();
                ServerSide.Frames();
            }
            Own = client.LocalPlayer!.GetComponent<TestPlayer>()!;
            OnServer = Server.Spawned[client.LocalPlayer!.NetId].GetComponent<TestPlayer>()!;
        }

        public EngineHarness ServerSide { get; } = new();

        public EngineHarness ClientSide { get; } = new();

        public NetworkServer Server { get; }

        /// <summary>The client's own player.</summary>
        public TestPlayer Own { get; }

        /// <summary>The same player on the server.</summary>
        public TestPlayer OnServer { get; }

        public void Dispose()
        {
            ServerSide.Dispose();
            ClientSide.Dispose();
        }
    }
}
