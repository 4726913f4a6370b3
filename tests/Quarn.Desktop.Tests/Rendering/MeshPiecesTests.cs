using System.Numerics;
using Platform.Engine.Rendering;
using Quarn.Desktop.Rendering;

namespace Quarn.Desktop.Tests.Rendering;

public sealed class MeshPiecesTests
{
    // a flat grid of cells × cells squares of two triangles, lying in the plane the two axes span
    private static (Vector3[] Positions, int[] Triangles) Grid(int cells, Func<float, float, Vector3> place)
    {
        var heights = new float[cells + 1, cells + 1];
        var mesh = HeightGridMesh.Build(heights, 1f);
        return (mesh.Vertices.Select(v => place(v.X, v.Z)).ToArray(), mesh.Triangles);
    }

    public static TheoryData<string> Meshes => new() { "ground", "wall", "small", "line", "not finite" };

    private static (Vector3[] Positions, int[] Triangles) Make(string name) => name switch
    {
        "ground" => Grid(100, (x, z) => new Vector3(x, 0.3f * MathF.Sin(x) + z * 0.05f, z)),
        // upright: the grid spans X and Y
        "wall" => Grid(80, (x, z) => new Vector3(x, z, 0.01f * x)),
        "small" => Grid(20, (x, z) => new Vector3(x, 0f, z)),
        // every corner on one line: the box has two sides of no length
        "line" => Grid(60, (x, z) => new Vector3(x + z, 0f, 0f)),
        // a corrupt vertex must not lose triangles or throw
        "not finite" => WithNaN(Grid(70, (x, z) => new Vector3(x, 0f, z))),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static (Vector3[] Positions, int[] Triangles) WithNaN((Vector3[] Positions, int[] Triangles) mesh)
    {
        mesh.Positions[17] = new Vector3(float.NaN, 0f, float.PositiveInfinity);
        return mesh;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleLandsInExactlyOnePieceWithItsCornersInOrder(string name)
    {
        var (positions, triangles) = Make(name);

        var pieces = MeshPieces.Cut(positions, triangles);

        var seen = new List<(int, int, int)>();
        foreach (var piece in pieces)
        {
            Assert.Equal(piece.Vertices.Length, piece.Vertices.Distinct().Count());
            Assert.All(piece.Triangles, i => Assert.InRange(i, 0, piece.Vertices.Length - 1));
            for (var t = 0; t < piece.Triangles.Length; t += 3)
                seen.Add((piece.Vertices[piece.Triangles[t]], piece.Vertices[piece.Triangles[t + 1]], piece.Vertices[piece.Triangles[t + 2]]));
        }
        var expected = Enumerable.Range(0, triangles.Length / 3).Select(t => (triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2]));
        Assert.Equal(expected.Order(), seen.Order());
    }

    [Theory]
    // the ground lies along X and Z, the wall along X and Y: either is cut along its own two sides
    [InlineData("ground")]
    [InlineData("wall")]
    public void ABigMeshIsCutIntoCompactPiecesOfAboutTheSameSize(string name)
    {
        var (positions, triangles) = Make(name);

        var pieces = MeshPieces.Cut(positions, triangles);

        Assert.InRange(pieces.Count, 4, 64);
        var whole = Extent(positions, Enumerable.Range(0, positions.Length));
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Triangles.Length / 3, MeshPieces.TrianglesPerPiece / 2, MeshPieces.TrianglesPerPiece * 2);
            // a piece reaches over its cell of the grid and at most one square beyond
            var extent = Extent(positions, piece.Vertices);
            Assert.True(extent.Length() <= whole.Length() / MathF.Sqrt(pieces.Count) + 4f, $"a piece spans {extent}");
        }
    }

    [Fact]
    public void ASmallMeshStaysOnePiece()
    {
        var (positions, triangles) = Make("small");

        var piece = Assert.Single(MeshPieces.Cut(positions, triangles));

        Assert.Equal(triangles.Length, piece.Triangles.Length);
    }

    private static Vector3 Extent(Vector3[] positions, IEnumerable<int> indices)
    {
        var chosen = indices.Select(i => positions[i]).ToArray();
        return chosen.Aggregate(Vector3.Max) - chosen.Aggregate(Vector3.Min);
    }
}
