using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn;

/// <summary>A small terrain of square metre cells from a height function, for demo sites and measured scenes.</summary>
public static class TerrainPatch
{
    /// <summary>
    /// Builds the active terrain and its collider: <paramref name="cells"/>² cells with their first corner at
    /// <paramref name="origin"/>, each corner's height from <paramref name="heightAt"/> at its world x and z.
    /// </summary>
    public static TerrainCollider Build(GameEngine engine, int cells, Vector3 origin, Func<float, float, float> heightAt)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(heightAt);
        var heights = new float[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                heights[z * (cells + 1) + x] = heightAt(x + origin.X, z + origin.Z);
        }
        var terrain = new GameObject(engine, "Terrain");
        terrain.Transform.Position = origin;
        var samples = new TerrainSamples(cells, cells, 1f, heights);
        terrain.AddComponent<ActiveTerrain>().Samples = samples;
        var collider = terrain.AddComponent<TerrainCollider>();
        collider.Grid = new HeightGrid(samples);
        return collider;
    }
}
