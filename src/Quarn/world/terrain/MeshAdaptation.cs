using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Drapes a reference mesh over whatever lies below it (terrain, rocks) when enabled: each vertex drops
/// along its normal onto the nearest ground, keeps its own height above it and takes the ground's
/// normal; only triangles whose three corners found ground stay. Vertex colours fade the patch out
/// toward its rim so that it blends into the surface. Disabling drops the generated mesh.
/// </summary>
public sealed class MeshAdaptation : Behaviour
{
    // keeps the rim fades finite for a patch narrower than their spans (0 or below 0.1 half-width)
    private const float SmallestSpan = 1e-4f;

    public int layerMask = PhysicsWorld.AllLayers;
    public float rayHeight = 10f;
    public float rayDistance = 20f;
    public MeshRenderer? meshFilter;
    public MeshRenderer? meshRenderer;
    public MeshCollider? meshCollider;
    public Mesh? referenceMesh;
    public Mesh? mesh;

    private readonly Platform.Physics.RaycastHit[] nearest = new Platform.Physics.RaycastHit[1];

    protected override void OnEnable()
    {
        if (referenceMesh is null)
        {
            Engine.Log.Warning($"[MeshAdaptation] - {GameObject.Name} has no reference mesh to drape.");
            return;
        }
        var triangles = referenceMesh.Triangles;
        var vertices = referenceMesh.Vertices;
        var uvs = referenceMesh.Uvs;
        var normals = referenceMesh.Normals;
        var count = vertices.Length;
        var halfWidth = HalfWidth(vertices);
        var fadeSpan = MathF.Max(halfWidth, SmallestSpan);
        var shadeSpan = MathF.Max(halfWidth - 0.1f, SmallestSpan);

        var draped = new Vector3[count];
        var dropped = new Vector3[count];
        var colours = new Color[count];
        var grounded = new bool[count];
        var world = PhysicsWorld.For(Engine);
        var transform = Transform;
        for (var i = 0; i < count; i++)
        {
            var v = vertices[i];
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            var down = -SafeNormal(transform.TransformDirection(n));
            var origin = transform.TransformPoint(v) - down * rayHeight;
            // the physics answers nearest first, so the one hit kept is the nearest ground
            if (world.RaycastNonAlloc(origin, down, nearest, rayDistance, layerMask) > 0)
            {
                var p = transform.InverseTransformPoint(nearest[0].Point);
                draped[i] = new Vector3(p.X, v.Y + p.Y, p.Z);
                dropped[i] = transform.InverseTransformDirection(nearest[0].Normal);
                var d = new Vector2(p.X, p.Z).Length();
                var alpha = MathF.Pow(Clamp01(d / fadeSpan), 3f);
                var shade = 1f - Square(Clamp01(d / shadeSpan)) * alpha;
                colours[i] = new Color(shade, shade, shade, alpha);
                grounded[i] = true;
            }
            else
            {
                draped[i] = v;
                dropped[i] = n;
                colours[i] = new Color(1f, 1f, 1f, 0f);
            }
        }

        var kept = new List<int>(triangles.Length);
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (Inside(a, count) && Inside(b, count) && Inside(c, count) && grounded[a] && grounded[b] && grounded[c])
                kept.Add(t);
        }
        var corners = kept.Count * 3;
        var outVertices = new Vector3[corners];
        var outNormals = new Vector3[corners];
        var outColours = new Color[corners];
        var outUvs = new Vector2[corners];
        var outTriangles = new int[corners];
        var e = 0;
        foreach (var t in kept)
        {
            for (var k = 0; k < 3; k++, e++)
            {
                var source = triangles[t + k];
                outVertices[e] = draped[source];
                outNormals[e] = dropped[source];
                outColours[e] = colours[source];
                outUvs[e] = source < uvs.Length ? uvs[source] : Vector2.Zero;
                outTriangles[e] = e;
            }
        }

        mesh ??= new Mesh { Name = GameObject.Name + " (draped)" };
        mesh.Vertices = outVertices;
        mesh.Normals = outNormals;
        mesh.Colors = outColours;
        mesh.Uvs = outUvs;
        mesh.Triangles = outTriangles;
        meshFilter?.SetMesh(mesh);
        meshCollider?.SetMesh(outVertices, outTriangles);
    }

    protected override void OnDisable()
    {
        if (mesh is null)
            return;
        if (meshFilter is not null && ReferenceEquals(meshFilter.Mesh, mesh))
            meshFilter.Mesh = null;
        mesh = null;
    }

    // the smaller of the bounds' half-extents across the ground (x and z)
    private static float HalfWidth(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return 0f;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var half = (max - min) * 0.5f;
        return MathF.Min(half.X, half.Z);
    }

    private static bool Inside(int index, int count) => (uint)index < (uint)count;

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    private static float Clamp01(float value) => System.Math.Clamp(value, 0f, 1f);

    private static float Square(float value) => value * value;
}
