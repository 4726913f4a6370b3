/*
 * Checks what a client receives when an object's state or owner is set around its spawn. Each test
 * registers one template on two engines, joins a client and a server through LoopbackLink, and
 * steps both by hand for three rounds at a time. Automatic player creation is off, so the only
 * object in play is the one the test spawns. StartFiller supplies state from inside the server's
 * start callback.
 */
using Platform.Networking;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>Fills its state when the server starts it, as a station or a player component does.</summary>
public sealed class StartFiller : NetworkBehaviour
{
    public TestPlayer Player => GetComponent<TestPlayer>()!;

    public override void OnStartServer()
    {
        Player.Items.Add(7);
        Player.score = 3;
    }
}

public sealed class SpawnStateTests
{
    [Fact]
    public void StateSetWhileTheServerStartsAnObjectArrivesOnce()
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        // Both engines need the template under the same name and with the same components in the
        // same order, since the client builds its own copy and components are addressed by index.
        foreach (var side in new[] { serverSide, clientSide })
            side.Engine.Prefabs.Register("filled", static root =>
            {
                root.AddComponent<NetworkIdentity>();
                root.AddComponent<TestPlayer>();
                root.AddComponent<StartFiller>();
            });
        var server = new NetworkServer(serverSide.Engine);
        server.Start();
        var client = new NetworkClient(clientSide.Engine) { AutoCreatePlayer = false };
        LoopbackLink.Connect(client, server);
        for (var i = 0; i < 3; i++)
        {
            clientSide.Frames();
            serverSide.Frames();
        }

        var spawned = server.SpawnTemplate("filled", default, System.Numerics.Quaternion.Identity)!;
        // The server is stepped first, so the client can read the spawn within the same round.
        for (var i = 0; i < 3; i++)
        {
            serverSide.Frames();
            clientSide.Frames();
        }

        var copy = client.Spawned[spawned.NetId].GetComponent<TestPlayer>()!;
        // 7 and 3 are the values StartFiller sets in OnStartServer; the test itself sets nothing.
        Assert.Equal([7], copy.Items);
        Assert.Equal(3, copy.score);
        // the initial state already held them: no change reached the copy afterwards
        Assert.Empty(copy.ListChanges);
    }

    [Fact]
    public void AnObjectAlreadySpawnedBecomesTheClientsPlayerWhenGivenToIt()
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        foreach (var side in new[] { serverSide, clientSide })
            side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
            {
                root.AddComponent<NetworkIdentity>();
                root.AddComponent<TestPlayer>();
            });
        var server = new NetworkServer(serverSide.Engine);
        server.Start();
        var client = new NetworkClient(clientSide.Engine) { AutoCreatePlayer = false };
        LoopbackLink.Connect(client, server);
        var body = server.SpawnTemplate(TcpWorld.PlayerTemplate, default, System.Numerics.Quaternion.Identity)!;
        // Set after the spawn call but before any frame runs. The label must still reach the
        // client, which is asserted at the end.
        body.GetComponent<TestPlayer>()!.label = "body";
        for (var i = 0; i < 3; i++)
        {
            clientSide.Frames();
            serverSide.Frames();
        }
        // The starting point: the client holds the object but does not own it, so the authority
        // seen later comes from AddPlayerForConnection.
        Assert.False(client.Spawned[body.NetId].HasAuthority);

        // Single also checks that exactly one client has joined, as it throws otherwise.
        Assert.True(server.AddPlayerForConnection(server.Connections.Single(), body.GameObject));
        for (var i = 0; i < 3; i++)
        {
            serverSide.Frames();
            clientSide.Frames();
        }

        Assert.NotNull(client.LocalPlayer);
        Assert.Equal(body.NetId, client.LocalPlayer.NetId);
        var mine = client.LocalPlayer.GetComponent<TestPlayer>()!;
        Assert.True(mine.hasAuthority);
        Assert.Equal("body", mine.label);
        // "client" appears once, so becoming the player adds the authority and local callbacks
        // without repeating the client start.
        Assert.Equal(["client", "authority", "local"], mine.Starts);
    }
}
