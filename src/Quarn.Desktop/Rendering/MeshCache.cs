using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Platform.Engine.Rendering.Mesh;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Copies of engine meshes on the graphics card, made on first draw and again when a mesh's version
/// changes. Run-time meshes that go undrawn for a while are freed.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 300;

    private readonly EngineLog log;
    private readonly Dictionary<PrimitiveKind, Raylib_cs.Mesh> primitives = new();
    private readonly Dictionary<EngineMesh, Entry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = new();
    private long frame;

    public MeshCache(EngineLog log) => this.log = log;

    /// <summary>Call once per drawn frame; frees meshes not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        foreach (var (mesh, entry) in meshes)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeFree)
                stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            if (meshes.Remove(mesh, out var entry) && entry.Uploaded is { } uploaded)
                Raylib.UnloadMesh(uploaded);
        }
        stale.Clear();
    }

    /// <summary>The uploaded mesh a renderer draws, or null when it has none or it is invalid.</summary>
    public Raylib_cs.Mesh? Get(MeshRenderer renderer)
    {
        if (renderer.Primitive != PrimitiveKind.None)
        {
            if (!primitives.TryGetValue(renderer.Primitive, out var primitive))
            {
                primitive = Upload(PrimitiveMeshes.Create(renderer.Primitive));
                primitives[renderer.Primitive] = primitive;
            }
            return primitive;
        }
        return renderer.Mesh is { } mesh ? Get(mesh) : null;
    }

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploaded again after it changed; null when it is empty or invalid.</summary>
    public Raylib_cs.Mesh? Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = frame;
            return entry.Uploaded;
        }
        if (entry?.Uploaded is { } old)
            Raylib.UnloadMesh(old);
        Raylib_cs.Mesh? uploaded = null;
        if (mesh.IsValid(out var problem))
        {
            if (mesh.TriangleCount > 0)
                uploaded = Upload(mesh);
        }
        else
        {
            log.Warning($"Mesh '{mesh.Name}' not drawn: {problem}.");
        }
        meshes[mesh] = new Entry { Version = mesh.Version, Uploaded = uploaded, LastUsed = frame };
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var mesh in primitives.Values)
            Raylib.UnloadMesh(mesh);
        foreach (var entry in meshes.Values)
        {
            if (entry.Uploaded is { } uploaded)
                Raylib.UnloadMesh(uploaded);
        }
        primitives.Clear();
        meshes.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var normals = source.Normals;
        if (normals.Length == 0)
        {
            var copy = new EngineMesh { Vertices = source.Vertices, Triangles = source.Triangles };
            copy.RecalculateNormals();
            normals = copy.Normals;
        }
        var triangles = source.Triangles;
        // 16-bit indices: bigger meshes are sent one vertex per corner instead
        var indexed = source.Vertices.Length <= ushort.MaxValue;
        var vertexCount = indexed ? source.Vertices.Length : triangles.Length;
        var mesh = new Raylib_cs.Mesh(vertexCount, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (source.Colors.Length > 0)
            mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var outNormals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = source.Colors.Length > 0 ? mesh.ColorsAs<Raylib_cs.Color>() : Span<Raylib_cs.Color>.Empty;

        if (indexed)
        {
            for (var i = 0; i < source.Vertices.Length; i++)
                Write(source, normals, positions, outNormals, uvs, colors, i, i);
            mesh.AllocIndices();
            var indices = mesh.IndicesAs<ushort>();
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var (a, b, c) = CoordinateSystem.FrontFaceOrder(triangles[i], triangles[i + 1], triangles[i + 2]);
                indices[i] = (ushort)a;
                indices[i + 1] = (ushort)b;
                indices[i + 2] = (ushort)c;
            }
        }
        else
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var (a, b, c) = CoordinateSystem.FrontFaceOrder(triangles[i], triangles[i + 1], triangles[i + 2]);
                Write(source, normals, positions, outNormals, uvs, colors, i, a);
                Write(source, normals, positions, outNormals, uvs, colors, i + 1, b);
                Write(source, normals, positions, outNormals, uvs, colors, i + 2, c);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(EngineMesh source, Vector3[] normals, Span<Vector3> positions, Span<Vector3> outNormals, Span<Vector2> uvs, Span<Raylib_cs.Color> colors, int target, int from)
    {
        positions[target] = CoordinateSystem.ToView(source.Vertices[from]);
        outNormals[target] = CoordinateSystem.ToView(normals[from]);
        uvs[target] = source.Uvs.Length > 0 ? source.Uvs[from] : Vector2.Zero;
        if (colors.Length > 0)
            colors[target] = SceneColors.ToView(source.Colors[from]);
    }

    private sealed class Entry
    {
        public int Version;
        public Raylib_cs.Mesh? Uploaded;
        public long LastUsed;
    }
}
