using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A terrain collider: a <see cref="HeightGrid"/> turned into triangles in the object's space.</summary>
public sealed class TerrainCollider : Collider
{
    private HeightGrid? grid;
    private int[] shapeToTriangle = [];

    /// <summary>The height grid; setting it rebuilds the triangles.</summary>
    public HeightGrid? Grid
    {
        get => grid;
        set { grid = value; Rebuild(); }
    }

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Terrain;

    /// <summary>The terrain's world height under a world point (ignores rotation other than none), or null without a grid.</summary>
    public float? SampleHeight(Vector3 worldPoint)
    {
        if (grid is null)
            return null;
        var local = Transform.InverseTransformPoint(worldPoint);
        var surface = new Vector3(local.X, grid.SampleHeight(local.X, local.Z), local.Z);
        return Transform.TransformPoint(surface).Y;
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        if (grid is null)
            return;
        grid.Triangulate(out var vertices, out var triangles);
        shapeToTriangle = TriangleSoup.AddShapes(vertices, triangles, scale, result);
    }

    internal override int TriangleIndexOf(RigidBodyShape shape)
    {
        var triangle = AsTriangle(shape);
        return triangle is null || (uint)triangle.Index >= (uint)shapeToTriangle.Length ? -1 : shapeToTriangle[triangle.Index];
    }
}
