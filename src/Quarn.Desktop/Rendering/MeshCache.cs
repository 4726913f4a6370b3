using System.Numerics;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Platform.Engine.Rendering.Mesh;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Copies of engine meshes on the graphics card, made on first draw and again when a mesh's version
/// changes. Run-time meshes that go undrawn for a while are freed. Round built-in shapes, and meshes
/// made as one and left unchanged, come in the coarser details of <see cref="PrimitiveMeshes"/> too.
/// A big sub-mesh is also uploaded cut into <see cref="MeshPieces"/>, so that what lies out of view can be left out.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 300;

    private readonly EngineLog log;
    private readonly Dictionary<(PrimitiveKind Kind, int Detail), Raylib_cs.Mesh> primitives = new();
    private readonly Dictionary<PrimitiveKind, (Vector3 Center, float Radius)> primitiveSpheres = new();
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
            if (meshes.Remove(mesh, out var entry))
                Unload(entry);
        }
        stale.Clear();
    }

    /// <summary>Sub-meshes a renderer draws: 1 for a built-in shape.</summary>
    public static int PartCount(MeshRenderer renderer) =>
        renderer.Primitive != PrimitiveKind.None ? 1 : renderer.Mesh?.SubMeshCount ?? 0;

    /// <summary>
    /// The uploaded sub-mesh <paramref name="part"/> a renderer draws, at <paramref name="detail"/> when it
    /// is round (<see cref="IsRound(MeshRenderer)"/>), or null when it has none or it is invalid or empty.
    /// </summary>
    public Raylib_cs.Mesh? Get(MeshRenderer renderer, int part = 0, int detail = 0)
    {
        if (renderer.Primitive != PrimitiveKind.None)
            return Primitive(renderer.Primitive, IsRound(renderer.Primitive) ? detail : 0);
        return renderer.Mesh is { } mesh ? Get(mesh, part, detail) : null;
    }

    /// <summary>Whether the renderer draws a sphere or a capsule, which come in coarser details.</summary>
    public static bool IsRound(MeshRenderer renderer) =>
        renderer.Primitive != PrimitiveKind.None ? IsRound(renderer.Primitive) : renderer.Mesh is { } mesh && IsRound(mesh);

    /// <summary>Whether the mesh is a sphere or a capsule as <see cref="PrimitiveMeshes"/> made it, unchanged since.</summary>
    public static bool IsRound(EngineMesh mesh) => PrimitiveMeshes.TryGetKind(mesh, out var kind) && IsRound(kind);

    private static bool IsRound(PrimitiveKind kind) => kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule;

    /// <summary>
    /// The radius of a round shape's curve as a share of its sphere's (<see cref="TryGetSphere(MeshRenderer, out Vector3, out float)"/>):
    /// a capsule's ends are half as wide as the capsule is long, so its outline strays half as far as a
    /// sphere as big as the capsule's at the same detail; 1 for any other shape.
    /// </summary>
    public static float CurveShare(MeshRenderer renderer) =>
        renderer.Primitive != PrimitiveKind.None ? CurveShare(renderer.Primitive) : renderer.Mesh is { } mesh ? CurveShare(mesh) : 1f;

    /// <summary>The radius of the curve of <paramref name="mesh"/>, made as a round shape and unchanged since, as a share of its sphere's.</summary>
    public static float CurveShare(EngineMesh mesh) => PrimitiveMeshes.TryGetKind(mesh, out var kind) ? CurveShare(kind) : 1f;

    /// <summary>The radius of the curve of a built-in <paramref name="kind"/> as a share of its sphere's.</summary>
    public static float CurveShare(PrimitiveKind kind) => kind == PrimitiveKind.Capsule ? CapsuleCurveShare : 1f;

    // the built-in capsule is 1 wide and 2 long: its ends' radius of 0.5 is half its sphere's of 1
    private const float CapsuleCurveShare = 0.5f;

    private Raylib_cs.Mesh Primitive(PrimitiveKind kind, int detail)
    {
        if (!primitives.TryGetValue((kind, detail), out var primitive))
        {
            var shape = PrimitiveMeshes.Create(kind, detail);
            primitive = Upload(shape, shape.Triangles);
            primitives[(kind, detail)] = primitive;
        }
        return primitive;
    }

    /// <summary>
    /// The sphere, in the renderer's own space, round all that <see cref="Get(MeshRenderer, int, int)"/> draws
    /// for it; false when it draws nothing.
    /// </summary>
    public bool TryGetSphere(MeshRenderer renderer, out Vector3 center, out float radius)
    {
        if (renderer.Primitive != PrimitiveKind.None)
        {
            if (!primitiveSpheres.TryGetValue(renderer.Primitive, out var sphere))
                primitiveSpheres[renderer.Primitive] = sphere = Sphere(PrimitiveMeshes.Create(renderer.Primitive).Vertices);
            (center, radius) = sphere;
            return true;
        }
        if (renderer.Mesh is { } mesh)
            return TryGetSphere(mesh, out center, out radius);
        (center, radius) = (Vector3.Zero, 0f);
        return false;
    }

    /// <summary>The sphere round <paramref name="mesh"/>'s vertices, in its own space; false when it is not drawn.</summary>
    public bool TryGetSphere(EngineMesh mesh, out Vector3 center, out float radius)
    {
        if (!meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            entry = Reload(mesh, entry);
        entry.LastUsed = frame;
        (center, radius) = (entry.Center, entry.Radius);
        return entry.Parts.Length > 0;
    }

    // the middle of the box round the points, and the farthest point from it
    private static (Vector3 Center, float Radius) Sphere(Vector3[] points)
    {
        if (points.Length == 0)
            return (Vector3.Zero, 0f);
        var (low, high) = (points[0], points[0]);
        foreach (var point in points)
            (low, high) = (Vector3.Min(low, point), Vector3.Max(high, point));
        var center = (low + high) * 0.5f;
        var farthest = 0f;
        foreach (var point in points)
            farthest = MathF.Max(farthest, Vector3.DistanceSquared(point, center));
        return (center, MathF.Sqrt(farthest));
    }

    /// <summary>
    /// The uploaded form of sub-mesh <paramref name="part"/> of <paramref name="mesh"/>, uploaded again after
    /// it changed, at <paramref name="detail"/> when it is round; null when it is empty or invalid.
    /// </summary>
    public Raylib_cs.Mesh? Get(EngineMesh mesh, int part = 0, int detail = 0)
    {
        if (detail > 0 && part == 0 && PrimitiveMeshes.TryGetKind(mesh, out var kind) && IsRound(kind))
            return Primitive(kind, detail);
        if (!meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            entry = Reload(mesh, entry);
        entry.LastUsed = frame;
        return (uint)part < (uint)entry.Parts.Length ? entry.Parts[part] : null;
    }

    /// <summary>
    /// The pieces a big sub-mesh <paramref name="part"/> of the renderer's mesh is also uploaded in, each
    /// with its sphere in the mesh's space; empty for a mesh drawn whole (a small one, a built-in shape).
    /// </summary>
    public ReadOnlySpan<MeshPiece> Pieces(MeshRenderer renderer, int part)
    {
        if (renderer.Primitive != PrimitiveKind.None || renderer.Mesh is not { } mesh)
            return default;
        if (!meshes.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            entry = Reload(mesh, entry);
        entry.LastUsed = frame;
        return (uint)part < (uint)entry.Pieces.Length ? entry.Pieces[part] : default;
    }

    private Entry Reload(EngineMesh mesh, Entry? old)
    {
        if (old is not null)
            Unload(old);
        var parts = new Raylib_cs.Mesh?[mesh.SubMeshCount];
        var pieces = new MeshPiece[mesh.SubMeshCount][];
        Array.Fill(pieces, []);
        if (mesh.IsValid(out var problem))
        {
            for (var i = 0; i < parts.Length; i++)
            {
                var triangles = mesh.GetSubMesh(i);
                if (triangles.Length >= 3)
                    parts[i] = Upload(mesh, triangles);
                if (triangles.Length / 3 > MeshPieces.LargestWhole)
                    pieces[i] = UploadPieces(mesh, triangles);
            }
        }
        else
        {
            log.Warning($"Mesh '{mesh.Name}' not drawn: {problem}.");
        }
        var (center, radius) = Sphere(mesh.Vertices);
        var entry = new Entry { Version = mesh.Version, Parts = parts, Pieces = pieces, LastUsed = frame, Center = center, Radius = radius };
        meshes[mesh] = entry;
        return entry;
    }

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
            if (part is { } uploaded)
                Raylib.UnloadMesh(uploaded);
        foreach (var part in entry.Pieces)
            foreach (var piece in part)
                Raylib.UnloadMesh(piece.Mesh);
    }

    // none when a piece has too many vertices for 16-bit indices: the sub-mesh is then drawn whole
    private static MeshPiece[] UploadPieces(EngineMesh source, ReadOnlySpan<int> triangles)
    {
        var cut = MeshPieces.Cut(source.Vertices, triangles);
        if (cut.Count < 2 || cut.Exists(piece => piece.Vertices.Length > ushort.MaxValue))
            return [];
        var normals = NormalsOf(source);
        var uploaded = new MeshPiece[cut.Count];
        for (var p = 0; p < cut.Count; p++)
        {
            var piece = cut[p];
            var mesh = Allocate(source, piece.Vertices.Length, piece.Triangles.Length / 3);
            for (var i = 0; i < piece.Vertices.Length; i++)
                Write(source, normals, mesh, i, piece.Vertices[i]);
            WriteIndices(ref mesh, piece.Triangles);
            Raylib.UploadMesh(ref mesh, false);
            var points = new Vector3[piece.Vertices.Length];
            for (var i = 0; i < points.Length; i++)
                points[i] = source.Vertices[piece.Vertices[i]];
            var (center, radius) = Sphere(points);
            uploaded[p] = new MeshPiece(mesh, center, radius);
        }
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var mesh in primitives.Values)
            Raylib.UnloadMesh(mesh);
        foreach (var entry in meshes.Values)
            Unload(entry);
        primitives.Clear();
        meshes.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source, ReadOnlySpan<int> triangles)
    {
        var normals = NormalsOf(source);
        // 16-bit indices: bigger meshes are sent one vertex per corner instead
        var indexed = source.Vertices.Length <= ushort.MaxValue;
        var mesh = Allocate(source, indexed ? source.Vertices.Length : triangles.Length, triangles.Length / 3);
        if (indexed)
        {
            for (var i = 0; i < source.Vertices.Length; i++)
                Write(source, normals, mesh, i, i);
            WriteIndices(ref mesh, triangles);
        }
        else
        {
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var (a, b, c) = CoordinateSystem.FrontFaceOrder(triangles[i], triangles[i + 1], triangles[i + 2]);
                Write(source, normals, mesh, i, a);
                Write(source, normals, mesh, i + 1, b);
                Write(source, normals, mesh, i + 2, c);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3[] NormalsOf(EngineMesh source)
    {
        if (source.Normals.Length > 0)
            return source.Normals;
        var copy = new EngineMesh { Vertices = source.Vertices, Triangles = source.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    private static Raylib_cs.Mesh Allocate(EngineMesh source, int vertexCount, int triangleCount)
    {
        var mesh = new Raylib_cs.Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (source.Colors.Length > 0)
            mesh.AllocColors();
        return mesh;
    }

    private static void WriteIndices(ref Raylib_cs.Mesh mesh, ReadOnlySpan<int> triangles)
    {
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

    private static void Write(EngineMesh source, Vector3[] normals, Raylib_cs.Mesh mesh, int target, int from)
    {
        mesh.VerticesAs<Vector3>()[target] = CoordinateSystem.ToView(source.Vertices[from]);
        mesh.NormalsAs<Vector3>()[target] = CoordinateSystem.ToView(normals[from]);
        mesh.TexCoordsAs<Vector2>()[target] = source.Uvs.Length > 0 ? source.Uvs[from] : Vector2.Zero;
        if (source.Colors.Length > 0)
            mesh.ColorsAs<Raylib_cs.Color>()[target] = SceneColors.ToView(source.Colors[from]);
    }

    /// <summary>One uploaded piece of a big sub-mesh, with the sphere round it in the mesh's space.</summary>
    public readonly record struct MeshPiece(Raylib_cs.Mesh Mesh, Vector3 Center, float Radius);

    private sealed class Entry
    {
        public int Version;
        public Raylib_cs.Mesh?[] Parts = [];
        public MeshPiece[][] Pieces = [];
        public long LastUsed;
        public Vector3 Center;
        public float Radius;
    }
}
