namespace Platform.Engine.Terrain;

/// <summary>
/// Heights on a regular grid of square cells, in the terrain object's space: corner (x, z) lies at
/// (x × <see cref="CellSize"/>, height, z × <see cref="CellSize"/>), stored row by row along x. The
/// drawn mesh and the collider are both built from one set, so what is seen is what is walked on.
/// </summary>
public sealed class TerrainSamples
{
    private readonly float[] heights;

    /// <summary>Creates a grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells with (cellsX + 1) × (cellsZ + 1) heights.</summary>
    public TerrainSamples(int cellsX, int cellsZ, float cellSize, float[] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"Expected {(cellsX + 1) * (cellsZ + 1)} heights, got {heights.Length}.", nameof(heights));
        foreach (var height in heights)
            if (!float.IsFinite(height))
                throw new ArgumentException("Every height must be a finite number.", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        this.heights = (float[])heights.Clone();
        MaxHeight = heights.Max();
    }

    /// <summary>The highest sample: the terrain's height extent, across which a tree's normalised y runs.</summary>
    public float MaxHeight { get; }

    /// <summary>Cells along x.</summary>
    public int CellsX { get; }

    /// <summary>Cells along z.</summary>
    public int CellsZ { get; }

    /// <summary>Edge length of a cell.</summary>
    public float CellSize { get; }

    /// <summary>Size of the grid along x.</summary>
    public float SizeX => CellsX * CellSize;

    /// <summary>Size of the grid along z.</summary>
    public float SizeZ => CellsZ * CellSize;

    /// <summary>The heights, row by row along x.</summary>
    public ReadOnlySpan<float> Heights => heights;

    /// <summary>The height at grid corner (x, z), clamped to the grid.</summary>
    public float GetHeight(int x, int z) => heights[Math.Clamp(z, 0, CellsZ) * (CellsX + 1) + Math.Clamp(x, 0, CellsX)];

    /// <summary>
    /// The surface height at a point of the grid's space (clamped to the edge), following the two
    /// triangles of each cell split along its diagonal from corner (0, 0) to (1, 1).
    /// </summary>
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
        return u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }
}
