using System.Diagnostics;
using System.Net;
using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Engine.Terrain;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in game server: its own engine, run headless at a fixed tick, with a network server that
/// lets in clients whose login the backend's sessions confirm. It builds the game world the clients
/// build, spawns its networked objects, and puts each joined player on the ground at the next spawn
/// point. Tests step it by hand with <see cref="Step"/>; the program runs it with <see cref="Run"/>.
/// </summary>
public sealed class ServerHost
{
    private readonly ServerOptions options;
    private readonly SessionTicketValidator[] validators;
    private TerrainSamples? ground;
    private int nextSpawn;

    public ServerHost(ServerOptions options, GameEngine? engine = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Engine = engine ?? new GameEngine();
        GeneratedNetworkCode.InitReadWriters();
        NetworkTemplates.Register(Engine.Prefabs);
        validators = options.BackendDataFolders.Select(folder => new SessionTicketValidator(folder)).ToArray();
        Server = new NetworkServer(Engine)
        {
            Authenticator = new LoginGate(Engine, Confirm),
        };
        Server.AddPlayerRequested += SpawnPlayer;
        var clock = Engine.Time;
        Engine.SetService(new WorldClock(options.DayMinutes, new DateOnly(2026, 6, 15), 11f, () => clock.TimeSinceStart));
        Engine.SetService(new GameServerInfo(GameServerInfo.DefaultName, GameServerInfo.DefaultMaxPlayers));
        PlayerItemRules.Install(Engine);
    }

    public GameEngine Engine { get; }

    public NetworkServer Server { get; }

    /// <summary>The world the server built, once started.</summary>
    public WorldData? World { get; private set; }

    /// <summary>The port listened on, once started.</summary>
    public int Port => Server.Port;

    /// <summary>Builds the world and starts listening on the loopback address (or <paramref name="address"/>).</summary>
    public void Start(IPAddress? address = null)
    {
        Engine.Log.Info($"Checking logins against the backend data in {string.Join(", ", options.BackendDataFolders)}.");
        World = WorldData.Load(new Platform.Engine.Resources.ResourceStore(Engine.Log), Engine.Log)
            ?? throw new InvalidOperationException("The world file could not be read; see the log.");
        GameScene.Build(Engine, World, withView: false);
        ground = WorldTerrain.Build(World);
        Server.Listen(options.Port, address);
        Server.SpawnSceneObjects();
    }

    /// <summary>Runs one server frame.</summary>
    public void Step(double seconds = 1.0 / ServerOptions.TickRate) => Engine.RunFrame(seconds);

    /// <summary>Runs frames at the fixed tick until <paramref name="stop"/> is cancelled, then stops.</summary>
    public void Run(CancellationToken stop)
    {
        var tick = TimeSpan.FromSeconds(1.0 / ServerOptions.TickRate);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (!stop.IsCancellationRequested && !Engine.QuitRequested)
        {
            Step(tick.TotalSeconds);
            next += tick;
            var wait = next - clock.Elapsed;
            if (wait < -tick * 10)
                next = clock.Elapsed; // fell far behind: do not race to catch up
            else if (wait > TimeSpan.Zero)
                stop.WaitHandle.WaitOne(wait);
        }
        Stop();
    }

    /// <summary>Closes every connection and lets the last frames deliver the log.</summary>
    public void Stop()
    {
        if (!Server.Active)
            return;
        Server.Stop();
        Engine.RunFrames(2, 1.0 / ServerOptions.TickRate);
        Engine.Log.Info("Server stopped.");
        Engine.RunFrame(0);
    }

    // a ticket issued in any of the backend folders lets its account in
    private ConfirmedAccount? Confirm(string accountId, string ticket)
    {
        foreach (var validator in validators)
            if (validator.Confirm(accountId, ticket) is { } account)
                return account;
        return null;
    }

    private void SpawnPlayer(NetworkConnection connection)
    {
        if (World is null || ground is null || connection.AuthenticationData is not ConfirmedAccount account)
        {
            Engine.Log.Warning($"{connection} asked for a player before the world or its login was ready.");
            return;
        }
        var point = World.SpawnPoints[nextSpawn++ % World.SpawnPoints.Count];
        var position = GameScene.OnGround(ground, point);
        var root = Engine.Prefabs.Instantiate(NetworkTemplates.Player, null, active: false);
        if (root?.GetComponent<PlayerManager>() is not { } player)
        {
            Engine.Log.Error("The player template did not build a player.");
            return;
        }
        root.Transform.SetPositionAndRotation(position, point.rot);
        var name = PlayerManager.NormaliseName(account.DisplayName);
        if (name.Length == 0)
            name = "Survivor";
        root.Name = name;
        player.displayName = name;
        player.userID = account.AccountId;
        root.GetComponent<NetworkIdentity>()!.TemplateName = NetworkTemplates.Player;
        root.SetActive(true);
        Server.AddPlayerForConnection(connection, root);
        Engine.Log.Info(FormattableString.Invariant($"spawned player '{name}' ({account.AccountId.ToPrintable(64)}) for {connection} at ({position.X:F1}, {position.Y:F1}, {position.Z:F1})"));
    }
}
