using System.Numerics;
using Platform.Engine;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Networking;
using Platform.Physics;

namespace Quarn.AI;

/// <summary>The server's side of the creatures: the walkable grid over the ground, the driver, and spawning a creature.</summary>
public static class CreatureWorld
{
    /// <summary>
    /// Bakes a grid over <paramref name="ground"/> (the terrain at the origin, its cells below
    /// <paramref name="waterHeight"/> blocked) against the obstacles standing now, registers it, and starts the driver.
    /// </summary>
    public static CreatureDriver BuildServer(GameEngine engine, TerrainSamples ground, float waterHeight = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ground);
        var grid = new WalkabilityGrid(Vector3.Zero, (int)MathF.Ceiling(ground.SizeX), (int)MathF.Ceiling(ground.SizeZ), ground.SampleHeight)
        {
            WaterHeight = waterHeight,
        };
        return BuildServer(engine, grid);
    }

    /// <summary>Bakes and registers <paramref name="grid"/> and starts the driver.</summary>
    public static CreatureDriver BuildServer(GameEngine engine, WalkabilityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(grid);
        grid.Bake(PhysicsWorld.For(engine), CreatureTemplates.PathMask);
        engine.SetService(grid);
        return new GameObject(engine, "Creature Driver").AddComponent<CreatureDriver>();
    }

    /// <summary>
    /// Puts an object tagged "Spawn Point" on the ground at every point of <paramref name="spawns"/> and
    /// starts its spawners for <paramref name="server"/>, without their debug controls.
    /// </summary>
    public static List<CannibalSpawner> BuildSpawners(NetworkServer server, CreatureSpawns spawns)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(spawns);
        var engine = server.Engine;
        var grid = engine.GetService<WalkabilityGrid>();
        foreach (var point in spawns.Points)
        {
            var marker = new GameObject(engine, "Creature Spawn Point") { Tag = Tags.SPAWN_POINT };
            marker.Transform.Position = new Vector3(point.X, grid?.GroundHeight(point.X, point.Y) ?? 0f, point.Y);
        }
        var spawners = new List<CannibalSpawner>();
        foreach (var settings in spawns.Spawners)
        {
            var spawner = new GameObject(engine, "Creature Spawner").AddComponent<CannibalSpawner>();
            spawner.m_ShowGUI = false;
            spawner.m_Prefabs = settings.Templates;
            spawner.m_SpawnMode = settings.Mode;
            spawner.m_MaxCount = settings.MaxCount;
            spawner.m_SpawnInterval = settings.Interval;
            spawner.m_Server = server;
            spawners.Add(spawner);
        }
        return spawners;
    }

    /// <summary>Builds and spawns a creature of <paramref name="kind"/> on the ground at <paramref name="position"/>.</summary>
    public static AIBrain? Spawn(NetworkServer server, string kind, Vector3 position, float yawDegrees)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (server.Engine.GetService<WalkabilityGrid>() is { } grid)
            position.Y = grid.GroundHeight(position.X, position.Z);
        return server.SpawnTemplate(kind, position, Rotations.FromEuler(0f, yawDegrees, 0f))?.GetComponent<AIBrain>();
    }
}
