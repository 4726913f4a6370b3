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
/// with that frame), within the one budget the frame has per connection.
/// </summary>
public sealed class FramePaceTests
{
    [Theory]
    [InlineData(0, 1, 1000, 1)]  // a lone move arriving mid-frame is handled in that frame
    [InlineData(2, 3, 3, 3)]     // two at the start, three during: the frame still handles only three
    [InlineData(0, 5, 3, 3)]     // a burst mid-frame: the rest waits for the next frame
    public void MessagesArrivingDuringAServerFrameAreHandledInItWithinItsBudget(int before, int during, int budget, int handledInTheFrame)
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        foreach (var side in new[] { serverSide, clientSide })
            side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
            {
                root.AddComponent<NetworkIdentity>();
                root.AddComponent<TestPlayer>();
            });
        var server = new NetworkServer(serverSide.Engine, new NetworkSettings { MaxMessagesPerFrame = budget });
        server.AddPlayerRequested += connection =>
        {
            var root = serverSide.Engine.Prefabs.Instantiate(TcpWorld.PlayerTemplate, null, active: false)!;
            root.GetComponent<NetworkIdentity>()!.TemplateName = TcpWorld.PlayerTemplate;
            root.SetActive(true);
            server.AddPlayerForConnection(connection, root);
        };
        server.Start();
        var client = new NetworkClient(clientSide.Engine);
        LoopbackLink.Connect(client, server);
        for (var i = 0; i < 5 && client.LocalPlayer is null; i++)
        {
            clientSide.Frames();
            serverSide.Frames();
        }
        var own = client.LocalPlayer!.GetComponent<TestPlayer>()!;
        var onServer = server.Spawned[client.LocalPlayer!.NetId].GetComponent<TestPlayer>()!;

        for (var i = 0; i < before; i++)
            own.CmdSay("before " + i);
        new GameObject(serverSide.Engine, "mid-frame").AddComponent<MidFrame>().Run = () =>
        {
            for (var i = 0; i < during; i++)
                own.CmdSay("during " + i);
        };
        serverSide.Frames();

        Assert.Equal(handledInTheFrame, onServer.Said.Count);
        serverSide.Frames(before + during);
        Assert.Equal(before + during, onServer.Said.Count);
        Assert.Equal("during " + (during - 1), onServer.Said[^1].Split(':')[1]);
    }
}
