using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn.Benchmarks.Physics;

/// <summary>The physics benchmarks' ground: a terrain collider of cells × cells one-metre cells, centred on the origin, rolling by <c>amplitude</c>.</summary>
internal static class WavyTerrain
{
    public static GameObject Create(GameEngine engine, int cells, float amplitude)
    {
        var heights = new float[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                heights[z * (cells + 1) + x] = amplitude * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.11f);
        }
        var terrain = new GameObject(engine, "Terrain");
        terrain.Transform.Position = new System.Numerics.Vector3(-cells / 2f, 0, -cells / 2f);
        terrain.AddComponent<TerrainCollider>().Grid = new HeightGrid(cells, cells, 1f, heights);
        return terrain;
    }
}
