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
    private int[][]? subMeshes;
    private int[] triangleToSubMesh = Array.Empty<int>();
    private int tableVersion = -1;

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
        set { triangles = value ?? throw new ArgumentNullException(nameof(value)); subMeshes = null; MarkChanged(); }
    }

    /// <summary>Number of sub-meshes: parts drawn with a material each (one unless <see cref="SetSubMeshes"/> split the mesh).</summary>
    public int SubMeshCount => subMeshes?.Length ?? 1;

    /// <summary>The triangle list of sub-mesh <paramref name="index"/>.</summary>
    public ReadOnlySpan<int> GetSubMesh(int index)
    {
        if (subMeshes is null)
            return index == 0 ? triangles : throw new ArgumentOutOfRangeException(nameof(index));
        return subMeshes[index];
    }

    /// <summary>Splits the mesh into sub-meshes; <see cref="Triangles"/> becomes their lists joined in order.</summary>
    public void SetSubMeshes(params int[][] lists)
    {
        ArgumentNullException.ThrowIfNull(lists);
        if (lists.Length == 0)
            throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(lists));
        var copies = new int[lists.Length][];
        var joined = new List<int>();
        for (var i = 0; i < lists.Length; i++)
        {
            var list = lists[i] ?? throw new ArgumentNullException(nameof(lists), $"Sub-mesh {i} is null.");
            if (list.Length % 3 != 0)
                throw new ArgumentException($"Sub-mesh {i}'s indices do not come in threes.", nameof(lists));
            copies[i] = (int[])list.Clone();
            joined.AddRange(list);
        }
        triangles = joined.ToArray();
        subMeshes = copies;
        MarkChanged();
    }

    /// <summary>
    /// The first sub-mesh whose list holds triangle <paramref name="triangleIndex"/>'s three indices in the
    /// same order, or -1 (an index past the list). Answered from a table built once per <see cref="Version"/>.
    /// </summary>
    public int SubMeshOfTriangle(int triangleIndex)
    {
        if (tableVersion != Version)
            BuildSubMeshTable();
        return (uint)triangleIndex < (uint)triangleToSubMesh.Length ? triangleToSubMesh[triangleIndex] : -1;
    }

    private void BuildSubMeshTable()
    {
        // without a split every triangle is in sub-mesh 0, which a fresh table already says
        var table = new int[triangles.Length / 3];
        if (subMeshes is not null)
        {
            var first = new Dictionary<(int, int, int), int>();
            for (var s = 0; s < subMeshes.Length; s++)
            {
                var list = subMeshes[s];
                for (var i = 0; i + 2 < list.Length; i += 3)
                    first.TryAdd((list[i], list[i + 1], list[i + 2]), s);
            }
            for (var t = 0; t < table.Length; t++)
                table[t] = first.TryGetValue((triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2]), out var found) ? found : -1;
        }
        triangleToSubMesh = table;
        tableVersion = Version;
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
