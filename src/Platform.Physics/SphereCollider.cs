using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A sphere collider; the object's largest scale component scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, 1e-4f); Rebuild(); }
    }

    /// <summary>Centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Sphere;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        var s = Vector3.Abs(scale);
        var sphere = new SphereShape(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        result.Add(center == Vector3.Zero ? sphere : new TransformedShape(sphere, (center * scale).ToJ()));
    }
}
