using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;
using Quarn.Testing;

namespace Quarn.Tests.World;

/// <summary>A patch draped over the boxes below it: what stays, where it lies and how it fades to its rim.</summary>
public sealed class MeshAdaptationTests : IDisposable
{
    private readonly EngineHarness harness = new();

    public void Dispose() => harness.Dispose();

    // a 3 × 3 grid of corners 0.1 above its own origin, half as wide as scale, facing up
    private static Mesh Grid(float scale)
    {
        var vertices = new Vector3[9];
        var normals = new Vector3[9];
        var uvs = new Vector2[9];
        for (var z = 0; z < 3; z++)
        {
            for (var x = 0; x < 3; x++)
            {
                vertices[z * 3 + x] = new Vector3((x - 1) * scale, 0.1f, (z - 1) * scale);
                normals[z * 3 + x] = Vector3.UnitY;
                uvs[z * 3 + x] = new Vector2(x / 2f, z / 2f);
            }
        }
        var triangles = new List<int>();
        for (var z = 0; z < 2; z++)
        {
            for (var x = 0; x < 2; x++)
            {
                int a = z * 3 + x, b = a + 1, c = a + 3, d = a + 4;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Mesh { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles.ToArray() };
    }

    // a box whose top lies at topY, centred over (x, z)
    private void Ground(float x, float z, Vector2 size, float topY)
    {
        var box = new GameObject(harness.Engine, "Ground").AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, 1f, size.Y);
        box.Transform.Position = new Vector3(x, topY - 0.5f, z);
    }

    private MeshAdaptation Drape(Mesh reference, Vector3 position)
    {
        harness.Frames(1); // the ground's colliders are in the world before the patch drapes
        var patch = new GameObject(harness.Engine, "Patch");
        patch.SetActive(false);
        patch.Transform.Position = position;
        var adaptation = patch.AddComponent<MeshAdaptation>();
        adaptation.meshFilter = patch.AddComponent<MeshRenderer>();
        adaptation.referenceMesh = reference;
        patch.SetActive(true);
        return adaptation;
    }

    // the colour of the draped corner that came from reference corner index
    private static Color ColourOf(Mesh draped, Mesh reference, int index)
    {
        var at = Array.FindIndex(draped.Vertices, v => v.X == reference.Vertices[index].X && v.Z == reference.Vertices[index].Z);
        Assert.True(at >= 0, $"corner {index} was dropped");
        return draped.Colors[at];
    }

    [Fact]
    public void APatchWhoseRaysAllMissGivesAnEmptyMesh()
    {
        Ground(0f, 0f, new Vector2(4f, 4f), 0f);
        var adaptation = Drape(Grid(1f), new Vector3(100f, 0f, 0f));
        Assert.Empty(adaptation.mesh!.Triangles);
        Assert.Empty(adaptation.mesh.Vertices);
        Assert.Same(adaptation.mesh, adaptation.meshFilter!.Mesh);
    }

    [Fact]
    public void ATriangleOverAHoleIsDroppedWhileItsNeighboursStayUnsharedAndInOrder()
    {
        // the whole grid has ground but its far corner (1, 1)
        Ground(0f, -0.5f, new Vector2(3f, 2f), 0f);
        Ground(-0.5f, 1f, new Vector2(2f, 1f), 0f);
        var reference = Grid(1f);
        var adaptation = Drape(reference, Vector3.Zero);

        var expected = new List<int>();
        for (var t = 0; t < reference.Triangles.Length; t += 3)
        {
            if (Array.IndexOf(reference.Triangles, 8, t, 3) < 0)
                expected.AddRange(reference.Triangles.AsSpan(t, 3).ToArray());
        }
        var mesh = adaptation.mesh!;
        Assert.Equal(Enumerable.Range(0, expected.Count), mesh.Triangles);
        Assert.Equal(expected.Select(i => reference.Uvs[i]), mesh.Uvs);
        Assert.All(mesh.Vertices, v => Assert.Equal(0.1f, v.Y, 4)); // each keeps its height above the ground
    }

    [Fact]
    public void EachCornerLandsOnTheNearestGroundBelowIt()
    {
        Ground(0f, 0f, new Vector2(4f, 4f), 0f);
        Ground(0f, 0f, new Vector2(0.5f, 0.5f), 0.5f); // a ledge under the centre only
        var reference = Grid(1f);
        var mesh = Drape(reference, Vector3.Zero).mesh!;
        Assert.Equal(8, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(v.X == 0f && v.Z == 0f ? 0.6f : 0.1f, v.Y, 4));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    // scale: the patch's half-width; 0.1 and below left the fade's span at or under zero
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void TheCentreIsClearWhiteAndTheRimOpaqueBlackWhateverThePatchsWidth(float scale)
    {
        Ground(0f, 0f, new Vector2(4f, 4f), 0f);
        var reference = Grid(scale);
        var mesh = Drape(reference, Vector3.Zero).mesh!;
        Assert.Equal(8, mesh.TriangleCount);
        Assert.All(mesh.Colors, c =>
        {
            foreach (var channel in new[] { c.R, c.G, c.B, c.A })
                Assert.InRange(channel, 0f, 1f);
        });
        Assert.Equal(new Color(1f, 1f, 1f, 0f), ColourOf(mesh, reference, 4));
        if (scale > 0f)
        {
            Assert.Equal(new Color(0f, 0f, 0f, 1f), ColourOf(mesh, reference, 8)); // beyond the half-width
            Assert.Equal(new Color(0f, 0f, 0f, 1f), ColourOf(mesh, reference, 5)); // at it
        }
    }

    [Fact]
    public void DisablingDropsTheGeneratedMeshAndEnablingBuildsAFreshOne()
    {
        Ground(0f, 0f, new Vector2(4f, 4f), 0f);
        var adaptation = Drape(Grid(1f), Vector3.Zero);
        var first = adaptation.mesh!;
        adaptation.GameObject.SetActive(false);
        Assert.Null(adaptation.mesh);
        Assert.Null(adaptation.meshFilter!.Mesh);
        adaptation.GameObject.SetActive(true);
        Assert.NotSame(first, adaptation.mesh);
        Assert.Equal(8, adaptation.mesh!.TriangleCount);
    }
}
