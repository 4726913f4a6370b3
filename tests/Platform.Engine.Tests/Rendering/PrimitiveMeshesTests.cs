/*
 * Checks the round primitives at each level of detail, and how PrimitiveMeshes recognises a mesh
 * it made. RoundShapes feeds each pair of kind and detail to the shape test, which measures points
 * against the shape's axis and compares triangle counts between neighbouring details. Detail 0 is
 * the finest, and higher numbers are coarser.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveKind, int> RoundShapes()
    {
        var data = new TheoryData<PrimitiveKind, int>();
        foreach (var kind in new[] { PrimitiveKind.Sphere, PrimitiveKind.Capsule })
        {
            // Reads the number of details from the production constant, so a newly added detail is
            // tested without a change here.
            for (var detail = 0; detail < PrimitiveMeshes.RoundDetails; detail++)
                data.Add(kind, detail);
        }
        return data;
    }

    // a coarser detail is the same shape: the same poles and widest ring, every point on its surface,
    // every triangle facing out, fewer triangles than the detail finer than it
    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void EveryDetailOfARoundShapeIsTheSameShapeWithFewerTriangles(PrimitiveKind kind, int detail)
    {
        // Half the length of the capsule's axis segment. For the sphere it is 0, which shrinks the
        // segment to the centre, so one formula serves both shapes.
        var halfCylinder = kind == PrimitiveKind.Capsule ? 0.5f : 0f;
        var mesh = PrimitiveMeshes.Create(kind, detail);

        Assert.True(mesh.IsValid(out var problem), problem);
        foreach (var point in mesh.Vertices)
        {
            // the nearest point of the axis segment is 0.5 away from every point of the surface
            var axis = new Vector3(0f, System.Math.Clamp(point.Y, -halfCylinder, halfCylinder), 0f);
            Assert.Equal(0.5f, Vector3.Distance(point, axis), 4);
        }
        // The poles lie a radius beyond the segment's ends: 0.5 for the sphere and 0.5 + 0.5 = 1
        // for the capsule.
        Assert.Equal(0.5f + halfCylinder, mesh.Vertices.Max(v => v.Y), 4);
        Assert.Equal(-0.5f - halfCylinder, mesh.Vertices.Min(v => v.Y), 4);
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.X), 4);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            // Outward is measured from the nearest point of the axis, not from the origin, so on
            // the capsule's side it is purely horizontal.
            var outward = (a + b + c) / 3f - new Vector3(0f, System.Math.Clamp((a.Y + b.Y + c.Y) / 3f, -halfCylinder, halfCylinder), 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {i / 3} faces in");
        }
        // Detail 0 has no finer neighbour to compare with.
        if (detail > 0)
            Assert.True(mesh.Triangles.Length < PrimitiveMeshes.Create(kind, detail - 1).Triangles.Length);
    }

    [Fact]
    public void AMeshIsKnownAsTheShapeItWasMadeAsOnlyUntilItChanges()
    {
        var sphere = PrimitiveMeshes.Create(PrimitiveKind.Sphere);
        // Has the same geometry but was not made by Create, which shows that recognition does not
        // rest on comparing vertices.
        var copy = new Mesh { Vertices = sphere.Vertices, Triangles = sphere.Triangles };

        Assert.True(PrimitiveMeshes.TryGetKind(sphere, out var kind));
        Assert.Equal(PrimitiveKind.Sphere, kind);
        Assert.True(PrimitiveMeshes.TryGetKind(PrimitiveMeshes.Create(PrimitiveKind.Capsule, 2), out kind));
        Assert.Equal(PrimitiveKind.Capsule, kind);
        Assert.False(PrimitiveMeshes.TryGetKind(copy, out _), "the same vertices in a mesh made elsewhere");

        // Doubling each vertex still leaves a sphere, but no longer the one Create made, so
        // assigning Vertices must end the recognition.
        sphere.Vertices = sphere.Vertices.Select(v => v * 2f).ToArray();
        Assert.False(PrimitiveMeshes.TryGetKind(sphere, out _), "reshaped after it was made");
    }
}
