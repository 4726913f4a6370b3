using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A capsule collider along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private Vector3 center;
    private CapsuleAxis direction = CapsuleAxis.Y;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(value, 1e-4f); Rebuild(); }
    }

    /// <summary>Total height, end to end (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(value, 0f); Rebuild(); }
    }

    /// <summary>Centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Rebuild(); }
    }

    /// <summary>The object axis the capsule runs along.</summary>
    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; Rebuild(); }
    }

    /// <inheritdoc />
    public override ColliderShapeKind ShapeKind => ColliderShapeKind.Capsule;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> result)
    {
        var s = Vector3.Abs(scale);
        var (along, across1, across2) = direction switch
        {
            CapsuleAxis.X => (s.X, s.Y, s.Z),
            CapsuleAxis.Z => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        var r = radius * MathF.Max(across1, across2);
        var length = MathF.Max(height * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        var rotation = direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        if (center == Vector3.Zero && direction == CapsuleAxis.Y)
            result.Add(capsule);
        else
            result.Add(new TransformedShape(capsule, (center * scale).ToJ(), rotation.ToJMatrix()));
    }
}

/// <summary>The object axis a capsule runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>Local X.</summary>
    X = 0,

    /// <summary>Local Y.</summary>
    Y = 1,

    /// <summary>Local Z.</summary>
    Z = 2,
}
