using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Triangles built at run time. Positions are in the object's space; a triangle faces the side from
/// which its corners run clockwise, so its outward normal is the cross product of (b − a) and (c − a).
/// Setting an array marks the mesh changed; call <see cref="MarkChanged"/> after editing one in place so the renderer uploads them again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "Mesh";

    /// <summary>Corner positions.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One normal per vertex, or empty to let the renderer use flat normals.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>One colour per vertex, or empty for white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); }
    }

    /// <summary>Grows with every change, so the renderer knows when its copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Says the arrays changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets smooth normals: each vertex gets the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(sums[i]);
        Normals = sums;
    }

    /// <summary>
    /// Whether every index names a vertex and the optional arrays are empty or one entry per vertex.
    /// The renderer skips meshes that fail this check.
    /// </summary>
    public bool IsValid(out string problem)
    {
        if (Triangles.Length % 3 != 0)
        {
            problem = "the triangle list is not a multiple of three";
            return false;
        }
        foreach (var index in Triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                problem = $"index {index} is outside the {vertices.Length} vertices";
                return false;
            }
        }
        if (Normals.Length != 0 && Normals.Length != vertices.Length)
        {
            problem = "normals and vertices differ in number";
            return false;
        }
        if (Uvs.Length != 0 && Uvs.Length != vertices.Length)
        {
            problem = "texture coordinates and vertices differ in number";
            return false;
        }
        if (Colors.Length != 0 && Colors.Length != vertices.Length)
        {
            problem = "colours and vertices differ in number";
            return false;
        }
        problem = "";
        return true;
    }
}
