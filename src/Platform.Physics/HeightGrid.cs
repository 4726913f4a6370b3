using System.Numerics;
using Platform.Engine.Terrain;

namespace Platform.Physics;

/// <summary>
/// Heights on a regular grid of square cells, in the terrain object's space: corner (x, z) lies at
/// (x × <see cref="CellSize"/>, height, z × <see cref="CellSize"/>). Each cell is two triangles; the
/// sampler follows the same triangles, so sampled heights match what rays and bodies meet.
/// </summary>
public sealed class HeightGrid
{
    private readonly float[] heights;

    /// <summary>Creates a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells with (cellsX + 1) × (cellsZ + 1) heights, row by row along x.</summary>
    public HeightGrid(int cellsX, int cellsZ, float cellSize, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"Expected {(cellsX + 1) * (cellsZ + 1)} heights, got {heights.Length}.", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        this.heights = (float[])heights.Clone();
    }

    /// <summary>The grid of a terrain's samples, the same ones its mesh is drawn from.</summary>
    public HeightGrid(TerrainSamples samples)
        : this(samples?.CellsX ?? 0, samples?.CellsZ ?? 0, samples?.CellSize ?? 0f, samples is null ? throw new ArgumentNullException(nameof(samples)) : samples.Heights.ToArray())
    {
    }

    /// <summary>Cells along x.</summary>
    public int CellsX { get; }

    /// <summary>Cells along z.</summary>
    public int CellsZ { get; }

    /// <summary>Edge length of a cell.</summary>
    public float CellSize { get; }

    /// <summary>The height at grid corner (x, z).</summary>
    public float GetHeight(int x, int z) => heights[Math.Clamp(z, 0, CellsZ) * (CellsX + 1) + Math.Clamp(x, 0, CellsX)];

    /// <summary>The height of the surface at a point of the grid's space (clamped to the grid's edge).</summary>
    public float SampleHeight(float localX, float localZ)
    {
        var fx = Math.Clamp(localX / CellSize, 0f, CellsX);
        var fz = Math.Clamp(localZ / CellSize, 0f, CellsZ);
        var x = Math.Min((int)fx, CellsX - 1);
        var z = Math.Min((int)fz, CellsZ - 1);
        var u = fx - x;
        var v = fz - z;
        var h00 = GetHeight(x, z);
        var h10 = GetHeight(x + 1, z);
        var h01 = GetHeight(x, z + 1);
        var h11 = GetHeight(x + 1, z + 1);
        // the cell is split along its diagonal from (0,0) to (1,1)
        return u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>Triangle <paramref name="index"/>'s corners in the grid's space (two per cell, cells row by row along x).</summary>
    public (Vector3 A, Vector3 B, Vector3 C) GetTriangle(int index)
    {
        var cell = index / 2;
        var x = cell % CellsX;
        var z = cell / CellsX;
        var p00 = Corner(x, z);
        var p11 = Corner(x + 1, z + 1);
        return (index & 1) == 0 ? (p00, p11, Corner(x + 1, z)) : (p00, Corner(x, z + 1), p11);
    }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => CellsX * CellsZ * 2;

    internal Vector3 Corner(int x, int z) => new(x * CellSize, GetHeight(x, z), z * CellSize);

    internal void Triangulate(out Vector3[] vertices, out int[] triangles)
    {
        vertices = new Vector3[(CellsX + 1) * (CellsZ + 1)];
        for (var z = 0; z <= CellsZ; z++)
        {
            for (var x = 0; x <= CellsX; x++)
                vertices[z * (CellsX + 1) + x] = Corner(x, z);
        }
        triangles = new int[TriangleCount * 3];
        var t = 0;
        for (var z = 0; z < CellsZ; z++)
        {
            for (var x = 0; x < CellsX; x++)
            {
                var i00 = z * (CellsX + 1) + x;
                var i10 = i00 + 1;
                var i01 = i00 + CellsX + 1;
                var i11 = i01 + 1;
                // clockwise seen from above, as GetTriangle lists them
                triangles[t++] = i00; triangles[t++] = i11; triangles[t++] = i10;
                triangles[t++] = i00; triangles[t++] = i01; triangles[t++] = i11;
            }
        }
    }
}
