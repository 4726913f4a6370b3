using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;

namespace Quarn;

/// <summary>
/// A game server's world: the game scene's networked objects and ground built as the clients build
/// them, the clock, the day cycle and the weather, the server's facts each player is told, and a player for every joined login,
/// put on the ground at the next spawn point with the account's id and display name.
/// </summary>
public sealed class GameServerWorld
{
    /// <summary>The name of a player whose account has none.</summary>
    public const string NamelessPlayer = "Survivor";

    private readonly NetworkServer server;
    /// <summary>The hour a server's first day starts at.</summary>
    public const float DefaultStartHour = 11f;

    private readonly TerrainSamples ground;
    private int nextSpawn;

    /// <summary>
    /// Builds <paramref name="world"/> in the server's engine and answers its players' requests from now on; its
    /// day starts at <paramref name="startHour"/>.
    /// </summary>
    public GameServerWorld(NetworkServer server, WorldData world, float dayMinutes, float startHour = DefaultStartHour)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(world);
        this.server = server;
        World = world;
        var engine = server.Engine;
        NetworkTemplates.Register(engine.Prefabs);
        var time = engine.Time;
        var clock = new WorldClock(dayMinutes, new DateOnly(2026, 6, 15), startHour, () => time.TimeSinceStart);
        engine.SetService(clock);
        // a server with a console has published its settings' info already
        if (engine.GetService<GameServerInfo>() is null)
            engine.SetService(new GameServerInfo(GameServerInfo.DefaultName, GameServerInfo.DefaultMaxPlayers));
        var hub = GameScene.Build(engine, world, withView: false);
        WorldEnvironment.BuildServer(engine, dayMinutes, clock.StartHour);
        Weather = new GameObject(engine, "Weather").AddComponent<GameServerWeather>();
        Weather.Clock = clock;
        Weather.Hub = hub;
        Weather.Table = WeatherTable.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>(), engine.Log);
        Weather.Seed(world.Seed);
        var lifetimes = WorldLifetimes.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>(), engine.Log);
        engine.SetService(lifetimes);
        Regrowth = new GameObject(engine, "Regrowth").AddComponent<WorldRegrowth>();
        Regrowth.Lifetimes = lifetimes;
        Regrowth.Watch(engine.Scene.FindObjectOfType<TreeManager>(), engine.Scene.FindObjectOfType<RocksManager>());
        ground = WorldTerrain.Build(world);
        Creatures = AI.CreatureWorld.BuildServer(engine, ground, world.WaterHeight);
        CreatureSpawners = AI.CreatureWorld.BuildSpawners(server, CreatureSpawns.Load(engine.GetService<Platform.Engine.Resources.ResourceStore>(), engine.Log));
        Vehicles = new GameServerVehicles(server, ground);
        DeadSenders.Install(server);
        server.AddPlayerRequested += SpawnPlayer;
        engine.SetService(this);
    }

    public WorldData World { get; }

    /// <summary>The planning loop of the server's creatures.</summary>
    public AI.CreatureDriver Creatures { get; }

    /// <summary>The spawners of the server's creatures (animals all day, cannibals at night).</summary>
    public List<CannibalSpawner> CreatureSpawners { get; }

    /// <summary>The felled trees and used-up rocks waiting to come back.</summary>
    public WorldRegrowth Regrowth { get; }

    /// <summary>The weather that moves every few minutes.</summary>
    public GameServerWeather Weather { get; }

    /// <summary>The world's vehicles and who drives them.</summary>
    public GameServerVehicles Vehicles { get; }

    private GameEngine Engine => server.Engine;

    /// <summary>Spawns the scene's networked objects and parks the world's vehicles; call once the server runs.</summary>
    public void SpawnSceneObjects()
    {
        server.SpawnSceneObjects();
        Vehicles.SpawnWorldVehicles(World);
    }

    /// <summary>The dead player's body goes and his client gets a new player at the next spawn point, or at <paramref name="position"/> facing <paramref name="rotation"/>.</summary>
    public void Respawn(PlayerManager dead, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(dead);
        if (dead.connectionToClient is not { IsOpen: true } connection)
            return;
        server.Destroy(dead.GameObject);
        SpawnPlayer(connection, position, rotation);
    }

    private void SpawnPlayer(NetworkConnection connection) => SpawnPlayer(connection, null, null);

    private void SpawnPlayer(NetworkConnection connection, System.Numerics.Vector3? at, System.Numerics.Quaternion? facing)
    {
        if (connection.AuthenticationData is not ConfirmedAccount account)
        {
            Engine.Log.Warning($"{connection} asked for a player without a confirmed login.");
            return;
        }
        var point = World.SpawnPoints[nextSpawn++ % World.SpawnPoints.Count];
        var position = at ?? GameScene.OnGround(ground, point);
        var root = Engine.Prefabs.Instantiate(NetworkTemplates.Player, null, active: false);
        if (root?.GetComponent<PlayerManager>() is not { } player)
        {
            Engine.Log.Error("The player template did not build a player.");
            return;
        }
        root.Transform.SetPositionAndRotation(position, facing ?? point.rot);
        var name = PlayerManager.NormaliseName(account.DisplayName);
        if (name.Length == 0)
            name = NamelessPlayer;
        root.Name = name;
        player.displayName = name;
        player.userID = account.AccountId;
        root.GetComponent<NetworkIdentity>()!.TemplateName = NetworkTemplates.Player;
        root.SetActive(true);
        server.AddPlayerForConnection(connection, root);
        Engine.Log.Info(FormattableString.Invariant($"spawned player '{name}' ({account.AccountId.ToPrintable(64)}) for {connection} at ({position.X:F1}, {position.Y:F1}, {position.Z:F1})"));
    }
}
