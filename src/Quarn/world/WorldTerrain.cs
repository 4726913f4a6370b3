using Platform.Engine.Terrain;

namespace Quarn;

/// <summary>
/// The terrain's heights, made from the world's seed with the game's seeded random numbers, so the
/// client draws and the server walks the same ground. Smooth value noise in three octaves, lowered
/// towards the edges so the land ends in water.
/// </summary>
public static class WorldTerrain
{
    /// <summary>Cells between the coarsest noise's lattice points.</summary>
    private const int CoarseSpacing = 25;

    /// <summary>The height samples of <paramref name="world"/>.</summary>
    public static TerrainSamples Build(WorldData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var side = world.Cells + 1;
        var heights = new float[side * side];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                var noise = 0f;
                var weight = 0.5f;
                var spacing = (float)CoarseSpacing;
                for (var octave = 0; octave < 3; octave++)
                {
                    noise += weight * ValueNoise(world.Seed + (uint)octave * 7919u, x / spacing, z / spacing);
                    weight *= 0.5f;
                    spacing *= 0.5f;
                }
                noise /= 0.875f;
                // 0 in the middle, 1 at the border
                var dx = x / (float)world.Cells * 2f - 1f;
                var dz = z / (float)world.Cells * 2f - 1f;
                var border = System.Math.Clamp(MathF.Max(MathF.Abs(dx), MathF.Abs(dz)), 0f, 1f);
                var fall = border < 0.7f ? 0f : (border - 0.7f) / 0.3f;
                heights[z * side + x] = world.HeightAmplitude * (0.2f + 0.8f * noise * (1f - fall) - 0.55f * fall * fall) + world.WaterHeight;
            }
        }
        return new TerrainSamples(world.Cells, world.Cells, world.CellSize, heights);
    }

    /// <summary>Gives <paramref name="terrain"/> the world's painted layers and their weights over <paramref name="samples"/>.</summary>
    public static void PaintLayers(ActiveTerrain terrain, WorldData world, TerrainSamples samples)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        terrain.Layers = world.TerrainLayers.Select(path => new TerrainLayer { DiffuseTexture = path }).ToArray();
        terrain.Alphamaps = Paint(world, samples);
    }

    /// <summary>
    /// The painted layers' weights: one texel per cell, wholly the layer its ground band (or the steep rule)
    /// gives at the cell's middle. Null when the world names no layers.
    /// </summary>
    public static TerrainAlphamaps? Paint(WorldData world, TerrainSamples samples)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(samples);
        if (world.TerrainLayers.Count == 0)
            return null;
        var maps = new TerrainAlphamaps(samples.CellsX, samples.CellsZ, world.TerrainLayers.Count);
        var size = samples.CellSize;
        for (var z = 0; z < samples.CellsZ; z++)
        {
            for (var x = 0; x < samples.CellsX; x++)
            {
                var h00 = samples.GetHeight(x, z);
                var h10 = samples.GetHeight(x + 1, z);
                var h01 = samples.GetHeight(x, z + 1);
                var h11 = samples.GetHeight(x + 1, z + 1);
                var slopeX = (h10 + h11 - h00 - h01) / (2f * size);
                var slopeZ = (h01 + h11 - h00 - h10) / (2f * size);
                var upright = 1f - 1f / MathF.Sqrt(1f + slopeX * slopeX + slopeZ * slopeZ);
                var middle = samples.SampleHeight((x + 0.5f) * size, (z + 0.5f) * size);
                maps.SetWeight(x, z, world.GroundLayer(middle, upright), 1f);
            }
        }
        return maps;
    }

    // smooth interpolation between seeded values at whole lattice points
    private static float ValueNoise(uint seed, float x, float z)
    {
        var ix = (int)MathF.Floor(x);
        var iz = (int)MathF.Floor(z);
        var fx = Smooth(x - ix);
        var fz = Smooth(z - iz);
        var a = Lattice(seed, ix, iz);
        var b = Lattice(seed, ix + 1, iz);
        var c = Lattice(seed, ix, iz + 1);
        var d = Lattice(seed, ix + 1, iz + 1);
        var near = a + (b - a) * fx;
        var far = c + (d - c) * fx;
        return near + (far - near) * fz;
    }

    private static float Lattice(uint seed, int x, int z)
    {
        var state = seed ^ ((uint)x * 73856093u) ^ ((uint)z * 19349663u);
        return SeedRandom.Wanghash01(ref state);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
