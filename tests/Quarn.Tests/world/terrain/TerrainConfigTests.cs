/*
 * Pins down the lookup tables and settings that terrain code reads: splat and biome ids against
 * their indexes, the per-splat lists a config builds, and the choice of texture arrays by quality.
 * The id tests treat a type as a single bit and an index as its position, and expect ids outside
 * the table to throw. The config tests fill Splats and check that the lists keep its order,
 * including empty and default cases. Only the texture test needs an engine, because the quality
 * level is read from its render settings.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World.Terrain;

public class TerrainConfigTests
{
    [Theory]
    [InlineData(TerrainSplat.SAND, TerrainSplat.SAND_IDX)]
    [InlineData(TerrainSplat.SNOW, TerrainSplat.SNOW_IDX)]
    [InlineData(TerrainSplat.GRASS, TerrainSplat.GRASS_IDX)]
    [InlineData(TerrainSplat.FOREST, TerrainSplat.FOREST_IDX)]
    [InlineData(TerrainSplat.ROCK, TerrainSplat.ROCK_IDX)]
    [InlineData(TerrainSplat.ROAD, 5)]
    [InlineData(TerrainSplat.CONCRETE, TerrainSplat.CONCRETE_IDX)]
    public void SplatTypesAndIndexesMapBothWays(int type, int index)
    {
        // Both directions are checked with the same pair, so a type and its index cannot drift
        // apart in one table without failing here.
        Assert.Equal(index, TerrainSplat.TypeToIndex(type));
        Assert.Equal(type, TerrainSplat.IndexToType(index));
    }

    [Theory]
    [InlineData(TerrainBiome.ARID, 0)]
    [InlineData(TerrainBiome.TEMPERATE, 1)]
    [InlineData(TerrainBiome.ARCTIC, 2)]
    public void BiomesAndIndexesMapBothWays(int type, int index)
    {
        Assert.Equal(index, TerrainBiome.TypeToIndex(type));
        Assert.Equal(type, TerrainBiome.IndexToType(index));
    }

    [Fact]
    public void IndexToTypeWrapsAtThirtyTwoBits()
    {
        // A C# int shift uses only the low five bits of its count: 37 & 31 is 5, and 1 << 5 is 32.
        // Index 31 reaches the sign bit, which gives int.MinValue. No index is rejected on this
        // path, unlike the lookup in the other direction.
        Assert.Equal(32, TerrainSplat.IndexToType(37));
        Assert.Equal(int.MinValue, TerrainBiome.IndexToType(31));
    }

    [Theory]
    [InlineData(TerrainSplat.GRAVEL)] // a bit without an index
    [InlineData(3)] // two flags
    [InlineData(TerrainSplat.NOTHING)]
    [InlineData(TerrainSplat.EVERYTHING)]
    public void UnlistedSplatIdsAreALookupError(int id)
    {
        // The exception has to carry the rejected id in its text, so that a bad mask can be
        // recognised from the log alone.
        var error = Assert.Throws<KeyNotFoundException>(() => TerrainSplat.TypeToIndex(id));

        Assert.Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The listed biome indexes end at 2, so 8, the bit at index 3, is the first one past the
    /// table.
    /// </summary>
    [Fact]
    public void UnlistedBiomeIdsAreALookupError() =>
        Assert.Contains("8", Assert.Throws<KeyNotFoundException>(() => TerrainBiome.TypeToIndex(8)).Message, StringComparison.Ordinal);

    [Fact]
    public void DefaultSplatsPackTheirMixingValues()
    {
        var config = new TerrainConfig();

        Assert.Equal(8, config.Splats.Length);
        // The third component is the mixing distance: it is 100 by default, and 7 in the next
        // test, where UVMIXDist is set to 7.
        Assert.All(config.GetPackedUVMIX(), v => Assert.Equal(new Vector3(0.15f, 0f, 100f), v));
        Assert.All(config.GetArcticColors(), c => Assert.Equal(Color.White, c));
        Assert.Equal(5f, config.GetMaxSplatTiling());
    }

    [Fact]
    public void SplatListsFollowSplatOrder()
    {
        var rock = new PhysicMaterial { Name = "rock" };
        // Each splat sets a different colour and leaves the others alone, so a list that read the
        // wrong property or order would show a colour out of place.
        var config = new TerrainConfig
        {
            Splats =
            [
                new() { SplatTiling = 2f, AridColor = Color.Red, Material = rock, UVMIXDist = 7f },
                new() { SplatTiling = 7f, TundraColor = Color.Black },
                new() { SplatTiling = 5f, TemperateColor = Color.Gray },
            ],
        };

        // Splats without a material keep a null in their place; dropping them would shift the
        // later materials to the wrong splat index.
        Assert.Equal([rock, null, null], config.GetPhysicMaterials());
        Assert.Equal([2f, 7f, 5f], config.GetSplatTiling());
        Assert.Equal(7f, config.GetMaxSplatTiling());
        Assert.Equal(2f, config.GetMinSplatTiling());
        Assert.Equal([Color.Red, Color.White, Color.White], config.GetAridColors());
        Assert.Equal([Color.White, Color.White, Color.Gray], config.GetTemperateColors());
        Assert.Equal([Color.White, Color.Black, Color.White], config.GetTundraColors());
        Assert.Equal(new Vector3(0.15f, 0f, 7f), config.GetPackedUVMIX()[0]);
    }

    [Fact]
    public void NoSplatsGiveTheExtremeTilings()
    {
        var config = new TerrainConfig { Splats = [] };

        // These are float.MinValue and float.MaxValue, the values a search for the largest and
        // smallest is left with when there is nothing to compare. A caller that may have no splats
        // must expect them.
        Assert.Equal(-3.4028235e38f, config.GetMaxSplatTiling());
        Assert.Equal(3.4028235e38f, config.GetMinSplatTiling());
    }

    [Theory]
    [InlineData(0, "albedo0", "normal0")]
    [InlineData(1, "albedo1", "normal1")]
    [InlineData(2, "albedo2", "normal2")]
    [InlineData(3, "albedo2", "normal2")] // the lowest quality skips more levels than there are arrays
    public void TextureArraysFollowTheTextureQuality(int skippedLevels, string albedo, string normal)
    {
        using var harness = new EngineHarness();
        RenderSettings.Of(harness.Engine).MasterTextureLimit = skippedLevels;
        var config = new TerrainConfig
        {
            AlbedoArrays = ["albedo0", "albedo1", "albedo2"],
            NormalArrays = ["normal0", "normal1", "normal2"],
        };

        // The number of skipped levels serves as the array index and is held at the last entry, so
        // 3 skipped levels with three arrays still gives index 2.
        Assert.Equal(albedo, config.AlbedoArray);
        Assert.Equal(normal, config.NormalArray);
    }
}
