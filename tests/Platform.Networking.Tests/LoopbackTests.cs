/*
 * Runs a whole server and a whole client in one process, each in its own EngineHarness, joined by
 * LoopbackLink instead of a socket. Nothing moves on its own: a message sent by one side is acted
 * on when the other side's frames are stepped, so the order of the Frames calls decides what has
 * arrived at each assertion. The first test goes from authentication to a spawned player and its
 * updates, with NameSender adding its own bytes to the state. The second pairs objects placed on
 * both sides beforehand by their scene id.
 */
using System.Numerics;
using Platform.Networking;
using Platform.Networking.Serialization;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>Sends its object's name after the base state on every flush, like a component with state of its own.</summary>
public sealed class NameSender : NetworkBehaviour
{
    /// <summary>
    /// Nothing tracks changes to the name, so the component reports itself dirty all the time; the
    /// rename in the test below reaches the client only because of this.
    /// </summary>
    public override bool IsStateDirty => true;

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        // The base state goes first and the name after it. OnDeserialize must read in the same
        // order, or the name would be taken from the base state's bytes.
        base.OnSerialize(writer, initialState);
        writer.WriteString(GameObject.Name);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        GameObject.Name = reader.ReadString() ?? "";
    }
}

public sealed class LoopbackTests
{
    [Fact]
    public void TheInMemoryLinkCarriesTheWholeProtocol()
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        foreach (var side in new[] { serverSide, clientSide })
        {
            side.Engine.Prefabs.Register(TcpWorld.PlayerTemplate, static root =>
            {
                root.AddComponent<NetworkIdentity>();
                root.AddComponent<TestPlayer>();
                root.AddComponent<NameSender>();
            });
        }
        var server = new NetworkServer(serverSide.Engine) { PlayerTemplate = TcpWorld.PlayerTemplate, Authenticator = new TestAuthenticator() };
        server.Start();
        var client = new NetworkClient(clientSide.Engine) { Authenticator = new TestAuthenticator("ok-loop") };
        LoopbackLink.Connect(client, server);

        // The client steps first so that what it sends is waiting when the server steps.
        // Authentication and the player's spawn take several exchanges; ten rounds is the limit,
        // and the null check afterwards reports a handshake that stalled.
        for (var i = 0; i < 10 && client.LocalPlayer is null; i++)
        {
            clientSide.Frames();
            serverSide.Frames();
        }
        Assert.NotNull(client.LocalPlayer);
        var onServer = server.Spawned[client.LocalPlayer.NetId];
        Assert.Equal(TcpWorld.PlayerTemplate, client.LocalPlayer.GameObject.Name);

        onServer.GameObject.Name = "renamed";
        onServer.GetComponent<TestPlayer>()!.TargetNote(1);
        onServer.GameObject.Transform.Position = new Vector3(1, 2, 3);
        // The server's frame sends the state and the targeted call, and the client's frame then
        // applies them; the other order would leave the client one frame behind the assertions.
        serverSide.Frames();
        clientSide.Frames();
        Assert.Equal("renamed", client.LocalPlayer.GameObject.Name);
        Assert.Equal(["note:1"], client.LocalPlayer.GetComponent<TestPlayer>()!.Heard);
        Assert.Equal("ok-loop", server.Connections.Single().AuthenticationData);
    }

    [Fact]
    public void SceneObjectsSpawnByTheirSceneIdAndGoInactiveWhenDespawned()
    {
        using var serverSide = new EngineHarness();
        using var clientSide = new EngineHarness();
        TestPlayer Place(EngineHarness side, bool active)
        {
            var root = new Platform.Engine.Scenes.GameObject(side.Engine, "door");
            // The shared scene id, 77 on both sides, is what lets the spawn find the client's
            // existing door.
            root.AddComponent<NetworkIdentity>().SceneId = 77;
            var part = root.AddComponent<TestPlayer>();
            root.SetActive(active);
            return part;
        }
        var serverDoor = Place(serverSide, active: true);
        var clientDoor = Place(clientSide, active: false);
        serverDoor.label = "shut";
        var server = new NetworkServer(serverSide.Engine);
        server.Start();
        server.SpawnSceneObjects();
        // With no player created, the door is the client's one spawned object, so the empty
        // Spawned at the end speaks for the door alone.
        var client = new NetworkClient(clientSide.Engine) { AutoCreatePlayer = false };
        LoopbackLink.Connect(client, server);
        for (var i = 0; i < 5; i++)
        {
            clientSide.Frames();
            serverSide.Frames();
        }

        Assert.True(clientDoor.GameObject.ActiveSelf);
        Assert.Equal(serverDoor.netId, clientDoor.netId);
        Assert.Equal("shut", clientDoor.LabelAtStart);

        server.Destroy(serverDoor.GameObject);
        serverSide.Frames();
        clientSide.Frames();
        Assert.False(clientDoor.GameObject.ActiveSelf);
        Assert.Empty(client.Spawned);
    }
}
