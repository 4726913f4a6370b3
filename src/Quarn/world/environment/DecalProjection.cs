using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Lays a decal onto what lies inside its box: a grid over the box's unit square (x and z from −0.5 to
/// 0.5 in the decal's space) is dropped along the box's down axis from its top face to its bottom face
/// onto the nearest solid surface, lifted a little along the surface's normal. Only cells whose corners
/// all found a surface stay, so a mark never hangs in the air past an edge. The mesh is in world space.
/// </summary>
public static class DecalProjection
{
    /// <summary>Cells along each side of the grid.</summary>
    public const int Cells = 6;

    /// <summary>How far the mark floats over the surface, so it does not flicker into it.</summary>
    public const float Lift = 0.02f;

    /// <summary>The projected mark of the box <paramref name="box"/> (the decal's local-to-world matrix), written into <paramref name="into"/> or a new mesh.</summary>
    public static Mesh Project(PhysicsWorld world, Matrix4x4 box, int layerMask, Mesh? into = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        const int side = Cells + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        var found = new bool[side * side];
        var nearest = new Platform.Physics.RaycastHit[1];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                var u = x / (float)Cells;
                var v = z / (float)Cells;
                var top = Vector3.Transform(new Vector3(u - 0.5f, 0.5f, v - 0.5f), box);
                var bottom = Vector3.Transform(new Vector3(u - 0.5f, -0.5f, v - 0.5f), box);
                var down = bottom - top;
                var length = down.Length();
                var i = z * side + x;
                uvs[i] = new Vector2(u, v);
                if (!(length > 1e-6f))
                    continue;
                if (world.RaycastNonAlloc(top, down / length, nearest, length, layerMask, QueryTriggers.Ignore) == 0)
                    continue;
                var normal = nearest[0].Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(nearest[0].Normal) : -down / length;
                vertices[i] = nearest[0].Point + normal * Lift;
                normals[i] = normal;
                found[i] = true;
            }
        }
        var triangles = new List<int>(Cells * Cells * 6);
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                int a = z * side + x, b = a + 1, c = a + side, d = c + 1;
                if (found[a] && found[b] && found[c] && found[d])
                    triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = into ?? new Mesh { Name = "Projected decal" };
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uvs = uvs;
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
