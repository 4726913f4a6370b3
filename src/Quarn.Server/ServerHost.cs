using System.Diagnostics;
using System.Net;
using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Networking;

namespace Quarn.Server;

/// <summary>
/// The stand-in game server: its own engine, run headless at a fixed tick, with a network server that
/// lets in clients whose login the backend's sessions confirm (any of its backend folders), and the
/// game world of <see cref="GameServerWorld"/>. Tests step it by hand with <see cref="Step"/>; the program runs it with <see cref="Run"/>.
/// </summary>
public sealed class ServerHost
{
    private readonly ServerOptions options;
    private readonly SessionTicketValidator[] validators;
    private GameServerWorld? world;

    public ServerHost(ServerOptions options, GameEngine? engine = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        Engine = engine ?? new GameEngine();
        GeneratedNetworkCode.InitReadWriters();
        NetworkTemplates.Register(Engine.Prefabs);
        validators = options.BackendDataFolders.Select(folder => new SessionTicketValidator(folder)).ToArray();
        Administration = new ServerAdministration(options, Engine, DisplayName);
        Server = new NetworkServer(Engine, options.Network)
        {
            Authenticator = new LoginGate(Engine, Confirm, Administration.Approve),
        };
        PlayerItemRules.Install(Engine);
        // the balances live beside the first backend's accounts; only this server writes them
        Engine.SetService(new CoinLedger(options.BackendData, options.StartingCoins, Engine.Log.Warning));
        PlayerWeaponRules.Install(Engine);
        PlayerBuildRules.Install(Engine);
        LockRules.Install(Engine);
        PlayerMetabolism.Install(Engine);
        PlayerLevels.Install(Engine, options.BackendDataFolders, options.StartingLevel);
        MissionRules.Install(Engine);
    }

    /// <summary>The stand-in's world objects, once started.</summary>
    public WorldObjectRules? WorldObjects { get; private set; }

    public GameEngine Engine { get; }

    public NetworkServer Server { get; }

    /// <summary>The console, user lists, approval and remote console; started with the server.</summary>
    public ServerAdministration Administration { get; }

    /// <summary>The world the server built, once started.</summary>
    public WorldData? World => world?.World;

    /// <summary>The port listened on, once started.</summary>
    public int Port => Server.Port;

    /// <summary>Builds the world and starts listening on the loopback address (or <paramref name="address"/>).</summary>
    public void Start(IPAddress? address = null)
    {
        Engine.Log.Info($"Checking logins against the backend data in {string.Join(", ", options.BackendDataFolders)}.");
        var data = WorldData.Load(new Platform.Engine.Resources.ResourceStore(Engine.Log), Engine.Log)
            ?? throw new InvalidOperationException("The world file could not be read; see the log.");
        Administration.Configure();
        world ??= new GameServerWorld(Server, data, options.DayMinutes);
        Server.Listen(ConVar.Server.port, address);
        Administration.Start(Server);
        world.SpawnSceneObjects();
        WorldObjects ??= WorldObjectRules.Install(Engine, unchecked((int)data.Seed));
        if (data.SpawnPoints.Count > 0)
            WorldObjects.SpawnPlaced(Server, data.SpawnPoints[0]);
    }

    /// <summary>Runs one server frame.</summary>
    public void Step(double seconds = 1.0 / ServerOptions.TickRate) => Engine.RunFrame(seconds);

    /// <summary>Runs frames at the fixed tick until <paramref name="stop"/> is cancelled, then stops.</summary>
    public void Run(CancellationToken stop)
    {
        if (options.FramePriority is { } nice)
        {
            if (FrameThreadPriority.Apply(nice) is { } refusal)
                Engine.Log.Warning($"The frame thread keeps its priority (nice {nice} asked for): {refusal}.");
            else
                Engine.Log.Info($"The frame thread runs at nice {nice}.");
        }
        var tick = TimeSpan.FromSeconds(1.0 / ServerOptions.TickRate);
        var times = options.FrameReportSeconds > 0 ? new FrameTimes(Engine.Log, options.FrameReportSeconds, tick.TotalMilliseconds) : null;
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (!stop.IsCancellationRequested && !Engine.QuitRequested)
        {
            var start = clock.Elapsed;
            Step(tick.TotalSeconds);
            times?.Add(start.TotalSeconds, (clock.Elapsed - start).TotalMilliseconds);
            next += tick;
            if (next - clock.Elapsed < -tick * 10)
                next = clock.Elapsed; // fell far behind: do not race to catch up
            else
                RelayUntil(next, clock, stop);
        }
        Stop();
    }

    /// <summary>
    /// The least time between the starts of two relays of what arrived between frames: what arrives
    /// meanwhile is handled together, so a hundred players' moves cost a few hundred passes a second,
    /// not one each; a move that arrives between frames waits about this and one pass's work at most.
    /// </summary>
    public static readonly TimeSpan RelayGather = TimeSpan.FromMilliseconds(2);

    // until the next frame is due, what arrives is handled and relayed at once (a pass at most once a gather)
    private void RelayUntil(TimeSpan next, Stopwatch clock, CancellationToken stop)
    {
        var last = clock.Elapsed - RelayGather;
        while (!stop.IsCancellationRequested)
        {
            var wait = next - clock.Elapsed;
            if (wait <= TimeSpan.Zero || !Server.WaitForArrival(wait))
                return;
            var early = last + RelayGather - clock.Elapsed;
            if (early > TimeSpan.Zero)
            {
                // the frame is due first and handles it
                if (early >= next - clock.Elapsed || stop.WaitHandle.WaitOne(early))
                    return;
            }
            last = clock.Elapsed;
            Engine.RunBetweenFrames();
        }
    }

    /// <summary>Closes every connection and lets the last frames deliver the log.</summary>
    public void Stop()
    {
        Administration.Stop();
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

    // the name the backend holds for an account, from the first folder that knows it
    private string DisplayName(string accountId)
    {
        foreach (var validator in validators)
            if (validator.DisplayName(accountId) is { Length: > 0 } name)
                return name;
        return "";
    }
}
