/*
 * Covers the geometry made by PrimitiveMeshes and HeightGridMesh, the bookkeeping a Mesh does when
 * its arrays are replaced, and the fog amount RenderSettings computes. Each test builds its own
 * objects and shares no state. The winding rule runs through the geometry tests: for a triangle
 * (a, b, c), the cross product of b - a and c - a must point to the visible side.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveKind.Box)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Plane)]
    public void PrimitiveTrianglesFaceOutward(PrimitiveKind kind)
    {
        var mesh = PrimitiveMeshes.Create(kind);
        Assert.True(mesh.IsValid(out var problem), problem);
        Assert.True(mesh.TriangleCount > 0);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The solids are centred on the origin, so a triangle's centroid also serves as its
            // outward direction. The plane has no inside, so its triangles are held to +Y instead.
            var outward = kind == PrimitiveKind.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} of {kind} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveKind.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1f)]
    public void PrimitivesHaveTheirDocumentedSize(PrimitiveKind kind, float halfWidth, float halfHeight)
    {
        var mesh = PrimitiveMeshes.Create(kind);
        // Extents are compared on both ends of Y, so a shape of the right height that is shifted
        // off centre fails too.
        Assert.Equal(halfWidth, mesh.Vertices.Max(v => v.X), 3);
        Assert.Equal(halfHeight, mesh.Vertices.Max(v => v.Y), 3);
        Assert.Equal(-halfHeight, mesh.Vertices.Min(v => v.Y), 3);
    }

    [Fact]
    public void AHeightGridPlacesSamplesAndFacesUp()
    {
        var heights = new float[3, 2];
        // The first index runs along X and the second along Z. With a spacing of 2, sample [2, 1]
        // lands at x = 4, z = 2, and its height of 4 is not scaled.
        heights[2, 1] = 4f;
        var mesh = HeightGridMesh.Build(heights, 2f);
        Assert.Equal(6, mesh.Vertices.Length);
        // 3 by 2 samples enclose 2 by 1 cells, and each cell is split into two triangles.
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Contains(new Vector3(4, 4, 2), mesh.Vertices);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void AMeshWithAnIndexOutsideItsVerticesIsInvalid()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first index out of range.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] };
        Assert.False(mesh.IsValid(out var problem));
        Assert.Contains("outside", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(FogMode.Linear, 10f, 20f, 0f, 15f, 0.5f)]
    [InlineData(FogMode.Linear, 10f, 20f, 0f, 5f, 0f)]
    [InlineData(FogMode.Linear, 10f, 10f, 0f, 10f, 1f)] // start = end: a hard edge
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f, 10f, 0.63212055f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.1f, 10f, 0.63212055f)]
    public void FogThickensWithDistance(FogMode mode, float start, float end, float density, float distance, float expected)
    {
        var settings = new RenderSettings { Fog = true, FogMode = mode, FogStartDistance = start, FogEndDistance = end, FogDensity = density };
        // Linear fog is the share of the way from start to end: (15 - 10) / (20 - 10) = 0.5, and 0
        // before the start. Both exponential rows have density times distance = 1, and squaring 1
        // changes nothing, so both give 1 - 1/e.
        Assert.Equal(expected, settings.FogAmount(distance), 4);
        settings.Fog = false;
        Assert.Equal(0f, settings.FogAmount(distance));
    }

    [Fact]
    public void ReplacingAnyArrayMarksTheMeshChanged()
    {
        var mesh = new Mesh();
        var versions = new List<int> { mesh.Version };
        mesh.Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX];
        versions.Add(mesh.Version);
        mesh.Triangles = [0, 1, 2];
        versions.Add(mesh.Version);
        mesh.Uvs = new Vector2[3];
        versions.Add(mesh.Version);
        mesh.Colors = new Color[3];
        versions.Add(mesh.Version);
        mesh.RecalculateNormals();
        versions.Add(mesh.Version);
        // Only distinctness matters: each step, RecalculateNormals included, must leave a version
        // not seen before, but not necessarily the next number.
        Assert.Equal(versions.Count, versions.Distinct().Count());
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]); // clockwise seen from above faces up
    }

    [Fact]
    public void ATriangleBelongsToTheFirstSubMeshListingItsCornersInOrder()
    {
        var mesh = new Mesh { Vertices = new Vector3[6] };
        // triangle 2 repeats triangle 0 in the second list, so it answers the first; (0, 2, 1) is another order
        mesh.SetSubMeshes([0, 1, 2, 3, 4, 5], [0, 1, 2, 0, 2, 1]);
        Assert.Equal(2, mesh.SubMeshCount);
        // The sub-mesh lists are joined in order into one triangle array, so triangles 0 and 1
        // come from the first list and 2 and 3 from the second.
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1, 2, 0, 2, 1], mesh.Triangles);
        // Triangle 4 is past the end and -1 is before the start; both answer -1 rather than
        // throwing.
        Assert.Equal([0, 0, 0, 1, -1, -1], new[] { 0, 1, 2, 3, 4, -1 }.Select(mesh.SubMeshOfTriangle));

        // Assigning Triangles directly drops the sub-mesh split, leaving one sub-mesh that holds
        // the single new triangle.
        mesh.Triangles = [3, 4, 5];
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(0, mesh.SubMeshOfTriangle(0));
        Assert.Equal(-1, mesh.SubMeshOfTriangle(1));
    }
}
