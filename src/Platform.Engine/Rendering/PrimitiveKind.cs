namespace Platform.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw, each centred on its object.</summary>
public enum PrimitiveKind
{
    /// <summary>No built-in shape: the renderer draws its <see cref="MeshRenderer.Mesh"/>.</summary>
    None = 0,

    /// <summary>A cube with sides of 1.</summary>
    Box,

    /// <summary>A sphere with a diameter of 1.</summary>
    Sphere,

    /// <summary>A capsule along Y, 2 high with a radius of 0.5.</summary>
    Capsule,

    /// <summary>A 1 × 1 square in the XZ plane facing +Y.</summary>
    Plane,
}
