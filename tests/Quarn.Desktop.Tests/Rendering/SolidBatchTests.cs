/*
 * Checks how a batch that merges several meshes into shared position, normal, colour and index
 * arrays places, tints and renumbers them. Each test fills a fresh batch through Add, with a model
 * matrix turned by Model into the layout Add takes, and reads the merged arrays back. The last
 * test covers the capacity contract, in which Fits is asked before Add.
 */
using System.Numerics;
using Quarn.Desktop.Rendering;
using Color = Raylib_cs.Color;

namespace Quarn.Desktop.Tests.Rendering;

public sealed class SolidBatchTests
{
    // one triangle in the XY plane facing +Z, its vertices red, green and blue
    private static readonly Vector3[] Corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];
    private static readonly Vector3[] Facing = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
    private static readonly ushort[] Triangle = [0, 1, 2];

    // the window library's model matrices are column-major: the transpose of the row-vector form
    private static Matrix4x4 Model(Matrix4x4 rowVectors) => Matrix4x4.Transpose(rowVectors);

    [Fact]
    public void EachMeshIsPlacedByItsOwnMatrixAndItsIndicesFollowTheVerticesBeforeIt()
    {
        var batch = new SolidBatch();
        batch.Add(Corners, Facing, default, Triangle, Model(Matrix4x4.Identity), new Color(10, 20, 30, 255));
        batch.Add(Corners, Facing, default, Triangle, Model(Matrix4x4.CreateTranslation(5f, 0f, 0f)), new Color(40, 50, 60, 255));

        // The second triangle's own 0, 1, 2 become 3, 4, 5, because three vertices were already in
        // the batch.
        Assert.Equal([0, 1, 2, 3, 4, 5], batch.Indices.ToArray().Select(i => (int)i));
        Assert.Equal(Corners, batch.Positions[..3].ToArray());
        Assert.Equal(Corners.Select(c => c + new Vector3(5f, 0f, 0f)), batch.Positions[3..].ToArray());
        Assert.All(batch.Colors[..3].ToArray(), c => Assert.Equal(new Color(10, 20, 30, 255), c));
        Assert.All(batch.Colors[3..].ToArray(), c => Assert.Equal(new Color(40, 50, 60, 255), c));
    }

    [Fact]
    public void AStretchedAndTurnedMeshKeepsItsNormalsSquareToItsFaces()
    {
        var batch = new SolidBatch();
        // a slanted face: its normal is not its stretched normal's direction
        Vector3[] slanted = [new(0f, 0f, 0f), new(1f, 1f, 0f), new(0f, 0f, 1f)];
        var normal = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        // Row-vector order: stretch, turn, then move. The stretch takes the edge (1, 1, 0) to (3,
        // 1, 0), whose normal runs along (1, -3, 0), while stretching the old normal itself would
        // give (3, -1, 0).
        var place = Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        batch.Add(slanted, [normal, normal, normal], default, Triangle, Model(place), new Color(255, 255, 255, 255));

        var p = batch.Positions;
        var face = Vector3.Normalize(Vector3.Cross(p[1] - p[0], p[2] - p[0]));
        // The cross product's sign depends on the winding, so an absolute dot product of 1 accepts
        // either side of the face.
        foreach (var placed in batch.Normals)
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(placed), face)), 4);
        Assert.Equal(Vector3.Transform(slanted[1], place), p[1]);
    }

    [Fact]
    public void VertexColoursAreTintedByTheRenderersColour()
    {
        var batch = new SolidBatch();
        Color[] own = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 128)];

        batch.Add(Corners, Facing, own, Triangle, Model(Matrix4x4.Identity), new Color(128, 255, 255, 255));

        // Each channel is multiplied as a fraction of 255: red 255 × 128 / 255 = 128, and the last
        // vertex keeps its alpha of 128.
        Assert.Equal([new Color(128, 0, 0, 255), new Color(0, 255, 0, 255), new Color(0, 0, 255, 128)], batch.Colors.ToArray());
    }

    [Fact]
    public void AMeshThatNoLongerFitsIsRefusedRatherThanWrittenPastTheEnd()
    {
        var batch = new SolidBatch();
        var big = new Vector3[SolidBatch.LargestMesh];
        var indices = new ushort[SolidBatch.LargestMesh];
        var added = 0;
        while (batch.Fits(big.Length, indices.Length))
        {
            batch.Add(big, big, default, indices, Model(Matrix4x4.Identity), new Color(255, 255, 255, 255));
            added++;
        }

        // More than one mesh of the largest size went in, so the refusal below comes from what is
        // already held, not from the mesh's own size.
        Assert.True(added > 1);
        Assert.Throws<InvalidOperationException>(() => batch.Add(big, big, default, indices, Model(Matrix4x4.Identity), new Color(255, 255, 255, 255)));
        // The refused Add must leave no vertices behind.
        Assert.Equal(added * big.Length, batch.Positions.Length);
    }
}
