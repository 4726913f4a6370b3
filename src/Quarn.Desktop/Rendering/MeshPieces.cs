using System.Numerics;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Cuts a big mesh (the ground above all) into pieces of neighbouring triangles, so that the pieces
/// wholly out of view cost neither their vertices nor their triangles: a grid over the two widest
/// sides of the mesh's box, each triangle in the cell of its centre, each piece with only the vertices
/// its triangles use.
/// </summary>
public static class MeshPieces
{
    /// <summary>Meshes of more triangles than this are cut.</summary>
    public const int LargestWhole = 4096;

    /// <summary>About how many triangles a piece holds.</summary>
    public const int TrianglesPerPiece = 1024;

    // the grid's cells across each side at most: 64 draws are still cheap beside their triangles
    private const int MostCellsAcross = 8;

    /// <summary>One piece: the source's vertices it uses (in order), and its triangles as indices into them.</summary>
    public readonly record struct Piece(int[] Vertices, int[] Triangles);

    /// <summary>
    /// The pieces of the mesh of <paramref name="positions"/> and <paramref name="triangles"/> (three
    /// indices each); one piece of it all when it has at most <see cref="LargestWhole"/> triangles.
    /// Every triangle lands in exactly one piece, its corners in the same order.
    /// </summary>
    public static List<Piece> Cut(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var count = triangles.Length / 3;
        var pieces = new List<Piece>();
        if (count == 0)
            return pieces;
        var across = count <= LargestWhole ? 1 : System.Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count / (float)TrianglesPerPiece)), 1, MostCellsAcross);
        var (low, high) = Bounds(positions, triangles);
        var size = high - low;
        // the two widest sides of the box span the grid
        var (first, second) = WidestAxes(size);
        var cells = new List<int>[across * across];
        for (var t = 0; t < count; t++)
        {
            var centre = (positions[triangles[3 * t]] + positions[triangles[3 * t + 1]] + positions[triangles[3 * t + 2]]) / 3f;
            var cell = Cell(Axis(centre - low, first), Axis(size, first), across) * across + Cell(Axis(centre - low, second), Axis(size, second), across);
            (cells[cell] ??= new List<int>()).Add(t);
        }
        var local = new Dictionary<int, int>();
        foreach (var cell in cells)
        {
            if (cell is null)
                continue;
            local.Clear();
            var vertices = new List<int>();
            var indices = new int[cell.Count * 3];
            for (var n = 0; n < cell.Count; n++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var source = triangles[3 * cell[n] + k];
                    if (!local.TryGetValue(source, out var index))
                    {
                        index = vertices.Count;
                        local[source] = index;
                        vertices.Add(source);
                    }
                    indices[3 * n + k] = index;
                }
            }
            pieces.Add(new Piece(vertices.ToArray(), indices));
        }
        return pieces;
    }

    private static (Vector3 Low, Vector3 High) Bounds(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        foreach (var index in triangles)
        {
            low = Vector3.Min(low, positions[index]);
            high = Vector3.Max(high, positions[index]);
        }
        return (low, high);
    }

    private static (int First, int Second) WidestAxes(Vector3 size)
    {
        // the narrowest side is left out
        if (size.X <= size.Y && size.X <= size.Z)
            return (1, 2);
        return size.Y <= size.Z ? (0, 2) : (0, 1);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // a side of no length, or a point that is not finite, falls in the first cell
    private static int Cell(float offset, float length, int across)
    {
        var cell = length > 0f ? (int)(offset / length * across) : 0;
        return cell >= 0 && cell < across ? cell : cell >= across ? across - 1 : 0;
    }
}
