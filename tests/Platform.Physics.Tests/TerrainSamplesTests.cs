/*
 * Checks that the physics height grid and the drawn terrain mesh, both built from one
 * TerrainSamples, give the same ground height at the mesh's vertices and between them.
 */
using Platform.Engine.Rendering;
using Platform.Engine.Terrain;

namespace Platform.Physics.Tests;

public class TerrainSamplesTests
{
    [Fact]
    public void TheColliderWalksTheGroundTheMeshDraws()
    {
        // 4 × 3 cells have 5 × 4 corners, one more each way.
        var heights = new float[5 * 4];
        for (var i = 0; i < heights.Length; i++)
            heights[i] = MathF.Sin(i * 0.7f) * 3f;
        var samples = new TerrainSamples(4, 3, 1.5f, heights);
        var grid = new HeightGrid(samples);
        var mesh = HeightGridMesh.Build(samples);

        Assert.Equal((4, 3, 1.5f), (grid.CellsX, grid.CellsZ, grid.CellSize));
        foreach (var vertex in mesh.Vertices)
            Assert.Equal(vertex.Y, grid.SampleHeight(vertex.X, vertex.Z), 4);
        // The ground ends at 4 × 1.5 = 6 and 3 × 1.5 = 4.5; the uneven steps land mostly inside
        // cells, where heights are interpolated.
        for (var x = 0f; x <= 6f; x += 0.37f)
            for (var z = 0f; z <= 4.5f; z += 0.41f)
                Assert.Equal(samples.SampleHeight(x, z), grid.SampleHeight(x, z), 4);
    }
}
