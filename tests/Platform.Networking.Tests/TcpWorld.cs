/*
 * Gives tests a small network whose frames run only when stepped. The constructor registers the
 * templates on each engine, starts the server listening and prepares the clients; ConnectBoth then
 * joins them. Until and Settle both advance the world through Step, and CopyOf and ServerPlayerOf
 * find the two ends of a synchronised object. The player handler sets the label, score and items
 * that tests assert, so changing them there breaks those tests.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;

namespace Platform.Networking.Tests;

/// <summary>A server and two clients over loopback TCP, each with its own engine, stepped in lockstep.</summary>
public sealed class TcpWorld : IDisposable
{
    public const string PlayerTemplate = "player";

    public TcpWorld(bool authenticate = true)
    {
        // The harness properties have initializers, which run before this body, so their engines
        // already exist.
        Server = new NetworkServer(ServerSide.Engine);
        RegisterTemplates(ServerSide);
        if (authenticate)
            Server.Authenticator = new TestAuthenticator();
        Server.AddPlayerRequested += connection =>
        {
            // Created inactive so that the template name is in place before the object wakes. The
            // state below is set before AddPlayerForConnection, so it belongs to what clients
            // first receive.
            var root = ServerSide.Engine.Prefabs.Instantiate(PlayerTemplate, null, active: false)!;
            root.GetComponent<NetworkIdentity>()!.TemplateName = PlayerTemplate;
            root.SetActive(true);
            var player = root.GetComponent<TestPlayer>()!;
            player.label = "player-" + connection.AuthenticationData;
            player.score = 5;
            player.Items.Add(1);
            player.Items.Add(2);
            Server.AddPlayerForConnection(connection, root);
        };
        // Port 0 lets the system choose a free port; clients read the chosen one from Server.Port.
        Server.Listen(0);

        ClientA = MakeClient(AEngine, authenticate ? "okA" : null);
        ClientB = MakeClient(BEngine, authenticate ? "okB" : null);
    }

    public EngineHarness ServerSide { get; } = new();

    public EngineHarness AEngine { get; } = new();

    public EngineHarness BEngine { get; } = new();

    public NetworkServer Server { get; }

    public NetworkClient ClientA { get; }

    public NetworkClient ClientB { get; }

    public void ConnectBoth()
    {
        ClientA.Connect("127.0.0.1", Server.Port);
        // A finishes joining before B starts, which keeps the order of players fixed. The second
        // wait also requires A to hold two objects, its own player and B's.
        Until(() => ClientA.LocalPlayer is not null);
        ClientB.Connect("127.0.0.1", Server.Port);
        Until(() => ClientB.LocalPlayer is not null && ClientA.Spawned.Count == 2);
    }

    /// <summary>Steps all three engines until <paramref name="condition"/> holds; fails only when the wait looks hung.</summary>
    public void Until(Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // may run many times, and a test can do work in it.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience.HangLimit)
                Assert.Fail("Condition not met: the wait looks hung.");
            Step();
            // Socket traffic needs real time as well as frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps the engines for a few frames and real milliseconds so anything in flight lands.</summary>
    public void Settle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>One frame of each engine; what the server sent is read before the clients' frames, and theirs before the next.</summary>
    public void Step()
    {
        ServerSide.Frames();
        Lockstep.Drain(Server, ClientA, ClientB);
        AEngine.Frames();
        BEngine.Frames();
        Lockstep.Drain(Server, ClientA, ClientB);
    }

    /// <summary>The copy of server object <paramref name="netId"/> held by a client.</summary>
    public static TestPlayer CopyOf(NetworkClient client, uint netId) =>
        client.Spawned[netId].GetComponent<TestPlayer>()!;

    /// <summary>
    /// The client must already have its local player, whose id is the key into the server's
    /// objects.
    /// </summary>
    public TestPlayer ServerPlayerOf(NetworkClient client) =>
        Server.Spawned[client.LocalPlayer!.NetId].GetComponent<TestPlayer>()!;

    public void Dispose()
    {
        // Clients leave first, then the server stops. The few frames let the closing be processed
        // and must come before the engines are disposed, since Settle steps them.
        ClientA.Disconnect();
        ClientB.Disconnect();
        Server.Stop();
        Settle(5);
        AEngine.Dispose();
        BEngine.Dispose();
        ServerSide.Dispose();
    }

    /// <summary>
    /// A null name leaves the client without an authenticator, matching a server built with
    /// authenticate set to false.
    /// </summary>
    private NetworkClient MakeClient(EngineHarness side, string? name)
    {
        RegisterTemplates(side);
        var client = new NetworkClient(side.Engine);
        if (name is not null)
            client.Authenticator = new TestAuthenticator(name);
        return client;
    }

    /// <summary>
    /// Called for the server and both clients, because a template has to exist under the same name
    /// wherever a copy is made.
    /// </summary>
    private static void RegisterTemplates(EngineHarness side)
    {
        side.Engine.Prefabs.Register(PlayerTemplate, static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
        });
        side.Engine.Prefabs.Register("crate", static root =>
        {
            root.AddComponent<NetworkIdentity>();
            root.AddComponent<TestPlayer>();
            root.Transform.Position = Vector3.Zero;
        });
    }
}
