using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Small plain-coloured solid meshes drawn together: each one's vertices are placed in the world on the
/// CPU as it is added, with its colour in their vertex colours, and the whole lot goes to the graphics
/// card in one draw. A software renderer spends as much on setting up each draw as on a small mesh's
/// triangles, and a base, its stations and a crowd are a hundred or more of them.
/// </summary>
public sealed unsafe class SolidBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this draw on their own.</summary>
    public const int LargestMesh = 1024;

    /// <summary>
    /// Meshes reaching farther than this (metres from their centre) draw on their own, in their turn after
    /// what is nearer: the batch goes first, and a plane under the whole ground would be shaded in full
    /// before the ground hid it.
    /// </summary>
    public const float LargestRadius = 16f;

    // vertices and indices of one draw (16-bit indices)
    private const int VertexCapacity = 16384;
    private const int IndexCapacity = VertexCapacity * 6;

    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    private readonly Vector3[] positions = new Vector3[VertexCapacity];
    private readonly Vector3[] normals = new Vector3[VertexCapacity];
    private readonly Color[] colors = new Color[VertexCapacity];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private int vertexCount;
    private int indexCount;
    private Raylib_cs.Mesh mesh;
    private bool uploaded;

    /// <summary>Whether <paramref name="source"/> can join the batch: indexed, with its vertices kept, and small.</summary>
    public static bool Takes(in Raylib_cs.Mesh source) =>
        source.Indices != null && source.Vertices != null && source.Normals != null && source.VertexCount <= LargestMesh;

    /// <summary>
    /// Adds <paramref name="source"/> (which <see cref="Takes"/>) placed by <paramref name="model"/>, the
    /// window library's model matrix, in <paramref name="color"/>; draws what was added first when it is full.
    /// </summary>
    public void Add(in Raylib_cs.Mesh source, in Matrix4x4 model, Color color, ref Material material)
    {
        var sourceIndices = source.TriangleCount * 3;
        if (!Fits(source.VertexCount, sourceIndices))
            Draw(ref material);
        Add(new ReadOnlySpan<Vector3>(source.Vertices, source.VertexCount), new ReadOnlySpan<Vector3>(source.Normals, source.VertexCount),
            source.Colors != null ? new ReadOnlySpan<Color>(source.Colors, source.VertexCount) : default,
            new ReadOnlySpan<ushort>(source.Indices, sourceIndices), model, color);
    }

    /// <summary>Whether a mesh of so many vertices and indices still fits in this draw.</summary>
    public bool Fits(int vertices, int indexCount) =>
        vertexCount + vertices <= VertexCapacity && this.indexCount + indexCount <= IndexCapacity;

    /// <summary>
    /// Adds a mesh given as its vertices' positions, normals and colours (none for white) and its
    /// triangles' indices, placed by <paramref name="model"/> (column-major) in <paramref name="color"/>;
    /// it must <see cref="Fits"/>.
    /// </summary>
    public void Add(ReadOnlySpan<Vector3> fromPositions, ReadOnlySpan<Vector3> fromNormals, ReadOnlySpan<Color> fromColors,
        ReadOnlySpan<ushort> fromIndices, in Matrix4x4 model, Color color)
    {
        if (!Fits(fromPositions.Length, fromIndices.Length))
            throw new InvalidOperationException("The batch is full: draw it first.");
        // the model matrix is column-major: back to row vectors for the System.Numerics transforms; normals
        // turn with the inverse's transpose, so that a stretched shape's still stand square to its faces
        var place = Matrix4x4.Transpose(model);
        var turn = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : place;
        var first = vertexCount;
        for (var i = 0; i < fromPositions.Length; i++)
        {
            positions[first + i] = Vector3.Transform(fromPositions[i], place);
            normals[first + i] = Vector3.TransformNormal(fromNormals[i], turn);
        }
        if (fromColors.Length == fromPositions.Length)
        {
            for (var i = 0; i < fromColors.Length; i++)
                colors[first + i] = Multiply(fromColors[i], color);
        }
        else
        {
            colors.AsSpan(first, fromPositions.Length).Fill(color);
        }
        for (var i = 0; i < fromIndices.Length; i++)
            indices[indexCount + i] = (ushort)(fromIndices[i] + first);
        vertexCount += fromPositions.Length;
        indexCount += fromIndices.Length;
    }

    /// <summary>The vertices added since the last draw, placed in the world.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    /// <summary>Their normals (not of unit length: the shader scales them).</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);

    /// <summary>Their colours.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, vertexCount);

    /// <summary>The triangles' indices into <see cref="Positions"/>.</summary>
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Draws what was added with <paramref name="material"/> (its colour set to white for the draw) and empties the batch.</summary>
    public void Draw(ref Material material)
    {
        if (indexCount == 0)
            return;
        if (!uploaded)
            Upload();
        fixed (Vector3* data = positions)
            Raylib.UpdateMeshBuffer(mesh, PositionBuffer, data, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* data = normals)
            Raylib.UpdateMeshBuffer(mesh, NormalBuffer, data, vertexCount * sizeof(Vector3), 0);
        fixed (Color* data = colors)
            Raylib.UpdateMeshBuffer(mesh, ColorBuffer, data, vertexCount * sizeof(Color), 0);
        fixed (ushort* data = indices)
            Raylib.UpdateMeshBuffer(mesh, IndexBuffer, data, indexCount * sizeof(ushort), 0);
        var draw = mesh;
        draw.VertexCount = vertexCount;
        draw.TriangleCount = indexCount / 3;
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        var kept = albedo.Color;
        albedo.Color = Color.White;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        albedo.Color = kept;
        Clear();
    }

    /// <summary>Drops what was added without drawing it.</summary>
    public void Clear() => (vertexCount, indexCount) = (0, 0);

    public void Dispose()
    {
        if (uploaded)
            Raylib.UnloadMesh(mesh);
        uploaded = false;
    }

    private void Upload()
    {
        mesh = new Raylib_cs.Mesh(VertexCapacity, IndexCapacity / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        uploaded = true;
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
