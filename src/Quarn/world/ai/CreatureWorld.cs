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
    /// Bakes a grid over <paramref name="ground"/> (the terrain at the origin) against the obstacle layer's
    /// colliders standing now, registers it, and starts the driver.
    /// </summary>
    public static CreatureDriver BuildServer(GameEngine engine, TerrainSamples ground)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ground);
        var grid = new WalkabilityGrid(Vector3.Zero, (int)MathF.Ceiling(ground.SizeX), (int)MathF.Ceiling(ground.SizeZ), ground.SampleHeight);
        return BuildServer(engine, grid);
    }

    /// <summary>Bakes and registers <paramref name="grid"/> and starts the driver.</summary>
    public static CreatureDriver BuildServer(GameEngine engine, WalkabilityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(grid);
        grid.Bake(PhysicsWorld.For(engine), CreatureTemplates.ObstacleMask);
        engine.SetService(grid);
        return new GameObject(engine, "Creature Driver").AddComponent<CreatureDriver>();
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
