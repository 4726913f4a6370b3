namespace Platform.Physics;

/// <summary>The kinds of collider shape.</summary>
public enum ColliderShapeKind
{
    /// <summary>An oriented box.</summary>
    Box,

    /// <summary>A sphere.</summary>
    Sphere,

    /// <summary>A capsule (also the character controller).</summary>
    Capsule,

    /// <summary>A triangle mesh or its convex hull.</summary>
    Mesh,

    /// <summary>A height grid.</summary>
    Terrain,
}
