using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Networking;
using Quarn.Testing;
using Quarn.Tests.UI;

namespace Quarn.Tests.Player;

/// <summary>
/// A server engine with the game server's world and client engines that each build the game scene
/// from the shipped world file, joined over in-memory links with no sign-in: the player objects, their
/// calls and their state without the front end. Players are named "P1", "P2", … with user ids "id-1", "id-2", ….
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    private readonly List<GameCanvas> canvases = new();
    private int joined;
    private readonly Action<PrefabRegistry>? templates;
    private readonly bool touch;

    /// <param name="touch">Whether the clients start with the on-screen controls' option, as a touch player would.</param>
    /// <param name="seed">The seed of the server's random numbers (creatures' walks, spawns, loot), so each run sees the same world.</param>
    public PlayerRig(int clients = 1, Action<PrefabRegistry>? templates = null, Action<GameEngine>? serverRules = null, bool touch = false, float dayMinutes = 60f, int seed = 1)
    {
        this.touch = touch;
        ServerSide.Engine.Random.SetSeed(seed);
        GeneratedNetworkCode.InitReadWriters();
        this.templates = templates;
        ServerSide.UseResources();
        serverRules?.Invoke(ServerSide.Engine);
        World = WorldData.Load(ServerSide.Engine.GetService<Platform.Engine.Resources.ResourceStore>(), ServerSide.Engine.Log)!;
        templates?.Invoke(ServerSide.Engine.Prefabs);
        Server = new NetworkServer(ServerSide.Engine);
        // every connection plays as the next numbered account, as a login would confirm it
        Server.Connected += connection =>
        {
            var number = ++joined;
            connection.AuthenticationData = new ConfirmedAccount("id-" + number, "P" + number, 1);
        };
        var world = ServerWorld = new GameServerWorld(Server, World, dayMinutes);
        Hub = ServerSide.Engine.Scene.FindWithTag(Tags.GAME_CONTROLLER)!.GetComponent<GameController>()!;
        Server.Start();
        world.SpawnSceneObjects();
        for (var i = 0; i < clients; i++)
            Clients.Add(Join(templates));
        Until(() => Clients.All(c => c.Client.LocalPlayer is not null));
    }

    public EngineHarness ServerSide { get; } = new();

    public NetworkServer Server { get; }

    public WorldData World { get; }

    /// <summary>The server's world: its clock, day cycle and weather.</summary>
    public GameServerWorld ServerWorld { get; }

    /// <summary>The server's scene hub.</summary>
    public GameController Hub { get; }

    public List<RigClient> Clients { get; } = new();

    /// <summary>Each client's end of its link, in joining order.</summary>
    public List<LoopbackLink> Links { get; } = new();

    public RigClient this[int index] => Clients[index];

    /// <summary>The server's object of player <paramref name="index"/> (0 for "P1").</summary>
    public PlayerManager ServerPlayer(int index) =>
        Server.Spawned.Values.Select(i => i.GameObject.GetComponent<PlayerManager>()).OfType<PlayerManager>().Single(p => p.userID == "id-" + (index + 1));

    /// <summary>A client that joins now, once its player has arrived; it knows the rig's templates too.</summary>
    public RigClient JoinLater()
    {
        var client = Join(templates);
        Clients.Add(client);
        Until(() => client.Client.LocalPlayer is not null);
        return client;
    }

    /// <summary>The first client's player past the spawn lock, on the ground, looking at sensitivity 1 (what the settings store first).</summary>
    public RigClient ReadyToPlay()
    {
        var client = this[0];
        client.Harness.ExpectError("Activity has no start approver");
        Step(70);
        client.Local.mouseLook!.sensitivity = 1f; // the rig has no preferences
        return client;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            ServerSide.Frames();
            foreach (var client in Clients)
                client.Harness.Frames();
        }
    }

    public void Until(Func<bool> condition, int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Step();
        Assert.True(condition(), "condition not met in the rig");
    }

    public void Dispose()
    {
        foreach (var client in Clients)
            client.Client.Disconnect();
        Step(2);
        foreach (var client in Clients)
            client.Harness.Dispose();
        foreach (var canvas in canvases)
            canvas.Dispose();
        ServerSide.Dispose();
    }

    private RigClient Join(Action<PrefabRegistry>? templates)
    {
        var harness = new EngineHarness();
        var engine = harness.Engine;
        harness.UseResources();
        if (touch)
            harness.UseApplicationInfo("en", OnScreenControls.TouchOption);
        templates?.Invoke(engine.Prefabs);
        NetworkTemplates.Register(engine.Prefabs);
        var canvas = new GameCanvas(harness);
        canvases.Add(canvas);
        var loading = LoadingScreen.Create(canvas.Root);
        Dialogs.ConfirmDialogUI.Create(canvas.Root);
        MessageManager.Create(canvas.Root);
        var hub = GameScene.Build(engine, World, withView: true);
        engine.MakeCurrent();
        LoadingScreen.Show();
        var client = new NetworkClient(engine) { AutoReady = false, AutoCreatePlayer = false };
        client.Connected += _ =>
        {
            client.Ready();
            client.AddPlayer();
        };
        Links.Add(LoopbackLink.Connect(client, Server));
        return new RigClient(harness, client, hub, loading);
    }
}
