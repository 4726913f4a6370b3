using System.Numerics;
using Platform.Engine.Terrain;

namespace Platform.Engine.Rendering;

/// <summary>Builds terrain meshes from a grid of heights.</summary>
public static class HeightGridMesh
{
    /// <summary>
    /// A mesh with one vertex per height sample: sample [x, z] sits at (x × cellSize, height, z × cellSize),
    /// so the grid starts at the object's origin and grows along +X and +Z. Triangles face up, normals
    /// are smooth and the texture coordinates run from 0 to 1 over the grid.
    /// </summary>
    /// <param name="heights">Heights indexed [x, z]; at least 2 × 2.</param>
    /// <param name="cellSize">Distance between neighbouring samples.</param>
    public static Mesh Build(float[,] heights, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        var columns = heights.GetLength(0);
        var rows = heights.GetLength(1);
        if (columns < 2 || rows < 2)
            throw new ArgumentException("A height grid needs at least 2 × 2 samples.", nameof(heights));
        if (!(cellSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");

        var vertices = new Vector3[columns * rows];
        var uvs = new Vector2[vertices.Length];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var i = z * columns + x;
                vertices[i] = new Vector3(x * cellSize, heights[x, z], z * cellSize);
                uvs[i] = new Vector2(x / (float)(columns - 1), z / (float)(rows - 1));
            }
        }

        var triangles = new int[(columns - 1) * (rows - 1) * 6];
        var t = 0;
        for (var z = 0; z < rows - 1; z++)
        {
            for (var x = 0; x < columns - 1; x++)
            {
                var corner = z * columns + x;
                var right = corner + 1;
                var ahead = corner + columns;
                var aheadRight = ahead + 1;
                // clockwise seen from above (+Y), so the faces point up
                triangles[t++] = corner;
                triangles[t++] = ahead;
                triangles[t++] = aheadRight;
                triangles[t++] = corner;
                triangles[t++] = aheadRight;
                triangles[t++] = right;
            }
        }

        var mesh = new Mesh { Name = "Height grid", Vertices = vertices, Uvs = uvs, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The mesh of a terrain's samples, with one vertex per sample as in <see cref="Build(float[,], float)"/>;
    /// <paramref name="colorOf"/>, when given, colours each vertex from its height and its slope (0 flat, 1 upright).
    /// </summary>
    public static Mesh Build(TerrainSamples samples, Func<float, float, Color>? colorOf = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var heights = new float[samples.CellsX + 1, samples.CellsZ + 1];
        for (var z = 0; z <= samples.CellsZ; z++)
            for (var x = 0; x <= samples.CellsX; x++)
                heights[x, z] = samples.GetHeight(x, z);
        var mesh = Build(heights, samples.CellSize);
        if (colorOf is null)
            return mesh;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = new Color[vertices.Length];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = colorOf(vertices[i].Y, 1f - Math.Clamp(normals[i].Y, 0f, 1f));
        mesh.Colors = colors;
        return mesh;
    }
}
