using Platform.Backend;
using Platform.Backend.Embedded;
using Platform.Backend.Models;
using Platform.Engine;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Ui;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The game after joining: a game server runs in this process on loopback, a headless second player
/// joins it first and stands at the first spawn point, then this window's guest signs in, joins and
/// looks at him across the lit terrain. Each player has a backend folder of his own under the temp folder.
/// </summary>
public sealed class JoinDemo : IDemo
{
    public string Name => "join";

    public string Description => "A server in process, a second player and this one in the game world";

    /// <summary>The in-process server, once built; demos built on this one act through it.</summary>
    public NetworkServer? Server { get; private set; }

    /// <summary>The hour the in-process server's day starts at; the players' sky follows it.</summary>
    public float StartHour { get; init; } = GameServerWorld.DefaultStartHour;

    /// <summary>The second player's engine, once built; demos built on this one drive him through it.</summary>
    public GameEngine? Other { get; private set; }

    public void Build(GameEngine engine)
    {
        var root = Path.Combine(Path.GetTempPath(), "quarn-join-demo-" + Environment.ProcessId);
        var folders = new[] { Path.Combine(root, "window"), Path.Combine(root, "other") };
        foreach (var folder in folders)
            Directory.CreateDirectory(folder);

        // the server, with the same world file as the players
        var serverEngine = new GameEngine();
        serverEngine.Log.MessageReceived += entry => engine.Log.Info("server: " + entry.Text);
        GeneratedNetworkCode.InitReadWriters();
        var validators = folders.Select(f => new SessionTicketValidator(f)).ToArray();
        var server = new NetworkServer(serverEngine)
        {
            Authenticator = new LoginGate(serverEngine, (id, ticket) => validators.Select(v => v.Confirm(id, ticket)).FirstOrDefault(a => a is not null)),
        };
        var world = WorldData.Load(engine.GetService<ResourceStore>(), engine.Log) ?? throw new InvalidOperationException("No world file.");
        var serverWorld = new GameServerWorld(server, world, 60f, StartHour);
        server.Listen(0, System.Net.IPAddress.Loopback);
        Server = server;
        serverWorld.SpawnSceneObjects();
        var address = GameNetwork.BuildAddress("127.0.0.1", server.Port);

        // the other player joins first, so he takes the first spawn point, in this player's view
        var other = Other = new GameEngine();
        other.SetService(new ResourceStore(other.Log));
        Join(other, folders[1], "demo-other-device", "Wren", address, withScreens: false);

        engine.MakeCurrent();
        var stepper = new GameObject(engine, "Other engines");
        SceneLoader.Of(engine).KeepAcrossLoads(stepper);
        stepper.AddComponent<EngineStepper>().engines = [serverEngine, other];
        Join(engine, folders[0], "demo-window-device", "Rook", address, withScreens: true, delayFrames: 20);
        engine.Quitting += () =>
        {
            serverEngine.MakeCurrent();
            server.Stop();
            engine.MakeCurrent();
        };
    }

    // signs in a guest of its own backend folder with a display name, then joins the server
    private static void Join(GameEngine engine, string folder, string device, string name, Uri address, bool withScreens, int delayFrames = 0)
    {
        engine.MakeCurrent();
        var backend = new EmbeddedBackend(engine, new EmbeddedBackendOptions { TitleVersion = GameVersion.Number, DataFolder = folder });
        engine.SetService<IBackendClient>(backend);
        var session = new GameObject(engine, "Client").AddComponent<Client>();
        if (withScreens)
        {
            UiSystem.For(engine);
            var canvas = Widgets.Canvas(engine, "Session", 100);
            SceneLoader.Of(engine).KeepAcrossLoads(canvas.GameObject);
            LoadingScreen.Create(canvas);
            MessageManager.Create(canvas);
            Dialogs.ConfirmDialogUI.Create(canvas);
        }
        var network = new GameObject(engine, "GameNetwork").AddComponent<GameNetwork>();
        backend.LoginWithAndroidDevice(new DeviceLoginRequest { DeviceId = device, CreateAccount = true }, login =>
            backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest { DisplayName = name }, _ =>
            {
                session.SetAuthData(login.AccountId, login.SessionTicket, "", LoginType.Device);
                session.SetName(name);
                var join = new GameObject(engine, "Join").AddComponent<DelayedJoin>();
                join.network = network;
                join.address = address;
                join.frames = delayFrames;
            }, error => engine.Log.Error(error.Report)), error => engine.Log.Error(error.Report));
    }

    /// <summary>Runs other engines' frames inside this one's, then makes this one current again.</summary>
    private sealed class EngineStepper : Behaviour
    {
        public GameEngine[] engines = [];

        protected override void Update()
        {
            var seconds = Engine.Time.UnscaledDeltaTime;
            foreach (var other in engines)
                other.RunFrame(seconds);
            Engine.MakeCurrent();
        }
    }

    /// <summary>Joins after a few frames, with the loading screen up.</summary>
    private sealed class DelayedJoin : Behaviour
    {
        public GameNetwork? network;
        public Uri? address;
        public int frames;

        protected override void Update()
        {
            if (frames-- > 0 || network is null || address is null)
                return;
            network.StartClient(address);
            LoadingScreen.Show();
            Engine.Scene.Destroy(GameObject);
        }
    }
}
