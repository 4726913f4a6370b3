using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A collider's shape as a debug drawer needs it, in world space. <see cref="Size"/> holds a box's
/// full size, a sphere's radius in X, or a capsule's radius in X and height in Y; meshes and
/// terrain list their <see cref="Triangles"/> (three world corners each).
/// </summary>
public readonly struct ColliderDebugShape
{
    internal ColliderDebugShape(Collider collider, ColliderShapeKind kind, Vector3 position, Quaternion rotation, Vector3 size, IReadOnlyList<Vector3> triangles)
    {
        Collider = collider;
        Kind = kind;
        Position = position;
        Rotation = rotation;
        Size = size;
        Triangles = triangles;
    }

    /// <summary>The collider.</summary>
    public Collider Collider { get; }

    /// <summary>The kind of shape.</summary>
    public ColliderShapeKind Kind { get; }

    /// <summary>World centre of the shape.</summary>
    public Vector3 Position { get; }

    /// <summary>World rotation of the shape (capsules run along its Y).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Dimensions, by <see cref="Kind"/> (see the type's summary).</summary>
    public Vector3 Size { get; }

    /// <summary>World triangle corners of meshes and terrain; empty for other kinds.</summary>
    public IReadOnlyList<Vector3> Triangles { get; }

    /// <summary>Whether the collider is a trigger.</summary>
    public bool IsTrigger => Collider.IsTrigger;

    /// <summary>Whether the collider takes part in contacts and queries now.</summary>
    public bool IsEnabled => Collider.IsActiveAndEnabled;
}
