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
    // the heights and their sampling are the terrain's own, so the collider meets what is drawn
    private readonly TerrainSamples samples;

    /// <summary>Creates a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells with (cellsX + 1) × (cellsZ + 1) heights, row by row along x.</summary>
    public HeightGrid(int cellsX, int cellsZ, float cellSize, float[] heights)
        : this(new TerrainSamples(cellsX, cellsZ, cellSize, heights))
    {
    }

    /// <summary>The grid of a terrain's samples, the same ones its mesh is drawn from.</summary>
    public HeightGrid(TerrainSamples samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
    }

    /// <summary>Cells along x.</summary>
    public int CellsX => samples.CellsX;

    /// <summary>Cells along z.</summary>
    public int CellsZ => samples.CellsZ;

    /// <summary>Edge length of a cell.</summary>
    public float CellSize => samples.CellSize;

    /// <summary>The height at grid corner (x, z).</summary>
    public float GetHeight(int x, int z) => samples.GetHeight(x, z);

    /// <summary>The height of the surface at a point of the grid's space (clamped to the grid's edge).</summary>
    public float SampleHeight(float localX, float localZ) => samples.SampleHeight(localX, localZ);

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
