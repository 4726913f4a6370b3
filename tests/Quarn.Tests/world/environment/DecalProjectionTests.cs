using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>Decals laid onto the surfaces inside their box: flat ground, an edge, nothing, and the cache of a decal that stays put.</summary>
public sealed class DecalProjectionTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    // a box whose top lies at topY, its left edge at x = edge
    private void Ground(float edge, float topY)
    {
        var box = new GameObject(harness.Engine, "Ground").AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 10f);
        box.Transform.Position = new Vector3(edge + 5f, topY - 0.5f, 0f);
        harness.Frames(); // in the physics world before anything is laid on it
    }

    private static Matrix4x4 Box(Vector3 centre, float across) => Matrix4x4.CreateScale(across, 1f, across) * Matrix4x4.CreateTranslation(centre);

    [Fact]
    public void OnFlatGroundEveryCellLiesJustAboveIt()
    {
        Ground(-5f, 0.2f);
        var mesh = DecalProjection.Project(PhysicsWorld.For(harness.Engine), Box(new Vector3(0f, 0.3f, 0f), 2f), PhysicsWorld.AllLayers);
        Assert.Equal(DecalProjection.Cells * DecalProjection.Cells * 2, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0.2f + DecalProjection.Lift, v.Y, 4));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal((-1f, -1f), (mesh.Vertices[0].X, mesh.Vertices[0].Z)); // the box's corner, the square's first
    }

    [Theory]
    [InlineData(0f, 3)] // the edge halves the box: the three cells on the ground stay
    [InlineData(-0.9f, 5)]
    [InlineData(2f, 0)] // all over the void
    public void CellsPastAnEdgeAreLeftOut(float edge, int columns)
    {
        Ground(edge, 0f);
        var mesh = DecalProjection.Project(PhysicsWorld.For(harness.Engine), Box(new Vector3(0f, 0.1f, 0f), 2f), PhysicsWorld.AllLayers);
        Assert.Equal(columns * DecalProjection.Cells * 2, mesh.TriangleCount);
        foreach (var corner in mesh.Triangles)
            Assert.True(mesh.Vertices[corner].X >= edge - 1e-4f);
    }

    [Fact]
    public void ADecalThatStaysPutIsLaidOnceAndAgainWhenItMoves()
    {
        Ground(-5f, 0f);
        var mark = new GameObject(harness.Engine, "Mark");
        mark.Transform.Position = new Vector3(0f, 0.1f, 0f);
        var decal = mark.AddComponent<DeferredDecal>();
        var first = decal.ProjectedMesh()!;
        var version = first.Version;
        Assert.Same(first, decal.ProjectedMesh());
        Assert.Equal(version, first.Version);

        mark.Transform.Position = new Vector3(1f, 0.1f, 0f);
        decal.cached = false;
        Assert.Same(first, decal.ProjectedMesh()); // the same mesh, laid again
        Assert.NotEqual(version, first.Version);
        Assert.Equal(0.5f, first.Vertices[0].X, 4);
    }
}
