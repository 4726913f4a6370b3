/*
 * Checks the height grid behind a terrain, the mesh built from it and the lookup of an engine's
 * active terrain. The grid tests share one small set of samples whose heights equal their index,
 * so expected values can be worked out by hand.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Quarn.Testing;

namespace Platform.Engine.Tests.Terrain;

public sealed class TerrainTests
{
    /// <summary>
    /// Three by two cells need 4 * 3 = 12 samples, stored row by row along x, so the height at (x,
    /// z) is z * 4 + x. Cells are 2 units wide.
    /// </summary>
    private static TerrainSamples Samples() => new(3, 2, 2f, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11]);

    [Fact]
    public void TheMeshHasAVertexAtEverySampleColouredByHeightAndSlope()
    {
        var samples = Samples();
        // The colour function puts its inputs into red and green, so the assertions below can read
        // back the height and slope it was given.
        var mesh = HeightGridMesh.Build(samples, (height, slope) => new Color(height / 11f, slope, 0f));
        Assert.Equal(12, mesh.Vertices.Length);
        for (var z = 0; z <= samples.CellsZ; z++)
        {
            for (var x = 0; x <= samples.CellsX; x++)
            {
                var vertex = mesh.Vertices[z * (samples.CellsX + 1) + x];
                Assert.Equal(new System.Numerics.Vector3(x * 2f, samples.GetHeight(x, z), z * 2f), vertex);
                Assert.Equal(vertex.Y / 11f, mesh.Colors[z * (samples.CellsX + 1) + x].R, 5);
            }
        }
        Assert.All(mesh.Colors, c => Assert.InRange(c.G, 0f, 1f));
    }

    /// <summary>
    /// Positions are in world units: x 1 lies halfway between heights 0 and 1, giving 0.5. Outside
    /// the grid the nearest edge counts, so (-5, 99) becomes sample (0, 2) with height 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(6f, 4f, 11f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-5f, 99f, 8f)]
    public void SamplingFollowsTheCellsTriangles(float x, float z, float height) =>
        Assert.Equal(height, Samples().SampleHeight(x, z), 4);

    [Fact]
    public void BadSamplesAreRefused()
    {
        // One cell needs four corner heights, and only three are given.
        Assert.Throws<ArgumentException>(() => new TerrainSamples(1, 1, 1f, [0, 0, 0]));
        Assert.Throws<ArgumentException>(() => new TerrainSamples(1, 1, 1f, [0, 0, float.NaN, 0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TerrainSamples(1, 1, 0f, [0, 0, 0, 0]));
    }

    [Fact]
    public void EachEngineHasItsOwnActiveTerrain()
    {
        using var first = new EngineHarness();
        using var second = new EngineHarness();
        var terrain = new GameObject(first.Engine, "Terrain").AddComponent<ActiveTerrain>();
        Assert.Same(terrain, ActiveTerrain.Of(first.Engine));
        Assert.Null(ActiveTerrain.Of(second.Engine));
        terrain.Enabled = false;
        Assert.Null(ActiveTerrain.Of(first.Engine));
    }
}
