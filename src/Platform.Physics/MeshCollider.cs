using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Engine.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider made of triangles (front faces wound clockwise seen from the front), or of their
/// convex hull when <see cref="Convex"/>. Rays report which triangle they hit. The mesh can be
/// replaced at run time.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private bool convex;
    private int[] shapeToTriangle = [];
    private Mesh? sharedMesh;

    /// <summary>
    /// The drawn mesh this collider was built from, so a hit's triangle index names the renderer's triangle
    /// (and through it the sub-mesh). Setting it copies the mesh's current vertices and triangles; edit the mesh
    /// later and set it again to rebuild.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (value is null)
            {
                sharedMesh = null;
                SetMesh([], []);
                return;
            }
            SetMesh(value.Vertices, value.Triangles);
            sharedMesh = value;
        }
    }

    /// <summary>Vertices in the object's space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Whether the collider is the convex hull of the vertices (needed on dynamic bodies).</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Rebuild(); }
    }

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Mesh;

    /// <summary>Replaces the mesh. Indices outside the vertices are rejected.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newTriangles)
    {
        if (newTriangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices must come in threes.", nameof(newTriangles));
        foreach (var index in newTriangles)
        {
            if ((uint)index >= (uint)newVertices.Length)
                throw new ArgumentOutOfRangeException(nameof(newTriangles), $"Triangle index {index} is outside the {newVertices.Length} vertices.");
        }
        vertices = newVertices.ToArray();
        triangles = newTriangles.ToArray();
        sharedMesh = null;
        Rebuild();
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        if (vertices.Length == 0)
            return;
        if (convex)
        {
            var points = new JVector[vertices.Length];
            for (var i = 0; i < points.Length; i++)
                points[i] = (vertices[i] * scale).ToJ();
            result.Add(new PointCloudShape(points));
            return;
        }
        shapeToTriangle = TriangleSoup.AddShapes(vertices, triangles, scale, result);
    }

    internal override int TriangleIndexOf(RigidBodyShape shape)
    {
        var triangle = AsTriangle(shape);
        return triangle is null || (uint)triangle.Index >= (uint)shapeToTriangle.Length ? -1 : shapeToTriangle[triangle.Index];
    }
}

/// <summary>Turns indexed triangles into Jitter2 triangle shapes, skipping degenerate ones.</summary>
internal static class TriangleSoup
{
    /// <summary>Adds one shape per usable triangle; returns, per shape, the caller's triangle index.</summary>
    public static int[] AddShapes(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Vector3 scale, List<RigidBodyShape> result)
    {
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++)
            points[i] = (vertices[i] * scale).ToJ();

        var kept = new List<int>(triangles.Length);
        var map = new List<int>(triangles.Length / 3);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]] * scale;
            var b = vertices[triangles[t + 1]] * scale;
            var c = vertices[triangles[t + 2]] * scale;
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f)
                continue;
            // the library culls back faces by the same winding the engine uses (clockwise seen from the front)
            kept.Add(triangles[t]);
            kept.Add(triangles[t + 1]);
            kept.Add(triangles[t + 2]);
            map.Add(t / 3);
        }
        if (map.Count == 0)
            return [];
        var mesh = new TriangleMesh(points, kept.ToArray(), false);
        for (var i = 0; i < map.Count; i++)
            result.Add(new TriangleShape(mesh, i));
        return map.ToArray();
    }
}
