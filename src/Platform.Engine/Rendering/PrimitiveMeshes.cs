using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Builds the meshes of the built-in shapes (see <see cref="PrimitiveKind"/>) as plain data. The round
/// ones (sphere and capsule) also come in coarser details, for a renderer that draws them small.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>How many details a round shape comes in: 0 is the finest, the one <see cref="Create(PrimitiveKind)"/> makes.</summary>
    public const int RoundDetails = 4;

    // segments round the axis and rings from pole to pole at each detail; the rings stay even, so that
    // a capsule's equator, where its halves part, is a ring
    private static readonly int[] DetailSegments = [24, 16, 12, 8];
    private static readonly int[] DetailRings = [16, 10, 8, 6];

    // the meshes made here, with the version they had, so that a renderer can tell one still unchanged
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Made> made = new();

    /// <summary>A new mesh of the shape; <see cref="PrimitiveKind.None"/> gives an empty mesh.</summary>
    public static Mesh Create(PrimitiveKind kind) => Create(kind, 0);

    /// <summary>
    /// A new mesh of the shape at <paramref name="detail"/> (0 to <see cref="RoundDetails"/> − 1, clamped):
    /// the same size and the same poles, fewer segments and rings as it grows; only round shapes differ by detail.
    /// </summary>
    public static Mesh Create(PrimitiveKind kind, int detail)
    {
        detail = Math.Clamp(detail, 0, RoundDetails - 1);
        var mesh = kind switch
        {
            PrimitiveKind.Box => Box(),
            PrimitiveKind.Sphere => Rounded("Sphere", 0.5f, 0f, DetailSegments[detail], DetailRings[detail]),
            PrimitiveKind.Capsule => Rounded("Capsule", 0.5f, 0.5f, DetailSegments[detail], DetailRings[detail]),
            PrimitiveKind.Plane => Plane(),
            _ => new Mesh { Name = "Empty" },
        };
        if (kind != PrimitiveKind.None)
            made.AddOrUpdate(mesh, new Made(kind, mesh.Version));
        return mesh;
    }

    /// <summary>The segments a round shape has round its axis at <paramref name="detail"/> (clamped).</summary>
    public static int SegmentsAt(int detail) => DetailSegments[Math.Clamp(detail, 0, RoundDetails - 1)];

    /// <summary>
    /// The shape <paramref name="mesh"/> was made as by <see cref="Create(PrimitiveKind)"/>, while it is
    /// unchanged since; false for any other mesh.
    /// </summary>
    public static bool TryGetKind(Mesh mesh, out PrimitiveKind kind)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (made.TryGetValue(mesh, out var record) && record.Version == mesh.Version)
        {
            kind = record.Kind;
            return true;
        }
        kind = PrimitiveKind.None;
        return false;
    }

    private sealed record Made(PrimitiveKind Kind, int Version);

    private static Mesh Box()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faces)
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            var centre = normal * 0.5f;
            vertices.Add(centre - u * 0.5f - v * 0.5f);
            vertices.Add(centre - u * 0.5f + v * 0.5f);
            vertices.Add(centre + u * 0.5f + v * 0.5f);
            vertices.Add(centre + u * 0.5f - v * 0.5f);
            uvs.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            for (var i = 0; i < 4; i++)
                normals.Add(normal);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return Finish("Box", vertices, normals, uvs, triangles);
    }

    private static Mesh Plane()
    {
        var vertices = new List<Vector3> { new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f) };
        var normals = new List<Vector3> { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uvs = new List<Vector2> { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        return Finish("Plane", vertices, normals, uvs, [0, 1, 2, 0, 2, 3]);
    }

    // A sphere split at the equator, the halves pulled apart by 2 × halfCylinder along Y.
    private static Mesh Rounded(string name, float radius, float halfCylinder, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var ringCount = 0;
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings;
            var offsets = ring == rings / 2 && halfCylinder > 0f ? new[] { halfCylinder, -halfCylinder } : new[] { ring < rings / 2 ? halfCylinder : -halfCylinder };
            foreach (var offset in offsets)
            {
                for (var segment = 0; segment <= segments; segment++)
                {
                    var theta = 2f * MathF.PI * segment / segments;
                    var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    vertices.Add(normal * radius + new Vector3(0, offset, 0));
                    normals.Add(normal);
                    uvs.Add(new Vector2(segment / (float)segments, 1f - ring / (float)rings));
                }
                ringCount++;
            }
        }
        var stride = segments + 1;
        for (var ring = 0; ring < ringCount - 1; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = ring * stride + segment;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                triangles.AddRange([a, b, d, a, d, c]);
            }
        }
        return Finish(name, vertices, normals, uvs, triangles);
    }

    // Turns every triangle to face the way its vertex normals point, whatever order it was listed in.
    private static Mesh Finish(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
    {
        var indices = new List<int>(triangles.Count);
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-12f)
                continue; // the pole's slivers cover no area
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                (b, c) = (c, b);
            indices.AddRange([a, b, c]);
        }
        return new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Triangles = indices.ToArray(),
        };
    }
}
