using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> in the object's space around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Max(value, new Vector3(1e-4f)); Rebuild(); }
    }

    /// <summary>Centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Box;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        var box = new BoxShape(Vector3.Abs(size * scale).ToJ());
        result.Add(center == Vector3.Zero ? box : new TransformedShape(box, (center * scale).ToJ()));
    }
}
